/*
 * Builds one scene, a camera with a textured quad as its child, and asks WorldRenderPass whether
 * it covers the screen. Each case spoils a single condition of that scene, so a wrong answer
 * points at the condition that was missed.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Raylib;
using Engine.World;

namespace Engine.Tests.Rendering;

/// <summary>A frame skips its clear only when a camera picture is sure to overwrite every pixel of the screen.</summary>
public class ScreenCoverTests
{
    [Theory]
    [InlineData("full-screen camera picture", true)]
    [InlineData("no picture yet", false)]
    [InlineData("camera over part of the screen", false)]
    [InlineData("camera drawing into a picture", false)]
    [InlineData("camera switched off", false)]
    [InlineData("picture on a layer the camera does not see", false)]
    [InlineData("picture disposed", false)]
    public void Only_a_full_screen_camera_picture_covers_the_screen(string setup, bool covers)
    {
        using var host = EngineHost.Create();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var bg = new SceneObject("VideoBackground", cam.SceneObject).AddComponent<MeshRenderer>();
        bg.Mesh = Mesh.Quad();
        var picture = new Texture(4, 4);
        bg.Material = new Material("Custom/VideoBackground") { MainTexture = picture };
        // "full-screen camera picture" matches no case and leaves the scene as built, which is the
        // one setup expected to cover the screen.
        switch (setup)
        {
            case "no picture yet": bg.Material.MainTexture = null; break;
            // The viewport is half as wide as the screen, so the other half would keep old pixels
            // if the clear were skipped.
            case "camera over part of the screen": cam.ViewportRect = new Rect(0, 0, 0.5f, 1); break;
            case "camera drawing into a picture": cam.TargetTexture = new RenderTexture(8, 8); break;
            case "camera switched off": cam.Enabled = false; break;
            // A mask of zero selects no layer, so the quad is not drawn whatever layer it is on.
            case "picture on a layer the camera does not see": cam.CullingMask = 0; break;
            case "picture disposed": picture.Dispose(); break;
        }
        host.Step(1 / 30f);
        Assert.Equal(covers, new WorldRenderPass().CoversScreen(host));
    }
}
