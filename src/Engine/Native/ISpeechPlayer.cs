namespace Engine.Native;

/// Where synthesised speech is played (the engine's audio source implements it).
/// The speech bridge times the end of speech by the clip's length itself.
public interface ISpeechPlayer
{
    void Play(SpeechClip clip, float volume);
    void Pause();
    void Resume();
    void Stop();
}

/// Plays nothing; speech still completes after the clip's length.
public sealed class SilentSpeechPlayer : ISpeechPlayer
{
    public void Play(SpeechClip clip, float volume)
    {
    }

    public void Pause()
    {
    }

    public void Resume()
    {
    }

    public void Stop()
    {
    }
}
