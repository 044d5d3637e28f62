/*
 * Shows a set of picture slots as a turning gallery with two sprite renderers, one for the current
 * picture and one holding the next. OnLoading reads Value into the slot array, sets the mask and
 * calls SetScrollImages, which also turns the gallery by one step on each further call. Picks and
 * deletions change the slot array and the list of local slot indexes, and SaveValue writes the
 * array back to Value. The mask must be set before the pictures load, because their scale depends
 * on it.
 */
using System.Collections;
using System.Numerics;
using App.Media;
using App.Units;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// The picture gallery drawn with world-space sprites, for templates whose content lives in the 3D scene:
/// the gallery's slots, slot views, picks and upload, with its own picture and mask loading.
/// </summary>
[BundleComponent]
public class UnitSpriteRendererMultiPictures : BasePictureUnit
{
    /// <summary>A picture's side that spans the unit: 512 units at 100 texture pixels per unit.</summary>
    public const float SpanScale = 51200f;
    public const string BuiltInMask = "empty";

    [SerializeField] protected List<UnitPhotoAtlasItem> _photoList = new();
    [SerializeField] protected SpriteRenderer? _imageFaker;
    [SerializeField] protected SpriteRenderer? _image;
    [SerializeField] protected SpriteMask? _mask;
    [SerializeField] protected Sprite? _maskS;
    /// <summary>
    /// Indexes of slots whose pictures are still local files and wait for Upload. They point into
    /// _unitValues, which is why DelPhoto blanks an entry and does not shift the ones after it.
    /// </summary>
    private readonly List<int> _localPhotoIndexes = new();
    private UnitValue[] _unitValues = GallerySlots.Pad([], GallerySlots.SlotCount);
    // Answers of an older texture request for a renderer are dropped.
    private int _imageRequest;
    private int _fakerRequest;

    public int CurrentIndex { get; private set; }
    public SpriteRenderer? Image => _image;
    public SpriteRenderer? ImageFaker => _imageFaker;
    public SpriteMask? Mask => _mask;
    public IReadOnlyList<UnitValue> Slots => _unitValues;
    public IReadOnlyList<int> LocalPhotoIndexes => _localPhotoIndexes;

    /// <summary>Template authoring.</summary>
    public void Configure(IEnumerable<UnitPhotoAtlasItem> slots, SpriteRenderer? image, SpriteRenderer? faker, SpriteMask? mask, Sprite? builtInMask)
    {
        _photoList = slots.ToList();
        _image = image;
        _imageFaker = faker;
        _mask = mask;
        _maskS = builtInMask;
    }

    /// <summary>The local scale that makes a picture's side span the unit: its shorter side when masked, else its longer side.</summary>
    public static float SpriteScale(int width, int height, bool masked)
    {
        // For 1024 by 512 pixels the unmasked scale is 51200 / 1024 = 50, so the picture spans 512
        // by 256 units. Masked it is 51200 / 512 = 100, giving 1024 by 512, so the shorter side
        // still fills the mask. A size of zero gives scale 1 and avoids a division by zero.
        float side = masked ? Math.Min(width, height) : Math.Max(width, height);
        return side <= 0 ? 1 : SpanScale / side;
    }

    /// <summary>
    /// Gives at least one entry for every slot view, so loops over _photoList can index _unitValues
    /// by the same number.
    /// </summary>
    private int SlotTotal => Math.Max(GallerySlots.SlotCount, _photoList.Count);

    protected override void Awake()
    {
        base.Awake();
        _unitValues = GallerySlots.Pad([], SlotTotal);
    }

    protected override void Start()
    {
        for (int i = 0; i < _photoList.Count; i++) _photoList[i]?.Init(AddPhoto, DelPhoto, i);
        _loadingObj?.SetActive(true);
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
        var stored = GallerySlots.Read(Value);
        _unitValues = GallerySlots.Pad(stored, SlotTotal);
        // Both sprites are dropped first, since SetScrollImages copies the next picture into the
        // current one and would otherwise show a picture of the previous value.
        if (_image != null) _image.Sprite = null;
        if (_imageFaker != null) _imageFaker.Sprite = null;
        UnitType = UnitType.Show;
        UpdateMask(StyleData.mask);
        if (NoImage)
        {
            EmptyView();
            ClearImage();
            return;
        }
        ShowView();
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
    }

    /// <summary>
    /// Moves off slot 0 only when that slot is empty: with pictures in slots 2 and 4 the index
    /// becomes 2. Other indexes are left as they are, and with no picture at all it stays 0.
    /// </summary>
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

    /// <summary>
    /// Finds the next slot with a picture, wrapping round: with pictures in 0, 2 and 4, index 2
    /// gives 4 and index 4 gives 0. A single picture is its own successor, and without pictures the
    /// current index is returned.
    /// </summary>
    public int NextIndex
    {
        get
        {
            for (int i = CurrentIndex + 1; i < _unitValues.Length; i++) if (GallerySlots.HasPicture(_unitValues[i])) return i;
            for (int i = 0; i < _unitValues.Length; i++) if (GallerySlots.HasPicture(_unitValues[i])) return i;
            return CurrentIndex;
        }
    }

    private bool Masking => _mask.Alive() && _mask!.Enabled;

    /// <summary>
    /// Shows the current picture, preloads the next and advances CurrentIndex, so afterwards the
    /// index names the picture waiting in _imageFaker. With pictures in 0, 1 and 2 and index 0, the
    /// first call loads 0 and 1 and leaves 1; the second shows 1 at once, loads 2 behind it and
    /// leaves 2.
    /// </summary>
    public void SetScrollImages()
    {
        if (_unitValues.Length == 0) return;
        bool m = Masking;
        CurrentIndex = GallerySlots.Clamp(CurrentIndex, _unitValues.Length);
        // What was next is the current picture at once.
        if (_image != null && _imageFaker != null)
        {
            _image.Sprite = _imageFaker.Sprite;
            _image.Transform.LocalScale = _imageFaker.Transform.LocalScale;
        }
        Load(_image, _unitValues[CurrentIndex].url, m, ++_imageRequest, () => _imageRequest);
        Load(_imageFaker, _unitValues[NextIndex].url, m, ++_fakerRequest, () => _fakerRequest);
        CurrentIndex = NextIndex;
    }

    /// <summary>
    /// Fills a renderer when the texture arrives. The answer is ignored if the texture is missing,
    /// the renderer is gone or a newer request has raised the number that latest returns. The
    /// masked flag is the one seen when the load started.
    /// </summary>
    private void Load(SpriteRenderer? renderer, string? url, bool masked, int request, Func<int> latest)
    {
        if (renderer == null || string.IsNullOrEmpty(url)) return;
        void Apply(Texture? texture)
        {
            if (texture == null || !renderer.IsAlive || request != latest()) return;
            renderer.Color = Color.White;
            renderer.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 100f);
            renderer.Transform.LocalScale = new Vector3(SpriteScale(texture.Width, texture.Height, masked));
        }
        if (GallerySlots.IsOnlinePicture(url)) PlayerSources.LoadTexture(url + LeanCloudWebServer.Qiniu_Fit2Long(512), Apply);
        // A phone picture picked here shows before the save uploads it.
        else Apply(PlayerSources.LoadLocalImage(url));
    }

    public void ClearImage()
    {
        foreach (var v in _photoList) v?.Reset();
        foreach (var r in new[] { _image, _imageFaker })
        {
            if (r == null) continue;
            r.Sprite = null;
            r.Color = Color.Clear;
        }
    }

    /// <summary>
    /// An empty URL turns the mask off and lets the pictures draw unclipped. The built-in name,
    /// compared without regard to case, uses the template's sprite; anything else is downloaded and
    /// scaled by its shorter side.
    /// </summary>
    public override void UpdateMask(string? url)
    {
        Log.Info("MASK URL : " + url, "Units");
        bool on = !string.IsNullOrEmpty(url);
        if (_mask != null)
        {
            _mask.Enabled = on;
            if (!on) _mask.Sprite = null;
            else if (string.Equals(url, BuiltInMask, StringComparison.OrdinalIgnoreCase))
            {
                _mask.Sprite = _maskS;
                _mask.Transform.LocalScale = new Vector3(512);
            }
            else
            {
                var mask = _mask;
                PlayerSources.LoadTexture(url!, texture =>
                {
                    if (texture == null || !mask.IsAlive) return;
                    mask.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 100f);
                    mask.Transform.LocalScale = new Vector3(SpriteScale(texture.Width, texture.Height, true));
                });
            }
        }
        var interaction = _mask != null && on ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.None;
        if (_image != null) _image.MaskInteraction = interaction;
        if (_imageFaker != null) _imageFaker.MaskInteraction = interaction;
    }

    public override void OnSelect()
    {
        if (_mask != null) UnitEditHooks.Instance.OpenMaskEditor(StyleData);
        _emptyObj?.SetActive(false);
        _showObj?.SetActive(false);
    }

    public override void OnUnselect()
    {
        base.OnUnselect();
        if (string.IsNullOrEmpty(Value)) _emptyObj?.SetActive(true);
        else _showObj?.SetActive(true);
    }

    /// <summary>The edit button picks a picture into the first empty slot (the last slot when all are full).</summary>
    public override void ClickEdit()
    {
        int free = Array.FindIndex(_unitValues, s => !GallerySlots.HasPicture(s));
        AddPhoto(free < 0 ? _unitValues.Length - 1 : free);
    }

    public void AddPhoto(int index) => GallerySlots.PickPicture(this, Value, (at, material) => Picked(index, at, material));

    /// <summary>
    /// The touches are given back even when nothing was picked. An index beyond the array grows it
    /// first; a taken pick clears the unit's single pending file and saves, and the unit reloads
    /// either way.
    /// </summary>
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
                LocalFileInfo = null;
                SaveValue();
            }
        }
        UnitType = UnitType.Loading;
    }

    public void DelPhoto(int index)
    {
        if (index < 0 || index >= _unitValues.Length) return;
        // Remove on a list of int takes the value, not a position, so this drops the slot from the
        // pending uploads.
        _localPhotoIndexes.Remove(index);
        _unitValues[index] = default;
        SaveValue();
    }

    public void SaveValue() => Value = GallerySlots.Write(_unitValues);

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override IEnumerator Upload(Action<bool>? overAction)
    {
        // The array is passed through a function because Picked and OnLoading may replace it while
        // the upload runs.
        yield return GallerySlots.UploadPictureSlots(_localPhotoIndexes, () => _unitValues, SaveValue, overAction);
    }
}
