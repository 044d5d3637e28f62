/*
 * Connects what a caller wants to cast with the platform handler and the two cast dialogs. A
 * caller sets a config and calls ShowTV, which opens the remote if a TV is connected and the
 * search otherwise. Search reports fill the device list, a selection report sets the current
 * device from that list, and a connection report for that same device pushes the media and opens
 * the remote. Later player reports are passed to the remote, whose buttons come back here through
 * the actions given to it in Start. The reports therefore rely on that order: list, selection,
 * connection.
 */
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// The TV cast bridge: callers set what to cast and press the cast button; the manager searches, lets
/// the user pick a TV, pushes when the connection stands and drives the search and remote dialogs.
/// The native side's reports arrive by name (<see cref="OnNativeReport"/>).
/// </summary>
public class LeboSDKManager : SceneletSingleton<LeboSDKManager>
{
    /// <summary>
    /// Fallbacks: Awake replaces both with the configured values if there are any, and Init passes
    /// them to the handler.
    /// </summary>
    public string appId = "";
    public string appSecret = "";

    /// <summary>
    /// Null until Awake has run; until then the forwarding methods do nothing and IsConnected
    /// answers false.
    /// </summary>
    private ILeboCastHandler? _handler;
    private bool _isSdkInited;
    /// <summary>
    /// Set by Search and cleared by the SearchOther report, so it follows the native side's word
    /// and not the StopSearch call.
    /// </summary>
    private bool _isSearching;
    private bool _isPlaying;
    /// <summary>
    /// The TV named by the last selection report, or null. Each search makes new SearchDevice
    /// objects, so this one may come from an older list and has to be compared by uid.
    /// </summary>
    private SearchDevice? _device;
    private PushConfig? _curConfig;
    private List<SearchDevice> _devices = [];
    /// <summary>
    /// Counts from 1, as shown to the user; the URL's index is one less.
    /// </summary>
    private int _curPhoto = 1;
    private UIMessageBoxCastRemote? _remote;
    private UIMessageBoxCastSearch? _search;

    /// <summary>Makes the platform handler (<see cref="MediaServices.CreateCastHandler"/>).</summary>
    public static Func<ILeboCastHandler> CreateHandler => MediaServices.Instance.CreateCastHandler;

    public bool IsSearching => _isSearching;
    public bool IsPlaying => _isPlaying;
    public bool IsSdkInited => _isSdkInited;
    public SearchDevice? Device => _device;
    public PushConfig? Config => _curConfig;
    public List<SearchDevice> SearchedDevices => _devices;
    internal ILeboCastHandler? Handler => _handler;
    internal UIMessageBoxCastSearch? SearchBox => _search;
    internal UIMessageBoxCastRemote? RemoteBox => _remote;

    public static ILeboCastHandler DefaultHandler()
    {
        // The TVs are announced by the local backend; a deployment can point this elsewhere.
        var host = AppConfig.Get("CastDeviceHost", AppConfig.Get("ApiHost", "http://127.0.0.1:5080/"));
        // Only a factory is passed: the bridge and its device directory are made when the handler
        // is started.
        return new DesktopLeboCastHandler(() => new DesktopCastBridge(new App.Media.BackendCastDirectory(host)));
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        appId = AppConfig.Get("CastAppId", appId);
        appSecret = AppConfig.Get("CastAppSecret", appSecret);
        _handler = CreateHandler();
        // The handler interface has no report event, so only the desktop handler can be subscribed
        // to here.
        if (_handler is DesktopLeboCastHandler desktop)
            desktop.Reported += OnNativeReport;
        // Started after the subscription, so a report raised during the start is not lost.
        _handler.Start();
    }

    protected override void Start()
    {
        if (!_search.Alive())
        {
            // Both dialogs are made once and closed at once; later calls only open the existing
            // objects. The Alive checks keep a dialog that already exists.
            _search = UIMessageBoxCastSearch.Show(Search, StopSearch, SelectDevice);
            _search?.Close();
        }
        if (!_remote.Alive())
        {
            _remote = UIMessageBoxCastRemote.Show();
            // The actions are matched by position, and several have the same type, so a swapped
            // pair would still compile. The last one, ShowRemote, serves the remote's refresh
            // button.
            _remote?.SetActions(OpenSearch, Push, StopPlay, Resume, Pause, AddVolume, SubVolume, SeekTo, PreviousPhoto, NextPhoto, ShowRemote);
            _remote?.Close();
        }
    }

    public void Init() => _handler?.Init(appId, appSecret);

    public void SetConfig(List<string> urls, MediaType type, string name, int position)
    {
        // The same config object is reused for each cast, so a reference taken from Config sees
        // later changes. The URL list is stored without copying and still belongs to the caller.
        _curConfig ??= new PushConfig();
        _curConfig.urls = urls;
        _curConfig.type = type;
        _curConfig.title = name;
        _curConfig.position = position;
    }

    public void SetConfig(string url, MediaType type, string name, int position) => SetConfig([url], type, name, position);

    public void ShowTV()
    {
        Log.Info("cast button: " + (_curConfig?.title ?? "(nothing set)"), "Cast");
        if (IsConnected())
            ShowRemote();
        else
            OpenSearch();
    }

    public bool IsConnected() => _handler?.IsConnected() ?? false;

    public bool HasConnectDevice() => false;

    public void Search()
    {
        _isSearching = true;
        _handler?.Search();
    }

    public void StopSearch() => _handler?.StopSearch();

    public void SelectDevice(string index)
    {
        // Both dialogs are closed after the selection is sent. While an engine host runs, the
        // desktop handler posts its reports for later, so the connection report opens the remote
        // after these closes and not before them.
        _handler?.SelectDevice(index);
        _search?.Close();
        _remote?.Close();
    }

    public void Connect() => _handler?.Connect();
    public void Disconnect() => _handler?.Disconnect();

    public void OpenSearch()
    {
        if (_search.Alive())
            _search.Open();
    }

    public void Push(string url, MediaType type, string name, int position) => _handler?.Push(url, type, name, position);

    public void StopPlay()
    {
        _remote?.Close();
        _handler?.StopPlay();
    }

    public void Resume() => _handler?.Resume();
    public void Pause() => _handler?.Pause();
    public void AddVolume() => _handler?.AddVolume();
    public void SubVolume() => _handler?.SubVolume();
    public void SeekTo(int progress) => _handler?.SeekTo(progress);

    public void NextPhoto()
    {
        if (_curConfig == null || _curConfig.urls.Count <= 1)
            return;
        // A page left from a longer list is pulled into range first: page 5 becomes 3 when the new
        // list has 3 pictures.
        _curPhoto = Math.Clamp(_curPhoto, 1, _curConfig.urls.Count);
        // Wraps at the end: with 3 pictures, page 2 goes to 3 and page 3 goes to 1.
        _curPhoto = _curPhoto + 1 > _curConfig.urls.Count ? 1 : _curPhoto + 1;
        ShowPhoto(_curConfig);
    }

    public void PreviousPhoto()
    {
        if (_curConfig == null || _curConfig.urls.Count <= 1)
            return;
        // A newer, shorter picture list must not page past its end.
        _curPhoto = Math.Clamp(_curPhoto, 1, _curConfig.urls.Count);
        // Wraps at the start: with 3 pictures, page 1 goes to 3.
        _curPhoto = _curPhoto - 1 < 1 ? _curConfig.urls.Count : _curPhoto - 1;
        ShowPhoto(_curConfig);
    }

    private void ShowPhoto(PushConfig config)
    {
        _remote?.UpdatePhotoState(_curPhoto, config.urls.Count);
        // Relies on the caller having put _curPhoto between 1 and the URL count. The start
        // position is 0 whatever the config says, as that applies to the first push.
        Push(config.urls[_curPhoto - 1], config.type, config.title, 0);
    }

    /// <summary>The connected cast button and the remote's refresh: push the first URL again and show the remote.</summary>
    public void ShowRemote() => PushAndShow(_device == null ? null : FindDevice(_device.uid));

    /// <summary>Routes a native report to its handler by name.</summary>
    public void OnNativeReport(string report, string msg)
    {
        switch (report)
        {
            case CastReport.InitSuccess: InitSuccessCallback(msg); break;
            case CastReport.InitFail: InitFailCallback(msg); break;
            case CastReport.SearchSuccess: SearchSuccessCallback(msg); break;
            case CastReport.SearchOther: SearchOtherCallback(msg); break;
            case CastReport.SelectDevice: SelectDeviceCallback(msg); break;
            case CastReport.ConnectSuccess: ConnectSuccessCallback(msg); break;
            case CastReport.Disconnect: DisconnectCallback(msg); break;
            case CastReport.PlayerLoading: OnPlayerLoadingCallback(msg); break;
            case CastReport.PlayerStart: OnPlayerStartCallback(msg); break;
            case CastReport.PlayerPause: OnPlayerPauseCallback(msg); break;
            case CastReport.PlayerCompletion: OnPlayerCompletionCallback(msg); break;
            case CastReport.PlayerStop: OnPlayerStopCallback(msg); break;
            case CastReport.PositionUpdate: OnPositionUpdateCallback(msg); break;
            case CastReport.SeekComplete: OnSeekCompleteCallback(msg); break;
            case CastReport.PlayerError: OnPlayerErrorCallback(msg); break;
            default: Log.Warn("unknown cast report " + report, "Cast"); break;
        }
    }

    public void InitSuccessCallback(string msg)
    {
        _isSdkInited = true;
        Log.Info(msg, "Cast");
    }

    public void InitFailCallback(string msg)
    {
        _isSdkInited = false;
        Log.Info(msg, "Cast");
    }

    public void SearchSuccessCallback(string msg)
    {
        Log.Info(msg, "Cast");
        // An empty message or map leaves the earlier list and the dialog unchanged.
        if (string.IsNullOrEmpty(msg))
            return;
        var map = VantorUtility.ToObject<Dictionary<string, string>>(msg);
        if (map == null || map.Count == 0)
            return;
        var list = new List<SearchDevice>();
        foreach (var (index, value) in map)
        {
            if (value == null)
                continue;
            // A value reads name|uid, with anything after a second bar ignored: key "0" with
            // "TV|abc|x" gives index "0", name "TV" and uid "abc". A value without a bar is
            // skipped.
            var cut = value.IndexOf('|');
            if (cut < 0)
                continue;
            var rest = value[(cut + 1)..];
            var next = rest.IndexOf('|');
            list.Add(new SearchDevice { index = index, name = value[..cut], uid = next < 0 ? rest : rest[..next] });
        }
        // Replaced as a whole, so devices missing from this report can no longer be found by uid.
        _devices = list;
        // Matches by uid because the objects are new; -1 means that no listed device is selected.
        var selected = _device == null ? -1 : _devices.FindIndex(d => d.uid == _device.uid);
        _search?.UpdateItem(_devices, selected);
    }

    public void SearchOtherCallback(string msg)
    {
        Log.Info(msg, "Cast");
        _isSearching = false;
    }

    public void SelectDeviceCallback(string msg)
    {
        if (string.IsNullOrEmpty(msg))
            return;
        // The message is a uid. One that is not in the current list sets the device to null, which
        // also drops the earlier selection.
        _device = FindDevice(msg);
        if (_device == null)
            return;
        Log.Info($"cast device selected: {_device.name} {_device.uid}", "Cast");
        // IndexOf compares references here, which works because _device was just taken from this
        // very list.
        _search?.UpdateItem(_devices, _devices.IndexOf(_device));
    }

    public void ConnectSuccessCallback(string msg)
    {
        Log.Info("ConnectSuccessCallback => " + msg, "Cast");
        // Only the TV the user picked may start a cast; a stray connection report pushes nothing.
        if (_device == null || _device.uid != msg)
        {
            Log.Warn("cast: connection report from a device that is not the selected one ignored", "Cast");
            return;
        }
        // Looked up again in the latest list; if the TV is no longer there, the result is null and
        // the search opens in place of the remote.
        PushAndShow(FindDevice(msg));
    }

    public void DisconnectCallback(string msg)
    {
        // A disconnect report about another TV leaves the current selection alone.
        if (_device != null && _device.uid == msg)
            _device = null;
    }

    public void OnPlayerLoadingCallback(string msg) => _isPlaying = false;

    public void OnPlayerStartCallback(string msg)
    {
        _isPlaying = true;
        _remote?.UpdatePlayerStartState();
    }

    public void OnPlayerPauseCallback(string msg)
    {
    }

    public void OnPlayerCompletionCallback(string msg)
    {
        _isPlaying = false;
        _remote?.UpdateCompletionState();
    }

    public void OnPlayerStopCallback(string msg)
    {
        _isPlaying = false;
        _remote?.UpdateStopState();
    }

    public void OnPositionUpdateCallback(string msg)
    {
        if (string.IsNullOrEmpty(msg))
            return;
        // The message is "position,duration" in seconds: "12,300" means 12 seconds into 300.
        // Further parts are ignored, and a message with a missing or non-integer number changes
        // nothing.
        var parts = msg.Split(',');
        if (parts.Length < 2
            || !int.TryParse(parts[0].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var position)
            || !int.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var duration))
            return;
        _remote?.UpdatePositionState(position, duration);
    }

    public void OnSeekCompleteCallback(string msg) => _remote?.UpdateSeekComplete();

    public void OnPlayerErrorCallback(string msg) => _remote?.UpdateErrorState();

    private SearchDevice? FindDevice(string uid) => _devices.FirstOrDefault(d => d.uid == uid);

    private void PushAndShow(SearchDevice? device)
    {
        // With nothing to cast, neither dialog opens.
        if (_curConfig == null || _curConfig.urls.Count == 0)
            return;
        // Pushing comes before opening the remote, and Open locks the controls again. A start
        // report must therefore arrive after this method, which the desktop handler ensures by
        // posting reports while an engine host runs.
        Push(_curConfig.urls[0], _curConfig.type, _curConfig.title, _curConfig.position);
        // The first URL was just pushed, so paging starts again from picture 1.
        _curPhoto = 1;
        var (status, isPhoto) = StatusOf(_curConfig.type);
        // Without a known device there is no TV name to show, so the user is sent to the search.
        if (device == null)
        {
            OpenSearch();
            return;
        }
        if (!_remote.Alive())
            return;
        // Open clears the progress and state of the previous cast, then UpdateContent fills in the
        // new one and shows the waiting text.
        _remote!.Open();
        _remote.UpdateContent(_curConfig.title, device.name, status, isPhoto, string.Format("1 / {0}", _curConfig.urls.Count));
    }

    /// <summary>
    /// Both picture types, and any value not named above, fall to the last arm and count as a
    /// photo.
    /// </summary>
    internal static (string Status, bool IsPhoto) StatusOf(MediaType type) => type switch
    {
        MediaType.VideoOnline or MediaType.VideoLocal => ("视频投放中", false),
        MediaType.AudioOnline or MediaType.AudioLocal => ("音频投放中", false),
        _ => ("图片投放中", true),
    };
}
