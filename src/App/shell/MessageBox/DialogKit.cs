using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using SkiaSharp;
using Vantor.MessageBox;

namespace App.Shell;

/// <summary>The parts the dialog templates are made of, in the app's look.</summary>
internal static class DialogKit
{
    private static Sprite? _spinner;
    private static Sprite? _checkBadge;

    /// <summary>A text of the app's table, or the Chinese default while the table is not read yet.</summary>
    public static string Text(string key, string fallback)
    {
        var text = Localization.Instance.GetText(key);
        return string.IsNullOrEmpty(text) || text.StartsWith(Localization.NoDefine, StringComparison.Ordinal) ? fallback : text;
    }

    /// <summary>The dialog's own canvas with its opacity group and component.</summary>
    public static (SceneObject Root, T Box) Root<T>(UIMessageBoxName name, AnimationType animation, bool animated = true)
        where T : UIMessageBoxBase, new()
    {
        var canvas = UiFactory.CreateCanvas(name.ToString(), AppLook.DialogSortingBase);
        var root = canvas.SceneObject;
        root.AddComponent<CanvasGroup>();
        var box = root.AddComponent<T>();
        box.animationType = animation;
        box.animated = animated;
        return (root, box);
    }

    public static Image Backdrop(SceneObject parent, Color? color = null)
    {
        var img = UiFactory.Panel(parent, "Backdrop", color ?? AppLook.Backdrop);
        img.RectTransform.Fill();
        return img;
    }

    public static Image Card(SceneObject parent, string name, float width, float height)
    {
        var card = UiFactory.Panel(parent, name, AppLook.Surface, AppLook.CardRadius);
        card.RectTransform.Pin(AnchorPreset.Center, width, height);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = AppLook.CardShadow;
        shadow.EffectDistance = new Vector2(0, -6);
        return card;
    }

    public static Text Label(SceneObject parent, string name, string text, int size, Color color, TextAnchor anchor,
        FontStyle style = FontStyle.Normal)
    {
        var t = UiFactory.Label(parent, name, text, size, color, anchor, style);
        AppLook.Style.Text.ApplyText(t);
        return t;
    }

    public static Button Pill(SceneObject parent, string name, string label, ButtonStyle style) =>
        Pill(label, style).Named(name).Build(parent).GetComponent<Button>()!;

    /// <summary>A pill button that clicks; in a button row the pills share the width evenly.</summary>
    public static UiNode<Button> Pill(string label, ButtonStyle style) =>
        UiTree.Button(label, new UiStyle { Button = style, FontSize = AppLook.BodySize }).Use<AudioClick>().Flex();

    /// <summary>
    /// Stacks a card's children from the top with side margins; the card grows to fit them, keeping
    /// <paramref name="bottom"/> below the last (room for a button row docked there).
    /// </summary>
    public static VerticalLayoutGroup Column(Image card, float top, float bottom, float inset, float spacing = 0)
    {
        var group = card.SceneObject.VStack(spacing, new RectOffset((int)inset, (int)inset, (int)top, (int)bottom));
        card.SceneObject.FitHeight();
        return group;
    }

    /// <summary>A row for pill buttons along the bottom of a card; hidden buttons give their room to the others.</summary>
    public static SceneObject ButtonRow(Image card, float bottom)
    {
        var row = UiFactory.CreateObject("Buttons", card.SceneObject);
        row.Rect().IgnoreLayout().DockBottom(AppLook.ButtonHeight, bottom, AppLook.Padding);
        row.HStack(AppLook.ButtonSpacing);
        return row;
    }

    /// <summary>Height of a wrapped text at a width, 0 when the label is hidden.</summary>
    public static float Height(Text? t, float width)
    {
        if (t == null || !t.SceneObject.ActiveSelf) return 0;
        return MathF.Ceiling(t.Measure(t.Value, width).Y);
    }

    /// <summary>A three-quarter ring that fades along its length, for the busy animation.</summary>
    public static Sprite Spinner()
    {
        if (_spinner != null && !_spinner.Texture.IsDisposed) return _spinner;
        const int size = 192;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, StrokeCap = SKStrokeCap.Round })
        {
            var ring = new SKRect(14, 14, size - 14, size - 14);
            p.Color = new SKColor(255, 255, 255, 36);
            c.DrawOval(ring, p);
            // The tail fades out: short arcs of rising opacity, the head fully opaque.
            const int steps = 48;
            p.StrokeCap = SKStrokeCap.Butt;
            for (int i = 0; i < steps; i++)
            {
                float t = (i + 1) / (float)steps;
                p.Color = new SKColor(255, 255, 255, (byte)(255 * t * t));
                c.DrawArc(ring, i * 270f / steps, 270f / steps + 0.6f, false, p);
            }
            p.Style = SKPaintStyle.Fill;
            p.Color = SKColors.White;
            float r = ring.Width / 2, a = 270f * MathF.PI / 180f;
            c.DrawCircle(size / 2f + r * MathF.Cos(a), size / 2f + r * MathF.Sin(a), 9, p);
        }
        _spinner = new Sprite(new Texture(bmp) { Name = "spinner" }, null, new Vector2(0.5f, 0.5f), 200f) { Name = "spinner" };
        return _spinner;
    }

    /// <summary>A filled circle with a check mark cut out, for success notices.</summary>
    public static Sprite CheckBadge()
    {
        if (_checkBadge != null && !_checkBadge.Texture.IsDisposed) return _checkBadge;
        const int size = 256;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            c.DrawCircle(size / 2f, size / 2f, size / 2f - 2, p);
            p.BlendMode = SKBlendMode.Clear;
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 22;
            p.StrokeCap = SKStrokeCap.Round;
            p.StrokeJoin = SKStrokeJoin.Round;
            c.DrawLine(size * 0.28f, size * 0.52f, size * 0.44f, size * 0.68f, p);
            c.DrawLine(size * 0.44f, size * 0.68f, size * 0.73f, size * 0.36f, p);
        }
        _checkBadge = new Sprite(new Texture(bmp) { Name = "check-badge" }, null, new Vector2(0.5f, 0.5f), 200f) { Name = "check-badge" };
        return _checkBadge;
    }
}
