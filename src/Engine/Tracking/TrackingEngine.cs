using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;

namespace Engine.Tracking;

/// <summary>
/// The AR tracking engine's stand-in. Initialised once and never deinitialised; creates observers
/// from target databases; each frame it judges the pages on the <see cref="VirtualDesk"/> through
/// the AR camera and raises status changes on the main thread, posing tracked targets in the world.
/// </summary>
public sealed class TrackingEngine
{
    private readonly EngineHost _host;
    internal EngineHost Host => _host;
    private readonly List<TargetObserver> _observers = new();
    private readonly Dictionary<TargetObserver, double> _lastSeen = new();
    private readonly HashSet<PixelFormat> _formats = new();
    private readonly object _imageGate = new();
    private CameraImage? _greyImage;
    private int _greyVersion = -1;

    private TrackingEngine(EngineHost host)
    {
        _host = host;
        host.AddFrameHook(FramePhase.EarlyUpdate, Tick, order: 50);
    }

    public static TrackingEngine Of(EngineHost? host = null)
    {
        var h = host ?? EngineHost.Current;
        return h.GetService(() => new TrackingEngine(h));
    }

    internal static TrackingEngine? TryGet(EngineHost? host) => host?.TryGetService<TrackingEngine>();

    public VirtualDesk Desk { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The engine runs once started and not paused.</summary>
    public bool IsRunning => IsInitialized && _started && !IsPaused;
    public bool IsPaused { get; private set; }
    private bool _started;

    /// <summary>How long a page that left the view is still reported as extended tracked.</summary>
    public float ExtendedTrackingSeconds { get; set; } = 1.5f;

    /// <summary>Least share of the page that must be in view to track it.</summary>
    public float MinVisibleFraction { get; set; } = 0.55f;

    /// <summary>Least share of the view the page must cover.</summary>
    public float MinAreaFraction { get; set; } = 0.02f;

    /// <summary>Steepest angle between the page's normal and the view.</summary>
    public float MaxAngle { get; set; } = 65f;

    /// <summary>Camera picture size; the long side follows the view's aspect.</summary>
    public int PictureHeight { get; set; } = 960;

    public Texture? CameraTexture { get; private set; }

    /// <summary>Whether mouse and key gestures move the desk's pages (off in tests that pose pages directly).</summary>
    public bool DeskGesturesEnabled { get; set; } = true;

    private readonly DeskControls _controls = new();

    /// <summary>The mouse is moving the desk's pages this frame; touch gestures of the app should rest.</summary>
    public bool DeskGestureActive => DeskGesturesEnabled && _controls.Active;

    public event Action<string?>? Initialized;
    public event Action? Started;
    public event Action<bool>? Paused;

    public IReadOnlyList<TargetObserver> Observers => _observers;

    /// <summary>Initialises once; later calls only report the state again.</summary>
    public void Initialize()
    {
        if (IsInitialized) { Initialized?.Invoke(null); return; }
        IsInitialized = true;
        Log.Info("Tracking engine initialised (virtual desk camera)", "Tracking");
        Initialized?.Invoke(null);
        _started = true;
        IsPaused = false;
        EnsureBackground();
        Started?.Invoke();
    }

    public void Pause(bool pause)
    {
        if (!IsInitialized || IsPaused == pause) return;
        IsPaused = pause;
        Paused?.Invoke(pause);
    }

    /// <summary>Creates one observer object per target of the database, or null when it cannot be read.</summary>
    public List<TargetObserver>? CreateObserversFromDatabase(string databasePath)
    {
        var db = TargetDatabase.Load(databasePath, out _);
        if (db == null) return null;
        var list = new List<TargetObserver>();
        foreach (var def in db.Targets)
        {
            var go = new SceneObject(def.Name);
            var observer = go.AddComponent<TargetObserver>();
            observer.Definition = def;
            observer.DatabasePath = databasePath;
            _observers.Add(observer);
            list.Add(observer);
        }
        return list;
    }

    public void SetAllObserversEnabled(bool enabled)
    {
        foreach (var o in _observers.ToArray())
            if (o.IsAlive) o.Enabled = enabled;
    }

    internal void Forget(TargetObserver o)
    {
        _observers.Remove(o);
        _lastSeen.Remove(o);
        _tracked.Remove(o);
    }

    /// <summary>Every target of the loaded databases.</summary>
    public IEnumerable<TargetDefinition> KnownTargets =>
        _observers.Where(o => o.IsAlive).Select(o => o.Definition).DistinctBy(d => d.Name);

    /// <summary>
    /// The books of the desk's page strip: the desk's own books, and the loaded targets that lie in none
    /// of them as one more book without a title.
    /// </summary>
    public IReadOnlyList<DeskBook> StripBooks
    {
        get
        {
            var books = Desk.Books.ToList();
            var inBooks = books.SelectMany(b => b.Pages).Select(p => p.Name).ToHashSet();
            var loose = KnownTargets.Where(t => !inBooks.Contains(t.Name)).ToList();
            if (loose.Count > 0) books.Add(new DeskBook("", loose));
            return books;
        }
    }

    /// <summary>The pages of the strip in order (the number keys 1-9 take the first nine).</summary>
    public IEnumerable<TargetDefinition> StripPages => StripBooks.SelectMany(b => b.Pages);

    /// <summary>Whether a page's database is loaded, so that the tracker can recognise it.</summary>
    public bool IsKnown(string targetName) => _observers.Any(o => o.IsAlive && o.TargetName == targetName);

    /// <summary>Lays the page down, or takes it off the desk when it lies there.</summary>
    public void TogglePage(TargetDefinition page)
    {
        if (Desk.Pages.Any(p => p.Name == page.Name)) Desk.Remove(page.Name);
        else Desk.Place(page);
    }

    public bool SetFrameFormat(PixelFormat format, bool enabled)
    {
        if (format is not (PixelFormat.GRAYSCALE or PixelFormat.RGBA8888)) return false;
        lock (_imageGate)
        {
            if (enabled) _formats.Add(format);
            else _formats.Remove(format);
        }
        _greyVersion = -1;
        return true;
    }

    /// <summary>The latest camera picture in a registered format; safe to call from any thread.</summary>
    public CameraImage? GetCameraImage(PixelFormat format)
    {
        lock (_imageGate)
        {
            if (!_formats.Contains(format)) return null;
            return format == PixelFormat.GRAYSCALE ? _greyImage : _rgbaImage;
        }
    }

    private CameraImage? _rgbaImage;

    /// <summary>Torch and focus modes: accepted and reported unsupported on the desktop.</summary>
    public bool SetFlash(bool on) => false;
    public bool SetFocusMode(string mode) => false;

    private Camera? ArCamera => Camera.Main;

    private void EnsureBackground()
    {
        var cam = ArCamera;
        if (cam == null || cam.SceneObject.Find("VideoBackground") != null) return;
        var bg = new SceneObject("VideoBackground", cam.SceneObject);
        var r = bg.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad();
        r.Material = new Material("Custom/VideoBackground") { RenderQueue = 1000 };
        r.Material.SetFloat("_Show", 0f);
        bg.Layer = LayerMask.NameToLayer("Ignore Raycast");
    }

    private void Tick()
    {
        if (!IsInitialized) return;
        if (DeskGesturesEnabled) _controls.Apply(_host.Input, this, _host.Screen.Width, _host.Screen.Height);
        EnsureBackground();
        var cam = ArCamera;
        float aspect = cam?.Aspect ?? _host.Screen.Width / (float)Math.Max(1, _host.Screen.Height);
        if (cam != null) Desk.FieldOfView = cam.FieldOfView;
        UpdatePicture(aspect, cam);
        if (!IsRunning) return;
        double now = _host.Time.RealtimeSinceStartup;
        var judged = new List<(TargetObserver Observer, DeskPage? Page, PageView View, bool Seen)>();
        foreach (var o in _observers.ToArray())
        {
            if (!o.IsAlive) { Forget(o); continue; }
            if (!o.IsActiveAndEnabled) continue;
            var page = Desk.Pages.FirstOrDefault(p => p.Name == o.TargetName);
            var view = page == null ? default : Desk.Judge(page, aspect);
            bool seen = page != null && view.InFront && view.VisibleFraction >= MinVisibleFraction
                        && view.AreaFraction >= MinAreaFraction && view.AngleDegrees <= MaxAngle;
            judged.Add((o, page, view, seen));
        }
        var tracked = ChooseTracked(judged.Where(j => j.Seen).Select(j => (j.Observer, j.View.AreaFraction)).ToList());
        var next = new List<(TargetObserver Observer, TargetStatus Status)>();
        foreach (var (o, page, _, seen) in judged)
        {
            var status = TargetStatus.NotObserved;
            if (seen && tracked.Contains(o))
            {
                _lastSeen[o] = now;
                status = new TargetStatus(Status.TRACKED, StatusInfo.NORMAL);
            }
            else if (_lastSeen.TryGetValue(o, out var t) && now - t <= ExtendedTrackingSeconds)
                status = new TargetStatus(Status.EXTENDED_TRACKED, StatusInfo.NORMAL);
            if (page != null && status.Status != Status.NO_POSE && cam != null) PoseObserver(o, page, cam);
            next.Add((o, status));
        }
        // Losses first: a page that gives way to another is gone before the other is found.
        foreach (var (o, status) in next.OrderBy(n => n.Status.Status == Status.TRACKED ? 1 : 0)) o.SetStatus(status);
    }

    /// <summary>
    /// The most pages tracked at once; the others the camera sees are kept only by extended tracking, as a
    /// tracker limited to one image target does. One by default: the app shows the widgets of one page.
    /// </summary>
    public int MaxSimultaneousTargets { get; set; } = 1;

    /// <summary>How much more of the view another page must fill to take over from one tracked now.</summary>
    public float TakeOverRatio { get; set; } = 1.2f;

    private readonly HashSet<TargetObserver> _tracked = new();

    /// <summary>
    /// The pages the camera sees best, by the share of the view each fills; a page tracked now keeps its place
    /// unless another fills clearly more, so two pages of about one size do not take turns.
    /// </summary>
    private HashSet<TargetObserver> ChooseTracked(List<(TargetObserver Observer, float Area)> seen)
    {
        float Score(TargetObserver o, float area) => _tracked.Contains(o) ? area * TakeOverRatio : area;
        var chosen = seen.OrderByDescending(s => Score(s.Observer, s.Area)).Take(Math.Max(1, MaxSimultaneousTargets)).Select(s => s.Observer).ToList();
        _tracked.Clear();
        foreach (var o in chosen) _tracked.Add(o);
        return _tracked;
    }

    private static void PoseObserver(TargetObserver o, DeskPage page, Camera cam)
    {
        var camPose = Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(cam.Transform.Position);
        var world = page.CameraPose * camPose;
        Matrix4x4.Decompose(world, out _, out var rot, out var pos);
        var t = o.Transform;
        if (t.Parent == null)
        {
            t.Position = pos;
            t.Rotation = rot;
        }
        else t.SetPositionAndRotation(pos, rot);
    }

    private void UpdatePicture(float aspect, Camera? cam)
    {
        int h = PictureHeight;
        int w = Math.Max(1, (int)MathF.Round(h * aspect));
        if (CameraTexture == null || CameraTexture.Width != w || CameraTexture.Height != h)
        {
            CameraTexture?.Dispose();
            CameraTexture = new Texture(w, h) { Name = "CameraPicture" };
            Desk.Changed();
        }
        if (Desk.Paint(CameraTexture) || _greyVersion != Desk.Version)
        {
            _greyVersion = Desk.Version;
            bool grey, rgba;
            lock (_imageGate) { grey = _formats.Contains(PixelFormat.GRAYSCALE); rgba = _formats.Contains(PixelFormat.RGBA8888); }
            var bmp = CameraTexture.Bitmap;
            var g = grey ? new CameraImage(w, h, w, h, PixelFormat.GRAYSCALE, VirtualDesk.ToGrey(bmp)) : null;
            var c = rgba ? new CameraImage(w, h, w, h, PixelFormat.RGBA8888, bmp.Bytes) : null;
            lock (_imageGate) { _greyImage = g; _rgbaImage = c; }
        }
        var bg = cam?.SceneObject.Find("VideoBackground")?.GetComponent<MeshRenderer>();
        if (bg != null) bg.Material.MainTexture = CameraTexture;
    }
}
