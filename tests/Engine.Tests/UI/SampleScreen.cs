/*
 * Builds one fixed dialog screen in code and returns references to its main parts. Build makes the
 * canvas, then the page, header, backdrop and card as children of the root, and then fills the
 * card; AvatarPicture paints the picture used on the way. Siblings draw in the order they are
 * created, so the backdrop has to come after the page and before the card. Positions are worked
 * out by hand against a card of 920 by 1400.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.UI;

/// <summary>A small dialog screen built from the factory: title, text, avatar, list, input and two buttons.</summary>
internal static class SampleScreen
{
    /// <summary>
    /// These are references into the live tree under Canvas. The page, header, close button and
    /// message are not included, so a caller has to find those by name.
    /// </summary>
    public sealed record Parts(Canvas Canvas, Image Card, Text Title, Button Cancel, Button Confirm, InputField Input, ScrollRect List, RawImage Avatar);

    public static Texture AvatarPicture()
    {
        // The bitmap goes on into the returned texture, so only the canvas and the paint sit in
        // using statements.
        var bmp = new SKBitmap(new SKImageInfo(128, 128, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(128, 128),
                new[] { new SKColor(0xFF, 0x9A, 0x3C), new SKColor(0xE0, 0x3E, 0x7A) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 128, 128, p);
        }
        return new Texture(bmp) { Name = "avatar" };
    }

    public static Parts Build()
    {
        var canvas = UiFactory.CreateCanvas("Sample");
        var root = canvas.SceneObject;
        var page = UiFactory.Panel(root, "Page", Color.FromBytes(0xF5, 0xF6, 0xF8));
        page.RectTransform.Stretch();
        var header = UiFactory.Label(root, "Header", "Messages", 60, null, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Place takes the lower and upper anchors, the pivot, the offset and the size. Where the
        // anchors span the parent, the size is added to the parent's: 0 here means full width, in
        // a strip 120 high that starts 40 below the top.
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(0, 120));

        UiFactory.Backdrop(root);
        var card = UiFactory.Card(root, "Card");
        card.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 1400));
        var close = UiFactory.IconButton(card.SceneObject, "Close", IconShape.Close, 48, UiFactory.Theme.TextSecondary);
        // Both anchors are the same corner, so 96 by 96 is the real size, set 16 in from the top
        // right.
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(96, 96));

        // The returned picture sits inside a parent object, and it is that parent which must be
        // placed on the card.
        var avatar = UiFactory.Avatar(card.SceneObject, "Avatar", AvatarPicture(), 180);
        ((RectTransform)avatar.SceneObject.Parent!.Transform).PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(180, 180));

        var title = UiFactory.Label(card.SceneObject, "Title", "提示 Notice", 56, null, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Title, message and list are stacked by hand from the card's top edge: 270 to 350, 370 to
        // 540 and 560 to 980. A change to one height means moving those below it.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(-96, 80));

        var message = UiFactory.Label(card.SceneObject, "Message",
            "登录后可以收藏作品并发布动态。Sign in to keep your favourites and post moments.", 42, UiFactory.Theme.TextSecondary, TextAnchor.UpperCenter);
        message.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(-120, 170));

        var list = UiFactory.ScrollView(card.SceneObject, "List", true, 0);
        list.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(-96, 420));
        // The list's own image is also the shape for the Mask added below, so its rounded sprite
        // is what cuts the rows at the corners.
        var listBg = list.GetComponent<Image>()!;
        listBg.Color = UiFactory.Theme.SurfaceAlt;
        listBg.Sprite = UiShapes.RoundedRect(24);
        listBg.Type = ImageType.Sliced;
        list.SceneObject.AddComponent<Mask>();
        for (int i = 0; i < 8; i++)
        {
            var row = UiFactory.CreateObject("Row" + i, list.Content!.SceneObject);
            // Eight rows of 104 make 832 units against a view 420 high, so the list has something
            // to scroll.
            row.AddComponent<LayoutElement>().PreferredHeight = 104;
            var dot = UiFactory.Panel(row, "Dot", i % 2 == 0 ? UiFactory.Theme.Accent : Color.FromBytes(0x34, 0xC7, 0x59));
            dot.Sprite = UiShapes.Circle(24);
            dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(56, 0), new Vector2(24, 24));
            var label = UiFactory.Label(row, "Label", $"条目 {i + 1} · Item {i + 1}", 42);
            label.RectTransform.Stretch(100, 0, 32, 0);
            // The last row, index 7, gets no divider.
            if (i < 7) UiFactory.Divider(row, "Divider", 32);
        }

        var input = UiFactory.InputField(card.SceneObject, "Phone", "输入手机号 Phone number", ContentType.Phone);
        // The input covers 220 to 340 above the card's bottom edge, between the buttons, which end
        // at 168, and the list, which ends at 420.
        input.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(-96, 120));

        var cancel = UiFactory.Button(card.SceneObject, "Cancel", "取消", ButtonStyle.Secondary);
        // Half of 920 less 72 makes each button 388 wide. The shift of 12 set next puts this one
        // at 48 to 436, and the opposite shift puts Confirm at 484 to 872, so margins and gap are
        // all 48.
        cancel.RectTransform.Place(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(-72, 120));
        ((RectTransform)cancel.Transform).AnchoredPosition = new Vector2(12, 48);
        var confirm = UiFactory.Button(card.SceneObject, "Confirm", "确定", ButtonStyle.Primary);
        confirm.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-12, 48), new Vector2(-72, 120));
        return new Parts(canvas, card, title, cancel, confirm, input, list, avatar);
    }
}
