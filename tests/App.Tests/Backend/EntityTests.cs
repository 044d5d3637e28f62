/*
 * Checks how the app's own entities are built from server responses: projects, media, favourites,
 * comments, notifications, moments and theme posts. Most tests build a response by hand, pass it
 * to an entity's constructor and compare the derived properties; the list tests then call Refresh
 * with a further page and check merging and order. Tests whose entities depend on settings or the
 * current user create a host or a BackendFixture first.
 */
using App.Backend;
using Engine.Storage;
using Vantor.Network;

namespace App.Tests.Backend;

public class EntityTests
{
    /// <summary>
    /// The texts derive from the id, which makes a mix-up visible: "A" gives the name nA, the
    /// banner bA, the app part pA and the media part mA. The status argument applies only to the
    /// app part.
    /// </summary>
    private static GetArDetailResponseData Project(string id, string appStatus = "00", bool media = true, string? linkUrl = "http://l") => new()
    {
        id = id, name = "n" + id, banner = "b" + id, category = "c", order = 1,
        app = new GetProjectDetail { pid = "p" + id, status = appStatus, downloads = 9, dataset = new GetProjectDataset { id = "d", url = "http://x/d.zip", size = 10, md5 = "m" } },
        media = media ? new GetProjectDetail { pid = "m" + id, status = "11" } : null,
        link = new GetProjectLink { title = "t", url = linkUrl },
        user = new GetUserData { uid = "u" },
    };

    [Theory]
    [InlineData("00", true, "pA", true)]
    [InlineData("01", false, "", false)]
    public void A_project_keeps_its_recognition_part_only_when_it_is_online(string status, bool hasDataset, string objectId, bool hasAr)
    {
        // With status "01" the response still carries a dataset and a pid, but the project drops
        // both and keeps the download count of 9.
        var p = new KVXProject(Project("A", status));
        Assert.Equal((objectId, hasDataset, hasAr, 9), (p.objectId, p.dataset != null, p.HasAR, p.downloadCount));
        // Refresh has to apply the same rule as the constructor.
        p.Refresh(Project("A", status));
        Assert.Equal((objectId, hasAr), (p.objectId, p.HasAR));
    }

    [Fact]
    public void A_project_without_media_or_link_url_takes_the_defaults()
    {
        using var host = Engine.Core.EngineHost.Create();
        // This address stands in for a link without one: for the project's empty url below, and
        // for a link created with no data at all.
        AppConfig.Set("HelpDocumentUrl", "http://help/doc");
        var p = new KVXProject(Project("A", media: false, linkUrl: ""));
        Assert.Equal(("33", "", "http://help/doc"), (p.status, p.mediaId, p.link.url));
        Assert.Equal("http://help/doc", new KVXProjectLink().url);
    }

    [Fact]
    public void A_page_that_repeats_a_project_refreshes_it_in_place()
    {
        var list = new KVXProjectsOnline(new GetArOnlineResponseData { total = 3, list = [Project("A"), Project("B")] });
        var a = list.projects[0];
        var changed = Project("A");
        changed.name = "renamed";
        // Page 2 repeats A and brings a new C. A is updated where it stands, C goes to the end and
        // B stays, although this page lacks it.
        list.Refresh(new GetArOnlineResponseData { total = 3, page = 2, list = [changed, Project("C")] });
        Assert.Equal(["A", "B", "C"], list.projects.Select(p => p.arId));
        // The object must stay the same one, so that code holding a reference to it sees the new
        // name.
        Assert.Same(a, list.projects[0]);
        Assert.Equal(("renamed", 2), (a.name, list.page));
    }

    /// <summary>
    /// A single item gives nothing even when it is of type 1. For types 2 and 1 the result is u1,
    /// the url at index 1, so the type decides and not the position.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, "")]
    [InlineData(new[] { 2, 1 }, "u1")]
    [InlineData(new[] { 2, 3 }, "")]
    public void The_bundle_url_needs_two_items_and_one_of_type_1(int[] types, string expected)
    {
        var c = new KVXMediaContent(new GetMaterialItemContent
        {
            items = types.Select((t, i) => new GetTrellisAssetBundleItem { id = "i" + i, url = "u" + i, type = t }).ToList(),
        });
        Assert.Equal(expected, c.AbUrl);
    }

    /// <summary>
    /// For an asset bundle, types 1 and 3 give i1, the id of the item of type 3. A 3D widget
    /// without such an item gets an empty id instead of its own, while an image uses its own id
    /// whatever its items are.
    /// </summary>
    [Theory]
    [InlineData(WidgetType.ThreeD, new[] { 1, 2 }, "")]
    [InlineData(WidgetType.AssetBundle, new[] { 1, 3 }, "i1")]
    [InlineData(WidgetType.Image, new[] { 3 }, "own")]
    public void The_share_id_is_the_own_id_or_the_model_item(WidgetType type, int[] types, string expected)
    {
        var c = new KVXMediaContent(new GetMaterialItemContent
        {
            id = "own", type = type,
            items = types.Select((t, i) => new GetTrellisAssetBundleItem { id = "i" + i, type = t }).ToList(),
        });
        Assert.Equal(expected, c.ShareMaterialId);
    }

    [Fact]
    public void A_favourite_from_a_project_shares_it_and_an_item_clone_shares_its_parts()
    {
        // An item is dated for the logged-in user of the current host.
        using var host = Engine.Core.EngineHost.Create();
        var p = new KVXProject(Project("A"));
        var fav = new KVXFavorite(p);
        Assert.Same(p, fav.arDetail);
        Assert.Equal(("bA", "A"), (fav.banner, fav.arId));

        var item = new KVXProjectItem(new GetItemData { id = "i", target = new GetTargetData { id = "t" }, render = new GetRenderData() }, "pA");
        var clone = item.Clone();
        // The clone is shallow for these three parts, so a change made inside one of them shows in
        // both items.
        Assert.Same(item.render, clone.render);
        Assert.Same(item.target, clone.target);
        Assert.Same(item.user, clone.user);
    }

    [Fact]
    public void A_comment_page_received_twice_merges_without_duplicates_newest_first()
    {
        var page = new GetWidgetCommentsResponseData
        {
            total = 2,
            list = [new GetWidgetCommentData { id = "a", created_at = 100 }, new GetWidgetCommentData { id = "b", created_at = 200 }],
        };
        var list = new KVXCommentsOnline(page);
        // The same page comes in a second time, so each comment must be matched by its id. The
        // result is ordered by creation time, 200 before 100, and not as received.
        list.Refresh(page);
        Assert.Equal(["b", "a"], list.comments.Select(c => c.objectId));
    }

    /// <summary>
    /// The flags tell whether the sender, the content and the content's widget are present. A star
    /// needs content, and the widget then decides between StarWidget and StarComment. A comment
    /// without a sender counts as System, and an unknown or null type gives None even when
    /// everything is present.
    /// </summary>
    public static TheoryData<string?, bool, bool, bool, NotificationType> Notifications => new()
    {
        { "star", true, true, true, NotificationType.StarWidget },
        { "star", true, true, false, NotificationType.StarComment },
        { "star", true, false, false, NotificationType.None },
        { "comment", true, true, false, NotificationType.AddComment },
        { "comment", false, true, false, NotificationType.System },
        { "reply", true, true, false, NotificationType.ReceiveComment },
        { "like", true, true, true, NotificationType.None },
        { null, true, true, true, NotificationType.None },
    };

    [Theory]
    [MemberData(nameof(Notifications))]
    public void A_notification_type_follows_its_type_text_sender_and_content(string? type, bool user, bool content, bool widget, NotificationType expected)
    {
        using var f = new BackendFixture();
        var n = new KVXNotification(new GetNotificationData
        {
            type = type,
            user = user ? new GetUserData { uid = "x" } : null,
            content = content ? new GetNotificationsContent { widget = widget ? new GetNotificationsWidget { id = "w" } : null } : null,
        });
        Assert.Equal(expected, n.Type);
    }

    [Fact]
    public void The_group_key_names_user_and_project()
    {
        using var f = new BackendFixture();
        // The clock is fixed at 100, between the token's iat of 1 and exp of 1000, so the user
        // counts as logged in.
        Ports.Replace<BackendServices>(old => old with { Now = () => 100 });
        UserModel.Instance.UserData = new UserLoginResponseData { uid = "u1", token = "t", iat = 1, exp = 1000 };
        var withProject = new KVXNotification(new GetNotificationData { content = new GetNotificationsContent { project = new GetNotificationsProject { ar_id = "a1" } } });
        var system = new KVXNotification(new GetNotificationData { content = new GetNotificationsContent() });
        var none = new KVXNotification(new GetNotificationData());
        // Content without a project gives the System key; with no content at all the key is
        // "unknown", without the user id.
        Assert.Equal(("u1+a1", "u1+System", "unknown"), (withProject.GroupKey, system.GroupKey, none.GroupKey));
        // With no user the part before the plus sign is empty, but the key is still built.
        UserModel.Instance.UserData = null;
        Assert.StartsWith("+", new KVXNotification(new GetNotificationData { content = new GetNotificationsContent() }).GroupKey);
    }

    [Fact]
    public void A_moment_is_video_with_a_video_url_else_image_with_pictures_else_text()
    {
        Assert.Equal(MomentType.Video, new GetMomentResponseDataItem { video = new MomentVideoData { url = "http://h.com/v.mp4" } }.Type);
        // An empty video url does not count as a video, so the pictures decide.
        Assert.Equal(MomentType.Image, new GetMomentResponseDataItem { video = new MomentVideoData { url = "" }, images = ["a", "b"] }.Type);
        Assert.Equal(MomentType.Text, new GetMomentResponseDataItem().Type);
        var target = new MomentTargetData(null);
        // A null source gives empty strings, not nulls.
        Assert.Equal(("", "", ""), (target.id, target.name, target.url));
        Assert.Equal("A", new MomentARData(new KVXProject(Project("A"))).id);
    }

    [Fact]
    public void Theme_post_pages_merge_by_id_without_sorting()
    {
        var page = new GetProjectWidgetsResponseData { list = [new GetWidgetData { id = "w2" }, new GetWidgetData { id = "w1" }] };
        var posts = new KVXThemePostOnline(page, "p", "a");
        // The second page holds only w1: its stars are updated in place, w2 stays, and the order
        // remains as first received.
        posts.Refresh(new GetProjectWidgetsResponseData { list = [new GetWidgetData { id = "w1", stars = 4 }] }, "p", "a");
        Assert.Equal(["w2", "w1"], posts.posts.Select(p => p.objectId));
        Assert.Equal(4, posts.posts[1].starCount);
    }
}
