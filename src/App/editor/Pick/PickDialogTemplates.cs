using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Editor;

/// <summary>
/// The templates of the six pick dialogs: a bottom sheet with the chooser, the library views of the
/// dialog's kind over it, and the kind's own panels (the recording panel, the text editor).
/// </summary>
public static class PickDialogTemplates
{
    public const float SheetHeight = 1500;
    private const float Top = 150;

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
        var path = UIMessageBoxBase.messageBoxRecourcesPath + "/" + name;
        if (!ObjectTemplates.IsRegistered(path) && Builder(name) is { } build) ObjectTemplates.Register(path, build);
    }

    private static string T(string key, string fallback) => DialogKit.Text(key, fallback);

    private static SceneObject BuildImage()
    {
        var (root, box, sheet) = Sheet<UIMessageBoxUnitEditImage>(UIMessageBoxName.UIMessageBoxUnitEditImage, T("pick_image_title", "选择图片"));
        var chooser = Chooser(box, sheet);
        Option(chooser, "LocalButton", IconShape.Picture, T("pick_from_album", "从相册选择"), T("pick_from_album_tip", "选一张手机里的照片"), box.ClickLocal);
        Option(chooser, "CMSButton", IconShape.Grid, T("pick_mine", "我的素材"), T("pick_mine_tip", "我上传过的图片"), box.ClickCMS);
        Option(chooser, "PublicCMSButton", IconShape.Star, T("pick_public", "公共素材"), T("pick_public_tip", "大家都能用的图片"), box.ClickPublicCMS);
        box._cms = Library<UIMessageBoxUnitEdit_CMSImage>(sheet, "CMS", T("pick_mine_images", "我的图片"));
        box._publicCMS = Library<UIMessageBoxUnitEdit_CMSPubliclibImage>(sheet, "PublicCMS", T("pick_public_images", "公共图片"));
        return root;
    }

    private static SceneObject BuildVideo()
    {
        var (root, box, sheet) = Sheet<UIMessageBoxUnitEditVideo>(UIMessageBoxName.UIMessageBoxUnitEditVideo, T("pick_video_title", "选择视频"));
        var chooser = Chooser(box, sheet);
        Option(chooser, "LocalButton", IconShape.Play, T("pick_video_from_album", "从相册选择"), T("pick_video_from_album_tip", "选一段手机里的视频"), box.ClickLocal);
        Option(chooser, "CMSButton", IconShape.Grid, T("pick_mine", "我的素材"), T("pick_mine_videos_tip", "我上传过的视频"), box.ClickCMS);
        Option(chooser, "PublicCMSButton", IconShape.Star, T("pick_public", "公共素材"), T("pick_public_videos_tip", "大家都能用的视频"), box.ClickPublicCMS);
        box._cms = Library<UIMessageBoxUnitEdit_CMSVideo>(sheet, "CMS", T("pick_mine_videos", "我的视频"));
        box._publicCMS = Library<UIMessageBoxUnitEdit_CMSPubliclibVideo>(sheet, "PublicCMS", T("pick_public_videos", "公共视频"));
        return root;
    }

    private static SceneObject BuildAssetbundle()
    {
        var (root, box, sheet) = Sheet<UIMessageBoxUnitEditAssetbundle>(UIMessageBoxName.UIMessageBoxUnitEditAssetbundle, T("pick_model_title", "选择模型"));
        var chooser = Chooser(box, sheet);
        Option(chooser, "CMSButton", IconShape.Cube, T("pick_mine", "我的素材"), T("pick_mine_models_tip", "我上传过的模型"), box.ClickCMS);
        Option(chooser, "PublicCMSButton", IconShape.Star, T("pick_public", "公共素材"), T("pick_public_models_tip", "大家都能用的模型"), box.ClickPublicCMS);
        box._cms = Library<UIMessageBoxUnitEdit_CMSAssetbundle>(sheet, "CMS", T("pick_mine_models", "我的模型"));
        box._publicCMS = Library<UIMessageBoxUnitEdit_CMSPubliclibAssetbundle>(sheet, "PublicCMS", T("pick_public_models", "公共模型"));
        return root;
    }

    private static SceneObject BuildShare()
    {
        var (root, box, sheet) = Sheet<UIMessageBoxUnitEditShare>(UIMessageBoxName.UIMessageBoxUnitEditShare, T("pick_share_title", "选择分享内容"));
        var chooser = Chooser(box, sheet);
        Option(chooser, "CMSButton", IconShape.Picture, T("pick_share_images", "我的图片"), T("pick_mine_tip", "我上传过的图片"), box.ClickCMS);
        Option(chooser, "AudioCMSButton", IconShape.Music, T("pick_share_audio", "我的音频"), T("pick_mine_audio_tip", "我上传过的声音"), box.ClickAudioCMS);
        Option(chooser, "VideoCMSButton", IconShape.Play, T("pick_share_video", "我的视频"), T("pick_mine_videos_tip", "我上传过的视频"), box.ClickVideoCMS);
        box._cms = Library<UIMessageBoxUnitEdit_CMSImage>(sheet, "CMS", T("pick_share_images", "我的图片"));
        box._cmsAudio = Library<UIMessageBoxUnitEdit_CMSAudio>(sheet, "AudioCMS", T("pick_share_audio", "我的音频"));
        box._cmsVideo = Library<UIMessageBoxUnitEdit_CMSVideo>(sheet, "VideoCMS", T("pick_share_video", "我的视频"));
        return root;
    }

    private static SceneObject BuildAudio()
    {
        var (root, box, sheet) = Sheet<UIMessageBoxUnitEditAudio>(UIMessageBoxName.UIMessageBoxUnitEditAudio, T("pick_audio_title", "选择声音"));
        var chooser = Chooser(box, sheet);
        Option(chooser, "LocalButton", IconShape.Microphone, T("pick_record", "录音"), T("pick_record_tip", "最长三分钟"), box.ClickLocal);
        Option(chooser, "CMSButton", IconShape.Grid, T("pick_mine", "我的素材"), T("pick_mine_audio_tip", "我上传过的声音"), box.ClickCMS);
        Option(chooser, "PublicCMSButton", IconShape.Star, T("pick_public", "公共素材"), T("pick_public_audio_tip", "大家都能用的声音"), box.ClickPublicCMS);
        box._coverFromPhotoAlbum = Option(chooser, "CoverFromAlbum", IconShape.Picture, T("pick_cover_album", "从相册选封面"), T("pick_cover_album_tip", "换一张声音的封面"), box.ClickLocalImage);
        box._coverFromCMS = Option(chooser, "CoverFromCMS", IconShape.Picture, T("pick_cover_cms", "从素材库选封面"), T("pick_cover_cms_tip", "用素材库里的图片做封面"), box.ClickImageFromCMS);
        box._cms = Library<UIMessageBoxUnitEdit_CMSAudio>(sheet, "CMS", T("pick_mine_audio", "我的声音"));
        box._publicCMS = Library<UIMessageBoxUnitEdit_CMSPubliclibAudio>(sheet, "PublicCMS", T("pick_public_audio", "公共声音"));
        box._imgCMS = Library<UIMessageBoxUnitEdit_CMSImage>(sheet, "ImageCMS", T("pick_cover_cms", "从素材库选封面"));
        box._record = RecordPanel(box, sheet);
        return root;
    }

    private static SceneObject BuildText()
    {
        var (root, box, sheet) = Sheet<UIMessageBoxUnitEditText>(UIMessageBoxName.UIMessageBoxUnitEditText, T("pick_text_title", "编辑文字"));
        var chooser = Chooser(box, sheet);
        Option(chooser, "LocalButton", IconShape.Keyboard, T("pick_type_text", "输入文字"), T("pick_type_text_tip", "自己写一段文字"), box.ClickLocal);
        Option(chooser, "CMSButton", IconShape.Document, T("pick_richtext", "我的图文"), T("pick_richtext_tip", "用图文素材里的文字"), box.ClickCMS);
        box._cms = Library<UIMessageBoxUnitEdit_CMSRichtext>(sheet, "CMS", T("pick_richtext", "我的图文"));

        var edit = Panel(sheet, "EditArea");
        box._EditArea = edit.SceneObject;
        Header(edit.SceneObject, T("pick_type_text", "输入文字"), () => box._EditArea!.SetActive(false));
        var input = UiFactory.InputField(edit.SceneObject, "Input", T("pick_text_placeholder", "请输入文字"), ContentType.Standard, LineType.MultiLineNewline);
        input.RectTransform.DockTop(420, Top, AppLook.Padding);
        input.OnValueChanged.AddListener(box.OnValueChanged);
        input.OnEndEdit.AddListener(box.OnEndEdit);
        box._inputField = input;
        var count = DialogKit.Label(edit.SceneObject, "Count", "0", AppLook.SmallSize - 4, AppLook.TextSecondary, TextAnchor.MiddleRight);
        count.RectTransform.DockTop(60, Top + 430, AppLook.Padding);
        box._textCount = count;
        var auto = UiFactory.CreateObject("Auto", edit.SceneObject);
        auto.Rect().Fill(AppLook.Padding, Top + 510, AppLook.Padding, 200);
        var autoTitle = DialogKit.Label(auto, "Title", T("pick_quick_fill", "从已选素材填入"), AppLook.SmallSize - 4, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        autoTitle.RectTransform.DockTop(60);
        var list = UiFactory.ScrollView(auto, "List", true, 16);
        list.RectTransform.Fill(0, 70, 0, 0);
        var rowBg = UiFactory.Panel(list.Content!.SceneObject, "Row", AppLook.SurfaceAlt, 16);
        rowBg.RectTransform.Prefer(height: 110);
        rowBg.SceneObject.AddComponent<Button>();
        var row = DialogKit.Label(rowBg.SceneObject, "Text", "", AppLook.SmallSize, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        row.RectTransform.Fill(32, 0, 32, 0);
        row.VerticalOverflow = VerticalWrapMode.Truncate;
        row.RaycastTarget = false;
        rowBg.SceneObject.SetActive(false);
        box._materialListItem = row;
        box._auto = auto;
        var confirm = UiFactory.Button(edit.SceneObject, "ConfirmButton", T("confirm_done", "完成"), ButtonStyle.Primary);
        confirm.RectTransform.DockBottom(AppLook.ButtonHeight, 48, AppLook.Padding);
        confirm.OnClick.AddListener(box.ClickNext);
        edit.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>The dialog's canvas, a backdrop that closes it, and the sheet (its block area) with title and close button.</summary>
    private static (SceneObject Root, TBox Box, SceneObject Sheet) Sheet<TBox>(UIMessageBoxName name, string title) where TBox : UIMessageBoxUnitEditBase, new()
    {
        var (root, box) = DialogKit.Root<TBox>(name, AnimationType.Fade);
        var backdrop = DialogKit.Backdrop(root);
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddListener(box.Close);
        var sheet = UiFactory.Panel(root, "Sheet", AppLook.Surface, AppLook.CardRadius);
        sheet.RectTransform.DockBottom(SheetHeight, 0, 0);
        box._blockArea = sheet.RectTransform;
        var label = DialogKit.Label(sheet.SceneObject, "Title", title, AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        label.RectTransform.DockTop(110, 30, AppLook.Padding, 160);
        var close = UiFactory.IconButton(sheet.SceneObject, "CloseButton", IconShape.Close, 48, AppLook.TextSecondary);
        close.RectTransform.Pin(AnchorPreset.TopRight, 110, 110, 24, 30);
        close.OnClick.AddListener(box.Close);
        return (root, box, sheet.SceneObject);
    }

    private static SceneObject Chooser(UIMessageBoxUnitEditBase box, SceneObject sheet)
    {
        var chooser = UiFactory.CreateObject("LocalOrCms", sheet);
        chooser.Rect().Fill(AppLook.Padding, Top + 20, AppLook.Padding, 48);
        chooser.VStack(28);
        box._localOrCmsObj = chooser;
        return chooser;
    }

    /// <summary>A chooser row: an icon, the caption and a line below it.</summary>
    private static Button Option(SceneObject chooser, string name, IconShape icon, string caption, string tip, Action onClick)
    {
        var bg = UiFactory.Panel(chooser, name, AppLook.SurfaceAlt, 20);
        bg.RectTransform.Prefer(height: 190);
        var button = bg.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => onClick());
        var circle = UiFactory.Panel(bg.SceneObject, "IconBg", AppLook.Accent, 48);
        circle.RaycastTarget = false;
        circle.Sprite = UiShapes.Circle(112);
        circle.RectTransform.Pin(AnchorPreset.Left, 112, 112, 40, 0);
        var img = UiFactory.CreateObject("Icon", circle.SceneObject).AddComponent<Image>();
        img.Sprite = UiShapes.Icon(icon, 60);
        img.RaycastTarget = false;
        img.RectTransform.Pin(AnchorPreset.Center, 60, 60);
        var text = DialogKit.Label(bg.SceneObject, "Caption", caption, AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.RaycastTarget = false;
        text.RectTransform.Fill(190, 30, 100, 90);
        var sub = DialogKit.Label(bg.SceneObject, "Tip", tip, AppLook.SmallSize - 6, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        sub.RaycastTarget = false;
        sub.RectTransform.Fill(190, 100, 100, 24);
        var chevron = UiFactory.CreateObject("Chevron", bg.SceneObject).AddComponent<Image>();
        chevron.Sprite = UiShapes.Icon(IconShape.ChevronRight, 44);
        chevron.Color = AppLook.TextSecondary;
        chevron.RaycastTarget = false;
        chevron.RectTransform.Pin(AnchorPreset.Right, 44, 44, 40, 0);
        return button;
    }

    /// <summary>A panel over the whole sheet below the title row (library views, the recording panel, the editor).</summary>
    private static Image Panel(SceneObject sheet, string name)
    {
        var panel = UiFactory.Panel(sheet, name, AppLook.Surface, AppLook.CardRadius);
        panel.RectTransform.Fill();
        return panel;
    }

    /// <summary>A back arrow and a title along the panel's top.</summary>
    private static void Header(SceneObject panel, string title, Action back)
    {
        var arrow = UiFactory.IconButton(panel, "BackButton", IconShape.ChevronLeft, 52, AppLook.TextPrimary);
        arrow.RectTransform.Pin(AnchorPreset.TopLeft, 110, 110, 24, 30);
        arrow.OnClick.AddListener(() => back());
        var label = DialogKit.Label(panel, "Title", title, AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        label.RectTransform.DockTop(110, 30, 150, 160);
    }

    /// <summary>A library view: chips, the grid with its loading, empty and error views, and the count and the confirm.</summary>
    private static TView Library<TView>(SceneObject sheet, string name, string title) where TView : UIMessageBoxUnitEdit_CMSBase, new()
    {
        var panel = Panel(sheet, name);
        var view = panel.SceneObject.AddComponent<TView>();
        Header(panel.SceneObject, title, view.Close);

        var chips = UiFactory.ScrollView(panel.SceneObject, "Groups", false, 20);
        chips.RectTransform.DockTop(96, Top, AppLook.Padding);
        var chipsContent = chips.Content!.SceneObject;
        var group = chipsContent.GetComponent<HorizontalLayoutGroup>()!;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        view._groupOrigin = Chip(chipsContent);

        var grid = UiFactory.ListView(panel.SceneObject, "Grid", 330, 3);
        grid.RectTransform.Fill(AppLook.Padding, Top + 120, AppLook.Padding, 200);
        var picker = grid.SceneObject.AddComponent<CMSMediaPickerView>();
        picker._grid = grid;
        view._mediaView = picker;

        view._loadingObj = State(panel.SceneObject, "Loading", T("loading", "加载中..."));
        view._emptyObj = State(panel.SceneObject, "Empty", T("material_group_empty", "这个分组里还没有素材"));
        var error = State(panel.SceneObject, "Error", T("material_list_failed_retry", "素材加载失败，点击重试"));
        error.AddComponent<Button>().OnClick.AddListener(view.Retry);
        error.GetComponent<Text>()!.RaycastTarget = true;
        view._errorObj = error;

        var bar = UiFactory.CreateObject("Bar", panel.SceneObject);
        bar.Rect().DockBottom(AppLook.ButtonHeight, 48, AppLook.Padding);
        var chosen = DialogKit.Label(bar, "Chosen", T("material_chosen", "已选"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        chosen.RectTransform.DockLeft(110);
        var count = DialogKit.Label(bar, "Count", "0", AppLook.BodySize, AppLook.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        count.RectTransform.DockLeft(120, 110);
        view._count = count;
        var next = UiFactory.Button(bar, "NextButton", T("material_next", "下一步"), ButtonStyle.Primary);
        next.RectTransform.Pin(AnchorPreset.Right, 360, AppLook.ButtonHeight);
        next.OnClick.AddListener(view.ClickNext);
        view._subView = bar;
        panel.SceneObject.SetActive(false);
        return view;
    }

    private static SceneObject State(SceneObject panel, string name, string text)
    {
        var label = DialogKit.Label(panel, name, text, AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        label.RectTransform.Pin(AnchorPreset.Center, 900, 140, 0, 40);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>A group chip: the title on grey, and the highlighted title on the accent colour.</summary>
    private static UIMessageBoxWidgetsAdd_Group_Item Chip(SceneObject parent)
    {
        var bg = UiFactory.Panel(parent, "Group", AppLook.SurfaceAlt, 48);
        bg.RectTransform.Prefer(220, 96);
        var chip = bg.SceneObject.AddComponent<UIMessageBoxWidgetsAdd_Group_Item>();
        bg.SceneObject.AddComponent<Button>();
        var title = DialogKit.Label(bg.SceneObject, "Title", "", AppLook.SmallSize, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        title.RaycastTarget = false;
        title.RectTransform.Fill(24, 0, 24, 0);
        var high = UiFactory.Panel(bg.SceneObject, "HighLight", AppLook.Accent, 48);
        high.RaycastTarget = false;
        high.RectTransform.Fill();
        var title2 = DialogKit.Label(high.SceneObject, "Title", "", AppLook.SmallSize, AppLook.OnAccent, TextAnchor.MiddleCenter, FontStyle.Bold);
        title2.RaycastTarget = false;
        title2.RectTransform.Fill(24, 0, 24, 0);
        high.SceneObject.SetActive(false);
        chip._title = title;
        chip._title2 = title2;
        chip._highLight = high.SceneObject;
        return chip;
    }

    /// <summary>The recording panel: ready (record button), recording (time, progress, pulse, stop), finished (listen, again).</summary>
    private static UIMessageBoxUnitEditAudio_Record RecordPanel(UIMessageBoxUnitEditAudio box, SceneObject sheet)
    {
        var panel = Panel(sheet, "Record");
        var record = panel.SceneObject.AddComponent<UIMessageBoxUnitEditAudio_Record>();
        Header(panel.SceneObject, T("pick_record", "录音"), box.CloseRecord);
        var hint = DialogKit.Label(panel.SceneObject, "Hint", T("pick_record_hint", "点击按钮开始录音，最长三分钟"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        hint.RectTransform.DockTop(80, Top + 40, AppLook.Padding);

        var pulse = UiFactory.Panel(panel.SceneObject, "Pulse", AppLook.Accent with { A = 0.25f });
        pulse.Sprite = UiShapes.Circle(300);
        pulse.RaycastTarget = false;
        pulse.RectTransform.Pin(AnchorPreset.Center, 300, 300, 0, 0);
        pulse.SceneObject.SetActive(false);
        record._recordingAnim = pulse.RectTransform;

        var start = UiFactory.CreateObject("Start", panel.SceneObject);
        start.Rect().Fill();
        RoundButton(start, "RecordButton", IconShape.Microphone, AppLook.Accent, box.ClickRecord);
        Caption(start, T("pick_record_start", "开始录音"));
        record._startRecordObj = start;

        var recording = UiFactory.CreateObject("Recording", panel.SceneObject);
        recording.Rect().Fill();
        var time = DialogKit.Label(recording, "Time", "--:--", AppLook.TitleSize + 16, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        time.RectTransform.Pin(AnchorPreset.Center, 600, 120, 0, 330);
        record._recordingTime = time;
        var track = UiFactory.Panel(recording, "Track", AppLook.SurfaceAlt, 12);
        track.RectTransform.Pin(AnchorPreset.Center, 800, 24, 0, 230);
        var fill = UiFactory.Panel(track.SceneObject, "Fill", AppLook.Accent, 12);
        fill.RectTransform.Fill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        record._recordingSlider = fill;
        RoundButton(recording, "StopButton", IconShape.Minus, AppLook.Danger, box.ClickStop);
        Caption(recording, T("pick_record_stop", "结束录音"));
        record._recordingObj = recording;

        var finish = UiFactory.CreateObject("Finish", panel.SceneObject);
        finish.Rect().Fill();
        var playing = DialogKit.Label(finish, "PlayingTime", "--:--", AppLook.TitleSize + 16, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        playing.RectTransform.Pin(AnchorPreset.Center, 600, 120, 0, 330);
        record._playingTime = playing;
        record._playButton = RoundButton(finish, "PlayButton", IconShape.Play, AppLook.Accent, () => box.ClickFinishRecord(true)).SceneObject;
        record._stopButton = RoundButton(finish, "PauseButton", IconShape.Minus, AppLook.Accent, record.OnPause).SceneObject;
        record._stopButton.SetActive(false);
        Caption(finish, T("pick_record_listen", "试听并使用"));
        var again = UiFactory.Button(finish, "AgainButton", T("pick_record_again", "重新录音"), ButtonStyle.Secondary);
        again.RectTransform.DockBottom(AppLook.ButtonHeight, 48, AppLook.Padding);
        again.OnClick.AddListener(box.ClickRecord);
        record._finishObj = finish;

        panel.SceneObject.SetActive(false);
        return record;
    }

    private static Button RoundButton(SceneObject parent, string name, IconShape icon, Color color, Action onClick)
    {
        var circle = UiFactory.Panel(parent, name, color);
        circle.Sprite = UiShapes.Circle(200);
        circle.RectTransform.Pin(AnchorPreset.Center, 200, 200, 0, 0);
        var button = circle.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => onClick());
        var img = UiFactory.CreateObject("Icon", circle.SceneObject).AddComponent<Image>();
        img.Sprite = UiShapes.Icon(icon, 96);
        img.RaycastTarget = false;
        img.RectTransform.Pin(AnchorPreset.Center, 96, 96);
        return button;
    }

    private static void Caption(SceneObject parent, string text)
    {
        var label = DialogKit.Label(parent, "Caption", text, AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        label.RectTransform.Pin(AnchorPreset.Center, 600, 80, 0, -170);
    }
}
