using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The logged-in user's notifications, newest group first, one row per group with its new count; opening
/// the list marks every group as seen. The callback runs when it closes.
/// </summary>
public class UIMessageBoxWidgetsNotifications : UIMessageBoxBase
{
    public SceneObject? _list;
    public UIMessageBoxNotificationRow? _origin;
    public SceneObject? _nullObj;
    public List<UIMessageBoxNotificationRow> _rows = new();
    private int _showing;

    public static UIMessageBoxWidgetsNotifications? Show(Action? callBack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxWidgetsNotifications>(UIMessageBoxName.UIMessageBoxWidgetsNotifications, true, true);
        if (box == null) return null;
        box.CloseAction = callBack;
        box.Load();
        return box;
    }

    private void Load()
    {
        var showing = ++_showing;
        var data = LeanCloudDynamicData.Instance;
        if (!data.Alive())
        {
            Fill(new List<KVXNotification>());
            return;
        }
        data!.GetNotifications((_, list) =>
        {
            if (showing == _showing && SceneObject.IsAlive) Fill(list ?? new List<KVXNotification>());
        });
    }

    private void Fill(List<KVXNotification> all)
    {
        var data = LeanCloudDynamicData.Instance;
        var groups = all.GroupBy(n => n.GroupKey).Select(g => g.OrderByDescending(n => n.createdAt).First())
            .OrderByDescending(n => n.createdAt).ToList();
        _nullObj?.SetActive(groups.Count == 0);
        for (int i = 0; i < groups.Count; i++)
        {
            if (i >= _rows.Count) _rows.Add(i == 0 && _origin != null ? _origin : SceneObject.Instantiate(_origin!, _origin!.SceneObject.Parent));
            int count = data.Alive() ? data!.GetProjectGroupNewCount(groups[i].GroupKey) : 0;
            _rows[i].Open(groups[i], count);
            MarkSeen(groups[i]);
        }
        for (int i = groups.Count; i < _rows.Count; i++) _rows[i].Close();
    }

    // The group's last-seen mark: the creation time of its newest notification, in ticks.
    private static void MarkSeen(KVXNotification newest)
    {
        AppSettings.Store.SetString(newest.GroupKey, newest.createdAt.Ticks.ToString(CultureInfo.InvariantCulture));
        AppSettings.Store.Save();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxWidgetsNotifications);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsNotifications>(UIMessageBoxName.UIMessageBoxWidgetsNotifications, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "notifications");
        var list = PageKit.Card(body, "List");
        var (button, caption, value) = PageKit.EntryRow(list, "Row", "", null, chevron: false, valueWidth: 260);
        var row = button.SceneObject.AddComponent<UIMessageBoxNotificationRow>();
        row._text = caption;
        row._time = value;
        box._origin = row;
        box._list = list;
        row.Close();
        var empty = PageKit.Paragraph(body, "Empty", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        PageKit.Key(empty, "no_notifications");
        box._nullObj = empty.SceneObject;
        return root;
    }
}

/// <summary>A notification group's newest entry with the group's new count.</summary>
public class UIMessageBoxNotificationRow : BaseView
{
    public Text? _text;
    public Text? _time;

    public void Open(KVXNotification n, int newCount)
    {
        Open();
        var who = n.fromUser == null ? "" : string.IsNullOrEmpty(n.fromUser.nickname) ? n.fromUser.username ?? "" : n.fromUser.nickname;
        var key = n.Type switch
        {
            NotificationType.StarWidget => "like_u",
            NotificationType.StarComment => "like_ur_comment",
            NotificationType.AddComment => "comment_u",
            NotificationType.ReceiveComment => "comment_ur_comment",
            _ => "",
        };
        var text = key.Length > 0 ? string.Format(CultureInfo.InvariantCulture, DialogKit.Text(key, "{0}"), who) : n.content?.content ?? "";
        if (newCount > 0) text = "● " + text;
        if (_text != null) _text.Value = text;
        if (_time != null) _time.Value = n.createdAt.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);
    }
}
