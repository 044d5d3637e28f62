using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class TaskTests
{
    private sealed class Host : Component;

    private sealed class Op : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }

    private static IEnumerator Once(List<long> resumes, object? wait)
    {
        yield return wait;
        resumes.Add(EngineHost.Current.Time.FrameCount);
    }

    /// <summary>Frame at which a task that yields the wait once resumes (frames step 0.1 s).</summary>
    public static IEnumerable<object[]> WaitKinds()
    {
        yield return ["null", 1L];
        yield return ["seconds 0.5", 5L];
        yield return ["seconds 0.5 at time scale 0.5", 10L];
        yield return ["realtime 0.5 at time scale 0.5", 5L];
        yield return ["until frame 3", 3L];
        yield return ["while frame below 4", 4L];
        yield return ["end of frame", 1L];
        yield return ["nested enumerator of 2 frames", 2L];
        yield return ["number", 1L];
    }

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_on_its_frame(string kind, long expectedFrame)
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var resumes = new List<long>();
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "seconds 0.5 at time scale 0.5" => new WaitForSeconds(0.5f),
            "realtime 0.5 at time scale 0.5" => new WaitForSecondsRealtime(0.5f),
            "until frame 3" => new WaitUntil(() => host.Time.FrameCount >= 3),
            "while frame below 4" => new WaitWhile(() => host.Time.FrameCount < 4),
            "end of frame" => new WaitForEndOfFrame(),
            "nested enumerator of 2 frames" => Frames(2),
            "number" => 0.1f,
            _ => throw new ArgumentException(kind),
        };
        if (kind.Contains("time scale")) host.Time.TimeScale = 0.5f;
        owner.StartTask(Once(resumes, wait));
        host.StepFrames(12, 0.1f);
        Assert.Equal([expectedFrame], resumes);

        static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }
    }

    private static IEnumerator AwaitAnswer(WaitForCallback<string> answer, List<(long Frame, string? Value)> seen)
    {
        yield return answer;
        seen.Add((EngineHost.Current.Time.FrameCount, answer.Value));
    }

    [Fact]
    public void A_callback_wait_resumes_on_the_frame_after_an_answer_from_another_thread_with_the_first_value()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var answer = new WaitForCallback<string>();
        var seen = new List<(long, string?)>();
        owner.StartTask(AwaitAnswer(answer, seen));
        host.StepFrames(3, 0.1f);
        Assert.Empty(seen);
        Assert.Null(answer.Value);
        Task.Run(() => answer.Set("first")).Wait();
        answer.Set("second");
        host.StepFrames(2, 0.1f);
        Assert.Equal([(4L, "first")], seen);
    }

    [Fact]
    public void A_callback_answered_before_the_yield_lets_the_task_go_on_in_the_same_frame()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var answer = new WaitForCallback<string>();
        answer.Set("ready");
        var seen = new List<(long, string?)>();
        owner.StartTask(AwaitAnswer(answer, seen));
        Assert.Equal([(0L, "ready")], seen);
    }

    [Fact]
    public void Task_runs_at_once_to_its_first_yield()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        int step = 0;
        var h = owner.StartTask(Body());
        Assert.Equal(1, step);
        host.Step(0.1f);
        Assert.Equal(2, step);
        Assert.True(h.IsDone);
        Assert.False(h.WasStopped);

        IEnumerator Body()
        {
            step = 1;
            yield return null;
            step = 2;
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_LateUpdate_of_the_same_frame()
    {
        using var host = EngineHost.Create();
        var order = new List<string>();
        host.AddFrameHook(FramePhase.PreRender, () => order.Add("prerender"));
        var owner = new SceneObject("o").AddComponent<Host>();
        owner.StartTask(Body());
        host.Step(0.1f);
        Assert.Equal(["prerender", "resumed"], order);

        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            order.Add("resumed");
        }
    }

    [Fact]
    public void Waiting_on_a_task_and_on_an_async_operation()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var op = new Op();
        var log = new List<string>();
        var inner = owner.StartTask(Inner());
        owner.StartTask(Outer(inner));
        host.StepFrames(3, 0.1f);
        Assert.Equal(["inner done", "outer after task"], log);
        op.IsDone = true;
        host.StepFrames(2, 0.1f);
        Assert.Equal(["inner done", "outer after task", "outer after op"], log);

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Outer(TaskHandle t)
        {
            yield return t;
            log.Add("outer after task");
            yield return op;
            log.Add("outer after op");
        }
    }

    private static IEnumerator Forever(Action? tick = null)
    {
        while (true)
        {
            tick?.Invoke();
            yield return null;
        }
    }

    [Fact]
    public void Stop_one_by_name_and_all()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var a = owner.StartTask(Forever(), "a");
        var b = owner.StartTask(Forever(), "b");
        var b2 = owner.StartTask(Forever(), "b");
        var c = owner.StartTask(Forever(), "c");
        var other = new SceneObject("other").AddComponent<Host>();
        var ends = other.StartTask(Once([], null));
        Assert.Equal((4, 1), (host.Tasks.CountOf(owner), host.Tasks.CountOf(other)));
        owner.StopTask(a);
        Assert.True(a.IsDone && a.WasStopped);
        owner.StopTask("b");
        Assert.True(b.IsDone && b2.IsDone);
        Assert.False(c.IsDone);
        Assert.Equal(1, host.Tasks.CountOf(owner));
        owner.StopAllTasks();
        Assert.True(c.IsDone);
        host.Step(0.1f);
        Assert.True(ends.IsDone);
        Assert.Equal((0, 0), (host.Tasks.CountOf(owner), host.Tasks.CountOf(other)));
        Assert.Equal(0, host.Tasks.Count);
    }

    [Fact]
    public void StopTaskNested_stops_the_chain_it_waits_on()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var other = new SceneObject("p").AddComponent<Host>();
        var leaf = other.StartTask(Forever(), "leaf");
        var middle = owner.StartTask(Wait(leaf), "middle");
        var top = owner.StartTask(Wait(middle), "top");
        var bystander = owner.StartTask(Forever(), "bystander");
        host.Step(0.1f);
        owner.StopTaskNested(top);
        Assert.True(top.IsDone && middle.IsDone && leaf.IsDone);
        Assert.False(bystander.IsDone);

        static IEnumerator Wait(TaskHandle t) { yield return t; }
    }

    public static IEnumerable<object[]> Endings()
    {
        yield return ["object deactivated"];
        yield return ["parent deactivated"];
        yield return ["component destroyed"];
        yield return ["object destroyed"];
        yield return ["component disabled keeps running"];
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void Tasks_end_with_their_owner(string ending)
    {
        using var host = EngineHost.Create();
        var parent = new SceneObject("p");
        var owner = new SceneObject("o", parent).AddComponent<Host>();
        int ticks = 0;
        var h = owner.StartTask(Forever(() => ticks++));
        host.Step(0.1f);
        switch (ending)
        {
            case "object deactivated": owner.SceneObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "component destroyed": SceneObject.Destroy(owner); break;
            case "object destroyed": SceneObject.Destroy(owner.SceneObject); break;
            case "component disabled keeps running": owner.Enabled = false; break;
        }
        int before = ticks;
        host.StepFrames(3, 0.1f);
        if (ending.StartsWith("component disabled"))
        {
            Assert.False(h.IsDone);
            Assert.Equal(before + 3, ticks);
        }
        else
        {
            Assert.True(h.IsDone);
            Assert.True(ticks <= before + 1);
        }
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("owner deactivated")]
    [InlineData("owner destroyed")]
    [InlineData("ran to its end")]
    public void Finally_blocks_of_the_task_and_its_nested_steps_run_when_it_ends(string how)
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var cleaned = new List<string>();
        var h = owner.StartTask(Outer());
        host.Step(0.1f);
        switch (how)
        {
            case "stopped": owner.StopTask(h); break;
            case "owner deactivated": owner.SceneObject.SetActive(false); break;
            case "owner destroyed": SceneObject.DestroyImmediate(owner.SceneObject); break;
            case "ran to its end": host.StepFrames(5, 0.1f); break;
        }
        Assert.Equal(["inner", "outer"], cleaned);

        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { cleaned.Add("outer"); }
        }

        IEnumerator Inner()
        {
            try
            {
                yield return null;
                yield return null;
            }
            finally { cleaned.Add("inner"); }
        }
    }

    [Fact]
    public void A_task_hosted_on_another_component_lives_and_dies_with_the_host()
    {
        using var host = EngineHost.Create();
        var caller = new SceneObject("caller").AddComponent<Host>();
        var runner = new SceneObject("runner").AddComponent<Host>();
        int ticks = 0;
        var h = runner.StartTask(Forever(() => ticks++));
        Assert.Same(runner, h.Owner);
        caller.SceneObject.SetActive(false);
        host.StepFrames(2, 0.1f);
        Assert.False(h.IsDone);
        runner.SceneObject.SetActive(false);
        host.Step(0.1f);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_returns_a_finished_task()
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("o");
        var owner = o.AddComponent<Host>();
        o.SetActive(false);
        bool ran = false;
        var h = owner.StartTask(Body());
        Assert.True(h.IsDone);
        Assert.False(ran);

        IEnumerator Body() { ran = true; yield break; }
    }

    [Fact]
    public void Invoke_calls_after_the_delay_unless_the_owner_goes_away()
    {
        using var host = EngineHost.Create();
        var owner = new SceneObject("o").AddComponent<Host>();
        var gone = new SceneObject("g").AddComponent<Host>();
        long calledAt = -1;
        bool goneCalled = false;
        owner.Invoke(() => calledAt = host.Time.FrameCount, 0.3f);
        gone.Invoke(() => goneCalled = true, 0.3f);
        SceneObject.Destroy(gone.SceneObject);
        host.StepFrames(5, 0.1f);
        Assert.Equal(3, calledAt);
        Assert.False(goneCalled);
    }

    [Fact]
    public void An_exception_in_a_task_ends_only_that_task()
    {
        using var host = EngineHost.Create();
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            var owner = new SceneObject("o").AddComponent<Host>();
            int ticks = 0;
            var bad = owner.StartTask(Bad(), "bad");
            var good = owner.StartTask(Forever(() => ticks++));
            host.StepFrames(3, 0.1f);
            Assert.True(bad.IsDone);
            Assert.False(good.IsDone);
            Assert.Equal(4, ticks);
            Assert.True(sink.Contains("Task 'bad' on 'o'"));
        }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }

        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("task failed");
        }
    }
}
