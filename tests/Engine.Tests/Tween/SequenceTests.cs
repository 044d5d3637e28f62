/*
 * Checks how sequences place tweens, callbacks and pauses on a timeline and how they play, loop,
 * complete and die. Each test creates a host first, builds a sequence, then advances time by
 * stepping the host with a fixed frame length and compares values or logs with the timeline worked
 * out by hand. MotionSequence builds the timeline shared by the first two tests. A finished
 * sequence becomes inactive unless auto-kill is turned off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tween;
using TweenApi = Engine.Tween.Tween;

namespace Engine.Tests.Tween;

public class SequenceTests
{
    private sealed record Step(float Duration, float Delay);

    // The widget motion timing: one timing tween and one start callback per step at time 0, an
    // "on start" callback at the largest delay, a pause at the end.
    private static Sequence MotionSequence(Step[] steps, float animatorLength, float interval, int loops,
        Action<int> onStep, Action onStart)
    {
        var seq = TweenApi.Sequence();
        float startAt = 0f;
        for (int i = 0; i < steps.Length; i++)
        {
            // A copy for each pass: the callbacks run long after the loop, and capturing i itself
            // would make them all report steps.Length.
            int index = i;
            var s = steps[i];
            // The tween has no setter and changes nothing; it only gives the sequence its length.
            seq.Insert(0f, TweenApi.Virtual(0f, 1f, Math.Max(animatorLength, s.Duration) + s.Delay, null));
            seq.InsertCallback(0f, () => onStep(index));
            if (s.Delay > startAt) startAt = s.Delay;
        }
        seq.InsertCallback(startAt, onStart);
        // Appended last so that the pause starts after the longest tween, wherever the inserted
        // items lie.
        seq.AppendInterval(interval);
        seq.SetLoops(loops);
        return seq;
    }

    /// <summary>
    /// First row: the longer of 1 + 0.5 and 0.2 + 1 is 1.5, plus a pause of 0.1 gives 1.6. Second
    /// row: the animator length 2 replaces the step's 0.5, plus a delay of 0.5 gives 2.5. Passing
    /// false asks for one cycle without loops.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1.6f)]
    [InlineData(2f, 0f, 2.5f)]
    public void Cycle_length_is_the_longest_step_plus_the_pause(float animatorLength, float interval, float expected)
    {
        using var host = EngineHost.Create();
        var steps = animatorLength > 0 ? new[] { new Step(0.5f, 0.5f) } : new[] { new Step(1f, 0.5f), new Step(0.2f, 1f) };
        var seq = MotionSequence(steps, animatorLength, interval, 1, _ => { }, () => { });
        Assert.Equal(expected, seq.Duration(false), 4);
    }

    [Fact]
    public void Looping_motion_calls_steps_at_each_cycle_start_and_on_start_one_second_in()
    {
        using var host = EngineHost.Create();
        const float dt = 0.05f;
        var stepTimes = new List<(int Step, float At)>();
        var startTimes = new List<float>();
        // Declared before it is built because the callbacks read it. They first run during
        // StepFrames, when it has been assigned.
        Sequence? seq = null;
        float completedAt = -1;
        seq = MotionSequence(new[] { new Step(1f, 0.5f), new Step(0.2f, 1f) }, 0f, 0.1f, 3,
            i => stepTimes.Add((i, seq!.Elapsed())), () => startTimes.Add(seq!.Elapsed()));
        seq.OnComplete(() => completedAt = seq.Elapsed());
        // Six seconds, well past the three cycles of 1.6 that end at 4.8.
        host.StepFrames(120, dt);

        Assert.Equal(6, stepTimes.Count);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Assert.Equal(0, stepTimes[2 * cycle].Step);
            Assert.Equal(1, stepTimes[2 * cycle + 1].Step);
            // A callback runs in the first frame that reaches its time, so it may be up to one
            // frame late. Elapsed counts across cycles and does not restart at 0.
            Assert.InRange(stepTimes[2 * cycle].At, cycle * 1.6f - 1e-4f, cycle * 1.6f + dt + 1e-4f);
            Assert.InRange(startTimes[cycle], cycle * 1.6f + 1f - 1e-4f, cycle * 1.6f + 1f + dt + 1e-4f);
        }
        Assert.Equal(3, startTimes.Count);
        Assert.Equal(4.8f, completedAt, 3);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// The timeline is: move and scale from 0 to 1, pause until 1.5, second move until 2.5, and the
    /// inserted tween from 0.5 to 1. An insert inside the existing length does not make the
    /// sequence longer.
    /// </summary>
    [Fact]
    public void Append_join_insert_and_intervals_place_tweens_in_time()
    {
        using var host = EngineHost.Create();
        var t = new SceneObject("o").Transform;
        float f = 0f;
        var seq = TweenApi.Sequence()
            .Append(t.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.DOScale(2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(t.DOLocalMoveX(3f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, TweenApi.To(() => f, x => f = x, 1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(2.5f, seq.Duration(), 4);

        host.StepFrames(5, 0.1f);
        Assert.Equal(0.5f, t.LocalPosition.X, 3);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        Assert.Equal(0f, f, 3);
        host.StepFrames(7, 0.1f);
        // The second move starts from where the first ended.
        Assert.Equal(1f, t.LocalPosition.X, 3);
        Assert.Equal(1f, f, 3);
        // Time is now 2.0, halfway through the move from 1 to 3.
        host.StepFrames(8, 0.1f);
        Assert.Equal(2f, t.LocalPosition.X, 3);
        host.StepFrames(5, 0.1f);
        Assert.Equal(3f, t.LocalPosition.X, 3);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// The frame of 0.125 is exact in binary, so two frames land precisely on the cycle end at
    /// 0.25.
    /// </summary>
    [Fact]
    public void Restarting_cycle_replays_nested_tweens_and_callbacks_in_order()
    {
        using var host = EngineHost.Create();
        var log = new List<string>();
        float v = 0f;
        var seq = TweenApi.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(TweenApi.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => log.Add("tween")))
            .AppendCallback(() => log.Add("b"))
            .SetLoops(2)
            .OnStepComplete(() => log.Add("cycle"))
            .OnComplete(() => log.Add("done"));
        host.Step(0.125f);
        Assert.Equal(new[] { "a" }, log);
        host.Step(0.125f);
        // One frame both closes the first cycle and opens the second: the time-zero callback runs
        // again and the value is back at its start. After the last cycle "done" follows instead.
        Assert.Equal(new[] { "a", "tween", "b", "cycle", "a" }, log);
        Assert.Equal(0f, v, 4);
        host.StepFrames(2, 0.125f);
        Assert.Equal(new[] { "a", "tween", "b", "cycle", "a", "tween", "b", "cycle", "done" }, log);
        Assert.Equal(1f, v, 4);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_through_its_tweens()
    {
        using var host = EngineHost.Create();
        var t = new SceneObject("o").Transform;
        var seq = TweenApi.Sequence()
            .Append(t.DOLocalMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        host.StepFrames(10, 0.1f);
        Assert.Equal(3f, t.LocalPosition.Y, 3);
        // 0.3 into the way back is time 0.7 of the forward run, so the second move is 0.4 done: 1
        // + 2 * 0.4 = 1.8.
        host.StepFrames(3, 0.1f);
        Assert.Equal(1.8f, t.LocalPosition.Y, 3);
        host.StepFrames(7, 0.1f);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// At 2.5 seconds the third cycle of 1.1 is still in its move. Killing with completion must
    /// jump to the end value and raise each callback once, although an endless sequence never
    /// completes by itself.
    /// </summary>
    [Fact]
    public void Endless_sequence_killed_with_completion_ends_its_nested_tweens()
    {
        using var host = EngineHost.Create();
        var t = new SceneObject("o").Transform;
        int completes = 0, kills = 0;
        var seq = TweenApi.Sequence().Append(t.DOLocalMoveX(2f, 1f)).AppendInterval(0.1f).SetLoops(-1)
            .OnComplete(() => completes++).OnKill(() => kills++);
        host.StepFrames(25, 0.1f);
        Assert.True(seq.IsActive());
        seq.Kill(complete: true);
        Assert.Equal(2f, t.LocalPosition.X, 3);
        Assert.Equal((1, 1), (completes, kills));
        host.StepFrames(5, 0.1f);
        Assert.Equal(2f, t.LocalPosition.X, 3);
    }

    /// <summary>
    /// The empty sequence needs no time to pass, so it completes even with the time scale at 0. The
    /// other runs on unscaled time, where four frames of 0.1 pass its pause of 0.3.
    /// </summary>
    [Fact]
    public void Empty_sequence_completes_at_once_and_unscaled_sequence_runs_while_paused()
    {
        using var host = EngineHost.Create();
        int done = 0, called = 0;
        TweenApi.Sequence().OnComplete(() => done++);
        host.Time.TimeScale = 0f;
        TweenApi.Sequence().AppendInterval(0.3f).AppendCallback(() => called++).SetUpdate(true);
        host.StepFrames(4, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The sequence keeps its timeline when a target disappears in the middle of a tween. The final
    /// count shows that nothing stays registered with the manager.
    /// </summary>
    [Fact]
    public void A_destroyed_target_inside_a_sequence_does_not_stop_its_callbacks()
    {
        using var host = EngineHost.Create();
        var t = new SceneObject("o").Transform;
        int called = 0;
        TweenApi.Sequence().Append(t.DOMove(Vector3.One, 0.5f)).AppendCallback(() => called++);
        host.Step(0.1f);
        SceneObject.DestroyImmediate(t.SceneObject);
        host.StepFrames(10, 0.1f);
        Assert.Equal(1, called);
        Assert.Equal(0, TweenManager.Of(host).Count);
    }

    [Fact]
    public void Nested_sequence_and_restart_replay_their_time_zero_callbacks()
    {
        using var host = EngineHost.Create();
        int inner = 0, outer = 0;
        var nested = TweenApi.Sequence().AppendCallback(() => inner++).AppendInterval(0.2f);
        // Auto-kill is off because Restart needs a sequence that is still alive after its last
        // loop.
        var seq = TweenApi.Sequence().AppendCallback(() => outer++).Append(nested).SetLoops(3).SetAutoKill(false);
        // Three cycles of 0.2 end at 0.6, so seven frames are enough.
        host.StepFrames(7, 0.1f);
        Assert.Equal((3, 3), (outer, inner));
        Assert.True(seq.IsComplete());
        seq.Restart();
        host.Step(0.1f);
        Assert.Equal((4, 4), (outer, inner));
    }

    /// <summary>
    /// Completing jumps to the end: the value is set and OnComplete is raised in both rows, and
    /// only callbacks lying between the current time and the end depend on the argument.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Complete_skips_the_callbacks_on_the_way_unless_asked(bool withCallbacks, int expectedCalls)
    {
        using var host = EngineHost.Create();
        int calls = 0, completes = 0;
        float v = 0f;
        var seq = TweenApi.Sequence()
            .Append(TweenApi.To(() => v, x => v = x, 1f, 1f))
            .AppendCallback(() => calls++)
            .OnComplete(() => completes++);
        host.Step(0.1f);
        seq.Complete(withCallbacks);
        Assert.Equal(1f, v, 4);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(1, completes);
        Assert.False(seq.IsActive());
    }
}
