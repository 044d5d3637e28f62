using LocalBackend;

namespace App.Tests.Backend;

/// <summary>The local backend with its demo content, started once for a test class on free ports.</summary>
public class LocalBackendFixture : IAsyncLifetime
{
    public const string DemoAccount = "13800000001";

    public BackendServer Server { get; private set; } = null!;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-localbackend-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        var options = new BackendOptions
        {
            DataDir = _dir, Port = 0, FallbackPort = 0, QuietLog = true, GenerateMedia = false, Reset = true,
        };
        Configure(options);
        Server = await BackendServer.StartAsync(options);
    }

    protected virtual void Configure(BackendOptions options) { }

    /// <summary>Points the app's configuration at the backend.</summary>
    public void Use(BackendFixture f)
    {
        f.UseHosts(Server.BaseUrl, Server.FallbackUrl);
        Engine.Storage.AppConfig.Set("ApiKey", Server.Options.ApiKey);
        Engine.Storage.AppConfig.Set("LeanCloudServerUrl", Server.BaseUrl);
        Engine.Storage.AppConfig.Set("LeanCloudAppId", Server.Options.LeanCloudAppId);
        Engine.Storage.AppConfig.Set("LeanCloudAppKey", Server.Options.LeanCloudAppKey);
        Server.Faults.Clear();
    }

    public string DemoPassword => Server.Options.DemoPassword;

    /// <summary>Lets every token of the user run out now, as the server's own clock would.</summary>
    public void ExpireTokens(string uid) =>
        Server.Db.Write(tx => tx.Exec("UPDATE tokens SET exp=$1 WHERE uid=$2", DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1, uid));

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>A backend that allows one device a day.</summary>
public sealed class StrictBackendFixture : LocalBackendFixture
{
    protected override void Configure(BackendOptions options) => options.DeviceLimitPerDay = 1;
}
