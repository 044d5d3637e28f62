using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// A session of use on the app a user runs: the demo album's eight pages laid, scanned and taken away in
/// turn, and every second cycle the home screen, an album's detail page and back to the scan screen. The
/// figures after cycle 10 are the reference for those after the last: a session must leave memory, textures
/// and objects where they were.
/// </summary>
internal static class SoakRow
{
    public const int DefaultCycles = 150;
    private const int Pages = 8;

    // Window pixels of the 540x960 window: the scan button, the tab bar's Home and Scan, the home list's first album.
    private static readonly (int X, int Y) ScanButton = (270, 792), HomeTab = (103, 930), ScanTab = (282, 910), FirstAlbum = (107, 600);

    public static IEnumerable<BenchRow> Run() => Run(Cycles());

    private static int Cycles() =>
        int.TryParse(Environment.GetEnvironmentVariable("BENCH_SOAK_CYCLES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 10 ? n : DefaultCycles;

    public static IEnumerable<BenchRow> Run(int cycles)
    {
        Paths.EnsureAppBuilt();
        ScriptedUser.EnsureAvailable();
        using var d = new VirtualDisplay();
        using var s = AppSession.Start(d, "soak");
        if (!s.WaitForScene("Main_Scan", 60)) throw new TimeoutException("the scan screen did not come: " + s.App.Output);
        Thread.Sleep(1500);
        var sw = Stopwatch.StartNew();
        Dictionary<string, string>? at10 = null;
        int rescans = 0;
        for (int i = 0; i < cycles; i++)
        {
            rescans += Cycle(s, i);
            if (i == 9) at10 = Settled(s);
            if (i % 10 == 9) Console.Error.WriteLine($"  soak cycle {i + 1}/{cycles} ({sw.Elapsed.TotalSeconds:F0} s)");
        }
        var last = Settled(s);
        Console.Error.WriteLine($"  soak: {cycles} cycles in {sw.Elapsed.TotalSeconds:F0} s, {rescans} scans restarted; " +
            string.Join(", ", Phases.Select(p => $"{p.Key} {p.Value:F1} s")));
        Console.Error.WriteLine($"  after cycle 10: {Line(at10!)}");
        Console.Error.WriteLine($"  after cycle {cycles}: {Line(last)}");
        string n = cycles.ToString(CultureInfo.InvariantCulture);
        foreach (var (key, what, goal) in new (string, string, double?)[]
        {
            ("rss-mb", "resident MB", 1.1), ("rss-children-mb", "resident MB with its children", 1.1), ("gpu-textures", "GPU textures", 1.05),
            ("textures", "textures with pixels", 1.05), ("objects", "scene objects", 1.02), ("heap-mb", "managed heap MB", 1.1),
        })
        {
            double a = V(last, key), r = V(at10!, key);
            yield return new BenchRow("soak", $"{what} after {n} cycles vs after 10", a, r, "cycle 10", a / Math.Max(r, 1e-9), goal, "");
        }
    }

    private static readonly Dictionary<string, double> Phases = new();

    private static void Mark(string phase, Stopwatch sw)
    {
        Phases[phase] = Phases.GetValueOrDefault(phase) + sw.Elapsed.TotalSeconds;
        sw.Restart();
    }

    /// <summary>One cycle; returns how many times the scan had to be started again.</summary>
    private static int Cycle(AppSession s, int i)
    {
        var ph = Stopwatch.StartNew();
        var u = s.User;
        int page = i % Pages + 1, rescans = 0;
        string key = page.ToString(CultureInfo.InvariantCulture);
        // The scan screen comes up (at launch, back from home) with scanning off: the user taps Scan first.
        if (i == 0 || i % 2 == 0) u.Tap(ScanButton.X, ScanButton.Y);
        u.Key(key);
        if (!s.WaitFor(v => V(v, "tracked") >= 1, 1.5))
        {
            // Scanning is off (a closed flat view or a screen change stops it): the user taps Scan.
            u.Tap(ScanButton.X, ScanButton.Y);
            rescans++;
            s.WaitFor(v => V(v, "tracked") >= 1, 4);
        }
        if (Environment.GetEnvironmentVariable("BENCH_SOAK_TRACE") == "1") Console.Error.WriteLine($"  cycle {i} page {page}: found after {ph.Elapsed.TotalSeconds:F2} s{(rescans > 0 ? " (scan restarted)" : "")}");
        Mark("found", ph);
        Thread.Sleep(400);
        u.Key(key);
        Mark("hold", ph);
        if (page == 2)
        {
            // The gallery on this page is made for the flat view, which opens once the page is lost: back closes it.
            s.WaitFor(v => V(v, "tracked") == 0, 4);
            Thread.Sleep(500);
            u.Key("Escape");
            Thread.Sleep(300);
            Mark("flat view", ph);
        }
        if (i % 2 == 1)
        {
            GoTo(s, HomeTab, "HomeScene");
            Mark("home", ph);
            Thread.Sleep(500);
            u.Tap(FirstAlbum.X, FirstAlbum.Y);
            Thread.Sleep(700);
            u.Key("Escape");
            Thread.Sleep(300);
            Mark("detail", ph);
            GoTo(s, ScanTab, "Main_Scan");
            Mark("scan", ph);
            Thread.Sleep(300);
        }
        return rescans;
    }

    /// <summary>Taps a tab until its scene is the active one: something left open (a flat view, a tip) is closed with back first.</summary>
    private static void GoTo(AppSession s, (int X, int Y) tab, string scene)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            s.User.Tap(tab.X, tab.Y);
            if (s.WaitForScene(scene, attempt == 0 ? 8 : 20)) return;
            var shot = Path.Combine(s.DataDir, $"stuck-{scene}-{attempt}.png");
            s.User.Screenshot(shot);
            Console.Error.WriteLine($"  {scene} did not come; see {shot}");
            s.User.Key("Escape");
            Thread.Sleep(500);
        }
        throw new TimeoutException($"the scene {scene} did not come");
    }

    /// <summary>No page on the desk, nothing tracked, a second to settle, then the figures after a full collection.</summary>
    private static Dictionary<string, string> Settled(AppSession s)
    {
        s.WaitFor(v => V(v, "desk") == 0 && V(v, "tracked") == 0, 5);
        Thread.Sleep(1000);
        return s.Stats();
    }

    private static double V(Dictionary<string, string> v, string key) => double.Parse(v[key], CultureInfo.InvariantCulture);

    private static string Line(Dictionary<string, string> v) =>
        string.Join(' ', new[] { "rss-mb", "rss-children-mb", "gpu-textures", "textures", "objects", "components", "heap-mb", "threads" }.Select(k => $"{k}={v[k]}"));
}
