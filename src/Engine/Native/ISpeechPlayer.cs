namespace Engine.Native;

/// Where synthesised speech is played (the engine's audio source implements it).
public interface ISpeechPlayer
{
    void Play(SpeechClip clip, float volume);
    void Pause();
    void Resume();
    void Stop();

    /// Whether the clip has played to its end; null when the player cannot tell, and the speech
    /// bridge then times the clip's length itself (paused time not counted).
    bool? PlaybackEnded => null;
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
