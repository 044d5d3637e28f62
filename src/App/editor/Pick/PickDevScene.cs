/*
 * Registers a scene whose build lays out four units on a canvas, gives each an edit button and
 * hands them to a runner component. The runner starts the units on its third frame, rewrites the
 * state lines every tenth frame and, on a tap of the save button, uploads the units' local files
 * one after another. Build prepares the dynamic data object and the tracking flag before it
 * creates the units, because they depend on that to load.
 */
using System.Collections;
using App.Backend;
using App.Shell;
using App.Units;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// Development entry of the pick dialogs (--scene Dev_PickDialogs): a picture, a video, a sound and a text
/// unit in edit mode on the demo content, each with its edit action, and a save that uploads what was
/// picked on this machine, as the scene save does for each unit.
/// </summary>
public static class PickDevScene
{
    public const string Name = "Dev_PickDialogs";

    public static void Register(EngineHost host)
    {
        // A second call on the same host leaves the registered scene in place.
        if (!host.Scenes.IsRegistered(Name)) host.Scenes.Register(Name, Build);
    }

    /// <summary>
    /// Trimming the slash and adding it back gives exactly one, whether or not the configured host
    /// ends with it.
    /// </summary>
    private static string DemoFile(string path) => AppConfig.Get("ApiHost", "http://127.0.0.1:5080/").TrimEnd('/') + "/files/" + path;

    private static void Build(Scene scene)
    {
        // An instance that is still alive is used again, so a second one is not created.
        if (!LeanCloudDynamicData.Instance.Alive()) new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
        // Units load only while the widget scene counts as tracking; this page stands in for it.
        WidgetsManager.Instance.OnTracking = true;
        var canvas = UiFactory.CreateCanvas("Dev " + scene.Name);
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Fill();
        var title = DialogKit.Label(root, "Title", "更换内容（编辑模式）", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.DockTop(120, 40, AppLook.Padding);
        var accent = AppLook.Accent;

        var picture = UnitTemplates.Picture(UnitTemplates.Node(root, "image_0", 48, 1340, 480, 360, "暂无图片", accent));
        picture.Value = DemoFile("demo/library/scenery_0.jpg");
        // The second column starts at 48 + 480 + 24 = 552 and ends at 1032, where the rows of
        // width 984 that start at 48 end too.
        var video = UnitTemplates.Video(UnitTemplates.Node(root, "video_0", 552, 1340, 480, 360, "暂无视频", accent));
        video.Value = DemoFile("demo/media/clip.mp4");
        var sound = UnitTemplates.Sound(UnitTemplates.Node(root, "audio_0", 48, 820, 984, 240, "暂无音频", accent));
        sound.Value = DemoFile("demo/media/reading.mp3");
        sound.Info = """{"id":"","title":"朗读","about":"","cover":"","type":2}""";
        var word = UnitTemplates.Word(UnitTemplates.Node(root, "text_0", 48, 460, 984, 180, "暂无文字", accent),
            new WordV2StyleData { color = "#1A1A1E", fontSize = 48, alignment = 4, bgColor = "#FFFFFF", bgAlpha = 100 });
        word.Value = "点“更换文字”输入一段新文字";

        var state = DialogKit.Label(root, "State", "", AppLook.SmallSize - 6, AppLook.TextSecondary, TextAnchor.UpperLeft);
        state.RectTransform.Pin(AnchorPreset.BottomLeft, 984, 150, 48, 190);
        // The order here is also the order of the state lines and of the uploads.
        Base3DUnit[] units = [picture, video, sound, word];
        // The pattern fails for null as well as for empty file info, so a unit without a local
        // file shows its value.
        void Refresh() => state.Value = string.Join("\n", units.Select(u =>
            $"{u.Type}: {(u.LocalFileInfo is { IsEmpty: false } f ? "待上传 " + Path.GetFileName(f.localPath) : Short(u.Value))}"));

        Edit(root, "PickImage", "更换图片", 48, 1250, picture);
        Edit(root, "PickVideo", "更换视频", 552, 1250, video);
        Edit(root, "PickAudio", "更换声音", 48, 730, sound);
        Edit(root, "PickText", "更换文字", 48, 370, word);
        var save = UiFactory.Button(root, "SaveButton", "保存（上传本机文件）", ButtonStyle.Primary);
        save.RectTransform.Pin(AnchorPreset.BottomLeft, 984, AppLook.ButtonHeight, 48, 60);
        var runner = root.AddComponent<DevRunner>();
        runner.Units = units;
        runner.Refresh = Refresh;
        save.OnClick.AddListener(runner.Save);
    }

    /// <summary>
    /// Keeps the end, where a path has its file name. A value of 60 characters becomes the ellipsis
    /// and its last 47, 48 in all; one of exactly 48 stays whole.
    /// </summary>
    private static string Short(string value) => value.Length > 48 ? "…" + value[^47..] : value;

    private static void Edit(SceneObject root, string name, string caption, float x, float y, Base3DUnit unit)
    {
        var button = UiFactory.Button(root, name, caption, ButtonStyle.Secondary);
        button.RectTransform.Pin(AnchorPreset.BottomLeft, 480, 80, x, y);
        button.OnClick.AddListener(unit.ClickEdit);
    }

    private sealed class DevRunner : Component
    {
        public Base3DUnit[] Units = [];
        public Action? Refresh;
        /// <summary>
        /// True while an upload runs, so further taps on save are ignored.
        /// </summary>
        private bool _saving;
        private int _frames;

        protected override void Update()
        {
            // A couple of frames in the units start; the state lines follow what the picks changed.
            if (++_frames == 3)
                foreach (var u in Units) u.UnitType = UnitType.Start;
            // Polling is enough here: a pick changes the unit without telling this page.
            if (_frames % 10 == 0) Refresh?.Invoke();
        }

        public void Save()
        {
            if (_saving) return;
            // Returns before an upload starts, so save works on the next tap after login.
            if (!UserModel.Instance.HasLogin)
            {
                UIMessageBoxWidgetsToast.Show("请先登录（我的 > 登录），再上传");
                return;
            }
            StartTask(Upload(), "Save");
        }

        private IEnumerator Upload()
        {
            _saving = true;
            var loading = UIMessageBoxLoading.Show(true);
            int done = 0, failed = 0;
            foreach (var u in Units)
            {
                if (u.LocalFileInfo is not { IsEmpty: false }) continue;
                // Stays null if the upload ends without an answer, and that counts as failed
                // below.
                bool? ok = null;
                yield return u.Upload(r => ok = r);
                if (ok == true) done++;
                else failed++;
                // Both steps follow a failed upload too, so the unit goes back to loading either
                // way.
                u.ResetValue();
                u.UnitType = UnitType.Loading;
            }
            loading?.Close();
            _saving = false;
            Refresh?.Invoke();
            // Failures come first: with two files uploaded and one failed, the message names only
            // the one. With neither, no unit had a local file.
            UIMessageBoxWidgetsToast.Show(failed > 0 ? $"{failed} 个文件上传失败" : done > 0 ? $"已上传 {done} 个文件" : "没有要上传的本机文件");
        }
    }
}
