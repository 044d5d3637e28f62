/*
 * Runs the engine in a real Raylib window for two measurements and prints each result as a "key
 * value" line, the form Child.Value reads back in the parent process. Both methods build their
 * scene in the callback given to window.Run. Frame hooks or a coroutine then fill captured local
 * variables while the window runs, and the printing follows once Run has returned. The private
 * helpers make the pictures and widgets and read this process's own memory from /proc, so the
 * memory figures need Linux.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Raylib;
using Engine.Tracking;
using Engine.UI;
using Engine.World;
using SkiaSharp;

namespace Bench;

/// <summary>The app's side of the window rows: the engine, its UI and the Raylib window as the app runs them.</summary>
internal static class AppPrograms
{
    /// <summary>500 new labels in one frame after a warm-up frame; prints the frame's time.</summary>
    public static int Labels()
    {
        using var host = EngineHost.Create(headless: false);
        var shot = Path.Combine(Paths.TempDir("labels"), "labels.png");
        var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, ScreenshotPath = shot, ScreenshotAfterFrames = 3 });
        UiRenderPass.AddTo(window, host);
        double ms = 0;
        long start = 0;
        window.Run(() =>
        {
            var canvas = UiFactory.CreateCanvas("Labels");
            // The warm label holds both Latin and Chinese text, so first-use costs of creating and
            // drawing a label fall in an earlier frame than the measured one.
            var warm = UiFactory.Label(canvas.SceneObject, "warm", "warm 暖", 28);
            warm.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(100, -20), new Vector2(200, 40));
            host.AddFrameHook(FramePhase.EarlyUpdate, () =>
            {
                // The hook is called every frame; this guard lets the labels be made once, in
                // frame 2. The clock starts before LabelTexts.Make, so making the texts is part of
                // the time.
                if (host.Time.FrameCount != 2) return;
                start = Stopwatch.GetTimestamp();
                var labels = LabelTexts.Make(500);
                for (int i = 0; i < labels.Length; i++)
                {
                    var (x, y) = LabelTexts.Place(i, 1080, 1920);
                    var t = UiFactory.Label(canvas.SceneObject, "l" + i, labels[i], 28);
                    t.HorizontalOverflow = HorizontalWrapMode.Overflow;
                    // The y from LabelTexts.Place is negated, so larger values lie further below
                    // the top-left anchor, as with the warm label's -20.
                    t.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(214, 19));
                }
            });
            host.AddFrameHook(FramePhase.EndOfFrame, () =>
            {
                // Same frame number as the hook above, so the time covers everything the engine
                // does between EarlyUpdate and EndOfFrame, not just the creation loop. It stays 0
                // if frame 2 is never reached.
                if (host.Time.FrameCount == 2) ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            });
        });
        Console.WriteLine($"ms {ms:F2}");
        return 0;
    }

    /// <summary>
    /// Lays a page on the virtual desk with widget content (a picture card, labels, a world canvas),
    /// takes it all away again, <paramref name="cycles"/> times; prints resident memory with the page
    /// shown, after the first cycle and after the last.
    /// </summary>
    public static int PageCycles(int cycles)
    {
        var folder = Paths.TempDir("pages");
        File.WriteAllBytes(Path.Combine(folder, "page.jpg"), Picture(840, 1188, "第一页 Page"));
        // Encoded once here and decoded again by Widgets in each cycle, so every cycle loads a new
        // texture from the same bytes.
        var card = Picture(640, 420, "青铜鼎");
        var db = Path.Combine(folder, "bench.xml");
        // The target's 0.21 by 0.297 has the same proportions as the 840 by 1188 picture, about
        // 0.707, so the page is not stretched.
        File.WriteAllText(db, "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<TargetDatabase version=\"1\" name=\"bench\">\n" +
            "<ImageTarget name=\"page\" width=\"0.21\" height=\"0.297\" image=\"page.jpg\" />\n</TargetDatabase>");
        using var host = EngineHost.Create(headless: false);
        host.Time.TargetFrameRate = 240;
        var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960 });
        window.AddPass(new WorldRenderPass());
        UiRenderPass.AddTo(window, host);
        double page = 0, first = 0, last = 0;
        window.Run(() =>
        {
            var camera = new SceneObject("AR Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            var engine = TrackingEngine.Of(host);
            engine.DeskGesturesEnabled = false;
            engine.Initialize();
            // The database written above holds a single target, so index 0 is the page.
            var observer = engine.CreateObserversFromDatabase(db)![0];
            // The coroutine runs on the camera object, which stays alive throughout; a runner on a
            // widget would be destroyed by the loop itself.
            camera.AddComponent<Runner>().StartTask(Cycles());

            IEnumerator Cycles()
            {
                for (int i = 0; i < cycles; i++)
                {
                    engine.Desk.Place(observer.Definition, new Vector2(0, -0.03f), 0.5f);
                    var widgets = Widgets(observer.Transform, card, i);
                    // Each yield gives the engine one frame. At the target rate of 240, twelve
                    // frames are about 50 ms, in which the page and its widgets get shown before
                    // memory is read.
                    for (int f = 0; f < 12; f++) yield return null;
                    // Read without a forced collection, so this figure includes garbage not yet
                    // collected, unlike the two settled ones.
                    if (i == 0) page = ResidentMb();
                    foreach (var w in widgets) SceneObject.Destroy(w);
                    engine.Desk.Remove(observer.Definition.Name);
                    // Six frames let the destruction and the page's removal take effect before the
                    // settled reading.
                    for (int f = 0; f < 6; f++) yield return null;
                    if (i == 0) first = SettledMb();
                }
                // The growth from first to last is what the repeated cycles left behind. With one
                // cycle both readings describe the same state; with none, page and first stay 0.
                last = SettledMb();
                host.Quit();
            }
        });
        Console.WriteLine($"page {page:F1}");
        Console.WriteLine($"first {first:F1}");
        Console.WriteLine($"last {last:F1}");
        return 0;
    }

    /// <summary>
    /// Empty on purpose: StartTask needs a component to run the coroutine on.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>Widget-like content on the page: a world canvas with a picture card and labels, and a screen card.</summary>
    private static List<SceneObject> Widgets(Transform anchor, byte[] card, int cycle)
    {
        var root = new SceneObject("widget", anchor.SceneObject);
        var canvasObject = UiFactory.CreateObject("panel", root);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)canvasObject.Transform;
        rt.SizeDelta = new Vector2(600, 500);
        // Scales canvas units down to the page: 600 x 0.0003 = 0.18 wide and 500 x 0.0003 = 0.15
        // high, inside the 0.21 by 0.297 target.
        rt.LocalScale = new Vector3(0.0003f);
        var picture = UiFactory.CreateObject("picture", canvasObject).AddComponent<RawImage>();
        var texture = ImageCodec.Decode(card, "card").Value!;
        picture.Texture = texture;
        picture.RectTransform.PlaceAt(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(560, 360));
        // Ties the texture's life to the panel: destroying the root destroys the panel, whose
        // OnDestroy disposes the texture. Nothing else here releases it.
        canvasObject.AddComponent<TextureOwner>().Texture = texture;
        var title = UiFactory.Label(canvasObject, "title", $"青铜鼎 第{cycle}次", 44, alignment: TextAnchor.MiddleCenter);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(560, 80));
        var screen = UiFactory.CreateCanvas("info");
        var panel = UiFactory.Card(screen.SceneObject, "card", 24);
        panel.RectTransform.PlaceAt(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900, 240));
        UiFactory.Label(panel.SceneObject, "text", $"商代晚期 Late Shang {cycle}", 44, alignment: TextAnchor.MiddleCenter).RectTransform.Stretch();
        // Two separate trees, since the screen canvas does not hang under the anchor; the caller
        // has to destroy both.
        return [root, screen.SceneObject];
    }

    /// <summary>The picture belongs to its widget and goes with it.</summary>
    private sealed class TextureOwner : Component
    {
        public Texture? Texture;
        protected override void OnDestroy() => Texture?.Dispose();
    }

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// collection reclaims what they let go.
    /// </summary>
    private static double SettledMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return ResidentMb();
    }

    /// <summary>
    /// Takes the number from the VmRSS line, given in kB: "VmRSS: 204800 kB" becomes 204800 / 1024
    /// = 200 MB. Returns 0 when there is no such line.
    /// </summary>
    private static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0]) / 1024.0;
        return 0;
    }

    private static byte[] Picture(int w, int h, string title)
    {
        using var bmp = new SKBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(240, 236, 226));
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(31, 111, 235) };
            // Seeded with the width, so the same size gives the same circles in every run.
            var rnd = new Random(w);
            for (int i = 0; i < 40; i++) c.DrawCircle(rnd.Next(w), rnd.Next(h), rnd.Next(10, 80), p);
            using var font = new SKFont(SKFontManager.Default.MatchFamily("Noto Sans CJK SC"), h / 10f);
            p.Color = SKColors.Black;
            c.DrawText(title, w / 10f, h / 2f, SKTextAlign.Left, font, p);
        }
        using var img = SKImage.FromBitmap(bmp);
        return img.Encode(SKEncodedImageFormat.Jpeg, 85).ToArray();
    }
}
