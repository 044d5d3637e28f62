/*
 * Records the same second of a running scene as video and as sound, then reads both files back to
 * see that their lengths agree. Both recorders are set up before the loop and live through its 30
 * steps of 1/30 s; the frames carry times from the host's unscaled clock. Finishing the video is
 * asynchronous, so the host is stepped until its callback has run.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace Engine.Tests.Media;

public class RecordingWritersTests
{
    [Fact]
    public void Frames_and_the_heard_sound_become_files_on_one_clock()
    {
        using var host = EngineHost.Create();
        var videoPath = MediaFixtures.Temp("rec-" + Guid.NewGuid().ToString("N") + ".mp4");
        var wavPath = MediaFixtures.Temp("rec-" + Guid.NewGuid().ToString("N") + ".wav");
        var tone = new float[44100];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        var src = new SceneObject("s").AddComponent<AudioSource>();
        src.Clip = AudioClip.FromSamples("tone", tone, 1, 44100);
        src.Play();

        using var sound = new WavTapRecorder(AudioMixer.Current, wavPath);
        using var video = new VideoFileWriter(videoPath, 64, 48, 30);
        using var frame = new Texture(64, 48);
        double start = host.Time.UnscaledTime;
        // Every other frame is missing: the writer repeats the last one to keep the rate.
        for (int i = 0; i < 30; i++)
        {
            host.Step(1f / 30);
            frame.Bitmap.Erase(new SkiaSharp.SKColor((byte)(i * 8), 0, 0));
            // Fifteen frames are handed over, the last at 29/30 s, yet the video must still last
            // about a second.
            if (i % 2 == 0) video.AddFrame(frame, host.Time.UnscaledTime - start);
        }
        string? result = null;
        video.Finish(p => result = p);
        var wav = sound.Finish();
        Assert.True(host.StepUntilReal(() => result != null, TimeSpan.FromSeconds(60)));

        Assert.Equal(videoPath, result);
        var info = MediaProbe.Probe(videoPath).Value!;
        Assert.Equal((64, 48), (info.Width, info.Height));
        Assert.InRange(info.Duration, 0.9, 1.1);
        var heard = AudioClipDecoder.LoadFile(wav).Value!;
        // Thirty steps of 1/30 s at 44100 Hz are exactly 44100 samples per channel. The file has
        // two channels, hence twice that many values below.
        Assert.Equal(44100, heard.Samples);
        var data = new float[heard.Samples * 2];
        heard.GetData(data, 0);
        Assert.InRange(MediaFixtures.ToneFrequency(data, 2, 44100), 430, 450);
    }
}
