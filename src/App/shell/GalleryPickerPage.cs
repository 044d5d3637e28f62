using System.Numerics;
using Engine.Core;
using Engine.Native;
using Engine.UI;
using Vantor.Utility;

namespace App.Shell;

/// <summary>
/// The desktop's gallery: tabs for the album "镜游" and the user's picture and video folders, a
/// grid of thumbnails to tick, and a path field for a file anywhere else; cancel and confirm.
/// </summary>
public sealed class GalleryPickerPage : IGalleryPickerDialog
{
    private const float Cell = 320;
    private const float HeaderHeight = 176;
    private const float TabsHeight = 120;
    private const float PathHeight = 180;
    private const int MaxThumbnails = 60;

    public void Show(GalleryPickerModel model)
    {
        var canvas = UiFactory.CreateCanvas("GalleryPicker", AppLook.ToastSortingBase - 10);
        var root = canvas.SceneObject;
        root.DontDestroyOnLoad();
        var page = UiFactory.Panel(root, "Page", AppLook.Page);
        page.RectTransform.Fill();

        var header = UiFactory.Panel(root, "Header", AppLook.Surface);
        header.RectTransform.DockTop(HeaderHeight);
        UiFactory.Divider(header.SceneObject);
        var cancel = UiFactory.Button(header.SceneObject, "Cancel", Localized("cancel", "取消"), ButtonStyle.Text);
        cancel.RectTransform.Pin(AnchorPreset.Left, 220, 112, 24, 0);
        var titleText = model.Request.Title.Length > 0 ? model.Request.Title
            : Localized(model.Request.Kind == MediaKind.Image ? "gallery_pick_images" : "gallery_pick_videos", "选择");
        var title = UiFactory.Label(header.SceneObject, "Title", titleText, AppLook.TitleSize - 4, AppLook.TextPrimary,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Fill(260, 0, 260, 0);
        var confirm = UiFactory.Button(header.SceneObject, "Confirm", Localized("ok", "确定"), ButtonStyle.Primary);
        confirm.RectTransform.Pin(AnchorPreset.Right, 220, 104, 32, 0);

        var tabs = UiFactory.Panel(root, "Folders", AppLook.Surface);
        tabs.RectTransform.DockTop(TabsHeight, HeaderHeight);
        var tabRow = UiFactory.CreateObject("Tabs", tabs.SceneObject);
        tabRow.Rect().Fill(AppLook.Padding, 12, AppLook.Padding, 12);
        tabRow.HStack(24);

        var scroll = UiFactory.ScrollView(root, "Scroll");
        scroll.RectTransform.Fill(0, HeaderHeight + TabsHeight, 0, PathHeight);
        var content = UiFactory.Rect(UiFactory.CreateObject("Grid", scroll.Content!.SceneObject));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(24, 24);
        grid.Padding = new RectOffset(36, 36, 36, 36);
        var empty = UiFactory.Label(root, "Empty", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        empty.RectTransform.Fill(AppLook.Padding, HeaderHeight + TabsHeight, AppLook.Padding, PathHeight);

        var pathBar = UiFactory.Panel(root, "PathBar", AppLook.Surface);
        pathBar.RectTransform.DockBottom(PathHeight);
        var field = UiFactory.InputField(pathBar.SceneObject, "Path", Localized("gallery_path_hint", "或输入文件路径"));
        field.GetComponent<RectTransform>()!.Fill(AppLook.Padding, 30, 340, 30);
        var use = UiFactory.Button(pathBar.SceneObject, "UsePath", Localized("gallery_use_path", "选择此文件"), ButtonStyle.Secondary);
        use.RectTransform.Pin(AnchorPreset.Right, 280, 112, AppLook.Padding, 0);
        var error = UiFactory.Label(pathBar.SceneObject, "Error", "", AppLook.SmallSize - 6, AppLook.Danger, TextAnchor.MiddleLeft);
        error.RectTransform.DockBottom(30, 0, AppLook.Padding + 36);

        var ticks = new Dictionary<string, SceneObject>();
        var tabButtons = new List<(Button Button, string Path)>();

        void Fill()
        {
            foreach (var raw in content.SceneObject.GetComponentsInChildren<RawImage>(true)) raw.Texture?.Dispose();
            foreach (var child in content.SceneObject.Children.ToList()) SceneObject.Destroy(child);
            ticks.Clear();
            foreach (var (b, p) in tabButtons)
            {
                bool on = p == model.Folder;
                b.GetComponent<Image>()!.Color = on ? AppLook.Accent : AppLook.SurfaceAlt;
                var t = b.GetComponentInChildren<Text>();
                if (t != null) t.Color = on ? AppLook.OnAccent : AppLook.TextPrimary;
            }
            foreach (var file in model.Files.Take(MaxThumbnails)) AddCell(file);
            empty.SceneObject.SetActive(model.Files.Count == 0);
            empty.Value = string.Format(Localized(model.Request.Kind == MediaKind.Image ? "gallery_empty" : "gallery_empty_videos",
                "这个文件夹里还没有内容：{0}"), model.Folder);
        }

        void AddCell(string file)
        {
            var cell = UiFactory.Panel(content.SceneObject, "Item", AppLook.SurfaceAlt, 16);
            var thumb = UiFactory.CreateObject("Thumb", cell.SceneObject).AddComponent<RawImage>();
            thumb.RectTransform.Fill(8, 8, 8, 8);
            thumb.RaycastTarget = false;
            bool video = model.Request.Kind == MediaKind.Video;
            var texture = video ? GalleryPicker.LoadVideoThumbnail(file, 384) : GalleryPicker.LoadImage(file, 384);
            if (texture != null)
            {
                thumb.Texture = texture;
                // Show the centred square of the picture, as galleries do.
                float w = texture.Width, h = texture.Height, side = MathF.Min(w, h);
                thumb.UvRect = new Rect((w - side) / 2 / w, (h - side) / 2 / h, side / w, side / h);
            }
            else thumb.Color = AppLook.Divider;
            if (video)
            {
                var play = UiFactory.Panel(cell.SceneObject, "Play", new Color(0, 0, 0, 0.5f));
                play.Sprite = UiShapes.Circle(96);
                play.RaycastTarget = false;
                play.RectTransform.Pin(AnchorPreset.Center, 96, 96);
                var icon = UiFactory.CreateObject("Icon", play.SceneObject).AddComponent<Image>();
                icon.Sprite = UiShapes.Icon(IconShape.Play, 48, 6);
                icon.RaycastTarget = false;
                icon.RectTransform.Pin(AnchorPreset.Center, 48, 48);
                var name = UiFactory.Label(cell.SceneObject, "Name", Path.GetFileName(file), 28, Color.White, TextAnchor.MiddleCenter);
                name.RectTransform.DockBottom(48, 8, 12);
                name.SceneObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.7f);
            }
            var tick = UiFactory.Panel(cell.SceneObject, "Tick", AppLook.Accent);
            tick.Sprite = UiShapes.Circle(72);
            tick.RaycastTarget = false;
            tick.RectTransform.Pin(AnchorPreset.TopRight, 72, 72, 16, 16);
            var mark = UiFactory.CreateObject("Check", tick.SceneObject).AddComponent<Image>();
            mark.Sprite = UiShapes.Icon(IconShape.Check, 48, 7);
            mark.RaycastTarget = false;
            mark.RectTransform.Fill(12, 12, 12, 12);
            tick.SceneObject.SetActive(model.Selected.Contains(file));
            ticks[file] = tick.SceneObject;
            var button = cell.SceneObject.AddComponent<Button>();
            button.TargetGraphic = cell;
            var path = file;
            button.OnClick.AddListener(() =>
            {
                model.Toggle(path);
                foreach (var (f, t) in ticks) t.SetActive(model.Selected.Contains(f));
            });
        }

        foreach (var folder in model.Folders.Count > 0 ? model.Folders : [new GalleryFolder(GalleryAlbum.AlbumName, model.Folder)])
        {
            var label = folder.Name switch
            {
                "Pictures" => Localized("gallery_folder_pictures", "图片"),
                "Videos" => Localized("gallery_folder_videos", "视频"),
                _ => folder.Name,
            };
            var tab = UiFactory.Button(tabRow, "Tab " + folder.Name, label, ButtonStyle.Secondary);
            tab.RectTransform.Prefer(260, 96);
            var target = folder.Path;
            tab.OnClick.AddListener(() =>
            {
                model.OpenFolder(target);
                Fill();
            });
            tabButtons.Add((tab, folder.Path));
        }

        use.OnClick.AddListener(() =>
        {
            var failure = model.PickPath(field.Text);
            error.Value = failure switch
            {
                null => "",
                "no such file" => Localized("gallery_path_no_such_file", "找不到这个文件"),
                "not a picture" => Localized("gallery_path_not_a_picture", "这不是图片文件"),
                "not a video" => Localized("gallery_path_not_a_video", "这不是视频文件"),
                "not of the types asked for" => Localized("gallery_path_not_of_type", "这里不能选这种格式的文件"),
                _ => Localized("gallery_path_not_a_valid_path", "路径无效"),
            };
            if (failure == null && !model.Request.Multiple) Finish(true);
            else if (failure == null) error.Value = Path.GetFileName(field.Text.Trim()) + " ✓";
        });

        void Finish(bool ok)
        {
            foreach (var raw in root.GetComponentsInChildren<RawImage>(true)) raw.Texture?.Dispose();
            SwitchSceneTool.Instance.RemoveSubView(Back);
            SceneObject.Destroy(root);
            if (ok) model.Confirm();
            else model.Cancel();
        }
        cancel.OnClick.AddListener(() => Finish(false));
        confirm.OnClick.AddListener(() => Finish(true));
        SwitchSceneTool.Instance.AddSubView(Back);
        void Back()
        {
            SwitchSceneTool.Instance.RemoveSubView(Back);
            if (root.IsAlive && !model.IsFinished) Finish(false);
        }
        Fill();
    }

    private static string Localized(string key, string fallback)
    {
        var text = Localization.Instance.GetText(key);
        return string.IsNullOrEmpty(text) || text.StartsWith(Localization.NoDefine, StringComparison.Ordinal) ? fallback : text;
    }
}
