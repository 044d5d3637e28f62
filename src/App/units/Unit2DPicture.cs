/*
 * Shows one picture through the same scroller type that galleries use, and can cast it to a TV.
 * OnLoading hands Value to the scroller as a list with a single entry, or shows the empty view
 * when there is no value.
 */
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>The picture of a widget's flat 2D view: a zoomable picture scroller, and casting to a TV.</summary>
[BundleComponent]
public class Unit2DPicture : BaseUnit
{
    [SerializeField] protected VantorImagePlayer? _image;
    [SerializeField] protected WeChatScroll? _wechatScrollView;

    public VantorImagePlayer? Image => _image;
    public WeChatScroll? Scroller => _wechatScrollView;

    /// <summary>Template authoring.</summary>
    public void Configure(WeChatScroll? scroller, VantorImagePlayer? image = null)
    {
        _wechatScrollView = scroller;
        _image = image;
    }

    public new PictureInfoData InfoData => InfoAs<PictureInfoData>();

    /// <summary>
    /// Empty info becomes a default object, so ClickCastButton has one to read the title from.
    /// </summary>
    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new PictureInfoData() : VantorUtility.ToObject<PictureInfoData>(info);

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            EmptyView();
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        // The scroller shows the picture whatever the state.
        _loadingObj?.SetActive(false);
        ShowView();
        // No page callback is passed, because a single picture needs no page count.
        _wechatScrollView?.Init([Value], null);
    }

    public void ClickCastButton()
    {
        var cast = LeboSDKManager.Instance;
        cast.SetConfig(Value, MediaType.PhotoOnline, InfoData.title ?? "", 0);
        cast.ShowTV();
    }
}
