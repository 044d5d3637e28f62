using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Social;

/// <summary>The full-screen page of the social dialogs: a header with back and title, a pulling list, and an optional bottom bar.</summary>
internal static class SocialPage
{
    public const float BarHeight = 150;

    public static (SceneObject Page, SceneObject Body, Text Title, VantorScrollRect Scroll) Build<T>(SceneObject root, T box, string title, float bottom = 0)
        where T : UIMessageBoxBase
    {
        var (page, titleText) = Header(root, box, title);
        var scroll = UiFactory.ScrollView<VantorScrollRect>(page, "Scroll", vertical: true, spacing: 24);
        scroll.RectTransform.Fill(0, PageKit.HeaderHeight, 0, bottom);
        var body = scroll.Content!.SceneObject;
        body.VStack(24, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 32, 80));
        return (page, body, titleText, scroll);
    }

    /// <summary>The page with its header only; the caller fills the space below <see cref="PageKit.HeaderHeight"/>.</summary>
    public static (SceneObject Page, Text Title) Header<T>(SceneObject root, T box, string title) where T : UIMessageBoxBase
    {
        var page = UiFactory.Panel(root, "Page", AppLook.Page);
        page.RectTransform.Fill();
        box._blockArea = page.RectTransform;
        box._viewObj = page.RectTransform;
        var header = UiFactory.Panel(page.SceneObject, "Header", AppLook.Surface);
        header.RectTransform.DockTop(PageKit.HeaderHeight);
        UiFactory.Divider(header.SceneObject);
        var back = UiFactory.IconButton(header.SceneObject, "BackButton", IconShape.ChevronLeft, 64, AppLook.TextPrimary);
        back.RectTransform.Pin(AnchorPreset.Left, 128, 128, 24, 0);
        back.OnClick.AddListener(box.Close);
        var titleText = DialogKit.Label(header.SceneObject, "Title", title, AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        titleText.RectTransform.Fill(176, 0, 176, 0);
        return (page.SceneObject, titleText);
    }

    public static SceneObject Bar(SceneObject page, float height = BarHeight)
    {
        var bar = UiFactory.Panel(page, "Bar", AppLook.Surface);
        bar.RectTransform.DockBottom(height);
        bar.SceneObject.HStack(16, new RectOffset((int)AppLook.Padding, 24, 24, 24), TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        var line = UiFactory.Divider(bar.SceneObject);
        line.RectTransform.IgnoreLayout();
        line.RectTransform.DockTop(2);
        return bar.SceneObject;
    }

    public static InputField Input(SceneObject bar, string placeholder)
    {
        var input = UiFactory.InputField(bar, "Input", placeholder);
        input.RectTransform.Prefer(height: 100).Flex();
        input.CharacterLimit = 2000;
        return input;
    }
}
