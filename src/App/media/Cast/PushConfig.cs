namespace App.Media;

/// <summary>What the cast button casts: the media URLs (one per picture for a picture set), kind, title and start.</summary>
public class PushConfig
{
    public List<string> urls = [];
    public MediaType type;
    public string title = "";
    public int position;
}
