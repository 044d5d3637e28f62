/*
 * Creates small UI pieces under a parent the caller supplies and returns the part the caller still
 * has to place, fill or recolour. Most sizes are set as layout preferences, so the final size also
 * depends on the stack around the piece. Text builds nothing; it looks up a localized string for
 * use in such pieces.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Home;

/// <summary>The pieces the catalogue's screens are built from, in the app's look.</summary>
public static class CatalogueKit
{
    /// <summary>
    /// EmptyView uses this as its left and right padding.
    /// </summary>
    public const int Side = 48;

    /// <summary>A label that never loses its line to a box a little shorter than the font's line.</summary>
    public static Text Label(SceneObject parent, string name, string text, int size = 0, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var t = UiFactory.Label(parent, name, text, size, color, alignment, style);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    /// <summary>A fixed-size icon centred in a holder that a stack may stretch.</summary>
    public static Image Icon(SceneObject parent, string name, IconShape shape, float size, Color color, float stroke = 0)
    {
        // The holder takes the name and the preferred size, while the image is pinned at its
        // centre, so stretching the holder does not distort the icon. The inner image is returned;
        // hiding or moving the whole piece means going through its parent.
        var holder = UiFactory.CreateObject(name, parent);
        holder.Rect().Prefer(size, size);
        var img = UiFactory.CreateObject("Icon", holder).AddComponent<Image>();
        img.Sprite = UiShapes.Icon(shape, size, stroke);
        img.Color = color;
        img.RaycastTarget = false;
        img.RectTransform.Pin(AnchorPreset.Center, size, size);
        return img;
    }

    public static string Text(string key, string fallback)
    {
        // A missing text can come back null, empty or starting with the NoDefine marker; the
        // fallback replaces all three, so the marker does not reach the screen.
        var text = Localization.Instance.GetText(key);
        return string.IsNullOrEmpty(text) || text.StartsWith(Localization.NoDefine, StringComparison.Ordinal) ? fallback : text;
    }

    /// <summary>A centred row with a spinner and a text.</summary>
    public static RectTransform Indicator(SceneObject parent, string name, string text)
    {
        // The row itself is returned, so a caller can show or hide spinner and text together.
        var row = UiFactory.CreateObject(name, parent);
        row.HStack(16, null, TextAnchor.MiddleCenter);
        var ring = UiFactory.CreateObject("Spinner", row).AddComponent<Image>();
        ring.Sprite = DialogKit.Spinner();
        ring.Color = AppLook.Accent;
        ring.RectTransform.Prefer(52, 52);
        ring.SceneObject.AddComponent<BusySpinner>();
        Label(row, "Text", text, AppLook.SmallSize, AppLook.TextSecondary).RectTransform.Prefer(300);
        return row.Rect();
    }

    public static SceneObject EmptyView(SceneObject parent, string name, string text)
    {
        var view = UiFactory.CreateObject(name, parent);
        view.VStack(24, new RectOffset(Side, Side, 120, 120), TextAnchor.MiddleCenter);
        var icon = UiFactory.CreateObject("Icon", view).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Picture, 160, 7);
        icon.Color = AppLook.Divider;
        // Only the height is fixed below, so the stack may widen the image; keeping the aspect
        // stops the icon from being stretched with it.
        icon.PreserveAspect = true;
        icon.RectTransform.Prefer(height: 160);
        var label = Label(view, "Text", text, AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        label.RectTransform.Prefer(height: 80);
        return view;
    }

    /// <summary>A rounded grey frame that clips the cover picture inside it.</summary>
    public static (SceneObject Holder, T Picture) Cover<T>(SceneObject parent, float height) where T : Graphic, new()
    {
        var frame = UiFactory.Panel(parent, "Cover", AppLook.SurfaceAlt, AppLook.CardRadius);
        frame.RectTransform.Prefer(height: height);
        // Neither the frame nor the picture takes raycasts, so taps on the cover reach whatever
        // clickable element lies behind it.
        frame.RaycastTarget = false;
        frame.SceneObject.AddComponent<Mask>();
        var picture = UiFactory.CreateObject("Picture", frame.SceneObject).AddComponent<T>();
        picture.RectTransform.Fill();
        picture.RaycastTarget = false;
        // Transparent at first, so the grey frame serves as the placeholder until
        // CatalogueCovers.FadeIn shows a texture.
        picture.Color = Color.Clear;
        return (frame.SceneObject, picture);
    }
}
