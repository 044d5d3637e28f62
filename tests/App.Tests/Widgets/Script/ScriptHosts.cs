/*
 * Extension helpers shared by the script tests: they put a configured script host on a scene
 * object, read its variables back and count matching log entries.
 */
using App.Widgets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scripting;
using Vantor.RichWidget;

namespace App.Tests.Widgets.Script;

internal static class ScriptHosts
{
    public const float Frame = 0.1f;

    /// <summary>A script host on the object, configured before it wakes (as a template copy would be).</summary>
    public static WidgetLuaBehaviour AddHost(this SceneObject obj, string? script, string chunk = "TestScript", params Injection[] injections)
    {
        // The earlier state is remembered so that an object which was inactive stays inactive; its
        // host then wakes only when the caller activates it.
        var active = obj.ActiveSelf;
        obj.SetActive(false);
        var host = obj.AddComponent<WidgetLuaBehaviour>();
        host.LuaScript = script == null ? null : new LuaTextAsset(chunk, script);
        host.Injections = injections;
        obj.SetActive(active);
        return host;
    }

    /// <summary>A node inside a template copy named "{template}(Clone)".</summary>
    public static SceneObject InTemplate(string template, string node = "Body")
    {
        var root = new SceneObject(template + "(Clone)");
        return new SceneObject(node, root);
    }

    public static object? Var(this WidgetLuaBehaviour host, string name) => host.ScriptEnv?.Get(name);

    /// <summary>
    /// A missing variable, or one that is not a table, gives an empty list instead of failing.
    /// </summary>
    public static List<object?> List(this WidgetLuaBehaviour host, string name) =>
        host.Var(name) is ScriptTable t ? t.ToList() : [];

    /// <summary>
    /// All fragments must occur in the same message, compared ordinally, so case matters.
    /// </summary>
    public static int Count(this MemorySink sink, params string[] fragments) =>
        sink.Entries.Count(e => fragments.All(f => e.Message.Contains(f, StringComparison.Ordinal)));
}
