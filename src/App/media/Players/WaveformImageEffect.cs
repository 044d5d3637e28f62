using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.World;

namespace App.Media;

/// <summary>
/// Feeds the audio view's visualisation material: a one-row data texture that follows the sound with a
/// falling peak per texel, and a one-row colour strip from the style's colours.
/// </summary>
public class WaveformImageEffect : Component
{
    public const int StripSegment = 32;

    [SerializeField] private bool _colorLoop = true;
    [SerializeField] private bool _rawData;
    [SerializeField] private Material? _material;
    [SerializeField] private bool _needLoop;
    [SerializeField] private int _min;
    [SerializeField] private int _max = 64;
    [SerializeField] private int _sampleLength = 64;
    [NonSerializedState] public float[] samlpes = [];
    [NonSerializedState] private int _textureSample;
    [NonSerializedState] private Texture? _texture2D;
    [NonSerializedState] private Color _color = Color.Black;
    [NonSerializedState] private float _sample;
    [NonSerializedState] private int _fadeIndex;
    [NonSerializedState] private AudioSource? _audioSource;
    [SerializeField] private bool _block = true;

    public Material? Material { get => _material; set { _material = value; _material?.SetTexture("_MusicData", _texture2D); } }
    public bool ColorLoop { get => _colorLoop; set => _colorLoop = value; }
    public bool RawData { get => _rawData; set => _rawData = value; }
    public bool NeedLoop { get => _needLoop; set => _needLoop = value; }
    public bool Block => _block;
    public Texture? DataTexture => _texture2D;
    public int FadeIndex => _fadeIndex;

    /// <summary>Sets the sample range before the effect is created (a template's settings).</summary>
    public void SetRange(int min, int max, int sampleLength)
    {
        _min = min;
        _max = max;
        _sampleLength = sampleLength;
        if (_texture2D != null) Build();
    }

    protected override void Awake()
    {
        EnsureMaterial();
        Build();
    }

    // A template gives the picture only; the effect brings the visualisation material itself.
    private void EnsureMaterial()
    {
        if (_material != null || GetComponent<Engine.UI.RawImage>() is not { } picture) return;
        picture.Material ??= new Material(Engine.UI.AudioVisualizationShader.Name);
        _material = picture.Material;
        if (_texture2D != null) _material.SetTexture("_MusicData", _texture2D);
    }

    private void Build()
    {
        samlpes = new float[Math.Max(1, _sampleLength)];
        _min = Math.Clamp(_min, 0, samlpes.Length);
        _max = Math.Clamp(_max, _min, samlpes.Length);
        _textureSample = _max - _min;
        _fadeIndex = (int)Math.Round(0.2 * _textureSample, MidpointRounding.ToEven);
        _texture2D?.Dispose();
        _texture2D = new Texture(Math.Max(1, _textureSample), 1) { Name = "_MusicData", FilterMode = FilterMode.Point };
        // Opaque black: the texels keep their values (the pixels are stored premultiplied).
        _texture2D.Bitmap.Erase(SkiaSharp.SKColors.Black);
        _texture2D.Apply();
        _material?.SetTexture("_MusicData", _texture2D);
        if (_material != null && !_material.HasProperty("_Visualization")) _material.SetInt("_Visualization", 2);
    }

    protected override void OnEnable() => _material?.SetTexture("_MusicData", _texture2D);

    protected override void OnDestroy() => _texture2D?.Dispose();

    public void Init(AudioSource? source) => _audioSource = source;

    public void SetBlock(bool flag) => _block = flag;

    public void SetMusicVisualization(IReadOnlyList<Color>? colors)
    {
        EnsureMaterial();
        var strip = ColorStrip(colors, _colorLoop);
        if (strip != null) _material?.SetTexture("_MusicVisual", strip);
    }

    public void SetShader(int visualization, float antialias, float brightness)
    {
        EnsureMaterial();
        if (_material == null) return;
        _material.SetInt("_Visualization", visualization);
        _material.SetFloat("_Antialias", antialias);
        _material.SetFloat("_Brightness", brightness);
    }

    /// <summary>32 texels of blend per pair of neighbouring colours; with loop, back to the first. None below two colours to draw.</summary>
    public static Texture? ColorStrip(IReadOnlyList<Color>? colors, bool loop)
    {
        if (colors == null || colors.Count == 0) return null;
        var list = new List<Color>(colors);
        if (loop) list.Add(colors[0]);
        if (list.Count < 2) return null;
        int segments = list.Count - 1;
        var t = new Texture(segments * StripSegment, 1) { Name = "_MusicVisual" };
        for (int k = 0; k < segments; k++)
            for (int j = 0; j < StripSegment; j++)
                t.SetPixel(k * StripSegment + j, 0, Color.Lerp(list[k], list[k + 1], j / (float)StripSegment));
        t.Apply();
        return t;
    }

    protected override void Update()
    {
        if (_block || _texture2D == null) return;
        if (_audioSource != null && !_audioSource.IsPlaying) return;
        Sample(Time.DeltaTime);
    }

    /// <summary>One frame of the data texture: read the sound, raise or let fall each texel, upload.</summary>
    public void Sample(float deltaTime)
    {
        if (_texture2D == null) return;
        if (_rawData)
        {
            if (_audioSource != null) _audioSource.GetOutputData(samlpes, 0);
            else AudioListener.GetOutputData(samlpes, 0);
        }
        else
        {
            if (_audioSource != null) _audioSource.GetSpectrumData(samlpes, 0, FftWindow.BlackmanHarris);
            else AudioListener.GetSpectrumData(samlpes, 0, FftWindow.BlackmanHarris);
        }
        float gain = _rawData ? 1f : 10f;
        for (int j = 0; j < _textureSample; j++)
        {
            _sample = LoopedSample(j) * gain;
            _color = _texture2D.GetPixel(j, 0);
            if (_sample > _color.R)
                _color = new Color(_sample, _sample, _sample >= 0 ? 1 : 0, _color.A);
            else
            {
                float fallen = _color.R + (0 - _color.R) * Math.Clamp(deltaTime * 5, 0, 1);
                _color = new Color(fallen, fallen, _color.B, _color.A);
            }
            _texture2D.SetPixel(j, 0, _color);
        }
        _texture2D.Apply();
    }

    // In the looping mode the ends mix with their mirror, equally at the very end, so the row wraps smoothly.
    private float LoopedSample(int j)
    {
        float s = samlpes[_min + j];
        if (!_needLoop || _fadeIndex <= 0) return s;
        int fromEnd = Math.Min(j, _textureSample - 1 - j);
        if (fromEnd >= _fadeIndex) return s;
        float mirror = samlpes[_max - 1 - j];
        float w = 0.5f * (1 - fromEnd / (float)_fadeIndex);
        return s + (mirror - s) * w;
    }
}
