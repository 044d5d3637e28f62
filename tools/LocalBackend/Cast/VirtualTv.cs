using System.Globalization;

namespace LocalBackend.Cast;

/// <summary>
/// A TV on the pretend network: it takes one controller at a time, "plays" pushed media on the hub's
/// clock and queues the player reports for that controller. It does not fetch the media, so a pushed
/// video or sound runs for <see cref="MediaSeconds"/>.
/// </summary>
public sealed class VirtualTv(string uid, string name)
{
    public const string VideoCode = "102";
    public const string AudioCode = "101";
    public const string PhotoCode = "103";
    private const int MaxQueued = 200;

    private readonly List<CastEvent> _events = [];
    private long _seq;
    private double _positionAtMark;
    private DateTimeOffset _mark;
    private int _lastReportedSecond = -1;

    public string Uid { get; } = uid;
    public string Name { get; } = name;

    public int MediaSeconds { get; set; } = 120;
    public double LoadingSeconds { get; set; } = 1;

    /// <summary>The controller's session; null while no one is connected.</summary>
    public string? Session { get; private set; }

    /// <summary>When the controller last sent a command or polled.</summary>
    public DateTimeOffset LastSeen { get; set; }

    public CastPlayState State { get; private set; } = CastPlayState.Idle;
    public string? Url { get; private set; }
    public string? Title { get; private set; }
    public string? MediaCode { get; private set; }
    public int Duration { get; private set; }
    public int Volume { get; private set; } = 50;

    private bool HasTimeline => MediaCode is VideoCode or AudioCode;

    public string Connect(string session, out string? replaced)
    {
        replaced = Session;
        Session = session;
        _events.Clear();
        _lastReportedSecond = -1;
        return session;
    }

    public void Disconnect() => Session = null;

    public void Push(DateTimeOffset now, string url, string mediaCode, string title, int position)
    {
        Url = url;
        MediaCode = mediaCode;
        Title = title;
        Duration = HasTimeline ? MediaSeconds : 0;
        _positionAtMark = HasTimeline ? Math.Clamp(position, 0, Duration) : 0;
        _mark = now;
        _lastReportedSecond = -1;
        State = CastPlayState.Loading;
        Emit("OnPlayerLoadingCallback", "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https"))
        {
            State = CastPlayState.Error;
            Emit("OnPlayerErrorCallback", "the TV cannot open " + u?.Scheme + " media");
        }
    }

    public void Pause(DateTimeOffset now)
    {
        Advance(now);
        if (State != CastPlayState.Playing)
            return;
        _positionAtMark = Position(now);
        _mark = now;
        State = CastPlayState.Paused;
        Emit("OnPlayerPauseCallback", "");
    }

    public void Resume(DateTimeOffset now)
    {
        Advance(now);
        if (State != CastPlayState.Paused)
            return;
        _mark = now;
        State = CastPlayState.Playing;
        Emit("OnPlayerStartCallback", "");
    }

    public void Stop(DateTimeOffset now)
    {
        Advance(now);
        if (State is CastPlayState.Idle or CastPlayState.Stopped or CastPlayState.Completed)
            return;
        _positionAtMark = Position(now);
        State = CastPlayState.Stopped;
        Emit("OnPlayerStopCallback", "");
    }

    public void ChangeVolume(int step) => Volume = Math.Clamp(Volume + step, 0, 100);

    public void Seek(DateTimeOffset now, int seconds)
    {
        Advance(now);
        if (!HasTimeline || State is not (CastPlayState.Loading or CastPlayState.Playing or CastPlayState.Paused))
            return;
        _positionAtMark = Math.Clamp(seconds, 0, Duration);
        // While loading, the seek only moves where playback will start.
        if (State != CastPlayState.Loading)
            _mark = now;
        Emit("OnSeekCompleteCallback", "");
        ReportPosition(force: true, now);
    }

    /// <summary>Moves playback to the clock: loading ends, the position moves on, the end completes.</summary>
    public void Advance(DateTimeOffset now)
    {
        if (State == CastPlayState.Loading && (now - _mark).TotalSeconds >= LoadingSeconds)
        {
            State = CastPlayState.Playing;
            _mark = _mark.AddSeconds(LoadingSeconds);
            Emit("OnPlayerStartCallback", "");
        }
        if (State is not (CastPlayState.Playing or CastPlayState.Paused) || !HasTimeline)
            return;
        if (State == CastPlayState.Playing && Position(now) >= Duration)
        {
            _positionAtMark = Duration;
            _mark = now;
            ReportPosition(force: false, now);
            State = CastPlayState.Completed;
            Emit("OnPlayerCompletionCallback", "");
            return;
        }
        ReportPosition(force: false, now);
    }

    public int Position(DateTimeOffset now)
    {
        var p = _positionAtMark;
        if (State == CastPlayState.Playing)
            p += (now - _mark).TotalSeconds;
        return (int)Math.Clamp(Math.Floor(p), 0, Math.Max(Duration, 0));
    }

    public IReadOnlyList<CastEvent> EventsAfter(long seq) => _events.Where(e => e.Seq > seq).ToList();

    private void ReportPosition(bool force, DateTimeOffset now)
    {
        var second = Position(now);
        if (!force && second == _lastReportedSecond)
            return;
        _lastReportedSecond = second;
        Emit("OnPositionUpdateCallback", string.Create(CultureInfo.InvariantCulture, $"{second},{Duration}"));
    }

    internal void Emit(string report, string message)
    {
        if (Session is null)
            return;
        _events.Add(new CastEvent(++_seq, report, message));
        if (_events.Count > MaxQueued)
            _events.RemoveRange(0, _events.Count - MaxQueued);
    }
}
