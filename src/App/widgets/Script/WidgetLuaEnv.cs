using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;
using Vantor.RichWidget;

namespace App.Widgets;

/// <summary>
/// The one interpreter that every widget script host shares, with its clean-up clock and the frame
/// budget its hosts share (one group per widget). It lives as an engine service, so it lasts the whole
/// run and every engine (each test's too) gets its own.
/// </summary>
public sealed class WidgetLuaEnv : IDisposable
{
    public const string UtilModule = "Util.lua";

    public ScriptInterpreter Interpreter { get; }

    public ScriptFrameBudget Budget { get; }

    /// <summary>Time (seconds since start) of the last clean-up step.</summary>
    public float LastGCTime { get; set; }

    /// <param name="frame">the frame number the budget counts by; the current engine's by default</param>
    public WidgetLuaEnv(ScriptLimits? limits = null, Func<long>? frame = null)
    {
        Interpreter = new ScriptInterpreter("WidgetLua", CustomLuaCallCS.CreateExports(), limits)
        {
            // Widget scripts share one helper module, whatever name they ask for.
            ModuleLoader = _ => Resources.LoadText(UtilModule),
        };
        Budget = new ScriptFrameBudget(Interpreter.Limits, frame ?? (() => EngineHost.CurrentOrNull?.Time.FrameCount ?? 0));
        Budget.Stopped += (group, reason) =>
            Log.Error($"widget scripts of template '{group.Name}' stop: {reason}", "WidgetScript");
        Interpreter.Budget = Budget;
    }

    public void Dispose() => Interpreter.Dispose();
}
