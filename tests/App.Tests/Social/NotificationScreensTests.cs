/*
 * Drives the notification list and the single-project notification detail through real rows
 * against the local backend. Each test builds its own SocialRig, loads notifications into the
 * repository, shows a box, then acts on rows as a finger would: begin drag, drag, end drag, or
 * click. Animations and loads advance when the rig steps frames, so a wait stands between an
 * action and the assertions on its outcome. Calls that would open a project are replaced by
 * recorders, and read state is checked on the row as well as in the repository.
 */
using App.Social;
using App.Tests.Backend;
using Vantor.MessageBox;

namespace App.Tests.Social;

public class NotificationScreensTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// The repository is filled before the box is shown, so the callers can index Rows straight
    /// away.
    /// </summary>
    private static UIMessageBoxWidgetsNotifications Open(SocialRig rig)
    {
        rig.Await<bool>(cb => rig.Repo.GetNotifications((ok, _) => cb(ok)));
        var box = UIMessageBoxWidgetsNotifications.Show(null)!;
        // The list refreshes once more when its own load of newer notifications is in.
        rig.Home.Wait(2f);
        return box;
    }

    /// <summary>
    /// The 60 and 120 cases put the snapping point between those two drags. The 400 case must still
    /// settle at exactly one button width, so a long pull does not leave the row further out than a
    /// short one.
    /// </summary>
    [Theory]
    [InlineData(60, 0f)]
    [InlineData(120, 1f)]
    [InlineData(400, 1f)]
    public void A_swipe_snaps_open_past_half_the_delete_button_else_closed(float distance, float open)
    {
        using var rig = new SocialRig(backend);
        var box = Open(rig);
        var row = box.Rows[0];
        float w = row.deleteButtonRect!.Rect.Width;
        Assert.True(w > 0);
        row.OnBeginDrag(new Engine.UI.PointerEventData(Engine.UI.EventSystem.Current));
        row.Drag(-distance);
        row.EndDrag();
        rig.Home.Wait(1.5f);
        Assert.Equal(open * w, row.Right);
        // Left mirrors Right, which means the row has shifted as a whole and has not been resized.
        Assert.Equal(-open * w, row.Left);
        box.Close();
    }

    [Fact]
    public void Starting_a_second_swipe_closes_the_first_and_a_tap_while_swiping_opens_nothing()
    {
        using var rig = new SocialRig(backend);
        var opened = new List<string>();
        Ports.Replace<SocialServices>(old => old with { ShowProjectDetail = p => opened.Add(p.name ?? "") });
        var box = Open(rig);
        var (a, b) = (box.Rows[0], box.Rows[1]);
        var data = new Engine.UI.PointerEventData(Engine.UI.EventSystem.Current);
        a.OnBeginDrag(data);
        a.Drag(-300);
        // The click comes between Drag and EndDrag on purpose: it has to arrive while the swipe is
        // still in progress.
        a.Click();
        a.EndDrag();
        rig.Home.Wait(1f);
        Assert.Empty(opened);
        Assert.True(a.Right > 0);
        b.OnBeginDrag(data);
        b.Drag(-300);
        b.EndDrag();
        rig.Home.Wait(1.5f);
        Assert.Equal(0, a.Right);
        Assert.True(b.Right > 0);
        box.Close();
    }

    [Fact]
    public void Tapping_a_group_marks_it_read_opens_its_project_and_leaves_a_tip_and_a_system_group_opens_nothing()
    {
        using var rig = new SocialRig(backend);
        var opened = new List<string>();
        Ports.Replace<SocialServices>(old => old with { ShowProjectDetail = p => opened.Add(p.arId ?? "") });
        var box = Open(rig);
        // The newest group stands first.
        var top = box.Rows.OrderBy(r => r.SceneObject.Transform.GetSiblingIndex()).First();
        Assert.Equal(box.Rows.Max(r => r.Notification!.createdAt), top.Notification!.createdAt);
        var museum = box.Rows.First(r => r.Notification!.ArId == rig.Museum.arId);
        // Read before the click, since the click sets it to zero; the same number must turn up
        // afterwards in the tip.
        int unread = museum.Unread;
        Assert.True(unread > 0);
        Assert.True(museum.newCount!.SceneObject.Parent!.ActiveSelf);
        museum.Click();
        Assert.Equal([rig.Museum.arId!], opened);
        Assert.Equal(0, museum.Unread);
        Assert.False(museum.newCount.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(unread, rig.Repo.GetNotificationTip(rig.Museum.arId)!.notiCount);

        var system = box.Rows.First(r => r.Notification!.content?.project == null);
        Assert.Equal(UIMessageBoxWidgetsNotificationGroupItem.SystemTitle, system.title!.Value);
        system.Click();
        // Still the one entry from the museum click, so the system group added nothing.
        Assert.Single(opened);
        Assert.Equal(0, system.Unread);

        box.ClickAllReadedButton();
        Assert.All(box.Rows, r => Assert.Equal(0, r.Unread));
        Assert.Equal(0, rig.Repo.GetAllNewCount());
        box.Close();
    }

    [Fact]
    public void The_detail_lists_one_projects_notifications_and_deleting_the_last_leaves_it_empty()
    {
        using var rig = new SocialRig(backend);
        rig.Await<bool>(cb => rig.Repo.GetNotifications((ok, _) => cb(ok)));
        var arId = rig.Album("森林里的四季").arId!;
        var detail = UIMessageBoxWidgetsNotificationDetail.Show(arId, null)!;
        rig.Home.Wait(0.5f);
        // A copy is needed because each deletion changes detail.Rows while the loop below runs.
        var rows = detail.Rows.ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Equal(arId, r.Notification!.ArId));
        Assert.Equal(rows.Select(r => r.Notification!.createdAt).Max(), rows.OrderBy(r => r.SceneObject.Transform.GetSiblingIndex()).First().Notification!.createdAt);
        foreach (var row in rows)
        {
            row.ClickDelete();
            // The deletion finishes some frames later, so the next one waits until this row has
            // left the list.
            rig.F.StepUntil(() => !detail.Rows.Contains(row));
        }
        Assert.Empty(detail.Rows);
        Assert.Empty(rig.Repo.GetNotificationsByArId(arId));
        Assert.True(detail._nullObj!.ActiveSelf);
        detail.Close();
        rig.Home.Wait(1f);
        Assert.False(detail.IsOpen);
    }
}
