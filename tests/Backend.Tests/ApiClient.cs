/*
 * Wraps one HttpClient for the tests and turns replies into JSON objects. Get, Post, Put and
 * Delete convert the body with Json and go through Send, which insists on HTTP 200 and relies on
 * SendRaw for the headers. Refusals by the API therefore have to be read from the code in the
 * body, while a test that expects another HTTP status must call SendRaw. Upload builds its own
 * request because its body is a multipart form.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>Speaks to the API the way the app does: JSON bodies, the API key and a bearer header on every request.</summary>
public sealed class ApiClient(string baseUrl, string apiKey) : IDisposable
{
    /// <summary>
    /// The base address must end in a slash, or Uri resolution would drop its last path segment
    /// when a relative path is added.
    /// </summary>
    public HttpClient Http { get; } = new() { BaseAddress = new Uri(baseUrl.TrimEnd('/') + "/") };

    public string BaseUrl { get; } = baseUrl.TrimEnd('/');

    /// <summary>
    /// A null token still sends a Bearer header with nothing after it, which is how calls without a
    /// login look. A given key replaces the client's own, and a null body sends no content at all.
    /// </summary>
    public async Task<(int Http, string Text)> SendRaw(HttpMethod method, string path, string? body, string? token = null, string? key = null)
    {
        using var req = new HttpRequestMessage(method, path);
        req.Headers.TryAddWithoutValidation("X-API-Key", key ?? apiKey);
        req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + (token ?? ""));
        if (body is not null)
            req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var res = await Http.SendAsync(req);
        return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
    }

    public async Task<JsonObject> Send(HttpMethod method, string path, string? body = null, string? token = null, string? key = null)
    {
        var (status, text) = await SendRaw(method, path, body, token, key);
        Assert.True(status == 200, $"HTTP {status} for {method} {path}: {text}");
        return JsonNode.Parse(text)!.AsObject();
    }

    public Task<JsonObject> Get(string path, string? token = null) => Send(HttpMethod.Get, path, null, token);

    public Task<JsonObject> Post(string path, object? body = null, string? token = null) => Send(HttpMethod.Post, path, Json(body), token);

    public Task<JsonObject> Put(string path, object? body = null, string? token = null) => Send(HttpMethod.Put, path, Json(body), token);

    public Task<JsonObject> Delete(string path, object? body = null, string? token = null) => Send(HttpMethod.Delete, path, Json(body), token);

    /// <summary>
    /// Strings go out untouched so that tests can send hand-written JSON. They must be matched
    /// before the last arm, which would quote them as a JSON string.
    /// </summary>
    private static string? Json(object? body) => body switch
    {
        null => null,
        string s => s,
        JsonNode n => n.ToJsonString(),
        _ => System.Text.Json.JsonSerializer.Serialize(body),
    };

    public async Task<JsonObject> Login(string mobile, string password, string guid = "test-device")
    {
        var reply = await Post("login", new { account = mobile, password, code = "", guid, alias = "t", model = "m", brand = "b", platform = "LinuxPlayer", version = "1.0.0" });
        return Envelope.Data(reply);
    }

    public async Task<string> Token(string mobile = "13800000001", string password = "Demo1234", string guid = "test-device") =>
        (await Login(mobile, password, guid))["token"]!.GetValue<string>();

    public async Task<JsonObject> Upload(string token, params (string Name, byte[] Bytes)[] files)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, bytes) in files)
        {
            var part = new ByteArrayContent(bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            // Repeating the same field name sends several files in one form.
            form.Add(part, "files[]", name);
        }
        using var req = new HttpRequestMessage(HttpMethod.Post, "upload") { Content = form };
        req.Headers.TryAddWithoutValidation("X-API-Key", apiKey);
        req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var res = await Http.SendAsync(req);
        Assert.Equal(200, (int)res.StatusCode);
        return JsonNode.Parse(await res.Content.ReadAsStringAsync())!.AsObject();
    }

    public void Dispose() => Http.Dispose();
}
