/*
 * Delivers UI events by handler interface: GetEventHandler climbs from an object to the nearest
 * live one with an active T, and Execute calls the matching components on a single object.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>Sends an event to the handlers on an object, or to the first object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.IsAlive) return false;
        bool any = false;
        // Loops over a copy, since a handler may add or remove components while it runs.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            // An exception is logged and the remaining handlers still run; the result stays true.
            try { call(h); }
            catch (Exception ex) { Log.Exception(ex, $"UI event {typeof(T).Name} on '{target.Name}'", "UI"); }
        }
        return any;
    }

    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target == null) return null;
        Execute(target, call);
        return target;
    }

    public static bool CanHandle<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class
    {
        // An object whose only handler is disabled is passed over, so its parent can take the
        // event.
        for (var o = root; o != null; o = o.Parent)
            if (o.IsAlive && CanHandle<T>(o)) return o;
        return null;
    }
}
