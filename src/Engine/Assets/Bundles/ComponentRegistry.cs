using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Assets.Bundles;

/// <summary>
/// Maps the component type names that bundle templates use to component classes. Registered names
/// come first; otherwise a full type name finds a component of a loaded assembly marked
/// <see cref="BundleComponentAttribute"/>. Nothing else can be named, so a bundle cannot make
/// arbitrary types. A name registered while an engine host is current is that host's (over the process's of
/// the same name); one registered with none is the process's, which every host falls back to.
/// </summary>
public static class ComponentRegistry
{
    private static readonly HostState<ConcurrentDictionary<string, Type>> Registered =
        new(() => new ConcurrentDictionary<string, Type>(StringComparer.Ordinal));
    // What reflection found: facts of the loaded assemblies, the same for every host.
    private static readonly ConcurrentDictionary<string, Type> Discovered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    static ComponentRegistry()
    {
        Registered.Process["Transform"] = typeof(Transform);
    }

    public static void Register<T>(string name) where T : Component => Register(name, typeof(T));

    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.FullName} has no parameterless constructor", nameof(type));
        Registered.Own[name] = type;
    }

    public static bool TryGetType(string name, out Type type)
    {
        if (Registered.OfHost is { } own && own.TryGetValue(name, out type!)) return true;
        if (Registered.Process.TryGetValue(name, out type!)) return true;
        if (Discovered.TryGetValue(name, out type!)) return true;
        // Misses are not remembered: the assembly that holds the type may load later.
        var found = Discover(name);
        if (found == null) return false;
        type = Discovered.GetOrAdd(name, found);
        return true;
    }

    private static Type? Discover(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type? t;
            try { t = assembly.GetType(fullName, throwOnError: false); }
            catch (Exception ex) when (ex is FileLoadException or BadImageFormatException) { continue; }
            if (t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract
                && t.IsDefined(typeof(BundleComponentAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null)
                return t;
        }
        return null;
    }

    /// <summary>
    /// The field a template may set: a public field or a [SerializeField] one (what instantiation copies),
    /// or a public settable property (transforms keep their pose in properties).
    /// </summary>
    internal static MemberInfo? FindMember(Type type, string name) => Members.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            var f = cur.GetField(n, flags);
            if (f != null && !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))
                return f;
        }
        var p = t.GetProperty(n, BindingFlags.Instance | BindingFlags.Public);
        if (p != null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) return p;
        return null;
    });

    internal static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    internal static void SetMember(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }
}
