/*
 * Builds the object trees of the share sheet and the poster in code and registers them as
 * templates under their message box paths. Register has to run before either box is created by
 * name; UIMessageBoxPoster.Show calls it first for that reason. Each builder makes a root with its
 * dialog component, stores the parts the dialog changes later in that component's fields, and
 * connects the buttons to its methods. Both return the root inactive, so building alone shows
 * nothing.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using SkiaSharp;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>The object templates of the share sheet (a bottom sheet) and the poster (a card over a dimmed backdrop).</summary>
public static class ShareTemplates
{
    /// <summary>
    /// Also the distance by which the sheet runs past the bottom edge. Children docked to the
    /// sheet's bottom add it back to stay in view.
    /// </summary>
    private const float SheetRadius = 48;
    /// <summary>
    /// The poster has a fixed size, and the offsets in BuildPoster are worked out against it; a
    /// change here means checking them all.
    /// </summary>
    private const float PosterWidth = 860;
    private const float PosterHeight = 1420;

    /// <summary>
    /// Fill colours for the round platform buttons of the share sheet.
    /// </summary>
    public static readonly Color WeChatGreen = Color.FromBytes(0x07, 0xC1, 0x60);
    public static readonly Color MomentsGreen = Color.FromBytes(0x52, 0xB8, 0x3A);
    public static readonly Color QQBlue = Color.FromBytes(0x12, 0xB7, 0xF5);

    // Top and bottom colours of the poster backgrounds the user switches through.
    private static readonly (SKColor Top, SKColor Bottom)[] Backgrounds =
    [
        (new SKColor(0x2F, 0x6B, 0xFF), new SKColor(0x7B, 0x4D, 0xFF)),
        (new SKColor(0xFF, 0x8A, 0x3D), new SKColor(0xFF, 0x4D, 0x79)),
        (new SKColor(0x11, 0xA8, 0x8E), new SKColor(0x2F, 0x80, 0xED)),
    ];

    /// <summary>
    /// Pairs each dialog name with its builder. A new dialog needs an entry here to be registered.
    /// </summary>
    private static readonly (UIMessageBoxName Name, Func<SceneObject> Build)[] Builders =
    [
        (UIMessageBoxName.UIMessageBoxShare, BuildShare),
        (UIMessageBoxName.UIMessageBoxPoster, BuildPoster),
    ];

    /// <summary>
    /// May be called repeatedly: a path that already has a template is skipped, so an earlier
    /// registration stays in force.
    /// </summary>
    public static void Register()
    {
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(MessageBoxTemplates.PathOf(name)))
                ObjectTemplates.Register(MessageBoxTemplates.PathOf(name), build);
    }

    private static string T(string key, string fallback) => DialogKit.Text(key, fallback);

    /// <summary>
    /// Builds the bottom sheet: a backdrop that closes it, a title, a row of share targets and a
    /// cancel button.
    /// </summary>
    private static SceneObject BuildShare()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxShare>(UIMessageBoxName.UIMessageBoxShare, AnimationType.Slide);
        box._picBack = DialogKit.Backdrop(root);
        // The backdrop itself acts as a button, so a tap outside the sheet closes the dialog.
        var dismiss = box._picBack.SceneObject.AddComponent<Button>();
        dismiss.TargetGraphic = box._picBack;
        // Without this the whole backdrop would change its look when pressed.
        dismiss.Transition = SelectionTransition.None;
        dismiss.OnClick.AddListener(box.Close);

        var sheet = UiFactory.Card(root, "Sheet", SheetRadius);
        box._blockArea = sheet.RectTransform;
        const float height = 640;
        // Height 640 + 48 = 688 with an offset of -48 leaves 640 units in view and pushes the
        // rounded lower corners below the edge, so only the top looks rounded.
        sheet.RectTransform.DockBottom(height + SheetRadius, -SheetRadius);
        var title = DialogKit.Label(sheet.SceneObject, "Title", T("share_to", "分享到"), AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.DockTop(80, 40);

        var row = UiFactory.CreateObject("Platforms", sheet.SceneObject);
        row.Rect().DockTop(260, 150, 40);
        var stack = row.HStack(0);
        // Together with the Flex call in Item, this spreads the targets over the full width of the
        // row.
        stack.ChildForceExpandWidth = true;
        stack.ChildControlWidth = true;
        Item(row, "WeChat", T("share_wechat", "微信"), WeChatGreen, IconShape.Share, box.ClickWeChat);
        Item(row, "WeChatMoments", T("share_moments", "朋友圈"), MomentsGreen, IconShape.Star, box.ClickWeChatMoments);
        Item(row, "QQ", "QQ", QQBlue, IconShape.Person, box.ClickQQ);
        // The item is kept in a field so that the dialog can show it when needed; it starts
        // hidden, leaving the three platforms.
        box._picDown = Item(row, "PicDown", T("share_save_picture", "保存图片"), AppLook.Accent, IconShape.ArrowDown, box.ClickCopy);
        box._picDown.SetActive(false);

        // The line sits 170 units above the visible bottom. The cancel button below starts at 10
        // and is 150 high, so it ends at 160 and leaves a gap of 10.
        UiFactory.Divider(sheet.SceneObject).RectTransform.DockBottom(2, 170 + SheetRadius);
        var cancel = UiFactory.Button(sheet.SceneObject, "Cancel", T("cancel", "取消"), ButtonStyle.Text);
        cancel.RectTransform.DockBottom(150, 10 + SheetRadius, AppLook.Padding);
        cancel.OnClick.AddListener(box.Close);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds one target of the row, a coloured circle with an icon above a label, and returns its
    /// object so that the caller can hide it.
    /// </summary>
    private static SceneObject Item(SceneObject row, string name, string label, Color colour, IconShape icon, Action click)
    {
        var item = UiFactory.CreateObject(name, row);
        item.Rect().Flex();
        var circle = UiFactory.Panel(item, "Circle", colour);
        circle.Sprite = UiShapes.Circle(150);
        circle.RectTransform.Pin(AnchorPreset.Top, 150, 150, 0, 0);
        var glyph = UiFactory.CreateObject("Icon", circle.SceneObject).AddComponent<Image>();
        glyph.Sprite = UiShapes.Icon(icon, 72, 7);
        // The icon is decoration and should not take the pointer hit meant for the button.
        glyph.RaycastTarget = false;
        // An inset of 39 on each side of the 150 circle leaves 72, the size the icon is drawn at.
        glyph.RectTransform.Fill(39);
        var text = DialogKit.Label(item, "Label", label, AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        text.RectTransform.DockBottom(70, 10);
        var button = item.AddComponent<Button>();
        // The button sits on the whole item, label included, but its press feedback shows on the
        // circle.
        button.TargetGraphic = circle;
        button.OnClick.AddListener(click);
        return item;
    }

    /// <summary>
    /// Builds the poster. What belongs in the picture goes under the "Poster" panel; the close
    /// button and the bottom buttons go under the root.
    /// </summary>
    private static SceneObject BuildPoster()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxPoster>(UIMessageBoxName.UIMessageBoxPoster, AnimationType.Scale);
        // No button is added to this backdrop, unlike the share sheet's; closing is wired to the
        // icon button below.
        DialogKit.Backdrop(root, new Color(0, 0, 0, 0.72f));

        var close = UiFactory.IconButton(root, "Close", IconShape.Close, 56, Color.White);
        close.RectTransform.Pin(AnchorPreset.TopRight, 112, 112, 40, 60);
        close.OnClick.AddListener(box.Close);

        // The captured area: background, the white card and the QR block.
        var target = UiFactory.Panel(root, "Poster", Color.White, AppLook.CardRadius);
        target.RectTransform.Pin(AnchorPreset.Center, PosterWidth, PosterHeight, 0, 90);
        // The dialog takes its capture rectangle from this transform, so moving or resizing the
        // panel changes the saved picture.
        box._target = target.RectTransform;
        box._blockArea = target.RectTransform;
        box._changeBg = target;
        // Each build draws its own gradient sprites. The first is put on show at once, which is
        // why the dialog's _index starts at 1, the next one.
        foreach (var (top, bottom) in Backgrounds) box._changeBgs.Add(Gradient(top, bottom));
        target.Sprite = box._changeBgs[0];
        target.Type = ImageType.Simple;

        var card = UiFactory.Panel(target.SceneObject, "Card", Color.White, AppLook.CardRadius);
        // The 360 units left free at the bottom hold the QR block, which ends at 44 + 280 = 324,
        // and the app name and hint beside it.
        card.RectTransform.Fill(44, 44, 44, 360);
        box._cover = UiFactory.Panel(card.SceneObject, "Cover", AppLook.SurfaceAlt, 16);
        box._cover.PreserveAspect = true;
        // The card's parts are stacked by fixed offsets: the cover ends at 32 + 520 = 552, the
        // title runs from 572 to 648, the description from 660 to 810, and the media rows start at
        // 820 and 890. Changing one height means moving those below it.
        box._cover.RectTransform.DockTop(520, 32, 32);
        var badge = UiFactory.Panel(card.SceneObject, "AR", AppLook.Accent, 28);
        badge.RectTransform.Pin(AnchorPreset.TopRight, 120, 64, 52, 52);
        DialogKit.Label(badge.SceneObject, "Text", "AR", AppLook.SmallSize, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold).RectTransform.Fill();
        box._hasAR = badge.SceneObject;

        box._titleText = DialogKit.Label(card.SceneObject, "Title", "", AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        box._titleText.RectTransform.DockTop(76, 572, 40, 40);
        box._titleText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        box._authorText = DialogKit.Label(card.SceneObject, "Desc", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperLeft);
        // A long description is cut off at its box instead of running into the media rows.
        box._authorText.VerticalOverflow = VerticalWrapMode.Truncate;
        box._authorText.RectTransform.DockTop(150, 660, 40, 40);
        (box._media1Type, box._media1Text) = MediaRow(card.SceneObject, "Media1", 820);
        (box._media2Type, box._media2Text) = MediaRow(card.SceneObject, "Media2", 890);
        // The order matters: SetMedia uses the media type number as the index, so type 1 gets the
        // play icon, 2 the music icon and 4 the document icon.
        foreach (var icon in new[] { IconShape.Picture, IconShape.Play, IconShape.Music, IconShape.Cube, IconShape.Document, IconShape.Cube, IconShape.Picture, IconShape.Picture })
            box._typeSprites.Add(UiShapes.Icon(icon, 48, 6));

        var qrBack = UiFactory.Panel(target.SceneObject, "QR", Color.White, 16);
        qrBack.RectTransform.Pin(AnchorPreset.BottomLeft, 280, 280, 44, 44);
        box._qrImage = UiFactory.CreateObject("Code", qrBack.SceneObject).AddComponent<RawImage>();
        // The inset of 12 keeps a white border around the code, which is left 256 units wide.
        box._qrImage.RectTransform.Fill(12);
        box._qrImage.RaycastTarget = false;
        var appName = DialogKit.Label(target.SceneObject, "AppName", T("poster_app_name", "镜游AR"), AppLook.TitleSize, Color.White, TextAnchor.LowerLeft, FontStyle.Bold);
        // The left offset of 356 is the QR block's right edge, 44 + 280, plus a gap of 32; the
        // hint uses the same one.
        appName.RectTransform.Pin(AnchorPreset.BottomLeft, 480, 80, 356, 200);
        var hint = DialogKit.Label(target.SceneObject, "Hint", T("poster_scan_hint", "扫一扫二维码，下载App看AR图书"), AppLook.SmallSize, new Color(1, 1, 1, 0.9f), TextAnchor.UpperLeft);
        hint.RectTransform.Pin(AnchorPreset.BottomLeft, 480, 140, 356, 50);

        // Added last under the poster so that it covers the other parts when active. It starts
        // hidden, and OnCaptured stores the captured texture in it.
        box._targetImage = UiFactory.CreateObject("Captured", target.SceneObject).AddComponent<RawImage>();
        box._targetImage.RectTransform.Fill();
        box._targetImage.RaycastTarget = false;
        box._targetImage.SceneObject.SetActive(false);

        var buttons = UiFactory.CreateObject("Buttons", root);
        buttons.Rect().DockBottom(AppLook.ButtonHeight, 70, 110);
        buttons.HStack(AppLook.ButtonSpacing);
        var change = DialogKit.Pill(buttons, "ChangeBg", T("poster_change_bg", "换背景"), ButtonStyle.Secondary);
        change.OnClick.AddListener(box.ClickChangeBg);
        var share = DialogKit.Pill(buttons, "Share", T("poster_share", "保存并分享"), ButtonStyle.Primary);
        share.OnClick.AddListener(box.ClickShare);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds a media row and returns the two parts that change. SetMedia hides the row through the
    /// icon's parent, so the icon must stay a direct child of it.
    /// </summary>
    private static (Image Icon, Text Text) MediaRow(SceneObject card, string name, float top)
    {
        var row = UiFactory.Panel(card, name, AppLook.SurfaceAlt, 16);
        row.RectTransform.DockTop(56, top, 40, 40);
        var icon = UiFactory.CreateObject("Icon", row.SceneObject).AddComponent<Image>();
        icon.Color = AppLook.Accent;
        icon.RectTransform.Pin(AnchorPreset.Left, 40, 40, 16, 0);
        var text = DialogKit.Label(row.SceneObject, "Text", "", AppLook.SmallSize - 4, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        // The left inset of 72 is the icon's offset of 16, its width of 40 and a gap of 16.
        text.RectTransform.Fill(72, 0, 16, 0);
        return (icon, text);
    }

    /// <summary>
    /// Draws a two-colour background sprite. The texture is not disposed here because the returned
    /// sprite goes on using it.
    /// </summary>
    private static Sprite Gradient(SKColor top, SKColor bottom)
    {
        var texture = new Texture(64, 256) { Name = "poster background" };
        // The canvas draws straight into the texture's bitmap and is closed before Apply, which
        // then takes up the finished pixels.
        using (var canvas = new SKCanvas(texture.Bitmap))
        using (var paint = new SKPaint())
        {
            // The end point is shifted 16 pixels sideways, so the blend runs slightly aslant
            // rather than straight down.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(16, 256), [top, bottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 64, 256, paint);
        }
        texture.Apply();
        return Sprite.Create(texture);
    }
}
