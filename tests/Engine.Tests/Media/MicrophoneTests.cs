/*
 * Checks the static Microphone calls, mostly with a WAV file standing in for the device. UseFile
 * sets the file backend on the host's MicrophoneService, Microphone.Start returns a clip, and
 * stepping the host fills it. The position follows from the stepped time multiplied by the rate,
 * so the tests can predict it to within a few samples. The host has to exist before the backend is
 * set, and the backend has to be set before Start.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace Engine.Tests.Media;

public class MicrophoneTests
{
    /// <summary>
    /// Writes one second of a 440 Hz mono tone at 44100 Hz. The file is written anew on each call,
    /// so a test that replaced its content does not affect the next.
    /// </summary>
    private static string SpeechFile()
    {
        var path = MediaFixtures.Temp("speech.wav");
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        File.WriteAllBytes(path, AudioClipWavWriter.Encode(samples, 1, 44100));
        return path;
    }

    private static MicrophoneService UseFile(EngineHost host, string path)
    {
        var service = host.GetService(() => new MicrophoneService(host));
        service.Backend = new WavFileMicrophoneBackend(path);
        return service;
    }

    [Theory]
    [InlineData(16000)]
    [InlineData(22050)]
    public void File_microphone_yields_the_file_at_the_asked_rate(int rate)
    {
        using var host = EngineHost.Create();
        UseFile(host, SpeechFile());

        var clip = Microphone.Start(null, false, 2, rate)!;
        // Fifteen steps of 1/30 s make half a second: 8000 samples at 16000 Hz and 11025 at 22050
        // Hz. The clip already has its full two seconds, of which a quarter is filled.
        host.StepFrames(15, 1f / 30);

        Assert.Equal((1, rate, 2 * rate), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.True(Microphone.IsRecording(null));
        int pos = Microphone.GetPosition(null);
        Assert.InRange(pos, rate / 2 - 2, rate / 2 + 2);
        var recorded = new float[pos];
        clip.GetData(recorded, 0);
        Assert.InRange(MediaFixtures.ToneFrequency(recorded, 1, rate), 430, 450);
        // Sample k of the recording is the file at k / rate seconds.
        int k = rate / 7;
        // At 16000 Hz k is 2285, about 0.143 s into the file. Comparing with the sine at that
        // moment catches a shifted start, which the frequency check alone would let through.
        Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 440 * k / rate), recorded[k], 0.02f);
    }

    [Fact]
    public void A_file_put_in_place_of_the_take_is_heard_at_the_next_start()
    {
        using var host = EngineHost.Create();
        var path = SpeechFile();
        UseFile(host, path);
        Microphone.Start(null, false, 1, 16000);
        host.StepFrames(10, 1f / 30);
        var silence = new float[44100];
        File.WriteAllBytes(path, AudioClipWavWriter.Encode(silence, 1, 44100));
        // Both files have the same size and are written close together, so the write time is moved
        // ahead to make the change plain.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        var clip = Microphone.Start(null, false, 1, 16000)!;
        host.StepFrames(10, 1f / 30);
        var recorded = new float[Microphone.GetPosition(null)];
        clip.GetData(recorded, 0);
        // Assert.All passes on an empty array, so this makes sure there is something to check. Ten
        // steps give about 5333 samples.
        Assert.True(recorded.Length > 1000);
        Assert.All(recorded, s => Assert.Equal(0f, s, 0.001f));
    }

    [Fact]
    public void A_non_looping_take_stops_when_full_and_keeps_its_position()
    {
        using var host = EngineHost.Create();
        UseFile(host, SpeechFile());
        var clip = Microphone.Start(null, false, 1, 16000)!;
        // 45 steps are 1.5 s, longer than the one-second take. Recording ends at sample 16000, and
        // the position stays there until End sets it to 0.
        host.StepFrames(45, 1f / 30);

        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(16000, Microphone.GetPosition(null));
        var tail = new float[100];
        clip.GetData(tail, 15900);
        Assert.Contains(tail, v => v != 0);

        Microphone.End(null);
        Assert.Equal(0, Microphone.GetPosition(null));
    }

    [Fact]
    public void A_looping_take_wraps_and_the_file_falls_silent_after_its_end()
    {
        using var host = EngineHost.Create();
        UseFile(host, SpeechFile());
        var clip = Microphone.Start(null, true, 1, 16000)!;
        host.StepFrames(45, 1f / 30);

        Assert.True(Microphone.IsRecording(null));
        // 1.5 s are 24000 samples; less one full turn of 16000, the position is 8000.
        Assert.InRange(Microphone.GetPosition(null), 7990, 8010);
        var wrapped = new float[4000];
        clip.GetData(wrapped, 2000);
        // Samples 2000 to 5999 lie before the position, so the second turn has written over them.
        // The file lasts one second and has ended by then, so the tone of the first turn must have
        // given way to silence.
        Assert.All(wrapped, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Without_a_device_there_is_nothing_to_record()
    {
        using var host = EngineHost.Create();
        host.GetService(() => new MicrophoneService(host)).Backend = new NoMicrophoneBackend();

        Assert.Empty(Microphone.Devices);
        Assert.Null(Microphone.Start(null, false, 10, 16000));
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));
    }

    /// <summary>
    /// Each row spoils one argument, an unknown device, no length or no rate, and leaves the other
    /// two good.
    /// </summary>
    [Theory]
    [InlineData("Other device", 2, 16000)]
    [InlineData(null, 0, 16000)]
    [InlineData(null, 2, 0)]
    public void Bad_start_arguments_give_no_clip(string? device, int seconds, int rate)
    {
        using var host = EngineHost.Create();
        UseFile(host, SpeechFile());
        Assert.Null(Microphone.Start(device, false, seconds, rate));
    }

    /// <summary>
    /// Gives a reason when OpenAL can capture, and null when it cannot or when no backend is
    /// created. The test below needs the null case, because a real device would be picked ahead of
    /// the file.
    /// </summary>
    public static string? ACaptureDevice => OpenAlMicrophoneBackend.TryCreate()?.CanCapture() == true
        ? NeedsFactAttribute.MachinePrefix + "a capture device, which comes before the configured file"
        : null;

    [NeedsFact(typeof(MicrophoneTests), nameof(ACaptureDevice))]
    public void Without_a_capture_device_the_configured_file_is_the_microphone()
    {
        var path = SpeechFile();
        using var host = EngineHost.Create();
        MediaSettings.Lookup = key => key == MediaSettings.MicrophoneWav ? path : null;
        Assert.Equal(["File microphone (speech.wav)"], Microphone.Devices);
        var clip = Microphone.Start("File microphone (speech.wav)", false, 1, 16000);
        // Three steps of 0.1 s at 16000 Hz give 4800 samples.
        host.StepFrames(3, 0.1f);
        Assert.NotNull(clip);
        Assert.InRange(Microphone.GetPosition(null), 4790, 4810);
    }

    [Fact]
    public void The_default_backend_never_throws()
    {
        using var host = EngineHost.Create();
        var devices = Microphone.Devices;
        // Whether a device exists depends on the machine, so only the case without one has a fixed
        // result to check.
        if (devices.Length == 0) Assert.Null(Microphone.Start(null, false, 1, 16000));
    }
}
