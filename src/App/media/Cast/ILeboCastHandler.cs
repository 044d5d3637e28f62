namespace App.Media;

/// <summary>The platform side of the cast bridge; every native call of the cast manager goes through it.</summary>
public interface ILeboCastHandler
{
    void Start();
    void Init(string appId, string appSecret);
    void Search();
    void StopSearch();
    void SelectDevice(string index);
    bool IsConnected();
    void Connect();
    void Disconnect();
    void Push(string url, MediaType type, string name, int position);
    void Pause();
    void Resume();
    void StopPlay();
    void AddVolume();
    void SubVolume();
    void SeekTo(int progress);
}
