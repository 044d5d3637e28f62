/*
 * Connects one on-screen place to the shared video engine and keeps its cover, buttons, slider and
 * times in step with it. SetVideo opens the media without playing; playback starts from ClickPlay,
 * called by the user's click or by the FirstFrameReady event when automatic play was asked for.
 * Engine events reach enabled views through VidooPlayerEvent, and _isPlaying decides whether a
 * view reacts to them. Update uses the same flag before it copies times to the controls and counts
 * down to hiding them. ClickStop closes the media, while Reset and ResetView change the view
 * alone.
 */
using App.Backend;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.UI;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// A place that shows a video through the one shared engine: cover and play button while idle, the
/// engine's picture, controls and times while it plays here. The view never takes the engine by itself:
/// callers stop the current display and make this view current before they play.
/// </summary>
public class VantorMediaPlayer : Component
{
    public const float ControllerShowSeconds = 3f;

    public MediaDisplaySurface? displaySurface;
    public List<SceneObject> mediaPlayObjs = new();
    public List<SceneObject> mediaPauseObjs = new();
    public SceneObject? mediaReadyObj;
    public VantorImagePlayer? imagePlayer;
    public CanvasGroup? mediaPlaySliderCanvas;
    public Slider? mediaPlaySlider;
    public Slider? mediaPlayBufferSlider;
    public SceneObject? mediaPlayBuffering;
    public Text? mediaPlayCurrentTime;
    public Text? mediaPlayDuration;
    [SerializeField] private AspectRatioFitter? _aspectRatioFitter;
    public bool forceShowSlider;
    /// <summary>
    /// Kept from SetVideo until the FirstFrameReady event, which calls ClickPlay if it is set.
    /// </summary>
    [SerializeField] private bool _autoClickPlay;
    /// <summary>
    /// Seconds left before Update hides the controls; zero or less means that no countdown is
    /// running.
    /// </summary>
    [SerializeField] private float _showMediaPlayerControllerTime;
    /// <summary>
    /// Marks this view as the one the engine is working for. It can be true before playback begins,
    /// because the opening events must already get through.
    /// </summary>
    [NonSerializedState] private bool _isPlaying;
    [NonSerializedState] public Texture? DefaultTexture;
    /// <summary>
    /// True while the user holds the slider, so that Update does not pull the handle back to the
    /// playing position.
    /// </summary>
    [NonSerializedState] private bool _onDraging;

    // The looping and volume this view wants; they reach the shared engine only when this view takes it,
    // so preparing a view never changes a video that another view plays.
    [NonSerializedState] private bool _hasLoopAndVolume;
    [NonSerializedState] private bool _loop;
    [NonSerializedState] private float _volume = 1f;
    /// <summary>
    /// Number of the latest cover request; a loaded texture carrying an older number is dropped.
    /// </summary>
    [NonSerializedState] private int _coverRequest;
    /// <summary>
    /// The engine whose events this view subscribed to, kept so that OnDisable unsubscribes from
    /// that same engine without asking the singleton again.
    /// </summary>
    [NonSerializedState] private VideoPlayer? _registered;

    public VideoPlayer? MediaPlayer => SingletonMediaPlayer.Instance.MediaPlayer;

    public AspectRatioFitter? AspectRatioFitter { get => _aspectRatioFitter; set => _aspectRatioFitter = value; }

    public bool IsPlayingHere => _isPlaying;

    public float ShowMediaPlayerControllerTime => _showMediaPlayerControllerTime;

    /// <summary>
    /// The controls are hidden through the canvas group's alpha and input flags, so their objects
    /// stay active. Without a canvas group it reads false and setting it does nothing.
    /// </summary>
    public bool ShowMediaPlayerController
    {
        get => mediaPlaySliderCanvas.Alive() && mediaPlaySliderCanvas.Interactable;
        set
        {
            if (!mediaPlaySliderCanvas.Alive()) return;
            mediaPlaySliderCanvas!.Interactable = value;
            mediaPlaySliderCanvas.BlocksRaycasts = value;
            mediaPlaySliderCanvas.Alpha = value ? 1 : 0;
        }
    }

    protected override void Awake()
    {
        if (!displaySurface.Alive()) displaySurface = GetComponent<MediaDisplaySurface>() ?? AddComponent<MediaDisplaySurface>();
        // Remembered before SetCover can replace the surface's texture, so that a view without a
        // cover has something to go back to.
        DefaultTexture = displaySurface!.DefaultTexture;
        if (mediaPlaySlider.Alive())
        {
            mediaPlaySlider!.DragStarted.AddListener(OnVideoPlayValueChangedStart);
            mediaPlaySlider.OnValueChanged.AddListener(OnVideoPlayValueChanged);
            mediaPlaySlider.DragEnded.AddListener(OnVideoPlayValueChangedEnd);
        }
    }

    protected override void OnEnable()
    {
        var engine = MediaPlayer;
        if (engine == null) return;
        engine.Events += VidooPlayerEvent;
        _registered = engine;
    }

    protected override void OnDisable()
    {
        if (_registered != null) _registered.Events -= VidooPlayerEvent;
        _registered = null;
    }

    /// <summary>Remembers the unit's looping and volume; applied to the engine while, and whenever, this view plays.</summary>
    public void SetLoopAndVolume(bool loop, float volume)
    {
        _hasLoopAndVolume = true;
        _loop = loop;
        _volume = volume;
        // Both tests are needed: the flag alone does not prove that this view is still the
        // engine's current display.
        if (_isPlaying && SingletonMediaPlayer.Instance.CurrentDisplay == this) ApplyLoopAndVolume();
    }

    private void ApplyLoopAndVolume()
    {
        var engine = MediaPlayer;
        if (!_hasLoopAndVolume || engine == null) return;
        engine.Loop = _loop;
        engine.Volume = _volume;
    }

    public void SetVideo(string? uri, bool autoClickPlay)
    {
        _autoClickPlay = autoClickPlay;
        // Set before the media opens, since VidooPlayerEvent ignores events while the flag is
        // false and would miss the FirstFrameReady that starts automatic play.
        _isPlaying = autoClickPlay;
        var engine = MediaPlayer;
        if (engine != null)
        {
            ApplyLoopAndVolume();
            var repo = LeanCloudDynamicData.Instance;
            // A web address is first fetched to a local file and opened when the download calls
            // back; anything else, including null as an empty path, is opened directly. Either way
            // autoPlay is off, and starting is left to ClickPlay.
            if (VantorUtility.IsURL(uri) && repo.Alive())
                repo.DownloadFileToLocal(uri!, path => engine.OpenMedia(path, autoPlay: false), false, ThreadPriority.Highest);
            else
                engine.OpenMedia(uri ?? "", autoPlay: false);
        }
        SetActive(mediaReadyObj, true);
        ShowPlayButton(true);
    }

    public void ClickPlay()
    {
        var engine = MediaPlayer;
        if (engine == null) return;
        // Raised before the engine is told to play, so that the Started event is handled here and
        // swaps the buttons.
        _isPlaying = true;
        ApplyLoopAndVolume();
        displaySurface?.Bind(engine);
        SetCoverVisible(false);
        // An engine that is not ready is opened again from its remembered path; without a path
        // nothing starts.
        if (engine.CanPlay) engine.Play();
        else if (!string.IsNullOrEmpty(engine.MediaPath)) engine.OpenMedia(engine.MediaPath, engine.AutoPlayOnStart);
        // Pressing play while the controls are visible gives them a full three seconds again.
        if (ShowMediaPlayerController) _showMediaPlayerControllerTime = ControllerShowSeconds;
    }

    /// <summary>
    /// Works in two steps: with the controls hidden, the first click only shows them for three
    /// seconds, and a second click while they are visible pauses the video.
    /// </summary>
    public void ClickPause()
    {
        if (MediaPlayer == null) return;
        if (ShowMediaPlayerController)
        {
            ForcePause();
            return;
        }
        ShowMediaPlayerController = true;
        _showMediaPlayerControllerTime = ControllerShowSeconds;
    }

    public void ForcePause()
    {
        // _isPlaying is not cleared here but by the Paused event, which VidooPlayerEvent handles.
        MediaPlayer?.Pause();
        ShowPlayButton(true);
        ShowMediaPlayerController = false;
        _showMediaPlayerControllerTime = 0;
    }

    public void ClickStop()
    {
        var engine = MediaPlayer;
        if (engine == null) return;
        Reset();
        ShowPlayButton(true);
        // With the path cleared, the reopening branch of ClickPlay has nothing to open until
        // SetVideo supplies new media.
        engine.ClearMediaPath();
        engine.Stop();
        engine.CloseMedia();
        displaySurface?.Unbind();
        SetCoverVisible(true);
    }

    public void ClickVideoPlayButton()
    {
        if (MediaPlayer is { IsPlaying: true }) ClickPause();
        else ClickPlay();
    }

    /// <summary>
    /// Brings the view in step with the engine without starting or stopping it. If the engine is
    /// playing exactly this path, the view binds the picture and shows it as playing; otherwise it
    /// shows the cover and play button and returns false.
    /// </summary>
    public bool CheckStatus(string? url)
    {
        var engine = MediaPlayer;
        bool mine = engine is { IsPlaying: true } && engine.MediaPath == url;
        _isPlaying = mine;
        if (mine)
        {
            ApplyLoopAndVolume();
            displaySurface?.Bind(engine);
        }
        SetCoverVisible(!mine);
        ShowPlayButton(!mine);
        SetActive(mediaPlayBuffering, false);
        SetActive(mediaReadyObj, false);
        return mine;
    }

    /// <summary>
    /// Asks about the engine, not this view: without a path, any playing video counts.
    /// </summary>
    public bool GetIsPlaying(string? path = null)
    {
        var engine = MediaPlayer;
        if (engine is not { IsPlaying: true }) return false;
        return string.IsNullOrEmpty(path) || engine.MediaPath == path;
    }

    /// <summary>
    /// Clears times, sliders and the bound picture but leaves the engine, the cover and _isPlaying
    /// alone; ResetView handles the last two as well.
    /// </summary>
    public void Reset()
    {
        if (mediaPlayCurrentTime.Alive()) mediaPlayCurrentTime.Value = "--:--";
        if (mediaPlayDuration.Alive()) mediaPlayDuration.Value = "--:--";
        mediaPlaySlider?.SetValueWithoutNotify(0);
        mediaPlayBufferSlider?.SetValueWithoutNotify(0);
        displaySurface?.Unbind();
        ShowMediaPlayerController = true;
    }

    public void ResetView()
    {
        Reset();
        _isPlaying = false;
        SetCoverVisible(true);
        ShowPlayButton(true);
        SetActive(mediaPlayBuffering, false);
    }

    public void SetCover(string? coverUrl)
    {
        // The number goes up even when the address is empty, so a cover still loading for the
        // previous content cannot appear later.
        int request = ++_coverRequest;
        // Shown at once, so the old cover does not stay visible while the new one loads or if
        // loading fails.
        SetSurfaceDefault(DefaultTexture);
        if (string.IsNullOrEmpty(coverUrl)) return;
        PlayerSources.LoadTexture(coverUrl, texture =>
        {
            // A cover that arrives after the view was given another one is not shown.
            if (!IsAlive || request != _coverRequest || texture == null || texture.IsDisposed) return;
            SetSurfaceDefault(texture);
            SetAspectRatio(texture.Width, texture.Height);
        });
    }

    public void SetCover(Texture? texture)
    {
        // Also cancels a cover that is still being loaded by address, which would otherwise
        // replace this texture.
        ++_coverRequest;
        if (texture == null)
        {
            SetSurfaceDefault(DefaultTexture);
            return;
        }
        SetSurfaceDefault(texture);
        SetAspectRatio(texture.Width, texture.Height);
    }

    public void SetAspectRatio(float ratio)
    {
        if (_aspectRatioFitter.Alive()) _aspectRatioFitter.AspectRatio = ratio;
    }

    public void SetAspectRatio(float width, float height)
    {
        // A zero size, such as that of media without a picture, keeps the present ratio instead of
        // producing zero or a division by zero.
        if (width != 0 && height != 0) SetAspectRatio(width / height);
    }

    public void OnVideoPlayValueChangedStart() => _onDraging = true;

    public void OnVideoPlayValueChanged(float value)
    {
        var engine = MediaPlayer;
        if (engine == null || !_isPlaying) return;
        // The value is a fraction of the duration: 0.5 of a 120 second video seeks to 60 seconds
        // and shows 01:00.
        engine.Seek(engine.Duration * value);
        mediaPlaySlider?.SetValueWithoutNotify(value);
        if (mediaPlayCurrentTime.Alive()) mediaPlayCurrentTime.Value = TimeText(engine.Duration * value);
    }

    public void OnVideoPlayValueChangedEnd()
    {
        var engine = MediaPlayer;
        // A last seek to where the handle was released; after that Update may move the slider
        // again.
        if (engine != null && _isPlaying && mediaPlaySlider.Alive()) engine.Seek(engine.Duration * mediaPlaySlider.Value);
        _onDraging = false;
    }

    protected override void Update()
    {
        var engine = MediaPlayer;
        if (engine is not { IsPlaying: true } || !_isPlaying) return;
        double duration = engine.Duration;
        // An unknown or zero duration puts the slider at 0 instead of dividing by it.
        if (!_onDraging) mediaPlaySlider?.SetValueWithoutNotify(duration > 0 ? (float)(engine.Time / duration) : 0);
        if (mediaPlayBufferSlider.Alive()) mediaPlayBufferSlider.SetValueWithoutNotify(duration > 0 ? (float)(engine.BufferedDuration / duration) : 0);
        if (mediaPlayCurrentTime.Alive()) mediaPlayCurrentTime.Value = TimeText(engine.Time);
        if (mediaPlayDuration.Alive()) mediaPlayDuration.Value = TimeText(duration);
        // Counts down from ControllerShowSeconds and hides the controls once, on reaching zero.
        // forceShowSlider holds the countdown, so the controls stay.
        if (_showMediaPlayerControllerTime > 0 && !forceShowSlider)
        {
            _showMediaPlayerControllerTime -= Time.DeltaTime;
            if (_showMediaPlayerControllerTime <= 0) ShowMediaPlayerController = false;
        }
    }

    public void VidooPlayerEvent(VideoPlayer engine, VideoEvent ev, VideoErrorCode errorCode)
    {
        // The engine is shared, so its events reach other enabled views as well; a view that is
        // not playing must not change its buttons or call the engine.
        if (!_isPlaying) return;
        switch (ev)
        {
            case VideoEvent.MetaDataReady:
                Log.Info("媒体数据准备中触发", "Video");
                SetActive(mediaReadyObj, true);
                break;
            case VideoEvent.ReadyToPlay:
                Log.Info("准备去播放触发", "Video");
                break;
            case VideoEvent.Started:
                Log.Info("开始播放触发", "Video");
                ShowPlayButton(false);
                SetActive(mediaPlayBuffering, false);
                SetActive(mediaReadyObj, false);
                // The picture's real size is applied here, replacing the ratio taken from the
                // cover.
                SetAspectRatio(engine.Width, engine.Height);
                break;
            case VideoEvent.FirstFrameReady:
                Log.Info("准备完触发", "Video");
                if (mediaPlayDuration.Alive()) mediaPlayDuration.Value = TimeText(engine.Duration);
                SetActive(mediaReadyObj, false);
                if (_autoClickPlay) ClickPlay();
                break;
            case VideoEvent.FinishedPlaying:
                Log.Info("播放完成触发", "Video");
                // A looping video carries on, so the buttons stay as they are and the media
                // remains open.
                if (engine.Loop) break;
                ShowPlayButton(true);
                engine.CloseMedia();
                break;
            case VideoEvent.Closing:
                Log.Info("关闭播放器触发", "Video");
                // From here on this view ignores events and Update stops. The ratio goes back to
                // that of the surface's default texture, which is the cover if one was set.
                _isPlaying = false;
                var t = displaySurface?.DefaultTexture;
                if (t != null) SetAspectRatio(t.Width, t.Height);
                break;
            case VideoEvent.Error:
                Log.Info("报错误时触发", "Video");
                break;
            case VideoEvent.Stalled:
                Log.Info("播放停滞", "Video");
                SetActive(mediaPlayBuffering, true);
                break;
            case VideoEvent.Unstalled:
                Log.Info("播放停滞结束", "Video");
                SetActive(mediaPlayBuffering, false);
                break;
            case VideoEvent.FinishedBuffering:
                Log.Info("FinishedBuffering", "Video");
                SetActive(mediaPlayBuffering, false);
                // Playback held up by buffering is resumed here, and the pause button is shown to
                // match.
                if (!engine.IsPlaying) engine.Play();
                ShowPlayButton(false);
                break;
            case VideoEvent.Paused:
                Log.Info("停止播放触发", "Video");
                // Later events are ignored until ClickPlay, SetVideo or CheckStatus raises the
                // flag again.
                _isPlaying = false;
                break;
            default:
                Log.Info(ev + "   " + errorCode, "Video");
                break;
        }
    }

    /// <summary>The engine's time format: 03:07, or 1:03:07 with hours.</summary>
    public static string TimeText(double seconds)
    {
        // NaN needs its own test because comparing it with zero is false; both cases show 00:00.
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        int h = (int)Math.Floor(seconds / 3600);
        // For 3787 seconds h is 1, the remaining 187 give m = 3, and the last 7 give s = 7, so the
        // text is 1:03:07.
        int m = (int)Math.Floor((seconds - 3600.0 * h) / 60);
        int s = (int)Math.Floor(seconds - 3600.0 * h - 60.0 * m);
        var ms = m.ToString("00") + ":" + s.ToString("00");
        return h > 0 ? h + ":" + ms : ms;
    }

    private void SetSurfaceDefault(Texture? texture)
    {
        if (displaySurface.Alive()) displaySurface.DefaultTexture = texture;
    }

    private void SetCoverVisible(bool visible)
    {
        if (imagePlayer.Alive()) imagePlayer.SceneObject.SetActive(visible);
    }

    /// <summary>
    /// True shows the objects of the idle state and hides those of the playing state; false does
    /// the reverse.
    /// </summary>
    private void ShowPlayButton(bool play)
    {
        foreach (var o in mediaPlayObjs) SetActive(o, play);
        foreach (var o in mediaPauseObjs) SetActive(o, !play);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.Alive()) o.SetActive(active);
    }
}
