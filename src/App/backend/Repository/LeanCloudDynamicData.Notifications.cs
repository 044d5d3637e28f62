using System.Collections;
using System.Globalization;
using App.Shell;
using Engine.Diagnostics;
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>What the project detail page shows in its new-messages bar.</summary>
public class NotificationTip
{
    public KVXNotification? noti;
    public int notiCount;
}

public partial class LeanCloudDynamicData
{
    // One table for the run of this host: the detail page reads what the notification list set.
    private readonly Dictionary<string, NotificationTip> notiTips = new();
    private string _notificationsUid = "";

    public void GetNotifications(Action<bool, List<KVXNotification>?> getNotifications)
    {
        var uid = UserModel.Instance.UID;
        if (string.IsNullOrEmpty(uid))
        {
            getNotifications(false, null);
            return;
        }
        if (uid != _notificationsUid)
        {
            // Another user's list and "after" time must not leak into this one's.
            _kvxNotifications.Clear();
            _lastNotificationsTime = DateTime.MinValue;
            _notificationsUid = uid;
        }
        Run(LoadNotifications(_lastNotificationsTime, ok => getNotifications(ok, _kvxNotifications)));
    }

    public IEnumerator LoadNotifications(DateTime after, Action<bool>? onFinished)
    {
        bool result = false;
        // The earliest time after a logout would not convert to Unix time in every zone; it means "everything".
        long since = after.Year < 1971 ? 0 : VantorUtility.ToTimeStamp(after);
        yield return TrellisWebServer.HttpRequest<GetNotificationResponseData>(new GetNotificationsRequest(since, 1, 1000), r =>
        {
            if (!r.Success || r.data == null) return;
            for (int i = r.data.list.Count - 1; i >= 0; i--) AddKVXNotifications(r.data.list[i]);
            result = true;
        });
        if (result) AdvanceNotificationsTime();
        onFinished?.Invoke(result);
    }

    // The next load asks only from the newest notification held on (server times, never the device clock).
    // One second is given back because the server compares whole seconds; the merge by id drops the repeats.
    private void AdvanceNotificationsTime()
    {
        if (_kvxNotifications.Count == 0) return;
        var newest = _kvxNotifications.Max(n => n.createdAt).AddSeconds(-1);
        if (newest > _lastNotificationsTime) _lastNotificationsTime = newest;
    }

    public KVXNotification AddKVXNotifications(GetNotificationData record)
    {
        var held = _kvxNotifications.Find(n => n.objectId == record.id);
        if (held != null)
        {
            held.Refresh(record);
            return held;
        }
        var notification = new KVXNotification(record);
        _kvxNotifications.Add(notification);
        return notification;
    }

    public List<KVXNotification> GetNotificationGroups()
    {
        var groups = new List<KVXNotification>();
        foreach (var n in _kvxNotifications)
        {
            var i = groups.FindIndex(g => g.GroupKey == n.GroupKey);
            if (i < 0) groups.Add(n);
            else if (groups[i].createdAt < n.createdAt)
            {
                groups.RemoveAt(i);
                groups.Add(n);
            }
        }
        return groups;
    }

    public List<KVXNotification> GetNotificationsByGroupKey(string key) => _kvxNotifications.Where(n => n.GroupKey == key).ToList();

    public List<KVXNotification> GetNotificationsByProjectId(string projectId) =>
        _kvxNotifications.Where(n => n.content?.project != null && n.content.project.objectId == projectId && IsOwn(n)).ToList();

    public List<KVXNotification> GetNotificationsByArId(string arId) =>
        _kvxNotifications.Where(n => n.content?.project != null && n.content.project.arId == arId && IsOwn(n)).ToList();

    private static bool IsOwn(KVXNotification n) => string.IsNullOrEmpty(n.userId) || n.userId == UserModel.Instance.UID;

    public void SetProjectGroupNewCount(KVXNotification? notification)
    {
        if (notification == null) return;
        AppSettings.Store.SetString(notification.GroupKey, notification.createdAt.Ticks.ToString(CultureInfo.InvariantCulture));
        AppSettings.Store.Save();
    }

    public void DeleteNotification(string id, Action<bool>? onFinished) => Run(DeleteNotificationTask(id, onFinished));

    // The cache follows the server: a delete that failed leaves the notification listed.
    private IEnumerator DeleteNotificationTask(string id, Action<bool>? onFinished)
    {
        bool ok = false;
        yield return TrellisWebServer.HttpRequest<GenericResponseData>(new DeleteNotificationsRequest(id), r => ok = r.Success);
        if (ok) _kvxNotifications.RemoveAll(n => n.objectId == id);
        onFinished?.Invoke(ok);
    }

    public void DeleteGroupNotification(KVXNotification notification, Action<bool>? onFinished) =>
        Run(DeleteGroupNotificationTask(notification, onFinished));

    // A system group is deleted by its ids too: an empty id text would delete nothing on the server.
    private IEnumerator DeleteGroupNotificationTask(KVXNotification notification, Action<bool>? onFinished)
    {
        var key = notification.GroupKey;
        var ids = string.Join(",", _kvxNotifications.Where(n => n.GroupKey == key).Select(n => n.objectId));
        Log.Info("delete notifications " + ids, "Notifications");
        bool ok = false;
        yield return TrellisWebServer.HttpRequest<GenericResponseData>(new DeleteNotificationsRequest(ids), r => ok = r.Success);
        if (ok) _kvxNotifications.RemoveAll(n => n.GroupKey == key);
        onFinished?.Invoke(ok);
    }

    public int GetProjectGroupNewCount(string key)
    {
        long.TryParse(AppSettings.Store.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mark);
        return _kvxNotifications.Count(n => n.GroupKey == key && n.createdAt.Ticks > mark);
    }

    public int GetAllNewCount() => _kvxNotifications.Select(n => n.GroupKey).Distinct().Sum(GetProjectGroupNewCount);

    public void AddNotificationTip(KVXNotification? notification, int count)
    {
        if (notification == null || string.IsNullOrEmpty(notification.ArId)) return;
        notiTips[notification.ArId] = new NotificationTip { noti = notification, notiCount = count };
    }

    public void RemoveNotificationTip(string arId) => notiTips.Remove(arId);

    public NotificationTip? GetNotificationTip(string? arId) => arId != null && notiTips.TryGetValue(arId, out var tip) ? tip : null;
}
