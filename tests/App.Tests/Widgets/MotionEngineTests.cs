/*
 * Checks the motion system, which turns lists of dotween steps into timed sequences and calls a
 * Lua script for the effects. The first class mostly installs a small recording script, advances
 * an engine host by fixed frames and reads the script's counters back, so timing is tested without
 * real effects. The second plays the built-in script on a whole widget, and the third runs the
 * script download with signed bytes. MotionManager is reached through a static Instance, so a test
 * sets up its host and script before it builds a sequence.
 */
using App.Backend;
using App.Editor;
using App.Widgets;
using Engine.Core;
using Telwick.Motion;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class MotionEngineTests
{
    /// <summary>
    /// GetFuncs registers two lists, A for FunctionNames and B for FunctionNames2. The effect
    /// functions animate nothing and only raise a global; "or 0" is needed because a counter does
    /// not exist until its first call.
    /// </summary>
    private const string Recorder = """
        function GetFuncs() self:SetLuaFuncNames({ "A" }, { "B" }) end
        function A(target, duration, delay, factor, ease, interval) countA = (countA or 0) + 1 end
        function B(target, duration, delay, factor, ease, interval) countB = (countB or 0) + 1 end
        function DOKill(target) kills = (kills or 0) + 1 end
        """;

    /// <summary>
    /// Resets the interpreter before touching Instance, so that counters from an earlier test do
    /// not carry over. A null script leaves Init out, which gives a manager that is not ready.
    /// </summary>
    private static MotionManager Ready(string? script = Recorder)
    {
        MotionManager.ResetInterpreter();
        var m = MotionManager.Instance;
        m.SetBuiltInScript(script);
        if (script != null) m.Init();
        return m;
    }

    /// <summary>
    /// An effect that was not called has no counter, so a missing global reads as 0 instead of
    /// failing the conversion.
    /// </summary>
    private static double Num(MotionManager m, string name) => Convert.ToDouble(m.ScriptEnv!.Get(name) ?? 0.0);

    private static KVXWidgetDotween Step(string f, float duration, float delay) => new() { dotweenFunc = f, duration = duration, delay = delay, factor = 1, ease = 1 };

    [Fact]
    public void An_empty_step_list_completes_at_once_without_a_sequence()
    {
        using var host = EngineHost.Create();
        var m = Ready();
        int done = 0;
        // No frame is stepped here, so the callback has to run inside the call itself, once for
        // the empty list and once for null.
        Assert.Null(m.ExcuteLuaFuncs(new List<KVXWidgetDotween?>(), new SceneObject("t").Transform, 0, 1, () => done++));
        Assert.Null(m.ExcuteLuaFuncs(null, new SceneObject("t").Transform, 0, 1, () => done++));
        Assert.Equal(2, done);
    }

    [Fact]
    public void Two_steps_make_a_1_6_second_cycle_calling_both_functions_each_cycle_with_onStart_at_1_second()
    {
        using var host = EngineHost.Create();
        var m = Ready();
        var starts = new List<float>();
        // Steps run side by side, and the one that ends last sets the length: A ends at 0.5 + 1 =
        // 1.5 and B at 1 + 0.2 = 1.2. The interval of 0.1 then brings the cycle to 1.6. The null
        // entry is passed over.
        var seq = m.ExcuteLuaFuncs(new List<KVXWidgetDotween?> { Step("A", 1, 0.5f), null, Step("B", 0.2f, 1) },
            new SceneObject("t").Transform, 0.1f, -1, null, null, () => { starts.Add(host.Time.TimeSinceStart); return null; })!;
        Assert.Equal(1.6f, seq.Duration(false), 3);
        // Thirty frames of 0.1 make 3 seconds. Cycles begin near 0 and 1.6 with onStart near 1 and
        // 2.6, so two of each are seen; a third cycle would begin only at 3.2.
        host.StepFrames(30, 0.1f);
        Assert.Equal(2, Num(m, "countA"));
        Assert.Equal(2, Num(m, "countB"));
        Assert.Equal(2, starts.Count);
        Assert.Equal(1.6f, starts[1] - starts[0], 2);
    }

    [Fact]
    public void A_looping_motion_ends_with_its_widget_and_calls_nothing_after()
    {
        using var host = EngineHost.Create();
        var m = Ready();
        var widget = new SceneObject("widget");
        // A loop count of -1 has no end of its own, so only the widget's destruction can stop this
        // motion. With a cycle of 0.5 seconds, the 1.2 seconds stepped next give at least two
        // calls.
        var seq = m.ExcuteLuaFuncs(new List<KVXWidgetDotween?> { Step("A", 0.5f, 0) }, widget.Transform, 0, -1)!;
        host.StepFrames(12, 0.1f);
        double calls = Num(m, "countA");
        Assert.True(calls >= 2);
        SceneObject.Destroy(widget);
        host.StepFrames(12, 0.1f);
        Assert.False(seq.IsActive());
        Assert.Equal(calls, Num(m, "countA"));
    }

    [Fact]
    public void A_longer_animator_clip_stretches_the_cycle_and_an_entry_motion_completes_once()
    {
        using var host = EngineHost.Create();
        var m = Ready();
        int done = 0;
        // The step alone would last 0.5 + 0.5 = 1 second. The clip length of 2 outlasts the step's
        // duration and counts from after the delay, giving 0.5 + 2 = 2.5. The 4 seconds stepped
        // below run well past that, which shows that a single loop does not repeat.
        var seq = m.ExcuteLuaFuncs(new List<KVXWidgetDotween?> { Step("A", 0.5f, 0.5f) }, new SceneObject("t").Transform, 0, 1, () => done++, () => 2f)!;
        Assert.Equal(2.5f, seq.Duration(false), 3);
        host.StepFrames(40, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(1, Num(m, "countA"));
    }

    [Fact]
    public void Script_calls_do_nothing_before_Init_and_Kill_reaches_DOKill_after()
    {
        using var host = EngineHost.Create();
        var m = Ready(script: null);
        var t = new SceneObject("t").Transform;
        // These two calls come before any script is set and must return quietly. The count of 1
        // further down also shows that this early Kill is not stored up and replayed by Init.
        m.Kill(t);
        m.ExcuteLuaFunction("A");
        Assert.False(m.IsReady);
        m.SetBuiltInScript(Recorder);
        m.Init();
        m.Kill(t);
        Assert.Equal(1, Num(m, "kills"));
        Assert.Equal(new[] { "A" }, m.FunctionNames);
        Assert.Equal(new[] { "B" }, m.FunctionNames2);
    }

    [Fact]
    public void Preset_tables_give_pickers_their_steps_and_icons_by_name()
    {
        using var host = EngineHost.Create();
        var m = Ready();
        // The flag picks the table: false gives the entry groups, true the looping ones.
        var entry = MotionPresets.GetMotionGroup(m, false)!;
        var loop = MotionPresets.GetMotionGroup(m, true)!;
        Assert.Contains(entry, g => g.name == "淡入弹出" && g.styles.Length == 2 && g.styles[1].dotweenFunc == "ScalePop" && g.styles[1].delay == 0.1f);
        Assert.All(entry.Concat(loop), g => Assert.NotNull(g.icon));
        Assert.All(entry.Concat(loop), g => Assert.All(g.styles, s => Assert.False(string.IsNullOrEmpty(s.dotweenFunc))));
        Assert.Contains(loop, g => g.name == "呼吸" && g.styles[0].dotweenFunc == "Breathe");
    }

    [Fact]
    public void The_built_in_effect_script_names_every_effect_the_preset_tables_use()
    {
        using var host = EngineHost.Create();
        var m = MotionManager.Instance;
        Assert.False(string.IsNullOrEmpty(m.TargetString));
        var script = m.TargetString;
        // This is a text search, so the script is not run. The opening bracket in the pattern
        // keeps a name from matching a longer one that merely begins with it.
        foreach (var row in m.MotionData1.Concat(m.MotionData2))
            foreach (var f in new[] { row.Dotween, row.Dotween2, row.Dotween3 }.Where(f => !string.IsNullOrEmpty(f)))
                Assert.Contains("function " + f + "(", script);
    }
}

public class MotionEffectScriptTests
{
    [Fact]
    public void A_widget_opening_plays_the_built_in_fade_in_then_its_endless_loop_motion()
    {
        using var fx = new WidgetSceneFixture();
        var motion = Telwick.Motion.MotionManager.Instance;
        motion.Read();
        motion.Init();
        Assert.Contains("FadeIn", motion.FunctionNames);
        Assert.Contains("Breathe", motion.FunctionNames2);

        var layout = WidgetSceneFixture.Layout("tpl_card", 0);
        // Only the looping motion is named in the layout; the fade-in is played without being
        // asked for here.
        layout.content.dotween2 = """[{"dotweenFunc":"Breathe","delay":0,"factor":1,"duration":1.6,"ease":4}]""";
        var item = WidgetSceneFixture.Item("a", layout);
        WidgetsManager.OnTrackingFound(item, null, fx.Target().Transform, 0.21f, 1.4f, false);
        // Four frames are about 0.13 seconds, which catches the fade half-way. The loop must still
        // be null, because it starts only once the entry motion is over.
        fx.Host.StepFrames(4, 1 / 30f);
        var widget = fx.Manager.AlreadyEditingWidget.Single();
        var group = widget.AnimationTrans!.SceneObject.GetComponents<Engine.UI.CanvasGroup>().Last();
        Assert.InRange(group.Alpha, 0.01f, 0.6f);
        Assert.Null(widget.LoopSequence);

        fx.Host.StepFrames(30, 1 / 30f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.NotNull(widget.LoopSequence);
        Assert.Equal(-1, widget.LoopSequence!.Loops);

        fx.Lost(item);
        Assert.Null(widget.LoopSequence);
    }
}

public class MotionScriptDownloadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_downloaded_script_is_kept_only_when_its_signature_verifies(bool signedByPublisher)
    {
        using var host = EngineHost.Create();
        var publisher = Engine.Security.SignatureSigner.CreateKeyPair();
        var other = Engine.Security.SignatureSigner.CreateKeyPair();
        // The configured key is the publisher's in both cases. Only the key that signs the script
        // changes, so the verdict depends on the signature alone.
        Engine.Storage.AppConfig.Set("PublisherPublicKey", publisher.PublicKeyBase64);
        var script = System.Text.Encoding.UTF8.GetBytes("function GetFuncs() end -- cloud copy");
        var signature = Engine.Security.SignatureSigner.Sign(script, (signedByPublisher ? publisher : other).PrivateKeyPkcs8Base64);
        // The two ports replace the network. An address ending in .sig gets the signature as text,
        // any other gets the script bytes.
        Ports.Replace<WidgetsServices>(old => old with
        {
            FindMotionScriptUrl = () => Task.FromResult<string?>("http://cloud/ARControlEffect.lua.txt"),
            FetchMotionBytes = url => Task.FromResult<byte[]?>(url.EndsWith(".sig") ? System.Text.Encoding.ASCII.GetBytes(signature) : script),
        });
        var m = MotionManager.Instance;
        m.SetBuiltInScript("");
        var sink = new Engine.Diagnostics.MemorySink();
        // The log is static, so the sink is taken out again in the finally block even when an
        // assertion fails.
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            m.DownloadLuaTask();
            // The download ends with the kept script or with its refusal in the log.
            Assert.True(host.StepUntilReal(() => m.TargetString.Length > 0 || sink.Contains("motion script refused"), TimeSpan.FromSeconds(10)));
        }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }
        Assert.Equal(signedByPublisher ? "function GetFuncs() end -- cloud copy" : "", m.TargetString);
        Assert.Equal(!signedByPublisher, sink.Contains("motion script refused"));
    }
}
