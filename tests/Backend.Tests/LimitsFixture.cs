/*
 * Starts a private backend with small upload and speech limits and hands it to the tests of the
 * "limits" collection. Server and Api are null until InitializeAsync has run, and DisposeAsync
 * closes the client before the server, then deletes the data directory. NewUser goes through the
 * HTTP API, while Raw writes to a bare socket, so a test can send bytes that HttpClient would not.
 */
using System.Net.Sockets;
using System.Text;
using LocalBackend;

namespace Backend.Tests;

/// <summary>A server whose limits are set small, so the tests that run into them stay short.</summary>
public sealed class LimitsFixture : IAsyncLifetime
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "lb-limits-" + Guid.NewGuid().ToString("N"));

    public BackendServer Server { get; private set; } = null!;

    public ApiClient Api { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await BackendServer.StartAsync(new BackendOptions
        {
            DataDir = DataDir, Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false,
            BodyDataGrace = TimeSpan.FromSeconds(2),
            UploadBytesPerHour = 64 * 1024, UploadBytesInAll = 96 * 1024,
            SpeechIdleTimeout = TimeSpan.FromSeconds(1), SpeechSessionLimit = TimeSpan.FromSeconds(3), SpeechMaxMessageBytes = 64 * 1024,
        });
        Api = new ApiClient(Server.BaseUrl, Server.Options.ApiKey);
    }

    public async Task DisposeAsync()
    {
        Api.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A new account; answers its uid and token.</summary>
    public async Task<(string Uid, string Token)> NewUser()
    {
        // The bounds keep the random part at eight digits, so the number has eleven in all.
        var mobile = "139" + Random.Shared.Next(10_000_000, 99_999_999);
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "register" }));
        // The code has to be requested first, since Peek reads it from the server's own Sms.
        var uid = Envelope.Data(await Api.Post("register/mobile", new { mobile, password = "abc12345", code = Server.Sms.Peek(mobile)! }))["uid"]!.GetValue<string>();
        return (uid, await Api.Token(mobile, "abc12345", "limits-" + mobile));
    }

    /// <summary>Sends raw request bytes and waits for the answer: its status and body.</summary>
    public async Task<(int Status, string Body)> Raw(string request)
    {
        var uri = new Uri(Server.BaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // This returns only once the server closes the connection, so the request has to lead to
        // that.
        var text = await reader.ReadToEndAsync();
        // "HTTP/1.1 404 Not Found" splits into three pieces, of which [1] is "404"; an empty
        // answer throws here.
        var status = int.Parse(text.Split(' ', 3)[1]);
        return (status, text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }
}

[CollectionDefinition("limits")]
public sealed class LimitsCollection : ICollectionFixture<LimitsFixture>;
