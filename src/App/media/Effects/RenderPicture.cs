using System.Globalization;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;

namespace App.Media;

/// <summary>Writes one screenshot as a JPEG into the app's data folder when it starts.</summary>
public class RenderPicture : Component
{
    /// <summary>The file written, once the frame has been read.</summary>
    public string? WrittenPath { get; private set; }

    protected override void Start()
    {
        ScreenCapture.CaptureAtEndOfFrame(texture =>
        {
            try
            {
                var name = Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture) + ".jpg";
                var path = Path.Combine(AppPaths.PersistentDataPath, name);
                File.WriteAllBytes(path, texture.EncodeToJpg());
                WrittenPath = path;
            }
            catch (IOException ex)
            {
                Log.Warn("screenshot not written: " + ex.Message, "Effects");
            }
            finally
            {
                texture.Dispose();
            }
        });
    }
}

/// <summary>The counters of a metronome, prepared when it starts; it makes no sound and draws nothing.</summary>
public class AudioTest : Component
{
    public double bpm = 140;
    public float gain = 0.5f;
    public int signatureHi = 4;
    public int signatureLo = 4;
    public double nextTick;
    public float amp;
    public float phase;
    public double sampleRate;
    public int accent;
    public bool running;
    [NonSerializedState] public float[] buffer = [];

    protected override void Awake() => buffer = new float[AudioMixer.SampleRate];

    protected override void Start()
    {
        accent = signatureHi;
        sampleRate = AudioMixer.SampleRate;
        nextTick = (AudioMixer.CurrentOrNull?.DspTime ?? 0) * sampleRate;
        running = true;
    }
}
