using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Native;

namespace CloudCopyTool;

/// <summary>What the copy works on; the keys and the test login come from the developer's environment.</summary>
public sealed record CopySettings(
    string ServerUrl, string AppId, string AppKey, string MasterKey, string TestPhone, string TestPassword,
    string ProjectId, DateTimeOffset From, DateTimeOffset To, string SceneJson)
{
    public static readonly DateTime DefaultFrom = new(2020, 8, 13, 22, 0, 0, DateTimeKind.Local);
    public static readonly DateTime DefaultTo = new(2020, 8, 14, 6, 0, 0, DateTimeKind.Local);

    /// <summary>Never the keys or the password: the settings as they may be logged.</summary>
    public override string ToString() =>
        $"server {ServerUrl}, app {AppId}, project {ProjectId}, window {From:yyyy-MM-dd HH:mm zzz} .. {To:yyyy-MM-dd HH:mm zzz}";
}

/// <summary>
/// Copies the widget records one project stored in the cloud within a time window as new records, and
/// rewrites a project scene so it points at the copies. A back-office tool: it needs the master key.
/// </summary>
public sealed class BrightfenAnimatorTool(CopySettings settings, Action<string>? log = null)
{
    public const string WidgetClass = "AR_User_Widget";
    public const string ProjectClass = "AR_Project";

    private readonly Action<string> _log = log ?? (_ => { });
    private readonly object _lock = new();
    private LeanCloudClient? _client;

    /// <summary>One line per copied record: old object id " == " new object id.</summary>
    public string Report { get; private set; } = "";

    /// <summary>The scene text with the old ids replaced by the new ones so far.</summary>
    public string Json { get; private set; } = settings.SceneJson;

    private LeanCloudClient NewClient() => new(settings.ServerUrl, settings.AppId, settings.AppKey)
    {
        MasterKey = settings.MasterKey,
        UseMasterKey = true,
    };

    /// <summary>The start: a client with the master key, logged in as the developer's test account.</summary>
    public async Task StartAsync()
    {
        _client = NewClient();
        await _client.LogInByMobilePhoneNumberAsync(settings.TestPhone, settings.TestPassword);
        _log("logged in as the test account");
    }

    /// <summary>Finds the window's records of the project and copies each; the copies run side by side.</summary>
    public async Task<IReadOnlyList<(string Old, string New)>> Get()
    {
        var client = _client ?? throw new InvalidOperationException("StartAsync first");
        var where = new JsonObject
        {
            ["createdAt"] = new JsonObject { ["$gt"] = LeanCloudClient.Date(settings.From), ["$lt"] = LeanCloudClient.Date(settings.To) },
            ["project"] = LeanCloudClient.Pointer(ProjectClass, settings.ProjectId),
        };
        var found = await client.QueryAsync(new LeanCloudQuery(WidgetClass) { Where = where, Limit = 1000 });
        foreach (var r in found) _log(r["content"]?.ToString() ?? "");

        var writer = NewClient();
        writer.LogOut();
        Report = "";
        var copies = found.Select(async record =>
        {
            var old = record["objectId"]?.ToString() ?? "";
            var created = await writer.CreateAsync(WidgetClass, new JsonObject { ["content"] = record["content"]?.DeepClone() });
            var line = old + " == " + created;
            lock (_lock)
            {
                _log(line);
                Report += line + "\n";
                if (old.Length > 0) Json = Json.Replace(old, created, StringComparison.Ordinal);
                _log(Report);
                _log(Json);
            }
            return (old, created);
        });
        return await Task.WhenAll(copies);
    }
}

public static class Program
{
    private static readonly string[] Usage =
    [
        "CloudCopyTool: copies one project's cloud widget records of a time window and rewrites a scene to the copies.",
        "Environment (required): LC_SERVER_URL, LC_APP_ID, LC_APP_KEY, LC_MASTER_KEY, LC_TEST_PHONE, LC_TEST_PASSWORD, COPY_PROJECT_ID",
        "Optional: COPY_FROM, COPY_TO (local time, \"yyyy-MM-dd HH:mm\"; default 2020-08-13 22:00 .. 2020-08-14 06:00),",
        "          COPY_SCENE_FILE (the scene JSON to rewrite), COPY_SCENE_OUT (where the rewritten scene goes; default stdout)",
    ];

    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            foreach (var l in Usage) Console.WriteLine(l);
            return 0;
        }
        var missing = new List<string>();
        string Need(string name)
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v)) missing.Add(name);
            return v ?? "";
        }
        var settings = new CopySettings(Need("LC_SERVER_URL"), Need("LC_APP_ID"), Need("LC_APP_KEY"), Need("LC_MASTER_KEY"),
            Need("LC_TEST_PHONE"), Need("LC_TEST_PASSWORD"), Need("COPY_PROJECT_ID"),
            Time("COPY_FROM", CopySettings.DefaultFrom), Time("COPY_TO", CopySettings.DefaultTo), "");
        if (missing.Count > 0)
        {
            Console.Error.WriteLine("missing settings: " + string.Join(", ", missing));
            foreach (var l in Usage) Console.Error.WriteLine(l);
            return 2;
        }
        var sceneFile = Environment.GetEnvironmentVariable("COPY_SCENE_FILE");
        if (!string.IsNullOrEmpty(sceneFile)) settings = settings with { SceneJson = File.ReadAllText(sceneFile, Encoding.UTF8) };
        Console.Error.WriteLine(settings.ToString());
        var tool = new BrightfenAnimatorTool(settings, Console.Error.WriteLine);
        try
        {
            await tool.StartAsync();
            var copies = await tool.Get();
            Console.Error.WriteLine($"{copies.Count} records copied");
        }
        catch (LeanCloudException ex)
        {
            Console.Error.WriteLine("cloud call failed: " + ex.Message);
            Console.Error.Write(tool.Report);
            return 1;
        }
        var output = Environment.GetEnvironmentVariable("COPY_SCENE_OUT");
        if (!string.IsNullOrEmpty(output)) File.WriteAllText(output, tool.Json, Encoding.UTF8);
        else Console.WriteLine(tool.Json);
        return 0;
    }

    private static DateTimeOffset Time(string name, DateTime fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(v)) return new DateTimeOffset(fallback);
        return DateTimeOffset.Parse(v, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal);
    }
}
