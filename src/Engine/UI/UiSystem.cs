using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI of one engine: its canvases, the event system (run before Update), layout and the draw
/// list (built before drawing). Get it with <see cref="For"/> or <c>host.GetService</c>.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly DrawListBuilder _builder = new();
    private static readonly UiSystem Detached = new(null);

    public EngineHost? Host { get; }
    public EventSystem EventSystem { get; }
    public DrawList DrawList { get; } = new();
    public IClipboard Clipboard { get; set; } = new InMemoryClipboard();

    /// <summary>Build the draw list each frame (headless hosts can switch it off to save time).</summary>
    public bool BuildDrawList { get; set; } = true;

    public int LayoutVersion { get; private set; }

    private UiSystem(EngineHost? host)
    {
        Host = host;
        EventSystem = new EventSystem(this);
        if (host == null) return;
        host.AddFrameHook(FramePhase.EarlyUpdate, () =>
        {
            UpdateLayout();
            EventSystem.Process();
        }, -1000);
        host.AddFrameHook(FramePhase.PreRender, () =>
        {
            UpdateLayout();
            if (BuildDrawList) Build();
        }, 1000);
    }

    public static UiSystem For(EngineHost? host) => host == null ? Detached : host.GetService(() => new UiSystem(host));

    public static UiSystem Current => For(EngineHost.CurrentOrNull);

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
    }

    internal void MarkDirty() => LayoutVersion++;

    /// <summary>UI components need a rect transform; a plain one is swapped for it (pose and children kept).</summary>
    internal static void EnsureRectTransform(SceneObject o)
    {
        if (o.Transform is not RectTransform) o.AddComponent<RectTransform>();
    }

    /// <summary>
    /// While set, no screen canvas draws (or takes input): the frame shows what the cameras see and
    /// the world-space canvases, as a photo of the camera view wants it.
    /// </summary>
    public bool HideScreenOverlays { get; set; }

    /// <summary>Enabled canvases that draw on their own (roots and nested ones with their own order), bottom first.</summary>
    public IReadOnlyList<Canvas> DrawRoots
    {
        get
        {
            _sorted.Clear();
            if (HideScreenOverlays) return _sorted;
            foreach (var c in _canvases)
            {
                if (!c.IsActiveAndEnabled || c.RenderMode == RenderMode.WorldSpace) continue;
                if (c.IsRootCanvas || c.OverrideSorting) _sorted.Add(c);
            }
            _sorted.Sort((a, b) =>
            {
                int o = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
                return o != 0 ? o : a.CreationOrder.CompareTo(b.CreationOrder);
            });
            return _sorted;
        }
    }

    /// <summary>Sizes root canvases to the screen and runs layout over them.</summary>
    public void UpdateLayout()
    {
        foreach (var c in _canvases.ToArray())
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.UpdateRoot();
            c.RectTransform.PlaceTree();
            LayoutRebuilder.ForceRebuildLayoutImmediate(c.RectTransform);
        }
    }

    /// <summary>Enabled root world-space canvases (drawn by the 3D pass in the canvas's own plane).</summary>
    public IReadOnlyList<Canvas> WorldCanvases
    {
        get
        {
            _world.Clear();
            foreach (var c in _canvases)
                if (c.IsActiveAndEnabled && c.RenderMode == RenderMode.WorldSpace && c.IsRootCanvas) _world.Add(c);
            _world.Sort((a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
            return _world;
        }
    }

    private readonly List<Canvas> _world = new();
    private readonly Dictionary<Canvas, DrawList> _worldLists = new();

    /// <summary>The last built draw list of each world canvas, in the canvas's local plane.</summary>
    public IReadOnlyDictionary<Canvas, DrawList> WorldDrawLists => _worldLists;

    /// <summary>Builds the draw list from the canvases as they are now.</summary>
    public DrawList Build()
    {
        int w = Host?.Screen.Width ?? 0, h = Host?.Screen.Height ?? 0;
        _builder.Build(DrawList, DrawRoots, w, h);
        var world = WorldCanvases;
        foreach (var gone in _worldLists.Keys.Where(c => !world.Contains(c)).ToList()) _worldLists.Remove(gone);
        foreach (var c in world)
        {
            if (!_worldLists.TryGetValue(c, out var list)) _worldLists[c] = list = new DrawList();
            _builder.BuildWorld(list, c);
        }
        return DrawList;
    }

    /// <summary>All UI hits at a screen point, topmost first; world canvases after the screen ones, nearest first.</summary>
    public List<RaycastResult> RaycastAll(System.Numerics.Vector2 screenPoint) => UiRaycaster.RaycastAll(DrawRoots, screenPoint, WorldCanvases);
}
