using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Native;

/// Speech on the desktop: espeak-ng makes the clip, the player (the engine's mixer by default) plays
/// it, and "speaking complete" comes when playback has ended; with a player that cannot tell, when
/// the clip's length has played (paused time not counted). Evaluation goes to an
/// evaluator when one is available; otherwise it answers "unavailable", never a made-up score.
public sealed class DesktopSpeechBridge : ISpeechBridge, IDisposable
{
    public const string UnavailableMessage = "speech evaluation unavailable";

    private readonly EngineHost _host;
    private readonly EspeakSynthesizer _synthesizer;
    private readonly string _cacheFolder;
    private readonly Action _tick;
    private readonly AudioSourceSpeechPlayer? _ownPlayer;
    private string _voice = "", _speed = "50", _volume = "50", _pitch = "50";
    private int _generation;
    private int _synthesizing;
    private SpeechClip? _playing;
    private double _played;
    private bool _paused;
    private bool _evaluating;

    public ISpeechPlayer Player { get; set; }
    public ISpeechEvaluator? Evaluator { get; set; }
    public bool IsSpeaking => _playing != null;
    public bool IsPaused => _paused;

    /// <summary>A clip is being made for a speech started on this thread and has not been handed over yet (even one stopped since).</summary>
    public bool IsSynthesizing => _synthesizing > 0;

    public event Action? SpeakComplete;
    public event Action<string>? EvaluationResult;
    public event Action? EvaluationEnd;
    public event Action<string>? Message;

    public DesktopSpeechBridge(EngineHost host, string cacheFolder, ISpeechPlayer? player = null,
        ISpeechEvaluator? evaluator = null, EspeakSynthesizer? synthesizer = null)
    {
        _host = host;
        _cacheFolder = cacheFolder;
        _synthesizer = synthesizer ?? new EspeakSynthesizer();
        Player = player ?? (_ownPlayer = new AudioSourceSpeechPlayer());
        Evaluator = evaluator;
        _tick = Tick;
        host.AddFrameHook(FramePhase.EarlyUpdate, _tick);
    }

    public void Init(string appId) => Log.Info("speech ready (espeak-ng)", "Speech");

    public void SetSpeechParameters(string voiceName, string speed, string volume, string pitch)
    {
        _voice = voiceName;
        _speed = speed;
        _volume = volume;
        _pitch = pitch;
    }

    public void StartSpeaking(string text)
    {
        StopPlayback();
        var generation = ++_generation;
        var voice = EspeakSynthesizer.MapParameters(_voice, _speed, _volume, _pitch, text);
        _synthesizing++;
        _ = Task.Run(async () =>
        {
            var clip = await _synthesizer.SynthesizeAsync(text, voice, _cacheFolder);
            _host.MainThread.Post(() =>
            {
                _synthesizing--;
                Begin(generation, clip);
            });
        });
    }

    private void Begin(int generation, SpeechClip? clip)
    {
        if (generation != _generation)
            return; // stopped or replaced while synthesising
        if (clip == null)
        {
            Message?.Invoke("speech synthesis failed");
            SpeakComplete?.Invoke();
            return;
        }
        _playing = clip;
        _played = 0;
        _paused = false;
        // espeak-ng already spoke at the asked volume (its amplitude); playing it louder or softer again would count it twice.
        Player.Play(clip, 1f);
    }

    private void Tick()
    {
        if (_playing == null || _paused)
            return;
        _played += _host.Time.UnscaledDeltaTime;
        var ended = Player.PlaybackEnded ?? _played + 1e-6 >= _playing.LengthSeconds;
        if (!ended)
            return;
        Finish();
        SpeakComplete?.Invoke();
    }

    private void Finish()
    {
        var clip = _playing;
        _playing = null;
        _paused = false;
        if (clip?.WavPath is { } path)
            TryDelete(path);
    }

    /// A speech cut short by stop does not report completion.
    public void StopSpeaking()
    {
        _generation++;
        StopPlayback();
    }

    private void StopPlayback()
    {
        if (_playing == null)
            return;
        Player.Stop();
        Finish();
    }

    public void PauseSpeaking()
    {
        if (_playing == null || _paused)
            return;
        _paused = true;
        Player.Pause();
    }

    public void ResumeSpeaking()
    {
        if (_playing == null || !_paused)
            return;
        _paused = false;
        Player.Resume();
    }

    public void StartEvaluation(string text, string category, string language, string resultLevel, string timeout, string audioSource)
    {
        if (Evaluator is not { IsAvailable: true })
        {
            Message?.Invoke(UnavailableMessage);
            EvaluationEnd?.Invoke();
            return;
        }
        _evaluating = true;
        Evaluator.Start(new EvaluationRequest(text, category, language, resultLevel, timeout, audioSource));
    }

    public void StopEvaluation()
    {
        if (!_evaluating || Evaluator == null)
            return;
        _evaluating = false;
        Evaluator.Stop(result => _host.MainThread.Post(() =>
        {
            if (result == null)
                Message?.Invoke("speech evaluation failed");
            else
                EvaluationResult?.Invoke(result);
            EvaluationEnd?.Invoke();
        }));
    }

    public void CancelEvaluation()
    {
        if (!_evaluating)
            return;
        _evaluating = false;
        Evaluator?.Cancel();
        EvaluationEnd?.Invoke();
    }

    /// The result is delivered after stop; parsing asks for nothing more on the desktop.
    public void ParseEvaluation()
    {
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        _host.RemoveFrameHook(_tick);
        _ownPlayer?.Dispose();
    }
}
