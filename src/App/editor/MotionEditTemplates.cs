using System.Numerics;
using App.Editor;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using static Vantor.MessageBox.UIMessageBoxWidgetMotionEdit;

namespace Vantor.MessageBox;

/// <summary>The motion editor's dialog template: a sheet over the lower half, so the widget stays in view above it.</summary>
public static class MotionEditTemplates
{
    public static void Ensure()
    {
        var path = UIMessageBoxBase.messageBoxRecourcesPath + "/" + UIMessageBoxName.UIMessageBoxWidgetMotionEdit;
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, Build);
    }

    private static Text L(SceneObject p, string name, string text, int size = EditorPanelKit.Caption, TextAnchor a = TextAnchor.MiddleLeft) =>
        EditorPanelKit.Label(p, name, text, size, a);

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetMotionEdit>(UIMessageBoxName.UIMessageBoxWidgetMotionEdit, AnimationType.Fade);
        var sheet = UiFactory.Panel(root, "Sheet", new Color(0.06f, 0.06f, 0.08f, 0.92f), AppLook.CardRadius);
        sheet.RectTransform.DockBottom(1120, 0);
        box._blockArea = sheet.RectTransform;
        box._group = sheet.SceneObject.AddComponent<CanvasGroup>();
        var s = sheet.SceneObject;

        box._title = L(s, "Title", "动画1：透明度", AppLook.BodySize);
        box._title.FontStyle = FontStyle.Bold;
        box._title.RectTransform.DockTop(90, 24, AppLook.Padding, 160);
        var close = UiFactory.IconButton(s, "CloseButton", IconShape.Close, 48, Color.White);
        close.RectTransform.Pin(AnchorPreset.TopRight, 100, 100, 24, 20);
        close.OnClick.AddListener(box.Close);

        var steps = EditorPanelKit.Row(s, "Steps", 130, 96, 14, 24, 24);
        var stepGroup = steps.AddComponent<ToggleGroup>();
        for (int k = 0; k < 3; k++)
        {
            int index = k;
            var t = EditorPanelKit.ChipToggle(steps, "Step" + (k + 1), "动画" + (k + 1), 230, 96, stepGroup);
            t.OnValueChanged.AddListener(_ => box.ClickDotweenNumber(index));
            box._numbers.Add(t);
        }
        box._numbers[0].SetIsOnWithoutNotify(true);
        box._add = EditorPanelKit.Pill(steps, "AddButton", "+", ButtonStyle.Secondary, 110, box.ClickAdd);
        box._remove = EditorPanelKit.Pill(steps, "RemoveButton", "−", ButtonStyle.Secondary, 110, box.ClickRemove);

        var tabs = EditorPanelKit.Row(s, "Tabs", 240, 96, 14, 24, 24);
        box._tabObj = tabs;
        var tabGroup = tabs.AddComponent<ToggleGroup>();
        box._alpha_Toggle = EditorPanelKit.ChipToggle(tabs, "Alpha", "透明度", 230, 90, tabGroup);
        box._position_Toggle = EditorPanelKit.ChipToggle(tabs, "Position", "位移", 230, 90, tabGroup);
        box._rotation_Toggle = EditorPanelKit.ChipToggle(tabs, "Rotation", "旋转", 230, 90, tabGroup);
        box._scale_Toggle = EditorPanelKit.ChipToggle(tabs, "Scale", "缩放", 230, 90, tabGroup);
        box._alpha_Toggle.SetIsOnWithoutNotify(true);
        box._alpha_Toggle.OnValueChanged.AddListener(box.OnEaseTypeAlphaToggleChanged);
        box._position_Toggle.OnValueChanged.AddListener(box.OnEaseTypePositionToggleChanged);
        box._rotation_Toggle.OnValueChanged.AddListener(box.OnEaseTypeRotationToggleChanged);
        box._scale_Toggle.OnValueChanged.AddListener(box.OnEaseTypeScaleToggleChanged);

        var main = UiFactory.CreateObject("Main", s);
        main.Rect().Fill(0, 350, 0, 150);
        box._mainObj = main;
        var dirRow = EditorPanelKit.Row(main, "Direction", 0, 96, 14, 24, 24);
        box._dir_Button = EditorPanelKit.Pill(dirRow, "DirButton", "", ButtonStyle.Secondary, 420, box.ClickDotweenDir);
        box._dir_Button.SceneObject.Find("Text")?.SetActive(false);
        if (box._dir_Button.GetComponent<Image>() is { } dirFace) dirFace.Color = EditorPanelKit.Chip;
        box._dirIcon = UiFactory.CreateObject("Icon", box._dir_Button.SceneObject).AddComponent<Image>();
        box._dirIcon.RaycastTarget = false;
        box._dirIcon.RectTransform.Pin(AnchorPreset.Left, 64, 64, 24, 0);
        box._dirText = L(box._dir_Button.SceneObject, "Name", "");
        box._dirText.RectTransform.Fill(110, 0, 20, 0);
        box._shake_Toggle = EditorPanelKit.ChipToggle(dirRow, "Shake", "抖动", 200, 96);
        box._shake_Toggle.OnValueChanged.AddListener(box.OnShakeToggleChanged);
        box._punch_Toggle = EditorPanelKit.ChipToggle(dirRow, "Punch", "回弹", 200, 96);
        box._punch_Toggle.OnValueChanged.AddListener(box.OnPunchToggleChanged);

        box._duration_Slider = SliderText(main, "Duration", "时长", 110, 1, 100, box.OnDurationValueChanged);
        box._delay_Slider = SliderText(main, "Delay", "延迟", 210, 0, 190, box.OnDelayValueChanged);
        box._factor_Position_Slider = SliderText(main, "FactorPosition", "幅度", 310, 0, 300, box.OnFactorPositionValueChanged);
        box._factor_Rotation_Slider = SliderText(main, "FactorRotation", "圈数", 310, 0, 10, box.OnFactorRotationValueChanged, whole: false);
        box._factor_Scale_Slider = SliderText(main, "FactorScale", "倍数", 310, 0, 50, box.OnFactorScaleValueChanged);

        var easeRow = EditorPanelKit.Row(main, "EaseRow", 420, 96, 14, 24, 24);
        var easeButton = EditorPanelKit.Pill(easeRow, "EaseButton", "", ButtonStyle.Secondary, 420, box.ClickEaseCurve);
        easeButton.SceneObject.Find("Text")?.SetActive(false);
        if (easeButton.GetComponent<Image>() is { } easeFace) easeFace.Color = EditorPanelKit.Chip;
        box._easeIcon = UiFactory.CreateObject("Icon", easeButton.SceneObject).AddComponent<Image>();
        box._easeIcon.RaycastTarget = false;
        box._easeIcon.RectTransform.Pin(AnchorPreset.Left, 72, 72, 20, 0);
        box._easeText = L(easeButton.SceneObject, "Name", "");
        box._easeText.RectTransform.Fill(110, 0, 20, 0);
        L(easeRow, "EaseCaption", "缓动曲线").RectTransform.SizeDelta = new Vector2(300, 96);

        box._intervalObj = UiFactory.CreateObject("Interval", main);
        box._intervalObj.Rect().Fill();
        box._intervalSilder = EditorPanelKit.SliderRow(box._intervalObj, "Pause", "间隔", 520, out box._intervalText, 0, 10);
        box._intervalSilder.OnValueChanged.AddListener(box.OnLoopValueChanged);

        // The easing page: every curve of the tween library, drawn from the library itself.
        var easePage = UiFactory.CreateObject("EasePage", s);
        easePage.Rect().Fill(0, 350, 0, 150);
        box._easeTypeObj = easePage;
        var grid = UiFactory.CreateObject("Grid", easePage);
        grid.Rect().Fill(24, 0, 24, 90);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(104, 120);
        layout.Spacing = new Vector2(6, 6);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 9;
        var easeGroup = grid.AddComponent<ToggleGroup>();
        easeGroup.AllowSwitchOff = true;
        for (int code = 0; code < EaseNames.Length; code++)
        {
            int k = code;
            var tile = EditorPanelKit.ChipToggle(grid, "Ease" + code, "", 104, 120, easeGroup);
            if (tile.SceneObject.Find("Label")?.GetComponent<Text>() is { } label)
            {
                label.FontSize = 18;
                label.RectTransform.DockBottom(36, 2, 2);
            }
            foreach (var g in tile.SceneObject.GetComponentsInChildren<Image>(true)) if (g.Sprite != null) g.Sprite = UiShapes.RoundedRect(18);
            var icon = UiFactory.CreateObject("Icon", tile.SceneObject).AddComponent<Image>();
            icon.RaycastTarget = false;
            icon.RectTransform.Pin(AnchorPreset.Top, 76, 76, 0, 4);
            tile.SceneObject.Find("Label")?.SetSiblingIndex(tile.SceneObject.Children.Count - 1);
            var curve = new EaseCurve { ease = code, sprite_L = EditorIcons.Ease(code, 84), sprite_S = EditorIcons.Ease(code, 72), toggle = tile };
            tile.OnValueChanged.AddListener(_ => box.OnEaseToggleChanged(k));
            box._easeCurves.Add(curve);
        }
        box._defaultEase = box._easeCurves[0];
        var preview = UiFactory.CreateObject("Preview", easePage);
        preview.Rect().DockBottom(80, 0, 24, 260);
        var track = UiFactory.Panel(preview, "Track", EditorPanelKit.Chip, 6);
        track.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 12));
        var dot = UiFactory.Panel(preview, "Dot", AppLook.Accent);
        dot.Sprite = UiShapes.Circle(48);
        dot.RectTransform.Pin(AnchorPreset.Left, 48, 48, 0, 0);
        var sample = preview.AddComponent<EaseSample>();
        sample.dot = dot.RectTransform;
        box.EasePreview = code => sample.ease = code;
        var back = EditorPanelKit.Pill(easePage, "BackButton", "返回", ButtonStyle.Secondary, 200, box.BackToMain, 80);
        back.RectTransform.Pin(AnchorPreset.BottomRight, 200, 80, 24, 0);
        easePage.SetActive(false);

        box._moveObj = DirectionPage(s, "MovePage", box, out var moveToggles,
            [("向右", 0f), ("向左", 180f), ("向下", 270f), ("向上", 90f), ("向后", 225f), ("向前", 45f)]);
        for (int k = 0; k < 6; k++) { int i = k; box._moveDirs.Add(new MoveDir { move = (Move)k, name = moveToggles[k].Name, sprite_S = moveToggles[k].Icon, sprite_L = moveToggles[k].Icon, toggle = moveToggles[k].Toggle }); moveToggles[k].Toggle.OnValueChanged.AddListener(_ => box.OnMoveDirsToggleChanged(i)); }
        box._rotateObj = DirectionPage(s, "RotatePage", box, out var rotateToggles,
            [("左转", 180f), ("右转", 0f), ("顺时针", 270f), ("逆时针", 90f), ("上翻", 90f), ("下翻", 270f)]);
        for (int k = 0; k < 6; k++) { int i = k; box._rotateDirs.Add(new RotateDir { rotate = (Rotate)k, name = rotateToggles[k].Name, sprite_S = rotateToggles[k].Icon, sprite_L = rotateToggles[k].Icon, toggle = rotateToggles[k].Toggle }); rotateToggles[k].Toggle.OnValueChanged.AddListener(_ => box.OnRotateDirsToggleChanged(i)); }
        box._scaleObj = DirectionPage(s, "ScalePage", box, out var scaleToggles,
            [("整体", 45f), ("横向", 0f), ("纵向", 90f), ("前后", 225f)]);
        for (int k = 0; k < 4; k++) { int i = k; box._scaleDirs.Add(new ScaleDir { scale = (UIMessageBoxWidgetMotionEdit.Scale)k, name = scaleToggles[k].Name, sprite_S = scaleToggles[k].Icon, sprite_L = scaleToggles[k].Icon, toggle = scaleToggles[k].Toggle }); scaleToggles[k].Toggle.OnValueChanged.AddListener(_ => box.OnScaleDirsToggleChanged(i)); }

        var buttons = EditorPanelKit.Row(s, "Buttons", 1000, 100, 24, 24, 24);
        buttons.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = TextAnchor.MiddleRight;
        box._play = EditorPanelKit.Pill(buttons, "PlayButton", "预览", ButtonStyle.Secondary, 260, box.ClickPlay, 100);
        EditorPanelKit.Pill(buttons, "OkButton", "确定", ButtonStyle.Primary, 260, box.ClickOK, 100);
        return root;
    }

    private static SliderText SliderText(SceneObject page, string name, string caption, float top, float min, float max, Action<float> changed, bool whole = true)
    {
        var slider = EditorPanelKit.SliderRow(page, name, caption, top, out var text, min, max, whole);
        slider.OnValueChanged.AddListener(v => changed(v));
        return new SliderText { slider = slider, text = text };
    }

    private static SceneObject DirectionPage(SceneObject sheet, string name, UIMessageBoxWidgetMotionEdit box, out List<(Toggle Toggle, string Name, Sprite Icon)> toggles, (string Name, float Angle)[] dirs)
    {
        var page = UiFactory.CreateObject(name, sheet);
        page.Rect().Fill(0, 350, 0, 150);
        var grid = UiFactory.CreateObject("Grid", page);
        grid.Rect().Fill(24, 20, 24, 120);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(310, 150);
        layout.Spacing = new Vector2(16, 16);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var group = grid.AddComponent<ToggleGroup>();
        toggles = new();
        foreach (var (label, angle) in dirs)
        {
            var t = EditorPanelKit.ChipToggle(grid, label, label, 310, 150, group);
            if (t.SceneObject.Find("Label") is { } l) l.Rect().Fill(100, 0, 10, 0);
            var icon = UiFactory.CreateObject("Icon", t.SceneObject).AddComponent<Image>();
            var sprite = EditorIcons.Arrow(angle, 64);
            icon.Sprite = sprite;
            icon.RaycastTarget = false;
            icon.RectTransform.Pin(AnchorPreset.Left, 64, 64, 30, 0);
            toggles.Add((t, label, sprite));
        }
        var back = EditorPanelKit.Pill(page, "BackButton", "返回", ButtonStyle.Secondary, 200, box.BackToMain, 80);
        back.RectTransform.Pin(AnchorPreset.BottomRight, 200, 80, 24, 10);
        page.SetActive(false);
        return page;
    }
}

/// <summary>A dot that runs along its track with the chosen easing curve, over and over.</summary>
public class EaseSample : Component
{
    public RectTransform? dot;
    public int ease = 1;
    private float _t;

    protected override void Update()
    {
        if (dot == null || dot.SceneObject.Parent?.Transform is not RectTransform track) return;
        _t += Time.DeltaTime / 1.2f;
        if (_t > 1.4f) _t = 0;
        float k = Math.Clamp(_t, 0, 1);
        float v = ease == 0 ? k : EaseFunctions.Evaluate((Ease)ease, k);
        dot.AnchoredPosition = new Vector2((track.Rect.Width - 48) * v, 0);
    }
}
