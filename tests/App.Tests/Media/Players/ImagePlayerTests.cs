/*
 * These tests pin how VantorImagePlayer shows a picture: the sizes it passes to its layout
 * elements, how it reuses or clears a loaded URL, and what it answers to callers. NewPlayer wires
 * a player to UI objects, and FakeSources replaces the loading ports so that no network is
 * touched. The fake answers inside the load call unless Hold is set, so most assertions follow
 * directly without stepping frames. With Hold set, a test releases answers in an order of its
 * choosing and checks which picture stays.
 */
using App.Media;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media.Players;

public class ImagePlayerTests
{
    private const string UrlA = "http://127.0.0.1:5080/files/a.png";
    private const string UrlB = "http://127.0.0.1:5080/files/b.png";

    /// <summary>
    /// The layout elements live on separate objects, so the sizes written to them are read apart
    /// from the picture's own rectangle. With layout false both stay unassigned.
    /// </summary>
    private static VantorImagePlayer NewPlayer(bool layout = true)
    {
        var o = PlayerFixtures.Ui("picture");
        var image = o.AddComponent<Image>();
        var player = o.AddComponent<VantorImagePlayer>();
        player.mainImage = image;
        player.aspectRatio = o.AddComponent<AspectRatioFitter>();
        if (layout)
        {
            player.layoutElement = PlayerFixtures.Ui("layout").AddComponent<LayoutElement>();
            player.minlayoutElement = PlayerFixtures.Ui("min").AddComponent<LayoutElement>();
        }
        return player;
    }

    /// <summary>
    /// The preferred width is the smaller of the picture's width and the limit, while the minimum
    /// width is used as given, even above the picture's own size; heights follow the aspect ratio.
    /// For 200x100 with limits 400 and 300, the ratio is 2, so preferred stays 200x100 and the
    /// minimum becomes 300x150. For 2000x1000 the preferred size shrinks to 400x200.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 400, 300, 400, 200, 300, 150, 2.0)]
    [InlineData(200, 100, 400, 300, 200, 100, 300, 150, 2.0)]
    [InlineData(300, 600, 400, 100, 300, 600, 100, 200, 0.5)]
    [InlineData(400, 400, 400, 400, 400, 400, 400, 400, 1.0)]
    public void Picture_sizes_its_layout_elements_and_fitter(int w, int h, float width, float minWidth,
        float prefW, float prefH, float minW, float minH, float ratio)
    {
        using var host = EngineHost.Create();
        var player = NewPlayer();
        player.width = width;
        player.minWidth = minWidth;
        // The nullable result separates a callback that never ran (null) from one that answered
        // false; Assert.True fails for both.
        bool? ok = null;
        player.LoadImage(PlayerFixtures.Picture(w, h), r => ok = r);

        Assert.True(ok);
        Assert.Equal((prefW, prefH), (player.layoutElement!.PreferredWidth, player.layoutElement.PreferredHeight));
        Assert.Equal((minW, minH, minW, minH), (player.minlayoutElement!.MinWidth, player.minlayoutElement.MinHeight,
            player.minlayoutElement.PreferredWidth, player.minlayoutElement.PreferredHeight));
        Assert.Equal(ratio, player.aspectRatio!.AspectRatio, 4);
        Assert.Equal(Color.White, player.mainImage!.Color);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), player.mainImage.Sprite!.Pivot);
    }

    [Fact]
    public void Same_url_is_fetched_once_and_again_after_a_clear()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Pictures[UrlA] = PlayerFixtures.Picture(10, 10);
        var player = NewPlayer();
        var answers = new List<bool>();

        player.LoadImage(UrlA, answers.Add);
        player.LoadImage(UrlA, answers.Add);
        // The second call for the URL already on show is answered from what the player holds, so
        // the fake still records one request.
        Assert.Single(sources.Requests);
        player.ClearImage();
        Assert.Equal(Color.Clear, player.mainImage!.Color);
        Assert.Null(player.mainImage.Sprite);
        player.LoadImage(UrlA, answers.Add);

        // Clearing also forgets the URL, so the third load is a new request: two requests in all,
        // but three true answers.
        Assert.Equal(2, sources.Requests.Count);
        Assert.Equal([true, true, true], answers);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not a url")]
    [InlineData("/tmp/local.png")]
    public void Text_that_is_no_url_clears_the_picture_and_answers_false(string? text)
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        var player = NewPlayer();
        // A picture is put on show first; otherwise the checks for an empty sprite and zero alpha
        // would prove nothing about clearing.
        player.LoadImage(PlayerFixtures.Picture(8, 8));
        bool? ok = null;

        player.LoadImage(text, r => ok = r);

        Assert.False(ok);
        Assert.Null(player.mainImage!.Sprite);
        Assert.Equal(0, player.mainImage.Color.A);
        Assert.Empty(sources.Requests);
    }

    [Fact]
    public void A_failed_download_answers_false_and_leaves_the_view_clear()
    {
        using var host = EngineHost.Create();
        // The picture table is left empty, so the fake hands the callback null, which is how a
        // failed download reaches the player.
        var sources = new FakeSources();
        var player = NewPlayer();
        bool? ok = null;

        // The 4x4 picture passed as the last argument must not remain on show after the failure:
        // the sprite ends null and the colour transparent.
        player.LoadImageDirectly(UrlA, r => ok = r, PlayerFixtures.Picture(4, 4));

        Assert.False(ok);
        Assert.Null(player.mainImage!.Sprite);
        Assert.Equal(0, player.mainImage.Color.A);
    }

    [Fact]
    public void A_late_answer_for_a_replaced_url_is_dropped()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources { Hold = true };
        var a = PlayerFixtures.Picture(10, 10, Color.Red);
        var b = PlayerFixtures.Picture(20, 10, Color.Blue);
        sources.Pictures[UrlA] = a;
        sources.Pictures[UrlB] = b;
        var player = NewPlayer();
        var answers = new List<(string, bool)>();

        // A reused list cell: asked for A, then for B before A arrived; B comes first, A late.
        player.LoadImage(UrlA, r => answers.Add(("A", r)));
        player.LoadImage(UrlB, r => answers.Add(("B", r)));
        // B is released while A is still held. A's later answer must neither replace the sprite
        // nor change CurrentUrl, yet its callback still runs, with false, so the caller is not
        // left waiting.
        sources.Answer(UrlB);
        sources.Answer(UrlA);

        Assert.Same(b, player.mainImage!.Sprite!.Texture);
        Assert.Equal([("B", true), ("A", false)], answers);
        Assert.Equal(UrlB, player.CurrentUrl);
    }

    [Fact]
    public void A_late_answer_after_a_clear_or_a_direct_texture_is_dropped()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources { Hold = true };
        sources.Pictures[UrlA] = PlayerFixtures.Picture(10, 10);
        var player = NewPlayer();

        player.LoadImage(UrlA);
        player.ClearImage();
        // Answer removes the entry it releases, so the second load of the same URL below gets its
        // own held entry, and the later Answer releases that one.
        sources.Answer(UrlA);
        Assert.Null(player.mainImage!.Sprite);

        var own = PlayerFixtures.Picture(5, 5);
        player.LoadImage(UrlA);
        player.LoadImage(own);
        sources.Answer(UrlA);
        Assert.Same(own, player.mainImage.Sprite!.Texture);
    }

    [Fact]
    public void A_large_local_picture_arrives_at_most_1024_wide()
    {
        using var host = EngineHost.Create();
        var player = NewPlayer();
        var path = PlayerFixtures.PictureFile(2000, 1000);
        var answers = new List<bool>();

        player.LoadLocalImage(path, answers.Add);
        player.LoadLocalImage(path, answers.Add);

        var t = player.mainImage!.Sprite!.Texture;
        Assert.Equal((1024, 512), (t.Width, t.Height));
        // The texture is cut from 2000 to 1024 wide, keeping the ratio, and the layout then
        // narrows it to 400. The test sets no width, so 400 is the player's own default.
        Assert.Equal((400f, 200f), (player.layoutElement!.PreferredWidth, player.layoutElement.PreferredHeight));
        Assert.Equal([true, true], answers);
        Assert.Same(t, player.mainImage.Sprite.Texture);

        bool? missing = null;
        // A file that does not exist answers false and also takes down the picture shown by the
        // earlier loads.
        player.LoadLocalImage(Path.Combine(Path.GetTempPath(), "no-such-picture.png"), r => missing = r);
        Assert.False(missing);
        Assert.Null(player.mainImage.Sprite);
    }
}
