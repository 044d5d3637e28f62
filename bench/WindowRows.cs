/*
 * Measures the app against small raylib reference programs, each a child process on a virtual
 * display, and yields rows for CPU, memory, text and the first frame. Each public iterator opens
 * its own display and starts work only when enumerated. Comparisons that must be fair go through
 * InTurns, which alternates the two sides and returns medians; its callers hand it functions that
 * start a fresh child for each measurement. The iterators that launch the real app first call
 * Paths.EnsureAppBuilt. A child that quits early or never finishes raises an exception carrying
 * its output, so no row is built from it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bench;

/// <summary>Rows that run the app and the reference programs in windows on an Xvfb display of their own.</summary>
internal static class WindowRows
{
    /// <summary>
    /// Each CPU figure leaves out the first four seconds, so start-up does not count, and then
    /// covers five.
    /// </summary>
    private const double WarmSeconds = 4, SampleSeconds = 5;

    /// <summary>The MSAA samples the app uses by default (its configuration file).</summary>
    private static int AppMsaa()
    {
        var json = File.ReadAllText(Path.Combine(Paths.Root, "src/App/resources/Config/app.json"));
        using var doc = JsonDocument.Parse(json);
        // The setting has to be a JSON string holding a number, as GetString throws on a bare
        // number. A missing entry or text that is no integer gives 4.
        return doc.RootElement.TryGetProperty("WindowMsaa", out var v) && int.TryParse(v.GetString(), out var n) ? n : 4;
    }

    /// <summary>
    /// Passes the sample count explicitly, so the app runs with the same value that the reference
    /// gets as an argument.
    /// </summary>
    private static Dictionary<string, string> Env(int msaa, bool everyFrame) => new()
    {
        ["APP_WINDOW_MSAA"] = msaa.ToString(),
        ["APP_WINDOW_DRAW_EVERY_FRAME"] = everyFrame ? "1" : "0",
    };

    /// <summary>
    /// Starts an app of its own, lets it warm up, samples its CPU and then reads its memory. The
    /// exit check comes before sampling, so a crash at start is reported with the app's output.
    /// </summary>
    private static (double Cpu, double Rss) MeasureApp(VirtualDisplay d, int msaa, bool everyFrame)
    {
        using var app = Child.App(d, Paths.TempDir("idle-app"), ["--scene", "Main_Scan"], Env(msaa, everyFrame));
        Thread.Sleep(TimeSpan.FromSeconds(WarmSeconds));
        if (app.Exited) throw new InvalidOperationException("the app quit: " + app.Output);
        var cpu = app.CpuPercent(SampleSeconds);
        return (cpu, app.ResidentMb());
    }

    private static (double Cpu, double Rss) MeasureReference(VirtualDisplay d, int msaa)
    {
        // The reference is told to live 4 + 5 + 3 = 12 seconds, three more than warm-up and sample
        // need, so it is still running when its memory is read.
        using var r = Child.Self(d, "ref-scan", (WarmSeconds + SampleSeconds + 3).ToString(), msaa.ToString());
        Thread.Sleep(TimeSpan.FromSeconds(WarmSeconds));
        if (r.Exited) throw new InvalidOperationException("the reference quit: " + r.Output);
        var cpu = r.CpuPercent(SampleSeconds);
        return (cpu, r.ResidentMb());
    }

    /// <summary>
    /// The idle figure is measured once and has no ratio limit, only an absolute one of 10. The
    /// figure with every frame drawn is taken in turns with the reference and must not exceed it.
    /// </summary>
    public static IEnumerable<BenchRow> Idle()
    {
        Paths.EnsureAppBuilt();
        using var d = new VirtualDisplay();
        int msaa = AppMsaa();
        var idle = MeasureApp(d, msaa, everyFrame: false);
        var (busy, reference) = Interleaved(d, msaa);
        string at = $"msaa {msaa}";
        yield return new BenchRow("idle", $"idle scan screen, CPU % of a core ({at})", idle.Cpu, reference, "raylib", idle.Cpu / reference, null, "", Absolute: 10);
        yield return new BenchRow("idle", $"every frame drawn, CPU % ({at})", busy, reference, "raylib", busy / reference, 1.0, "");
        // With multisampling off in the app's setting (0 or 1), the comparison is repeated at 4
        // samples, so that case is measured too.
        if (msaa <= 1)
        {
            var (busy4, ref4) = Interleaved(d, 4);
            yield return new BenchRow("idle", "every frame drawn, CPU % (msaa 4)", busy4, ref4, "raylib", busy4 / ref4, 1.0, "");
        }
    }

    /// <summary>The app with every frame drawn and the reference, in turns three times each: medians.</summary>
    private static (double App, double Reference) Interleaved(VirtualDisplay d, int msaa) =>
        InTurns(3, () => MeasureApp(d, msaa, everyFrame: true).Cpu, () => MeasureReference(d, msaa).Cpu);

    /// <summary>
    /// Both sides measured in turns, <paramref name="rounds"/> times each, and their medians. A shared machine's
    /// other load comes and goes by the second; taking turns lets both sides see the same.
    /// </summary>
    public static (double App, double Reference) InTurns(int rounds, Func<double> app, Func<double> reference)
    {
        var a = new List<double>();
        var r = new List<double>();
        // The order is app, reference, app, reference. With zero rounds the lists stay empty and
        // MedianOf throws.
        for (int i = 0; i < rounds; i++)
        {
            a.Add(app());
            r.Add(reference());
        }
        return (MedianOf(a), MedianOf(r));
    }

    /// <summary>
    /// Compares the real app and a bare host with the reference's resident memory, then the bare
    /// host with itself, after its first page cycle and after its last.
    /// </summary>
    public static IEnumerable<BenchRow> Memory()
    {
        Paths.EnsureAppBuilt();
        using var d = new VirtualDisplay();
        var reference = MeasureReference(d, AppMsaa());
        // The 60 is the number of page cycles named in the last row below; change them together.
        using var pages = Child.Self(d, "app-pages", "60");
        // The values are read from the child's output, so it has to finish first.
        if (!pages.WaitForExit(TimeSpan.FromMinutes(3))) throw new TimeoutException("the page cycles did not finish: " + pages.Output);
        double page = pages.Value("page"), first = pages.Value("first"), last = pages.Value("last");
        var (page1, heaviest, heaviestPage) = RealAppPages(d);
        yield return new BenchRow("memory", "app: resident MB with page 1 (and children)", page1, reference.Rss, "raylib", page1 / reference.Rss, 1.3, "");
        yield return new BenchRow("memory", $"app: heaviest page ({heaviestPage}), MB with children", heaviest, reference.Rss, "raylib", heaviest / reference.Rss, 2.0, "");
        yield return new BenchRow("memory", "bare host: resident MB with a synthetic page", page, reference.Rss, "raylib", page / reference.Rss, null, "");
        yield return new BenchRow("memory", "bare host: MB after 60 cycles vs after 1", last, first, "1st cycle", last / first, null, "");
    }

    /// <summary>
    /// The Release app with the local backend, a returning user at the scan screen: each demo page laid in turn
    /// and its widgets left to load; resident memory of the app with its children (video decoders) then.
    /// </summary>
    private static (double Page1, double Heaviest, int HeaviestPage) RealAppPages(VirtualDisplay d)
    {
        ScriptedUser.EnsureAvailable();
        using var s = AppSession.Start(d, "memory-app");
        if (!s.WaitForScene("Main_Scan", 60)) throw new TimeoutException("the scan screen did not come");
        Thread.Sleep(1500);
        // A fixed point in the window: it depends on the window's size and on the layout of the
        // scan screen.
        s.User.Tap(270, 792);
        double page1 = 0, heaviest = 0;
        int heaviestPage = 0;
        foreach (int page in new[] { 1, 3, 4, 5, 6, 7, 8 })
        {
            var key = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s.User.Key(key);
            // The "tracked" figure comes from the app's own statistics (see DeskFigures in
            // Program). The pause after it gives widgets time to load before memory is read.
            s.WaitFor(v => v["tracked"] != "0", 5);
            Thread.Sleep(4000);
            double mb = double.Parse(s.Stats()["rss-children-mb"], System.Globalization.CultureInfo.InvariantCulture);
            if (page == 1) page1 = mb;
            // Page 1 competes as well, and on a tie the earlier page stays.
            if (mb > heaviest) (heaviest, heaviestPage) = (mb, page);
            // The same key again ends this page's turn, with half a second before the next page's
            // key.
            s.User.Key(key);
            Thread.Sleep(500);
        }
        return (page1, heaviest, heaviestPage);
    }

    public static IEnumerable<BenchRow> Text()
    {
        using var d = new VirtualDisplay();
        var (a, r) = InTurns(5, () => RunForValue(d, "app-labels"), () => RunForValue(d, "ref-labels"));
        yield return new BenchRow("text", "first frame of 500 new labels (ms)", a, r, "raylib atlas", a / r, 1.5, "");
    }

    /// <summary>
    /// Starts a new child for each call, so no glyph drawn in an earlier round can help a later
    /// one. The child times itself and reports "ms".
    /// </summary>
    private static double RunForValue(VirtualDisplay d, string child)
    {
        using var c = Child.Self(d, child);
        if (!c.WaitForExit(TimeSpan.FromMinutes(1))) throw new TimeoutException(child + " did not finish");
        return c.Value("ms");
    }

    /// <summary>Both sides save their first frame as an uncompressed bitmap, so the picture's content does not weigh in.</summary>
    public static IEnumerable<BenchRow> FirstFrame()
    {
        Paths.EnsureAppBuilt();
        using var d = new VirtualDisplay();
        var dir = Paths.TempDir("first-frame");
        double App()
        {
            var shot = Path.Combine(dir, "app.bmp");
            // TimeToFile waits for the file to appear, so one left by the previous turn would end
            // the timing at once.
            File.Delete(shot);
            var sw = Stopwatch.StartNew();
            // The stopwatch is already running, so process start counts. A new data folder each
            // time makes every launch start from the same empty state.
            using var c = Child.App(d, Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")), ["--scene", "Main_Scan", "--screenshot", shot, "--frames", "1"]);
            return TimeToFile(shot, sw, c);
        }
        double Reference()
        {
            var shot = Path.Combine(dir, "ref.bmp");
            File.Delete(shot);
            var sw = Stopwatch.StartNew();
            using var c = Child.Self(d, "ref-first", shot);
            return TimeToFile(shot, sw, c);
        }
        var (app, reference) = InTurns(5, App, Reference);
        yield return new BenchRow("first-frame", "launch to first drawn frame (ms)", app, reference, "bare raylib", app / reference, 1.5, "");
        // The first frame is the window's alone; the scan scene is built after it and shows from the third.
        double Shown()
        {
            var shot = Path.Combine(dir, "app-shown.bmp");
            File.Delete(shot);
            var sw = Stopwatch.StartNew();
            using var c = Child.App(d, Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")), ["--scene", "Main_Scan", "--screenshot", shot, "--frames", "3"]);
            double ms = TimeToFile(shot, sw, c);
            // A black picture means the controls were not there yet, so its time is void. NaN
            // sorts below every number: one void run of three leaves the smaller of the two good
            // times as median, two make the median NaN.
            return IsBlank(shot) ? double.NaN : ms;
        }
        var shown = Median(3, Shown);
        yield return new BenchRow("first-frame", "launch to the scan screen's controls drawn (ms)", shown, reference, "bare raylib", shown / reference, null, "");
    }

    /// <summary>Whether an uncompressed bitmap is (nearly) all black.</summary>
    private static bool IsBlank(string bmp)
    {
        // Bytes 10 to 13 of a bitmap give the offset of its pixels. Each colour byte above 24
        // counts as lit, and fewer than one in a hundred means blank: below 10,000 of 1,000,000
        // bytes.
        var bytes = File.ReadAllBytes(bmp);
        int start = BitConverter.ToInt32(bytes, 10), lit = 0;
        for (int i = start; i < bytes.Length; i++) if (bytes[i] > 24) lit++;
        return lit < (bytes.Length - start) / 100;
    }

    /// <summary>
    /// Polls every 2 ms, which is also the precision of the result, and gives up 30 seconds after
    /// the stopwatch started.
    /// </summary>
    private static double TimeToFile(string path, Stopwatch sw, Child c)
    {
        while (!File.Exists(path))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("no first frame: " + c.Output);
            Thread.Sleep(2);
        }
        // Taken before waiting for the child, so its shutdown is not counted. The wait lets the
        // child finish the file, which IsBlank reads next.
        double ms = sw.Elapsed.TotalMilliseconds;
        c.WaitForExit(TimeSpan.FromSeconds(10));
        return ms;
    }

    /// <summary>
    /// ToList runs the measurements one after another, each once, before any sorting.
    /// </summary>
    public static double Median(int n, Func<double> measure) => MedianOf(Enumerable.Range(0, n).Select(_ => measure()).ToList());

    /// <summary>
    /// Takes index Count / 2 of the sorted values: the third of five, and for an even count the
    /// upper of the middle two. An empty list throws.
    /// </summary>
    private static double MedianOf(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
