/*
 * Shows a list of picture addresses as a carousel of single pictures and edits that list slot by
 * slot. OnStart turns Value into _allDatas, one slot per view, and chooses the edit, picture or
 * empty display; OnLoading then fits the carousel to the mask and draws the current page. Later
 * page events reach ScrollToPageByNum, which loads the previous, current and next web pictures.
 * AddPhoto and DelPhoto, called by the slot views with their index, change _allDatas and save it
 * to Value. Slots holding phone files are listed in _localPhotoIndexes, which Upload works through
 * when the widget is saved.
 */
using System.Collections;
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>The photo atlas value: one address per slot, in slot order; unset entries are null.</summary>
public class PhotoAtlasInfo
{
    public string?[]? urls;

    public bool HasContent => urls is { Length: > 0 } && !string.IsNullOrEmpty(urls[0]);
}

/// <summary>
/// A list of picture addresses as a turning carousel of single pictures: three page views hold the
/// previous, the current and the next page. Editing uses the gallery's slot views and save-time upload.
/// </summary>
[BundleComponent]
public class UnitPhotoAtlas : BasePictureUnit
{
    [SerializeField] protected List<VantorImagePlayer> _cachedImages = new();
    [SerializeField] protected List<UnitPhotoAtlasItem> _photoList = new();
    [SerializeField] protected SceneObject? _emptyBg;
    [SerializeField] protected PanelScrollView? _panelScrollView;
    [SerializeField] protected RectTransform? _photoParent;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    /// <summary>
    /// Goes into the size suffix that ScrollToPageByNum appends to each page address.
    /// </summary>
    [SerializeField] protected int _longSide = 512;
    /// <summary>
    /// Empty until OnStart fills it, so code that indexes it checks the length first.
    /// </summary>
    private UnitValue[] _allDatas = [];
    /// <summary>
    /// Indexes into _allDatas, so slots must keep their positions while an index is listed here.
    /// </summary>
    private readonly List<int> _localPhotoIndexes = new();

    public IReadOnlyList<VantorImagePlayer> CachedImages => _cachedImages;
    public IReadOnlyList<UnitPhotoAtlasItem> PhotoList => _photoList;
    public IReadOnlyList<UnitValue> Slots => _allDatas;
    public IReadOnlyList<int> LocalPhotoIndexes => _localPhotoIndexes;
    public PanelScrollView? Carousel => _panelScrollView;

    /// <summary>Template authoring.</summary>
    public void Configure(IEnumerable<VantorImagePlayer> pages, IEnumerable<UnitPhotoAtlasItem> slots, PanelScrollView? carousel, VantorImagePlayer? mask = null)
    {
        _cachedImages = pages.ToList();
        _photoList = slots.ToList();
        _panelScrollView = carousel;
        _mask = mask;
    }

    /// <summary>
    /// Never fewer slots than slot views, so each view has a slot behind it.
    /// </summary>
    private int SlotTotal => Math.Max(GallerySlots.SlotCount, _photoList.Count);

    protected override void Start()
    {
        // Init also resets the view to its add placeholder; pictures are put in by ShowSlotViews.
        for (int i = 0; i < _photoList.Count; i++) _photoList[i]?.Init(AddPhoto, DelPhoto, i);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with OnDisable on the same carousel object; replace the carousel only while the
        // unit is disabled.
        if (_panelScrollView != null) _panelScrollView.coverAction += ScrollToPageByNum;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_panelScrollView != null) _panelScrollView.coverAction -= ScrollToPageByNum;
    }

    /// <summary>The pages: slots holding a web address, in slot order (local paths wait for the save).</summary>
    public List<string> GetPhotoUrl() => _allDatas.Select(s => s.url).Where(u => VantorUtility.IsURL(u)).ToList();

    protected override void OnStart(UnitType state)
    {
        // Four cases: editing without a value starts from blank slots, editing with one reads all
        // its addresses, display with a value fills the slots there are, and display without a
        // value leaves the slots as they stand.
        bool edit = WidgetsManager.IsEditModeNow;
        if (edit && string.IsNullOrEmpty(Value))
            _allDatas = Enumerable.Range(0, SlotTotal).Select(_ => new UnitValue { url = "" }).ToArray();
        else if (!edit && !string.IsNullOrEmpty(Value))
        {
            var info = VantorUtility.ToObject<PhotoAtlasInfo>(Value);
            // A value with fewer addresses than slot views leaves the rest empty.
            var urls = info?.urls ?? [];
            _allDatas = GallerySlots.Pad(_allDatas, SlotTotal);
            for (int j = 0; j < _allDatas.Length; j++) _allDatas[j].url = j < urls.Length ? urls[j] ?? "" : "";
        }
        else if (edit) _allDatas = ReadSlots();
        UpdateMask(StyleData.mask);
        if (edit)
        {
            _showObj?.SetActive(false);
            _editEmptyObj?.SetActive(true);
            _loadingObj?.SetActive(false);
        }
        else if (GetPhotoUrl().Count > 0)
        {
            // Clears pictures of an earlier value, which would otherwise stay visible until the
            // new pages have loaded.
            ClearShowImages();
            ShowView();
        }
        else
        {
            EmptyView();
            _loadingObj?.SetActive(false);
        }
        base.OnStart(state);
    }

    /// <summary>The slots of the value as it stands, padded to the slot views.</summary>
    private UnitValue[] ReadSlots()
    {
        var info = VantorUtility.ToObject<PhotoAtlasInfo>(Value);
        var urls = info?.urls ?? [];
        // Grows past the slot views when the value holds more addresses, so that saving after an
        // edit keeps those without a view. Eight views and ten addresses give ten slots.
        var slots = GallerySlots.Pad([], Math.Max(SlotTotal, urls.Length));
        for (int j = 0; j < slots.Length; j++) slots[j].url = j < urls.Length ? urls[j] ?? "" : "";
        return slots;
    }

    protected override void OnLoading(UnitType state)
    {
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        RefreshWhenMaskChange();
        // Raised only when there is a page to load, since the current page's load callback is what
        // takes it down. It must be set before the call below, or a load that ends at once would
        // have its hiding undone.
        _loadingObj?.SetActive(!WidgetsManager.IsEditModeNow && GetPhotoUrl().Count > 0);
        // The pages fill from the carousel's page events; the first one shows the current page now.
        ScrollToPageByNum(_panelScrollView?.CurrentIndex ?? 0);
    }

    public void ScrollToPageByNum(int page)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        var pages = GetPhotoUrl();
        int n = pages.Count;
        if (n == 0) return;
        // The neighbours run round the ends: with three pages and p = 0, the views show pages 2, 0
        // and 1. A single page fills all three views.
        int p = GallerySlots.Wrap(page, n);
        int previous = p == 0 ? n - 1 : p - 1;
        int next = p + 1 == n ? 0 : p + 1;
        int[] shown = [previous, p, next];
        for (int k = 0; k < shown.Length && k < _cachedImages.Count; k++)
        {
            var view = _cachedImages[k];
            if (view == null) continue;
            var url = pages[shown[k]] + LeanCloudWebServer.Qiniu_Fit2Long(_longSide);
            // View 1 holds the current page, so its load ends the loading display, whether or not
            // it succeeded.
            if (k == 1) view.LoadImage(url, _ => _loadingObj?.SetActive(false));
            else view.LoadImage(url);
        }
    }

    public void ClearShowImages()
    {
        foreach (var v in _cachedImages) v?.ClearImage();
    }

    public override void UpdateMask(string? url)
    {
        if (!_mask.Alive()) return;
        // A loaded mask can have another width, so the carousel is checked again once it is there.
        UnitMediaSteps.LoadMask(this, _mask!, url, ok => { if (ok) RefreshWhenMaskChange(); });
    }

    public void RefreshWhenMaskChange()
    {
        if (_panelScrollView == null || !_mask.Alive()) return;
        // A mask without a RectTransform counts as width 0. The tolerance below keeps rounding
        // differences from resetting the carousel.
        var maskWidth = _mask!.Transform is RectTransform rt ? rt.Rect.Width : 0;
        if (Math.Abs(_panelScrollView.Width - maskWidth) > 0.01f) _panelScrollView.Reset();
    }

    public override void ClickSelect()
    {
        base.ClickSelect();
        _showObj?.SetActive(false);
        // Without a value, leftover addresses are blanked first, so that the slot views drawn next
        // start empty.
        if (string.IsNullOrEmpty(Value)) for (int j = 0; j < _allDatas.Length; j++) _allDatas[j].url = "";
        ShowSlotViews();
    }

    /// <summary>Each slot view shows its slot: a web picture as a thumbnail, a phone picture from its file, else the add placeholder.</summary>
    private void ShowSlotViews()
    {
        for (int j = 0; j < _photoList.Count; j++)
        {
            var view = _photoList[j];
            if (view == null) continue;
            // A view past the end of the slots gets null and falls through to the add placeholder.
            var url = j < _allDatas.Length ? _allDatas[j].url : null;
            if (VantorUtility.IsURL(url)) view.SetOnlineImage(GallerySlots.Thumbnail(url!));
            else if (!string.IsNullOrEmpty(url)) view.SetLocalImage(url);
            else view.Reset();
        }
    }

    public override void ClickEdit() { }

    public override void OnSelect()
    {
        if (_mask.Alive()) UnitEditHooks.Instance.OpenMaskEditor(StyleData);
    }

    public void AddPhoto(int index) => GallerySlots.PickPicture(this, Value, (at, material) => Picked(index, at, material));

    private void Picked(int index, Engine.Core.Rect area, string? material)
    {
        UnblockTouches(area);
        Info = Info; // drops the parsed info
        var item = PickedMaterial.Read(material);
        if (item != null && index >= 0)
        {
            // The slot array is grown to reach the picked index before TakePick writes to it.
            if (index >= _allDatas.Length) _allDatas = GallerySlots.Pad(_allDatas, index + 1);
            if (GallerySlots.TakePick(_allDatas, _localPhotoIndexes, index, item))
            {
                // The atlas keeps only the address of a slot.
                _allDatas[index] = new UnitValue { url = _allDatas[index].url };
                LocalFileInfo = null;
                SaveValue();
            }
        }
        // Also runs when nothing was picked. The slot views are then redrawn from _allDatas, which
        // already holds any accepted pick.
        UnitType = UnitType.Loading;
        ShowSlotViews();
    }

    public void DelPhoto(int index)
    {
        if (index < 0 || index >= _allDatas.Length) return;
        // Taken off the upload list so that the emptied slot isn't uploaded. The slot stays in
        // place, blank: deleting slot 1 of A, B, C leaves A, blank, C, and C keeps index 2.
        _localPhotoIndexes.Remove(index);
        _allDatas[index] = new UnitValue { url = "" };
        SaveValue();
    }

    /// <summary>
    /// The position in the array is the slot number, so blank slots are written too.
    /// </summary>
    public void SaveValue() => Value = VantorUtility.ToJson(new PhotoAtlasInfo { urls = _allDatas.Select(s => s.url).ToArray() });

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override IEnumerator Upload(Action<bool>? overAction)
    {
        if (_localPhotoIndexes.Count == 0)
        {
            // With no slots read yet, saving would replace Value with an empty list.
            if (_allDatas.Length > 0) SaveValue();
            overAction?.Invoke(true);
            yield break;
        }
        // The callbacks look up _allDatas when they run, so they see the current array even if a
        // pick has replaced it with a longer one. An index past the end yields null.
        yield return GallerySlots.UploadSlots(_localPhotoIndexes, i => i < _allDatas.Length ? _allDatas[i].url : null,
            (i, file) => _allDatas[i].url = file.url ?? "", SaveValue, overAction);
    }
}
