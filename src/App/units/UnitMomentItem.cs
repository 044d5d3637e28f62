/*
 * Fills one card from a moment and runs its video, picture carousel and tap effects. The owner
 * calls Open, which stores the data, shows the areas its type needs and returns whether the card
 * counts as shown. For a video, Open leads through PrepareVideo and Prepare to the player, whose
 * events come back through OnVideoEvent and put its texture on the raw image. ShowMask sets the
 * flag that decides whether a prepared video plays or pauses. Listeners are attached in OnEnable
 * and removed in OnDisable, and the player is disposed with the card.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using App.Media;
using App.Units;
using Engine.Anim;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Media;
using Engine.Tween;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// One moment (text, pictures or a video with its author, age and counters) inside the moment units; the
/// wall also pads a short page with fill cards. Not a unit: its owner opens, closes and animates it.
/// </summary>
[BundleComponent]
public class UnitMomentItem : Component
{
    /// <summary>
    /// An entry with this id is padding: it takes the short path in Open and opens no detail
    /// dialog. It still needs a user, because Open checks that first.
    /// </summary>
    public const string FillId = "fill_data";
    public const string FillName = "功能小助手";

    public VantorImagePlayer? _avatar;
    public Text? _username;
    public Text? _username2;
    public Text? _publishTime;
    public Text? _commentCount, _starCount;
    public Image? _commentIcon, _starIcon;
    public SceneObject? _textArea;
    public Text? _textContent;
    public SceneObject? _videoArea;
    public VantorImagePlayer? _videoCover;
    public SceneObject? _imageArea;
    public List<VantorImagePlayer> _images = new();
    public SceneObject? _iconEmpty;
    public Transform? _iconObj;
    public RawImage? _rawImage;
    public Animator? _effectAnim;
    public SceneObject? _playBtnObj;
    public PanelScrollView? panelScrollView;
    public bool _hideText;
    public SceneObject? _block, _commentNdStarObj;
    public Image? _bg;
    public SceneObject? _maskObj;
    /// <summary>
    /// Read when a video becomes ready, so it must be set before then to have an effect; changing
    /// it does not start or pause a ready player.
    /// </summary>
    public bool _isVideoPlayState;
    public bool _isSpaceMode;
    /// <summary>
    /// Objects that ClickAvatar shows for _duration seconds; used in space mode.
    /// </summary>
    public List<SceneObject> _clickSpaceObj = new();
    public float _duration = 3f;
    public AudioSource? _clickSound;
    /// <summary>Template bindings: the card's tap (to the owner when <see cref="_clickShown"/>, else the detail dialog), the avatar and the play button.</summary>
    public Button? _clickButton, _avatarButton, _playButton;
    public bool _clickShown;
    /// <summary>Whether the card plays its moment's video (the template decides; the player is made per card).</summary>
    public bool _hasVideoPlayer;

    [NonSerializedState] protected VideoPlayer? _videoPlayer;
    [NonSerializedState] protected GetMomentResponseDataItem? _data;
    /// <summary>
    /// Replaced on each Open, also with null, in which case a tap through ClickShownMoment only
    /// pauses the video.
    /// </summary>
    [NonSerializedState] protected Action<UnitMomentItem>? _clickAction;
    [NonSerializedState] protected TaskHandle? _ie;

    public static readonly Color CommentTint = new(74 / 255f, 218 / 255f, 218 / 255f, 1);
    public static readonly Color StarTint = new(1, 76 / 255f, 57 / 255f, 1);
    public static readonly Color NoneTint = new(0, 0, 0, 0.2f);

    public VideoPlayer? VideoPlayer => _videoPlayer;
    public GetMomentResponseDataItem? Data => _data;
    public bool IsMaskShown => _maskObj.Alive() && _maskObj!.ActiveSelf;

    /// <summary>
    /// Needs a player as well as the fill id, so it is false for a fill card without video;
    /// IsFillCard tests the id alone.
    /// </summary>
    public bool _isFillItem => _data is { id: FillId } && _videoPlayer != null;

    private bool IsFillCard => _data?.id == FillId;

    protected override void Awake() => EnsurePlayer();

    // Made on first need too: a card built in code sets its flag after it woke.
    private void EnsurePlayer()
    {
        if (!_hasVideoPlayer || _videoPlayer != null) return;
        _videoPlayer = new VideoPlayer(SceneObject.Host) { Loop = true };
        // A card that is already enabled went through OnEnable without a player, so the handler is
        // added here; otherwise OnEnable adds it.
        if (IsActiveAndEnabled) _videoPlayer.Events += OnVideoEvent;
    }

    protected override void OnEnable()
    {
        _clickButton?.OnClick.AddListener(OnCardTap);
        _avatarButton?.OnClick.AddListener(ClickAvatar);
        _playButton?.OnClick.AddListener(ClickPlay);
        if (panelScrollView.Alive()) panelScrollView!.coverAction += ScrollToPageByNum;
        if (_videoPlayer != null) _videoPlayer.Events += OnVideoEvent;
    }

    protected override void OnDisable()
    {
        _clickButton?.OnClick.RemoveListener(OnCardTap);
        _avatarButton?.OnClick.RemoveListener(ClickAvatar);
        _playButton?.OnClick.RemoveListener(ClickPlay);
        if (panelScrollView.Alive()) panelScrollView!.coverAction -= ScrollToPageByNum;
        // Mirrors OnEnable, so a card that is switched off and on again does not handle an event
        // twice.
        if (_videoPlayer != null) _videoPlayer.Events -= OnVideoEvent;
    }

    private void OnCardTap()
    {
        if (_clickShown) ClickShownMoment();
        else ClickMoment();
    }

    protected override void OnDestroy()
    {
        _videoPlayer?.Dispose();
        // Cleared so that a download finishing later finds no player in Prepare and stops there.
        _videoPlayer = null;
    }

    private void OnVideoEvent(VideoPlayer player, VideoEvent ev, VideoErrorCode error)
    {
        if (ev == VideoEvent.ReadyToPlay) PrepareCompleted(player);
        else if (ev == VideoEvent.SeekCompleted) SeekCompleted(player);
    }

    private static string Circle64(string? url) => LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_Circle(64));

    public static string Jpeg480(string? url) => LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_GeometricScaling_HW(270, 480, 0, "jpg"));

    public bool Open(GetMomentResponseDataItem? data, Action<UnitMomentItem>? clickAction, Sprite? bg)
    {
        SceneObject.SetActive(true);
        EnsurePlayer();
        _block?.SetActive(false);
        // Stored before the checks, so Data holds the latest argument even when the card closes
        // again, and ScrollToPageByNum below can read it.
        _data = data;
        _clickAction = clickAction;
        if (data?.user == null)
        {
            Close();
            return false;
        }
        if (data.id == FillId)
        {
            _block?.SetActive(true);
            _textArea?.SetActive(false);
            _videoArea?.SetActive(false);
            _imageArea?.SetActive(false);
            if (_username.Alive()) _username!.Value = FillName;
            _avatar?.LoadImage(Circle64(data.user.avatar));
            if (_publishTime.Alive()) _publishTime!.Value = "";
            // A fill card takes the background even when it is null, while an ordinary moment
            // keeps its current sprite in that case.
            if (_bg.Alive()) _bg!.Sprite = bg;
            _commentNdStarObj?.SetActive(false);
            return true;
        }
        if (_bg.Alive() && bg != null) _bg!.Sprite = bg;
        _avatar?.LoadImage(Circle64(data.user.avatar));
        if (_username.Alive()) _username!.Value = data.user.nickname ?? "";
        if (_publishTime.Alive()) _publishTime!.Value = SocialUnitContext.Age(VantorUtility.ToLocalDateTime(data.created_at));
        if (_commentCount.Alive()) _commentCount!.Value = data.comments.ToString(CultureInfo.InvariantCulture);
        if (_starCount.Alive()) _starCount!.Value = data.stars.ToString(CultureInfo.InvariantCulture);
        _commentNdStarObj?.SetActive(true);
        // The comment icon decides for both pairs: without it the star icon and count are not
        // tinted either.
        if (_commentIcon.Alive())
        {
            Tint(_commentIcon, _commentCount, data.comments > 0 ? CommentTint : NoneTint);
            Tint(_starIcon, _starCount, data.stars > 0 ? StarTint : NoneTint);
        }
        _textArea?.SetActive(false);
        _videoArea?.SetActive(false);
        _imageArea?.SetActive(false);
        // _hideText affects only the caption of pictures and videos; a text moment shows its
        // content regardless.
        bool withText = !string.IsNullOrEmpty(data.content) && !_hideText;
        switch (data.Type)
        {
            case MomentType.Text:
                ShowText(data.content);
                break;
            case MomentType.Image:
                _imageArea?.SetActive(true);
                // The area has to be active by now, because ScrollToPageByNum returns at once for
                // a hidden one.
                ScrollToPageByNum(0);
                if (withText) ShowText(data.content);
                break;
            case MomentType.Video:
                _videoArea?.SetActive(true);
                _videoCover?.LoadImage(Jpeg480(data.video!.cover));
                if (withText) ShowText(data.content);
                PrepareVideo(data.video!);
                break;
            default:
                // An unhandled type leaves the card active with its header filled and its areas
                // hidden, but the owner does not count it.
                return false;
        }
        if (!_isSpaceMode) return true;
        if (_username2.Alive()) _username2!.Value = data.user.nickname ?? "";
        HideClickObjs();
        if (_effectAnim.Alive())
        {
            _effectAnim!.SetTrigger("Start");
            if (_avatar.Alive() && _avatar!.Transform.Parent?.Parent is { } grand)
            {
                // Starts from full size even if an earlier opening left the scale partway; it then
                // shrinks for 0.5 s and grows back for 0.5 s.
                grand.LocalScale = Vector3.One;
                grand.DOScale(0f, 0.5f).OnComplete(() => grand.DOScale(1f, 0.5f));
            }
        }
        return true;
    }

    private static void Tint(Image? icon, Text? label, Color color)
    {
        if (icon.Alive()) icon!.Color = color;
        if (label.Alive()) label!.Color = color;
    }

    private void ShowText(string? content)
    {
        _textArea?.SetActive(true);
        if (_textContent.Alive()) _textContent!.Value = content ?? "";
    }

    private void PrepareVideo(MomentVideoData video)
    {
        if (_videoPlayer == null) return;
        var url = video.url ?? "";
        var repo = SocialUnitContext.Repo;
        // Falls back to the address itself when there is no repository or it returns no path.
        var path = repo?.GetLocalFilePath(url) ?? url;
        _videoPlayer.Loop = true;
        if (VantorUtility.IsURL(path))
        {
            // Streams at once; the download keeps a copy for the next opening.
            if (repo != null) repo.DownloadFileToLocal(path, Prepare, false, ThreadPriority.Highest);
            else Prepare(path);
        }
        else Prepare(path);
        if (!_videoPlayer.IsPlaying)
        {
            var cover = video.cover;
            SourcesManager.Instance.GetOrDownLoadTexture(cover, texture =>
            {
                // The cover can arrive late. It is dropped once Prepare has switched the raw image
                // off or the player is ready, so it does not replace a video frame.
                if (texture == null || !_rawImage.Alive() || !_rawImage!.Enabled) return;
                if (_videoPlayer is { IsPrepared: true }) return;
                _rawImage.Texture = texture;
            });
        }
    }

    private void Prepare(string path)
    {
        if (_videoPlayer == null) return;
        // Hides the previous picture until ShowPlayerTexture switches the image on again with the
        // new video's texture.
        if (_rawImage.Alive()) _rawImage!.Enabled = false;
        _videoPlayer.OpenMedia(path, false);
    }

    public void Close() => SceneObject.SetActive(false);

    public void ScrollToPageByNum(int page)
    {
        if (_imageArea == null || !_imageArea.ActiveSelf || _data == null) return;
        int n = _data.images.Count;
        // Also keeps CarouselPages from taking a remainder by zero.
        if (n == 0) return;
        var (previous, current, next) = CarouselPages(page, n);
        int[] pages = [previous, current, next];
        // Slot 0 holds the previous picture, slot 1 the current and slot 2 the next; a template
        // with fewer slots fills just those.
        for (int i = 0; i < _images.Count && i < 3; i++) _images[i].LoadImage(Jpeg480(_data.images[pages[i]]));
    }

    /// <summary>Previous, current and next picture of a carousel page, wrapping at both ends.</summary>
    public static (int Previous, int Current, int Next) CarouselPages(int page, int n)
    {
        // The added n lifts negative remainders: page -1 of 3 gives current 2 with neighbours 1
        // and 0. With a single picture all three indexes are 0.
        int current = ((page % n) + n) % n;
        return (current == 0 ? n - 1 : current - 1, current, current == n - 1 ? 0 : current + 1);
    }

    public void PrepareCompleted(VideoPlayer player)
    {
        ShowPlayerTexture(player);
        // A fill card shows its frame but is neither played nor paused here.
        if (_isFillItem) return;
        if (_isVideoPlayState) player.Play();
        else player.Pause();
    }

    public void SeekCompleted(VideoPlayer player) => ShowPlayerTexture(player);

    private void ShowPlayerTexture(VideoPlayer player)
    {
        if (!_rawImage.Alive()) return;
        _rawImage!.Enabled = true;
        _rawImage.Texture = player.Texture;
        _rawImage.SetNativeSize();
    }

    public void ClickPlay()
    {
        if (_isFillItem) return;
        _videoPlayer?.Play();
        _playBtnObj?.SetActive(false);
    }

    public void ClickPause()
    {
        if (_isFillItem) return;
        _videoPlayer?.Pause();
        // The play button comes back even when the card has no player.
        _playBtnObj?.SetActive(true);
    }

    public void ClickMoment()
    {
        if (IsFillCard || _data == null) return;
        // Pauses first, so the card's video does not run on behind the detail dialog.
        ClickPause();
        UnitSocialHooks.Instance.ShowMomentDetail(_data);
    }

    public void ClickShownMoment()
    {
        // Unlike ClickPause, this leaves the play button as it is.
        if (!_isFillItem) _videoPlayer?.Pause();
        _clickAction?.Invoke(this);
    }

    public void ClickAvatar()
    {
        if (!_isSpaceMode || _data == null) return;
        foreach (var o in _clickSpaceObj) o.SetActive(true);
        // A second tap cancels the running countdown, so the objects stay for a full _duration
        // from the latest tap.
        StopTask(_ie);
        // An inactive card gets no countdown; its objects stay on until HideClickObjs is called,
        // as the next space-mode Open does.
        _ie = SceneObject.ActiveInHierarchy ? StartTask(HideLater()) : null;
        _clickSound ??= SceneObject.GetComponent<AudioSource>();
        _clickSound?.Play();
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(_duration);
        HideClickObjs();
    }

    public void HideClickObjs()
    {
        foreach (var o in _clickSpaceObj) o.SetActive(false);
    }

    public void PlayIconAnim(bool isShow)
    {
        if (_iconObj == null) return;
        if (isShow)
        {
            _iconObj.DOLocalMoveX(-64, 0.3f);
            _iconEmpty?.SetActive(false);
            _iconObj.DOScale(1.1f, 0.26f);
        }
        else
        {
            _iconEmpty?.SetActive(true);
            _iconObj.DOLocalMoveX(0, 0.2f);
            // Showing animates the scale to 1.1, while hiding sets 0.9 at once and animates only
            // the slide back to 0.
            _iconObj.LocalScale = new Vector3(0.9f);
        }
    }

    public void ShowMask(bool isShow)
    {
        _maskObj?.SetActive(isShow);
        _isVideoPlayState = isShow;
    }
}
