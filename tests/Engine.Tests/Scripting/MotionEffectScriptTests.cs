using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Tests.Scripting.MotionFakes;

namespace Engine.Tests.Scripting;

public class MotionEffectScriptTests
{
    private static string ScriptText()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "App", "resources", "Motion", "ARControlEffect.lua.txt");
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        throw new FileNotFoundException("ARControlEffect.lua.txt");
    }

    private static (ScriptInterpreter Lua, ScriptEnvironment Env, FakeMotionHost Host) Load()
    {
        FakeTween.Started.Clear();
        DOTween.Killed.Clear();
        var lua = ScriptTestSupport.NewInterpreter(extra: e => e
            .Add<FakeMotionHost>().Add<FakeTween>().Add<FakeCanvasGroup>().Add(typeof(FakeShortcuts)).Add(typeof(DOTween))
            .Add<Ease>().Add<LoopType>().Add<RotateMode>().Add<List<string>>());
        var env = lua.CreateEnvironment("ARControlEffect");
        var host = new FakeMotionHost();
        env.Set("self", host);
        var run = env.Run(ScriptText(), "ARControlEffect");
        Assert.True(run.Ok, run.Error);
        return (lua, env, host);
    }

    [Fact]
    public void GetFuncs_registers_the_entry_and_loop_effects()
    {
        var (lua, env, host) = Load();
        using (lua)
        using (env)
        {
            Assert.True(env.Call("GetFuncs").Ok);
            Assert.Contains("FadeIn", host.Entry);
            Assert.Contains("ScalePop", host.Entry);
            Assert.Contains("SlideInLeft", host.Entry);
            Assert.Equal(new[] { "Shake", "Rotate", "Float", "Breathe" }, host.Loop);
            foreach (var name in host.Entry.Concat(host.Loop))
                Assert.True(env.HasFunction(name), name);
            Assert.True(env.HasFunction("DOKill"));
        }
    }

    [Theory]
    [InlineData("FadeIn", "fade")]
    [InlineData("ScalePop", "scale")]
    [InlineData("SlideInLeft", "move")]
    [InlineData("SlideInUp", "move")]
    [InlineData("RotateIn", "rotate")]
    [InlineData("Shake", "shake")]
    [InlineData("Rotate", "rotate")]
    [InlineData("Float", "move")]
    [InlineData("Breathe", "scale")]
    public void Each_effect_starts_a_tween_that_waits_out_the_delay(string effect, string kind)
    {
        using var engine = EngineHost.Create();
        var (lua, env, _) = Load();
        using (lua)
        using (env)
        {
            var target = new SceneObject("anim").Transform;
            var r = env.Call(effect, target, 0.8f, 0.25f, 1f, 27, 0f);
            Assert.True(r.Ok, r.Error);
            var tween = Assert.Single(FakeTween.Started);
            Assert.Equal(kind, tween.Kind);
            Assert.Equal(0.25f, tween.Delay);
            Assert.Equal(Ease.OutBack, tween.Ease);
        }
    }

    [Theory]
    [InlineData("ScalePop", Ease.OutBack)]
    [InlineData("Rotate", Ease.Linear)]
    [InlineData("Breathe", Ease.InOutSine)]
    [InlineData("FadeIn", Ease.Unset)]
    public void An_unset_ease_leaves_the_effect_its_own_curve(string effect, Ease expected)
    {
        using var engine = EngineHost.Create();
        var (lua, env, _) = Load();
        using (lua)
        using (env)
        {
            Assert.True(env.Call(effect, new SceneObject("anim").Transform, 1f, 0f, 0f, 0, 0f).Ok);
            Assert.Equal(expected, FakeTween.Started[^1].Ease);
        }
    }

    [Fact]
    public void Effects_start_from_the_rest_pose_and_DOKill_restores_it()
    {
        using var engine = EngineHost.Create();
        var (lua, env, _) = Load();
        using (lua)
        using (env)
        {
            var target = new SceneObject("anim").Transform;
            target.LocalPosition = new Vector3(1, 2, 3);
            Assert.True(env.Call("SlideInLeft", target, 0.5f, 0f, 1f, 0, 0f).Ok);
            Assert.NotEqual(new Vector3(1, 2, 3), target.LocalPosition);
            Assert.Equal(new Vector3(1, 2, 3), FakeTween.Started[0].End);

            Assert.True(env.Call("DOKill", target).Ok);
            Assert.Contains(target, DOTween.Killed);
            Assert.Equal(new Vector3(1, 2, 3), target.LocalPosition);

            // A second cycle does not drift from a half-finished first one.
            target.LocalPosition = new Vector3(0.5f, 2, 3);
            Assert.True(env.Call("SlideInLeft", target, 0.5f, 0f, 1f, 0, 0f).Ok);
            Assert.Equal(new Vector3(1, 2, 3), FakeTween.Started[1].End);
        }
    }
}
