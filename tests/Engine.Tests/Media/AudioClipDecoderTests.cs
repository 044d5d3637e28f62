/*
 * Checks that AudioClipDecoder turns encoded bytes into an AudioClip, that AudioClipWavWriter
 * output reads back, and that clip data wraps. Sample files come from MediaFixtures.Tone, and the
 * decoded tone is judged by its length, measured frequency and peak, since lossy codecs don't
 * return exact samples. Bad bytes must give a failed result and a log entry.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;

namespace Engine.Tests.Media;

public class AudioClipDecoderTests
{
    public static TheoryData<string, string[], AudioFormat> Formats => new()
    {
        { "wav", ["-c:a", "pcm_s16le"], AudioFormat.Wav },
        { "f32.wav", ["-c:a", "pcm_f32le", "-f", "wav"], AudioFormat.Wav },
        { "aiff", ["-c:a", "pcm_s16be"], AudioFormat.Aiff },
        { "mp3", ["-c:a", "libmp3lame", "-b:a", "64k"], AudioFormat.Mp3 },
        { "ogg", ["-c:a", "libvorbis", "-ac", "2"], AudioFormat.Ogg },
        { "m4a", ["-c:a", "aac"], AudioFormat.Unknown },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_a_tone_with_its_rate_length_and_pitch(string ext, string[] codec, AudioFormat format)
    {
        var path = MediaFixtures.Tone(ext, codec);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(format, AudioClipDecoder.DetectFormat(bytes));

        var result = AudioClipDecoder.Decode(bytes, "tone");

        Assert.True(result.Ok, result.Error);
        var clip = result.Value!;
        // A wide range, because some codecs pad the start or end of the sound.
        Assert.InRange(clip.Length, 0.45f, 0.62f);
        // Samples counts per channel, so the interleaved buffer needs Samples times Channels
        // values.
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        Assert.InRange(MediaFixtures.ToneFrequency(data, clip.Channels, clip.Frequency), 420, 460);
        Assert.InRange(data.Max(), 0.05f, 1.0f);
    }

    [Fact]
    public void Wav_written_from_a_clip_reads_back_the_same_samples()
    {
        var samples = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        var clip = AudioClip.FromSamples("rec", samples, 2, 22050);

        var back = AudioClipDecoder.Decode(AudioClipWavWriter.Encode(clip)).Value!;

        // 2000 interleaved values over 2 channels make 1000 samples per channel.
        Assert.Equal((2, 22050, 1000), (back.Channels, back.Frequency, back.Samples));
        var data = new float[2000];
        back.GetData(data, 0);
        for (int i = 0; i < data.Length; i++) Assert.Equal(samples[i], data[i], 0.0001f);
    }

    /// <summary>
    /// Covers no data, bytes with no known header, and a RIFF header that claims 0x7FFFFFFF bytes
    /// but ends just after "WAVE".
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0xFF, 0xFF, 0xFF, 0x7F, (byte)'W', (byte)'A', (byte)'V', (byte)'E', 0 })]
    public void Broken_data_is_a_logged_failure_not_an_exception(byte[] bytes)
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        // The sink is removed in finally, so that a failed assertion doesn't leave it attached to
        // the shared log.
        Log.AddSink(sink);
        try
        {
            var result = AudioClipDecoder.Decode(bytes, "broken");
            Assert.False(result.Ok);
            Assert.Contains(sink.Entries, e => e.Message.Contains("broken"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Clip_reads_and_writes_wrap_around_the_end()
    {
        var clip = AudioClip.Create("ring", 4, 1, 8000);
        // Starting at index 3 of 4, the 1 goes to index 3 and then 2 and 3 wrap to indexes 0 and
        // 1; index 2 stays 0.
        clip.SetData([1f, 2f, 3f], 3);
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal([2f, 3f, 0f, 1f], data);
    }
}
