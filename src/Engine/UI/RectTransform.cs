using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

/// <summary>
/// A transform placed inside its parent's rectangle: anchors (fractions of the parent rect), a pivot,
/// an anchored position (pivot relative to the anchor reference point) and a size delta. UI space has
/// y up and the origin at the bottom left. Setting <see cref="Transform.LocalPosition"/> directly (tweens)
/// moves the anchored position, as the runtime's rect transforms do.
/// </summary>
public class RectTransform : Transform, Engine.Tween.IRectTarget
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100, 100);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector3 _written;
    private bool _writing;
    private SceneObject? _lastParent;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; PlaceTree(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; PlaceTree(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; PlaceTree(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; PlaceTree(); } } }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Place(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            PlaceTree();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            PlaceTree();
        }
    }

    public RectTransform? ParentRect => SceneObject.Parent?.Transform as RectTransform;

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            var ps = parent?.Size ?? Vector2.Zero;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The four corners in world space (screen pixels for overlay canvases): bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var c = GetLocalCorners();
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], m);
        return c;
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        var c = GetWorldCorners();
        Array.Copy(c, corners, 4);
    }

    public Vector3[] GetLocalCorners()
    {
        var r = Rect;
        return new[]
        {
            new Vector3(r.XMin, r.YMin, 0), new Vector3(r.XMin, r.YMax, 0),
            new Vector3(r.XMax, r.YMax, 0), new Vector3(r.XMax, r.YMin, 0),
        };
    }

    /// <summary>Axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = GetWorldCorners();
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var parent = ParentRect;
        float ps = parent == null ? 0 : (i == 0 ? parent.Size.X : parent.Size.Y);
        var sd = _sizeDelta;
        float anchorSpan = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        if (i == 0) sd.X = size - ps * anchorSpan; else sd.Y = size - ps * anchorSpan;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rect at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        var aMin = _anchorMin; var aMax = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        if (axis == 0) { aMin.X = aMax.X = anchor; sd.X = size; ap.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { aMin.Y = aMax.Y = anchor; sd.Y = size; ap.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        if (aMin == _anchorMin && aMax == _anchorMax && sd == _sizeDelta && ap == _anchoredPosition) return;
        bool sized = aMin != _anchorMin || aMax != _anchorMax || sd != _sizeDelta;
        _anchorMin = aMin; _anchorMax = aMax; _sizeDelta = sd; _anchoredPosition = ap;
        if (sized) PlaceTree(); else Place();
    }

    /// <summary>Stretches to fill the parent rect with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        PlaceTree();
    }

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    public Vector2 AnchorReferencePoint
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return Vector2.Zero;
            var pr = parent.Rect;
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
        }
    }

    /// <summary>Puts the local position where the anchors say.</summary>
    internal void Place()
    {
        if (SceneObject == null) return;
        _lastParent = SceneObject.Parent;
        var p = AnchorReferencePoint + _anchoredPosition;
        var lp = LocalPosition;
        var target = new Vector3(p.X, p.Y, lp.Z);
        _written = target;
        if (lp == target) return;
        _writing = true;
        try { LocalPosition = target; }
        finally { _writing = false; }
    }

    /// <summary>Places this rect and every rect below it (after a size, anchor or pivot change).</summary>
    internal void PlaceTree()
    {
        Place();
        if (SceneObject == null) return;
        foreach (var child in SceneObject.ChildList)
            if (child.Transform is RectTransform rt) rt.PlaceTree();
    }

    /// <summary>Sets the local position directly without deriving the anchored position (canvas roots).</summary>
    internal void SetDrivenLocalPosition(Vector3 p)
    {
        _written = p;
        _anchoredPosition = new Vector2(p.X, p.Y) - AnchorReferencePoint;
        if (LocalPosition == p) return;
        _writing = true;
        try { LocalPosition = p; }
        finally { _writing = false; }
    }

    internal void SetDrivenSize(Vector2 sizeDelta, Vector2 anchorMin, Vector2 anchorMax)
    {
        if (_sizeDelta == sizeDelta && _anchorMin == anchorMin && _anchorMax == anchorMax) return;
        _sizeDelta = sizeDelta; _anchorMin = anchorMin; _anchorMax = anchorMax;
        foreach (var child in SceneObject.ChildList)
            if (child.Transform is RectTransform rt) rt.PlaceTree();
    }

    protected override void OnTransformChanged()
    {
        if (_writing || SceneObject == null) return;
        var lp = LocalPosition;
        if (SceneObject.Parent != _lastParent)
        {
            _lastParent = SceneObject.Parent;
            if (lp == _written) { Place(); return; }
        }
        if (lp != _written)
        {
            // Moved from outside (a tween, a world-position-keeping reparent): keep the new place.
            _written = lp;
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReferencePoint;
        }
    }

    protected internal override void OnCloned(Component source)
    {
        _lastParent = null;
    }

    protected internal override void Awake()
    {
        Place();
    }
}
