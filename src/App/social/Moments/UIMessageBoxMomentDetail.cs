/*
 * Shows a single moment with its counts, and lets the user like it, comment on it and answer
 * comments. Show stores the moment's ids, binds the comment thread to the server calls and starts
 * the first page; GetFirstComments then appends page after page to the thread, while replies come
 * through LoadReplies. Likes and new comments change the moment or comment record, and Refresh
 * rewrites the labels and calls the opener's callback. _session goes up on Show and on Close, so
 * that comment replies belonging to an earlier opening are dropped.
 */
using System.Globalization;
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.BookDetailScene;
using Vantor.Network;

namespace Vantor.MessageBox;

/// <summary>A moment comment row; its replies find the comment they answer among the cached moment comments.</summary>
public class UIMessageBoxMomentCommentItem : CommentItemBase
{
    /// <summary>
    /// Reads as null when the row holds no record or one of another kind.
    /// </summary>
    public KVXMomentComment? Comment
    {
        get => _comment as KVXMomentComment;
        set => SetComment(value);
    }

    protected override IKVXComment? FindParent(string? parentId) => LeanCloudDynamicData.Instance?.GetMomentComment(parentId);

    // Answering needs a login; reading does not.
    public override void ClickReceive()
    {
        if (SocialKit.EnsureLogin()) base.ClickReceive();
    }
}

/// <summary>One moment in full with its likes and its comments: pages of 20, replies on demand, a comment input.</summary>
public class UIMessageBoxMomentDetail : UIMessageBoxBase
{
    /// <summary>
    /// Also the test for more to come: a page of exactly this size keeps the "show more" button, a
    /// shorter one brings up the end marker.
    /// </summary>
    public const int RequestCount = 20;
    public const string EmptyPlaceholder = "说说你的想法...";

    public UIMessageBoxMomentCommentItem? origin;
    public Text? _title;
    public InputField? _input;
    public MomentItem? _item;
    public VantorScrollRect? _scrollRect;
    public Text? _commentContent, _likeContent, _totalComment, _totalLike;
    public SceneObject? _noneObj;
    public DragDownUpdate? _dragDownUpdate;
    public SceneObject? _bottomLine;
    public RectTransform? _commentContentRect;
    public SceneObject? _showMoreButton;

    private GetMomentResponseDataItem? _curData;
    /// <summary>
    /// The row being answered, or null when the text is meant for the moment itself. OnEditEnd
    /// takes the parent comment from it.
    /// </summary>
    private CommentItemBase? _curItem;
    private string _objectId = "", _arId = "", _userId = "", _targetUrl = "";
    /// <summary>
    /// Number of top-level comments fetched, which serves as the offset of the next page; zero
    /// makes Load start with a cleared thread.
    /// </summary>
    private int _currentFirstCommentsCount;
    private Action? _refreshCallback;
    private readonly CommentThread _thread = new();
    /// <summary>
    /// Each flag holds back a second request of its kind while one is under way.
    /// </summary>
    private bool _posting, _liking, _loading;
    /// <summary>
    /// Requests remember this number when sent and compare it on reply. A difference means the
    /// dialog was closed or opened anew in between.
    /// </summary>
    private int _session;

    public GetMomentResponseDataItem? Data => _curData;
    public CommentThread Thread => _thread;
    public int LoadedFirstComments => _currentFirstCommentsCount;
    public bool Posting => _posting;

    public static UIMessageBoxMomentDetail? Show(GetMomentResponseDataItem? moment, Action? refreshCallback)
    {
        if (moment == null) return null;
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxMomentDetail>(UIMessageBoxName.UIMessageBoxMomentDetail, true, true);
        if (box == null) return null;
        box._session++;
        box._curData = moment;
        // Absent ids become "", so the requests below can use them without null checks.
        box._objectId = moment.id ?? "";
        box._arId = moment.ar?.id ?? "";
        box._userId = moment.user?.uid ?? "";
        box._targetUrl = moment.target?.url ?? "";
        box.Bind();
        box.Init(moment);
        box.Load();
        box.Refresh();
        // Set after Refresh, so that merely opening the dialog does not call the new callback.
        box._refreshCallback = refreshCallback;
        box.CalculateCommentHeight();
        return box;
    }

    /// <summary>
    /// Connects the thread to this dialog. The reply loader reads _objectId when it is called, not
    /// when it is bound, so it follows the moment shown; the template row is taken over once.
    /// </summary>
    private void Bind()
    {
        _thread.origin ??= origin;
        _thread.LoadReplies = (pid, offset, limit, done) =>
            LeanCloudDynamicData.Instance?.GetMomentComments(_objectId, pid, (ok, list) => done(ok, list?.Cast<IKVXComment>().ToList()), offset, limit, true);
        _thread.ShowInputField = ShowInputField;
        _thread.StarComment = StarComment;
    }

    /// <summary>The comment area's height: the screen less the header and bar (more of them on tall phones).</summary>
    public static float CommentHeight(float screenWidth, float screenHeight) =>
        screenHeight - (screenWidth / screenHeight <= 0.4765f ? 558 : 424);

    /// <summary>
    /// Scales the screen height to the canvas width before the heights are subtracted. At width
    /// 1080, a 1080 by 2400 screen has a ratio of 0.45, which gives 2400 - 558 - 700 = 1142; a 1080
    /// by 1920 one gives 1920 - 424 - 700 = 796. The result never falls below 400.
    /// </summary>
    public void CalculateCommentHeight()
    {
        if (_commentContentRect == null) return;
        // An existing layout element is reused, so repeated openings do not pile up components.
        var element = _commentContentRect.SceneObject.GetComponent<LayoutElement>() ?? _commentContentRect.SceneObject.AddComponent<LayoutElement>();
        var canvas = _commentContentRect.SceneObject.GetComponentInParent<CanvasScaler>();
        float width = canvas?.ReferenceResolution.X ?? 1080;
        float height = Screen.Width > 0 ? width * Screen.Height / Screen.Width : 1920;
        element.MinHeight = Math.Max(400, CommentHeight(width, height) - 700);
    }

    /// <summary>
    /// Scrolls to the top and fills the card. It gets no click handler, so a tap on it does not
    /// open a second detail dialog, but a tap on its target still works.
    /// </summary>
    public void Init(GetMomentResponseDataItem moment)
    {
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 1;
        if (_item == null) return;
        _item.ShowWithData(moment, true, true, true);
        _item.ShowCommentAndLike(false);
        _item.ShowMoreButton(false);
        _item.SetTouchDelegate(null, MomentScrollView.ShowMomentTarget, null, null);
    }

    /// <summary>
    /// Serves both the opening and the pull for more. With a count of zero it clears the thread and
    /// its markers first; otherwise it just appends the next page.
    /// </summary>
    public void Load()
    {
        if (_currentFirstCommentsCount <= 0)
        {
            _bottomLine?.SetActive(false);
            _showMoreButton?.SetActive(false);
            _thread.Clear();
            _curItem = null;
        }
        GetFirstComments();
    }

    /// <summary>
    /// Fetches the next page of top-level comments, which the empty parent id selects. With 20
    /// loaded, a page of 7 raises the count to 27 and shows the end marker. A failed request leaves
    /// the count alone, so the next try uses the same offset.
    /// </summary>
    public void GetFirstComments()
    {
        var data = LeanCloudDynamicData.Instance;
        if (data == null || _loading) return;
        _loading = true;
        int session = _session;
        data.GetMomentComments(_objectId, "", (ok, list) =>
        {
            // _loading is left as it is here, because Close has already cleared it and a newer
            // request may have set it again.
            if (session != _session) return;
            _loading = false;
            if (!ok || list == null)
            {
                EndPull();
                return;
            }
            _thread.CreateItems(list.Cast<IKVXComment>().ToList());
            _currentFirstCommentsCount += list.Count;
            _noneObj?.SetActive(_currentFirstCommentsCount <= 0);
            EndPull();
            // A page of exactly 20 counts as full even if nothing follows. The next request then
            // returns 0 comments, and the end marker shows.
            bool full = list.Count == RequestCount;
            _bottomLine?.SetActive(!full);
            _showMoreButton?.SetActive(full);
        }, _currentFirstCommentsCount, RequestCount, true);
    }

    /// <summary>
    /// Skipped while the dialog is inactive. The player's object is preferred as host so that the
    /// indicator can finish closing even if the dialog is closed meanwhile.
    /// </summary>
    private void EndPull()
    {
        if (_dragDownUpdate == null || !SceneObject.ActiveInHierarchy) return;
        var host = (Component?)SingletonMediaPlayer.Existing ?? this;
        host.StartTask(_dragDownUpdate.LoadSuccessed());
    }

    public void ClickShowMoreButton() => GetFirstComments();

    /// <summary>
    /// Rewrites the labels from the moment's own counts, so callers change those first. It ends
    /// with the opener's callback, which therefore runs on every refresh.
    /// </summary>
    public void Refresh()
    {
        if (_curData == null) return;
        if (_totalComment != null) _totalComment.Value = string.Format(CultureInfo.InvariantCulture, Localization.Instance.GetText("comment") + " {0}", _curData.comments);
        if (_totalLike != null) _totalLike.Value = string.Format(CultureInfo.InvariantCulture, Localization.Instance.GetText("like1") + " {0}", _curData.stars);
        if (_commentContent != null) _commentContent.Value = SocialKit.CountOr(_curData.comments, "comment");
        if (_likeContent != null) _likeContent.Value = SocialKit.CountOr(_curData.stars, "like");
        _refreshCallback?.Invoke();
    }

    /// <summary>
    /// Makes the row the one to be answered. A null row, or one whose record has no user, gets the
    /// plain prompt, which matches OnEditEnd, where such a row yields an empty parent id.
    /// </summary>
    public void ShowInputField(CommentItemBase? row)
    {
        if (!SocialKit.EnsureLogin()) return;
        _curItem = row;
        SetPlaceholder(row?.CommentRecord?.User == null ? EmptyPlaceholder
            : string.Format(CultureInfo.InvariantCulture, "回复 {0}：", SocialKit.Plain(SocialKit.DisplayName(row.CommentRecord.User))));
        _input?.ActivateInputField();
    }

    private void SetPlaceholder(string text)
    {
        if (_input?.Placeholder is Text placeholder) placeholder.Value = text;
    }

    /// <summary>
    /// Drops any reply target, so that the next text goes to the moment. The login check comes
    /// first, and a refusal leaves the target as it was.
    /// </summary>
    public void ClickCommentButton()
    {
        if (!SocialKit.EnsureLogin()) return;
        _curItem = null;
        SetPlaceholder(EmptyPlaceholder);
        if (_input != null && !_input.IsFocused) _input.ActivateInputField();
    }

    /// <summary>
    /// Posts what was typed, on the Enter key only (a click elsewhere must not send half a text). The text
    /// stays in the input until the post went through; a second send while one is in flight does nothing.
    /// </summary>
    public void OnEditEnd(string text)
    {
        if (string.IsNullOrEmpty(text) || _posting) return;
        if (!SocialKit.EnsureLogin()) return;
        // Kept in a local, as the user may choose another row to answer before the post returns.
        var replied = _curItem;
        var parentId = replied?.CommentRecord?.User != null ? replied.CommentRecord.ObjectId ?? "" : "";
        _posting = true;
        int session = _session;
        StartTask(TrellisWebServer.HttpRequest<PostWidgetCommentResponseData>(new PostMomentCommentRequest(_objectId, parentId, _arId, text, _userId), r =>
        {
            _posting = false;
            // On a failure, or after the dialog was closed or reopened, the typed text, the count
            // and the thread stay untouched.
            if (session != _session || !r.Success || r.data == null || _curData == null) return;
            if (_input != null) _input.Text = "";
            _curData.comments++;
            var user = UserModel.Instance;
            // The new row is built here from the server's id and the logged-in user's data, so it
            // appears without fetching the comments again.
            var comment = new KVXMomentComment
            {
                objectId = r.data.id,
                parentCommentId = parentId,
                content = text,
                momentId = _objectId,
                createdAt = DateTime.Now,
                updatedAt = DateTime.Now,
                user = new KVXProjectUser { uid = user.UID, username = user.UserName, nickname = user.Nickname, avatar = user.Avatar },
            };
            // Without a parent id the comment goes in at top level, even if a row had been chosen.
            InsertItem(comment, parentId.Length > 0 ? replied : null);
            _curItem = null;
            SetPlaceholder(EmptyPlaceholder);
            Refresh();
        }));
    }

    /// <summary>
    /// A null row inserts at top level, any other row as its reply. The empty view is hidden, since
    /// there is now at least one comment.
    /// </summary>
    public void InsertItem(KVXMomentComment comment, CommentItemBase? row)
    {
        _thread.InsertItem(comment, row);
        Refresh();
        _noneObj?.SetActive(false);
    }

    public void ClickLikeButton()
    {
        if (!SocialKit.EnsureLogin() || _curData == null || _liking) return;
        // The reply writes to the moment that was liked, even if the dialog shows a different one
        // by then.
        var moment = _curData;
        _liking = true;
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(new PostStarMomentRequest(_objectId, _arId, _userId), r =>
        {
            _liking = false;
            if (!r.Success || r.data == null) return;
            // "star" brings the new total. "starred" means the like was there before, so the count
            // stays and a toast says so.
            if (r.data.op == "star") moment.stars = r.data.count;
            else if (r.data.op == "starred") UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("like_already"));
            _item?.Refresh();
            Refresh();
        }));
    }

    /// <summary>
    /// Likes a comment and copies the server's total into its record before the row is redrawn from
    /// it. A row without a record is ignored.
    /// </summary>
    public void StarComment(CommentItemBase row)
    {
        var comment = row.CommentRecord;
        if (comment == null) return;
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(new PostStarMomentCommentRequest(comment.ObjectId ?? "", _arId, comment.User?.uid, _objectId), r =>
        {
            if (!r.Success || r.data == null) return;
            if (r.data.op == "star") comment.StarCount = r.data.count;
            else if (r.data.op == "starred") UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("like_already"));
            row.Refresh();
            Refresh();
        }));
    }

    protected override void Start()
    {
        base.Start();
        // The first callback is null, so there is no reload; the second loads the next page of
        // comments.
        _dragDownUpdate?.Init(null, Load);
    }

    protected override void OnEnable()
    {
        _input?.OnSubmit.AddListener(OnEditEnd);
        // Whether the end has been reached is known only after a page arrives.
        _bottomLine?.SetActive(false);
    }

    protected override void OnDisable()
    {
        _input?.OnSubmit.RemoveListener(OnEditEnd);
        SingletonMediaPlayer.Existing?.CurrentDisplay?.ClickStop();
    }

    /// <summary>
    /// Readies the box for its next use: the zero count makes Load start clean, and the cleared
    /// _loading lets a new request go out while an old one is still pending. Raising _session makes
    /// that old reply void.
    /// </summary>
    public override void Close()
    {
        _thread.Clear();
        _curItem = null;
        _currentFirstCommentsCount = 0;
        _posting = false;
        _loading = false;
        _session++;
        if (_input != null) _input.Text = "";
        base.Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxMomentDetail);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMomentDetail>(UIMessageBoxName.UIMessageBoxMomentDetail, AnimationType.Slide);
        var (page, body, title, scroll) = SocialPage.Build(root, box, DialogKit.Text("moment_detail", "动态详情"), SocialPage.BarHeight);
        box._title = title;
        box._scrollRect = scroll;
        box._item = MomentItem.Build(body, scroll);

        var totals = UiFactory.CreateObject("Totals", body);
        totals.Rect().Prefer(height: 72);
        totals.HStack(40, new RectOffset(16, 16, 0, 0), TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        box._totalComment = SocialKit.Label(totals, "TotalComment", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        box._totalComment.RectTransform.Prefer(300);
        box._totalLike = SocialKit.Label(totals, "TotalLike", "", AppLook.BodySize, AppLook.TextSecondary);
        box._totalLike.RectTransform.Prefer(300);

        var comments = PageKit.Card(body, "Comments", 32, 8);
        comments.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = TextAnchor.UpperCenter;
        box._commentContentRect = comments.Rect();
        // The rows have a container of their own, so added comments stay above the empty view, the
        // button and the end marker.
        var rows = UiFactory.CreateObject("Rows", comments);
        rows.VStack(0).ChildForceExpandHeight = false;
        rows.FitHeight();
        box.origin = CommentItemBase.Build<UIMessageBoxMomentCommentItem>(rows, AppLook.TextPrimary, AppLook.TextSecondary);
        // The template row stays hidden; Bind hands it to the thread as its origin.
        box.origin.SceneObject.SetActive(false);
        var none = SocialKit.Label(comments, "None", DialogKit.Text("no_comments", "还没有评论，快来抢沙发"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        none.RectTransform.Prefer(height: 200);
        none.SceneObject.SetActive(false);
        box._noneObj = none.SceneObject;
        var (more, _) = SocialKit.TextButton(comments, "ShowMore", DialogKit.Text("show_more_comments", "查看更多评论"), 400, 96, AppLook.Accent, box.ClickShowMoreButton);
        // Shown once a full page has come back, so it is never offered before the first reply.
        more.SceneObject.SetActive(false);
        box._showMoreButton = more.SceneObject;
        var end = SocialKit.Label(comments, "BottomLine", DialogKit.Text("list_end", "— 已经到底了 —"), AppLook.SmallSize - 2, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        end.RectTransform.Prefer(height: 96);
        end.SceneObject.SetActive(false);
        box._bottomLine = end.SceneObject;

        var pull = root.AddComponent<DragDownUpdate>();
        pull.scrollRect = scroll;
        box._dragDownUpdate = pull;

        var bar = SocialPage.Bar(page);
        box._input = SocialPage.Input(bar, EmptyPlaceholder);
        var (_, commentText) = SocialKit.IconTextButton(bar, "CommentButton", IconShape.List, 200, 96, AppLook.TextSecondary, box.ClickCommentButton);
        box._commentContent = commentText;
        var (_, likeText) = SocialKit.IconTextButton(bar, "LikeButton", IconShape.Star, 200, 96, AppLook.TextSecondary, box.ClickLikeButton);
        box._likeContent = likeText;
        return root;
    }
}
