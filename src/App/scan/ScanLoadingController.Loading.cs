/*
 * Loading runs as a coroutine that Init starts with a run number, so the frames go on while
 * callbacks, downloads and checks are awaited. It fills _currentThemeList, narrows it to a
 * remembered project, then takes the projects in turn: items, dataset zip, check, and the .xml
 * databases into the tracker. LoadingEnd then sets the status to Paused, joins the widget
 * manager's events, and opens a project from the clipboard or starts the scan if one was asked
 * for. The run number is compared with _loadingRun wherever an answer may arrive late, so that a
 * replaced run cannot overwrite the state of the newer one.
 */
using System.Collections;
using System.Security.Cryptography;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Scan;

// The loading routine: picks the projects, loads their items, downloads and checks each dataset,
// loads its databases into the tracker and ends by handing over to scanning.
public partial class ScanLoadingController
{
    /// <summary>
    /// The limit holds for one project, not for the whole run: with three projects that have
    /// datasets and a tracker that does not start, the routine waits about nine seconds in all.
    /// </summary>
    private const float EngineWaitSeconds = 3f;
    /// <summary>
    /// Number of the newest run, raised by Init. The routine and its callbacks carry their own
    /// copy, and a copy that differs belongs to a replaced run.
    /// </summary>
    private int _loadingRun;
    private IScanLoadingDialog? _loadingDialog;

    /// <summary>
    /// The clamp keeps the bar inside its section however long a wait lasts: Lerp(0, 0.1, 3) gives
    /// 0.1, not 0.3.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Zero without a host, so the waits that add it up make no progress in time then.
    /// </summary>
    private float DeltaTime => SceneObject.Host?.Time.DeltaTime ?? 0f;

    /// <summary>
    /// Progress callbacks can still arrive once the dialog is closed; with the field null they have
    /// no effect.
    /// </summary>
    private void SetProgress(float value) => _loadingDialog?.SetPrpgress_0to1(value);

    private void CloseLoadingDialog()
    {
        // The field is emptied before Close, so a call that comes back here during closing finds
        // nothing to close. Init, OnDisable and LoadingEnd may therefore call this in any order
        // and repeatedly.
        var dialog = _loadingDialog;
        _loadingDialog = null;
        dialog?.Close();
    }

    /// <summary>Dataset addresses fetched again in this run after their cached file failed its check.</summary>
    private HashSet<string> RefetchedDatasets => (SceneObject.Host ?? EngineHost.Current).GetService(() => new RefetchedDatasetSet()).Urls;

    /// <summary>
    /// A type of its own gives the set its own entry among the host's services. Kept there and not
    /// in a field, it is not tied to one controller or one loading run.
    /// </summary>
    private sealed class RefetchedDatasetSet
    {
        /// <summary>
        /// Ordinal comparison: two addresses that differ only in letter case count as two datasets.
        /// </summary>
        public HashSet<string> Urls { get; } = new(StringComparer.Ordinal);
    }

    private IEnumerator LoadingRoutine(int run)
    {
        var avatar = Data.UserAvatar;
        MainView.ShowUserAvatar(string.IsNullOrEmpty(avatar) ? "" : Vantor.Network.LeanCloudWebServer.WithSuffix(avatar, Vantor.Network.LeanCloudWebServer.Qiniu_GeometricSquareByHeight(128)));
        SvStatus = ScanViewStatus.Loading;
        _loadingDialog = Shell.ShowLoading();

        yield return LoadThemeList(run);
        // Null entries must go before the narrowing step, which reads arId of the entries without
        // a null test. A project that the narrowing step brings in itself does not pass this sync
        // filter.
        _currentThemeList.RemoveAll(p => p == null || p.sync != 0);
        yield return NarrowToRememberedProject(run);

        // The loop works on its own reference to the list, so a later replacement of
        // _currentThemeList, as in OnDisable, does not shift the indexes under it.
        var list = _currentThemeList;
        int n = list.Count;
        ScanProject? firstProject = null;
        var engine = TrackingEngine.Of(SceneObject.Host);
        for (int i = 0; i < n; i++)
        {
            var project = list[i];
            Log.Info($"[ 加载主题包 {project?.name} ] 索引 {i} ", "Scan");
            if (project == null || !project.HasAR) continue;
            // The first project with AR is kept for the page's title and selection even if its
            // dataset later fails to load.
            firstProject ??= project;
            yield return LoadProjectTargets(project, engine, i, n);
        }

        // Reached with an empty list too, so the dialog closes and the page becomes usable when
        // there is nothing to load.
        LoadingEnd(firstProject, run);
    }

    /// <summary>The synced projects the scene scans for (0 to 0.1 of the bar).</summary>
    private IEnumerator LoadThemeList(int run)
    {
        // The bar follows elapsed seconds here, not real progress: half a second gives 0.05, and
        // from one second on it rests at 0.1.
        float t = 0f;
        bool waiting = true;
        // The repository may answer before the call returns, as the offline one does; waiting is
        // then already false and no frame is spent.
        Data.GetSyncProjects((success, projects) =>
        {
            // Returning without clearing the flag strands nobody, since Init stops the older
            // routine when it starts a new run.
            if (run != _loadingRun) return;
            // The projects are copied because the caller removes entries from this list, which
            // must not change the repository's own.
            _currentThemeList = success && projects != null ? new List<ScanProject>(projects) : new List<ScanProject>();
            waiting = false;
        }, 1, false);
        while (waiting)
        {
            yield return null;
            t += DeltaTime;
            SetProgress(Lerp(0f, 0.1f, t));
        }
    }

    /// <summary>A remembered project narrows the list to itself, asked from the server when not at hand (0.1 to 0.2).</summary>
    private IEnumerator NarrowToRememberedProject(int run)
    {
        var store = AppSettings.Store;
        // A stored id replaces the one held in Data. If the result is empty, nothing is narrowed
        // and the whole list is loaded.
        if (store.HasKey(RememberArIdKey)) Data.SelectedArId = store.GetString(RememberArIdKey);
        var selectedArId = Data.SelectedArId;
        if (string.IsNullOrEmpty(selectedArId)) yield break;
        var inList = _currentThemeList.FirstOrDefault(p => p.arId == selectedArId);
        var selected = Data.SelectedProject;
        // The freshly synced entry is preferred to the selected project held in memory, and both
        // spare a request to the server.
        if (inList != null)
        {
            _currentThemeList = [inList];
            yield break;
        }
        if (selected != null && !string.IsNullOrEmpty(selected.arId))
        {
            _currentThemeList = [selected];
            yield break;
        }
        float t = 0f;
        bool waiting = true;
        Data.GetProjectDetail(selectedArId, project =>
        {
            if (run != _loadingRun) return;
            // A failed detail request loads nothing, as a failed synced list does.
            _currentThemeList = project != null ? [project] : new List<ScanProject>();
            waiting = false;
        });
        while (waiting)
        {
            yield return null;
            t += DeltaTime;
            SetProgress(Lerp(0.1f, 0.2f, t));
        }
    }

    /// <summary>One project: its items, its checked dataset, then its databases in the tracker.</summary>
    private IEnumerator LoadProjectTargets(ScanProject project, TrackingEngine engine, int index, int count)
    {
        if (!string.IsNullOrEmpty(project.objectId))
        {
            bool waiting = true;
            // Success and failure both end the wait, and the returned items are ignored here:
            // OnDatasetLoaded later asks Data for the single item of a target. The bar goes
            // through 0.3 to 0.8 again for the next project.
            Data.GetProjectItems(project.objectId, "", (_, _) => waiting = false, false, p => SetProgress(Lerp(0.3f, 0.8f, p)));
            while (waiting) yield return null;
        }

        var url = project.dataset?.url ?? "";
        if (string.IsNullOrEmpty(url)) yield break;
        string? localPath = null;
        // At most two passes. If the first check fails and the address is new to
        // RefetchedDatasets, the file is discarded and downloaded again; a second failure ends the
        // project. An address already in the set ends it at the first failure.
        for (int attempt = 0; ; attempt++)
        {
            var downloaded = new WaitForCallback<bool>();
            yield return DownloadDataset(project, url, downloaded);
            if (!downloaded.Value) yield break;
            var local = Data.GetLocalFilePath(url);
            // A local path equal to the address means there is no local copy, so there is nothing
            // to check or load.
            if (local == url) yield break;
            // Hashing a large zip would hold up the frame, so it runs on a worker thread and the
            // routine polls it; Result is read only after completion and so does not block.
            var check = Task.Run(() => DatasetMatches(local, project.dataset!));
            while (!check.IsCompleted) yield return null;
            if (check.Result)
            {
                localPath = local;
                break;
            }
            // A damaged or outdated cached file is fetched afresh, but once per run, so a wrong
            // record on the server does not cause a download at every scan.
            if (attempt > 0 || !RefetchedDatasets.Add(url)) yield break;
            Log.Warn($"Dataset of '{project.name}' fails its check; it is fetched again", "Scan");
            Data.DiscardLocalFile(url);
        }

        // The databases are looked for in a folder beside the zip that bears its name without the
        // extension: data/abc.zip leads to data/abc.
        var folder = Path.Combine(Path.GetDirectoryName(localPath) ?? "", Path.GetFileNameWithoutExtension(localPath));
        var files = VantorUtility.LoadFilesFromDirectory(folder, null);

        if (!Shell.IsAllowCameraPermission) yield break;
        yield return WaitForTracker(engine);
        // The wait ends either because the tracker runs or because time is up, so the state has to
        // be asked again.
        if (!engine.IsRunning)
        {
            Log.Warn($"Tracking engine not running; databases of '{project.name}' skipped", "Scan");
            yield break;
        }
        yield return LoadDatabases(project, files, index, count);
    }

    /// <summary>The project's dataset zip into the local files (0.8 to 0.9); answers false when it failed.</summary>
    private IEnumerator DownloadDataset(ScanProject project, string url, WaitForCallback<bool> done)
    {
        // No download object means there is nothing to wait for and counts as success; the caller
        // then judges by the local path.
        var download = Data.DownloadFileToLocal(url);
        if (download != null)
        {
            while (!download.IsDone && !download.IsFailed)
            {
                yield return null;
                SetProgress(Lerp(0.8f, 0.9f, download.Progress));
            }
            if (download.IsFailed)
            {
                Log.Warn($"Dataset of '{project.name}' did not download; its databases are skipped", "Scan");
                done.Set(false);
                yield break;
            }
        }
        done.Set(true);
    }

    /// <summary>The tracker may still be starting; it gets a few seconds.</summary>
    private IEnumerator WaitForTracker(TrackingEngine engine)
    {
        float engineWait = 0f;
        while (!engine.IsRunning && engineWait < EngineWaitSeconds)
        {
            yield return null;
            engineWait += DeltaTime;
        }
    }

    /// <summary>Each database file of the dataset into the tracker, one a frame (0.9 to 1 of the bar over all projects).</summary>
    private IEnumerator LoadDatabases(ScanProject project, List<string> files, int index, int count)
    {
        int m = files.Count;
        Log.Info("开始加载数据集。。。。。。。。。。。。", "Scan");
        for (int j = 0; j < m; j++)
        {
            // Example: the third of four files (j = 2) in the second of two projects gives (2 + 4)
            // / 8 = 0.75, so the bar stands at 0.975. With no files the loop is not entered and
            // the division by zero does not arise.
            SetProgress(Lerp(0.9f, 1.0f, (j + m * index) / (float)(m * count)));
            // A dataset folder holds other files as well; they move the bar but take no frame.
            if (Path.GetExtension(files[j]).ToLowerInvariant() != ".xml") continue;
            yield return null;
            DynamicDataSetLoader.LoadDataset(files[j], targets => OnDatasetLoaded(project, targets));
        }
    }

    private static void OnDatasetLoaded(ScanProject project, List<KvxOptikTarget> targets)
    {
        if (targets.Count == 0) return;
        foreach (var target in targets)
        {
            // The item is looked up by the name in the tracker's database; the scene object's name
            // serves when there is no trackable target.
            var name = target.TrackableTarget?.TargetName ?? target.SceneObject.Name;
            target.SetTargetRender(Data.GetProjectItem(project.objectId, name));
        }
        // RefreshScene destroys what is in this list, so a target left out of it would survive the
        // next loading.
        ScanWidgets.Of(WidgetsManager.Instance).TargetList.AddRange(targets);
    }

    /// <summary>
    /// The downloaded zip must have the size and md5 the server published; a damaged or replaced
    /// dataset is not handed to the tracker.
    /// </summary>
    internal static bool DatasetMatches(string zipPath, ScanProjectDataset dataset)
    {
        bool checkSize = dataset.size > 0;
        bool checkMd5 = !string.IsNullOrWhiteSpace(dataset.md5);
        // A size of zero or a blank md5 counts as not published. With neither, the file is
        // accepted without being opened, so even its existence is not tested.
        if (!checkSize && !checkMd5) return true;
        try
        {
            var info = new FileInfo(zipPath);
            if (!info.Exists)
            {
                Log.Warn($"Dataset '{zipPath}' cannot be checked: the downloaded file is missing", "Scan");
                return false;
            }
            // The size is compared first because it costs no reading; a wrong length saves hashing
            // the file.
            if (checkSize && info.Length != dataset.size)
            {
                Log.Warn($"Dataset '{zipPath}' has {info.Length} bytes, {dataset.size} expected; not loaded", "Scan");
                return false;
            }
            if (checkMd5)
            {
                string actual;
                // The stream is closed before the method returns, so the caller can discard the
                // file. ToHexString writes capitals, hence the comparison below ignores case.
                using (var stream = info.OpenRead()) actual = Convert.ToHexString(MD5.HashData(stream));
                if (!string.Equals(actual, dataset.md5.Trim(), StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warn($"Dataset '{zipPath}' md5 {actual} does not match {dataset.md5}; not loaded", "Scan");
                    return false;
                }
            }
            return true;
        }
        catch (IOException ex)
        {
            // An unreadable file gets the same answer as a damaged one, which leads the caller to
            // fetch it again.
            Log.Warn($"Dataset '{zipPath}' cannot be read: {ex.Message}", "Scan");
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Warn($"Dataset '{zipPath}' cannot be read: {ex.Message}", "Scan");
            return false;
        }
    }

    private void LoadingEnd(ScanProject? firstProject, int run)
    {
        CloseLoadingDialog();
        // Must come before the clipboard and ActiveProject steps below, because BeginScan does
        // nothing in any status but Paused.
        SvStatus = ScanViewStatus.Paused;
        StartTask(DeskBookshelf.Fill(Data, TrackingEngine.Of(SceneObject.Host)), "DeskBookshelf");

        // Loading can end several times for one controller. Removing before adding keeps one
        // subscription, so a handler does not run twice for one event.
        WidgetsManager.IsEditModeChangeBack -= IsEditModeChangeBack;
        WidgetsManager.IsEditModeChangeBack += IsEditModeChangeBack;
        WidgetsManager.AutoPauseScan -= PauseScan;
        WidgetsManager.AutoPauseScan += PauseScan;
        WidgetsManager.ManualPauseScan -= ClearAllRender;
        WidgetsManager.ManualPauseScan += ClearAllRender;
        WidgetsManager.IsManualClose -= IsManualClose;
        WidgetsManager.IsManualClose += IsManualClose;

        var material = OptikBackgroundMaterial;
        material?.SetTexture(MaskTex, MaskTexture);

        // Awake put the link here. It is taken once and cleared, so the next loading does not open
        // the same project again.
        var arId = ArIdOf(Data.CopyBuffer);
        Data.CopyBuffer = "";
        bool fromClipboard = false;
        var clipboard = Clipboard;
        // The link is followed only if it is still on the clipboard, and it is wiped there so that
        // a later visit does not find it again.
        if (clipboard.GetText().Contains(ArIdQuery, StringComparison.Ordinal))
        {
            clipboard.SetText("");
            fromClipboard = true;
        }
        if (arId.Length > 0 && fromClipboard) OpenClipboardProject(arId);
        else if (Data.ActiveProject)
        {
            MainView.ShowQRFrame();
            BeginScan();
            Data.ActiveProject = false;
        }

        if (firstProject != null)
        {
            MainView.SetInfo(firstProject.name, firstProject.cover);
            var selected = Data.SelectedProject;
            // A selection that exists, perhaps made by OpenClipboardProject just above, is kept;
            // the first project only fills an empty one.
            if (selected == null || string.IsNullOrEmpty(selected.arId)) Data.SelectedProject = firstProject;
            MainView.ShowHelpButton(VantorUtility.IsURL(firstProject.link?.url));
        }
        else MainView.ShowHelpButton(false);

        WidgetsManager.Instance.SetBottomTypeView();
        MainView.ShowPackageTip();
        WidgetsManager.Instance.ViewShower?.ShowDirectly();
        // OpenClipboardProject can start a new run from within this method. _initIE then holds the
        // newer task and must not be cleared.
        if (run == _loadingRun) _initIE = null;
    }

    /// <summary>
    /// The AR id of a link whose query begins with "?ar_id=": that parameter's value alone (later
    /// parameters are not part of the id), or the empty text. The request escapes the id itself.
    /// </summary>
    public static string ArIdOf(string? link)
    {
        // Example: a link ending in "?ar_id=a%20b&x=1#top" loses the fragment, then the prefix,
        // then "&x=1", and gives "a b". With "?x=1&ar_id=7" the answer is empty, because the
        // parameter must come first.
        if (!VantorUtility.IsURL(link)) return "";
        int q = link!.IndexOf('?');
        if (q < 0) return "";
        var query = link[q..];
        int hash = query.IndexOf('#');
        if (hash >= 0) query = query[..hash];
        if (!query.StartsWith(ArIdQuery, StringComparison.Ordinal)) return "";
        var value = query[ArIdQuery.Length..];
        int amp = value.IndexOf('&');
        if (amp >= 0) value = value[..amp];
        try
        {
            // Plus signs become spaces before unescaping, so that an escaped plus survives:
            // "a+b%2Bc" gives "a b+c".
            return Uri.UnescapeDataString(value.Replace('+', ' ')).Trim();
        }
        catch (UriFormatException)
        {
            return "";
        }
    }

    /// <summary>
    /// A project already in the list is selected at once; any other is asked for first. Both ways
    /// load the scene again through RefreshScene, so LoadingEnd must be ready for a new run
    /// beginning inside this call.
    /// </summary>
    private void OpenClipboardProject(string arId)
    {
        var known = _currentThemeList.FirstOrDefault(p => p.arId == arId);
        if (known != null)
        {
            Data.SelectedProject = known;
            RefreshScene();
            return;
        }
        Data.GetProjectDetail(arId, project =>
        {
            // The answer may come after the scene is gone, so the controller must still be alive
            // before it is used.
            if (project == null || !this.Alive()) return;
            var status = project.status ?? "";
            // Only the first character of the status decides: 3 shows the offline text, 1 or 2 the
            // coming-soon text, and anything else, an empty status included, opens the project.
            if (status.StartsWith('3')) Shell.Toast(Localization.Instance.GetText("pkg_offline"));
            else if (status.StartsWith('1') || status.StartsWith('2')) Shell.Toast(Localization.Instance.GetText("pkg_comingsoon"));
            else
            {
                Data.SelectedProject = project;
                RefreshScene();
            }
        });
    }
}
