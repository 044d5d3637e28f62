using System.Numerics;
using App.Backend;
using App.Widgets;
using Engine.Anim;
using Engine.Media;
using Engine.Scripting;
using Engine.Tween;
using Engine.World;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace Vantor.RichWidget;

/// <summary>
/// The app's and platform's types that widget scripts and the motion script may use, on top of the
/// engine's own list. Both interpreters take their export list from <see cref="CreateExports"/>.
/// </summary>
public static class CustomLuaCallCS
{
    /// <summary>Types whose public members scripts reach. The utility library is special: only its script functions.</summary>
    public static readonly List<Type> LuaCallCSharp =
    [
        typeof(Engine.Tween.Tween), typeof(Sequence),
        typeof(Tweener<float>), typeof(Tweener<Vector2>), typeof(Tweener<Vector3>), typeof(Tweener<Quaternion>), typeof(Tweener<Color>),
        typeof(Ease), typeof(LoopType), typeof(RotateMode),
        typeof(TransformTweens), typeof(UiTweens), typeof(TargetTweens),
        typeof(VantorUtility),
        typeof(VideoPlayer), typeof(Animator), typeof(Material),
        typeof(KVXMedia), typeof(KVXMediaContent), typeof(List<KVXMedia>),
        // The argument list that ExcuteLuaFunction hands to a script.
        typeof(List<object>),
    ];

    /// <summary>Callback types that app code may receive from scripts.</summary>
    public static readonly List<Type> CSharpCallLua =
    [
        typeof(Action<float>), typeof(Action<int>), typeof(Action<bool, List<KVXMedia>>),
    ];

    /// <summary>The full-screen player and web dialogs, reachable when this build has them.</summary>
    public static readonly IReadOnlyList<string> DialogTypeNames =
    [
        "Vantor.MessageBox.UIMessageBoxWidgetsWebPane",
        "Vantor.MessageBox.UIMessageBoxFullScreenMediaPlayer",
        "Vantor.MessageBox.UIMessageBoxFullScreenAudioPlayer",
        "Vantor.MessageBox.UIMessageBoxFullScreenImagePlayer",
        "Vantor.MessageBox.UIMessageBoxFullScreenAssetbundlePlayer",
    ];

    /// <summary>The engine's list plus the app's.</summary>
    public static ScriptExports CreateExports() => Register(EngineScriptExports.Create());

    public static ScriptExports Register(ScriptExports exports)
    {
        foreach (var type in LuaCallCSharp)
        {
            if (type == typeof(VantorUtility))
                RegisterUtility(exports);
            else
                exports.Add(type);
        }
        foreach (var type in AvailableDialogs())
            exports.Add(type);
        foreach (var type in CSharpCallLua)
            exports.AddDelegate(type);
        return exports;
    }

    /// <summary>The dialog types of <see cref="DialogTypeNames"/> that this build does not hold.</summary>
    public static IReadOnlyList<string> MissingDialogs() =>
        DialogTypeNames.Where(n => typeof(CustomLuaCallCS).Assembly.GetType(n) == null).ToList();

    /// <summary>The utility's script function names that have no function behind them in this build.</summary>
    public static IReadOnlyList<string> MissingUtilityFunctions()
    {
        VantorUtilityScriptFunctions.Build(out var missing);
        return missing;
    }

    private static IEnumerable<Type> AvailableDialogs() =>
        DialogTypeNames.Select(n => typeof(CustomLuaCallCS).Assembly.GetType(n)).OfType<Type>();

    private static void RegisterUtility(ScriptExports exports)
    {
        var facade = typeof(ScriptVantorUtility);
        exports.Add(facade);
        foreach (var (name, function) in VantorUtilityScriptFunctions.Build(out _))
        {
            exports.AddStatic(facade, name, function);
            foreach (var p in function.Method.GetParameters())
                if (typeof(Delegate).IsAssignableFrom(p.ParameterType) && !p.ParameterType.ContainsGenericParameters)
                    exports.AddDelegate(p.ParameterType);
        }
        exports.AddGlobalAlias("VantorUtility", facade);
    }
}
