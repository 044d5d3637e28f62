/*
 * Tests picking pictures and videos from the gallery, from the handler's request through the
 * picker to the answer in the callback. Each test makes a CaptureRig, writes files into the album
 * folder with Folder, and installs a GalleryPicker as a host service; most use a
 * ScriptedPickerDialog that answers with given names, and the last one clicks through the actual
 * picker page. PickNativeResourcesHandler then finds that service, so it must be set before a Get
 * call. The rule checked throughout is that a callback gets an answer even when nothing usable was
 * picked.
 */
using App.Shell;
using App.Tests.Media;
using Engine.Assets;
using Engine.Media;
using Engine.Native;
using Engine.Native.Testing;
using Engine.UI;
using SkiaSharp;

namespace App.Tests.Shell;

public class GalleryPickingTests
{
    /// <summary>
    /// Encodes a real PNG of the given size, so that the loading code decodes it and the resulting
    /// dimensions can be checked.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(SKColors.Teal);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Puts the files straight into the album folder and returns its path, for building the full
    /// paths that callbacks should report. Callers make the rig first.
    /// </summary>
    private static string Folder(CaptureRig rig, params (string Name, byte[] Bytes)[] files)
    {
        var folder = AppGallery.Album.Folder;
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return folder;
    }

    /// <summary>
    /// Makes the next picks answer with these file names; no names means the user cancelled. Tests
    /// call it again to change the answer, as the later service takes over.
    /// </summary>
    private static void Picks(CaptureRig rig, params string[] names) =>
        rig.Host.SetService(new GalleryPicker(AppGallery.Album, new ScriptedPickerDialog(names)));

    [Fact]
    public void Cancelled_picks_answer_with_their_empty_results()
    {
        using var rig = new CaptureRig();
        Picks(rig);
        var handler = PickNativeResourcesHandler.Instance;
        // Null marks a callback that has not run. The asserts below expect empty but non-null
        // answers, so a callback that was skipped would fail them. With the scripted dialog the
        // answers arrive before each Get call returns.
        string? video = null;
        List<string>? videos = null;
        (Texture?, string)? image = null;
        string[]? paths = null;
        Dictionary<Texture, string>? images = null;
        handler.GetNativeVideo(v => video = v);
        handler.GetNativeVideos(v => videos = v);
        handler.GetNativeImage((t, p) => image = (t, p), 1024);
        handler.GetNativeImagePathes(p => paths = p);
        handler.GetNativeImages(m => images = m, 1024);
        Assert.Equal("", video);
        Assert.Empty(videos!);
        Assert.Equal((null, ""), image);
        Assert.Empty(paths!);
        Assert.Empty(images!);
    }

    [Theory]
    [InlineData(0, "Select Images", "image/*", true)]
    [InlineData(1, "Select A Image", "image/*", false)]
    [InlineData(2, "Select A Video", "video/*", false)]
    public void The_gallery_test_page_asks_with_its_own_titles_and_types(int button, string title, string mimes, bool multiple)
    {
        using var rig = new CaptureRig();
        var dialog = new ScriptedPickerDialog();
        rig.Host.SetService(new GalleryPicker(AppGallery.Album, dialog));
        var demo = new Engine.Core.SceneObject("demo").AddComponent<NativeGalleryDemo>();
        Action click = button switch { 0 => demo.ClickMultiImages, 1 => demo.ClickAImage, _ => demo.ClickAVideo };
        click();
        // GalleryPickRequest is compared as a whole, so the title, media kind, multiple flag and
        // mime types must agree together.
        Assert.Equal(new GalleryPickRequest(title, button == 2 ? MediaKind.Video : MediaKind.Image, multiple, mimes), dialog.Shown!.Request);
    }

    [Fact]
    public void The_handler_offers_only_its_picture_types()
    {
        using var rig = new CaptureRig();
        // b.gif contains PNG bytes, so its absence from the offered files shows that the choice
        // goes by file name and not by content.
        Folder(rig, ("a.png", Png(10, 10)), ("b.gif", Png(10, 10)));
        var dialog = new ScriptedPickerDialog();
        rig.Host.SetService(new GalleryPicker(AppGallery.Album, dialog));
        PickNativeResourcesHandler.Instance.GetNativeImage((_, _) => { }, 1024);
        Assert.Equal(PickNativeResourcesHandler.ImageMimes, dialog.Shown!.Request.Mimes);
        Assert.Equal(["a.png"], dialog.Shown.Files.Select(Path.GetFileName));
    }

    [Fact]
    public void A_denied_gallery_and_an_unreadable_picture_still_answer_with_nothing()
    {
        using var rig = new CaptureRig();
        // Four bytes cannot be decoded as a picture. The answer then drops the path along with the
        // texture, so callers never get a path without its picture.
        Folder(rig, ("fake.jpg", [1, 2, 3, 4]), ("real.png", Png(20, 10)));
        Picks(rig, "fake.jpg");
        (Texture?, string)? image = null;
        PickNativeResourcesHandler.Instance.GetNativeImage((t, p) => image = (t, p), 1024);
        Assert.Equal((null, ""), image);

        // real.png would load, so the empty answers that follow come from the denied access.
        rig.DenyGallery();
        Picks(rig, "real.png");
        // Cleared so that the answer from the first half cannot satisfy the later check.
        image = null;
        string? video = null;
        PickNativeResourcesHandler.Instance.GetNativeImage((t, p) => image = (t, p), 1024);
        PickNativeResourcesHandler.Instance.GetNativeVideo(v => video = v);
        Assert.Equal((null, ""), image);
        Assert.Equal("", video);
    }

    [Fact]
    public void Pictures_load_bounded_and_a_broken_one_is_left_out_of_several()
    {
        using var rig = new CaptureRig();
        var folder = Folder(rig, ("big.png", Png(4000, 3000)), ("b.png", Png(30, 60)), ("c.jpg", [9, 9, 9]));
        Picks(rig, "big.png");
        Texture? one = null;
        string onePath = "";
        PickNativeResourcesHandler.Instance.GetNativeImage((t, p) => (one, onePath) = (t, p), 1024);
        // The limit of 1024 applies to the longer side and the shape is kept: 3000 * 1024 / 4000 =
        // 768.
        Assert.Equal((1024, 768), (one!.Width, one.Height));
        Assert.Equal(Path.Combine(folder, "big.png"), onePath);
        // The callback hands over the texture, and the receiver has to dispose it. The same holds
        // for the keys of the map below.
        one.Dispose();

        Picks(rig, "big.png", "b.png", "c.jpg");
        Dictionary<Texture, string>? map = null;
        PickNativeResourcesHandler.Instance.GetNativeImages(m => map = m, 1024);
        // Three files were picked, but the broken c.jpg is left out without losing the other two.
        Assert.Equal(2, map!.Count);
        Assert.DoesNotContain(Path.Combine(folder, "c.jpg"), map.Values);
        foreach (var t in map.Keys) t.Dispose();
    }

    [Fact]
    public void A_picked_video_comes_by_path_and_the_gallery_reads_its_size_length_and_rotation()
    {
        using var rig = new CaptureRig();
        var folder = Folder(rig);
        var clip = Path.Combine(folder, "clip.mp4");
        // The plain clip is made outside the album and then copied into it with a rotation tag, so
        // the album holds just the rotated one.
        var plain = rig.Folder.File("plain.mp4");
        // Generates 1.2 s of a 320 by 240 test pattern. The file: prefix makes ffmpeg treat the
        // name as a local path whatever characters it contains.
        var run = FfmpegRunner.RunToEnd(
            ["-y", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=25:duration=1.2", "-pix_fmt", "yuv420p", "file:" + plain], TimeSpan.FromSeconds(60));
        Assert.Equal(0, run.ExitCode);
        // A phone's portrait video: the picture stored sideways with a rotation.
        run = FfmpegRunner.RunToEnd(["-y", "-i", "file:" + plain, "-c", "copy", "-metadata:s:v:0", "rotate=90", "file:" + clip], TimeSpan.FromSeconds(60));
        Assert.Equal(0, run.ExitCode);
        Picks(rig, "clip.mp4");
        string? path = null;
        PickNativeResourcesHandler.Instance.GetNativeVideo(p => path = p);
        Assert.Equal(clip, path);
        var props = PickNativeResourcesHandler.GetVideoProperties(clip)!;
        // Width and height are those of the stored picture and are not swapped for the rotation,
        // so a caller showing the clip upright must apply the rotation itself.
        Assert.Equal((320, 240), (props.width, props.height));
        // The duration is in milliseconds: 1.2 s is 1200, with some room for how the container
        // rounds it.
        Assert.InRange(props.duration, 1100, 1300);
        // A quarter turn may be reported in either direction, as 90 or as 270, so both are
        // accepted.
        Assert.Contains(props.rotation, new[] { 90f, 270f });
        Assert.Null(PickNativeResourcesHandler.GetVideoProperties(Path.Combine(folder, "none.mp4")));
    }

    [Fact]
    public void The_picker_page_switches_folders_and_takes_a_typed_path()
    {
        using var rig = new CaptureRig();
        var album = Folder(rig, ("a.png", Png(40, 40)));
        // This file is not in either folder offered as a tab, so typing its path is the way to
        // reach it.
        var elsewhere = rig.Folder.File("elsewhere.png");
        File.WriteAllBytes(elsewhere, Png(50, 20));
        var pictures = rig.Folder.File("mine");
        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, "p1.png"), Png(10, 10));
        File.WriteAllBytes(Path.Combine(pictures, "p2.png"), Png(10, 10));
        var picker = new GalleryPicker(AppGallery.Album, new GalleryPickerPage())
        {
            Folders = [new(GalleryAlbum.AlbumName, album), new("Pictures", pictures)],
        };
        rig.Host.SetService(picker);
        Texture? got = null;
        string gotPath = "";
        PickNativeResourcesHandler.Instance.GetNativeImage((t, p) => (got, gotPath) = (t, p), 1024);
        // The page needs engine steps to be built before its canvas and buttons are looked up.
        rig.Step(2);
        var page = rig.Host.Scenes.FindAll<Canvas>().Single(c => c.SceneObject.Name == "GalleryPicker").SceneObject;
        // Counts again on each call, because switching the tab replaces the items.
        int Cells() => page.GetComponentsInChildren<Button>().Count(b => b.SceneObject.Name == "Item");
        Assert.Equal(1, Cells());
        page.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Tab Pictures").OnClick.Invoke();
        rig.Step(2);
        Assert.Equal(2, Cells());

        var field = page.GetComponentInChildren<InputField>()!;
        field.Text = rig.Folder.File("missing.png");
        var use = page.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "UsePath");
        use.OnClick.Invoke();
        // A path without a file leaves the callback uncalled and the page open with a message, so
        // the user can correct the text and try again, as the next lines do.
        Assert.Null(got);
        Assert.Contains(page.GetComponentsInChildren<Text>(), t => t.Value == Localization.Instance.GetText("gallery_path_no_such_file"));
        field.Text = elsewhere;
        use.OnClick.Invoke();
        rig.Step(2);
        Assert.Equal(elsewhere, gotPath);
        Assert.Equal((50, 20), (got!.Width, got.Height));
        // A successful pick closes the page. It is checked after two more steps, which give the
        // removal time to take effect.
        Assert.False(page.IsAlive);
        got.Dispose();
    }
}
