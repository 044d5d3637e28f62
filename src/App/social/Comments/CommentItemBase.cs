/*
 * Shows one comment or reply as a row and passes taps on it to callbacks supplied by its owner.
 * Build creates the row's nodes, Open fills it and hands it the callbacks, and Close empties it so
 * that it can be opened again for another comment. Painting goes through SetComment, which reads
 * the comment record and the number of replies already shown. The row loads and posts nothing
 * itself: reply, star and more taps call the delegates with the row as argument. Subclasses supply
 * FindParent, which finds the comment that a reply answers.
 */
using System.Globalization;
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// A comment row of a widget or a moment: avatar, name, text (a reply names whom it answers), age, stars, its
/// replies below it and the control that loads more of them.
/// </summary>
public abstract class CommentItemBase : Component
{
    public VantorImagePlayer? icon;
    public Text? userName;
    public Text? content;
    public Text? time;
    public Text? starsCount;
    public SceneObject? secondParent;
    public SceneObject? moreObj;
    public Text? moreCount;
    public Button? _receiveButton, _starButton, _moreButton;

    /// <summary>Replies one tap on the more control loads.</summary>
    public int moreStep = 5;

    protected IKVXComment? _comment;
    protected Action<CommentItemBase, int, int>? _getSecondComments;
    protected Action<CommentItemBase>? _showInputField;
    protected Action<CommentItemBase>? _starComment;
    /// <summary>
    /// Replies already shown under this row. It is both the offset of the next load and the part
    /// subtracted from the comment's total, so it must grow with each reply added.
    /// </summary>
    protected int _currentCount;
    private bool _wired;

    public IKVXComment? CommentRecord => _comment;

    public int CurrentCount => _currentCount;

    /// <summary>
    /// False for a closed row as well, since it then has no comment. A missing or empty parent id
    /// marks a top-level comment.
    /// </summary>
    public bool IsParentComment => _comment != null && string.IsNullOrEmpty(_comment.ParentCommentId);

    /// <summary>
    /// True while the record counts more replies than are shown: 7 in total with 2 shown leaves 5
    /// to load. It is false for replies, so they never offer the more control.
    /// </summary>
    public bool HasSubComment => IsParentComment && _comment!.CommentCount - _currentCount > 0;

    /// <summary>The cached comment a reply answers, looked up in the thread's own cache.</summary>
    protected abstract IKVXComment? FindParent(string? parentId);

    protected override void OnEnable() => Wire();

    // Listeners are not copied with a row, so every row binds its own controls once.
    public void Wire()
    {
        // Build adds the component before its buttons are assigned, so a call at that point must
        // leave _wired false. The explicit Wire at the end of Build then binds the buttons, and
        // later calls do nothing.
        if (_wired || _receiveButton == null) return;
        _wired = true;
        _receiveButton.OnClick.AddListener(ClickReceive);
        _starButton?.OnClick.AddListener(ClickStar);
        // The lambda reads moreStep at the time of the tap, so a step changed after wiring still
        // counts.
        _moreButton?.OnClick.AddListener(() => ClickMore(moreStep));
    }

    public void Open(IKVXComment comment, Action<CommentItemBase, int, int>? getSecondComments, Action<CommentItemBase>? showInputField,
        Action<CommentItemBase>? starComment)
    {
        SceneObject.SetActive(true);
        SetComment(comment);
        _getSecondComments = getSecondComments;
        _showInputField = showInputField;
        _starComment = starComment;
    }

    /// <summary>
    /// Resets the count as well as the references. With an old count, the next comment shown in
    /// this row would start loading its replies at the wrong offset.
    /// </summary>
    public void Close()
    {
        _currentCount = 0;
        _comment = null;
        _getSecondComments = null;
        _showInputField = null;
        _starComment = null;
        SceneObject.SetActive(false);
    }

    public void Refresh(IKVXComment? comment) => SetComment(comment);

    public void Refresh() => SetComment(_comment);

    /// <summary>
    /// Repaints the whole row from the record. Null hides the row, but a later non-null comment
    /// doesn't show it again; only Open does that.
    /// </summary>
    protected void SetComment(IKVXComment? comment)
    {
        _comment = comment;
        if (comment == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var user = comment.User;
        if (user != null && VantorUtility.IsURL(user.avatar))
            icon?.LoadImage(LeanCloudWebServer.WithSuffix(user.avatar, LeanCloudWebServer.Qiniu_Circle(100)));
        else icon?.ClearImage();
        if (userName != null) userName.Value = SocialKit.Plain(SocialKit.DisplayName(user));
        if (content != null)
        {
            // If the answered comment isn't found, the reply is shown as plain text without the
            // name it answers.
            var parent = IsParentComment ? null : FindParent(comment.ParentCommentId);
            content.Value = parent == null ? SocialKit.Plain(comment.Content) : SocialKit.ReplyText(SocialKit.DisplayName(parent.User), comment.Content);
        }
        if (time != null) time.Value = SocialKit.Age(comment.CreatedAt);
        if (starsCount != null) starsCount.Value = comment.StarCount.ToString(CultureInfo.InvariantCulture);
        if (HasSubComment)
        {
            if (moreCount != null)
                moreCount.Value = string.Format(CultureInfo.InvariantCulture, DialogKit.Text("more_replies", "展开{0}条回复"), comment.CommentCount - _currentCount);
            moreObj?.SetActive(true);
        }
        else moreObj?.SetActive(false);
    }

    public virtual void ClickReceive() => _showInputField?.Invoke(this);

    public void ClickStar() => _starComment?.Invoke(this);

    /// <summary>
    /// Passes the replies already shown as the offset, so with 2 shown and a step of 5 the owner is
    /// asked for 5 replies starting at offset 2.
    /// </summary>
    public void ClickMore(int count) => _getSecondComments?.Invoke(this, _currentCount, count);

    /// <summary>
    /// Adds to the count rather than setting it: 2 followed by SetCount(5) gives 7. The text of the
    /// more control changes only with the next Refresh.
    /// </summary>
    public void SetCount(int count) => _currentCount += count;

    /// <summary>The row's look; replies are rows of the same look inside <see cref="secondParent"/>.</summary>
    public static T Build<T>(SceneObject parent, Color textColor, Color subColor) where T : CommentItemBase, new()
    {
        var row = UiFactory.CreateObject("CommentItem", parent);
        var layout = row.HStack(20, new RectOffset(0, 0, 12, 12), TextAnchor.UpperLeft);
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        row.FitHeight();
        var item = row.AddComponent<T>();
        item.icon = SocialKit.Avatar(row, "Icon", 88);
        var column = UiFactory.CreateObject("Column", row);
        column.Rect().Flex();
        var stack = column.VStack(8, null, TextAnchor.UpperLeft);
        stack.ChildForceExpandHeight = false;
        column.FitHeight();

        var top = UiFactory.CreateObject("Top", column);
        top.Rect().Prefer(height: 56);
        top.HStack(8, null, TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        item.userName = SocialKit.Label(top, "UserName", "", AppLook.SmallSize, subColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        item.userName.RectTransform.Flex();
        var (star, stars) = SocialKit.TextButton(top, "Star", "", 160, 56, subColor, null, AppLook.SmallSize - 2);
        stars.Alignment = TextAnchor.MiddleRight;
        item._starButton = star;
        item.starsCount = stars;
        var starIcon = UiFactory.CreateObject("StarIcon", star.SceneObject).AddComponent<Image>();
        starIcon.Sprite = UiShapes.Icon(IconShape.Star, 40, 4);
        starIcon.Color = subColor;
        // The icon lies inside the star button, so it is kept from taking the taps meant for the
        // button.
        starIcon.RaycastTarget = false;
        starIcon.RectTransform.Pin(AnchorPreset.Left, 40, 40, 8, 0);

        item.content = PageKit.Paragraph(column, "Content", "", AppLook.BodySize - 2, textColor);
        var bottom = UiFactory.CreateObject("Bottom", column);
        bottom.Rect().Prefer(height: 52);
        bottom.HStack(24, null, TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        item.time = SocialKit.Label(bottom, "Time", "", AppLook.SmallSize - 6, subColor);
        item.time.RectTransform.Prefer(220);
        var (reply, _) = SocialKit.TextButton(bottom, "Reply", DialogKit.Text("reply", "回复"), 120, 52, AppLook.Accent, null, AppLook.SmallSize - 4);
        item._receiveButton = reply;

        // Reply rows are placed in this nested column, which fits its height to them, so the row
        // grows as replies are added.
        var second = UiFactory.CreateObject("SecondParent", column);
        second.VStack(0).ChildForceExpandHeight = false;
        second.FitHeight();
        item.secondParent = second;
        var (more, moreText) = SocialKit.TextButton(column, "More", "", 400, 60, AppLook.Accent, null, AppLook.SmallSize - 4);
        moreText.Alignment = TextAnchor.MiddleLeft;
        item.moreObj = more.SceneObject;
        item.moreCount = moreText;
        item._moreButton = more;
        item.Wire();
        return item;
    }
}
