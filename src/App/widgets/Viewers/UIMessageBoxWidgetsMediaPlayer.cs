/*
 * Shows one media record in a dialog whose visible area depends on the record's numeric type. Show
 * registers the template, creates the box, stores the record and callbacks and then runs
 * ShowMedia, which fills the texts, picks the area, stops players of other types and starts the
 * loads. Videos, sounds and covers arrive later through callbacks, and these compare the _showing
 * number they started with against the current one before touching the dialog. The video player is
 * created on first use, listened to while the dialog is enabled and disposed with it.
 */
using System.Numerics;
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>
/// The dialog a project's media list opens: one media record with its title, description and age, shown by
/// its type (a video with its own player and full-screen mode, a sound with a turning disc, a picture that
/// opens big, a model cover that opens the model viewer, or an article), with share and cast buttons.
/// </summary>
public partial class UIMessageBoxWidgetsMediaPlayer : UIMessageBoxBase
{
    public Text? title;
    public Text? contentTitle;
    public Text? contentDetail;
    public Text? updateTime;
    public SceneObject? shareButtonObj;
    public SceneObject? castButtonObj;
    public MediaDisplaySurface? mediaSurface;
    public SceneObject? mediaPlayObj, mediaPlay2Obj;
    public SceneObject? mediaPauseObj;
    public SceneObject? mediaReadyObj;
    public CanvasGroup? mediaPlaySliderCanvas;
    public Slider? mediaPlaySlider;
    public Slider? mediaPlayBufferSlider;
    public SceneObject? mediaPlayBuffering;
    public Text? mediaPlayCurrentTime, mediaPlayDuration;
    public RectTransform? normalRect, fullScreenRect;
    public RectTransform? videoBackground;
    public SceneObject? showFullScreenButton;
    public SceneObject? closeFullScreenButton, closeFullScreenButton2;
    private float _showMediaPlayerControllerTime;
    public AudioSource? audioSource;
    public Slider? audioSourceSlider;
    public Transform? audioPlayingAnim;
    public Image? audioCover;
    public Text? audioPlayCurrentTime, audioPlayDuration;
    public SceneObject? imageObj;
    public GridLayoutGroup? gridLayoutGroup;
    public List<RawImage> images = new();
    public Image? bigImage;
    public RawImage? abCover;
    private KVXMedia? _media;
    private Action? _callBack;
    private float _scrollTime;
    private Action? _showTV;

    /// <summary>The video area: the dialog's own player is shown or hidden with it.</summary>
    public SceneObject? videoObj;

    /// <summary>The sound area: the dialog's own audio source is shown or hidden with it.</summary>
    public SceneObject? audioObj;

    /// <summary>
    /// Filled by the first read of MediaPlayer and set back to null in OnDestroy. Code that only
    /// wants to clean up must read this field, because reading the property creates a player.
    /// </summary>
    [NonSerializedState] private VideoPlayer? _player;
    /// <summary>
    /// The very player that OnEnable subscribed to, so OnDisable unsubscribes from the same object
    /// without going through the creating getter.
    /// </summary>
    [NonSerializedState] private VideoPlayer? _attached;
    [NonSerializedState] private bool _fullScreen;
    // Late pictures and clips of an earlier showing are dropped.
    [NonSerializedState] private int _showing;

    public const float ControllerSeconds = 3f;

    public VideoPlayer MediaPlayer => _player ??= new VideoPlayer(SceneObject.Host);

    public KVXMedia? Media => _media;

    public bool IsFullScreen => _fullScreen;

    public float ControllerTimer => _showMediaPlayerControllerTime;

    /// <summary>Opens the viewer for a media record; the caller's title goes last in the title line.</summary>
    public static UIMessageBoxWidgetsMediaPlayer? Show(KVXMedia? media, string title, Action? showTV, Action? callBack)
    {
        ViewerStageTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxWidgetsMediaPlayer>(UIMessageBoxName.UIMessageBoxWidgetsMediaPlayer, true, true);
        if (box == null) return null;
        // Must come before ShowMedia, which reads this text back and puts the content's own title
        // in front of it.
        if (box.title != null) box.title.Value = title ?? "";
        box._media = media;
        box._showTV = showTV;
        box._callBack = callBack;
        box.ShowMedia();
        return box;
    }

    /// <summary>
    /// Three canvas settings move together, so hidden controls are transparent and also let touches
    /// through. The getter takes Interactable as the state for all three; without a canvas it gives
    /// false and the setter does nothing.
    /// </summary>
    public bool ShowMediaPlayerController
    {
        get => mediaPlaySliderCanvas != null && mediaPlaySliderCanvas.Interactable;
        set
        {
            if (mediaPlaySliderCanvas == null) return;
            mediaPlaySliderCanvas.Interactable = value;
            mediaPlaySliderCanvas.BlocksRaycasts = value;
            mediaPlaySliderCanvas.Alpha = value ? 1 : 0;
        }
    }

    protected override void OnEnable()
    {
        _attached = MediaPlayer;
        _attached.Events += VidooPlayerEvent;
    }

    protected override void OnDisable()
    {
        if (_attached != null) _attached.Events -= VidooPlayerEvent;
        _attached = null;
    }

    protected override void OnDestroy()
    {
        // Uses the field so that a dialog whose player was never needed does not create one just
        // to dispose it.
        _player?.Dispose();
        _player = null;
    }

    public void ShowMedia()
    {
        // Raised before anything is loaded, so callbacks begun by an earlier run no longer match.
        _showing++;
        // Only x goes back to zero, y is kept. It is reset together with the scroll time so that a
        // long title starts again from its left edge.
        if (title != null) title.RectTransform.AnchoredPosition = new Vector2(0, title.RectTransform.AnchoredPosition.Y);
        _scrollTime = 0;
        ClickFullScreen(false);
        var content = _media?.content;
        // A missing record or missing content ends here with the four areas hidden, so nothing is
        // loaded and no address reaches SetConfig.
        if (_media == null || content == null)
        {
            SetText(title, "");
            SetText(contentTitle, "");
            SetText(contentDetail, "");
            videoObj?.SetActive(false);
            audioObj?.SetActive(false);
            imageObj?.SetActive(false);
            abCover?.SceneObject.SetActive(false);
            return;
        }
        // The title text still holds the caller's title at this point. With content title "Robot"
        // and caller title "Project" the line becomes "Robot | Project".
        SetText(title, (content.title ?? "") + " | " + (title?.Value ?? ""));
        FitTitle();
        SetText(contentTitle, content.title ?? "");
        SetText(contentDetail, content.about ?? "");
        SetText(updateTime, VantorUtility.CustomConvertTime(_media.updatedAt, DateTime.Now, Word("day_ago", "{0}天前"),
            Word("hour_ago", "{0}小时前"), Word("minute_ago", "{0}分钟前"), Word("just_now", "刚刚")));
        var type = (int)content.type;
        // Each area is tied to one number, so at most one of the four is shown. Type 4 shows none
        // of them and uses only the texts.
        videoObj?.SetActive(type == 1);
        audioObj?.SetActive(type == 2);
        imageObj?.SetActive(type == 7);
        abCover?.SceneObject.SetActive(type == 5);
        // Switching from a video to another type must silence the old one, since hiding its area
        // is a separate step from closing its media. The next line does the same for sound.
        if (type != 1) MediaPlayer.CloseMedia();
        if (type != 2) audioSource?.Stop();
        var url = content.url ?? "";
        switch (type)
        {
            case 1:
                Buttons(true, true);
                // The previous clip is closed here because OpenVideo may first have to download,
                // and OpenMedia then runs only when the download ends.
                MediaPlayer.CloseMedia();
                OpenVideo(url);
                _showMediaPlayerControllerTime = 0;
                ShowMediaPlayerController = true;
                mediaPlayBuffering?.SetActive(false);
                mediaReadyObj?.SetActive(true);
                SetPlayButtons(true);
                SetConfig(url, MediaType.VideoOnline, content.title);
                break;
            case 2:
                Buttons(true, true);
                // Cover, clip and duration are cleared before loading, because both loads finish
                // later and do nothing for an address that is not a URL. Otherwise the previous
                // sound's data would stay on show.
                if (audioCover != null) audioCover.Sprite = null;
                audioSource?.Stop();
                if (audioSource != null) audioSource.Clip = null;
                SetText(audioPlayDuration, TimeText(0));
                LoadAudio(url);
                LoadCover(content.cover);
                SetConfig(url, MediaType.AudioOnline, content.title);
                break;
            case 3:
            case 5:
                Buttons(false, false);
                SetAssetbundle(content.cover, content.AbUrl);
                break;
            case 4:
                Buttons(true, false);
                // Replaces the short description written above with the article's full text.
                SetText(contentDetail, content.content ?? "");
                break;
            case 7:
                Buttons(true, true);
                SetImage(url);
                SetConfig(url, MediaType.PhotoOnline, content.title);
                break;
            default:
                // Other numbers, such as 0 or 6, leave with all areas hidden and the share and
                // cast buttons as they were.
                return;
        }
        Log.Info("media viewer on " + (OperatingSystem.IsIOS() ? "iOS" : OperatingSystem.IsAndroid() ? "Android" : "desktop"), "MediaViewer");
        // Has to follow the switch, because Buttons may just have turned the share button on.
        if (OperatingSystem.IsIOS()) shareButtonObj?.SetActive(false);
    }

    // A title that fits is centred; a longer one starts at the left edge and scrolls.
    private void FitTitle()
    {
        // Measures the text, so it must run after the title is set. In a room of 600 a title of
        // 580 is centred over the full width, while one of 700 gets its own rectangle of 702.
        if (title == null || title.RectTransform.ParentRect == null) return;
        float width = title.PreferredWidth, room = title.RectTransform.ParentRect.Rect.Width;
        if (width <= room)
        {
            title.Alignment = TextAnchor.MiddleCenter;
            title.RectTransform.Stretch();
            return;
        }
        title.Alignment = TextAnchor.MiddleLeft;
        // Anchored to the parent's left edge over its full height: the width is absolute, and the
        // height of 0 means no difference from the parent.
        title.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width + 2, 0));
    }

    private static string Word(string key, string fallback) => DialogKit.Text(key, fallback);

    private static void SetText(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    private void Buttons(bool share, bool cast)
    {
        shareButtonObj?.SetActive(share);
        castButtonObj?.SetActive(cast);
    }

    private static void SetConfig(string url, MediaType type, string? name)
    {
        LeboSDKManager.Instance.SetConfig(url, type, name ?? "", 0);
    }

    private void OpenVideo(string url)
    {
        // Captured before the request. If it is 1 and a second ShowMedia raises _showing to 2
        // during the download, the finished file is ignored.
        int showing = _showing;
        var repo = LeanCloudDynamicData.Instance;
        if (VantorUtility.IsURL(url) && repo.Alive())
            repo!.DownloadFileToLocal(url, path =>
            {
                // IsAlive is tested before MediaPlayer is read, since the getter would create a
                // new player after OnDestroy. The file opens paused, in contrast to sounds.
                if (showing == _showing && IsAlive) MediaPlayer.OpenMedia(path, autoPlay: false);
            }, false, ThreadPriority.Highest);
        else MediaPlayer.OpenMedia(url, autoPlay: false);
        // Runs at once, even while the download is pending: the surface is bound to the player,
        // which stays the same object when the file is opened later.
        mediaSurface?.Bind(MediaPlayer);
    }

    private void LoadAudio(string url)
    {
        int showing = _showing;
        if (!VantorUtility.IsURL(url)) return;
        PlayerSources.LoadAudio(url, clip =>
        {
            if (showing != _showing || !IsAlive) return;
            SetAudio(clip);
        });
    }

    private void LoadCover(string? cover)
    {
        int showing = _showing;
        if (!VantorUtility.IsURL(cover)) return;
        PlayerSources.LoadTexture(cover + LeanCloudWebServer.Qiniu_GeometricSquareByHeight(300), texture =>
        {
            // A failed load gives no texture and leaves the cover empty, as ShowMedia set it.
            if (showing != _showing || !IsAlive || texture == null || audioCover == null) return;
            audioCover.Sprite = new Sprite(texture, null, new Vector2(0.5f, 0.5f), 100f);
            audioCover.Color = Color.White;
        });
    }

    /// <summary>The video's time format: mm:ss, with the hours first from one hour on (1:03:07).</summary>
    public static string TimeText(double seconds) => VantorMediaPlayer.TimeText(seconds);

    /// <summary>
    /// Starts playback as soon as the clip arrives. The duration is rounded up to whole seconds, so
    /// 61.2 seconds is written as 62, that is 01:02. A null clip leaves the cleared source and zero
    /// duration in place.
    /// </summary>
    public void SetAudio(AudioClip? clip)
    {
        if (clip == null || audioSource == null) return;
        // Written like the video's times, so a sound of an hour or more keeps its hours.
        SetText(audioPlayDuration, TimeText(Math.Ceiling(clip.Length)));
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
