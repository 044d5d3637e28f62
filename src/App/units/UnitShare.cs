/*
 * Holds two share buttons that end in the same share dialog. UnitShare shares a material that the
 * user picks in edit mode and that is kept as JSON in Info. Unit2DShare picks nothing itself: on
 * loading it parses Info and shows or hides itself depending on whether that unit can be shared.
 * It borrows UnitShare.MediaContent for the kinds shared as a link.
 */
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Native;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>Shares one picked material as a link to its web page through the share sheet.</summary>
[BundleComponent]
public class UnitShare : Base3DUnit
{
    public override bool CanEdit => true;

    /// <summary>The picture of a shared link: the cover as a 200×200 JPEG.</summary>
    public static string ShareCover(string? cover) => LeanCloudWebServer.WithSuffix(cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(200, 200, 0, "jpg"));

    /// <summary>The share-sheet content of a material's web page (empty for kinds without one).</summary>
    public static ShareContent MediaContent(UnitValue v) =>
        ShareSDKManager.Instance.GetMedia(v.title ?? "", v.about ?? "", ShareCover(v.cover), v.id ?? "", v.type);

    protected override void OnLoading(UnitType state) => UnitType = UnitType.Show;

    public override void ClickPlay()
    {
        var v = VantorUtility.ToObject<UnitValue>(Info);
        // Without an id no material has been picked, and the tap does nothing.
        if (string.IsNullOrEmpty(v.id)) return;
        var share = ShareSDKManager.Instance;
        // Set before the dialog opens, so a result finds its receiver.
        share.onShareResult = OnShareResult;
        UIMessageBoxShare.Show(MediaContent(v), null, null, true);
    }

    public void OnShareResult(int platform)
    {
        WidgetsManager.ManualPauseScan?.Invoke();
        var share = ShareSDKManager.Instance;
        // Delegates are equal when target and method match, so this removes only this unit's
        // handler and spares one that another unit has set meanwhile.
        if (share.onShareResult == OnShareResult) share.onShareResult = null;
    }

    public override void ClickEdit()
    {
        if (GestureMoving) return;
        var area = UnitEditHooks.Instance.PickShare(Value, (at, material) =>
        {
            // Runs before the empty check, so the touch area blocked below is also released when
            // nothing was picked.
            UnblockTouches(at);
            if (string.IsNullOrEmpty(material)) return;
            // The picked JSON goes into both: the picker is opened with Value, and ClickPlay reads
            // Info.
            Value = material;
            Info = material;
            IsDirty = true;
            ResetValue();
            UnitType = UnitType.Loading;
        });
        BlockTouches(area);
    }

    /// <summary>
    /// Overrides the inherited double tap so that it does nothing here.
    /// </summary>
    public override void DoubleClickPlay() { }
}

/// <summary>The share button of a widget's flat 2D view: shares the view's first shown unit.</summary>
[BundleComponent]
public class Unit2DShare : BaseUnit
{
    [SerializeField] protected Engine.UI.CanvasGroup? _myCanvasGroup;
    /// <summary>
    /// Info as parsed by the last load. ClickPlay uses this copy, so a changed Info takes effect
    /// only after loading again.
    /// </summary>
    [NonSerializedState] protected UnitValue _unitValue;

    public override bool CanEdit => true;
    public bool Shown => _myCanvasGroup.Alive() && _myCanvasGroup!.Alpha > 0;

    public void Configure(Engine.UI.CanvasGroup? group) => _myCanvasGroup = group;

    private void Visible(bool on)
    {
        if (_myCanvasGroup.Alive()) VantorUtility.Visible(_myCanvasGroup!, on);
    }

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.None;
            Visible(false);
            return;
        }
        _unitValue = VantorUtility.ToObject<UnitValue>(Info);
        // Needs both an id and one of these three types; type 3, or type 1 without an id, hides
        // the button.
        if (!string.IsNullOrEmpty(_unitValue.id) && _unitValue.type is 1 or 2 or 7)
        {
            Visible(true);
            UnitType = UnitType.Show;
        }
        else
        {
            UnitType = UnitType.None;
            Visible(false);
        }
    }

    public override void ClickPlay()
    {
        var v = _unitValue;
        if (string.IsNullOrEmpty(v.id)) return;
        // This type shares its own address together with its picture, so the dialog opens only
        // from the texture callback. The others go out as a link without a texture.
        if (v.type == 7)
        {
            var share = ShareSDKManager.Instance;
            var home = UnitSocialHooks.Instance.HomePage;
            SourcesManager.Instance.GetOrDownLoadTexture(v.url, texture =>
                UIMessageBoxShare.Show(share.GetContent(v.title ?? "", v.url ?? "", v.about ?? "", home), texture, null, true));
            return;
        }
        UIMessageBoxShare.Show(UnitShare.MediaContent(v), null, null, true);
    }
}
