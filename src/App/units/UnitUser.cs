/*
 * Shows who owns an item by writing the avatar, username and nickname into UI fields. Both unit
 * classes pass their own fields to one shared static step while loading and then switch themselves
 * to Show. The 3D unit also activates its scene object beforehand and calls ShowView at the end.
 */
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;

namespace Vantor.RichWidget.Unit;

/// <summary>Fills the owner fields of the found item: avatar, username and nickname.</summary>
internal static class UnitUserSteps
{
    public static void Fill(BaseUnit unit, VantorImagePlayer? icon, Text? username, Text? nickname)
    {
        var owner = SocialUnitContext.Owner(unit);
        // Without an owner the three fields keep their present content, and the calling unit still
        // goes on to Show.
        if (owner == null) return;
        icon?.LoadImage(LeanCloudWebServer.WithSuffix(owner.avatar, LeanCloudWebServer.Qiniu_GeometricSquareByHeight(120)));
        // A null name is written as empty text, so the field does not keep the name it held
        // before.
        if (username.Alive()) username!.Value = owner.username ?? "";
        if (nickname.Alive()) nickname!.Value = owner.nickname ?? "";
    }
}

/// <summary>The owner of the recognised item over the picture.</summary>
[BundleComponent]
public class UnitUser : Base3DUnit
{
    [SerializeField] protected VantorImagePlayer? _userIcon;
    [SerializeField] protected Text? _username;
    [SerializeField] protected Text? _nickname;

    public void Configure(VantorImagePlayer? icon, Text? username, Text? nickname)
    {
        _userIcon = icon;
        _username = username;
        _nickname = nickname;
    }

    protected override void OnLoading(UnitType state)
    {
        SceneObject.SetActive(true);
        UnitUserSteps.Fill(this, _userIcon, _username, _nickname);
        UnitType = UnitType.Show;
        ShowView();
    }
}

/// <summary>The owner of the recognised item in the flat 2D view.</summary>
[BundleComponent]
public class Unit2DUser : BaseUnit
{
    [SerializeField] protected VantorImagePlayer? _userIcon;
    [SerializeField] protected Text? _username;
    [SerializeField] protected Text? _nickname;

    public void Configure(VantorImagePlayer? icon, Text? username, Text? nickname)
    {
        _userIcon = icon;
        _username = username;
        _nickname = nickname;
    }

    protected override void OnLoading(UnitType state)
    {
        // The base step runs first, so the Show set below is the state this method ends on.
        base.OnLoading(state);
        UnitUserSteps.Fill(this, _userIcon, _username, _nickname);
        UnitType = UnitType.Show;
    }
}
