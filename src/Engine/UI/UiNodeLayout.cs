using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The modifiers of a <see cref="UiNode"/>: its name, placement in its parent (the <see cref="UiLayout"/>
/// presets and stack sizes), components it uses, a tap, and whether it starts hidden. Each returns the node.
/// Placement, <c>Use</c> and <c>OnClick</c> act when the node is made, before its children;
/// <c>BindObject</c> (like <c>Bind</c>) once the whole tree is made, children before their parent.
/// </summary>
public static class UiNodeLayout
{
    public static TNode Named<TNode>(this TNode node, string name) where TNode : UiNode
    {
        node.Name = name;
        return node;
    }

    /// <summary>Starts the node hidden (after it is built and bound).</summary>
    public static TNode Hidden<TNode>(this TNode node, bool hidden = true) where TNode : UiNode
    {
        node.SetHidden(hidden);
        return node;
    }

    /// <inheritdoc cref="UiLayout.Pin(RectTransform, AnchorPreset, float, float, float, float)"/>
    public static TNode Pin<TNode>(this TNode node, AnchorPreset preset, float width, float height, float x = 0, float y = 0) where TNode : UiNode
        => node.On(o => o.Rect().Pin(preset, width, height, x, y));

    public static TNode Fill<TNode>(this TNode node, float margin = 0) where TNode : UiNode => node.On(o => o.Rect().Fill(margin));

    public static TNode Fill<TNode>(this TNode node, float horizontal, float vertical) where TNode : UiNode
        => node.On(o => o.Rect().Fill(horizontal, vertical));

    public static TNode Fill<TNode>(this TNode node, float left, float top, float right, float bottom) where TNode : UiNode
        => node.On(o => o.Rect().Fill(left, top, right, bottom));

    /// <summary>A band across the top of the parent.</summary>
    public static TNode DockTop<TNode>(this TNode node, float height, float top = 0, float sides = 0) where TNode : UiNode
        => node.On(o => o.Rect().DockTop(height, top, sides));

    public static TNode DockTop<TNode>(this TNode node, float height, float top, float left, float right) where TNode : UiNode
        => node.On(o => o.Rect().DockTop(height, top, left, right));

    /// <summary>A band across the bottom of the parent.</summary>
    public static TNode DockBottom<TNode>(this TNode node, float height, float bottom = 0, float sides = 0) where TNode : UiNode
        => node.On(o => o.Rect().DockBottom(height, bottom, sides));

    public static TNode DockBottom<TNode>(this TNode node, float height, float bottom, float left, float right) where TNode : UiNode
        => node.On(o => o.Rect().DockBottom(height, bottom, left, right));

    public static TNode DockLeft<TNode>(this TNode node, float width, float left = 0, float ends = 0) where TNode : UiNode
        => node.On(o => o.Rect().DockLeft(width, left, ends));

    public static TNode DockRight<TNode>(this TNode node, float width, float right = 0, float ends = 0) where TNode : UiNode
        => node.On(o => o.Rect().DockRight(width, right, ends));

    /// <summary>The rect's own size, for a parent that leaves its children's sizes alone.</summary>
    public static TNode Size<TNode>(this TNode node, float width, float height) where TNode : UiNode
        => node.On(o => o.Rect().SizeDelta = new System.Numerics.Vector2(width, height));

    /// <inheritdoc cref="UiLayout.Prefer"/>
    public static TNode Prefer<TNode>(this TNode node, float width = -1, float height = -1) where TNode : UiNode
        => node.On(o => o.Rect().Prefer(width, height));

    /// <inheritdoc cref="UiLayout.MinSize"/>
    public static TNode MinSize<TNode>(this TNode node, float width = -1, float height = -1) where TNode : UiNode
        => node.On(o => o.Rect().MinSize(width, height));

    /// <summary>Exactly this size in a stack: preferred, never smaller, never given spare room (negative leaves that axis alone).</summary>
    public static TNode Fixed<TNode>(this TNode node, float width = -1, float height = -1) where TNode : UiNode
        => node.On(o => o.Rect().Prefer(width, height).MinSize(width, height).Flex(width < 0 ? -1 : 0, height < 0 ? -1 : 0));

    /// <inheritdoc cref="UiLayout.Flex"/>
    public static TNode Flex<TNode>(this TNode node, float width = 1, float height = -1) where TNode : UiNode
        => node.On(o => o.Rect().Flex(width, height));

    /// <inheritdoc cref="UiLayout.IgnoreLayout"/>
    public static TNode IgnoreLayout<TNode>(this TNode node) where TNode : UiNode => node.On(o => o.Rect().IgnoreLayout());

    /// <inheritdoc cref="UiLayout.FitHeight"/>
    public static TNode FitHeight<TNode>(this TNode node) where TNode : UiNode => node.On(o => o.FitHeight());

    /// <inheritdoc cref="UiLayout.FitWidth"/>
    public static TNode FitWidth<TNode>(this TNode node) where TNode : UiNode => node.On(o => o.FitWidth());

    /// <inheritdoc cref="UiLayout.CenterPivot"/>
    public static TNode CenterPivot<TNode>(this TNode node) where TNode : UiNode => node.On(o => o.Rect().CenterPivot());

    /// <summary>Runs <paramref name="action"/> on a tap: the node's button, or a new one over its graphic.</summary>
    public static TNode OnClick<TNode>(this TNode node, Action action) where TNode : UiNode => node.On(o =>
    {
        var button = o.GetComponent<Button>();
        if (button == null)
        {
            button = o.AddComponent<Button>();
            button.TargetGraphic = o.GetComponent<Graphic>();
        }
        button.OnClick.AddListener(() => action());
    });

    /// <summary>Draws only a share of the image along <paramref name="method"/> (a meter's fill), starting at <paramref name="amount"/>.</summary>
    public static UiNode<Image> Filled(this UiNode<Image> node, FillMethod method = FillMethod.Horizontal, float amount = 0) => node.On(o =>
    {
        var img = o.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillAmount = amount;
    });

    /// <summary>Hands the node's object to the code beside the tree.</summary>
    public static TNode BindObject<TNode>(this TNode node, Action<SceneObject> bind) where TNode : UiNode
    {
        node.AddBind(bind);
        return node;
    }

    internal static TNode On<TNode>(this TNode node, Action<SceneObject> step) where TNode : UiNode
    {
        node.AddStep(step);
        return node;
    }
}
