/*
 * Checks how the scan scene picks its projects, gets and verifies their datasets, and turns them
 * into image targets. Scene tests follow one path: build a ScanFixture, add projects and adjust
 * its Data or Shell, start the scene, then read what the fixture recorded, such as loading
 * dialogs, toasts, detail requests and discarded downloads. The set-up has to come before the
 * scene starts, because loading reads it from the first frames on. StartScene serves tests that
 * look at the finished load; those that look at a load still under way load MainScan by hand, step
 * a few frames and call WaitForLoading later. Two further tests check link parsing and request
 * paths without a scene.
 */
using App.Scan;
using App.Shell;
using App.Startup;
using Engine.Core;
using Vantor.Network;

namespace App.Tests.Scan;

public class ScanLoadingTests
{
    /// <summary>
    /// Two projects with three files each make six steps that share the range from 0.9 up to 1.
    /// Step i is reported as 0.9 + 0.1 * i / 6 before its file counts as done, so i = 1 gives
    /// 0.9167 and the last one, i = 5, gives 0.9833; 1 itself is not reported.
    /// </summary>
    [Fact]
    public void Two_projects_of_three_files_report_the_database_progress_and_close_below_one()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.AddProject("p2", "ar-2");
        fx.StartScene();

        var dialog = Assert.Single(fx.Shell.Loadings);
        // The filter drops the earlier download progress, which lies below 0.9. Rounding to four
        // places makes the float values comparable with the literals.
        var databaseSteps = dialog.Progress.Where(p => p >= 0.9f).Select(p => Math.Round(p, 4)).ToList();
        Assert.Equal([0.9, 0.9167, 0.9333, 0.95, 0.9667, 0.9833], databaseSteps);
        Assert.True(dialog.Closed);
        Assert.Equal(ScanLoadingController.ScanViewStatus.Paused, fx.Controller.SvStatus);
        Assert.Equal(["p1-page", "p2-page"], fx.LoadedTargetNames.OrderBy(n => n));
        Assert.All(fx.Scan.TargetList, t => Assert.False(t.TrackableTarget!.Enabled));
        Assert.Equal("item-p1-page", fx.Scan.TargetList.Single(t => t.TrackableTarget!.TargetName == "p1-page").TargetRender!.objectId);
    }

    /// <summary>
    /// A selected project wins over the remembered id, as ar-4 does over ar-9. A remembered id that
    /// is among the synced projects (ar-3) needs no request, while an unsynced one (ar-9) is asked
    /// for once. When that request brings no project, nothing loads, yet the dialog must still
    /// close and the status must still reach Paused.
    /// </summary>
    public static TheoryData<string, string, bool, string[], string[]> Selections => new()
    {
        // remembered AR id, selected project's AR id, detail answers, projects loaded, detail requests
        { "", "", true, ["p1", "p3"], [] },
        { "ar-3", "", true, ["p3"], [] },
        { "ar-9", "ar-4", true, ["p4"], [] },
        { "ar-9", "", true, ["p9"], ["ar-9"] },
        { "ar-9", "", false, [], ["ar-9"] },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Only_synced_projects_with_sync_0_or_the_remembered_one_are_loaded(string remembered, string selectedArId, bool detailAnswers,
        string[] loaded, string[] detailRequests)
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1", sync: 0);
        fx.AddProject("p2", "ar-2", sync: 1);
        fx.AddProject("p3", "ar-3", sync: 0);
        // p5 is synced with sync 0 like p1 and p3, and only its empty objectId keeps it out of the
        // first row's result.
        var orphan = fx.AddProject("p5", "ar-5", sync: 0);
        orphan.objectId = "";
        var p4 = fx.AddProject("p4", "ar-4", synced: false);
        var p9 = fx.AddProject("p9", "ar-9", synced: false);
        if (remembered.Length > 0) AppSettings.Store.SetString(ScanLoadingController.RememberArIdKey, remembered);
        if (selectedArId == "ar-4") fx.Data.SelectedProject = p4;
        // Leaving the entry out is how the last row makes the detail request come back without a
        // project.
        if (detailAnswers) fx.Data.Details["ar-9"] = p9;

        fx.StartScene();

        Assert.Equal(loaded, fx.Controller.CurrentThemeList.Where(p => p.HasAR).Select(p => p.objectId));
        // The names are sorted here, so the expected ids of a new row must be listed in
        // alphabetical order.
        Assert.Equal(loaded.Select(p => p + "-page"), fx.LoadedTargetNames.OrderBy(n => n));
        Assert.Equal(detailRequests, fx.Data.DetailRequests);
        Assert.True(fx.Shell.Loadings.Single().Closed);
        Assert.Equal(ScanLoadingController.ScanViewStatus.Paused, fx.Controller.SvStatus);
    }

    /// <summary>
    /// p0 comes first but has no dataset, so the choice has to pass over it and fall on p1. The
    /// main view must then show that project's name and its help button.
    /// </summary>
    [Fact]
    public void Without_a_selection_the_first_project_with_a_dataset_becomes_the_selected_one()
    {
        using var fx = new ScanFixture();
        var orphan = fx.AddProject("p0", "ar-0");
        orphan.dataset = null;
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        Assert.Equal("ar-1", fx.Data.SelectedProject?.arId);
        Assert.Equal("Project p1", fx.Controller.MainView.InfoName);
        Assert.True(fx.Controller.MainView.HelpButtonShown);
    }

    [Theory]
    [InlineData("Data.xml", true)]
    [InlineData("Data.XML", true)]
    [InlineData("Data.dat", false)]
    public void Databases_are_found_by_their_extension_in_any_case(string file, bool loads)
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1", dbFile: file);
        fx.StartScene();
        Assert.Equal(loads ? 1 : 0, fx.Scan.TargetList.Count);
    }

    /// <summary>
    /// The desk and the strip list p2 although it is not synced, whereas the engine knows only
    /// pages whose database was loaded. That gives three strip pages, of which p1-a and p1-b can be
    /// recognised.
    /// </summary>
    [Fact]
    public void Every_project_lies_on_the_desk_as_a_book_and_only_loaded_pages_are_recognised()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1", targets: ["p1-a", "p1-b"]);
        fx.AddProject("p2", "ar-2", synced: false);
        fx.StartScene();
        fx.Host.StepFrames(20);
        Assert.Equal(["Project p1", "Project p2"], fx.Engine.Desk.Books.Select(b => b.Title));
        Assert.Equal(["p1-a", "p1-b", "p2-page"], fx.Engine.StripPages.Select(p => p.Name));
        Assert.True(fx.Engine.IsKnown("p1-a"));
        Assert.False(fx.Engine.IsKnown("p2-page"));

        // The strip shows a card per page; a tap lays the page down and a second one takes it off.
        var card = fx.Host.Scenes.FindAll<Engine.UI.Button>().Single(b => b.SceneObject.Name == "Page p2-page");
        // The page is laid down before scanning begins, so the ten frames below give the engine a
        // chance to see it. No observer may track it, since p2's database was not loaded.
        card.Press();
        Assert.Single(fx.Engine.Desk.Pages, p => p.Name == "p2-page");
        fx.Controller.BeginScan();
        fx.Host.StepFrames(10);
        Assert.DoesNotContain(fx.Engine.Observers, o => o.TargetStatus.Status == Engine.Tracking.Status.TRACKED);
        card.Press();
        Assert.Empty(fx.Engine.Desk.Pages);
    }

    [Fact]
    public void The_scan_scene_reports_its_bottom_button_when_it_starts()
    {
        var bridge = new EventBridge();
        using var fx = new ScanFixture();
        // The bridge has to be in place before StartScene, because the event is sent while the
        // scene starts. The with expression replaces only the bridge and keeps the other shell
        // services.
        Ports.Replace<App.Shell.ShellServices>(old => old with { AnalyticsBridge = bridge });
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var sent = Assert.Single(bridge.Events, e => e.Id == "bottom_button");
        Assert.Equal("AR", sent.Values["button_name"]);
    }

    /// <summary>
    /// Records tracked events in the order they arrive and ignores the other calls. An event sent
    /// without parameters is stored with null Values, so a test must not index into those.
    /// </summary>
    private sealed class EventBridge : Engine.Native.IAnalyticsBridge
    {
        public List<(string Id, IReadOnlyDictionary<string, object?> Values)> Events { get; } = new();
        public void Init(string appKey, string channel, string custom) { }
        public void Start() { }
        public void TrackEvent(string eventId, IReadOnlyDictionary<string, object?>? parameters) => Events.Add((eventId, parameters!));
        public void PageBegin(string pageName) { }
        public void PageEnd(string pageName) { }
    }

    [Fact]
    public void A_damaged_cached_dataset_is_fetched_again_and_then_loads()
    {
        using var fx = new ScanFixture();
        var p = fx.AddProject("p1", "ar-1");
        var url = ScanFixture.DatasetUrl("p1");
        // The right md5 is kept before it is overwritten, so that the discard callback can put it
        // back.
        var good = p.dataset!.md5;
        p.dataset.md5 = "00112233445566778899aabbccddeeff";
        // Runs when the cached file is thrown away, between the failed check and the second fetch.
        // It has to restore the md5, the local file and a finished download together: with the
        // wrong md5 still in the record the second check would fail too, and an unfinished
        // download would keep the loader waiting.
        fx.Data.OnDiscard = path =>
        {
            // The server's copy is the good one: the fresh download matches the record again.
            p.dataset.md5 = good;
            fx.Data.LocalFiles[url] = path;
            fx.Data.PendingDownloads[url] = new FakeDownload { IsDone = true, Progress = 1 };
        };
        fx.StartScene();
        Assert.Equal(1, fx.Scan.TargetList.Count);
        Assert.Equal([url], fx.Data.Discarded);
    }

    /// <summary>
    /// One wrong value is enough to refuse the file, even a size that is off by a single byte. An
    /// empty md5 together with size 0 means that nothing was published to compare with, so the file
    /// loads unchecked. OnDiscard is not set here, so a second fetch cannot repair the record.
    /// </summary>
    [Theory]
    [InlineData("good", true)]
    [InlineData("md5", false)]
    [InlineData("size", false)]
    [InlineData("unchecked", true)]
    public void A_dataset_whose_md5_or_size_differs_from_the_published_one_is_not_loaded(string damage, bool loads)
    {
        using var fx = new ScanFixture();
        var p = fx.AddProject("p1", "ar-1");
        var ds = p.dataset!;
        switch (damage)
        {
            case "md5": ds.md5 = "00112233445566778899aabbccddeeff"; break;
            case "size": ds.size += 1; break;
            case "unchecked": ds.md5 = ""; ds.size = 0; break;
        }
        fx.StartScene();
        Assert.Equal(loads ? 1 : 0, fx.Scan.TargetList.Count);
        // A cached file that fails its check is thrown away and fetched once more, once per run.
        Assert.Equal(damage is "md5" or "size" ? [ScanFixture.DatasetUrl("p1")] : [], fx.Data.Discarded);
    }

    [Fact]
    public void A_failed_dataset_download_ends_the_wait_and_skips_only_that_project()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.AddProject("p2", "ar-2");
        var download = new FakeDownload { Progress = 0.5f };
        fx.Data.PendingDownloads[ScanFixture.DatasetUrl("p1")] = download;

        // The scene is loaded by hand because the test has to look in while p1's download is still
        // unfinished.
        AppSceneRegistry.Register(fx.Host);
        fx.Host.Scenes.LoadScene(AppScenes.MainScan);
        fx.Host.StepFrames(10);
        Assert.NotNull(fx.Controller.LoadingTask);
        // With p1's download at 0.5 the dialog stands at 0.85, still short of the 0.9 where the
        // database steps begin. The tolerance allows for float arithmetic.
        Assert.Contains(fx.Shell.Loadings.Single().Progress, p => Math.Abs(p - 0.85f) < 1e-4f);

        // Failure has to end the wait just as completion does; otherwise the loader would wait on
        // p1 for good and p2 would never load.
        download.IsFailed = true;
        fx.WaitForLoading();
        Assert.Equal(["p2-page"], fx.LoadedTargetNames);
        Assert.True(fx.Shell.Loadings.Single().Closed);
    }

    [Fact]
    public void Refreshing_destroys_the_targets_of_every_loaded_project()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.AddProject("p2", "ar-2");
        fx.StartScene();
        // The copy keeps the first load's targets at hand, since TargetList is filled anew by the
        // reload.
        var old = fx.Scan.TargetList.ToList();
        Assert.Equal(2, old.Count);

        fx.Controller.RefreshScene();
        // One frame is stepped before the old targets are checked, so that their destruction has
        // taken effect.
        fx.Host.StepFrames(1);
        Assert.All(old, t => Assert.False(t.Alive()));
        fx.WaitForLoading();
        // The first load made p1 the selected project, so the reload loads only p1.
        Assert.Equal(["p1-page"], fx.LoadedTargetNames);
        Assert.All(fx.Scan.TargetList, t => Assert.DoesNotContain(t, old));
    }

    /// <summary>
    /// Without the permission the scene goes to Error and opens no loading dialog. Pressing the
    /// scan button in that state must open the permission panel, once, instead of starting a scan.
    /// </summary>
    [Fact]
    public void Without_the_camera_permission_nothing_loads_and_the_scan_button_asks_for_it()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.Shell.Camera = false;
        AppSceneRegistry.Register(fx.Host);
        fx.Host.Scenes.LoadScene(AppScenes.MainScan);
        fx.Host.StepFrames(5);
        Assert.Empty(fx.Shell.Loadings);
        Assert.Equal(ScanLoadingController.ScanViewStatus.Error, fx.Controller.SvStatus);
        fx.Controller.ClickARScan();
        Assert.Equal(1, fx.Shell.PermissionPanels);
    }

    /// <summary>
    /// The id runs from "?ar_id=" to the next "&amp;", "#" or the end, and is then unescaped, so
    /// "a%20b#top" gives "a b". The parameter must be the first of the query, and the text must be
    /// a link, not just contain the pattern; otherwise the result is an empty string.
    /// </summary>
    [Theory]
    [InlineData("http://h.example.com/a?ar_id=123", "123")]
    [InlineData("http://h.example.com/a?ar_id=123&from=qr", "123")]
    [InlineData("http://h.example.com/a?ar_id=&from=qr", "")]
    [InlineData("http://h.example.com/a?ar_id=", "")]
    [InlineData("http://h.example.com/a?ar_id=a%20b#top", "a b")]
    [InlineData("http://h.example.com/a?from=qr&ar_id=123", "")]
    [InlineData("see ?ar_id=123", "")]
    [InlineData("", "")]
    public void The_ar_id_of_a_copied_link_is_the_value_of_its_leading_ar_id_parameter(string link, string arId) =>
        Assert.Equal(arId, ScanLoadingController.ArIdOf(link));

    /// <summary>
    /// Escaping turns "&amp;", "=" and "/" into %26, %3D and %2F. The dots stay as they are, but
    /// without a real slash next to them they cannot lead to another path.
    /// </summary>
    [Fact]
    public void A_copied_ar_id_stays_one_path_segment_of_the_detail_request() =>
        Assert.Equal("ar/123%26from%3Dqr%2F..%2Fuser/detail", new GetArDetailRequest("123&from=qr/../user").webFunc);

    /// <summary>
    /// Status 00 opens p7, which is not synced, through a second load, hence two dialogs. The other
    /// statuses show a toast and leave p1 loaded. In all four cases the clipboard is emptied, so
    /// the same link does not act again at the next start.
    /// </summary>
    [Theory]
    [InlineData("00", "", true)]
    [InlineData("31", "pkg_offline", false)]
    [InlineData("10", "pkg_comingsoon", false)]
    [InlineData("21", "pkg_comingsoon", false)]
    public void A_copied_link_opens_its_project_once_unless_it_is_offline_or_coming(string status, string toastKey, bool opens)
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        var linked = fx.AddProject("p7", "77", synced: false);
        linked.status = status;
        fx.Data.Details["77"] = linked;
        Engine.UI.UiSystem.For(fx.Host).Clipboard.SetText("http://h.example.com/s?ar_id=77&from=qr");

        fx.StartScene();

        Assert.Equal("", Engine.UI.UiSystem.For(fx.Host).Clipboard.GetText());
        // Only the ar_id parameter's own value is the id; the later parameter is not part of it.
        Assert.Equal(["77"], fx.Data.DetailRequests);
        if (toastKey.Length > 0) Assert.Equal([Localization.Instance.GetText(toastKey)], fx.Shell.Toasts);
        else Assert.Empty(fx.Shell.Toasts);
        Assert.Equal(opens ? ["p7-page"] : ["p1-page"], fx.LoadedTargetNames);
        if (opens) Assert.Equal(2, fx.Shell.Loadings.Count);
    }

    [Theory]
    [InlineData(true, "ar-2", 0, "ar-2")]
    [InlineData(false, "ar-2", 0, "ar-1")]
    public void A_copied_link_to_a_loaded_project_selects_it_without_asking_and_only_while_the_clipboard_holds_it(
        bool clipboardHolds, string linkedArId, int detailRequests, string selected)
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.AddProject("p2", "ar-2");
        var link = "http://h.example.com/s?ar_id=" + linkedArId;
        // The buffer holds the link in both rows and only the clipboard differs. A link found in
        // the buffer alone is not followed, so p1 stays selected by default, but the buffer is
        // emptied either way.
        fx.Data.CopyBuffer = link;
        if (clipboardHolds) Engine.UI.UiSystem.For(fx.Host).Clipboard.SetText(link);

        fx.StartScene();

        Assert.Equal(detailRequests, fx.Data.DetailRequests.Count);
        Assert.Equal(selected, fx.Data.SelectedProject?.arId);
        Assert.Equal("", fx.Data.CopyBuffer);
    }

    [Fact]
    public void A_refresh_during_loading_closes_the_first_loading_dialog_so_the_back_key_is_not_left_blocked()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.Data.PendingDownloads[ScanFixture.DatasetUrl("p1")] = new FakeDownload();
        AppSceneRegistry.Register(fx.Host);
        fx.Host.Scenes.LoadScene(AppScenes.MainScan);
        fx.Host.StepFrames(5);
        var first = Assert.Single(fx.Shell.Loadings);
        Assert.False(first.Closed);

        fx.Controller.RefreshScene();
        // Checked before another frame is stepped, so RefreshScene itself has to close the dialog
        // of the load it interrupts.
        Assert.True(first.Closed);
        fx.WaitForLoading();
        Assert.Equal(2, fx.Shell.Loadings.Count);
        Assert.True(fx.Shell.Loadings[1].Closed);
        Assert.Equal(["p1-page"], fx.LoadedTargetNames);
    }
}
