/*
 * Exercises comments, replies, likes and stars on moments and widgets, through the repository and
 * through the dialogs that use it. SocialRig supplies the running app and the repository, and its
 * Await turns a callback into a return value. A dialog is opened with Show, driven by its own
 * methods and read through its thread of rows; some counts are then fetched again to show that the
 * server agrees. The backend is shared by the class and keeps what is posted, so tests take a
 * count first and expect one more.
 */
using App.Backend;
using App.Shell;
using App.Tests.Backend;
using Engine.UI;
using LocalBackend.Api;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Social;

public class CommentDialogTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// The ids are derived from the backend's own content keys, so the tests need no literal ids.
    /// </summary>
    private static readonly string MuseumWidget = Ids.Of("widget:museum:1:1");
    private static readonly string VideoMoment = Ids.Of("moment:1");

    private static GetMomentResponseDataItem Moment(SocialRig rig, string id) =>
        rig.Await<GetMomentResponseDataItem?>(cb => rig.Repo.GetMoment(id, cb))!;

    /// <summary>
    /// The order of the two waits matters. Before the comments arrive the list is empty, and the
    /// second condition holds at once when no row has replies, so on its own it would end too
    /// early.
    /// </summary>
    private static UIMessageBoxMomentDetail OpenMoment(SocialRig rig, string id)
    {
        var box = UIMessageBoxMomentDetail.Show(Moment(rig, id), null)!;
        rig.F.StepUntil(() => box.LoadedFirstComments > 0);
        // The first row with replies fetches its first two on its own: wait for them, not for a number of frames.
        rig.F.StepUntil(() => box.Thread._itemList.FirstOrDefault(r => r.IsParentComment && r.CommentRecord!.CommentCount > 0) is not { } first
            || first.CurrentCount > 0);
        rig.Home.Wait(0.3f);
        return box;
    }

    /// <summary>
    /// Counts a toast only while it is visible and not closing, and only if the whole text matches,
    /// so one that is fading out does not answer for a new one.
    /// </summary>
    public static bool Toast(SocialRig rig, string text) =>
        rig.F.Host.Scenes.FindAll<UIMessageBoxWidgetsToast>().Any(t => t.SceneObject.ActiveInHierarchy && !t.IsClosing && t.message?.Value == text);

    /// <summary>
    /// Rows that are switched off stay in the thread's list, so they are filtered out here.
    /// </summary>
    private static List<CommentItemBase> Shown(CommentThread thread) => thread._itemList.Where(r => r.SceneObject.ActiveSelf).ToList();

    [Fact]
    public void Widget_comments_come_twenty_at_a_time_newest_first_from_the_cache_when_it_covers_the_window()
    {
        using var rig = new SocialRig(backend, null);
        // The repository's callback has two arguments and Await takes one value, so the lambda
        // packs them into a tuple.
        var (ok, page) = rig.Await<(bool, List<KVXComment>?)>(cb => rig.Repo.GetComments(MuseumWidget, "", (o, l) => cb((o, l)), 0, 20, true));
        Assert.True(ok);
        Assert.Equal(20, page!.Count);
        Assert.Equal(page.OrderByDescending(c => c.createdAt).Select(c => c.objectId), page.Select(c => c.objectId));
        var (_, rest) = rig.Await<(bool, List<KVXComment>?)>(cb => rig.Repo.GetComments(MuseumWidget, "", (o, l) => cb((o, l)), 20, 20, true));
        Assert.NotEmpty(rest!);
        // A page shorter than the 20 asked for is the last one; together with the next check it
        // shows that paging neither repeats nor overruns.
        Assert.True(rest!.Count < 20);
        Assert.Empty(page.Select(c => c.objectId).Intersect(rest.Select(c => c.objectId)));

        // The first twenty are held: a window inside them is answered at once, without a request.
        List<KVXComment>? cached = null;
        rig.Repo.GetComments(MuseumWidget, "", (_, l) => cached = l, 10, 10, false);
        // No frame is stepped after the call, so this passes only if the callback ran before
        // GetComments returned.
        Assert.Equal(page.Skip(10).Select(c => c.objectId), cached!.Select(c => c.objectId));

        // Both variables start with the opposite of what is expected, so the asserts also prove
        // that the callback ran. A window of zero comments is answered at once with failure and no
        // list.
        bool? zero = null;
        List<KVXComment>? none = new();
        rig.Repo.GetComments(MuseumWidget, "", (o, l) => (zero, none) = (o, l), 0, 0, false);
        Assert.False(zero);
        Assert.Null(none);
    }

    [Fact]
    public void The_moment_detail_shows_pages_of_comments_loads_replies_on_demand_and_escapes_user_text()
    {
        using var rig = new SocialRig(backend, null);
        var box = OpenMoment(rig, VideoMoment);
        var top = box.Thread._itemList.Where(r => r.IsParentComment).ToList();
        Assert.Equal(UIMessageBoxMomentDetail.RequestCount, top.Count);
        Assert.True(box._showMoreButton!.ActiveSelf);
        Assert.False(box._bottomLine!.ActiveSelf);

        // Only the first row with replies loads its first two at once; the others show their more control.
        var withReplies = top.Where(r => r.CommentRecord!.CommentCount > 0).ToList();
        Assert.True(withReplies.Count >= 2);
        Assert.True(withReplies[0].CurrentCount > 0);
        Assert.All(withReplies.Skip(1), r => Assert.Equal(0, r.CurrentCount));
        var later = withReplies[1];
        Assert.True(later.moreObj!.ActiveSelf);
        later.ClickMore(5);
        rig.F.StepUntil(() => later.CurrentCount > 0);
        // With as many replies on show as the record counts, nothing is left to fetch and the more
        // control has to go.
        Assert.Equal(later.CommentRecord!.CommentCount, later.secondParent!.Children.Count(c => c.ActiveSelf));
        Assert.False(later.moreObj.ActiveSelf);

        box.ClickShowMoreButton();
        // The second page exhausts the comments, so the button gives way to the line that marks
        // the end.
        rig.F.StepUntil(() => box.LoadedFirstComments > UIMessageBoxMomentDetail.RequestCount);
        Assert.False(box._showMoreButton.ActiveSelf);
        Assert.True(box._bottomLine.ActiveSelf);

        // A reply naming its parent's author: the markup typed by a user stays text.
        foreach (var row in box.Thread._itemList.Where(r => r.HasSubComment).ToList()) row.ClickMore(10);
        // The record keeps the text as it was typed, so the search looks for raw markup; escaping
        // happens only when the row is displayed.
        rig.F.StepUntil(() => Shown(box.Thread).Any(r => r.CommentRecord!.Content!.Contains("<b>", StringComparison.Ordinal)));
        rig.Home.Wait(1f);
        var markup = Shown(box.Thread).Single(r => r.CommentRecord!.Content!.Contains("<b>", StringComparison.Ordinal));
        var parent = rig.Repo.GetMomentComment(markup.CommentRecord!.ParentCommentId)!;
        // The colour tag is the dialog's own and must stay active, while the nickname and the
        // content both come from users and are each escaped.
        Assert.Equal("回复\u00a0<color=#757575>" + RichTextMarkup.Escape(parent.user.nickname) + "</color>：" + RichTextMarkup.Escape(markup.CommentRecord.Content),
            markup.content!.Value);
        Assert.DoesNotContain("<b>", markup.content.Value, StringComparison.Ordinal);
        box.Close();
    }

    [Fact]
    public void A_comment_posts_on_enter_only_once_while_in_flight_and_keeps_its_text_when_it_fails()
    {
        using var rig = new SocialRig(backend);
        var box = OpenMoment(rig, VideoMoment);
        int comments = box.Data!.comments;
        var input = box._input!;
        input.Text = "半句话";
        // Losing the focus is not sending.
        input.ActivateInputField();
        input.DeactivateInputField();
        rig.Home.Wait(0.5f);
        Assert.Equal(comments, box.Data.comments);
        Assert.Equal("半句话", input.Text);

        rig.Home.GoOffline();
        input.OnSubmit.Invoke(input.Text);
        // The failed post ends the sending state but keeps the text and the count, so the user can
        // send again.
        rig.F.StepUntil(() => !box.Posting, 20);
        Assert.Equal("半句话", input.Text);
        Assert.Equal(comments, box.Data.comments);
        rig.Home.GoOnline();

        input.Text = "整句话。";
        input.OnSubmit.Invoke(input.Text);
        Assert.True(box.Posting);
        // This second submit arrives while the first is in flight and must be ignored; otherwise
        // the count below would rise by two.
        input.OnSubmit.Invoke(input.Text);
        rig.F.StepUntil(() => !box.Posting);
        Assert.Equal("", input.Text);
        Assert.Equal(comments + 1, box.Data.comments);
        // The new comment is looked up by its place on screen, sibling index 1, because its
        // position in the list says nothing about where it is shown.
        var first = box.Thread._itemList.First(r => r.SceneObject.ActiveSelf && r.IsParentComment && r.SceneObject.Transform.GetSiblingIndex() == 1);
        Assert.Equal("整句话。", first.CommentRecord!.Content);
        Assert.Equal(comments + 1, Moment(rig, VideoMoment).comments);

        // A reply goes among the replies of the comment it answers.
        var target = box.Thread._itemList.First(r => r.IsParentComment && r.SceneObject.ActiveSelf && r != first);
        int replies = target.CommentRecord!.CommentCount;
        // Sets the comment that the next submit answers; without it the text would be posted as a
        // comment of its own.
        box.ShowInputField(target);
        input.Text = "回一句";
        input.OnSubmit.Invoke(input.Text);
        rig.F.StepUntil(() => !box.Posting);
        // The count on the parent's record rises without the thread being loaded again, and the
        // reply appears under that parent.
        Assert.Equal(replies + 1, target.CommentRecord.CommentCount);
        Assert.Contains(target.secondParent!.Children, c => c.GetComponent<UIMessageBoxMomentCommentItem>()?.CommentRecord?.Content == "回一句");
        box.Close();
    }

    [Fact]
    public void Likes_and_stars_count_once_and_a_second_one_says_so()
    {
        using var rig = new SocialRig(backend, SocialRig.FriendAccount);
        var moment = Ids.Of("moment:13");
        var box = OpenMoment(rig, Ids.Of("moment:1"));
        box.Close();
        var detail = UIMessageBoxMomentDetail.Show(Moment(rig, moment), null)!;
        rig.Home.Wait(0.5f);
        // The starting count is read from the server's data, so the test does not depend on how
        // many likes the moment already has.
        int likes = detail.Data!.stars;
        detail.ClickLikeButton();
        rig.F.StepUntil(() => detail.Data.stars == likes + 1);
        detail.ClickLikeButton();
        // The second like is answered with a message, and neither the dialog nor the server may
        // count it.
        rig.F.StepUntil(() => Toast(rig, Localization.Instance.GetText("like_already")));
        Assert.Equal(likes + 1, detail.Data.stars);
        Assert.Equal(likes + 1, Moment(rig, moment).stars);
        detail.Close();

        rig.F.Toasts.Clear();
        // LoadWidgetDetail has to be run by the rig; Await returns the post once its callback
        // fires.
        var post = rig.Await<KVXThemePost?>(cb => rig.F.Run(rig.Repo.LoadWidgetDetail(rig.Museum.objectId!, rig.Museum.arId, MuseumWidget, cb)));
        var comments = UIMessageBoxWidgetsComments.Show(post!, true, null, false)!;
        rig.F.StepUntil(() => comments.LoadedFirstComments > 0);
        var row = comments.Thread._itemList.First(r => r.SceneObject.ActiveSelf);
        int stars = row.CommentRecord!.StarCount;
        comments.StarComment(row);
        rig.F.StepUntil(() => row.CommentRecord.StarCount == stars + 1);
        Assert.Equal((stars + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.starsCount!.Value);
        comments.StarComment(row);
        rig.F.StepUntil(() => Toast(rig, UIMessageBoxWidgetsComments.StarredAlready));
        Assert.Equal(stars + 1, row.CommentRecord.StarCount);

        // The friend starred this widget in the demo content already.
        int widgetStars = post!.starCount;
        comments.Refresh();
        Assert.Equal(widgetStars.ToString(System.Globalization.CultureInfo.InvariantCulture), comments.starsCount!.Value);
        // The refusal for the comment star has the same text as the one expected next. Waiting
        // lets it disappear, or the wait below would be met by the old toast.
        rig.Home.Wait(2f);
        comments.StarWidget();
        rig.F.StepUntil(() => Toast(rig, UIMessageBoxWidgetsComments.StarredAlready));
        Assert.Equal(widgetStars, post.starCount);
        comments.Close();
    }
}
