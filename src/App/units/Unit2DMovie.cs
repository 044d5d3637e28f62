/*
 * Plays one video on a player that the unit creates in Awake and disposes in OnDestroy. OnLoading
 * opens the cached file or the address and starts playback; player events then bring the texture,
 * the aspect ratio and the end of the video, while Update moves the slider and counts down the
 * controls. Seeks go through a pending time: a slider drag or the AR player's position sets it,
 * and StartSeek runs SetTimeRoutine, which waits until the player is prepared, plays, seeks and
 * clears it. ClickPlay registers the unit as the one playing 2D unit after stopping another.
 */
using System.Collections;
using System.Numerics;
using App.Media;
using App.Shell;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.UI;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// The video of a widget's flat 2D view on a player of its own: seek slider, time texts, play and pause,
/// controls that hide 3 seconds after playback starts, full screen in landscape, and casting to a TV.
/// An uncached video streams; opened on the video a keyed AR unit plays, it continues at that time.
/// </summary>
[BundleComponent]
public class Unit2DMovie : BaseUnit
{
    public const float ControlsSeconds = 3f;
    private static readonly Color NormalBackground = new(0.2f, 0.2f, 0.2f, 1f);

    [SerializeField] protected VantorMediaPlayer? _vantorMediaPlayer;
    [SerializeField] protected RawImage? _rawImage;
    [SerializeField] protected AspectRatioFitter? _aspectRatioFitter;
    /// <summary>
    /// SetButtons shows these while the video is not playing and the pause objects while it is, so
    /// the two lists swap together.
    /// </summary>
    public List<SceneObject> _mediaPlayObjs = new();
    public List<SceneObject> _mediaPauseObjs = new();
    public CanvasGroup? mediaPlaySliderCanvas;
    public Slider? mediaPlaySlider;
    public Slider? mediaPlayBufferSlider;
    public Text? mediaPlayCurrentTime;
    public Text? mediaPlayDuration;
    /// <summary>
    /// While true, Update does not run the countdown, so the controls stay visible.
    /// </summary>
    public bool forceShowSlider;
    public RectTransform? normalRect;
    public RectTransform? fullScreenRect;
    public RectTransform? videoBackground;
    public SceneObject? backBtnObj;
    [NonSerializedState] private VideoPlayer? _videoPlayer;
    /// <summary>
    /// The file path or address last given to SetSource. While it is empty nothing is opened and
    /// SetTimeRoutine ends at once.
    /// </summary>
    [NonSerializedState] private string _source = "";
    /// <summary>
    /// Set by ClickPlay and by a slider change, cleared when the video reaches its end. A pause
    /// leaves it true, which is why Update also asks the player whether it is playing.
    /// </summary>
    [NonSerializedState] private bool _isPlaying;
    [NonSerializedState] private bool _onDraging;
    [NonSerializedState] private float _showMediaPlayerControllerTime;
    [NonSerializedState] private TaskHandle? _runningTasklet;
    [NonSerializedState] private bool _fullScreenMode;
    /// <summary>
    /// Time still to be sought, where 0 means none. It outlives the wait for the player to open the
    /// video.
    /// </summary>
    [NonSerializedState] private double _videoPlayerTime;
    /// <summary>
    /// Set by the player's error event and reset by SetSource; it releases a SetTimeRoutine that
    /// would otherwise wait for a video that never gets prepared.
    /// </summary>
    [NonSerializedState] private bool _failed;

    public VantorMediaPlayer? VantorMediaPlayer => _vantorMediaPlayer;
    public VideoPlayer? VideoPlayer => _videoPlayer;
    public string Source => _source;
    public bool IsPlayingFlag => _isPlaying;
    public bool IsDragging => _onDraging;
    public bool FullScreenMode => _fullScreenMode;
    public double PendingTime => _videoPlayerTime;
    public float ControlsCountdown => _showMediaPlayerControllerTime;

    /// <summary>Template authoring.</summary>
    public void Configure(RawImage? rawImage, AspectRatioFitter? fitter, CanvasGroup? controls, Slider? position, Slider? buffer, Text? current, Text? duration)
    {
        _rawImage = rawImage;
        _aspectRatioFitter = fitter;
        mediaPlaySliderCanvas = controls;
        mediaPlaySlider = position;
        mediaPlayBufferSlider = buffer;
        mediaPlayCurrentTime = current;
        mediaPlayDuration = duration;
    }

    /// <summary>
    /// Switches alpha, interaction and raycast blocking together, so hidden controls do not catch
    /// touches meant for what lies beneath. Without a canvas group it reads false and setting it
    /// does nothing.
    /// </summary>
    public bool ShowMediaPlayerController
    {
        get => mediaPlaySliderCanvas.Alive() && mediaPlaySliderCanvas.Interactable;
        set
        {
            if (!mediaPlaySliderCanvas.Alive()) return;
            mediaPlaySliderCanvas.Interactable = value;
            mediaPlaySliderCanvas.BlocksRaycasts = value;
            mediaPlaySliderCanvas.Alpha = value ? 1 : 0;
        }
    }

    public new MovieInfoData InfoData => InfoAs<MovieInfoData>();

    /// <summary>
    /// Empty info becomes a default object, so ClickCastButton can read a title, if only a null
    /// one.
    /// </summary>
    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new MovieInfoData() : VantorUtility.ToObject<MovieInfoData>(info);

    protected override void Awake()
    {
        base.Awake();
        _videoPlayer = new VideoPlayer(SceneObject.Host);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _videoPlayer?.Dispose();
        _videoPlayer = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        backBtnObj?.SetActive(false);
        SetAspectRatio(0f);
        if (_videoPlayer != null) _videoPlayer.Events += OnPlayerEvent;
        mediaPlaySlider?.DragStarted.AddListener(OnVideoPlayValueChangedStart);
        mediaPlaySlider?.OnValueChanged.AddListener(OnVideoPlayValueChanged);
        mediaPlaySlider?.DragEnded.AddListener(OnVideoPlayValueChangedEnd);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_videoPlayer != null) _videoPlayer.Events -= OnPlayerEvent;
        mediaPlaySlider?.DragStarted.RemoveListener(OnVideoPlayValueChangedStart);
        mediaPlaySlider?.OnValueChanged.RemoveListener(OnVideoPlayValueChanged);
        mediaPlaySlider?.DragEnded.RemoveListener(OnVideoPlayValueChangedEnd);
    }

    /// <summary>
    /// Translates the player's events into the unit's steps; events without a case are ignored.
    /// OnEnable subscribes it and OnDisable removes it, so a disabled unit does not react.
    /// </summary>
    private void OnPlayerEvent(VideoPlayer player, VideoEvent ev, VideoErrorCode error)
    {
        switch (ev)
        {
            case VideoEvent.ReadyToPlay: PrepareCompleted(player); break;
            case VideoEvent.SeekCompleted: SeekCompleted(player); break;
            case VideoEvent.FinishedPlaying: LoopPointReached(player); break;
            case VideoEvent.Error:
                _failed = true;
                // A video that cannot be opened shows the empty view, not a spinner.
                _loadingObj?.SetActive(false);
                EmptyView();
                break;
        }
    }

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            _loadingObj?.SetActive(false);
            EmptyView();
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "video");
        UnitType = UnitType.Show;
        var local = WidgetsServices.Instance.GetLocalFilePath(Value);
        // Clears the times and slider of the video shown before, and shows the controls, which
        // ClickPlay needs visible to start their countdown.
        Reset();
        ClickFullScreen(false);
        // A cached copy plays from the file; an uncached video streams (and is cached meanwhile).
        if (local != Value) SetSource(local);
        else SetVideo(Value);
        ClickPlay();
        // Continues where the keyed AR unit of the same video is; another video's time is not taken.
        var ar = SingletonMediaPlayer.Instance.CurrentVideoPlayer;
        // Takes over only from a different player that holds the same video, matched by cached
        // path or by address, and has moved past 0. An AR video at 12.5 makes 12.5 the pending
        // time, and the seek task restarts this player there.
        if (ar != null && !ReferenceEquals(ar, _videoPlayer) && (ar.MediaPath == local || ar.MediaPath == Value) && ar.Time > 0)
        {
            BaseUnitCache.CurrentPlaying2D = this;
            _videoPlayerTime = ar.Time;
            StartSeek(_videoPlayerTime);
        }
    }

    private void SetSource(string source)
    {
        _source = source ?? "";
        _failed = false;
        if (_videoPlayer != null && _source.Length > 0) _videoPlayer.OpenMedia(_source, autoPlay: false);
    }

    public void SetVideo(string uri)
    {
        // Only a URL is also cached in the background; any other text is just opened.
        if (VantorUtility.IsURL(uri)) UnitMediaSteps.CacheInBackground(uri);
        SetSource(uri);
    }

    public void Reset()
    {
        if (mediaPlayCurrentTime.Alive()) mediaPlayCurrentTime.Value = "--:--";
        if (mediaPlayDuration.Alive()) mediaPlayDuration.Value = "--:--";
        // Setting the value with notification would run OnVideoPlayValueChanged, which marks the
        // unit as playing and overwrites the pending time.
        mediaPlaySlider?.SetValueWithoutNotify(0);
        mediaPlayBufferSlider?.SetValueWithoutNotify(0);
        ShowMediaPlayerController = true;
    }

    public override void ClickPlay()
    {
        _isPlaying = true;
        // Must come before the next line: StopOther2D finds the other unit in CurrentPlaying2D,
        // which this unit then replaces.
        Unit2DSound.StopOther2D(this);
        BaseUnitCache.CurrentPlaying2D = this;
        SetButtons(true);
        // Each play restarts the countdown, but controls already hidden stay hidden.
        if (ShowMediaPlayerController) _showMediaPlayerControllerTime = ControlsSeconds;
        _videoPlayer?.Play();
    }

    public override void ClickPause()
    {
        SetButtons(false);
        _videoPlayer?.Pause();
    }

    public override void ForcePause() => _videoPlayer?.Pause();

    /// <summary>Stops and rewinds; the play buttons show again, so a stopped video does not look as if it played.</summary>
    public override void ClickStop()
    {
        _videoPlayer?.Stop();
        SetButtons(false);
    }

    private void SetButtons(bool playing)
    {
        foreach (var o in _mediaPlayObjs) if (o.Alive()) o.SetActive(!playing);
        foreach (var o in _mediaPauseObjs) if (o.Alive()) o.SetActive(playing);
    }

    protected override void Update()
    {
        var player = _videoPlayer;
        if (player == null || !player.IsPlaying || !_isPlaying) return;
        double length = player.Duration;
        // The slider runs from 0 to 1: 30 of 120 gives 0.25. It is left alone during a drag, and
        // set without notification so that playback is not taken for a user's seek.
        if (!_onDraging && player.Time > 0 && length > 0) mediaPlaySlider?.SetValueWithoutNotify((float)(player.Time / length));
        if (mediaPlayCurrentTime.Alive() && !_onDraging) mediaPlayCurrentTime.Value = VantorMediaPlayer.TimeText(player.Time);
        if (mediaPlayDuration.Alive()) mediaPlayDuration.Value = VantorMediaPlayer.TimeText(length);
        // Reached only while the video plays, so a pause also halts the countdown.
        if (_showMediaPlayerControllerTime > 0 && !forceShowSlider)
        {
            _showMediaPlayerControllerTime -= SceneObject.Host!.Time.DeltaTime;
            if (_showMediaPlayerControllerTime <= 0)
            {
                _showMediaPlayerControllerTime = 0;
                ShowMediaPlayerController = false;
            }
        }
    }

    public void PrepareCompleted(VideoPlayer player)
    {
        ShowTexture(player);
        SetAspectRatio(player.Width, player.Height);
    }

    private void ShowTexture(VideoPlayer player)
    {
        if (!_rawImage.Alive()) return;
        _rawImage.Texture = player.Texture;
        _rawImage.Enabled = true;
    }

    public void SetAspectRatio(float ratio)
    {
        if (_aspectRatioFitter.Alive() && ratio > 0) _aspectRatioFitter.AspectRatio = ratio;
    }

    /// <summary>
    /// A video of 1920 by 1080 gives about 1.78. A zero width or height keeps the present ratio and
    /// avoids a division by zero.
    /// </summary>
    public void SetAspectRatio(int width, int height)
    {
        if (width != 0 && height != 0) SetAspectRatio((float)width / height);
    }

    public void SeekCompleted(VideoPlayer player)
    {
        PrepareCompleted(player);
        // A time still pending when a seek ends is sought in turn, for example one the slider set
        // while the seek was running.
        if (_videoPlayerTime > 0) StartSeek(_videoPlayerTime);
    }

    /// <summary>
    /// Clearing the playing flag stops Update from moving the slider until ClickPlay or a slider
    /// change sets it again.
    /// </summary>
    public void LoopPointReached(VideoPlayer player)
    {
        SetButtons(false);
        _isPlaying = false;
        _onDraging = false;
        _runningTasklet = null;
    }

    /// <summary>
    /// Keeps one seek at a time: a new one stops the task still waiting for an older time. In an
    /// inactive hierarchy no task starts and the pending time is kept.
    /// </summary>
    private void StartSeek(double time)
    {
        if (_runningTasklet != null) StopTask(_runningTasklet);
        _runningTasklet = SceneObject.ActiveInHierarchy ? StartTask(SetTimeRoutine(time), "SetTime") : null;
    }

    public IEnumerator SetTimeRoutine(double time)
    {
        var player = _videoPlayer;
        if (player == null || _source.Length == 0) yield break;
        if (player.IsPlaying) player.Stop();
        // Reopens the video when the player is not prepared or still holds another source, since
        // the seek must land in the present one.
        if (!player.IsPrepared || player.MediaPath != _source) player.OpenMedia(_source, autoPlay: false);
        yield return new WaitUntil(() => player.IsPrepared || _failed);
        // After a failed open the routine ends here, without playing and with the pending time
        // kept.
        if (!player.IsPrepared) yield break;
        ClickPlay();
        player.Seek(time);
        mediaPlayBufferSlider?.SetValueWithoutNotify(1);
        // Cleared once the seek has been requested, so that a later SeekCompleted does not repeat
        // it.
        _videoPlayerTime = 0;
        _runningTasklet = null;
    }

    public void OnVideoPlayValueChangedStart() => _onDraging = true;

    /// <summary>
    /// Records the target and shows it as text without moving the video; the seek follows when the
    /// drag ends. With a duration of 200, a value of 0.25 gives 50. The playing flag is set because
    /// OnVideoPlayValueChangedEnd seeks only with it, so a drag after the video's end starts it
    /// again.
    /// </summary>
    public void OnVideoPlayValueChanged(float value)
    {
        var player = _videoPlayer;
        if (player == null) return;
        _isPlaying = true;
        _videoPlayerTime = player.Duration * value;
        mediaPlaySlider?.SetValueWithoutNotify(value);
        if (mediaPlayCurrentTime.Alive()) mediaPlayCurrentTime.Value = VantorMediaPlayer.TimeText(_videoPlayerTime);
    }

    public void OnVideoPlayValueChangedEnd()
    {
        if (_videoPlayer == null || !_isPlaying) return;
        StartSeek(_videoPlayerTime);
        _onDraging = false;
    }

    /// <summary>
    /// Moves the same background between two parent rectangles, so the player and its picture carry
    /// on through the change. OnLoading calls it with false to begin in the normal layout.
    /// </summary>
    public void ClickFullScreen(bool flag)
    {
        _fullScreenMode = flag;
        var rotation = ScreenRotationEvents.Existing;
        rotation?.SwitchRotate(flag ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        if (videoBackground.Alive())
        {
            if (videoBackground.GetComponent<Image>() is { } bg) bg.Color = flag ? Color.Black : NormalBackground;
            var parent = flag ? fullScreenRect : normalRect;
            if (parent.Alive()) videoBackground.SetParent(parent, false);
            // Anchors from zero to one with zero offsets stretch the background over the whole of
            // its new parent, whatever that parent's size.
            videoBackground.AnchorMin = Vector2.Zero;
            videoBackground.AnchorMax = Vector2.One;
            videoBackground.OffsetMin = Vector2.Zero;
            videoBackground.OffsetMax = Vector2.Zero;
            videoBackground.LocalScale = Vector3.One;
        }
        backBtnObj?.SetActive(flag);
    }

    public void ClickCastButton()
    {
        _videoPlayer?.Pause();
        var cast = LeboSDKManager.Instance;
        // Sends Value and not _source, which may be a path in this device's cache.
        cast.SetConfig(Value, MediaType.VideoOnline, InfoData.title ?? "", 0);
        cast.ShowTV();
    }

    /// <summary>Events of the shared video engine, for templates that bind it.</summary>
    public void VidooPlayerEvent(VideoPlayer engine, VideoEvent ev, VideoErrorCode error)
    {
        switch (ev)
        {
            // Both cases resume playback for a pending time. Paused drops that time, while
            // ReadyToPlay keeps it for the first-frame or buffering case below, which does the
            // seek.
            case VideoEvent.ReadyToPlay when _videoPlayerTime > 0 && !engine.IsPlaying:
            case VideoEvent.Paused when _videoPlayerTime > 0:
                ClickPlay();
                HidePlayButton();
                if (ev == VideoEvent.Paused) _videoPlayerTime = 0;
                break;
            case VideoEvent.Started:
                bool wide = engine.Width > engine.Height;
                // A wide video turns the screen to landscape only in full screen mode; inline it
                // leaves the rotation alone. Any other video, a square one included, asks for
                // portrait.
                if (wide && !_fullScreenMode) break;
                ScreenRotationEvents.Existing?.SwitchRotate(wide ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
                break;
            case VideoEvent.FirstFrameReady or VideoEvent.FinishedBuffering when _videoPlayerTime > 0:
                engine.Seek(_videoPlayerTime);
                // Clearing the time makes the seek happen once, although both events can arrive
                // for the same video.
                _videoPlayerTime = 0;
                break;
            default:
                Log.Info(ev + "   " + error, "Video");
                break;
        }
    }

    private void HidePlayButton()
    {
        _playButton?.SceneObject.SetActive(false);
        if (_vantorMediaPlayer.Alive() && _vantorMediaPlayer.mediaPlayBuffering.Alive()) _vantorMediaPlayer.mediaPlayBuffering.SetActive(false);
    }
}
