/*
 * Tests small UI and scene components by calling them directly or stepping a headless engine, then
 * reading back their public state. The button test sends mouse input through the host, so it
 * covers projection, hit testing and the click event together. The scroll, gradient and highlight
 * tests call the component's handler themselves and need no frame steps. The shader and
 * layout-cell checks depend on stepping, because those components do their work as the host
 * advances. The mesh test alone runs without a host.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Tests.Shell;

public class SmallComponentsTests
{
    private const float Dt = 1f / 30;

    /// <summary>A camera looking down z at a 1 x 1 button 5 units away; returns the button and the screen point of its centre.</summary>
    private static (VantorButton Button, Vector2 Centre) SceneButton(EngineHost host)
    {
        // The size has to be set before the projection below, because the returned centre is in
        // pixels of this screen.
        host.Screen.SetSize(1080, 1920);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var obj = new SceneObject("Button");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.AddComponent<BoxCollider2D>();
        var button = obj.AddComponent<VantorButton>();
        var centre = cam.WorldToScreenPoint(obj.Transform.Position);
        return (button, new Vector2(centre.X, centre.Y));
    }

    /// <summary>
    /// Presses and releases in two separate steps, so the engine sees a frame with the button held
    /// before the one with the release. Moving the pointer between them lets a test press in one
    /// place and release in another.
    /// </summary>
    private static void Tap(EngineHost host, Vector2 down, Vector2 up)
    {
        host.Input.SetMousePosition(down);
        host.Input.SetMouseButton(0, true);
        host.Step(Dt);
        host.Input.SetMousePosition(up);
        host.Input.SetMouseButton(0, false);
        host.Step(Dt);
    }

    /// <summary>
    /// Only the release point and the interactable flag decide the outcome. In the second row the
    /// press lands 600 pixels left of the centre, far off the button, and still yields a click
    /// because the release is over the collider; the third row is the reverse and yields none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(-600, 0, true, true)]
    [InlineData(0, -600, true, false)]
    [InlineData(0, 0, false, false)]
    public void A_scene_button_clicks_on_a_release_over_its_collider(float downDx, float upDx, bool interactable, bool clicked)
    {
        using var host = EngineHost.Create();
        var (button, centre) = SceneButton(host);
        int clicks = 0;
        button.onClickEvent = () => clicks++;
        button.Interactable = interactable;
        // Interactable works through the collider: switching it off disables the collider, so the
        // release finds nothing to hit.
        Assert.Equal(interactable, button.BoxCollider2D!.Enabled);
        Tap(host, centre + new Vector2(downDx, 0), centre + new Vector2(upDx, 0));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    /// <summary>
    /// The value y is the normalised scroll position, 1 at the top. With 1000 units of content and
    /// a threshold of 200, y = 0.9 means 100 units scrolled and t = 100 / 200 = 0.5; y = 0 gives 5,
    /// which is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void Scroll_colour_follows_the_first_stretch_of_the_list(float y, float t)
    {
        using var host = EngineHost.Create();
        var canvas = UiFactory.CreateCanvas();
        var list = UiLayout.RowList(canvas.SceneObject, "List");
        list.Content!.SizeDelta = list.Content.SizeDelta with { Y = 1000 };
        // With both vertical anchors at the same height, SizeDelta.Y is the content's real height;
        // with stretched anchors it would be added to the parent's.
        list.Content.AnchorMin = list.Content.AnchorMin with { Y = 1 };
        list.Content.AnchorMax = list.Content.AnchorMax with { Y = 1 };
        var title = UiFactory.Label(canvas.SceneObject, "Title", "t");
        var change = canvas.SceneObject.AddComponent<ScrollChangeColor>();
        change._scrollRect = list;
        change._graphics.Add(title);
        change._threshold = 200;
        change._startColor = Color.White;
        change._endColor = Color.Black;
        change.OnValueChanged(new Vector2(0, y));
        Assert.Equal(1 - t, title.Color.R, 3);
        Assert.Equal(1, title.Color.A, 3);
    }

    [Fact]
    public void The_gradient_colours_a_line_bottom_to_top_and_a_flat_mesh_takes_the_top()
    {
        var g = new BrightfenGradient { topColor = Color.White, bottomColor = Color.Black };
        var mesh = new MeshBuilder();
        mesh.AddQuad(new Vector2(0, 0), new Vector2(100, 40), Vector2.Zero, Vector2.One, Color.White);
        g.ModifyMesh(mesh);
        // The expected order shows how AddQuad lays out its corners: vertices 0 and 3 are the
        // bottom edge, 1 and 2 the top.
        Assert.Equal(new[] { Color.Black, Color.White, Color.White, Color.Black }, mesh.Vertices.Select(v => v.Color));
        // A mesh without vertices has no lowest or highest point, so ModifyMesh must leave it
        // empty and not throw.
        var empty = new MeshBuilder();
        g.ModifyMesh(empty);
        Assert.Empty(empty.Vertices);
    }

    [Fact]
    public void Shader_rebinding_keeps_unknown_names_and_cells_rejoin_their_layout()
    {
        using var host = EngineHost.Create();
        var obj = new SceneObject("Model");
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterials = [new Material("unlit/texture"), new Material("Legacy/Bumped")];
        obj.AddComponent<ReApplyShaders>();
        host.Step(Dt);
        Assert.Equal(new[] { "Unlit/Texture", "Legacy/Bumped" }, r.SharedMaterials.Select(m => m.Shader));

        var cell = UiFactory.CreateObject("Cell", UiFactory.CreateCanvas().SceneObject);
        var element = cell.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        // The cell is inactive while the component is added, so _layoutElement is already assigned
        // when the component is first enabled.
        cell.SetActive(false);
        var fix = cell.AddComponent<VexaCellFixed>();
        fix._layoutElement = element;
        cell.SetActive(true);
        // The cell is still ignored after 0.05 s and back in its layout after 0.15 s in total, so
        // the delay must end between the two.
        host.Step(0.05f);
        Assert.True(element.IgnoreLayout);
        host.Step(0.1f);
        Assert.False(element.IgnoreLayout);
    }

    [Fact]
    public void The_highlight_shows_on_press_and_hides_when_the_pointer_leaves()
    {
        using var host = EngineHost.Create();
        var canvas = UiFactory.CreateCanvas();
        var handler = canvas.SceneObject.AddComponent<ButtonEventHandler>();
        handler._obj = UiFactory.CreateObject("Highlight", canvas.SceneObject);
        handler._obj.SetActive(false);
        var data = new PointerEventData(EventSystem.Current);
        handler.OnPointerDown(data);
        Assert.True(handler._obj.ActiveSelf);
        // A click leaves the highlight on; only the exit below takes it away.
        handler.OnPointerClick(data);
        Assert.True(handler._obj.ActiveSelf);
        handler.OnPointerExit(data);
        Assert.False(handler._obj.ActiveSelf);
    }
}
