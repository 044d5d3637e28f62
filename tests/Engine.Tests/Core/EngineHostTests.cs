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
