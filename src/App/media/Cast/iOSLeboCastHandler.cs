/*
 * Fills the cast interface with empty methods, so calling code can use a handler without asking
 * which platform it runs on. IsConnected stays false even after Connect, and as no state is kept,
 * call order does not matter.
 */
namespace App.Media;

/// <summary>The other phone platform has no cast support: every operation does nothing.</summary>
public sealed class iOSLeboCastHandler : ILeboCastHandler
{
    public void Start() { }
    public void Init(string appId, string appSecret) { }
    public void Search() { }
    public void StopSearch() { }
    public void SelectDevice(string index) { }
    public bool IsConnected() => false;
    public void Connect() { }
    public void Disconnect() { }
    public void Push(string url, MediaType type, string name, int position) { }
    public void Pause() { }
    public void Resume() { }
    public void StopPlay() { }
    public void AddVolume() { }
    public void SubVolume() { }
    public void SeekTo(int progress) { }
}
