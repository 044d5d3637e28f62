/*
 * Turns one template's JSON into a detached scene-object tree in two passes. Build first runs
 * TryMakeNode recursively, which creates objects and components and queues their field values in
 * _pending; it then runs TrySetFields over that queue. Values are converted by
 * BundleValueConverter, which calls back into TryResolveRef and TryResolveAsset on this same
 * object. The passes must keep this order, because a ref may name an object or component that
 * comes later in the JSON. A builder holds the state of a single build, and the first error ends
 * it.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Assets.Bundles;

/// <summary>
/// Builds a template's scene-object tree detached from the world (no life cycle runs on it).
/// Objects and components are made first, fields second, so references can point anywhere in the tree.
/// Instantiating the result attaches a copy and lets Awake/OnEnable/Start run as usual.
/// </summary>
internal sealed class TemplateBuilder : ITemplateValueContext
{
    /// <summary>
    /// Counted over the whole tree through _nodes, not per level.
    /// </summary>
    private const int MaxNodes = 100_000;
    private readonly AssetBundle _bundle;
    private readonly EngineHost? _host;
    /// <summary>
    /// Filled by the first pass and read by the second. The JSON elements are views into their
    /// document, which must stay undisposed until Build returns.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Where)> _pending = new();
    private SceneObject? _root;
    private int _nodes;
    private string _defaultRootName = "SceneObject";

    private TemplateBuilder(AssetBundle bundle, EngineHost? host)
    {
        _bundle = bundle;
        _host = host;
    }

    /// <summary>
    /// Returns null with an error on failure. The default name is used only when the root node has
    /// no text name of its own.
    /// </summary>
    public static SceneObject? Build(AssetBundle bundle, EngineHost? host, JsonElement root, string defaultName, out string? error)
    {
        var b = new TemplateBuilder(bundle, host) { _defaultRootName = defaultName };
        if (!b.TryMakeNode(root, null, "", out var made, out error)) return null;
        b._root = made;
        foreach (var (target, fields, where) in b._pending)
        {
            if (!b.TrySetFields(target, fields, where, out error))
            {
                // By now the tree is complete but only partly filled, so it is marked destroyed
                // before being dropped.
                made!.MarkDestroyedTree();
                return null;
            }
        }
        return made;
    }

    /// <summary>
    /// The path is empty for the root, the plain name for its children and slash-joined below that:
    /// under root "Robot", child "arm" has path "arm" and its child "hand" has "arm/hand". Here it
    /// serves only to label errors.
    /// </summary>
    private bool TryMakeNode(JsonElement node, SceneObject? parent, string path, out SceneObject? made, out string? error)
    {
        made = null;
        error = null;
        if (node.ValueKind != JsonValueKind.Object) { error = $"'{path}': a node is a JSON object"; return false; }
        if (++_nodes > MaxNodes) { error = "template has too many objects"; return false; }
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : parent == null ? _defaultRootName : "SceneObject";
        var where = parent == null ? name : path;

        var transform = new Transform();
        // The default element has kind Undefined, which is how the queueing step further down
        // recognises a node without transform data.
        JsonElement transformFields = default;
        if (node.TryGetProperty("transform", out var tj) && tj.ValueKind != JsonValueKind.Null)
        {
            if (tj.ValueKind != JsonValueKind.Object) { error = $"'{where}': transform is an object"; return false; }
            // The type is read now and not with the other fields, since the object is created
            // around a finished transform instance.
            if (tj.TryGetProperty("type", out var tt))
            {
                var typeName = tt.GetString() ?? "";
                if (!ComponentRegistry.TryGetType(typeName, out var type) || !typeof(Transform).IsAssignableFrom(type))
                {
                    error = $"'{where}': unknown transform type '{typeName}'";
                    return false;
                }
                transform = (Transform)Activator.CreateInstance(type)!;
            }
            transformFields = tj;
        }

        var obj = SceneObject.CreateDetached(name, _host, transform);
        if (node.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = $"'{where}': active is a bool"; return false; }
            obj.SetActiveSelfRaw(a.GetBoolean());
        }
        // A node without a layer takes its parent's. Children are made after this step, so a layer
        // set on the root carries down until a node names its own.
        if (node.TryGetProperty("layer", out var l))
        {
            if (!l.TryGetInt32(out var layer) || layer is < 0 or > 31) { error = $"'{where}': layer is 0..31"; return false; }
            obj.Layer = layer;
        }
        else if (parent != null) obj.Layer = parent.Layer;
        if (node.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
        parent?.AddChildRaw(obj);
        made = obj;
        if (parent == null) _root = obj;

        // Queued before the node's components and children, so a transform's values are set ahead
        // of theirs.
        if (transformFields.ValueKind == JsonValueKind.Object) _pending.Add((transform, transformFields, where + " transform"));

        if (node.TryGetProperty("components", out var comps) && comps.ValueKind != JsonValueKind.Null)
        {
            if (comps.ValueKind != JsonValueKind.Array) { error = $"'{where}': components is an array"; return false; }
            foreach (var cj in comps.EnumerateArray())
            {
                var typeName = cj.ValueKind == JsonValueKind.Object && cj.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                if (!ComponentRegistry.TryGetType(typeName, out var type))
                {
                    error = $"'{where}': unknown component type '{typeName}'";
                    return false;
                }
                // A transform type does resolve as a component type, but the object already
                // received its one transform above.
                if (typeof(Transform).IsAssignableFrom(type)) { error = $"'{where}': a transform goes in \"transform\""; return false; }
                var c = (Component)Activator.CreateInstance(type)!;
                // Only a literal false switches the component off; otherwise it keeps the state
                // its constructor gave it.
                if (cj.TryGetProperty("enabled", out var en) && en.ValueKind == JsonValueKind.False) c.Enabled = false;
                obj.AddComponentRaw(c);
                // The component is attached at once while its values wait, so that refs from other
                // nodes can already find it in the second pass.
                if (cj.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
                    _pending.Add((c, fields, $"{where} {typeName}"));
            }
        }

        if (node.TryGetProperty("children", out var children) && children.ValueKind != JsonValueKind.Null)
        {
            if (children.ValueKind != JsonValueKind.Array) { error = $"'{where}': children is an array"; return false; }
            foreach (var child in children.EnumerateArray())
            {
                var childName = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var cn) ? cn.GetString() : "?";
                // The root's name is left out, matching refs, which are also looked up starting
                // from the root.
                var childPath = parent == null ? childName! : path + "/" + childName;
                if (!TryMakeNode(child, obj, childPath, out _, out error)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Stops at the first bad field and leaves earlier ones set; Build then discards the tree.
    /// </summary>
    private bool TrySetFields(object target, JsonElement fields, string where, out string? error)
    {
        error = null;
        foreach (var p in fields.EnumerateObject())
        {
            // The first pass already used "type" to pick the class. Components need no such skip,
            // as their values sit in a separate "fields" object.
            if (target is Transform && p.Name == "type") continue;
            var member = ComponentRegistry.FindMember(target.GetType(), p.Name);
            if (member == null)
            {
                error = $"'{where}': no field '{p.Name}'";
                return false;
            }
            if (!BundleValueConverter.TryConvert(p.Value, ComponentRegistry.MemberType(member), this, out var value, out var why))
            {
                error = $"'{where}' field '{p.Name}': {why}";
                return false;
            }
            // Reflection wraps an exception thrown by a property setter, so the inner message is
            // the one worth reporting.
            try { ComponentRegistry.SetMember(target, member, value); }
            catch (TargetInvocationException ex)
            {
                error = $"'{where}' field '{p.Name}': {ex.InnerException?.Message}";
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A ref is an object path with an optional component name after '#': "arm/hand#Transform"
    /// splits into "arm/hand" and "Transform", and "#Transform" means the root's own. Without '#',
    /// the target type decides between the object itself and one of its components.
    /// </summary>
    public bool TryResolveRef(string path, Type target, out object? value, out string? error)
    {
        value = null;
        error = null;
        string objectPath = path;
        string? componentName = null;
        int hash = path.IndexOf('#');
        if (hash >= 0)
        {
            objectPath = path[..hash];
            componentName = path[(hash + 1)..];
        }
        // Build sets _root before any field is converted, so it is not null here.
        var obj = objectPath is "" or "." ? _root : _root!.Find(objectPath);
        if (obj == null) { error = $"no object '{objectPath}' in the template"; return false; }

        object? found;
        if (componentName != null)
        {
            if (!ComponentRegistry.TryGetType(componentName, out var ct)) { error = $"unknown component type '{componentName}'"; return false; }
            found = obj.GetComponent(ct);
            if (found == null) { error = $"'{objectPath}' has no {componentName}"; return false; }
        }
        else if (target == typeof(SceneObject) || target == typeof(object)) found = obj;
        else if (typeof(Component).IsAssignableFrom(target)) found = obj.GetComponent(target);
        else { error = $"a reference cannot go into {target.Name}"; return false; }

        // Covers both a component that was not found by target type and a named one of the wrong
        // type for the field.
        if (found == null || !target.IsInstanceOfType(found)) { error = $"'{path}' is not a {target.Name}"; return false; }
        value = found;
        return true;
    }

    public bool TryResolveAsset(string path, Type target, out object? value, out string? error)
        => _bundle.TryResolveAsset(path, target, out value, out error);
}
