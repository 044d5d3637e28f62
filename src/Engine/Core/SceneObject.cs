/*
 * Implements the scene graph node and what changes it: parenting, activation, component lookup and
 * destruction. Each node caches whether it is active in the hierarchy; a node's value depends on
 * its parent's, so updates run from the top down. Component callbacks go through the host's
 * Lifecycle, and a node without a host changes state without them. A root is tied to its scene by
 * OwnerScene and a child to its tree by Parent, so at most one of the two is set. The Raw methods
 * serve cloning, which links and fills a tree first and activates it afterwards.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flags, an ordered list of children and a
/// list of components, the first of which is always its <see cref="Core.Transform"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActive. Children read their parent's value, so a parent must be
    /// updated before them.
    /// </summary>
    private bool _activeInHierarchy;
    /// <summary>
    /// Set while a destroy is queued: the object still counts as alive, but a second Destroy is
    /// ignored.
    /// </summary>
    internal bool DestroyRequested;
    internal bool Destroyed;
    /// <summary>
    /// Set on roots only; for a child, read Scene, which climbs to the root.
    /// </summary>
    internal Scene? OwnerScene;

    // A template tree set aside from the scenes: inactive in the hierarchy until it is parented.
    internal bool Detached;

    /// <summary>
    /// May be null; the object then joins no scene, gets no lifecycle calls and is destroyed at
    /// once instead of being queued.
    /// </summary>
    public EngineHost? Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; private set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;

    /// <summary>The component list itself: engine loops over it run every frame, without an enumerator per object.</summary>
    internal List<Component> ComponentList => _components;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Stays true between a Destroy call and the moment the queued destruction is carried out.
    /// </summary>
    public bool IsAlive => !Destroyed;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene of the root of this object's tree.</summary>
    public Scene? Scene => Root.OwnerScene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public SceneObject(string name = "SceneObject") : this(name, null, EngineHost.Current, true) { }

    public SceneObject(string name, SceneObject? parent) : this(name, parent, EngineHost.Current, true) { }

    /// <summary>An object that carries a transform of the given kind (a RectTransform for UI).</summary>
    public static SceneObject Create<TTransform>(string name, SceneObject? parent = null) where TTransform : Transform, new()
    {
        var o = new SceneObject(name, parent, EngineHost.Current, false, new TTransform());
        o.AttachToWorld(parent);
        return o;
    }

    private SceneObject(string name, SceneObject? parent, EngineHost? host, bool attach, Transform? transform = null)
    {
        Name = name;
        Host = host;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
        Transform.CachedTransform = Transform;
        // The transform receives the node's own child list, which is why AddComponent passes it on
        // again when the transform is swapped.
        Transform.Children = _children;
        _components.Add(Transform);
        if (attach) AttachToWorld(parent);
    }

    private void AttachToWorld(SceneObject? parent)
    {
        if (parent != null)
        {
            Parent = parent;
            parent._children.Add(this);
            // A new child takes its parent's layer at creation; SetParent does not change the
            // layer later.
            Layer = parent.Layer;
            _activeInHierarchy = parent._activeInHierarchy && _activeSelf;
        }
        else
        {
            Host?.Scenes.AdoptRoot(this);
            _activeInHierarchy = _activeSelf;
        }
        // The transform is the only component at this point; later ones are activated by
        // AddComponent as they arrive.
        if (_activeInHierarchy) Host?.Lifecycle.Activate(Transform);
    }

    /// <summary>
    /// Under an inactive parent only the own flag changes: RefreshActive finds the same effective
    /// state and stops, and the flag takes effect once the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    private bool ComputeActive() => _activeSelf && !Detached && (Parent == null || Parent._activeInHierarchy);

    private void RefreshActive()
    {
        bool now = ComputeActive();
        // Descendants depend on this node only through this value, so if it is unchanged the whole
        // subtree can be skipped.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Iterates over a copy because callbacks may add or remove components. The flag is
            // already updated, so a component added meanwhile is activated by AddComponent itself.
            foreach (var c in _components.ToArray())
                if (!c.Destroyed) Host?.Lifecycle.Activate(c);
        }
        else
        {
            foreach (var c in _components.ToArray())
                if (!c.Destroyed) Host?.Lifecycle.Deactivate(c);
        }
        // Children follow the node's own components, both when activating and when deactivating.
        foreach (var child in _children.ToArray())
            child.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
        if (c is Transform t)
        {
            // An object has exactly one transform, so asking for the kind it already has returns
            // the existing one.
            if (Transform.GetType() == t.GetType()) return Transform;
            // Swapping the transform kind (plain to rect) keeps the pose and hierarchy.
            t.SceneObject = this;
            t.Children = _children;
            t.CopyPoseFrom(Transform);
            // Index 0 is reserved for the transform, so the new one replaces the old in place.
            _components[0] = t;
            Transform.Destroyed = true;
            Transform = t;
            // Each component caches its transform; without this loop they would go on using the
            // replaced one.
            foreach (var other in _components) other.CachedTransform = t;
            t.MarkDirty(wholeTree: true);
            if (_activeInHierarchy) Host?.Lifecycle.Activate(t);
            return t;
        }
        // Owner and transform are set before activation, so callbacks can already use them.
        c.SceneObject = this;
        c.CachedTransform = Transform;
        _components.Add(c);
        if (_activeInHierarchy) Host?.Lifecycle.Activate(c);
        return c;
    }

    /// <summary>
    /// Returns the first live match in the order of adding. T is matched by type test, so an
    /// interface or base class works too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first: this object, then the first child's whole subtree before the second
    /// child. An inactive node ends its branch, since nothing below it can be active.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (child.Destroyed) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive or destroyed node drops its whole subtree from the result.
        if (Destroyed || (!includeInactive && !_activeInHierarchy)) return;
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) list.Add(t);
        foreach (var child in _children)
            child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            // An inactive node is skipped but the climb goes on, because a parent can be active
            // while its child is not. The search starts at this object itself.
            if (!includeInactive && !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var o = this; o != null; o = o.Parent)
        {
            if (!includeInactive && !o._activeInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        // Empty parts are dropped, so "/a//b" is the same as "a/b", and a path without names
        // returns this object.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in o._children)
                if (!child.Destroyed && child.Name == part) { next = child; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>
    /// An object counts as a child of itself; SetParent relies on this to refuse parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        // A template also has no parent, so the Detached test lets SetParent(null) still place it
        // in a scene.
        if ((parent == Parent && !Detached) || Destroyed) return;
        // A cycle would make every climb through Parent, such as Root, run forever.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // Read before relinking, because these values are derived from the old parent.
            worldPos = Transform.Position;
            worldRot = Transform.Rotation;
            worldScale = Transform.LossyScale;
        }
        if (Parent != null) Parent._children.Remove(this);
        else OwnerScene?.RemoveRoot(this);
        Parent = parent;
        Detached = false;
        if (parent != null)
        {
            parent._children.Add(this);
            // Only roots carry a scene reference; a child finds its scene through the new parent's
            // root.
            OwnerScene = null;
        }
        else
        {
            Host?.Scenes.AdoptRoot(this);
        }
        Transform.MarkDirty();
        if (worldPositionStays)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent of 2 gives a
            // local 3. An axis where the parent's scale is 0 gets 0 instead of a division by zero.
            Transform.LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }
        Host?.Lifecycle.OnParentChanged(this);
        // Comes last so that activation callbacks run with the new parent, scene and pose in
        // place.
        RefreshActive();
    }

    public int GetSiblingIndex()
    {
        if (Parent != null) return Parent._children.IndexOf(this);
        return OwnerScene?.RootIndex(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? OwnerScene?.RootList;
        if (list == null) return;
        list.Remove(this);
        // The object is already removed, so the index counts the remaining siblings: in A, B, C,
        // moving A to 2 gives B, C, A. Larger values are clamped to the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Host?.Lifecycle.OnParentChanged(this);
    }

    /// <summary>Keeps this root object alive across single scene loads.</summary>
    public void DontDestroyOnLoad() => Host?.Scenes.KeepAcrossLoads(Root);

    /// <summary>Deep copy of an object tree with its components and their copied fields.</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, SceneObject? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = ObjectCloner.Clone(original.SceneObject, parent, worldPositionStays, out var map);
        // The component must be live, since the cloner skips destroyed ones and the map would hold
        // no entry for it.
        return (T)map[original];
    }

    /// <summary>Destroys the object at the end of the frame; children go with it.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed || obj.DestroyRequested) return;
        // Without a host there is no end-of-frame queue, so the tree is marked at once.
        if (obj.Host == null) { obj.MarkDestroyedTree(); return; }
        obj.DestroyRequested = true;
        obj.Host.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.DestroyRequested) return;
        // Every node needs its transform at index 0, so removing it alone is refused.
        if (component is Transform) throw new InvalidOperationException("a transform cannot be removed; destroy the object");
        var host = component.SceneObject?.Host;
        if (host == null) { component.Destroyed = true; return; }
        component.DestroyRequested = true;
        host.Lifecycle.QueueDestroy(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        // Unlike Destroy, a request that is already queued does not stop this call.
        if (obj == null || obj.Destroyed) return;
        if (obj.Host == null) { obj.MarkDestroyedTree(); return; }
        obj.Host.Lifecycle.DestroyNow(obj);
    }

    /// <summary>
    /// Only sets flags, from the deepest children upwards. No list changes, so the loops need no
    /// copies; unlinking is left to DetachAfterDestroy.
    /// </summary>
    internal void MarkDestroyedTree()
    {
        foreach (var child in _children) child.MarkDestroyedTree();
        foreach (var c in _components) c.Destroyed = true;
        Destroyed = true;
    }

    /// <summary>
    /// Unlinks just this node from its parent or scene; links inside the destroyed tree stay as
    /// they are.
    /// </summary>
    internal void DetachAfterDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else OwnerScene?.RemoveRoot(this);
        Parent = null;
        OwnerScene = null;
    }

    /// <summary>Takes a freshly built root out of its scene and keeps its tree asleep until it is parented.</summary>
    internal void SetAsideAsTemplate()
    {
        if (Parent != null) Parent._children.Remove(this);
        else OwnerScene?.RemoveRoot(this);
        Parent = null;
        OwnerScene = null;
        // Must be set before the recompute: it forces this root to inactive, and its children
        // follow.
        Detached = true;
        ComputeActiveRaw();
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void AttachCloneRoot(SceneObject? parent) => AttachToWorldDeferred(parent);

    /// <summary>
    /// Unlike AttachToWorld, this leaves the layer and the active flags alone and activates
    /// nothing; the cloner has copied the layer and does the rest itself.
    /// </summary>
    private void AttachToWorldDeferred(SceneObject? parent)
    {
        if (parent != null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            Host?.Scenes.AdoptRoot(this);
        }
    }

    internal static SceneObject CreateDetached(string name, EngineHost? host, Transform transform)
        => new(name, null, host, false, transform);

    internal void AddChildRaw(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal void AddComponentRaw(Component c)
    {
        c.SceneObject = this;
        // A transform caches itself; any other component caches the node's current transform.
        c.CachedTransform = c as Transform ?? Transform;
        if (c is Transform t) t.Children = _children;
        _components.Add(c);
    }

    /// <summary>Recomputes active-in-hierarchy down the tree without life-cycle calls (clones before activation).</summary>
    internal void ComputeActiveRaw()
    {
        // The node comes before its children, because each child reads its parent's fresh value.
        _activeInHierarchy = ComputeActive();
        foreach (var child in _children) child.ComputeActiveRaw();
    }

    public override string ToString() => Destroyed ? $"{Name} (destroyed)" : Name;
}
