/*
 * Starts the server and its client before the first test of the collection and tears both down
 * after the last.
 */
using LocalBackend;

namespace Backend.Tests;

/// <summary>One demo server for the whole run; tests that change data use their own users or items.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "lb-tests-" + Guid.NewGuid().ToString("N"));

    public BackendServer Server { get; private set; } = null!;

    public ApiClient Api { get; private set; } = null!;

    /// <summary>
    /// The client needs the address and key of the running server, so the server starts first.
    /// </summary>
    public async Task InitializeAsync()
    {
        Server = await BackendServer.StartAsync(new BackendOptions { DataDir = DataDir, Port = 0, FallbackPort = 0, QuietLog = true });
        Api = new ApiClient(Server.BaseUrl, Server.Options.ApiKey);
    }

    public async Task DisposeAsync()
    {
        Api.Dispose();
        await Server.DisposeAsync();
        // Deletion waits until the server has stopped, and an IOException leaves the folder behind
        // without failing the run.
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition("backend")]
public sealed class BackendCollection : ICollectionFixture<BackendFixture>;
