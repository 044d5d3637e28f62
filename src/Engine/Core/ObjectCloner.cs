/*
 * Copies a live object tree in two passes, then activates the copy. The first pass builds the
 * nodes and components and records each source with its copy in a map; the second fills the
 * component fields and looks references up in that map, so a link to a node built later is
 * redirected too. Only then is the copy linked to its parent or scene and handed to the lifecycle.
 * Field lists come from reflection and are cached per type in static dictionaries shared by all
 * clones.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies object trees the way the runtime instantiates: public fields and fields marked
/// <see cref="SerializeFieldAttribute"/> are copied; references into the copied tree are remapped;
/// lists, arrays and [Serializable] classes are copied deeply; assets and other objects are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject Clone(SceneObject original, SceneObject? parent, bool worldPositionStays)
        => Clone(original, parent, worldPositionStays, out _);

    /// <summary>
    /// The map is handed out so that SceneObject.Instantiate for a component can find the copy of
    /// that one component.
    /// </summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent, bool worldPositionStays, out Dictionary<object, object> map)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"cannot instantiate destroyed '{original.Name}'");
        // Keys compare by reference, so a component type that overrides Equals cannot merge two
        // entries.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var host = original.Host ?? EngineHost.Current;
        var root = CopyTree(original, host, map);
        root.Name = original.Name + "(Clone)";
        var pairs = map.Where(kv => kv.Key is Component).ToList();
        foreach (var (src, dst) in pairs)
            CopyFields(src, dst, map);
        // Runs as a separate loop so that each OnCloned sees the whole tree with its fields
        // already filled.
        foreach (var (src, dst) in pairs)
            ((Component)dst).OnCloned((Component)src);

        root.AttachCloneRoot(parent);
        if (parent != null && !worldPositionStays) { /* local pose kept as copied */ }
        else if (parent != null && worldPositionStays)
        {
            // World pose can be written only after attaching, because the local values behind it
            // depend on the new parent.
            var t = root.Transform;
            var src = original.Transform;
            t.Position = src.Position;
            t.Rotation = src.Rotation;
        }
        // AttachCloneRoot leaves the active flags alone, so they are settled for the whole tree
        // before activation starts.
        root.ComputeActiveRaw();
        host?.Lifecycle.ActivateTree(root);
        host?.Lifecycle.OnParentChanged(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, EngineHost? host, Dictionary<object, object> map)
    {
        // Created from the runtime type, so an object with a derived transform keeps that kind.
        var t = (Transform)Activator.CreateInstance(src.Transform.GetType())!;
        var dst = SceneObject.CreateDetached(src.Name, host, t);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfRaw(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = t;
        t.CopyPoseFrom(src.Transform);
        foreach (var c in src.Components)
        {
            // The transform was already created and mapped above; adding it again would give the
            // node two.
            if (c is Transform || c.Destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            dst.AddComponentRaw(copy);
            map[c] = copy;
        }
        foreach (var child in src.Children)
        {
            // Destroyed children are left out of the map as well, so a field that refers to one
            // keeps the source reference.
            if (!child.IsAlive) continue;
            dst.AddChildRaw(CopyTree(child, host, map));
        }
        return dst;
    }

    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields through the derived type, so
        // each level is read on its own. The walk stops at Component, whose own fields are set by
        // the cloning code instead.
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // Subscribers of the source's delegates are not carried over to the copy.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NonSerializedStateAttribute))) continue;
                bool copy = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (copy) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map, 0));
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        // Objects inside the copied tree map to their copies; those outside it are shared with the
        // source.
        if (value is SceneObject or Component)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        var type = value.GetType();
        if (type.IsValueType || value is string) return value;
        // Ends the recursion for plain objects that refer back to themselves; values nested deeper
        // than 16 levels are shared.
        if (depth > 16) return value;
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), elem, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) copy.Add(CopyValue(item, elem, map, depth + 1));
            return copy;
        }
        // Without the attribute and a public parameterless constructor the object falls through to
        // the end and is shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in PlanForPlain(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            return copy;
        }
        return value;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainPlans = new();

    /// <summary>
    /// Lists writable, non-delegate fields that are public or marked SerializeField. The cache is
    /// separate because PlanFor also tests a second exclusion attribute, so one type could have two
    /// different lists.
    /// </summary>
    private static FieldInfo[] PlanForPlain(Type type) => PlainPlans.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType)
                        && !f.IsDefined(typeof(NonSerializedAttribute))
                        && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))))
            .ToArray());
}
