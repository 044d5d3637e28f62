/*
 * Follows text and shapes on their way to the screen: layout and measuring, the mesh of a graphic,
 * and the batched commands of the draw list. Tests of the whole path build a canvas, step one
 * frame and read UiSystem.For(host).DrawList; narrower ones call GetLayout, PopulateMesh or
 * DrawList.Add directly and need no frame. Glyphs and small shapes live in atlas textures shared
 * by the whole process, so checks on texture versions and cell positions must allow for what other
 * tests have drawn. CanvasOrderTests checks stacking through raycasts instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

// Labels share the process's glyph atlas, whose version another test's new glyphs would move.
[Collection("Glyph atlas")]
public class TextAndDrawListTests
{
    [Fact]
    public void Long_text_wraps_to_the_width_and_reports_its_preferred_height()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", "这是一段很长的中文文字，用来测试自动换行是否正确。And some English words too.", 40);
        t.RectTransform.SizeDelta = new Vector2(400, 100);
        // GetLayout wraps to the rect's width as it stands, so the size has to be set first; no
        // frame is needed.
        var layout = t.GetLayout();
        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 400.5f, $"line {l.Width}"));
        // The preferred height is that of the wrapped lines, each 40 * LineHeightEm high.
        Assert.Equal(layout.Lines.Count * 40 * TextLayout.LineHeightEm, t.PreferredHeight, 1);
        // The preferred width ignores wrapping: it is the length of the text on one line, far
        // beyond the 400 of the box.
        Assert.True(t.PreferredWidth > 1000);
        Assert.False(t.Fits(400, 100));
        Assert.True(t.Fits(400, 600));
    }

    [Fact]
    public void A_label_counts_the_characters_it_shows_in_a_box()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", "", 40);
        const string text = "一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十";
        float line = 40 * TextLayout.LineHeightEm;
        // Every line fits: the count is one past the end.
        Assert.Equal(text.Length + 1, t.GeneratedCharacterCount(text, new Vector2(2000, line)));
        // Two lines of a box ten characters wide: up to the end of the second line.
        int two = t.GeneratedCharacterCount(text, new Vector2(400, 2 * line + 1));
        // The range lets each of the two lines hold eight to ten characters, because ten at size
        // 40 would fill the 400 units with nothing to spare.
        Assert.InRange(two, 16, 20);
        Assert.True(two < t.GeneratedCharacterCount(text, new Vector2(400, 3 * line + 1)));
        // Half a line of height has no room for even the first line, so the count is 0.
        Assert.Equal(0, t.GeneratedCharacterCount(text, new Vector2(400, line / 2)));
        // Lines beyond the box still count when the label lets them overflow.
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(text.Length + 1, t.GeneratedCharacterCount(text, new Vector2(400, line)));
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", "Best fit makes this sentence smaller", 60);
        t.RectTransform.SizeDelta = new Vector2(300, 60);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 60;
        var layout = t.GetLayout();
        Assert.InRange(t.CachedFontSize, 10, 40);
        // The box is 60 high; the extra 0.01 only absorbs float rounding.
        Assert.True(layout.Height <= 60.01f);
        t.Value = "Hi";
        // The call is made for its effect: laying out the new text is what updates CachedFontSize.
        t.GetLayout();
        // A short text is limited by height alone. If one line at 60 is taller than the box, the
        // size drops to 46, which in whole steps holds only for a LineHeightEm between 60 / 47 and
        // 60 / 46, about 1.28 to 1.30. Changing that constant means working this number out again.
        Assert.Equal(60 * TextLayout.LineHeightEm > 60 ? 46 : 60, t.CachedFontSize);
    }

    [Fact]
    public void Rich_text_tags_style_spans_and_unknown_tags_stay_text()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var plain = UiFactory.Label(canvas.SceneObject, "a", "Hello red", 40);
        var rich = UiFactory.Label(canvas.SceneObject, "b", "Hello <color=#FF0000>red</color>", 40);
        var unknown = UiFactory.Label(canvas.SceneObject, "c", "a <wave>b", 40);
        // Equal widths show that the characters of the tags themselves are not measured.
        Assert.Equal(plain.PreferredWidth, rich.PreferredWidth, 2);
        Assert.True(rich.GetLayout().HasColors);
        // The unknown tag is drawn as its six characters, so the label must be clearly wider than
        // "a b".
        Assert.True(unknown.PreferredWidth > UiFactory.Label(canvas.SceneObject, "d", "a b", 40).PreferredWidth + 40);
        var bigger = UiFactory.Label(canvas.SceneObject, "e", "Hello <size=80>red</size>", 40);
        // Only "red" doubles in size, yet the whole line has to grow taller to hold it.
        Assert.True(bigger.PreferredWidth > plain.PreferredWidth + 20);
        Assert.True(bigger.PreferredHeight > plain.PreferredHeight);
    }

    [Fact]
    public void Truncated_text_drops_the_lines_that_do_not_fit()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", "one\ntwo\nthree\nfour", 40);
        // A height of 120 takes two lines at size 40 but not three as long as LineHeightEm is
        // above 1 and at most 1.5.
        t.RectTransform.PlaceAt(Vector2.Zero, new(300, 300), new(400, 120));
        host.Step(UiTestKit.Dt);
        var list = UiSystem.For(host).DrawList;
        var cmd = list.Commands.Single(c => c.Sources.Contains(t));
        // One quad per glyph of "one" and "two"; nothing of the lines below.
        Assert.Equal(6 * 2, cmd.IndexCount / 3);
        // Vertices are looked up through the command's own index range, so that only what this
        // label draws is measured.
        var verts = Enumerable.Range(cmd.IndexStart, cmd.IndexCount).Select(i => list.Vertices[list.Indices[i]]).ToList();
        float h = verts.Max(v => v.Position.Y) - verts.Min(v => v.Position.Y);
        // A height between one and a half and two and a half lines rules out both a single line
        // and a third one.
        Assert.InRange(h, 1.5f * 40 * TextLayout.LineHeightEm, 2.5f * 40 * TextLayout.LineHeightEm);
    }

    [Fact]
    public void Unchanged_text_is_not_rasterised_again()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", "静态文字", 40);
        t.RectTransform.SizeDelta = new Vector2(400, 80);
        host.Step(UiTestKit.Dt);
        var tex = t.MainTexture!;
        // Version changes when the texture's pixels do, so it is recorded once the first frame has
        // drawn the glyphs.
        int version = tex.Version;
        // Position and colour are carried by the vertices, so neither change should touch the
        // texture.
        t.RectTransform.AnchoredPosition = new Vector2(50, 50);
        t.Color = Color.Red;
        host.StepFrames(3);
        Assert.Same(tex, t.MainTexture);
        Assert.Equal(version, tex.Version);
        // The first character is not in the earlier text, so the atlas has to take in a new glyph.
        // The check needs that glyph to be absent from the atlas until now.
        t.Value = "新文字";
        host.Step(UiTestKit.Dt);
        Assert.NotEqual(version, t.MainTexture!.Version);
    }

    [Fact]
    public void Draw_list_batches_by_texture_and_multiplies_group_alpha()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var group = UiTestKit.Rect(canvas.SceneObject, "group", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiTestKit.Rect(group.SceneObject, "inner", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        for (int i = 0; i < 5; i++)
        {
            // Boxes 90 wide at steps of 100 do not overlap and have no sprite, so all five fit in
            // one command of 5 * 2 = 10 triangles.
            var img = UiTestKit.Box(inner.SceneObject, "b" + i, i * 100, 0, 90, 90);
            img.Color = new Color(1, 1, 1, 0.8f);
        }
        host.Step(UiTestKit.Dt);
        var list = UiSystem.For(host).DrawList;
        Assert.Single(list.Commands);
        Assert.Equal(10, list.TriangleCount);
        // Both groups and the image's own colour multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.All(list.Vertices, v => Assert.Equal(0.2f, v.Color.A, 3));
        // The first box created comes first in the list, with its corner at the canvas origin.
        Assert.Equal(new Vector2(0, 0), list.Vertices[0].Position);
    }

    [Fact]
    public void Picture_masks_push_and_pop_around_their_children_and_rect_masks_clip()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var avatar = UiFactory.Avatar(canvas.SceneObject, "avatar", null, 100);
        var viewport = UiTestKit.Rect(canvas.SceneObject, "viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 500), new(200, 200));
        viewport.SceneObject.AddComponent<RectMask2D>();
        // This box is 300 wide in a viewport of 200, so it has to be clipped, while the next lies
        // wholly outside and should not be drawn at all.
        UiTestKit.Box(viewport.SceneObject, "inside", 0, 0, 300, 50);
        UiTestKit.Box(viewport.SceneObject, "far", 1000, 1000, 50, 50);
        host.Step(UiTestKit.Dt);
        var commands = UiSystem.For(host).DrawList.Commands;
        // StencilDepth is the depth each command runs at: the push still at 0, the content and the
        // pop at 1, and the clipped box back at 0.
        var kinds = commands.Select(c => (c.Kind, c.StencilDepth)).ToList();
        // The shown mask graphic (an atlas circle) and the plain picture inside it draw at depth 1, in one batch.
        Assert.Equal(new[] { (DrawCommandKind.MaskPush, 0), (DrawCommandKind.Draw, 1), (DrawCommandKind.MaskPop, 1), (DrawCommandKind.Draw, 0) }, kinds);
        Assert.Equal(2, commands[1].Sources.Count);
        var clipped = UiSystem.For(host).DrawList.Commands[^1];
        // The clip is the viewport's rect in canvas coordinates, not the smaller area the box
        // covers.
        Assert.Equal(new Rect(0, 500, 200, 200), clipped.Clip);
        Assert.DoesNotContain(clipped.Sources, s => ((Graphic)s).Name == "far");
        _ = avatar;
    }

    [Theory]
    [InlineData("plain after the atlas", 1)]
    [InlineData("plain before the atlas", 1)]
    [InlineData("plain with a shader", 2)]
    [InlineData("plain under another clip", 2)]
    [InlineData("a screen-wide plain cover", 2)]
    public void A_small_plain_colour_draw_shares_the_batch_of_the_atlas_beside_it(string arrangement, int commands)
    {
        // A circle this small lies on a shared atlas page, which also holds a white spot at
        // WhiteUv. White leaves the vertex colour unchanged, so a plain quad can sample it and
        // look the same as with no texture.
        var atlas = UiShapes.Circle(30).Texture;
        Assert.NotNull(atlas.WhiteUv);
        var white = atlas.WhiteUv!.Value;
        var bitmapPixel = atlas.Bitmap.GetPixel((int)(white.X * atlas.Width), (int)(white.Y * atlas.Height));
        Assert.Equal(SkiaSharp.SKColors.White, bitmapPixel);

        var list = new DrawList();
        var shapeUv = new Vector2(0.3f, 0.4f);
        // Despite its name this gives three vertices, one triangle, all with the same Uv so that a
        // rewritten coordinate is easy to spot.
        UiVertex[] Quad(Vector2 uv, float size = 9) => [new(new(0, 0), uv, Color.Red), new(new(size, 0), uv, Color.Red), new(new(size, size), uv, Color.Red)];
        int[] tri = [0, 1, 2];
        void Atlas() => list.Add(DrawCommandKind.Draw, atlas, null, 0, 0, Quad(shapeUv), tri);
        void Plain(Rect? clip = null, Engine.World.Material? material = null, float size = 9) =>
            list.Add(DrawCommandKind.Draw, null, clip, 0, 0, Quad(new Vector2(1, 1), size), tri, material: material);
        // The first two cases differ only in order and must join. The others each change one thing
        // that keeps the plain draw apart: its material, its clip, or a size of 540 instead of 9.
        switch (arrangement)
        {
            case "plain after the atlas": Atlas(); Plain(); break;
            case "plain before the atlas": Plain(); Atlas(); break;
            case "plain with a shader": Atlas(); Plain(material: new Engine.World.Material("UI/Gradient")); break;
            case "plain under another clip": Atlas(); Plain(clip: new Rect(0, 0, 5, 5)); break;
            case "a screen-wide plain cover": Atlas(); Plain(size: 540); break;
        }
        Assert.Equal(commands, list.Commands.Count);
        // Each Add brings three vertices, so the order of the calls tells which three belong to
        // the plain draw.
        bool plainFirst = arrangement == "plain before the atlas";
        var plain = list.Vertices.Skip(plainFirst ? 0 : 3).Take(3);
        var shape = list.Vertices.Skip(plainFirst ? 3 : 0).Take(3);
        Assert.All(shape, v => Assert.Equal(shapeUv, v.Uv));
        // Joined, the plain triangle samples the atlas's white block; apart, it keeps drawing from no texture.
        Assert.All(plain, v => Assert.Equal(commands == 1 ? white : new Vector2(1, 1), v.Uv));
        // In each case with two commands the atlas was added first, so the plain draw is at index
        // 1.
        if (commands == 2) Assert.Null(list.Commands[1].Texture);
    }

    [Theory]
    [InlineData(false, new DrawCommandKind[0])]
    [InlineData(true, new[] { DrawCommandKind.MaskPush, DrawCommandKind.Draw, DrawCommandKind.MaskPop })]
    public void A_picture_mask_with_nothing_inside_it_leaves_no_stencil_work(bool withChild, DrawCommandKind[] kinds)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var masked = UiTestKit.Box(canvas.SceneObject, "masked", 0, 0, 100, 100);
        masked.Sprite = UiShapes.Circle(100);
        // With its graphic hidden, the mask has no visible draw of its own; the single Draw
        // expected with a child is the child's.
        masked.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inside = UiTestKit.Box(masked.SceneObject, "inside", 0, 0, 100, 100);
        // The inactive child still exists in the tree, so the mask must go by what was drawn
        // inside it and not by whether it has children.
        inside.SceneObject.SetActive(withChild);
        host.Step(UiTestKit.Dt);
        var list = UiSystem.For(host).DrawList;
        Assert.Equal(kinds, list.Commands.Select(c => c.Kind));
        // Taken back whole: no triangles of the mask are left behind.
        Assert.Equal(list.Commands.Sum(c => c.IndexCount), list.Indices.Count);
        if (!withChild) Assert.Empty(list.Vertices);
    }

    [Fact]
    public void Shapes_share_the_atlas_with_their_edges_repeated_around_them_and_big_ones_keep_their_own_texture()
    {
        var card = UiShapes.RoundedRect(23.5f);
        var dot = UiShapes.Circle(31.5f);
        // AppendOnly tells an atlas page from a texture of a shape's own, as the large circle
        // below shows.
        Assert.True(card.Texture.AppendOnly && dot.Texture.AppendOnly);
        // Other tests fill the pages meanwhile: the two may land on different pages, never on one cell.
        if (card.Texture == dot.Texture) Assert.False(card.Rect.Overlaps(dot.Rect));
        // Filtering at a shape's border reads the repeated edge, as clamping a texture of its own would.
        var t = card.Texture;
        // XMax and YMax lie just past the shape, so the last column and row inside it are one
        // less.
        int x0 = (int)card.Rect.X, y0 = (int)card.Rect.Y, x1 = (int)card.Rect.XMax - 1, y1 = (int)card.Rect.YMax - 1;
        for (int y = y0; y <= y1; y += 7)
        {
            Assert.Equal(t.GetPixel(x0, y), t.GetPixel(x0 - 1, y));
            Assert.Equal(t.GetPixel(x1, y), t.GetPixel(x1 + 1, y));
        }
        int mid = (x0 + x1) / 2;
        // The middle of a straight side is fully opaque. That makes the comparisons with the pixel
        // just outside meaningful, as two transparent pixels would match anyway.
        Assert.Equal(1f, t.GetPixel(mid, y0).A, 2);
        Assert.Equal(t.GetPixel(mid, y0), t.GetPixel(mid, y0 - 1));
        Assert.Equal(t.GetPixel(mid, y1), t.GetPixel(mid, y1 + 1));

        // At 40 over the largest size the atlas takes, the circle gets its own texture, and its
        // rect covers all of it.
        var big = UiShapes.Circle(GlyphAtlas.MaxPictureSize + 40);
        Assert.False(big.Texture.AppendOnly);
        Assert.Equal(new Rect(0, 0, big.Texture.Width, big.Texture.Height), big.Rect);
    }

    [Fact]
    public void Sorting_order_decides_which_canvas_draws_last()
    {
        using var host = EngineHost.Create();
        // This canvas is created first but has the higher order, so creation order alone would
        // give the wrong result.
        var a = UiTestKit.Canvas(host, sortingOrder: 10);
        UiTestKit.Box(a.SceneObject, "a", 0, 0, 10, 10);
        var bObj = SceneObject.Create<RectTransform>("b");
        bObj.AddComponent<Canvas>().SortingOrder = 1;
        UiTestKit.Box(bObj, "b", 0, 0, 10, 10).Sprite = UiShapes.Circle(10);
        host.Step(UiTestKit.Dt);
        // Two names are expected, so each canvas must have its own command, listed in drawing
        // order.
        var names = UiSystem.For(host).DrawList.Commands.Select(c => ((Graphic)c.Sources[0]).Name).ToList();
        Assert.Equal(new[] { "b", "a" }, names);
    }

    [Fact]
    public void Filled_images_cover_the_fill_amount()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var img = UiTestKit.Box(canvas.SceneObject, "fill", 0, 0, 200, 100);
        img.Sprite = UiShapes.RoundedRect(10);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        // PopulateMesh writes the shape straight into this builder, so no frame is needed. A
        // quarter of 200 makes the 50 expected below.
        var mesh = new MeshBuilder();
        img.PopulateMesh(mesh);
        Assert.Equal(50, mesh.Vertices.Max(v => v.Position.X) - mesh.Vertices.Min(v => v.Position.X), 2);
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.5f;
        // Emptied first, so that the extents below come from the radial fill alone.
        mesh.Clear();
        img.PopulateMesh(mesh);
        // Half a turn from the bottom clockwise covers the left half (the rect runs 0..200).
        Assert.Equal(0, mesh.Vertices.Min(v => v.Position.X), 2);
        Assert.Equal(100, mesh.Vertices.Max(v => v.Position.X), 2);
        Assert.Equal(100, mesh.Vertices.Max(v => v.Position.Y), 2);
    }

    [Theory]
    [InlineData(0f, 9, 41f, 41f)]
    [InlineData(4f, 8, 4f, 7f)]
    public void A_sliced_outline_leaves_out_its_empty_centre_and_the_empty_inside_of_its_edges(float outline, int quads, float minEdge, float maxEdge)
    {
        // A frame's centre and the inner part of its edges have no ink: drawing them would only cost fill; a filled card keeps them.
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var img = UiTestKit.Box(canvas.SceneObject, "frame", 0, 0, 600, 600);
        // An outline of 0 gives a filled shape that needs all nine quads; 4 gives a frame, which
        // loses the centre and keeps eight.
        img.Sprite = UiShapes.RoundedRect(40, outline);
        img.Type = ImageType.Sliced;
        var mesh = new MeshBuilder();
        img.PopulateMesh(mesh);
        // Quads share no vertices, and the grouping by four below depends on that.
        Assert.Equal(quads * 4, mesh.Vertices.Count);
        // Edges are the quads that run along a side (corners are a border's size each way); their depth keeps the ink.
        var edges = mesh.Vertices.Chunk(4).Select(q => (W: q.Max(v => v.Position.X) - q.Min(v => v.Position.X), H: q.Max(v => v.Position.Y) - q.Min(v => v.Position.Y)))
            .Where(q => (q.W > 100) != (q.H > 100)).ToList();
        // With borders of 41 in a box of 600, the middle parts are 518 long. Corners are short
        // both ways and the centre is long both ways, so only the four edges pass the filter.
        Assert.Equal(4, edges.Count);
        // The shorter side is an edge's depth: the full border of 41 when filled, but only 4 to 7
        // around an outline of 4.
        Assert.All(edges, q => Assert.InRange(MathF.Min(q.W, q.H), minEdge, maxEdge));
    }

    [Fact]
    public void Gradient_colours_bottom_and_top_vertices()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", "one line", 40);
        var g = t.SceneObject.AddComponent<Gradient>();
        g.TopColor = Color.Red;
        g.BottomColor = Color.Blue;
        host.Step(UiTestKit.Dt);
        var list = UiSystem.For(host).DrawList;
        // Only this label draws on the canvas, so the highest and lowest vertices in the whole
        // list are the two ends of its gradient.
        var top = list.Vertices.OrderByDescending(v => v.Position.Y).First();
        var bottom = list.Vertices.OrderBy(v => v.Position.Y).First();
        Assert.Equal(Color.Red, top.Color);
        Assert.Equal(Color.Blue, bottom.Color);
    }
}

/// <summary>
/// Two canvases of equal order each hold a box over the point (50, 50), and the first raycast hit
/// tells which is on top. The canvas created later wins at first.
/// </summary>
public class CanvasOrderTests
{
    [Fact]
    public void Among_equal_orders_the_canvas_shown_last_is_on_top()
    {
        using var host = EngineHost.Create();
        var a = UiTestKit.Canvas(host);
        UiTestKit.Box(a.SceneObject, "a", 0, 0, 100, 100);
        var b = UiTestKit.Canvas(host);
        UiTestKit.Box(b.SceneObject, "b", 0, 0, 100, 100);
        host.Step(UiTestKit.Dt);
        Assert.Equal("b", UiSystem.For(host).RaycastAll(new System.Numerics.Vector2(50, 50))[0].SceneObject.Name);
        // Hiding and showing happen with no frame in between, so the order must follow the
        // activation itself; showing the first canvas again moves it above the second.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        host.Step(UiTestKit.Dt);
        Assert.Equal("a", UiSystem.For(host).RaycastAll(new System.Numerics.Vector2(50, 50))[0].SceneObject.Name);
    }
}
