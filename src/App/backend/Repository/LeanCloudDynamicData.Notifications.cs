using System.Collections;
using System.Globalization;
using App.Shell;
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
    private static readonly Dictionary<string, NotificationTip> notiTips = new();

    public void GetNotifications(Action<bool, List<KVXNotification>?> getNotifications)
    {
        if (string.IsNullOrEmpty(UserModel.Instance.UID))
        {
            getNotifications(false, null);
            return;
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
        onFinished?.Invoke(result);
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
