/*
 * Shows titled pictures two to a page and lets the user edit them. OnLoading reads the JSON in
 * Value into _data, which keeps a fixed position per edit item, and SetRealData derives _realData
 * from it, the gapless, even-length list that the pages draw from. Carousel page events reach
 * ScrollToPageByNum, which hands entries to the UnitMultiImageItem views. In edit mode each
 * UnitMultiImageEditItem reports clicks and typed titles with its index through the callbacks
 * given to Init; the unit changes _data, then SaveValue writes Value and rebuilds _realData. A
 * phone picture keeps its local path in the entry until Upload swaps in a web address.
 */
using System.Collections;
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>One titled picture: the title under it and its address (or the local path of a phone picture not yet uploaded).</summary>
public class MultiImageData
{
    public string? name;
    public string? url;

    /// <summary>
    /// A title alone is enough, so an entry without a picture can still take a place on a page.
    /// </summary>
    public bool HasContent => !string.IsNullOrEmpty(name) || !string.IsNullOrEmpty(url);

    /// <summary>A phone picture that waits for the save: only an entry with a file to send is local.</summary>
    public bool IsLocal => !string.IsNullOrEmpty(url) && !VantorUtility.IsURL(url);
}

/// <summary>
/// Titled pictures as pages of two in a carousel that turns by itself and by swiping. In edit mode one
/// edit item per entry picks the picture, takes the title, or clears the entry.
/// </summary>
[BundleComponent]
public class UnitMultiImage : BasePictureUnit
{
    [SerializeField] protected SceneObject? _emptyBg;
    [SerializeField] protected PanelScrollView? _panelScrollView;
    [SerializeField] protected List<UnitMultiImageItem> _cachedItems = new();
    [SerializeField] protected List<UnitMultiImageEditItem> _cachedEditItems = new();
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    /// <summary>
    /// Caps both the edit items that Start binds and the display items that ScrollToPageByNum
    /// fills.
    /// </summary>
    [SerializeField] public int maxCount = 6;
    /// <summary>
    /// Indexed by edit item, blanks included. The six blank entries exist from the start because
    /// OnLoading returns before padding when Value is empty, and a first pick or title still needs
    /// an entry to write to.
    /// </summary>
    private MultiImageData[] _data = Enumerable.Range(0, 6).Select(_ => new MultiImageData()).ToArray();
    /// <summary>
    /// Derived from _data by SetRealData and indexed by page position, so its indexes don't match
    /// those of the edit items once a blank entry has been skipped.
    /// </summary>
    private readonly List<MultiImageData> _realData = new();

    public IReadOnlyList<MultiImageData> Entries => _data;
    public IReadOnlyList<MultiImageData> RealData => _realData;
    public IReadOnlyList<UnitMultiImageItem> Items => _cachedItems;
    public IReadOnlyList<UnitMultiImageEditItem> EditItems => _cachedEditItems;
    public PanelScrollView? Carousel => _panelScrollView;

    /// <summary>Template authoring.</summary>
    public void Configure(PanelScrollView? carousel, IEnumerable<UnitMultiImageItem> items, IEnumerable<UnitMultiImageEditItem> editItems, VantorImagePlayer? mask = null)
    {
        _panelScrollView = carousel;
        _cachedItems = items.ToList();
        _cachedEditItems = editItems.ToList();
        _mask = mask;
    }

    protected override void Start()
    {
        // Init gives each edit item the index it will report back and resets it to the add
        // placeholder.
        for (int i = 0; i < maxCount && i < _cachedEditItems.Count; i++) _cachedEditItems[i]?.Init(AddImage, DeleteImage, EditEnd, i);
        _loadingObj?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Subscribed on the carousel held at this moment and removed again in OnDisable, so
        // swapping the carousel while the unit is enabled would leave the handler on the old one.
        if (_panelScrollView != null) _panelScrollView.coverAction += ScrollToPageByNum;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_panelScrollView != null) _panelScrollView.coverAction -= ScrollToPageByNum;
    }

    protected override void OnLoading(UnitType state)
    {
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        // Set before the empty check so that both ways out of this method leave the unit in the
        // Show state.
        UnitType = UnitType.Show;
        if (string.IsNullOrEmpty(Value))
        {
            EmptyView();
            return;
        }
        var read = VantorUtility.ToObject<List<MultiImageData>>(Value) ?? new List<MultiImageData>();
        // One entry per edit item: a shorter stored list leaves the rest empty.
        _data = GallerySlots.Pad(read, Math.Max(maxCount, _cachedEditItems.Count), () => new MultiImageData());
        // Must follow the new _data and precede ShowView and ScrollToPageByNum, which both decide
        // by _realData.Count.
        SetRealData();
        for (int i = 0; i < _cachedEditItems.Count && i < _data.Length; i++)
        {
            var item = _cachedEditItems[i];
            if (item == null) continue;
            var entry = _data[i];
            if (GallerySlots.IsOnlinePicture(entry.url)) item.SetOnlineImage(entry.url);
            else if (!string.IsNullOrEmpty(entry.url)) item.SetLocalImage(entry.url);
            else continue;
            item.SetTitle(entry.name);
        }
        ShowView();
        UpdateMask(StyleData.mask);
        // The display follows the carousel's page events; the current page shows now.
        ScrollToPageByNum(_panelScrollView?.CurrentIndex ?? 0);
    }

    protected override void ShowView()
    {
        // With no entries the empty object shows in either mode; the carousel needs at least one
        // entry and stays hidden in edit mode, where the edit items stand for the pictures.
        _emptyObj?.SetActive(_realData.Count == 0);
        _editEmptyObj?.SetActive(false);
        _showObj?.SetActive(!WidgetsManager.IsEditModeNow && _realData.Count > 0);
    }

    public void SetRealData()
    {
        // Filled entries close up in order and an odd count gets one blank entry, so that each
        // page has two. With entries 0, 2 and 5 filled, the list becomes 0, 2, 5, blank: two
        // pages.
        _realData.Clear();
        _realData.AddRange(_data.Where(d => d != null && d.HasContent));
        if (_realData.Count % 2 == 1) _realData.Add(new MultiImageData());
    }

    public void ScrollToPageByNum(int page)
    {
        // An inactive unit draws nothing; OnLoading calls here again with the carousel's current
        // page. The empty check also keeps the page count below from being zero.
        if (!SceneObject.ActiveInHierarchy || _realData.Count == 0) return;
        int pages = (_realData.Count + 1) / 2;
        int p = GallerySlots.Wrap(page, pages);
        // The page after the last is the first.
        int q = p + 1 < pages ? p + 1 : 0;
        for (int k = 2; k < maxCount && k < _cachedItems.Count; k++)
        {
            var item = _cachedItems[k];
            if (item == null) continue;
            // Items 2 and 3 take page p, items from 4 on take page q, and k % 2 picks the left or
            // right entry. With six entries and p = 2, q is 0: items 2 and 3 show entries 4 and 5,
            // items 4 and 5 show entries 0 and 1.
            var e = _realData[2 * (k < 4 ? p : q) + k % 2];
            if (VantorUtility.IsURL(e.url))
            {
                var u = e.url + LeanCloudWebServer.Qiniu_Fit2Long(256);
                var c = WidgetsServices.Instance.GetLocalFilePath(u);
                // Getting the same address back means there is no local file to use, so the
                // picture is loaded from the web.
                if (c == u) item.LoadImage(u, e.name);
                else item.LoadLocalImage(c, e.name);
            }
            else item.LoadLocalImage(e.url, e.name);
        }
    }

    public override void UpdateMask(string? url)
    {
        if (_mask.Alive()) UnitMediaSteps.LoadMask(this, _mask!, url);
    }

    // No mask editor, no edit button and the style is not rewritten at save time.
    public override void ClickEdit() { }

    public override void OnUnselect() { }

    public override void SaveStyle() { }

    /// <summary>
    /// The index is captured here, so that the picker's answer reaches the entry whose button was
    /// pressed.
    /// </summary>
    public void AddImage(int index) => GallerySlots.PickPicture(this, Value, (at, material) => Picked(index, at, material));

    private void Picked(int index, Engine.Core.Rect area, string? material)
    {
        UnblockTouches(area);
        Info = Info; // drops the parsed info
        var item = PickedMaterial.Read(material);
        if (item != null && index >= 0 && index < _data.Length)
        {
            var edit = index < _cachedEditItems.Count ? _cachedEditItems[index] : null;
            bool taken = false;
            // A pick without an id but with an address is a phone file, kept by path until Upload.
            // One with an id must have an online address. Any other combination leaves the entry
            // as it was.
            if (string.IsNullOrEmpty(item.id) && !string.IsNullOrEmpty(item.url))
            {
                _data[index].url = item.url;
                edit?.SetLocalImage(item.url);
                LocalFileInfo = null;
                taken = true;
            }
            else if (!string.IsNullOrEmpty(item.id) && GallerySlots.IsOnlinePicture(item.url))
            {
                _data[index].url = item.url;
                edit?.SetOnlineImage(GallerySlots.Thumbnail(item.url));
                taken = true;
            }
            // Saving has to come before the switch to Loading, because OnLoading rebuilds _data
            // from Value and would lose an unsaved pick.
            if (taken) SaveValue();
        }
        // Reached after a cancelled or unusable pick too, so the unit redraws from Value in each
        // case.
        UnitType = UnitType.Loading;
    }

    public void DeleteImage(int index)
    {
        if (index < 0 || index >= _data.Length) return;
        // The entry is blanked and not removed, so the entries after it keep matching their edit
        // items.
        _data[index] = new MultiImageData();
        if (index < _cachedEditItems.Count) _cachedEditItems[index]?.Clear();
        SaveValue();
    }

    public void EditEnd(int index, string text)
    {
        if (index < 0 || index >= _data.Length) return;
        _data[index].name = text;
        // Goes through SetTextWithoutNotify, so putting the text back doesn't start another edit.
        if (index < _cachedEditItems.Count) _cachedEditItems[index]?.SetTitle(text);
        SaveValue();
    }

    public void SaveValue()
    {
        // Blank entries are written as well, which keeps the positions when the list is read back.
        Value = VantorUtility.ToJson(_data.ToList());
        SetRealData();
    }

    public override IEnumerator Upload(Action<bool>? overAction)
    {
        IsDirty = false;
        // Local entries are found from their addresses, so no separate list of pending indexes has
        // to be kept in step.
        var local = Enumerable.Range(0, _data.Length).Where(i => _data[i].IsLocal).ToList();
        if (local.Count == 0)
        {
            SaveValue();
            overAction?.Invoke(true);
            yield break;
        }
        bool allOk = true;
        foreach (var i in local)
        {
            UploadFile? file = null;
            yield return GallerySlots.UploadPicture(_data[i].url!, f => file = f);
            // A failed upload doesn't stop the others, and its entry keeps the local path, so a
            // later Upload finds it again. If entries 0 and 3 are local and 3 fails, 0 gets its
            // web address, the list is saved and the callback receives false.
            if (file == null)
            {
                allOk = false;
                continue;
            }
            _data[i].url = file.url;
        }
        SaveValue();
        overAction?.Invoke(allOk);
    }
}

/// <summary>One entry's edit item: thumbnail, add background, delete button and title field.</summary>
[BundleComponent]
public class UnitMultiImageEditItem : Component
{
    [SerializeField] protected VantorImagePlayer? _mainImage;
    [SerializeField] protected SceneObject? _bgObj;
    [SerializeField] protected SceneObject? _delButton;
    [SerializeField] protected InputField? _nameInput;
    [NonSerializedState] private Action<int>? _addAction;
    [NonSerializedState] private Action<int>? _delAction;
    [NonSerializedState] private Action<int, string>? _editEndAction;
    private int _index;

    public InputField? NameInput => _nameInput;
    public SceneObject? DelButton => _delButton;
    public SceneObject? Background => _bgObj;
    public VantorImagePlayer? MainImage => _mainImage;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, SceneObject? background, SceneObject? delete, InputField? name)
    {
        _mainImage = image;
        _bgObj = background;
        _delButton = delete;
        _nameInput = name;
    }

    public void Init(Action<int>? addAction, Action<int>? delAction, Action<int, string>? editEndAction, int index)
    {
        _addAction = addAction;
        _delAction = delAction;
        _editEndAction = editEndAction;
        _index = index;
        Reset();
    }

    /// <summary>
    /// Leaves the title text alone; Clear is the one that empties it.
    /// </summary>
    public void Reset()
    {
        _bgObj?.SetActive(true);
        _delButton?.SetActive(false);
        _mainImage?.ClearImage();
    }

    /// <summary>
    /// The placeholder gives way to the delete button only after the load succeeds, so a failed
    /// load leaves the item open for adding.
    /// </summary>
    public void SetOnlineImage(string? url) => _mainImage?.LoadImage(url, ok => { if (ok) Filled(); });

    public void SetLocalImage(string? path)
    {
        if (string.IsNullOrEmpty(path) || _mainImage == null) return;
        _mainImage.LoadLocalImage(path, ok => { if (ok) Filled(); });
    }

    private void Filled()
    {
        _bgObj?.SetActive(false);
        _delButton?.SetActive(true);
    }

    public void SetTitle(string? title) => _nameInput?.SetTextWithoutNotify(title ?? "");

    /// <summary>
    /// Doesn't touch the delete button: on a delete click, Reset has already hidden it before the
    /// unit calls this.
    /// </summary>
    public void Clear()
    {
        _mainImage?.ClearImage();
        _nameInput?.SetTextWithoutNotify("");
        _bgObj?.SetActive(true);
    }

    /// <summary>
    /// Reports the index stored by Init, not the argument.
    /// </summary>
    public void OnClickAddButton(int index) => _addAction?.Invoke(_index);

    public void OnClickDeleteButton()
    {
        Reset();
        _delAction?.Invoke(_index);
    }

    public void OnEndEdit(string text) => _editEndAction?.Invoke(_index, text);

    /// <summary>
    /// A named method without parameters, so that it fits the click event and OnDisable can remove
    /// the same listener.
    /// </summary>
    private void ClickAdd() => OnClickAddButton(_index);

    protected override void OnEnable()
    {
        // Each listener added here has its match in OnDisable; without that, enabling again would
        // make one click act twice.
        _bgObj?.GetComponent<Button>()?.OnClick.AddListener(ClickAdd);
        _delButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickDeleteButton);
        _nameInput?.OnEndEdit.AddListener(OnEndEdit);
    }

    protected override void OnDisable()
    {
        _bgObj?.GetComponent<Button>()?.OnClick.RemoveListener(ClickAdd);
        _delButton?.GetComponent<Button>()?.OnClick.RemoveListener(OnClickDeleteButton);
        _nameInput?.OnEndEdit.RemoveListener(OnEndEdit);
    }
}

/// <summary>One display item of the titled pages: the picture and its title.</summary>
[BundleComponent]
public class UnitMultiImageItem : Component
{
    [SerializeField] protected VantorImagePlayer? _img;
    [SerializeField] protected Text? _title;
    /// <summary>
    /// The last address or path handed to the picture. Page events repeat often, and comparing with
    /// it avoids loading an unchanged picture again.
    /// </summary>
    private string _comparedUrl = "";

    public VantorImagePlayer? Picture => _img;
    public Text? Title => _title;
    public string ComparedUrl => _comparedUrl;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, Text? title)
    {
        _img = image;
        _title = title;
    }

    public void LoadImage(string? url, string? title)
    {
        if (url != _comparedUrl)
        {
            _comparedUrl = url ?? "";
            _img?.LoadImage(url);
        }
        // Set outside the comparison, since a title can change while the picture stays the same.
        if (_title != null) _title.Value = title ?? "";
    }

    public void LoadLocalImage(string? path, string? title)
    {
        if (path != _comparedUrl)
        {
            _comparedUrl = path ?? "";
            // An entry without a picture clears what the item showed for an earlier page. A null
            // path never equals the stored empty string, so it clears on each call.
            if (string.IsNullOrEmpty(path)) _img?.ClearImage();
            else _img?.LoadLocalImage(path);
        }
        if (_title != null) _title.Value = title ?? "";
    }

    public void Clear()
    {
        // Forgetting the address makes the next load run even if it asks for the same picture.
        _comparedUrl = "";
        _img?.ClearImage();
        if (_title != null) _title.Value = "";
    }

    public void Init(string url, string title) { }
}
