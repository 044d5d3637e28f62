/*
 * A card moves from Loading to Show once its cover has answered, and its texts come from the info
 * record. Each field's end-edit handler changes one property of that record and writes the whole
 * of it back as JSON through WriteInfo. Picking a cover and uploading both replace the info, so
 * each first notes the typed fields and merges them back with UnitLinkSteps.Keep. Picture loads
 * finish later by callback, and the counter _load tells a current answer from an outdated one.
 */
using System.Collections;
using App.Media;
using App.Shell;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A link card: a cover picture (the value), a title, a description and a web address (the info); a
/// double tap opens the address in the system browser. In edit mode the card's fields are typed in place.
/// </summary>
[BundleComponent]
public class UnitLink : Base3DUnit
{
    [SerializeField] protected VantorImagePlayer? _image;
    [SerializeField] protected InputField? _inputFieldTitle;
    [SerializeField] protected InputField? _inputFieldDetail;
    [SerializeField] protected InputField? _inputFieldUrl;
    [SerializeField] protected SceneObject? _inputObj;
    [SerializeField] protected Text? _title;
    [SerializeField] protected Text? _detail;
    [NonSerializedState] private Action<string>? _onUrl, _onTitle, _onDetail;
    /// <summary>
    /// Number of the latest cover load; a callback carrying a lower number belongs to a cover since
    /// replaced.
    /// </summary>
    [NonSerializedState] private int _load;

    public VantorImagePlayer? Image => _image;
    public override bool CanEdit => true;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, Text? title, Text? detail, SceneObject? inputObj = null,
        InputField? inputTitle = null, InputField? inputDetail = null, InputField? inputUrl = null)
    {
        _image = image;
        _title = title;
        _detail = detail;
        _inputObj = inputObj;
        _inputFieldTitle = inputTitle;
        _inputFieldDetail = inputDetail;
        _inputFieldUrl = inputUrl;
    }

    public new LinkInfoData InfoData => InfoAs<LinkInfoData>();

    /// <summary>
    /// Empty info becomes a blank record, so a new card can be read and edited like a filled one.
    /// </summary>
    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new LinkInfoData() : VantorUtility.ToObject<LinkInfoData>(info);

    protected override void OnStart(UnitType state)
    {
        base.OnStart(state);
        _inputObj?.SetActive(false);
    }

    protected override void OnLoading(UnitType state)
    {
        _loadingObj?.SetActive(true);
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        // Taken before the request starts so that both callbacks capture it. If the cover changes
        // during load 1, load 2 begins and the answer to 1 is dropped.
        int load = ++_load;
        if (_image.Alive())
        {
            // A phone cover not yet uploaded shows from its file.
            if (!VantorUtility.IsURL(Value) && File.Exists(Value)) _image!.LoadLocalImage(Value, ok => Loaded(load, ok));
            else _image!.LoadImage(LeanCloudWebServer.WithSuffix(Value, LeanCloudWebServer.Qiniu_GeometricScaling_HW(256, 256, 0, "jpg")), ok => Loaded(load, ok));
        }
        else UnitType = UnitType.Show;
        var info = InfoData;
        if (_title.Alive()) _title.Value = info.title ?? "";
        if (_detail.Alive()) _detail.Value = info.about ?? "";
        // Filled without notifying, so that showing stored text is not taken for typing.
        if (_inputFieldTitle.Alive()) _inputFieldTitle.SetTextWithoutNotify(info.title ?? "");
        if (_inputFieldDetail.Alive()) _inputFieldDetail.SetTextWithoutNotify(info.about ?? "");
        if (_inputFieldUrl.Alive()) _inputFieldUrl.SetTextWithoutNotify(info.openUrl ?? "");
    }

    private void Loaded(int load, bool ok)
    {
        // The unit may have been destroyed, started another load or left Loading while the picture
        // was on its way; in each case this answer must not change the state.
        if (!IsAlive || load != _load || UnitType != UnitType.Loading) return;
        UnitType = UnitType.Show;
        // A failed cover still brings the card to Show, with the empty view in place of the
        // picture.
        if (!ok) EmptyView();
        var info = InfoData;
        if (_title.Alive()) _title.Value = info.title ?? "";
        if (_detail.Alive()) _detail.Value = info.about ?? "";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The delegates are created once and kept, so OnDisable removes the very instances added
        // here.
        _onUrl ??= OnEndEdit;
        _onTitle ??= OnEndEditTitle;
        _onDetail ??= OnEndEditDetail;
        _inputFieldUrl?.OnEndEdit.AddListener(_onUrl);
        _inputFieldTitle?.OnEndEdit.AddListener(_onTitle);
        _inputFieldDetail?.OnEndEdit.AddListener(_onDetail);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_onUrl != null) _inputFieldUrl?.OnEndEdit.RemoveListener(_onUrl);
        if (_onTitle != null) _inputFieldTitle?.OnEndEdit.RemoveListener(_onTitle);
        if (_onDetail != null) _inputFieldDetail?.OnEndEdit.RemoveListener(_onDetail);
    }

    /// <summary>The address as typed when it is one, else with "https://" in front; an emptied field clears it.</summary>
    public static string TypedAddress(string? text)
    {
        // Trimming first makes a field holding only spaces count as emptied.
        text = (text ?? "").Trim();
        if (text.Length == 0) return "";
        // The prefixed text is not tested again here; DoubleClickPlay checks the address before
        // opening it.
        return VantorUtility.IsURL(text) ? text : "https://" + text;
    }

    public void OnEndEdit(string text)
    {
        // Reads the current record and changes one property, so the other fields survive the
        // rewrite.
        var info = InfoData;
        info.openUrl = TypedAddress(text);
        WriteInfo(info);
    }

    public void OnEndEditTitle(string text)
    {
        var info = InfoData;
        info.title = text ?? "";
        if (_title.Alive()) _title.Value = info.title;
        WriteInfo(info);
    }

    public void OnEndEditDetail(string text)
    {
        var info = InfoData;
        info.about = text ?? "";
        if (_detail.Alive()) _detail.Value = info.about;
        WriteInfo(info);
    }

    private void WriteInfo(LinkInfoData info) => Info = VantorUtility.ToJson(info);

    /// <summary>Opens the card's address in the system browser; only web pages leave the app.</summary>
    public override void DoubleClickPlay()
    {
        if (GestureMoving) return;
        var url = InfoData.openUrl;
        // An empty, malformed or non-web address makes the double tap do nothing.
        if (UnitLinkSteps.IsWebPage(url)) AppBrowser.Open(url);
    }

    public override void ClickEdit()
    {
        if (GestureMoving) return;
        // Read before the dialog opens, because taking a picked material rewrites the info.
        var typed = InfoData;
        var area = UnitEditHooks.Instance.PickImage(Value, (at, material) =>
        {
            // Comes before the check on the material, so closing the dialog without a pick also
            // frees its screen area.
            UnblockTouches(at);
            if (!UnitMediaSteps.TakePickedMaterial(this, material)) return;
            // A new cover keeps what was typed on the card; the material's own title fills an empty one.
            Info = UnitLinkSteps.Keep(Info, ("title", typed.title), ("about", typed.about), ("openUrl", typed.openUrl));
            // The stored value now names another cover, so the card is reset and sent through
            // Loading again to fetch it.
            ResetValue();
            UnitType = UnitType.Loading;
        });
        BlockTouches(area);
        _inputObj?.SetActive(true);
    }

    /// <summary>The save's upload rewrites the info from the stored file; the typed fields stay.</summary>
    public override IEnumerator Upload(Action<bool>? overAction)
    {
        var typed = InfoData;
        (string, string?)[] keep = [("title", typed.title), ("about", typed.about), ("openUrl", typed.openUrl)];
        yield return base.Upload(ok =>
        {
            // Runs whether or not the upload succeeded, and before overAction, so the caller
            // already sees the merged info.
            Info = UnitLinkSteps.Keep(Info, keep);
            overAction?.Invoke(ok);
        });
    }
}
