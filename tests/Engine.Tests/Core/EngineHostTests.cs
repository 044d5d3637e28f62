/*
 * Drives an EngineHost by hand, one fixed step or a short wait at a time, and checks what a frame
 * does with time, components, frame hooks and work posted to the main thread. The callbacks write
 * to captured locals, and the asserts read those once stepping has returned. Each test disposes
 * its own host, so hooks and queued posts do not carry over to the next.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class EngineHostTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Step_advances_time_and_updates_components()
    {
        using var host = EngineHost.Create();
        var c = new SceneObject("a").AddComponent<Counter>();
        host.StepFrames(3, 0.1f);
        Assert.Equal(3, c.Updates);
        Assert.Equal(3, host.Time.FrameCount);
        Assert.Equal(0.3f, host.Time.TimeSinceStart, 4);
    }
}

public class FrameHookTests
{
    [Fact]
    public void Hooks_run_by_phase_then_order_then_the_order_they_were_added()
    {
        using var host = EngineHost.Create();
        var ran = new List<string>();
        // Forty hooks of equal order make a lost insertion order show, where a short list could
        // come through an unstable sort intact by chance.
        for (int i = 0; i < 40; i++)
        {
            // The copy gives each closure its own number; a lambda over i itself would read 40 in
            // all of them by the time the hooks run.
            int n = i;
            host.AddFrameHook(FramePhase.AfterUpdate, () => ran.Add("a" + n));
        }
        host.AddFrameHook(FramePhase.AfterUpdate, () => ran.Add("first"), order: -1);
        // Phase outranks order: this hook has the highest order number and still runs first, as
        // its phase comes earlier.
        host.AddFrameHook(FramePhase.EarlyUpdate, () => ran.Add("early"), order: 5);
        host.Step(0.1f);
        Assert.Equal(["early", "first", .. Enumerable.Range(0, 40).Select(i => "a" + i)], ran);
    }

    [Fact]
    public void A_hook_removed_while_the_phase_runs_stops_from_the_next_frame()
    {
        using var host = EngineHost.Create();
        int count = 0;
        Action? self = null;
        // The variable is declared before the lambda so that the hook can hand its own delegate,
        // the same one that was added, to the removal.
        self = () => { count++; host.RemoveFrameHook(self!); };
        host.AddFrameHook(FramePhase.PreRender, self);
        host.StepFrames(3, 0.1f);
        Assert.Equal(1, count);
    }
}

public class MainThreadTests
{
    [Fact]
    public void Work_posted_from_a_worker_runs_on_the_main_thread_before_Update()
    {
        using var host = EngineHost.Create();
        int mainId = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can stand for "not run yet" in the wait below.
        int ranOn = -1;
        long ranInFrame = -1;
        _ = Task.Run(() => host.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = host.Time.FrameCount;
        }));
        Assert.True(host.StepUntilReal(() => ranOn != -1, TimeSpan.FromSeconds(20)));
        Assert.Equal(mainId, ranOn);
        Assert.True(ranInFrame >= 1);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(100f)]
    public void Stepping_in_real_time_never_runs_the_frame_time_ahead_of_the_wall_clock(float? maxDt)
    {
        using var host = EngineHost.Create();
        // Started before the first step and read again after the last, so the elapsed time is an
        // upper bound for the summed frame time.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(host.StepUntilReal(() => wall.Elapsed > TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(20), maxDt));
        var elapsed = wall.Elapsed.TotalSeconds;
        Assert.True(host.Time.FrameCount > 0);
        // With no cap to speak of the frames add up to the wall time of the wait; with the frame-rate cap a loaded
        // machine's late frames count less.
        Assert.InRange(host.Time.UnscaledTimeDouble, maxDt == null ? 0.01 : 0.2, elapsed);
    }

    [Fact]
    public void A_post_made_while_draining_waits_for_the_next_frame()
    {
        using var host = EngineHost.Create();
        var log = new List<long>();
        host.MainThread.Post(() =>
        {
            // Logs 1, while the inner post logs 2: a drain that also took work added meanwhile
            // would log 1 twice.
            log.Add(host.Time.FrameCount);
            host.MainThread.Post(() => log.Add(host.Time.FrameCount));
        });
        host.StepFrames(2, 0.1f);
        Assert.Equal([1L, 2L], log);
    }

    [Fact]
    public void A_failing_posted_action_is_logged_and_the_rest_still_run()
    {
        using var host = EngineHost.Create();
        bool second = false;
        // The log is static and other tests may write to it, so a unique text lets the count below
        // match this fault only.
        var fault = "posted fault " + Guid.NewGuid().ToString("N");
        host.MainThread.Post(() => throw new InvalidOperationException(fault));
        host.MainThread.Post(() => second = true);
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        try { host.Step(0.1f); }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }
        Assert.True(second);
        Assert.Single(sink.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains(fault, StringComparison.Ordinal));
    }
}
