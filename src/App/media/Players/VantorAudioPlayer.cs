/*
 * Drives one on-screen place for a sound, while the sound itself lives in the single shared audio
 * player that other views use too. SetAudio opens a source there, and PlayAudio, PauseAudio and
 * Clear change the shared player together with this view's buttons, animation clip and IsPlaying
 * flag. Update then copies the shared position into the slider and texts, turns the disc and sizes
 * the spectrum bars, but does so while both the shared player and this view count as playing.
 * ChechAudioClip brings a view back in step with a sound that is already running. The bars need
 * Auto, or a filled bo list, before Update can move them.
 */
using System.Numerics;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Tween;
using Engine.UI;
using Vantor.Network;

namespace App.Media;

/// <summary>
/// A place that plays a sound through the shared audio player: play and pause buttons, progress, times,
/// a turning disc, spectrum bars, a cover, colour styles and the music visualisation.
/// </summary>
public class VantorAudioPlayer : Component
{
    /// <summary>
    /// Length of the spectrum buffer, and so the upper limit on how many bars Update moves; bars
    /// beyond index 63 keep their size.
    /// </summary>
    public const int SpectrumSize = 64;

    public List<SceneObject> audioPlayObjs = new();
    public List<SceneObject> audioPauseObjs = new();
    public Slider? audioSourceSlider;
    public Transform? audioPlayingAnim;
    public VantorImagePlayer? audioCover;
    public Text? audioPlayCurrentTime;
    public Text? audioPlayCountDownTime;
    public Text? audioPlayCountDownTotalTime;
    public Text? audioPlayDuration;
    public bool scaleFlag;
    public RectTransform? boBase;
    public List<RectTransform> bo = new();
    public List<Color> colors = new();
    public Animator? playAnim;
    public uint swing = 50;
    public uint clampMin = 3;
    public uint clampMax = 50;
    [NonSerializedState] private bool _autoPlay;
    [NonSerializedState] private bool _isPlaying;
    public string URI = "";
    [SerializeField] private Gradient? _bg;
    [SerializeField] private List<Gradient> _others = new();
    [SerializeField] private List<Image> _others2 = new();
    [SerializeField] private WaveformImageEffect? _waveformImage;
    [NonSerializedState] public Tween? _tweenAnimation;
    [NonSerializedState] private List<Image>? _boImages;
    [NonSerializedState] public float[] spectrum = new float[SpectrumSize];
    [NonSerializedState] public float deltaTime;
    /// <summary>
    /// Least number of seconds between two spectrum readings; 0.05 gives at most 20 bar updates a
    /// second, whatever the frame rate.
    /// </summary>
    [SerializeField] private float _time = 0.05f;

    // The unit's looping and volume reach the shared source only when this view plays, so preparing a
    // view never changes the sound another view plays.
    [NonSerializedState] private bool _hasLoopAndVolume;
    [NonSerializedState] private bool _loop;
    [NonSerializedState] private float _volume = 1f;

    public SingletonAudioPlayer AudioPlayer => SingletonAudioPlayer.Instance;

    public WaveformImageEffect? WaveformImage { get => _waveformImage; set => _waveformImage = value; }

    public Gradient? Bg { get => _bg; set => _bg = value; }
    public List<Gradient> Others => _others;
    public List<Image> Others2 => _others2;

    /// <summary>
    /// This view's own flag, separate from the shared player's IsPlaying. Setting it also blocks or
    /// releases the waveform effect and pauses or resumes the tween, so change it through the
    /// property and not through the field.
    /// </summary>
    public bool IsPlaying
    {
        get => _isPlaying;
        set
        {
            _isPlaying = value;
            if (_waveformImage.Alive()) _waveformImage.SetBlock(!value);
            if (_tweenAnimation == null) return;
            if (value) _tweenAnimation.Play();
            else _tweenAnimation.Pause();
        }
    }

    public List<Image> BoImages
    {
        get
        {
            // The list is built on first use and then kept, even when it came out empty because
            // boBase was not there yet. Children added to boBase later are not picked up.
            if (_boImages != null) return _boImages;
            _boImages = new List<Image>();
            if (boBase.Alive())
                foreach (var child in boBase.SceneObject.Children)
                    if (child.GetComponent<Image>() is { } image) _boImages.Add(image);
            return _boImages;
        }
    }

    /// <summary>Remembers the unit's looping and volume; applied to the shared source while, and whenever, this view plays.</summary>
    public void SetLoopAndVolume(bool loop, float volume)
    {
        _hasLoopAndVolume = true;
        _loop = loop;
        _volume = volume;
        if (_isPlaying && OwnsSharedSound) ApplyLoopAndVolume();
    }

    /// <summary>
    /// Tells whether the sound in the shared player belongs to this view. A view opened with a clip
    /// has an empty URI and so no address to compare; the test then falls back to whether the
    /// shared player is playing at all.
    /// </summary>
    private bool OwnsSharedSound => URI.Length > 0 ? AudioPlayer.URL == URI : AudioPlayer.IsPlaying;

    private void ApplyLoopAndVolume()
    {
        if (!_hasLoopAndVolume) return;
        var source = AudioPlayer.AudioSource;
        source.Loop = _loop;
        // A fade in progress ends at its own remembered volume; finish it first so this volume stays.
        Tween.Complete(source);
        source.Volume = _volume;
    }

    public void SetAudio(string? uri, bool autoPlay = false, Action<bool>? onFinish = null, bool fade = false)
    {
        URI = uri ?? "";
        _autoPlay = autoPlay;
        IsPlaying = autoPlay;
        if (autoPlay)
        {
            ShowPlayButton(false);
            PlayClip("Play");
        }
        // Applied before OpenAudio because it completes running tweens on the source; called
        // afterwards, it could cut short a fade that this opening has just begun.
        ApplyLoopAndVolume();
        AudioPlayer.OpenAudio(uri, _autoPlay, onFinish, fade);
    }

    public void SetAudio(AudioClip? clip, bool autoPlay = false, Action<bool>? onFinish = null, bool fade = false)
    {
        // A clip has no address, so URI is emptied; otherwise OwnsSharedSound would go on
        // comparing with the previous sound's address.
        URI = "";
        _autoPlay = autoPlay;
        IsPlaying = autoPlay;
        ApplyLoopAndVolume();
        AudioPlayer.OpenAudio(clip, autoPlay, onFinish, fade);
    }

    public void PlayAudio()
    {
        IsPlaying = true;
        ApplyLoopAndVolume();
        AudioPlayer.Play();
        PlayClip("Play");
        ShowPlayButton(false);
    }

    /// <summary>
    /// Unlike PlayAudio, this does not pass the remembered looping and volume to the shared source.
    /// </summary>
    public void PlayAudioOneShot()
    {
        IsPlaying = true;
        AudioPlayer.PlayOneShot();
        PlayClip("Play");
        ShowPlayButton(false);
    }

    public void PauseAudio()
    {
        // With the flag down, Update returns early, so the slider and times stay at the position
        // where the sound was paused.
        IsPlaying = false;
        _autoPlay = false;
        AudioPlayer.Pause();
        PlayClip("Pause");
        ShowPlayButton(true);
    }

    public void Clear()
    {
        IsPlaying = false;
        _autoPlay = false;
        URI = "";
        AudioPlayer.Stop();
        PlayClip("Pause");
        ShowPlayButton(true);
        AudioPlayer.Clear();
    }

    public void ClickAudoPlayButton()
    {
        // The choice between pause and play follows the shared player's state, not this view's
        // flag.
        if (!AudioPlayer.CanPlay()) return;
        if (AudioPlayer.IsPlaying) PauseAudio();
        else PlayAudio();
    }

    /// <summary>
    /// Matches the view to the shared player without starting or stopping any sound. If the given
    /// address is the one playing now, the view takes it over, including URI and its looping and
    /// volume; otherwise it shows the idle state and returns false.
    /// </summary>
    public bool ChechAudioClip(string? url)
    {
        var shared = AudioPlayer;
        if (shared.IsPlaying && shared.URL == url)
        {
            IsPlaying = true;
            ShowPlayButton(false);
            PlayClip("Play");
            URI = url ?? "";
            ApplyLoopAndVolume();
            return true;
        }
        IsPlaying = false;
        ShowPlayButton(true);
        PlayClip("Pause");
        return false;
    }

    public void Reset(bool rewind)
    {
        audioSourceSlider?.SetValueWithoutNotify(0);
        if (audioPlayCountDownTime.Alive()) audioPlayCountDownTime.Value = "0\"";
        if (audioPlayCountDownTotalTime.Alive()) audioPlayCountDownTotalTime.Value = "--:--";
        // These two texts are reset as a pair: if one of them is missing, the other keeps its old
        // value.
        if (audioPlayCurrentTime.Alive() && audioPlayDuration.Alive())
        {
            audioPlayCurrentTime!.Value = "--:--";
            audioPlayDuration!.Value = "--:--";
        }
        // Rewinding moves the shared player itself, so pass true only when the sound in it may
        // jump back to the start.
        if (rewind) AudioPlayer.SetTime(0);
        _tweenAnimation?.Rewind();
    }

    public void SetCover(string? url)
    {
        if (audioCover.Alive()) audioCover.LoadImage(LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_GeometricScaling_HW(360, 360, 0, "jpg")));
    }

    /// <summary>
    /// The value is a fraction of the clip, as Update writes it: 0.25 on a 200 second clip seeks to
    /// 50 seconds. A view whose URI differs from the shared address is ignored, so its slider
    /// cannot move another view's sound. Writing the slider back without notifying keeps this
    /// handler from being called again.
    /// </summary>
    public void OnAudioPlayValueChanged(float value)
    {
        var shared = AudioPlayer;
        if (URI != shared.URL) return;
        if (shared.Clip != null) shared.SetTime(shared.Clip.Length * value);
        audioSourceSlider?.SetValueWithoutNotify(value);
    }

    /// <summary>
    /// Each list styles its own part, and a null or empty list leaves that part's present colours
    /// alone.
    /// </summary>
    public void UpdateStyle(List<Color>? colors, List<Color>? slider, List<Color>? handle, List<Color>? bg, List<Color>? particles, List<Color>? others)
    {
        if (_waveformImage.Alive() && colors is { Count: > 0 }) _waveformImage.SetMusicVisualization(colors);
        if (colors is { Count: > 0 })
        {
            var images = BoImages;
            for (int i = 0; i < images.Count; i++) images[i].Color = Blend(colors, i, images.Count);
        }
        if (audioSourceSlider.Alive())
        {
            Colour(audioSourceSlider!.FillRect?.SceneObject.GetComponentInChildren<Gradient>(true), slider);
            Colour(audioSourceSlider.HandleRect?.SceneObject.GetComponentInChildren<Gradient>(true), handle);
        }
        Colour(_bg, bg);
        foreach (var g in _others) Colour(g, others);
        if (others is { Count: > 0 })
        {
            var first = others[0];
            var second = others.Count > 1 ? others[1] : others[0];
            int n = _others2.Count;
            // Spreads the images evenly from the first colour to the second: three images get 0,
            // 0.5 and 1. A lone image takes the first colour, and the test on n avoids dividing
            // zero by zero.
            for (int i = 0; i < n; i++)
                if (_others2[i].Alive()) _others2[i].Color = Color.Lerp(first, second, n > 1 ? i / (float)(n - 1) : 0);
        }
    }

    private static void Colour(Gradient? gradient, List<Color>? list)
    {
        if (!gradient.Alive() || list is not { Count: > 0 }) return;
        gradient!.TopColor = list[0];
        // A single colour fills both ends, which gives a flat gradient.
        gradient.BottomColor = list.Count > 1 ? list[1] : list[0];
    }

    public void UpdateShader(int a, int b, int c)
    {
        // Whole-number settings are scaled for the effect: 0, 50 and 10 become 1, 0.5 and 0.3.
        if (_waveformImage.Alive()) _waveformImage.SetShader(a + 1, b * 0.01f, c * 0.03f);
    }

    /// <summary>Places the bars on a circle and colours them from <see cref="colors"/>.</summary>
    public void Auto()
    {
        // Rebuilt from the children on each call, so a second call does not add the same bars
        // twice.
        bo.Clear();
        if (!boBase.Alive()) return;
        foreach (var child in boBase!.SceneObject.Children)
            if (child.Transform is RectTransform rt) bo.Add(rt);
        int n = bo.Count;
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n * 360f;
            float rad = a * MathF.PI / 180f;
            bo[i].LocalEulerAngles = new Vector3(0, 0, a);
            // Turns the angle into an anchor between 0 and 1 on a circle that starts at the top.
            // With four bars, bar 0 sits at (0.5, 1) and bar 1, at 90 degrees, at (0, 0.5), so the
            // bars run anticlockwise. The same angle is used as the bar's rotation, which makes it
            // point outwards.
            var anchor = new Vector2((MathF.Sin(-rad) + 1) / 2, (MathF.Cos(rad) + 1) / 2);
            bo[i].AnchorMin = anchor;
            bo[i].AnchorMax = anchor;
            if (colors.Count > 0 && bo[i].SceneObject.GetComponent<Image>() is { } image) image.Color = Blend(colors, i, n);
        }
    }

    /// <summary>
    /// Picks colour i of n along a closed ring of colours, so the last bar blends back towards the
    /// first. With two colours and four bars x is 0, 0.5, 1 and 1.5: first, halfway, second,
    /// halfway back. The list must not be empty, and callers check this.
    /// </summary>
    private static Color Blend(List<Color> list, int i, int n)
    {
        int l = list.Count;
        float x = i / (float)n * l;
        int f = Math.Clamp((int)MathF.Floor(x), 0, l - 1);
        return Color.Lerp(list[f], f + 1 < l ? list[f + 1] : list[0], x - f);
    }

    protected override void Update()
    {
        var shared = SingletonAudioPlayer.Existing;
        if (shared == null || !shared.IsPlaying || !_isPlaying) return;
        var clip = shared.Clip;
        float position = shared.Time;
        if (clip != null)
        {
            float length = clip.Length;
            audioSourceSlider?.SetValueWithoutNotify(length > 0 ? position / length : 0);
            // The seconds are rounded down here but up in the minute texts: with 12.4 seconds left
            // this shows 12" and the next one 00:13.
            if (audioPlayCountDownTime.Alive()) audioPlayCountDownTime.Value = (int)MathF.Floor(length - position) + "\"";
            if (audioPlayCountDownTotalTime.Alive()) audioPlayCountDownTotalTime.Value = MinutesSeconds((int)MathF.Ceiling(length - position));
            if (audioPlayCurrentTime.Alive()) audioPlayCurrentTime.Value = MinutesSeconds((int)MathF.Ceiling(position));
            if (audioPlayDuration.Alive()) audioPlayDuration.Value = MinutesSeconds((int)MathF.Ceiling(length));
        }
        // Each playing frame starts another one-second turn of half a degree. Blendable turns add
        // up instead of replacing one another, so the disc's speed depends on the frame rate.
        if (audioPlayingAnim.Alive()) audioPlayingAnim.DOBlendableLocalRotateBy(new Vector3(0, 0, -0.5f), 1f);
        // The last tenth of a second counts as the end. A sound that does not loop is paused
        // first, and in both cases the position goes back to the start, ready for the next play.
        if (clip != null && shared.IsPlaying && clip.Length - shared.Time <= 0.1f)
        {
            if (!shared.AudioSource.Loop) PauseAudio();
            shared.SetTime(0);
        }
        if (bo.Count == 0) return;
        deltaTime += Time.DeltaTime;
        if (deltaTime < _time) return;
        deltaTime = 0;
        AudioListener.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        int count = Math.Min(bo.Count, SpectrumSize);
        for (int i = 0; i < count; i++)
        {
            // Higher bands are weighted by the square of their index: at i = 10 with swing 50 the
            // factor is 5000, so a reading of 0.002 gives 10. Bar 0 has factor 0 and stays at
            // clampMin. clampMin must not exceed clampMax, or Math.Clamp throws.
            float v = Math.Clamp(spectrum[i] * (i * i * swing), clampMin, clampMax);
            var bar = bo[i];
            if (!bar.Alive()) continue;
            if (scaleFlag) bar.LocalScale = new Vector3(1, v, 1);
            else bar.SizeDelta = new Vector2(bar.SizeDelta.X, v);
        }
    }

    /// <summary>
    /// Minutes are not split into hours: 75 gives 01:15 and 3600 gives 60:00. Negative input shows
    /// as 00:00.
    /// </summary>
    private static string MinutesSeconds(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString("00") + ":" + (seconds % 60).ToString("00");
    }

    private void PlayClip(string name)
    {
        // The state is looked up first, so an animator without a Play or Pause state is simply
        // left alone.
        if (playAnim.Alive() && playAnim.HasState(name)) playAnim.Play(name);
    }

    private void ShowPlayButton(bool play)
    {
        foreach (var o in audioPlayObjs) if (o.Alive()) o.SetActive(play);
        foreach (var o in audioPauseObjs) if (o.Alive()) o.SetActive(!play);
    }
}
