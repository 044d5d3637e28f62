using System.Numerics;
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
    private const float HostLineHeight = 64;
    private const int MaxLinks = 40;

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsWebPane>(UIMessageBoxName.UIMessageBoxWidgetsWebPane, AnimationType.Fade);
        var page = UiFactory.Panel(root, "Page", AppLook.Surface);
        page.RectTransform.Stretch();
        box._blockArea = page.RectTransform;

        var header = UiFactory.Panel(root, "Header", AppLook.Surface);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        var line = UiFactory.Divider(header.SceneObject);
        line.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 2));

        var back = UiFactory.IconButton(header.SceneObject, "CancelButton", IconShape.ChevronLeft, 64, AppLook.TextPrimary);
        back.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(128, 128));
        box.cancelButton = back;

        var strip = UiFactory.CreateObject("TitleStrip", header.SceneObject);
        ((RectTransform)strip.Transform).Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * 176, 0));
        strip.AddComponent<RectMask2D>();
        var title = DialogKit.Label(strip, "Title", "", 52, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1080 - 2 * 176, 80));
        box.title = title;

        var share = UiFactory.Button(header.SceneObject, "ShareButton", DialogKit.Text("share", "分享"), ButtonStyle.Text);
        share.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(152, 112));
        share.OnClick.AddListener(box.ClickShareButton);
        box.shareButtonObj = share.SceneObject;

        var host = DialogKit.Label(root, "HostLine", "", AppLook.SmallSize - 4, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        host.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight - 8), new Vector2(-96, HostLineHeight));
        box.urlText = host;

        var paneObj = UiFactory.CreateObject("WebPane", root);
        var pane = (RectTransform)paneObj.Transform;
        pane.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -(HeaderHeight + HostLineHeight + 16) / 2),
            new Vector2(0, -(HeaderHeight + HostLineHeight + 16)));
        box.webPaneRect = pane;
        var scroll = UiFactory.ScrollView(paneObj, "Scroll", vertical: true, spacing: 24);
        scroll.RectTransform.Stretch(56, 24, 56, 8);
        var content = scroll.Content!;
        var group = content.GetComponent<VerticalLayoutGroup>()!;
        group.Padding = new RectOffset(0, 0, 16, 200);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        var body = DialogKit.Label(content.SceneObject, "Body", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperLeft);
        body.LineSpacing = 1.3f;
        var linkList = UiFactory.CreateObject("Links", content.SceneObject);
        var linkGroup = linkList.AddComponent<VerticalLayoutGroup>();
        linkGroup.ChildControlHeight = true;
        linkGroup.ChildForceExpandHeight = false;
        linkGroup.ChildControlWidth = true;
        linkGroup.Spacing = 8;

        var confirm = DialogKit.Pill(root, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        confirm.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(1080 - 2 * AppLook.Padding, AppLook.ButtonHeight));
        box.confirmButton = confirm;

        BuildShareBar(root, box);

        box.Render = (b, view) => Fill(b, view, scroll, body, linkList);
        return root;
    }

    private static void BuildShareBar(SceneObject root, UIMessageBoxWidgetsWebPane box)
    {
        var bar = UiFactory.CreateObject("Bottom", root);
        ((RectTransform)bar.Transform).Stretch();
        var dim = DialogKit.Backdrop(bar);
        dim.SceneObject.AddComponent<Button>().OnClick.AddListener(box.ClickCancel);
        var sheet = UiFactory.Panel(bar, "Sheet", AppLook.Surface, AppLook.CardRadius);
        sheet.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 620));
        var caption = DialogKit.Label(sheet.SceneObject, "Caption", DialogKit.Text("share_to", "分享到"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        DialogKit.PlaceTop(caption.RectTransform, 32, 72, 48);

        (string Name, string Label, Color Color, Action Click)[] actions =
        [
            ("WeChat", "微信", Color.FromBytes(0x07, 0xC1, 0x60), box.ClickWeChat),
            ("WeChatMoments", "朋友圈", Color.FromBytes(0x1A, 0xAD, 0x19), box.ClickWeChatMoments),
            ("QQ", "QQ", Color.FromBytes(0x12, 0xB7, 0xF5), box.ClickQQ),
            ("Copy", DialogKit.Text("copy_link", "复制链接"), AppLook.Accent, box.ClickCopy),
            ("Browser", DialogKit.Text("open_in_browser", "浏览器"), Color.FromBytes(0xF5, 0x9E, 0x0B), box.ClickWeb),
            ("Fresh", DialogKit.Text("refresh", "刷新"), AppLook.TextSecondary, box.ClickFresh),
        ];
        const float edge = 32, cell = (1080f - 2 * edge) / 6;
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, label, color, click) = actions[i];
            var hit = UiFactory.Panel(sheet.SceneObject, name, Color.Clear);
            hit.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(edge + cell * (i + 0.5f), -128), new Vector2(cell, 220));
            var dot = UiFactory.Panel(hit.SceneObject, "Icon", color);
            dot.Sprite = UiShapes.Circle(112);
            dot.RaycastTarget = false;
            dot.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(112, 112));
            var letter = DialogKit.Label(dot.SceneObject, "Letter", label[..1], 44, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
            letter.RectTransform.Stretch();
            var text = DialogKit.Label(hit.SceneObject, "Label", label, AppLook.SmallSize - 6, AppLook.TextPrimary, TextAnchor.MiddleCenter);
            text.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(0, 60));
            var button = hit.SceneObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.OnClick.AddListener(() => click());
            if (name == "Copy")
            {
                var mark = UiFactory.Panel(dot.SceneObject, "Gou", Color.FromBytes(0x22, 0xC5, 0x5E));
                mark.Sprite = UiShapes.Circle(48);
                mark.RaycastTarget = false;
                mark.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-8, -8), new Vector2(48, 48));
                var check = UiFactory.CreateObject("Check", mark.SceneObject).AddComponent<Image>();
                check.Sprite = UiShapes.Icon(IconShape.Check, 40, 6);
                check.RaycastTarget = false;
                check.RectTransform.Stretch(6, 6, 6, 6);
                box.gou = mark.SceneObject;
                mark.SceneObject.SetActive(false);
            }
        }
        var cancel = DialogKit.Pill(sheet.SceneObject, "CancelShare", DialogKit.Text("cancel", "取消"), ButtonStyle.Secondary);
        cancel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(1080 - 2 * AppLook.Padding, AppLook.ButtonHeight));
        cancel.OnClick.AddListener(box.ClickCancel);
        box.bottom = bar;
        bar.SetActive(false);
    }

    private static void Fill(UIMessageBoxWidgetsWebPane box, WebPageView? view, ScrollRect scroll, Text body, SceneObject links)
    {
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
            foreach (var link in view.Links.Where(l => l.Text.Length > 0).Take(MaxLinks))
            {
                var row = UiFactory.Panel(links, "Link", AppLook.SurfaceAlt, 20);
                row.SceneObject.AddComponent<LayoutElement>().MinHeight = 104;
                var label = DialogKit.Label(row.SceneObject, "Text", link.Text, AppLook.BodySize - 4, AppLook.Accent, TextAnchor.MiddleLeft);
                label.RectTransform.Stretch(32, 0, 32, 0);
                var target = link.Url;
                var button = row.SceneObject.AddComponent<Button>();
                button.TargetGraphic = row;
                button.OnClick.AddListener(() => box.FollowLink(target));
            }
        }
        scroll.VerticalNormalizedPosition = 1;
    }
}
