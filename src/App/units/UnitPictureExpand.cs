/*
 * Shows one picture behind a clipping rectangle that opens in a chosen direction. Address and
 * direction live together in _data, whose JSON form is the unit's Value; the toggles, ResetValue
 * and Upload change _data and then write it back. OnLoading parses the value, starts the load and
 * calls Expand without waiting for the picture. Expand tweens Factor from 0 to 1, and the Factor
 * setter turns each step into offsets of the mask.
 */
using System.Collections;
using System.Numerics;
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>The reveal unit's value: the picture's address and the reveal direction.</summary>
public class PictureExpandData
{
    public string? url;
    /// <summary>
    /// 0 opens from the left, 1 from the bottom, 2 from the bottom-left corner, 3 from the centre.
    /// The same number is the index into _toggles, so the toggles must be listed in this order.
    /// </summary>
    public int type;
}

/// <summary>
/// One picture revealed by a growing clipping rectangle each time it loads: from the left, from the
/// bottom, from the bottom-left corner or from the centre. The direction is kept with the address in the value.
/// </summary>
[BundleComponent]
public class UnitPictureExpand : Base3DUnit
{
    [SerializeField] protected VantorImagePlayer? _image;
    [SerializeField] protected RectTransform? _mask;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    [SerializeField] protected ToggleGroup? _toggleGroup;
    public List<Toggle> _toggles = new();
    [NonSerializedState] private float _factor;
    [NonSerializedState] private PictureExpandData? _data;
    public Ease _ease = Ease.Linear;
    public float _duration = 1f;
    /// <summary>
    /// Number of the latest load; a result carrying an older number is dropped in Loaded.
    /// </summary>
    [NonSerializedState] private int _load;

    public VantorImagePlayer? Image => _image;
    public PictureExpandData? Data => _data;
    public override bool CanEdit => true;

    /// <summary>
    /// The play button's size stands for the fully open picture. Without a button it is 0, so the
    /// computed offsets are 0 too and clip nothing.
    /// </summary>
    public float Width => _playButton.Alive() && _playButton.Transform is RectTransform rt ? rt.Rect.Width : 0;
    public float Height => _playButton.Alive() && _playButton.Transform is RectTransform rt ? rt.Rect.Height : 0;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, RectTransform? mask, ToggleGroup? group = null, RectTransform? fix = null)
    {
        _image = image;
        _mask = mask;
        _toggleGroup = group;
        _fix = fix;
    }

    public float Factor
    {
        get => _factor;
        set
        {
            _factor = value;
            if (_data == null || !_mask.Alive()) return;
            // r is the share still hidden. With type 0, a width of 200 and a factor of 0.25, r is
            // 0.75 and the right edge moves in by 150, leaving 50 visible.
            float w = Width, h = Height, r = 1 - value;
            // A type outside 0 to 3 matches no case and leaves the mask as it is.
            switch (_data.type)
            {
                case 0: _mask.OffsetMax = _mask.OffsetMax with { X = -w * r }; break;
                case 1: _mask.OffsetMax = _mask.OffsetMax with { Y = -h * r }; break;
                case 2: _mask.OffsetMax = new Vector2(-w * r, -h * r); break;
                case 3:
                    // Half of the hidden share goes to each side. At 200 by 100 and a factor of
                    // 0.5 the insets are 50 and 25, which leaves 100 by 50 in the middle.
                    _mask.OffsetMin = new Vector2(w / 2 * r, h / 2 * r);
                    _mask.OffsetMax = new Vector2(-w / 2 * r, -h / 2 * r);
                    break;
            }
        }
    }

    protected override void Start()
    {
        if (!_mask.Alive()) return;
        // Stretched anchors make the offsets count as insets from the parent's edges, which the
        // arithmetic in Factor relies on.
        _mask.AnchorMin = Vector2.Zero;
        _mask.AnchorMax = Vector2.One;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var t in _toggles) t.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var t in _toggles) t.OnValueChanged.RemoveListener(OnValueChanged);
    }

    public void Expand()
    {
        // Closes the mask at once, before the tween takes its first step.
        Factor = 0;
        Tween.To(() => Factor, f => Factor = f, 1f, _duration).SetEase(_ease).SetTarget(this);
    }

    public static PictureExpandData Read(string? value) => VantorUtility.ToObjectByKeys<PictureExpandData>(value);

    public static string ToJson(PictureExpandData data) => VantorUtility.ToJson(data);

    protected override void OnLoading(UnitType state)
    {
        _loadingObj?.SetActive(true);
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        // Has to be set before Expand, because the Factor setter moves nothing while _data is
        // null.
        _data = Read(Value);
        var url = _data.url;
        // Counted up even when nothing can be loaded below, so a result still pending from an
        // earlier value cannot show up here.
        int load = ++_load;
        if (UnitMediaSteps.CheckURLType(url, "image") && _image.Alive()) _image!.LoadImage(url, ok => Loaded(load, ok));
        // A phone pick not yet uploaded shows from its local file.
        else if (!string.IsNullOrEmpty(url) && !VantorUtility.IsURL(url) && File.Exists(url) && _image.Alive()) _image!.LoadLocalImage(url, ok => Loaded(load, ok));
        else
        {
            // Nothing it can load: the empty view rather than a spinner that never ends.
            UnitType = UnitType.Show;
            EmptyView();
        }
        Expand();
    }

    private void Loaded(int load, bool ok)
    {
        // A result counts only while the unit is alive, no newer load has begun and the unit is
        // still loading.
        if (!IsAlive || load != _load || UnitType != UnitType.Loading) return;
        UnitType = UnitType.Show;
        if (!ok) EmptyView();
    }

    /// <summary>
    /// The argument is ignored: the first switched-on toggle decides, so the third one gives type
    /// 2. With none on, value and direction stay.
    /// </summary>
    public void OnValueChanged(bool on)
    {
        if (_data == null) return;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (!_toggles[i].IsOn) continue;
            _data.type = i;
            Value = ToJson(_data);
            Expand();
            return;
        }
    }

    public override void ClickSelect()
    {
        base.ClickSelect();
        if (_data == null || !_toggleGroup.Alive() || !_toggleGroup.AnyTogglesOn()) return;
        // The type comes from stored text and may not fit the toggle list, so it is checked before
        // it is used as an index.
        if (_data.type < 0 || _data.type >= _toggles.Count) return;
        // The stored direction shows as the switched-on toggle.
        _toggles[_data.type].SetIsOnWithoutNotify(true);
        _toggleGroup.NotifyToggleOn(_toggles[_data.type]);
    }

    public override void ClickEdit() => UnitMediaSteps.ClickEdit(this, UnitEditHooks.Instance.PickImage);

    /// <summary>
    /// Expects Value to hold a bare address at this point and wraps it into the JSON form. The
    /// current direction is kept; a new record starts with type 0.
    /// </summary>
    public override void ResetValue()
    {
        _data ??= new PictureExpandData();
        _data.url = Value;
        Value = ToJson(_data);
    }

    /// <summary>Uploads a picked phone picture and writes its stored address into the record; the value keeps its form.</summary>
    public override IEnumerator Upload(Action<bool>? overAction)
    {
        var pending = _localFileInfo;
        // Nothing waiting to be uploaded counts as success.
        if (pending == null || pending.IsEmpty)
        {
            overAction?.Invoke(true);
            yield break;
        }
        UploadFile? file = null;
        string? error = null;
        yield return WidgetsServices.Instance.Transport.Upload(pending.localPath, (f, e) => { file = f; error = e; });
        // The missing file decides that the upload failed; the error text only decides whether a
        // toast appears. _localFileInfo is kept, so a later call can try again.
        if (file == null)
        {
            if (!string.IsNullOrEmpty(error)) WidgetsServices.Instance.Toast(error, null, 1f);
            overAction?.Invoke(false);
            yield break;
        }
        // _data is still null if no value has been loaded or reset yet; reading Value then keeps
        // its stored direction.
        _data ??= Read(Value);
        _data.url = file.url;
        Value = ToJson(_data);
        _localFileInfo = null;
        overAction?.Invoke(true);
    }
}
