/*
 * Builds interpreters with the engine's exports for the script tests and evaluates source in an
 * environment that lasts for one call.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

internal static class ScriptTestSupport
{
    public static ScriptInterpreter NewInterpreter(ScriptLimits? limits = null, Action<ScriptExports>? extra = null)
    {
        var exports = EngineScriptExports.Create();
        // Extra exports must be added before the interpreter is built from them.
        extra?.Invoke(exports);
        return new ScriptInterpreter("test", exports, limits);
    }

    /// Runs source in a fresh environment and returns the result of the chunk.
    public static ScriptResult Eval(this ScriptInterpreter lua, string source, params (string Name, object? Value)[] vars)
    {
        using var env = lua.CreateEnvironment("eval");
        foreach (var (n, v) in vars)
            env.Set(n, v);
        return env.Run(source);
    }
}
