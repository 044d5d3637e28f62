/*
 * Starts, measures and stops the processes the bench works with. A VirtualDisplay has to exist
 * first, because Child.Start puts its name into the new process's DISPLAY variable. A Child
 * gathers the output of its process in the background, and Value picks single figures out of it;
 * the memory figures come from /proc. When the bench starts itself through Child.Self,
 * Children.Run selects the program to run by name. Paths supplies the program files and the
 * working folders.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>The programs a row runs in their own process (under the row's Xvfb display).</summary>
internal static class Children
{
    /// <summary>
    /// Expects the arguments without the leading "child" that Child.Self adds, so args[0] is the
    /// program's name and the rest are its own parameters.
    /// </summary>
    public static int Run(string[] args)
    {
        double D(int i) => double.Parse(args[i], CultureInfo.InvariantCulture);
        return args[0] switch
        {
            "ref-scan" => ReferencePrograms.ScanScreen(D(1), int.Parse(args[2])),
            "ref-first" => ReferencePrograms.FirstFrame(args[1]),
            "ref-labels" => ReferencePrograms.Labels(),
            "app-labels" => AppPrograms.Labels(),
            "app-pages" => AppPrograms.PageCycles(int.Parse(args[1])),
            _ => throw new ArgumentException("unknown child " + args[0]),
        };
    }
}

/// <summary>An Xvfb display of our own for the window rows, stopped with the row.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;
    public string Name { get; }

    public VirtualDisplay()
    {
        // Tries 60 numbers in a row from a random start between 140 and 339, for example 200 to
        // 259, which makes bench runs at the same time unlikely to choose the same one. A socket
        // or a lock file marks a number as taken; First throws when all 60 are.
        int n = Enumerable.Range(140 + Random.Shared.Next(200), 60).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        Name = ":" + n;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        // The output is read and dropped, because Xvfb could block on writing once a redirected
        // pipe is full.
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        _xvfb.BeginOutputReadLine();
        // Clients can connect only once the socket exists, so this polls for it, for at most 10
        // seconds.
        var sw = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
    }

    public void Dispose()
    {
        // The exception is swallowed so that the Process object below is still disposed.
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>A child process on a display: CPU use over a window of time, resident memory, its output.</summary>
internal sealed class Child : IDisposable
{
    private readonly Process _p;
    /// <summary>
    /// Both output streams append here from background threads, so every access takes the lock on
    /// this object.
    /// </summary>
    private readonly System.Text.StringBuilder _out = new();

    /// <summary>
    /// The process must have been started with both streams redirected. The handlers are attached
    /// before reading begins so no line is missed; a null Data only marks the end of a stream.
    /// </summary>
    private Child(Process p)
    {
        _p = p;
        _p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>
    /// The entries of env are applied last, so they win over inherited variables and even over
    /// DISPLAY.
    /// </summary>
    public static Child Start(VirtualDisplay display, string file, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return new Child(Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file));
    }

    /// <summary>This bench program itself in a child mode.</summary>
    public static Child Self(VirtualDisplay display, params string[] args) => Start(display, Environment.ProcessPath!, ["child", .. args]);

    /// <summary>The app's desktop program (Release build).</summary>
    public static Child App(VirtualDisplay display, string dataDir, IEnumerable<string> args, IDictionary<string, string>? env = null)
        => Start(display, "dotnet", [Paths.AppDll, "--data", dataDir, .. args], env);

    public int Id => _p.Id;
    public bool Exited => _p.HasExited;

    public string Output { get { lock (_out) return _out.ToString(); } }

    /// <summary>Share of one core used over <paramref name="seconds"/>, in percent.</summary>
    public double CpuPercent(double seconds)
    {
        // Process caches its figures, so a Refresh is needed before each reading. Dividing by the
        // measured time rather than the requested one allows for a sleep that runs long: 0.5 s of
        // CPU time in 2 s gives 25. Several busy threads can exceed 100.
        _p.Refresh();
        var cpu0 = _p.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        _p.Refresh();
        return (_p.TotalProcessorTime - cpu0).TotalSeconds / sw.Elapsed.TotalSeconds * 100;
    }

    public double ResidentMb() => StatusKb(_p.Id, "VmRSS") / 1024.0;

    /// <summary>Resident memory of the process and every process below it (decoders, tools it runs).</summary>
    public double ResidentWithChildrenMb()
    {
        // Walks the process tree with a stack. A process that ends during the walk adds 0, and
        // memory pages shared between processes count once for each of them.
        long kb = 0;
        var pending = new Stack<int>([_p.Id]);
        while (pending.Count > 0)
        {
            int pid = pending.Pop();
            kb += StatusKb(pid, "VmRSS");
            foreach (var child in ChildrenOf(pid)) pending.Push(child);
        }
        return kb / 1024.0;
    }

    /// <summary>
    /// Linux lists children under the thread that started them, so the files of all threads are
    /// read. The reads sit in try blocks and the yields outside, as C# allows no yield return
    /// inside a try that has a catch.
    /// </summary>
    private static IEnumerable<int> ChildrenOf(int pid)
    {
        string[] tasks;
        try { tasks = Directory.GetDirectories($"/proc/{pid}/task"); }
        catch (IOException) { yield break; }
        catch (UnauthorizedAccessException) { yield break; }
        foreach (var task in tasks)
        {
            string text;
            // A thread may end after the listing; its file is then gone and the thread is skipped.
            try { text = File.ReadAllText(Path.Combine(task, "children")); }
            catch (IOException) { continue; }
            foreach (var c in text.Split(' ', StringSplitOptions.RemoveEmptyEntries)) yield return int.Parse(c, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The colon is part of the match, so a longer key with the same beginning is not taken.
    /// Returns 0 when the process is gone or has no such line.
    /// </summary>
    private static long StatusKb(int pid, string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_p.WaitForExit(timeout)) return false;
        // The wait with a timeout can return before the output handlers have finished. This second
        // wait lasts until both streams have ended, so Value sees the complete output.
        _p.WaitForExit();
        return true;
    }

    /// <summary>A "key value" line the child printed.</summary>
    public double Value(string key)
    {
        foreach (var line in Output.Split('\n'))
        {
            // Only lines of exactly two words count and the first match wins: "page 212.4" answers
            // the key "page" with 212.4.
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == key) return double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"the child printed no '{key}': {Output}");
    }

    public void Dispose()
    {
        // Kills the whole tree, so that helper processes such as decoders do not outlive the
        // child.
        try { if (!_p.HasExited) { _p.Kill(entireProcessTree: true); _p.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _p.Dispose();
    }
}

internal static class Paths
{
    private static string? _root;

    public static string Root => _root ??= FindRoot();

    public static string AppDll => Path.Combine(Root, "src/App.Desktop/bin/Release/net10.0/App.Desktop.dll");

    public static string BackendDll => Path.Combine(Root, "tools/LocalBackend/bin/Release/net10.0/LocalBackend.dll");

    /// <summary>
    /// Climbs from the folder of the running program to the first one holding the solution file, so
    /// the current directory does not matter. Above the file system's root Parent is null and the
    /// search ends in the exception.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ArReader.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Set only after both projects have built, so a failed build is tried again on the next call.
    /// </summary>
    private static bool _built;

    /// <summary>Builds the app's and the local backend's Release programs once per run (quick when nothing changed).</summary>
    public static void EnsureAppBuilt()
    {
        if (_built) return;
        foreach (var project in new[] { "src/App.Desktop", "tools/LocalBackend" })
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "build", Path.Combine(Root, project), "-c", "Release", "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // One stream is read in the background while the other is read here; reading them one
            // after the other could deadlock when the second pipe fills up.
            var output = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException(project + " did not build: " + output.Result);
        }
        _built = true;
    }

    /// <summary>
    /// The process id keeps bench runs at the same time apart. Within one run, asking for the same
    /// name again deletes the earlier folder, so a name must not be reused while its folder is
    /// needed.
    /// </summary>
    public static string TempDir(string name)
    {
        var d = Path.Combine(Path.GetTempPath(), "arreader-bench", name + "-" + Environment.ProcessId);
        if (Directory.Exists(d)) Directory.Delete(d, true);
        Directory.CreateDirectory(d);
        return d;
    }
}
