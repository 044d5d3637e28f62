/*
 * Builds the full-screen page of a social dialog as a UI tree and wires it to its message box.
 * Page and Header both go through PageOf, which makes the root panel and registers it with the
 * box, and HeaderBar, which supplies the back button and title. Build returns handles to the
 * finished parts, while Bar and Input add a bottom bar afterwards under the returned page.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Social;

/// <summary>The full-screen page of the social dialogs: a header with back and title, a pulling list, and an optional bottom bar.</summary>
internal static class SocialPage
{
    /// <summary>
    /// Also the natural value for the bottom argument of Build: with 150 the list ends where a
    /// default Bar begins, so the bar covers no rows.
    /// </summary>
    public const float BarHeight = 150;

    public static (SceneObject Page, SceneObject Body, Text Title, VantorScrollRect Scroll) Build<T>(SceneObject root, T box, string title, float bottom = 0)
        where T : UIMessageBoxBase
    {
        // The bind callbacks fill both locals while the tree is built, so they may be read only
        // after Build(root) returns.
        Text? titleText = null;
        VantorScrollRect? scroll = null;
        var page = Page(box, title, [], [], bottom: bottom, bindTitle: t => titleText = t, bindScroll: s => scroll = s).Build(root);
        return (page, scroll!.Content!.SceneObject, titleText!, scroll);
    }

    /// <summary>The page with its header only; the caller fills the space below <see cref="PageKit.HeaderHeight"/>.</summary>
    public static (SceneObject Page, Text Title) Header<T>(SceneObject root, T box, string title) where T : UIMessageBoxBase
    {
        Text? titleText = null;
        var page = PageOf(box, [HeaderBar(box, title, [], t => titleText = t)]).Build(root);
        return (page, titleText!);
    }

    /// <summary>
    /// The page as a tree: the header (back, title and what the screen adds to it), the pulling list of the
    /// <paramref name="body"/>, and what lies <paramref name="over"/> the list.
    /// </summary>
    public static UiNode<Image> Page<T>(T box, string title, UiNode?[] header, UiNode?[] body, UiNode?[]? over = null, float bottom = 0,
        Action<Text>? bindTitle = null, Action<VantorScrollRect>? bindScroll = null) where T : UIMessageBoxBase =>
        PageOf(box,
        [
            HeaderBar(box, title, header, bindTitle),
            Scroll<VantorScrollRect>(UiStyle.Stack(24, new RectOffset((int)Padding, (int)Padding, 32, 80), TextAnchor.UpperCenter), body)
                .Named("Scroll").Fill(0, PageKit.HeaderHeight, 0, bottom).Bind(s => bindScroll?.Invoke(s)),
            .. over ?? [],
        ]);

    /// <summary>
    /// The box gets its rectangles only when the node is built; until then both fields keep their
    /// earlier values.
    /// </summary>
    private static UiNode<Image> PageOf<T>(T box, UiNode?[] parts) where T : UIMessageBoxBase =>
        Panel(Style.Page, parts).Named("Page").Fill().Bind(page =>
        {
            box._blockArea = page.RectTransform;
            box._viewObj = page.RectTransform;
        });

    /// <summary>
    /// The back button spans 24 to 152 from the left, so the title's inset of 176 leaves a gap of
    /// 24.
    /// </summary>
    private static UiNode<Image> HeaderBar<T>(T box, string title, UiNode?[] extra, Action<Text>? bindTitle) where T : UIMessageBoxBase =>
        Panel(Style.Bar,
        [
            Divider(),
            IconButton(IconShape.ChevronLeft, 64, Style.Ink).Named("BackButton").Pin(AnchorPreset.Left, 128, 128, 24, 0).OnClick(box.Close),
            Label(title, Style.Title + Style.Centered + new UiStyle { FontSize = TitleSize - 4 }).Named("Title").Fill(176, 0).Bind(t => bindTitle?.Invoke(t)),
            .. extra,
        ]).Named("Header").DockTop(PageKit.HeaderHeight);

    public static SceneObject Bar(SceneObject page, float height = BarHeight)
    {
        var bar = UiFactory.Panel(page, "Bar", AppLook.Surface);
        bar.RectTransform.DockBottom(height);
        // Without forced expansion, spare width goes to flexible children such as the field from
        // Input.
        bar.SceneObject.HStack(16, new RectOffset((int)AppLook.Padding, 24, 24, 24), TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        var line = UiFactory.Divider(bar.SceneObject);
        // The divider must leave the stack's layout first, or the stack would place it as a cell
        // instead of letting it dock to the top edge.
        line.RectTransform.IgnoreLayout();
        line.RectTransform.DockTop(2);
        return bar.SceneObject;
    }

    public static InputField Input(SceneObject bar, string placeholder)
    {
        var input = UiFactory.InputField(bar, "Input", placeholder);
        // A default bar of 150 less 24 padding above and below leaves 102, enough for this height.
        input.RectTransform.Prefer(height: 100).Flex();
        input.CharacterLimit = 2000;
        return input;
    }
}
