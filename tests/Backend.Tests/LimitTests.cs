/*
 * Drives each limit just past its edge: short request bodies, upload quotas, the sweep of unused
 * uploads, and speech sockets that idle, talk too long or are too many. The fixture's server is
 * shared, so quota tests create their own accounts and the sweep test allows for files left by
 * others. The socket caps are tested on a separate server, because its counts must be exact. Where
 * the server finishes its work after the client has its answer, WaitFor polls for the result.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalBackend;

namespace Backend.Tests;

/// <summary>What each of the server's limits answers, against a server whose limits are set small.</summary>
[Collection("limits")]
public sealed class LimitTests(LimitsFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Each row holds a path, its headers and the code expected in the body. The rows cover four
    /// interfaces with their own credentials and error codes; the words in braces are filled in by
    /// the test, since the login token exists only at run time.
    /// </summary>
    public static TheoryData<string, string, int> ShortBodies() => new()
    {
        { "/login", "X-API-Key: {api}\r\nContent-Type: application/json", 400 },
        { "/upload", "X-API-Key: {api}\r\nAuthorization: Bearer {token}\r\nContent-Type: multipart/form-data; boundary=b", 400 },
        { "/1.1/login", "X-LC-Id: {lcid}\r\nX-LC-Key: {lckey}\r\nContent-Type: application/json", 107 },
        { "/api/open?token={chat}", "Content-Type: application/json", 400 },
    };

    [Theory]
    [MemberData(nameof(ShortBodies))]
    public async Task A_body_shorter_than_its_content_length_is_a_400_that_says_so(string path, string headers, int code)
    {
        var o = f.Server.Options;
        var token = await Api.Token();
        // The chat token goes into the URL and has to be escaped; the others go into headers as
        // they are.
        string Fill(string s) => s.Replace("{token}", token).Replace("{api}", o.ApiKey).Replace("{lcid}", o.LeanCloudAppId).Replace("{lckey}", o.LeanCloudAppKey)
            .Replace("{chat}", Uri.EscapeDataString(o.ChatCompletionToken));
        var started = DateTime.UtcNow;
        // Written to a raw connection because an ordinary HTTP client won't send less than it
        // announces. The body is the 10 characters {"account" where 100 are promised.
        var (status, body) = await f.Raw(
            $"POST {Fill(path)} HTTP/1.1\r\nHost: x\r\nConnection: close\r\nContent-Length: 100\r\n{Fill(headers)}\r\n\r\n{{\"account\"");
        Assert.Equal(400, status);
        var reply = JsonNode.Parse(body)!.AsObject();
        Assert.Equal(code, reply["code"]!.GetValue<int>());
        // The interfaces name their error text differently, so whichever field is present is read.
        Assert.Contains("Content-Length of 100 bytes", (reply["message"] ?? reply["error"])!.GetValue<string>());
        // A stalled body is given up after the grace, not after a server-wide timeout.
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.Zero, o.BodyDataGrace + TimeSpan.FromSeconds(4));
    }

    [Fact]
    public async Task Uploads_past_an_accounts_hourly_or_total_quota_answer_1003()
    {
        // The sizes are chosen around the limits. 40 KiB passes, 30 more would make 70 and is
        // refused, and 20 more makes 60 and passes. The hourly quota therefore has to lie between
        // 60 and 70 KiB, and a refused upload must not count towards it.
        var (uid, token) = await f.NewUser();
        Envelope.Data(await Api.Upload(token, ("a.jpg", new byte[40 * 1024])));
        Envelope.Code(1003, await Api.Upload(token, ("b.jpg", new byte[30 * 1024])));
        Envelope.Data(await Api.Upload(token, ("c.jpg", new byte[20 * 1024])));
        // Older uploads no longer count against the hour, but still against the total.
        f.Server.Db.Write(tx => tx.Exec("UPDATE files SET created_at=created_at-7200 WHERE uid=$1", uid));
        Envelope.Data(await Api.Upload(token, ("d.jpg", new byte[30 * 1024])));
        // The hour holds only 30 KiB by now, so 10 more would fit it; the refusal comes from the
        // total, which would go from 90 to 100 KiB.
        Envelope.Code(1003, await Api.Upload(token, ("e.jpg", new byte[10 * 1024])));
        // A second account uploads without trouble, so the quota belongs to the account and not to
        // the client or the server.
        var other = await f.NewUser();
        Envelope.Data(await Api.Upload(other.Token, ("f.jpg", new byte[10 * 1024])));
    }

    [Fact]
    public async Task Parallel_uploads_of_one_account_stay_within_its_quota()
    {
        var (uid, token) = await f.NewUser();
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Api.Upload(token, ($"p{i}.jpg", new byte[20 * 1024]))));
        // Three uploads of 20 KiB make 60 and a fourth would make 80, so exactly three pass in
        // whatever order they arrive. Checking the quota and claiming the space must not be split
        // by another upload, or more would get in.
        Assert.Equal(3, replies.Count(r => r["code"]!.GetValue<int>() == 200));
        Assert.All(replies, r => Assert.True(r["code"]!.GetValue<int>() is 200 or 1003));
        Assert.True(f.Server.Db.Read(tx => tx.Long("SELECT SUM(size) FROM files WHERE uid=$1", uid)) <= f.Server.Options.UploadBytesPerHour);
    }

    [Fact]
    public async Task Uploads_no_record_names_are_swept_after_their_grace()
    {
        var (_, token) = await f.NewUser();
        // The widget below is posted with this account's token, so the file it names is uploaded
        // by the same account.
        var owner = await Api.Token();
        string Up(JsonObject reply) => Envelope.Data(reply)["list"]![0]!["url"]!.GetValue<string>();
        // Five files cover the ways to be kept or lost: named by a material's address, named in a
        // widget's content, named by a material's id, never named, and named by a material that is
        // then deleted.
        var inMaterial = Up(await Api.Upload(token, ("m.jpg", new byte[100])));
        var inWidget = Up(await Api.Upload(owner, ("w.jpg", new byte[100])));
        var unused = Up(await Api.Upload(token, ("u.jpg", new byte[100])));
        var dropped = Up(await Api.Upload(token, ("d.jpg", new byte[100])));
        // The whole entry is kept because both its id, for the row below, and its address, for the
        // check at the end, are needed.
        var legacy = Envelope.Data(await Api.Upload(token, ("l.jpg", new byte[100])))["list"]![0]!;
        // A material registered before such registrations kept the file's address names it by its id.
        f.Server.Db.Write(tx => tx.Exec("INSERT INTO materials(id, kind, url, created_at, updated_at) VALUES($1,'image',$2,1,1)", LocalBackend.Api.Ids.New(), legacy["id"]!.GetValue<string>()));
        Envelope.Data(await Api.Post("material/image", new JsonObject { ["list"] = new JsonArray(new JsonObject { ["file"] = inMaterial }) }, token));
        // Registers the file and then deletes the material, so its only reference is gone and it
        // counts as unused again.
        var gone = Envelope.Data(await Api.Post("material/image", new JsonObject { ["list"] = new JsonArray(new JsonObject { ["file"] = dropped }) }, token))["result"]![0]!["id"]!.GetValue<string>();
        Envelope.Data(await Api.Delete("material/image", new { id = gone }, token));

        // Posting a widget takes a project's pid and the target and render ids of one of its
        // items, so they are looked up first.
        var project = Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
        var pid = project["app"]!["pid"]!.GetValue<string>();
        var item = Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=1&uid=")).Items()[0];
        // The app's own JSON writer escapes the slashes inside the content text.
        var content = "{\"unitData\":[{\"type\":\"image\",\"order\":0,\"value\":\"" + inWidget.Replace("/", "\\/") + "\",\"style\":\"\",\"info\":\"\"}]}";
        // The address stands in the content with each slash written as \/, so a sweep that
        // searched only for the plain address would delete a file still in use.
        Envelope.Data(await Api.Post($"project/{pid}/widget", new { target = item["target"]!["id"]!.GetValue<string>(), scene = item["render"]!["id"]!.GetValue<string>(), content }, owner));

        async Task<int> Status(string url)
        {
            using var res = await Api.Http.GetAsync(url);
            return (int)res.StatusCode;
        }
        // With the present time nothing has outlived its grace, so even the unused file stays.
        Assert.Equal(0, f.Server.SweepUnreferencedUploads(DateTimeOffset.UtcNow));
        Assert.Equal(200, await Status(unused));
        // Other tests' unused uploads on this server go too.
        Assert.InRange(f.Server.SweepUnreferencedUploads(DateTimeOffset.UtcNow + f.Server.Options.UnreferencedUploadGrace + TimeSpan.FromMinutes(1)), 2, 100);
        // The sweep above ran with a clock set past the grace and had to remove at least two
        // files, the unused and the dropped one. The addresses are listed in the order of the
        // expected statuses: three named files remain and two are gone.
        var statuses = new List<int>();
        foreach (var url in new[] { inMaterial, inWidget, legacy["url"]!.GetValue<string>(), unused, dropped })
            statuses.Add(await Status(url));
        Assert.Equal([200, 200, 200, 404, 404], statuses);
        // The record goes along with the file. The path column holds the address without the base
        // and /files/, so that part is cut off before the lookup.
        Assert.Equal(0, f.Server.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM files WHERE path=$1", unused[(f.Server.BaseUrl + "/files/").Length..])));
    }

    /// <summary>
    /// The first value picks what the client does in the switch below. "sends nothing" has no
    /// branch there: the test then just waits for the server to give up on the idle socket.
    /// </summary>
    [Theory]
    [InlineData("sends nothing", WebSocketCloseStatus.PolicyViolation, "/v2/iat")]
    [InlineData("never ends its message", WebSocketCloseStatus.PolicyViolation, "/v2/iat")]
    [InlineData("sends a message over the cap", WebSocketCloseStatus.MessageTooBig, "/v2/iat")]
    [InlineData("talks past the session limit", WebSocketCloseStatus.PolicyViolation, "/v2/iat")]
    [InlineData("sends nothing", WebSocketCloseStatus.PolicyViolation, "/v2/tts")]
    [InlineData("sends a message over the cap", WebSocketCloseStatus.MessageTooBig, "/v2/tts")]
    public async Task A_speech_socket_that_breaks_a_limit_is_closed_with_a_reason(string client, WebSocketCloseStatus expected, string path)
    {
        var (ws, _) = await SpeechClient.Dictation(f.Server, path: path);
        using (ws)
        {
            Assert.Equal(WebSocketState.Open, ws.State);
            var chunk = new byte[16 * 1024];
            var talking = Task.CompletedTask;
            switch (client)
            {
                case "never ends its message":
                    // Sends 48 KiB as fragments without an end and then falls silent. This has to
                    // stay below the message cap, or the socket would be closed as too big instead
                    // of for breaking the time limit.
                    for (var i = 0; i < 3; i++)
                        await ws.SendAsync(chunk, WebSocketMessageType.Binary, false, CancellationToken.None);
                    break;
                case "sends a message over the cap":
                    // Sends one chunk more than fits: with a cap of 64 KiB, for example, i runs
                    // from 0 to 4 and five chunks make 80 KiB. No fragment ends the message, so
                    // the cap has to be applied while it is still arriving.
                    for (var i = 0; i * chunk.Length <= f.Server.Options.SpeechMaxMessageBytes; i++)
                        await ws.SendAsync(chunk, WebSocketMessageType.Binary, false, CancellationToken.None);
                    break;
                case "talks past the session limit":
                    // Frames in time keep the socket from idling, but not beyond the session's end.
                    talking = Task.Run(async () =>
                    {
                        var frame = Encoding.UTF8.GetBytes($"{{\"common\":{{\"app_id\":\"{f.Server.Options.SpeechAppId}\"}},\"data\":{{\"status\":1}}}}");
                        while (ws.State == WebSocketState.Open)
                        {
                            // The server may close the socket between the state check and the
                            // send, so a failed send is an expected end of the loop.
                            try { await ws.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None); }
                            catch (WebSocketException) { break; }
                            catch (ObjectDisposedException) { break; }
                            await Task.Delay(200);
                        }
                    });
                    break;
            }
            var started = DateTime.UtcNow;
            Assert.Equal(expected, await SpeechClient.UntilClosed(ws, TimeSpan.FromSeconds(20)));
            // The clock starts a little after the session does, hence the second of slack. Closing
            // much earlier would mean the idle limit had struck although frames kept coming.
            if (client == "talks past the session limit")
                Assert.True(DateTime.UtcNow - started >= f.Server.Options.SpeechSessionLimit - TimeSpan.FromSeconds(1));
            // The sender has to finish before the socket is disposed at the end of the block, and
            // an unexpected error in it comes out here.
            await talking;
        }
        // The client can see the close before the server has given the socket's place back, so the
        // count is polled.
        await WaitFor(() => f.Server.SpeechSockets.Open == 0);
    }

    /// <summary>
    /// Checks every 20 ms and fails after 20 seconds, so a condition that never comes true can't
    /// hang the run.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the condition did not come true");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task Speech_sockets_past_their_caps_are_refused_and_the_rest_of_the_server_keeps_answering()
    {
        var data = f.DataDir + "-caps";
        // Caps of 3 per client and 5 in all make both reachable with few sockets. The idle timeout
        // is a minute so that the silent sockets held here don't close by themselves and free
        // places.
        await using var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataDir = data, Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false,
            SpeechSocketsPerClient = 3, SpeechSocketsInAll = 5, SpeechIdleTimeout = TimeSpan.FromMinutes(1),
        });
        using var api = new ApiClient(server.BaseUrl, server.Options.ApiKey);
        var held = new List<ClientWebSocket>();
        try
        {
            // Opens a socket as the given client address. An accepted one is kept in held, since
            // it takes up a place only while it is open; a refused one is disposed and its HTTP
            // status returned.
            async Task<HttpStatusCode> Open(string from)
            {
                var (ws, status) = await SpeechClient.Dictation(server, from);
                if (ws.State == WebSocketState.Open)
                    held.Add(ws);
                else
                    ws.Dispose();
                return ws.State == WebSocketState.Open ? HttpStatusCode.SwitchingProtocols : status;
            }
            for (var i = 0; i < 3; i++)
                Assert.Equal(HttpStatusCode.SwitchingProtocols, await Open("127.0.0.1"));
            // The first client already has its 3 sockets, so all 50 parallel tries get 429.
            var refused = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Open("127.0.0.1")));
            Assert.All(refused, s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
            Assert.Equal(HttpStatusCode.SwitchingProtocols, await Open("127.0.0.2"));
            Assert.Equal(HttpStatusCode.SwitchingProtocols, await Open("127.0.0.2"));
            // Two sockets of a second client bring the total to 5. The third client has none of
            // its own, so it gets 503 for a full server and not 429.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Open("127.0.0.3"));
            // Exactly 5: the refused tries must not have taken up places.
            Assert.Equal(5, server.SpeechSockets.Open);

            using (var health = await api.Http.GetAsync("/health"))
                Assert.Equal("ok", await health.Content.ReadAsStringAsync());
            Assert.NotEmpty(await api.Token());
            Assert.NotEmpty(Envelope.Data(await api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items());

            // A socket that ends makes room.
            await held[0].CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            // The freed place shows up only once the server has finished with the socket; then the
            // client refused before gets in.
            await WaitFor(() => server.SpeechSockets.Open == 4);
            Assert.Equal(HttpStatusCode.SwitchingProtocols, await Open("127.0.0.3"));
        }
        finally
        {
            foreach (var ws in held)
                ws.Dispose();
            // Disposes the server here so that its files are closed before the folder is deleted.
            // The await using disposes it once more at the end, so DisposeAsync must bear a second
            // call.
            await server.DisposeAsync();
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }
}
