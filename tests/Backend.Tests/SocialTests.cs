/*
 * Covers the social side of the API: moments, their comments and stars, the notifications these
 * cause, and the same actions on widgets. Museum finds the demo project the tests act on, and two
 * accounts, the default one and a friend, play author and visitor. Envelope unwraps a successful
 * reply, checks an error code or compares fields with a shape string. The tests write to the
 * shared server, so those that count things create a moment of their own first.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class SocialTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// A shape lists field names with the kind of value each holds. The question mark allows null,
    /// as for video, which is missing from all but one of the listed demo moments.
    /// </summary>
    private const string Moment = "id:s content:s stars:i comments:i images:a video:o? ar:o target:o user:o created_at:i updated_at:i";
    /// <summary>
    /// The {0} is filled by string.Format with the name of the parent's id field: "moment_id" for
    /// moments, "wid" for widgets.
    /// </summary>
    private const string Comment = "id:s type:s {0}:s pid:s content:s comments:i stars:i user:o created_at:i updated_at:i";

    /// <summary>
    /// Takes the first project of the sync listing and returns its id, the project id of its app,
    /// and the target of its first item, which is a valid target_id for new moments.
    /// </summary>
    private async Task<(string ArId, string Pid, string Target)> Museum()
    {
        var p = Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
        var items = Envelope.Data(await Api.Get($"project/{p["app"]!["pid"]}/items?page=1&size=100&uid=")).Items();
        return (p["id"]!.GetValue<string>(), p["app"]!["pid"]!.GetValue<string>(), items[0]["target"]!["id"]!.GetValue<string>());
    }

    [Fact]
    public async Task Moments_list_with_pictures_and_a_video()
    {
        var (arId, _, _) = await Museum();
        var page = Envelope.Data(await Api.Get($"moment?ar_id={arId}&page=1&size=20&target_id=&uid="));
        Envelope.Shape(page, Envelope.Page);
        var list = page.Items();
        foreach (var m in list)
            Envelope.Shape(m, Moment);
        Assert.Contains(list, m => m["images"]!.AsArray().Count > 0);
        // Exactly one moment with a video may exist for this project. The next test posts another
        // one there and keeps this true by deleting it again.
        var withVideo = list.Single(m => m["video"] is not null);
        Envelope.Shape(withVideo["video"]!.AsObject(), "url:s total:i cover:s");
        Envelope.Shape(withVideo["ar"]!.AsObject(), "id:s name:s author:s desc:s cover:s");
        Envelope.Shape(Envelope.Data(await Api.Get("moment/" + withVideo["id"])), Moment);
        Envelope.Code(2002, await Api.Get("moment/000000000000000000000000"));
    }

    [Fact]
    public async Task Posting_and_deleting_a_moment_is_the_authors_right()
    {
        var (arId, _, target) = await Museum();
        var demo = await Api.Token();
        var friend = await Api.Token("13800000002");
        // A post without a token is refused with code 1020, before any question of ownership
        // arises.
        Envelope.Code(1020, await Api.Post("moment", new { ar_id = arId, target_id = target, content = "hi" }));
        var id = Envelope.Data(await Api.Post("moment", new JsonObject
        {
            ["ar_id"] = arId, ["target_id"] = target, ["content"] = "新动态",
            ["video"] = new JsonObject { ["url"] = "http://x/v.mp4", ["total"] = 3, ["cover"] = "http://x/c.jpg" },
        }, friend))["id"]!.GetValue<string>();
        var m = Envelope.Data(await Api.Get("moment/" + id));
        Assert.Equal("http://x/v.mp4", m["video"]!["url"]!.GetValue<string>());
        // The demo account is signed in but is not the author, so it gets 1022, and the moment
        // must survive for the friend's own delete to succeed.
        Envelope.Code(1022, await Api.Delete("moment/" + id, null, demo));
        Envelope.Data(await Api.Delete("moment/" + id, null, friend));
        Envelope.Code(2002, await Api.Get("moment/" + id));
        // An unknown project and an unknown target both answer 2002, the same code as a moment
        // that no longer exists.
        Envelope.Code(2002, await Api.Post("moment", new { ar_id = "000000000000000000000000", target_id = "", content = "x" }, friend));
        Envelope.Code(2002, await Api.Post("moment", new { ar_id = arId, target_id = "no_such_page", content = "x" }, friend));
    }

    [Fact]
    public async Task Comments_replies_notifications_and_stars()
    {
        var (arId, _, target) = await Museum();
        var demo = await Api.Token();
        var friend = await Api.Token("13800000002");
        // Timestamps are whole seconds, so one is taken off: if the clock reads 1000, the filter
        // uses 999 and a notification stamped 1000 still counts as later.
        var since = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1;
        var moment = Envelope.Data(await Api.Post("moment", new { ar_id = arId, target_id = target, content = "评论我" }, demo))["id"]!.GetValue<string>();

        // The friend comments on the demo account's moment with an empty pid, which makes it a
        // top-level comment. The demo account then answers it by passing its id as pid. Each side
        // should therefore be notified about the other.
        var c1 = Envelope.Data(await Api.Post($"moment/{moment}/comment", new { ar_id = arId, pid = "", content = "第一条", moment_uid = "" }, friend))["id"]!.GetValue<string>();
        Envelope.Data(await Api.Post($"moment/{moment}/comment", new { ar_id = arId, pid = c1, content = "回复", moment_uid = "" }, demo));
        var top = Envelope.Data(await Api.Get($"/moment/{moment}/comment?offset=0&limit=10&pid="));
        Envelope.Shape(top, "total:i pages:i offset:i limit:i list:a");
        Envelope.Shape(top.Items()[0], string.Format(Comment, "moment_id"));
        // The list without a pid counts top-level comments only, so its total is 1 and the reply
        // shows up in that comment's own counter. The moment's counter includes both and reads 2.
        Assert.Equal(1, top["total"]!.GetValue<int>());
        Assert.Equal(1, top.Items()[0]["comments"]!.GetValue<int>());
        Assert.Equal("回复", Envelope.Data(await Api.Get($"/moment/{moment}/comment?offset=0&limit=10&pid={c1}")).Items()[0]["content"]!.GetValue<string>());
        Assert.Equal(2, Envelope.Data(await Api.Get("moment/" + moment))["comments"]!.GetValue<int>());

        var star = Envelope.Data(await Api.Post($"moment/{moment}/star", new { ar_id = arId, moment_uid = "" }, friend));
        Envelope.Shape(star, "op:s count:i");
        Assert.Equal(1, star["count"]!.GetValue<int>());
        // Starring twice is not a toggle: the second call still reports "starred" and the count
        // stays at 1.
        var again = Envelope.Data(await Api.Post($"moment/{moment}/star", new { ar_id = arId, moment_uid = "" }, friend));
        Assert.Equal(("starred", 1), (again["op"]!.GetValue<string>(), again["count"]!.GetValue<int>()));

        // The accounts are shared with other tests, so the notifications are narrowed down to this
        // moment.
        var notes = Envelope.Data(await Api.Get($"client/notification?after={since}&page=1&size=50", demo)).Items()
            .Where(n => n["content"]?["moment"]?["id"]?.GetValue<string>() == moment).ToList();
        // The order is newest first. The list also shows that the repeated star added no second
        // entry and that the demo account's own reply did not notify itself.
        Assert.Equal(["star", "comment"], notes.Select(n => n["type"]!.GetValue<string>()));
        Envelope.Shape(notes[1], "id:s type:s userId:s content:o user:o created_at:i updated_at:i");
        Envelope.Shape(notes[1]["content"]!.AsObject(), "project:o? widget:o? moment:o? content:s");
        Envelope.Shape(notes[1]["content"]!["project"]!.AsObject(), "ar_id:s app_id:s miniapp_id:s media_id:s cover:s name:s");
        Envelope.Shape(notes[1]["content"]!["moment"]!.AsObject(), "id:s uid:s content:s images:a video:o?");
        var replyNote = Envelope.Data(await Api.Get($"client/notification?after={since}&page=1&size=50", friend)).Items()
            .Single(n => n["content"]?["moment"]?["id"]?.GetValue<string>() == moment);
        Assert.Equal("reply", replyNote["type"]!.GetValue<string>());

        // Someone else's notification ids are skipped.
        Envelope.Data(await Api.Delete("client/notification", new { id = replyNote["id"]!.GetValue<string>() }, demo));
        // The delete by the wrong account still answered with success, so only reading the
        // friend's list again shows that nothing was removed.
        Assert.Contains(Envelope.Data(await Api.Get($"client/notification?after={since}&page=1&size=50", friend)).Items(), n => n["id"]!.ToString() == replyNote["id"]!.ToString());
        // The id field takes several ids joined by commas, so both notifications go in one call.
        Envelope.Data(await Api.Delete("client/notification", new { id = string.Join(",", notes.Select(n => n["id"]!.GetValue<string>())) }, demo));
        var left = Envelope.Data(await Api.Get($"client/notification?after={since}&page=1&size=50", demo)).Items();
        Assert.DoesNotContain(left, n => notes.Any(x => x["id"]!.ToString() == n["id"]!.ToString()));
    }

    [Fact]
    public async Task Widget_comments_stars_and_avatars()
    {
        var (_, pid, _) = await Museum();
        var widgets = Envelope.Data(await Api.Get($"project/{pid}/widgets?page=1&size=100"));
        Envelope.Shape(widgets, Envelope.Page);
        var w = widgets.Items()[0];
        Envelope.Shape(w, "id:s content:o stars:i comments:i target:o user:o created_at:i updated_at:i");
        Envelope.Shape(Envelope.Data(await Api.Get("project/widget/" + w["id"])), "id:s content:o stars:i comments:i target:o user:o created_at:i updated_at:i");
        var wid = w["id"]!.GetValue<string>();
        var token = await Api.Token();
        // The new comment's id is kept because the star further down is given to this comment, not
        // to the widget.
        var cid = Envelope.Data(await Api.Post($"client/comment/widget/{wid}", new { ar_id = "", pid = "", content = "不错", widget_uid = "", cover = "" }, token))["id"]!.GetValue<string>();
        var comments = Envelope.Data(await Api.Get($"client/comment/widget/{wid}?offset=0&limit=1&pid="));
        Envelope.Shape(comments.Items()[0], string.Format(Comment, "wid"));
        Assert.Equal(1, comments["limit"]!.GetValue<int>());
        Envelope.Shape(Envelope.Data(await Api.Post($"client/star/widget/{wid}/comment/{cid}", new { ar_id = "", comment_uid = "" }, token)), "op:s count:i");
        var friend = await Api.Token("13800000002");
        // The friend's star is set before the avatar list is read, so that there is a star to
        // show.
        await Api.Post($"client/star/widget/{wid}", new { ar_id = "", widget_uid = "", cover = "" }, friend);
        var avatars = Envelope.Data(await Api.Get($"client/star/avatar/{wid}?limit=5"));
        Envelope.Shape(avatars, "total:i list:a");
        Assert.All(avatars["list"]!.AsArray(), a => Envelope.Shape(a!.AsObject(), "avatar:s"));
        // A star for a comment that does not exist gives 2002, while a comment with empty content
        // gives 1100.
        Envelope.Code(2002, await Api.Post($"client/star/widget/{wid}/comment/000000000000000000000000", new { ar_id = "", comment_uid = "" }, token));
        Envelope.Code(1100, await Api.Post($"client/comment/widget/{wid}", new { ar_id = "", pid = "", content = "", widget_uid = "", cover = "" }, token));
    }

    [Fact]
    public async Task Concurrent_comments_keep_the_counts_consistent()
    {
        var (arId, _, target) = await Museum();
        var token = await Api.Token("13800000002");
        var moment = Envelope.Data(await Api.Post("moment", new { ar_id = arId, target_id = target, content = "并发" }, token))["id"]!.GetValue<string>();
        // WhenAll starts all 24 posts before waiting for any, so they overlap on the server.
        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            Api.Post($"moment/{moment}/comment", new { ar_id = arId, pid = "", content = "c" + i, moment_uid = "" }, token)));
        Assert.All(replies, r => Envelope.Data(r));
        // The moment's counter and the total of the comment list are checked separately. If two
        // posts read the same old count and both wrote it back plus one, the counter would end
        // below 24 while the list was complete.
        Assert.Equal(24, Envelope.Data(await Api.Get("moment/" + moment))["comments"]!.GetValue<int>());
        Assert.Equal(24, Envelope.Data(await Api.Get($"/moment/{moment}/comment?offset=0&limit=100&pid="))["total"]!.GetValue<int>());
    }
}
