namespace Engine.Media;

/// <summary>Something that adds sound to the mix: audio sources, video sound.</summary>
internal interface IMixerVoice
{
    /// <summary>Adds <paramref name="frames"/> stereo frames at the mixer's rate into <paramref name="mix"/>.</summary>
    void MixInto(Span<float> mix, int frames);
}
