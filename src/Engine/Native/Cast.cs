/*
 * Lets the app find a cast device, connect to it and steer its playback, with outcomes sent back
 * as name and message pairs through one event. Init comes first, then Search fills an index of
 * devices, SelectDevice picks one by that index and connects, and only then do playback commands
 * reach the device. The index, the selected device and the connected flag are the state these
 * steps share. Events from the device pass a filter before they leave through Report, which moves
 * them to the main thread when needed.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Native;

/// Names of the cast bridge's reports, as the app's cast manager receives them.
public static class CastReport
{
    public const string InitSuccess = "InitSuccessCallback";
    public const string InitFail = "InitFailCallback";
    public const string SearchSuccess = "SearchSuccessCallback";
    /// <summary>
    /// Ends a search that no later one replaced, with or without finds, and also answers a search
    /// asked for before Init.
    /// </summary>
    public const string SearchOther = "SearchOtherCallback";
    public const string SelectDevice = "SelectDeviceCallback";
    public const string ConnectSuccess = "ConnectSuccessCallback";
    public const string Disconnect = "DisconnectCallback";
    public const string PlayerLoading = "OnPlayerLoadingCallback";
    public const string PlayerStart = "OnPlayerStartCallback";
    public const string PlayerPause = "OnPlayerPauseCallback";
    public const string PlayerCompletion = "OnPlayerCompletionCallback";
    public const string PlayerStop = "OnPlayerStopCallback";
    public const string PositionUpdate = "OnPositionUpdateCallback";
    public const string SeekComplete = "OnSeekCompleteCallback";
    public const string PlayerError = "OnPlayerErrorCallback";
}

public interface ICastBridge
{
    void Start();
    void Init(string appId, string appSecret);
    void Search();
    void StopSearch();
    /// <summary>
    /// The index is a text key from the SearchSuccess message, such as "0", not the device's Uid.
    /// </summary>
    void SelectDevice(string index);
    bool IsConnected();
    void Connect();
    void Disconnect();
    /// Pushes media; mediaCode is the cast SDK's code ("101" sound, "102" video, "103" pictures).
    void Push(string url, string mediaCode, string name, int position);
    void Pause();
    void Resume();
    void StopPlay();
    void AddVolume();
    void SubVolume();
    void SeekTo(int seconds);

    /// (report name, message), on the main thread.
    event Action<string, string>? Reported;
}

/// A TV (or its stand-in) that takes cast commands and reports back.
public interface ICastDevice
{
    /// <summary>
    /// A ConnectSuccess or Disconnect report from the device must carry this value as its message,
    /// or DesktopCastBridge drops it.
    /// </summary>
    string Uid { get; }
    string Name { get; }
    bool Connect();
    void Disconnect();
    void Push(string url, string mediaCode, string name, int position);
    void Pause();
    void Resume();
    void Stop();
    void VolumeUp();
    void VolumeDown();
    void Seek(int seconds);

    /// (report name, message) raised by the device.
    event Action<ICastDevice, string, string>? Reported;
}

/// Finds cast devices on the network.
public interface ICastDeviceDirectory
{
    /// <summary>
    /// With an engine host running, the bridge calls this on a worker thread, so an implementation
    /// must not count on the main thread.
    /// </summary>
    IReadOnlyList<ICastDevice> Discover();
}

/// The directory while nothing on the network announces cast devices: a search finds none.
public sealed class NoCastDevices : ICastDeviceDirectory
{
    public IReadOnlyList<ICastDevice> Discover() => [];
}

/// The desktop cast bridge over a device directory. Reports from a device other than the
/// selected one are dropped, so a stray TV cannot steer the app.
public sealed class DesktopCastBridge(ICastDeviceDirectory directory) : ICastBridge
{
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, ICastDevice> _found = new(StringComparer.Ordinal);
    /// <summary>
    /// Taken from the constructing thread, so the bridge has to be created on the main thread for
    /// Report to compare threads rightly.
    /// </summary>
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Stays set after Disconnect, so Connect can reach the same device again without a new
    /// selection.
    /// </summary>
    private ICastDevice? _selected;
    private bool _connected;
    private bool _initialised;

    public event Action<string, string>? Reported;

    /// A bridge whose searches find nothing, for a desktop without cast devices.
    public DesktopCastBridge() : this(new NoCastDevices())
    {
    }

    public ICastDevice? SelectedDevice => _selected;

    public void Start()
    {
    }

    public void Init(string appId, string appSecret)
    {
        _initialised = true;
        Report(CastReport.InitSuccess, "desktop cast ready");
    }

    /// <summary>
    /// Asks the directory off the main thread (it may wait on the network) and reports on the main
    /// thread; without an engine the search runs inline.
    /// </summary>
    public void Search()
    {
        if (!_initialised)
        {
            Report(CastReport.SearchOther, "cast not initialised");
            return;
        }
        // Old indexes stop working at once: a SelectDevice during the search is refused rather
        // than matched against the earlier list.
        _found.Clear();
        // A later search outdates this one. If search 1 is still waiting when search 2 starts, its
        // callback compares 1 with 2 and drops its result without a report.
        int search = ++_searchId;
        var host = EngineHost.CurrentOrNull;
        if (host == null)
        {
            FinishSearch(Discover());
            return;
        }
        Task.Run(() =>
        {
            var devices = Discover();
            host.MainThread.Post(() =>
            {
                if (search == _searchId) FinishSearch(devices);
            });
        });
    }

    private int _searchId;

    private IReadOnlyList<ICastDevice> Discover()
    {
        try
        {
            return directory.Discover();
        }
        catch (Exception ex) when (ex is IOException or HttpRequestException or TimeoutException or TaskCanceledException)
        {
            // A network failure counts as an empty result, so the app still hears "no device
            // found".
            Log.Warn("cast search failed: " + ex.Message, "Cast");
            return [];
        }
    }

    private void FinishSearch(IReadOnlyList<ICastDevice> devices)
    {
        _found.Clear();
        var map = new Dictionary<string, string>();
        for (var i = 0; i < devices.Count; i++)
        {
            var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _found[index] = devices[i];
            // A bar in the name would blur the split between name and Uid, so it becomes a space:
            // device 0 named "TV|2" with Uid "abc" gives {"0":"TV 2|abc"}.
            map[index] = devices[i].Name.Replace("|", " ") + "|" + devices[i].Uid;
        }
        if (map.Count > 0)
            Report(CastReport.SearchSuccess, JsonSerializer.Serialize(map, Json));
        Report(CastReport.SearchOther, map.Count == 0 ? "no device found" : "search finished");
    }

    public void StopSearch()
    {
    }

    public void SelectDevice(string index)
    {
        // An unknown index leaves the present selection and connection as they are.
        if (!_found.TryGetValue(index, out var device))
        {
            Log.Warn("cast: unknown device index " + index, "Cast");
            return;
        }
        // The old device is let go before _selected changes, because Disconnect works on
        // _selected. A switch from A to B thus reports Disconnect with A's Uid, SelectDevice with
        // B's, then ConnectSuccess or PlayerError.
        if (_selected != null && _selected != device)
            Disconnect();
        _selected = device;
        Report(CastReport.SelectDevice, device.Uid);
        Connect();
    }

    public bool IsConnected() => _connected && _selected != null;

    public void Connect()
    {
        if (_selected == null)
            return;
        // Removing the handler first keeps it attached once even when Connect runs twice for one
        // device; otherwise its reports would arrive doubled. It is attached before the device
        // connects, so reports raised during that call are heard.
        _selected.Reported -= OnDeviceReport;
        _selected.Reported += OnDeviceReport;
        if (_selected.Connect())
        {
            _connected = true;
            Report(CastReport.ConnectSuccess, _selected.Uid);
        }
        else
        {
            // A refused connection has no report name of its own, so it goes out as a player
            // error.
            Report(CastReport.PlayerError, "connect failed");
        }
    }

    public void Disconnect()
    {
        if (_selected == null)
            return;
        var device = _selected;
        device.Disconnect();
        device.Reported -= OnDeviceReport;
        _connected = false;
        Report(CastReport.Disconnect, device.Uid);
    }

    public void Push(string url, string mediaCode, string name, int position) => WithDevice(d => d.Push(url, mediaCode, name, position));
    public void Pause() => WithDevice(d => d.Pause());
    public void Resume() => WithDevice(d => d.Resume());
    public void StopPlay() => WithDevice(d => d.Stop());
    public void AddVolume() => WithDevice(d => d.VolumeUp());
    public void SubVolume() => WithDevice(d => d.VolumeDown());
    public void SeekTo(int seconds) => WithDevice(d => d.Seek(seconds));

    private void WithDevice(Action<ICastDevice> command)
    {
        // Without a connection the command is logged and dropped; the app gets no report of it.
        if (_selected == null || !_connected)
        {
            Log.Warn("cast command without a connected device", "Cast");
            return;
        }
        command(_selected);
    }

    private void OnDeviceReport(ICastDevice device, string name, string message)
    {
        if (!ReferenceEquals(device, _selected) || device.Uid != _selected.Uid)
        {
            Log.Warn($"cast report {name} from a device that is not the selected one ignored", "Cast");
            return;
        }
        if (name is CastReport.InitSuccess or CastReport.InitFail or CastReport.SearchSuccess or CastReport.SelectDevice)
            return; // only the bridge itself reports these
        // The && applies to the whole pattern: either name passes only when the message is the
        // device's Uid.
        if (name is CastReport.ConnectSuccess or CastReport.Disconnect && message != device.Uid)
            return;
        // The device ended the link itself, so later commands are refused until the next
        // successful Connect.
        if (name == CastReport.Disconnect)
            _connected = false;
        Report(name, message);
    }

    private void Report(string name, string message)
    {
        var host = Core.EngineHost.CurrentOrNull;
        // A posted report arrives later, from the main thread's queue; on the main thread, or with
        // no host, the handlers run before Report returns.
        if (host != null && Environment.CurrentManagedThreadId != _mainThreadId)
            host.MainThread.Post(() => Reported?.Invoke(name, message));
        else
            Reported?.Invoke(name, message);
    }
}
