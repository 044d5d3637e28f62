/*
 * Renders a textured quad with the Custom/ChromaKey material in a real window and checks the
 * pixels of a saved screenshot. The scene puts a half green, half blue quad before a red
 * background, with green as the key colour. Run has to return before the picture can be decoded;
 * one pixel from each half then tells whether green was cut and blue was kept.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Raylib;
using Engine.World;
using SkiaSharp;

namespace Engine.Tests.World;

[Collection(ProcessWideCollection.Name)]
public class KeyingScreenshotTests
{
    [WindowFact]
    public void The_keying_shader_makes_the_key_colour_transparent()
    {
        var shot = Path.Combine(Path.GetTempPath(), "keying-" + Guid.NewGuid().ToString("N") + ".png");
        using var host = EngineHost.Create(headless: false);
        var window = new RaylibWindow(host, new WindowOptions { Width = 200, Height = 200, ScreenshotPath = shot, ScreenshotAfterFrames = 3 });
        window.AddPass(new WorldRenderPass());
        window.Run(() =>
        {
            var cam = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.BackgroundColor = new Engine.Core.Color(1, 0, 0);
            var tex = new Texture(64, 64);
            using (var c = new SKCanvas(tex.Bitmap))
            {
                // Green fills the whole texture, then blue covers x from 32 to 63, so only the
                // left half matches the key.
                c.Clear(new SKColor(0, 255, 0));
                using var p = new SKPaint { Color = new SKColor(0, 0, 255) };
                c.DrawRect(32, 0, 32, 64, p);
            }
            tex.Apply();
            var quad = new SceneObject("video");
            quad.Transform.Position = new Vector3(0, 0, 2);
            quad.Transform.LocalScale = new Vector3(3, 3, 1);
            var r = quad.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Quad();
            r.Material = new Material("Custom/ChromaKey") { MainTexture = tex };
            r.Material.SetColor("_Cut", new Engine.Core.Color(0, 1, 0));
            r.Material.SetFloat("_Cutout", 0.5f);
            // With these factors a source alpha of 0 gives 0 × green + 1 × red, so the background
            // shows through the keyed half.
            r.Material.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
            r.Material.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
        });
        using var bmp = SKBitmap.Decode(shot);
        var left = bmp.GetPixel(50, 100);
        var right = bmp.GetPixel(150, 100);
        File.Delete(shot);
        Assert.True(left.Red > 200 && left.Green < 60, $"keyed half shows the red background, got {left}");
        Assert.True(right.Blue > 200 && right.Red < 60, $"the blue half stays, got {right}");
    }
}
