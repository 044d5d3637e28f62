/*
 * Shows one moment as a card and turns taps on it into playback, likes, comments, deletion and
 * navigation. Build creates the tree and binds its controls; the owner passes its callbacks
 * through SetTouchDelegate and fills the card through ShowWithData, which keeps the moment in
 * _curData for the click handlers. Video cards share SingletonMediaPlayer, and its CurrentDisplay
 * tells which view is in charge, so the play, stop and scroll code compares _media with it.
 * Refresh redraws just the two counts and is handed to other screens, so they can update the card
 * after changing the moment.
 */
using System.Globalization;
using System.Numerics;
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.BookDetailScene;

/// <summary>One moment: author, age, text, pictures or a video, the project tag, likes and comments.</summary>
public class MomentItem : Component
{
    /// <summary>
    /// Width and height of the box that ShowWithData passes to GetPerfectCharacters when the full
    /// text is not asked for.
    /// </summary>
    public const float ContentWidth = 970;
    public const float ContentHeight = 144;

    public VantorImagePlayer? _headIcon;
    public Text? _name;
    public Text? _publishTime;
    public Text? _content;
    /// <summary>
    /// Tile i, button i in _tileButtons and images[i] of the moment belong together; Build fills
    /// both lists in one loop to keep them in step.
    /// </summary>
    public SudokuImage _sudoku = new();
    public SceneObject? _mediaObj;
    public VantorMediaPlayer? _media;
    public SceneObject? _tagObj;
    public Text? _tag;
    public Text? _comment;
    public Text? _like;
    public SceneObject? _likeIcon;
    public SceneObject? _moreButton;
    public SceneObject? _commentNdLikeObj;
    public Texture? _defaultIcon;
    public ScrollRect? _scrollRect;
    public Button? _itemButton, _moreClick, _fullButton, _tagButton, _commentButton, _likeButton, _videoTap;
    public List<Button> _tileButtons = new();

    private GetMomentResponseDataItem? _curData;
    private bool _wired;
    private Action<GetMomentResponseDataItem, Action>? _itemClick;
    private Action<GetMomentResponseDataItem>? _showTarget;
    private Action? _refreshListCallback;
    private Action? _refreshThemeDetail;
    /// <summary>
    /// True from sending a like until its reply arrives, so taps in between send nothing.
    /// </summary>
    private bool _liking;

    public GetMomentResponseDataItem? Data => _curData;

    /// <summary>The nine tiles of the picture grid; copied with its card, so a copy points at its own tiles.</summary>
    [Serializable]
    public class SudokuImage
    {
        public SceneObject? obj;
        public List<VantorImagePlayer> sudokus = new();

        public void LoadImgs(List<string> images, Texture? defaultIcon)
        {
            // The loop runs over the tiles, not the images: with four images, tiles 0 to 3 load
            // and 4 to 8 are cleared and hidden, which removes pictures left by an earlier moment.
            // Images beyond the last tile are not shown.
            for (int i = 0; i < sudokus.Count; i++)
            {
                // The frame around the picture is switched along with it, since Build puts the
                // tile's button on that parent; the picture itself stands in when it has no
                // parent.
                var holder = sudokus[i].SceneObject.Parent ?? sudokus[i].SceneObject;
                if (i < images.Count)
                {
                    holder.SetActive(true);
                    sudokus[i].LoadImageDirectly(LeanCloudWebServer.WithSuffix(images[i], LeanCloudWebServer.Qiniu_GeometricSquareByHeight(256)), null, defaultIcon);
                }
                else
                {
                    sudokus[i].ClearImage();
                    holder.SetActive(false);
                }
            }
        }
    }

    protected override void OnEnable()
    {
        // Wire is tried on each enable, as a copied card does not pass through Build; its own flag
        // makes repeats harmless.
        Wire();
        _scrollRect?.OnValueChanged.AddListener(OnScrolled);
    }

    // Listeners are not copied with a card, so every card binds its own controls once.
    public void Wire()
    {
        // Without _itemButton the card is still being assembled. Returning before the flag is set
        // leaves a later call free to bind everything.
        if (_wired || _itemButton == null) return;
        _wired = true;
        _itemButton.OnClick.AddListener(ClickItem);
        _moreClick?.OnClick.AddListener(ClickOtherButton);
        _fullButton?.OnClick.AddListener(ClickPlayFullScreenMedia);
        _tagButton?.OnClick.AddListener(ClickTagButton);
        _commentButton?.OnClick.AddListener(ClickCommentButton);
        _likeButton?.OnClick.AddListener(ClickLikeButton);
        _videoTap?.OnClick.AddListener(ClickVideoTap);
        for (int i = 0; i < _tileButtons.Count; i++)
        {
            // The handler needs its own copy of the index; capturing i would give each tile the
            // value the loop ended with.
            int index = i;
            _tileButtons[i].OnClick.AddListener(() => ClickImage(index));
        }
    }

    private void ClickVideoTap()
    {
        if (_media == null) return;
        // Pausing needs both conditions: this view owns the shared player and is playing. A tap on
        // a paused card, or while another card plays, goes to ClickPlayMedia.
        if (SingletonMediaPlayer.Instance.CurrentDisplay == _media && _media.IsPlayingHere) ClickPauseMedia();
        else ClickPlayMedia();
    }

    /// <summary>
    /// Pairs with OnEnable, so a disabled card no longer reacts to the list's scrolling.
    /// </summary>
    protected override void OnDisable() => _scrollRect?.OnValueChanged.RemoveListener(OnScrolled);

    /// <summary>
    /// Any callback may be null, in which case its action is skipped. The item click also receives
    /// Refresh, so the receiver can have the counts redrawn; refreshThemeDetail is what the login
    /// check gets for likes and comments.
    /// </summary>
    public void SetTouchDelegate(Action<GetMomentResponseDataItem, Action>? itemClick, Action<GetMomentResponseDataItem>? showTarget,
        Action? refreshListCallback, Action? refreshThemeDetail)
    {
        _itemClick = itemClick;
        _showTarget = showTarget;
        _refreshListCallback = refreshListCallback;
        _refreshThemeDetail = refreshThemeDetail;
    }

    /// <summary>
    /// Rebinds the card to a moment, overwriting or hiding what the previous one showed, so one
    /// card can serve many moments. A moment lacking its target or content hides the whole card,
    /// yet still becomes _curData.
    /// </summary>
    public void ShowWithData(GetMomentResponseDataItem? moment, bool showTarget, bool autoPlay, bool showFullContent)
    {
        _curData = moment;
        if (moment == null || moment.target == null || moment.content == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        _tagObj?.SetActive(showTarget);
        var uid = UserModel.Instance.UID;
        // The button that offers deletion shows on the user's own moments only. The length test
        // matters when the UID is empty: it would otherwise equal an empty author uid.
        _moreButton?.SetActive(uid.Length > 0 && moment.user?.uid == uid);
        var avatar = moment.user?.avatar;
        if (VantorUtility.IsURL(avatar)) _headIcon?.LoadImage(LeanCloudWebServer.WithSuffix(avatar, LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(100)));
        else _headIcon?.ClearImage();
        if (_name != null) _name.Value = SocialKit.Plain(SocialKit.DisplayName(moment.user));
        var type = moment.Type;
        _sudoku.obj?.SetActive(type == MomentType.Image);
        _mediaObj?.SetActive(type == MomentType.Video);
        if (_content != null)
        {
            // An empty text switches its object off; a moment with pictures alone then has no
            // blank paragraph.
            _content.SceneObject.SetActive(moment.content.Length > 0);
            var text = showFullContent ? moment.content : VantorUtility.GetPerfectCharacters(moment.content, _content, ContentWidth, ContentHeight);
            _content.Value = SocialKit.Plain(text);
        }
        if (type == MomentType.Video && _media != null)
        {
            // Reset precedes SetCover, so the new cover is applied last. With no valid cover URL,
            // only the reset happens.
            _media.Reset();
            if (VantorUtility.IsURL(moment.video?.cover))
                _media.SetCover(LeanCloudWebServer.WithSuffix(moment.video!.cover, LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(554)));
        }
        if (type == MomentType.Image) _sudoku.LoadImgs(moment.images, _defaultIcon);
        if (_tag != null)
        {
            // The dot belongs to the target's name and goes when the name is empty: target A with
            // ar name B gives "A·", two non-breaking spaces, then "B".
            var target = string.IsNullOrEmpty(moment.target.name) ? "" : moment.target.name + "·";
            _tag.Value = SocialKit.Plain(string.Format(CultureInfo.InvariantCulture, "{0}\u00a0\u00a0{1}", target, moment.ar?.name ?? ""));
        }
        if (_publishTime != null) _publishTime.Value = SocialKit.Age(VantorUtility.ToLocalDateTime(moment.created_at));
        Refresh();
        // Autoplay comes last because ClickPlayMedia reads _curData and would lose its playback to
        // the Reset above if it ran earlier.
        if (autoPlay && type == MomentType.Video) ClickPlayMedia();
    }

    public void Refresh()
    {
        if (_curData == null) return;
        if (_like != null) _like.Value = SocialKit.CountOr(_curData.stars, "like");
        if (_comment != null) _comment.Value = SocialKit.CountOr(_curData.comments, "comment");
    }

    public void ShowCommentAndLike(bool on) => _commentNdLikeObj?.SetActive(on);

    public void ShowMoreButton(bool on) => _moreButton?.SetActive(on);

    public void Close() => SceneObject.SetActive(false);

    public void ClickItem()
    {
        // The callback runs before the video is stopped, and the stop happens even when there is
        // no moment or no callback.
        if (_curData != null) _itemClick?.Invoke(_curData, Refresh);
        StopMedia();
    }

    public void ClickImage(int index)
    {
        // Guards against a tap on a tile that has no image behind it, such as index 3 when the
        // moment has three.
        if (_curData == null || index >= _curData.images.Count) return;
        UIMessageBoxMultiPicturePlayer.Show(_curData.images, index, null);
    }

    public void ClickTagButton()
    {
        if (_curData != null) _showTarget?.Invoke(_curData);
    }

    public void ClickCommentButton()
    {
        // The login check comes first, so a user who is not logged in is dealt with there even if
        // the card has no data.
        if (!SocialKit.EnsureLogin(_refreshThemeDetail) || _curData == null) return;
        UIMessageBoxMomentDetail.Show(_curData, Refresh);
        StopMedia();
    }

    public void ClickLikeButton()
    {
        if (!SocialKit.EnsureLogin(_refreshThemeDetail) || _curData == null || _liking) return;
        // The reply is written to the moment the like was sent for. The card may have been given
        // another one by then, and Refresh draws whichever is current.
        var moment = _curData;
        _liking = true;
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(new PostStarMomentRequest(moment.id ?? "", moment.ar?.id, moment.user?.uid), r =>
        {
            // Cleared before the result is examined, so a failed request does not block the next
            // tap.
            _liking = false;
            if (!r.Success || r.data == null) return;
            // The count comes from the server and is not added up here. "star" stores it;
            // "starred" changes nothing and shows the already-liked toast.
            if (r.data.op == "star") moment.stars = r.data.count;
            else if (r.data.op == "starred") UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("like_already"));
            Refresh();
        }));
    }

    public void ClickOtherButton()
    {
        StopMedia();
        // Held in a local so that the confirmation deletes the moment that was tapped, even if the
        // card is refilled while the question is open.
        var moment = _curData;
        if (moment == null) return;
        UIMessageBoxWidgetsDelete.Show(() =>
        {
            LeanCloudDynamicData.Instance?.DeleteMoment(moment.id ?? "", (ok, message) =>
            {
                // A failed deletion leaves the list as it is; success shows the message for 1.5
                // seconds and then has the owner reload.
                if (!ok) return;
                UIMessageBoxWidgetsToast.Show(message, 1.5f);
                _refreshListCallback?.Invoke();
            });
        }, null);
    }

    public void ClickPlayMedia()
    {
        if (_media == null || _curData?.video == null) return;
        var shared = SingletonMediaPlayer.Instance;
        // The previous view is stopped before CurrentDisplay moves on, because its own StopMedia
        // and scroll check ignore it once it is no longer the current one.
        if (shared.CurrentDisplay != null && shared.CurrentDisplay != _media) shared.CurrentDisplay.ClickStop();
        shared.CurrentDisplay = _media;
        var url = _curData.video.url ?? "";
        var local = LeanCloudDynamicData.Instance?.GetLocalFilePath(url) ?? url;
        // CheckStatus is asked about the local path, or the URL itself when there is no data
        // service. If it accepts, playback continues with ClickPlay; otherwise the video is set
        // from its URL.
        if (_media.CheckStatus(local)) _media.ClickPlay();
        else _media.SetVideo(url, true);
    }

    public void ClickPauseMedia() => _media?.ClickPause();

    public void ClickPlayFullScreenMedia()
    {
        if (_curData?.video == null) return;
        var video = _curData.video;
        // The card's playback ends before the full-screen player opens, so the two do not run
        // together.
        StopMedia();
        UIMessageBoxFullScreenMediaPlayer.Show(video.url, video.cover, false, _ =>
        {
            var url = video.url ?? "";
            _media?.CheckStatus(LeanCloudDynamicData.Instance?.GetLocalFilePath(url) ?? url);
        }, BoxButtonType.Cancel);
    }

    private void StopMedia()
    {
        var shared = SingletonMediaPlayer.Instance;
        // Leaves the shared player alone when another card owns it.
        if (_media != null && shared.CurrentDisplay == _media) _media.ClickStop();
    }

    // A card whose video plays stops it once the card has left the list's viewport.
    private void OnScrolled(Vector2 _)
    {
        if (_scrollRect == null || _media == null || SingletonMediaPlayer.Instance.CurrentDisplay != _media) return;
        var viewport = (_scrollRect.Viewport ?? _scrollRect.RectTransform).WorldRect;
        var card = ((RectTransform)SceneObject.Transform).WorldRect;
        // A card that is still partly inside the viewport overlaps it and keeps playing; it stops
        // once no part is left.
        if (!card.Overlaps(viewport)) _media.ClickStop();
    }

    /// <summary>The card's look: header, text, grid or video, tag, and the comment and like bar.</summary>
    public static MomentItem Build(SceneObject parent, ScrollRect? scroll)
    {
        var card = UiFactory.Card(parent, "MomentItem", AppLook.CardRadius);
        card.SceneObject.VStack(20, new RectOffset(32, 32, 32, 24));
        var item = card.SceneObject.AddComponent<MomentItem>();
        item._scrollRect = scroll;
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Transition = SelectionTransition.None;
        item._itemButton = button;

        var header = UiFactory.CreateObject("Header", card.SceneObject);
        header.Rect().Prefer(height: 100);
        header.HStack(24, null, TextAnchor.MiddleLeft);
        // Without forced expansion the flexible name column takes the spare width, and the avatar
        // and the more button keep their sizes.
        header.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        item._headIcon = SocialKit.Avatar(header, "Head", 100);
        var who = UiFactory.CreateObject("Who", header);
        who.Rect().Flex();
        who.VStack(4, null, TextAnchor.MiddleLeft);
        item._name = SocialKit.Label(who, "Name", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        item._name.RectTransform.Prefer(height: 52);
        item._publishTime = SocialKit.Label(who, "Time", "", AppLook.SmallSize - 4, AppLook.TextSecondary);
        item._publishTime.RectTransform.Prefer(height: 40);
        var (more, dots) = SocialKit.TextButton(header, "More", "•••", 100, 100, AppLook.TextSecondary, null, AppLook.SmallSize);
        dots.HorizontalOverflow = HorizontalWrapMode.Overflow;
        item._moreButton = more.SceneObject;
        item._moreClick = more;

        item._content = PageKit.Paragraph(card.SceneObject, "Content", "", AppLook.BodySize, AppLook.TextPrimary);

        var grid = UiFactory.CreateObject("Sudoku", card.SceneObject);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(300, 300);
        layout.Spacing = new Vector2(12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Three tiles of 300 with two gaps of 12 make a row of 924, and nine tiles fill three such
        // rows.
        layout.ConstraintCount = 3;
        grid.FitHeight();
        item._sudoku.obj = grid;
        for (int i = 0; i < 9; i++)
        {
            var tile = SocialKit.Picture(grid, "Tile" + i, 300, 300);
            var hit = tile.SceneObject.Parent!;
            var tap = hit.AddComponent<Button>();
            tap.TargetGraphic = hit.GetComponent<Image>();
            item._tileButtons.Add(tap);
            item._sudoku.sudokus.Add(tile);
        }

        var media = UiFactory.Panel(card.SceneObject, "Media", Color.Black, 12);
        media.RectTransform.Prefer(height: 554).MinSize(height: 554);
        item._mediaObj = media.SceneObject;
        item._media = ViewerTemplates.VideoView(media.SceneObject, 96);
        item._videoTap = media.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "Tap");
        // Drops the listeners the video view put on its tap area, so a tap reaches ClickVideoTap
        // alone. It must happen before Wire adds that one.
        item._videoTap?.OnClick.RemoveAllListeners();
        var (full, _) = SocialKit.TextButton(media.SceneObject, "FullScreen", "⤢", 96, 96, Color.White, null, AppLook.TitleSize);
        full.RectTransform.IgnoreLayout().Pin(AnchorPreset.TopRight, 96, 96, 8, 8);
        item._fullButton = full;

        var tag = UiFactory.Panel(card.SceneObject, "Tag", AppLook.SurfaceAlt, 28);
        tag.RectTransform.Prefer(height: 64);
        item._tagObj = tag.SceneObject;
        item._tag = SocialKit.Label(tag.SceneObject, "Text", "", AppLook.SmallSize - 4, AppLook.Accent);
        item._tag.RectTransform.Fill(24, 0, 24, 0);
        var tagButton = tag.SceneObject.AddComponent<Button>();
        tagButton.TargetGraphic = tag;
        item._tagButton = tagButton;

        var bar = UiFactory.CreateObject("CommentAndLike", card.SceneObject);
        bar.Rect().Prefer(height: 88);
        bar.HStack(0, null, TextAnchor.MiddleRight);
        bar.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        // The flexible gap takes up the free width and pushes both buttons to the right edge.
        UiFactory.CreateObject("Gap", bar).Rect().Flex();
        var (commentButton, comment) = SocialKit.IconTextButton(bar, "Comment", IconShape.List, 280, 88, AppLook.TextSecondary, null);
        item._comment = comment;
        item._commentButton = commentButton;
        var (like, likeText) = SocialKit.IconTextButton(bar, "Like", IconShape.Star, 240, 88, AppLook.TextSecondary, null);
        item._like = likeText;
        item._likeIcon = like.SceneObject;
        item._likeButton = like;
        item._commentNdLikeObj = bar;
        // Wire comes after the last control is assigned: it binds just once, and a control still
        // null at that moment would stay without a listener.
        item.Wire();
        return item;
    }
}
