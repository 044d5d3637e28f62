using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Screens declared as trees over the factory's controls and the layout groups: a tree is plain calls
/// that say what a screen holds, in which stack, in which named style; <see cref="UiNode.Build"/> makes
/// the scene objects. The screen's behaviour stays beside the tree: the tree names the handlers and hands
/// the parts the code needs back through <c>Bind</c>; no position is summed by hand.
/// <code>
/// using static Engine.UI.UiTree;
///
/// Column(Style.Card + UiStyle.Stack(32, RectOffset.Symmetric(64, 80)),
///     Label(title, Style.Title).Named("Title").Bind(t => box._title = t),
///     Label(message, Style.Body).Named("Message"),
///     Spacer(40),
///     Row(UiStyle.Stack(24),
///         Button("取消", Style.Secondary).Named("Cancel").Prefer(height: 120).Flex().OnClick(box.ClickCancel),
///         Button("确定", Style.Primary).Named("OK").Prefer(height: 120).Flex().OnClick(box.ClickOK)),
///     IconButton(IconShape.Close, 48).Named("Close").IgnoreLayout().Pin(AnchorPreset.TopRight, 96, 96, 16, 16)
///         .OnClick(box.Close))
///     .Named("Card").Pin(AnchorPreset.Center, 880, 10).FitHeight()
///     .Build(root);
/// </code>
/// Containers: <see cref="Box(UiNode?[])"/> and <see cref="Panel"/> (children place themselves: <c>Pin</c>, <c>Fill</c>, <c>DockTop</c>,
/// ...), <see cref="Column(UiNode?[])"/> and <see cref="Row(UiNode?[])"/> (stacks: children take <c>Prefer</c>,
/// <c>Fixed</c>, <c>Flex</c>), <see cref="Grid"/>, <see cref="Scroll(UiNode?[])"/> (a scrolling column) and
/// <see cref="HScroll"/>. Leaves: <see cref="Label"/>, <see cref="Button"/>, <see cref="IconButton"/>,
/// <see cref="Icon"/>, <see cref="Picture"/>, <see cref="RawPicture"/>, <see cref="Input"/>, <see cref="List"/>
/// (virtualised), <see cref="Spacer"/>, <see cref="Divider"/>; <see cref="Make{T}"/> takes any kit's control.
/// A style with a <see cref="UiStyle.Background"/> gives a container its panel. Modifiers: <see cref="UiNodeLayout"/>.
/// Children that are <c>null</c> are left out, so a tree can hold a part only in some cases. A stack with a
/// flexible child is flexible itself (and a row stretched across reports a flexible height): inside another
/// stack, give it <c>Fixed</c> (or <c>Flex(0, 0)</c>) where it must keep its size.
/// </summary>
public static class UiTree
{
    /// <summary>A plain rect whose children place themselves; a panel when the style has a background.</summary>
    public static UiNode<SceneObject> Box(UiStyle style, params UiNode?[] children) => Container("Box", style, children, null);

    /// <inheritdoc cref="Box(UiStyle, UiNode?[])"/>
    public static UiNode<SceneObject> Box(params UiNode?[] children) => Box(UiStyle.None, children);

    /// <summary>A coloured (rounded, round) rect from the style's background whose children place themselves; binds its image.</summary>
    public static UiNode<Image> Panel(UiStyle style, params UiNode?[] children) => Node("Panel", style, children, MakePanel);

    /// <summary>A vertical stack (<see cref="UiLayout.VStack"/>) with the style's spacing, padding and alignment.</summary>
    public static UiNode<SceneObject> Column(UiStyle style, params UiNode?[] children) =>
        Container("Column", style, children, (o, s) =>
            o.VStack(s.Spacing ?? 0, s.PaddingCopy(), s.ChildAlign ?? TextAnchor.UpperCenter).ChildForceExpandWidth = s.Stretch ?? true);

    /// <inheritdoc cref="Column(UiStyle, UiNode?[])"/>
    public static UiNode<SceneObject> Column(params UiNode?[] children) => Column(UiStyle.None, children);

    /// <summary>A horizontal stack (<see cref="UiLayout.HStack"/>) with the style's spacing, padding and alignment.</summary>
    public static UiNode<SceneObject> Row(UiStyle style, params UiNode?[] children) =>
        Container("Row", style, children, (o, s) =>
            o.HStack(s.Spacing ?? 0, s.PaddingCopy(), s.ChildAlign ?? TextAnchor.MiddleCenter).ChildForceExpandHeight = s.Stretch ?? true);

    /// <inheritdoc cref="Row(UiStyle, UiNode?[])"/>
    public static UiNode<SceneObject> Row(params UiNode?[] children) => Row(UiStyle.None, children);

    /// <summary>Cells of one size, row by row; <paramref name="columns"/> fixes the count per row (0: as many as fit).</summary>
    public static UiNode<SceneObject> Grid(float cellWidth, float cellHeight, int columns, UiStyle style, params UiNode?[] children) =>
        Container("Grid", style, children, (o, s) =>
        {
            var grid = o.AddComponent<GridLayoutGroup>();
            grid.CellSize = new System.Numerics.Vector2(cellWidth, cellHeight);
            grid.Spacing = new System.Numerics.Vector2(s.Spacing ?? 0, s.Spacing ?? 0);
            grid.Padding = s.PaddingCopy();
            if (s.ChildAlign is { } align) grid.ChildAlignment = align;
            if (columns > 0)
            {
                grid.Constraint = GridConstraint.FixedColumnCount;
                grid.ConstraintCount = columns;
            }
        });

    /// <summary>A vertically scrolling column (<see cref="UiLayout.RowList"/>); the children go into its content.</summary>
    public static UiNode<ScrollRect> Scroll(UiStyle style, params UiNode?[] children) => Scroll<ScrollRect>(style, children);

    /// <inheritdoc cref="Scroll(UiStyle, UiNode?[])"/>
    public static UiNode<ScrollRect> Scroll(params UiNode?[] children) => Scroll<ScrollRect>(UiStyle.None, children);

    /// <summary>The scrolling column with a scroll component of the screen's kind.</summary>
    public static UiNode<TScroll> Scroll<TScroll>(UiStyle style, params UiNode?[] children) where TScroll : ScrollRect, new() =>
        Node("Scroll", style, children, (p, name, s) =>
        {
            var sr = UiLayout.RowList<TScroll>(p, name, s.Spacing ?? 0, s.PaddingCopy());
            if (s.ChildAlign is { } align) sr.Content!.SceneObject.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = align;
            return sr;
        }, sr => sr.Content!.SceneObject);

    /// <summary>A horizontally scrolling row; the children go into its content and keep their preferred widths.</summary>
    public static UiNode<ScrollRect> HScroll(UiStyle style, params UiNode?[] children) =>
        Node("Scroll", style, children, (p, name, s) =>
        {
            var sr = UiFactory.ScrollView(p, name, false, s.Spacing ?? 0);
            sr.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!.Padding = s.PaddingCopy();
            return sr;
        }, sr => sr.Content!.SceneObject);

    /// <summary>A virtualised list (or grid with columns) of items of one height; its adapter fills it.</summary>
    public static UiNode<VirtualListView> List(float itemHeight, int columns = 1, UiStyle? style = null) =>
        Node("List", style, [], (p, name, _) => UiFactory.ListView(p, name, itemHeight, columns));

    public static UiNode<Text> Label(string text, UiStyle? style = null) => Node("Label", style, [], (p, name, s) =>
    {
        var t = UiFactory.Label(p, name, text, s.FontSize ?? 0, s.Foreground, s.Align ?? TextAnchor.MiddleLeft, s.FontStyle ?? FontStyle.Normal);
        s.ApplyText(t);
        return t;
    });

    /// <summary>A pill button (<see cref="UiFactory.Button"/>) of the style's kind, its caption in the style's size and ink.</summary>
    public static UiNode<Button> Button(string text, UiStyle? style = null) => Node("Button", style, [], (p, name, s) =>
    {
        var b = UiFactory.Button(p, name, text, s.Button ?? ButtonStyle.Primary);
        if (b.TargetGraphic is Image face)
        {
            if (s.Background is { } bg) face.Color = bg;
            if (s.Radius is { } r) face.Sprite = UiShapes.RoundedRect(r);
        }
        if (b.SceneObject.Find("Text")?.GetComponent<Text>() is { } caption)
        {
            if (s.FontSize is { } size) caption.FontSize = size;
            if (s.Foreground is { } ink) caption.Color = ink;
            if (s.FontStyle is { } fs) caption.FontStyle = fs;
        }
        return b;
    });

    /// <summary>A square tap target with a line icon (<see cref="UiFactory.IconButton"/>) in the style's ink.</summary>
    public static UiNode<Button> IconButton(IconShape icon, float iconSize = 56, UiStyle? style = null) =>
        Node("IconButton", style, [], (p, name, s) => UiFactory.IconButton(p, name, icon, iconSize, s.Foreground));

    /// <summary>A line icon drawn by the UI kit, in the style's ink; it takes no taps.</summary>
    public static UiNode<Image> Icon(IconShape shape, float size = 64, float strokeWidth = 0, UiStyle? style = null) =>
        Node("Icon", style, [], (p, name, s) =>
        {
            var img = Graphic<Image>(p, name, s);
            img.Sprite = UiShapes.Icon(shape, size, strokeWidth);
            return img;
        });

    /// <summary>An image of a sprite (or one the code sets later), tinted with the style's ink; it takes no taps.</summary>
    public static UiNode<Image> Picture(UiStyle? style = null, bool preserveAspect = false, Sprite? sprite = null) => Node("Picture", style, [], (p, name, s) =>
    {
        var img = Graphic<Image>(p, name, s);
        if (s.Circle is { } d) img.Sprite = UiShapes.Circle(d);
        if (sprite != null) img.Sprite = sprite;
        img.PreserveAspect = preserveAspect;
        return img;
    });

    /// <summary>An image for a texture the code sets later; it takes no taps.</summary>
    public static UiNode<RawImage> RawPicture(UiStyle? style = null) => Node("RawPicture", style, [], (p, name, s) => Graphic<RawImage>(p, name, s));

    /// <summary>A rounded input box with a placeholder (<see cref="UiFactory.InputField"/>).</summary>
    public static UiNode<InputField> Input(string placeholder, LineType lineType = LineType.SingleLine, ContentType contentType = ContentType.Standard,
        UiStyle? style = null) => Node("Input", style, [], (p, name, _) => UiFactory.InputField(p, name, placeholder, contentType, lineType));

    /// <summary>An empty child of a stack that holds a gap of its own (besides the spacing).</summary>
    public static UiNode<SceneObject> Spacer(float size) => Node("Spacer", null, [], (p, name, _) => UiLayout.Spacer(p, size, name).SceneObject);

    /// <summary>A thin line along the bottom of the parent.</summary>
    public static UiNode<Image> Divider(float inset = 0) => Node("Divider", null, [], (p, name, _) => UiFactory.Divider(p, name, inset));

    /// <summary>
    /// A control that a kit makes (its name is the kit's unless the node is <c>Named</c>); the children
    /// go into the object it returns.
    /// </summary>
    public static UiNode<T> Make<T>(Func<SceneObject, T> create, params UiNode?[] children) where T : class =>
        Node("", null, children, (p, name, _) =>
        {
            var part = create(p);
            if (name.Length > 0 && (part as SceneObject ?? (part as Component)?.SceneObject) is { } o) o.Name = name;
            return part;
        });

    /// <summary>Builds several trees side by side under one parent, in order.</summary>
    public static void Build(SceneObject parent, params UiNode?[] nodes)
    {
        foreach (var node in nodes) node?.Build(parent);
    }

    private static UiNode<SceneObject> Container(string name, UiStyle style, UiNode?[] children, Action<SceneObject, UiStyle>? layout) =>
        Node(name, style, children, (p, n, s) =>
        {
            var o = s.Background != null ? MakePanel(p, n, s).SceneObject : UiFactory.CreateObject(n, p);
            layout?.Invoke(o, s);
            return o;
        });

    private static Image MakePanel(SceneObject parent, string name, UiStyle s)
    {
        var panel = UiFactory.Panel(parent, name, s.Background ?? Color.White, s.Radius ?? 0);
        s.ApplySurface(panel);
        return panel;
    }

    private static TGraphic Graphic<TGraphic>(SceneObject parent, string name, UiStyle s) where TGraphic : Graphic, new()
    {
        var g = UiFactory.CreateObject(name, parent).AddComponent<TGraphic>();
        if (s.Foreground is { } ink) g.Color = ink;
        g.RaycastTarget = s.Raycast ?? false;
        return g;
    }

    private static UiNode<T> Node<T>(string name, UiStyle? style, UiNode?[] children, Func<SceneObject, string, UiStyle, T> create,
        Func<T, SceneObject>? content = null) where T : class
    {
        var node = new UiNode<T>(name, style, create, content);
        node.AddChildren(children);
        return node;
    }
}
