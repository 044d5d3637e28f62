using Engine.Core;

namespace App.Shell;

public delegate void ScreenOrientationDelegate(ResolutionStyle style);

/// <summary>
/// Switches between the portrait lock and auto-rotation and reports when the screen turns. On the
/// desktop the window's aspect is the phone's orientation, but nobody turns a window the way a phone
/// is turned: a landscape window shows the app in a portrait column with black bars beside it unless
/// the app itself locked landscape (a full-screen video), auto-rotation included.
/// </summary>
public class ScreenRotationEvents : SceneletSingleton<ScreenRotationEvents>
{
    /// <summary>The reference width over height the portrait column keeps.</summary>
    public const float PortraitAspect = 1080f / 1920f;

    private readonly object _gate = new();
    private ScreenOrientationDelegate? _onScreenRotation;
    private ResolutionStyle _resolutionStyle = ResolutionStyle.Horizontal;
    private bool _auto;
    private bool _once = true;

    public event ScreenOrientationDelegate? OnScreenRotation
    {
        add { lock (_gate) _onScreenRotation += value; }
        remove { lock (_gate) _onScreenRotation -= value; }
    }

    public ResolutionStyle Style => _resolutionStyle;

    public bool IsAuto => _auto;

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Start()
    {
        SwitchAutoRotate(false);
        CheckResolution();
    }

    protected override void LateUpdate()
    {
        UpdateLetterbox();
        if (_auto || _once) CheckResolution();
    }

    protected override void OnDestroy()
    {
        var host = SceneObject.Host;
        if (host != null) host.Screen.UiArea = null;
    }

    public void SwitchAutoRotate(bool flag)
    {
        var screen = EngineHost.Current.Screen;
        if (flag)
        {
            screen.RequestedOrientation = ScreenOrientation.AutoRotation;
            screen.AutoRotateToLandscapeLeft = true;
            _auto = true;
        }
        else
        {
            screen.RequestedOrientation = ScreenOrientation.Portrait;
            screen.AutoRotateToLandscapeLeft = false;
            _auto = false;
        }
        screen.AutoRotateToLandscapeRight = false;
        screen.AutoRotateToPortraitUpsideDown = false;
        screen.AutoRotateToPortrait = true;
        _once = !_auto;
        UpdateLetterbox();
    }

    public void SwitchRotate(ScreenOrientation orientation)
    {
        var screen = EngineHost.Current.Screen;
        screen.RequestedOrientation = orientation;
        bool landscape = orientation is ScreenOrientation.AutoRotation or ScreenOrientation.LandscapeLeft;
        screen.AutoRotateToLandscapeLeft = landscape;
        _auto = landscape;
        screen.AutoRotateToLandscapeRight = false;
        screen.AutoRotateToPortraitUpsideDown = false;
        screen.AutoRotateToPortrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.AutoRotation;
        _once = !_auto;
        UpdateLetterbox();
    }

    public void CheckResolution()
    {
        var area = EngineHost.Current.Screen.UiRect;
        if (area.Width > area.Height && _resolutionStyle == ResolutionStyle.Vertical)
        {
            _resolutionStyle = ResolutionStyle.Horizontal;
            Raise(ResolutionStyle.Horizontal);
            _once = false;
        }
        if (area.Height > area.Width && _resolutionStyle == ResolutionStyle.Horizontal)
        {
            _resolutionStyle = ResolutionStyle.Vertical;
            Raise(ResolutionStyle.Vertical);
            _once = false;
        }
    }

    /// <summary>The portrait column of an app that allows portrait, in a landscape window; none otherwise.</summary>
    public static Rect? PortraitColumn(ScreenState screen)
    {
        if (!screen.AutoRotateToPortrait || screen.Width <= screen.Height) return null;
        float w = MathF.Min(screen.Width, MathF.Round(screen.Height * PortraitAspect));
        return new Rect(MathF.Floor((screen.Width - w) / 2), 0, w, screen.Height);
    }

    private void UpdateLetterbox()
    {
        var screen = EngineHost.Current.Screen;
        screen.UiArea = PortraitColumn(screen);
    }

    private void Raise(ResolutionStyle style)
    {
        ScreenOrientationDelegate? handlers;
        lock (_gate) handlers = _onScreenRotation;
        handlers?.Invoke(style);
    }
}
