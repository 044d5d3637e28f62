using System.Collections;
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// The picture gallery over a recognised picture: six slots shown one after another in two picture views
/// (the current and the next), optionally clipped by a mask. In edit mode the slot views add and remove
/// pictures; phone pictures stay local files until the widget is saved.
/// </summary>
[BundleComponent]
public class UnitMultiPictures : BasePictureUnit
{
    [SerializeField] protected List<UnitPhotoAtlasItem> _photoList = new();
    [SerializeField] protected VantorImagePlayer? _imageFaker;
    [SerializeField] protected VantorImagePlayer? _image;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] public bool usePresetMask;
    private readonly List<int> _localPhotoIndexes = new();
    private UnitValue[] _unitValues = GallerySlots.Pad([], GallerySlots.SlotCount);

    public int CurrentIndex { get; private set; }
    public VantorImagePlayer? Image => _image;
    public VantorImagePlayer? ImageFaker => _imageFaker;
    public IReadOnlyList<UnitPhotoAtlasItem> PhotoList => _photoList;
    public IReadOnlyList<int> LocalPhotoIndexes => _localPhotoIndexes;
    public IReadOnlyList<UnitValue> Slots => _unitValues;

    /// <summary>Template authoring.</summary>
    public void Configure(IEnumerable<UnitPhotoAtlasItem> slots, VantorImagePlayer? image, VantorImagePlayer? faker, VantorImagePlayer? mask = null, bool presetMask = false)
    {
        _photoList = slots.ToList();
        _image = image;
        _imageFaker = faker;
        _mask = mask;
        usePresetMask = presetMask;
    }

    private int SlotTotal => Math.Max(GallerySlots.SlotCount, _photoList.Count);

    protected override void Start()
    {
        for (int i = 0; i < _photoList.Count; i++) _photoList[i]?.Init(AddPhoto, DelPhoto, i);
    }

    public bool NoImage => !_unitValues.Any(GallerySlots.HasPicture);

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            ClearImage();
            _unitValues = GallerySlots.Pad([], SlotTotal);
            return;
        }
        // Every view gets a slot: a shorter stored list shows empty slots past its end.
        var stored = GallerySlots.Read(Value);
        _unitValues = GallerySlots.Pad(stored, SlotTotal);
        UnitType = UnitType.Show;
        if (!NoImage)
        {
            // A carousel left past the end of a shorter stored list starts again from its first picture.
            CurrentIndex = GallerySlots.Clamp(CurrentIndex, stored.Length);
            CheckCurIndex();
            SetScrollImages();
            for (int i = 0; i < _photoList.Count; i++)
            {
                var view = _photoList[i];
                if (view == null) continue;
                var url = _unitValues[i].url;
                if (GallerySlots.IsOnlinePicture(url)) view.SetOnlineImage(url);
                else if (!string.IsNullOrEmpty(url)) view.SetLocalImage(url);
                else view.Reset();
            }
            ShowView();
        }
        else
        {
            EmptyView();
            ClearImage();
            _unitValues = GallerySlots.Pad([], SlotTotal);
        }
        UpdateMask(StyleData.mask);
    }

    protected override void ShowView()
    {
        _emptyObj?.SetActive(false);
        _editEmptyObj?.SetActive(false);
        bool show = WidgetsManager.IsEditModeNow ? _selectedObj?.ActiveSelf != true : !NoImage;
        _showObj?.SetActive(show);
    }

    public void CheckCurIndex()
    {
        if (_unitValues.Length == 0 || CurrentIndex != 0 || GallerySlots.HasPicture(_unitValues[0])) return;
        for (int i = 0; i < _unitValues.Length; i++)
        {
            if (!GallerySlots.HasPicture(_unitValues[i])) continue;
            CurrentIndex = i;
            return;
        }
    }

    public int NextIndex
    {
        get
        {
            for (int i = CurrentIndex + 1; i < _unitValues.Length; i++) if (GallerySlots.HasPicture(_unitValues[i])) return i;
            for (int i = 0; i < _unitValues.Length; i++) if (GallerySlots.HasPicture(_unitValues[i])) return i;
            return CurrentIndex;
        }
    }

    /// <summary>One carousel step: the current slot into the picture, the next into the next view, and the carousel moves on.</summary>
    public void SetScrollImages()
    {
        if (_unitValues.Length == 0) return;
        CurrentIndex = GallerySlots.Clamp(CurrentIndex, _unitValues.Length);
        ShowSlot(_image, _unitValues[CurrentIndex].url);
        ShowSlot(_imageFaker, _unitValues[NextIndex].url);
        CurrentIndex = NextIndex;
    }

    private static void ShowSlot(VantorImagePlayer? view, string? url)
    {
        if (view == null || string.IsNullOrEmpty(url)) return;
        if (GallerySlots.IsOnlinePicture(url))
        {
            var u = url + LeanCloudWebServer.Qiniu_Fit2Long(1024);
            var cached = WidgetsServices.Instance.GetLocalFilePath(u);
            if (cached == u) view.LoadImage(u);
            else view.LoadLocalImage(cached);
        }
        else view.LoadLocalImage(url);
    }

    public void ClearImage()
    {
        foreach (var v in _photoList) v?.Reset();
        _image?.ClearImage();
        _imageFaker?.ClearImage();
    }

    public override void UpdateMask(string? url)
    {
        if (!_mask.Alive()) return;
        UnitMediaSteps.LoadMask(this, _mask!, url);
        var mode = UnitMediaSteps.FitterMode(url);
        if (_image.Alive() && _image.aspectRatio.Alive()) _image.aspectRatio.AspectMode = mode;
        if (_imageFaker.Alive() && _imageFaker.aspectRatio.Alive()) _imageFaker.aspectRatio.AspectMode = mode;
    }

    // The gallery is edited through its slot views only.
    public override void ClickEdit() { }

    public override void OnSelect()
    {
        _loadingObj?.SetActive(false);
        // The slot views take the place of the pictures while the unit is selected.
        _showObj?.SetActive(false);
        if (_mask.Alive() && !usePresetMask) UnitEditHooks.Instance.OpenMaskEditor(StyleData);
    }

    public override void OnUnselect()
    {
        base.OnUnselect();
        if (!string.IsNullOrEmpty(Value)) ShowView();
    }

    public void AddPhoto(int index) => GallerySlots.PickPicture(this, Value, (at, material) => Picked(index, at, material));

    private void Picked(int index, Engine.Core.Rect area, string? material)
    {
        UnblockTouches(area);
        Info = Info; // drops the parsed info
        var item = PickedMaterial.Read(material);
        if (item != null && index >= 0)
        {
            if (index >= _unitValues.Length) _unitValues = GallerySlots.Pad(_unitValues, index + 1);
            if (GallerySlots.TakePick(_unitValues, _localPhotoIndexes, index, item))
            {
                IsDirty = true;
                LocalFileInfo = null;
                SaveValue();
            }
        }
        // Loading from the value as it now stands shows the pick at once, in the slot and the pictures.
        UnitType = UnitType.Loading;
    }

    public void DelPhoto(int index)
    {
        if (index < 0 || index >= _unitValues.Length) return;
        _localPhotoIndexes.Remove(index);
        _unitValues[index] = default;
        SaveValue();
    }

    public void SaveValue() => Value = GallerySlots.Write(_unitValues);

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override IEnumerator Upload(Action<bool>? overAction)
    {
        IsDirty = false;
        yield return GallerySlots.UploadPictureSlots(_localPhotoIndexes, () => _unitValues, SaveValue, overAction);
    }
}
