/*
 * Runs the widget editor of a scan scene against a local backend and checks what a save leaves on
 * the server. A Rig is one run of the app: its constructor swaps the service ports, logs in and
 * loads the projects; OpenScan then loads the scan scene, and Lay puts a page on the desk and
 * waits for its widgets. These steps must run in that order, because Lay reads the Engine and M
 * fields that OpenScan fills. One test saves as the owner and reads the scene back in a second
 * Rig; the other shows a save by a different account being refused.
 */
using App.Backend;
using App.Scan;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using App.Tests.Scan;
using App.Widgets;
using Engine.Core;
using Engine.Tracking;
using Vantor.Network;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class WidgetSaveBackendTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Both fields M and Engine stay null until OpenScan has run, despite their non-null types, so
    /// use them after that call.
    /// </summary>
    internal sealed class Rig : IDisposable
    {
        public readonly BackendFixture F = new();
        public WidgetsManager M = null!;
        public TrackingEngine Engine = null!;

        public Rig(LocalBackendFixture backend, string account)
        {
            backend.Use(F);
            DemoBundles.UseConfiguredPublisherKey();
            backend.Use(F);
            Ports.Replace<ScanServices>(old => old with { Shell = new FakeScanShell(), Data = new LeanCloudScanData() });
            Ports.Replace<WidgetsServices>(old => old with
            {
                Toast = (t, _, _) => F.Toasts.Add(t),
                BundleCacheFolder = Path.Combine(F.DataFolder, "bundles"),
            });
            // Holds the code and status of a failed login, so that the assertion below fails with
            // the server's answer instead of a bare false.
            string reply = "";
            F.Run(TrellisWebServer.HttpRequest<UserLoginResponseData>(new UserLoginRequest(account, backend.DemoPassword, ""), r =>
            {
                if (r.Success) UserModel.Instance.OnLogin(r.data);
                else reply = r.code + " " + r.status;
            }));
            Assert.True(UserModel.Instance.HasLogin, reply);
            var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
            // The repository and the owner object are made before the scan scene exists. Without
            // this mark, loading that scene in OpenScan would take them down with the old one.
            repo.SceneObject.DontDestroyOnLoad();
            F.Owner.SceneObject.DontDestroyOnLoad();
            F.Host.Step(1 / 30f);
            F.Run(repo.LoadSyncProjects(1, null, true));
            TrackingEngine.Of(F.Host).DeskGesturesEnabled = false;
            AppSceneRegistry.Register(F.Host);
        }

        public void OpenScan()
        {
            F.Host.Scenes.LoadScene(AppScenes.MainScan);
            F.Host.StepFrames(3);
            var controller = ScanLoadingController.Instance;
            F.StepUntil(() => controller.LoadingTask == null, 30);
            controller.BeginScan();
            // The engine and the manager are read after the scene has loaded and the scan has
            // begun, so the fields point at the objects of this scene.
            Engine = TrackingEngine.Of(F.Host);
            M = WidgetsManager.Instance;
        }

        public void Lay(string targetName)
        {
            Engine.Desk.Place(Engine.KnownTargets.Single(t => t.Name == targetName));
            // Being tracked is not enough: widgets load one after another, so the wait also needs
            // as many widgets as layouts. The null test covers the time before a layout list is
            // there. The limit is 60 seconds of real time.
            bool laid = F.Host.StepUntilReal(() => M.OnTracking && M.WidgetLayoutList != null && M.AlreadyEditingWidget.Count == M.WidgetLayoutList.Count, TimeSpan.FromSeconds(60));
            Assert.True(laid, $"tracking {M.OnTracking}, layouts {M.WidgetLayoutList?.Count}, widgets {M.AlreadyEditingWidget.Count}, toasts: {string.Join(", ", F.Toasts)}");
        }

        /// <summary>
        /// Asks the server rather than the manager, so the result shows what was stored. It reads
        /// one page of 50 items, and a target outside it gives null behind the null-forgiving
        /// return, which fails at the caller's first access.
        /// </summary>
        public GetItemData ServerItem(string projectId, string targetId)
        {
            GetItemData? found = null;
            F.Run(TrellisWebServer.HttpRequest<GetProjectItemsReponseData>(new GetProjectItemsRequest(projectId, UserModel.Instance.UID, 1, 50), r =>
                found = r.data?.list.FirstOrDefault(i => i.target?.id == targetId)));
            return found!;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_saved_scene_is_stored_by_the_backend_and_comes_back_on_the_next_load()
    {
        using var rig = new Rig(backend, LocalBackendFixture.DemoAccount);
        rig.OpenScan();
        var target = ScanWidgets.Of(rig.M).TargetList.Select(t => t.TrackableTarget!.TargetName).First(n => n.StartsWith("museum", StringComparison.Ordinal));
        rig.Lay(target);
        // One widget is added and one deleted below, so the stored scene must end with this same
        // count.
        int before = rig.M.AlreadyEditingWidget.Count;
        rig.M.ShowEdit();
        rig.F.Host.StepFrames(10);
        Assert.True(rig.M.IsEditMode, string.Join(", ", rig.F.Toasts));

        // The template is borrowed from a widget already on the page, so the demo scene has to
        // contain a tpl_picture; First throws if it does not.
        var skin = rig.M.AlreadyEditingWidget.Select(w => w.Skin!).First(s => s.objectId == "tpl_picture");
        rig.M.AddNewWidget(skin);
        rig.F.Host.StepFrames(5);
        Assert.Empty(rig.F.Toasts);
        rig.F.StepUntil(() => rig.M.CurrentEditingWidgets.Count == 1, 60);
        var added = rig.M.CurrentEditingWidgets[0];
        var picture = added.BaseUnits.First(u => u.Type == "image");
        // Reuses the address of a picture already in the scene, skipping image units with an empty
        // value, so no upload is needed.
        var pictureUrl = rig.M.AlreadyEditingWidget.SelectMany(w => w.BaseUnits).First(u => u.Type == "image" && u.Value.Length > 0).Value;
        picture.Value = pictureUrl;
        // The id is noted before the deletion, since it is needed later to show that the stored
        // scene no longer has it.
        var deleted = rig.M.AlreadyEditingWidget[0].WidgetLayout!.widgetObjectId;
        rig.M.OnSelectWidget(rig.M.AlreadyEditingWidget[0]);
        rig.M.DeleteWidget();

        rig.M.ClickSave();
        rig.F.StepUntil(() => !rig.M.IsSaving, 60);
        Assert.False(rig.M.IsEditMode, string.Join(", ", rig.F.Toasts));
        // Read after the save has ended, because the id of a new widget is filled in by saving.
        var newId = added.WidgetLayout!.widgetObjectId;
        Assert.False(string.IsNullOrEmpty(newId));

        var stored = rig.ServerItem(rig.M.ItemProjectID, rig.M.ItemTargetID);
        var ids = stored.render!.content!.widgetsList.Select(w => w.widgetObjectId).ToList();
        Assert.Equal(before, ids.Count);
        Assert.Contains(newId, ids);
        Assert.DoesNotContain(deleted, ids);
        // Compares sequences, so the server must keep the order of the layouts as well as the same
        // ids.
        Assert.Equal(rig.M.WidgetLayoutList!.Select(l => l.widgetObjectId), ids);
        // The first run has to end before the second Rig takes over the ports. The using
        // declaration disposes it once more at the end of the test, so Dispose must bear a second
        // call.
        rig.Dispose(); // the first run of the app ends

        // The next start of the app, with nothing cached, lays the same page: the saved scene is what it shows.
        using var next = new Rig(backend, LocalBackendFixture.DemoAccount);
        next.OpenScan();
        next.Lay(target);
        Assert.Equal(ids, next.M.AlreadyEditingWidget.Select(w => w.WidgetLayout!.widgetObjectId));
        var again = next.M.AlreadyEditingWidget.Single(w => w.WidgetLayout!.widgetObjectId == newId);
        Assert.Equal(pictureUrl, again.BaseUnits.First(u => u.Type == "image").Value);
    }

    [Fact]
    public void Posing_as_the_owner_gets_no_widget_or_scene_past_the_server()
    {
        using var rig = new Rig(backend, "13800000002");
        rig.OpenScan();
        var target = ScanWidgets.Of(rig.M).TargetList.Select(t => t.TrackableTarget!.TargetName).First(n => n.StartsWith("museum", StringComparison.Ordinal));
        rig.Lay(target);
        rig.M.ShowEdit();
        // The refusal on the device comes first: the toast says that the theme pack is not the
        // user's own and cannot be edited, and edit mode stays off.
        Assert.Contains("不是您的主题包, 无法编辑", rig.F.Toasts);
        Assert.False(rig.M.IsEditMode);

        // Posing as the owner on the device does not get a widget or a scene past the server.
        rig.M.Item!.userId = UserModel.Instance.UID;
        rig.M.ShowEdit();
        Assert.True(rig.M.IsEditMode);
        var skin = rig.M.AlreadyEditingWidget.Select(w => w.Skin!).First(s => s.objectId == "tpl_text");
        rig.M.AddNewWidget(skin);
        rig.F.StepUntil(() => rig.M.CurrentEditingWidgets.Count == 1, 60);
        foreach (var u in rig.M.CurrentEditingWidgets[0].BaseUnits) u.Value = "你好";
        // The recorder is put in place just before the save, so its lists hold the calls of the
        // save and not those of loading the page.
        var recording = new RecordingTransport(WidgetsServices.Instance.Transport);
        Ports.Replace<WidgetsServices>(old => old with { Transport = recording });
        rig.M.ClickSave();
        rig.F.StepUntil(() => !rig.M.IsSaving, 60);
        // A refused save keeps the editor open and leaves the new widget without an id.
        Assert.True(rig.M.IsEditMode);
        Assert.True(string.IsNullOrEmpty(rig.M.CurrentEditingWidgets[0].WidgetLayout!.widgetObjectId));

        Assert.Empty(recording.Created);
        // Shows that the widget request really went out, so the empty Created list means a refusal
        // and not a save that never started. The scene is not sent after the widget has failed.
        Assert.Contains(recording.Calls, c => c == "Post project/" + rig.M.ItemProjectID + "/widget");
        Assert.DoesNotContain(recording.Calls, c => c.Contains("/scene/", StringComparison.Ordinal));
    }

    /// <summary>Passes widget calls to the real transport and notes what they were and which widgets they created.</summary>
    private sealed class RecordingTransport(IWidgetsTransport inner) : IWidgetsTransport
    {
        public readonly List<string> Calls = new();
        public readonly List<string> Created = new();

        public System.Collections.IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null)
        {
            // Send is a plain method and not an iterator, so the call is noted as soon as it is
            // made, before the returned enumerator takes its first step. An entry reads like "Post
            // project/<id>/widget".
            Calls.Add(request.method + " " + request.webFunc);
            return inner.Send<T>(request, r =>
            {
                // Counts a widget as created when the reply succeeded and carries a non-null id;
                // the reply then goes on to the caller unchanged.
                if (r.Success && r.data is PostProjectWidgetResponseData { id: { } id }) Created.Add(id);
                callback(r);
            }, specialErrors);
        }

        public System.Collections.IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback) => inner.Upload(localPath, callback);
    }
}
