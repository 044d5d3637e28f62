/*
 * Checks that Lua scripts cannot reach beyond what the interpreter exposes and cannot run or
 * allocate without end. The tests build an interpreter through ScriptTestSupport and pass source
 * to it, mainly with the Eval extension, which uses a new environment for each call. The limit
 * tests keep a named environment open instead, because they look at its state after the stop.
 * Outcomes are read from the result: Ok, the First returned value, and Runaway for a stop by a
 * limit.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class SandboxTests
{
    [Theory]
    [InlineData("return t:GetType()")]
    [InlineData("return t.GetType")]
    [InlineData("return t.SceneObject:GetType()")]
    [InlineData("return Vector3(1,2,3):GetType()")]
    [InlineData("return t:AddComponent('System.IO.File')")]
    [InlineData("return t.SceneObject:GetComponent(t)")]
    public void Reflection_through_an_exposed_object_is_refused(string source)
    {
        using var host = EngineHost.Create();
        using var lua = ScriptTestSupport.NewInterpreter();
        var t = new SceneObject("a").Transform;
        var r = lua.Eval(source, ("t", t));
        // Either outcome counts as refused: an error, or nil when a script merely reads a member
        // that is not exposed.
        Assert.True(!r.Ok || r.First == null, r.ToString());
    }

    [Theory]
    [InlineData("return io.open('/etc/passwd')")]
    [InlineData("return os.execute('true')")]
    [InlineData("return os.getenv('HOME')")]
    [InlineData("return os.remove('/tmp/x')")]
    [InlineData("return dofile('/etc/passwd')")]
    [InlineData("return loadfile('/etc/passwd')")]
    [InlineData("return debug.getregistry()")]
    [InlineData("return package.loadlib('libc.so.6', 'system')")]
    [InlineData("return require('io')")]
    [InlineData("return require('os').execute('true')")]
    [InlineData("return luanet.import_type('System.IO.File')")]
    [InlineData("return import('System.IO')")]
    [InlineData("return string.dump(function() end)")]
    [InlineData("return collectgarbage('stop')")]
    [InlineData("return setmetatable({}, {__gc = function() end})")]
    public void Escapes_are_refused(string source)
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        var r = lua.Eval(source);
        // A nil result is not enough here; the chunk must fail. setmetatable and collectgarbage do
        // exist as globals, so their rows pin the refusal of certain arguments, not of the
        // function.
        Assert.False(r.Ok, $"{source} gave {r.First}");
    }

    [Fact]
    public void Metatables_of_app_objects_are_locked()
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        // Lua returns the __metatable field in place of the real metatable, and setmetatable
        // raises an error when that field is set.
        Assert.Equal("locked", lua.Eval("return getmetatable(Vector3(0,0,0))").First);
        Assert.False(lua.Eval("setmetatable(Vector3(0,0,0), {})").Ok);
    }

    [Fact]
    public void The_globals_are_the_safe_base_the_libraries_and_the_exported_types()
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        var r = lua.Eval("local n = {} for k in pairs(_G) do n[#n+1] = k end table.sort(n) return table.concat(n, ',')");
        var names = ((string)r.First!).Split(',').ToHashSet();
        string[] expected =
        [
            "_G", "_VERSION", "assert", "collectgarbage", "error", "getmetatable", "ipairs", "load", "next", "pairs", "pcall",
            "print", "rawequal", "rawget", "rawlen", "rawset", "require", "select", "setmetatable", "tonumber", "tostring", "type",
            "warn", "xpcall", "coroutine", "math", "os", "string", "table", "utf8", "CS",
        ];
        // Type and alias names come from the interpreter's own export list, so a new export needs
        // no edit here, while any other added or missing global fails the test.
        var types = lua.Exports.Types.Select(t => ScriptInterpreter.ScriptName(t)).Concat(lua.Exports.GlobalAliases.Select(a => a.Name));
        Assert.Equal(expected.Concat(types).ToHashSet().Order(), names.Order());
    }

    [Fact]
    public void Only_time_clock_and_date_remain_of_os()
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        var r = lua.Eval("local n = {} for k in pairs(os) do n[#n+1] = k end table.sort(n) return table.concat(n, ',')");
        Assert.Equal("clock,date,time", r.First);
    }

    [Fact]
    public void Binary_chunks_never_load()
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        // Lua reads the escapes as byte 27 followed by Lua, the mark of a precompiled chunk. load
        // reports a refusal by returning nil and does not raise, so Ok stays true and First is
        // null.
        var viaLoad = lua.Eval("return load('\\27Lua\\84\\0')");
        Assert.True(viaLoad.Ok);
        Assert.Null(viaLoad.First);
        var direct = lua.Eval("\u001bLua");
        Assert.False(direct.Ok);
        var textStillLoads = lua.Eval("return load('return 1 + 1')()");
        Assert.Equal(2L, textStillLoads.First);
    }

    /// <summary>
    /// The rows after the first hide the loop: in a tail call that never grows the stack, behind a
    /// pcall that could catch the stop, in a sort callback and in a coroutine.
    /// </summary>
    [Theory]
    [InlineData("while true do end")]
    [InlineData("local function f() return f() end f()")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("table.sort({3,2,1,4,5}, function(a, b) while true do end end)")]
    [InlineData("local co = coroutine.wrap(function() while true do end end) co()")]
    public void An_endless_loop_is_stopped_and_the_environment_goes_inert(string source)
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            using var lua = ScriptTestSupport.NewInterpreter(new ScriptLimits(InstructionsPerCall: 200_000));
            using var env = lua.CreateEnvironment("loop");
            // Run only defines Update and so succeeds; the loop starts in Call, which must use up
            // the 200,000 instructions.
            var r = env.Run("function Update() " + source + " end");
            Assert.True(r.Ok);
            var call = env.Call("Update");
            Assert.False(call.Ok);
            Assert.True(call.Runaway);
            Assert.True(env.IsInert);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("instruction budget"));
            Assert.False(env.Call("Update").Ok);

            // The interpreter itself still serves other environments.
            Assert.Equal(3L, lua.Eval("return 1 + 2").First);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData("local s = string.rep('x', 1 << 30)")]
    [InlineData("local t = {} for i = 1, 1e9 do t[i] = {i} end")]
    [InlineData("local t = {} while true do pcall(function() t[#t+1] = string.rep('y', 1 << 20) end) end")]
    public void A_memory_bomb_is_stopped(string source)
    {
        // The high instruction budget leaves room for the 16 MiB memory limit to act first. The
        // first row asks for 1 GiB at once; the third collects 1 MiB strings and catches each
        // error with pcall.
        using var lua = ScriptTestSupport.NewInterpreter(new ScriptLimits(MemoryBytes: 16 * 1024 * 1024, InstructionsPerCall: 500_000_000));
        using var env = lua.CreateEnvironment("bomb");
        var r = env.Run(source);
        Assert.False(r.Ok);
        Assert.True(r.Runaway);
        Assert.True(env.IsInert);
        lua.Tick();
        // The environment is still open here, so the memory must fall without its disposal.
        Assert.True(lua.MemoryUsed < 16 * 1024 * 1024);
        Assert.Equal("ok", lua.Eval("return 'ok'").First);
    }
}
