/*
 * Checks the audio visualization material at three levels. The shading function is called directly
 * for single points, the UI draw list is hashed before and after its data texture changes, and a
 * real window is rendered to a screenshot whose pixels are read back. Row builds the
 * one-pixel-high textures that carry one value per column for the last two.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using Engine.World;
using SkiaSharp;

namespace Engine.Tests.UI;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters here because
/// one of them opens a window.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class AudioVisualizationTests
{
    private static readonly Engine.Core.Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Y grows upwards from the bottom. For kind 4 at level 0.5 a point at 0.2 is filled and one at
    /// 0.8 is clear; kind 2 is tried at full and zero level.
    /// </summary>
    [Theory]
    [InlineData(4, 0.5f, 0.2f, true)]
    [InlineData(4, 0.5f, 0.8f, false)]
    [InlineData(2, 1f, 0.9f, true)]
    [InlineData(2, 0f, 0.9f, false)]
    [InlineData(1, 0.5f, 0.5f, true)]
    [InlineData(1, 0.5f, 0.95f, false)]
    public void Each_kind_draws_the_level_of_its_column(int kind, float level, float y, bool inside)
    {
        // x at the middle of a column, away from the gaps of the bar kinds.
        var c = AudioVisualizationShader.Shade(new Vector2(2.6f / 32, y), level, Blue, kind, 0, 0);
        Assert.Equal(inside, c.A > 0.5f);
        if (inside) Assert.Equal(1, c.B, 3);
    }

    [Fact]
    public void Bars_leave_gaps_and_brightness_raises_the_colour()
    {
        // This x lies 0.1 of the way across column 0, inside the gap, so the alpha is 0 even at
        // full level.
        Assert.Equal(0, AudioVisualizationShader.Shade(new Vector2(0.1f / 32, 0.1f), 1, Blue, 4, 0, 0).A);
        var dim = AudioVisualizationShader.Shade(new Vector2(0.02f, 0.5f), 1, new Engine.Core.Color(0.4f, 0.4f, 0.4f, 1), 2, 0, 0);
        // Only the last argument differs from the call above. The 0.4 grey leaves the red channel
        // room to rise.
        var bright = AudioVisualizationShader.Shade(new Vector2(0.02f, 0.5f), 1, new Engine.Core.Color(0.4f, 0.4f, 0.4f, 1), 2, 0, 1);
        Assert.True(bright.R > dim.R);
    }

    /// <summary>
    /// Apply follows the pixel writes, so callers get a texture whose contents are already
    /// complete.
    /// </summary>
    private static Texture Row(int width, Func<int, Engine.Core.Color> colour)
    {
        var t = new Texture(width, 1);
        for (int i = 0; i < width; i++) t.SetPixel(i, 0, colour(i));
        t.Apply();
        return t;
    }

    [Fact]
    public void A_new_frame_of_sound_data_changes_the_ui_frame_hash()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var raw = UiFactory.CreateObject("wave", canvas.SceneObject).AddComponent<RawImage>();
        raw.RectTransform.Pin(AnchorPreset.Center, 200, 100);
        var data = Row(32, _ => Engine.Core.Color.Black);
        raw.Material = new Material(AudioVisualizationShader.Name);
        raw.Material.SetTexture(AudioVisualizationShader.Data, data);
        host.Step(UiTestKit.Dt);
        var list = UiSystem.For(host).DrawList;
        Assert.Same(raw.Material, list.Commands.Single().Material);
        int Hash()
        {
            var h = new HashCode();
            list.AddToHash(ref h);
            return h.ToHashCode();
        }
        // No frame is stepped between the two hashes, and the list and material stay the same
        // objects. The difference can only come from the texture's new contents.
        int before = Hash();
        data.SetPixel(3, 0, Engine.Core.Color.White);
        data.Apply();
        Assert.NotEqual(before, Hash());
        Assert.NotNull(Material.FindShader("ui/audiovisualization"));
    }

    [WindowFact]
    public void The_window_draws_boxes_as_high_as_the_data_in_the_strip_colour()
    {
        // The random name keeps simultaneous runs from overwriting each other's screenshot.
        var shot = Path.Combine(Path.GetTempPath(), "ui-wave-" + Guid.NewGuid().ToString("N") + ".png");
        using var host = EngineHost.Create(headless: false);
        var window = new RaylibWindow(host, new WindowOptions { Width = 320, Height = 200, ScreenshotPath = shot, ScreenshotAfterFrames = 3 });
        UiRenderPass.AddTo(window, host);
        window.Run(() =>
        {
            var canvas = UiTestKit.Canvas(host, 320, 200);
            // The red panel behind the wave makes every pixel the wave leaves clear easy to tell
            // from its blue.
            var back = UiFactory.Panel(canvas.SceneObject, "back", new Engine.Core.Color(1, 0, 0));
            back.RectTransform.Fill();
            var raw = UiFactory.CreateObject("wave", canvas.SceneObject).AddComponent<RawImage>();
            raw.RectTransform.Fill();
            var m = new Material(AudioVisualizationShader.Name);
            // Left half loud, right half silent; the strip is blue throughout.
            m.SetTexture(AudioVisualizationShader.Data, Row(32, i => i < 16 ? Engine.Core.Color.White : Engine.Core.Color.Black));
            m.SetTexture(AudioVisualizationShader.Visual, Row(32, _ => Blue));
            m.SetInt(AudioVisualizationShader.Kind, 4);
            raw.Material = m;
        });
        using var bmp = SKBitmap.Decode(shot);
        // The copy is made before the asserts, so the picture is still there to look at when one
        // of them fails.
        if (Environment.GetEnvironmentVariable("KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, true);
        File.Delete(shot);
        // Column 2's middle lies at x = 2.6 / 32 of the width, out of the gap.
        int x = (int)(320 * 2.6f / 32);
        var loudTop = bmp.GetPixel(x, 30);
        // The mirrored x is about 294, which is column 29 at 10 pixels per column: in the silent
        // half and also clear of the gap. Rows count from the top, so 198 is close to the bottom
        // edge of the 200-pixel window.
        var quietTop = bmp.GetPixel(320 - x, 30);
        var quietBottom = bmp.GetPixel(320 - x, 198);
        Assert.True(loudTop.Blue > 200 && loudTop.Red < 60, $"a loud column reaches the top in the strip colour, got {loudTop}");
        Assert.True(quietTop.Red > 200 && quietTop.Blue < 60, $"a silent column leaves the top clear, got {quietTop}");
        Assert.True(quietBottom.Blue > 150, $"a silent column keeps its floor, got {quietBottom}");
    }
}
