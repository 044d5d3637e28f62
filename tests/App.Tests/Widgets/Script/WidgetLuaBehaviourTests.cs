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

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void Two_hosts_keep_their_own_variables_and_share_the_globals()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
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
        Assert.Null(WidgetLuaBehaviour.luaEnv.GetGlobal("value"));
    }

    [Fact]
    public void A_host_over_its_frame_budget_for_several_frames_goes_inert_with_one_log_line()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        engine.SetService(new WidgetLuaEnv(new ScriptLimits(InstructionsPerCall: 1_000_000, InstructionsPerFrame: 20_000, FramesOverBudget: 3)));
        const string heavy = "frames = 0\nfunction Update() frames = frames + 1 local x = 0 for i = 1, 20000 do x = x + i end end";
        var busy = ScriptHosts.InTemplate("Busy").AddHost(heavy);
        var light = ScriptHosts.InTemplate("Light").AddHost("frames = 0\nfunction Update() frames = frames + 1 end");
        // One heavy frame (a start-up burst) is allowed.
        var burst = ScriptHosts.InTemplate("Burst").AddHost("frames = 0\nfunction Update() frames = frames + 1 if frames == 2 then for i = 1, 50000 do end end end");

        engine.StepFrames(10, ScriptHosts.Frame);

        Assert.False(busy.IsRunning);
        Assert.Equal(3L, busy.Var("frames"));
        Assert.True(light.IsRunning);
        Assert.True(burst.IsRunning);
        Assert.Equal(1, _log.Count("Busy", "frame budget"));
    }

    [Fact]
    public void Require_of_any_name_answers_with_the_util_module()
    {
        using var engine = EngineHost.Create();
        Log.AddSink(_log);
        var obj = new SceneObject("Host");
        _ = new SceneObject("Arm", obj);
        var host = obj.AddHost("""
            local a = require("Util")
            local b = require("SomethingElse")
            clamped = a.Clamp(5, 0, 3)
            lerped = b.Lerp(0, 10, 0.5)
            found = a.Find(self, "Arm").name
            b.Delay(0.25, function() fired = true end)
            """);
        engine.StepFrames(4, ScriptHosts.Frame);

        Assert.True(host.IsRunning);
        Assert.Equal(3L, host.Var("clamped"));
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
        Engine.Assets.Resources.RootFolder = empty.Path;
        var host = ScriptHosts.InTemplate("Gauge").AddHost("local u = require('Util')\nloaded = true");

        Assert.False(host.IsRunning);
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
        Assert.Equal("Arm", host.Var("picked"));
    }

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
        using var calls = (ScriptTable)host.Var("calls")!;

        engine.StepFrames(2, ScriptHosts.Frame);
        obj.SetActive(false);
        engine.StepFrames(2, ScriptHosts.Frame);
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
        host.ExcuteLuaFunction("Sum", [4, 5]);
        host.ExcuteLuaFunction("NotDefined");
        inert.SetLuaValue("num", 1);
        inert.ExcuteLuaFunction("Report");
        engine.Step(ScriptHosts.Frame);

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
        obj.SetActive(false);
        var host = obj.AddComponent<WidgetLuaBehaviour>();
        host.LuaScript = new LuaTextAsset("Inline", "origin = 'template'");
        host.LoadFromResources = true;
        host.LoadFromResourcesPath = "Widgets/Spin.lua";
        obj.SetActive(true);

        Assert.Equal("resource", host.Var("origin"));
        Assert.Equal("Spin.lua", host.ScriptEnv!.Name);
    }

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
        broken.ExcuteLuaFunction("Update");
        engine.StepFrames(5, ScriptHosts.Frame);

        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Equal(10L, healthy.Var("ticks"));
        Assert.Equal(1, _log.Count("template 'Clock'", "ClockScript", "in " + function));
        Assert.Equal(1, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Category == "WidgetScript"));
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

        engine.Step(ScriptHosts.Frame);
        engine.StepFrames(5, ScriptHosts.Frame);
        var halfway = arm.Transform.LocalPosition;
        engine.StepFrames(10, ScriptHosts.Frame);

        Assert.True(host.IsRunning);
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

        for (var i = 0; i < 25; i++)
        {
            var before = WidgetLuaBehaviour.lastGCTime;
            engine.Step(ScriptHosts.Frame);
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
        const string template = """
            { "name": "Spinner", "children": [{ "name": "Arm" }],
              "components": [{ "type": "Vantor.RichWidget.WidgetLuaBehaviour", "fields": {
                "_luaScript": { "asset": "Scripts/Spin.lua.txt" },
                "_injections": [{ "name": "arm", "value": { "ref": "Arm" } }] } }] }
            """;
        var bytes = BundlePacker.Build("spinner.assetbundle", [("spinner.prefab", template)],
            [("Scripts/Spin.lua.txt", Encoding.UTF8.GetBytes("function Start() arm.transform:DOLocalMoveX(3, 0.5) end"))],
            key.PrivateKeyPkcs8Base64);
        var bundle = AssetBundle.LoadFromBytes(bytes, key.PublicKeyBase64).Bundle!;
        try
        {
            var copy = bundle.Instantiate("spinner.prefab")!;
            engine.StepFrames(8, ScriptHosts.Frame);

            var host = copy.GetComponent<WidgetLuaBehaviour>()!;
            Assert.True(host.IsRunning);
            Assert.Equal("Spin.lua", host.ScriptEnv!.Name);
            Assert.Equal("Spinner", host.TemplateName);
            Assert.Equal(3f, copy.Find("Arm")!.Transform.LocalPosition.X, 3);
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
