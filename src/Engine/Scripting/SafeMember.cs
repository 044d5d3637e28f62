/*
 * Decides by exact type, base type and namespace prefix whether a type may be shown to scripts,
 * judging arrays and generic types by the types inside them as well.
 */
using System.Reflection;

namespace Engine.Scripting;

/// Types that never cross into scripts, whatever type they appear on: reflection, raw memory, code loading.
internal static class SafeMember
{
    public static bool IsAllowed(Type type)
    {
        if (type.IsByRef || type.IsPointer || type.IsFunctionPointer)
            return false;
        if (type.IsArray)
            return IsAllowed(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericArguments().Any(a => !IsAllowed(a)))
            return false;
        // Delegate and MulticastDelegate are matched exactly, so a concrete type such as Action
        // still passes.
        if (type == typeof(IntPtr) || type == typeof(UIntPtr) || type == typeof(Delegate) || type == typeof(MulticastDelegate))
            return false;
        if (typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type))
            return false;
        if (type == typeof(AppDomain) || typeof(System.Runtime.InteropServices.SafeHandle).IsAssignableFrom(type))
            return false;
        var ns = type.Namespace ?? "";
        // Prefixes cover child namespaces too, so System.Threading also refuses Task. Because &&
        // binds tighter than ||, the CancellationToken exception applies to that last test alone.
        return !(ns.StartsWith("System.Reflection", StringComparison.Ordinal)
            || ns.StartsWith("System.IO", StringComparison.Ordinal)
            || ns.StartsWith("System.Runtime", StringComparison.Ordinal)
            || ns.StartsWith("System.Diagnostics", StringComparison.Ordinal)
            || ns.StartsWith("System.Linq.Expressions", StringComparison.Ordinal)
            || ns.StartsWith("System.Threading", StringComparison.Ordinal) && type != typeof(CancellationToken));
    }
}
