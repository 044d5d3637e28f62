using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something the UI draws: it fills a mesh in its rect's local space, takes a texture, a colour
/// and is a raycast target for the event system unless switched off.
/// </summary>
public abstract class Graphic : Component, Engine.Tween.IColorTarget
{
    Color Engine.Tween.IColorTarget.Color { get => Color; set => Color = value; }

    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Extra space around the rect that still counts as a hit: left, bottom, right, top.</summary>
    public Vector4 RaycastPadding;

    private Color _fadeFrom = Color.White, _fadeTo = Color.White;
    private double _fadeStart;
    private float _fadeDuration;
    private bool _fadeIgnoreTimeScale;

    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual Texture? MainTexture => null;

    /// <summary>
    /// A shader to draw with instead of the plain tinted texture ("Custom/ChromaKey" keys a colour out);
    /// null for the plain UI drawing. Its parameters are read each frame, so changes show at once.
    /// </summary>
    public Engine.World.Material? Material;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Fills the mesh in local space (relative to the pivot).</summary>
    protected internal abstract void PopulateMesh(MeshBuilder mesh);

    /// <summary>Prepares cached resources (text rasters) before the mesh is built.</summary>
    protected internal virtual void PrepareForDraw(float pixelScale) { }

    /// <summary>The runtime colour multiplier (button tints and fades).</summary>
    public Color RendererColor
    {
        get
        {
            if (_fadeDuration <= 0) return _fadeTo;
            double now = Now(_fadeIgnoreTimeScale);
            float t = (float)((now - _fadeStart) / _fadeDuration);
            if (t >= 1) { _fadeDuration = 0; return _fadeTo; }
            return Color.Lerp(_fadeFrom, _fadeTo, t);
        }
    }

    /// <summary>Fades the renderer colour towards a target (the graphic's own colour is unchanged).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = RendererColor;
        if (!useAlpha) target = target with { A = current.A };
        _fadeFrom = current;
        _fadeTo = target;
        _fadeIgnoreTimeScale = ignoreTimeScale;
        _fadeStart = Now(ignoreTimeScale);
        _fadeDuration = SceneObject.Host == null ? 0 : duration;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = RendererColor;
        CrossFadeColor(c with { A = alpha }, duration, ignoreTimeScale, true);
    }

    private double Now(bool unscaled)
    {
        var host = SceneObject?.Host;
        if (host == null) return 0;
        return unscaled ? host.Time.UnscaledTime : host.Time.TimeSinceStart;
    }

    /// <summary>True when the screen point lies on this graphic's rect (with padding) and its filters agree.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RaycastAt(new Vector3(screenPoint, 0), screenPoint);

    /// <summary>
    /// Hit test at a point in world space: the screen point itself for screen canvases, the point where
    /// the camera ray meets the canvas plane for world canvases.
    /// </summary>
    public bool RaycastAt(Vector3 worldPoint, Vector2 screenPoint)
    {
        var rt = RectTransform;
        if (!Matrix4x4.Invert(rt.LocalToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(worldPoint, inv);
        var r = rt.Rect;
        var p = RaycastPadding;
        if (local.X < r.XMin - p.X || local.X > r.XMax + p.Z || local.Y < r.YMin - p.Y || local.Y > r.YMax + p.W) return false;
        foreach (var c in SceneObject.ComponentList)
            if (c is ICanvasRaycastFilter f && c.IsActiveAndEnabled && !f.IsRaycastLocationValid(screenPoint)) return false;
        return AcceptsLocalHit(new Vector2(local.X, local.Y));
    }

    /// <summary>Further test of a hit inside the rect, in the graphic's own space (alpha hit tests).</summary>
    protected virtual bool AcceptsLocalHit(Vector2 local) => true;

    /// <summary>Size the graphic would like for layout; zero when it has no natural size.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Sets the rect to the preferred size.</summary>
    public virtual void SetNativeSize() { }

    protected internal override void Awake() => UiSystem.EnsureRectTransform(SceneObject);

    protected internal override void OnEnable() => UiSystem.For(SceneObject.Host).MarkDirty();
}
