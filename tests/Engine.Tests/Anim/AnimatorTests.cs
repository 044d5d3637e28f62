/*
 * Tests the Animator as a state machine advanced by the engine host's frames. Each test creates a
 * host, sets up an animator, changes parameters or calls Play, steps the host and then looks at
 * the state. Changes to parameters take effect on the next step, so a step stands between a change
 * and its check. Make supplies the shared Widget controller with a log of callbacks; tests about
 * blending, swapping or sprites build small controllers of their own.
 */
using System.Numerics;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Anim;

public class AnimatorTests
{
    /// <summary>
    /// Ten steps make one second, so a 0.5 s clip lasts five steps.
    /// </summary>
    private const float Dt = 0.1f;

    // begin → Start (1 s, then Loop at its end), Loop (looping 0.5 s), end from anywhere → End.
    private static AnimatorController WidgetController(List<string> log)
    {
        // Transitions name their target as text, so a state may point to one that is added further
        // down. An animator starts in Idle, the first state added.
        var c = new AnimatorController("Widget").AddTrigger("begin").AddTrigger("loop").AddTrigger("end").AddBool("Down").AddFloat("speed");
        c.AddState("Idle");
        var start = c.AddState("Start", new TweenClip("Start").Scale(Vector3.Zero, Vector3.One, 1f));
        // Both conditions must hold: the clip has ended and the trigger is set.
        start.AddTransition("Loop").AtEnd().When("loop");
        start.OnEnter(a => log.Add("enter Start"));
        var loopClip = new TweenClip("Loop", loop: true).LocalMove(Vector3.Zero, new Vector3(0, 1, 0), 0.5f);
        // An event at time 0 is raised on entering the state and again at each wrap.
        loopClip.AddEvent(0f, "cycle");
        c.AddState("Loop", loopClip);
        var end = c.AddState("End", new TweenClip("End").Scale(Vector3.One, Vector3.Zero, 0.5f).AddEndEvent("done"));
        end.AddTransition("Idle").AtEnd();
        c.GetState("Idle")!.AddTransition("Start").When("begin");
        c.GetState("Idle")!.AddTransition("Pressed").When("Down");
        c.AddState("Pressed").AddTransition("Idle").WhenNot("Down");
        c.AddAnyStateTransition("End").When("end");
        // Fast is entered above 2 and left below 1, so a speed between the two changes nothing in
        // either state.
        c.AddState("Fast").AddTransition("Idle").WhenLess("speed", 1f);
        c.GetState("Idle")!.AddTransition("Fast").WhenGreater("speed", 2f);
        return c;
    }

    /// <summary>
    /// The controller's own enter callback, the StateEntered event and the EventRaised event write
    /// to one list, so a test can check their order against each other.
    /// </summary>
    private static (Animator Animator, List<string> Log) Make()
    {
        var log = new List<string>();
        var anim = new SceneObject("w").AddComponent<Animator>();
        anim.Controller = WidgetController(log);
        anim.StateEntered += s => log.Add("state " + s);
        anim.EventRaised += e => log.Add("event " + e);
        return (anim, log);
    }

    [Fact]
    public void Triggers_and_clip_ends_move_through_the_states()
    {
        using var host = EngineHost.Create();
        var (anim, log) = Make();
        // The first step enters the default state.
        host.Step(Dt);
        Assert.Equal("Idle", anim.CurrentStateName);

        // By name and by the number of the name alike.
        anim.SetTrigger(Animator.StringToHash("begin"));
        anim.SetTrigger("loop");
        host.Step(Dt);
        Assert.Equal("Start", anim.CurrentStateName);
        Assert.Equal(1f, anim.CurrentStateLength, 4);
        // Taking the transition used up the trigger.
        Assert.False(anim.GetBool("begin"));
        // The loop trigger waits for the end of the start clip.
        host.StepFrames(5, Dt);
        Assert.Equal("Start", anim.CurrentStateName);
        // Half of the one-second clip has played, so the scale is halfway from 0 to 1. The step
        // that entered Start did not advance its clip.
        Assert.Equal(0.5f, anim.Transform.LocalScale.X, 3);
        Assert.True(anim.GetBool("loop"));
        host.StepFrames(5, Dt);
        Assert.Equal("Loop", anim.CurrentStateName);
        // The waiting trigger is used up only now, when the clip's end lets the transition happen.
        Assert.False(anim.GetBool("loop"));

        anim.SetTrigger("end");
        host.Step(Dt);
        Assert.Equal("End", anim.CurrentStateName);
        host.StepFrames(5, Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
        // Idle has no clip, so the scale stays where End left it.
        Assert.Equal(0f, anim.Transform.LocalScale.X, 3);
        // A state's own enter callback comes before the general event, and a clip's end event
        // comes before the state that follows. Loop is left on the next step, so "cycle" appears
        // once.
        Assert.Equal(new[] { "state Idle", "enter Start", "state Start", "state Loop", "event cycle", "state End", "event done", "state Idle" }, log);
    }

    [Fact]
    public void Looping_clip_raises_its_start_event_every_pass()
    {
        using var host = EngineHost.Create();
        var (anim, log) = Make();
        anim.Play("Loop");
        host.StepFrames(20, Dt);
        // Twenty steps are 2 s, or four passes of 0.5 s. The event fires at 0, 0.5, 1, 1.5 and 2
        // s, hence five times.
        Assert.Equal(5, log.Count(l => l == "event cycle"));
        Assert.Equal(0.5f, anim.GetCurrentStateInfo().Length, 4);
        // Normalized time counts whole passes and does not wrap to 0..1. It is about 4 here, and
        // the bound leaves room for rounding.
        Assert.True(anim.GetCurrentStateInfo().NormalizedTime > 3.9f);
    }

    [Theory]
    [InlineData("Down", true, null, "Pressed")]
    [InlineData("speed", null, 3f, "Fast")]
    [InlineData("speed", null, 1.5f, "Idle")]
    public void Bools_and_floats_take_transitions(string parameter, bool? b, float? f, string expected)
    {
        using var host = EngineHost.Create();
        var (anim, _) = Make();
        host.Step(Dt);
        // The null argument decides which setter runs. The row with speed 1.5 is not above 2, so
        // it has to stay in Idle.
        if (b != null) anim.SetBool(parameter, b.Value);
        if (f != null) anim.SetFloat(parameter, f.Value);
        host.Step(Dt);
        Assert.Equal(expected, anim.CurrentStateName);
        // and back when the value changes again
        if (b != null) anim.SetBool(parameter, false);
        if (f != null) anim.SetFloat(parameter, 0f);
        host.Step(Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Reset_trigger_and_unknown_names_do_nothing_harmful()
    {
        using var host = EngineHost.Create();
        var (anim, _) = Make();
        host.Step(Dt);
        anim.SetTrigger("begin");
        // The reset comes before any step, so the animator never acts on the trigger.
        anim.ResetTrigger("begin");
        anim.SetTrigger("nope");
        anim.Play("Missing");
        host.StepFrames(3, Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Transition_with_duration_reports_the_next_state()
    {
        using var host = EngineHost.Create();
        var c = new AnimatorController("x").AddTrigger("go");
        // SetLength gives a clip a duration without any tween in it.
        c.AddState("A", new TweenClip("A", loop: true).SetLength(1f)).AddTransition("B").When("go").WithDuration(0.3f);
        // The clip's name differs from the state's, so the check on ClipName below can tell which
        // of the two is reported.
        c.AddState("B", new TweenClip("Start").SetLength(2f));
        var anim = new SceneObject("o").AddComponent<Animator>();
        anim.Controller = c;
        host.Step(Dt);
        anim.SetTrigger("go");
        host.Step(Dt);
        Assert.True(anim.IsInTransition);
        // While the 0.3 s blend runs, the old state is still the current one and the new one is
        // seen only as the next.
        Assert.Equal("A", anim.CurrentStateName);
        Assert.Equal("Start", anim.GetNextStateInfo()?.ClipName);
        Assert.Equal(2f, anim.GetNextStateInfo()!.Value.Length, 4);
        host.StepFrames(3, Dt);
        Assert.False(anim.IsInTransition);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.Null(anim.GetNextStateInfo());
    }

    [Fact]
    public void Swapping_the_controller_starts_over_with_its_parameters()
    {
        using var host = EngineHost.Create();
        var (anim, _) = Make();
        anim.Play("Loop");
        host.Step(Dt);
        // The flag starts out true, so reading it back shows that the new controller's defaults
        // were loaded.
        var other = new AnimatorController("Other").AddBool("flag", true);
        other.AddState("Rest");
        anim.Controller = other;
        host.Step(Dt);
        Assert.Equal("Rest", anim.CurrentStateName);
        Assert.True(anim.GetBool("flag"));
        Assert.False(anim.HasParameter("begin"));
    }

    [Fact]
    public void Frame_clip_shows_its_sprites_at_its_rate_through_the_sprite_target()
    {
        using var host = EngineHost.Create();
        var sprites = Enumerable.Range(0, 4).Select(i => new Sprite(new Texture(2, 2)) { Name = "f" + i }).ToArray();
        var c = new AnimatorController("spin");
        c.AddState("Spin", new FrameClip("Spin", sprites, 5f));
        var obj = new SceneObject("s");
        var shower = obj.AddComponent<Shower>();
        obj.AddComponent<Animator>().Controller = c;
        var seen = new List<string>();
        // At 5 frames a second a sprite lasts 0.2 s, which is two steps. Four sprites take eight
        // steps, so the last two steps show f0 again.
        for (int i = 0; i < 10; i++)
        {
            host.Step(0.1f);
            seen.Add(shower.Sprite?.Name ?? "-");
        }
        Assert.Equal(new[] { "f0", "f0", "f1", "f1", "f2", "f2", "f3", "f3", "f0", "f0" }, seen);
    }

    /// <summary>
    /// The smallest sprite target: it sits on the animator's object and just keeps the sprite last
    /// given to it.
    /// </summary>
    private sealed class Shower : Component, ISpriteTarget
    {
        public Sprite? Sprite { get; set; }
    }

    [Fact]
    public void Disabled_animator_stands_still_and_restarts_from_the_default_state()
    {
        using var host = EngineHost.Create();
        var (anim, _) = Make();
        anim.Play("Start");
        host.StepFrames(3, Dt);
        float scale = anim.Transform.LocalScale.X;
        anim.Enabled = false;
        host.StepFrames(3, Dt);
        // Exact equality is right here, because a disabled animator must not write to the
        // transform at all.
        Assert.Equal(scale, anim.Transform.LocalScale.X);
        anim.Enabled = true;
        host.Step(Dt);
        // Enabling does not resume Start; the machine begins again at its default state.
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Event_handlers_by_name_and_unscaled_time()
    {
        using var host = EngineHost.Create();
        var (anim, _) = Make();
        anim.IgnoreTimeScale = true;
        // With a time scale of 0 only unscaled time moves on, so the clip can end only if
        // IgnoreTimeScale works.
        host.Time.TimeScale = 0f;
        int done = 0;
        anim.AddEventHandler("done", () => done++);
        anim.Play("End");
        // End lasts five steps; the sixth leaves room for the change to Idle and would expose a
        // second call of the handler.
        host.StepFrames(6, Dt);
        Assert.Equal(1, done);
        Assert.Equal("Idle", anim.CurrentStateName);
    }
}
