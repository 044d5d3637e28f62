using App.Shell;
using Engine.Core;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// Style of a sound unit: the waveform effect, the colour pairs of the view and the playing switches.
/// Colour texts are converted once and kept; a text that is empty or does not read as a colour shows
/// the fallback colour and stays as it was, so nothing made up is written back into the saved style.
/// </summary>
[Serializable]
public class SoundStyleData : UnitStyleBase
{
    public static readonly Color FallbackColor = AppLook.Accent;

    public SoundVisualization visualization = SoundVisualization.Point;
    public int halo;
    public int brightness;
    public SoundColorStruct[]? colors;
    public SoundColorStruct bg;
    public SoundColorStruct slider;
    public SoundColorStruct handle;
    public SoundColorStruct[]? particles;
    public SoundColorStruct other;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public bool fade;

    private List<Color>? _colors1;
    private List<Color>? _bg1;
    private List<Color>? _slider1;
    private List<Color>? _handle1;
    private List<Color>? _particles1;
    private List<Color>? _other1;

    [NonSerializedState] public Action<SoundVisualization, int, int>? updateVisualization;
    [NonSerializedState] public Action<SoundStyleData>? updateColor;

    public SoundVisualization Visualization
    {
        get => visualization;
        set
        {
            visualization = value;
            updateVisualization?.Invoke(visualization, halo, brightness);
        }
    }

    public int Halo
    {
        get => halo;
        set
        {
            halo = value;
            updateVisualization?.Invoke(visualization, halo, brightness);
        }
    }

    public int Brightness
    {
        get => brightness;
        set
        {
            brightness = value;
            updateVisualization?.Invoke(visualization, halo, brightness);
        }
    }

    public SoundColorStruct[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            _colors1 = FirstPair(colors);
            updateColor?.Invoke(this);
        }
    }

    public SoundColorStruct[]? Particles
    {
        get => particles;
        set
        {
            particles = value;
            _particles1 = FirstPair(particles);
            updateColor?.Invoke(this);
        }
    }

    public SoundColorStruct Bg
    {
        get => bg;
        set
        {
            bg = value;
            _bg1 = Pair(ref bg);
            updateColor?.Invoke(this);
        }
    }

    public SoundColorStruct Slider
    {
        get => slider;
        set
        {
            slider = value;
            _slider1 = Pair(ref slider);
            updateColor?.Invoke(this);
        }
    }

    public SoundColorStruct Handle
    {
        get => handle;
        set
        {
            handle = value;
            _handle1 = Pair(ref handle);
            updateColor?.Invoke(this);
        }
    }

    public SoundColorStruct Other
    {
        get => other;
        set
        {
            other = value;
            _other1 = Pair(ref other);
            updateColor?.Invoke(this);
        }
    }

    public List<Color> Colors1 => _colors1 is { Count: > 0 } ? _colors1 : _colors1 = FirstPair(colors);
    public List<Color> Particles1 => _particles1 is { Count: > 0 } ? _particles1 : _particles1 = FirstPair(particles);
    public List<Color> Bg1 => _bg1 is { Count: > 0 } ? _bg1 : _bg1 = Pair(ref bg);
    public List<Color> Slider1 => _slider1 is { Count: > 0 } ? _slider1 : _slider1 = Pair(ref slider);
    public List<Color> Handle1 => _handle1 is { Count: > 0 } ? _handle1 : _handle1 = Pair(ref handle);
    public List<Color> Other1 => _other1 is { Count: > 0 } ? _other1 : _other1 = Pair(ref other);

    /// <summary>One pair for every part of the view, each through its setter.</summary>
    public void SetCustomColor(string? color1, string? color2)
    {
        var pair = new SoundColorStruct(color1, color2);
        Colors = [pair];
        Particles = [pair];
        Bg = pair;
        Other = pair;
        Handle = pair;
        Slider = pair;
    }

    /// <summary>A shallow copy: arrays and callbacks are shared with this record.</summary>
    public virtual SoundStyleData Clone() => (SoundStyleData)MemberwiseClone();

    private static List<Color> FirstPair(SoundColorStruct[]? list)
    {
        if (list is not { Length: > 0 }) return [FallbackColor, FallbackColor];
        return Pair(ref list[0]);
    }

    private static List<Color> Pair(ref SoundColorStruct pair) => [ToColor(ref pair.color1), ToColor(ref pair.color2)];

    /// <summary>An HTML colour ("#" added to the text when missing); the fallback colour when the text does not read.</summary>
    public static Color ToColor(ref string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return FallbackColor;
        var t = text.Trim();
        if (!t.StartsWith('#') && IsHex(t)) text = t = "#" + t;
        return Color.TryParseHtml(t, out var c) ? c : FallbackColor;
    }

    private static bool IsHex(string t) =>
        t.Length is 3 or 4 or 6 or 8 && t.All(ch => Uri.IsHexDigit(ch));
}
