/*
 * Checks how UI pictures with a shader material are drawn, first in the draw list and then in real
 * pixels. `GreenScreen` supplies a picture that is half key colour and half subject, `Keying` the
 * material, and `Video` places the two on a canvas. Two tests run without a window and read the
 * commands or their hash after one step. The last opens a window, saves a screenshot and samples
 * it, so it needs a machine that can show one.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using Engine.World;
using SkiaSharp;

namespace Engine.Tests.UI;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class KeyedUiDrawingTests
{
    private static Texture GreenScreen()
    {
        // Left half the pure key colour, right half a blue subject.
        var tex = new Texture(64, 64);
        using (var c = new SKCanvas(tex.Bitmap))
        {
            c.Clear(new SKColor(0, 255, 0));
            using var p = new SKPaint { Color = new SKColor(0, 0, 255) };
            c.DrawRect(32, 0, 32, 64, p);
        }
        // Drawing changes only the bitmap; `Apply` follows once the canvas is disposed, so the
        // texture takes up the finished picture.
        tex.Apply();
        return tex;
    }

    private static Material Keying() => new("Custom/ChromaKey");

    /// <summary>
    /// Pins a picture 200 high to the bottom edge, `x` from the left. A null material draws it
    /// plainly.
    /// </summary>
    private static RawImage Video(SceneObject parent, Texture tex, Material? material, float x, float w)
    {
        var o = UiFactory.CreateObject("video", parent);
        o.Rect().Pin(AnchorPreset.BottomLeft, w, 200, x, 0);
        var raw = o.AddComponent<RawImage>();
        raw.Texture = tex;
        raw.Material = material;
        return raw;
    }

    /// <summary>
    /// The three pictures share one texture, so only the material can separate them. The commands
    /// must also keep sibling order, as drawing the third with the first would change what lies on
    /// top.
    /// </summary>
    [Fact]
    public void A_graphic_with_a_shader_material_gets_a_batch_of_its_own_that_carries_the_material()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var tex = GreenScreen();
        var key = Keying();
        Video(canvas.SceneObject, tex, null, 0, 100);
        Video(canvas.SceneObject, tex, key, 100, 100);
        Video(canvas.SceneObject, tex, null, 200, 100);
        host.Step(UiTestKit.Dt);
        var commands = UiSystem.For(host).DrawList.Commands;
        Assert.Equal(new Material?[] { null, key, null }, commands.Select(c => c.Material).ToArray());
        Assert.All(commands, c => Assert.Same(tex, c.Texture));
    }

    [Fact]
    public void Changing_a_keying_parameter_changes_the_frame_hash()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var key = Keying();
        Video(canvas.SceneObject, GreenScreen(), key, 0, 100);
        host.Step(UiTestKit.Dt);
        var list = UiSystem.For(host).DrawList;
        // Starts from a fresh `HashCode` each time, so two results differ only if the list's
        // content does. `HashCode` is seeded per process, so compare values within one run only.
        int Hash()
        {
            var h = new HashCode();
            list.AddToHash(ref h);
            return h.ToHashCode();
        }
        int before = Hash();
        // No step runs after this, so the hash has to read the material's current values, not ones
        // stored when the list was built.
        key.SetFloat("_Cutout", 0.5f);
        Assert.NotEqual(before, Hash());
    }

    [WindowFact]
    public void The_key_colour_of_a_keyed_ui_picture_is_transparent_and_the_subject_stays()
    {
        var shot = Path.Combine(Path.GetTempPath(), "ui-keying-" + Guid.NewGuid().ToString("N") + ".png");
        using var host = EngineHost.Create(headless: false);
        // The run ends after the screenshot, which is taken after three frames; the code below
        // depends on that file existing.
        var window = new RaylibWindow(host, new WindowOptions { Width = 400, Height = 200, ScreenshotPath = shot, ScreenshotAfterFrames = 3 });
        UiRenderPass.AddTo(window, host);
        window.Run(() =>
        {
            var canvas = UiTestKit.Canvas(host, 400, 200);
            // Created first, so it lies behind both pictures and shows red wherever keying leaves
            // a hole.
            var back = UiFactory.Panel(canvas.SceneObject, "back", new Engine.Core.Color(1, 0, 0));
            back.RectTransform.Fill();
            var tex = GreenScreen();
            var keyed = Keying();
            keyed.SetColor("_Cut", new Engine.Core.Color(0, 1, 0));
            keyed.SetFloat("_Cutout", 0.5f);
            // Source-alpha blending is what lets a pixel keyed to zero alpha reveal the panel.
            keyed.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
            keyed.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
            Video(canvas.SceneObject, tex, keyed, 0, 200);
            // The same frame unkeyed beside it keeps its green.
            Video(canvas.SceneObject, tex, null, 200, 200);
        });
        using var bmp = SKBitmap.Decode(shot);
        // Deleted before the assertions, so a failing check leaves no file behind.
        File.Delete(shot);
        // Each 64 pixel picture is stretched to 200, so its green half is 100 wide: x 50 is keyed
        // green, 150 the blue subject and 250 the green of the plain picture. Row 100 is
        // mid-height, and the loose limits allow for small colour differences.
        var keyColour = bmp.GetPixel(50, 100);
        var subject = bmp.GetPixel(150, 100);
        var plain = bmp.GetPixel(250, 100);
        Assert.True(keyColour.Red > 200 && keyColour.Green < 60, $"the key colour shows the red page behind, got {keyColour}");
        Assert.True(subject.Blue > 200 && subject.Red < 60, $"the blue subject stays opaque, got {subject}");
        Assert.True(plain.Green > 200 && plain.Red < 60, $"the plain picture keeps its green, got {plain}");
    }
}
