using App.Media;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Media.Testing;
using Engine.UI;

namespace App.Tests.Media.Players;

/// <summary>Small media files made with ffmpeg's generators (<see cref="MediaFiles"/>), and pictures made in memory.</summary>
internal static class PlayerFixtures
{
    private const string Dir = "app-player-fixtures";

    public static string Make(string name, params string[] args) => MediaFiles.Make(Dir, name, args);

    /// <summary>A 160×120 colour-bar picture at 15 fps with a 440 Hz tone.</summary>
    public static string Clip(double seconds = 1.5) => Make($"bars{seconds:0.0}.mp4",
        "-f", "lavfi", "-i", $"smptebars=size=160x120:rate=15:duration={seconds:0.0###}",
        "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds:0.0###}",
        "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest");

    /// <summary>A clip with its index first, so that it plays while it streams from a plain web server.</summary>
    public static string StreamClip() => Make("stream.mp4", "-i", Clip(3), "-c", "copy", "-movflags", "+faststart");

    /// <summary>A mono WAV tone.</summary>
    public static string Tone(int frequency, double seconds) => Make($"tone{frequency}-{seconds:0.0}.wav",
        "-f", "lavfi", "-i", $"sine=frequency={frequency}:duration={seconds:0.0###}:sample_rate=44100", "-c:a", "pcm_s16le");

    public static AudioClip ToneClip(int frequency, double seconds)
    {
        var r = AudioClipDecoder.LoadFile(Tone(frequency, seconds));
        Assert.True(r.Ok, r.Error);
        return r.Value!;
    }

    public static Texture Picture(int w, int h, Color? color = null)
    {
        var t = new Texture(w, h) { Name = $"{w}x{h}" };
        var c = color ?? Color.Red;
        var (r, g, b, a) = c.ToBytes();
        t.Bitmap.Erase(new SkiaSharp.SKColor(r, g, b, a));
        t.Apply();
        return t;
    }

    public static string PictureFile(int w, int h)
    {
        var path = Path.Combine(MediaFiles.Folder(Dir), $"picture{w}x{h}.png");
        if (!File.Exists(path)) File.WriteAllBytes(path, Picture(w, h).EncodeToPng());
        return path;
    }

    public static SceneObject Ui(string name, SceneObject? parent = null, float w = 100, float h = 100)
    {
        var o = UiFactory.CreateObject(name, parent);
        UiFactory.Rect(o).SizeDelta = new System.Numerics.Vector2(w, h);
        return o;
    }
}

/// <summary>
/// Stands in for the shared loader: answers from a table of pictures and sounds at once, or holds the
/// answers until the test releases them (to play late answers).
/// </summary>
internal sealed class FakeSources
{
    public Dictionary<string, Texture> Pictures { get; } = new();
    public Dictionary<string, AudioClip> Sounds { get; } = new();
    public List<string> Requests { get; } = new();
    public List<(string Url, Action Answer)> Held { get; } = new();
    public bool Hold { get; set; }

    public FakeSources()
    {
        Ports.Replace<MediaServices>(old => old with
        {
            LoadTexture = (url, callback) =>
            {
                Requests.Add(url);
                void Answer() => callback(Pictures.GetValueOrDefault(url));
                if (Hold) Held.Add((url, Answer));
                else Answer();
            },
            LoadAudio = (url, callback) =>
            {
                Requests.Add(url);
                void Answer() => callback(Sounds.GetValueOrDefault(url));
                if (Hold) Held.Add((url, Answer));
                else Answer();
            },
        });
    }

    /// <summary>Releases the held answer for a URL.</summary>
    public void Answer(string url)
    {
        int i = Held.FindIndex(h => h.Url == url);
        Assert.True(i >= 0, "no held answer for " + url);
        var (_, answer) = Held[i];
        Held.RemoveAt(i);
        answer();
    }
}
