/*
 * Taps star units and checks how the server's answers change the count, the avatars and the
 * messages. Start brings up the stub server, a fixture pointed at it and a logged-in user; Star
 * builds a card with its widget and layout. A tap sends a request whose answer arrives over later
 * frames, so tests step the fixture until the expected state appears. The 2D unit gets its post
 * and avatar slots by hand.
 */
using App.Backend;
using App.Tests.Backend;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace App.Tests.Units;

/// <summary>The star units against a scripted server: a first star, a repeated one and the 2D view's in-place update.</summary>
public class StarReplyTests
{
    /// <summary>
    /// The total of 4 differs from the layout's 1 and from the star replies' 9 and 5, so the
    /// displayed count reveals which answer wrote it.
    /// </summary>
    private const string Avatars = """{"status":1,"code":200,"data":{"total":4,"list":[{"avatar":"http://cdn.test/a.png"},{"avatar":"http://cdn.test/b.png"}]}}""";

    /// <summary>
    /// Avatar requests get the fixed list and every other request gets starReply. The caller owns
    /// both returned objects and must dispose them.
    /// </summary>
    private static async Task<(StubServer Stub, BackendFixture F)> Start(string starReply)
    {
        var stub = await StubServer.StartAsync();
        stub.Handler = (req, ctx) => StubServer.Json(ctx, req.Path.Contains("/star/avatar/", StringComparison.Ordinal) ? Avatars : starReply);
        var f = new BackendFixture();
        f.Host.MakeCurrent();
        f.UseHosts(stub.Url + "/");
        WidgetsManager.Instance.OnTracking = true;
        new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
        UserModel.Instance.OnLogin(new UserLoginResponseData { uid = "me", token = "t", avatar = "http://cdn.test/me.png", iat = 1, exp = 4102444800 });
        return (stub, f);
    }

    /// <summary>
    /// The layout is returned as well because a successful star writes the new count into it; its
    /// id w1 ends up in the request path.
    /// </summary>
    private static (UnitStar Unit, KVXWidgetLayout Layout) Star()
    {
        var card = new SceneObject("card");
        card.AddComponent<RectTransform>();
        var widget = card.AddComponent<BaseRichWidget>();
        var layout = new KVXWidgetLayout { widgetObjectId = "w1", stars = 1 };
        widget.WidgetLayout = layout;
        var unit = UnitTemplates.StarButton(UnitTemplates.Node(card, "star_0", 0, 0, 200, 100, "", Color.White), Color.White);
        unit.BaseRichWidget = widget;
        return (unit, layout);
    }

    private static string Count(Component unit) => unit.SceneObject.Find("Root/Show Obj/Count")!.GetComponent<Text>()!.Value;

    [Fact]
    public async Task A_first_star_plays_at_once_takes_the_servers_count_and_reloads_the_avatars()
    {
        var (stub, f) = await Start("""{"status":1,"code":200,"data":{"op":"star","count":9}}""");
        // Locals are disposed in reverse order, so the fixture goes first and the server it talks
        // to afterwards.
        await using var _ = stub;
        using var __ = f;
        // The await may resume on another thread, so the host is made current again before scene
        // objects are built.
        f.Host.MakeCurrent();
        var (unit, layout) = Star();
        f.Host.Step(1f / 30);
        unit.ClickPlay();
        // The effect does not wait for the server.
        Assert.True(unit.SceneObject.Find("Root/Show Obj/Effect")!.ActiveSelf);
        f.StepUntil(() => Count(unit) == "9");
        Assert.Equal(9, layout.stars);
        Assert.Contains(stub.Requests, r => r.Method == "POST" && r.Path.EndsWith("/star/widget/w1", StringComparison.Ordinal));
        // The list holds two avatars, so two slots are visible whatever the total says.
        Assert.Equal(2, unit._stars.Count(s => s.SceneObject.Parent!.ActiveSelf));
        Assert.Empty(f.Toasts);
    }

    [Fact]
    public async Task A_repeated_star_says_so_and_keeps_the_count()
    {
        var (stub, f) = await Start("""{"status":1,"code":200,"data":{"op":"starred","count":9}}""");
        await using var _ = stub;
        using var __ = f;
        f.Host.MakeCurrent();
        var (unit, layout) = Star();
        f.Host.Step(1f / 30);
        unit.ClickPlay();
        // The message and the avatar total come from separate answers, so both are awaited
        // together.
        f.StepUntil(() => f.Toasts.Count > 0 && Count(unit) == "4");
        Assert.Equal([UnitStar.StarredAlready], f.Toasts);
        // A reply of "starred" carries count 9 too, but it must not reach the layout.
        Assert.Equal(1, layout.stars);
    }

    [Fact]
    public async Task A_2D_star_moves_the_avatars_on_and_puts_the_user_first_without_a_reload()
    {
        var (stub, f) = await Start("""{"status":1,"code":200,"data":{"op":"star","count":5}}""");
        await using var _ = stub;
        using var __ = f;
        f.Host.MakeCurrent();
        var node = UnitScene.UnitNode("star", 200, 60);
        var unit = node.AddComponent<Unit2DStar>();
        for (int i = 0; i < 3; i++)
        {
            var slot = UnitScene.Area("slot" + i, node, 20, 20);
            var player = slot.AddComponent<App.Media.VantorImagePlayer>();
            player.mainImage = slot.AddComponent<Image>();
            unit._stars.Add(player);
        }
        // Just the first slot gets a picture, which makes its move to the second slot traceable.
        unit._stars[0].LoadImage(App.Tests.Media.Players.PlayerFixtures.Picture(4, 4));
        // The post belongs to another user than the one logged in.
        unit.Post = new KVXThemePost { objectId = "w2", starCount = 4, user = new KVXProjectUser { uid = "owner" } };
        unit.WidgetId = "w2";
        f.Host.Step(1f / 30);
        // Taken before the tap, since slot 0 is then given to the user's own avatar.
        var before = unit._stars[0].mainImage!.Sprite;
        unit.ClickPlay();
        f.StepUntil(() => unit.Post.starCount == 5);
        Assert.Same(before, unit._stars[1].mainImage!.Sprite);
        Assert.True(unit._stars[0].SceneObject.ActiveSelf);
        // One old picture plus the user's fill two slots, so the third stays hidden.
        Assert.False(unit._stars[2].SceneObject.ActiveSelf);
        Assert.DoesNotContain(stub.Requests, r => r.Path.Contains("/star/avatar/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_2D_star_without_a_post_cannot_star()
    {
        using var f = new BackendFixture();
        // Logged in, so the refusal comes from the missing post. No server is needed, as the
        // message appears within the tap.
        UserModel.Instance.OnLogin(new UserLoginResponseData { uid = "me", token = "t", iat = 1, exp = 4102444800 });
        var unit = UnitScene.UnitNode("star", 200, 60).AddComponent<Unit2DStar>();
        unit.ClickPlay();
        Assert.Equal([Unit2DStar.CannotStar], f.Toasts);
    }
}
