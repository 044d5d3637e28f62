using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Vantor.Utility;

public enum ScrollAxis
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>
/// A marquee: a label longer than the area that clips it waits, scrolls until its far end shows,
/// waits again, jumps back and repeats.
/// </summary>
public class UTextMove : Component
{
    public ScrollAxis _scrollAxis = ScrollAxis.Left;
    public float _scrollStayStartTime = 5f;
    public float _scrollStayEndTime = 2f;
    public float _scrollSpeed = 20f;
    private float _scrollTime;
    private Text? _text;
    private RectTransform? _rectTransform;
    private RectTransform? _parent;
    private float _offset;
    private bool _started;

    public ScrollAxis scrollAxis { get => _scrollAxis; set => _scrollAxis = value; }

    internal float Offset => _offset;
    internal bool Started => _started;

    protected override void OnEnable() => CheckMove();

    protected override void Start()
    {
        _started = false;
        Lookup();
    }

    /// <summary>Restarts the marquee; callers run it after they set a new text.</summary>
    public void CheckMove()
    {
        _scrollTime = 0;
        if (_text == null) Lookup();
        if (_rectTransform != null) _rectTransform.AnchoredPosition = Vector2.Zero;
        // The set-up runs on the scene-lasting tool, so it is not cut short by this object's own tasks.
        if (SceneObject.ActiveInHierarchy) SwitchSceneTool.Instance.StartTask(SetUp());
    }

    private void Lookup()
    {
        _text = GetComponent<Text>();
        _rectTransform = _text?.RectTransform ?? Transform as RectTransform;
        _parent = _rectTransform?.Parent as RectTransform;
    }

    private System.Collections.IEnumerator SetUp()
    {
        yield return null;
        if (!this.Alive() || _rectTransform == null || _parent == null) yield break;
        bool vertical = _scrollAxis is ScrollAxis.Up or ScrollAxis.Down;
        // A one-line text wider than its own rect (a stretched label that overflows) moves by the text's width.
        var size = _rectTransform.Rect.Size;
        if (!vertical && _text != null && _text.HorizontalOverflow == HorizontalWrapMode.Overflow)
            size.X = MathF.Max(size.X, MathF.Ceiling(_text.PreferredWidth));
        _offset = vertical ? size.Y - _parent.Rect.Height : size.X - _parent.Rect.Width;
        if (_offset > 0)
        {
            var rt = _rectTransform;
            switch (_scrollAxis)
            {
                case ScrollAxis.Up:
                    rt.AnchorMin = rt.AnchorMin with { Y = 1 };
                    rt.AnchorMax = rt.AnchorMax with { Y = 1 };
                    rt.Pivot = rt.Pivot with { Y = 1 };
                    break;
                case ScrollAxis.Down:
                    rt.AnchorMin = rt.AnchorMin with { Y = 0 };
                    rt.AnchorMax = rt.AnchorMax with { Y = 0 };
                    rt.Pivot = rt.Pivot with { Y = 0 };
                    break;
                case ScrollAxis.Left:
                    rt.AnchorMin = rt.AnchorMin with { X = 0 };
                    rt.AnchorMax = rt.AnchorMax with { X = 0 };
                    rt.Pivot = rt.Pivot with { X = 0 };
                    break;
                case ScrollAxis.Right:
                    rt.AnchorMin = rt.AnchorMin with { X = 1 };
                    rt.AnchorMax = rt.AnchorMax with { X = 1 };
                    rt.Pivot = rt.Pivot with { X = 1 };
                    break;
            }
            // Pinned to one side, the label keeps the size it had (anchors that stretched it no longer do).
            if (vertical) rt.SizeDelta = rt.SizeDelta with { Y = size.Y };
            else rt.SizeDelta = rt.SizeDelta with { X = size.X };
            rt.AnchoredPosition = Vector2.Zero;
        }
        yield return null;
        if (this.Alive()) _started = true;
    }

    protected override void Update()
    {
        if (_offset <= 0 || !_started || _rectTransform == null) return;
        float dt = EngineHost.Current.Time.DeltaTime;
        var pos = _rectTransform.AnchoredPosition;
        float p = _scrollAxis is ScrollAxis.Up or ScrollAxis.Down ? pos.Y : pos.X;
        if (MathF.Abs(p) < _offset)
        {
            if (_scrollTime >= _scrollStayStartTime)
            {
                var dir = _scrollAxis switch
                {
                    ScrollAxis.Up => new Vector2(0, 1),
                    ScrollAxis.Down => new Vector2(0, -1),
                    ScrollAxis.Left => new Vector2(-1, 0),
                    _ => new Vector2(1, 0),
                };
                _rectTransform.AnchoredPosition = pos + dir * _scrollSpeed * dt;
            }
            else
            {
                _scrollTime += dt;
            }
        }
        else if (_scrollTime <= _scrollStayStartTime - _scrollStayEndTime)
        {
            _rectTransform.AnchoredPosition = Vector2.Zero;
            _scrollTime = 0;
        }
        else
        {
            _scrollTime -= dt;
        }
    }
}
