using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>
/// The online data repository: every list loaded from the REST API and the URL-to-local-file map
/// that turns a remote file URL into a file in the local files folder. One lives for the whole run.
/// </summary>
public partial class LeanCloudDynamicData : Component
{
    public const float SaveDelaySeconds = 3f;

    private sealed class Slot
    {
        public LeanCloudDynamicData? Value;
    }

    /// <summary>The current engine host's repository, once its start-up made one.</summary>
    public static LeanCloudDynamicData? Instance => EngineHost.CurrentOrNull?.TryGetService<Slot>()?.Value;

    private Slot HostSlot => (SceneObject.Host ?? EngineHost.Current).Service<Slot>();

    private readonly object _mapLock = new();
    private Dictionary<string, string> _localFilesDic = new();
    private readonly Dictionary<string, SharedDownload> _downloads = new();
    private List<KVXNotification> _kvxNotifications = new();
    private List<KVXFavorite> _kvxFavorites = new();
    private List<KVXProjectItem> _kvxProjectItems = new();
    private KVXProjectsOnline _kvxSyncProjectsOnline = new();
    private KVXProjectsOnline _kvxNormalProjectsOnline = new();
    private Dictionary<string, KVXMediaList> _kvxMediasList = new();
    private KVXThemePostOnline _kvxThemePostOnline = new();
    private KVXCommentsOnline _kvxCommentsOnline = new();
    private KVXMomentCommentsOnline _kvxMomentCommentsOnline = new();
    private List<KVXProject> _kvxProjectRecommend = new();
    private string _localFilesDictionaryPath = "";
    private string _LocalFilesPath = "";
    private float _delay;
    private DateTime _lastNotificationsTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>Projects whose locally edited items are preferred for a logged-in user.</summary>
    public List<string> useLocalDataProjectItems = new();

    public List<KVXNotification> KVXNotifications => _kvxNotifications;
    public KVXCommentsOnline CommentsOnline => _kvxCommentsOnline;
    public KVXMomentCommentsOnline MomentCommentsOnline => _kvxMomentCommentsOnline;

    /// <summary>Time of the newest notification already fetched; reset at logout.</summary>
    public DateTime LastNotificationsTime { get => _lastNotificationsTime; set => _lastNotificationsTime = value; }

    public GetVersionCheckResponseData? NewVersion { get; set; }
    public string CopyBuffer { get; set; } = "";
    public bool ActiveProject { get; set; }

    /// <summary>The local files folder under the persistent data folder.</summary>
    public static string LocalFilesPath => ConstData.LocalFilesPath;

    public static string LocalFilesDictionaryPath => ConstData.LocalFilesDictionaryPath;

    public string LocalFilesFolder => _LocalFilesPath;

    protected override void Awake()
    {
        var slot = HostSlot;
        if (slot.Value.Alive() && slot.Value != this)
        {
            // The start-up scene was loaded again; the repository that already holds the data stays.
            SceneObject.Destroy(SceneObject);
            return;
        }
        slot.Value = this;
        _localFilesDictionaryPath = LocalFilesDictionaryPath;
        _LocalFilesPath = LocalFilesPath;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (HostSlot.Value == this) LoadLocalFilesDictionary();
    }

    protected override void Update()
    {
        string? json = null;
        lock (_mapLock)
        {
            if (_delay > 0)
            {
                _delay -= Time.UnscaledDeltaTime;
                if (_delay <= 0) json = VantorUtility.ToJson(_localFilesDic);
            }
        }
        if (json != null) WriteMap(json);
    }

    protected override void OnDestroy()
    {
        var slot = HostSlot;
        if (slot.Value == this)
        {
            // Nothing recorded may be lost when the app ends before the save delay ran out.
            bool pending;
            lock (_mapLock) pending = _delay > 0;
            if (pending) SetLocalFilesDictionary();
            slot.Value = null;
        }
    }

    /// <summary>The local path of a cached URL, else the URL itself.</summary>
    public string GetLocalFilePath(string url)
    {
        lock (_mapLock)
        {
            if (_localFilesDic.Count == 0 || !_localFilesDic.TryGetValue(url, out var name)) return url;
            return LocalFileName.Inside(_LocalFilesPath, name) ?? url;
        }
    }

    /// <summary>
    /// Hands the caller a usable address for a file URL: the cached file, or (unforced) the remote URL at
    /// once while the file is fetched for later, or (forced) the local path once the file is complete.
    /// Calls for the same uncached URL share one download. In forced mode <paramref name="outUrl"/> runs
    /// on the download thread, and only for a completed file; the handle's done flag ends either way.
    /// </summary>
    public ResumeBrokenDownload? DownloadFileToLocal(string url, Action<string>? outUrl, bool forceUseLocalPath = false,
        ThreadPriority priority = ThreadPriority.Normal, long expectedSize = 0, string? expectedMd5 = null)
    {
        var local = GetLocalFilePath(url);
        if (local != url)
        {
            outUrl?.Invoke(local);
            return null;
        }
        if (!VantorUtility.IsURL(url))
        {
            outUrl?.Invoke(url);
            return null;
        }
        if (!forceUseLocalPath) outUrl?.Invoke(url);

        SharedDownload shared;
        bool start = false;
        lock (_mapLock)
        {
            if (!_downloads.TryGetValue(url, out shared!))
            {
                shared = new SharedDownload(new ResumeBrokenDownload());
                _downloads[url] = shared;
                start = true;
            }
            shared.Callers.Add(new DownloadCaller(forceUseLocalPath ? outUrl : null, expectedSize, expectedMd5));
        }
        if (start)
        {
            var folder = _LocalFilesPath.Length > 0 ? _LocalFilesPath : LocalFilesPath;
            shared.Download.Ended += d => OnDownloadEnded(url, d, shared, folder);
            // Callers that join hold expectations of their own, so the file is checked for each when it is in.
            shared.Download.DownLoad(url, folder, name => shared.FileName = name, priority);
        }
        return shared.Download;
    }

    private void OnDownloadEnded(string url, ResumeBrokenDownload download, SharedDownload shared, string folder)
    {
        List<DownloadCaller> callers;
        lock (_mapLock)
        {
            _downloads.Remove(url);
            callers = new List<DownloadCaller>(shared.Callers);
            shared.Callers.Clear();
        }
        if (!download.Succeeded || shared.FileName == null) return;
        var file = LocalFileName.Inside(folder, shared.FileName);
        if (file == null) return;
        var verdicts = callers.Select(c => (Caller: c, Mismatch: ResumeBrokenDownload.Verify(file, c.Size, c.Md5))).ToList();
        if (verdicts.All(v => v.Mismatch != null))
        {
            Log.Warn($"download of {url} matches no caller's record ({verdicts[0].Mismatch}); not kept", "Repository");
            DeleteFileAndUnpacked(file, url);
            return;
        }
        AddLocalFile(url, shared.FileName);
        foreach (var (caller, mismatch) in verdicts)
        {
            if (caller.Waiter == null) continue;
            if (mismatch != null)
            {
                Log.Warn($"download of {url} is not the file this caller expects: {mismatch}", "Repository");
                continue;
            }
            try { caller.Waiter(file); }
            catch (Exception ex) { Log.Exception(ex, "download path callback", "Repository"); }
        }
    }

    /// <summary>
    /// Forgets a map entry and deletes its file, and the folder a zip was unpacked into, so that the
    /// next download of the URL fetches it again. The map is saved after the usual delay.
    /// </summary>
    public void RemoveLocalFile(string url)
    {
        string? path;
        lock (_mapLock)
        {
            if (!_localFilesDic.Remove(url, out var name)) return;
            path = LocalFileName.Inside(_LocalFilesPath.Length > 0 ? _LocalFilesPath : LocalFilesPath, name);
            _delay = SaveDelaySeconds;
        }
        if (path != null) DeleteFileAndUnpacked(path, url);
    }

    private static void DeleteFileAndUnpacked(string path, string url)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            var unpacked = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
            if (string.Equals(Path.GetExtension(path), ".zip", StringComparison.OrdinalIgnoreCase) && Directory.Exists(unpacked))
                Directory.Delete(unpacked, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cached file of {url} not deleted: {ex.Message}", "Repository");
        }
    }

    /// <summary>Records or replaces a map entry and restarts the save delay; a name that is not a plain cached file is refused.</summary>
    public void AddLocalFile(string url, string fileName)
    {
        var folder = _LocalFilesPath.Length > 0 ? _LocalFilesPath : LocalFilesPath;
        var refused = WhyNotAnEntry(folder, fileName);
        if (refused != null)
        {
            Log.Warn($"local file map: {url} not recorded, its file '{fileName}' {refused}", "Repository");
            return;
        }
        lock (_mapLock)
        {
            _localFilesDic[url] = fileName;
            _delay = SaveDelaySeconds;
        }
    }

    /// <summary>
    /// Reads the map file. Every entry must name a cached file inside the local files folder: an entry that
    /// points elsewhere (a path, "..", one of the app's own files) is dropped with a line in the log, and a
    /// file that is not a map is logged and the map starts empty (it is written anew at the next save).
    /// </summary>
    public void LoadLocalFilesDictionary()
    {
        var path = _localFilesDictionaryPath.Length > 0 ? _localFilesDictionaryPath : LocalFilesDictionaryPath;
        var folder = _LocalFilesPath.Length > 0 ? _LocalFilesPath : LocalFilesPath;
        Dictionary<string, string> map = new();
        if (File.Exists(path))
        {
            try
            {
                map = VantorUtility.ToObjectOrThrow<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn("local file map unreadable: " + ex.Message, "Repository");
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException)
            {
                Log.Warn($"local file map {path} is damaged and is started empty: {ex.Message}", "Repository");
            }
        }
        var dropped = 0;
        foreach (var (url, name) in map.ToList())
        {
            var refused = WhyNotAnEntry(folder, name);
            if (refused == null) continue;
            map.Remove(url);
            if (++dropped <= MaxDroppedEntriesLogged)
                Log.Warn($"local file map: entry {url} dropped, its file '{name}' {refused}", "Repository");
        }
        if (dropped > MaxDroppedEntriesLogged)
            Log.Warn($"local file map: {dropped - MaxDroppedEntriesLogged} more entries dropped", "Repository");
        lock (_mapLock)
        {
            _localFilesDic = map;
            // The cleaned map replaces the file at the next save.
            if (dropped > 0) _delay = SaveDelaySeconds;
        }
    }

    private const int MaxDroppedEntriesLogged = 10;

    // Why a stored name cannot be a map entry, or null when it is a plain file in the folder.
    private static string? WhyNotAnEntry(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name) || LocalFileName.Inside(folder, name) == null) return "is not inside the local files folder";
        if (ConstData.IsOwnLocalFile(name)) return "is one of the app's own files";
        return null;
    }

    /// <summary>
    /// Whether a bare name in the local files folder is a file the map records, the folder a recorded zip
    /// was unpacked into, or a download's staging file: files the app takes as what their URL holds.
    /// </summary>
    public bool IsCachedName(string name)
    {
        if (ResumeBrokenDownload.IsStagingName(name)) return true;
        lock (_mapLock)
        {
            foreach (var stored in _localFilesDic.Values)
            {
                if (stored == name) return true;
                if (string.Equals(Path.GetExtension(stored), ".zip", StringComparison.OrdinalIgnoreCase)
                    && Path.GetFileNameWithoutExtension(stored) == name) return true;
            }
        }
        return false;
    }

    public void SetLocalFilesDictionary()
    {
        string json;
        lock (_mapLock)
        {
            json = VantorUtility.ToJson(_localFilesDic);
            _delay = 0;
        }
        WriteMap(json);
    }

    private void WriteMap(string json)
    {
        var folder = _LocalFilesPath.Length > 0 ? _LocalFilesPath : LocalFilesPath;
        var path = _localFilesDictionaryPath.Length > 0 ? _localFilesDictionaryPath : LocalFilesDictionaryPath;
        try
        {
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("local file map not saved: " + ex.Message, "Repository");
        }
    }

    /// <summary>A data reset of this repository; caches kept beside it (the template catalogue) empty themselves.</summary>
    public event Action? DataReset;

    /// <summary>Logout (reset false) forgets the user's part; a data reset (true) also every cached list and the file map.</summary>
    public void Clear(bool reset)
    {
        _lastNotificationsTime = DateTime.MinValue;
        _kvxNotifications.Clear();
        _kvxFavorites.Clear();
        if (!reset) return;
        lock (_mapLock)
        {
            _localFilesDic.Clear();
            _delay = 0;
        }
        _kvxProjectItems.Clear();
        _kvxSyncProjectsOnline.projects.Clear();
        _kvxNormalProjectsOnline.projects.Clear();
        _kvxMediasList.Clear();
        _kvxThemePostOnline.posts.Clear();
        _kvxCommentsOnline.comments.Clear();
        DataReset?.Invoke();
    }

    /// <summary>Runs one of the repository's tasks on it.</summary>
    private void Run(IEnumerator task) => StartTask(task);

    private sealed class SharedDownload(ResumeBrokenDownload download)
    {
        public ResumeBrokenDownload Download { get; } = download;
        public List<DownloadCaller> Callers { get; } = new();
        public volatile string? FileName;
    }

    /// <summary>One caller of a shared download: its forced-mode callback and the size and md5 it expects.</summary>
    private sealed record DownloadCaller(Action<string>? Waiter, long Size, string? Md5);
}
