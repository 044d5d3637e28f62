using Engine.Assets;
using Engine.Scripting;
using Vantor.RichWidget;

namespace App.Widgets;

/// <summary>
/// The one interpreter that every widget script host shares, with its clean-up clock. It lives as an
/// engine service, so it lasts the whole run and every engine (each test's too) gets its own.
/// </summary>
public sealed class WidgetLuaEnv : IDisposable
{
    public const string UtilModule = "Util.lua";

    public ScriptInterpreter Interpreter { get; }

    /// <summary>Time (seconds since start) of the last clean-up step.</summary>
    public float LastGCTime { get; set; }

    public WidgetLuaEnv(ScriptLimits? limits = null)
    {
        Interpreter = new ScriptInterpreter("WidgetLua", CustomLuaCallCS.CreateExports(), limits)
        {
            // Widget scripts share one helper module, whatever name they ask for.
            ModuleLoader = _ => Resources.LoadText(UtilModule),
        };
    }

    public void Dispose() => Interpreter.Dispose();
}
