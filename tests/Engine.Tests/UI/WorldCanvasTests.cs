/*
 * Checks canvases that stand in the 3D world: pointer hits go through the camera, drawing goes to
 * a list per canvas, and hiding the screen overlays leaves them alone. Scene builds the shared
 * set-up of a camera at the origin and a canvas ahead of it. The tests step the host before they
 * ask UiSystem for hits, draw lists or roots.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>A 400 × 200 unit canvas at scale 0.001 standing 1 m ahead of a camera at the origin.</summary>
    private static (Canvas Canvas, Camera Camera) Scene(EngineHost host)
    {
        host.Screen.SetSize(1080, 1920);
        var cam = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var o = SceneObject.Create<RectTransform>("World Canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var rt = canvas.RectTransform;
        rt.SizeDelta = new Vector2(400, 200);
        rt.Position = new Vector3(0, 0, 1);
        rt.LocalScale = new Vector3(0.001f, 0.001f, 0.001f);
        return (canvas, cam);
    }

    [Fact]
    public void A_button_on_a_world_canvas_is_pressed_through_the_camera()
    {
        using var host = EngineHost.Create();
        var (canvas, cam) = Scene(host);
        int clicks = 0;
        var button = UiFactory.Button(canvas.SceneObject, "ok", "确定");
        // Centred at (100, 0) and 150 wide, the button covers X from 25 to 175 in canvas units.
        button.GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(150, 80));
        button.OnClick.AddListener(() => clicks++);
        host.StepFrames(2);

        // Both points are given in canvas units, turned into world space and then projected to
        // pixels. The second, at X = -100, is still on the canvas, which reaches to -200, but off
        // the button.
        var onButton = cam.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(100, 0, 0)));
        var beside = cam.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(-100, 0, 0)));
        var ui = UiSystem.For(host);
        // The hit may be the button itself or a part inside it, such as its caption.
        Assert.Contains(ui.RaycastAll(new Vector2(onButton.X, onButton.Y)), h => h.SceneObject == button.SceneObject || h.SceneObject.IsChildOf(button.SceneObject));
        Assert.DoesNotContain(ui.RaycastAll(new Vector2(beside.X, beside.Y)), h => h.SceneObject.IsChildOf(button.SceneObject));

        // The miss comes first, so the single click counted at the end can only come from the
        // press on the button.
        UiTestKit.Press(host, new Vector2(beside.X, beside.Y));
        UiTestKit.Release(host);
        Assert.Equal(0, clicks);
        UiTestKit.Press(host, new Vector2(onButton.X, onButton.Y));
        UiTestKit.Release(host);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void World_canvases_draw_in_their_own_plane_and_clip_on_the_triangles()
    {
        using var host = EngineHost.Create();
        var (canvas, _) = Scene(host);
        var view = UiTestKit.Rect(canvas.SceneObject, "view", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        view.SceneObject.AddComponent<RectMask2D>();
        var big = UiTestKit.Rect(view.SceneObject, "big", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        big.SceneObject.AddComponent<Image>().Color = Color.Red;
        host.StepFrames(1);

        var ui = UiSystem.For(host);
        // The world canvas is the only one here, so the screen's draw list must stay empty.
        Assert.Empty(ui.DrawList.Commands);
        var list = ui.WorldDrawLists[canvas];
        Assert.NotEmpty(list.Commands);
        // No command carries a clip rectangle; the mask must instead show in the vertices, which
        // are cut to its area.
        Assert.All(list.Commands, c => Assert.Null(c.Clip));
        Assert.All(list.Vertices, v =>
        {
            // The mask is 100 wide around the centre, so the 300 wide image must end at 50 on
            // either side. These are canvas units: with the 0.001 scale applied the limit would be
            // 0.05.
            Assert.InRange(v.Position.X, -50.01f, 50.01f);
            Assert.InRange(v.Position.Y, -50.01f, 50.01f);
        });
    }

    [Fact]
    public void Hiding_the_screen_overlays_keeps_only_the_world_canvases()
    {
        using var host = EngineHost.Create();
        var (canvas, _) = Scene(host);
        var overlay = UiFactory.CreateCanvas("Controls", 10);
        host.StepFrames(1);
        var ui = UiSystem.For(host);
        Assert.Contains(overlay, ui.DrawRoots);
        // The roots are read again without a step, so the switch has to work at once, in both
        // directions.
        ui.HideScreenOverlays = true;
        Assert.Empty(ui.DrawRoots);
        Assert.Contains(canvas, ui.WorldCanvases);
        ui.HideScreenOverlays = false;
        Assert.Contains(overlay, ui.DrawRoots);
    }
}
