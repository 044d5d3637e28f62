namespace App.Media;

/// <summary>A TV from the last search: the native side's key, the display name and the identity in later reports.</summary>
public class SearchDevice
{
    public string index = "";
    public string name = "";
    public string uid = "";
}
