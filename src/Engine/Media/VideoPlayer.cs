/*
 * Takes one media item from opening to its end as a state machine. OpenMedia probes in the
 * background and posts the result to OnProbed, which sizes the texture and starts a decode
 * session; from then on Update, run by the host's frame hook, waits for the first data, moves the
 * clock, shows due frames and reports stalls and the end. Seeking, stopping, looping and replaying
 * replace the session through StartSession instead of rewinding it. Event handlers may call back
 * into the player, so _generation, raised by opening and closing, tells running code that its
 * media is gone.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Media;

public enum VideoEvent
{
    MetaDataReady,
    ReadyToPlay,
    Started,
    FirstFrameReady,
    FinishedPlaying,
    /// <summary>
    /// Raised by CloseMedia alone; opening other media or disposing the player closes without it.
    /// </summary>
    Closing,
    Error,
    Stalled,
    Unstalled,
    FinishedBuffering,
    Paused,
    SeekCompleted,
}

/// <summary>
/// LoadFailed covers a refused path and a failed probe; DecodeFailed means the probe passed but
/// decoding gave nothing to start with.
/// </summary>
public enum VideoErrorCode { None, LoadFailed, DecodeFailed }

public delegate void VideoEventHandler(VideoPlayer player, VideoEvent ev, VideoErrorCode error);

/// <summary>
/// Plays a video file or an http(s) URL (played while it streams). Frames and sound come from ffmpeg
/// processes; frames are shown by the sound's clock (by frame time when there is no sound) into
/// <see cref="Texture"/>. Events arrive on the main thread during the frame's early update.
/// Several players may run at once.
/// </summary>
public sealed class VideoPlayer : IDisposable
{
    /// <summary>
    /// Opening lasts while the probe runs, Preparing until the first data is decoded. Ready covers
    /// both playing and paused, which _playing tells apart.
    /// </summary>
    private enum State { Closed, Opening, Preparing, Ready, Finished }

    private readonly EngineHost _host;
    private readonly AudioMixer _mixer;
    private State _state = State.Closed;
    /// <summary>
    /// A first OpenMedia raises this to 2 (once in CloseInternal, once itself) and a second to 4,
    /// so the first one's late probe, carrying 2, is dropped.
    /// </summary>
    private int _generation;
    private MediaInfo? _info;
    private string? _input;
    private VideoDecodeSession? _session;
    private bool _playing;
    /// <summary>
    /// Holds the wish to play while the media is still opening or preparing; Update acts on it once
    /// the state is Ready.
    /// </summary>
    private bool _playRequested;
    private bool _firstFrameSent;
    private bool _seekPending;
    private bool _stalled;
    private double _starvedFor;
    private double _clock;
    /// <summary>
    /// -1 means that the current session has not shown a frame yet.
    /// </summary>
    private double _lastFrameTime = -1;
    private float _volume = 1f;
    private bool _mute;
    private bool _disposed;

    public VideoPlayer(EngineHost? host = null)
    {
        _host = host ?? EngineHost.Current;
        _mixer = _host.GetService(() => new AudioMixer(_host));
        _host.AddFrameHook(FramePhase.EarlyUpdate, Update, 50);
    }

    /// <summary>Frames are scaled down so their longer side is at most this.</summary>
    public int MaxFrameSize { get; set; } = 1280;

    public string? MediaPath { get; private set; }
    public bool AutoPlayOnStart { get; private set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        // Kept in a field as well, since each session brings a new voice and StartSession has to
        // set it up again.
        set { _volume = Math.Clamp(value, 0f, 1f); if (_session?.Voice != null) _session.Voice.Volume = _volume; }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (_session?.Voice != null) _session.Voice.Mute = value; }
    }

    public bool IsPlaying => _playing;
    public bool IsPaused => !_playing && _state == State.Ready;
    public bool IsPrepared => _state is State.Ready or State.Finished;
    public bool IsFinished => _state == State.Finished;

    /// <summary>True once the media is prepared and not closed.</summary>
    public bool CanPlay => IsPrepared;

    public bool HasVideo => _info?.HasVideo ?? false;
    public bool HasAudio => _info?.HasAudio ?? false;

    public double Time => _clock;
    public double Duration => _info?.Duration ?? 0;
    public int Width => _info?.Width ?? 0;
    public int Height => _info?.Height ?? 0;
    public MediaInfo? Info => _info;

    /// <summary>Seconds of the media decoded ahead (local files count as fully buffered).</summary>
    public double BufferedDuration =>
        _info == null ? 0 : MediaPath != null && MediaInput.IsUrl(MediaPath) ? Math.Min(Duration, _session?.DecodedUntil ?? 0) : Duration;

    /// <summary>
    /// The current frame while media with a picture is open; refreshed as frames are shown. One texture
    /// serves every media the player opens, so views that still hold it never see a disposed texture.
    /// </summary>
    public Texture? Texture => _hasPicture ? _texture : null;

    private Texture? _texture;
    /// <summary>
    /// Hides the texture from callers after closing while the object itself is kept for the next
    /// media.
    /// </summary>
    private bool _hasPicture;

    public string? LastError { get; private set; }

    public event VideoEventHandler? Events;

    /// <summary>Opens a file path or URL. Preparation runs in the background; false when the path is refused at once.</summary>
    public bool OpenMedia(string pathOrUrl, bool autoPlay = true)
    {
        CloseInternal(raise: false);
        MediaPath = pathOrUrl;
        AutoPlayOnStart = autoPlay;
        _playRequested = autoPlay;
        int gen = ++_generation;
        var input = MediaInput.ToFfmpegInput(pathOrUrl, out var error);
        if (input == null)
        {
            // Raises the Error event inside this call, so handlers have run before false is
            // returned.
            Fail(error!, VideoErrorCode.LoadFailed);
            return false;
        }
        _input = input;
        _state = State.Opening;
        // Probing can block for up to 30 seconds, so it leaves the main thread; the result is
        // posted back because the player's fields have no locks.
        Task.Run(() =>
        {
            var probe = MediaProbe.Probe(pathOrUrl, TimeSpan.FromSeconds(30));
            _host.MainThread.Post(() => OnProbed(gen, probe));
        });
        return true;
    }

    private void OnProbed(int gen, MediaResult<MediaInfo> probe)
    {
        if (gen != _generation || _disposed || _state != State.Opening) return;
        if (!probe.Ok || probe.Value == null || (!probe.Value.HasVideo && !probe.Value.HasAudio))
        {
            Fail(probe.Error ?? $"no picture or sound in {MediaPath}", VideoErrorCode.LoadFailed);
            return;
        }
        _info = probe.Value;
        if (_info.HasVideo)
        {
            var (w, h) = FrameSize(_info.Width, _info.Height);
            // A change of size reloads the same texture object with blank pixels, four bytes each,
            // so that views keep a valid reference.
            if (_texture == null) _texture = new Texture(w, h) { Name = "video" };
            else if (_texture.Width != w || _texture.Height != h) _texture.LoadRawRgba(new byte[w * h * 4], w, h);
            _hasPicture = true;
        }
        Raise(VideoEvent.MetaDataReady);
        // The handler may have closed the player or opened other media; going on would start a
        // session for the wrong one.
        if (gen != _generation) return;
        _state = State.Preparing;
        StartSession(0);
    }

    /// <summary>
    /// Fits the size into MaxFrameSize, keeping the aspect ratio, then clears the lowest bit so
    /// that both sides are even. With a limit of 1280, 1920x1080 becomes 1280x720 and 853x480
    /// becomes 852x480. No side falls below 2.
    /// </summary>
    private (int W, int H) FrameSize(int w, int h)
    {
        w = Math.Max(2, w);
        h = Math.Max(2, h);
        int max = Math.Max(16, MaxFrameSize);
        if (Math.Max(w, h) > max)
        {
            double s = max / (double)Math.Max(w, h);
            w = (int)Math.Round(w * s);
            h = (int)Math.Round(h * s);
        }
        return (Math.Max(2, w & ~1), Math.Max(2, h & ~1));
    }

    /// <summary>
    /// Replaces the session and sets the clock to the start time, but leaves _state, _playing and
    /// _seekPending to the caller. As the new voice takes its activity from _playing, a seek during
    /// playback goes on sounding.
    /// </summary>
    private void StartSession(double start)
    {
        StopSession();
        if (_info == null || _input == null) return;
        // Frames are decoded at the texture's size, which PresentDue relies on when it uploads
        // them; media without a picture gets a token 2x2.
        int w = Texture?.Width ?? 2, h = Texture?.Height ?? 2;
        // A rate of 0, 240 or more, or NaN falls back to 30, which also keeps the divisions by Fps
        // finite.
        double fps = _info.FrameRate is > 0 and < 240 ? _info.FrameRate : 30;
        _session = new VideoDecodeSession(_input, _info, start, w, h, fps);
        if (_session.Voice != null)
        {
            // Set before the voice joins the mixer, so that its first mix already uses them.
            _session.Voice.Volume = _volume;
            _session.Voice.Mute = _mute;
            _session.Voice.Active = _playing;
            _mixer.AddVoice(_session.Voice);
        }
        _clock = start;
        _audioBase = start;
        _lastFrameTime = -1;
        _starvedFor = 0;
    }

    /// <summary>
    /// Media time at which the session began. The voice counts its played frames from there, so
    /// after a seek to 10 s, SampleRate played frames put the clock at 11 s.
    /// </summary>
    private double _audioBase;

    private void StopSession()
    {
        if (_session == null) return;
        // The mixer must let go of the voice before the session that owns it is disposed.
        if (_session.Voice != null) _mixer.RemoveVoice(_session.Voice);
        _session.Dispose();
        _session = null;
    }

    /// <summary>
    /// While the media is opening or preparing this only records the wish, and on a closed player
    /// it does nothing. Started is raised only when playback really changes from off to on; after
    /// the end, a new session starts from zero.
    /// </summary>
    public void Play()
    {
        if (_disposed) return;
        switch (_state)
        {
            case State.Opening:
            case State.Preparing:
                _playRequested = true;
                return;
            case State.Finished:
                _state = State.Ready;
                _firstFrameSent = true;
                StartSession(0);
                break;
            case State.Closed:
                return;
        }
        if (_playing) return;
        _playing = true;
        if (_session?.Voice != null) _session.Voice.Active = true;
        Raise(VideoEvent.Started);
    }

    public void Pause()
    {
        // Cleared before the early return, so that pausing during preparation cancels a pending
        // automatic start.
        _playRequested = false;
        if (!_playing) return;
        _playing = false;
        if (_session?.Voice != null) _session.Voice.Active = false;
        Raise(VideoEvent.Paused);
    }

    /// <summary>Stops and rewinds to the start; the media stays open.</summary>
    public void Stop()
    {
        _playRequested = false;
        bool was = _playing;
        _playing = false;
        if (_state is State.Ready or State.Finished)
        {
            _state = State.Ready;
            StartSession(0);
            // The player is not playing now, so only a pending seek makes Update show the frame at
            // zero; the silent flag keeps SeekCompleted from being raised for it.
            _seekPending = true;
            _seekSilently = true;
        }
        if (was) Raise(VideoEvent.Paused);
    }

    public void Seek(double seconds)
    {
        if (!IsPrepared || _info == null) return;
        // Stays a millisecond short of the end: with a duration of 10, asking for 12 gives 9.999
        // and -1 gives 0. A duration of 0 gives 0.
        double t = Math.Clamp(seconds, 0, Math.Max(0, Duration - 0.001));
        // _playing is false after the end, so the player rests on the target frame until Play is
        // called.
        if (_state == State.Finished) _state = State.Ready;
        StartSession(t);
        _seekPending = true;
        _seekSilently = false;
    }

    private bool _seekSilently;

    private void SeekDone()
    {
        // Cleared before the event, so that a handler calling Seek again does not lose its new
        // request.
        _seekPending = false;
        if (!_seekSilently) Raise(VideoEvent.SeekCompleted);
    }

    public void CloseMedia() => CloseInternal(raise: true);

    /// <summary>Forgets the media path (the player stays as it is).</summary>
    public void ClearMediaPath() => MediaPath = null;

    private void CloseInternal(bool raise)
    {
        // Raised before anything is torn down, so handlers can still read the time, the info and
        // the texture.
        if (raise && _state != State.Closed) Raise(VideoEvent.Closing);
        _generation++;
        StopSession();
        _playing = false;
        _playRequested = false;
        _firstFrameSent = false;
        _seekPending = false;
        _stalled = false;
        _state = State.Closed;
        _info = null;
        _input = null;
        _clock = 0;
        _hasPicture = false;
    }

    /// <summary>
    /// The state is Closed before the event goes out, so a handler may open other media at once.
    /// MediaPath is kept, so the handler can tell what failed.
    /// </summary>
    private void Fail(string error, VideoErrorCode code)
    {
        LastError = error;
        Log.Warn($"Video '{MediaPath}': {error}", "Video");
        StopSession();
        _playing = false;
        _state = State.Closed;
        Raise(VideoEvent.Error, code);
    }

    private void Update()
    {
        var s = _session;
        if (s == null || _info == null) return;
        // An error fails the media only while it is preparing and without a decoded frame; once
        // Ready, playback runs on until its streams end.
        if (s.Error != null && s.FramesDecoded == 0 && _state == State.Preparing)
        {
            Fail(s.Error, VideoErrorCode.DecodeFailed);
            return;
        }
        if (_state == State.Preparing)
        {
            // A picture needs one queued frame, or the end of the video; sound alone needs
            // buffered samples or its end. OnProbed has refused media with neither, so without a
            // picture a voice is expected.
            bool ready = _info.HasVideo ? s.TryPeek(out _) || s.VideoEnded : s.Voice!.BufferedFrames > 0 || s.Voice.EndOfStream;
            if (!ready) return;
            if (_info.HasVideo && !s.TryPeek(out _))
            {
                Fail(s.Error ?? "no frames could be decoded", VideoErrorCode.DecodeFailed);
                return;
            }
            // Set before ReadyToPlay, so that a handler can already play or seek. Each event may
            // close or reopen the player, hence the generation check after it.
            _state = State.Ready;
            int gen = _generation;
            Raise(VideoEvent.ReadyToPlay);
            if (gen != _generation) return;
            if (_playRequested) Play();
            if (gen != _generation) return;
            // Forced, so the first picture appears even when paused or when its time lies after
            // the clock's zero.
            PresentDue(force: true);
            // Comes once per opened media, also for sound alone.
            if (!_firstFrameSent)
            {
                _firstFrameSent = true;
                Raise(VideoEvent.FirstFrameReady);
            }
            return;
        }
        if (_state != State.Ready) return;

        // A paused seek shows its target frame without moving the clock, trying again each frame
        // until one has been decoded.
        if (_seekPending && !_playing)
        {
            if (PresentDue(force: true) || (s.VideoEnded && !_info.HasVideo)) SeekDone();
            return;
        }
        if (!_playing) return;

        // The clock has to move first, as frames are chosen and stalls judged by its new value.
        AdvanceClock(s);
        bool shown = PresentDue(force: _seekPending);
        if (shown && _seekPending) SeekDone();
        CheckStall(s, shown);
        if (ReachedEnd(s))
        {
            if (Loop)
            {
                // The restart precedes FinishedPlaying, so a handler sees a player already playing
                // from zero; without Loop it sees IsFinished and can call Play to replay.
                StartSession(0);
                if (_session?.Voice != null) _session.Voice.Active = true;
                Raise(VideoEvent.FinishedPlaying);
            }
            else
            {
                _playing = false;
                _state = State.Finished;
                if (_session?.Voice != null) _session.Voice.Active = false;
                Raise(VideoEvent.FinishedPlaying);
            }
        }
    }

    private void AdvanceClock(VideoDecodeSession s)
    {
        // Sound leads while it lasts. If it ends before the picture, the clock carries on from its
        // last value by frame time.
        var voice = s.Voice;
        if (voice != null && !voice.Ended)
        {
            _clock = _audioBase + voice.FramesPlayed / (double)AudioMixer.SampleRate;
            return;
        }
        // Without sound, time runs by the frame time, but not past frames that have not arrived yet.
        bool waiting = _info!.HasVideo && !s.VideoEnded && !s.TryPeek(out _) && _lastFrameTime >= 0 && _clock > _lastFrameTime + 1 / s.Fps;
        // At 25 frames per second, with the last frame shown at 2.00 and none queued, the clock
        // holds once it is past 2.04.
        if (!waiting) _clock += _host.Time.UnscaledDeltaTime;
    }

    /// <summary>Shows the newest frame that is due; with force, the next frame whatever its time.</summary>
    private bool PresentDue(bool force)
    {
        var s = _session;
        if (s == null || Texture == null) return false;
        // Skip to the newest frame that is due; skipped buffers go back to the reader.
        VideoFrame? show = null;
        // With the clock at 1.00 and frames at 0.96, 1.00 and 1.04 queued, the first is skipped,
        // the second shown and the third left. The 0.0005 absorbs rounding; force takes exactly
        // one frame.
        while (s.TryPeek(out var f) && f != null && (f.Time <= _clock + 0.0005 || (force && show == null)))
        {
            s.Take();
            if (show != null) s.Recycle(show.Rgba);
            show = f;
            if (force) break;
        }
        if (show == null) return false;
        Texture.LoadRawRgba(show.Rgba, Texture.Width, Texture.Height);
        _lastFrameTime = show.Time;
        // Handed back only after the upload, as the reader may fill the buffer again.
        s.Recycle(show.Rgba);
        return true;
    }

    private void CheckStall(VideoDecodeSession s, bool shown)
    {
        // The picture starves when nothing is queued and the clock is over two frame times past
        // the last one, 0.08 s at 25 frames per second. Sound starves on an empty buffer before
        // its stream ends.
        bool starving = !shown && !s.VideoEnded && _info!.HasVideo && !s.TryPeek(out _) && _clock > _lastFrameTime + 2 / s.Fps;
        if (s.Voice != null && !s.Voice.EndOfStream && s.Voice.BufferedFrames == 0) starving = true;
        if (starving)
        {
            _starvedFor += _host.Time.UnscaledDeltaTime;
            // Only an unbroken gap of more than 0.3 s counts; any good frame resets the sum, so
            // short gaps do not add up.
            if (!_stalled && _starvedFor > 0.3)
            {
                _stalled = true;
                Raise(VideoEvent.Stalled);
            }
        }
        else
        {
            _starvedFor = 0;
            if (_stalled)
            {
                _stalled = false;
                Raise(VideoEvent.Unstalled);
                Raise(VideoEvent.FinishedBuffering);
            }
        }
    }

    /// <summary>
    /// The longer of picture and sound decides the end; a missing one counts as done.
    /// </summary>
    private bool ReachedEnd(VideoDecodeSession s)
    {
        bool videoDone = !_info!.HasVideo || s.VideoEnded;
        bool audioDone = s.Voice == null || s.Voice.Ended;
        return videoDone && audioDone;
    }

    private void Raise(VideoEvent ev, VideoErrorCode code = VideoErrorCode.None)
    {
        // A throwing handler is logged and does not break the frame update, but handlers after it
        // miss this event.
        try { Events?.Invoke(this, ev, code); }
        catch (Exception ex) { Log.Exception(ex, $"Video event {ev}", "Video"); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Raises the generation too, so a probe still running finds its result ignored.
        CloseInternal(raise: false);
        _disposed = true;
        _texture?.Dispose();
        _host.RemoveFrameHook(Update);
    }
}
