/*
 * Sets up a scan scene that needs no server or screen. The constructor creates a temporary folder
 * and composes the app with the fake repository and shell; AddProject then writes datasets to disk
 * and registers them, and StartScene loads the scene and waits for its loading to end. Projects
 * the scene should find at its start must therefore be added before StartScene. Dispose ends the
 * host and removes the folder.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using App.Scan;
using App.Shell;
using App.Startup;
using Engine.Core;
using Engine.Tracking;
using SkiaSharp;
using Vantor.Widgets;

namespace App.Tests.Scan;

/// <summary>
/// A headless scan scene with a fake repository and shell, and target datasets on disk: each
/// project's zip next to its unpacked folder, as the downloader leaves them.
/// </summary>
internal sealed class ScanFixture : IDisposable
{
    /// <summary>
    /// A new GUID for each fixture keeps tests that run side by side out of each other's files.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "scan-tests-" + Guid.NewGuid().ToString("N"));
    public readonly EngineHost Host;
    public readonly FakeScanData Data = new();
    public readonly FakeScanShell Shell = new();

    public ScanFixture(bool headless = true)
    {
        Directory.CreateDirectory(Root);
        Host = EngineHost.Create(headless);
        AppComposition.Compose(Host, p => p.Scan = new ScanServices { Data = Data, Shell = Shell });
        TrackingEngine.Of(Host).DeskGesturesEnabled = false;
    }

    public TrackingEngine Engine => TrackingEngine.Of(Host);
    public ScanLoadingController Controller => ScanLoadingController.Instance;
    public WidgetsManager Widgets => WidgetsManager.Instance;
    public ScanWidgets Scan => ScanWidgets.Of(Widgets);

    /// <summary>
    /// The same address serves as the dataset's url and as the key in Data.LocalFiles, so the two
    /// must be built here alike.
    /// </summary>
    public static string DatasetUrl(string objectId) => $"http://127.0.0.1:5080/files/{objectId}.zip";

    /// <summary>A project with one image target per name, its items, and its dataset on disk.</summary>
    public ScanProject AddProject(string objectId, string arId, int sync = 0, string[]? targets = null, string dbFile = "Data.xml", bool synced = true)
    {
        // Without names a project gets one target, so "p1" has "p1-page".
        targets ??= [objectId + "-page"];
        var body = string.Join("\n", targets.Select(t => $"<ImageTarget name=\"{t}\" width=\"0.21\" height=\"0.297\" image=\"{t}.jpg\" />"));
        var project = AddProjectWithDatabase(objectId, arId, body, targets, dbFile, sync, synced);
        // An item's target id is the name of the image target in the database, which is how a
        // found page leads to its item; the display name differs on purpose.
        foreach (var t in targets)
            Data.Items.Add(new ScanProjectItem { objectId = "item-" + t, projectId = objectId, target = new ScanProjectItemTarget { objectId = t, name = "Page " + t } });
        return project;
    }

    /// <summary>
    /// The objectId names the folder and the zip, so it has to be unique within a fixture:
    /// CreateFromDirectory throws if the zip exists already.
    /// </summary>
    public ScanProject AddProjectWithDatabase(string objectId, string arId, string body, string[] pictures, string dbFile = "Data.xml", int sync = 0, bool synced = true)
    {
        var folder = Path.Combine(Root, objectId + "_ds");
        Directory.CreateDirectory(folder);
        foreach (var p in pictures) Picture(Path.Combine(folder, p + ".jpg"));
        File.WriteAllText(Path.Combine(folder, dbFile),
            "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<TargetDatabase version=\"1\" name=\"" + objectId + "\">\n" + body + "\n</TargetDatabase>");
        // An extra file, so that a dataset is not made up of the database and pictures alone.
        File.WriteAllText(Path.Combine(folder, "readme.txt"), "not a database");
        var zip = Path.Combine(Root, objectId + "_ds.zip");
        // Packed last, when all files are written, and placed beside the folder, so that the zip
        // does not include itself.
        ZipFile.CreateFromDirectory(folder, zip);
        var url = DatasetUrl(objectId);
        // Maps the url to the zip, so the dataset counts as already downloaded.
        Data.LocalFiles[url] = zip;
        // Size and MD5 are computed from the zip just written, so they agree with it; the hash is
        // in lower-case hex.
        var project = new ScanProject
        {
            objectId = objectId, arId = arId, name = "Project " + objectId, sync = sync, status = "00",
            dataset = new ScanProjectDataset
            {
                objectId = "ds-" + objectId, url = url, size = new FileInfo(zip).Length,
                md5 = Convert.ToHexString(MD5.HashData(File.ReadAllBytes(zip))).ToLowerInvariant(),
            },
            link = new ScanProjectLink { title = "Help", url = "http://127.0.0.1:5080/help/" + objectId },
        };
        // A project that is not synced is missing from GetSyncProjects but can still be found by
        // its id and among DeskProjects.
        if (synced) Data.Synced.Add(project);
        else Data.Projects.Add(project);
        return project;
    }

    private static void Picture(string path)
    {
        // 210 by 297 matches the proportions of the 0.21 by 0.297 target.
        using var bmp = new SKBitmap(210, 297);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.SteelBlue);
            using var p = new SKPaint { Color = SKColors.White };
            c.DrawCircle(105, 140, 60, p);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 85);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Loads "Main_Scan" and steps until its loading routine has ended.</summary>
    public void StartScene()
    {
        AppSceneRegistry.Register(Host);
        Host.Scenes.LoadScene(AppScenes.MainScan);
        // Lets the scene come up and begin loading; a wait started too early could take a null
        // LoadingTask for a finished one.
        Host.StepFrames(3);
        WaitForLoading();
    }

    public void WaitForLoading()
    {
        // Waits up to 20 seconds of real time, and reads the controller anew on each check.
        Assert.True(Host.StepUntilReal(() => Controller.LoadingTask == null, TimeSpan.FromSeconds(20)), "loading did not end");
    }

    /// <summary>
    /// Evaluated on each enumeration, so it reflects the current targets; those no longer alive are
    /// skipped.
    /// </summary>
    public IEnumerable<string> LoadedTargetNames => Scan.TargetList.Where(t => t.Alive()).Select(t => t.TrackableTarget!.TargetName);

    /// <summary>Lays the page of a loaded target flat in the middle of the view.</summary>
    public DeskPage Place(string targetName) =>
        Engine.Desk.Place(Engine.KnownTargets.Single(t => t.Name == targetName), System.Numerics.Vector2.Zero, 0.45f);

    public void Dispose()
    {
        // The host is disposed before its folder is deleted, so that it no longer uses the files.
        Host.Dispose();
        // A file still in use leaves the folder behind and does not fail a test that has passed.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
