using Engine.Core;

namespace Engine.Media;

/// <summary>The ear of the scene: what the mixer outputs, as samples or as a spectrum.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the output.</summary>
    public static float Volume
    {
        get => AudioMixer.CurrentOrNull?.Volume ?? 1f;
        set { var m = AudioMixer.CurrentOrNull; if (m != null) m.Volume = Math.Clamp(value, 0f, 1f); }
    }

    public static bool Pause
    {
        get => AudioMixer.CurrentOrNull?.Paused ?? false;
        set { var m = AudioMixer.CurrentOrNull; if (m != null) m.Paused = value; }
    }

    /// <summary>The latest output samples of a channel (0 left, 1 right), oldest first.</summary>
    public static void GetOutputData(float[] samples, int channel)
    {
        var m = AudioMixer.CurrentOrNull;
        if (m == null) { Array.Clear(samples); return; }
        m.GetOutputData(samples, channel);
    }

    /// <summary>The spectrum of the latest output of a channel; the bin count should be a power of two (64 … 8192).</summary>
    public static void GetSpectrumData(float[] bins, int channel, FftWindow window)
    {
        var m = AudioMixer.CurrentOrNull;
        if (m == null) { Array.Clear(bins); return; }
        m.GetSpectrumData(bins, channel, window);
    }

    /// <summary>Instance forms for code that holds a listener reference.</summary>
    public void ReadOutputData(float[] samples, int channel) => GetOutputData(samples, channel);

    public void ReadSpectrumData(float[] bins, int channel, FftWindow window) => GetSpectrumData(bins, channel, window);
}
