using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Units;

/// <summary>
/// The fields a unit reads of a material handed back by a pick dialog; the dialog hands the whole
/// material record as JSON, which the unit keeps as its info.
/// </summary>
public class PickedMaterial
{
    public string id = "";
    public string url = "";
    public string title = "";
    public string about = "";
    public string cover = "";
    public int type;
    public float total_time;

    public static PickedMaterial? Read(string? json) =>
        string.IsNullOrEmpty(json) ? null : VantorUtility.ToObject<PickedMaterial>(json);

    /// <summary>A file from the phone (no id yet) waits for the save to upload it.</summary>
    public LocalFileInfo? PendingFile() =>
        string.IsNullOrEmpty(id) ? new LocalFileInfo((WidgetType)type, cover ?? "", url ?? "", (long)Math.Truncate(total_time)) : null;
}
