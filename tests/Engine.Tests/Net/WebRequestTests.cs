/*
 * Checks web requests end to end against the loopback server: result kinds, headers, timeouts,
 * size limits, uploads and the ways to wait for completion. Most tests create a host, build a
 * request and pass it to Run, which sends it and steps the host until it is done; others wait by
 * callback, by a component task or by blocking a worker thread. The server is shared by the tests
 * of this class, so those that inspect an echoed request first empty the server's Seen queue, and
 * then take exactly the entry their own request added.
 */
using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebRequestTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// Shorter than the server's 20-second delays, so a request that ends only because the server
    /// stopped waiting fails the test.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Returns the same request once it is done, successful or not, so a test can create, run and
    /// keep it in one expression.
    /// </summary>
    private static WebRequest Run(EngineHost host, WebRequest r)
    {
        r.Send();
        Assert.True(host.StepUntilReal(() => r.IsDone, Wait), "request did not finish");
        return r;
    }

    /// <summary>
    /// A 404 or 500 still counts as a complete reply: its code and body stay readable, and Error is
    /// set and names the code. "/nowhere" has no route, and being a HEAD request it has no body
    /// either, so its text is empty.
    /// </summary>
    [Theory]
    [InlineData("/ok", WebRequestResult.Success, 200, "hello")]
    [InlineData("/missing", WebRequestResult.ProtocolError, 404, "nope")]
    [InlineData("/broken", WebRequestResult.ProtocolError, 500, "boom")]
    [InlineData("/nowhere", WebRequestResult.ProtocolError, 404, "", "HEAD")]
    public void Requests_report_result_code_and_body(string path, WebRequestResult result, int code, string body, string method = "GET")
    {
        using var host = EngineHost.Create();
        using var r = Run(host, new WebRequest(server.BaseUrl + path, method));
        Assert.Equal(result, r.Result);
        Assert.Equal(code, r.ResponseCode);
        Assert.Equal(body, r.Text);
        Assert.Equal(result == WebRequestResult.Success, r.Error == null);
        if (result == WebRequestResult.ProtocolError) Assert.Contains(code.ToString(), r.Error);
    }

    [Fact]
    public void Response_headers_are_readable_without_regard_to_case()
    {
        using var host = EngineHost.Create();
        using var r = Run(host, WebRequest.Get(server.BaseUrl + "/ok"));
        Assert.Equal("yes", r.ResponseHeaders["x-test"]);
        Assert.StartsWith("text/plain", r.ResponseHeaders["Content-Type"]);
    }

    /// <summary>
    /// The limit of half a second has to cover both phases: "/slow" sends no headers at all, while
    /// "/stall" sends headers and 100 bytes and then falls silent.
    /// </summary>
    [Theory]
    [InlineData("/slow")]
    [InlineData("/stall")]
    public void A_reply_that_does_not_come_in_time_is_a_connection_error(string path)
    {
        using var host = EngineHost.Create();
        using var r = Run(host, new WebRequest(server.BaseUrl + path) { Timeout = 0.5f });
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("timeout", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_announced_length_reserves_nothing_before_the_bytes_arrive()
    {
        using var host = EngineHost.Create();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        // The huge cap keeps the announced 2,000,000,000 bytes from being refused, so the request
        // runs until the server aborts after 100 bytes.
        using var r = Run(host, new WebRequest(server.BaseUrl + "/announces-2gb", "GET", new DownloadHandlerBuffer(long.MaxValue)));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        // The count covers the whole process, server included, so the limit of 64 MiB leaves room
        // for other work while still catching a buffer sized from the announced length.
        Assert.True(allocated < 64L * 1024 * 1024, $"{allocated} bytes allocated");
    }

    /// <summary>
    /// Three ways to exceed the cap: "/file" announces 300,000 bytes, "/chunked" announces nothing
    /// and must be caught while bytes arrive, and the last announces too much but sends only 100
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("/file")]
    [InlineData("/chunked")]
    [InlineData("/announces-2gb?stall")]
    public void A_reply_over_the_buffer_cap_is_refused(string path)
    {
        using var host = EngineHost.Create();
        // For the stalling reply the default cap must be enough to refuse it. Only the announced
        // length can trigger that, as too few bytes arrive and the server stays quiet for longer
        // than Wait.
        var cap = path.StartsWith("/announces", StringComparison.Ordinal) ? DownloadHandlerBuffer.DefaultMaxBytes : 1000;
        using var r = Run(host, new WebRequest(server.BaseUrl + path, "GET", new DownloadHandlerBuffer(cap)));
        Assert.Equal(WebRequestResult.DataProcessingError, r.Result);
        Assert.Contains("over the limit", r.Error);
    }

    [Fact]
    public void A_body_cut_short_is_a_connection_error()
    {
        using var host = EngineHost.Create();
        using var r = Run(host, WebRequest.Get(server.BaseUrl + "/cut"));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
    }

    /// <summary>
    /// No reply ever arrives, so the response code stays 0 and the error text is the only
    /// explanation.
    /// </summary>
    [Fact]
    public void Nothing_listening_is_a_connection_error_without_code()
    {
        using var host = EngineHost.Create();
        using var r = Run(host, WebRequest.Get("http://127.0.0.1:1/nothing"));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal(0, r.ResponseCode);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    [Fact]
    public void Callback_runs_on_the_main_thread_during_a_frame()
    {
        using var host = EngineHost.Create();
        int? thread = null;
        long frame = -1;
        using var r = WebRequest.Get(server.BaseUrl + "/ok").Send(req =>
        {
            thread = Environment.CurrentManagedThreadId;
            frame = host.Time.FrameCount;
        });
        Assert.True(host.StepUntilReal(() => thread != null, Wait));
        // The test's own thread steps the host, so equal ids show that the callback ran inside a
        // step and not on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(frame > 0);
    }

    /// <summary>
    /// Yielding the request suspends the task until the request is done, so Text turns from null to
    /// the body only after completion.
    /// </summary>
    private sealed class Fetcher : Component
    {
        public string? Text;
        public string Url = "";
        public IEnumerator Fetch()
        {
            using var r = WebRequest.Get(Url).Send();
            yield return r;
            Text = r.Text;
        }
    }

    [Fact]
    public void A_task_can_wait_on_a_request()
    {
        using var host = EngineHost.Create();
        var f = new SceneObject("f").AddComponent<Fetcher>();
        f.Url = server.BaseUrl + "/ok";
        f.StartTask(f.Fetch());
        Assert.True(host.StepUntilReal(() => f.Text != null, Wait));
        Assert.Equal("hello", f.Text);
    }

    [Fact]
    public void Blocking_send_works_on_a_worker_thread()
    {
        using var host = EngineHost.Create();
        // Waiting on Result blocks the test thread, so no frame is stepped meanwhile and
        // SendBlocking must finish without the host's help.
        var r = Task.Run(() => WebRequest.Get(server.BaseUrl + "/ok").SendBlocking()).Result;
        Assert.True(r.Succeeded);
        Assert.Equal("hello", r.Text);
    }

    /// <summary>
    /// The port isn't known when this data is built, so each row holds a function that takes the
    /// address later. The PUT text is two characters but six bytes in UTF-8, which would expose a
    /// wrong encoding or length.
    /// </summary>
    public static TheoryData<string, Func<string, WebRequest>, string> Bodies => new()
    {
        { "POST", u => WebRequest.Post(u, "{\"a\":1}"), "{\"a\":1}" },
        { "PUT", u => WebRequest.Put(u, "数据"), "数据" },
        { "DELETE", u => WebRequest.Delete(u), "" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Methods_bodies_and_headers_reach_the_server(string method, Func<string, WebRequest> make, string body)
    {
        using var host = EngineHost.Create();
        // Entries from earlier tests may still be queued, and the dequeue below would return the
        // oldest of them instead of this request.
        while (server.Seen.TryDequeue(out _)) { }
        using var r = make(server.BaseUrl + "/echo");
        r.SetRequestHeader("Authorization", "Bearer abc").SetRequestHeader("X-API-Key", "k123");
        Run(host, r);
        Assert.True(r.Succeeded, r.Error);
        Assert.True(server.Seen.TryDequeue(out var seen));
        Assert.Equal(method, seen.Method);
        Assert.Equal(body, Encoding.UTF8.GetString(seen.Body));
        Assert.Equal("Bearer abc", seen.Headers["Authorization"]);
        Assert.Equal("k123", seen.Headers["X-API-Key"]);
        // Holds for DELETE too, which has no body: a finished upload of nothing counts as
        // complete.
        Assert.Equal(1f, r.UploadProgress);
    }

    [Fact]
    public void A_content_type_header_on_a_get_does_not_break_it()
    {
        using var host = EngineHost.Create();
        using var r = WebRequest.Get(server.BaseUrl + "/ok");
        r.SetRequestHeader("Content-Type", "application/json");
        Run(host, r);
        Assert.True(r.Succeeded, r.Error);
    }

    /// <summary>
    /// Goes further than success: the header must arrive although a GET has no content to describe,
    /// and setting it must not make the client send a body.
    /// </summary>
    [Fact]
    public void A_content_type_header_on_a_get_reaches_the_server()
    {
        using var host = EngineHost.Create();
        while (server.Seen.TryDequeue(out _)) { }
        using var r = WebRequest.Get(server.BaseUrl + "/echo");
        r.SetRequestHeader("Content-Type", "application/json");
        Run(host, r);
        Assert.True(r.Succeeded, r.Error);
        Assert.True(server.Seen.TryDequeue(out var seen));
        Assert.Equal("GET", seen.Method);
        Assert.StartsWith("application/json", seen.Headers["Content-Type"]);
        Assert.Empty(seen.Body);
    }

    [Fact]
    public void Head_gets_the_content_type_without_a_body()
    {
        using var host = EngineHost.Create();
        // The server names a content type for HEAD but writes nothing, so the header has to be
        // readable from a reply with no bytes.
        using var r = Run(host, WebRequest.Head(server.BaseUrl + "/echo"));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal("image/webp", r.ResponseHeaders["Content-Type"]);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void Multipart_upload_sends_every_file_under_one_field_name()
    {
        using var host = EngineHost.Create();
        while (server.Seen.TryDequeue(out _)) { }
        var big = new byte[200_000];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(big);
        // Both files use one field name, so neither may replace the other, and their order must be
        // kept. The second gives no content type, which must not keep it from being sent.
        var form = new WebForm()
            .AddBinaryData("files[]", big, "file_20250101-101010-123.jpg", "image/jpeg")
            .AddBinaryData("files[]", [1, 2, 3], "b.png");
        using var r = WebRequest.Post(server.BaseUrl + "/echo", form);
        r.SetRequestHeader("X-API-Key", "k");
        Run(host, r);
        Assert.True(r.Succeeded, r.Error);
        Assert.True(server.Seen.TryDequeue(out var seen));
        Assert.StartsWith("multipart/form-data", seen.Headers["Content-Type"]);
        Assert.Equal(2, seen.Files.Count);
        Assert.All(seen.Files, f => Assert.Equal("files[]", f.Field));
        Assert.Equal("file_20250101-101010-123.jpg", seen.Files[0].FileName);
        Assert.Equal(big, seen.Files[0].Data);
        Assert.Equal([1, 2, 3], seen.Files[1].Data);
        Assert.Equal(1f, r.UploadProgress);
    }

    [Fact]
    public void File_urls_are_read_from_disk()
    {
        using var host = EngineHost.Create();
        var path = Path.Combine(Path.GetTempPath(), "wr-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "local");
        try
        {
            // AbsoluteUri turns the path into a file address with proper escaping. A file that
            // doesn't exist is reported like a server that can't be reached, not as a 404.
            using var ok = Run(host, WebRequest.Get(new Uri(path).AbsoluteUri));
            Assert.Equal("local", ok.Text);
            using var missing = Run(host, WebRequest.Get(new Uri(path + ".none").AbsoluteUri));
            Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The first host is disposed at the end of its block, before the second is created. The static
    /// setting changed to NotReachable must not carry over, so the new host has to start at
    /// ViaLocalArea again.
    /// </summary>
    [Fact]
    public void Reachability_is_switchable_and_fresh_per_engine()
    {
        using (EngineHost.Create())
        {
            Assert.True(Reachability.IsReachable);
            Reachability.Current = NetworkReachability.NotReachable;
            Assert.False(Reachability.IsReachable);
        }
        using var host = EngineHost.Create();
        Assert.Equal(NetworkReachability.ViaLocalArea, Reachability.Current);
    }
}
