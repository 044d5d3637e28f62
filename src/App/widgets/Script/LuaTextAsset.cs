namespace App.Widgets;

/// <summary>
/// A script as a text resource: its name becomes the chunk name in error messages. Templates fill it
/// from a file of their bundle ({"asset": "Scripts/Spin.lua.txt"}); the bundle has checked that file
/// against its signed manifest before the text reaches here.
/// </summary>
[Serializable]
public class LuaTextAsset
{
    public string name = "";
    public string? text;

    public LuaTextAsset() { }

    public LuaTextAsset(string name, string? text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>The resource name of a script file, as resources name text files: "Effects/Spin.lua.txt" → "Spin.lua".</summary>
    public static string NameOf(string path)
    {
        var file = path.Replace('\\', '/');
        file = file[(file.LastIndexOf('/') + 1)..];
        foreach (var suffix in new[] { ".txt", ".bytes" })
            if (file.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                return file[..^suffix.Length];
        return file;
    }
}
