/*
 * Turns a Lua function into a delegate of a given type by wrapping it in a LuaDelegateTarget and
 * passing that to a factory, compiled from expression trees and cached per delegate type.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Engine.Scripting;

/// Builds delegates of an exported delegate type that call a Lua function.
internal static class LuaDelegateFactory
{
    private static readonly ConcurrentDictionary<Type, Func<LuaDelegateTarget, Delegate>> Factories = new();

    public static Delegate Create(Type delegateType, ScriptFunction function) =>
        Factories.GetOrAdd(delegateType, Build)(new LuaDelegateTarget(function));

    private static Func<LuaDelegateTarget, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var target = Expression.Parameter(typeof(LuaDelegateTarget), "target");
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var args = Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object))));
        Expression call = Expression.Call(target, typeof(LuaDelegateTarget).GetMethod(nameof(LuaDelegateTarget.Invoke))!,
            args, Expression.Constant(invoke.ReturnType, typeof(Type)));
        // Unboxing null to a value type would throw; after a failed script call Invoke returns a
        // boxed default, so the cast still works.
        if (invoke.ReturnType != typeof(void))
            call = Expression.Convert(call, invoke.ReturnType);
        // For a Func from float to float this builds target => x => (float)target.Invoke(new
        // object[] { x }, typeof(float)).
        var inner = Expression.Lambda(delegateType, call, parameters);
        return Expression.Lambda<Func<LuaDelegateTarget, Delegate>>(inner, target).Compile();
    }
}
