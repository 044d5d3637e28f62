/*
 * Serialises a live scene-object tree to JSON by recursion and reflection. Write starts at the
 * root, and Node emits one object with its transform, components and children. Fields picks the
 * settable fields that differ from a newly created instance, and Value converts each one according
 * to its runtime type. References to objects become name paths through PathOf, while assets are
 * resolved by the callback given to the constructor. Values equal to a default are mostly left
 * out, so an absent key stands for the default.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;

namespace WidgetTemplates;

/// <summary>
/// Writes a scene-object tree in the bundle's template form: names, active flags, transforms,
/// components with the fields a template may set (public or [SerializeField], only those that differ
/// from a fresh component), references as paths inside the tree and pictures and animator
/// descriptions as files of the bundle.
/// </summary>
public sealed class TemplateWriter
{
    private readonly SceneObject _root;
    private readonly IReadOnlyDictionary<Type, string> _names;
    /// <summary>
    /// Returns an asset's path in the bundle, or null if it has none. It may write files while
    /// doing so.
    /// </summary>
    private readonly Func<object, string?> _assetPath;

    public TemplateWriter(SceneObject root, IReadOnlyDictionary<Type, string> names, Func<object, string?> assetPath)
    {
        _root = root;
        _names = names;
        _assetPath = assetPath;
    }

    public JsonObject Write() => Node(_root);

    private JsonObject Node(SceneObject o)
    {
        var node = new JsonObject { ["name"] = o.Name };
        // Active, layer and enabled are written only when they depart from true, 0 and true.
        if (!o.ActiveSelf) node["active"] = false;
        if (o.Layer != 0) node["layer"] = o.Layer;
        node["transform"] = TransformOf(o.Transform);
        var components = new JsonArray();
        foreach (var c in o.GetComponents<Component>())
        {
            // Transforms, including derived ones such as rects, are already written under the
            // "transform" key.
            if (c is Transform) continue;
            var type = c.GetType();
            // Fails loudly, since silently leaving a component out would yield a template that
            // loads but lacks a part.
            if (!_names.TryGetValue(type, out var name)) throw new InvalidOperationException($"{type.Name} has no bundle name");
            var entry = new JsonObject { ["type"] = name };
            if (!c.Enabled) entry["enabled"] = false;
            var fields = Fields(c);
            if (fields.Count > 0) entry["fields"] = fields;
            components.Add(entry);
        }
        if (components.Count > 0) node["components"] = components;
        if (o.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in o.Children) children.Add(Node(child));
            node["children"] = children;
        }
        return node;
    }

    private JsonObject TransformOf(Transform t)
    {
        var j = new JsonObject();
        // A plain transform carries no type. A derived one must have a bundle name, or this lookup
        // throws.
        if (t.GetType() != typeof(Transform)) j["type"] = _names[t.GetType()];
        j["LocalPosition"] = Vec(t.LocalPosition);
        j["LocalRotation"] = new JsonArray(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
        j["LocalScale"] = Vec(t.LocalScale);
        // A rect's place comes from its anchors and anchored position, so all of them are written:
        // setting the position above has already moved the anchored position of a detached rect.
        foreach (var (name, value) in Fields(t, force: t is Engine.UI.RectTransform)) j[name] = value?.DeepClone();
        return j;
    }

    private JsonObject Fields(object c, bool force = false)
    {
        var result = new JsonObject();
        // The yardstick for defaults, which is why each component type needs a public
        // parameterless constructor.
        var fresh = Activator.CreateInstance(c.GetType());
        // Climbs from the derived type towards the base, one level at a time, because reflection
        // does not return a base class's private fields through the derived type. It stops before
        // Component, whose own state Node handles.
        for (var t = c.GetType(); t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!(f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))) continue;
                if (f.IsDefined(typeof(NonSerializedStateAttribute))) continue;
                var value = f.GetValue(c);
                // With force, values equal to the default are written too, as rect transforms
                // need.
                if (!force && Same(value, f.GetValue(fresh))) continue;
                var json = Value(value);
                // The most derived field is met first, so it wins over a base field of the same
                // name.
                if (json != null && !result.ContainsKey(f.Name)) result[f.Name] = json;
            }
        }
        return result;
    }

    /// <summary>
    /// Lists match only when both are empty: two lists holding a single 1 count as different and
    /// get written. Other objects are compared by identity, so an asset created separately also
    /// counts as a change.
    /// </summary>
    private static bool Same(object? a, object? b)
    {
        if (a == null || b == null) return a == null && b == null;
        if (a is IList la && b is IList lb) return la.Count == 0 && lb.Count == 0;
        return a.GetType().IsValueType || a is string ? a.Equals(b) : ReferenceEquals(a, b);
    }

    private JsonNode? Value(object? v)
    {
        switch (v)
        {
            case null: return null;
            case bool b: return b;
            case string s: return s;
            // Written by name, so renumbering an enum's members does not alter the meaning of a
            // template.
            case Enum e: return e.ToString();
            case int or uint or long or short or byte: return JsonValue.Create(Convert.ToInt64(v));
            case float f: return f;
            case double d: return d;
            case Vector2 v2: return new JsonArray(v2.X, v2.Y);
            case Vector3 v3: return Vec(v3);
            case Vector4 v4: return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return new JsonArray(q.X, q.Y, q.Z, q.W);
            case Engine.Core.Color col: return col.ToHtml(withAlpha: true);
            case SceneObject o: return new JsonObject { ["ref"] = PathOf(o) };
            // A component without a bundle name (a plain transform) is found by the field's type.
            case Component comp: return new JsonObject { ["ref"] = PathOf(comp.SceneObject) + (_names.TryGetValue(comp.GetType(), out var n) ? "#" + n : "") };
            case Sprite or Texture or AnimatorController:
                // An asset without a path gives null, and Fields then omits the key instead of
                // dumping the object's internals through the reflection below.
                return _assetPath(v) is { } path ? new JsonObject { ["asset"] = path } : null;
            case IList list:
                var arr = new JsonArray();
                // An item with no JSON form stays as null, so later items keep their positions.
                foreach (var item in list) arr.Add(Value(item));
                return arr;
        }
        // Other types get the callback first. That is how a script asset becomes a file reference.
        if (_assetPath(v) is { } file) return new JsonObject { ["asset"] = file };
        var type = v.GetType();
        // Style records hold their colour pairs as small structs, so those are written field by field too.
        if (type.IsDefined(typeof(SerializableAttribute), false) && (type.IsClass || !type.IsPrimitive))
        {
            var obj = new JsonObject();
            // No comparison with defaults here: each non-null settable field is written. The
            // recursion has no cycle check, so such data must not refer back to itself.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsInitOnly || !(f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) || f.IsDefined(typeof(NonSerializedStateAttribute))) continue;
                if (Value(f.GetValue(v)) is { } fv) obj[f.Name] = fv;
            }
            return obj;
        }
        return null;
    }

    /// <summary>
    /// Joins names from below the root down to the object: an "image_0" under "Card" gives
    /// "Card/image_0", and the root itself gives ".".
    /// </summary>
    private string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var cur = o; cur != null && !ReferenceEquals(cur, _root); cur = cur.Parent) parts.Insert(0, cur.Name);
        return parts.Count == 0 ? "." : string.Join('/', parts);
    }

    private static JsonArray Vec(Vector3 v) => new(v.X, v.Y, v.Z);
}
