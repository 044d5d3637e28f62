using Engine.Media.Testing;

namespace Engine.Tests.Media;

/// <summary>The engine tests' media files (<see cref="MediaFiles"/>).</summary>
internal static class MediaFixtures
{
    private const string Dir = "engine-media-fixtures";

    public static string Make(string name, params string[] args) => MediaFiles.Make(Dir, name, args);

    /// <summary>A 440 Hz tone of 0.5 s in the given container.</summary>
    public static string Tone(string ext, params string[] codec) =>
        Make("tone." + ext, ["-f", "lavfi", "-i", "sine=frequency=440:duration=0.5:sample_rate=22050", .. codec]);

    /// <summary>A 2-second 160×120 test picture at 15 fps with a 440 Hz tone.</summary>
    public static string Clip2s() => Make("clip2s.mp4",
        "-f", "lavfi", "-i", "testsrc=size=160x120:rate=15:duration=2",
        "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
        "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest");

    /// <summary>A 1-second 160×120 picture stored with a 90° rotation tag (shown as 120×160).</summary>
    public static string Rotated()
    {
        var plain = Make("plain1s.mp4", "-f", "lavfi", "-i", "testsrc=size=160x120:rate=15:duration=1", "-c:v", "libx264", "-pix_fmt", "yuv420p");
        return Make("rotated1s.mp4", "-i", plain, "-c", "copy", "-metadata:s:v:0", "rotate=90");
    }

    public static string Temp(string name) => Path.Combine(MediaFiles.Folder(Dir), name);

    /// <summary>Counts rising zero crossings per second: the frequency of a clean tone.</summary>
    public static double ToneFrequency(float[] interleaved, int channels, int rate)
    {
        int crossings = 0;
        int frames = interleaved.Length / channels;
        int skip = frames / 10;
        for (int i = skip + 1; i < frames - skip; i++)
            if (interleaved[(i - 1) * channels] < 0 && interleaved[i * channels] >= 0) crossings++;
        return crossings / ((frames - 2.0 * skip) / rate);
    }
}
