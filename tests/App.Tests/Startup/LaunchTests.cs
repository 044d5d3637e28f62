/*
 * Launches the app against a stub HTTP server and checks which dialog, scene or exit the startup
 * ends in. The launching tests go through Start, which makes a Script the server's handler,
 * prepares the rig and launches it. The test then makes the rig's host current, steps frames until
 * a dialog or scene shows, and compares it with the request counts kept by Script. Requests are
 * answered while the test steps frames, so those counts must be thread-safe. Version comparison is
 * tested directly, with no server.
 */
using System.Collections.Concurrent;
using App.Backend;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using App.Widgets;
using Microsoft.AspNetCore.Http;
using Telwick.Motion;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Startup;

/// <summary>The launch against a scripted server: version dialogs, the failure budget, the script wait.</summary>
public class LaunchTests
{
    /// <summary>
    /// A successful reply with no entries, also used for paths that have no script of their own.
    /// </summary>
    private const string EmptyList = "{\"status\":1,\"code\":200,\"data\":{\"list\":[],\"total\":0,\"pages\":0,\"page\":1,\"size\":20}}";
    private const string Failed = "{\"status\":0,\"code\":2999}";

    /// <summary>Counts requests per kind and answers each kind from its own script (true = success).</summary>
    private sealed class Script
    {
        /// <summary>
        /// Keyed by the names Kind returns, so a path without a name of its own is counted under
        /// the path itself.
        /// </summary>
        public readonly ConcurrentDictionary<string, int> Count = new();
        /// <summary>
        /// Null makes the version check fail with code 2002, so tests that leave it unset launch
        /// without an update dialog.
        /// </summary>
        public string? Version;
        /// <summary>
        /// Called with the number of the request within its kind, counted from 1: n =&gt; n &gt;=
        /// 10 fails requests 1 to 9 and lets the tenth succeed.
        /// </summary>
        public Func<int, bool> Sync = _ => true, Normal = _ => true, Favorites = _ => true;

        /// <summary>
        /// The request is counted before its reply is written, so a test that sees the effect of a
        /// reply also finds it in the count.
        /// </summary>
        public Task Answer(WireRequest r, HttpContext ctx)
        {
            var kind = Kind(r);
            // AddOrUpdate returns the value it stored, so overlapping requests of one kind still
            // get different numbers.
            var n = Count.AddOrUpdate(kind, 1, (_, v) => v + 1);
            return kind switch
            {
                "version" => Version == null ? StubServer.Json(ctx, "{\"status\":0,\"code\":2002}") : StubServer.Json(ctx, Version),
                "sync" => StubServer.Json(ctx, Sync(n) ? EmptyList : Failed),
                "normal" => StubServer.Json(ctx, Normal(n) ? EmptyList : Failed),
                "favorites" => StubServer.Json(ctx, Favorites(n) ? EmptyList : Failed),
                _ => StubServer.Json(ctx, EmptyList),
            };
        }

        /// <summary>
        /// The synced and the normal list share one path and differ only in the query, so both are
        /// checked. Any other path is returned as it is, which lets a test ask for
        /// "/ar/online/recommend".
        /// </summary>
        private static string Kind(WireRequest r)
        {
            if (r.Path.StartsWith("/version/check/", StringComparison.Ordinal)) return "version";
            if (r.Path == "/ar/online" && r.RawQuery.Contains("sync=sync", StringComparison.Ordinal)) return "sync";
            if (r.Path == "/ar/online" && r.RawQuery.Contains("sync=normal", StringComparison.Ordinal)) return "normal";
            if (r.Path == "/client/favorite") return "favorites";
            return r.Path;
        }

        /// <summary>
        /// A kind that was not requested gives 0, so a test can assert that a step was not reached.
        /// </summary>
        public int Of(string kind) => Count.TryGetValue(kind, out var n) ? n : 0;
    }

    /// <summary>
    /// The values go into the JSON unescaped, so callers must pass text without quotes or
    /// backslashes. Doubled braces are literal ones in the interpolated string.
    /// </summary>
    private static string VersionReply(string version, int important, string url = "https://example.com/get") =>
        $"{{\"status\":1,\"code\":200,\"data\":{{\"version\":\"{version}\",\"important\":{important},\"description\":\"新版说明\",\"url\":\"{url}\"}}}}";

    /// <summary>
    /// The order matters: the script is set up and attached before the launch can send a request.
    /// The caller owns the returned server and rig and has to dispose both.
    /// </summary>
    private static async Task<(StubServer, Script, StartupRig)> Start(Action<Script> setup, string appVersion = "1.2.9",
        Action<StartupRig>? beforeLaunch = null)
    {
        var stub = await StubServer.StartAsync();
        var script = new Script();
        setup(script);
        stub.Handler = script.Answer;
        var rig = new StartupRig(stub.Url + "/", appVersion: appVersion);
        // Stored before the launch so that startup finds the consent already given.
        rig.Settings.SetInt(KVXInit.PrivacyKey, 0);
        // Runs once the rig exists but before the launch, so replaced ports or a changed network
        // state are in place when startup uses them.
        beforeLaunch?.Invoke(rig);
        rig.Launch();
        return (stub, script, rig);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.9 is older than 1.10 because 9 &lt; 10. A missing part ranks
    /// below a zero: 1.2 is older than 1.2.0, yet 1.2.0 is not older than 1.2. If either side does
    /// not parse as two to four non-negative numbers, the answer is false.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.3.0", true)]
    [InlineData("1.3.0", "1.3.0", false)]
    [InlineData("1.3.0", "1.2.9", false)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.0", "1.2", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.2.3.4", "1.2.3.5", true)]
    [InlineData("1.0.0.0", "1.0.0", false)]
    [InlineData("1.2", "1", false)]
    [InlineData("1.2", "1.2.3.4.5", false)]
    [InlineData("1.2", "1.x", false)]
    [InlineData("1.2", "1..3", false)]
    [InlineData("1.2", "-1.3", false)]
    [InlineData("1.2", "", false)]
    [InlineData("beta", "1.3", false)]
    public void Versions_compare_part_by_part(string oldVersion, string newVersion, bool newer) =>
        Assert.Equal(newer, LaunchController.CompareVersion(oldVersion, newVersion));

    /// <summary>
    /// "none-newer" is a newer version of importance 0: it is remembered but shows no dialog.
    /// "none" is an equal version, which is not remembered and shows nothing even at importance 2.
    /// </summary>
    [Theory]
    [InlineData(2, "1.2.9", "forced")]
    [InlineData(1, "1.2.9", "optional")]
    [InlineData(0, "1.2.9", "none-newer")]
    [InlineData(1, "1.3.0", "none")]
    [InlineData(2, "1.3.0", "none")]
    public async Task The_reply_version_and_importance_choose_the_dialog(int important, string appVersion, string expected)
    {
        var (stub, script, rig) = await Start(s => s.Version = VersionReply("v1.3.0", important), appVersion);
        // The await may resume on a different thread, so the host is made current here, on the
        // thread that goes on to step it.
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        // Waits for any of the three outcomes, so a wrong one fails in the asserts below and not
        // as a timeout.
        rig.StepUntil(() => rig.Open<UIMessageBoxForceUpdate>() != null || rig.OpenConfirm("有新版本") != null
                            || rig.ActiveScene == AppScenes.MainScan);
        Assert.Equal(expected == "forced", rig.Open<UIMessageBoxForceUpdate>() != null);
        Assert.Equal(expected == "optional", rig.OpenConfirm("有新版本") != null);
        Assert.Equal(expected.StartsWith("none", StringComparison.Ordinal), rig.ActiveScene == AppScenes.MainScan);
        var newVersion = LeanCloudDynamicData.Instance!.NewVersion;
        // The stored reply keeps the version as the server sent it, with its leading "v".
        if (expected == "none") Assert.Null(newVersion);
        else Assert.Equal("v1.3.0", newVersion!.version);
        if (expected == "forced") Assert.Equal("新版说明", rig.Open<UIMessageBoxForceUpdate>()!.content!.Value);
        // An open update dialog holds the launch before the list load. Without one, the list is
        // asked for exactly once on the way to the scan scene.
        Assert.Equal(expected.StartsWith("none", StringComparison.Ordinal) ? 1 : 0, script.Of("sync"));
    }

    /// <summary>
    /// The back key counts as cancel: the launch goes on and no link is opened.
    /// </summary>
    [Theory]
    [InlineData("confirm", true)]
    [InlineData("cancel", false)]
    [InlineData("back", false)]
    public async Task The_optional_update_opens_the_link_and_quits_or_goes_on(string answer, bool quits)
    {
        var (stub, _, rig) = await Start(s => s.Version = VersionReply("v1.3.0", 1));
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        rig.StepUntil(() => rig.OpenConfirm("有新版本") != null);
        var dialog = rig.OpenConfirm("有新版本")!;
        Assert.Equal("去升级", dialog.confirmButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        switch (answer)
        {
            case "confirm": dialog.confirmButton.Press(); break;
            case "cancel": dialog.cancelButton!.Press(); break;
            default: rig.Back(); break;
        }
        // No frame is stepped after a confirm, so the link and the quit request must both come
        // from the press itself. Going on takes frames, so that branch waits for the scene.
        if (quits)
        {
            Assert.True(rig.Host.QuitRequested);
            Assert.Equal(["https://example.com/get"], rig.Opened);
        }
        else
        {
            rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan);
            Assert.False(rig.Host.QuitRequested);
            Assert.Empty(rig.Opened);
        }
    }

    /// <summary>
    /// An address that is no link must not keep the app open: the button still quits, only nothing
    /// is opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/get", true)]
    [InlineData("not a link", false)]
    public async Task The_forced_update_button_quits_and_opens_only_a_real_link(string url, bool opens)
    {
        var (stub, script, rig) = await Start(s => s.Version = VersionReply("v1.3.0", 2, url));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        rig.StepUntil(() => rig.Open<UIMessageBoxForceUpdate>() != null);
        rig.Open<UIMessageBoxForceUpdate>()!.updateButton!.Press();
        Assert.True(rig.Host.QuitRequested);
        Assert.Equal(opens ? [url] : [], rig.Opened);
        Assert.Equal(0, script.Of("sync"));
    }

    [Fact]
    public async Task The_back_key_on_the_forced_update_ends_the_app_instead_of_waiting()
    {
        var (stub, script, rig) = await Start(s => s.Version = VersionReply("v1.3.0", 2));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        rig.StepUntil(() => rig.Open<UIMessageBoxForceUpdate>() != null);
        // Unlike on the optional dialog, back does not dismiss this one and continue. It requests
        // the quit at once, and the list load is not reached.
        rig.Back();
        Assert.True(rig.Host.QuitRequested);
        Assert.Equal(0, script.Of("sync"));
    }

    /// <summary>
    /// Three ways to have no usable version: a failed reply, an empty version and one that is not a
    /// number. The last two carry importance 2, so treating them as newer would bring up the forced
    /// dialog.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0,\"code\":2002}")]
    [InlineData("{\"status\":1,\"code\":200,\"data\":{\"version\":\"\",\"important\":2}}")]
    [InlineData("{\"status\":1,\"code\":200,\"data\":{\"version\":\"vnext\",\"important\":2}}")]
    public async Task A_failed_or_unreadable_version_check_goes_on_without_a_dialog(string reply)
    {
        var (stub, _, rig) = await Start(s => s.Version = reply);
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan);
        Assert.Null(rig.Open<UIMessageBoxForceUpdate>());
    }

    /// <summary>
    /// The failure budget is ten: ten failed requests use it up, and the normal list, which comes
    /// later, is not asked for.
    /// </summary>
    [Fact]
    public async Task Ten_failures_of_the_synced_list_bring_the_reset_dialog_and_nothing_else()
    {
        var (stub, script, rig) = await Start(s => s.Sync = _ => false);
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        rig.StepUntil(() => rig.OpenConfirm("加载失败") != null);
        // Gives a stray eleventh attempt or a second dialog some frames in which to show itself.
        rig.Host.StepFrames(10);
        Assert.Equal(10, script.Of("sync"));
        Assert.Equal(0, script.Of("normal"));
        Assert.Single(rig.Host.Scenes.FindAll<UIMessageBoxWidgetsNormal>(), b => b.IsOpen);

        // Reload starts over from an empty local files folder.
        Directory.CreateDirectory(ConstData.LocalFilesPath);
        // A leftover file shows that the folder is removed together with its contents.
        File.WriteAllText(Path.Combine(ConstData.LocalFilesPath, "old.png"), "x");
        // Must change before the press, because confirming starts a new attempt that has to
        // succeed.
        script.Sync = _ => true;
        rig.OpenConfirm("加载失败")!.confirmButton!.Press();
        Assert.False(Directory.Exists(ConstData.LocalFilesPath));
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan);
        // Ten failures before the reset and one success after it make 11.
        Assert.Equal(11, script.Of("sync"));
    }

    [Fact]
    public async Task Without_a_network_the_reset_dialog_is_the_only_message()
    {
        var (stub, _, rig) = await Start(_ => { },
            beforeLaunch: _ => Engine.Net.Reachability.Current = Engine.Net.NetworkReachability.NotReachable);
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        rig.StepUntil(() => rig.OpenConfirm("加载失败") != null);
        rig.Host.StepFrames(10);
        // Not even the version check goes out when the network is unreachable.
        Assert.Empty(stub.Requests);
        // Searches by the base type, so an open message box of another kind would be counted too.
        Assert.Single(rig.Host.Scenes.FindAll<UIMessageBoxBase>(), b => b.IsOpen);
    }

    [Fact]
    public async Task Quitting_from_the_reset_dialog_ends_the_app()
    {
        var (stub, _, rig) = await Start(s => s.Sync = _ => false);
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        rig.StepUntil(() => rig.OpenConfirm("加载失败") != null);
        // The quit request is checked with no frame in between, so the press has to raise it
        // directly.
        rig.OpenConfirm("加载失败")!.cancelButton!.Press();
        Assert.True(rig.Host.QuitRequested);
    }

    /// <summary>
    /// Both lists draw on one budget: nine synced failures, a success on request 10, then one
    /// normal failure as the tenth. With a budget per list, the normal list would be asked for
    /// again before the dialog came.
    /// </summary>
    [Fact]
    public async Task Nine_synced_failures_leave_one_attempt_that_a_normal_list_failure_spends()
    {
        var (stub, script, rig) = await Start(s =>
        {
            s.Sync = n => n >= 10;
            s.Normal = _ => false;
        });
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        rig.StepUntil(() => rig.OpenConfirm("加载失败") != null);
        Assert.Equal(10, script.Of("sync"));
        Assert.Equal(1, script.Of("normal"));
    }

    /// <summary>
    /// Favourites are asked for only when logged in, and their failure does not bring the reset
    /// dialog even with nine of the ten failures already spent.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task With_one_attempt_left_a_failing_favourites_load_still_reaches_the_scan_scene(bool loggedIn, int favouriteRequests)
    {
        var (stub, script, rig) = await Start(s =>
        {
            s.Sync = n => n >= 10;
            s.Favorites = _ => false;
        });
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        // Set after the launch call but before any frame is stepped here, so the login is known
        // when the favourites step is reached. The times put now between issue and expiry.
        if (loggedIn)
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            UserModel.Instance.UserData = new Vantor.Network.UserLoginResponseData { uid = "u1", token = "t", iat = now - 10, exp = now + 3600 };
        }
        // Also stops on the reset dialog, so a spent budget shows up as the wrong scene in the
        // next assert.
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan || rig.OpenConfirm("加载失败") != null);
        Assert.Equal(AppScenes.MainScan, rig.ActiveScene);
        Assert.Equal(favouriteRequests, script.Of("favorites"));
        Assert.Equal(1, script.Of("/ar/online/recommend"));
    }

    [Fact]
    public async Task A_motion_script_that_never_arrives_is_given_up_after_fifteen_seconds()
    {
        // Raised on a worker and read by the test's thread, hence Interlocked and Volatile.
        int downloads = 0;
        var (stub, _, rig) = await Start(_ => { }, beforeLaunch: _ =>
        {
            // Swaps only the address lookup and keeps the other services. A null address means
            // there is nothing to download, so the wait can end only by running out.
            Ports.Replace<WidgetsServices>(old => old with
            {
                FindMotionScriptUrl = () =>
                {
                    Interlocked.Increment(ref downloads);
                    return Task.FromResult<string?>(null);
                },
            });
            MotionManager.Instance.SetBuiltInScript("");
        });
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        // The wait begins on the main thread between these two moments; the address is asked for on a
        // worker, which a loaded machine runs some frames after the wait began.
        var launchedAt = rig.Host.Time.UnscaledTime;
        rig.StepUntil(() => Volatile.Read(ref downloads) == 1);
        var askedAt = rig.Host.Time.UnscaledTime;
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan, 60);
        var endedAt = rig.Host.Time.UnscaledTime;
        // The first moment lies before the wait began and the second after it, so they bound it
        // from below and above. If the address is asked for at 0.5 s and the wait ends at 15.2 s,
        // 15.2 is at least 14.5 and 14.7 is at most 17.
        Assert.True(endedAt - launchedAt >= 14.5, $"given up {endedAt - launchedAt:F2} s after the launch");
        Assert.True(endedAt - askedAt <= 17, $"given up {endedAt - askedAt:F2} s after the address was asked for");
        // The scan scene is reached although the motions never became ready.
        Assert.False(MotionManager.Instance.IsReady);
    }

    /// <summary>
    /// Same counting lookup as above, but the built-in script is left in place, so the motions
    /// become ready and the lookup is not called.
    /// </summary>
    [Fact]
    public async Task The_built_in_motion_script_starts_the_motions_without_a_download()
    {
        int downloads = 0;
        var (stub, _, rig) = await Start(_ => { }, beforeLaunch: _ => Ports.Replace<WidgetsServices>(old => old with
        {
            FindMotionScriptUrl = () =>
            {
                Interlocked.Increment(ref downloads);
                return Task.FromResult<string?>(null);
            },
        }));
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan);
        Assert.True(MotionManager.Instance.IsReady);
        Assert.Equal(0, downloads);
    }
}
