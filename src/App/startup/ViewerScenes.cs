/*
 * Registers and builds pages that show one media viewer or player apiece without going through the
 * scan. The dialogs in Entries share the page made by Build, while the media, scroller, unit and
 * GIF scenes have builders of their own. Those builders first make sure a data repository exists,
 * then lay out the page and wire its controls. Except on the GIF page, they leave the first
 * opening to OpenOnStart, which waits until the page has run a few frames. File addresses come
 * from DemoFile, which joins the configured host and a relative path.
 */
using App.Backend;
using App.Media;
using App.Shell;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Startup;

/// <summary>
/// Development entries of the media viewers (loaded with --scene NAME): each opens its viewer on the local
/// backend's demo content at once, and a button on the page opens it again after it closed.
/// </summary>
public static class ViewerScenes
{
    /// <summary>
    /// These names are the keys under which Register enters the scenes and the values to give to
    /// --scene, so changing one changes how its page is started.
    /// </summary>
    public const string ImageViewer = "Dev_ImageViewer";
    public const string VideoViewer = "Dev_VideoViewer";
    public const string AudioViewer = "Dev_AudioViewer";
    public const string SwipeViewer = "Dev_SwipeViewer";
    public const string GifPlayer = "Dev_GifPlayer";
    public const string ModelViewer = "Dev_ModelViewer";
    public const string MultiImageViewer = "Dev_MultiImageViewer";
    public const string PictureScroller = "Dev_PictureScroller";
    public const string MediaViewer = "Dev_MediaViewer";
    public const string TwoDUnits = "Dev_2DUnits";
    public const string NativeGallery = "Dev_NativeGallery";

    /// <summary>
    /// One row per dialog that the plain page of Build can show: scene name, page title and the
    /// action that opens it. The file addresses are worked out inside the lambdas, so the
    /// configured host is read when a dialog opens and not when this table is created. A new row
    /// needs no other change, since Register walks the table.
    /// </summary>
    public static readonly (string Name, string Title, Action Open)[] Entries =
    [
        (ImageViewer, "全屏图片", () => UIMessageBoxFullScreenImagePlayer.Show(DemoFile("demo/gallery/0.jpg"), null, BoxButtonType.ConfirmCancel)),
        (VideoViewer, "全屏视频", () => UIMessageBoxFullScreenMediaPlayer.Show(DemoFile("demo/media/lecture.mp4"), DemoFile("demo/media/lecture.mp4") + "?vframe/jpg/offset/5", true, null, BoxButtonType.Cancel)),
        (AudioViewer, "全屏音频", () => UIMessageBoxFullScreenAudioPlayer.Show(DemoFile("demo/media/story.mp3"), DemoFile("demo/gallery/6.jpg"), null, true, BoxButtonType.Cancel)),
        (SwipeViewer, "多图滑动", () => UIMessageBoxMultiPicturePlayer.Show(Gallery(), 0, null)),
        (MultiImageViewer, "多图列表", () => UIMessageBoxMultiImagePlayer.Show(Gallery(), 0)),
        (ModelViewer, "3D 模型", () => UIMessageBoxFullScreenAssetbundlePlayer.Show(DemoFile("bundles/model_demo.assetbundle"), "小房子", null, BoxButtonType.Cancel, false)),
    ];

    /// <summary>A file of the local backend's demo content by its path under "files/".</summary>
    public static string DemoFile(string path) => AppConfig.Get("ApiHost", "http://127.0.0.1:5080/").TrimEnd('/') + "/files/" + path;

    /// <summary>
    /// Range(0, 9) gives the indices 0 to 8, so the demo content must hold 0.jpg to 8.jpg. The list
    /// is built anew on each call, so a viewer that changes its list does not affect the next one.
    /// </summary>
    public static List<string> Gallery() => Enumerable.Range(0, 9).Select(i => DemoFile($"demo/gallery/{i}.jpg")).ToList();

    public static void Register(EngineHost host)
    {
        // The loop variables are new for each row, so the lambda keeps the title and action of its
        // own row even though it runs much later, when the scene is built.
        foreach (var (name, title, open) in Entries)
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, scene => Build(scene, title, open));
        if (!host.Scenes.IsRegistered(GifPlayer)) host.Scenes.Register(GifPlayer, BuildGif);
        if (!host.Scenes.IsRegistered(MediaViewer)) host.Scenes.Register(MediaViewer, BuildMedia);
        if (!host.Scenes.IsRegistered(PictureScroller)) host.Scenes.Register(PictureScroller, BuildScroller);
        if (!host.Scenes.IsRegistered(TwoDUnits)) host.Scenes.Register(TwoDUnits, BuildTwoDUnits);
        if (!host.Scenes.IsRegistered(NativeGallery)) host.Scenes.Register(NativeGallery, _ => NativeGalleryDemo.Build());
        if (!host.Scenes.IsRegistered(App.Voice.SpeechSynthesisDemo.SceneName)) host.Scenes.Register(App.Voice.SpeechSynthesisDemo.SceneName, _ => App.Voice.SpeechSynthesisDemo.Build());
    }

    // The viewers fetch their files through the repository's cache, as on the main road.
    private static void EnsureRepository()
    {
        // The repository can outlive the scene that made it, so a second one is added only when
        // none is alive. Builders call this before they create anything that may fetch a file.
        if (!LeanCloudDynamicData.Instance.Alive()) new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
    }

    /// <summary>
    /// Builds the shared page for one row of Entries. The same action is bound to the button and to
    /// OpenOnStart, so the automatic opening and a later press show the same content.
    /// </summary>
    private static void Build(Scene scene, string title, Action open)
    {
        EnsureRepository();
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 520);
        // The third value keeps the bottom of the card free for the button row: the row's offset
        // of 56, the button's height and another 56 above it. Change it together with the offset
        // passed to ButtonRow below.
        DialogKit.Column(card, 72, 56 + AppLook.ButtonHeight + 56, AppLook.Padding, 24);
        var head = DialogKit.Label(card.SceneObject, "Title", title, AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.RectTransform.Prefer(height: 80);
        var note = DialogKit.Label(card.SceneObject, "Note", "开发入口：查看演示内容", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        note.RectTransform.Prefer(height: 70);
        var again = DialogKit.Pill(DialogKit.ButtonRow(card, 56), "OpenButton", "打开", ButtonStyle.Primary);
        again.OnClick.AddListener(open);
        root.AddComponent<OpenOnStart>().Open = open;
    }

    /// <summary>Demo media records of every type the project media viewer shows.</summary>
    public static List<(string Label, KVXMedia Media)> DemoMedia()
    {
        // Fills one record. The id is "dev-" plus the title, so titles must differ for ids to
        // differ. The time is counted back from now: 0.5 gives half an hour ago, 26 a little over
        // a day. Without items the record gets an empty list, not null.
        KVXMedia M(WidgetType type, string title, string url, string cover, string about, double hoursAgo, List<KVXTrellisAssetBundleItem>? items = null, string? article = null) => new()
        {
            objectId = "dev-" + title,
            updatedAt = DateTime.Now.AddHours(-hoursAgo),
            content = new KVXMediaContent { type = type, title = title, url = url, cover = cover, about = about, items = items ?? new(), content = article },
        };
        // The model record leaves its own url empty and carries this bundle as an entry of its
        // item list instead.
        var house = DemoFile("bundles/model_demo.assetbundle");
        return
        [
            ("视频", M(WidgetType.Video, "完整讲座", DemoFile("demo/media/lecture.mp4"), DemoFile("demo/media/lecture.mp4") + "?vframe/jpg/offset/5", "一段较长的讲解视频", 3)),
            ("音频", M(WidgetType.Audio, "长篇故事", DemoFile("demo/media/story.mp3"), DemoFile("demo/gallery/6.jpg"), "睡前故事朗读", 26)),
            ("图片", M(WidgetType.Image, "山谷", DemoFile("demo/gallery/1.jpg"), DemoFile("demo/gallery/1.jpg"), "点击图片查看大图", 0.5)),
            ("模型", M(WidgetType.AssetBundle, "小房子", "", DemoFile("demo/gallery/4.jpg"), "点击封面，拖动旋转模型", 50,
                [new() { id = "m1", title = "小房子", url = house, type = 1 }, new() { id = "m3", title = "分享", url = DemoFile("demo/gallery/4.jpg"), type = 3 }])),
            ("文章", M(WidgetType.Word, "诗词小课堂", "", "", "一篇文章", 200, article: "先读准字音，再读出节奏，最后想象画面。读诗的时候，可以把诗句里的景物一样一样找出来，再想一想诗人为什么写它们。")),
        ];
    }

    private static void BuildMedia(Scene scene)
    {
        EnsureRepository();
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        // Built once per page, so the buttons and the automatic opening share the same records,
        // and their times stay as they were when the page was made.
        var items = DemoMedia();
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 400);
        DialogKit.Column(card, 64, 64, AppLook.Padding, 30);
        var head = DialogKit.Label(card.SceneObject, "Title", "项目媒体", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.RectTransform.Prefer(height: 80);
        for (int i = 0; i < items.Count; i++)
        {
            // Declared inside the loop so that each click handler keeps its own record; a handler
            // that used i would see the final count instead.
            var (label, media) = items[i];
            var b = DialogKit.Pill(card.SceneObject, "Open" + i, label + "：" + media.content.title, i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            b.RectTransform.Prefer(height: AppLook.ButtonHeight);
            b.OnClick.AddListener(() => UIMessageBoxWidgetsMediaPlayer.Show(media, "博物馆奇妙夜", null, null));
        }
        // Opens the first record, the video, which is also the one with the primary button.
        root.AddComponent<OpenOnStart>().Open = () => UIMessageBoxWidgetsMediaPlayer.Show(items[0].Media, "博物馆奇妙夜", null, null);
    }

    private static void BuildScroller(Scene scene)
    {
        EnsureRepository();
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 1100);
        DialogKit.Column(card, 72, 72, AppLook.Padding, 32);
        var head = DialogKit.Label(card.SceneObject, "Title", "图片滚动", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.RectTransform.Prefer(height: 80);
        var frame = UiFactory.Panel(card.SceneObject, "Frame", AppLook.SurfaceAlt, AppLook.CardRadius);
        frame.RectTransform.Prefer(height: 640);
        // The scroller is built empty here and gets its pictures in the opening action below, once
        // the page has been laid out.
        var scroll = WeChatScroll.Build(frame.SceneObject);
        var counter = DialogKit.Label(card.SceneObject, "Counter", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        counter.RectTransform.Prefer(height: 60);
        var hint = DialogKit.Label(card.SceneObject, "Hint", "拖过边缘翻页，双击或滚轮缩放", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        hint.RectTransform.Prefer(height: 56);
        // The callback's index counts from zero, so index 0 of 9 pictures is shown as "1 / 9".
        root.AddComponent<OpenOnStart>().Open = () => scroll.Init(Gallery(), (index, count) => counter.Value = $"{index + 1} / {count}");
    }

    /// <summary>The 2D view's video, picture and sound units on the demo content, started as the 2D view starts them.</summary>
    private static void BuildTwoDUnits(Scene scene)
    {
        EnsureRepository();
        // Units load only while the widget scene counts as tracking; this page stands in for it.
        Vantor.Widgets.WidgetsManager.Instance.OnTracking = true;
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var page = UiFactory.CreateObject("Page", root);
        page.Rect().Fill();
        var accent = AppLook.Accent;
        // The positions leave a gap of 40 between the units: the sound unit spans 300 to 520, the
        // picture 560 to 1240, and the video begins at 1280.
        var video = UnitTemplates.Movie2D(UnitTemplates.Node(page, "video_0", 40, 1280, 1000, 580, "暂无视频", accent));
        video.Value = DemoFile("demo/media/keyed.mp4");
        var picture = UnitTemplates.Picture2D(UnitTemplates.Node(page, "image_0", 40, 560, 1000, 680, "暂无图片", accent));
        picture.Value = DemoFile("demo/gallery/1.jpg");
        picture.Info = """{"id":"","title":"山谷","about":"","cover":"","type":7}""";
        var sound = UnitTemplates.Sound2D(UnitTemplates.Node(page, "audio_0", 40, 300, 1000, 220, "暂无音频", accent));
        sound.Value = DemoFile("demo/media/tune.mp3");
        // With two dollar signs a value is inserted by double braces, so the single braces stay
        // plain JSON text.
        sound.Info = $$"""{"id":"","title":"背景音乐","about":"","cover":"{{DemoFile("demo/gallery/6.jpg")}}","type":2}""";
        Vantor.RichWidget.Unit.BaseUnit[] units = [video, picture, sound];
        root.AddComponent<OpenOnStart>().Open = () =>
        {
            // Setting the type to Start is what sets a unit going, so the values and infos above
            // have to be in place before this action runs.
            foreach (var u in units) u.UnitType = Vantor.RichWidget.Unit.UnitType.Start;
        };
    }

    private static void BuildGif(Scene scene)
    {
        EnsureRepository();
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 1100);
        // As in Build, the third value keeps room for the button row: its offset of 56, the
        // button's height and 40 of space above.
        DialogKit.Column(card, 72, 56 + AppLook.ButtonHeight + 40, AppLook.Padding, 32);
        var head = DialogKit.Label(card.SceneObject, "Title", "动图播放", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.RectTransform.Prefer(height: 80);
        var frame = UiFactory.Panel(card.SceneObject, "Frame", AppLook.SurfaceAlt, AppLook.CardRadius);
        frame.RectTransform.Prefer(height: 600);
        var gifObj = UiFactory.CreateObject("Gif", frame.SceneObject);
        gifObj.Rect().Fill(20);
        var raw = gifObj.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var fitter = gifObj.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        // A starting shape of 4 to 3 for the fitter, set before any picture has been loaded.
        fitter.AspectRatio = 4f / 3f;
        var gif = gifObj.AddComponent<OrvaneImage>();
        // The target image and the path are set while the scene is being built, so the player has
        // both by the time it starts.
        gif.m_rawImage = raw;
        gif.imagePath = DemoFile("demo/media/spinner.gif");
        var state = DialogKit.Label(card.SceneObject, "State", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        state.RectTransform.Prefer(height: 60);
        var row = DialogKit.ButtonRow(card, 56);
        var pause = DialogKit.Pill(row, "PauseButton", "暂停", ButtonStyle.Secondary);
        var resume = DialogKit.Pill(row, "ResumeButton", "继续", ButtonStyle.Primary);
        pause.OnClick.AddListener(gif.Pause);
        resume.OnClick.AddListener(gif.Resume);
        // The buttons just call the player; the text follows because the label reads the player's
        // state by itself.
        root.AddComponent<GifStateLabel>().Bind(gif, state);
    }

    /// <summary>
    /// Polls the player instead of listening for events, so the text also follows changes that do
    /// not come from the buttons, such as the end of loading or the next frame.
    /// </summary>
    private sealed class GifStateLabel : Component
    {
        private OrvaneImage? _gif;
        private Text? _label;

        public void Bind(OrvaneImage gif, Text label) => (_gif, _label) = (gif, label);

        protected override void Update()
        {
            // Until Bind has supplied both references there is nothing to show, so the update does
            // nothing.
            if (_gif == null || _label == null) return;
            // FrameIndex counts from zero, so index 0 of 12 frames reads as frame 1 of 12. None is
            // shown as a failed load, and a state not listed clears the text.
            _label.Value = _gif.NowState switch
            {
                OrvaneImage.State.Loading => "加载中…",
                OrvaneImage.State.Playing => $"播放中：第 {_gif.FrameIndex + 1} / {_gif.FrameCount} 帧",
                OrvaneImage.State.Pause => "已暂停",
                OrvaneImage.State.None => "未能加载动图",
                _ => "",
            };
        }
    }

    /// <summary>
    /// Runs one action shortly after the page appears. Open has to be set by the third update: if
    /// it is still null then, nothing opens, and a value set later is not picked up.
    /// </summary>
    private sealed class OpenOnStart : Component
    {
        public Action? Open;
        /// <summary>
        /// Raised before it is compared: updates 1 and 2 return early, 3 runs the action, and from
        /// 4 on the method returns again, so the dialog does not reopen by itself after it is
        /// closed.
        /// </summary>
        private int _frames;

        protected override void Update()
        {
            // A couple of frames in, so the page is laid out under the dialog.
            if (++_frames != 3) return;
            Open?.Invoke();
        }
    }
}
