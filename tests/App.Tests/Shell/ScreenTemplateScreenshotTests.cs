/*
 * Opens the declared screens one after another in a real window, saves a picture of each and
 * checks the files afterwards. ScreenCases.Open builds a named case and returns the root objects
 * it added, which the test destroys before opening the next one. The frame handler sets the pace:
 * every 30 frames it saves the current case and posts the switch to the main thread. Names links
 * the parts, since each entry is both a key in Open and the name of a picture file. The Album
 * supplies temporary pictures and has to outlive the window run.
 */
using System.Numerics;
using App.Editor;
using App.Shell;
using App.Units;
using Engine.Core;
using Engine.Native;
using Engine.Raylib;
using Engine.UI;
using SkiaSharp;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Xunit.Abstractions;

namespace App.Tests.Shell;

/// <summary>The screens declared as trees, drawn in a window one after another for a look at each.</summary>
[Collection(ProcessWideCollection.Name)]
public class ScreenTemplateScreenshotTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Each_screen_tree_draws_in_the_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "screen-shots");
        Directory.CreateDirectory(dir);
        var cases = ScreenCases.Names;
        // Gives each screen 30 frames to lay out and settle before its picture is taken.
        const int framesPerCase = 30;
        using var host = EngineHost.Create(headless: false);
        using var album = new ScreenCases.Album();
        var window = new RaylibWindow(host, new WindowOptions
        {
            Width = 540, Height = 960, ScreenshotPath = Path.Combine(dir, "last.png"),
            ScreenshotAfterFrames = framesPerCase * cases.Length + 2,
        });
        UiRenderPass.AddTo(window, host);
        int frame = 0, index = 0;
        var shown = new List<SceneObject>();
        // Runs once per frame. It acts on every thirtieth frame, and the index check stops it once
        // all cases are saved.
        void OnFrame()
        {
            frame++;
            if (frame % framesPerCase != 0 || index >= cases.Length) return;
            RaylibWindow.SaveScreenshot(Path.Combine(dir, cases[index] + ".png"));
            index++;
            // The switch is posted so that objects are not destroyed and built inside the frame
            // event. By the time it runs, index already points at the next case, and after the
            // last one it only clears up.
            host.MainThread.Post(() =>
            {
                // An object may already be gone, for example if its screen closed itself, so only
                // living ones are destroyed.
                foreach (var o in shown) if (o.IsAlive) SceneObject.DestroyImmediate(o);
                shown.Clear();
                if (index < cases.Length) shown.AddRange(ScreenCases.Open(cases[index], album));
            });
        }
        // The event is static and would keep this handler after the test, so the finally block
        // removes it even when the run fails.
        RaylibWindow.LastFrame += OnFrame;
        try
        {
            // The first case is opened here; the later ones are opened by the posted switch.
            window.Run(() => shown.AddRange(ScreenCases.Open(cases[0], album)));
        }
        finally
        {
            RaylibWindow.LastFrame -= OnFrame;
        }
        foreach (var c in cases)
        {
            var path = Path.Combine(dir, c + ".png");
            output.WriteLine("Screenshot: " + path);
            using var bmp = SKBitmap.Decode(path);
            Assert.Equal(540, bmp.Width);
        }
        // The path's message shows under the field, in the danger colour (a line in a box lower than itself once vanished).
        using (var error = SKBitmap.Decode(Path.Combine(dir, "gallery-error.png")))
        {
            // Scans x from 40 to 339 and y from 940 to 959, the bottom 20 rows of the 960 high
            // picture. One clearly red pixel is enough, which avoids depending on exact glyph
            // shapes or smoothing.
            var strip = Enumerable.Range(40, 300).SelectMany(x => Enumerable.Range(940, 20).Select(y => error.GetPixel(x, y)));
            Assert.Contains(strip, p => p.Red > 180 && p.Green < 120 && p.Blue < 120);
        }
    }
}

/// <summary>Each screen tree in a state worth looking at, on a page behind it.</summary>
internal static class ScreenCases
{
    /// <summary>
    /// A name added here needs a matching case in Open. Without one, the switch builds nothing and
    /// the picture shows an empty window.
    /// </summary>
    public static readonly string[] Names =
    [
        "gallery", "gallery-error", "motion", "motion-ease", "motion-move", "pick-image", "pick-image-library", "pick-audio",
        "pick-audio-record", "pick-text-edit", "pick-share", "moment-post", "moment-cards",
    ];

    /// <summary>A gallery folder with a few pictures and a second, empty one.</summary>
    public sealed class Album : IDisposable
    {
        /// <summary>
        /// Part of a new GUID keeps the folders of separate runs apart.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "screen-album-" + Guid.NewGuid().ToString("N")[..8]);
        public readonly string Other;

        public Album()
        {
            Directory.CreateDirectory(Folder);
            // Lies inside Folder, so the recursive delete in Dispose removes both.
            Other = Path.Combine(Folder, "empty");
            Directory.CreateDirectory(Other);
            SKColor[] colors = [SKColors.Teal, SKColors.Coral, SKColors.SteelBlue, SKColors.Goldenrod, SKColors.MediumPurple];
            for (int i = 0; i < colors.Length; i++)
            {
                // Widths run from 120 to 280 at a fixed height of 160, giving upright, square and
                // wide pictures to try the thumbnails with.
                using var bmp = new SKBitmap(120 + 40 * i, 160);
                bmp.Erase(colors[i]);
                using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(Path.Combine(Folder, $"p{i}.png"), data.ToArray());
            }
        }

        public void Dispose() => Directory.Delete(Folder, true);
    }

    /// <summary>Opens a case and returns what to destroy before the next one.</summary>
    public static List<SceneObject> Open(string which, Album album)
    {
        // Roots present before the case are remembered, and whatever is new afterwards is
        // returned. The builders therefore need not hand back everything they create.
        var before = Roots().ToHashSet();
        switch (which)
        {
            case "gallery":
            case "gallery-error":
                var model = new GalleryPickerModel(new GalleryPickRequest("", MediaKind.Image, true), album.Folder, _ => { },
                    [new GalleryFolder(GalleryAlbum.AlbumName, album.Folder), new GalleryFolder("Pictures", album.Other)]);
                // Selects the second picture so that the selected state is visible. It relies on
                // the album holding at least two files.
                model.Toggle(model.Files[1]);
                new GalleryPickerPage().Show(model);
                if (which == "gallery-error")
                {
                    // Single throws unless exactly one GalleryPicker exists, so the page of the
                    // previous gallery case must already be destroyed.
                    var page = EngineHost.Current.Scenes.FindAll<Canvas>().Single(c => c.SceneObject.Name == "GalleryPicker").SceneObject;
                    // Points at a file that does not exist, and pressing UsePath then brings up
                    // the error message that the test looks for.
                    page.GetComponentsInChildren<InputField>().Single().Text = Path.Combine(album.Folder, "missing.png");
                    page.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "UsePath").Press();
                }
                break;
            case "motion":
            case "motion-ease":
            case "motion-move":
                var motion = MotionEditTemplates.Build();
                var sheet = motion.Find("Sheet")!;
                // Uses the Pages child when there is one, and otherwise looks for the pages
                // directly under the sheet.
                sheet = sheet.Find("Pages") ?? sheet;
                if (which != "motion")
                {
                    sheet.Find("Main")!.SetActive(false);
                    sheet.Find(which == "motion-ease" ? "EasePage" : "MovePage")!.SetActive(true);
                }
                break;
            case "pick-image":
            case "pick-image-library":
                var image = PickDialogTemplates.Builder(UIMessageBoxName.UIMessageBoxUnitEditImage)!();
                // The dialog starts with these parts inactive; switching them on by hand shows the
                // library state without loading anything.
                if (which == "pick-image-library") Show(image, "CMS", "Loading");
                break;
            case "pick-audio":
            case "pick-audio-record":
                var audio = PickDialogTemplates.Builder(UIMessageBoxName.UIMessageBoxUnitEditAudio)!();
                if (which == "pick-audio-record") Show(audio, "Record");
                break;
            case "pick-text-edit":
                var text = PickDialogTemplates.Builder(UIMessageBoxName.UIMessageBoxUnitEditText)!();
                Show(text, "EditArea");
                break;
            case "pick-share":
                PickDialogTemplates.Builder(UIMessageBoxName.UIMessageBoxUnitEditShare)!();
                break;
            case "moment-post":
                MomentPostTemplate.Build();
                break;
            case "moment-cards":
                MomentCards();
                break;
        }
        return Roots().Where(o => !before.Contains(o)).ToList();
    }

    /// <summary>
    /// Inactive objects are included, so a hidden root is also found and destroyed with its case.
    /// </summary>
    private static IEnumerable<SceneObject> Roots() =>
        EngineHost.Current.Scenes.FindAll<Transform>(true).Select(t => t.SceneObject).Where(o => o.Parent == null);

    /// <summary>
    /// Activates the first object with each name, searching inactive ones too. An unknown name
    /// throws, so a renamed part fails the test. Parents are left as they are.
    /// </summary>
    private static void Show(SceneObject root, params string[] names)
    {
        foreach (var name in names)
            root.GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name == name).SceneObject.SetActive(true);
    }

    /// <summary>Moment cards at three times their widget size: a text moment, a fill card and an empty card.</summary>
    private static void MomentCards()
    {
        var canvas = UiFactory.CreateCanvas("Cards");
        UiFactory.Panel(canvas.SceneObject, "Background", AppLook.Page).RectTransform.Fill();
        var holder = UiFactory.CreateObject("Holder", canvas.SceneObject);
        holder.Rect().Pin(AnchorPreset.Top, 320, 600, 0, 60);
        // At three times the size, the 320 wide holder covers 960 canvas units.
        holder.Transform.LocalScale = new Vector3(3, 3, 1);
        holder.VStack(12);
        var text = UnitTemplates.MomentCard(holder, "Text", 320, 150, false);
        text.SceneObject.Rect().Prefer(height: 150);
        // The creation time is set 3600 seconds back from now, so the card shows a moment one hour
        // old whenever the test runs.
        text.Open(new GetMomentResponseDataItem
        {
            id = "m1", content = "今天在书里找到了一只会动的鲸鱼，孩子看了好久。",
            user = new GetUserData { uid = "u1", nickname = "小林" },
            created_at = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600, comments = 3, stars = 12,
        }, null, null);
        var fill = UnitTemplates.MomentCard(holder, "Fill", 320, 150, true);
        fill.SceneObject.Rect().Prefer(height: 150);
        // FillId marks the item as the fill card; its user is an empty object and not null.
        fill.Open(new GetMomentResponseDataItem { id = UnitMomentItem.FillId, user = new GetUserData() }, null, null);
        // Open is not called on this card, so it shows the template as built, without data.
        var bare = UnitTemplates.MomentCard(holder, "Bare", 320, 150, false);
        bare.SceneObject.Rect().Prefer(height: 150);
    }
}
