/*
 * Exercises the bridge between C# and Lua: member lookup, overload choice, callbacks, value types,
 * coroutines, environments, modules and object lifetime. Most tests build an interpreter with
 * NewLua, hand it objects by name through Eval or an environment, and check the values or the
 * error text that come back. Script errors are read from the result's Ok and Error. Some tests
 * also create an EngineHost, because they use scene objects or frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class BindingTests
{
    /// <summary>
    /// Exports the fixture types along with the list and delegate types their members use:
    /// Action&lt;float&gt; serves Progress, Action&lt;int&gt; serves Repeat, and the two-argument
    /// one serves Done.
    /// </summary>
    private static ScriptInterpreter NewLua() => ScriptTestSupport.NewInterpreter(extra: e => e
        .Add<Widget>().Add<Shade>().Add<Vault>().Add<List<int>>().Add<List<string>>()
        .AddDelegate<Action<float>>().AddDelegate<Action<int>>().AddDelegate<Action<bool, List<string>>>());

    /// <summary>
    /// Lua integers come back as long and fractions as double, which is why 3 picks the int
    /// overload and 2.5 the float one. Lists keep .NET's zero-based index, so Numbers[1] is 2 while
    /// # still gives 3. A name is also found with a small first letter, and enums arrive as their
    /// numbers. Reading an unknown member yields nil, not an error.
    /// </summary>
    [Theory]
    [InlineData("return w:Describe(3)", "int 3")]
    [InlineData("return w:Describe(2.5)", "float 2.5")]
    [InlineData("return w:Describe('x')", "string x")]
    [InlineData("return w:Describe(Widget('other'))", "widget other")]
    [InlineData("return w:Join('a')", "az")]
    [InlineData("return w:Join('a', 'b')", "ab")]
    [InlineData("return w:Sum({4, 5, 6})", 15L)]
    [InlineData("return Widget.Twice(21)", 42L)]
    [InlineData("return w.Label", "w")]
    [InlineData("return w.label", "w")]
    [InlineData("return w.ReadOnly", 42L)]
    [InlineData("w.Size = 3 return w.Size", 3.0)]
    [InlineData("return w.Shade", 1L)]
    [InlineData("w.Shade = Shade.Dark return w.Shade", 5L)]
    [InlineData("return w.Numbers[1]", 2L)]
    [InlineData("return #w.Numbers", 3L)]
    [InlineData("w.Numbers:Add(9) return w.Numbers.Count", 4L)]
    [InlineData("return w.Missing", null)]
    [InlineData("return w.Kind", null)]
    public void Members_resolve_with_overloads_by_argument_types(string source, object? expected)
    {
        using var lua = NewLua();
        var r = lua.Eval(source, ("w", new Widget()));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.First);
    }

    /// <summary>
    /// Writing is stricter than reading: assigning to an unknown member fails, although reading one
    /// gives nil. Calling with a dot passes 3 where the object should be, and the message says to
    /// use a colon. Only a fragment is compared, so the rest of the wording may change.
    /// </summary>
    [Theory]
    [InlineData("w:Describe(true)", "no overload")]
    [InlineData("w.Fixed = 3", "cannot be assigned")]
    [InlineData("w.ReadOnly = 3", "cannot be assigned")]
    [InlineData("w.Size = 'big'", "cannot assign")]
    [InlineData("w.Describe(3)", "call it with ':'")]
    [InlineData("w.Nope = 1", "no member")]
    [InlineData("return Vault().Pin", "cannot be read")]
    [InlineData("return Vault.Code", "cannot be read")]
    public void Misuse_is_a_clear_script_error(string source, string fragment)
    {
        using var lua = NewLua();
        var r = lua.Eval(source, ("w", new Widget()));
        Assert.False(r.Ok);
        Assert.Contains(fragment, r.Error);
    }

    [Fact]
    public void Lua_functions_become_the_listed_callbacks()
    {
        using var lua = NewLua();
        var w = new Widget();
        // Repeat calls back while the script runs and adds 0, 10 and 20; the two handlers stay
        // attached and fire only when C# raises them afterwards.
        var r = lua.Eval("""
            got = {}
            w.Progress:Add(function(f) got[#got + 1] = f end)
            w.Done = function(ok, list) got.done = tostring(ok) .. list.Count .. list[0] end
            w:Repeat(3, function(i) got[#got + 1] = i * 10 end)
            return got
            """, ("w", w));
        Assert.True(r.Ok, r.Error);
        using var got = Assert.IsType<ScriptTable>(r.First);
        w.RaiseProgress(0.5f);
        w.Finish(true);
        // The table is live, so it shows the 0.5 added after Eval returned. "true2a" is the flag,
        // the list's count and its element 0 joined together.
        Assert.Equal(new object?[] { 0L, 10L, 20L, 0.5 }, got.ToList());
        Assert.Equal("true2a", got["done"]);
    }

    [Fact]
    public void An_event_handler_can_be_removed()
    {
        using var lua = NewLua();
        var w = new Widget();
        using var env = lua.CreateEnvironment("ev");
        env.Set("w", w);
        // f is kept as a variable of the environment so that the second Run can pass the same
        // function to Remove; a new function with equal text would be a different value.
        Assert.True(env.Run("n = 0 f = function() n = n + 1 end w.Progress:Add(f)").Ok);
        w.RaiseProgress(1);
        Assert.True(env.Run("w.Progress:Remove(f)").Ok);
        w.RaiseProgress(1);
        Assert.Equal(1L, env.Get("n"));
    }

    [Fact]
    public void An_error_inside_a_callback_is_logged_not_thrown()
    {
        using var lua = NewLua();
        var w = new Widget();
        // Other tests may log at the same time, so a unique text ties the entry to this one.
        var boom = "boom " + Guid.NewGuid().ToString("N");
        Assert.True(lua.Eval($"w.Progress:Add(function() error('{boom}') end)", ("w", w)).Ok);
        var sink = new MemorySink();
        Log.AddSink(sink);
        // An exception escaping the handler would fail the test here; the sink is detached either
        // way, so it does not go on collecting.
        try { w.RaiseProgress(1); }
        finally { Log.RemoveSink(sink); }
        Assert.Contains(sink.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(boom, StringComparison.Ordinal));
    }

    [Fact]
    public void Vectors_quaternions_and_colours_work_as_values()
    {
        using var lua = NewLua();
        // Vector3.one * 2 is (2, 2, 2), which makes v (3, 4, 5). Setting X on copy must leave
        // Vector3.zero alone, as the sixth result checks: each read has to give a separate value
        // and not a shared object.
        var r = lua.Eval("""
            local v = Vector3(1, 2, 3) + Vector3.one * 2
            local q = Quaternion.Euler(0, 90, 0)
            local c = Color(1, 0.5, 0)
            local copy = Vector3.zero
            copy.X = 5
            return v, v.y, q, c.G, c.a, Vector3.zero.X, tostring(Vector3.up), -v
            """);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(new Vector3(3, 4, 5), r.Values[0]);
        Assert.Equal(4.0, r.Values[1]);
        Assert.Equal(MathUtil.FromEuler(0, 90, 0), r.Values[2]);
        Assert.Equal(0.5, r.Values[3]);
        Assert.Equal(1.0, r.Values[4]);
        Assert.Equal(0.0, r.Values[5]);
        Assert.Equal(new Vector3(-3, -4, -5), r.Values[7]);
    }

    [Fact]
    public void Bound_members_work_inside_coroutines()
    {
        using var lua = NewLua();
        var w = new Widget();
        // The first call passes 5 as x and stops at the yield with "int 5 2.0". The second
        // resumes, and Repeat calls back into Lua from inside the coroutine, adding 0 and 1 to the
        // label "w".
        var r = lua.Eval("""
            local co = coroutine.wrap(function(x)
              local v = Vector3(1, 2, 3)
              coroutine.yield(w:Describe(x) .. " " .. v.y)
              w:Repeat(2, function(i) w.Label = w.Label .. i end)
              return w.Label
            end)
            return co(5), co()
            """, ("w", w));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(new object?[] { "int 5 2.0", "w01" }, r.Values);

        // Wrappers made for coroutine threads must not take the interpreter down when collected.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal("int 1", lua.Eval("return coroutine.wrap(function() return w:Describe(1) end)()", ("w", w)).First);
    }

    [Fact]
    public void Environments_are_isolated_and_fall_back_to_globals()
    {
        using var lua = NewLua();
        lua.SetGlobal("shared", "from globals");
        using var a = lua.CreateEnvironment("A");
        using var b = lua.CreateEnvironment("B");
        Assert.True(a.Run("value = 'a' function Who() return value, shared end").Ok);
        Assert.True(b.Run("value = 'b' function Who() return value, shared end").Ok);
        Assert.Equal(new object?[] { "a", "from globals" }, a.Call("Who").Values);
        Assert.Equal(new object?[] { "b", "from globals" }, b.Call("Who").Values);
        // Assignments in an environment stay there: neither script's value reaches the globals,
        // though both can read shared from them.
        Assert.Null(lua.GetGlobal("value"));
    }

    [Fact]
    public void Types_added_later_are_published_and_results_convert_to_typed_values()
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        // The type is nil until it has been added to Exports and PublishNewTypes has been called.
        Assert.Null(lua.Eval("return Widget").First);
        lua.Exports.Add<Widget>();
        lua.PublishNewTypes();
        var r = lua.Eval("return Widget.Twice(4), CS.Engine.Tests.Scripting.Widget.Twice(5), '7'");
        // Get converts to the type asked for: the integer 10 to a float, and the string '7' to an
        // int. Index 9 lies past the three results and gives the default, 0.
        Assert.Equal(8, r.Get<int>(0));
        Assert.Equal(10f, r.Get<float>(1));
        Assert.Equal(7, r.Get<int>(2));
        Assert.Equal(0, r.Get<int>(9));
    }

    [Fact]
    public void Extension_methods_added_later_reach_types_already_bound()
    {
        using var host = EngineHost.Create();
        using var lua = ScriptTestSupport.NewInterpreter();
        var t = new SceneObject("t").Transform;
        // This read makes the interpreter bind Transform before the extension exists, so the later
        // publish has to reach a type already in use. Half a turn then gives 0.5 * 360 = 180.
        Assert.Null(lua.Eval("return t.Spin", ("t", t)).First);
        lua.Exports.Add(typeof(LateShortcuts));
        lua.PublishNewTypes();
        var r = lua.Eval("return t:Spin(0.5)", ("t", t));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(180.0, r.First);
    }

    [Fact]
    public void Calls_of_missing_functions_do_nothing()
    {
        using var lua = NewLua();
        using var env = lua.CreateEnvironment("E");
        var r = env.Call("NotThere", 1, 2);
        Assert.True(r.Ok);
        Assert.Empty(r.Values);
    }

    [Fact]
    public void Errors_carry_the_chunk_name()
    {
        using var lua = NewLua();
        using var env = lua.CreateEnvironment("E");
        Assert.True(env.Run("function F()\n  error('bad thing')\nend", "ARControlEffect").Ok);
        var r = env.Call("F");
        Assert.False(r.Ok);
        // The name given to Run opens the message, followed by the line within the chunk; error is
        // called on the second line of the source.
        Assert.StartsWith("ARControlEffect:2:", r.Error);
    }

    [Fact]
    public void Require_goes_to_the_module_loader()
    {
        using var lua = NewLua();
        var asked = new List<string>();
        // The loader returns source text, and the chunk receives the module name as its "..."
        // argument. The second require of "anything" is answered from the earlier load, so the
        // loader is asked only twice.
        lua.ModuleLoader = name =>
        {
            asked.Add(name);
            return "return { name = ... }";
        };
        var r = lua.Eval("return require('anything').name, require('other').name, require('anything').name");
        Assert.Equal(new object?[] { "anything", "other", "anything" }, r.Values);
        Assert.Equal(new[] { "anything", "other" }, asked);

        // A loader that returns null means there is no such module, and require turns that into a
        // script error.
        lua.ModuleLoader = _ => null;
        Assert.Contains("not found", lua.Eval("return require('missing')").Error);
    }

    [Fact]
    public void Clean_up_releases_objects_lua_no_longer_holds()
    {
        using var host = EngineHost.Create();
        using var lua = NewLua();
        using var env = lua.CreateEnvironment("E");
        var kept = new SceneObject("kept");
        env.Set("kept", kept);
        // Each widget is local to one pass of the loop, so none is reachable afterwards. Tick then
        // releases all 50 and leaves the one object the environment still holds.
        Assert.True(env.Run("for i = 1, 50 do local t = Widget() end").Ok);
        lua.Tick();
        Assert.Equal(1, lua.LiveObjectCount);

        // Setting the name to null drops the last Lua reference, but the count is read only after
        // another Tick has done the release.
        env.Set("kept", null);
        lua.Tick();
        Assert.Equal(0, lua.LiveObjectCount);
    }

    [Fact]
    public void The_same_object_keeps_its_identity()
    {
        using var host = EngineHost.Create();
        using var lua = NewLua();
        var o = new SceneObject("o");
        // rawequal compares without any equality metamethod, so it holds only if both names lead
        // to the same Lua value. The last comparison reads the Transform twice and expects equal
        // results.
        var r = lua.Eval("return a == b, rawequal(a, b), a.Transform == b.Transform", ("a", o), ("b", o));
        Assert.Equal(new object?[] { true, true, true }, r.Values);
    }

    [Fact]
    public void A_script_function_moves_a_transform_over_frames()
    {
        using var host = EngineHost.Create();
        using var lua = NewLua();
        using var env = lua.CreateEnvironment("Mover");
        var target = new SceneObject("target").Transform;
        Assert.True(env.Run("""
            speed = 2
            function Step(t, dt)
              t:Translate(Vector3.right * (speed * dt), true)
              t:Rotate(Vector3(0, 0, 90 * dt))
            end
            """).Ok);
        // Thirty frames of 1/30 second make one second, so a speed of 2 moves the target 2 along X
        // and turns it 90 degrees about Z. The true passed to Translate matters because the target
        // turns as it goes: moving along its own axis would bend the path and end short of 2.
        host.AddFrameHook(FramePhase.AfterUpdate, () => env.Call("Step", target, Time.DeltaTime));
        host.StepFrames(30, 1f / 30);
        Assert.Equal(2f, target.LocalPosition.X, 3);
        Assert.Equal(90f, target.LocalEulerAngles.Z, 1);
    }
}
