/*
 * Checks how the notification repository loads, groups, counts and deletes a user's notifications
 * against a local backend. Load fetches through the repository and returns the full list it holds,
 * not just what the latest request brought. Groups and unread counts are derived from that held
 * list, with read marks kept in the settings under the group key. The delete tests form their own
 * class, so xUnit gives them a separate fixture instance from the loading tests.
 */
using App.Backend;
using App.Tests.Backend;
using Vantor.Network;

namespace App.Tests.Social;

public class NotificationRepositoryTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Packs the two callback arguments into a tuple for Await and asserts success first, so a
    /// failed load ends the test here and not later on a null list.
    /// </summary>
    private static List<KVXNotification> Load(SocialRig rig)
    {
        var (ok, list) = rig.Await<(bool, List<KVXNotification>?)>(cb => rig.Repo.GetNotifications((o, l) => cb((o, l))));
        Assert.True(ok);
        return list!;
    }

    [Fact]
    public void Notifications_group_by_project_with_a_system_group_and_count_unread_from_read_marks()
    {
        using var rig = new SocialRig(backend);
        var all = Load(rig);
        var groups = rig.Repo.GetNotificationGroups();
        // The message lists the group keys, so a failure shows which groups were formed.
        Assert.True(groups.Count >= 3, string.Join(",", groups.Select(g => g.GroupKey)));
        Assert.Equal(groups.Count, groups.Select(g => g.GroupKey).Distinct().Count());
        var system = groups.Single(g => g.GroupKey.EndsWith("+System", StringComparison.Ordinal));
        Assert.Equal(NotificationType.System, system.Type);
        foreach (var type in new[] { NotificationType.System, NotificationType.StarWidget, NotificationType.StarComment, NotificationType.AddComment, NotificationType.ReceiveComment })
            Assert.Contains(all, n => n.Type == type);
        // Each group stands for its newest notification.
        foreach (var g in groups)
            Assert.Equal(rig.Repo.GetNotificationsByGroupKey(g.GroupKey).Max(n => n.createdAt), g.createdAt);

        var museum = groups.First(g => g.ArId == rig.Museum.arId);
        int unread = rig.Repo.GetProjectGroupNewCount(museum.GroupKey);
        // No read mark exists yet in a new rig, so every notification of the group counts as
        // unread.
        Assert.Equal(rig.Repo.GetNotificationsByGroupKey(museum.GroupKey).Count, unread);
        int total = rig.Repo.GetAllNewCount();
        // Marking the group read sets its count to zero and lowers the total by that same amount,
        // leaving other groups alone.
        rig.Repo.SetProjectGroupNewCount(museum);
        Assert.Equal(0, rig.Repo.GetProjectGroupNewCount(museum.GroupKey));
        Assert.Equal(total - unread, rig.Repo.GetAllNewCount());
        // The read mark is the time of the group's newest notification, stored as ticks in
        // invariant digits so that it reads back the same under any culture.
        Assert.Equal(museum.createdAt.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.F.Settings.GetString(museum.GroupKey));
    }

    [Fact]
    public void Later_loads_ask_only_after_the_newest_held_and_merge_new_ones_by_id()
    {
        using var rig = new SocialRig(backend);
        var first = Load(rig).Count;
        var newest = rig.Repo.KVXNotifications.Max(n => n.createdAt);
        Assert.True(rig.Repo.LastNotificationsTime > new DateTime(2000, 1, 1));
        // The time asked from may not pass the newest one held, or a notification falling in
        // between would be skipped. Entries fetched twice are harmless because they merge by id.
        Assert.True(rig.Repo.LastNotificationsTime <= newest);
        Assert.Equal(first, Load(rig).Count);

        // The friend comments on one of the demo user's moments: the demo user is told.
        var mine = rig.Moments(1, uid: UserModel.Instance.UID).First();
        // The comment must be sent as the friend, since a user's session decides who the author
        // is. The demo user then signs in again to receive the notification.
        rig.Login(SocialRig.FriendAccount);
        rig.F.Run(TrellisWebServer.HttpRequest<PostWidgetCommentResponseData>(new PostMomentCommentRequest(mine.id!, "", mine.ar?.id, "新评论", mine.user?.uid), _ => { }));
        rig.Login(Tests.Backend.LocalBackendFixture.DemoAccount);
        var after = Load(rig);
        Assert.Equal(first + 1, after.Count);
        Assert.Equal(after.Count, after.Select(n => n.objectId).Distinct().Count());

        // Clear puts the time back to MinValue, so the next load fetches everything. Getting the
        // same count proves that the merged list matched the server's.
        rig.Repo.Clear(false);
        Assert.Equal(DateTime.MinValue, rig.Repo.LastNotificationsTime);
        Assert.Equal(first + 1, Load(rig).Count);
    }

    [Fact]
    public void Another_user_never_sees_the_first_ones_notifications()
    {
        using var rig = new SocialRig(backend);
        Load(rig);
        // The id is saved before the switch because UserModel.Instance describes the friend
        // afterwards. Loading as the demo user first gives the repository entries that must not
        // leak into the friend's list.
        var demo = UserModel.Instance.UID;
        rig.Login(SocialRig.FriendAccount);
        var friends = Load(rig);
        Assert.NotEmpty(friends);
        Assert.All(friends, n => Assert.Equal(UserModel.Instance.UID, n.userId));
        Assert.DoesNotContain(friends, n => n.userId == demo);
    }
}

public class NotificationDeleteTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    private static List<KVXNotification> Load(SocialRig rig)
    {
        var (ok, list) = rig.Await<(bool, List<KVXNotification>?)>(cb => rig.Repo.GetNotifications((o, l) => cb((o, l))));
        Assert.True(ok);
        return list!;
    }

    [Fact]
    public void Deletes_that_fail_change_nothing_and_those_that_succeed_reach_the_server()
    {
        using var rig = new SocialRig(backend);
        Load(rig);
        var system = rig.Repo.GetNotificationGroups().Single(g => g.GroupKey.EndsWith("+System", StringComparison.Ordinal));
        // A group stands for its newest notification, so its objectId names one notification.
        // Requiring a project picks a group other than the system one, which keeps the two deletes
        // apart.
        var single = rig.Repo.GetNotificationGroups().First(g => g.content?.project != null);
        int held = rig.Repo.KVXNotifications.Count;

        // Both kinds of delete must report false while offline and leave the held list as it was,
        // so nothing vanishes locally that the server still has.
        rig.Home.GoOffline();
        Assert.False(rig.Await<bool>(cb => rig.Repo.DeleteGroupNotification(system, cb)));
        Assert.False(rig.Await<bool>(cb => rig.Repo.DeleteNotification(single.objectId!, cb)));
        Assert.Equal(held, rig.Repo.KVXNotifications.Count);
        rig.Home.GoOnline();

        // A system group is deleted by its ids like any other.
        int systemCount = rig.Repo.GetNotificationsByGroupKey(system.GroupKey).Count;
        Assert.True(systemCount >= 2);
        Assert.True(rig.Await<bool>(cb => rig.Repo.DeleteGroupNotification(system, cb)));
        Assert.True(rig.Await<bool>(cb => rig.Repo.DeleteNotification(single.objectId!, cb)));
        // The system group goes as a whole and the other delete takes one entry: 12 held with 2
        // system ones would leave 9.
        Assert.Equal(held - systemCount - 1, rig.Repo.KVXNotifications.Count);

        // Emptying the repository first makes the next load a full one, so the count reflects what
        // the server kept and not what was held locally.
        rig.Repo.Clear(false);
        var fresh = Load(rig);
        Assert.Equal(held - systemCount - 1, fresh.Count);
        Assert.DoesNotContain(fresh, n => n.GroupKey == system.GroupKey || n.objectId == single.objectId);
    }
}
