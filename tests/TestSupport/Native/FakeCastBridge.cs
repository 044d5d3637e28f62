/*
 * Stands in for a cast device by writing each command to Calls as text, in call order, so a test
 * can compare strings such as "SeekTo 30". Nothing answers by itself: the test calls Raise to send
 * a report to the subscribers.
 */
namespace Engine.Native.Testing;

/// A cast bridge for app tests: records every call; the test raises the reports.
public sealed class FakeCastBridge : ICastBridge
{
    public List<string> Calls { get; } = [];
    public bool Connected { get; set; }

    public event Action<string, string>? Reported;

    public void Raise(string report, string message = "") => Reported?.Invoke(report, message);

    public void Start() => Calls.Add("Start");
    public void Init(string appId, string appSecret) => Calls.Add($"Init {appId}");
    public void Search() => Calls.Add("Search");
    public void StopSearch() => Calls.Add("StopSearch");
    public void SelectDevice(string index) => Calls.Add("SelectDevice " + index);
    public bool IsConnected() => Connected;
    /// <summary>
    /// Only records the call; IsConnected stays as it was until the test sets Connected, and asking
    /// it leaves no entry in Calls.
    /// </summary>
    public void Connect() => Calls.Add("Connect");
    public void Disconnect() => Calls.Add("Disconnect");
    public void Push(string url, string mediaCode, string name, int position) => Calls.Add($"Push {url} {mediaCode} {name} {position}");
    public void Pause() => Calls.Add("Pause");
    public void Resume() => Calls.Add("Resume");
    public void StopPlay() => Calls.Add("StopPlay");
    public void AddVolume() => Calls.Add("AddVolume");
    public void SubVolume() => Calls.Add("SubVolume");
    public void SeekTo(int seconds) => Calls.Add("SeekTo " + seconds);
}
