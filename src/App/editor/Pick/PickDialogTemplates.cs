/*
 * Builds the pick dialogs as node trees and registers their builders under the message boxes'
 * resource path. A builder calls Dialog, which creates the box first and then lets the choices and
 * the optional panel wire themselves to it: taps call the box's methods, while Bind, BindObject
 * and Use store the built parts in its fields. Library views, chips and the recording panel have
 * components of their own, reached through a captured local that Use fills during the build. A box
 * field and the part bound to it here must be changed together.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Editor;

/// <summary>
/// The templates of the six pick dialogs: a bottom sheet with the chooser, the library views of the
/// dialog's kind over it, and the kind's own panels (the recording panel, the text editor).
/// </summary>
public static class PickDialogTemplates
{
    /// <summary>
    /// The docked height of every pick sheet. Library views and the dialogs' own panels fill the
    /// sheet, so they share this height, and a change here moves the room left for the grids.
    /// </summary>
    public const float SheetHeight = 1500;
    /// <summary>Where a sheet's content starts: below its title bar.</summary>
    private const int Top = 150;
    /// <summary>
    /// RectOffset takes whole numbers, so a fraction in the app's padding is cut off here.
    /// </summary>
    private const int Side = (int)Padding;

    /// <summary>
    /// Returns the builder without running it. A name that is not a pick dialog gives null, which
    /// Register takes as nothing to do; a new dialog needs its case here or it is not registered.
    /// </summary>
    public static Func<SceneObject>? Builder(UIMessageBoxName name) => name switch
    {
        UIMessageBoxName.UIMessageBoxUnitEditImage => BuildImage,
        UIMessageBoxName.UIMessageBoxUnitEditVideo => BuildVideo,
        UIMessageBoxName.UIMessageBoxUnitEditAudio => BuildAudio,
        UIMessageBoxName.UIMessageBoxUnitEditText => BuildText,
        UIMessageBoxName.UIMessageBoxUnitEditAssetbundle => BuildAssetbundle,
        UIMessageBoxName.UIMessageBoxUnitEditShare => BuildShare,
        _ => null,
    };

    /// <summary>Registers the dialog's template once (a test or another build may have put its own there).</summary>
    public static void Register(UIMessageBoxName name)
    {
        // The path ends in the enum member's own name, so renaming a member also changes the path
        // its template is registered under.
        var path = UIMessageBoxBase.messageBoxRecourcesPath + "/" + name;
        // A template already at the path is kept, so calling this repeatedly is harmless and an
        // earlier registration wins. A name without a builder is passed over without an error.
        if (!ObjectTemplates.IsRegistered(path) && Builder(name) is { } build) ObjectTemplates.Register(path, build);
    }

    /// <summary>
    /// The builders call this while they run, not when they are registered, so a dialog gets the
    /// texts in force at the time it is built.
    /// </summary>
    private static string T(string key, string fallback) => DialogKit.Text(key, fallback);

    /// <summary>
    /// Each library row has two links to the box: the method its tap calls and the field that
    /// receives its view. They go in pairs, ClickCMS with _cms and ClickPublicCMS with _publicCMS,
    /// and a new library needs both.
    /// </summary>
    private static SceneObject BuildImage() => Dialog<UIMessageBoxUnitEditImage>(UIMessageBoxName.UIMessageBoxUnitEditImage, T("pick_image_title", "选择图片"), box =>
    [
        Local(IconShape.Picture, T("pick_from_album", "从相册选择"), T("pick_from_album_tip", "选一张手机里的照片"), box.ClickLocal),
        Mine<UIMessageBoxUnitEdit_CMSImage>(IconShape.Grid, T("pick_mine", "我的素材"), T("pick_mine_tip", "我上传过的图片"), T("pick_mine_images", "我的图片"), box.ClickCMS, v => box._cms = v),
        Public<UIMessageBoxUnitEdit_CMSPubliclibImage>(T("pick_public_tip", "大家都能用的图片"), T("pick_public_images", "公共图片"), box.ClickPublicCMS, v => box._publicCMS = v),
    ]);

    /// <summary>
    /// Differs from the image dialog in its texts and in the view types, which are the video
    /// libraries. The row and view names are the same, because the names come from the shared
    /// helpers and not from the material's kind.
    /// </summary>
    private static SceneObject BuildVideo() => Dialog<UIMessageBoxUnitEditVideo>(UIMessageBoxName.UIMessageBoxUnitEditVideo, T("pick_video_title", "选择视频"), box =>
    [
        Local(IconShape.Play, T("pick_video_from_album", "从相册选择"), T("pick_video_from_album_tip", "选一段手机里的视频"), box.ClickLocal),
        Mine<UIMessageBoxUnitEdit_CMSVideo>(IconShape.Grid, T("pick_mine", "我的素材"), T("pick_mine_videos_tip", "我上传过的视频"), T("pick_mine_videos", "我的视频"), box.ClickCMS, v => box._cms = v),
        Public<UIMessageBoxUnitEdit_CMSPubliclibVideo>(T("pick_public_videos_tip", "大家都能用的视频"), T("pick_public_videos", "公共视频"), box.ClickPublicCMS, v => box._publicCMS = v),
    ]);

    /// <summary>
    /// Has no local row: a model comes from the user's library or the shared one, not from this
    /// machine.
    /// </summary>
    private static SceneObject BuildAssetbundle() => Dialog<UIMessageBoxUnitEditAssetbundle>(UIMessageBoxName.UIMessageBoxUnitEditAssetbundle, T("pick_model_title", "选择模型"), box =>
    [
        Mine<UIMessageBoxUnitEdit_CMSAssetbundle>(IconShape.Cube, T("pick_mine", "我的素材"), T("pick_mine_models_tip", "我上传过的模型"), T("pick_mine_models", "我的模型"), box.ClickCMS, v => box._cms = v),
        Public<UIMessageBoxUnitEdit_CMSPubliclibAssetbundle>(T("pick_public_models_tip", "大家都能用的模型"), T("pick_public_models", "公共模型"), box.ClickPublicCMS, v => box._publicCMS = v),
    ]);

    /// <summary>
    /// Offers three libraries of the user and neither a local nor a shared one. The images go
    /// through Mine and get the plain names "CMSButton" and "CMS"; the other two pass a kind,
    /// giving "AudioCMSButton" with "AudioCMS" and "VideoCMSButton" with "VideoCMS". Without the
    /// kind, the three rows and views would have the same names within one dialog.
    /// </summary>
    private static SceneObject BuildShare() => Dialog<UIMessageBoxUnitEditShare>(UIMessageBoxName.UIMessageBoxUnitEditShare, T("pick_share_title", "选择分享内容"), box =>
    [
        Mine<UIMessageBoxUnitEdit_CMSImage>(IconShape.Picture, T("pick_share_images", "我的图片"), T("pick_mine_tip", "我上传过的图片"), T("pick_share_images", "我的图片"), box.ClickCMS, v => box._cms = v),
        Library<UIMessageBoxUnitEdit_CMSAudio>("Audio", IconShape.Music, T("pick_share_audio", "我的音频"), T("pick_mine_audio_tip", "我上传过的声音"), T("pick_share_audio", "我的音频"), box.ClickAudioCMS, v => box._cmsAudio = v),
        Library<UIMessageBoxUnitEdit_CMSVideo>("Video", IconShape.Play, T("pick_share_video", "我的视频"), T("pick_mine_videos_tip", "我上传过的视频"), T("pick_share_video", "我的视频"), box.ClickVideoCMS, v => box._cmsVideo = v),
    ]);

    /// <summary>
    /// Adds two rows for the sound's cover, written out by hand because their names do not follow
    /// the "{kind}CMSButton" pattern. The album row opens no library view, so its choice has none;
    /// the other opens an image library of its own, named "ImageCMS" to keep it apart from the
    /// sound library "CMS". Both rows give their Button to the box, so it can reach them later.
    /// RecordPanel becomes the dialog's own panel, above the library views.
    /// </summary>
    private static SceneObject BuildAudio() => Dialog<UIMessageBoxUnitEditAudio>(UIMessageBoxName.UIMessageBoxUnitEditAudio, T("pick_audio_title", "选择声音"), box =>
    [
        Local(IconShape.Microphone, T("pick_record", "录音"), T("pick_record_tip", "最长三分钟"), box.ClickLocal),
        Mine<UIMessageBoxUnitEdit_CMSAudio>(IconShape.Grid, T("pick_mine", "我的素材"), T("pick_mine_audio_tip", "我上传过的声音"), T("pick_mine_audio", "我的声音"), box.ClickCMS, v => box._cms = v),
        Public<UIMessageBoxUnitEdit_CMSPubliclibAudio>(T("pick_public_audio_tip", "大家都能用的声音"), T("pick_public_audio", "公共声音"), box.ClickPublicCMS, v => box._publicCMS = v),
        new(Option("CoverFromAlbum", IconShape.Picture, T("pick_cover_album", "从相册选封面"), T("pick_cover_album_tip", "换一张声音的封面"), box.ClickLocalImage)
            .Use<Button>(b => box._coverFromPhotoAlbum = b)),
        new(Option("CoverFromCMS", IconShape.Picture, T("pick_cover_cms", "从素材库选封面"), T("pick_cover_cms_tip", "用素材库里的图片做封面"), box.ClickImageFromCMS)
                .Use<Button>(b => box._coverFromCMS = b),
            LibraryView<UIMessageBoxUnitEdit_CMSImage>("ImageCMS", T("pick_cover_cms", "从素材库选封面"), v => box._imgCMS = v)),
    ], RecordPanel);

    /// <summary>
    /// Has no shared library. The text editor is passed as the dialog's own panel and so lies over
    /// the chooser and the library view, which lets it open on top of either.
    /// </summary>
    private static SceneObject BuildText() => Dialog<UIMessageBoxUnitEditText>(UIMessageBoxName.UIMessageBoxUnitEditText, T("pick_text_title", "编辑文字"), box =>
    [
        Local(IconShape.Keyboard, T("pick_type_text", "输入文字"), T("pick_type_text_tip", "自己写一段文字"), box.ClickLocal),
        Mine<UIMessageBoxUnitEdit_CMSRichtext>(IconShape.Document, T("pick_richtext", "我的图文"), T("pick_richtext_tip", "用图文素材里的文字"), T("pick_richtext", "我的图文"), box.ClickCMS, v => box._cms = v),
    ], TextEditor);

    /// <summary>A row of the chooser, and the library view it opens when it opens one.</summary>
    private sealed record Choice(UiNode Option, UiNode? Library = null);

    /// <summary>
    /// A pick dialog: its canvas, a backdrop that closes it, and the sheet (its block area) with the title
    /// bar and the chooser of the <paramref name="choices"/>; over them their library views, then the dialog's own panel.
    /// </summary>
    private static SceneObject Dialog<TBox>(UIMessageBoxName name, string title, Func<TBox, Choice[]> choices, Func<TBox, UiNode>? panel = null)
        where TBox : UIMessageBoxUnitEditBase, new()
    {
        // The box has to exist before anything else, because the choices and the panel take it as
        // their argument and tie their handlers and fields to it.
        var (root, box) = DialogKit.Root<TBox>(name, AnimationType.Fade);
        // Called once and kept, since the result is read twice: for the rows and then for the
        // library views. A second call would make a second set of nodes for the same fields.
        var chosen = choices(box);
        // The backdrop comes first and the sheet after it, so the sheet lies on top and only taps
        // beside it close the dialog. The title bar is outside the stack: it starts at 30 and is
        // 110 high, so it ends at 140, and the stack's top padding of 150 keeps the rows clear of
        // it. Choices without a library view give null in the list of children, as does a dialog
        // without a panel.
        Build(root,
            Make(p => DialogKit.Backdrop(p)).OnClick(box.Close),
            Column(Style.Sheet + UiStyle.Stack(0, new RectOffset(0, 0, Top, Side)),
            [
                TitleBar(title, close: box.Close),
                Spacer(20),
                Column(UiStyle.Stack(28, new RectOffset(Side, Side, 0, 0)), [.. chosen.Select(c => c.Option)])
                    .Named("LocalOrCms").Flex(height: 1).BindObject(o => box._localOrCmsObj = o),
                .. chosen.Select(c => c.Library),
                panel?.Invoke(box),
            ])
            .Named("Sheet").DockBottom(SheetHeight).BindObject(o => box._blockArea = o.Rect()));
        return root;
    }

    /// <summary>The row of what this machine holds (or makes: a recording, a typed text).</summary>
    private static Choice Local(IconShape icon, string caption, string tip, Action click) => new(Option("LocalButton", icon, caption, tip, click));

    /// <summary>The user's own library.</summary>
    private static Choice Mine<TView>(IconShape icon, string caption, string tip, string title, Action click, Action<TView> bind)
        where TView : UIMessageBoxUnitEdit_CMSBase, new() => Library("", icon, caption, tip, title, click, bind);

    /// <summary>The shared library.</summary>
    private static Choice Public<TView>(string tip, string title, Action click, Action<TView> bind) where TView : UIMessageBoxUnitEdit_CMSBase, new() =>
        Library("Public", IconShape.Star, T("pick_public", "公共素材"), tip, title, click, bind);

    /// <summary>A library's row "{kind}CMSButton" and its view "{kind}CMS".</summary>
    private static Choice Library<TView>(string kind, IconShape icon, string caption, string tip, string title, Action click, Action<TView> bind)
        where TView : UIMessageBoxUnitEdit_CMSBase, new() =>
        new(Option(kind + "CMSButton", icon, caption, tip, click), LibraryView(kind + "CMS", title, bind));

    /// <summary>The title along the top of a sheet or panel, with a back arrow before it or a close button after it.</summary>
    private static UiNode TitleBar(string title, Action? back = null, Action? close = null) =>
        Box(
            back == null ? null : IconButton(IconShape.ChevronLeft, 52, Style.Ink).Named("BackButton").Pin(AnchorPreset.Left, 110, 110, 24, 0).OnClick(back),
            Label(title, Style.Title).Named("Title").Fill(back == null ? Padding : 150, 0, 160, 0),
            close == null ? null : IconButton(IconShape.Close, 48, Style.Muted).Named("CloseButton").Pin(AnchorPreset.Right, 110, 110, 24, 0).OnClick(close))
        .Named("TitleBar").IgnoreLayout().DockTop(110, 30);

    /// <summary>A chooser row: an icon, the caption and a line below it.</summary>
    private static UiNode<Image> Option(string name, IconShape icon, string caption, string tip, Action onClick) =>
        Panel(Style.Option,
            Panel(Style.IconDisc, Icon(icon, 60).Named("Icon").Pin(AnchorPreset.Center, 60, 60)).Named("IconBg").Pin(AnchorPreset.Left, 112, 112, 40, 0),
            Label(caption, Style.Body + Style.Bold).Named("Caption").Fill(190, 30, 100, 90),
            Label(tip, Style.Note).Named("Tip").Fill(190, 100, 100, 24),
            Icon(IconShape.ChevronRight, 44, style: Style.Muted).Named("Chevron").Pin(AnchorPreset.Right, 44, 44, 40, 0))
        .Named(name).Prefer(height: 190).OnClick(onClick);

    /// <summary>A panel over the whole sheet: the title bar with its back arrow, and the content stacked below it.</summary>
    private static UiNode<SceneObject> Over(string name, string title, Action back, params UiNode?[] content) =>
        Column(Style.Sheet + UiStyle.Stack(0, new RectOffset(Side, Side, Top, Side)), [TitleBar(title, back: back), .. content])
            .Named(name).IgnoreLayout().Fill().Hidden();

    /// <summary>A library view: chips, the grid with its loading, empty and error views, and the count and the confirm.</summary>
    private static UiNode LibraryView<TView>(string name, string title, Action<TView> bind) where TView : UIMessageBoxUnitEdit_CMSBase, new()
    {
        // Filled by Use below. The handlers capture the variable and not its present value, so
        // they find the component once it is set. That is why they are written as lambdas such as
        // () => view.Close(): a plain view.Close would be tied to the null that is here now.
        TView view = null!;
        // The chips, the spacers and the bar have fixed heights, and the grid takes whatever is
        // left of the sheet. Loading, empty and error share one place in the middle, outside the
        // stack, and start hidden; the view gets each of them in a field to switch. Of the three,
        // only the error line is made to receive taps, because a tap on it retries. The cell
        // height and column count given to the list are set again by the picker's own parameters
        // when it starts.
        return Over(name, title, () => view.Close(),
                HScroll(UiStyle.Stack(20), Chip(c => view._groupOrigin = c)).Named("Groups").Fixed(height: 96),
                Spacer(24),
                List(330, 3).Named("Grid").Flex(height: 1).Bind(grid => view._mediaView = MediaView(grid)),
                State("Loading", T("loading", "加载中...")).BindObject(o => view._loadingObj = o),
                State("Empty", T("material_group_empty", "这个分组里还没有素材")).BindObject(o => view._emptyObj = o),
                State("Error", T("material_list_failed_retry", "素材加载失败，点击重试"), new UiStyle { Raycast = true })
                    .OnClick(() => view.Retry()).BindObject(o => view._errorObj = o),
                Spacer(32),
                Row(UiStyle.Stack(16),
                    // At least as wide as the Chinese caption's box, and wider for a longer one.
                    Label(T("material_chosen", "已选"), Style.BodyMuted).Named("Chosen").MinSize(width: 94),
                    Label("0", Style.Body + Style.AccentInk + Style.Bold).Named("Count").Fixed(width: 120).Bind(t => view._count = t),
                    Spacer(0).Flex(),
                    Button(T("material_next", "下一步"), Style.Primary).Named("NextButton").Fixed(width: 360).OnClick(() => view.ClickNext()))
                .Named("Bar").Fixed(height: ButtonHeight).BindObject(o => view._subView = o))
            .Use<TView>(v =>
            {
                // This has to happen before the Bind and BindObject callbacks of the children run,
                // because they write into view's fields. Keep Use on the outer node.
                view = v;
                // Gives the dialog the same component, so its own methods and the handlers in this
                // panel act on one library view.
                bind(v);
            });
    }

    /// <summary>
    /// Puts the picker on the grid's own object and ties the two together. The picker does not
    /// become the grid's adapter here; that happens in its Init, when the library view opens.
    /// </summary>
    private static CMSMediaPickerView MediaView(VirtualListView grid)
    {
        var picker = grid.SceneObject.AddComponent<CMSMediaPickerView>();
        // Init does nothing useful without the grid, so it must be set before the library view
        // first opens.
        picker._grid = grid;
        return picker;
    }

    /// <summary>A line in the middle of a library view while it loads, is empty or failed.</summary>
    private static UiNode<Text> State(string name, string text, UiStyle? style = null) =>
        Label(text, Style.BodyMuted + Style.Centered + (style ?? UiStyle.None)).Named(name).IgnoreLayout().Pin(AnchorPreset.Center, 900, 140, 0, 40).Hidden();

    /// <summary>A group chip: the title on grey, and the highlighted title on the accent colour.</summary>
    private static UiNode<Image> Chip(Action<UIMessageBoxWidgetsAdd_Group_Item> bind)
    {
        // Captured in the same way as the library view: null until Use runs, and set by the time
        // the callbacks of the labels write their fields.
        UIMessageBoxWidgetsAdd_Group_Item chip = null!;
        // The highlight fills the whole chip and has a title of its own, so showing it covers the
        // plain title. Both labels start empty and both must be given the group's name. The Button
        // is added without a handler, so whoever fills the chip attaches the tap.
        return Panel(Style.Chip,
                Label("", Style.Small + Style.Centered).Named("Title").Fill(24, 0).Bind(t => chip._title = t),
                Panel(Style.ChipOn,
                        Label("", Style.Small + Style.Centered + Style.OnAccentInk + Style.Bold).Named("Title").Fill(24, 0).Bind(t => chip._title2 = t))
                    .Named("HighLight").Fill().Hidden().BindObject(o => chip._highLight = o))
            .Named("Group").Prefer(220, 96).Use<UIMessageBoxWidgetsAdd_Group_Item>(c =>
            {
                // The local is set before bind passes the chip on, so whoever receives it can rely
                // on the handlers here pointing at the same component.
                chip = c;
                bind(c);
            }).Use<Button>();
    }

    /// <summary>The recording panel: ready (record button), recording (time, progress, pulse, stop), finished (listen, again).</summary>
    private static UiNode RecordPanel(UIMessageBoxUnitEditAudio box)
    {
        // Needed for the parts that belong to the recording component. The box already exists, so
        // its methods can be passed directly, while a call on record has to wait inside a lambda,
        // as the pause button's does.
        UIMessageBoxUnitEditAudio_Record record = null!;
        // Start, Recording and Finish fill the same area outside the stack, and their objects go
        // to the recording component, which has to show one at a time. This code hides only the
        // pulse and the pause button. Play and pause lie on the same spot and replace each other.
        // Recording again calls the same method as the first recording, so that method must cope
        // with a finished recording being there.
        return Over("Record", T("pick_record", "录音"), box.CloseRecord,
                Spacer(40),
                Label(T("pick_record_hint", "点击按钮开始录音，最长三分钟"), Style.SmallMuted + Style.Centered).Named("Hint").Fixed(height: 80),
                Panel(Style.Pulse).Named("Pulse").IgnoreLayout().Pin(AnchorPreset.Center, 300, 300).Hidden().Bind(p => record._recordingAnim = p.RectTransform),
                Box(
                    RoundButton("RecordButton", IconShape.Microphone, Accent, box.ClickRecord),
                    Caption(T("pick_record_start", "开始录音")))
                .Named("Start").IgnoreLayout().Fill().BindObject(o => record._startRecordObj = o),
                Box(
                    Label("--:--", Style.Figure).Named("Time").Pin(AnchorPreset.Center, 600, 120, 0, 330).Bind(t => record._recordingTime = t),
                    Panel(Style.Track,
                        Panel(Style.Meter).Named("Fill").Fill().Filled().Bind(f => record._recordingSlider = f))
                    .Named("Track").Pin(AnchorPreset.Center, 800, 24, 0, 230),
                    RoundButton("StopButton", IconShape.Minus, Danger, box.ClickStop),
                    Caption(T("pick_record_stop", "结束录音")))
                .Named("Recording").IgnoreLayout().Fill().BindObject(o => record._recordingObj = o),
                Box(
                    Label("--:--", Style.Figure).Named("PlayingTime").Pin(AnchorPreset.Center, 600, 120, 0, 330).Bind(t => record._playingTime = t),
                    RoundButton("PlayButton", IconShape.Play, Accent, () => box.ClickFinishRecord(true)).BindObject(o => record._playButton = o),
                    RoundButton("PauseButton", IconShape.Minus, Accent, () => record.OnPause()).Hidden().BindObject(o => record._stopButton = o),
                    Caption(T("pick_record_listen", "试听并使用")),
                    Button(T("pick_record_again", "重新录音"), Style.Secondary).Named("AgainButton").DockBottom(ButtonHeight, 48, Padding)
                        .OnClick(box.ClickRecord))
                .Named("Finish").IgnoreLayout().Fill().BindObject(o => record._finishObj = o))
            .Use<UIMessageBoxUnitEditAudio_Record>(r =>
            {
                // Set first, so the fields of the time labels, the progress bar and the three
                // states are written to this component.
                record = r;
                // The box needs the same component to drive the recording from its own click
                // methods.
                box._record = r;
            });
    }

    /// <summary>
    /// Has no offset, so each round button lands in the exact centre of its area. Two of them in
    /// one area cover each other, and one has to be hidden. The colour is added to the shared
    /// style, so the buttons differ only in background and icon.
    /// </summary>
    private static UiNode<Image> RoundButton(string name, IconShape icon, Color color, Action onClick) =>
        Panel(Style.RoundAction + new UiStyle { Background = color },
            Icon(icon, 96).Named("Icon").Pin(AnchorPreset.Center, 96, 96))
        .Named(name).Pin(AnchorPreset.Center, 200, 200).OnClick(onClick);

    /// <summary>
    /// Sits below the round button: that one is 200 high and reaches 100 below the centre, while
    /// this line is 80 high around -170, so its top is at -130 and leaves a gap of 30.
    /// </summary>
    private static UiNode Caption(string text) =>
        Label(text, Style.BodyMuted + Style.Centered).Named("Caption").Pin(AnchorPreset.Center, 600, 80, 0, -170);

    /// <summary>The text editor: the text with its count, the texts of the picked materials to fill in from, and done.</summary>
    private static UiNode TextEditor(UIMessageBoxUnitEditText box) =>
        Over("EditArea", T("pick_type_text", "输入文字"), () => box._EditArea!.SetActive(false),
                Input(T("pick_text_placeholder", "请输入文字"), LineType.MultiLineNewline).Named("Input").Fixed(height: 420).Bind(input =>
                {
                    // The listeners are attached before the box receives the field, so a change
                    // the box makes through _inputField cannot come ahead of them.
                    input.OnValueChanged.AddListener(box.OnValueChanged);
                    input.OnEndEdit.AddListener(box.OnEndEdit);
                    // The editor has no component of its own, so its parts go straight into the
                    // box's fields, and no captured local is needed. The back arrow only hides the
                    // edit area and leaves the dialog open, while the done button goes on through
                    // ClickNext. The row for the picked materials' texts starts hidden, and the
                    // box holds its label.
                    box._inputField = input;
                }),
                Spacer(10),
                Label("0", Style.Caption + Style.Right).Named("Count").Fixed(height: 60).Bind(t => box._textCount = t),
                Spacer(20),
                Column(
                    Label(T("pick_quick_fill", "从已选素材填入"), Style.Caption).Named("Title").Fixed(height: 60),
                    Spacer(10),
                    Scroll(UiStyle.Stack(16),
                        Panel(Style.Tile,
                            Label("", Style.Small + new UiStyle { VerticalOverflow = VerticalWrapMode.Truncate }).Named("Text").Fill(32, 0)
                                .Bind(t => box._materialListItem = t))
                        .Named("Row").Prefer(height: 110).Use<Button>().Hidden())
                    .Named("List").Flex(height: 1))
                .Named("Auto").Flex(height: 1).BindObject(o => box._auto = o),
                Spacer(32),
                Button(T("confirm_done", "完成"), Style.Primary).Named("ConfirmButton").Fixed(height: ButtonHeight).OnClick(box.ClickNext))
            .BindObject(o => box._EditArea = o);
}
