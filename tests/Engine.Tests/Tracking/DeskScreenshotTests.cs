/*
 * Renders a tracked page on the desk in a real window and judges the picture by the colour of a
 * few pixels. The callback given to Run builds the scene: camera, page, a box and a world-space
 * panel, the last two as children of the observer's object so that they follow the page. The
 * window saves a screenshot, which is decoded after Run returns. Points in the scene are then
 * projected through the same camera to find the pixels to test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib;
using Engine.Tracking;
using Engine.UI;
using Engine.World;
using SkiaSharp;

namespace Engine.Tests.Tracking;

[Collection(ProcessWideCollection.Name)]
public class DeskScreenshotTests
{
    [WindowFact]
    public void A_page_on_the_desk_with_a_box_standing_on_it()
    {
        using var fx = new TrackingFixture();
        fx.Picture("page1.jpg", SKColors.SteelBlue);
        var db = fx.Database("Data.xml", "<ImageTarget name=\"page1\" width=\"0.21\" height=\"0.297\" image=\"page1.jpg\" />");
        using var host = EngineHost.Create(headless: false);
        var shot = Path.Combine(Path.GetTempPath(), "desk-shots", "desk.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run would otherwise satisfy the File.Exists check.
        File.Delete(shot);
        var window = new RaylibWindow(host, new WindowOptions { Width = 360, Height = 640, ScreenshotPath = shot, ScreenshotAfterFrames = 4 });
        window.AddPass(new WorldRenderPass());
        // Filled in by the callback and read after Run, to find where the objects ended up on the
        // screen.
        Camera? cam = null;
        SceneObject? pageObject = null, box = null;
        Engine.UI.Image? card = null;
        window.Run(() =>
        {
            cam = new SceneObject("AR Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var engine = TrackingEngine.Of(host);
            engine.Initialize();
            var observer = engine.CreateObserversFromDatabase(db)![0];
            var page = engine.Desk.Place(observer.Definition, new Vector2(0, -0.02f), 0.5f);
            page.Tilt = 35;
            pageObject = observer.SceneObject;
            box = new SceneObject("box", observer.SceneObject);
            box.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
            box.Transform.LocalScale = new Vector3(0.06f, 0.06f, 0.06f);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube();
            r.Material = new Material("Standard") { Color = new Engine.Core.Color(1f, 0.55f, 0.1f) };
            // The height 0.015 is half the scale of 0.03, so the cube's underside rests on the
            // page.
            box.Transform.LocalPosition = new Vector3(-0.06f, 0.015f, 0.08f);
            box.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0.03f);

            // A panel standing on the page, facing the page's lower edge (towards the viewer).
            var panel = SceneObject.Create<Engine.UI.RectTransform>("Panel", observer.SceneObject);
            var canvas = panel.AddComponent<Engine.UI.Canvas>();
            canvas.RenderMode = Engine.UI.RenderMode.WorldSpace;
            canvas.ScaleFactor = 2;
            var rt = canvas.RectTransform;
            // At the scale of 0.0003 the panel measures 0.18 by 0.126, narrower than the page's
            // 0.21. The pivot at the bottom centre lets it stand on its lower edge.
            rt.SizeDelta = new Vector2(600, 420);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.LocalPosition = new Vector3(0.01f, 0, -0.02f);
            rt.LocalScale = new Vector3(0.0003f, 0.0003f, 0.0003f);
            card = Engine.UI.UiFactory.Panel(panel, "Card", Engine.Core.Color.White, 40);
            card.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var title = Engine.UI.UiFactory.Label(card.SceneObject, "Title", "小熊的森林", 64, new Engine.Core.Color(0.1f, 0.1f, 0.12f), Engine.UI.TextAnchor.MiddleCenter);
            title.RectTransform.Place(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, 0));
            var button = Engine.UI.UiFactory.Button(card.SceneObject, "Play", "播放");
            button.GetComponent<Engine.UI.RectTransform>()!.PlaceAt(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(300, 110));
        });
        Assert.True(File.Exists(shot));
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((360, 640), (bmp.Width, bmp.Height));
        // Projected y counts up from the bottom while bitmap rows count down from the top, so y 0
        // is row 639.
        SKColor At(Vector3 world)
        {
            var p = cam!.WorldToScreenPoint(world);
            return bmp.GetPixel((int)p.X, 640 - 1 - (int)p.Y);
        }
        // The desk's wood round the page, the page's picture near its lower edge, the box and the panel's card.
        var wood = bmp.GetPixel(10, 10);
        // The order and range of the channels are tested, not exact values, which leaves room for
        // grain and shading.
        Assert.True(wood.Red > wood.Green && wood.Green > wood.Blue && wood.Red is > 60 and < 180, $"desk {wood}");
        var picture = At(pageObject!.Transform.TransformPoint(new Vector3(0, 0, -0.1f)));
        // SteelBlue is 70, 130, 180, so blue leads red by 110; the margin of 40 allows for
        // lighting.
        Assert.True(picture.Blue > picture.Red + 40, $"page {picture}");
        var orange = At(box!.Transform.Position);
        Assert.True(orange.Red > 180 && orange.Green is > 70 and < 170 && orange.Blue < 80, $"box {orange}");
        var corners = card!.RectTransform.GetWorldCorners();
        // Corners 0 and 2 are opposite, so their mean is the card's centre, which lies between the
        // title above and the button below and shows bare white.
        var white = At((corners[0] + corners[2]) / 2);
        Assert.True(white.Red > 235 && white.Green > 235 && white.Blue > 235, $"card {white}");
    }
}
