/*
 * Shows a demo page with a picture, a video and a sound card in a real window and saves a
 * screenshot of it. The test makes its own target page, media and target database in a temporary
 * folder, then replaces the transport and media ports so that widgets load from local files.
 * Inside the window's start callback it places the page, reports it as found, waits for the three
 * widgets and plays the video. The results are kept in locals and checked after the window has
 * closed.
 */
using System.Numerics;
using App.Backend;
using App.Media;
using App.Widgets;
using Engine.Core;
using Engine.Media;
using Engine.Raylib;
using Engine.Tracking;
using Engine.World;
using LocalBackend.Demo;
using SkiaSharp;
using Telwick.Motion;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;
using Xunit.Abstractions;

namespace App.Tests.Widgets;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. This one replaces
/// process-wide ports and opens a window, so it must not overlap with others that do the like.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class WidgetScreenshotTests
{
    private readonly ITestOutputHelper _out;

    public WidgetScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Builds one widget layout. The entry text goes into dotween and the loop text into dotween2;
    /// a null loop leaves the second one unset, as the video and sound cards do.
    /// </summary>
    private static KVXWidgetLayout Layout(string skin, float x, float y, float z, WidgetPanelType panel, string entry, string? loop, params KVXWidgetUnitData[] units) => new()
    {
        widgetObjectId = "w-" + skin,
        widgetSkinObjectId = skin,
        localPosition = new Vector3(x, y, z),
        localRotation = Quaternion.Identity,
        localScale = Vector3.One,
        panelType = (int)panel,
        content = new KVXWidgetContentList { dotween = entry, dotween2 = loop, dotweenInterval = 0.2f, unitData = units.ToList() },
    };

    [WindowFact]
    public void A_demo_page_on_the_desk_shows_its_picture_a_playing_video_and_a_sound_card()
    {
        var folder = Directory.CreateTempSubdirectory("widget-desk");
        var shot = Path.Combine(Path.GetTempPath(), "widgets-desk.png");
        // The page has 840 by 1188 pixels, the same proportion as the 0.21 by 0.297 given in the
        // database below: both come to about 0.707.
        var page = DemoPictures.TargetPage(840, 1188, 7, DemoPictures.Hex("#1f6feb"), DemoPictures.Hex("#f2a93b"), "青铜器", ["鼎", "尊", "铭文", "商周"], "博物馆奇妙夜");
        File.WriteAllBytes(Path.Combine(folder.FullName, "museum_p1.jpg"), page);
        var picture = DemoPictures.Card(640, 420, 3, DemoPictures.Hex("#1f6feb"), DemoPictures.Hex("#f2a93b"), "青铜鼎", "商代晚期");
        var clip = Path.Combine(folder.FullName, "clip.mp4");
        var tone = Path.Combine(folder.FullName, "tone.mp3");
        // Both files are made side by side and must be complete before the layouts name them. The
        // check that follows turns a missing ffmpeg into a clear message.
        Task.WaitAll(DemoMedia.Video("ffmpeg", clip, 4, "testsrc2", 440), DemoMedia.Sound("ffmpeg", tone, 3, 523));
        Assert.True(File.Exists(clip) && File.Exists(tone), "ffmpeg made no demo media");
        // The database lies next to the page picture and names it without a folder.
        var db = Path.Combine(folder.FullName, "museum.xml");
        File.WriteAllText(db, "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<TargetDatabase version=\"1\" name=\"museum\">\n" +
            "<ImageTarget name=\"museum_p1\" width=\"0.21\" height=\"0.297\" image=\"museum_p1.jpg\" />\n</TargetDatabase>");

        // Set inside the window callback and asserted after the run, which is why they are
        // declared out here.
        int loaded = 0;
        bool videoShown = false;
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder with the files it was using.
            using var host = EngineHost.Create(headless: false);
            var fx = new FakeWidgetsTransport();
            Ports.Replace<WidgetsServices>(old => old with { Transport = fx, Toast = (_, _, _) => { } });
            DemoBundles.UseConfiguredPublisherKey();
            // Pictures and sounds come from the test's own files; the video opens its local path directly.
            Ports.Replace<MediaServices>(old => old with
            {
                LoadTexture = (_, done) => done(new Engine.Assets.Texture(SKBitmap.Decode(picture))),
                LoadAudio = (url, done) => done(AudioClipDecoder.LoadFile(url).Value),
            });
            // Each catalogue reply points straight at a bundle file on disk, so no template is
            // downloaded.
            foreach (var id in new[] { "tpl_picture", "tpl_video", "tpl_audio" })
                fx.Replies[$"widget/{id}/detail"] = new GetWidgetResponseData { id = id, group = "media", android = Path.Combine(DemoBundles.BundlesFolder(), id + ".assetbundle") };

            var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, ScreenshotPath = shot, ScreenshotAfterFrames = 12 });
            window.AddPass(new WorldRenderPass());
            window.Run(() =>
            {
                new SceneObject("AR Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                var engine = TrackingEngine.Of(host);
                engine.DeskGesturesEnabled = false;
                engine.Initialize();
                // The database holds one target, so the first observer is the page that is put on
                // the desk.
                var observer = engine.CreateObserversFromDatabase(db)![0];
                var desk = engine.Desk.Place(observer.Definition, new Vector2(0, -0.03f), 0.5f);
                desk.Tilt = 40;

                MotionManager.Instance.Read();
                MotionManager.Instance.Init();
                // The picture's address is never fetched: the replaced LoadTexture ignores the url
                // and decodes the card made above. The video and sound units carry paths of local
                // files.
                var item = new WidgetsTargetItem
                {
                    objectId = "item-1", projectId = "museum", targetId = "museum_p1", targetName = "青铜器",
                    layouts = new KVXWidgetLayoutList
                    {
                        layoutList =
                        {
                            Layout("tpl_picture", -1.7f, 0.2f, 0.8f, WidgetPanelType.Vertical,
                                """[{"dotweenFunc":"FadeIn","delay":0,"factor":1,"duration":1.2,"ease":1}]""",
                                """[{"dotweenFunc":"Float","delay":0,"factor":1,"duration":2,"ease":4}]""",
                                new KVXWidgetUnitData { type = "image", order = 0, value = "http://127.0.0.1/p.jpg" },
                                new KVXWidgetUnitData { type = "text", order = 1, value = "青铜鼎" }),
                            Layout("tpl_video", 1.7f, 0.2f, 0.8f, WidgetPanelType.Vertical,
                                """[{"dotweenFunc":"ScalePop","delay":0,"factor":1,"duration":1.2,"ease":27}]""", null,
                                new KVXWidgetUnitData { type = "video", order = 0, value = clip }),
                            Layout("tpl_audio", 0f, 0.1f, -2.6f, WidgetPanelType.Vertical,
                                """[{"dotweenFunc":"SlideInUp","delay":0,"factor":1,"duration":1.2,"ease":9}]""", null,
                                new KVXWidgetUnitData { type = "audio", order = 0, value = tone }),
                        },
                    },
                };
                // Loading runs with time held still, so every widget is caught at the same point of its entry.
                host.Time.TimeScale = 0;
                // The last number is height over width, 0.297 / 0.21, or about 1.414.
                WidgetsManager.OnTrackingFound(item, null, observer.Transform, 0.21f, 0.297f / 0.21f, false);
                // The limit counts real time, as game time stands still here. The result is not
                // looked at; a load that fell short shows up later in the count of loaded widgets.
                host.StepUntilReal(() => WidgetsManager.Current!.AlreadyEditingWidget.Count == 3, TimeSpan.FromSeconds(20));
                host.StepFrames(2);
                host.Time.TimeScale = 1;
                var widgets = WidgetsManager.Current!.AlreadyEditingWidget;
                loaded = widgets.Count;
                // Finds a unit by type and order, such as "image_0" for an image unit of order 0.
                // Single throws if two widgets had the same key, so the layouts above must not
                // repeat a pair.
                Base3DUnit Unit(string key) => widgets.SelectMany(w => w.BaseUnits).Single(u => u.Key == key);
                // Waits until the entry animations are over and the units have reached Show,
                // before the picture is checked and the video tapped.
                host.StepUntilReal(() => widgets.All(w => w.BaseUnits.All(u => u.UnitType == UnitType.Show)), TimeSpan.FromSeconds(10));
                var pictureShown = ((UnitPicture)Unit("image_0")).Image?.mainImage?.Sprite != null;
                // A tap on the video card plays it; its frames are decoded in real time.
                var movie = (UnitMovie)Unit("video_0");
                movie.ClickPlay();
                // Asks for a visible video surface and a play time past 0.5 seconds, so a player
                // that opened the clip but stands still does not pass.
                videoShown = host.StepUntilReal(() => movie.VantorMediaPlayer!.displaySurface!.ShowsVideo && movie.VantorMediaPlayer.MediaPlayer!.Time > 0.5, TimeSpan.FromSeconds(15));
                Assert.True(pictureShown, "the picture card shows no picture");
            });
            Assert.Equal(3, loaded);
            Assert.True(videoShown, "the video card shows no frame");
        }
        finally
        {
            // The screenshot lies in the temp path outside this folder, so it is still there for
            // the checks below and for a person to look at.
            folder.Delete(true);
        }
        Assert.True(File.Exists(shot));
        using var bmp = SKBitmap.Decode(shot);
        // Decoding the file and finding the window's width of 540 shows that a whole picture was
        // written; its content is left to the eye, with the path in the test output.
        Assert.Equal(540, bmp.Width);
        _out.WriteLine("screenshot: " + shot);
    }
}
