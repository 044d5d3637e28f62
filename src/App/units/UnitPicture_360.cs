/*
 * Shows a panorama by putting the loaded texture on one material that the PanoramaView components
 * under the unit share, and turns it by two angles from the style. Style and info are stored as
 * text; the typed StyleData and InfoData parse it on first use and keep the record in the base
 * unit. OnLoading starts the texture load, then applies angles and mask without waiting for it.
 * The input field edits the web address in the info, which a double tap opens and which Upload
 * carries over the base upload.
 */
using System.Collections;
using System.Numerics;
using App.Media;
using App.Units;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.MessageBox;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A panorama picture inside a widget: the picture is the main texture of the panorama material and the
/// style's two view angles turn the view. A double tap opens the unit's web address in the web page dialog.
/// </summary>
[BundleComponent]
public class UnitPicture_360 : BasePictureUnit
{
    [SerializeField] protected RawImage? _rawImage;
    [SerializeField] protected VantorImagePlayer? _mask;
    /// <summary>
    /// May be assigned beforehand; otherwise Awake creates one.
    /// </summary>
    public Material? _material;
    [SerializeField] protected InputField? _inputField;
    [SerializeField] protected Transform? _trans;
    [SerializeField] protected Transform? _trans1;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    /// <summary>
    /// Keeps one delegate, so that OnDisable removes the very listener that OnEnable added.
    /// </summary>
    [NonSerializedState] private Action<string>? _endEdit;

    public RawImage? RawImage => _rawImage;
    public Material? Material => _material;
    public InputField? InputField => _inputField;

    /// <summary>Template authoring.</summary>
    public void Configure(RawImage? rawImage, Transform? trans, Transform? trans1, InputField? inputField = null, VantorImagePlayer? mask = null, RectTransform? fix = null)
    {
        _rawImage = rawImage;
        _trans = trans;
        _trans1 = trans1;
        _inputField = inputField;
        _mask = mask;
        _fix = fix;
    }

    public new Picture360StyleData StyleData
    {
        get
        {
            // The cast reaches the base property that this one hides; without it the getter would
            // call itself without end.
            var self = (BaseUnit)this;
            if (self.StyleData == null) SerializeStyle(Style);
            return self.StyleData!.Get<Picture360StyleData>();
        }
    }

    public new Picture360InfoData InfoData
    {
        get
        {
            // Reads through the base type for the same reason as StyleData, and parses Info only
            // while no record is there.
            var self = (BaseUnit)this;
            if (self.InfoData == null) SerializeInfo(Info);
            return self.InfoData!.Get<Picture360InfoData>();
        }
    }

    public override void SerializeStyle(string? style)
    {
        var data = VantorUtility.ToObjectByKeys<Picture360StyleData>(style);
        // Ties the record to this unit's view. A style record made elsewhere would lack these two
        // callbacks, so replacements should come through here.
        data.updateStyle = UpdateStyle;
        data.updateMask = UpdateMask;
        ((BaseUnit)this).StyleData = data;
    }

    /// <summary>
    /// Empty info gives a default record, so InfoData can be read before anything was saved.
    /// </summary>
    public override void SerializeInfo(string? info) =>
        ((BaseUnit)this).InfoData = string.IsNullOrEmpty(info) ? new Picture360InfoData() : VantorUtility.ToObject<Picture360InfoData>(info);

    protected override void Awake()
    {
        base.Awake();
        // Must come before the loop, which hands this material to the views, inactive ones
        // included.
        _material ??= new Material("Unlit/Texture");
        foreach (var view in SceneObject.GetComponentsInChildren<PanoramaView>(true)) view.material = _material;
    }

    public void UpdateStyle(float h, float v)
    {
        // h turns about the Y axis and v about X with its sign reversed: h 30 and v 10 give (-10,
        // 30, 0). Both transforms get the same angles.
        var rotation = new Vector3(-v, h, 0);
        if (_trans.Alive()) _trans.LocalEulerAngles = rotation;
        if (_trans1.Alive()) _trans1.LocalEulerAngles = rotation;
    }

    public override void UpdateMask(string? url)
    {
        if (_mask.Alive()) UnitMediaSteps.LoadMask(this, _mask!, url);
    }

    protected override void OnLoading(UnitType state)
    {
        _loadingObj?.SetActive(true);
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        int load = BeginLoad();
        PlayerSources.LoadTexture(Value, texture => Loaded(load, texture));
        var style = StyleData;
        UpdateStyle(style.h, style.v);
        UpdateMask(style.mask);
    }

    /// <summary>
    /// The texture is applied only while the unit lives and this load is the current one. EndLoad
    /// is called for a failed load as well, and a null texture leads to the empty view only if
    /// EndLoad accepts the number.
    /// </summary>
    private void Loaded(int load, Texture? texture)
    {
        // The loader's pool owns its textures (other units may show the same one), so the previous one
        // is let go rather than destroyed.
        if (texture != null && _material != null && IsAlive && load == CurrentLoad) _material.MainTexture = texture;
        if (EndLoad(load) && texture == null) EmptyView();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _endEdit ??= OnEndEdit;
        _inputField?.OnEndEdit.AddListener(_endEdit);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_endEdit != null) _inputField?.OnEndEdit.RemoveListener(_endEdit);
        // Emptied after the listener is gone, so the clearing cannot reach OnEndEdit and overwrite
        // the stored address.
        if (_inputField.Alive()) _inputField.Text = "";
    }

    public void OnEndEdit(string text)
    {
        var info = InfoData;
        // A null text is stored as an empty address.
        info.openUrl = text ?? "";
        Info = VantorUtility.ToJson(info);
    }

    public override void DoubleClickPlay()
    {
        if (GestureMoving) return;
        var url = InfoData.openUrl;
        // An address that is empty or no web page makes the double tap do nothing.
        if (UnitLinkSteps.IsWebPage(url)) UIMessageBoxWidgetsWebPane.Show("", url, (Action?)null);
    }

    public override void ClickEdit()
    {
        if (GestureMoving) return;
        if (_inputField.Alive()) _inputField.Text = InfoData.openUrl ?? "";
        base.ClickEdit();
    }

    public override void SaveStyle() => Style = StyleData.ToJson();

    public override void OnSelect()
    {
        var style = StyleData;
        var hooks = UnitEditHooks.Instance;
        if (_mask.Alive()) hooks.OpenMaskEditor(style);
        // The editor opens at the stored angles, and what it hands back goes into the style record
        // captured here. SaveStyle is what turns the record into text.
        hooks.OpenPanoramaEditor(style.h, style.v, (h, v) =>
        {
            style.H = h;
            style.V = v;
        });
    }

    public override void OnUnselect()
    {
        UnitEditHooks.Instance.ClosePanoramaEditor();
        UnitEditHooks.Instance.CloseMaskEditor();
    }

    /// <summary>The save's upload rewrites the info from the stored file; the typed address stays.</summary>
    public override IEnumerator Upload(Action<bool>? overAction)
    {
        // Read before the base upload runs, because that rewrites the info.
        var openUrl = InfoData.openUrl;
        yield return base.Upload(overAction == null ? null : ok =>
        {
            // Put back before overAction runs, so the caller already finds the address in Info.
            Info = UnitLinkSteps.Keep(Info, ("openUrl", openUrl));
            overAction(ok);
        });
        // Without a callback there is no hook into the base upload, so the address is put back
        // once its steps have finished.
        if (overAction == null) Info = UnitLinkSteps.Keep(Info, ("openUrl", openUrl));
    }
}
