using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class SceneTests
{
    private static void RegisterScenes(EngineHost host)
    {
        foreach (var name in new[] { "A", "B" })
            host.Scenes.Register(name, _ =>
            {
                var root = new SceneObject(name + "-root");
                new SceneObject(name + "-child", root).AddComponent<Rec>().Id = name;
            });
    }

    [Fact]
    public void Single_load_reports_progress_and_starts_components_on_the_next_frame()
    {
        using var host = EngineHost.Create();
        Rec.Reset();
        RegisterScenes(host);
        var before = new SceneObject("old");
        var op = host.Scenes.LoadSceneAsync("A");
        var progress = new List<float> { op.Progress };
        Assert.False(op.IsDone);
        Assert.True(host.StepUntil(() => { progress.Add(op.Progress); return op.IsDone; }, 20));
        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
        Assert.False(before.Alive());
        Assert.Equal(["A.Awake", "A.OnEnable"], Rec.Journal);
        host.Step(0.1f);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], Rec.Journal);
    }

    [Fact]
    public void A_task_can_wait_on_a_scene_load()
    {
        using var host = EngineHost.Create();
        RegisterScenes(host);
        var runner = new SceneObject("runner");
        runner.DontDestroyOnLoad();
        var owner = runner.AddComponent<Rec>();
        bool done = false;
        owner.StartTask(Load());
        host.StepFrames(5, 0.1f);
        Assert.True(done);

        System.Collections.IEnumerator Load()
        {
            yield return host.Scenes.LoadSceneAsync("A");
            done = host.Scenes.FindObject("A-root") != null;
        }
    }

    [Fact]
    public void Additive_load_and_unload()
    {
        using var host = EngineHost.Create();
        Rec.Reset();
        RegisterScenes(host);
        var first = host.Scenes.LoadSceneAsync("A");
        host.StepUntil(() => first.IsDone, 10);
        var add = host.Scenes.LoadSceneAsync("B", LoadSceneMode.Additive);
        host.StepUntil(() => add.IsDone, 10);
        Assert.Equal(["A", "B"], host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
        var aChild = host.Scenes.FindObject("A-root/A-child");
        var bChild = host.Scenes.FindObject("B-root/B-child");
        Assert.NotNull(aChild);
        Assert.NotNull(bChild);
        Assert.Equal("B", bChild!.Scene?.Name);

        var un = host.Scenes.UnloadSceneAsync("B");
        host.StepUntil(() => un.IsDone, 10);
        Assert.False(bChild.Alive());
        Assert.True(aChild!.Alive());
        Assert.Contains("B.OnDestroy", Rec.Journal);
        Assert.Equal(["A"], host.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Kept_objects_survive_single_loads()
    {
        using var host = EngineHost.Create();
        RegisterScenes(host);
        var first = host.Scenes.LoadSceneAsync("A");
        host.StepUntil(() => first.IsDone, 10);
        var keptRoot = new SceneObject("kept");
        var keptChild = new SceneObject("kc", keptRoot).AddComponent<Rec>();
        keptChild.SceneObject.DontDestroyOnLoad(); // marks the root
        var dropped = new SceneObject("dropped");
        var second = host.Scenes.LoadSceneAsync("B");
        host.StepUntil(() => second.IsDone, 10);
        host.Step(0.1f);
        Assert.True(keptRoot.Alive());
        Assert.True(keptChild.Alive());
        Assert.False(dropped.Alive());
        Assert.Null(host.Scenes.FindObject("A-root"));
        Assert.Contains(keptChild, host.Scenes.FindAll<Rec>());
    }

    [Fact]
    public void Unknown_scene_is_a_logged_error_and_not_a_crash()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var op = host.Scenes.LoadSceneAsync("Nowhere");
            Assert.True(op.IsDone);
            Assert.NotNull(op.Error);
            host.StepFrames(3, 0.1f);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere"));
            Assert.Equal(3, host.Time.FrameCount);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_load_still_completes()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            host.Scenes.Register("Broken", _ =>
            {
                new SceneObject("made before the fault");
                throw new InvalidOperationException("builder fault");
            });
            var op = host.Scenes.LoadSceneAsync("Broken");
            Assert.True(host.StepUntil(() => op.IsDone, 10));
            Assert.True(sink.Contains("builder fault"));
            Assert.NotNull(host.Scenes.FindObject("made before the fault"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void FindFirst_returns_live_components_only()
    {
        using var host = EngineHost.Create();
        var a = new SceneObject("a").AddComponent<Rec>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var h = hidden.AddComponent<RecB>();
        var b = new SceneObject("b").AddComponent<Rec>();
        Assert.Same(a, host.Scenes.FindFirst<Rec>());
        SceneObject.Destroy(a.SceneObject);
        host.Step(0.1f);
        Assert.Same(b, host.Scenes.FindFirst<Rec>());
        Assert.Null(host.Scenes.FindFirst<RecB>());
        Assert.Same(h, host.Scenes.FindFirst<RecB>(includeInactive: true));
        SceneObject.Destroy(b);
        host.Step(0.1f);
        Assert.Null(host.Scenes.FindFirst<Rec>());
        Assert.Same(h, host.Scenes.FindFirst<Rec>(includeInactive: true));
    }
}
