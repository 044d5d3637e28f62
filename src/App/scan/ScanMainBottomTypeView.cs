using System.Numerics;
using App.Widgets;
using Engine.Core;
using Engine.UI;

namespace App.Scan;

/// <summary>
/// The swipeable bar of scan modes: items one <see cref="_offset"/> apart in a horizontal scroll view;
/// a release settles the nearest item in the middle, enlarges it and marks it. Mode 0 (edit) stays
/// hidden until the widget manager allows every mode.
/// </summary>
public class ScanMainBottomTypeView : Component, IPointerDownHandler, IPointerUpHandler, IScanModeBar
{
    public const int ModeEdit = 0, ModeImage = 1, ModeQR = 2;
    public const float TapDistance = 5f;

    public List<RectTransform> _rects = new();
    public List<SceneObject> _icons = new();
    [NonSerializedState] public CanvasGroup? _bg;
    public int _offset = 220;
    [NonSerializedState] public ScrollRect? _scrollRect;
    private Vector2 _targetPosition;
    private int _targetValue;
    private readonly List<RectTransform> _finalRects = new();
    private bool _moved;
    private Vector2 _p;
    private int _selectedMode = -1;

    public bool IsDraging { get; private set; }

    /// <summary>Runs with the mode (index among all items) whenever another item settles as selected.</summary>
    public Action<int>? ModeSelected { get; set; }

    public int TargetValue => _targetValue;
    public Vector2 TargetPosition => _targetPosition;
    public IReadOnlyList<RectTransform> FinalRects => _finalRects;
    public bool Moving => _moved;

    /// <summary>The mode of the item that is selected now.</summary>
    public int SelectedMode
    {
        get
        {
            var item = SelectedItem;
            return item == null ? ModeImage : _rects.IndexOf(item);
        }
    }

    private RectTransform? SelectedItem
    {
        get
        {
            if (_finalRects.Count == 0) return null;
            // A shorter list after SetIgnore must not leave the index behind its end.
            int i = Math.Clamp(Math.Abs(_targetValue), 0, _finalRects.Count - 1);
            return _finalRects[i];
        }
    }

    private RectTransform? Content => _scrollRect?.Content;

    protected override void Start()
    {
        if (_scrollRect != null) _scrollRect.OnValueChanged.AddListener(_ => OnBottomModeValueChanged());
        SetIgnore([0]);
    }

    public void SetIgnore(int[] indexes)
    {
        _finalRects.Clear();
        for (int i = 0; i < _rects.Count; i++)
        {
            bool ignored = indexes.Contains(i);
            _rects[i].SceneObject.SetActive(!ignored);
            if (!ignored) _finalRects.Add(_rects[i]);
        }
        AfterItemsChanged();
    }

    public void ClearIgnore()
    {
        _finalRects.Clear();
        foreach (var r in _rects)
        {
            r.SceneObject.SetActive(true);
            _finalRects.Add(r);
        }
        AfterItemsChanged();
    }

    private void AfterItemsChanged()
    {
        // The selected mode stays selected when items come or go.
        var keep = _selectedMode >= 0 && _selectedMode < _rects.Count ? _rects[_selectedMode] : null;
        for (int k = 0; k < _finalRects.Count; k++) _finalRects[k].AnchoredPosition = new Vector2(k * _offset, 0);
        int index = keep != null ? _finalRects.IndexOf(keep) : -1;
        if (index < 0) index = Math.Clamp(Math.Abs(_targetValue), 0, Math.Max(0, _finalRects.Count - 1));
        _targetValue = -index;
        _targetPosition = new Vector2(_targetValue * _offset, Content?.AnchoredPosition.Y ?? 0);
        // The content goes there at once: settling from afar would pass nearer items on the way.
        if (Content != null) Content.AnchoredPosition = _targetPosition;
        _moved = true;
    }

    /// <summary>Settles the item of a mode in the middle, as a tap on it does.</summary>
    public void Select(int mode)
    {
        if (mode < 0 || mode >= _rects.Count) return;
        int k = _finalRects.IndexOf(_rects[mode]);
        var content = Content;
        if (k < 0 || content == null) return;
        content.AnchoredPosition = new Vector2(-k * _offset, 0);
        OnBottomModeValueChanged();
        _moved = true;
    }

    /// <summary>Does nothing: the mode follows the bar alone.</summary>
    public void SetBottomType(int type) { }

    public void OnBottomModeValueChanged()
    {
        var content = Content;
        if (content == null) return;
        int value = (int)Math.Round(content.AnchoredPosition.X / _offset, MidpointRounding.ToEven);
        _targetValue = Math.Clamp(value, -Math.Max(0, _finalRects.Count - 1), 0);
        _targetPosition = new Vector2(_targetValue * _offset, content.AnchoredPosition.Y);
    }

    protected override void Update()
    {
        var content = Content;
        if (content == null) return;
        if (!IsDraging && _moved)
        {
            float dt = SceneObject.Host?.Time.DeltaTime ?? 0f;
            content.AnchoredPosition = Vector2.Lerp(content.AnchoredPosition, _targetPosition, Math.Clamp(dt * 10f, 0f, 1f));
            if (_bg != null) _bg.Alpha = Math.Clamp(1f - (content.AnchoredPosition.X - _targetPosition.X) / _offset, 0f, 1f);
            if (Vector2.Distance(content.AnchoredPosition, _targetPosition) < 10f)
            {
                content.AnchoredPosition = _targetPosition;
                _scrollRect?.StopMovement();
                _moved = false;
                if (_bg != null) _bg.Alpha = 1f;
                MarkSelection();
            }
        }
        foreach (var item in _finalRects)
        {
            float d = Math.Clamp(Math.Abs(item.AnchoredPosition.X + content.AnchoredPosition.X) / 100f, 0f, 1f);
            float s = 1.2f + d * (1f - 1.2f);
            item.LocalScale = new Vector3(s, s, s);
        }
    }

    private void MarkSelection()
    {
        var selected = SelectedItem;
        for (int i = 0; i < _icons.Count && i < _rects.Count; i++) _icons[i].SetActive(ReferenceEquals(_rects[i], selected));
        int mode = SelectedMode;
        if (mode == _selectedMode) return;
        _selectedMode = mode;
        ModeSelected?.Invoke(mode);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_bg != null) _bg.Alpha = 0f;
        _moved = true;
        IsDraging = true;
        _p = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsDraging = false;
        if (Vector2.Distance(eventData.Position, _p) >= TapDistance) return;
        var content = Content;
        var view = _scrollRect?.ViewRect;
        if (content == null || view == null || _finalRects.Count == 0) return;
        // A tap brings the item under the finger to the middle.
        var world = view.WorldRect;
        float scale = world.Width > 0 && view.Rect.Width > 0 ? world.Width / view.Rect.Width : 1f;
        float local = (eventData.Position.X - world.Center.X) / scale;
        int k = (int)Math.Round((local - content.AnchoredPosition.X) / _offset, MidpointRounding.ToEven);
        k = Math.Clamp(k, 0, _finalRects.Count - 1);
        content.AnchoredPosition = new Vector2(-k * _offset, 0);
        OnBottomModeValueChanged();
    }
}
