/*
 * Drops interpreters without disposing them, forces collection and finalizers, then checks that a
 * new interpreter still runs a script.
 */
using System.Runtime.CompilerServices;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class InterpreterLifetimeTests
{
    /// <summary>
    /// Kept out of line so its locals die with its own stack frame and cannot keep the interpreter
    /// reachable while the caller collects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeAndDrop()
    {
        var interpreter = new ScriptInterpreter("dropped", EngineScriptExports.Create());
        var env = interpreter.CreateEnvironment("env");
        env.Run("t = {} for i = 1, 1000 do t[i] = tostring(i) end", "chunk");
    }

    [Fact]
    public void An_interpreter_that_nobody_disposed_is_collected_without_harm()
    {
        for (int i = 0; i < 5; i++) MakeAndDrop();
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        using var live = new ScriptInterpreter("live", EngineScriptExports.Create());
        Assert.True(live.CreateEnvironment("e").Run("x = 1 + 1", "c").Ok);
    }
}
