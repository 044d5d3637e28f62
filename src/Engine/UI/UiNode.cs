using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One node of a <see cref="UiTree"/>: what to make, its style, its children and the placement and
/// bindings written after it. Nothing is made until <see cref="Build"/>, which goes in two passes: it makes
/// every object (each node, then its placement and components (<see cref="UiNodeLayout"/>, <c>Use</c>), then its
/// children), and only then hands the parts over (<c>Bind</c>, children before their parent), lays the tree out
/// once and hides what starts hidden. So a parent's binding finds its children bound, a child's binding finds what
/// its parent's <c>Use</c> handed over, and every rect is in place when <see cref="Build"/> returns.
/// </summary>
public abstract class UiNode
{
    private readonly List<UiNode> _children = [];
    private readonly List<Action<SceneObject>> _steps = [];
    private readonly List<Action<SceneObject>> _binds = [];
    private bool _hidden;

    private protected UiNode(string name, UiStyle? style)
    {
        Name = name;
        Style = style ?? UiStyle.None;
    }

    public string Name { get; internal set; }

    public UiStyle Style { get; }

    public IReadOnlyList<UiNode> Children => _children;

    /// <summary>Makes the tree under <paramref name="parent"/>, binds it and returns the node's object.</summary>
    public SceneObject Build(SceneObject parent)
    {
        var binds = new List<Action>();
        var hides = new List<SceneObject>();
        var o = MakeTree(parent, binds, hides);
        foreach (var bind in binds) bind();
        // Laid out at once, while all of it is in sight: code may read a rect before the first frame, a hidden part's too.
        var rt = o.ActiveInHierarchy ? o.Transform as RectTransform : null;
        if (rt != null) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        // Last, so a hidden part is complete, bound and laid out before it goes out of sight; then what stays
        // in sight closes up over the room the hidden parts took.
        foreach (var h in hides) h.SetActive(false);
        if (rt != null && hides.Count > 0) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        return o;
    }

    internal void AddChildren(IEnumerable<UiNode?> children)
    {
        foreach (var c in children) if (c != null) _children.Add(c);
    }

    internal void AddStep(Action<SceneObject> step) => _steps.Add(step);

    internal void AddBind(Action<SceneObject> bind) => _binds.Add(bind);

    internal void SetHidden(bool hidden) => _hidden = hidden;

    private SceneObject MakeTree(SceneObject parent, List<Action> binds, List<SceneObject> hides)
    {
        var (o, content) = Make(parent);
        foreach (var step in _steps) step(o);
        foreach (var child in _children) child.MakeTree(content, binds, hides);
        foreach (var bind in _binds) binds.Add(() => bind(o));
        if (_hidden) hides.Add(o);
        return o;
    }

    /// <summary>Makes the node's own object (styled); returns it and the object its children go into.</summary>
    private protected abstract (SceneObject Object, SceneObject Content) Make(SceneObject parent);
}

/// <summary>A node whose main part is a <typeparamref name="T"/> (a label's text, a button, an object), for binding.</summary>
public sealed class UiNode<T> : UiNode where T : class
{
    private readonly Func<SceneObject, string, UiStyle, T> _create;
    private readonly Func<T, SceneObject>? _content;
    private T? _part;

    internal UiNode(string name, UiStyle? style, Func<SceneObject, string, UiStyle, T> create, Func<T, SceneObject>? content = null)
        : base(name, style)
    {
        _create = create;
        _content = content;
    }

    /// <summary>Hands the built part to the code beside the tree (a dialog's field, a view's list).</summary>
    public UiNode<T> Bind(Action<T> bind)
    {
        AddBind(_ => bind(_part!));
        return this;
    }

    /// <summary>
    /// The node's <typeparamref name="TC"/>, added when it has none, handed to <paramref name="then"/> as soon
    /// as the node is made (before its children), so the children's bindings can use it.
    /// </summary>
    public UiNode<T> Use<TC>(Action<TC>? then = null) where TC : Component, new() =>
        this.On(o =>
        {
            var c = o.GetComponent<TC>() ?? o.AddComponent<TC>();
            then?.Invoke(c);
        });

    private protected override (SceneObject Object, SceneObject Content) Make(SceneObject parent)
    {
        var part = _create(parent, Name, Style);
        _part = part;
        var o = part as SceneObject ?? (part as Component)?.SceneObject
            ?? throw new InvalidOperationException($"A UI node makes a scene object or a component, not {typeof(T).Name}.");
        return (o, _content?.Invoke(part) ?? o);
    }
}
