/*
 * Shows a modal page for picking pictures or videos and reports the outcome to the model. Show
 * starts a Session, which builds the page from GalleryPickerTemplate; the template calls back to
 * fill the session's control fields, so Build must come before Fill. Fill redraws tabs and
 * thumbnails from the model on opening and on each folder change. Confirm, Cancel, the back action
 * and a single path pick all end in Finish, which tears the page down before telling the model.
 */
using Engine.Core;
using Engine.Native;
using Engine.UI;
using Vantor.Utility;

namespace App.Shell;

/// <summary>
/// The desktop's gallery: tabs for the album "镜游" and the user's picture and video folders, a
/// grid of thumbnails to tick, and a path field for a file anywhere else; cancel and confirm.
/// Its look is <see cref="GalleryPickerTemplate"/>.
/// </summary>
public sealed class GalleryPickerPage : IGalleryPickerDialog
{
    /// <summary>
    /// Bounds the pictures loaded per folder, since each cell loads its thumbnail while it is
    /// built.
    /// </summary>
    private const int MaxThumbnails = 60;

    public void Show(GalleryPickerModel model) => new Session(model).Open();

    /// <summary>One opening of the page: the model, the parts the tree hands back, and what taps do.</summary>
    internal sealed class Session(GalleryPickerModel model)
    {
        public readonly GalleryPickerModel Model = model;
        /// <summary>
        /// Filled once while the page is built; Fill compares the paths with the model's folder to
        /// highlight the open tab.
        /// </summary>
        public readonly List<(Button Button, string Path)> TabButtons = [];
        /// <summary>
        /// Tick mark by file path, for the cells now in the grid.
        /// </summary>
        public readonly Dictionary<string, SceneObject> Ticks = [];
        public SceneObject? Grid;
        public Text? Empty;
        public InputField? Field;
        public Text? Error;
        private SceneObject? _root;

        public bool Video => Model.Request.Kind == MediaKind.Video;

        public string Title => Model.Request.Title.Length > 0 ? Model.Request.Title
            : DialogKit.Text(Video ? "gallery_pick_videos" : "gallery_pick_images", "选择");

        /// <summary>The tabs: the folders offered, or the album alone.</summary>
        public IEnumerable<(string Name, string Label, string Path)> Folders =>
            (Model.Folders.Count > 0 ? Model.Folders : [new GalleryFolder(GalleryAlbum.AlbumName, Model.Folder)]).Select(f => (f.Name, f.Name switch
            {
                "Pictures" => DialogKit.Text("gallery_folder_pictures", "图片"),
                "Videos" => DialogKit.Text("gallery_folder_videos", "视频"),
                _ => f.Name,
            }, f.Path));

        public void Open()
        {
            // Sorted ten below the toast base, which leaves room for toasts above the page.
            var canvas = UiFactory.CreateCanvas("GalleryPicker", AppLook.ToastSortingBase - 10);
            _root = canvas.SceneObject;
            _root.DontDestroyOnLoad();
            GalleryPickerTemplate.Page(this).Build(_root);
            SwitchSceneTool.Instance.AddSubView(Back);
            Fill();
        }

        public void OpenFolder(string path)
        {
            Model.OpenFolder(path);
            Fill();
        }

        public void Toggle(string file)
        {
            Model.Toggle(file);
            // Goes through all the ticks and not just the tapped one, so a selection the model
            // changed elsewhere shows too.
            foreach (var (f, t) in Ticks) t.SetActive(Model.Selected.Contains(f));
        }

        /// <summary>Shows the centred square of the file's picture, as galleries do; a grey square when it has none.</summary>
        public void ShowThumb(RawImage thumb, string file)
        {
            var texture = Video ? GalleryPicker.LoadVideoThumbnail(file, 384) : GalleryPicker.LoadImage(file, 384);
            if (texture == null)
            {
                thumb.Color = AppLook.Divider;
                return;
            }
            thumb.Texture = texture;
            float w = texture.Width, h = texture.Height, side = MathF.Min(w, h);
            // Crops in texture fractions: 400 by 300 has a side of 300, giving x 0.125, y 0, width
            // 0.75 and height 1.
            thumb.UvRect = new Rect((w - side) / 2 / w, (h - side) / 2 / h, side / w, side / h);
        }

        public void UsePath()
        {
            var text = Field!.Text;
            // Null means the path was taken; otherwise the text is a reason, matched word for word
            // below, and an unknown one reads as an invalid path.
            var failure = Model.PickPath(text);
            Error!.Value = failure switch
            {
                null => "",
                "no such file" => DialogKit.Text("gallery_path_no_such_file", "找不到这个文件"),
                "not a picture" => DialogKit.Text("gallery_path_not_a_picture", "这不是图片文件"),
                "not a video" => DialogKit.Text("gallery_path_not_a_video", "这不是视频文件"),
                "not of the types asked for" => DialogKit.Text("gallery_path_not_of_type", "这里不能选这种格式的文件"),
                _ => DialogKit.Text("gallery_path_not_a_valid_path", "路径无效"),
            };
            // A single pick closes the page at once. With multiple picks it stays open and the
            // error label shows the file's name with a check mark.
            if (failure == null && !Model.Request.Multiple) Finish(true);
            else if (failure == null) Error.Value = Path.GetFileName(text.Trim()) + " ✓";
        }

        public void Cancel() => Finish(false);

        public void Confirm() => Finish(true);

        private void Fill()
        {
            // Textures are released while the cells still exist, as the components that lead to
            // them go with the cells.
            foreach (var raw in Grid!.GetComponentsInChildren<RawImage>(true)) raw.Texture?.Dispose();
            // Works on a copy of the children, because destroying them can change the collection
            // being walked.
            foreach (var child in Grid.Children.ToList()) SceneObject.Destroy(child);
            // The old marks belong to destroyed cells; building the new cells below fills the
            // dictionary again.
            Ticks.Clear();
            foreach (var (b, p) in TabButtons)
            {
                bool on = p == Model.Folder;
                b.GetComponent<Image>()!.Color = on ? AppLook.Accent : AppLook.SurfaceAlt;
                var t = b.GetComponentInChildren<Text>();
                if (t != null) t.Color = on ? AppLook.OnAccent : AppLook.TextPrimary;
            }
            foreach (var file in Model.Files.Take(MaxThumbnails)) GalleryPickerTemplate.Cell(this, file).Build(Grid);
            Empty!.SceneObject.SetActive(Model.Files.Count == 0);
            Empty.Value = string.Format(DialogKit.Text(Video ? "gallery_empty_videos" : "gallery_empty", "这个文件夹里还没有内容：{0}"), Model.Folder);
        }

        /// <summary>
        /// Releases the textures, unregisters Back and destroys the page first, so code the model
        /// runs on its result no longer finds the page registered.
        /// </summary>
        private void Finish(bool ok)
        {
            foreach (var raw in _root!.GetComponentsInChildren<RawImage>(true)) raw.Texture?.Dispose();
            SwitchSceneTool.Instance.RemoveSubView(Back);
            SceneObject.Destroy(_root);
            if (ok) Model.Confirm();
            else Model.Cancel();
        }

        private void Back()
        {
            SwitchSceneTool.Instance.RemoveSubView(Back);
            // A page already closed or a model already finished must not be finished a second
            // time.
            if (_root!.IsAlive && !Model.IsFinished) Finish(false);
        }
    }
}
