using App.Backend;
using App.Units;
using Engine.Assets.Bundles;
using Vantor.Widgets;
namespace Vantor.RichWidget.Unit;

/// <summary>A picture unit for a person's picture: loaded as it is, and the project owner's avatar when left empty in edit mode.</summary>
[BundleComponent]
public class UnitPictureAvatar : UnitPicture
{
    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        LoadPicture(Value);
        UpdateMask(StyleData.mask);
    }

    protected override void OnSelected(UnitType state)
    {
        base.OnSelected(state);
        if (string.IsNullOrEmpty(Value)) Value = OwnerAvatar() ?? "";
    }

    private static string? OwnerAvatar()
    {
        var item = WidgetsManager.Current?.Item;
        var source = item?.repositoryItem ?? item?.Source as KVXProjectItem;
        return source?.user?.avatar;
    }
}
