/*
 * Keeps a list of picture addresses, read from the unit's JSON value, and draws it through two
 * sets of players: _showImages for the grid and _editImages for the editor. Loading parses the
 * value into _picUrls, and showing fills and sizes the grid. Adding or deleting a picture changes
 * the list, writes it back with SaveValue and redraws the edit slots. Upload later swaps phone
 * paths for uploaded addresses. In both sets slot i stands for _picUrls[i], so removing an entry
 * shifts the later pictures.
 */
using System.Collections;
using System.Numerics;
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// Up to nine pictures in a grid laid out like a moment's picture block: one picture large, four in two
/// columns, any other number in three. In edit mode the owner adds and deletes pictures; phone pictures
/// are uploaded when the widget is saved.
/// </summary>
[BundleComponent]
public class UnitMomentPics : Base3DUnit
{
    public const int MaxPictures = 9;
    public const string TooManyText = "最多只能选择9张图";

    [SerializeField] protected List<VantorImagePlayer> _showImages = new();
    [SerializeField] protected List<VantorImagePlayer> _editImages = new();
    [SerializeField] protected GridLayoutGroup? _layoutGroup;
    [SerializeField] protected SceneObject? _imageButton;
    [SerializeField] protected int _imageWidth = 320;
    [SerializeField] protected int _imagePadding = 20;
    /// <summary>
    /// Holds web addresses and phone paths side by side; IsURL tells them apart wherever one is
    /// loaded or uploaded.
    /// </summary>
    private List<string> _picUrls = new();

    public int PicsCount => _picUrls?.Count ?? 0;
    public IReadOnlyList<string> PicUrls => _picUrls;
    public IReadOnlyList<VantorImagePlayer> ShowImages => _showImages;
    public IReadOnlyList<VantorImagePlayer> EditImages => _editImages;
    public GridLayoutGroup? LayoutGroup => _layoutGroup;
    public SceneObject? ImageButton => _imageButton;

    /// <summary>Template authoring.</summary>
    public void Configure(IEnumerable<VantorImagePlayer> show, IEnumerable<VantorImagePlayer> edit, GridLayoutGroup? grid, SceneObject? addButton)
    {
        _showImages = show.ToList();
        _editImages = edit.ToList();
        _layoutGroup = grid;
        _imageButton = addButton;
    }

    public override bool CanEdit => true;

    /// <summary>The grid for a number of pictures: cell side, whether pictures fit whole, columns and the pictures' pivot.</summary>
    public static (float Cell, AspectMode Fit, int Columns, Vector2 Pivot) GridFor(int count, bool editMode, int width = 320, int padding = 20) => count switch
    {
        1 when !editMode => (padding + 2 * width, AspectMode.FitInParent, 1, new Vector2(0, 1)),
        1 => (width, AspectMode.EnvelopeParent, 1, new Vector2(0, 1)),
        4 => (width, AspectMode.EnvelopeParent, 2, new Vector2(0.5f, 0.5f)),
        _ => (width, AspectMode.EnvelopeParent, 3, new Vector2(0.5f, 0.5f)),
    };

    protected override void Start()
    {
        for (int i = 0; i < _editImages.Count; i++)
        {
            // A copy for each pass: the listeners would otherwise share i and all see its final
            // value.
            int index = i;
            _editImages[i]?.SceneObject.Find("Delete")?.GetComponent<Button>()?.OnClick.AddListener(() => ClickDeleteImage(index));
        }
        _imageButton?.GetComponent<Button>()?.OnClick.AddListener(OpenImageGallary);
    }

    protected override void OnLoading(UnitType state)
    {
        _picUrls = string.IsNullOrEmpty(Value) ? new List<string>() : VantorUtility.ToObject<List<string>>(Value) ?? new List<string>();
        // Empty entries would take up slots and count towards the grid's shape, so they go before
        // anything reads the list.
        _picUrls.RemoveAll(string.IsNullOrEmpty);
        UnitType = UnitType.Show;
        // Covers a value such as "[]", which is not an empty string and so passes the check in
        // OnShow.
        if (_picUrls.Count == 0) EmptyView();
    }

    protected override void OnShow(UnitType state)
    {
        _loadingObj?.SetActive(false);
        if (string.IsNullOrEmpty(Value))
        {
            EmptyView();
            return;
        }
        ShowView();
        if (!WidgetsManager.IsEditModeNow)
        {
            // Chosen by the number of slots in the template, not of pictures. It is added to web
            // addresses only, since a phone path with it would no longer name the file.
            string suffix = _showImages.Count == 1 ? LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(256) : LeanCloudWebServer.Qiniu_GeometricSquareByHeight(256);
            for (int i = 0; i < _showImages.Count; i++)
            {
                var slot = _showImages[i];
                if (slot == null) continue;
                bool has = i < _picUrls.Count;
                // Slots past the last picture are switched off, so a shorter list leaves no old
                // picture behind.
                slot.SceneObject.SetActive(has);
                if (!has) continue;
                if (VantorUtility.IsURL(_picUrls[i])) slot.LoadImage(_picUrls[i] + suffix);
                else slot.LoadLocalImage(_picUrls[i]);
            }
        }
        SetShownPicsSize(_picUrls.Count);
    }

    public void SetShownPicsSize(int count)
    {
        if (_layoutGroup == null) return;
        // With the default sizes, one picture outside edit mode gets a cell of 20 + 2 * 320 = 660,
        // and in edit mode 320. Zero pictures fall into the three-column case.
        var (cell, fit, columns, pivot) = GridFor(count, WidgetsManager.IsEditModeNow, _imageWidth, _imagePadding);
        _layoutGroup.CellSize = new Vector2(cell, cell);
        _layoutGroup.Constraint = GridConstraint.FixedColumnCount;
        _layoutGroup.ConstraintCount = columns;
        foreach (var slot in _showImages)
        {
            if (slot == null) continue;
            if (slot.aspectRatio != null) slot.aspectRatio.AspectMode = fit;
            if (slot.mainImage != null) slot.mainImage.RectTransform.Pivot = pivot;
        }
    }

    public override void ClickSelect()
    {
        base.ClickSelect();
        ShowEditImages();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        Resize();
    }

    public void Resize()
    {
        if (!WidgetsManager.IsEditModeNow) return;
        // One slot more than there are pictures, up to nine: 3 pictures show 4 slots, 9 show 9.
        int shown = Math.Min(PicsCount + 1, MaxPictures);
        for (int i = 0; i < _showImages.Count; i++) _showImages[i]?.SceneObject.SetActive(i < shown);
    }

    public void OpenImageGallary()
    {
        // True from nine pictures on, so the list cannot grow past the limit here.
        if (PicsCount > MaxPictures - 1)
        {
            WidgetsServices.Instance.Toast(TooManyText, null, 3f);
            ShowEditImages();
            return;
        }
        var area = UnitEditHooks.Instance.PickImage(Value, (at, material) =>
        {
            // Comes before the checks, so a pick that brings no picture still lifts the block set
            // below.
            UnblockTouches(at);
            var item = PickedMaterial.Read(material);
            if (item == null || string.IsNullOrEmpty(item.url)) return;
            _picUrls.Add(item.url);
            LocalFileInfo = null;
            // The value follows the pictures shown, so a reload before the save keeps them.
            SaveValue();
            Info = Info;
            Style = Style;
            // Marks the change as unsaved; Upload clears it.
            IsDirty = true;
            ShowEditImages();
        });
        BlockTouches(area);
    }

    public void ShowEditImages()
    {
        for (int i = 0; i < _editImages.Count; i++)
        {
            var slot = _editImages[i];
            if (slot == null) continue;
            if (i < _picUrls.Count)
            {
                Log.Info("_picUrls[i] : " + _picUrls[i], "Units");
                slot.SceneObject.SetActive(true);
                // Loaded without the size suffix that OnShow adds.
                if (VantorUtility.IsURL(_picUrls[i])) slot.LoadImage(_picUrls[i]);
                else slot.LoadLocalImage(_picUrls[i]);
            }
            else
            {
                // Clears the picture as well as hiding the slot, so a deleted one does not flash
                // up when the slot is used again.
                slot.ClearImage();
                slot.SceneObject.SetActive(false);
            }
        }
        // The add button goes once every edit slot is filled.
        _imageButton?.SetActive(_picUrls.Count < _editImages.Count);
        Resize();
    }

    public void ClickDeleteImage(int index)
    {
        // Delete buttons are wired for all edit slots, including those past the last picture, so
        // the index is checked against the list.
        if (index < 0 || index >= _picUrls.Count) return;
        _picUrls.RemoveAt(index);
        IsDirty = true;
        SaveValue();
        ShowEditImages();
        Resize();
    }

    public void ClickFullImage(int index) { }

    /// <summary>
    /// Must follow each change to _picUrls, because a reload rebuilds the list from Value.
    /// </summary>
    public void SaveValue() => Value = VantorUtility.ToJson(_picUrls);

    public override IEnumerator Upload(Action<bool>? overAction)
    {
        // Cleared before the uploads start, so an edit made while they run marks the unit again.
        IsDirty = false;
        // With web addresses only, or no pictures at all, it reports success without uploading.
        if (!_picUrls.Any(u => !VantorUtility.IsURL(u)))
        {
            Log.Info("没有图片上传", "Units");
            SaveValue();
            overAction?.Invoke(true);
            yield break;
        }
        bool allOk = true;
        for (int i = 0; i < _picUrls.Count; i++)
        {
            if (VantorUtility.IsURL(_picUrls[i])) continue;
            UploadFile? file = null;
            // Pictures go up one after another; the callback sets file, which stays null on
            // failure.
            yield return GallerySlots.UploadPicture(_picUrls[i], f => file = f);
            if (file == null)
            {
                // One failure does not stop the rest. The phone path stays in the list, so the
                // next Upload tries it again, and overAction gets false.
                allOk = false;
                continue;
            }
            _picUrls[i] = file.url ?? _picUrls[i];
        }
        SaveValue();
        Log.Info("上传完成", "Units");
        overAction?.Invoke(allOk);
    }
}
