/*
 * Lists the notifications of one project and lets the user open or delete each. Show creates the
 * box and calls ShowGroup, which fills one SwipeRow per notification, taking rows from _itemPool
 * before it clones the hidden origin row. The rows report taps, deletes and drags back through the
 * three callbacks given to Open. A row is in either _itemList (shown) or _itemPool (closed, free
 * for reuse), and every move between them goes with a Close or an Open. Since rows are reused,
 * images that arrive late are checked against the notification the row holds by then.
 */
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

/// <summary>
/// The single notifications of one project, newest first: who starred or commented what, with a cover of the
/// widget or moment. A tap opens the moment or the widget's comments; a swipe reveals the delete of that one.
/// </summary>
public class UIMessageBoxWidgetsNotificationDetail : UIMessageBoxBase
{
    public UIMessageBoxWidgetsNotificationItem? origin;
    public SceneObject? _nullObj;
    private Action? _callBack;
    /// <summary>
    /// Rows on show, in the order the data gave them, which is the reverse of their order on
    /// screen.
    /// </summary>
    public List<UIMessageBoxWidgetsNotificationItem> _itemList = new();
    /// <summary>
    /// Closed rows waiting for reuse; ShowGroup takes from the front, HideGroup and
    /// DeleteNotification add to the end.
    /// </summary>
    public List<UIMessageBoxWidgetsNotificationItem> _itemPool = new();
    private SwipeRow? _lastDrag;

    public IReadOnlyList<UIMessageBoxWidgetsNotificationItem> Rows => _itemList;

    public static UIMessageBoxWidgetsNotificationDetail? Show(string arId, Action? callBack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxWidgetsNotificationDetail>(UIMessageBoxName.UIMessageBoxWidgetsNotificationDetail, true, true);
        if (box == null) return null;
        box._callBack = callBack;
        box.origin?.SceneObject.SetActive(false);
        box.ShowGroup(arId);
        return box;
    }

    /// <summary>
    /// Can be called again for another project: the rows on show go back to the pool first. With no
    /// data instance the list is empty and only the "no notifications" text shows.
    /// </summary>
    public void ShowGroup(string arId)
    {
        HideGroup();
        var data = LeanCloudDynamicData.Instance;
        foreach (var n in data?.GetNotificationsByArId(arId) ?? new List<KVXNotification>())
        {
            UIMessageBoxWidgetsNotificationItem row;
            if (_itemPool.Count > 0)
            {
                row = _itemPool[0];
                _itemPool.RemoveAt(0);
            }
            else row = SceneObject.Instantiate(origin!, origin!.SceneObject.Parent);
            _itemList.Add(row);
            // Open also activates the row, which a clone of the inactive origin needs. It must
            // come after the row has left the pool, or the same row could be handed out twice.
            row.Open(n, ShowWidget, DeleteNotification, LastDrag);
            // Each row goes above the ones before it, so the last notification in the data ends on
            // top: A, B, C is shown as C, B, A. This also pushes the hidden origin row down.
            row.SceneObject.Transform.SetSiblingIndex(0);
        }
        _nullObj?.SetActive(_itemList.Count == 0);
    }

    /// <summary>
    /// Closing comes before pooling, so a free row is inactive and holds no notification or
    /// callbacks.
    /// </summary>
    private void HideGroup()
    {
        foreach (var row in _itemList) row.Close();
        _itemPool.AddRange(_itemList);
        _itemList.Clear();
    }

    /// <summary>
    /// A notification that names a moment opens that moment, even if it also has a widget id; only
    /// without one is the widget looked up. With neither id, the tap does nothing.
    /// </summary>
    private void ShowWidget(SwipeRow row)
    {
        var n = row.Notification;
        var data = LeanCloudDynamicData.Instance;
        if (n == null || data == null) return;
        var momentId = n.content?.moment?.objectId;
        if (!string.IsNullOrEmpty(momentId))
        {
            data.GetMoment(momentId, moment =>
            {
                if (moment != null) UIMessageBoxMomentDetail.Show(moment, null);
            });
            return;
        }
        if (string.IsNullOrEmpty(n.WidgetId)) return;
        // The comments open only once the widget's details have arrived; a null post opens
        // nothing.
        StartTask(data.LoadWidgetDetail(n.ProjectId, n.ArId, n.WidgetId, post =>
        {
            if (post != null) UIMessageBoxWidgetsComments.Show(post, true, null, false, true);
        }));
    }

    /// <summary>
    /// The row stays in place until the delete is reported as done, so a failed delete leaves the
    /// list as it was.
    /// </summary>
    private void DeleteNotification(SwipeRow row)
    {
        var n = row.Notification;
        var data = LeanCloudDynamicData.Instance;
        if (n?.objectId == null || data == null) return;
        data.DeleteNotification(n.objectId, ok =>
        {
            // The answer can come after this box was destroyed, when its rows must not be touched.
            if (!ok || !SceneObject.IsAlive) return;
            var item = (UIMessageBoxWidgetsNotificationItem)row;
            item.Close();
            _itemList.Remove(item);
            _itemPool.Add(item);
            if (_itemList.Count == 0)
            {
                HideGroup();
                _nullObj?.SetActive(true);
            }
        });
    }

    /// <summary>
    /// Runs when a drag begins and keeps at most one row open: the row dragged before gets a target
    /// of 0, and its own Update eases it shut.
    /// </summary>
    private void LastDrag(SwipeRow row)
    {
        if (_lastDrag != null && _lastDrag != row) _lastDrag.ResetDrag();
        _lastDrag = row;
    }

    public override void Close()
    {
        // Empties the rows while the box is closing, so an image still loading finds no matching
        // notification and is dropped.
        HideGroup();
        _callBack = null;
        base.Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxWidgetsNotificationDetail);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsNotificationDetail>(UIMessageBoxName.UIMessageBoxWidgetsNotificationDetail, AnimationType.Slide);
        var (_, body, _, scroll) = SocialPage.Build(root, box, DialogKit.Text("new_posts", "新消息"));
        body.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 0, 80);
        body.GetComponent<VerticalLayoutGroup>()!.Spacing = 0;
        var rows = UiFactory.CreateObject("Rows", body);
        rows.VStack(0).ChildForceExpandHeight = false;
        rows.FitHeight();
        // This row is only the pattern that ShowGroup clones. Its parent, Rows, is where the
        // clones go, and they keep the link to this scroll view for passing drags on.
        var (row, _) = UIMessageBoxWidgetsNotificationItem.Build(rows, scroll);
        box.origin = row;
        row.SceneObject.SetActive(false);
        var empty = SocialKit.Label(body, "Empty", DialogKit.Text("no_notifications", "暂无消息"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        empty.RectTransform.Prefer(height: 400);
        empty.SceneObject.SetActive(false);
        box._nullObj = empty.SceneObject;
        return root;
    }
}

/// <summary>One notification: the sender's round avatar and name, what was done, the text, its age and a cover.</summary>
public class UIMessageBoxWidgetsNotificationItem : SwipeRow
{
    public Image? icon;
    public Text? title;
    public Text? content;
    public Text? user;
    public Text? time;
    public Image? cover;
    public Text? description;
    public SceneObject? descriptBG;
    public SceneObject? videoMark;

    /// <summary>
    /// Runs from Open, which has already set _notification; the image callbacks below compare
    /// against it. Everything a former notification left in the row is cleared first, since a row
    /// without a cover would otherwise show the old one.
    /// </summary>
    protected override void Fill(KVXNotification n)
    {
        var id = n.objectId;
        if (cover != null)
        {
            cover.SceneObject.SetActive(false);
            cover.Sprite = null;
        }
        videoMark?.SetActive(false);
        descriptBG?.SetActive(false);
        if (description != null) description.Value = "";
        var suffix = LeanCloudWebServer.Qiniu_GeometricSquareByHeight(160);
        var widget = n.content?.widget;
        if (widget != null && VantorUtility.IsURL(widget.cover)) LoadCover(LeanCloudWebServer.WithSuffix(widget.cover, suffix), id, false);
        var moment = n.content?.moment;
        if (moment != null)
        {
            // A moment shows the first that exists: its video's cover with the play mark, its
            // first image, or its text on the plain panel.
            if (moment.video != null && VantorUtility.IsURL(moment.video.cover)) LoadCover(LeanCloudWebServer.WithSuffix(moment.video.cover, suffix), id, true);
            else if (moment.images is { Count: > 0 } && VantorUtility.IsURL(moment.images[0])) LoadCover(LeanCloudWebServer.WithSuffix(moment.images[0], suffix), id, false);
            else
            {
                descriptBG?.SetActive(true);
                if (description != null) description.Value = SocialKit.Plain(moment.content);
            }
        }
        if (icon != null)
        {
            icon.Sprite = null;
            icon.Color = AppLook.SurfaceAlt;
            var avatar = n.fromUser?.avatar;
            if (VantorUtility.IsURL(avatar))
            {
                SourcesManager.Instance.GetOrDownLoadTexture(LeanCloudWebServer.WithSuffix(avatar, LeanCloudWebServer.Qiniu_Circle(100)), texture =>
                {
                    // The row may hold another notification by the time the avatar arrives. If it
                    // was filled for "a1" and then reused for "b2", the texture for "a1" fails
                    // this test and is dropped.
                    if (texture == null || icon == null || _notification?.objectId != id) return;
                    icon.Sprite = Sprite.Create(texture);
                    icon.Color = Color.White;
                });
            }
        }
        if (title != null) title.Value = SocialKit.Plain(SocialKit.DisplayName(n.fromUser));
        if (user != null)
        {
            var key = NotificationTexts.Key(n.Type);
            // The name already stands in the title, so the phrase is formatted with an empty name
            // and trimmed: "{0} liked your post" becomes "liked your post". A type without a key
            // gives an empty text.
            user.Value = n.Type == NotificationType.System ? UIMessageBoxWidgetsNotificationGroupItem.SystemTitle
                : key == null ? "" : NotificationTexts.Format(Localization.Instance.GetText(key), "").Trim();
        }
        // Non-breaking spaces give the text no place to wrap, so it stays on one line and the
        // column's mask cuts off the rest.
        if (content != null) content.Value = SocialKit.Plain((n.content?.content ?? "").Replace(' ', '\u00a0'));
        if (time != null) time.Value = SocialKit.Age(n.createdAt);
    }

    /// <summary>
    /// The cover object stays hidden until its texture is here, leaving the box's background
    /// visible meanwhile. The id has the same role as in the avatar's check.
    /// </summary>
    private void LoadCover(string url, string? id, bool video)
    {
        SourcesManager.Instance.GetOrDownLoadTexture(url, texture =>
        {
            if (texture == null || cover == null || _notification?.objectId != id) return;
            cover.Sprite = Sprite.Create(texture);
            cover.SceneObject.SetActive(true);
            if (video) videoMark?.SetActive(true);
        });
    }

    /// <summary>
    /// Opens directly, without the test for a running drag that Click makes.
    /// </summary>
    public void ClickShowWidget() => ClickOpen();

    public override void Close()
    {
        _notification = null;
        base.Close();
    }

    /// <summary>
    /// The row is 240 high with 28 of padding above and below, which leaves 184. The text column
    /// takes 52 + 6 + 60 + 6 + 44 = 168 and the cover 160, so both fit; a larger text height has to
    /// stay within that.
    /// </summary>
    public static (UIMessageBoxWidgetsNotificationItem Row, SceneObject Body) Build(SceneObject parent, ScrollRect scroll)
    {
        var (row, body) = Build<UIMessageBoxWidgetsNotificationItem>(parent, 240);
        row.scrollRect = scroll;
        var stack = body.HStack(24, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 28, 28), TextAnchor.UpperLeft);
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        var avatar = UiFactory.Panel(body, "Icon", AppLook.SurfaceAlt);
        avatar.Sprite = UiShapes.Circle(100);
        avatar.RectTransform.Prefer(100, 100).MinSize(100, 100);
        row.icon = avatar;
        var column = UiFactory.CreateObject("Column", body);
        column.Rect().Flex();
        column.VStack(6, null, TextAnchor.UpperLeft);
        var top = UiFactory.CreateObject("Top", column);
        top.Rect().Prefer(height: 52);
        top.HStack(16, null, TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        row.title = SocialKit.Label(top, "Title", "", AppLook.SmallSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        row.title.RectTransform.Prefer(260);
        row.user = SocialKit.Label(top, "User", "", AppLook.SmallSize - 6, AppLook.TextSecondary);
        row.user.RectTransform.Flex();
        row.content = SocialKit.Label(column, "Content", "", AppLook.SmallSize - 2, AppLook.TextPrimary);
        row.content.RectTransform.Prefer(height: 60);
        row.content.HorizontalOverflow = HorizontalWrapMode.Overflow;
        column.AddComponent<RectMask2D>();
        row.time = SocialKit.Label(column, "Time", "", AppLook.SmallSize - 8, AppLook.TextSecondary);
        row.time.RectTransform.Prefer(height: 44);
        var coverBox = UiFactory.Panel(body, "CoverBox", AppLook.SurfaceAlt, 12);
        coverBox.RectTransform.Prefer(160, 160).MinSize(160, 160);
        coverBox.SceneObject.AddComponent<RectMask2D>();
        // Later siblings draw over earlier ones, so the order here matters: text panel, then
        // picture, then play mark.
        var bg = UiFactory.Panel(coverBox.SceneObject, "DescriptBG", AppLook.SurfaceAlt, 12);
        bg.RectTransform.Fill();
        row.descriptBG = bg.SceneObject;
        row.description = SocialKit.Label(bg.SceneObject, "Description", "", AppLook.SmallSize - 10, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        row.description.RectTransform.Fill(8);
        var picture = UiFactory.CreateObject("Cover", coverBox.SceneObject).AddComponent<Image>();
        picture.RectTransform.Fill();
        picture.RaycastTarget = false;
        row.cover = picture;
        var mark = UiFactory.Panel(coverBox.SceneObject, "VideoMark", new Color(0, 0, 0, 0.45f), 30);
        mark.RectTransform.Pin(AnchorPreset.Center, 60, 60);
        var play = UiFactory.CreateObject("Play", mark.SceneObject).AddComponent<Image>();
        play.Sprite = UiShapes.Icon(IconShape.Play, 36, 0);
        play.RectTransform.Pin(AnchorPreset.Center, 36, 36);
        row.videoMark = mark.SceneObject;
        return (row, body);
    }
}
