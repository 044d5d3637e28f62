/*
 * Builds the list form of the motion dialog, where three steps are edited side by side in rows
 * instead of one at a time. Ensure registers Build under the dialog's path, and Build creates the
 * sheet, fills each row's UIMessageBoxWidgetMotionItem with its controls and adds the rows to the
 * box's _dotweens. Changes within a row go to its item, while pause, add, remove, preview and
 * confirm go to the box.
 */
using App.Editor;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The list-form motion dialog's template: three step rows, the pause row and the buttons.</summary>
public static class MotionListTemplates
{
    /// <summary>
    /// Call it before the dialog is looked up by path; repeated calls change nothing.
    /// </summary>
    public static void Ensure()
    {
        var path = UIMessageBoxBase.messageBoxRecourcesPath + "/" + UIMessageBoxName.UIMessageBoxWidgetMotion;
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, Build);
    }

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetMotion>(UIMessageBoxName.UIMessageBoxWidgetMotion, AnimationType.Fade);
        var sheet = UiFactory.Panel(root, "Sheet", new Color(0.06f, 0.06f, 0.08f, 0.92f), AppLook.CardRadius);
        sheet.RectTransform.DockBottom(1180, 0);
        box._blockArea = sheet.RectTransform;
        box._group = sheet.SceneObject.AddComponent<CanvasGroup>();
        var s = sheet.SceneObject;
        var close = UiFactory.IconButton(s, "CloseButton", IconShape.Close, 48, Color.White);
        close.RectTransform.Pin(AnchorPreset.TopRight, 100, 100, 24, 20);
        close.OnClick.AddListener(box.Close);
        for (int i = 0; i < 3; i++)
        {
            // A copy per pass. The remove button's lambda captures it, and capturing i itself
            // would make the three buttons report 3, the loop's final value.
            int index = i;
            var row = UiFactory.CreateObject("Row" + i, s);
            // Rows are 300 high and start at 120, 430 and 740, so the last ends at 1040 and leaves
            // room for the pause row at 1050. A change in row height has to be carried through to
            // that offset.
            row.Rect().DockTop(300, 120 + i * 310, 24);
            var back = UiFactory.Panel(row, "Background", EditorPanelKit.Chip, 20);
            back.RectTransform.Fill();
            var item = row.AddComponent<UIMessageBoxWidgetMotionItem>();
            // Starts without options, so the choices have to be filled in after the template is
            // built.
            item.functions = UiFactory.Dropdown(row, "Functions", []);
            item.functions.RectTransform.Pin(AnchorPreset.TopLeft, 420, 90, 16, 10);
            item.functions.OnValueChanged.AddListener(item.OnDropDownValueChanged);
            var remove = EditorPanelKit.Pill(row, "RemoveButton", "−", ButtonStyle.Secondary, 90, () => box.ClickRemove(index), 90);
            remove.RectTransform.Pin(AnchorPreset.TopRight, 90, 90, 16, 10);
            item.eases = UiFactory.ScrollView(row, "Eases", vertical: false, spacing: 6);
            item.eases.RectTransform.DockTop(90, 110, 16, 16);
            var origin = EditorPanelKit.ChipToggle(item.eases.Content!.SceneObject, "Ease", "", 84, 84);
            origin.RectTransform.Prefer(84, 84);
            var icon = UiFactory.CreateObject("Icon", origin.SceneObject).AddComponent<Image>();
            icon.RaycastTarget = false;
            icon.RectTransform.Fill(6);
            item._originEase = origin;
            // Added in code order, so the sprite at index n shows ease code n.
            for (int code = 0; code < UIMessageBoxWidgetMotionEdit.EaseNames.Length; code++) item._easeSprites.Add(EditorIcons.Ease(code, 72));
            item.duration = Slider(row, "Duration", "时长", 210, 0, 100, out item.durationText, item.OnDurationValueChanged, 0);
            item.delay = Slider(row, "Delay", "延迟", 210, 0, 150, out item.delayText, item.OnDelayValueChanged, 1);
            item.factor = Slider(row, "Factor", "强度", 210, 0, 30, out item.factorText, item.OnFactorValueChanged, 2);
            // Appended in row order, which keeps an item's place in the list equal to the index
            // its remove button sends.
            box._dotweens.Add(item);
        }
        box._intervalObj = UiFactory.CreateObject("Interval", s);
        box._intervalObj.Rect().DockTop(100, 1050, 0);
        box._intervalSilder = EditorPanelKit.SliderRow(box._intervalObj, "Pause", "间隔", 0, out box._intervalText, 0, 10);
        box._intervalSilder.OnValueChanged.AddListener(box.OnLoopValueChanged);
        var buttons = EditorPanelKit.Row(s, "Buttons", 20, 100, 20, 24, 150);
        box._add = EditorPanelKit.Pill(buttons, "AddButton", "添加", ButtonStyle.Secondary, 200, box.ClickAdd, 90);
        box._play = EditorPanelKit.Pill(buttons, "PlayButton", "预览", ButtonStyle.Secondary, 200, box.ClickPlay, 90);
        EditorPanelKit.Pill(buttons, "OkButton", "确定", ButtonStyle.Primary, 200, box.ClickOK, 90);
        return root;
    }

    /// <summary>
    /// Builds one of three equal cells along the bottom of a row: caption on the left, slider in
    /// the middle, value on the right. The value text is handed back empty for the item to fill.
    /// </summary>
    private static Slider Slider(SceneObject row, string name, string caption, float top, float min, float max, out Text? text, Action<float> changed, int column)
    {
        var cell = UiFactory.CreateObject(name, row);
        var rt = cell.Rect();
        // Column 1 spans from one third to two thirds of the row's width. With a size delta of -16
        // and a centred pivot, the cell is 8 units short of its third on both sides.
        rt.AnchorMin = new System.Numerics.Vector2(column / 3f, 0);
        rt.AnchorMax = new System.Numerics.Vector2((column + 1) / 3f, 0);
        rt.Pivot = new System.Numerics.Vector2(0.5f, 0);
        rt.AnchoredPosition = new System.Numerics.Vector2(0, 10);
        rt.SizeDelta = new System.Numerics.Vector2(-16, 80);
        var label = EditorPanelKit.Label(cell, "Caption", caption, AppLook.SmallSize - 12);
        label.RectTransform.Pin(AnchorPreset.Left, 70, 80, 6, 0);
        var slider = UiFactory.Slider(cell, "Slider", min, max, min);
        slider.WholeNumbers = true;
        // The insets match the labels: the caption takes 6 + 70 = 76 on the left and the value 90
        // on the right. Widening a label means changing its inset as well.
        slider.RectTransform.Fill(76, 20, 90, 20);
        // Attached after the slider has received its starting value, so min is not reported as a
        // change.
        slider.OnValueChanged.AddListener(v => changed(v));
        text = EditorPanelKit.Label(cell, "Value", "", AppLook.SmallSize - 12, TextAnchor.MiddleRight);
        text.RectTransform.Pin(AnchorPreset.Right, 90, 80, 0, 0);
        return slider;
    }
}
