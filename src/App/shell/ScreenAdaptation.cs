using System.Collections;
using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>
/// Fits a full-screen UI rectangle into the safe area (notch, rounded corners) with fixed extra
/// margins. The screen here is the area the app lays out in (the portrait column when letterboxed).
/// </summary>
public class ScreenAdaptation : Component
{
    private AspectRatioFitter? _aspectRatio;
    private RectTransform? _rectTransform;
    private Rect _safeArea;
    private bool _isBangScreen;
    public bool forceAdapt;
    public float offsetMaxY;

    // Subscribers are the adaptations of one engine host (the process's with none).
    private sealed class Subscribers
    {
        public Action? Refresh;
    }

    private static readonly HostState<Subscribers> Hosts = new(() => new Subscribers());

    public static event Action? RefreshSafeAreaAction
    {
        add => Hosts.Own.Refresh += value;
        remove => Hosts.Own.Refresh -= value;
    }

    /// <summary>The desktop stands in for the Android phone; other platforms keep a 60 unit top margin in landscape.</summary>
    public static bool IsAndroid => App.Shell.ShellServices.Instance.IsAndroid;

    public static bool IsLandSpace
    {
        get
        {
            var area = EngineHost.Current.Screen.UiRect;
            return area.Width > area.Height;
        }
    }

    public bool IsBangScreen => _isBangScreen;

    public static void InvokeRefreshSafeArea() => Hosts.Current.Refresh?.Invoke();

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        _aspectRatio = GetComponent<AspectRatioFitter>();
    }

    protected override void OnEnable()
    {
        RefreshSafeAreaAction += RefreshSafeArea;
        ReadSafeArea();
        Apply();
    }

    protected override void Start() => StartTask(DelayedRefresh(), "SafeArea");

    protected override void OnDisable() => RefreshSafeAreaAction -= RefreshSafeArea;

    public void RefreshSafeArea()
    {
        if (SceneObject.ActiveInHierarchy) StartTask(DelayedRefresh(), "SafeArea");
    }

    private IEnumerator DelayedRefresh()
    {
        yield return null;
        ReadSafeArea();
        yield return null;
        Apply();
    }

    private void ReadSafeArea()
    {
        var screen = EngineHost.Current.Screen;
        var area = screen.UiRect;
        var safe = screen.SafeArea.Intersect(area);
        _safeArea = new Rect(safe.X - area.X, safe.Y - area.Y, safe.Width, safe.Height);
        if (_aspectRatio != null) _aspectRatio.Enabled = false;
        _isBangScreen = MathF.Abs(_safeArea.Height - area.Height) > 0.1f;
    }

    private void Apply()
    {
        if (_rectTransform == null) return;
        if (forceAdapt)
        {
            _rectTransform.OffsetMin = System.Numerics.Vector2.Zero;
            _rectTransform.OffsetMax = new System.Numerics.Vector2(0, -offsetMaxY);
            return;
        }
        var (min, max) = Offsets(EngineHost.Current.Screen.UiRect.Size, _safeArea, _rectTransform.LossyScale.X, _isBangScreen, IsAndroid);
        _rectTransform.OffsetMin = min;
        _rectTransform.OffsetMax = max;
    }

    /// <summary>The lower-left and upper-right offsets for a screen size, a safe area and pixels per UI unit.</summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Offsets(System.Numerics.Vector2 screen, Rect safe, float scale,
        bool bang, bool android)
    {
        float s = scale <= 0 ? 1 : scale;
        bool landscape = screen.X > screen.Y;
        var min = new System.Numerics.Vector2(safe.X / s + (landscape ? 60 : 0), safe.Y / s);
        float top = -(screen.Y - safe.Y - safe.Height) / s;
        if ((!landscape && bang) || (landscape && !android)) top += 60;
        var max = new System.Numerics.Vector2(landscape ? -60 : 0, top);
        return (min, max);
    }
}
