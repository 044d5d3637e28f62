using System.Text;
using App.Shell;
using Engine.Diagnostics;
using Engine.Net;
using Vantor.Network;

namespace App.Backend;

/// <summary>One row of the link table.</summary>
public class StaticLinkData
{
    [ColumnMataching("Key")]
    public string? KEY;

    [ColumnMataching("Value")]
    public string? VALUE;
}

/// <summary>
/// The key-to-URL table of web pages that can change without an update: built in, replaced by a
/// local copy, refreshed from the newest "LinkConfig.txt" file record. The table is always swapped whole.
/// </summary>
public class LinkConfigManager : SceneletSingleton<LinkConfigManager>
{
    public const string BuiltInTable = "ConfigTable/LinkConfig";
    public const string RecordName = "LinkConfig.txt";

    private sealed record Table(string Text, List<StaticLinkData> Rows);

    private volatile Table _table = new("", new List<StaticLinkData>());
    private string _localFilesLinkPath = "";

    public string LinkString => _table.Text;

    /// <summary>The refresh last started, for callers that want to wait on it.</summary>
    public Task? Refreshing { get; private set; }

    public static string LocalFilesLinkPath => ConstData.LocalFilesLinkPath;

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Start()
    {
        _localFilesLinkPath = LocalFilesLinkPath;
        LoadLocalConfig();
    }

    public void LoadLocalConfig()
    {
        if (_localFilesLinkPath.Length == 0) _localFilesLinkPath = LocalFilesLinkPath;
        string text;
        try
        {
            text = File.Exists(_localFilesLinkPath) ? File.ReadAllText(_localFilesLinkPath) : AppResources.LoadText(BuiltInTable) ?? "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("local link table unreadable: " + ex.Message, "Links");
            text = AppResources.LoadText(BuiltInTable) ?? "";
        }
        _table = new Table(text, Parse(text));
        DownloadConfig();
    }

    public void DownloadConfig()
    {
        Refreshing = Task.Run(RefreshAsync);
    }

    private async Task RefreshAsync()
    {
        try
        {
            var record = await LeanCloudWebServer.GetAVObject("_File", "name", RecordName).ConfigureAwait(false);
            if (record == null)
            {
                Log.Info("(avo == null)", "Links");
                return;
            }
            var url = record.GetString("url");
            Log.Info("Link URL : " + url, "Links");
            if (string.IsNullOrEmpty(url)) return;
            var text = await WebHttp.Client.GetStringAsync(url).ConfigureAwait(false);
            var current = _table;
            if (current.Text.Length == 0 || current.Text == text) return;
            _table = new Table(text, Parse(text));
            SaveLocalConfig();
        }
        catch (Exception ex)
        {
            Log.Warn("link table refresh failed: " + ex.Message, "Links");
        }
    }

    public void SaveLocalConfig()
    {
        var path = _localFilesLinkPath.Length > 0 ? _localFilesLinkPath : LocalFilesLinkPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, _table.Text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("link table not saved: " + ex.Message, "Links");
        }
    }

    public string GetLink(string key)
    {
        var rows = _table.Rows;
        foreach (var row in rows)
            if (row.KEY == key) return row.VALUE ?? "";
        return "";
    }

    private static List<StaticLinkData> Parse(string text) => FieldParser.ParseList<StaticLinkData>(Encoding.UTF8.GetBytes(text));
}
