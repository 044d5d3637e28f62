using System.Numerics;
using Engine.Core;
using Engine.Native;
using Engine.UI;
using Vantor.Utility;

namespace App.Shell;

/// <summary>
/// The desktop's gallery: the pictures of the album folder as a grid of thumbnails to tick, with
/// cancel and confirm. An empty album says where to put pictures.
/// </summary>
public sealed class GalleryPickerPage : IGalleryPickerDialog
{
    private const float Cell = 320;

    public void Show(GalleryPickerModel model)
    {
        var canvas = UiFactory.CreateCanvas("GalleryPicker", AppLook.ToastSortingBase - 10);
        var root = canvas.SceneObject;
        root.DontDestroyOnLoad();
        var page = UiFactory.Panel(root, "Page", AppLook.Page);
        page.RectTransform.Fill();

        var header = UiFactory.Panel(root, "Header", AppLook.Surface);
        header.RectTransform.DockTop(176);
        UiFactory.Divider(header.SceneObject);
        var cancel = UiFactory.Button(header.SceneObject, "Cancel", Localized("cancel", "取消"), ButtonStyle.Text);
        cancel.RectTransform.Pin(AnchorPreset.Left, 220, 112, 24, 0);
        var title = UiFactory.Label(header.SceneObject, "Title", model.Request.Title, AppLook.TitleSize - 4, AppLook.TextPrimary,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Fill(260, 0, 260, 0);
        var confirm = UiFactory.Button(header.SceneObject, "Confirm", Localized("ok", "确定"), ButtonStyle.Primary);
        confirm.RectTransform.Pin(AnchorPreset.Right, 220, 104, 32, 0);

        var scroll = UiFactory.ScrollView(root, "Scroll");
        scroll.RectTransform.Fill(0, 176, 0, 0);
        var content = UiFactory.Rect(UiFactory.CreateObject("Grid", scroll.Content!.SceneObject));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(24, 24);
        grid.Padding = new RectOffset(36, 36, 36, 36);

        var ticks = new Dictionary<string, SceneObject>();
        foreach (var file in model.Files)
        {
            var cell = UiFactory.Panel(content.SceneObject, "Picture", AppLook.SurfaceAlt, 16);
            var thumb = UiFactory.CreateObject("Thumb", cell.SceneObject).AddComponent<RawImage>();
            thumb.RectTransform.Fill(8, 8, 8, 8);
            thumb.RaycastTarget = false;
            var texture = GalleryPicker.LoadImage(file, 384);
            if (texture != null)
            {
                thumb.Texture = texture;
                // Show the centred square of the picture, as galleries do.
                float w = texture.Width, h = texture.Height, side = MathF.Min(w, h);
                thumb.UvRect = new Rect((w - side) / 2 / w, (h - side) / 2 / h, side / w, side / h);
            }
            var tick = UiFactory.Panel(cell.SceneObject, "Tick", AppLook.Accent);
            tick.Sprite = UiShapes.Circle(72);
            tick.RaycastTarget = false;
            tick.RectTransform.Pin(AnchorPreset.TopRight, 72, 72, 16, 16);
            var mark = UiFactory.CreateObject("Check", tick.SceneObject).AddComponent<Image>();
            mark.Sprite = UiShapes.Icon(IconShape.Check, 48, 7);
            mark.RaycastTarget = false;
            mark.RectTransform.Fill(12, 12, 12, 12);
            tick.SceneObject.SetActive(false);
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
        if (model.Files.Count == 0)
        {
            var empty = UiFactory.Label(root, "Empty", string.Format(Localized("gallery_empty", "相册里还没有图片，请把图片放进文件夹：{0}"), model.Folder),
                AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
            empty.RectTransform.Fill(AppLook.Padding, 176, AppLook.Padding, 0);
        }

        void Finish(bool ok)
        {
            foreach (var raw in root.GetComponentsInChildren<RawImage>()) raw.Texture?.Dispose();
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
        cancel.OnClick.AddListener(() => SwitchSceneTool.Instance.RemoveSubView(Back));
        confirm.OnClick.AddListener(() => SwitchSceneTool.Instance.RemoveSubView(Back));
    }

    private static string Localized(string key, string fallback)
    {
        var text = Localization.Instance.GetText(key);
        return string.IsNullOrEmpty(text) || text.StartsWith(Localization.NoDefine, StringComparison.Ordinal) ? fallback : text;
    }
}
