/*
 * Forwards static calls to the services of whichever engine host is current, so callers need no
 * reference to a host. Nothing is cached here: each access reads EngineHost again, so the same
 * line of code reaches another host once the current one changes, and a value set here lands on
 * that one host. Only IsMainThread goes through CurrentOrNull and has an answer of its own when
 * there is no host.
 */
namespace Engine.Core;

/// <summary>Static access to the current engine's time.</summary>
public static class Time
{
    public static float DeltaTime => EngineHost.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => EngineHost.Current.Time.UnscaledDeltaTime;
    public static float TimeSinceStart => EngineHost.Current.Time.TimeSinceStart;
    public static float UnscaledTime => EngineHost.Current.Time.UnscaledTime;
    public static double RealtimeSinceStartup => EngineHost.Current.Time.RealtimeSinceStartup;
    public static long FrameCount => EngineHost.Current.Time.FrameCount;
    public static float TimeScale { get => EngineHost.Current.Time.TimeScale; set => EngineHost.Current.Time.TimeScale = value; }
    public static int TargetFrameRate { get => EngineHost.Current.Time.TargetFrameRate; set => EngineHost.Current.Time.TargetFrameRate = value; }
}

/// <summary>Static access to the current engine's input.</summary>
public static class Input
{
    /// <summary>
    /// Belongs to the host current at the time of the read; a caller that keeps the reference stays
    /// with that host's input.
    /// </summary>
    public static InputState State => EngineHost.Current.Input;
    public static System.Numerics.Vector2 MousePosition => State.MousePosition;
    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The argument is a position in this frame's touch list, from 0 to TouchCount - 1, not a
    /// finger id: with finger 5 alone in the list, its touch is at 0. Other values throw.
    /// </summary>
    public static Touch GetTouch(int i) => State.GetTouch(i);
    public static bool GetKey(KeyCode k) => State.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => State.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => State.GetKeyUp(k);
    /// <summary>
    /// Buttons are 0 to 2, the indexes of three-element arrays; another number throws.
    /// </summary>
    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public static bool BackKeyDown => State.BackKeyDown;
}

/// <summary>Static access to the current engine's screen.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.Screen.Width;
    public static int Height => EngineHost.Current.Screen.Height;
    public static float Dpi => EngineHost.Current.Screen.Dpi;
    public static Rect SafeArea => EngineHost.Current.Screen.SafeArea;
    public static ScreenOrientation Orientation => EngineHost.Current.Screen.Orientation;
}

/// <summary>Static access to the current engine's scenes.</summary>
public static class SceneManager
{
    public static SceneSystem System => EngineHost.Current.Scenes;
    public static Scene ActiveScene => System.ActiveScene;
    /// <summary>
    /// Makes the same call as LoadSceneAsync, so the caller gets an operation here too; there is no
    /// separate blocking path.
    /// </summary>
    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => System.LoadSceneAsync(name, mode);
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => System.LoadSceneAsync(name, mode);
    public static SceneLoadOperation UnloadSceneAsync(string name) => System.UnloadSceneAsync(name);
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => System.FindFirst<T>(includeInactive);
}

/// <summary>Posting work to the main thread from anywhere.</summary>
public static class MainThread
{
    public static void Post(Action action) => EngineHost.Current.MainThread.Post(action);
    public static void Run(Action action) => EngineHost.Current.MainThread.Run(action);
    /// <summary>
    /// With no host current the answer is true, so code run without an engine takes its main-thread
    /// branch.
    /// </summary>
    public static bool IsMainThread => EngineHost.CurrentOrNull?.MainThread.IsMainThread ?? true;
}
