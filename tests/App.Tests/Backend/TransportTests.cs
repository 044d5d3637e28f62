/*
 * Sends requests through TrellisWebServer.HttpRequest to scripted loopback servers and checks what
 * the caller, the toasts, the login hooks and the log see. A typical test creates the fixture,
 * starts a StubServer, scripts its Handler, passes its address to UseHosts, and then runs the call
 * to its end or steps frames until a condition holds. UseHosts has to follow StartAsync, because
 * the port is known only once the server is up. Handlers record engine time or hold replies back,
 * which lets the tests check retries, host fallback and the merging of identical requests. The
 * last class sends the rows of RequestRecordTests and compares the raw bytes of the request line
 * and body.
 */
using Engine.Net;
using Vantor.Network;

namespace App.Tests.Backend;

public class TransportTests
{
    /// <summary>
    /// Runs one call to its end and returns the envelope its callback received. The callback also
    /// adds "callback" to f.Events, so a test can check whether it came before a toast or login
    /// hook.
    /// </summary>
    private static HttpResponse<GenericResponseData>? Send(BackendFixture f, HttpRequest request, bool showError = true)
    {
        HttpResponse<GenericResponseData>? got = null;
        int calls = 0;
        f.Run(TrellisWebServer.HttpRequest<GenericResponseData>(request, r => { got = r; calls++; f.Events.Add("callback"); }, showError));
        // Guards each test that uses this helper against a callback that is skipped or repeated,
        // for example once per retry.
        Assert.Equal(1, calls);
        return got;
    }

    /// <summary>
    /// The events column gives the order as well as the content: the callback comes first, then the
    /// reaction to the code. 2001 shows a toast, 1021 starts the automatic login, and 1030 opens a
    /// dialog and logs out. Text that is not JSON leaves the default envelope, so the code is 200
    /// without success and no toast follows.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":1,\"code\":200,\"data\":{\"result\":7}}", true, 200, "callback")]
    [InlineData("{\"status\":0,\"code\":2001}", false, 2001, "callback,toast:用户名或密码错误")]
    [InlineData("{\"status\":0,\"code\":1021}", false, 1021, "callback,autologin")]
    [InlineData("{\"status\":0,\"code\":1030}", false, 1030, "callback,dialog:登录超出限制,logout")]
    [InlineData("not json", false, 200, "callback")]
    public async Task Replies_reach_the_callback_and_then_the_toast_or_login_hook_by_code(string reply, bool success, int code, string events)
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = (_, ctx) => StubServer.Json(ctx, reply);
        f.UseHosts(server.Url);

        var r = Send(f, new GetUserInfoRequest("u1"))!;

        Assert.Equal(success, r.Success);
        Assert.Equal(code, r.code);
        Assert.Equal(events, string.Join(",", f.Events));
        // The failing rows carry no data, so reading it there would fail on null.
        if (success) Assert.Equal(7, r.data!.result);
    }

    [Fact]
    public async Task A_caller_override_set_in_the_callback_is_the_toast_text()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = (_, ctx) => StubServer.Json(ctx, "{\"status\":0,\"code\":2002}");
        f.UseHosts(server.Url);
        // The text is set inside the callback, so this passes only if the toast text is looked up
        // after the callback has returned.
        f.Run(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"),
            r => r.specialErrorMessage[HttpErrorCode.DATA_NOT_FOUND] = "该账号不存在，请先注册"));
        Assert.Equal(["该账号不存在，请先注册"], f.Toasts);
    }

    [Fact]
    public async Task Every_request_carries_the_json_login_and_key_headers_and_its_exact_query_or_body()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        f.UseHosts(server.Url);

        // The search text holds characters that would end or split a query if sent raw. The
        // server's decoded value must equal the original, which proves the escaping round trip.
        Send(f, new GetArOnlineSearchRequest("a&b#c?d/e 童话", GetArOnlineSearchRequest.Sync.all));
        Send(f, new PutUserInfoRequest("u/1", 1, "", "Neo", null, null, null));
        Send(f, new PostFavoritesRequest("ar1"));

        var wire = server.Requests.ToArray();
        Assert.Equal(("GET", "/ar/online"), (wire[0].Method, wire[0].Path));
        Assert.Equal("a&b#c?d/e 童话", wire[0].Query["search"].ToString());
        Assert.Equal("100", wire[0].Query["size"].ToString());
        // The header holds just the scheme here, with no token after it; Trim removes a blank that
        // may follow.
        Assert.Equal("Bearer", wire[0].Headers["Authorization"].Trim());
        Assert.Equal("testkey000000001", wire[0].Headers["X-API-Key"]);
        // The content type is expected on this GET too, although it has no body.
        Assert.StartsWith("application/json", wire[0].Headers["Content-Type"]);
        // ASP.NET Core decodes the path but leaves %2F escaped, so the slash inside the id "u/1"
        // is still seen as part of one segment.
        Assert.Equal(("PUT", "/user/u%2F1", "{\"sex\":1,\"nickname\":\"Neo\"}"), (wire[1].Method, wire[1].Path, wire[1].Body));
        Assert.StartsWith("application/json", wire[1].Headers["Content-Type"]);
        Assert.Equal(("POST", "/client/favorite/ar1", ""), (wire[2].Method, wire[2].Path, wire[2].Body));
    }

    [Fact]
    public void Without_network_the_callback_comes_at_once_with_no_toast_and_no_host_switch()
    {
        using var f = new BackendFixture();
        // An attempt to connect here would be refused, and a refused connection moves traffic to
        // the other host. UseSuperHost staying false therefore shows that no attempt was made.
        f.UseHosts(StubServer.DeadUrl());
        Reachability.Current = NetworkReachability.NotReachable;

        var r = Send(f, new GetUserInfoRequest("u1"))!;

        // Code 10 tells a missing network apart from a refused connection, which also has status
        // -1 but keeps code 200.
        Assert.Equal((-1, 10), (r.status, r.code));
        Assert.Empty(f.Toasts);
        Assert.False(TrellisWebServer.UseSuperHost);
    }

    [Fact]
    public void A_blank_path_is_not_found_with_a_toast_when_asked()
    {
        using var f = new BackendFixture();
        // No host is set up because the blank path is answered locally. The toast appears since
        // Send passes showError as true by default.
        var r = Send(f, new HttpGetRequest { webFunc = "  " })!;
        Assert.Equal((-2, 404), (r.status, r.code));
        Assert.Equal(["NOT_FOUND"], f.Toasts);
    }

    [Fact]
    public async Task A_connection_failure_moves_traffic_to_the_fallback_host_for_the_rest_of_the_run()
    {
        using var f = new BackendFixture();
        await using var fallback = await StubServer.StartAsync();
        fallback.Handler = (_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"result\":1}}");
        f.UseHosts(StubServer.DeadUrl(), fallback.Url);

        // The first call meets the refused connection and is repeated on the fallback within the
        // same call, so its caller sees a plain success.
        var first = Send(f, new GetUserInfoRequest("u1"))!;
        var second = Send(f, new GetUserInfoRequest("u2"))!;

        Assert.True(first.Success);
        Assert.True(second.Success);
        // The switch outlives the call that caused it, and the second request also arrives at the
        // fallback.
        Assert.True(TrellisWebServer.UseSuperHost);
        Assert.Equal(["/user/u1", "/user/u2"], fallback.Requests.Select(r => r.Path));
    }

    [Theory]
    [InlineData(404, false)]
    [InlineData(401, false)]
    [InlineData(503, true)]
    public async Task Only_a_server_error_and_not_a_client_error_moves_to_the_fallback_host(int status, bool moves)
    {
        using var f = new BackendFixture();
        await using var main = await StubServer.StartAsync();
        await using var fallback = await StubServer.StartAsync();
        main.Handler = (_, ctx) => { ctx.Response.StatusCode = status; return Task.CompletedTask; };
        // The fallback answers 500, a status no row uses, so the final code shows which host gave
        // the last answer: 503 on the main host ends as 500, while 404 stays 404.
        fallback.Handler = (_, ctx) => { ctx.Response.StatusCode = 500; return Task.CompletedTask; };
        f.UseHosts(main.Url, fallback.Url);

        var r = Send(f, new GetUserInfoRequest("u1"))!;

        Assert.Equal(moves, TrellisWebServer.UseSuperHost);
        // An HTTP error status gives -2 and puts the HTTP status in code. No toast appears even
        // though showError is true.
        Assert.Equal(-2, r.status);
        Assert.Equal(moves ? 500 : status, r.code);
        Assert.Empty(f.Toasts);
        // One request at the fallback means that its own 500 ends the call without another try.
        Assert.Equal(moves ? 1 : 0, fallback.Requests.Count);
    }

    [Fact]
    public void A_second_connection_failure_after_the_switch_gives_status_minus_one_with_code_200()
    {
        using var f = new BackendFixture();
        // The first refusal triggers the switch and the second ends the call, as there is no
        // further host to move to. The code keeps its default of 200, so status is what marks the
        // failure.
        f.UseHosts(StubServer.DeadUrl(), StubServer.DeadUrl());
        var r = Send(f, new GetUserInfoRequest("u1"))!;
        Assert.Equal((-1, 200), (r.status, r.code));
    }

    [Fact]
    public async Task Three_empty_replies_end_the_request_with_one_unchanged_envelope()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // A handler that writes nothing still yields HTTP 200, with an empty body.
        server.Handler = (_, _) => Task.CompletedTask;
        f.UseHosts(server.Url);

        var r = Send(f, new GetUserInfoRequest("u1"))!;

        // These are the values of a fresh envelope. Send has already checked that three tries led
        // to one callback.
        Assert.Equal((0, 200), (r.status, r.code));
        Assert.Equal(3, server.Requests.Count);
    }

    /// <summary>
    /// Each row pairs a kind of failure with a piece of text that the log entry must contain.
    /// </summary>
    [Theory]
    [InlineData("500", "500")]
    [InlineData("empty", "empty reply")]
    [InlineData("html", "not a JSON envelope")]
    [InlineData("dead", "Connection refused")]
    public async Task A_failed_call_logs_why_once_and_its_tries_back_off(string reply, string logged)
    {
        using var f = new BackendFixture();
        var sink = new Engine.Diagnostics.MemorySink();
        // The log is shared by the whole process, so the sink has to be removed in the finally
        // block even when an assertion fails.
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            await using var main = await StubServer.StartAsync();
            await using var fallback = await StubServer.StartAsync();
            // Handlers run on server threads while the test thread steps the engine, hence a
            // concurrent queue.
            var times = new System.Collections.Concurrent.ConcurrentQueue<float>();
            Func<WireRequest, Microsoft.AspNetCore.Http.HttpContext, Task> answer = (_, ctx) =>
            {
                // Engine time is recorded because the retry delay is measured against it.
                times.Enqueue(f.Host.Time.UnscaledTime);
                return reply switch
                {
                    "500" => Task.FromResult(ctx.Response.StatusCode = 500),
                    "html" => StubServer.Json(ctx, "<html>busy</html>"),
                    _ => Task.CompletedTask,
                };
            };
            main.Handler = fallback.Handler = answer;
            // Both hosts fail in the same way, so moving to the fallback cannot turn the call into
            // a success.
            f.UseHosts(reply == "dead" ? StubServer.DeadUrl() : main.Url, reply == "dead" ? StubServer.DeadUrl() : fallback.Url);

            Send(f, new GetUserInfoRequest("u1"), showError: false);

            var failures = sink.Entries.Where(e => e.Message.Contains("user/u1") && e.Message.Contains(logged, StringComparison.OrdinalIgnoreCase)).ToList();
            // Several tries must leave a single matching entry, not one per try.
            Assert.Single(failures);
            var t = times.ToArray();
            // Checks the gap between neighbouring tries with 10% slack for timing. In the "dead"
            // row no handler runs, so the list is empty and the log check alone counts.
            for (var i = 1; i < t.Length; i++)
                Assert.True(t[i] - t[i - 1] >= TrellisWebServer.RetryDelaySeconds * 0.9f, $"try {i + 1} came {t[i] - t[i - 1]} s after the one before");
        }
        finally
        {
            Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public async Task A_host_that_answers_every_call_with_nothing_is_backed_off_across_calls()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        var times = new System.Collections.Concurrent.ConcurrentQueue<float>();
        server.Handler = (_, _) =>
        {
            times.Enqueue(f.Host.Time.UnscaledTime);
            return Task.CompletedTask;
        };
        f.UseHosts(server.Url);

        // Eleven calls side by side: their first tries go together, every later try waits its turn.
        for (var i = 0; i < 11; i++)
            f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u" + i), _ => { }));
        // Twelve arrivals are the eleven first tries plus the earliest retry, at index 11.
        f.StepUntil(() => times.Count >= 12);

        // Eleven empty replies at once: the next try waits the longest wait.
        var t = times.ToArray();
        Assert.True(t[11] - t[0] >= 1.5f, $"12 tries within {t[11] - t[0]} s");
        // Index 10 is the last of the first wave, so this gap is the wait itself. It shows that
        // empty replies from separate calls add up for the host.
        Assert.True(t[11] - t[10] >= HostBackoff.MaxDelaySeconds * 0.9, $"try 12 came {t[11] - t[10]} s after the first ones");
    }

    [Fact]
    public async Task The_next_call_to_a_host_that_answered_nothing_waits_and_a_reply_with_a_body_ends_the_wait()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        var times = new System.Collections.Concurrent.ConcurrentQueue<float>();
        // The handler reads this captured flag on each request, so flipping it changes later
        // replies without replacing the handler.
        var answer = false;
        server.Handler = (_, ctx) =>
        {
            times.Enqueue(f.Host.Time.UnscaledTime);
            return answer ? StubServer.Json(ctx, "{\"status\":1,\"code\":200}") : Task.CompletedTask;
        };
        f.UseHosts(server.Url);

        // Uses up three tries, indexes 0 to 2, and leaves the host with a wait that the next call
        // must respect.
        Assert.Equal((0, 200), Send(f, new GetUserInfoRequest("a")) is { } a ? (a.status, a.code) : default);
        var b = f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("b"), _ => { }));
        // The fourth arrival is b's first try, which has to come back empty before replies gain a
        // body.
        f.StepUntil(() => times.Count == 4);
        answer = true;
        f.StepUntil(() => b.IsDone);
        var c = Send(f, new GetUserInfoRequest("c"))!;

        var t = times.ToArray();
        // Three tries for a, two for b and one for c make six.
        Assert.Equal(6, t.Length);
        Assert.True(t[3] - t[2] >= 1f * 0.9f, $"the next call's first try came {t[3] - t[2]} s after the last empty reply");
        // The wait grows from about 1 s before b's first try to about 2 s before its second, since
        // the host's empty replies keep counting across calls.
        Assert.True(t[4] - t[3] >= 2f * 0.9f, $"its second try came {t[4] - t[3]} s after its first");
        // The body that b received clears the wait, so c goes out in less than one retry delay.
        Assert.True(t[5] - t[4] < TrellisWebServer.RetryDelaySeconds, $"a call after an answer waited {t[5] - t[4]} s");
        Assert.True(c.Success);
    }

    [Fact]
    public async Task An_identical_request_in_flight_is_sent_once_and_both_callers_get_the_reply()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // Holds the reply back so the first request is still in flight when the second, identical
        // one starts.
        var release = new TaskCompletionSource();
        server.Handler = async (_, ctx) =>
        {
            await release.Task;
            await StubServer.Json(ctx, "{\"status\":0,\"code\":2001}");
        };
        f.UseHosts(server.Url);

        var replies = new List<int>();
        var a = f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"), r => replies.Add(r.code)));
        var b = f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"), r => replies.Add(r.code)));
        f.StepUntil(() => server.Requests.Count == 1);
        // Extra frames give the second call time to send its own request, if it were going to,
        // before the reply is released.
        f.Host.StepFrames(5);
        release.SetResult();
        f.StepUntil(() => a.IsDone && b.IsDone);

        Assert.Equal([2001, 2001], replies);
        Assert.Single(server.Requests);
        // Both callbacks run, but the shared reply shows one toast rather than one per caller.
        Assert.Equal(["用户名或密码错误"], f.Toasts);
    }

    [Fact]
    public async Task A_duplicate_whose_sender_was_stopped_sends_the_request_itself()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        f.UseHosts(server.Url);
        var gate = new TaskCompletionSource();
        server.Handler = async (_, ctx) => { await gate.Task; await StubServer.Json(ctx, "{\"status\":1}"); };

        // A separate owner lets the test stop the first sender without stopping the tasks of
        // f.Owner.
        var other = new Engine.Core.SceneObject("other").AddComponent<TaskOwner>();
        other.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"), _ => { }));
        f.StepUntil(() => server.Requests.Count == 1);
        // Destroying the owner ends its task while the server still holds the request. A duplicate
        // that waited for that sender would then never be answered.
        Engine.Core.SceneObject.Destroy(other.SceneObject);
        bool answered = false;
        var h = f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"), r => answered = r.Success));
        gate.SetResult();
        f.StepUntil(() => h.IsDone);
        Assert.True(answered);
    }

    [Fact]
    public async Task The_same_request_built_eleven_seconds_later_runs_on_its_own()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        var gate = new TaskCompletionSource();
        server.Handler = async (_, ctx) => { await gate.Task; await StubServer.Json(ctx, "{\"status\":1}"); };
        f.UseHosts(server.Url);

        int calls = 0;
        var old = new GetUserInfoRequest("u1");
        var late = new GetUserInfoRequest("u1");
        // Moves the timestamp instead of waiting. Method, path and param are still equal, so the
        // age difference is what keeps the two apart.
        late.sendTime = old.sendTime.AddSeconds(11);
        var a = f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(old, _ => calls++));
        f.StepUntil(() => server.Requests.Count == 1);
        var b = f.Owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(late, _ => calls++));
        // The second request must arrive while the first is still held, which proves that it did
        // not wait for the first reply.
        f.StepUntil(() => server.Requests.Count == 2);
        gate.SetResult();
        f.StepUntil(() => a.IsDone && b.IsDone);
        Assert.Equal(2, calls);
    }

    [Fact]
    public async Task A_throwing_callback_is_logged_and_the_toast_still_follows()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = (_, ctx) => StubServer.Json(ctx, "{\"status\":0,\"code\":1022}");
        f.UseHosts(server.Url);
        // A unique text ties the log entry to this test, since other tests may write to the same
        // log meanwhile.
        var boom = "boom " + Guid.NewGuid().ToString("N");
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        // The exception must not escape from Run; it is expected in the log, and the toast for
        // code 1022 must still come afterwards.
        try { f.Run(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"), _ => throw new InvalidOperationException(boom))); }
        finally { Engine.Diagnostics.Log.RemoveSink(sink); }
        Assert.Equal(["您无权进行该操作"], f.Toasts);
        Assert.Single(sink.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains(boom, StringComparison.Ordinal));
    }
}

/// <summary>
/// Checks that the transport sends a request as its record describes, with nothing lost, escaped
/// twice or put in the wrong place.
/// </summary>
public class WireFormTests
{
    [Theory]
    [MemberData(nameof(RequestRecordTests.Records), MemberType = typeof(RequestRecordTests))]
    public async Task Each_request_goes_on_the_wire_as_its_record_says(HttpRequest request, string method, string path, string param)
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        f.UseHosts(server.Url);

        // Passes null as the callback, so this also covers a caller that does not want the reply.
        // The server's default success envelope keeps the call to one try.
        f.Run(TrellisWebServer.HttpRequest<GenericResponseData>(request, null));

        var wire = Assert.Single(server.Requests);
        Assert.Equal(method.ToUpperInvariant(), wire.Method);
        // Some records start with a slash and some do not; both "/book/b1/detail" and "book" must
        // go out with exactly one.
        var target = "/" + path.TrimStart('/');
        // Compares the undecoded target, so "user/..%2Fadmin" has to arrive as "/user/..%2Fadmin".
        // For other methods the param must not show up in the query.
        Assert.Equal(method == "Get" ? target + param : target, wire.RawTarget);
        // Delete carries its JSON in the body just as Post and Put do, while a Get body stays
        // empty.
        Assert.Equal(method == "Get" ? "" : param, wire.Body);
    }
}
