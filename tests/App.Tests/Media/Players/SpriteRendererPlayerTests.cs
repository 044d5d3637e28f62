/*
 * Checks how the player scales, masks, clears and reloads a picture inside a target rectangle.
 * NewPlayer builds a small object tree, and the tests drive LoadImage, LoadMask, ClearMask and
 * Fitter and then read the transforms, sprites and mask settings. Loads by address go through a
 * FakeSources object, which answers at once or, with Hold set, when the test calls Answer. The
 * EngineHost has to exist before NewPlayer, and FakeSources before the first load by address.
 */
using System.Numerics;
using App.Media;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Fit = App.Media.VantorSpriteRendererPlayer.RatioFitter;

namespace App.Tests.Media.Players;

public class SpriteRendererPlayerTests
{
    private const string PictureUrl = "http://127.0.0.1:5080/files/p.png";
    private const string MaskUrl = "http://127.0.0.1:5080/files/m.png";

    /// <summary>
    /// Wires a template, then returns a clone of it. Target, picture and mask hang below root, so
    /// cloning root gives the copy its own set, and the template can be destroyed without taking
    /// them away.
    /// </summary>
    private static VantorSpriteRendererPlayer NewPlayer(float targetW = 2, float targetH = 2)
    {
        var root = new SceneObject("unit");
        var target = SceneObject.Create<RectTransform>("target", root);
        ((RectTransform)target.Transform).SizeDelta = new Vector2(targetW, targetH);
        var picture = new SceneObject("picture", target);
        var mask = new SceneObject("mask", target);
        var renderer = picture.AddComponent<SpriteRenderer>();
        var spriteMask = mask.AddComponent<SpriteMask>();
        var player = root.AddComponent<VantorSpriteRendererPlayer>();
        player.spriteRenderer = renderer;
        player.spriteMask = spriteMask;
        player.TargetRect = (RectTransform)target.Transform;
        // The rectangles are taken from the objects when the player wakes; a template sets the references first.
        var copy = SceneObject.Instantiate(root, null).GetComponent<VantorSpriteRendererPlayer>()!;
        SceneObject.DestroyImmediate(root);
        return copy;
    }

    /// <summary>
    /// Reads X for the whole scale. At 100 pixels per unit, a picture w pixels wide with scale s
    /// covers w × s / 100 units.
    /// </summary>
    private static float ImageScale(VantorSpriteRendererPlayer p) => p.spriteRenderer!.Transform.LocalScale.X;

    /// <summary>
    /// The expected scale is 100 × units per pixel. For 1000 × 500 in 2 × 2 units the ratios are
    /// 2/1000 = 0.002 and 2/500 = 0.004: fitting takes the smaller (0.2), enveloping the larger
    /// (0.4), and None leaves 100.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, Fit.FitInParent, 0.2f)]
    [InlineData(1000, 500, Fit.EnvelopeParent, 0.4f)]
    [InlineData(1000, 500, Fit.FitWidth, 0.2f)]
    [InlineData(1000, 500, Fit.FitHeight, 0.4f)]
    [InlineData(1000, 500, Fit.None, 100f)]
    [InlineData(100, 400, Fit.FitInParent, 0.5f)]
    [InlineData(100, 400, Fit.EnvelopeParent, 2f)]
    public void Picture_is_scaled_into_the_target_by_its_rule(int w, int h, Fit rule, float scale)
    {
        using var host = EngineHost.Create();
        var player = NewPlayer();
        player.LoadImage(PlayerFixtures.Picture(w, h));
        player.Fitter = rule;

        Assert.Equal(scale, ImageScale(player), 4);
        Assert.Equal(Color.White, player.spriteRenderer!.Color);
        Assert.Equal(100f, player.spriteRenderer.Sprite!.PixelsPerUnit);
    }

    [Fact]
    public void A_mask_picture_sizes_the_mask_against_the_target_and_the_picture_against_the_mask()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Pictures[MaskUrl] = PlayerFixtures.Picture(400, 200);
        var player = NewPlayer(2, 2);
        player.LoadImage(PlayerFixtures.Picture(1000, 500));
        bool? ok = null;

        player.LoadMask(MaskUrl, r => ok = r);

        Assert.True(ok);
        Assert.Equal(Fit.EnvelopeParent, player.Fitter);
        Assert.True(player.spriteMask!.Enabled);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, player.spriteRenderer!.MaskInteraction);
        // d = max(2/400, 2/200) = 0.01 → mask scale 1 (4 × 2 units); the picture covers it at 100 × 0.004.
        Assert.Equal(1f, player.spriteMask.Transform.LocalScale.X, 4);
        Assert.Equal(0.4f, ImageScale(player), 4);

        // Asking again for the address the mask already shows sends no second request.
        player.LoadMask(MaskUrl);
        Assert.Single(sources.Requests);

        // Clearing brings back FitInParent against the 2 × 2 target, so the picture goes from 0.4
        // to 0.2.
        player.ClearMask();
        Assert.Equal(Fit.FitInParent, player.Fitter);
        Assert.False(player.spriteMask.Enabled);
        Assert.Null(player.spriteMask.Sprite);
        Assert.Equal(SpriteMaskInteraction.None, player.spriteRenderer.MaskInteraction);
        Assert.Equal(100f, player.spriteMask.Transform.LocalScale.X);
        Assert.Equal(0.2f, ImageScale(player), 4);
    }

    [Fact]
    public void An_empty_mask_is_always_a_new_blank_mask_of_the_target_size()
    {
        using var host = EngineHost.Create();
        var player = NewPlayer(3, 2);
        player.LoadImage(PlayerFixtures.Picture(300, 300));

        player.LoadMask("");
        var first = player.spriteMask!.Sprite!.Texture;
        player.LoadMask("");
        var second = player.spriteMask.Sprite!.Texture;

        Assert.NotSame(first, second);
        // The blank texture has one pixel per unit of the target, so scale 100 at 100 pixels per
        // unit gives 3 × 2 units.
        Assert.Equal((3, 2), (second.Width, second.Height));
        Assert.Equal(1f, second.GetPixel(1, 1).A);
        Assert.Equal(100f, player.spriteMask.Transform.LocalScale.X, 4);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, player.spriteRenderer!.MaskInteraction);
    }

    [Fact]
    public void Clear_and_late_answers()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources { Hold = true };
        sources.Pictures[PictureUrl] = PlayerFixtures.Picture(10, 10);
        var player = NewPlayer();

        player.LoadImage(PictureUrl);
        Assert.Equal(0, player.spriteRenderer!.Color.A);
        Assert.Equal(100f, ImageScale(player));
        var own = PlayerFixtures.Picture(20, 20);
        player.LoadImage(own);
        // The answer to the earlier address comes after a newer LoadImage, so it must be dropped
        // and not replace the picture now shown.
        sources.Answer(PictureUrl);
        Assert.Same(own, player.spriteRenderer.Sprite!.Texture);

        bool? answer = null;
        player.LoadImage("no url", r => answer = r);
        // The callback gets false before LoadImage returns, and the old picture is cleared instead
        // of staying.
        Assert.False(answer);
        Assert.Null(player.spriteRenderer.Sprite);
        Assert.Equal(100f, ImageScale(player));
    }
}
