/*
 * Covers saving to and picking from a picture and video album, loading previews, and the desktop
 * permission bridge. Picker tests put files in a temporary folder, let a scripted dialog or the
 * picker model make the choice, and read the answer from a callback. The model does the filtering:
 * it lists files of the wanted kind and MIME types, and PickPath returns null on success or a
 * reason for refusal. Confirm then hands the chosen paths to the callback. Permission tests read
 * from a dictionary that they change while the bridge is alive.
 */
using Engine.Native;
using Engine.Native.Testing;
using SkiaSharp;

namespace Engine.Tests.Native;

public class GalleryAndPermissionTests
{
    /// <summary>
    /// Encodes a real image of the given size, since the loading tests need bytes that a decoder
    /// accepts.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(SKColors.Orange);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void The_album_is_named_and_saves_never_overwrite()
    {
        using var folder = new TempFolder();
        var album = new GalleryAlbum(folder.Path);
        Assert.Equal(Path.Combine(folder.Path, "镜游"), album.Folder);
        var a = album.SaveImage([1], "shot.png");
        var b = album.SaveImage([2], "shot.png");
        // Directory parts in the name are not followed: the file must land directly in the album
        // folder, which the next assertion checks through its parent path. It then counts as the
        // third image.
        var c = album.SaveImage([3], "../../escape.png");
        Assert.NotEqual(a, b);
        Assert.Equal(album.Folder, Path.GetDirectoryName(c));
        Assert.Equal(3, album.List(MediaKind.Image).Count);
        var video = album.SaveVideo(folder.File("clip.mp4"));
        Assert.Equal(video, Assert.Single(album.List(MediaKind.Video)));
        // A missing source gives null, not an exception.
        Assert.Null(album.SaveVideo(Path.Combine(folder.Path, "missing.mp4")));
    }

    [Fact]
    public void The_picker_lists_one_kind_and_a_cancel_picks_nothing()
    {
        using var folder = new TempFolder();
        folder.File("a.jpg");
        folder.File("b.png");
        folder.File("c.mp4");
        folder.File("notes.txt");
        var picker = new GalleryPicker(new GalleryAlbum(folder.Path), new ScriptedPickerDialog());
        // Starts as null so that a cancel, which answers with an empty list, can be told from a
        // callback that was never called.
        IReadOnlyList<string>? picked = null;
        picker.Pick(new GalleryPickRequest("选择一张图片", MediaKind.Image, false), p => picked = p, folder.Path);
        Assert.NotNull(picked);
        Assert.Empty(picked);
        var dialog = (ScriptedPickerDialog)picker.Dialog!;
        Assert.Equal(new[] { "a.jpg", "b.png" }, dialog.Shown!.Files.Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(MediaKind.Image, "", "a.jpg b.png c.gif d.webp")]
    [InlineData(MediaKind.Image, "image/*", "a.jpg b.png c.gif d.webp")]
    [InlineData(MediaKind.Image, "image/png,image/jpeg,image/jpg,image/JPG", "a.jpg b.png")]
    [InlineData(MediaKind.Image, "image/jpg", "a.jpg")]
    [InlineData(MediaKind.Video, "video/mp4,video/webm,video/ogg", "e.mp4 f.webm")]
    [InlineData(MediaKind.Video, "video/*", "e.mp4 f.webm g.mov")]
    public void The_picker_lists_only_the_mime_types_asked_for(MediaKind kind, string mimes, string listed)
    {
        using var folder = new TempFolder();
        foreach (var name in new[] { "a.jpg", "b.png", "c.gif", "d.webp", "e.mp4", "f.webm", "g.mov", "notes.txt" }) folder.File(name);
        var model = new GalleryPickerModel(new GalleryPickRequest("x", kind, true, mimes), folder.Path, _ => { });
        Assert.Equal(listed, string.Join(" ", model.Files.Select(Path.GetFileName)));
        var other = folder.File(kind == MediaKind.Image ? "z.gif" : "z.mov");
        Assert.Equal(listed.Contains(Path.GetExtension(other)), model.PickPath(other) == null);
    }

    [Fact]
    public void A_single_pick_keeps_one_file_and_a_multiple_pick_keeps_all()
    {
        using var folder = new TempFolder();
        folder.File("a.mp4");
        folder.File("b.webm");
        IReadOnlyList<string>? one = null, many = null;
        // The scripted dialog chooses both files in both cases. In single mode the second choice
        // replaces the first, which leaves b.webm.
        new GalleryPicker(new GalleryAlbum(), new ScriptedPickerDialog("a.mp4", "b.webm"))
            .Pick(new GalleryPickRequest("选择一段视频", MediaKind.Video, false), p => one = p, folder.Path);
        new GalleryPicker(new GalleryAlbum(), new ScriptedPickerDialog("a.mp4", "b.webm"))
            .Pick(new GalleryPickRequest("选择多段视频", MediaKind.Video, true), p => many = p, folder.Path);
        Assert.Equal(new[] { "b.webm" }, one!.Select(Path.GetFileName));
        Assert.Equal(new[] { "a.mp4", "b.webm" }, many!.Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_dialog_the_pick_answers_like_a_cancel()
    {
        // The callback must have run by the time Pick returns, with an empty list; a null here
        // would mean no answer at all.
        IReadOnlyList<string>? picked = null;
        new GalleryPicker(new GalleryAlbum()).Pick(new GalleryPickRequest("x", MediaKind.Image, true), p => picked = p);
        Assert.Empty(picked!);
    }

    [Fact]
    public void Picked_pictures_load_at_most_1024_on_the_longer_side()
    {
        using var folder = new TempFolder();
        using var big = GalleryPicker.LoadImage(folder.File("big.png", Png(4000, 3000)), 1024);
        // The longer side sets the scale: 1024 / 4000 = 0.256, and 3000 × 0.256 = 768. The small
        // picture below is already within the limit and is not enlarged.
        Assert.Equal((1024, 768), (big!.Width, big.Height));
        using var small = GalleryPicker.LoadImage(folder.File("small.png", Png(300, 200)), 1024);
        Assert.Equal((300, 200), (small!.Width, small.Height));
        // The extension does not count as proof: four bytes that are no image decode to null.
        Assert.Null(GalleryPicker.LoadImage(folder.File("fake.jpg", [1, 2, 3, 4]), 1024));
    }

    [Fact]
    public void Permissions_are_granted_unless_configured_and_settings_reread()
    {
        var settings = new Dictionary<string, string?>();
        // The bridge reads settings through this delegate, and a key without a value counts as
        // granted.
        var bridge = new DesktopPermissionBridge(k => settings.GetValueOrDefault(k));
        Assert.True(bridge.IsGranted(AppPermission.Camera));

        settings["PermissionCamera"] = "denied";
        settings["PermissionMicrophone"] = "denied_dont_ask";
        Assert.True(bridge.IsGranted(AppPermission.Camera)); // read again only when the settings page was visited
        var opened = 0;
        bridge.SettingsOpened += () => opened++;
        // Opening the settings page is what makes the bridge drop the values it had remembered, so
        // the two changes above show only from here on. Storage has no entry and stays granted.
        bridge.OpenSettings();
        Assert.Equal(1, opened);
        Assert.Equal(PermissionStatus.Denied, bridge.StatusOf(AppPermission.Camera));
        Assert.Equal(PermissionStatus.DeniedDontAskAgain, bridge.StatusOf(AppPermission.Microphone));
        Assert.True(bridge.IsGranted(AppPermission.Storage));

        PermissionStatus? answer = null;
        // No frame is stepped, so the answer must come before Request returns. The request does
        // not turn a configured denial into a grant.
        bridge.Request(AppPermission.Microphone, (_, s) => answer = s);
        Assert.Equal(PermissionStatus.DeniedDontAskAgain, answer);
    }

    [Fact]
    public void A_path_picks_a_file_of_the_wanted_kind_from_any_folder()
    {
        using var folder = new TempFolder();
        var picture = folder.File("elsewhere.jpg", Png(10, 10));
        var video = folder.File("clip.mp4");
        IReadOnlyList<string>? picked = null;
        // The model is opened on the temp root, while the picture is given by its full path;
        // PickPath is not limited to the listed files.
        var model = new GalleryPickerModel(new GalleryPickRequest("x", MediaKind.Image, false), Path.GetTempPath(), p => picked = p);
        Assert.Equal("no such file", model.PickPath(folder.File("gone.jpg") + ".missing"));
        Assert.Equal("not a picture", model.PickPath(video));
        // Surrounding blanks are trimmed, as a pasted path may have them. Success only marks the
        // file; the callback gets it from Confirm.
        Assert.Null(model.PickPath(" " + picture + " "));
        model.Confirm();
        Assert.Equal(picture, Assert.Single(picked!));
    }

    [Fact]
    public void A_video_thumbnail_is_its_first_frame_and_a_broken_file_has_none()
    {
        using var folder = new TempFolder();
        var clip = Path.Combine(folder.Path, "clip.mp4");
        // Needs a working ffmpeg. It generates 0.2 seconds of plain red at 640x360 itself, so no
        // sample video is required, and the "file:" prefix keeps the path from being read as
        // another protocol.
        var run = Engine.Media.FfmpegRunner.RunToEnd(
            ["-y", "-f", "lavfi", "-i", "color=c=red:size=640x360:duration=0.2", "-pix_fmt", "yuv420p", "file:" + clip], TimeSpan.FromSeconds(60));
        Assert.Equal(0, run.ExitCode);
        using var thumb = GalleryPicker.LoadVideoThumbnail(clip, 320);
        Assert.NotNull(thumb);
        // The limit of 320 halves the width, and the height follows: 360 / 2 = 180.
        Assert.Equal((320, 180), (thumb!.Width, thumb.Height));
        // The centre pixel is compared with a margin, because the conversion to YUV and lossy
        // coding shift the red slightly.
        Assert.True(thumb.GetPixel(160, 90).R > 0.8f);
        Assert.Null(GalleryPicker.LoadVideoThumbnail(folder.File("broken.mp4")));
    }
}
