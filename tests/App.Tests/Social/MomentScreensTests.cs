/*
 * Checks the moment editor and the scrolling moments list as a user meets them: limits on pictures
 * and video, sending, closing with unsaved content, paging and deleting. Editor opens the posting
 * dialog for the Museum project, and List builds a list view and waits for its first page. Tests
 * call the click handlers directly, step frames until the state settles, and compare what is shown
 * with the repository or with UserModel. Most need the order used here, as a send or a page load
 * finishes over later frames.
 */
using App.Backend;
using App.Tests.Backend;
using Vantor.BookDetailScene;
using Vantor.MessageBox;

namespace App.Tests.Social;

public class MomentScreensTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    private static UIMessageBoxMoment Editor(SocialRig rig) => UIMessageBoxMoment.Show(UserModel.Instance.Nickname, null, rig.Museum, null)!;

    /// <summary>
    /// The limit covers both additions together: 4 and 7 make 11, so two are dropped with a toast.
    /// 4 and 5 make exactly 9 and are all kept without one, and 2 and 3 leave room, so the add
    /// control stays.
    /// </summary>
    [Theory]
    [InlineData(4, 7, 9, true)]
    [InlineData(4, 5, 9, false)]
    [InlineData(2, 3, 5, false)]
    public void At_most_nine_pictures_stay_and_the_add_control_hides_at_nine(int first, int then, int kept, bool toast)
    {
        using var rig = new SocialRig(backend);
        var box = Editor(rig);
        box.AddPictures(Enumerable.Range(0, first).Select(SocialRig.Picture).ToList());
        Assert.False(box._buttons!.ActiveSelf);
        box.AddPictures(Enumerable.Range(0, then).Select(SocialRig.Picture).ToList());
        Assert.Equal(kept, box.Images.Count);
        Assert.Equal(kept < 9, box._imageButton!.ActiveSelf);
        Assert.Equal(toast, CommentDialogTests.Toast(rig, UIMessageBoxMoment.TooManyImages));
        // A picture slot counts as shown when its parent object is active, so the visible slots
        // must match the pictures held.
        Assert.Equal(kept, box._showImages.Count(s => s.SceneObject.Parent!.ActiveSelf));
        // Index 0 is deleted each time because the remaining pictures move up. With the last one
        // gone the first choice of buttons returns and the editor counts as empty, so Close needs
        // no question.
        for (int i = 0; i < kept; i++) box.ClickDeleteImage(0);
        Assert.True(box._buttons.ActiveSelf);
        Assert.False(box.HasContent);
        box.Close();
    }

    /// <summary>
    /// The limit is inclusive: 20000 is taken and shown as "00:20", while a single millisecond more
    /// is refused with a toast and leaves the duration blank.
    /// </summary>
    [Theory]
    [InlineData(20000, true)]
    [InlineData(20001, false)]
    public void A_video_of_at_most_twenty_seconds_is_taken(long milliseconds, bool taken)
    {
        using var rig = new SocialRig(backend);
        var box = Editor(rig);
        box.SetVideo("/tmp/clip.mp4", milliseconds, SocialRig.Picture(1));
        Assert.Equal(taken, box.HasVideo);
        Assert.Equal(taken, box._videoArea!.ActiveSelf);
        Assert.Equal(!taken, CommentDialogTests.Toast(rig, UIMessageBoxMoment.VideoTooLong));
        Assert.Equal(taken ? "00:20" : "", box._showVideoDuration!.Value);
        Assert.Equal(taken, box.HasContent);
        // Runs for the refused video too, so deleting must work with no video set. It leaves the
        // editor empty before Close.
        box.ClickDeleteVideo();
        box.Close();
    }

    [Fact]
    public void A_failed_send_keeps_everything_and_a_good_one_closes_and_lists_the_moment_first()
    {
        using var rig = new SocialRig(backend);
        var box = Editor(rig);
        // Blanks count as content, so closing would ask first, but they cannot be sent: the send
        // does not start and the editor stays on its open clip.
        box._inputField!.Text = "   ";
        Assert.True(box.HasContent);
        box.ClickSendMoment();
        Assert.False(box.Sending);
        Assert.Equal("MomentOpen", box.Clip);

        box._inputField.Text = "三张图的动态";
        box.AddPictures([SocialRig.Picture(1), SocialRig.Picture(2), SocialRig.Picture(3)]);
        // Going offline makes the send fail after it has begun. The editor plays its closing clip
        // meanwhile and has to come back with text and pictures intact.
        rig.Home.GoOffline();
        box.ClickSendMoment();
        Assert.True(box.Sending);
        Assert.Equal("MomentClose", box.Clip);
        // A second press during a running send must not disturb it; the checks that follow expect
        // the same state as after one press.
        box.ClickSendMoment();
        rig.F.StepUntil(() => !box.Sending, 30);
        Assert.True(box.IsOpen);
        Assert.Equal("MomentOpen", box.Clip);
        Assert.Equal("三张图的动态", box._inputField.Text);
        Assert.Equal(3, box.Images.Count);

        rig.Home.GoOnline();
        // Nothing is typed or added again, so the three pictures and the text in the listed moment
        // prove that the failed attempt kept them.
        box.ClickSendMoment();
        rig.F.StepUntil(() => !box.IsOpen, 30);
        var first = rig.Moments(1, rig.Museum.arId)[0];
        Assert.Equal("三张图的动态", first.content);
        Assert.Equal(3, first.images.Count);
    }

    [Fact]
    public void Closing_with_content_asks_first_and_without_closes_at_once()
    {
        using var rig = new SocialRig(backend);
        var box = Editor(rig);
        box._inputField!.Text = "写了一半";
        box.Close();
        Assert.True(box.IsOpen);
        // Looks at active dialogs only, and SingleOrDefault throws if two are up at once, so this
        // also guards against a doubled question.
        UIMessageBoxWidgetsNormal? Asking() => rig.F.Host.Scenes.FindAll<UIMessageBoxWidgetsNormal>().SingleOrDefault(b => b.SceneObject.ActiveInHierarchy);
        var ask = Asking();
        Assert.Equal("确认退出?", ask?.title!.Value);
        // Staying keeps the editor and what was written.
        ask!.cancelButton!.Press();
        rig.Home.Wait(1f);
        Assert.True(box.IsOpen);
        Assert.Equal("写了一半", box._inputField.Text);
        Assert.Null(Asking());

        // With the text emptied there is nothing to lose, so Close goes ahead without a question.
        // IsOpen is read after a wait, to allow for the closing to finish.
        box._inputField.Text = "";
        box.Close();
        Assert.Null(Asking());
        rig.Home.Wait(1f);
        Assert.False(box.IsOpen);
    }

    /// <summary>A moments list of the project as the detail page holds it.</summary>
    private static MomentScrollView List(SocialRig rig, MomentScrollView.MomentType kind)
    {
        var holder = Engine.UI.UiFactory.CreateObject("Moments", rig.Home.Canvas);
        // The holder is kept inactive until Project is set, because activating it is what starts
        // the first load. Activated earlier, the list would load without its project.
        holder.SetActive(false);
        var list = MomentScrollView.Build(holder, kind);
        list.Project = rig.Museum;
        holder.SetActive(true);
        rig.F.StepUntil(() => list.CurrentCount > 0);
        return list;
    }

    /// <summary>
    /// Runs as two users over the same project, whose first page holds moments by both, so the
    /// delete control is seen both shown and hidden for either account.
    /// </summary>
    [Theory]
    [InlineData(LocalBackendFixture.DemoAccount)]
    [InlineData(SocialRig.FriendAccount)]
    public void Only_the_author_sees_the_delete_control_of_a_moment(string account)
    {
        using var rig = new SocialRig(backend, account);
        var list = List(rig, MomentScrollView.MomentType.BookDetail);
        var cards = list.ShownItems.ToList();
        Assert.Equal(10, cards.Count);
        Assert.Contains(cards, c => c.Data!.user!.uid != UserModel.Instance.UID);
        Assert.Contains(cards, c => c.Data!.user!.uid == UserModel.Instance.UID);
        foreach (var card in cards)
        {
            Assert.Equal(card.Data!.user!.uid == UserModel.Instance.UID, card._moreButton!.ActiveSelf);
            // Each copied card shows its own grid, only for a picture moment.
            Assert.Same(card.SceneObject, card._sudoku.obj!.Parent);
            Assert.Equal(card.Data.Type == Vantor.Network.MomentType.Image, card._sudoku.obj.ActiveSelf);
        }

        list.LoadMoreData();
        rig.F.StepUntil(() => list.CurrentPage == 2);
        Assert.True(list.CurrentCount > 10);
        // The project has no third page. The load then shows the bottom line and leaves
        // CurrentPage at 2, so the page number moves on only when data arrives.
        list.LoadMoreData();
        rig.F.StepUntil(() => list._bottomLine!.ActiveSelf);
        Assert.Equal(2, list.CurrentPage);
    }

    [Fact]
    public void The_own_posts_list_shows_the_users_moments_and_a_delete_takes_the_card_away()
    {
        using var rig = new SocialRig(backend);
        // Posted before the list is built, so it is on the first page and, being the newest, on
        // the first card.
        var posted = rig.Await<Vantor.Network.GetMomentResponseDataItem?>(cb => rig.Repo.PostTextMoment("马上删掉", null, rig.Museum, cb, null))!;
        var list = List(rig, MomentScrollView.MomentType.PersonalPage);
        Assert.All(list.ShownItems, c => Assert.Equal(UserModel.Instance.UID, c.Data!.user!.uid));
        var card = list.ShownItems.First();
        Assert.Equal(posted.id, card.Data!.id);
        Assert.True(card._tagObj!.ActiveSelf);
        card.ClickOtherButton();
        var sheet = rig.F.Host.Scenes.FindAll<UIMessageBoxWidgetsDelete>().Single(b => b.SceneObject.ActiveInHierarchy);
        rig.Home.Wait(0.5f);
        sheet.ClickDeleteButton();
        // The card goes once the server has answered, so the test waits on the shown cards and
        // does not check right after the press.
        rig.F.StepUntil(() => list.ShownItems.All(c => c.Data!.id != posted.id));
        Assert.True(CommentDialogTests.Toast(rig, LeanCloudDynamicData.DeleteMomentSucceeded));
    }
}
