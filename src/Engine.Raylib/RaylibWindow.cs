using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Profiling;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "App";

    /// <summary>Save a screenshot here after <see cref="ScreenshotAfterFrames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotAfterFrames { get; init; } = 30;

    /// <summary>With a screenshot, frames step at a fixed time so the picture is reproducible.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Multisamples per pixel (0 or 1: none). Software GL pays for every sample of every frame.</summary>
    public int Msaa { get; init; } = 4;

    /// <summary>Draw every frame even when nothing changed (measuring the full frame cost).</summary>
    public bool DrawEveryFrame { get; init; }
}

/// <summary>
/// The desktop window: runs the engine's frame loop at the target frame rate, maps mouse, wheel,
/// keys and text to the engine's input (the mouse is the first finger; Ctrl with the mouse adds a
/// second finger mirrored about the window centre for pinch and turn), and draws the render passes.
/// A frame whose passes would draw the same as the last one is not drawn: the window keeps showing it.
/// </summary>
public sealed class RaylibWindow
{
    private readonly EngineHost _host;
    private readonly WindowOptions _options;
    private readonly List<IRenderPass> _passes = new();
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] KeyMap = BuildKeyMap();

    public RaylibWindow(EngineHost host, WindowOptions options)
    {
        _host = host;
        _options = options;
        Context = WindowContext.Of(host);
    }

    /// <summary>What this window holds of its GL context, and its redraw and last-frame hooks.</summary>
    public WindowContext Context { get; }

    /// <summary>Whether the window of this thread (or of the current host) is open.</summary>
    public static bool IsOpen => WindowContext.Current?.IsOpen ?? false;

    /// <summary>Null when a window can open here, else what is missing (ask before <see cref="Run"/>).</summary>
    public static string? DisplayProblem() => X11ButtonWatch.DisplayProblem();
    private int _lastHash;
    private bool _drawn;
    private bool _skipped;

    /// <summary>Frames drawn and frames left out because nothing changed (since the window opened).</summary>
    public int DrawnFrames { get; private set; }
    public int SkippedFrames { get; private set; }

    /// <summary>Makes the next frame of the window of this thread (or of the current host) draw even if nothing it shows changed.</summary>
    public static void RequestRedraw() => WindowContext.Current?.RequestRedraw();

    public void AddPass(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <param name="afterOpen">Runs once the window is open, before the first frame.</param>
    /// <param name="afterFirstFrame">Runs once the first frame is shown: work the first frame does not need.</param>
    public void Run(Action? afterOpen = null, Action? afterFirstFrame = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (_options.Msaa > 1 ? ConfigFlags.Msaa4xHint : 0));
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        RL.SetExitKey(KeyboardKey.Null);
        Context.Opened();
        _buttons = X11ButtonWatch.TryOpen();
        _host.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        _host.Render = DrawFrame;
        var textures = Context.Textures;
        RuntimeStats.GpuTextureCount = () => GpuTextures.InUseCount(textures);
        try
        {
            afterOpen?.Invoke();
            int frames = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double frameStart = 0;
            while (!RL.WindowShouldClose() && !_host.QuitRequested)
            {
                int fps = _options.ScreenshotPath != null ? 0 : _host.Time.TargetFrameRate;
                RL.SetTargetFPS(fps);
                _host.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                _host.SetFocus(RL.IsWindowFocused());
                MapInput();
                double now = clock.Elapsed.TotalSeconds;
                float dt = _options.FixedStep || _options.ScreenshotPath != null
                    ? 1f / Math.Max(1, _host.Time.TargetFrameRate)
                    : Math.Clamp((float)(now - frameStart), 0.001f, 0.1f);
                frameStart = now;
                _skipped = false;
                _host.Step(dt);
                if (_skipped)
                {
                    // Not drawn: input is polled here instead of by the end of the drawing, and the rest of the frame slept.
                    RL.PollInputEvents();
                    double rest = fps > 0 ? 1.0 / fps - (clock.Elapsed.TotalSeconds - frameStart) : 0.001;
                    if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
                }
                frames++;
                if (_options.ScreenshotPath != null && frames >= _options.ScreenshotAfterFrames)
                {
                    SaveScreenshot(_options.ScreenshotPath);
                    break;
                }
                if (frames == 1 && afterFirstFrame != null)
                {
                    try { afterFirstFrame(); }
                    catch (Exception ex) { Log.Exception(ex, "After the first frame", "Window"); }
                }
            }
        }
        finally
        {
            _host.Render = null;
            RuntimeStats.GpuTextureCount = null;
            _buttons?.Dispose();
            _buttons = null;
            RL.CloseWindow();
            Context.Closed();
        }
    }

    private void DrawFrame()
    {
        GpuTextures.Collect();
        if (!NeedsDrawing())
        {
            _skipped = true;
            SkippedFrames++;
            return;
        }
        DrawnFrames++;
        RL.BeginDrawing();
        if (UiGl.Available) UiGl.BeginFrame(0, 0, 0, 1, clearColour: !CoveredByAPass());
        else RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (var pass in _passes)
        {
            try { pass.Draw(_host); }
            catch (Exception ex) { Log.Exception(ex, $"Render pass {pass.GetType().Name}", "Window"); }
        }
        Context.RaiseLastFrame();
        Volatile.Read(ref _processLastFrame)?.Invoke();
        RL.EndDrawing();
    }

    private bool CoveredByAPass()
    {
        foreach (var pass in _passes)
        {
            try
            {
                if (pass.CoversScreen(_host)) return true;
            }
            catch (Exception ex) { Log.Exception(ex, $"Render pass {pass.GetType().Name}", "Window"); }
        }
        return false;
    }

    /// <summary>Whether this frame shows anything the last drawn one did not.</summary>
    private bool NeedsDrawing()
    {
        var hash = new HashCode();
        hash.Add(RL.GetScreenWidth());
        hash.Add(RL.GetScreenHeight());
        hash.Add(_host.IsFocused);
        bool known = true;
        foreach (var pass in _passes)
        {
            try { known &= pass.AddToHash(_host, ref hash); }
            catch (Exception ex) { known = false; Log.Exception(ex, $"Render pass {pass.GetType().Name}", "Window"); }
        }
        int h = hash.ToHashCode();
        bool asked = Context.TakeRedrawRequest();
        bool draw = !known || !_drawn || h != _lastHash || asked || _options.DrawEveryFrame || _options.ScreenshotPath != null;
        _lastHash = h;
        _drawn = true;
        return draw;
    }

    // Added with neither a running window nor a host: heard after every window's frames.
    private static Action? _processLastFrame;
    private static readonly object ProcessHooksGate = new();

    /// <summary>
    /// Called after the passes, before the frame is shown (screen capture reads here): of the window of this
    /// thread, or of the current host's window; added with neither, of every window.
    /// </summary>
    public static event Action? LastFrame
    {
        add
        {
            if (WindowContext.Current is { } window) window.LastFrame += value;
            else lock (ProcessHooksGate) _processLastFrame += value;
        }
        remove
        {
            WindowContext.Current?.LastFrame -= value;
            lock (ProcessHooksGate) _processLastFrame -= value;
        }
    }

    public static void SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
        Log.Info($"Screenshot saved to {path}", "Window");
    }

    private void MapInput()
    {
        var input = _host.Input;
        int h = RL.GetScreenHeight();
        var m = RL.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        input.SetMousePosition(pos);
        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        Span<bool> held = [left, RL.IsMouseButtonDown(MouseButton.Right), RL.IsMouseButtonDown(MouseButton.Middle)];
        Span<int> clicks = stackalloc int[3];
        CountQuickClicks(clicks);
        for (int b = 0; b < 3; b++)
        {
            // A click that began and ended between two frames left the window library's state as it
            // was: replay it, so the engine sees it pressed on one frame and released on the next.
            if (held[b] == _held[b] && !held[b] && RL.IsCursorOnScreen())
                for (int i = 0; i < clicks[b]; i++)
                {
                    input.SetMouseButton(b, true);
                    input.SetMouseButton(b, false);
                }
            input.SetMouseButton(b, held[b]);
            _held[b] = held[b];
        }
        bool ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && left)
        {
            var centre = new Vector2(RL.GetScreenWidth() / 2f, h / 2f);
            input.SetTouch(0, pos, true);
            input.SetTouch(1, centre * 2 - pos, true);
        }
        else if (ctrl && held[1])
        {
            // Two fingers side by side that move together (a two-finger swipe).
            input.SetTouch(0, pos, true);
            input.SetTouch(1, pos + new Vector2(0, 120), true);
        }
        else if (input.TouchCount > 1 || _pinching)
        {
            input.ClearExplicitTouches();
        }
        _pinching = ctrl && (left || held[1]);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.Scroll(new Vector2(wheel.X, wheel.Y));

        // The pressed-key queue keeps a key that went down and up between two frames.
        var queued = new HashSet<KeyboardKey>();
        for (int k; (k = RL.GetKeyPressed()) != 0;) queued.Add((KeyboardKey)k);
        foreach (var (rk, ek) in KeyMap)
        {
            bool down = RL.IsKeyDown(rk);
            if (RL.IsKeyPressed(rk) || (queued.Contains(rk) && down)) input.PressKey(ek);
            else if (queued.Contains(rk) && !RL.IsKeyReleased(rk)) input.TapKey(ek);
            if (RL.IsKeyReleased(rk)) input.ReleaseKey(ek);
        }
        int ch;
        var text = new System.Text.StringBuilder();
        while ((ch = RL.GetCharPressed()) > 0) text.Append(char.ConvertFromUtf32(ch));
        if (text.Length > 0) input.TypeText(text.ToString());
    }

    private bool _pinching;
    private readonly bool[] _held = new bool[3];
    private X11ButtonWatch? _buttons;

    /// <summary>Counts, per button, the presses since the last frame that were released again before it.</summary>
    private void CountQuickClicks(Span<int> clicks)
    {
        if (_buttons == null) return;
        var counts = new int[3];
        var pressed = new bool[3];
        _buttons.Drain((b, isDown) =>
        {
            if (isDown) pressed[b] = true;
            else if (pressed[b])
            {
                counts[b]++;
                pressed[b] = false;
            }
        });
        for (int b = 0; b < 3; b++) clicks[b] = counts[b];
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
