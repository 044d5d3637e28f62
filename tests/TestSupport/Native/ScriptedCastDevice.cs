/*
 * Plays a cast device in memory: the command methods append a text line to Commands, and push,
 * pause, resume, stop and seek then raise their usual reports while AnswerLikeATv is on. Handlers
 * of Reported run inside the command call, after the command was recorded. With AnswerLikeATv off,
 * a test drives the reports itself through Raise.
 */
namespace Engine.Native.Testing;

/// A cast device for tests: records the commands it gets and reports what the test tells it to.
public sealed class ScriptedCastDevice(string uid, string name) : ICastDevice
{
    public string Uid { get; } = uid;
    public string Name { get; } = name;
    public bool AcceptConnect { get; set; } = true;
    public bool Connected { get; private set; }
    public List<string> Commands { get; } = [];

    /// Report the usual player answers to push, pause, stop and seek by itself.
    public bool AnswerLikeATv { get; set; } = true;

    public event Action<ICastDevice, string, string>? Reported;

    public void Raise(string report, string message = "") => Reported?.Invoke(this, report, message);

    /// <summary>
    /// Raises no report; a refused connect also sets Connected to false, even when it was true
    /// before.
    /// </summary>
    public bool Connect()
    {
        Commands.Add("connect");
        Connected = AcceptConnect;
        return AcceptConnect;
    }

    public void Disconnect()
    {
        Commands.Add("disconnect");
        Connected = false;
    }

    public void Push(string url, string mediaCode, string name, int position)
    {
        // Push("u", "m", "n", 30) is recorded as "push u m n 30"; loading is then reported before
        // start.
        Commands.Add($"push {url} {mediaCode} {name} {position}");
        if (AnswerLikeATv)
        {
            Raise(CastReport.PlayerLoading);
            Raise(CastReport.PlayerStart);
        }
    }

    public void Pause()
    {
        Commands.Add("pause");
        if (AnswerLikeATv)
            Raise(CastReport.PlayerPause);
    }

    public void Resume()
    {
        Commands.Add("resume");
        if (AnswerLikeATv)
            Raise(CastReport.PlayerStart);
    }

    public void Stop()
    {
        Commands.Add("stop");
        if (AnswerLikeATv)
            Raise(CastReport.PlayerStop);
    }

    public void VolumeUp() => Commands.Add("volume+");
    public void VolumeDown() => Commands.Add("volume-");

    public void Seek(int seconds)
    {
        Commands.Add("seek " + seconds);
        if (AnswerLikeATv)
            Raise(CastReport.SeekComplete);
    }
}
