using App.Units;
using Vantor.Network;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// What the moment lists share in edit mode: the scope switch (this page's moments or all of the project's)
/// in the widget bar and the play settings, which asks for the list again when the scope changes.
/// </summary>
public abstract class MomentScopeUnit : Base3DUnit
{
    public bool _showARMoments = true;

    /// <summary>How many moments one request asks for.</summary>
    protected abstract uint RequestCount { get; }

    public abstract void OnGetARMoments(List<GetMomentResponseDataItem>? list);

    public override void ClickSelect()
    {
        base.ClickSelect();
        Scene?.SetMomentToggle(_showARMoments, () => SetShowArMoments(_showARMoments), 0);
    }

    public override void OnSelect() => UnitMomentSteps.OpenStyle(_showARMoments, 0, OnStyleChanged);

    private void OnStyleChanged(UnitStyleValues v)
    {
        if (v.AllMoments != _showARMoments)
        {
            _showARMoments = v.AllMoments;
            UnitMomentSteps.Request(this, _showARMoments, RequestCount, OnGetARMoments);
        }
        Value = UnitMomentSteps.ScopeValue(_showARMoments);
    }

    public override void OnUnselect() => UnitEditHooks.Instance.CloseUnitStyle();

    public void SetShowArMoments(bool showArMoments)
    {
        Value = UnitMomentSteps.ScopeValue(_showARMoments);
        UnitType = UnitType.Loading;
    }

    public override void DoubleClickPlay() { }
}
