using Engine.Native;

namespace App.Media;

/// <summary>
/// The cast handler of the desktop: it forwards each operation to the engine's cast bridge, the way the
/// phone handler forwards to the SDK's wrapper, and passes the bridge's reports on by name.
/// </summary>
public sealed class DesktopLeboCastHandler(Func<ICastBridge> makeBridge) : ILeboCastHandler
{
    private ICastBridge? _bridge;

    /// <summary>(report name, message) from the native side, on the main thread.</summary>
    public event Action<string, string>? Reported;

    public ICastBridge? Bridge => _bridge;

    public static string PushCode(MediaType type) => type switch
    {
        MediaType.AudioOnline or MediaType.AudioLocal => "101",
        MediaType.PhotoOnline or MediaType.PhotoLocal => "103",
        _ => "102",
    };

    public void Start()
    {
        if (_bridge != null)
            return;
        _bridge = makeBridge();
        _bridge.Reported += Deliver;
        _bridge.Start();
    }

    // Native reports are engine messages, delivered between frames; the desktop bridge may report
    // inside a call, and the caller must finish its own step first (a selection closes the dialogs
    // before the connection report opens the remote).
    private void Deliver(string name, string msg)
    {
        var host = Engine.Core.EngineHost.CurrentOrNull;
        if (host == null)
            Reported?.Invoke(name, msg);
        else
            host.MainThread.Post(() => Reported?.Invoke(name, msg));
    }

    public void Init(string appId, string appSecret) => _bridge?.Init(appId, appSecret);
    public void Search() => _bridge?.Search();
    public void StopSearch() => _bridge?.StopSearch();
    public void SelectDevice(string index) => _bridge?.SelectDevice(index);
    public bool IsConnected() => _bridge?.IsConnected() ?? false;
    public void Connect() => _bridge?.Connect();
    public void Disconnect() => _bridge?.Disconnect();
    public void Push(string url, MediaType type, string name, int position) => _bridge?.Push(url, PushCode(type), name, position);
    public void Pause() => _bridge?.Pause();
    public void Resume() => _bridge?.Resume();
    public void StopPlay() => _bridge?.StopPlay();
    public void AddVolume() => _bridge?.AddVolume();
    public void SubVolume() => _bridge?.SubVolume();
    public void SeekTo(int progress) => _bridge?.SeekTo(progress);
}
