using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Scripting;
using Engine.Security;
using Engine.UI;

namespace Engine.Tests.Scripting;

/// What the motion script's "self" offers: the name registration and the fade helper.
public sealed class MotionHostStandIn
{
    /// <summary>
    /// Both lists stay empty until the script's GetFuncs hands over its names through
    /// SetLuaFuncNames.
    /// </summary>
    public List<string> Entry { get; private set; } = [];
    public List<string> Loop { get; private set; } = [];

    public void SetLuaFuncNames(List<string> funcNames, List<string> funcNames2)
    {
        Entry = funcNames;
        Loop = funcNames2;
    }

    public CanvasGroup AddCanvasGroup(Transform target) => target.SceneObject.AddComponent<CanvasGroup>();
}

public class MotionEffectScriptTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a parent contains the script, and throws once
    /// there is no parent left. It returns raw bytes because the signature test signs and alters
    /// exactly those.
    /// </summary>
    private static byte[] ScriptBytes()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "App", "resources", "Motion", "ARControlEffect.lua.txt");
            if (File.Exists(path))
                return File.ReadAllBytes(path);
        }
        throw new FileNotFoundException("ARControlEffect.lua.txt");
    }

    private sealed class Loaded(ScriptInterpreter lua, ScriptEnvironment env, MotionHostStandIn host) : IDisposable
    {
        public ScriptInterpreter Lua { get; } = lua;
        public ScriptEnvironment Env { get; } = env;
        public MotionHostStandIn Host { get; } = host;

        public void Dispose()
        {
            // The environment lives inside the interpreter, so it is released first.
            Env.Dispose();
            Lua.Dispose();
        }
    }

    /// <summary>
    /// Runs the given text, or the script from disk when it is null. "self" is set before the run,
    /// and GetFuncs is called afterwards because the script only defines it while running.
    /// </summary>
    private static Loaded Load(string? text = null)
    {
        // The host type is exported so Lua can call it, and List<string> because SetLuaFuncNames
        // takes two of them.
        var lua = ScriptTestSupport.NewInterpreter(extra: e => e.Add<MotionHostStandIn>().Add<List<string>>());
        var env = lua.CreateEnvironment("ARControlEffect");
        var host = new MotionHostStandIn();
        env.Set("self", host);
        var run = env.Run(text ?? Encoding.UTF8.GetString(ScriptBytes()), "ARControlEffect");
        Assert.True(run.Ok, run.Error);
        Assert.True(env.Call("GetFuncs").Ok);
        return new Loaded(lua, env, host);
    }

    private readonly record struct Pose(Vector3 Position, Vector3 Scale, Quaternion Rotation, float Alpha)
    {
        /// <summary>
        /// A target without a canvas group counts as fully opaque, so a rest pose taken before a
        /// fade adds one still equals the pose after the fade has returned to alpha 1.
        /// </summary>
        public static Pose Of(Transform t) =>
            new(t.LocalPosition, t.LocalScale, t.LocalRotation, t.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f);

        /// <summary>
        /// A quaternion and its negative describe the same rotation, so the absolute dot product is
        /// compared with 1.
        /// </summary>
        public bool Near(Pose o) =>
            Vector3.Distance(Position, o.Position) < 1e-3f && Vector3.Distance(Scale, o.Scale) < 1e-3f
            && Math.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 0.99999f && Math.Abs(Alpha - o.Alpha) < 1e-3f;
    }

    /// <summary>
    /// Position, scale and rotation all differ from the defaults, so an effect that ended at the
    /// origin, at unit scale or unrotated would not pass for being at rest.
    /// </summary>
    private static Transform NewTarget()
    {
        var t = SceneObject.Create<RectTransform>("anim").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(1.5f);
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        return t;
    }

    /// <summary>
    /// A fade runs on the canvas group and the other effects on the transform, so both are
    /// searched. No tween at all fails just as two do.
    /// </summary>
    private static Engine.Tween.Tween OnlyTweenOf(Transform t)
    {
        var group = t.SceneObject.GetComponent<CanvasGroup>();
        var tweens = Engine.Tween.Tween.TweensOf(t).Concat(group == null ? [] : Engine.Tween.Tween.TweensOf(group)).ToList();
        return Assert.Single(tweens);
    }

    [Fact]
    public void GetFuncs_registers_the_entry_and_loop_effects_it_defines()
    {
        using var loaded = Load();
        // The comparison is ordered, so the script has to register the names in this sequence.
        Assert.Equal(new[] { "FadeIn", "ScalePop", "SlideInLeft", "SlideInRight", "SlideInUp", "SlideInDown", "RotateIn" }, loaded.Host.Entry);
        Assert.Equal(new[] { "Shake", "Rotate", "Float", "Breathe" }, loaded.Host.Loop);
        // DOKill is in neither list but is called by name like the effects, so it is checked with
        // them.
        foreach (var name in loaded.Host.Entry.Concat(loaded.Host.Loop).Append("DOKill"))
            Assert.True(loaded.Env.HasFunction(name), name);
    }

    /// Each effect with the curve it runs when handed ease 27 (OutBack); the shake keeps its own pace.
    public static TheoryData<string, Engine.Tween.Ease> Effects => new()
    {
        { "FadeIn", Engine.Tween.Ease.OutBack }, { "ScalePop", Engine.Tween.Ease.OutBack }, { "SlideInLeft", Engine.Tween.Ease.OutBack },
        { "SlideInRight", Engine.Tween.Ease.OutBack }, { "SlideInUp", Engine.Tween.Ease.OutBack }, { "SlideInDown", Engine.Tween.Ease.OutBack },
        { "RotateIn", Engine.Tween.Ease.OutBack }, { "Shake", Engine.Tween.Ease.Linear }, { "Rotate", Engine.Tween.Ease.OutBack },
        { "Float", Engine.Tween.Ease.OutBack }, { "Breathe", Engine.Tween.Ease.OutBack },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_waits_out_its_delay_moves_the_target_and_ends_at_rest(string effect, Engine.Tween.Ease ease)
    {
        using var engine = EngineHost.Create();
        using var loaded = Load();
        var target = NewTarget();
        var rest = Pose.Of(target);

        // The 0.25 must come back as the tween's delay and the 27 as its ease.
        var r = loaded.Env.Call(effect, target, 0.8f, 0.25f, 1f, 27, 0f);
        Assert.True(r.Ok, r.Error);
        var tween = OnlyTweenOf(target);
        Assert.Equal(0.25f, tween.Delay);
        Assert.Equal(ease, tween.Ease);

        // Taken after the call because an effect may put the target into its opening pose at once;
        // the delay must hold that pose, not the rest pose.
        var start = Pose.Of(target);
        // 0.2 s have passed, still inside the 0.25 s delay.
        engine.StepFrames(2, 0.1f);
        Assert.True(Pose.Of(target).Near(start), "moved during the delay");
        // At 0.6 s the effect is under way and the target must be away from rest.
        engine.StepFrames(4, 0.1f);
        Assert.False(Pose.Of(target).Near(rest), "did not move");
        // At 1.6 s the delay of 0.25 s and the effect are both over, so the tween is no longer
        // active.
        engine.StepFrames(10, 0.1f);
        Assert.False(tween.IsActive());
        Assert.True(Pose.Of(target).Near(rest), $"{effect} ended at {Pose.Of(target)}, not at rest {rest}");
    }

    [Theory]
    [InlineData("ScalePop", Engine.Tween.Ease.OutBack)]
    [InlineData("Rotate", Engine.Tween.Ease.Linear)]
    [InlineData("Breathe", Engine.Tween.Ease.InOutSine)]
    [InlineData("FadeIn", Engine.Tween.Ease.OutQuad)]
    public void An_unset_ease_leaves_the_effect_its_own_curve(string effect, Engine.Tween.Ease expected)
    {
        using var engine = EngineHost.Create();
        using var loaded = Load();
        var target = NewTarget();
        // Ease 0 stands for unset here, and the tween must then carry the effect's own curve, such
        // as OutQuad for FadeIn.
        Assert.True(loaded.Env.Call(effect, target, 1f, 0f, 0f, 0, 0f).Ok);
        Assert.Equal(expected, OnlyTweenOf(target).Ease);
    }

    [Fact]
    public void DOKill_stops_the_effects_and_restores_the_rest_pose_even_after_a_collection()
    {
        using var engine = EngineHost.Create();
        using var loaded = Load();
        var target = NewTarget();
        var rest = Pose.Of(target);

        Assert.True(loaded.Env.Call("FadeIn", target, 1f, 0f, 0f, 0, 0f).Ok);
        // Two effects at once put one tween on the canvas group and one on the transform, so the
        // kill below, which is given only the transform, has to reach both.
        Assert.True(loaded.Env.Call("SlideInLeft", target, 1f, 0f, 0f, 0, 0f).Ok);
        engine.StepFrames(4, 0.1f);
        Assert.False(Pose.Of(target).Near(rest));

        // The script's handle for the target may be collected between calls; its rest pose must survive.
        loaded.Lua.Tick();
        Assert.True(loaded.Env.Call("DOKill", target).Ok);
        Assert.Empty(Engine.Tween.Tween.TweensOf(target));
        Assert.Empty(Engine.Tween.Tween.TweensOf(target.SceneObject.GetComponent<CanvasGroup>()!));
        Assert.True(Pose.Of(target).Near(rest));
        // The fade and the kill must leave exactly one canvas group on the target.
        Assert.Single(target.SceneObject.Components.OfType<CanvasGroup>());

        // A cycle cut short does not shift the next one.
        Assert.True(loaded.Env.Call("Float", target, 1f, 0f, 0f, 0, 0f).Ok);
        // The first Float is cut off after 0.3 s and started again; if the second took the
        // displaced position as its rest, the pose after another 1.2 s would be off.
        engine.StepFrames(3, 0.1f);
        loaded.Lua.Tick();
        Assert.True(loaded.Env.Call("Float", target, 1f, 0f, 0f, 0, 0f).Ok);
        engine.StepFrames(12, 0.1f);
        Assert.True(Pose.Of(target).Near(rest));

        // After a kill, a pose the app gives the target is the new rest pose.
        Assert.True(loaded.Env.Call("DOKill", target).Ok);
        target.LocalPosition = new Vector3(-4, 0, 0);
        var moved = Pose.Of(target);
        Assert.True(loaded.Env.Call("SlideInUp", target, 0.5f, 0f, 0f, 0, 0f).Ok);
        engine.StepFrames(8, 0.1f);
        Assert.True(Pose.Of(target).Near(moved));
    }

    [Fact]
    public void Effects_called_by_a_looping_sequence_replay_each_cycle_alike()
    {
        using var engine = EngineHost.Create();
        using var loaded = Load();
        var target = NewTarget();
        var rest = Pose.Of(target);

        // The shape the motion engine builds: a timing tween and a callback at 0, a pause at the end.
        var seq = Engine.Tween.Tween.Sequence();
        // Gives each cycle its 0.6 s length without moving anything; with the 0.2 s interval a
        // cycle lasts 0.8 s.
        seq.Insert(0, Engine.Tween.Tween.Virtual(0, 1, 0.6f, null));
        var peaks = new List<float>();
        seq.InsertCallback(0, () =>
        {
            Assert.True(loaded.Env.Call("Breathe", target, 0.6f, 0f, 1f, 0, 0.2f).Ok);
            // Opens a new entry per cycle, which the stepping loop raises to the largest scale
            // seen until the next callback.
            peaks.Add(0);
        });
        seq.AppendInterval(0.2f);
        seq.SetLoops(3);

        // Three cycles take 2.4 s, and 30 frames give 3.0 s.
        for (var frame = 0; frame < 30; frame++)
        {
            engine.Step(0.1f);
            if (peaks.Count > 0)
                peaks[^1] = Math.Max(peaks[^1], target.LocalScale.X);
        }
        Assert.Equal(3, peaks.Count);
        // Breathe peaks about 10% above rest: from a scale of 1.5 the peak must lie between 1.635
        // and 1.665. The next check keeps the three peaks within 0.001 of each other, so no cycle
        // builds on the last.
        Assert.All(peaks, p => Assert.InRange(p, rest.Scale.X * 1.09f, rest.Scale.X * 1.11f));
        Assert.InRange(peaks.Max() - peaks.Min(), 0f, 1e-3f);
        Assert.False(seq.IsActive());
        Assert.True(Pose.Of(target).Near(rest));
    }

    [Fact]
    public void A_signed_copy_runs_and_a_changed_byte_keeps_it_from_running()
    {
        using var engine = EngineHost.Create();
        // A new key pair per run, so the test needs no stored key.
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var key = Convert.ToBase64String(publisher.ExportSubjectPublicKeyInfo());
        var bytes = ScriptBytes();
        // The signature covers the file's exact bytes in the fixed-length form of r followed by s,
        // not DER; signer and verifier must agree on that form.
        var signature = Convert.ToBase64String(publisher.SignData(bytes, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

        var text = ScriptSignature.VerifiedText(bytes, signature, key);
        Assert.NotNull(text);
        using (var loaded = Load(text))
        {
            var target = NewTarget();
            Assert.True(loaded.Env.Call("ScalePop", target, 0.5f, 0f, 0f, 0, 0f).Ok);
            Assert.NotNull(OnlyTweenOf(target));
        }

        // Altered on a copy, with the signature and key unchanged, so the one different byte is
        // the sole reason for the refusal.
        var changed = (byte[])bytes.Clone();
        var at = Array.IndexOf(changed, (byte)'0');
        changed[at] = (byte)'9';
        Assert.Null(ScriptSignature.VerifiedText(changed, signature, key));
        Assert.False(SignatureVerifier.Verify(changed, signature, key));
    }
}
