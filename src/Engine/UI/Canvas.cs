using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }

/// <summary>
/// The root of a UI tree. A screen-overlay root canvas covers the screen: its rect is the screen
/// size divided by the scale factor, so children lay out in reference units. Canvases draw in
/// sorting order; a nested canvas with <see cref="OverrideSorting"/> draws in its own order.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder;
    public bool OverrideSorting;

    /// <summary>Pixels per UI unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor = 1f;

    /// <summary>For world-space canvases: the camera that draws them (set by the 3D layer).</summary>
    public object? WorldCamera;

    internal int CreationOrder;
    private static int _nextOrder;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The canvas's area in screen pixels.</summary>
    public Rect PixelRect => RectTransform.WorldRect;

    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas this one sits in (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var o = SceneObject.Parent; o != null; o = o.Parent)
            {
                var p = o.GetComponent<Canvas>();
                if (p != null && p.Enabled) c = p;
            }
            return c;
        }
    }

    /// <summary>The order this canvas draws in (its own when sorting is overridden or it is a root).</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : SceneObject.Parent!.GetComponentInParent<Canvas>()!.EffectiveSortingOrder;

    protected internal override void Awake() => UiSystem.EnsureRectTransform(SceneObject);

    protected internal override void OnEnable()
    {
        // Among equal sorting orders the canvas shown last draws on top (a reopened dialog included).
        CreationOrder = Interlocked.Increment(ref _nextOrder);
        UiSystem.For(SceneObject.Host).Register(this);
        UpdateRoot();
    }

    protected internal override void OnDisable() => UiSystem.For(SceneObject.Host).Unregister(this);

    protected internal override void OnDestroy() => UiSystem.For(SceneObject.Host).Unregister(this);

    /// <summary>Sizes a root overlay canvas to the screen.</summary>
    internal void UpdateRoot()
    {
        if (RenderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var host = SceneObject.Host;
        if (host == null) return;
        var scaler = GetComponent<CanvasScaler>();
        var area = host.Screen.UiRect;
        if (scaler != null && scaler.Enabled) ScaleFactor = scaler.ComputeScaleFactor(area.Width, area.Height);
        float s = ScaleFactor <= 0 ? 1 : ScaleFactor;
        var rt = RectTransform;
        rt.LocalScale = new Vector3(s, s, 1);
        rt.LocalRotation = Quaternion.Identity;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetDrivenSize(new Vector2(area.Width / s, area.Height / s), Vector2.Zero, Vector2.Zero);
        rt.SetDrivenLocalPosition(new Vector3(area.X + area.Width / 2f, area.Y + area.Height / 2f, 0));
    }

    /// <summary>Lays out and sizes every canvas now (instead of waiting for the next frame).</summary>
    public static void ForceUpdateCanvases() => UiSystem.For(EngineHost.CurrentOrNull).UpdateLayout();
}
