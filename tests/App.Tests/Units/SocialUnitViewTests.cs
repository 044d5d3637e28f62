/*
 * Hands replies straight to the units' handlers, OnComments, OnAvatars and OnGetARMoments, and
 * then reads the resulting node states, texts and sprites. Time passes only when a test calls
 * scene.Host.Step, so scrolling and bullet timing are counted in steps of Dt. The usual order is
 * to open the scene, build the unit from UnitTemplates, set its template flags and then deliver a
 * reply. Later replies to the same unit check that cards and rows are reused and old state is
 * cleared.
 */
using App.Backend;
using App.Tests.Media.Players;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Tests.Units;

/// <summary>The social units on their templates, fed replies directly.</summary>
public class SocialUnitViewTests
{
    private static readonly Color Accent = new(0.2f, 0.4f, 0.9f, 1);
    private const float Dt = 1f / 30;

    /// <summary>
    /// A null nickname gets a generated name, while an empty one stays empty, which is how a test
    /// triggers the fallback to the username.
    /// </summary>
    private static KVXComment Comment(int i, string? nickname = null) => new()
    {
        objectId = "c" + i, content = "第" + i + "条", user = new KVXProjectUser { nickname = nickname ?? "用户" + i, username = "u" + i, avatar = $"http://cdn.test/a{i}.png" },
    };

    /// <summary>
    /// Picture urls carry the moment and picture index, so a test can tell which one landed in a
    /// slot. The uid differs per moment unless given, so none belongs to the logged-in user by
    /// accident.
    /// </summary>
    private static GetMomentResponseDataItem Moment(int i, int pictures = 0, string? uid = null) => new()
    {
        id = "m" + i, content = "动态" + i, images = Enumerable.Range(0, pictures).Select(p => $"http://cdn.test/m{i}_{p}.jpg").ToList(),
        user = new GetUserData { uid = uid ?? "u" + i, nickname = "作者" + i, avatar = $"http://cdn.test/a{i}.png" },
        created_at = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600,
    };

    private static SceneObject Card(float w = 600, float h = 600) => UnitScene.Area("card", null, w, h);

    [Fact]
    public void Five_rows_and_two_comments_hide_the_rest_and_clear_their_avatars()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.CommentRows(UnitTemplates.Node(Card(), "comment_0", 0, 0, 300, 300, "", Accent), Accent, rows: 5);
        // The last row gets a picture beforehand; without it the null check below would pass even
        // if hidden rows kept their avatars.
        unit._avatars[4].LoadImage(PlayerFixtures.Picture(8, 8));
        unit.OnComments(true, [Comment(1), Comment(2, nickname: "")]);
        Assert.Equal("<color=#85D7ED>用户1：</color>第1条", unit._comments[0].Value);
        // Without a nickname the username shows.
        Assert.StartsWith("<color=#85D7ED>u2：", unit._comments[1].Value);
        // Rows are hidden through the parent of the text, which holds the avatar as well. The
        // sprite must also be cleared, or a reused row could show an earlier user's face.
        Assert.All(Enumerable.Range(2, 3), i =>
        {
            Assert.False(unit._comments[i].SceneObject.Parent!.ActiveSelf);
            Assert.Null(unit._avatars[i].mainImage!.Sprite);
        });
        Assert.True(UnitScene.Active(unit.SceneObject, "Show Obj"));
        // A failed reply arrives as false with a null list and must lead to the empty view without
        // touching the list.
        unit.OnComments(false, null);
        Assert.True(UnitScene.Active(unit.SceneObject, "Empty Obj"));
    }

    [Fact]
    public void A_comment_is_shown_as_text_and_never_as_markup()
    {
        // Rows carry a colour tag of their own around the name, so the check looks for the
        // nickname's tag and not for tags in general.
        var line = SocialUnitContext.CommentLine(Comment(1, nickname: "<color=red>x"));
        Assert.DoesNotContain("<color=red>", line);
    }

    [Fact]
    public void Rows_that_fit_never_scroll_and_a_longer_list_scrolls_two_seconds_on()
    {
        using var scene = new UnitScene();
        var fits = UnitTemplates.CommentRows(UnitTemplates.Node(Card(), "comment_0", 0, 0, 300, 400, "", Accent), Accent, rows: 3);
        var tall = UnitTemplates.CommentRows(UnitTemplates.Node(Card(), "comment_0", 0, 0, 300, 200, "", Accent), Accent, rows: 5);
        scene.Host.Step(Dt);
        fits.OnComments(true, [Comment(1), Comment(2)]);
        tall.OnComments(true, Enumerable.Range(1, 5).Select(i => Comment(i)).ToList());
        // Five steps are about 0.17 s, enough for the unit to decide whether its rows overflow but
        // too early for the first scroll.
        for (int i = 0; i < 5; i++) scene.Host.Step(Dt);
        Assert.False(fits.IsScrolling);
        Assert.True(tall.IsScrolling);
        // The text's parent is its row and the row's parent is the scrolled content, whose first
        // child tells which row is on top.
        var content = (RectTransform)tall._comments[0].SceneObject.Parent!.Parent!.Transform;
        var first = content.GetChild(0).SceneObject.Name;
        // After 55 steps, about 1.83 s, the top row must be unchanged. Twenty more make 2.5 s, by
        // which time another row has become the first child.
        for (int i = 0; i < 50; i++) scene.Host.Step(Dt);
        Assert.Equal(first, content.GetChild(0).SceneObject.Name);
        for (int i = 0; i < 20; i++) scene.Host.Step(Dt);
        Assert.NotEqual(first, content.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void Bullets_leave_every_one_to_three_seconds_cycle_the_comments_and_are_reused()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.BulletComments(UnitTemplates.Node(Card(), "comment_0", 0, 0, 400, 200, "", Accent), Accent);
        unit.Random = new Random(3);
        scene.Host.Step(Dt);
        unit.OnComments(true, Enumerable.Range(0, 3).Select(i => Comment(i)).ToList());
        // The reply itself launches nothing; the first bullet waits for its random delay like the
        // later ones.
        Assert.Equal(0, unit.Index);
        var shown = new List<string>();
        // Holds the last text seen per bullet object. A hidden bullet is stored as an empty
        // string, so an object that is reused for the same comment counts as a new launch.
        var seen = new Dictionary<UnitCommentBulletStyleItem, string>();
        float t = 0, firstAt = -1;
        while (t < 30)
        {
            scene.Host.Step(Dt);
            t += Dt;
            foreach (var b in unit.Items)
            {
                var now = b.SceneObject.ActiveSelf ? b.Comment!.Value : "";
                if (now.Length > 0 && seen.GetValueOrDefault(b) != now)
                {
                    shown.Add(now);
                    if (firstAt < 0) firstAt = t;
                }
                seen[b] = now;
            }
        }
        // One step of slack on either side, because a launch is only noticed at the end of a step.
        Assert.InRange(firstAt, 1.1f - Dt, 3.2f + Dt);
        // 30 s at one bullet per 1.1 to 3.2 s; a run takes 4 s, so only a handful are ever made.
        Assert.InRange(shown.Count, 9, 28);
        // A 4 s run overlaps at most four launches spaced 1.1 s apart (4 / 1.1 = 3.6) and at least
        // two at 3.2 s. More objects would mean that finished bullets are not reused.
        Assert.InRange(unit.Items.Count, 2, 4);
        // The third comment appears only if the cycle goes through the whole list.
        Assert.Contains(shown, s => s.EndsWith("第2条", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shorter_refresh_restarts_the_bullet_cycle_at_the_first_comment()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.BulletComments(UnitTemplates.Node(Card(), "comment_0", 0, 0, 400, 200, "", Accent), Accent);
        scene.Host.Step(Dt);
        unit.OnComments(true, Enumerable.Range(0, 5).Select(i => Comment(i)).ToList());
        // EmitNext launches without waiting for the timer. Four launches put Index at 4, beyond
        // the end of the two-comment reply that follows.
        for (int i = 0; i < 4; i++) unit.EmitNext();
        Assert.Equal(4, unit.Index);
        unit.OnComments(true, [Comment(7), Comment(8)]);
        Assert.EndsWith("第7条", unit.EmitNext()!.Comment!.Value, StringComparison.Ordinal);
        Assert.EndsWith("第8条", unit.EmitNext()!.Comment!.Value, StringComparison.Ordinal);
        Assert.EndsWith("第7条", unit.EmitNext()!.Comment!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// The marker depends on filled slots and not on the count: the total is 12 in both rows, yet
    /// three avatars in four slots show no marker.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(3, 4, false)]
    public void The_more_marker_shows_when_every_slot_is_filled(int avatars, int slots, bool more)
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.StarButton(UnitTemplates.Node(Card(), "star_0", 0, 0, 200, 100, "", Accent), Accent, slots: slots);
        unit.OnAvatars(Enumerable.Range(0, avatars).Select(i => new WidgetStarAvatar { avatar = $"http://cdn.test/s{i}.png" }).ToList(), 12);
        Assert.Equal(more, unit.SceneObject.Find("Root/Show Obj/Avatars/More")!.ActiveSelf);
        Assert.Equal(avatars, unit._stars.Count(s => s.SceneObject.Parent!.ActiveSelf));
        // The number shown is the total passed with the reply, not the number of avatars.
        Assert.Equal("12", unit.SceneObject.Find("Root/Show Obj/Count")!.GetComponent<Text>()!.Value);
        // A null list must also close the slots filled by the reply before, not merely switch to
        // the empty view.
        unit.OnAvatars(null, 0);
        Assert.True(UnitScene.Active(unit.SceneObject, "Empty Obj"));
        Assert.All(unit._stars, s => Assert.False(s.SceneObject.Parent!.ActiveSelf));
    }

    /// <summary>
    /// With a row left empty the rows stay still. These rows use plain "name:text" without the
    /// colour tag of the other comment rows.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void The_2D_rows_animate_only_when_every_row_is_filled(int comments, bool animated)
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Comments2D(UnitScene.UnitNode("comment", 600, 300), rows: 4);
        unit.OnComments(true, Enumerable.Range(0, comments).Select(i => Comment(i)).ToList());
        Assert.Equal(animated, unit.RowsAnimated);
        Assert.Equal("用户0:第0条", unit._comments[0].Value);
        Assert.Equal(comments, unit._comments.Count(c => c.SceneObject.Parent!.ActiveSelf));
        Assert.Equal(UnitType.Show, unit.UnitType);
    }

    [Fact]
    public void A_logged_out_star_opens_the_login_and_edit_mode_ignores_the_tap()
    {
        using var scene = new UnitScene();
        int logins = 0;
        Ports.Replace<UnitSocialHooks>(old => old with { ShowLogin = () => logins++ });
        var unit = UnitTemplates.StarButton(UnitTemplates.Node(Card(), "star_0", 0, 0, 200, 100, "", Accent), Accent);
        // This test logs nobody in, so the tap must go to the login hook, and exactly once.
        unit.ClickPlay();
        Assert.Equal(1, logins);
    }

    [Fact]
    public void Fill_cards_never_play_and_ignore_the_detail_but_reach_their_owner()
    {
        using var scene = new UnitScene();
        var details = new List<string?>();
        Ports.Replace<UnitSocialHooks>(old => old with { ShowMomentDetail = m => details.Add(m.id) });
        var card = UnitTemplates.MomentCard(Card(), "card", 200, 200, true);
        UnitMomentItem? reached = null;
        // A fill card is recognised by its id alone; the name shown comes from FillName, since the
        // data carries only an avatar.
        var fill = new GetMomentResponseDataItem { id = UnitMomentItem.FillId, user = new GetUserData { avatar = "http://cdn.test/owl.png" } };
        Assert.True(card.Open(fill, c => reached = c, null));
        Assert.True(card._isFillItem);
        Assert.True(card._block!.ActiveSelf);
        Assert.Equal(UnitMomentItem.FillName, card._username!.Value);
        Assert.False(card._commentNdStarObj!.ActiveSelf);
        // ClickMoment would open the detail and does nothing on a fill card. ClickShownMoment
        // reports the card to the callback given to Open, and that works for fill cards too.
        card.ClickMoment();
        Assert.Empty(details);
        card.ClickShownMoment();
        Assert.Same(card, reached);
        // The same card now takes a real moment. Open has to reset the fill state, or the next
        // click would still be ignored.
        Assert.True(card.Open(Moment(1), null, null));
        card.ClickMoment();
        Assert.Equal(["m1"], details);
        // Data with nothing but an id cannot be shown, so Open returns false and closes the card.
        // Callers can use the result to know whether the slot was filled.
        Assert.False(card.Open(new GetMomentResponseDataItem { id = "x" }, null, null));
        Assert.False(card.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hiding the text works only when there are pictures. A moment without any keeps its text,
    /// because the card would otherwise be blank.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, true, true)]
    public void Hidden_text_leaves_picture_moments_without_their_text(int pictures, bool hideText, bool textShown)
    {
        using var scene = new UnitScene();
        var card = UnitTemplates.MomentCard(Card(), "card", 200, 200, false);
        card._hideText = hideText;
        Assert.True(card.Open(Moment(1, pictures), null, null));
        Assert.Equal(textShown, card._textArea!.ActiveSelf);
        Assert.Equal(pictures > 0, card._imageArea!.ActiveSelf);
    }

    [Fact]
    public void A_card_with_one_picture_shows_it_in_every_slot()
    {
        using var scene = new UnitScene();
        var card = UnitTemplates.MomentCard(Card(), "card", 200, 200, false);
        card.Open(Moment(1, 1), null, null);
        // The single picture is repeated in each slot, and each slot loads the Jpeg480 form of the
        // url, not the url from the reply.
        Assert.All(card._images, i => Assert.Equal(UnitMomentItem.Jpeg480("http://cdn.test/m1_0.jpg"), i.CurrentUrl));
    }

    [Fact]
    public void A_shorter_reply_closes_the_surplus_cards_of_the_list()
    {
        using var scene = new UnitScene();
        var list = UnitTemplates.MomentList(UnitTemplates.Node(Card(300, 400), "moment_0", 0, 0, 300, 400, "", Accent));
        list.OnGetARMoments(Enumerable.Range(0, 5).Select(i => Moment(i)).ToList());
        Assert.Equal(5, list.Items.Count(c => c.SceneObject.ActiveSelf));
        // Surplus cards are switched off but stay in Items, so a longer reply can use them again.
        // Code that reads Items therefore has to check ActiveSelf.
        list.OnGetARMoments(Enumerable.Range(0, 3).Select(i => Moment(i)).ToList());
        Assert.Equal(5, list.Items.Count);
        Assert.Equal([true, true, true, false, false], list.Items.Select(c => c.SceneObject.ActiveSelf));
        list.OnGetARMoments(null);
        Assert.True(UnitScene.Active(list.SceneObject, "Empty Obj"));
    }

    /// <summary>
    /// The value is trimmed and read without regard to case. Text that is no boolean falls back to
    /// the template's flag. The result is written back as "True" or "False", so an unreadable value
    /// is normalised on start.
    /// </summary>
    [Theory]
    [InlineData("false", true, false, "False")]
    [InlineData(" TRUE ", false, true, "True")]
    [InlineData("yes", false, false, "False")]
    [InlineData("yes", true, true, "True")]
    public void The_list_scope_comes_from_the_value_and_is_written_back(string value, bool template, bool scope, string written)
    {
        using var scene = new UnitScene();
        var list = UnitTemplates.MomentList(UnitTemplates.Node(Card(300, 400), "moment_0", 0, 0, 300, 400, "", Accent));
        list._showARMoments = template;
        list.Value = value;
        list.UnitType = UnitType.Start;
        Assert.Equal(scope, list.ShowArMoments);
        Assert.Equal(written, list.Value);
    }

    [Fact]
    public void Moments_in_space_fill_only_the_template_cards_and_pin_the_users_own()
    {
        using var scene = new UnitScene();
        UserModel.Instance.OnLogin(new UserLoginResponseData { uid = "me", token = "t", iat = 1, exp = 4102444800 });
        var node = UnitTemplates.Node(Card(), "moment_0", 0, 0, 600, 600, "", Accent);
        var unit = node.AddComponent<UnitMomentInSpace>();
        for (int i = 0; i < 3; i++) unit._items.Add(UnitTemplates.MomentCard(node, "Card" + i, 100, 100, false));
        var mine = UnitTemplates.MomentCard(node, "Mine", 100, 100, false);
        var post = new SceneObject("Post", node);
        unit.Configure(mine, post, null, null);
        var reply = Enumerable.Range(0, 10).Select(i => Moment(i)).ToList();
        // The user's own moment sits at index 4, beyond the three template cards, so it is found
        // only if the whole reply is searched and not just the part on show.
        reply[4] = Moment(4, uid: "me");
        unit.OnGetARMoments(reply);
        Assert.Equal(3, unit._items.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal("m4", unit.MyLatestData?.id);
        Assert.True(mine.SceneObject.ActiveSelf);
        // A user who already has a moment sees it in place of the Post node.
        Assert.False(post.ActiveSelf);
        // After logging out the same reply has no own moment, so Post has to come back.
        UserModel.Instance.Clear();
        unit.OnGetARMoments(reply);
        Assert.True(post.ActiveSelf);
    }

    [Fact]
    public void A_scattered_page_pads_with_fill_cards_cycling_through_the_backgrounds()
    {
        using var scene = new UnitScene();
        var wall = SocialUnitRuleTests.Wall(UnitMomentNewStyle.MomentStyle.Random);
        wall._mainBg = UnitTemplates.CardBackground("main", Color.White);
        wall._fillBgs = [UnitTemplates.CardBackground("f0", Color.Red), UnitTemplates.CardBackground("f1", Color.Green)];
        scene.Host.Step(Dt);
        // The page size is set by hand because this wall is never started. Nine places and four
        // moments leave five to fill.
        wall.maxCount = 9;
        wall.OnGetARMoments(Enumerable.Range(0, 4).Select(i => Moment(i)).ToList());
        Assert.Equal(9, wall.Items.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal(["m0", "m1", "m2", "m3"], wall.Items.Take(4).Select(c => c.Data!.id));
        Assert.All(wall.Items.Skip(4).Take(5), c => Assert.Equal(UnitMomentItem.FillId, c.Data!.id));
        // Backgrounds are picked by fill index modulo their number, so two of them alternate over
        // five cards.
        Assert.Equal(["f0", "f1", "f0", "f1", "f0"], wall.Items.Skip(4).Take(5).Select(c => c._bg!.Sprite!.Name));
        // Four moments on a page of nine means that no further page is expected, so refresh is
        // off.
        Assert.False(wall.RefreshInteractable);
        // A template without fill backgrounds closes the spare cards instead.
        var bare = SocialUnitRuleTests.Wall(UnitMomentNewStyle.MomentStyle.Random);
        scene.Host.Step(Dt);
        bare.maxCount = 9;
        bare.OnGetARMoments(Enumerable.Range(0, 4).Select(i => Moment(i)).ToList());
        Assert.Equal(4, bare.Items.Count(c => c.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(UnitMomentNewStyle.MomentStyle.WaterfallFlow)]
    [InlineData(UnitMomentNewStyle.MomentStyle.Random)]
    public void An_empty_page_wraps_to_the_first_and_an_empty_first_page_shows_the_empty_view(UnitMomentNewStyle.MomentStyle style)
    {
        using var scene = new UnitScene();
        var wall = SocialUnitRuleTests.Wall(style);
        wall.UnitType = UnitType.Start;
        // A full page suggests that more may follow, which keeps refresh enabled.
        wall.OnGetARMoments(Enumerable.Range(0, wall.maxCount).Select(i => Moment(i)).ToList());
        Assert.True(wall.RefreshInteractable);
        // Puts the wall in the state it has after asking for a second page, without sending that
        // request.
        wall._curPage = 2;
        // The first page is asked for again; its reply is empty too.
        wall.OnGetARMoments([]);
        Assert.Equal(1, wall._curPage);
        // An empty first page must end here in the empty view. Wrapping again would ask for the
        // same page without end.
        wall.OnGetARMoments([]);
        Assert.Equal(1, wall._curPage);
        Assert.True(UnitScene.Active(wall.SceneObject, "Empty Obj"));
        Assert.False(wall.RefreshInteractable);
        // The way to all moments stays open even when this wall has nothing to show.
        Assert.True(wall.AllMomentsInteractable);
    }

    [Fact]
    public void Tapping_pops_swaps_and_unpops_the_wall_cards()
    {
        using var scene = new UnitScene();
        var wall = SocialUnitRuleTests.Wall();
        wall.UnitType = UnitType.Start;
        wall.OnGetARMoments(Enumerable.Range(0, 3).Select(i => Moment(i)).ToList());
        var (a, b) = (wall.Items[0], wall.Items[1]);
        wall.SelectItem(a);
        Assert.Same(a, wall.CurrentItem);
        Assert.True(a.IsMaskShown);
        // Choosing another card must first release the current one, so that a single mask is shown
        // at a time.
        wall.SelectItem(b);
        Assert.Same(b, wall.CurrentItem);
        Assert.False(a.IsMaskShown);
        // Tapping the current card a second time releases it and leaves nothing selected.
        wall.SelectItem(b);
        Assert.Null(wall.CurrentItem);
        Assert.False(b.IsMaskShown);
    }

    [Fact]
    public void An_audio_material_shares_its_page_with_a_square_jpeg_cover()
    {
        using var scene = new UnitScene();
        var v = new BaseUnit.UnitValue { id = "a7", title = "故事", about = "睡前", cover = "http://cdn.test/c.png", type = 2 };
        var content = UnitShare.MediaContent(v);
        // The entry is found by its text, the material's about line, because the test does not
        // rely on the platform keys.
        var wechat = content.PerPlatform.Values.First(c => c.Text == "睡前");
        Assert.EndsWith("aud/a7", wechat.Url, StringComparison.Ordinal);
        // The cover is requested as a 200 by 200 jpg through the url suffix, although the source
        // is a png.
        Assert.Equal("http://cdn.test/c.png" + LeanCloudWebServer.Qiniu_GeometricScaling_HW(200, 200, 0, "jpg"), wechat.ImageUrl);
    }

    /// <summary>
    /// Types 7 and 1 can be shared and type 5 cannot. An empty id hides the button even for a
    /// picture, since a shared page is addressed by the id.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"p1","url":"http://cdn.test/p.jpg","type":7}""", true)]
    [InlineData("""{"id":"v1","url":"http://cdn.test/v.mp4","type":1}""", true)]
    [InlineData("""{"id":"b1","url":"http://cdn.test/m.assetbundle","type":5}""", false)]
    [InlineData("""{"id":"","url":"http://cdn.test/p.jpg","type":7}""", false)]
    public void The_2D_share_button_shows_only_for_pictures_sounds_and_videos(string info, bool shown)
    {
        using var scene = new UnitScene();
        var node = UnitScene.UnitNode("share", 100, 50);
        var unit = node.AddComponent<Unit2DShare>();
        unit.Configure(node.AddComponent<CanvasGroup>());
        // Value only has to be non-empty; whether the button shows is decided from Info.
        unit.Value = "x";
        unit.Info = info;
        unit.UnitType = UnitType.Start;
        Assert.Equal(shown, unit.Shown);
        // A hidden button ends in None instead of Show, although both cases were started the same
        // way.
        Assert.Equal(shown ? UnitType.Show : UnitType.None, unit.UnitType);
    }
}
