using System.Globalization;
using App.Shell;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>How long ago the content was updated; an edit-mode opening stamps the current time into the value.</summary>
[BundleComponent]
public class UnitUpdateTime : Base3DUnit
{
    [SerializeField] protected Text? _text;

    public override bool CanEdit => true;
    public Text? Text => _text;

    public void Configure(Text? text) => _text = text;

    protected override void OnLoading(UnitType state)
    {
        UnitType = UnitType.Show;
        if (_text.Alive()) _text!.Value = TimeText(Value, SocialUnitContext.Item(this)?.repositoryItem?.updatedAt);
    }

    /// <summary>The text for a value of Unix seconds, else for the item's update time, else "just now".</summary>
    public static string TimeText(string? value, DateTime? itemUpdatedAt)
    {
        DateTime time;
        if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)) time = VantorUtility.ToLocalDateTime(seconds);
        else if (itemUpdatedAt is { } at) time = at.Kind == DateTimeKind.Utc ? at.ToLocalTime() : at;
        else return Localization.Instance.GetText("just_now");
        return SocialUnitContext.Age(time);
    }

    // Replaces the edit layer of the base: a saved widget carries its editing time.
    protected override void OnSelected(UnitType state) =>
        Value = BackendServices.Instance.Now().ToString(CultureInfo.InvariantCulture);
}
