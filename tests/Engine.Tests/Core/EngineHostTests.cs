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
        for (int i = 0; i < 40; i++)
        {
            int n = i;
            host.AddFrameHook(FramePhase.AfterUpdate, () => ran.Add("a" + n));
        }
        host.AddFrameHook(FramePhase.AfterUpdate, () => ran.Add("first"), order: -1);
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
        self = () => { count++; host.RemoveFrameHook(self!); };
        host.AddFrameHook(FramePhase.PreRender, self);
        host.StepFrames(3, 0.1f);
        Assert.Equal(1, count);
    }
}
