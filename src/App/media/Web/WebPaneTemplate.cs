/*
 * Builds the dialog's objects in code and connects them to the dialog. Build stores the labels,
 * buttons and panels in the box's fields and sets Render to a closure over Fill. From then on the
 * dialog drives the tree: it calls Render when the page state changes, and Fill rewrites the body
 * text and link rows from the view. BuildShareBar adds a hidden sheet whose buttons call the box's
 * Click methods.
 */
using App.Shell;
using Engine.Core;
using Engine.Native;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>The web page dialog's object tree: header, host line, the page's readable text and links, share bar.</summary>
internal static class WebPaneTemplate
{
    private const float HeaderHeight = 176;
    /// <summary>
    /// The host line starts 8 below the header, and the page's top inset is 176 + 64 + 16 = 256,
    /// which leaves a gap of 8 under the line.
    /// </summary>
    private const float HostLineHeight = 64;
    private const int MaxLinks = 40;

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsWebPane>(UIMessageBoxName.UIMessageBoxWidgetsWebPane, AnimationType.Fade);
        var page = UiFactory.Panel(root, "Page", AppLook.Surface);
        page.RectTransform.Fill();
        box._blockArea = page.RectTransform;

        var header = UiFactory.Panel(root, "Header", AppLook.Surface);
        header.RectTransform.DockTop(HeaderHeight);
        UiFactory.Divider(header.SceneObject);

        var back = UiFactory.IconButton(header.SceneObject, "CancelButton", IconShape.ChevronLeft, 64, AppLook.TextPrimary);
        back.RectTransform.Pin(AnchorPreset.Left, 128, 128, 24);
        // Gets no listener here, because SetButton removes the button's listeners and adds the one
        // that reports the result. The same holds for the confirm button.
        box.cancelButton = back;

        var strip = UiFactory.CreateObject("TitleStrip", header.SceneObject);
        strip.Rect().Fill(176, 0);
        strip.AddComponent<RectMask2D>();
        var title = DialogKit.Label(strip, "Title", "", 52, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Overflow keeps a long title on one line, for SetTitle to widen and the strip's mask to
        // clip. The left pin makes position 0 the start of the text, as Update expects when it
        // moves x below zero.
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        title.RectTransform.Pin(AnchorPreset.Left, 1080 - 2 * 176, 80);
        box.title = title;

        var share = UiFactory.Button(header.SceneObject, "ShareButton", DialogKit.Text("share", "分享"), ButtonStyle.Text);
        share.RectTransform.Pin(AnchorPreset.Right, 152, 112, 16);
        share.OnClick.AddListener(box.ClickShareButton);
        box.shareButtonObj = share.SceneObject;

        var host = DialogKit.Label(root, "HostLine", "", AppLook.SmallSize - 4, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        host.RectTransform.DockTop(HostLineHeight, HeaderHeight + 8, 48);
        box.urlText = host;

        var paneObj = UiFactory.CreateObject("WebPane", root);
        var pane = paneObj.Rect().Fill(0, HeaderHeight + HostLineHeight + 16, 0, 0);
        box.webPaneRect = pane;
        // The bottom padding of 200 lets the last row scroll clear of the confirm button, which is
        // docked over the lower end of the pane.
        var scroll = UiLayout.RowList(paneObj, "Scroll", 24, new RectOffset(left: 0, right: 0, top: 16, bottom: 200));
        scroll.RectTransform.Fill(56, 8, 56, 24);
        var content = scroll.Content!;
        var body = DialogKit.Label(content.SceneObject, "Body", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperLeft);
        body.LineSpacing = 1.3f;
        var linkList = UiFactory.CreateObject("Links", content.SceneObject);
        linkList.VStack(8);

        var confirm = DialogKit.Pill(root, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        confirm.RectTransform.DockBottom(AppLook.ButtonHeight, 64, AppLook.Padding);
        box.confirmButton = confirm;

        BuildShareBar(root, box);

        // The closure carries the scroll, body and link objects, so the dialog can redraw without
        // fields for them.
        box.Render = (b, view) => Fill(b, view, scroll, body, linkList);
        return root;
    }

    /// <summary>
    /// The bar fills the whole dialog, so a tap on the dimmed area around the sheet reaches
    /// ClickCancel. It stays inactive until ClickShareButton shows it.
    /// </summary>
    private static void BuildShareBar(SceneObject root, UIMessageBoxWidgetsWebPane box)
    {
        var bar = UiFactory.CreateObject("Bottom", root);
        bar.Rect().Fill();
        var dim = DialogKit.Backdrop(bar);
        dim.SceneObject.AddComponent<Button>().OnClick.AddListener(box.ClickCancel);
        var sheet = UiFactory.Panel(bar, "Sheet", AppLook.Surface, AppLook.CardRadius);
        sheet.RectTransform.DockBottom(620);
        var caption = DialogKit.Label(sheet.SceneObject, "Caption", DialogKit.Text("share_to", "分享到"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        caption.RectTransform.DockTop(72, 32, 48);

        (string Name, string Label, Color Color, Action Click)[] actions =
        [
            ("WeChat", "微信", Color.FromBytes(0x07, 0xC1, 0x60), box.ClickWeChat),
            ("WeChatMoments", "朋友圈", Color.FromBytes(0x1A, 0xAD, 0x19), box.ClickWeChatMoments),
            ("QQ", "QQ", Color.FromBytes(0x12, 0xB7, 0xF5), box.ClickQQ),
            ("Copy", DialogKit.Text("copy_link", "复制链接"), AppLook.Accent, box.ClickCopy),
            ("Browser", DialogKit.Text("open_in_browser", "浏览器"), Color.FromBytes(0xF5, 0x9E, 0x0B), box.ClickWeb),
            ("Fresh", DialogKit.Text("refresh", "刷新"), AppLook.TextSecondary, box.ClickFresh),
        ];
        // The six targets share a row evenly.
        var row = UiFactory.CreateObject("Actions", sheet.SceneObject);
        row.Rect().DockTop(220, 128, 32);
        row.HStack();
        foreach (var (name, label, color, click) in actions)
        {
            var hit = UiFactory.Panel(row, name, Color.Clear);
            // With a preferred width of 0, the whole row is left to flexing, so a long label
            // doesn't widen its cell at the others' cost.
            hit.RectTransform.Prefer(width: 0).Flex();
            var dot = UiFactory.Panel(hit.SceneObject, "Icon", color);
            dot.Sprite = UiShapes.Circle(112);
            // Taps should land on the clear panel that carries the button, so the icon doesn't
            // take them.
            dot.RaycastTarget = false;
            dot.RectTransform.Pin(AnchorPreset.Top, 112, 112);
            // Takes the label's first character, so a label needs at least one; the range throws
            // on an empty string.
            var letter = DialogKit.Label(dot.SceneObject, "Letter", label[..1], 44, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
            letter.RectTransform.Fill();
            var text = DialogKit.Label(hit.SceneObject, "Label", label, AppLook.SmallSize - 6, AppLook.TextPrimary, TextAnchor.MiddleCenter);
            text.RectTransform.DockBottom(60, 16);
            var button = hit.SceneObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.OnClick.AddListener(() => click());
            // The copy action leaves the bar open and gives its feedback in place: ClickCopy shows
            // this badge, and ClickShareButton hides it again.
            if (name == "Copy")
            {
                var mark = UiFactory.Panel(dot.SceneObject, "Gou", Color.FromBytes(0x22, 0xC5, 0x5E));
                mark.Sprite = UiShapes.Circle(48);
                mark.RaycastTarget = false;
                // The badge's middle sits 8 in from the icon's corner, so it overhangs the circle.
                mark.RectTransform.Pin(AnchorPreset.TopRight, 48, 48, -16, -16);
                var check = UiFactory.CreateObject("Check", mark.SceneObject).AddComponent<Image>();
                check.Sprite = UiShapes.Icon(IconShape.Check, 40, 6);
                check.RaycastTarget = false;
                check.RectTransform.Fill(6);
                box.gou = mark.SceneObject;
                mark.SceneObject.SetActive(false);
            }
        }
        var cancel = DialogKit.Pill(sheet.SceneObject, "CancelShare", DialogKit.Text("cancel", "取消"), ButtonStyle.Secondary);
        cancel.RectTransform.DockBottom(AppLook.ButtonHeight, 48, AppLook.Padding);
        cancel.OnClick.AddListener(box.ClickCancel);
        box.bottom = bar;
        bar.SetActive(false);
    }

    /// <summary>
    /// Text that has arrived wins over both error and loading: a page with text still shows it
    /// after an error, and the two messages appear only while the text is empty. A null view clears
    /// the body.
    /// </summary>
    private static void Fill(UIMessageBoxWidgetsWebPane box, WebPageView? view, ScrollRect scroll, Text body, SceneObject links)
    {
        // ToList takes a snapshot, since destroying a child can change the collection being
        // walked. This runs ahead of the branches so that no links of the former page remain.
        foreach (var child in links.Children.ToList()) SceneObject.Destroy(child);
        if (view == null)
        {
            body.Value = "";
        }
        else if (box.PageErrorText != null && string.IsNullOrEmpty(view.Text))
        {
            body.Value = DialogKit.Text("web_load_failed", "网页加载失败") + "\n" + box.PageErrorText;
        }
        else if (view.IsLoading && string.IsNullOrEmpty(view.Text))
        {
            body.Value = DialogKit.Text("loading", "加载中") + "…";
        }
        else
        {
            body.Value = view.Text;
            // Links without text are dropped before the limit counts: of 50 links with 5 blank, 45
            // remain and the first 40 get rows.
            foreach (var link in view.Links.Where(l => l.Text.Length > 0).Take(MaxLinks))
            {
                var row = UiFactory.Panel(links, "Link", AppLook.SurfaceAlt, 20);
                row.SceneObject.AddComponent<LayoutElement>().MinHeight = 104;
                var label = DialogKit.Label(row.SceneObject, "Text", link.Text, AppLook.BodySize - 4, AppLook.Accent, TextAnchor.MiddleLeft);
                label.RectTransform.Fill(32, 0);
                var target = link.Url;
                var button = row.SceneObject.AddComponent<Button>();
                button.TargetGraphic = row;
                button.OnClick.AddListener(() => box.FollowLink(target));
            }
        }
        // 1 is the top, so each redraw starts the page at its beginning.
        scroll.VerticalNormalizedPosition = 1;
    }
}
