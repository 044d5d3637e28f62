/*
 * Plays one video through a colour-keying material on a raw image and switches between loading,
 * playing, paused and empty views. LoadSource takes the local path and the style and sets the unit
 * to Show; OnShow opens the media without starting it, and the player's ready event leads to
 * PrepareCompleted, which shows the texture and chooses play or pause. WatchPrepare catches a
 * player that does not answer, and failures end in PrepareFailed. These steps share _playingURL,
 * the address last opened, to tell a repeated show from a new one. Editors opened on selection
 * write into the style record, whose keying setters call UpdateCutout.
 */
using System.Collections;
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Engine.World;
using Vantor.Utility;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// What the two keyed video units share: a video player of their own drawn into a raw image through the
/// keying material, so they play beside the shared video engine and beside each other. They never take
/// the current-playing slot, pause when the picture is lost and stop when selected in edit mode.
/// </summary>
public abstract class KeyedVideoUnit : Base3DUnit
{
    public const int BlendOne = (int)BlendFactor.One, BlendSrcAlpha = (int)BlendFactor.SrcAlpha;
    public const int BlendOneMinusSrcColor = (int)BlendFactor.OneMinusSrcColor, BlendOneMinusSrcAlpha = (int)BlendFactor.OneMinusSrcAlpha;

    [SerializeField] protected RawImage? _rawImage;
    [SerializeField] protected AspectRatioFitter? _fitter;
    [SerializeField] protected VantorImagePlayer? _mask;
    public Material? _alphaMat;
    public List<SceneObject> _mediaPlayObjs = new();
    public List<SceneObject> _mediaPauseObjs = new();
    [SerializeField] protected bool _setAutoPlay = true;
    [SerializeField] protected bool _setLoop = true;
    [SerializeField] protected bool _setVolume = true;
    [SerializeField] protected Toggle? _muteToggle;
    public Material? _muteMat;
    [NonSerializedState] protected VideoPlayer? _videoPlayer;
    /// <summary>
    /// Set just before the media is opened and cleared by PrepareFailed, so a failed address counts
    /// as new at the next show.
    /// </summary>
    [NonSerializedState] protected string? _playingURL;
    [NonSerializedState] protected string _localUrl = "";

    /// <summary>Seconds a video may take to become ready before the unit gives up on it and shows its empty view.</summary>
    [NonSerializedState] public float PrepareTimeout = 20f;

    public VideoPlayer? VideoPlayer => _videoPlayer;
    public RawImage? RawImage => _rawImage;

    /// <summary>The material instance that draws the raw image (the keying parameters go there).</summary>
    public Material? KeyingMaterial
    {
        get
        {
            EnsureMaterial();
            return _rawImage.Alive() ? _rawImage.Material : null;
        }
    }

    /// <summary>An instance of its own, so two units of one template key apart; created with plain alpha blending.</summary>
    private void EnsureMaterial()
    {
        // A raw image that already has the keying shader keeps its material, so repeated calls do
        // not reset the cutout and blend values set since.
        if (!_rawImage.Alive() || _rawImage.Material is { Shader: "Custom/ChromaKey" }) return;
        var material = new Material(_alphaMat ?? new Material("Custom/ChromaKey"));
        material.SetFloat("_Cutout", 0);
        material.SetInt("_SrcBlend", BlendSrcAlpha);
        material.SetInt("_DstBlend", BlendOneMinusSrcAlpha);
        _rawImage!.Material = material;
    }

    public override bool CanEdit => true;

    public virtual string LocalUrl
    {
        // An empty local path means none was set, and the unit's own value is used instead.
        get => string.IsNullOrEmpty(_localUrl) ? Value : _localUrl;
        set => _localUrl = value ?? "";
    }

    /// <summary>Template authoring.</summary>
    public void Configure(RawImage? rawImage, AspectRatioFitter? fitter = null, VantorImagePlayer? mask = null, Toggle? muteToggle = null)
    {
        _rawImage = rawImage;
        _fitter = fitter;
        _mask = mask;
        _muteToggle = muteToggle;
        EnsureMaterial();
    }

    public KeyedMovieStyleData KeyedStyle
    {
        get
        {
            // Parsed on first use when nothing has loaded the style yet. The cast holds because
            // SerializeStyle stores what ReadStyle returns.
            if (base.StyleData == null) SerializeStyle(Style);
            return (KeyedMovieStyleData)base.StyleData!;
        }
    }

    public new MovieInfoData InfoData => InfoAs<MovieInfoData>();

    protected abstract KeyedMovieStyleData ReadStyle(string? style);

    public override void SerializeStyle(string? style)
    {
        // The callbacks are attached after reading, so filling the record cannot trigger mask or
        // keying updates.
        var data = ReadStyle(style);
        data.updateMask = UpdateMask;
        data.updateCutout = UpdateCutout;
        base.StyleData = data;
    }

    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new MovieInfoData() : VantorUtility.ToObject<MovieInfoData>(info);

    protected override void Awake()
    {
        base.Awake();
        EnsureMaterial();
        _videoPlayer = new VideoPlayer(SceneObject.Host);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_videoPlayer == null) return;
        var shared = SingletonMediaPlayer.Existing;
        // The shared player must not go on pointing at a player that is about to be disposed.
        if (shared != null && ReferenceEquals(shared.CurrentVideoPlayer, _videoPlayer)) shared.CurrentVideoPlayer = null;
        _videoPlayer.Dispose();
        // Null tells OnDisable to skip unsubscribing and makes a pending WatchPrepare give up,
        // since its player no longer matches.
        _videoPlayer = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_videoPlayer != null) _videoPlayer.Events += OnPlayerEvent;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Paired with OnEnable, so player events are not handled while the unit is disabled.
        if (_videoPlayer != null) _videoPlayer.Events -= OnPlayerEvent;
    }

    private void OnPlayerEvent(VideoPlayer player, VideoEvent ev, VideoErrorCode error)
    {
        switch (ev)
        {
            case VideoEvent.ReadyToPlay: PrepareCompleted(player); break;
            case VideoEvent.SeekCompleted: SeekCompleted(player); break;
            case VideoEvent.Error: PrepareFailed(); break;
        }
    }

    /// <summary>Keying lands one frame later on the scene's time slices, so the last of several changes in a frame wins.</summary>
    public void UpdateCutout(float cutout, int blend, Color colour)
    {
        // The scene's task runner comes first. Without a scene, or when it returns null, an active
        // unit runs the task itself and an inactive one applies the keying at once, without the
        // frame's delay.
        if (Scene?.RunTask(ApplyCutout(cutout, blend, colour), "UpdateCutout") != null) return;
        if (SceneObject.ActiveInHierarchy) StartTask(ApplyCutout(cutout, blend, colour), "UpdateCutout");
        else ApplyKeying(KeyingMaterial, cutout, blend, colour);
    }

    private IEnumerator ApplyCutout(float cutout, int blend, Color colour)
    {
        yield return null;
        // The unit may have been destroyed during the frame waited.
        if (IsAlive) ApplyKeying(KeyingMaterial, cutout, blend, colour);
    }

    /// <summary>The material parameters of a keying: blend 1 adds (screen-like), every other mode blends by alpha.</summary>
    public static void ApplyKeying(Material? material, float cutout, int blend, Color colour)
    {
        if (material == null) return;
        var (src, dst) = BlendFactors(blend);
        material.SetInt("_SrcBlend", src);
        material.SetInt("_DstBlend", dst);
        material.SetFloat("_Cutout", cutout);
        material.SetColor("_Cut", colour);
    }

    /// <summary>
    /// Mode 1 gives One and OneMinusSrcColor; 0, 2 or any unknown number gives SrcAlpha and
    /// OneMinusSrcAlpha.
    /// </summary>
    public static (int Src, int Dst) BlendFactors(int blend) =>
        blend == 1 ? (BlendOne, BlendOneMinusSrcColor) : (BlendSrcAlpha, BlendOneMinusSrcAlpha);

    public virtual void UpdateMask(string? url)
    {
        if (_mask.Alive())
        {
            UnitMediaSteps.LoadMask(this, _mask!, url);
            if (_fitter.Alive()) _fitter.AspectMode = UnitMediaSteps.FitterMode(url);
        }
        // Unmasked the whole video shows; masked it fills the mask's shape.
        if (_fitter.Alive() && !_mask.Alive()) _fitter.AspectMode = string.IsNullOrEmpty(url) ? AspectMode.FitInParent : AspectMode.EnvelopeParent;
    }

    /// <summary>Loading steps 3 to 9: local copy, loop, mute, volume, mask, keying, Show.</summary>
    protected void LoadSource()
    {
        _localUrl = WidgetsServices.Instance.GetLocalFilePath(Value);
        var style = KeyedStyle;
        if (_videoPlayer != null) _videoPlayer.Loop = style.loop;
        if (_muteToggle.Alive())
        {
            // Setting the opposite first makes the second assignment a real change, so a toggle
            // that reports only changes still reports. With volume 0 it goes to false, then true.
            _muteToggle!.IsOn = style.volume != 0;
            _muteToggle.IsOn = style.volume == 0;
        }
        if (_videoPlayer != null) _videoPlayer.Volume = style.volume;
        UpdateMask(style.mask);
        UpdateCutout(style.cutout, style.blend, style.Cut);
        // Comes last, so whatever reacts to Show finds the local path, loop and volume already in
        // place.
        UnitType = UnitType.Show;
    }

    /// <summary>
    /// When true, showing an unchanged address in edit mode reopens it without playing, instead of
    /// following playOnAwake.
    /// </summary>
    protected abstract bool ResumesInEditMode { get; }

    protected override void OnShow(UnitType state)
    {
        if (!HasSource)
        {
            _loadingObj?.SetActive(false);
            EmptyView();
            _localUrl = "";
            return;
        }
        ShowView();
        var player = _videoPlayer;
        if (player == null) return;
        // The same address is already open: a prepared player only plays or pauses, while one that
        // is not prepared falls through and is opened again below.
        if (LocalUrl == _playingURL)
        {
            if (ResumesInEditMode && WidgetsManager.IsEditModeNow)
            {
                player.OpenMedia(_playingURL!, autoPlay: false);
                _loadingObj?.SetActive(false);
                return;
            }
            if (player.IsPrepared)
            {
                if (KeyedStyle.playOnAwake) ClickPlay();
                else ClickPause();
                return;
            }
        }
        else
        {
            // An uncached address streams at once; the download service caches it for later loads.
            UnitMediaSteps.CacheInBackground(LocalUrl);
            _playingURL = LocalUrl;
            // Still needed after the HasSource check, because a subclass can override HasSource
            // and LocalUrl independently.
            if (string.IsNullOrEmpty(_playingURL))
            {
                _loadingObj?.SetActive(false);
                EmptyView();
                return;
            }
        }
        // Hidden until ShowTexture enables it again, so the previous video's picture does not show
        // during loading.
        if (_rawImage.Alive()) _rawImage!.Enabled = false;
        _loadingObj?.SetActive(true);
        // Playback is left to PrepareCompleted. A refused open fails at once; an accepted one gets
        // a watch for the case that no event follows.
        if (!player.OpenMedia(_playingURL!, autoPlay: false)) PrepareFailed();
        else StartTask(WatchPrepare(player, _playingURL!), "KeyedPrepare");
    }

    // A player that never answers (a stream that stalls, a decoder that hangs) would keep the spinner for good.
    private IEnumerator WatchPrepare(VideoPlayer player, string url)
    {
        yield return new WaitForSeconds(PrepareTimeout);
        // The watch only acts on the load it was started for: a replaced player, another address
        // or a prepared video ends it quietly.
        if (player != _videoPlayer || _playingURL != url || player.IsPrepared) yield break;
        Engine.Diagnostics.Log.Warn($"keyed video not ready after {PrepareTimeout:0} s: {url}", "Units");
        player.CloseMedia();
        PrepareFailed();
    }

    protected virtual bool HasSource => !string.IsNullOrEmpty(Value);

    /// <summary>A video that cannot be prepared shows the empty view instead of a spinner that never ends.</summary>
    protected virtual void PrepareFailed()
    {
        _loadingObj?.SetActive(false);
        if (_rawImage.Alive()) _rawImage!.Enabled = false;
        _playingURL = null;
        EmptyView();
    }

    /// <summary>
    /// Subclass condition for starting after preparation or a seek; the unit must also be in the
    /// Show state.
    /// </summary>
    protected abstract bool PlaysWhenPrepared { get; }

    public virtual void PrepareCompleted(VideoPlayer player)
    {
        // The texture comes first and the OnPrepared hook runs before the play decision, so a
        // subclass can still influence it. A unit that left Show while loading ends up paused.
        ShowTexture(player);
        OnPrepared(player);
        if (UnitType == UnitType.Show && PlaysWhenPrepared && KeyedStyle.playOnAwake) ClickPlay();
        else ClickPause();
        _loadingObj?.SetActive(false);
    }

    protected virtual void OnPrepared(VideoPlayer player) { }

    /// <summary>
    /// Unlike PrepareCompleted, this ignores playOnAwake and does not pause when the conditions
    /// fail, so the player keeps its state.
    /// </summary>
    public virtual void SeekCompleted(VideoPlayer player)
    {
        ShowTexture(player);
        if (UnitType == UnitType.Show && PlaysWhenPrepared) ClickPlay();
        _loadingObj?.SetActive(false);
    }

    private void ShowTexture(VideoPlayer player)
    {
        if (!_rawImage.Alive()) return;
        _rawImage!.Texture = player.Texture;
        _rawImage.Enabled = true;
        if (_fitter.Alive())
        {
            // Sizes of zero are skipped, which avoids a division by zero and keeps the former
            // ratio; 1920 by 1080 gives about 1.78. Without a fitter the image takes the texture's
            // native size.
            if (player.Width > 0 && player.Height > 0) _fitter.AspectRatio = (float)player.Width / player.Height;
        }
        else _rawImage.SetNativeSize();
    }

    public override void ClickPlay()
    {
        _videoPlayer?.Play();
        SetPlaying(true);
    }

    public override void ClickPause()
    {
        _videoPlayer?.Pause();
        SetPlaying(false);
    }

    public override void ClickStop()
    {
        _videoPlayer?.Stop();
        SetPlaying(false);
    }

    protected void SetPlaying(bool playing)
    {
        // The two lists are opposites: the first is visible while the video is not playing, the
        // second while it is. Destroyed entries are skipped.
        foreach (var o in _mediaPlayObjs) if (o.Alive()) o.SetActive(!playing);
        foreach (var o in _mediaPauseObjs) if (o.Alive()) o.SetActive(playing);
    }

    protected override void OnEnd(UnitType state)
    {
        base.OnEnd(state);
        // Pausing leaves the media open, so a later show of the same address can continue without
        // loading again.
        ClickPause();
    }

    protected override void OnSelected(UnitType state)
    {
        base.OnSelected(state);
        ClickStop();
    }

    public void ClickMute(bool muted)
    {
        // Only the player and the mute material change; the volume in the style stays as it was
        // and is what gets saved.
        if (_videoPlayer != null) _videoPlayer.Mute = muted;
        _muteMat?.SetFloat("_Mute", muted ? 1f : 0f);
    }

    /// <summary>
    /// ToJson hides the base method instead of overriding it, so the static type matters: called
    /// through MovieStyleData it would write the video keys without the keying ones.
    /// </summary>
    public override void SaveStyle() => Style = KeyedStyle.ToJson();

    protected abstract bool OpensAlphaEditor { get; }

    public override void OnSelect()
    {
        var style = KeyedStyle;
        var hooks = UnitEditHooks.Instance;
        if (_mask.Alive()) hooks.OpenMaskEditor(style);
        hooks.OpenUnitStyle(new UnitStyleSwitches(Auto: _setAutoPlay, Loop: _setLoop, Volume: _setVolume, Fade: false),
            new UnitStyleValues(style.playOnAwake, style.loop, style.volume, false), v =>
            {
                // Only settings whose switch is on are taken over, so a value the template does
                // not offer keeps its stored state.
                if (_setAutoPlay) style.playOnAwake = v.Auto;
                if (_setLoop) style.loop = v.Loop;
                // The field, not the property: the sound changes at the next loading.
                if (_setVolume) style.volume = v.Volume;
            });
        if (OpensAlphaEditor)
            hooks.OpenAlphaEditor(style.blend, style.cutout, style.Cut, (colour, cutout, blend) =>
            {
                // Each setter sends all three values, partly old until the last. From cutout 0.1
                // and blend 0 to 0.4 and 1, the calls carry (0.1, 0), (0.4, 0) and (0.4, 1); the
                // final one holds the full answer.
                style.Cut = colour;
                style.Cutout = cutout;
                style.Blend = blend;
            });
    }

    public override void OnUnselect()
    {
        var hooks = UnitEditHooks.Instance;
        // All three are closed, whichever of them OnSelect opened.
        hooks.CloseMaskEditor();
        hooks.CloseUnitStyle();
        hooks.CloseAlphaEditor();
    }
}
