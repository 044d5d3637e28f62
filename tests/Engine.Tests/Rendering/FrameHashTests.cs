using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.Rendering;

/// <summary>The window draws a frame only when its passes' hash changed: it must change with anything drawn and only then.</summary>
// Alone while it runs: one case watches the shared atlas pages change under another screen, and only under it.
[Collection("Glyph atlas")]
public class FrameHashTests
{
    private static int Hash(EngineHost host, params IRenderPass[] passes)
    {
        var h = new HashCode();
        foreach (var p in passes) Assert.True(p.AddToHash(host, ref h));
        return h.ToHashCode();
    }

    public static TheoryData<string> Changes => new() { "none", "move label", "recolour", "camera", "renderer", "texture pixels", "material" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hash_changes_exactly_when_something_drawn_changes(string change)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var label = UiFactory.Label(canvas.SceneObject, "t", "静止 still", 40);
        label.RectTransform.SizeDelta = new Vector2(400, 80);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var texture = new Texture(4, 4);
        var quad = new SceneObject("quad").AddComponent<MeshRenderer>();
        quad.Mesh = Mesh.Quad();
        quad.Material = new Material("Unlit/Texture") { MainTexture = texture };
        IRenderPass[] passes = [new WorldRenderPass(), new UiRenderPass()];
        host.StepFrames(2);
        int before = Hash(host, passes);

        switch (change)
        {
            case "move label": label.RectTransform.AnchoredPosition += new Vector2(3, 0); break;
            case "recolour": label.Color = Color.Red; break;
            case "camera": cam.Transform.Position += new Vector3(0, 0, 0.1f); break;
            case "renderer": quad.Transform.LocalScale = new Vector3(2); break;
            case "texture pixels": texture.SetPixel(0, 0, Color.Red); texture.Apply(); break;
            case "material": quad.Material.Color = Color.Green; break;
        }
        host.Step(UiTestKit.Dt);

        if (change == "none") Assert.Equal(before, Hash(host, passes));
        else Assert.NotEqual(before, Hash(host, passes));
    }

    [Fact]
    public void A_still_screen_keeps_its_hash_while_another_screen_adds_glyphs_and_shapes_to_the_shared_atlas()
    {
        // The atlas only ever gains cells: what this screen shows from it stays as it was, so it need not draw again.
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        UiFactory.Label(canvas.SceneObject, "t", "静止 still", 40).RectTransform.SizeDelta = new Vector2(400, 80);
        var card = UiFactory.Panel(canvas.SceneObject, "card", Color.White);
        card.Sprite = UiShapes.RoundedRect(11.75f);
        IRenderPass[] passes = [new WorldRenderPass(), new UiRenderPass()];
        host.StepFrames(2);
        int before = Hash(host, passes);
        var pages = UiSystem.For(host).DrawList.Commands.Select(c => c.Texture).OfType<Texture>().Distinct().ToDictionary(t => t, t => t.Version);

        // The other screen is another engine on its own thread (a thread starts without this one's current engine).
        var otherScreen = new Thread(() =>
        {
            using var other = EngineHost.Create();
            var otherCanvas = UiTestKit.Canvas(other);
            UiFactory.Label(otherCanvas.SceneObject, "n", "新字 ǅ " + Guid.NewGuid().ToString("N"), 37);
            UiFactory.Panel(otherCanvas.SceneObject, "shape", Color.White).Sprite = UiShapes.RoundedRect(11.5f + Random.Shared.Next(1000) / 1000f);
            other.StepFrames(2);
        });
        otherScreen.UnsafeStart();
        otherScreen.Join();
        host.Step(UiTestKit.Dt);

        // The other screen's glyphs or shape went into a page this one draws from.
        Assert.Contains(pages, p => p.Key.Version != p.Value);
        Assert.Equal(before, Hash(host, passes));
    }

    [Fact]
    public void A_still_screen_with_a_mask_keeps_its_hash_from_frame_to_frame()
    {
        // Commands are pooled across frames: one that was a mask's must not carry its cutoff into a plain draw.
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var masked = UiFactory.Panel(canvas.SceneObject, "Masked", Color.White);
        masked.Sprite = UiShapes.Circle(40);
        masked.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        UiFactory.Panel(masked.SceneObject, "Inside", Color.Red);
        for (int i = 0; i < 6; i++)
            UiFactory.Panel(canvas.SceneObject, "After" + i, Color.Blue).RectTransform.AnchoredPosition = new Vector2(i * 50, 0);
        IRenderPass[] passes = [new UiRenderPass()];
        host.StepFrames(2);
        var hashes = new HashSet<int>();
        for (int i = 0; i < 4; i++)
        {
            host.Step(UiTestKit.Dt);
            hashes.Add(Hash(host, passes));
            Assert.All(UiSystem.For(host).DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Draw), c => Assert.Equal(0f, c.AlphaCutoff));
        }
        Assert.Single(hashes);
    }
}
