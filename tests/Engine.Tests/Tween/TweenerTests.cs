/*
 * Pins down how a single tween behaves over time: start value, easing, loops, delay, callbacks,
 * pausing, killing and rotation modes. Each test creates a host, makes tweens on a transform, a
 * plain object or a captured local variable, then advances the clock by fixed frames and compares
 * the value with one worked out by hand. Most cases use linear easing so that the elapsed share of
 * the duration is also the share of the distance. The tweens are never stepped directly; they move
 * with the host's frames or through control calls such as Goto and Complete.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tween;

namespace Engine.Tests.Tween;

public class TweenerTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Takes no host, so every test creates its host first and only then calls this.
    /// </summary>
    private static Transform NewObject(string name = "o") => new SceneObject(name).Transform;

    [Fact]
    public void Move_reaches_its_end_after_its_duration_along_the_curve()
    {
        using var host = EngineHost.Create();
        var t = NewObject();
        var tw = t.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        host.StepFrames(5, Dt);
        Assert.Equal(5f, t.Position.X, 3);
        host.StepFrames(5, Dt);
        Assert.Equal(10f, t.Position.X, 3);
        // A finished tween is killed by default, yet its handle still answers: complete, but no
        // longer active.
        Assert.True(tw.IsComplete());
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Default_curve_is_out_quad_and_start_value_is_read_when_the_tween_starts()
    {
        using var host = EngineHost.Create();
        var t = NewObject();
        t.DOLocalMoveX(4f, 1f);
        t.LocalPosition = new Vector3(2, 0, 0);
        host.StepFrames(5, Dt);
        // The start is 2, set after the tween was made, and out-quad at half time is 1 - 0.5 * 0.5
        // = 0.75, giving 3.5. Reading the start at creation would give 0 + 4 * 0.75 = 3.
        Assert.Equal(2f + 2f * 0.75f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Tween_made_during_a_frame_starts_in_that_frame_without_skipping_time()
    {
        using var host = EngineHost.Create();
        var t = NewObject();
        var starter = t.SceneObject.AddComponent<Starter>();
        host.Step(Dt);
        Assert.NotNull(starter.Made);
        // The frame that created the tween adds nothing to its elapsed time, so the scale still
        // shows the start value 0. The five frames that follow then cover the whole 0.5 s.
        Assert.Equal(0f, starter.Made!.Elapsed(), 4);
        Assert.Equal(0f, t.LocalScale.X, 4);
        host.StepFrames(5, Dt);
        Assert.Equal(1f, t.LocalScale.X, 4);
    }

    private sealed class Starter : Component
    {
        public Engine.Tween.Tween? Made;

        protected internal override void Update()
        {
            // Without this guard each frame would reset the scale to zero and make another tween.
            if (Made != null) return;
            Transform.LocalScale = Vector3.Zero;
            Made = Transform.DOScale(1f, 0.5f);
        }
    }

    /// <summary>
    /// Samples are taken every half cycle of three 1 s cycles. Restart jumps back to 0 at each
    /// inner boundary, yoyo runs 0 to 1 to 0 to 1, and incremental starts each cycle where the last
    /// one ended, reaching 3. The last sample has no following cycle, so even restart stays at 1
    /// there.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    public void Loops_restart_yoyo_or_continue(LoopType type, float[] expected)
    {
        using var host = EngineHost.Create();
        float v = 0f;
        int steps = 0;
        var tw = Engine.Tween.Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.StepFrames(5, Dt);
            seen.Add(v);
        }
        // At a cycle boundary the next cycle has begun, so a restart shows its start value.
        for (int i = 0; i < 6; i++) Assert.Equal(expected[i], seen[i], 3);
        Assert.Equal(3, steps);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Endless_yoyo_keeps_going_and_delay_runs_once()
    {
        using var host = EngineHost.Create();
        float v = 0f;
        var tw = Engine.Tween.Tween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetDelay(1f);
        host.StepFrames(10, Dt);
        Assert.Equal(0f, v, 4);
        host.StepFrames(5, Dt);
        Assert.Equal(1f, v, 3);
        // Five frames take the value back from 1 to 0, which leaves no room for a second 1 s delay
        // between cycles.
        host.StepFrames(5, Dt);
        Assert.Equal(0f, v, 3);
        host.StepFrames(100, Dt);
        Assert.True(tw.IsActive());
        Assert.True(tw.IsPlaying());
        // Duration counts all loops by default, hence infinity; passing false gives the length of
        // one cycle.
        Assert.True(float.IsPositiveInfinity(tw.Duration()));
        Assert.Equal(0.5f, tw.Duration(false));
    }

    [Fact]
    public void Callbacks_come_in_order_start_update_step_complete_kill()
    {
        using var host = EngineHost.Create();
        var log = new List<string>();
        float v = 0;
        Engine.Tween.Tween.To(() => v, x => v = x, 1f, 0.25f).SetLoops(2)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Steps of 0.125 s are exact in binary, so cycle ends fall exactly on frames 2 and 4.
        // Frame 1 logs start and update, frame 2 step and update, frame 3 update, and frame 4
        // update, step, complete and kill. At an inner boundary the step therefore comes before
        // that frame's update, at the final end after it. Frames 5 and 6 log nothing.
        host.StepFrames(6, 0.125f);
        Assert.Equal(new[] { "start", "update", "step", "update", "update", "update", "step", "complete", "kill" }, log);
    }

    /// <summary>
    /// The kill comes at 0.5 s, with the value at 0.5. A plain kill leaves it there; killing with
    /// completion first moves it to 1 and fires OnComplete. OnKill fires once either way, and the
    /// ten later frames show that nothing moves any more.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0, 1)]
    [InlineData(true, 1f, 1, 1)]
    public void Kill_with_or_without_completing(bool complete, float expectedValue, int completes, int kills)
    {
        using var host = EngineHost.Create();
        float v = 0;
        int c = 0, k = 0;
        var tw = Engine.Tween.Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => c++).OnKill(() => k++);
        host.StepFrames(5, Dt);
        tw.Kill(complete);
        host.StepFrames(10, Dt);
        Assert.Equal(expectedValue, v, 3);
        Assert.Equal(completes, c);
        Assert.Equal(kills, k);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Kill_by_target_or_id_leaves_other_tweens()
    {
        using var host = EngineHost.Create();
        var a = NewObject("a");
        var b = NewObject("b");
        var ta = a.DOMoveX(1, 1f);
        var ta2 = a.DOScale(2, 1f);
        var tb = b.DOMoveX(1, 1f).SetId("panel");
        host.Step(Dt);
        Assert.True(Engine.Tween.Tween.IsTweening(a));
        // DOKill returns how many tweens it ended, here the move and the scale of a. The tween on
        // b is then found by its id, and completing it puts b at its end value.
        Assert.Equal(2, a.DOKill());
        Assert.False(ta.IsActive());
        Assert.False(ta2.IsActive());
        Assert.True(tb.IsActive());
        Assert.Equal(1, Engine.Tween.Tween.Kill("panel", complete: true));
        Assert.Equal(1f, b.Position.X, 4);
        Assert.False(Engine.Tween.Tween.IsTweening(b));
    }

    [Fact]
    public void Destroyed_target_ends_its_tweens_silently()
    {
        using var host = EngineHost.Create();
        var t = NewObject();
        int calls = 0;
        var tw = t.DOMoveX(5, 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => calls++);
        host.Step(Dt);
        // The first frame has already fired OnUpdate, so the count restarts here and covers only
        // what happens after the target is destroyed. Unlike an explicit Kill, that ending does
        // not call OnKill.
        calls = 0;
        SceneObject.DestroyImmediate(t.SceneObject);
        host.StepFrames(20, Dt);
        Assert.False(tw.IsActive());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Unscaled_tween_plays_while_time_is_paused()
    {
        using var host = EngineHost.Create();
        host.Time.TimeScale = 0f;
        var a = NewObject("a");
        var b = NewObject("b");
        a.DOMoveX(1, 0.5f);
        // SetUpdate(true) makes this tween follow unscaled time, so it finishes while a, on scaled
        // time, stays at 0.
        b.DOMoveX(1, 0.5f).SetUpdate(true);
        host.StepFrames(6, Dt);
        Assert.Equal(0f, a.Position.X);
        Assert.Equal(1f, b.Position.X, 4);
    }

    [Fact]
    public void Pause_play_goto_restart_and_complete()
    {
        using var host = EngineHost.Create();
        float v = 0;
        int completes = 0;
        // Auto-kill is off so that the tween stays active after its end and can be restarted.
        var tw = Engine.Tween.Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        host.StepFrames(3, Dt);
        tw.Pause();
        host.StepFrames(3, Dt);
        Assert.Equal(3f, v, 3);
        Assert.False(tw.IsPlaying());
        // Goto writes the value at once, even while paused: 0.8 s of 1 s gives 8. Play then needs
        // only two frames to reach the end.
        tw.Goto(0.8f);
        Assert.Equal(8f, v, 3);
        Assert.Equal(0.8f, tw.Elapsed(), 3);
        tw.Play();
        host.StepFrames(2, Dt);
        Assert.Equal(10f, v, 3);
        Assert.True(tw.IsComplete());
        Assert.True(tw.IsActive());
        Assert.Equal(1, completes);
        // Restart puts the start value back without waiting for a frame and sets the tween playing
        // again, so the later Complete counts as a second completion.
        tw.Restart();
        Assert.Equal(0f, v, 3);
        host.StepFrames(4, Dt);
        Assert.Equal(4f, v, 3);
        tw.Complete();
        Assert.Equal(10f, v, 3);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Relative_snapping_and_colour_tweens()
    {
        using var host = EngineHost.Create();
        float v = 3f;
        // Relative turns the end into an offset from the start: 3 + 2 = 5.
        Engine.Tween.Tween.To(() => v, x => v = x, 2f, 1f).SetRelative().SetEase(Ease.Linear);
        var rect = new FakeRect { AnchoredPosition = new Vector2(0, -350) };
        rect.DOAnchorPosY(80, 0.15f, snapping: true).SetEase(Ease.Linear);
        var img = new FakeImage { Color = Color.Red };
        img.DOFade(0f, 1f).SetEase(Ease.Linear);
        host.Step(Dt);
        // After 0.1 s of 0.15 s the raw value is -350 + 430 * 2 / 3, about -63.33; snapping rounds
        // it to -63.
        Assert.Equal(MathF.Round(-350 + 430 * (0.1f / 0.15f)), rect.AnchoredPosition.Y);
        host.StepFrames(9, Dt);
        Assert.Equal(5f, v, 3);
        Assert.Equal(80f, rect.AnchoredPosition.Y);
        Assert.Equal(new Color(1, 0, 0, 0), img.Color);
    }

    /// <summary>
    /// Fast turns 350 degrees into the shorter -10, so half time shows -5. FastBeyond360 travels
    /// the full 350 and shows 175. The last parameter holds the whole travel, which the test
    /// halves.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, -10f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 350f)]
    public void Rotation_takes_the_short_way_unless_told_otherwise(RotateMode mode, float to, float expectedHalfwayTimesTwo)
    {
        using var host = EngineHost.Create();
        var t = NewObject();
        t.DOLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        host.StepFrames(5, Dt);
        var expected = MathUtil.FromEuler(0, 0, expectedHalfwayTimesTwo / 2f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means equal orientation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.9999f, $"{t.LocalEulerAngles}");
    }

    /// <summary>
    /// Both tweens drive the same local rotation at the same time, so each must add its own change
    /// rather than write an absolute value: -30 and -60 give -90. Twelve frames run past the 1 s
    /// duration.
    /// </summary>
    [Fact]
    public void Additive_rotations_add_up()
    {
        using var host = EngineHost.Create();
        var t = NewObject();
        t.DOBlendableLocalRotateBy(new Vector3(0, 0, -30), 1f);
        t.DOLocalRotate(new Vector3(0, 0, -60), 1f, RotateMode.LocalAxisAdd);
        host.StepFrames(12, Dt);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(0, 0, -90), t.LocalRotation)) > 0.9999f, $"{t.LocalEulerAngles}");
    }

    /// <summary>
    /// Implements only the interface and is no component, which shows that the rect shortcuts need
    /// no scene object behind them.
    /// </summary>
    private sealed class FakeRect : IRectTarget
    {
        public Vector2 AnchoredPosition { get; set; }
        public Vector2 SizeDelta { get; set; }
        public Vector2 AnchorMin { get; set; }
        public Vector2 AnchorMax { get; set; }
    }

    private sealed class FakeImage : IColorTarget
    {
        public Color Color { get; set; }
    }
}
