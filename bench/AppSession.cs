using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.Json;
using Engine.Profiling;
using Engine.Storage;

namespace Bench;

/// <summary>
/// The app a user runs: the local backend with its demo content and the Release app, each a child process,
/// on ports of their own (so a running ./run.sh does not get in the way), with the data folder of a returning
/// user (privacy agreed, first-use guides seen). The app writes its figures (<see cref="RuntimeStats"/>) to a
/// stats file on a signal; <see cref="User"/> taps and keys in its window.
/// </summary>
internal sealed class AppSession : IDisposable
{
    private const int SigUsr1 = 10, SigUsr2 = 12;
    private readonly Child _backend;
    private readonly Child _app;
    private readonly string _stats;

    public int BackendPort { get; }
    public string BaseUrl => $"http://127.0.0.1:{BackendPort}";
    public string DataDir { get; }
    public ScriptedUser User { get; }
    public Child App => _app;
    public Child Backend => _backend;
    /// <summary>Wall clock since the app's process was started (the launch's time base).</summary>
    public Stopwatch SinceLaunch { get; }

    private AppSession(VirtualDisplay display, string dir, IReadOnlyList<string> appArgs, IDictionary<string, string>? env, bool returning, Backend? shared)
    {
        DataDir = dir;
        if (shared == null)
        {
            BackendPort = FreePort();
            _backend = Bench.Backend.StartChild(display, Path.Combine(dir, "backend"), BackendPort, FreePort());
            OwnsBackend = true;
        }
        else
        {
            BackendPort = shared.Port;
            _backend = shared.Process;
        }
        var appData = Path.Combine(dir, "app");
        Directory.CreateDirectory(appData);
        if (returning) WriteReturningUser(appData);
        _stats = Path.Combine(dir, "stats.txt");
        File.Delete(_stats);
        var allEnv = PortEnvironment(BackendPort, shared?.FallbackPort ?? BackendPort + 1);
        if (env != null) foreach (var (k, v) in env) allEnv[k] = v;
        SinceLaunch = Stopwatch.StartNew();
        _app = Child.App(display, appData, ["--stats", _stats, .. appArgs], allEnv);
        User = new ScriptedUser(display, _app);
    }

    private bool OwnsBackend { get; }

    /// <summary>Starts the backend (unless one is shared) and the app; waits until the app handles stats requests.</summary>
    public static AppSession Start(VirtualDisplay display, string name, IReadOnlyList<string>? appArgs = null, IDictionary<string, string>? env = null,
        bool returning = true, Backend? backend = null)
    {
        var s = new AppSession(display, Paths.TempDir(name), appArgs ?? [], env, returning, backend);
        var sw = Stopwatch.StartNew();
        while (!File.Exists(s._stats))
        {
            if (s._app.Exited) throw new InvalidOperationException("the app quit: " + s._app.Output);
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the app did not start: " + s._app.Output);
            Thread.Sleep(10);
        }
        return s;
    }

    /// <summary>Every configuration value that names the local backend's ports, pointed at <paramref name="port"/>.</summary>
    public static Dictionary<string, string> PortEnvironment(int port, int fallback)
    {
        var env = new Dictionary<string, string>();
        var json = File.ReadAllText(Path.Combine(Paths.Root, "src/App/resources/Config/app.json"));
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) continue;
            var v = p.Value.GetString()!;
            if (!v.Contains("127.0.0.1:508", StringComparison.Ordinal)) continue;
            env[AppConfig.EnvironmentName(p.Name)] = v.Replace("127.0.0.1:5080", $"127.0.0.1:{port}", StringComparison.Ordinal)
                .Replace("127.0.0.1:5081", $"127.0.0.1:{fallback}", StringComparison.Ordinal);
        }
        return env;
    }

    /// <summary>A user who agreed to the privacy terms, went through the first-use guide and took the theme-pack tip on an earlier run.</summary>
    private static void WriteReturningUser(string appData) => File.WriteAllText(Path.Combine(appData, "settings.json"),
        """{ "version": 1, "values": { "FirstTimeStartGuide": { "string": "1" }, "Privacy": { "int": 0 }, "450GuideDay": { "string": "Finished" } } }""");

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>
    /// The app's figures at the end of its next frame; <paramref name="settled"/> after a full collection.
    /// Also "rss-children-mb": the app with its child processes (video decoders).
    /// </summary>
    public Dictionary<string, string> Stats(bool settled = true, double timeoutSeconds = 30)
    {
        int before = Lines().Length;
        if (kill(_app.Id, settled ? SigUsr1 : SigUsr2) != 0) throw new InvalidOperationException("the app is gone: " + _app.Output);
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var lines = Lines();
            if (lines.Length > before)
            {
                var values = RuntimeStats.ParseLine(lines[before]);
                values["rss-children-mb"] = (_app.ResidentWithChildrenMb()).ToString("F1", CultureInfo.InvariantCulture);
                return values;
            }
            if (_app.Exited) throw new InvalidOperationException("the app quit: " + _app.Output);
            if (sw.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException("no stats from the app");
            Thread.Sleep(5);
        }
    }

    private string[] Lines()
    {
        try { return File.ReadAllLines(_stats); }
        catch (IOException) { return []; }
    }

    /// <summary>Polls the app's quick figures until <paramref name="condition"/> holds; false when the time ran out.</summary>
    public bool WaitFor(Func<Dictionary<string, string>, bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition(Stats(settled: false))) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    public bool WaitForScene(string scene, double seconds = 20) => WaitFor(v => v["scene"] == scene, seconds);

    public void Dispose()
    {
        User.Dispose();
        _app.Dispose();
        if (OwnsBackend) _backend.Dispose();
    }
}

/// <summary>The local backend with its demo content as a child process, shared by the sessions of a row.</summary>
internal sealed class Backend : IDisposable
{
    public int Port { get; }
    public int FallbackPort { get; }
    public Child Process { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    private Backend(Child process, int port, int fallback)
    {
        Process = process;
        Port = port;
        FallbackPort = fallback;
    }

    public static Backend Start(VirtualDisplay display, string name)
    {
        int port = AppSession.FreePort(), fallback = AppSession.FreePort();
        return new Backend(StartChild(display, Path.Combine(Paths.TempDir(name), "backend"), port, fallback), port, fallback);
    }

    /// <summary>Starts the backend on the ports and waits for its health answer.</summary>
    public static Child StartChild(VirtualDisplay display, string data, int port, int fallback)
    {
        var child = Child.Start(display, "dotnet",
            [Paths.BackendDll, "--data", data, "--port", port.ToString(CultureInfo.InvariantCulture), "--fallback-port", fallback.ToString(CultureInfo.InvariantCulture)]);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var sw = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                if (http.GetStringAsync($"http://127.0.0.1:{port}/health").GetAwaiter().GetResult().Trim() == "ok") return child;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (child.Exited || sw.Elapsed > TimeSpan.FromSeconds(90))
            {
                var output = child.Output;
                child.Dispose();
                throw new InvalidOperationException("the local backend did not start: " + output);
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose() => Process.Dispose();
}

/// <summary>Taps and keys in the app's window on the row's display, through xdotool, as a user's hand would.</summary>
internal sealed class ScriptedUser : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly Child _app;
    private string? _window;

    public ScriptedUser(VirtualDisplay display, Child app)
    {
        _display = display;
        _app = app;
    }

    public static void EnsureAvailable()
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("this row needs xdotool (apt-get install xdotool)");
        }
    }

    private string Window()
    {
        if (_window != null) return _window;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            var found = Run("search", "--onlyvisible", "--pid", _app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return _window = found[0].Trim();
            Thread.Sleep(50);
        }
        throw new TimeoutException("the app's window did not show");
    }

    /// <summary>A tap at window pixel (x, y), held as long as a finger's.</summary>
    public void Tap(int x, int y) => Run("mousemove", "--window", Window(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
        "mousedown", "1", "sleep", "0.08", "mouseup", "1");

    public void Key(string key) => Run("key", "--window", Window(), key);

    /// <summary>A drag from one window pixel to another in ten steps.</summary>
    public void Drag(int x1, int y1, int x2, int y2, double seconds = 0.3)
    {
        var args = new List<string> { "mousemove", "--window", Window(), x1.ToString(CultureInfo.InvariantCulture), y1.ToString(CultureInfo.InvariantCulture), "mousedown", "1" };
        for (int i = 1; i <= 10; i++)
        {
            args.AddRange(["sleep", (seconds / 10).ToString("F3", CultureInfo.InvariantCulture)]);
            args.AddRange(["mousemove", "--window", Window(), (x1 + (x2 - x1) * i / 10).ToString(CultureInfo.InvariantCulture), (y1 + (y2 - y1) * i / 10).ToString(CultureInfo.InvariantCulture)]);
        }
        args.AddRange(["mouseup", "1"]);
        Run([.. args]);
    }

    /// <summary>Wheel notches at the pointer (down scrolls the content up).</summary>
    public void Wheel(bool down, int notches) => Run("click", "--repeat", notches.ToString(CultureInfo.InvariantCulture), "--delay", "30", down ? "5" : "4");

    public void Screenshot(string png)
    {
        var psi = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-display", _display.Name, "-window", Window(), png }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
    }

    private string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose() { }
}
