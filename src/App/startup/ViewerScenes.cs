using System.Numerics;
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Startup;

/// <summary>
/// Development entries of the media viewers (loaded with --scene NAME): each opens its viewer on the local
/// backend's demo content at once, and a button on the page opens it again after it closed.
/// </summary>
public static class ViewerScenes
{
    public const string ImageViewer = "Dev_ImageViewer";
    public const string VideoViewer = "Dev_VideoViewer";
    public const string AudioViewer = "Dev_AudioViewer";
    public const string SwipeViewer = "Dev_SwipeViewer";
    public const string GifPlayer = "Dev_GifPlayer";

    public static readonly (string Name, string Title, Action Open)[] Entries =
    [
        (ImageViewer, "全屏图片", () => UIMessageBoxFullScreenImagePlayer.Show(DemoFile("demo/gallery/0.jpg"), null, BoxButtonType.ConfirmCancel)),
        (VideoViewer, "全屏视频", () => UIMessageBoxFullScreenMediaPlayer.Show(DemoFile("demo/media/lecture.mp4"), DemoFile("demo/media/lecture.mp4") + "?vframe/jpg/offset/5", true, null, BoxButtonType.Cancel)),
        (AudioViewer, "全屏音频", () => UIMessageBoxFullScreenAudioPlayer.Show(DemoFile("demo/media/story.mp3"), DemoFile("demo/gallery/6.jpg"), null, true, BoxButtonType.Cancel)),
        (SwipeViewer, "多图滑动", () => UIMessageBoxMultiPicturePlayer.Show(Gallery(), 0, null)),
    ];

    /// <summary>A file of the local backend's demo content by its path under "files/".</summary>
    public static string DemoFile(string path) => AppConfig.Get("ApiHost", "http://127.0.0.1:5080/").TrimEnd('/') + "/files/" + path;

    public static List<string> Gallery() => Enumerable.Range(0, 9).Select(i => DemoFile($"demo/gallery/{i}.jpg")).ToList();

    public static void Register(EngineHost host)
    {
        foreach (var (name, title, open) in Entries)
            if (!host.Scenes.IsRegistered(name)) host.Scenes.Register(name, scene => Build(scene, title, open));
        if (!host.Scenes.IsRegistered(GifPlayer)) host.Scenes.Register(GifPlayer, BuildGif);
    }

    // The viewers fetch their files through the repository's cache, as on the main road.
    private static void EnsureRepository()
    {
        if (!LeanCloudDynamicData.Instance.Alive()) new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
    }

    private static void Build(Scene scene, string title, Action open)
    {
        EnsureRepository();
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 520);
        var head = DialogKit.Label(card.SceneObject, "Title", title, AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        DialogKit.PlaceTop(head.RectTransform, 72, 80, AppLook.Padding);
        var note = DialogKit.Label(card.SceneObject, "Note", "开发入口：查看演示内容", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        DialogKit.PlaceTop(note.RectTransform, 176, 70, AppLook.Padding);
        var again = DialogKit.Pill(card.SceneObject, "OpenButton", "打开", ButtonStyle.Primary);
        DialogKit.LayoutButtonRow(AppLook.DialogWidth, 56, again);
        again.OnClick.AddListener(open);
        root.AddComponent<OpenOnStart>().Open = open;
    }

    private static void BuildGif(Scene scene)
    {
        EnsureRepository();
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 1100);
        var head = DialogKit.Label(card.SceneObject, "Title", "动图播放", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        DialogKit.PlaceTop(head.RectTransform, 72, 80, AppLook.Padding);
        var frame = UiFactory.Panel(card.SceneObject, "Frame", AppLook.SurfaceAlt, AppLook.CardRadius);
        frame.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(760, 600));
        var gifObj = UiFactory.CreateObject("Gif", frame.SceneObject);
        UiFactory.Rect(gifObj).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 540));
        var raw = gifObj.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var fitter = gifObj.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        fitter.AspectRatio = 4f / 3f;
        var gif = gifObj.AddComponent<OrvaneImage>();
        gif.m_rawImage = raw;
        gif.imagePath = DemoFile("demo/media/spinner.gif");
        var state = DialogKit.Label(card.SceneObject, "State", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        state.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(-96, 60));
        var pause = DialogKit.Pill(card.SceneObject, "PauseButton", "暂停", ButtonStyle.Secondary);
        var resume = DialogKit.Pill(card.SceneObject, "ResumeButton", "继续", ButtonStyle.Primary);
        DialogKit.LayoutButtonRow(AppLook.DialogWidth, 56, pause, resume);
        pause.OnClick.AddListener(gif.Pause);
        resume.OnClick.AddListener(gif.Resume);
        root.AddComponent<GifStateLabel>().Bind(gif, state);
    }

    private sealed class GifStateLabel : Component
    {
        private OrvaneImage? _gif;
        private Text? _label;

        public void Bind(OrvaneImage gif, Text label) => (_gif, _label) = (gif, label);

        protected override void Update()
        {
            if (_gif == null || _label == null) return;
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

    private sealed class OpenOnStart : Component
    {
        public Action? Open;
        private int _frames;

        protected override void Update()
        {
            // A couple of frames in, so the page is laid out under the dialog.
            if (++_frames != 3) return;
            Open?.Invoke();
        }
    }
}
