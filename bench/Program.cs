/*
 * Picks what to run from the first argument: a child program, the login load, the frame step
 * tables, the list of names, or else the benchmark rows. Rows run one after another, their results
 * gather in one list, and a single table is printed at the end. Progress and errors of the rows'
 * loop go to stderr, which keeps them out of the table on stdout. The exit code is 0 when every
 * result met its goal, 1 when one did not, and 2 for an unknown name.
 */
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// Runs the benchmark rows: each measures the app's code and a reference program or library call in
/// the same run and prints both with their ratio. "child ..." arguments are the programs that run in
/// their own process under Xvfb.
/// </summary>
public static class Program
{
    /// <summary>
    /// The names are what the command line matches, and the order here is the order of running.
    /// </summary>
    private static readonly (string Name, string What, Func<IEnumerable<BenchRow>> Run)[] Rows =
    [
        ("idle", "idle scan screen CPU, and every frame drawn, against a raylib program", WindowRows.Idle),
        ("memory", "resident memory with a page and its widgets, and over 60 lay-and-remove cycles", WindowRows.Memory),
        ("text", "first frame of 500 new Chinese and Latin labels against a raylib font atlas", WindowRows.Text),
        ("jpeg", "decoding a 4000x3000 JPEG against SkiaSharp alone", DecodeRows.Jpeg),
        ("unzip", "the checked extractor on 10,000 files against unzip -q", DecodeRows.Unzip),
        ("first-frame", "first drawn frame after launch against a bare raylib window", WindowRows.FirstFrame),
        ("step", "engine frame step at 100k objects", FrameStep.Rows),
        (SocialLoad.Name, "the 50-client social and editor mix on grown data against fresh data", SocialLoad.Rows),
        ("soak", "a session of use: pages laid and taken away, home and detail screens, memory and objects after it", SoakRow.Run),
    ];

    public static int Main(string[] args)
    {
        // As the app's entry point does: the app's code is measured in a process set up as the app's is.
        Engine.Core.HeapPages.Install();
        Log.MinimumLevel = LogLevel.Warning;
        if (args.Length > 0 && args[0] == "child") return Children.Run(args[1..]);
        if (args.Length > 0 && args[0] == LoginLoad.Name) return LoginLoad.RunAsync().GetAwaiter().GetResult();
        if (args.Length > 0 && args[0] == "frames")
        {
            // Counts after "frames" replace the three defaults; one that is not an integer makes
            // int.Parse throw.
            FrameStep.PrintTables(args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [1_000, 10_000, 100_000]);
            return 0;
        }
        // The "or" patterns all belong to the one "is" test, so the length check guards each of
        // them.
        if (args.Length > 0 && args[0] is "-h" or "--help" or "list")
        {
            foreach (var r in Rows) Console.WriteLine($"{r.Name,-12} {r.What}");
            Console.WriteLine($"{"frames",-12} the frame step tables for 1k, 10k and 100k objects and tasks");
            Console.WriteLine($"{LoginLoad.Name,-12} logins a second against the local backend over five runs of 50 clients");
            return 0;
        }
        // Filtering the table rather than the arguments keeps table order and runs a name given
        // twice only once: "step idle step" runs idle, then step.
        var chosen = args.Length == 0 ? Rows : Rows.Where(r => args.Contains(r.Name)).ToArray();
        // Checked before anything runs, so a mistyped name costs no benchmark time.
        var unknown = args.Where(a => Rows.All(r => r.Name != a)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"unknown row(s): {string.Join(", ", unknown)}; rows: {string.Join(", ", Rows.Select(r => r.Name))}");
            return 2;
        }
        var results = new List<BenchRow>();
        foreach (var r in chosen)
        {
            Console.Error.WriteLine($"running {r.Name} ...");
            // A method such as FrameStep.Rows is an iterator: its work happens while AddRange
            // enumerates it, inside this try. Results yielded before an exception stay in the
            // list, the failure is added as a result of its own, and the next row still runs.
            try { results.AddRange(r.Run()); }
            catch (Exception ex) { Console.Error.WriteLine($"{r.Name} failed: {ex.Message}"); results.Add(new BenchRow(r.Name, "failed: " + ex.Message, double.NaN, double.NaN, "", double.NaN, 0, "")); }
        }
        Print(results);
        return results.All(r => r.Met) ? 0 : 1;
    }

    private static void Print(List<BenchRow> rows)
    {
        // The column widths here must match those of the result lines below, or the table goes out
        // of line.
        Console.WriteLine($"{"row",-12} {"measure",-48} {"app",10} {"reference",10} {"",-12} {"ratio",7} {"goal",12} {"",4}");
        foreach (var r in rows)
            Console.WriteLine($"{r.Name,-12} {r.Measure,-48} {r.App,10:G4} {r.Reference,10:G4} {r.ReferenceName,-12} {r.Ratio,7:F2} {r.GoalText,12} {(r.Met ? "ok" : "OVER"),4}");
    }
}
