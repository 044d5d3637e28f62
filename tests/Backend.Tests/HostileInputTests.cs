/*
 * Sends broken, oversized and misleading requests and checks that each gets a controlled error
 * without exception text. Most cases are rows of Bodies, run by one test that sends them with
 * SendRaw and checks the error envelope. The other tests cover what needs its own request or its
 * own checks, such as a cut-off multipart body. The upload limit is tested on a second server with
 * a small maximum.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class HostileInputTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Each row holds the method, path, raw body and expected envelope code. 1001 is for a body
    /// that can't be taken as a JSON object, including repeated keys at any depth, lone surrogates
    /// and 100 nested arrays. 1000 is for a value of the wrong type or too long, and 1100 for a
    /// required field that is absent or null. An account of 5,000 characters is thus a bad value,
    /// while one of 2 MiB makes the whole body too large and gives 413. Ids with encoded slashes or
    /// quotes are just unknown ids, 2002.
    /// </summary>
    public static TheoryData<string, string, string?, int> Bodies() => new()
    {
        { "POST", "login", "{\"account\":", 1001 },
        { "POST", "login", "[1,2,3]", 1001 },
        { "POST", "login", "\"text\"", 1001 },
        { "POST", "login", "{\"account\":12,\"password\":{\"x\":1}}", 1000 },
        { "POST", "login", "{\"account\":\"13800000001\",\"password\":[\"Demo1234\"]}", 1000 },
        { "POST", "login", "{}", 1100 },
        { "POST", "login", "{\"account\":\"1\",\"account\":\"2\"}", 1001 },
        { "POST", "login", "{\"account\":{\"a\":1,\"a\":2},\"password\":\"x\"}", 1001 },
        { "POST", "login", "{\"account\":\"\\ud800\",\"password\":\"x\"}", 1001 },
        { "POST", "sms/code", "{\"mobile\":\"1380000000\\udc00\",\"type\":\"login\"}", 1001 },
        { "POST", "login", new string('[', 100) + new string(']', 100), 1001 },
        { "POST", "sms/code", "{\"mobile\":null}", 1100 },
        { "POST", "register/mobile", "{\"mobile\":\"13912345678\",\"password\":true,\"code\":\"1\"}", 1000 },
        { "POST", "login", "{\"account\":\"" + new string('1', 5000) + "\"}", 1000 },
        { "POST", "login", "{\"account\":\"" + new string('x', 2 * 1024 * 1024) + "\"}", 413 },
        { "GET", "ar/%2E%2E%2F%2E%2E%2Fbackend.db/detail", null, 2002 },
        { "GET", "ar/..%2Fx/detail", null, 2002 },
        { "GET", "ar/a'%20OR%20'1'='1/detail", null, 2002 },
        { "GET", "media/unknown/item?page=1&size=10", null, 2002 },
        { "GET", "nothing/here", null, 404 },
        { "GET", "ar/online?page=1&size=abc", null, 1000 },
        { "GET", "client/notification?after=soon&page=1&size=1", null, 1020 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Bad_requests_get_the_error_envelope(string method, string path, string? body, int code)
    {
        var (status, text) = await Api.SendRaw(new HttpMethod(method), path, body);
        // A line of a .NET stack trace starts with this text, so neither a trace nor an
        // exception's name may show.
        Assert.DoesNotContain("   at ", text);
        Assert.DoesNotContain("Exception", text);
        var reply = JsonNode.Parse(text)!.AsObject();
        Envelope.Code(code, reply);
        // The error is carried by the envelope's code; the HTTP status stays 200 or 404 even where
        // the code is 413.
        Assert.Contains(status, new[] { 200, 404 });
    }

    [Fact]
    public async Task A_request_line_the_server_cannot_read_is_refused_without_details()
    {
        var (status, text) = await Api.SendRaw(HttpMethod.Get, "moment/%00/", null);
        // The encoded NUL may be refused before any endpoint runs, so only a status range is
        // checked and no envelope.
        Assert.InRange(status, 400, 404);
        Assert.DoesNotContain("Exception", text);
    }

    [Fact]
    public async Task Wrong_api_key_gives_1010()
    {
        var (_, text) = await Api.SendRaw(HttpMethod.Get, "ar/online?page=1&size=20&sync=sync&type=3", null, key: "wrong-key-123456");
        Envelope.Code(1010, JsonNode.Parse(text)!.AsObject());
    }

    [Fact]
    public async Task A_query_over_the_length_limit_is_refused_with_414()
    {
        // The HTTP status is 414 while the body's code is 413. The second request shows that a
        // search of 3,000 characters must still get through.
        var (status, text) = await Api.SendRaw(HttpMethod.Get, "ar/online?search=" + new string('a', f.Server.Options.MaxQueryLength + 10) + "&page=1", null);
        Assert.Equal(414, status);
        Assert.Contains("\"code\":413", text);
        var (ok, _) = await Api.SendRaw(HttpMethod.Get, "ar/online?search=" + new string('a', 3000) + "&page=1&size=5&type=3", null);
        Assert.Equal(200, ok);
    }

    [Fact]
    public async Task A_truncated_multipart_upload_is_a_client_error()
    {
        var token = await Api.Token();
        using var req = new HttpRequestMessage(HttpMethod.Post, "upload");
        req.Headers.TryAddWithoutValidation("X-API-Key", f.Server.Options.ApiKey);
        req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        // The closing boundary is left out. StringContent still sends a correct Content-Length, so
        // the request arrives whole and only its multipart form is cut off.
        var body = "--xyz\r\nContent-Disposition: form-data; name=\"files[]\"; filename=\"a.jpg\"\r\nContent-Type: image/jpeg\r\n\r\nabcdef";
        req.Content = new StringContent(body);
        req.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=xyz");
        using var res = await Api.Http.SendAsync(req);
        var reply = JsonNode.Parse(await res.Content.ReadAsStringAsync())!.AsObject();
        Assert.InRange(reply["code"]!.GetValue<int>(), 1000, 1001);
    }

    [Fact]
    public async Task Sql_like_text_is_only_text()
    {
        var token = await Api.Token();
        // Pasted into the SQL, this text would match every row. Taken as a search text it matches
        // none, while the empty search finds all 32, so the empty list is not due to missing data.
        var reply = await Api.Get("ar/online?search=' OR 1=1 --&page=1&size=100&type=3", token);
        Assert.Empty(Envelope.Data(reply)["list"]!.AsArray());
        Assert.Equal(32, Envelope.Data(await Api.Get("ar/online?search=&page=1&size=100&type=3"))["total"]!.GetValue<int>());
    }

    [Fact]
    public async Task Oversized_upload_is_refused()
    {
        await using var small = await LocalBackend.BackendServer.StartAsync(new LocalBackend.BackendOptions
        {
            DataDir = f.DataDir + "-small", Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false, MaxUploadBytes = 4096,
        });
        using var api = new ApiClient(small.BaseUrl, small.Options.ApiKey);
        var t = await api.Token();
        // With a maximum of 4,096 bytes, the upload of 20,000 is refused and the one of 100 is
        // accepted.
        Envelope.Code(413, await api.Upload(t, ("big.jpg", new byte[20000])));
        Envelope.Data(await api.Upload(t, ("ok.jpg", new byte[100])));
        // Nothing of the refused one stays: no record, and only the small one's file in the store.
        long Records(string name) => small.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM files WHERE name=$1", name));
        Assert.Equal((0L, 1L), (Records("big.jpg"), Records("ok.jpg")));
        var uploads = Path.Combine(small.Files.Root, LocalBackend.Api.UploadEndpoint.Folder);
        // The folder must hold one file of 100 bytes, so a partly written file of the refused
        // upload would show here.
        Assert.Equal([100L], Directory.GetFiles(uploads).Select(p => new FileInfo(p).Length));
    }
}
