/*
 * Runs the comment panel of a widget: its counts, paged comments, replies, stars and posting. A
 * Show overload gets the box from Open, fills in the ids and the source of the counts, and calls
 * Start, which paints the bar and may open the comment view. CommentThread keeps the rows, while
 * this class gives it the loader and the reply and star callbacks. Server answers come back later,
 * so loading top-level comments and posting compare _session with the value at the time of the
 * request. Close ends the session, clears the rows and calls the owner back.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using App.Social;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>A widget comment row; its replies find the comment they answer among the cached widget comments.</summary>
public class UIMessageBoxWidgetsCommentItem : CommentItemBase
{
    /// <summary>
    /// Reads as null when the row holds another kind of comment. Setting it repaints the row, and
    /// setting null hides it.
    /// </summary>
    public KVXComment? Comment
    {
        get => _comment as KVXComment;
        set => SetComment(value);
    }

    protected override IKVXComment? FindParent(string? parentId) => LeanCloudDynamicData.Instance?.GetComment(parentId);
}

/// <summary>
/// The comment panel of one widget: a bottom bar with its comment and star counts, and a comment view with
/// top-level comments 20 at a time, replies under their parent, stars and a comment input.
/// </summary>
public class UIMessageBoxWidgetsComments : UIMessageBoxBase
{
    public const int PageSize = 20;
    public const string EmptyPlaceholder = "说说你的想法...";
    public const string StarredAlready = "你已经赞过一次啦";

    public Image? buttonL, iconL, buttonR, iconR, line, down;
    public Text? textL, textR;
    public Text? commentsCount, viewCommentsCount, starsCount;
    public RawImage? myIcon;
    public SceneObject? nullView, commentView;
    public UIMessageBoxWidgetsCommentItem? origin;
    public InputField? input;

    private Action? _callBack;
    /// <summary>
    /// When set, the comment view is the whole purpose of the box, so leaving that view closes the
    /// box instead of returning to the bar.
    /// </summary>
    private bool _forceCommentView;
    /// <summary>
    /// At most one of _themePost and _widgetLayout is set. When both are null, the counts live in
    /// _comments and _stars. Each Show overload clears the sources it doesn't use, so that a value
    /// from an earlier opening can't win in Refresh.
    /// </summary>
    private KVXThemePost? _themePost;
    private KVXWidgetLayout? _widgetLayout;
    private string _objectId = "", _arId = "", _userId = "", _targetUrl = "";
    private int _comments, _stars;
    /// <summary>
    /// Top-level comments received so far, used as the offset of the next page.
    /// </summary>
    private int _currentFirstCommentsCount;
    /// <summary>
    /// The row being answered, or null when the text is to become a new top-level comment.
    /// </summary>
    private CommentItemBase? _currentItem;
    private bool _darkMode;
    private bool _posting, _starring;
    /// <summary>
    /// Rises on every opening and closing. A callback that finds a different number than it
    /// captured belongs to an earlier showing and drops its answer.
    /// </summary>
    private int _session;
    private readonly CommentThread _thread = new();

    public CommentThread Thread => _thread;
    public bool Posting => _posting;
    public int LoadedFirstComments => _currentFirstCommentsCount;

    /// <summary>
    /// The setter repaints the bar at once and skips parts that aren't assigned. The count texts
    /// keep their own colours.
    /// </summary>
    public bool DarkMode
    {
        get => _darkMode;
        set
        {
            _darkMode = value;
            var back = VantorUtility.ToColor16(value ? "222222" : "F9F8F9");
            var fore = VantorUtility.ToColor16(value ? "FFFFFF" : "393939");
            foreach (var image in new[] { buttonL, buttonR, down }) if (image != null) image.Color = back;
            foreach (var g in new Graphic?[] { textL, iconL, textR, iconR }) if (g != null) g.Color = fore;
            if (line != null) line.Color = VantorUtility.ToColor16(value ? "FFFFFF" : "666666");
        }
    }

    public static UIMessageBoxWidgetsComments? Show(KVXThemePost post, bool forceCommentView, Action? callBack, bool darkMode, bool addToBackStack = true)
    {
        var box = Open(addToBackStack);
        if (box == null) return null;
        box._objectId = post.objectId ?? "";
        box._arId = post.arId ?? "";
        box._userId = post.user?.uid ?? "";
        box._targetUrl = post.target?.url ?? "";
        box._themePost = post;
        box._widgetLayout = null;
        return box.Start(forceCommentView, callBack, darkMode);
    }

    public static UIMessageBoxWidgetsComments? Show(KVXWidgetLayout widgetLayout, string? userId, string? targetUrl, string? arId, bool forceCommentView,
        Action? callBack, bool darkMode, bool addToBackStack = true)
    {
        var box = Open(addToBackStack);
        if (box == null) return null;
        box._objectId = widgetLayout.widgetObjectId ?? "";
        box._arId = arId ?? "";
        box._userId = userId ?? "";
        box._targetUrl = targetUrl ?? "";
        box._widgetLayout = widgetLayout;
        box._themePost = null;
        return box.Start(forceCommentView, callBack, darkMode);
    }

    /// <summary>
    /// For callers that have only an id and numbers. The counts are copied into the box, so later
    /// changes to them stay here, whereas the other two overloads update the caller's own object.
    /// </summary>
    public static UIMessageBoxWidgetsComments? Show(string widgetId, string? userId, string? targetUrl, string? arId, int comments, int stars,
        bool forceCommentView, Action? callBack, bool darkMode, bool addToBackStack = true)
    {
        var box = Open(addToBackStack);
        if (box == null) return null;
        box._objectId = widgetId;
        box._arId = arId ?? "";
        box._userId = userId ?? "";
        box._targetUrl = targetUrl ?? "";
        box._comments = comments;
        box._stars = stars;
        box._themePost = null;
        box._widgetLayout = null;
        return box.Start(forceCommentView, callBack, darkMode);
    }

    /// <summary>
    /// Prepares the box before any Show overload sets its ids. The template is registered first,
    /// under the path of this box, and only if that hasn't been done. Null means that no box was
    /// created, and the Show overloads pass it on.
    /// </summary>
    private static UIMessageBoxWidgetsComments? Open(bool addToBackStack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxWidgetsComments>(UIMessageBoxName.UIMessageBoxWidgetsComments, addToBackStack, true);
        if (box == null) return null;
        box._session++;
        box._thread.origin ??= box.origin;
        // The lambda reads _objectId when replies are requested, not now, so it is fine that Show
        // sets the id only after Open returns. The list is rebuilt because a list of a concrete
        // comment type can't be passed as a list of the interface.
        box._thread.LoadReplies = (pid, offset, limit, done) =>
            LeanCloudDynamicData.Instance?.GetComments(box._objectId, pid, (ok, list) => done(ok, list?.Cast<IKVXComment>().ToList()), offset, limit, true);
        box._thread.ShowInputField = row => box.ShowInputField(row);
        box._thread.StarComment = box.StarComment;
        return box;
    }

    /// <summary>
    /// The ids and the count source must be set before this call: Refresh reads the counts, and a
    /// forced comment view starts loading with _objectId straight away.
    /// </summary>
    private UIMessageBoxWidgetsComments Start(bool forceCommentView, Action? callBack, bool darkMode)
    {
        _forceCommentView = forceCommentView;
        _callBack = callBack;
        DarkMode = darkMode;
        Refresh();
        if (myIcon != null) myIcon.Texture = null;
        commentView?.SetActive(false);
        if (forceCommentView) ShowCommentView(true);
        return this;
    }

    public void Refresh()
    {
        // The post wins over the layout, and the layout over the plain number. The fallback
        // depends on the object being null, not on the count, so a post with 0 comments shows 0
        // even if _comments holds 5.
        int comments = _themePost?.commentCount ?? _widgetLayout?.comments ?? _comments;
        int stars = _themePost?.starCount ?? _widgetLayout?.stars ?? _stars;
        var c = comments.ToString(CultureInfo.InvariantCulture);
        if (commentsCount != null) commentsCount.Value = c;
        if (viewCommentsCount != null) viewCommentsCount.Value = string.Format(CultureInfo.InvariantCulture, DialogKit.Text("comment_count", "{0}条评论"), comments);
        if (starsCount != null) starsCount.Value = stars.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turning the view on requests a page of comments and the user's avatar. Turning it off
    /// empties the list, then closes the whole box or just hides the view, depending on
    /// _forceCommentView.
    /// </summary>
    public void ShowCommentView(bool isOn)
    {
        if (isOn)
        {
            GetFirstComments();
            if (myIcon != null)
            {
                // The icon stays transparent until a texture arrives, and remains so for a user
                // who isn't logged in or has no avatar URL.
                myIcon.Color = Color.Clear;
                var avatar = UserModel.Instance.Avatar;
                if (UserModel.Instance.HasLogin && VantorUtility.IsURL(avatar))
                {
                    SourcesManager.Instance.GetOrDownLoadTexture(LeanCloudWebServer.WithSuffix(avatar, LeanCloudWebServer.Qiniu_Circle(100)), texture =>
                    {
                        if (texture == null || myIcon == null) return;
                        myIcon.Texture = texture;
                        myIcon.Color = Color.White;
                    });
                }
            }
            commentView?.SetActive(true);
            return;
        }
        // Also sets the offset back to 0, so opening the view again loads from the first comment
        // instead of continuing after rows that are gone.
        ClearList();
        if (_forceCommentView)
        {
            Close();
            return;
        }
        commentView?.SetActive(false);
    }

    private void ClearList()
    {
        _thread.Clear();
        _currentItem = null;
        _currentFirstCommentsCount = 0;
    }

    /// <summary>
    /// Asks for the next page of top-level comments, marked by the empty parent id. The offset is
    /// the number already received: the first call asks for 20 from 0, and after a full page the
    /// next asks for 20 from 20.
    /// </summary>
    public void GetFirstComments()
    {
        var data = LeanCloudDynamicData.Instance;
        if (data == null) return;
        int session = _session;
        data.GetComments(_objectId, "", (ok, list) =>
        {
            if (session != _session || !ok || list == null) return;
            _thread.CreateItems(list.Cast<IKVXComment>().ToList());
            _currentFirstCommentsCount += list.Count;
            // The sum already includes this page, so the notice appears only if nothing has been
            // loaded at all. An empty page after 20 loaded comments leaves it hidden.
            nullView?.SetActive(_currentFirstCommentsCount == 0 && list.Count == 0);
        }, _currentFirstCommentsCount, PageSize, true);
    }

    public void GetSecondComments(CommentItemBase row, int offset, int limit) => _thread.GetSecondComments(row, offset, limit);

    /// <summary>
    /// Picks the target of the next post and focuses the input. A row makes it a reply and puts the
    /// name in the placeholder; null makes it a new comment. Without a login, the login box opens
    /// instead and the target stays as it was.
    /// </summary>
    public void ShowInputField(CommentItemBase? row)
    {
        if (!UserModel.Instance.HasLogin)
        {
            UIMessageBoxLogin.Show(null, null);
            return;
        }
        if (input == null || !input.Interactable) return;
        _currentItem = row;
        if (row != null)
        {
            if (row.CommentRecord?.User == null) return;
            SetPlaceholder(string.Format(CultureInfo.InvariantCulture, "回复 {0}：", SocialKit.Plain(SocialKit.DisplayName(row.CommentRecord.User))));
        }
        else SetPlaceholder(EmptyPlaceholder);
        input.ActivateInputField();
    }

    private void SetPlaceholder(string text)
    {
        if (input?.Placeholder is Text placeholder) placeholder.Value = text;
    }

    /// <summary>
    /// Posts what was typed, on the Enter key only (a click elsewhere must not send half a text). The text
    /// stays in the input when the post fails; a second send while one is in flight does nothing.
    /// </summary>
    public void OnEditEnd(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            SetPlaceholder(EmptyPlaceholder);
            return;
        }
        if (_posting) return;
        // The target is captured before sending, because _currentItem may change while the request
        // is under way.
        var replied = _currentItem;
        // An empty id posts a top-level comment. When a reply is answered, the id is that of the
        // reply itself, not of the top-level comment above it, which is how FindParent can later
        // name the person answered.
        var parentId = replied?.CommentRecord?.User != null ? replied.CommentRecord.ObjectId ?? "" : "";
        _posting = true;
        int session = _session;
        StartTask(TrellisWebServer.HttpRequest<PostWidgetCommentResponseData>(
            new PostWidgetCommentRequest(_objectId, parentId, _arId, text, _userId, _targetUrl), r =>
            {
                _posting = false;
                // The input is emptied only past this check, so a failed post keeps its text, and
                // a late answer doesn't touch a box that has since been closed or reopened.
                if (session != _session || !r.Success || r.data == null) return;
                if (input != null) input.Text = "";
                // Only the source that Refresh reads is raised. For a post or a layout this is the
                // object passed to Show, so its holder sees the new count too.
                if (_themePost != null) _themePost.commentCount++;
                if (_widgetLayout != null) _widgetLayout.comments++;
                if (_themePost == null && _widgetLayout == null) _comments++;
                var user = UserModel.Instance;
                // The record is put together locally from the typed text and the logged-in user,
                // so the row appears without loading the list again. Its id comes from the
                // server's answer, so that later replies and stars can refer to it.
                var comment = new KVXComment
                {
                    objectId = r.data.id,
                    parentCommentId = parentId,
                    content = text,
                    widgetId = _objectId,
                    createdAt = DateTime.Now,
                    updatedAt = DateTime.Now,
                    user = new KVXProjectUser { uid = user.UID, username = user.UserName, nickname = user.Nickname, avatar = user.Avatar },
                };
                InsertItem(comment, parentId.Length > 0 ? replied : null);
                SetPlaceholder(EmptyPlaceholder);
                _currentItem = null;
            }));
    }

    /// <summary>
    /// Adds the row and repaints the totals. It doesn't raise the widget's own count, so that must
    /// happen before the call, as OnEditEnd does.
    /// </summary>
    public void InsertItem(KVXComment comment, CommentItemBase? row)
    {
        _thread.InsertItem(comment, row);
        Refresh();
        nullView?.SetActive(false);
    }

    /// <summary>
    /// Sends one star at a time; taps during a request are ignored. For "star" the server's total
    /// is taken over instead of adding 1, which also brings in stars given by others. For "starred"
    /// only a toast is shown and the count stays.
    /// </summary>
    public void StarWidget()
    {
        if (_starring) return;
        _starring = true;
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(new PostStarWidgetRequest(_objectId, _arId, _userId, _targetUrl), r =>
        {
            _starring = false;
            if (!r.Success || r.data == null) return;
            if (r.data.op == "star")
            {
                if (_themePost != null) _themePost.starCount = r.data.count;
                if (_widgetLayout != null) _widgetLayout.stars = r.data.count;
                if (_themePost == null && _widgetLayout == null) _stars = r.data.count;
            }
            else if (r.data.op == "starred") UIMessageBoxWidgetsToast.Show(StarredAlready);
            Refresh();
        }));
    }

    public void StarComment(CommentItemBase row)
    {
        // The record is held apart from the row, because the row may be closed or reused before
        // the answer comes. The new count then still goes to the starred comment, and row.Refresh
        // repaints whatever the row holds by that time.
        var comment = row.CommentRecord;
        if (comment == null) return;
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(new PostStarCommentRequest(comment.ObjectId ?? "", _arId, comment.User?.uid, _objectId), r =>
        {
            if (!r.Success || r.data == null) return;
            if (r.data.op == "star") comment.StarCount = r.data.count;
            else if (r.data.op == "starred") UIMessageBoxWidgetsToast.Show(StarredAlready);
            row.Refresh();
            Refresh();
        }));
    }

    /// <summary>
    /// Adding here and removing in OnDisable form a pair. Without the removal, each further
    /// enabling would add another listener and one Enter would call OnEditEnd several times.
    /// </summary>
    protected override void OnEnable() => input?.OnSubmit.AddListener(OnEditEnd);

    protected override void OnDisable() => input?.OnSubmit.RemoveListener(OnEditEnd);

    public override void Close()
    {
        ClearList();
        _posting = false;
        // Makes answers still under way for this showing fail their session check.
        _session++;
        if (input != null) input.Text = "";
        // The callback is taken out of the field before it runs, so closing again, even from
        // inside the callback, doesn't call it twice. It runs before base.Close.
        var callBack = _callBack;
        _callBack = null;
        callBack?.Invoke();
        base.Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxWidgetsComments);

    /// <summary>
    /// Creates the bar and the comment sheet once as a template and assigns the parts to the box's
    /// fields. The comment view is left hidden; Start decides whether to open it.
    /// </summary>
    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsComments>(UIMessageBoxName.UIMessageBoxWidgetsComments, AnimationType.Slide);
        var area = UiFactory.CreateObject("Area", root);
        area.Rect().Fill();
        box._blockArea = area.Rect();
        box._viewObj = area.Rect();

        var bar = UiFactory.Panel(area, "Down", Color.White);
        bar.RectTransform.DockBottom(150);
        box.down = bar;
        bar.SceneObject.HStack(24, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 20, 20), TextAnchor.MiddleCenter);
        (box.buttonL, box.iconL, box.textL, box.commentsCount) = BarButton(bar.SceneObject, "ButtonL", IconShape.List, DialogKit.Text("comment", "评论"), () => box.ShowCommentView(true));
        (box.buttonR, box.iconR, box.textR, box.starsCount) = BarButton(bar.SceneObject, "ButtonR", IconShape.Star, DialogKit.Text("like", "点赞"), box.StarWidget);
        var divider = UiFactory.Panel(bar.SceneObject, "Line", Color.Black, 0);
        // The line is taken out of the bar's horizontal layout; otherwise it would be placed as a
        // third item beside the two buttons.
        divider.RectTransform.IgnoreLayout().DockTop(2);
        box.line = divider;

        var view = UiFactory.CreateObject("CommentView", area);
        view.Rect().Fill();
        // A tap on the backdrop outside the sheet leaves the comment view, just like the close
        // button.
        DialogKit.Backdrop(view).SceneObject.AddComponent<Button>().OnClick.AddListener(() => box.ShowCommentView(false));
        var sheet = UiFactory.Panel(view, "Sheet", AppLook.Surface, AppLook.CardRadius);
        // The anchors run from 0 to 0.78 of the height, so the sheet covers the lower 78 percent
        // and the backdrop shows above it.
        sheet.RectTransform.Place(new(0, 0), new(1, 0.78f), new(0.5f, 0), new(0, 0), new(0, 0));
        box.commentView = view;
        var header = UiFactory.CreateObject("Header", sheet.SceneObject);
        header.Rect().DockTop(130);
        box.viewCommentsCount = SocialKit.Label(header, "Count", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        box.viewCommentsCount.RectTransform.Fill();
        var close = UiFactory.IconButton(header, "Close", IconShape.Close, 48, AppLook.TextSecondary);
        close.RectTransform.Pin(AnchorPreset.Right, 120, 120, 16, 0);
        close.OnClick.AddListener(() => box.ShowCommentView(false));

        var scroll = UiFactory.ScrollView(sheet.SceneObject, "Scroll");
        // The insets leave room for the header of 130 units above and the input bar below.
        scroll.RectTransform.Fill(0, 130, 0, SocialPage.BarHeight);
        var content = scroll.Content!.SceneObject;
        content.VStack(8, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 8, 60)).ChildForceExpandHeight = false;
        var rows = UiFactory.CreateObject("Rows", content);
        rows.VStack(0).ChildForceExpandHeight = false;
        rows.FitHeight();
        // This row is the pattern that CommentThread copies, and its parent is where new rows are
        // placed. It has to stay in Rows and stay hidden, as it holds no comment.
        box.origin = CommentItemBase.Build<UIMessageBoxWidgetsCommentItem>(rows, AppLook.TextPrimary, AppLook.TextSecondary);
        box.origin.SceneObject.SetActive(false);
        // The notice sits beside Rows, not in it, so it doesn't affect the order of the comment
        // rows.
        var none = SocialKit.Label(content, "NullView", DialogKit.Text("no_comments", "还没有评论，快来抢沙发"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        none.RectTransform.Prefer(height: 300);
        none.SceneObject.SetActive(false);
        box.nullView = none.SceneObject;

        var inputBar = SocialPage.Bar(sheet.SceneObject);
        var me = UiFactory.CreateObject("MyIcon", inputBar);
        me.Rect().Prefer(88, 88).MinSize(88, 88);
        box.myIcon = me.AddComponent<RawImage>();
        box.input = SocialPage.Input(inputBar, EmptyPlaceholder);
        // The input area opens through the login check first; the field itself takes no click.
        var cover = UiFactory.Panel(box.input.SceneObject, "Cover", Color.Clear);
        cover.RectTransform.Fill();
        var coverButton = cover.SceneObject.AddComponent<Button>();
        coverButton.TargetGraphic = cover;
        coverButton.Transition = SelectionTransition.None;
        coverButton.OnClick.AddListener(() =>
        {
            // While the field has focus, a tap must not go on to ShowInputField(null), which would
            // clear the chosen row and turn a reply being typed into a top-level comment.
            if (box.input.IsFocused) return;
            box.ShowInputField(null);
        });
        view.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes one half of the bar and returns its parts, so that Build can store them for DarkMode
    /// and Refresh. The click covers the whole panel, not only the icon or the text.
    /// </summary>
    private static (Image Button, Image Icon, Text Label, Text Count) BarButton(SceneObject bar, string name, IconShape shape, string label, Action click)
    {
        var back = UiFactory.Panel(bar, name, Color.White, 50);
        back.RectTransform.Prefer(height: 100).Flex();
        back.SceneObject.HStack(16, new RectOffset(32, 32, 0, 0), TextAnchor.MiddleCenter).ChildForceExpandWidth = false;
        var icon = UiFactory.CreateObject("Icon", back.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(shape, 48, 4);
        icon.RectTransform.Prefer(48, 48);
        var text = SocialKit.Label(back.SceneObject, "Label", label, AppLook.SmallSize, Color.Black, TextAnchor.MiddleLeft);
        text.RectTransform.Prefer(200);
        var count = SocialKit.Label(back.SceneObject, "Count", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        count.RectTransform.Prefer(100);
        var button = back.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(click);
        return (back, icon, text, count);
    }
}
