/*
 * Builds the motion editor dialog as a tree of UI nodes and wires it to its
 * UIMessageBoxWidgetMotionEdit. Ensure registers Build under the dialog's resource path, and Build
 * creates the root with the box component, then the sheet with its steps, tabs, pages and buttons.
 * While the tree is built, the Bind, BindObject and Use callbacks store the created controls in
 * the box's fields, and the listeners point at the box's methods. No motion logic lives here: this
 * code decides layout, ranges and starting marks, and the box does the rest.
 */
using App.Editor;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;
using static Vantor.MessageBox.UIMessageBoxWidgetMotionEdit;

namespace Vantor.MessageBox;

/// <summary>The motion editor's dialog template: a sheet over the lower half, so the widget stays in view above it.</summary>
public static class MotionEditTemplates
{
    /// <summary>Where the sheet's rows start: below its title.</summary>
    private const int Top = 130;
    /// <summary>
    /// Shared by the rows of chips: a gap of 14 and side insets of 24. With stretch off, the chips
    /// keep their own widths.
    /// </summary>
    private static readonly UiStyle Chips = UiStyle.Stack(14, new RectOffset(24, 24, 0, 0), TextAnchor.MiddleLeft, stretch: false);
    private static readonly UiStyle Caption = Style.OnCamera;

    /// <summary>
    /// Needs to run before the dialog is looked up by its path. Later calls find the path
    /// registered and do nothing.
    /// </summary>
    public static void Ensure()
    {
        var path = UIMessageBoxBase.messageBoxRecourcesPath + "/" + UIMessageBoxName.UIMessageBoxWidgetMotionEdit;
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, Build);
    }

    /// <summary>
    /// Creates one complete dialog and returns its root. The pages are stacked in the same box: the
    /// main page starts visible, the easing page and the three direction pages start hidden, and
    /// the box holds each page's object so that it can switch between them.
    /// </summary>
    public static SceneObject Build()
    {
        // The box component exists before the tree does, so the callbacks below can capture it and
        // fill its fields.
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetMotionEdit>(UIMessageBoxName.UIMessageBoxWidgetMotionEdit, AnimationType.Fade);
        // The order of the entries in the three direction lists matters: an entry's position is
        // cast to Move, Rotate or Scale, so the third move entry becomes (Move)2. Reordering or
        // inserting entries changes which motion a tile stands for, unless the enum changes along
        // with them. The angles next to the names affect the arrow pictures alone. Title and close
        // button ignore the layout and sit in the space that the top padding keeps free.
        Column(Style.CameraSheet + UiStyle.Stack(0, new RectOffset(0, 0, Top, 20)),
                Label("动画1：透明度", Caption + Style.Bold + new UiStyle { FontSize = BodySize }).Named("Title")
                    .IgnoreLayout().DockTop(90, 24, Padding, 160).Bind(t => box._title = t),
                IconButton(IconShape.Close, 48, Style.OnCamera).Named("CloseButton").IgnoreLayout().Pin(AnchorPreset.TopRight, 100, 100, 24, 20).OnClick(box.Close),
                Row(Chips,
                [
                    .. Enumerable.Range(0, 3).Select(k => EditorPanelKit.ChipToggle("动画" + (k + 1), 230, 96, grouped: true).Named("Step" + (k + 1)).Bind(t =>
                    {
                        // Runs when the chip goes on and also when it goes off, since the new
                        // state is dropped. The index k belongs to this one lambda call, so the
                        // three chips report 0, 1 and 2.
                        t.OnValueChanged.AddListener(_ => box.ClickDotweenNumber(k));
                        // Chips are appended as they are bound, so their place in _numbers follows
                        // the order in the row.
                        box._numbers.Add(t);
                        // The listener is already attached, so the first step is marked silently;
                        // a normal assignment would call ClickDotweenNumber while the dialog is
                        // still being built.
                        if (k == 0) t.SetIsOnWithoutNotify(true);
                    })),
                    EditorPanelKit.Pill("+", Style.Secondary, 110).Named("AddButton").OnClick(box.ClickAdd).Bind(b => box._add = b),
                    EditorPanelKit.Pill("−", Style.Secondary, 110).Named("RemoveButton").OnClick(box.ClickRemove).Bind(b => box._remove = b),
                ]).Named("Steps").Fixed(height: 96).Use<ToggleGroup>(),
                Spacer(14),
                Row(Chips,
                    Tab("Alpha", "透明度", box.OnEaseTypeAlphaToggleChanged, t => box._alpha_Toggle = t, on: true),
                    Tab("Position", "位移", box.OnEaseTypePositionToggleChanged, t => box._position_Toggle = t),
                    Tab("Rotation", "旋转", box.OnEaseTypeRotationToggleChanged, t => box._rotation_Toggle = t),
                    Tab("Scale", "缩放", box.OnEaseTypeScaleToggleChanged, t => box._scale_Toggle = t))
                .Named("Tabs").Fixed(height: 96).Use<ToggleGroup>().BindObject(o => box._tabObj = o),
                Spacer(14),
                Box(
                    MainPage(box),
                    EasePage(box),
                    DirectionPage("MovePage", box, [("向右", 0f), ("向左", 180f), ("向下", 270f), ("向上", 90f), ("向后", 225f), ("向前", 45f)],
                        (k, t, name, icon) => box._moveDirs.Add(new MoveDir { move = (Move)k, name = name, sprite_S = icon, sprite_L = icon, toggle = t }),
                        box.OnMoveDirsToggleChanged, o => box._moveObj = o),
                    DirectionPage("RotatePage", box, [("左转", 180f), ("右转", 0f), ("顺时针", 270f), ("逆时针", 90f), ("上翻", 90f), ("下翻", 270f)],
                        (k, t, name, icon) => box._rotateDirs.Add(new RotateDir { rotate = (Rotate)k, name = name, sprite_S = icon, sprite_L = icon, toggle = t }),
                        box.OnRotateDirsToggleChanged, o => box._rotateObj = o),
                    DirectionPage("ScalePage", box, [("整体", 45f), ("横向", 0f), ("纵向", 90f), ("前后", 225f)],
                        (k, t, name, icon) => box._scaleDirs.Add(new ScaleDir { scale = (UIMessageBoxWidgetMotionEdit.Scale)k, name = name, sprite_S = icon, sprite_L = icon, toggle = t }),
                        box.OnScaleDirsToggleChanged, o => box._scaleObj = o))
                .Named("Pages").Flex(height: 1),
                Spacer(30),
                Row(UiStyle.Stack(24, new RectOffset(24, 24, 0, 0), TextAnchor.MiddleRight, stretch: false),
                    EditorPanelKit.Pill("预览", Style.Secondary, 260, 100).Named("PlayButton").OnClick(box.ClickPlay).Bind(b => box._play = b),
                    EditorPanelKit.Pill("确定", Style.Primary, 260, 100).Named("OkButton").OnClick(box.ClickOK))
                .Named("Buttons").Fixed(height: 100))
            .Named("Sheet").DockBottom(1120).Use<CanvasGroup>(g => box._group = g).BindObject(o => box._blockArea = o.Rect())
            .Build(root);
        return root;
    }

    /// <summary>The first page: the direction and its variants, the timing sliders, the easing and the pause between loops.</summary>
    private static UiNode MainPage(UIMessageBoxWidgetMotionEdit box) =>
        Column(
                Row(Chips,
                    Face("DirButton", 420, box.ClickDotweenDir, b => box._dir_Button = b,
                        Picture().Named("Icon").Pin(AnchorPreset.Left, 64, 64, 24, 0).Bind(i => box._dirIcon = i),
                        Label("", Caption).Named("Name").Fill(110, 0, 20, 0).Bind(t => box._dirText = t)),
                    EditorPanelKit.ChipToggle("抖动", 200, 96).Named("Shake").Bind(t =>
                    {
                        // Shake and Punch are built without the grouped flag, unlike the tabs and
                        // step chips, and each hands its new state straight to the box.
                        t.OnValueChanged.AddListener(box.OnShakeToggleChanged);
                        box._shake_Toggle = t;
                    }),
                    EditorPanelKit.ChipToggle("回弹", 200, 96).Named("Punch").Bind(t =>
                    {
                        t.OnValueChanged.AddListener(box.OnPunchToggleChanged);
                        box._punch_Toggle = t;
                    }))
                .Named("Direction").Fixed(height: 96),
                Spacer(14),
                Slider("Duration", "时长", 1, 100, box.OnDurationValueChanged, s => box._duration_Slider = s),
                Spacer(10),
                Slider("Delay", "延迟", 0, 190, box.OnDelayValueChanged, s => box._delay_Slider = s),
                Spacer(10),
                // One of the three shows at a time, in the same place.
                Box(
                    Slider("FactorPosition", "幅度", 0, 300, box.OnFactorPositionValueChanged, s => box._factor_Position_Slider = s).Fill(),
                    Slider("FactorRotation", "圈数", 0, 10, box.OnFactorRotationValueChanged, s => box._factor_Rotation_Slider = s, whole: false).Fill(),
                    Slider("FactorScale", "倍数", 0, 50, box.OnFactorScaleValueChanged, s => box._factor_Scale_Slider = s).Fill())
                .Named("Factor").Fixed(height: 90),
                Spacer(20),
                Row(Chips,
                    Face("EaseButton", 420, box.ClickEaseCurve, null,
                        Picture().Named("Icon").Pin(AnchorPreset.Left, 72, 72, 20, 0).Bind(i => box._easeIcon = i),
                        Label("", Caption).Named("Name").Fill(110, 0, 20, 0).Bind(t => box._easeText = t)),
                    Label("缓动曲线", Caption).Named("EaseCaption").Fixed(300, 96))
                .Named("EaseRow").Fixed(height: 96),
                Spacer(4),
                Box(
                    EditorPanelKit.SliderRow("间隔", 0, 10, false, (slider, text) =>
                    {
                        // Wired by hand and not through the Slider helper, because the box keeps
                        // this slider and its text in two separate fields instead of a SliderText.
                        // The range is 0 to 10 and fractions are allowed.
                        slider.OnValueChanged.AddListener(box.OnLoopValueChanged);
                        box._intervalSilder = slider;
                        box._intervalText = text;
                    }).Named("Pause").Fill())
                .Named("Interval").Fixed(height: 90).BindObject(o => box._intervalObj = o))
            .Named("Main").Fill().BindObject(o => box._mainObj = o);

    /// <summary>The easing page: every curve of the tween library, drawn from the library itself, and a dot running the chosen one.</summary>
    private static UiNode EasePage(UIMessageBoxWidgetMotionEdit box)
    {
        // Filled by the Use callback on the Preview box and read by the Dot's Bind callback. The
        // parent's callback therefore has to run before the child's, or setting the dot would hit
        // a null reference.
        EaseSample sample = null!;
        // Builds one tile per entry of EaseNames, and the entry's index is the ease code. The
        // group allows switching off, so the grid can stand with no tile chosen. Storing
        // _defaultEase reads the first recorded curve, so the tiles must have been bound by then
        // and EaseNames must not be empty; otherwise index 0 would throw.
        return Column(UiStyle.Stack(0, new RectOffset(24, 24, 0, 0)),
                Grid(104, 120, 9, UiStyle.Stack(6),
                    [.. Enumerable.Range(0, EaseNames.Length).Select(code =>
                        EditorPanelKit.ChipToggle("", 104, 120, grouped: true, radius: 18, captionSize: 18,
                                icon: Picture().Named("Icon").Pin(AnchorPreset.Top, 76, 76, 0, 4), placeCaption: c => c.DockBottom(36, 2, 2))
                            .Named("Ease" + code).Bind(tile =>
                            {
                                // Called for the tile that loses the mark as well as for the one
                                // that gains it, with the tile's own code in both cases.
                                tile.OnValueChanged.AddListener(_ => box.OnEaseToggleChanged(code));
                                // Two drawings of the same curve are kept, at 84 and 72, next to
                                // the toggle, so the box can go from a curve to its tile and
                                // pictures without searching the tree.
                                box._easeCurves.Add(new EaseCurve { ease = code, sprite_L = EditorIcons.Ease(code, 84), sprite_S = EditorIcons.Ease(code, 72), toggle = tile });
                            }))])
                .Named("Grid").Flex(height: 1).Use<ToggleGroup>(g => g.AllowSwitchOff = true).BindObject(_ => box._defaultEase = box._easeCurves[0]),
                Spacer(10),
                Row(UiStyle.Stack(36),
                    Box(
                        Panel(new UiStyle { Background = CameraChip, Radius = 6 }).Named("Track").Pin(AnchorPreset.MiddleStretch, 0, 12),
                        Panel(new UiStyle { Background = Accent, Circle = 48 }).Named("Dot").Pin(AnchorPreset.Left, 48, 48).Bind(d => sample.dot = d.RectTransform))
                    .Named("Preview").Flex().Use<EaseSample>(s =>
                    {
                        sample = s;
                        // Gives the box a way to choose the curve the dot runs without knowing
                        // about EaseSample: calling EasePreview(3) sets the sample's ease to 3.
                        box.EasePreview = code => s.ease = code;
                    }),
                    Back(box).Fixed(width: 200))
                .Named("PreviewRow").Fixed(height: 80))
            .Named("EasePage").Fill().Hidden().BindObject(o => box._easeTypeObj = o);
    }

    /// <summary>A page of directions to choose from, each an arrow and its name; <paramref name="add"/> records each choice.</summary>
    private static UiNode DirectionPage(string name, UIMessageBoxWidgetMotionEdit box, (string Name, float Angle)[] dirs,
        Action<int, Toggle, string, Sprite> add, Action<int> changed, Action<SceneObject> bind) =>
        Column(UiStyle.Stack(0, new RectOffset(24, 24, 20, 10)),
                Grid(310, 150, 3, UiStyle.Stack(16),
                    [.. dirs.Select((dir, k) =>
                    {
                        // Drawn once per tile and shared: the tile shows this sprite, and add
                        // stores it as both the small and the large picture. From the move list, 0
                        // points right, 90 up, 180 left and 270 down.
                        var arrow = EditorIcons.Arrow(dir.Angle, 64);
                        return EditorPanelKit.ChipToggle(dir.Name, 310, 150, grouped: true,
                                icon: Picture(sprite: arrow).Named("Icon").Pin(AnchorPreset.Left, 64, 64, 30, 0), placeCaption: c => c.Fill(100, 0, 10, 0))
                            .Named(dir.Name).Bind(t =>
                            {
                                // Recorded before the listener is attached, so the box already
                                // knows choice k when the first change arrives.
                                add(k, t, dir.Name, arrow);
                                // The new state is dropped here too, so changed(k) runs for
                                // switching on and for switching off.
                                t.OnValueChanged.AddListener(_ => changed(k));
                            });
                    })])
                .Named("Grid").Flex(height: 1).Use<ToggleGroup>(),
                Spacer(30),
                Row(UiStyle.Stack(0, align: TextAnchor.MiddleRight), Back(box).Fixed(width: 200)).Named("BackRow").Fixed(height: 80))
            .Named(name).Fill().Hidden().BindObject(bind);

    /// <summary>
    /// Shared by the easing page and the direction pages, so they leave through the same BackToMain
    /// call.
    /// </summary>
    private static UiNode<Button> Back(UIMessageBoxWidgetMotionEdit box) =>
        EditorPanelKit.Pill("返回", Style.Secondary, 200, 80).Named("BackButton").OnClick(box.BackToMain);

    /// <summary>A faint pill that shows a choice with its icon and name, and opens its page.</summary>
    private static UiNode<Image> Face(string name, float width, Action click, Action<Button>? bind, params UiNode[] content) =>
        Panel(Style.CameraChip, content).Named(name).Fixed(width, 96).OnClick(click).Use<Button>(b => bind?.Invoke(b));

    /// <summary>
    /// Builds a captioned slider row 90 high. Values are whole numbers unless whole is false, as
    /// for the turn count, where a value such as 1.5 has to be possible.
    /// </summary>
    private static UiNode Slider(string name, string caption, float min, float max, Action<float> changed, Action<SliderText> bind, bool whole = true) =>
        EditorPanelKit.SliderRow(caption, min, max, whole, (slider, text) =>
        {
            slider.OnValueChanged.AddListener(v => changed(v));
            // Slider and value text travel as a pair. The text is not written here, so showing the
            // number is left to the code that receives the pair.
            bind(new SliderText { slider = slider, text = text });
        }).Named(name).Fixed(height: 90);

    /// <summary>
    /// Builds one tab of the property row. Unlike the step chips, a tab passes its on or off state
    /// to the handler, so the box can tell the tab being left from the one being entered.
    /// </summary>
    private static UiNode<Toggle> Tab(string name, string label, Action<bool> changed, Action<Toggle> bind, bool on = false) =>
        EditorPanelKit.ChipToggle(label, 230, 90, grouped: true).Named(name).Bind(t =>
        {
            // Marked before the listener is attached and without notifying, so the starting tab
            // does not trigger its handler during the build. Of the four tabs, Alpha is the one
            // that starts on.
            if (on) t.SetIsOnWithoutNotify(true);
            t.OnValueChanged.AddListener(changed);
            bind(t);
        });
}
