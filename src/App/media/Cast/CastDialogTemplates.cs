/*
 * Builds the object trees of the cast search and cast remote dialogs and registers them as
 * templates, so that a dialog can be created by name. Register must have run before either dialog
 * is created. Frame makes the root, the backdrop and the sheet shared by both, and each builder
 * supplies a body that stores its widgets in the box's fields and connects its buttons to the
 * box's methods. DeviceRow, Media, Photos and Invisible build or adjust pieces of those bodies.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Media;

/// <summary>The object templates of the two cast dialogs: bottom sheets over a dimmed backdrop.</summary>
public static class CastDialogTemplates
{
    /// <summary>
    /// Also the height of the strip that Frame pushes below the screen edge, so offsets measured
    /// from the sheet's bottom include these 48 units.
    /// </summary>
    private const float SheetRadius = 48;
    /// <summary>
    /// RectOffset takes whole numbers, so the padding is cut to an int here; the pinned buttons use
    /// Padding itself.
    /// </summary>
    private const int Side = (int)Padding;
    /// <summary>The buttons stand this far above the sheet's bottom edge (its hidden corners and a margin); the list ends above them.</summary>
    private const float Bottom = SheetRadius + 56;
    /// <summary>
    /// Measured from the sheet's bottom edge, of which 48 are off screen: the list ends 156 above
    /// the screen edge, and 100 above the lower edge of the cancel button, which stands at Bottom =
    /// 48 + 56 = 104.
    /// </summary>
    private const int ListBottom = 204;
    /// <summary>
    /// Shared with the list item, so the dot and the selected device's name have the same colour.
    /// </summary>
    private static readonly Color Cyan = UIMessageBoxCastSearchItem.SelectedColor;
    /// <summary>The factory's one-line texts of the sheets.</summary>
    private static readonly UiStyle Plain = new() { Foreground = TextPrimary, Align = TextAnchor.MiddleLeft };
    /// <summary>
    /// Static fields are initialised in the order they are written, so Plain has to stay above this
    /// line; otherwise its unset value would be read.
    /// </summary>
    private static readonly UiStyle Heading = Plain + Style.Bold + new UiStyle { FontSize = TitleSize };
    private static readonly UiStyle Small = new() { FontSize = SmallSize };

    /// <summary>
    /// Register walks this table, so a further cast dialog needs its name and builder here.
    /// </summary>
    private static readonly (UIMessageBoxName Name, Func<SceneObject> Build)[] Builders =
    [
        (UIMessageBoxName.UIMessageBoxCastSearch, BuildSearch),
        (UIMessageBoxName.UIMessageBoxCastRemote, BuildRemote),
    ];

    /// <summary>Registers the templates that are not registered yet.</summary>
    public static void Register()
    {
        // Every Show may call this again, because a path that is already registered is skipped. A
        // template registered earlier under the same path therefore stays in force.
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(MessageBoxTemplates.PathOf(name)))
                ObjectTemplates.Register(MessageBoxTemplates.PathOf(name), build);
    }

    /// <summary>
    /// The cast dialogs are made once at start-up and only shown later, often from inside another
    /// dialog (the media viewer), so each showing lifts them above every dialog but the toasts.
    /// </summary>
    public static void BringToFront(UIMessageBoxBase box)
    {
        // One step below the toasts' base order. Both cast dialogs get the same order, and a box
        // without a canvas is left as it is.
        var canvas = box.GetComponent<Canvas>();
        if (canvas != null)
            canvas.SortingOrder = AppLook.ToastSortingBase - 1;
    }

    // Shown and hidden without the framework's animations: the cast bridge only toggles them.
    private static (SceneObject Root, TBox Box) Frame<TBox>(UIMessageBoxName name, float sheetHeight, Func<TBox, UiNode> content)
        where TBox : UIMessageBoxBase, new()
    {
        // The box is made before content(box) runs, because the content connects its buttons to
        // the box's methods and stores its widgets in the box's fields.
        var (root, box) = DialogKit.Root<TBox>(name, AnimationType.Slide, animated: false);
        Build(root,
            Make(p => DialogKit.Backdrop(p)),
            Make(p => UiFactory.Card(p, "Sheet", SheetRadius),
                    Panel(new UiStyle { Background = AppLook.Divider, Radius = 6 }).Named("Grip").Pin(AnchorPreset.Top, 120, 12, 0, 22),
                    content(box).Fill())
                // The rounded bottom corners sit below the screen edge.
                .DockBottom(sheetHeight + SheetRadius, -SheetRadius).Bind(sheet => box._blockArea = sheet.RectTransform));
        return (root, box);
    }

    /// <summary>
    /// The sheet is 1180 + 48 = 1228 high. Below the top padding of 72 the title, hint, divider and
    /// spacers take 80 + 4 + 56 + 24 + 2 + 34 = 200, so the list starts at 272 and, ending 204
    /// above the bottom, gets 752, not counting the hidden row. The refresh and cancel buttons
    /// ignore the layout and are placed by hand. The searching notice and the device list lie in
    /// the same area, and the hidden row is the prefab that the list copies.
    /// </summary>
    private static SceneObject BuildSearch() => Frame<UIMessageBoxCastSearch>(UIMessageBoxName.UIMessageBoxCastSearch, 1180, box =>
        Column(UiStyle.Stack(0, new RectOffset(Side, Side, 72, ListBottom)),
                Label("选择投屏设备", Heading).Named("Title").Fixed(height: 80),
                Button("重新搜索", Style.Secondary + Small).Named("RefreshButton").IgnoreLayout().Pin(AnchorPreset.TopRight, 240, 88, Padding, 70)
                    .OnClick(box.OnClickRefreshButton),
                Spacer(4),
                Label("电视和本机需连在同一个网络", Plain + Small + Style.Muted).Named("Hint").Fixed(height: 56),
                Spacer(24),
                Divider().Named("Divider").Fixed(height: 2),
                Spacer(34),
                Box(
                    Box(
                        Picture(new UiStyle { Foreground = Accent }, sprite: DialogKit.Spinner()).Named("Spinner").Pin(AnchorPreset.Top, 72, 72, 0, 4).CenterPivot()
                            .Use<BusySpinner>(),
                        Label("正在搜索附近的电视…", Plain + Style.Muted + Style.Centered).Named("Text").DockTop(70, 90))
                    .Named("Searching").DockTop(200, 28).BindObject(o => box._loadingObj = o),
                    Scroll().Named("Devices").Fill().Bind(list => box._parent = list.Content))
                .Named("List").Flex(height: 1),
                DeviceRow(row => box._prefab = row).Hidden(),
                Button("取消", Style.Secondary).Named("CancelButton").IgnoreLayout().DockBottom(ButtonHeight, Bottom, Padding).OnClick(box.Close))
            .Named("Body")).Root;

    /// <summary>A device of the list: a little screen, its name and the dot of the chosen one (the list copies it).</summary>
    private static UiNode<Image> DeviceRow(Action<UIMessageBoxCastSearchItem> bind)
    {
        // The child binders below capture this variable and write to the item's fields, so the Use
        // callback must have assigned it before they run; with a null item they would throw.
        UIMessageBoxCastSearchItem item = null!;
        // The item wakes up to its button, so the button comes first.
        return Panel(new UiStyle { Background = Color.Clear },
                Panel(new UiStyle { Background = SurfaceAlt, Radius = 14 },
                        Panel(new UiStyle { Background = TextSecondary, Radius = 3 }).Named("Stand").Pin(AnchorPreset.Bottom, 40, 6, 0, -11))
                    .Named("Screen").Pin(AnchorPreset.Left, 96, 64, 8),
                Label("", Plain + new UiStyle { Foreground = UIMessageBoxCastSearchItem.NormalColor }).Named("Name").Fill(136, 0, 96, 0)
                    .Bind(t => item._deviceName = t),
                Panel(new UiStyle { Background = Cyan, Circle = 32, Raycast = false }).Named("Dot").Pin(AnchorPreset.Right, 32, 32, 24)
                    .BindObject(o => item._dot = o),
                Divider())
            .Named("DeviceItem").Size(0, 150).Prefer(height: 150).Use<Button>().Use<UIMessageBoxCastSearchItem>(i =>
            {
                // Fills the captured variable for the child binders, then hands the item to the
                // caller, which keeps it as the list's prefab.
                item = i;
                bind(i);
            });
    }

    /// <summary>
    /// The sheet is 1240 + 48 = 1288 high and its stacked rows end at 930 with the top padding,
    /// which leaves 358 for the action buttons docked 104 above the bottom. The refresh button is
    /// placed by hand at 214 and is 88 high, so its middle at 258 meets the middle of the
    /// connection row, which starts at 226 and is 64 high; changing a height above that row means
    /// moving the button too. Device and Waiting share that row, as Media and Photos share the Show
    /// box, and the dialog switches between them.
    /// </summary>
    private static SceneObject BuildRemote() => Frame<UIMessageBoxCastRemote>(UIMessageBoxName.UIMessageBoxCastRemote, 1240, box =>
        Column(UiStyle.Stack(0, new RectOffset(Side, Side, 72, 0)),
                Label("", Plain + Small + Style.Bold + Style.AccentInk).Named("Status").Fixed(height: 56).Bind(t => box._status = t),
                Spacer(8),
                Label("", Heading + new UiStyle { HorizontalOverflow = HorizontalWrapMode.Overflow }).Named("Title").Fixed(height: 80).Bind(t => box._title = t),
                Spacer(10),
                Box(
                    Label("", Plain + Style.Muted).Named("Device").Fill().Bind(t => box._device = t),
                    Label("正在连接电视，请稍候…", Plain + Style.Muted).Named("Waiting").Fill().BindObject(o => box._loadingObj = o))
                .Named("Connection").Fixed(height: 64),
                Button("重新投屏", Style.Primary + Small).Named("RefreshButton").IgnoreLayout().Pin(AnchorPreset.TopRight, 260, 88, Padding, 214)
                    .OnClick(box.OnClickRefreshButton).BindObject(o => box._refreshBtnObj = o),
                Spacer(40),
                Box(Media(box), Photos(box)).Named("Show").Fixed(height: 420),
                Spacer(30),
                Panel(new UiStyle { Background = SurfaceAlt, Radius = CardRadius },
                    Row(UiStyle.Stack(10, new RectOffset(30, 30, 0, 0), stretch: false),
                        IconButton(IconShape.Minus, 56).Named("SubVolumeButton").Fixed(120, 120).OnClick(box.OnClickSubVolumeButton),
                        Label("音量", Plain + Style.Centered).Named("Label").Prefer(height: 150).Flex(),
                        IconButton(IconShape.Plus, 56).Named("AddVolumeButton").Fixed(120, 120).OnClick(box.OnClickAddVolumeButton))
                    .Named("Row").Fill())
                .Named("Volume").Fixed(height: 150),
                Row(UiStyle.Stack(ButtonSpacing),
                    Button("切换设备", Style.Secondary).Named("ChangeDeviceButton").Flex().OnClick(box.OnClickChangeDeviceButton),
                    Button("退出投屏", Style.Danger).Named("StopCastButton").Flex().OnClick(box.OnClickStopCastButton))
                .Named("Actions").IgnoreLayout().DockBottom(ButtonHeight, Bottom, Padding))
            .Named("Body")).Root;

    /// <summary>A video's progress with an invisible seek slider over it, its times, and back, play or pause, and forward.</summary>
    private static UiNode Media(UIMessageBoxCastRemote box) =>
        Column(
                Spacer(20),
                Box(
                    Make(p => UiFactory.Slider(p, "Progress")).Fill().Bind(progress =>
                    {
                        // This bar only displays: the dialog writes its value from position
                        // reports, or from the seek slider during a drag.
                        progress.Interactable = false;
                        // Without a transition the bar keeps its normal look although it is not
                        // interactable.
                        progress.Transition = SelectionTransition.None;
                        box._slider = progress;
                    }),
                    // The seek slider lies invisibly over the progress bar and only takes the finger.
                    Make(p => UiFactory.Slider(p, "Seek")).Fill().Use<CastSeekSliderTouch>(touch =>
                    {
                        // Touching sets the dialog's drag flag, which stops position reports from
                        // moving the bar under the finger.
                        touch.Touched.AddListener(box.OnPointerEnter);
                        // Letting go sends the seek; the drag flag stays set until the seek is
                        // reported complete or the remote is opened again.
                        touch.Released.AddListener(box.OnPointerEnd);
                    }).Bind(seek =>
                    {
                        // Touching the slider must not change its look, since nothing of it should
                        // be seen.
                        seek.Transition = SelectionTransition.None;
                        Invisible(seek);
                        // Copies the finger's position to the visible bar and the time labels
                        // while dragging; no seek is sent from here.
                        seek.OnValueChanged.AddListener(box.OnPlayTimeChanged);
                        // Kept apart from _slider because the dialog reads the seek target from
                        // this one and shows progress on the other.
                        box._slider2 = seek;
                    }))
                .Named("Bar").Fixed(height: 60),
                Spacer(12),
                Box(
                    Label("00:00", Plain + Small + Style.Muted).Named("CurTime").Fill().Bind(t => box._curTime = t),
                    Label("00:00", Plain + Small + Style.Muted + Style.Right).Named("Duration").Fill().Bind(t => box._duration = t))
                .Named("Times").Fixed(height: 50),
                Spacer(48),
                Row(UiStyle.Stack(60, stretch: false),
                    Button("-5秒", Style.Secondary).Named("BackwardButton").Fixed(220, 120).OnClick(box.OnClickBackwardButton),
                    Box(
                        Button("播放", Style.Primary).Named("PlayButton").Fill().OnClick(box.OnClickPlayButton).BindObject(o => box._playObj = o),
                        Button("暂停", Style.Primary).Named("PauseButton").Fill().OnClick(box.OnClickPauseButton).BindObject(o => box._pauseObj = o))
                    .Named("PlayPause").Fixed(300, 140),
                    Button("+5秒", Style.Secondary).Named("ForwardButton").Fixed(220, 120).OnClick(box.OnClickForwardButton))
                .Named("Controls").Fixed(height: 180))
            .Named("Media").Fill().BindObject(o => box._mediaObj = o);

    /// <summary>A photo's place among the cast pictures, with previous and next.</summary>
    private static UiNode Photos(UIMessageBoxCastRemote box) =>
        Row(UiStyle.Stack(30, stretch: false),
                IconButton(IconShape.ChevronLeft, 72).Named("PreviousButton").Fixed(140, 140).OnClick(box.OnClickPreviousButton),
                Label("1 / 1", Heading + Style.Centered).Named("Count").Fixed(400, 120).Bind(t => box._count = t),
                IconButton(IconShape.ChevronRight, 72).Named("NextButton").Fixed(140, 140).OnClick(box.OnClickNextButton))
            .Named("Photos").DockTop(220, 50).BindObject(o => box._photoObj = o);

    /// <summary>Hides a slider's track, fill and handle, so it only takes the finger.</summary>
    private static void Invisible(Slider slider)
    {
        // The paths must match the parts that UiFactory.Slider builds; a missing part or image
        // throws here, while the template is built. Only the colour is cleared and the images stay
        // enabled, so the slider can still take the finger.
        foreach (var part in new[] { "Background", "Fill Area/Fill", "Handle Slide Area/Handle" })
            slider.SceneObject.Find(part)!.GetComponent<Image>()!.Color = Color.Clear;
        // The handle's shadow is a component of its own, so it is switched off separately.
        slider.SceneObject.Find("Handle Slide Area/Handle")!.GetComponent<Shadow>()!.Enabled = false;
    }
}
