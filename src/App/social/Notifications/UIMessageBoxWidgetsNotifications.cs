/*
 * Shows the user's notifications as one row per group and keeps each row's unread count in step
 * with LeanCloudDynamicData, which holds the data. Show draws what is already loaded through
 * Refresh, then asks for newer notifications and calls Refresh again only if the number changed.
 * Refresh closes the rows on show, moves them to _receiveGroupList and fills them anew, cloning
 * originGroup when none is left. Taps, deletes and drags come back from the rows through the
 * callbacks passed to Open. NotificationTexts turns a notification's type into its wording, for
 * these rows and for the single ones.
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

/// <summary>
/// The logged-in user's notifications, one row per group (a project, or the system messages), the group with
/// the newest notification first, each with its unread count. A tap marks the group read and opens the
/// project on its moments tab; a swipe reveals the delete of the whole group.
/// </summary>
public class UIMessageBoxWidgetsNotifications : UIMessageBoxBase
{
    public SceneObject? nullObj;
    public SceneObject? origin;
    public UIMessageBoxWidgetsNotificationGroupItem? originGroup;
    public List<UIMessageBoxWidgetsNotificationGroupItem> _groupItemList = new();
    /// <summary>
    /// Closed rows kept for reuse; a row is in this list or in _groupItemList, not in both.
    /// </summary>
    public List<UIMessageBoxWidgetsNotificationGroupItem> _receiveGroupList = new();
    public ScrollRect? _scroll;
    private Action? _callBack;
    private SwipeRow? _lastGroupDrag;
    /// <summary>
    /// Raised by each Show and each Close, so an answer asked for by an earlier opening can be told
    /// apart. Show makes it 1, Close 2 and the next Show 3; an answer carrying 1 is then ignored.
    /// </summary>
    private int _session;

    public IReadOnlyList<UIMessageBoxWidgetsNotificationGroupItem> Rows => _groupItemList;

    public static UIMessageBoxWidgetsNotifications? Show(Action? callBack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxWidgetsNotifications>(UIMessageBoxName.UIMessageBoxWidgetsNotifications, true, true);
        if (box == null) return null;
        box.Refresh();
        box._callBack = callBack;
        box.origin?.SetActive(false);
        box.originGroup?.SceneObject.SetActive(false);
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetMessageData());
        // What came in since the pages loaded is fetched too (only the newer ones are asked for).
        int session = ++box._session;
        // Taken before the request, as the number to compare the answer with. With 12 held, an
        // answer of 12 changes nothing and one of 15 rebuilds the rows. A null list also differs
        // from the number and so rebuilds them.
        int held = LeanCloudDynamicData.Instance?.KVXNotifications.Count ?? 0;
        LeanCloudDynamicData.Instance?.GetNotifications((ok, list) =>
        {
            // Rebuilt only when something came in, so a row being swiped is left alone.
            if (ok && session == box._session && box.SceneObject.ActiveInHierarchy && list?.Count != held) box.Refresh();
        });
        return box;
    }

    /// <summary>
    /// Can be called at any time, as it starts by returning all shown rows to the pool. Without a
    /// logged-in user or a data instance it ends with no rows and the "no notifications" text.
    /// </summary>
    public void Refresh()
    {
        foreach (var row in _groupItemList)
        {
            row.Close();
            _receiveGroupList.Add(row);
        }
        _groupItemList.Clear();
        var data = LeanCloudDynamicData.Instance;
        var groups = string.IsNullOrEmpty(UserModel.Instance.UID) || data == null ? new List<KVXNotification>() : data.GetNotificationGroups();
        if (groups.Count == 0)
        {
            nullObj?.SetActive(true);
            return;
        }
        foreach (var n in groups)
        {
            UIMessageBoxWidgetsNotificationGroupItem row;
            if (_receiveGroupList.Count > 0)
            {
                row = _receiveGroupList[0];
                _receiveGroupList.RemoveAt(0);
            }
            else row = SceneObject.Instantiate(originGroup!, originGroup!.SceneObject.Parent);
            _groupItemList.Add(row);
            row.Open(n, ShowGroup, DeleteGroup, LastDrag);
            // Each row is put on top of the ones before it, so the group that comes last in the
            // data is shown first.
            row.SceneObject.Transform.SetSiblingIndex(0);
        }
        nullObj?.SetActive(false);
    }

    /// <summary>
    /// Covers the groups that have a row at this moment; each row marks its own group and updates
    /// its own badge.
    /// </summary>
    public void ClickAllReadedButton()
    {
        foreach (var row in _groupItemList) row.SetReadedStatus();
    }

    /// <summary>
    /// The project page opens only if the group has a project and the data still finds it. The
    /// group is marked read in either case, which is all that a tap on the system messages does.
    /// </summary>
    private void ShowGroup(SwipeRow row)
    {
        var n = row.Notification;
        var data = LeanCloudDynamicData.Instance;
        if (n == null || data == null) return;
        if (n.content?.project != null)
        {
            var project = data.GetProject(n.ArId);
            if (project != null)
            {
                // Set before the detail page is opened, so the page can find the chosen tab when
                // it starts.
                AppSettings.Store.SetInt("BookDetailViewIndex", 0);
                SocialServices.Instance.ShowProjectDetail?.Invoke(project);
            }
        }
        // The count has to be read before SetReadedStatus below marks the group read, since it is
        // passed on with the tip.
        int count = data.GetProjectGroupNewCount(n.GroupKey);
        if (count > 0) data.AddNotificationTip(n, count);
        ((UIMessageBoxWidgetsNotificationGroupItem)row).SetReadedStatus();
    }

    /// <summary>
    /// Nothing leaves the list until the delete has succeeded and the box is still alive. The row
    /// is then closed and pooled by hand, so the other rows keep their place and swipe state.
    /// </summary>
    private void DeleteGroup(SwipeRow row)
    {
        var n = row.Notification;
        var data = LeanCloudDynamicData.Instance;
        if (n == null || data == null) return;
        data.DeleteGroupNotification(n, ok =>
        {
            if (!ok || !SceneObject.IsAlive) return;
            var group = (UIMessageBoxWidgetsNotificationGroupItem)row;
            group.Close();
            _groupItemList.Remove(group);
            _receiveGroupList.Add(group);
            // With the last row gone, Refresh reads the data again and shows the empty text if no
            // group is left.
            if (_groupItemList.Count == 0) Refresh();
        });
    }

    /// <summary>
    /// Swiping one row closes the one swiped before it, by setting that row's target back to 0.
    /// </summary>
    private void LastDrag(SwipeRow row)
    {
        if (_lastGroupDrag != null && _lastGroupDrag != row) _lastGroupDrag.ResetDrag();
        _lastGroupDrag = row;
    }

    public override void Close()
    {
        // The callback is taken out of the field before it runs, so a second Close, even one made
        // from inside the callback, doesn't run it again. It runs before the base class closes the
        // box.
        var callBack = _callBack;
        _callBack = null;
        _session++;
        callBack?.Invoke();
        base.Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxWidgetsNotifications);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsNotifications>(UIMessageBoxName.UIMessageBoxWidgetsNotifications, AnimationType.Slide);
        var (page, body, title, scroll) = SocialPage.Build(root, box, DialogKit.Text("notifications", "消息"));
        _ = title;
        box._scroll = scroll;
        // The button goes into the title bar that SocialPage.Build made, which is found by its
        // object name. First throws if no child is called "Header", so the two names must stay the
        // same.
        var header = page.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == "Header").SceneObject;
        var (all, _) = SocialKit.TextButton(header, "AllRead", DialogKit.Text("all_read", "全部已读"), 300, 120, AppLook.Accent, box.ClickAllReadedButton, AppLook.SmallSize - 4);
        all.RectTransform.Pin(AnchorPreset.Right, 300, 120, 16, 0);
        body.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 0, 80);
        body.GetComponent<VerticalLayoutGroup>()!.Spacing = 0;
        var rows = UiFactory.CreateObject("Rows", body);
        rows.VStack(0).ChildForceExpandHeight = false;
        rows.FitHeight();
        // A hidden pattern for Refresh to clone; the clones become its siblings under Rows.
        var (group, _) = UIMessageBoxWidgetsNotificationGroupItem.Build(rows, scroll);
        box.originGroup = group;
        group.SceneObject.SetActive(false);
        var (single, _) = UIMessageBoxWidgetsNotificationItem.Build(rows, scroll);
        box.origin = single.SceneObject;
        single.SceneObject.SetActive(false);
        var empty = SocialKit.Label(body, "Empty", DialogKit.Text("no_notifications", "暂无消息"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        empty.RectTransform.Prefer(height: 400);
        box.nullObj = empty.SceneObject;
        return root;
    }
}

/// <summary>A group row: the project's icon and name (or "系统消息"), its newest notification, its age and unread badge.</summary>
public class UIMessageBoxWidgetsNotificationGroupItem : SwipeRow
{
    /// <summary>
    /// Also used by the single notification rows, so system messages carry the same name in both
    /// lists.
    /// </summary>
    public const string SystemTitle = "系统消息";

    public Image? icon;
    public Text? title;
    public Text? content;
    public Text? time;
    public Text? newCount;

    /// <summary>
    /// The count as last read by SetNewCount; it doesn't follow later changes in the data by
    /// itself.
    /// </summary>
    public int Unread { get; private set; }

    /// <summary>
    /// Starts as a system row with a blank icon, then replaces the title and icon if the group has
    /// a project. This also wipes what a reused row showed before.
    /// </summary>
    protected override void Fill(KVXNotification n)
    {
        if (title != null) title.Value = SystemTitle;
        if (icon != null)
        {
            icon.Sprite = null;
            icon.Color = AppLook.SurfaceAlt;
        }
        var project = n.content?.project;
        if (project != null)
        {
            if (title != null) title.Value = SocialKit.Plain(project.name);
            if (VantorUtility.IsURL(project.url))
            {
                var id = n.objectId;
                SourcesManager.Instance.GetOrDownLoadTexture(project.url + LeanCloudWebServer.Qiniu_GeometricScaling_HW(144, 144, 0, "jpg"), texture =>
                {
                    // Drops an icon that arrives after the row was closed or given to another
                    // group.
                    if (texture == null || icon == null || _notification?.objectId != id) return;
                    icon.Sprite = Sprite.Create(texture);
                    icon.Color = Color.White;
                });
            }
        }
        if (content != null) content.Value = SocialKit.Plain(NotificationTexts.Line(n));
        if (time != null) time.Value = SocialKit.Age(n.createdAt);
        // Relies on _notification, which Open sets before it calls Fill.
        SetNewCount();
    }

    /// <summary>
    /// Reads the group's count from the data and shows it; without a notification or a data
    /// instance it is 0. A count of 3 shows the badge with "3", while 0 hides it.
    /// </summary>
    public void SetNewCount()
    {
        var n = _notification;
        Unread = n == null ? 0 : LeanCloudDynamicData.Instance?.GetProjectGroupNewCount(n.GroupKey) ?? 0;
        if (newCount == null) return;
        (newCount.SceneObject.Parent ?? newCount.SceneObject).SetActive(Unread > 0);
        newCount.Value = Unread.ToString(CultureInfo.InvariantCulture);
    }

    public void ClickShowGroup() => ClickOpen();

    /// <summary>Marks the group read up to its newest notification.</summary>
    public void SetReadedStatus()
    {
        // The badge is then set from the data rather than simply to 0, so it shows what the data
        // really holds after the marking.
        LeanCloudDynamicData.Instance?.SetProjectGroupNewCount(_notification);
        SetNewCount();
    }

    /// <summary>
    /// Clearing the notification makes a late icon fail its check and a late tap do nothing.
    /// </summary>
    public override void Close()
    {
        _notification = null;
        base.Close();
    }

    /// <summary>
    /// The row's 200 less 28 of padding above and below leaves 144, exactly the icon's height. The
    /// text column needs 60 + 8 + 56 = 124 of it.
    /// </summary>
    public static (UIMessageBoxWidgetsNotificationGroupItem Row, SceneObject Body) Build(SceneObject parent, ScrollRect scroll)
    {
        var (row, body) = Build<UIMessageBoxWidgetsNotificationGroupItem>(parent, 200);
        row.scrollRect = scroll;
        body.HStack(28, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 28, 28), TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        var iconBox = UiFactory.Panel(body, "Icon", AppLook.SurfaceAlt, 20);
        iconBox.RectTransform.Prefer(144, 144).MinSize(144, 144);
        row.icon = iconBox;
        var column = UiFactory.CreateObject("Column", body);
        column.Rect().Flex();
        column.VStack(8, null, TextAnchor.MiddleLeft);
        var top = UiFactory.CreateObject("Top", column);
        top.Rect().Prefer(height: 60);
        top.HStack(12, null, TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        row.title = SocialKit.Label(top, "Title", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        row.title.RectTransform.Flex();
        row.time = SocialKit.Label(top, "Time", "", AppLook.SmallSize - 6, AppLook.TextSecondary, TextAnchor.MiddleRight);
        row.time.RectTransform.Prefer(220);
        var bottom = UiFactory.CreateObject("Bottom", column);
        bottom.Rect().Prefer(height: 56);
        bottom.HStack(12, null, TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        row.content = SocialKit.Label(bottom, "Content", "", AppLook.SmallSize - 2, AppLook.TextSecondary);
        row.content.HorizontalOverflow = HorizontalWrapMode.Overflow;
        row.content.RectTransform.Flex();
        bottom.AddComponent<RectMask2D>();
        var badge = UiFactory.Panel(bottom, "Badge", AppLook.Danger, 24);
        badge.RectTransform.Prefer(64, 48).MinSize(64, 48);
        // The label sits directly inside the badge, because SetNewCount shows and hides the
        // label's parent.
        row.newCount = SocialKit.Label(badge.SceneObject, "NewCount", "", AppLook.SmallSize - 8, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        row.newCount.RectTransform.Fill();
        return (row, body);
    }
}

/// <summary>The texts a notification shows by its type.</summary>
internal static class NotificationTexts
{
    /// <summary>
    /// Gives the localization key for a type, or null for one without a phrase, such as a system
    /// message; callers turn null into an empty text.
    /// </summary>
    public static string? Key(NotificationType type) => type switch
    {
        NotificationType.StarWidget => "like_u",
        NotificationType.StarComment => "like_ur_comment",
        NotificationType.AddComment => "comment_u",
        NotificationType.ReceiveComment => "comment_ur_comment",
        _ => null,
    };

    /// <summary>The one line of a group row: who did what, or a system message's text.</summary>
    public static string Line(KVXNotification n)
    {
        // Tested first because system messages have no key and would otherwise come out empty.
        if (n.Type == NotificationType.System) return n.content?.content ?? "";
        var key = Key(n.Type);
        if (key == null) return "";
        return Format(Localization.Instance.GetText(key), SocialKit.DisplayName(n.fromUser));
    }

    /// <summary>
    /// A broken translation must not stop the list from being filled. A text such as "{1} liked
    /// you" asks for a second argument, which throws, and is then shown as it stands.
    /// </summary>
    public static string Format(string format, string name)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, name); }
        catch (FormatException) { return format; }
    }
}
