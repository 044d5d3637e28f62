using System.Collections;
using System.Globalization;
using App.Shell;
using Vantor.Network;
using Vantor.Utility;

public partial class LeanCloudDynamicData
{
    /// <summary>Loads the notifications since the last load time and calls back with the whole cached list.</summary>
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
        var since = after <= DateTime.MinValue ? 0 : VantorUtility.ToTimeStamp(DateTime.SpecifyKind(after, DateTimeKind.Local));
        yield return TrellisWebServer.HttpRequest<GetNotificationResponseData>(new GetNotificationsRequest(Math.Max(0, since), 1, 1000), r =>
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

    public List<KVXNotification> GetNotificationsByGroupKey(string key) => _kvxNotifications.Where(n => n.GroupKey == key).ToList();

    /// <summary>The group's notifications newer than the last one the user saw there.</summary>
    public int GetProjectGroupNewCount(string key)
    {
        var mark = AppSettings.Store.GetString(key, "0");
        if (!long.TryParse(mark, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seen)) seen = 0;
        return GetNotificationsByGroupKey(key).Count(n => n.createdAt.Ticks > seen);
    }

    public int GetAllNewCount()
    {
        int total = 0;
        foreach (var key in _kvxNotifications.Select(n => n.GroupKey).Distinct()) total += GetProjectGroupNewCount(key);
        return total;
    }

    public void SetProjectGroupNewCount(KVXNotification? notification)
    {
        if (notification == null) return;
        AppSettings.Store.SetString(notification.GroupKey, notification.createdAt.Ticks.ToString(CultureInfo.InvariantCulture));
        AppSettings.Store.Save();
    }
}
