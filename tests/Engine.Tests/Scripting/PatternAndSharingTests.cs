/*
 * Checks the interpreter's string pattern functions and the separation between environments. The
 * pattern tests compare results with the standard ones, expect malformed patterns to fail as
 * ordinary script errors, and expect heavy backtracking to end as a runaway within the instruction
 * budget. The sharing tests run a script that tampers with libraries or globals in one environment
 * and then look from a second environment of the same interpreter.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class PatternAndSharingTests
{
    // Results as the standard library gives them, joined with '|'.
    [Theory]
    [InlineData("return string.find('hello world', 'o w')", "5|7")]
    [InlineData("return string.find('hello', 'l+')", "3|4")]
    [InlineData("return string.find('key = value', '(%w+)%s*=%s*(%w+)')", "1|11|key|value")]
    [InlineData("return string.find('abc', 'b', -2)", "2|2")]
    [InlineData("return string.find('a.b', '.', 1, true)", "2|2")]
    [InlineData("return string.find('abc', '^b')", "nil")]
    [InlineData("return string.find('', '')", "1|0")]
    [InlineData("return string.match('  trim me  ', '^%s*(.-)%s*$')", "trim me")]
    [InlineData("return string.match('2024-05-06', '(%d+)-(%d+)-(%d+)')", "2024|05|06")]
    [InlineData("return string.match('hello', '()ll()')", "3|5")]
    [InlineData("return string.match('THE (quick) fox', '%((%a+)%)')", "quick")]
    [InlineData("return string.match('f(a(b)c)d', '%b()')", "(a(b)c)")]
    [InlineData("return string.match('THE (quick) fox', '%f[%a]%a+', 5)", "quick")]
    [InlineData("return string.match('abcabc', '(abc)%1')", "abc")]
    [InlineData("return string.match('x = [a-z]', '[%[%]a-]+')", "[a-")]
    [InlineData("return string.match('world', '[^aeiou]+$')", "rld")]
    [InlineData("return ('abc'):match('b')", "b")]
    [InlineData("return string.gsub('hello world', 'o', '0')", "hell0 w0rld|2")]
    [InlineData("return string.gsub('hello world', '(%w+)', '<%1>')", "<hello> <world>|2")]
    [InlineData("return string.gsub('abc', '', '-')", "-a-b-c-|4")]
    [InlineData("return string.gsub('hello world', '%w+', '%0 %0', 1)", "hello hello world|1")]
    [InlineData("return string.gsub('$name is $age', '%$(%w+)', {name='Ann', age=7})", "Ann is 7|2")]
    [InlineData("return string.gsub('abc', '%w', function(c) return c:upper() .. '.' end)", "A.B.C.|3")]
    [InlineData("return string.gsub('abc', '^a', 'x')", "xbc|1")]
    [InlineData("return string.gsub('a,b,,c', ',', '%%')", "a%b%%c|3")]
    [InlineData("local t = {} for k, v in string.gmatch('a=1, b=2', '(%w+)=(%w+)') do t[#t+1] = k .. v end return table.concat(t, ',')", "a1,b2")]
    [InlineData("local n = 0 for w in ('one two three'):gmatch('%a+') do n = n + 1 end return n", "3")]
    [InlineData("local t = {} for w in string.gmatch('abc', '') do t[#t+1] = '.' end return #t", "4")]
    public void Pattern_functions_give_the_standard_results(string source, string expected)
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        var r = lua.Eval(source);
        Assert.True(r.Ok, r.Error);
        // A nil result becomes the word nil, so a missing match can be told from an empty one.
        // Positions count from 1 and the end is inclusive: finding 'o w' in 'hello world' gives
        // 5|7, and an empty match at the start gives 1|0, its end one before its start.
        Assert.Equal(expected, string.Join("|", r.Values.Select(v => v?.ToString() ?? "nil")));
    }

    /// <summary>
    /// The rows are an unclosed capture, a lone % at the end, an unclosed set, a replacement naming
    /// a capture the pattern lacks, and a replacement with % before a letter.
    /// </summary>
    [Theory]
    [InlineData("string.find('a', '(')")]
    [InlineData("string.find('a', '%')")]
    [InlineData("string.find('a', '[a')")]
    [InlineData("string.gsub('a', 'a', '%2')")]
    [InlineData("string.gsub('a', 'a', '%x')")]
    public void Malformed_patterns_are_script_errors(string source)
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        var r = lua.Eval(source);
        Assert.False(r.Ok);
        // A bad pattern is an error in the script, not a budget stop, and the two must stay
        // distinguishable.
        Assert.False(r.Runaway);
    }

    /// <summary>
    /// The text holds no b, so a naive matcher tries every way of sharing 40 letters among 40
    /// repeats, which is far beyond any budget. The work inside a single library call therefore has
    /// to count. The last row wraps the call in pcall and then loops forever, so catching the error
    /// must not let the script carry on.
    /// </summary>
    [Theory]
    [InlineData("string.find(string.rep('a', 40), string.rep('a*', 40) .. 'b')")]
    [InlineData("string.match(string.rep('a', 40), string.rep('a*', 40) .. 'b')")]
    [InlineData("string.gsub(string.rep('a', 40), string.rep('a*', 40) .. 'b', '')")]
    [InlineData("for _ in string.gmatch(string.rep('a', 40), string.rep('a-', 40) .. 'b') do end")]
    [InlineData("pcall(string.find, string.rep('a', 40), string.rep('a*', 40) .. 'b') while true do end")]
    public void A_backtracking_pattern_is_stopped_within_the_budget(string source)
    {
        using var lua = ScriptTestSupport.NewInterpreter(new ScriptLimits(InstructionsPerCall: 1_000_000));
        using var env = lua.CreateEnvironment("pattern");
        var started = Environment.TickCount64;
        var r = env.Run(source);
        Assert.False(r.Ok);
        Assert.True(r.Runaway);
        // A runaway leaves the whole environment inert, not just the one run failed.
        Assert.True(env.IsInert);
        // A wall-clock bound as well, since a matcher that did not count its steps would hang
        // rather than report.
        Assert.True(Environment.TickCount64 - started < 5_000);
    }

    [Theory]
    [InlineData("string.format = nil")]
    [InlineData("rawset(string, 'format', nil)")]
    [InlineData("_G.Vector3 = nil")]
    [InlineData("rawset(_G, 'Vector3', nil)")]
    [InlineData("rawset(Vector3, 'new', nil)")]
    [InlineData("for k in pairs(CS) do CS[k] = nil end")]
    [InlineData("getmetatable('').__index.format = nil")]
    [InlineData("setmetatable(string, {})")]
    [InlineData("getmetatable(_ENV).__index = nil")]
    public void One_environment_cannot_change_the_shared_libraries(string source)
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        using var hostile = lua.CreateEnvironment("hostile");
        // The result is ignored on purpose: the attempt may raise an error or change only this
        // environment's own view, and either is acceptable as long as the next environment is
        // unaffected.
        hostile.Run(source);
        using var other = lua.CreateEnvironment("other");
        // Reads back what the rows attack: string.format, a method on a string value, the Vector3
        // constructor, and whether CS still has at least one entry.
        var r = other.Run("return string.format('%d', 7), ('x'):rep(2), Vector3(1, 2, 3).x, (function() for _ in pairs(CS) do return true end return false end)()");
        Assert.True(r.Ok, r.Error);
        Assert.Equal("7", r.Values[0]);
        Assert.Equal("xx", r.Values[1]);
        // Converted first, so the check does not depend on which numeric type the field arrives
        // as.
        Assert.Equal(1.0, Convert.ToDouble(r.Values[2]));
        Assert.Equal(true, r.Values[3]);
    }

    [Fact]
    public void Globals_and_loaded_chunks_stay_in_their_own_environment()
    {
        using var lua = ScriptTestSupport.NewInterpreter();
        using var a = lua.CreateEnvironment("a");
        // Overwrites an exported name, sets a new global, sets another from a chunk built with
        // load, and defines a function, so each way of creating a global is tried.
        Assert.True(a.Run("Vector3 = 5 shared = 1 load('leaked = 2')() function f() return 1 end").Ok);
        using var b = lua.CreateEnvironment("b");
        var r = b.Run("return type(Vector3), shared, leaked, f");
        // The second environment still sees Vector3 as the exported table and the other three
        // names as nil.
        Assert.Equal(["table", null, null, null], r.Values);
        // The loaded chunk wrote into the environment that loaded it, so the value is found there
        // and not in a global table common to both.
        Assert.Equal(2L, a.Get("leaked"));
        // Reading through the views still works as before.
        Assert.Equal("abs,ceil", b.Run("local n = {} for k in pairs(math) do if k == 'abs' or k == 'ceil' then n[#n+1] = k end end table.sort(n) return table.concat(n, ',')").First);
    }
}
