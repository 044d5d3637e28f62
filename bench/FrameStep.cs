using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// Times the headless frame step with many objects and components. Prints, per object count, the
/// cost of building the scene, of one frame (and per object), bytes allocated per frame, and the
/// cost of destroying everything.
/// </summary>
public static class FrameStep
{
    /// <summary>Frame cost per object at 100k against 10k, and the engine against plain C# over the same trees.</summary>
    public static IEnumerable<BenchRow> Rows()
    {
        Log.MinimumLevel = LogLevel.Warning;
        Run(10_000);
        // Interleaved and the best of five: the machine's other load only ever adds time.
        double smallMs = double.MaxValue, largeMs = double.MaxValue, plain = double.MaxValue, plainSmall = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            smallMs = Math.Min(smallMs, Run(10_000).FrameMs);
            largeMs = Math.Min(largeMs, Run(100_000).FrameMs);
            plain = Math.Min(plain, PlainTrees.FrameMs(100_000));
            plainSmall = Math.Min(plainSmall, PlainTrees.FrameMs(10_000));
        }
        var large = new Result(0, largeMs, 0, 0);
        double perSmall = smallMs * 1e6 / 10_000, perLarge = largeMs * 1e6 / 100_000;
        yield return new BenchRow("step", "engine frame, 100k objects (ms)", large.FrameMs, plain, "plain C#", large.FrameMs / plain, null, "");
        yield return new BenchRow("step", "ns/object at 100k vs 10k", perLarge, perSmall, "10k", perLarge / perSmall, 1.5, "linear");
        // The same measure for the plain trees: what this machine's caches do to any program at 100k objects.
        double plainPerSmall = plainSmall * 1e6 / 10_000, plainPerLarge = plain * 1e6 / 100_000;
        yield return new BenchRow("step", "plain C# ns/object at 100k vs 10k", plainPerLarge, plainPerSmall, "10k", plainPerLarge / plainPerSmall, null, "");
    }

    public static void PrintTables(int[] counts)
    {
        Log.MinimumLevel = LogLevel.Warning;
        Console.WriteLine($"{"objects",9} {"build ms",9} {"frame ms",9} {"ns/object",10} {"alloc B/frame",14} {"destroy ms",11}");
        foreach (var n in counts)
        {
            var r = Run(n);
            Console.WriteLine($"{n,9} {r.BuildMs,9:F1} {r.FrameMs,9:F3} {r.FrameMs * 1e6 / n,10:F1} {r.AllocPerFrame,14:N0} {r.DestroyMs,11:F1}");
        }
        Console.WriteLine();
        Console.WriteLine($"{"tasks",9} {"frame ms",9} {"ns/task",10} {"alloc B/frame",14} {"stop all ms",12}");
        foreach (var n in counts)
        {
            var (frameMs, alloc, stopMs) = RunTasks(n);
            Console.WriteLine($"{n,9} {frameMs,9:F3} {frameMs * 1e6 / n,10:F1} {alloc,14:N0} {stopMs,12:F1}");
        }
    }

    /// <summary>One task per object, each yielding null every frame; then every object is deactivated.</summary>
    private static (double FrameMs, long AllocPerFrame, double StopMs) RunTasks(int tasks)
    {
        using var host = EngineHost.Create();
        var owners = new List<SceneObject>();
        for (int i = 0; i < tasks; i++)
        {
            var o = new SceneObject("t" + i);
            o.AddComponent<Idle>().StartTask(Spin());
            owners.Add(o);
        }
        host.StepFrames(10);
        int frames = tasks >= 100_000 ? 30 : 200;
        GC.Collect();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.StepFrames(frames);
        var frameMs = sw.Elapsed.TotalMilliseconds / frames;
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
        sw.Restart();
        foreach (var o in owners) o.SetActive(false);
        host.Step(1 / 30f);
        return (frameMs, alloc, sw.Elapsed.TotalMilliseconds);

        static System.Collections.IEnumerator Spin()
        {
            while (true) yield return null;
        }
    }

    private sealed record Result(double BuildMs, double FrameMs, long AllocPerFrame, double DestroyMs);

    private static Result Run(int objects)
    {
        using var host = EngineHost.Create();
        var sw = Stopwatch.StartNew();
        var roots = new List<SceneObject>();
        SceneObject? root = null;
        for (int i = 0; i < objects; i++)
        {
            // Trees of ten: a root and nine children, like small UI panels.
            if (i % 10 == 0)
            {
                root = new SceneObject("root" + i);
                roots.Add(root);
            }
            var o = i % 10 == 0 ? root! : new SceneObject("o" + i, root);
            o.AddComponent<Spinner>();
            if (i % 10 == 1) o.AddComponent<Follower>();
            if (i % 100 == 2) o.AddComponent<Ticker>();
            if (i % 50 == 3) o.AddComponent<Idle>();
        }
        host.Step(1 / 30f);
        var buildMs = sw.Elapsed.TotalMilliseconds;

        host.StepFrames(10);
        int frames = objects >= 100_000 ? 30 : 200;
        // The heap settled as a running app's is: collected, and what runs after a collection done.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.StepFrames(frames);
        var frameMs = sw.Elapsed.TotalMilliseconds / frames;
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;

        sw.Restart();
        foreach (var r in roots) SceneObject.Destroy(r);
        host.Step(1 / 30f);
        var destroyMs = sw.Elapsed.TotalMilliseconds;
        return new Result(buildMs, frameMs, alloc, destroyMs);
    }

    private sealed class Spinner : Component
    {
        public float Speed = 30f;
        protected override void Update()
            => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Speed * Time.DeltaTime * MathUtil.Deg2Rad);
    }

    private sealed class Follower : Component
    {
        public float Phase;
        protected override void LateUpdate() => Phase += Time.DeltaTime;
    }

    private sealed class Idle : Component;

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Start() => StartTask(Loop());

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return new WaitForSeconds(0.01f);
            }
        }
    }
}
