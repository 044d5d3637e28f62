/*
 * Tests file uploads at two levels. UploadTests sends real files to the local backend after a
 * login and downloads them again to compare the bytes. UploadScriptedTests talks to a stub whose
 * reply the test chooses, so it can inspect the form on the wire and count requests when replies
 * are empty, refused or missing. In both, an upload is a task that a scene object runs while the
 * rig steps frames, and its result arrives through a callback.
 */
using System.Text.RegularExpressions;
using App.Tests.Backend;
using Engine.Core;
using Microsoft.AspNetCore.Http;
using Vantor.Network;

namespace App.Tests.Startup;

public class UploadTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Runs one upload to its end and returns the last callback values together with the number of
    /// callbacks, so that a test can notice a second report.
    /// </summary>
    private static (UploadFile? File, string Text, int Calls) Upload(StartupRig rig, Func<Action<UploadFile?, string>, System.Collections.IEnumerator> start)
    {
        UploadFile? file = null;
        string text = "";
        int calls = 0;
        var owner = new SceneObject("uploader").AddComponent<TaskOwner>();
        var task = owner.StartTask(start((f, t) => { file = f; text = t; calls++; }));
        rig.StepUntil(() => task.IsDone);
        // Three frames beyond the end of the task give a late, repeated callback the time to be
        // counted.
        rig.Host.StepFrames(3);
        return (file, text, calls);
    }

    [Fact]
    public void A_file_reaches_the_server_under_a_time_stamped_lower_case_name_with_its_bytes()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var path = Path.Combine(rig.DataFolder, "Holiday.JPG");
        // The cast keeps the low eight bits, so the pattern runs through all byte values and
        // repeats every 256 bytes: index 37 gives 259, stored as 3. Damage from text handling
        // would therefore show.
        var bytes = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);

        var (file, text, calls) = Upload(rig, cb => TrellisWebServer.UploadFilePostWebRequest(path, cb, null));
        Assert.Equal(1, calls);
        Assert.NotNull(file);
        // Eight digits of date, six of time and three of milliseconds replace the original name.
        // The server's reply has .jpg although the file was called .JPG.
        Assert.Matches(new Regex(@"^file_\d{8}-\d{6}-\d{3}\.jpg$"), file!.name);
        Assert.Contains(file.url!, text);
        using var http = new HttpClient();
        // Fetching the address from the reply proves that the bytes were stored, not just
        // accepted.
        Assert.Equal(bytes, http.GetByteArrayAsync(file.url).Result);
    }

    [Fact]
    public void The_widget_transport_uploads_through_the_real_uploader()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var path = Path.Combine(rig.DataFolder, "pick.png");
        File.WriteAllBytes(path, [9, 8, 7, 6]);
        UploadFile? file = null;
        // Starts as a text so that the null expected later can only come from the callback.
        string? error = "none yet";
        var owner = new SceneObject("uploader").AddComponent<TaskOwner>();
        var task = owner.StartTask(new App.Widgets.TrellisWidgetsTransport().Upload(path, (f, e) => { file = f; error = e; }));
        rig.StepUntil(() => task.IsDone);
        Assert.NotNull(file);
        Assert.Null(error);
        using var http = new HttpClient();
        Assert.Equal([9, 8, 7, 6], http.GetByteArrayAsync(file!.url).Result);

        // The variables still hold the first upload's result, so this failure has to put the file
        // back to null as well as set the error.
        task = owner.StartTask(new App.Widgets.TrellisWidgetsTransport().Upload("/nowhere/x.png", (f, e) => { file = f; error = e; }));
        rig.StepUntil(() => task.IsDone);
        Assert.Null(file);
        Assert.Equal(TrellisWebServer.UploadMissingFile, error);
    }

    [Fact]
    public void A_missing_file_is_reported_without_a_request()
    {
        using var rig = StartupRig.For(backend).Wired();
        var (file, text, calls) = Upload(rig, cb => TrellisWebServer.UploadFilePostWebRequest("/nowhere/x.png", cb, null));
        Assert.Null(file);
        // The missing file is reported through the callback, once, and not by an exception from
        // the task.
        Assert.Equal((TrellisWebServer.UploadMissingFile, 1), (text, calls));
    }
}

public class UploadScriptedTests
{
    /// <summary>
    /// Starts the stub first, since the rig needs its address, and hands both to the caller to
    /// dispose. With mainDead the main host is a dead address and the stub serves as the fallback.
    /// </summary>
    private static async Task<(StubServer, StartupRig)> Start(Func<WireRequest, HttpContext, Task> handler, bool mainDead = false)
    {
        var stub = await StubServer.StartAsync();
        stub.Handler = handler;
        var rig = mainDead ? new StartupRig(StubServer.DeadUrl(), stub.Url + "/") : new StartupRig(stub.Url + "/");
        Engine.Storage.AppConfig.Set("ApiKey", "key0000000000001");
        // A fixed bearer value replaces a real login, so these tests need no account.
        Ports.Replace<BackendServices>(old => old with { Bearer = () => "Bearer tok" });
        return (stub, rig);
    }

    /// <summary>
    /// Collects each callback in a list, so that tests can check how often the result was reported
    /// as well as what it was.
    /// </summary>
    private static List<(UploadFile? File, string Text)> Run(StartupRig rig, string name = "a.PNG", byte[]? bytes = null)
    {
        var calls = new List<(UploadFile?, string)>();
        var owner = new SceneObject("uploader").AddComponent<App.Tests.Backend.TaskOwner>();
        var task = owner.StartTask(TrellisWebServer.UploadFilePostWebRequest(name, bytes ?? [1, 2, 3], (f, t) => calls.Add((f, t)), null));
        rig.StepUntil(() => task.IsDone);
        return calls;
    }

    [Fact]
    public async Task The_form_carries_one_files_field_the_login_and_the_key_and_keeps_the_extensions_case()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"list\":[{\"id\":\"1\",\"url\":\"http://f/1\",\"name\":\"n\"}]}}"));
        // The rig was built inside an awaited method, so its host is made current again here
        // before ports, configuration or scene objects are used.
        rig.Host.MakeCurrent();
        await using var _ = stub;
        // Disposal runs in reverse order of declaration: the rig ends first, while the stub it
        // talks to is still up.
        using var __ = rig;
        // With this clock the name is fully known: 4 March 2026, 05:06:07 and 89 milliseconds give
        // 20260304-050607-089, the milliseconds padded to three digits.
        Ports.Replace<BackendServices>(old => old with { UploadClock = () => new DateTime(2026, 3, 4, 5, 6, 7, 89) });
        var calls = Run(rig, "Shot.PNG", "hello-bytes"u8.ToArray());
        Assert.Equal("http://f/1", Assert.Single(calls).File!.url);
        var wire = Assert.Single(stub.Requests);
        Assert.Equal(("POST", "/upload"), (wire.Method, wire.Path));
        Assert.Equal("Bearer tok", wire.Headers["Authorization"]);
        Assert.Equal("key0000000000001", wire.Headers["X-API-Key"]);
        Assert.StartsWith("multipart/form-data", wire.Headers["Content-Type"]);
        Assert.Contains("name=\"files[]\"", wire.Body);
        Assert.Contains("filename=\"file_20260304-050607-089.PNG\"", wire.Body);
        Assert.Contains("hello-bytes", wire.Body);
    }

    [Fact]
    public async Task Replies_without_a_stored_file_are_tried_three_times_then_reported_once()
    {
        // The reply claims success but lists no file, which the uploader must treat as a failure
        // worth another try.
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"list\":[]}}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var calls = Run(rig);
        // Three requests lead to one callback: the attempts in between stay hidden from the
        // caller.
        Assert.Equal([(null, TrellisWebServer.UploadFailed)], calls);
        Assert.Equal(3, stub.Requests.Count);
    }

    [Fact]
    public async Task A_refusal_is_reported_once_with_its_own_message()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":0,\"code\":1020}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var calls = Run(rig);
        Assert.Equal([(null, "请先登录账号")], calls);
        // A clear refusal is final, unlike the empty reply above, so only one request goes out.
        Assert.Single(stub.Requests);
    }

    [Fact]
    public async Task A_base_address_that_is_no_address_is_reported_without_a_request()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        // The address is changed after the rig was built, so the upload has to read it from the
        // configuration when it starts.
        Engine.Storage.AppConfig.Set("ApiHost", "no host here");
        Assert.Equal([(null, TrellisWebServer.UploadInvalidUrl)], Run(rig));
        Assert.Empty(stub.Requests);
    }

    [Fact]
    public async Task A_lost_connection_is_reported_once_without_a_retry_or_a_host_switch()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        // The main host becomes dead while the stub keeps listening, so any request that still
        // went to the stub would be seen.
        Engine.Storage.AppConfig.Set("ApiHost", StubServer.DeadUrl());
        var calls = Run(rig);
        var (file, text) = Assert.Single(calls);
        Assert.Null(file);
        // The wording comes from the failed connection and can differ by system, so only its
        // presence is checked.
        Assert.False(string.IsNullOrEmpty(text));
        Assert.False(TrellisWebServer.UseSuperHost);
        Assert.Empty(stub.Requests);
    }

    [Fact]
    public async Task After_the_transport_moved_to_the_fallback_host_uploads_go_there_too()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"list\":[{\"id\":\"1\",\"url\":\"u\",\"name\":\"n\"}]}}"), mainDead: true);
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        HttpResponse<GenericResponseData>? reply = null;
        var owner = new SceneObject("caller").AddComponent<App.Tests.Backend.TaskOwner>();
        // An ordinary request fails on the dead main host and moves the transport to the fallback.
        // An upload does not make that switch itself, so this has to come first.
        owner.StartTask(TrellisWebServer.HttpRequest<GenericResponseData>(new GetUserInfoRequest("u1"), r => reply = r));
        rig.StepUntil(() => reply != null);
        Assert.True(TrellisWebServer.UseSuperHost);
        var calls = Run(rig);
        Assert.NotNull(Assert.Single(calls).File);
        Assert.Contains(stub.Requests, r => r.Path == "/upload");
    }

    [Fact]
    public async Task Several_files_stop_before_sending_when_one_is_over_fifty_megabytes()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"list\":[]}}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var results = new List<(List<UploadFile>?, string)>();
        // One byte over the limit is the smallest size that must be refused. The small file beside
        // it is fine, yet it must not be sent either.
        var files = new Dictionary<string, byte[]> { ["a.png"] = [1], ["big.mp4"] = new byte[TrellisWebServer.UploadMaxBytes + 1] };
        var owner = new SceneObject("uploader").AddComponent<App.Tests.Backend.TaskOwner>();
        var task = owner.StartTask(TrellisWebServer.UploadFilePostWebRequest(files, (l, t) => results.Add((l, t)), null));
        rig.StepUntil(() => task.IsDone);
        Assert.Equal([(null, TrellisWebServer.UploadTooLarge)], results);
        Assert.Empty(stub.Requests);

        results.Clear();
        // The same two names now pass the size check, so the refusal came from the size alone.
        files["big.mp4"] = new byte[16];
        task = owner.StartTask(TrellisWebServer.UploadFilePostWebRequest(files, (l, t) => results.Add((l, t)), null));
        rig.StepUntil(() => task.IsDone);
        // With several files an empty list in the reply is handed on as an empty list, after one
        // request; the upload of a single file treats the same reply as a failure and retries.
        Assert.Empty(Assert.Single(results).Item1!);
        Assert.Contains("filename=\"big.mp4\"", Assert.Single(stub.Requests).Body);
    }
}
