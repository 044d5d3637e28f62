/*
 * Subscribes Lua functions to a .NET event through reflection, and records each handler delegate
 * so that Remove can hand the event the same one again.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// What a script sees when it reads an event member: `obj.Changed:Add(fn)` and `:Remove(fn)`.
public sealed class ScriptEvent
{
    /// <summary>
    /// Keyed weakly by the event's owner, so a record does not keep that object alive, and static
    /// so that another ScriptEvent for the same object can remove the handler.
    /// </summary>
    private static readonly ConditionalWeakTable<object, List<(EventInfo Event, ScriptFunction Function, Delegate Handler)>> Subscriptions = new();

    private readonly object _target;
    private readonly EventInfo _event;

    internal ScriptEvent(object target, EventInfo info)
    {
        _target = target;
        _event = info;
    }

    public void Add(ScriptFunction function)
    {
        var handler = LuaDelegateFactory.Create(_event.EventHandlerType!, function);
        _event.AddEventHandler(_target, handler);
        Subscriptions.GetOrCreateValue(_target).Add((_event, function, handler));
    }

    public void Remove(ScriptFunction function)
    {
        if (!Subscriptions.TryGetValue(_target, out var list))
            return;
        // A function added twice has two records, and the earlier one is removed first.
        var i = list.FindIndex(s => s.Event == _event && s.Function.SameAs(function));
        if (i < 0)
            return;
        _event.RemoveEventHandler(_target, list[i].Handler);
        list.RemoveAt(i);
    }

    public override string ToString() => "event " + _event.Name;
}
