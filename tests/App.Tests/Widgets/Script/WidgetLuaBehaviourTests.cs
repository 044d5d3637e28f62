/*
 * Exercises the component that runs a Lua script on a scene object: separate variables, life-cycle
 * calls, direct calls, injections, instruction budgets, failures and loading from resources or a
 * bundle. Each test creates an engine, adds a log sink, then adds hosts; a script's body runs as
 * soon as its host wakes, so globals, folders and child objects have to be ready before that.
 * Frames are then stepped by hand, and results are read from the script's variables, the host's
 * running state and the log. Budget tests replace the Lua service before they add hosts.
 */
using System.Numerics;
using System.Text;
using App.Tests.Shell;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;
using Engine.Security;
using Engine.UI;
using Vantor.RichWidget;

namespace App.Tests.Widgets.Script;

public class WidgetLuaBehaviourTests : IDisposable
{
    // Added to each test's host: it hears that host's lines only.
    private readonly MemorySink _log = new();

    /// <summary>
    /// The test framework makes a new instance for each test and disposes it afterwards. The log is
    /// static, so a sink left in it would go on collecting lines from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void Two_hosts_keep_their_own_variables_and_share_the_globals()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        // The global has to exist before the hosts are added, because the script body reads
        // sharedLimit while it loads.
        WidgetLuaBehaviour.luaEnv.SetGlobal("sharedLimit", 7L);
        const string script = "value = {0}\nseen = sharedLimit\nfunction Bump() value = value + 1 end";
        var a = new SceneObject("A").AddHost(string.Format(script, 1));
        var b = new SceneObject("B").AddHost(string.Format(script, 100));

        a.ExcuteLuaFunction("Bump");
        engine.StepFrames(2, ScriptHosts.Frame);

        Assert.Equal(2L, a.Var("value"));
        Assert.Equal(100L, b.Var("value"));
        Assert.Equal(7L, a.Var("seen"));
        Assert.Equal(7L, b.Var("seen"));
        // A plain assignment in a script lands in that host's environment and must not leak into
        // the shared globals.
        Assert.Null(WidgetLuaBehaviour.luaEnv.GetGlobal("value"));
    }

    // A widget's hosts may average 20k instructions a frame over 10 frames, all hosts together 60k.
    private static readonly ScriptLimits SmallBudget = new(InstructionsPerCall: 1_000_000, InstructionsPerFrame: 20_000,
        BudgetWindowFrames: 10, SceneInstructionsPerFrame: 60_000);

    // About two instructions a step.
    private static string Steps(int steps) => $"local x = 0 for i = 1, {steps} do x = x + i end";

    [Fact]
    public void A_widget_over_its_frame_budget_goes_inert_with_one_log_line_while_bursts_and_light_ones_run_on()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        engine.SetService(new WidgetLuaEnv(SmallBudget));
        // About 40k instructions a frame, twice a widget's share. The window of ten frames allows
        // 200k, which is used up after about five updates.
        var busy = ScriptHosts.InTemplate("Busy").AddHost("frames = 0\nfunction Update() frames = frames + 1 " + Steps(20_000) + " end");
        // Resting one frame in five does not hide the average.
        var resting = ScriptHosts.InTemplate("Resting").AddHost(
            "frames = 0\nfunction Update() frames = frames + 1 if frames % 5 == 0 then return end " + Steps(20_000) + " end");
        var light = ScriptHosts.InTemplate("Light").AddHost("frames = 0\nfunction Update() frames = frames + 1 end");
        // One heavy frame (a start-up burst) is allowed.
        var burst = ScriptHosts.InTemplate("Burst").AddHost("frames = 0\nfunction Update() frames = frames + 1 if frames == 2 then " + Steps(50_000) + " end end");

        engine.StepFrames(30, ScriptHosts.Frame);

        Assert.False(busy.IsRunning);
        // The lower bound shows that the first heavy frame is tolerated, the upper one that the
        // stop comes within a single window of ten frames.
        Assert.InRange((long)busy.Var("frames")!, 2, 10);
        Assert.False(resting.IsRunning);
        // Four frames of 40k and one idle frame average about 32k, still above 20k, so the pause
        // only delays the stop.
        Assert.InRange((long)resting.Var("frames")!, 2, 15);
        Assert.True(light.IsRunning);
        Assert.True(burst.IsRunning);
        // The burst costs about 100k in one frame, half of what ten frames allow, so all 30
        // updates run.
        Assert.Equal(30L, burst.Var("frames"));
        Assert.Equal(1, _log.Count("Busy", "frame budget"));
        Assert.Equal(1, _log.Count("Resting", "frame budget"));
    }

    [Fact]
    public void The_hosts_of_one_widget_share_its_budget_and_stop_together()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        engine.SetService(new WidgetLuaEnv(SmallBudget));
        // Twelve hosts, each well under the widget's share alone.
        var widget = new SceneObject("Gears(Clone)");
        // Each host costs about 8k a frame, well below 20k, but the twelve under one root add up
        // to about 96k.
        var hosts = Enumerable.Range(0, 12)
            .Select(i => new SceneObject("Gear" + i, widget).AddHost("function Update() " + Steps(4_000) + " end"))
            .ToList();
        // Does the same work as a single gear under a root of its own, which shows that the sum is
        // taken per widget and not over the scene.
        var other = ScriptHosts.InTemplate("Dial").AddHost("function Update() " + Steps(4_000) + " end");

        engine.StepFrames(20, ScriptHosts.Frame);

        Assert.All(hosts, h => Assert.False(h.IsRunning));
        Assert.True(other.IsRunning);
        // The stop is reported once for the widget, not once for each of its twelve hosts.
        Assert.Equal(1, _log.Count("Gears", "frame budget"));
    }

    [Fact]
    public void Widgets_together_over_the_frame_budget_stop_from_the_heaviest_until_the_rest_fit()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var lua = new WidgetLuaEnv(SmallBudget);
        engine.SetService(lua);
        // Twelve widgets each under a widget's share (about 15k of 20k), about 180k together where 60k fit.
        var heavy = Enumerable.Range(0, 12)
            .Select(i => ScriptHosts.InTemplate("Heavy" + i).AddHost("function Update() " + Steps(7_500) + " end"))
            .ToList();
        var light = ScriptHosts.InTemplate("Light").AddHost("function Update() " + Steps(500) + " end");

        engine.StepFrames(40, ScriptHosts.Frame);

        var running = heavy.Count(h => h.IsRunning);
        // At about 15k each, no more than four heavy widgets fit in 60k. At least one must
        // survive, so that stopping everything does not pass.
        Assert.InRange(running, 1, 4);
        Assert.True(light.IsRunning);
        // The window may hold 60,000 times 10, so 600,000 instructions. The lower bound of 1 makes
        // sure the counter is really counting.
        Assert.InRange(lua.Budget.TotalInWindow, 1, SmallBudget.SceneInstructionsPerFrame * SmallBudget.BudgetWindowFrames);
        // Here each stopped widget has its own line, so the lines must match the number of heavy
        // widgets that no longer run.
        Assert.Equal(12 - running, _log.Entries.Count(e => e.Message.Contains("all scripts together", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("resting every fifth frame", 1, 6_000_000, 5)]
    [InlineData("twelve copies of one template, each under a widget's share", 12, 600_000, 0)]
    public void The_frame_stays_within_the_scripts_budget_at_the_default_limits(string attack, int copies, int steps, int restEvery)
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var lua = new WidgetLuaEnv();
        engine.SetService(lua);
        // The clause is left out when restEvery is 0, because an integer modulo by zero is an
        // error in Lua and would stop the host for the wrong reason.
        var rest = restEvery > 0 ? $"if n % {restEvery} == 0 then return end" : "";
        var hosts = Enumerable.Range(0, copies)
            .Select(_ => ScriptHosts.InTemplate("Attack").AddHost($"n = 0\nfunction Update() n = n + 1 {rest} {Steps(steps)} end"))
            .ToList();

        // The load is estimated at two instructions a step: twelve copies of 600,000 steps start
        // at 14.4 million a frame. Stepping goes on until the hosts still running fit the scene's
        // limit.
        Assert.True(engine.StepUntil(() => hosts.Count(h => h.IsRunning) * 2L * steps <= ScriptLimits.Default.SceneInstructionsPerFrame, 60, ScriptHosts.Frame), attack);
        // The script that ran longest must have had at least two updates, so it was not stopped at
        // once, and no more than 30.
        Assert.InRange(hosts.Max(h => (long)h.Var("n")!), 2, 30);
    }

    [Fact]
    public void Work_done_in_callbacks_a_script_handed_out_counts_against_its_widget()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        engine.SetService(new WidgetLuaEnv(SmallBudget));
        // No Update at all: each frame's work runs in a delayed callback that schedules the next one.
        var host = ScriptHosts.InTemplate("Relay").AddHost($$"""
            local u = require("Util")
            rounds = 0
            local function round()
              rounds = rounds + 1
              {{Steps(20_000)}}
              u.Delay(0, round)
            end
            function Start() round() end
            """);

        engine.StepFrames(30, ScriptHosts.Frame);

        Assert.False(host.IsRunning);
        // The count is limited much as for a heavy Update: 200k for the window is reached after
        // about five rounds.
        Assert.InRange((long)host.Var("rounds")!, 2, 12);
        Assert.Equal(1, _log.Count("Relay", "frame budget"));
    }

    [Fact]
    public void Require_of_any_name_answers_with_the_util_module()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var obj = new SceneObject("Host");
        // The child must be there before the host is added, as the script body looks it up while
        // loading.
        _ = new SceneObject("Arm", obj);
        var host = obj.AddHost("""
            local a = require("Util")
            local b = require("SomethingElse")
            clamped = a.Clamp(5, 0, 3)
            lerped = b.Lerp(0, 10, 0.5)
            found = a.Find(self, "Arm").name
            b.Delay(0.25, function() fired = true end)
            """);
        // Four frames make 0.4 seconds, enough for the delay of 0.25 to run out.
        engine.StepFrames(4, ScriptHosts.Frame);

        Assert.True(host.IsRunning);
        Assert.Equal(3L, host.Var("clamped"));
        // Converted first, so the check holds whether the script number arrives as an integer or
        // as a floating-point value.
        Assert.Equal(5.0, Convert.ToDouble(host.Var("lerped")));
        Assert.Equal("Arm", host.Var("found"));
        Assert.Equal(true, host.Var("fired"));
    }

    [Fact]
    public void Require_without_the_util_resource_fails_the_script_and_stops_its_host()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        using var empty = new TempFolder();
        // Points resource loading at an empty folder. This has to come before the host is added,
        // since require runs in the script body.
        Engine.Assets.Resources.RootFolder = empty.Path;
        var host = ScriptHosts.InTemplate("Gauge").AddHost("local u = require('Util')\nloaded = true");

        Assert.False(host.IsRunning);
        // The error from require ends the body before the next statement, so the variable was
        // never assigned.
        Assert.Null(host.Var("loaded"));
        Assert.Equal(1, _log.Count("Gauge", "script body", "not found"));
    }

    [Fact]
    public void Self_and_injections_are_variables_and_a_later_injection_of_a_name_wins()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var root = new SceneObject("Widget");
        var arm = new SceneObject("Arm", root);
        var label = SceneObject.Create<RectTransform>("Label", root).AddComponent<Text>();
        // Set before the host wakes, because the script copies the label's text only once, in its
        // body.
        label.Value = "hello";
        var host = root.AddHost("""
            armName = arm.name
            labelText = label.text
            hostName = self.gameObject.name
            picked = pick.name
            """,
            injections:
            [
                new Injection { name = "arm", value = arm },
                new Injection { name = "label", value = label },
                new Injection { name = "pick", value = root },
                new Injection { name = "pick", value = arm },
            ]);

        Assert.Equal("Arm", host.Var("armName"));
        Assert.Equal("hello", host.Var("labelText"));
        Assert.Equal("Widget", host.Var("hostName"));
        // Both entries named "pick" are applied in list order, first the root and then the arm, so
        // the script sees the arm.
        Assert.Equal("Arm", host.Var("picked"));
    }

    /// <summary>
    /// Writes down the life-cycle calls in order. Update is noted only twice, so the expected list
    /// does not depend on how many frames run after the second.
    /// </summary>
    private const string Recorder = """
        calls = {}
        local function note(name) calls[#calls + 1] = name end
        local updates = 0
        function Awake() note("Awake") end
        function OnEnable() note("OnEnable") end
        function Start() note("Start") end
        function Update()
          updates = updates + 1
          if updates <= 2 then note("Update") end
        end
        function OnDisable() note("OnDisable") end
        function OnDestroy() note("OnDestroy") end
        """;

    [Fact]
    public void Life_cycle_functions_run_in_order_over_frames()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var obj = new SceneObject("Widget");
        var host = obj.AddHost(Recorder);
        // The table is fetched while the host is alive, because its environment is gone after the
        // object is destroyed. Holding the table keeps the calls readable until the end.
        using var calls = (ScriptTable)host.Var("calls")!;

        engine.StepFrames(2, ScriptHosts.Frame);
        obj.SetActive(false);
        engine.StepFrames(2, ScriptHosts.Frame);
        // Waking again must give a second OnEnable but no second Awake or Start; destroying the
        // active object then gives OnDisable before OnDestroy.
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        engine.Step(ScriptHosts.Frame);

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"],
            calls.ToList().Cast<string>());
        Assert.Null(host.ScriptEnv);
    }

    [Fact]
    public void Functions_defined_after_the_script_ran_are_not_life_cycle_functions()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        // Update comes into being only when Start runs. Life-cycle functions are looked up once
        // the body has finished, so this one is never called and ticks stays 0.
        var host = new SceneObject("Widget").AddHost("""
            ticks = 0
            function Start() function Update() ticks = ticks + 1 end end
            """);

        engine.StepFrames(3, ScriptHosts.Frame);

        Assert.Equal(0L, host.Var("ticks"));
    }

    [Fact]
    public void Direct_calls_reach_the_script_and_do_nothing_without_a_script_or_function()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var host = new SceneObject("Widget").AddHost("""
            function Report() result = num * 10 .. name end
            function Sum(vs) total = vs[0] + vs[1] + vs.Count end
            """);
        var inert = new SceneObject("Empty").AddHost(null);

        host.SetLuaValue("num", 2);
        host.SetLuaValue("name", "x");
        host.ExcuteLuaFunction("Report");
        // The list reaches Lua as an object with zero-based indexes and a Count: 4 + 5 + 2 gives
        // 11.
        host.ExcuteLuaFunction("Sum", [4, 5]);
        host.ExcuteLuaFunction("NotDefined");
        // A host without a script has no environment. Setting a value or calling a function on it
        // must pass quietly instead of throwing.
        inert.SetLuaValue("num", 1);
        inert.ExcuteLuaFunction("Report");
        engine.Step(ScriptHosts.Frame);

        // Multiplication binds tighter than joining, so 2 * 10 is worked out first. The 2 stays an
        // integer, otherwise the text would be "20.0x".
        Assert.Equal("20x", host.Var("result"));
        Assert.Equal(11L, host.Var("total"));
        Assert.True(host.IsRunning);
        Assert.Null(inert.ScriptEnv);
        Assert.Equal(1, _log.Count("Set : num => 2"));
    }

    [Fact]
    public void A_resource_script_replaces_the_template_script()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        using var resources = new TempFolder();
        resources.Write("Widgets/Spin.lua.txt", "origin = 'resource'");
        Engine.Assets.Resources.RootFolder = resources.Path;
        var obj = new SceneObject("Widget");
        // Deactivated by hand, since AddHost does not set the resource fields and they must be in
        // place when the host wakes.
        obj.SetActive(false);
        var host = obj.AddComponent<WidgetLuaBehaviour>();
        host.LuaScript = new LuaTextAsset("Inline", "origin = 'template'");
        host.LoadFromResources = true;
        // The path leaves out the last extension: "Widgets/Spin.lua" finds the file Spin.lua.txt,
        // and its last part becomes the name of the environment.
        host.LoadFromResourcesPath = "Widgets/Spin.lua";
        obj.SetActive(true);

        Assert.Equal("resource", host.Var("origin"));
        Assert.Equal("Spin.lua", host.ScriptEnv!.Name);
    }

    /// <summary>
    /// Each row pairs the function named in the log with a script that fails there: a raised error,
    /// an endless loop that must be cut off, an index into nil, and failures before the first
    /// Update. The last two define Update as well, to show that it never runs.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "Update", "function Update() error('boom') end" },
        { "Update", "function Update() while true do end end" },
        { "Start", "function Start() local t = nil; t.x = 1 end" },
        { "Awake", "function Awake() error('no') end\nfunction Update() ticks = (ticks or 0) + 1 end" },
        { "script body", "function Update() ticks = (ticks or 0) + 1 end\nerror('at load')" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_script_stops_only_its_host_and_is_logged_once_with_template_and_function(string function, string script)
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var broken = ScriptHosts.InTemplate("Clock").AddHost(script, "ClockScript");
        var healthy = ScriptHosts.InTemplate("Dial").AddHost("ticks = 0\nfunction Update() ticks = ticks + 1 end");

        engine.StepFrames(5, ScriptHosts.Frame);
        // A direct call to a stopped host must neither run the function nor add a second line to
        // the log.
        broken.ExcuteLuaFunction("Update");
        engine.StepFrames(5, ScriptHosts.Frame);

        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        // One tick for each of the 5 + 5 frames: the neighbour lost none when the other host
        // failed.
        Assert.Equal(10L, healthy.Var("ticks"));
        Assert.Equal(1, _log.Count("template 'Clock'", "ClockScript", "in " + function));
        Assert.Equal(1, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Category == "WidgetScript"));
        // Null covers the scripts that never set ticks. A value above 0 would mean that Update ran
        // after an earlier failure.
        Assert.True(broken.Var("ticks") is null or 0L);
    }

    [Fact]
    public void A_script_tweens_a_part_of_its_object_over_frames()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var root = new SceneObject("Widget");
        var arm = new SceneObject("Arm", root);
        var host = root.AddHost("""
            function Start()
              arm.transform:DOLocalMove(Vector3(0, 2, 0), 1):SetEase(Ease.Linear)
            end
            """, injections: new Injection { name = "arm", value = arm });

        // The first frame runs Start, which creates the tween; the frames after it move the arm.
        engine.Step(ScriptHosts.Frame);
        engine.StepFrames(5, ScriptHosts.Frame);
        var halfway = arm.Transform.LocalPosition;
        engine.StepFrames(10, ScriptHosts.Frame);

        Assert.True(host.IsRunning);
        // Five frames are half of the one-second tween, so Y should be near 1 of 2. The margin of
        // 0.2 is the way covered in one frame.
        Assert.InRange(halfway.Y, 0.8f, 1.2f);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), arm.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Clean_up_runs_at_most_once_a_second_for_all_hosts()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var a = new SceneObject("A").AddHost("function Update() end");
        var b = new SceneObject("B").AddHost("function Update() end");
        var runs = new List<float>();

        // 25 frames are 2.5 seconds, which leaves room for exactly two runs more than a second
        // apart.
        for (var i = 0; i < 25; i++)
        {
            var before = WidgetLuaBehaviour.lastGCTime;
            engine.Step(ScriptHosts.Frame);
            // The time is shared by all hosts, so a change during a step means that one of them
            // did the clean-up in that frame.
            if (WidgetLuaBehaviour.lastGCTime != before)
                runs.Add(WidgetLuaBehaviour.lastGCTime);
        }

        Assert.True(a.IsRunning && b.IsRunning);
        Assert.Equal(2, runs.Count);
        Assert.True(runs[1] - runs[0] > WidgetLuaBehaviour.GCInterval);
    }

    [Fact]
    public void A_template_of_a_signed_bundle_runs_its_script_file_with_its_injections()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var key = SignatureSigner.CreateKeyPair();
        // The script is named by its path in the bundle and the arm by a reference to a child, so
        // both have to be resolved when the template is instantiated.
        const string template = """
            { "name": "Spinner", "children": [{ "name": "Arm" }],
              "components": [{ "type": "Vantor.RichWidget.WidgetLuaBehaviour", "fields": {
                "_luaScript": { "asset": "Scripts/Spin.lua.txt" },
                "_injections": [{ "name": "arm", "value": { "ref": "Arm" } }] } }] }
            """;
        var bytes = BundlePacker.Build("spinner.assetbundle", [("spinner.prefab", template)],
            [("Scripts/Spin.lua.txt", Encoding.UTF8.GetBytes("function Start() arm.transform:DOLocalMoveX(3, 0.5) end"))],
            key.PrivateKeyPkcs8Base64);
        // The bundle was signed with the private key and is loaded with the matching public key; a
        // different pair would not verify.
        var bundle = AssetBundle.LoadFromBytes(bytes, key.PublicKeyBase64).Bundle!;
        try
        {
            var copy = bundle.Instantiate("spinner.prefab")!;
            // Eight frames are 0.8 seconds, longer than the tween of 0.5, so the arm has reached 3
            // when it is checked.
            engine.StepFrames(8, ScriptHosts.Frame);

            var host = copy.GetComponent<WidgetLuaBehaviour>()!;
            Assert.True(host.IsRunning);
            Assert.Equal("Spin.lua", host.ScriptEnv!.Name);
            Assert.Equal("Spinner", host.TemplateName);
            Assert.Equal(3f, copy.Find("Arm")!.Transform.LocalPosition.X, 3);
        }
        finally
        {
            // Unloading in the finally block releases the bundle even when an assertion fails.
            bundle.Unload(true);
        }
    }
}
