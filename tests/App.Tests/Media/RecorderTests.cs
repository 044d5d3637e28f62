/*
 * Records a camera through Vidora and checks what ends up in the album, the toasts and the working
 * folders. CaptureRig puts its temporary folders into the shared ShellServices, so paths read from
 * AppPaths and AppGallery lead there. A test builds the recorder, steps frames while it records,
 * and steps on after a stop or cancel, because joining, saving and deleting may go on after the
 * call returns.
 */
using App.Media;
using App.Shell;
using App.Tests.Shell;
using Engine.Core;
using Engine.Media;
using Engine.Native;
using Engine.World;
using Vantor.MessageBox;

namespace App.Tests.Media;

/// <summary>A headless host with its own data, cache and album folders, and the toasts it showed.</summary>
internal sealed class CaptureRig : IDisposable
{
    public readonly TempFolder Folder = new();
    public readonly EngineHost Host = EngineHost.Create();
    public readonly List<string> Toasts = [];

    /// <summary>
    /// The services are swapped before Localization.Init, so that it finds the system language set
    /// here. The screen size becomes the size of the recorded video.
    /// </summary>
    public CaptureRig(int width = 320, int height = 240)
    {
        Ports.Replace<ShellServices>(old => old with
        {
            PersistentDataPath = Folder.File("data"),
            TemporaryCachePath = Folder.File("cache"),
            GalleryAlbum = new GalleryAlbum(Folder.File("pictures")),
            SystemLanguage = SystemLanguage.ChineseSimplified,
        });
        Localization.Instance.Init();
        Host.Screen.SetSize(width, height);
    }

    public string AlbumFolder => AppGallery.Album.Folder;

    public string[] AlbumFiles => Directory.Exists(AlbumFolder) ? Directory.GetFiles(AlbumFolder).Select(f => Path.GetFileName(f)).ToArray() : [];

    /// <summary>
    /// Call it after the constructor: it copies the rig's services and changes the permission
    /// bridge alone, so the folders stay. Storage reads as denied, and other keys give null.
    /// </summary>
    public void DenyGallery() =>
        Ports.Replace<ShellServices>(old => old with
        {
            PermissionBridge = new DesktopPermissionBridge(k => k == "PermissionStorage" ? "denied" : null),
        });

    /// <summary>
    /// Looks for toasts after every frame, because one may have closed by the time a test asks. A
    /// text is kept once, so Toasts cannot tell how often it was shown.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(ShellHost.Frame);
            foreach (var t in Host.Scenes.FindAll<UIMessageBoxWidgetsToast>())
                if (t.IsOpen && t.message != null && !Toasts.Contains(t.message.Value)) Toasts.Add(t.message.Value);
        }
    }

    /// <summary>
    /// Waits in real time, since work outside the frame loop has to get done; the short sleep
    /// leaves it the processor. A condition that already holds returns true without a step.
    /// </summary>
    public bool StepUntil(Func<bool> done, double seconds = 90)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) return false;
            Step();
            Thread.Sleep(5);
        }
        return true;
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when that is deleted.
        Host.Dispose();
        Folder.Dispose();
    }
}

public class RecorderTests
{
    /// <summary>
    /// The setting is the length of the shorter side, and the other keeps the ratio: 1080 × 2340 at
    /// 720 gives 2340 × 720 / 1080 = 1560. With −1 the size stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 720, 720, 1560)]
    [InlineData(1080, 2340, 1080, 1080, 2340)]
    [InlineData(1600, 1600, 720, 720, 720)]
    [InlineData(2340, 1080, 720, 1560, 720)]
    [InlineData(540, 960, -1, 540, 960)]
    public void Recording_size_follows_the_setting(int w, int h, int pixel, int vw, int vh) =>
        Assert.Equal((vw, vh), Vidora.RecordingSize(w, h, pixel));

    private static (Vidora Vidora, Camera Camera) Recorder(CaptureRig rig, bool sound)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var vidora = new SceneObject("rec").AddComponent<Vidora>();
        vidora.recordMicrophone = sound;
        return (vidora, camera);
    }

    /// <summary>
    /// Working files lie in two places, the Record folder and the join's output path. Both are read
    /// from shared paths, so call this while the rig is alive.
    /// </summary>
    private static string[] Leftovers(CaptureRig rig)
    {
        var record = Path.Combine(AppPaths.TemporaryCachePath, "Record");
        var left = Directory.Exists(record) ? Directory.GetFiles(record).ToList() : [];
        if (File.Exists(FFMPEGTrellisManager.JoinPath)) left.Add(FFMPEGTrellisManager.JoinPath);
        return left.ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_three_second_recording_is_saved_as_a_playable_mp4_and_its_working_files_go(bool sound)
    {
        using var rig = new CaptureRig();
        var (vidora, camera) = Recorder(rig, sound);
        rig.Step();
        vidora.StartRecord(camera);
        rig.Step(90);
        bool finished = false;
        vidora.StopRecording(() => finished = true);
        Assert.True(rig.StepUntil(() => finished));

        var saved = Assert.Single(rig.AlbumFiles);
        Assert.EndsWith(".mp4", saved);
        // Named by when it began, as photos are, never by the join's working name.
        Assert.Equal(vidora.AlbumFileName, saved);
        Assert.NotEqual(FFMPEGTrellisManager.CaptureFileName, saved);
        var probe = MediaProbe.Probe(Path.Combine(rig.AlbumFolder, saved));
        Assert.True(probe.Ok, probe.Error);
        Assert.InRange(probe.Value!.Duration, 2.7, 3.4);
        Assert.Equal((320, 240), (probe.Value.Width, probe.Value.Height));
        Assert.Equal(sound, probe.Value.HasAudio);
        Assert.Contains(Vidora.SavedText, rig.Toasts);
        // No step comes after the finish action, so the working files must be gone by the time it
        // has run.
        Assert.Empty(Leftovers(rig));
    }

    [Fact]
    public void A_denied_gallery_and_a_stop_without_recording_still_end_in_the_finish_action()
    {
        using var rig = new CaptureRig();
        rig.DenyGallery();
        var (vidora, camera) = Recorder(rig, false);
        rig.Step();
        vidora.StartRecord(camera);
        rig.Step(20);
        int finished = 0;
        vidora.StopRecording(() => finished++);
        Assert.True(rig.StepUntil(() => finished > 0));
        // Five more frames give a second call of the finish action the chance to show up.
        rig.Step(5);
        Assert.Equal(1, finished);
        Assert.Empty(rig.AlbumFiles);
        Assert.Contains(Localization.Instance.GetText("save_video_fail"), rig.Toasts);
        Assert.Empty(Leftovers(rig));

        vidora.StopRecording(() => finished++);
        // With nothing being recorded, the action runs inside the call, without a step.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Cancelling_deletes_the_video_and_saves_nothing()
    {
        using var rig = new CaptureRig();
        var (vidora, camera) = Recorder(rig, true);
        rig.Step();
        vidora.StartRecord(camera);
        rig.Step(15);
        vidora.CancelRecording();
        // The cancel call takes no finish action to wait for, so the test watches the working
        // files instead.
        Assert.True(rig.StepUntil(() => Leftovers(rig).Length == 0, 30));
        Assert.False(vidora.IsRecording);
        Assert.Empty(rig.AlbumFiles);
    }
}
