/*
 * Checks mixing, playback positions and analysis of AudioSource components without a sound device.
 * Each test creates an EngineHost, starts sources playing generated clips, and steps frames; the
 * mixer produces sound for exactly the time stepped, so results can be worked out beforehand. What
 * was mixed is then read through AudioListener, a source's own data calls, the Mixed event or a
 * WAV sink.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace Engine.Tests.Media;

public class AudioMixerTests
{
    /// <summary>
    /// The same wave goes to each channel, interleaved; n counts frames, so the array holds n times
    /// channels values.
    /// </summary>
    private static AudioClip Sine(double hz, float seconds, int rate = 44100, int channels = 1, float amp = 0.5f)
    {
        int n = (int)(seconds * rate);
        var data = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                data[i * channels + c] = amp * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return AudioClip.FromSamples("sine", data, channels, rate);
    }

    private static AudioSource Source(AudioClip clip)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Theory]
    [InlineData(64, 10)]
    [InlineData(256, 37)]
    [InlineData(1024, 100)]
    public void Spectrum_of_a_sine_peaks_in_its_bin(int bins, int bin)
    {
        using var host = EngineHost.Create();
        // Bins split the range from 0 to half the sample rate evenly, so this puts the tone right
        // on its bin: bin 10 of 64 is 10 * 22050 / 64, about 3445 Hz.
        double hz = bin * (AudioMixer.SampleRate / 2.0) / bins;
        var src = Source(Sine(hz, 2f));
        src.Play();
        host.StepFrames(10);

        var spectrum = new float[bins];
        AudioListener.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);

        int peak = Array.IndexOf(spectrum, spectrum.Max());
        Assert.Equal(bin, peak);
        // Compares with a bin half the spectrum away, such as 42 for bin 10 of 64, to show a real
        // peak and not a flat result.
        Assert.True(spectrum[bin] > 10 * spectrum[(bin + bins / 2) % bins]);
    }

    [Fact]
    public void A_source_reports_its_own_output_apart_from_the_mix()
    {
        using var host = EngineHost.Create();
        double bin = AudioMixer.SampleRate / 2.0 / 64;
        var a = Source(Sine(bin * 8, 2f));
        var b = Source(Sine(bin * 20, 2f));
        var spectrum = new float[64];
        a.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        b.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        a.Play();
        b.Play();
        host.StepFrames(10);

        a.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.Equal(8, Array.IndexOf(spectrum, spectrum.Max()));
        // Bin 20 holds the other source's tone, so a strong value here would mean the two outputs
        // had leaked together.
        Assert.True(spectrum[20] < spectrum[8] / 100);
        b.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.Equal(20, Array.IndexOf(spectrum, spectrum.Max()));
        AudioListener.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.True(spectrum[8] > 0.1f && spectrum[20] > 0.1f);

        var own = new float[128];
        a.Volume = 0.5f;
        host.StepFrames(2);
        a.GetOutputData(own, 1);
        // The peak is amplitude 0.5 times volume 0.5, or 0.25. The tone repeats every 16 samples,
        // so 128 values hold eight full waves and are sure to come near it.
        Assert.InRange(own.Max(), 0.2f, 0.2501f);
    }

    [Fact]
    public void Positions_follow_the_step_time_and_resample_the_clip_rate()
    {
        using var host = EngineHost.Create();
        var src = Source(Sine(440, 3f, rate: 22050));
        src.Play();
        host.StepFrames(30, 1f / 30);

        // One second was stepped. TimeSamples counts in the clip's own rate, so it reads about
        // 22050 while the mixer made 44100 frames.
        Assert.InRange(src.TimeSamples, 22048, 22052);
        Assert.Equal(1f, src.Time, 0.001f);
        Assert.Equal(44100, AudioMixer.Current.FramesMixed);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_rewinds()
    {
        using var host = EngineHost.Create();
        var src = Source(Sine(440, 3f));
        src.Play();
        host.StepFrames(15);
        src.Pause();
        int held = src.TimeSamples;
        host.StepFrames(15);
        Assert.Equal(held, src.TimeSamples);
        Assert.False(src.IsPlaying);

        src.UnPause();
        host.StepFrames(3);
        Assert.True(src.TimeSamples > held);

        // Stop, unlike Pause, loses the position.
        src.Stop();
        Assert.Equal((0, false), (src.TimeSamples, src.IsPlaying));
    }

    [Fact]
    public void Non_looping_clip_ends_and_looping_clip_wraps()
    {
        using var host = EngineHost.Create();
        var once = Source(Sine(440, 0.5f));
        var loop = Source(Sine(440, 0.5f));
        loop.Loop = true;
        once.Play();
        loop.Play();
        // 21 frames of 1/30 s are 0.7 s: the 0.5 s clip has ended once, and the looping one is 0.2
        // s into its second pass.
        host.StepFrames(21, 1f / 30);

        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.2f, loop.Time, 0.01f);
    }

    [Fact]
    public void One_shots_overlap_and_volume_and_mute_scale_the_output()
    {
        using var host = EngineHost.Create();
        // A constant level makes the mix plain arithmetic, with no dependence on where in the clip
        // the block falls.
        var clip = AudioClip.FromSamples("dc", Enumerable.Repeat(0.1f, 44100).ToArray(), 1, 44100);
        var src = new SceneObject("fx").AddComponent<AudioSource>();
        src.PlayOneShot(clip);
        src.PlayOneShot(clip, 0.5f);
        host.Step(0.1f);
        var output = new float[256];
        AudioListener.GetOutputData(output, 1);
        // Both shots sound at once: 0.1 + 0.1 * 0.5 = 0.15.
        Assert.All(output, v => Assert.Equal(0.15f, v, 0.0001f));

        src.Volume = 0.5f;
        host.Step(0.1f);
        AudioListener.GetOutputData(output, 0);
        // Volume also acts on shots already playing: 0.15 * 0.5 = 0.075. Only the last value is
        // checked, so a gradual change within the step would pass.
        Assert.Equal(0.075f, output[^1], 0.0001f);

        src.Mute = true;
        host.Step(0.1f);
        AudioListener.GetOutputData(output, 0);
        Assert.Equal(0f, output[^1]);
        // Muting silences the source but its shots keep running; 0.3 s of the 1 s clip has passed.
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Wav_sink_records_what_was_played()
    {
        var path = MediaFixtures.Temp("mix-" + Guid.NewGuid().ToString("N") + ".wav");
        // The file is read only after this block, as disposing the host is the one step here that
        // can finish the recording.
        using (var host = EngineHost.Create())
        {
            AudioMixer.Current.SetSink(new WavFileAudioSink(path));
            var src = Source(Sine(1000, 1f, rate: 44100, channels: 2));
            src.Play();
            host.StepFrames(15, 1f / 30);
        }

        var clip = AudioClipDecoder.LoadFile(path).Value!;
        // 15 frames of 1/30 s are 0.5 s, or 22050 samples per channel at 44100 Hz.
        Assert.Equal((2, 44100, 22050), (clip.Channels, clip.Frequency, clip.Samples));
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        Assert.InRange(MediaFixtures.ToneFrequency(data, 2, 44100), 980, 1020);
    }

    [Fact]
    public void Tap_sees_every_mixed_block()
    {
        using var host = EngineHost.Create();
        long values = 0;
        AudioMixer.Current.Mixed += block => values += block.Length;
        host.StepFrames(30, 1f / 30);
        // No source is playing, so silent blocks must reach the event too. One second gives 44100
        // frames of two values each.
        Assert.Equal(44100 * 2, values);
    }
}
