/*
 * Builds the object tree of the guide overlay and hands its parts to the UIMessageBoxGuide
 * component through that component's fields. Build makes the dimmed layer, the cut-out and the
 * skip button; BuildTipBox and BuildArrowTip hang their parts under the cut-out, so these move
 * along with it. Texts and pictures are empty at this point. LayoutTipBox is therefore stored as
 * the box's Relayout, and has to run after the contents are set for the sizes to be right.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Shell;

/// <summary>The guide overlay's template: the dimmed screen with its cut-out, the tip box, the arrow tip and the skip button.</summary>
internal static class GuideTemplate
{
    public const float BoxWidth = 660;
    /// <summary>
    /// Margin inside the tip box; it leaves 660 - 2 * 40 = 580 for texts and picture.
    /// </summary>
    private const float BoxInset = 40;
    private static readonly Color Dim = new(0, 0, 0, 0.66f);

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxGuide>(UIMessageBoxName.UIMessageBoxGuide, AnimationType.Fade);

        var dim = UiFactory.CreateObject("Hole", root);
        dim.Rect().Fill();
        box._hole = dim.AddComponent<CutoutImage>();
        box._hole.Color = Dim;
        box._maskBtn = dim.AddComponent<Button>();
        box._maskBtn.Transition = SelectionTransition.None;
        box._maskBtn.SceneObject.AddComponent<AudioClick>();

        // The cut-out: sized and placed on the step's target; a tap in it is the step's own tap.
        var cut = UiFactory.Panel(root, "CutOut", Color.Clear);
        box._holeRect = cut.RectTransform;
        // The mask and the box share this one rect, so moving it moves the visible hole, the tap
        // area and the tips under it together.
        box._hole.Hole = cut.RectTransform;
        cut.RectTransform.Pin(AnchorPreset.Center, 0, 0);
        box._button = cut.SceneObject.AddComponent<Button>();
        box._button.Transition = SelectionTransition.None;
        cut.SceneObject.AddComponent<AudioClick>();

        BuildTipBox(cut.SceneObject, box);
        BuildArrowTip(cut.SceneObject, box);

        var skip = UiFactory.Button(root, "SkipButton", DialogKit.Text("guide_skip", "跳过"), ButtonStyle.Secondary);
        skip.RectTransform.Pin(AnchorPreset.TopRight, 200, 88, 48, 140);
        ((Image)skip.TargetGraphic!).Color = new Color(1, 1, 1, 0.22f);
        // The label is turned white to match the translucent white fill just set on the button,
        // replacing the colours of the secondary style.
        var skipText = skip.GetComponentInChildren<Text>();
        if (skipText != null)
        {
            skipText.Color = Color.White;
            skipText.FontSize = AppLook.SmallSize;
        }
        skip.OnClick.AddListener(box.OnClickSkipButton);
        skip.SceneObject.AddComponent<AudioClick>();
        box._skipButton = skip;
        return root;
    }

    private static void BuildTipBox(SceneObject parent, UIMessageBoxGuide box)
    {
        var dialog = UiFactory.CreateObject("Dialog", parent);
        var rt = dialog.Rect();
        // The height of 400 is only a start value; LayoutTipBox replaces it and keeps the width.
        rt.SizeDelta = new Vector2(BoxWidth, 400);
        box._dialog = rt;

        // The background mirrors per corner so its tail points at the cut-out; the texts stay upright.
        var bg = UiFactory.CreateObject("Background", dialog);
        bg.Rect().Fill();
        box._bgArea = (RectTransform)bg.Transform;
        var card = UiFactory.Panel(bg, "Card", AppLook.Surface, AppLook.CardRadius);
        card.RectTransform.Fill();
        card.RaycastTarget = false;
        var tail = UiFactory.Panel(bg, "Tail", AppLook.Surface, 4);
        // A 36 by 36 square turned by 45 degrees reaches about 25 from its centre to a corner.
        // With the centre 10 above the card's bottom edge, a point of about 15 sticks out below,
        // 44 in from the left.
        tail.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(44, 10), new Vector2(36, 36));
        tail.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        tail.RaycastTarget = false;

        var image = UiFactory.CreateObject("Image", dialog).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        box._image = image;
        box._title = DialogKit.Label(dialog, "Title", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        box._detail = DialogKit.Label(dialog, "Detail", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperLeft);

        var link = UiFactory.CreateObject("Webview", dialog);
        link.Rect().SizeDelta = new Vector2(BoxWidth - 2 * BoxInset, 56);
        var linkHit = link.AddComponent<Image>();
        // The invisible image gives the button a surface across the whole row, so taps beside the
        // words count too.
        linkHit.Color = Color.Clear;
        link.AddComponent<Button>().OnClick.AddListener(box.ClickWebview);
        box._webviewContent = DialogKit.Label(link, "Text", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleLeft);
        box._webviewContent.RectTransform.Fill();
        box.Relayout = LayoutTipBox;
    }

    // Stacks picture, title, text and link from the top; the box grows to hold them.
    private static void LayoutTipBox(UIMessageBoxGuide box)
    {
        // The frame is handled before the early return below, so it is sized even when the dialog
        // is hidden. The 64 matches the 32 that the Tips label's Fill leaves on each side; change
        // both together.
        if (box._frame != null && box._frame.SceneObject.ActiveSelf)
            box._frame.SizeDelta = new Vector2(560, DialogKit.Height(box._tips, 560 - 64) + 40);
        if (box._dialog == null || !box._dialog.SceneObject.ActiveSelf) return;
        float width = BoxWidth - 2 * BoxInset;
        float y = BoxInset;
        if (box._image != null && box._image.SceneObject.ActiveSelf && box._image.Sprite != null)
        {
            var s = box._image.Sprite;
            // Scales the picture to the text width but caps it at 300: an 800 by 400 sprite gets
            // 580 * 400 / 800 = 290, a square one gets 300. The inner Max avoids dividing by a
            // zero width.
            float h = MathF.Min(300, width * s.Rect.Height / MathF.Max(1, s.Rect.Width));
            box._image.RectTransform.DockTop(h, y, BoxInset);
            y += h + 28;
        }
        foreach (var t in new[] { box._title, box._detail })
        {
            if (t == null || string.IsNullOrEmpty(t.Value)) { t?.SceneObject.SetActive(false); continue; }
            // A label hidden by an earlier pass must be active again before it is measured,
            // because DialogKit.Height returns 0 for an inactive one.
            t.SceneObject.SetActive(true);
            float h = DialogKit.Height(t, width);
            t.RectTransform.DockTop(h, y, BoxInset);
            y += h + 16;
        }
        // The link's visibility belongs to the row around the label; this method only reads it and
        // leaves no room for a hidden row.
        var row = box._webviewContent?.SceneObject.Parent;
        if (row != null && row.ActiveSelf)
        {
            var rt = (RectTransform)row.Transform;
            rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -(y + 8)), new Vector2(-2 * BoxInset, 56));
            y += 72;
        }
        // Takes back the 16 added after the last item and adds the bottom margin. With only a
        // title of 60 and a detail of 100, y ends at 40 + 76 + 116 = 232 and the box becomes 256
        // high.
        box._dialog.SizeDelta = new Vector2(BoxWidth, y - 16 + BoxInset);
    }

    private static void BuildArrowTip(SceneObject parent, UIMessageBoxGuide box)
    {
        var arrow = UiFactory.Panel(parent, "Arrow", AppLook.Surface, 4);
        // A centred pivot lets the square turn around its own middle, so the 45 degree turn makes
        // a diamond without shifting it.
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        arrow.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        arrow.RaycastTarget = false;
        box._arrow = arrow.RectTransform;

        var frame = UiFactory.Panel(parent, "Frame", AppLook.Surface, AppLook.CardRadius);
        frame.RaycastTarget = false;
        // LayoutTipBox replaces the height of 120 with the height of the text plus 40.
        frame.RectTransform.SizeDelta = new Vector2(560, 120);
        box._frame = frame.RectTransform;
        box._tips = DialogKit.Label(frame.SceneObject, "Tips", "", AppLook.SmallSize, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        box._tips.RectTransform.Fill(32, 16);
    }
}
