using System.Collections;
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor;

namespace App.Media;

/// <summary>
/// The endless carousel both paged scroll views share: the middle panel shows the current page, the others
/// are re-placed around it at every turn, and the owner hears each new page number.
/// </summary>
public abstract class PagedScrollView : BaseView, IPointerDownHandler, IPointerUpHandler
{
    public const float SwipeThreshold = 50f;

    public float factor = 10f;
    public Action<int>? coverAction;
    public VantorScrollRect? scrollRect;
    public PanelScrollViewItem[] items = [];
    protected float _width;
    protected int _currentIndex;
    protected float _targetWidth;
    protected Vector2 _targetPoint;
    protected int m;
    protected Vector2 _vector2Origin;
    public int count = 3;

    public bool IsDown { get; private set; }

    public bool IsMoved { get; private set; }

    public float Width => _width;

    public int CurrentIndex => _currentIndex;

    public int Middle => m;

    protected RectTransform? ContentRect => scrollRect?.Content;

    protected override void Start()
    {
        // The pages sit outside the content's own rectangle; the carousel, not the scroll view, settles them.
        if (scrollRect != null)
        {
            scrollRect.MovementType = MovementType.Unrestricted;
            scrollRect.Inertia = false;
            scrollRect.Vertical = false;
        }
        StartTask(Begin());
    }

    private IEnumerator Begin()
    {
        yield return null;
        Setup(true);
        OnStarted();
    }

    protected virtual void OnStarted() { }

    /// <summary>Measures the carousel and goes back to page 0; the first time also places the panels.</summary>
    protected void Setup(bool placePanels)
    {
        _width = ((RectTransform)MyTransform).Rect.Width;
        _targetPoint = Vector2.Zero;
        _targetWidth = 0;
        _currentIndex = 0;
        m = items.Length / 2;
        if (ContentRect != null) ContentRect.AnchoredPosition = new Vector2(0, ContentRect.AnchoredPosition.Y);
        if (!placePanels) return;
        for (int i = 0; i < items.Length; i++) items[i].Init(i - m);
    }

    public virtual void Reset() => Setup(false);

    /// <summary>False while the carousel may not glide (a zoomed picture).</summary>
    protected virtual bool CanGlide => true;

    protected override void Update()
    {
        if (IsDown || ContentRect == null) return;
        float x = ContentRect.AnchoredPosition.X;
        if (MathF.Abs(x - _targetWidth) > 1 && CanGlide)
        {
            if (MathF.Abs(x - _targetWidth) < 2)
            {
                ContentRect.AnchoredPosition = new Vector2(_targetWidth, ContentRect.AnchoredPosition.Y);
                foreach (var item in items) item.SetUpdate(0);
            }
            else
            {
                var p = Vector2.Lerp(ContentRect.AnchoredPosition, _targetPoint, MathUtil.Clamp01(Time.DeltaTime * factor));
                ContentRect.AnchoredPosition = p;
                foreach (var item in items) item.SetUpdate(_width == 0 ? 0 : (p.X - _targetWidth) / _width);
            }
        }
        AutoAdvance();
    }

    protected virtual void AutoAdvance() { }

    public void TurnLeftOnce() => Turn(1);

    public void TurnRightOnce() => Turn(-1);

    private void Turn(int step)
    {
        _currentIndex += step;
        _targetWidth = -_width * _currentIndex;
        _targetPoint = new Vector2(_targetWidth, ContentRect?.AnchoredPosition.Y ?? 0);
        for (int i = 0; i < items.Length; i++)
        {
            items[i].SetIndex(i + _currentIndex - m);
            if (i == m) coverAction?.Invoke(_currentIndex);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsDown = true;
        _vector2Origin = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.Position);

    /// <summary>The release of a press at <paramref name="position"/> (pixels).</summary>
    public void Release(Vector2 position)
    {
        IsDown = false;
        OnReleased();
        var d = position - _vector2Origin;
        IsMoved = MathF.Abs(d.X) > SwipeThreshold;
        if (!IsMoved) return;
        if (d.X < 0) TurnLeftOnce();
        else TurnRightOnce();
    }

    protected virtual void OnReleased() { }
}
