/*
 * Exercises the audio edit dialog from recording to the answer its opener gets, with a WAV file or
 * no device in place of the microphone. Recorder opens the dialog on its recording panel, Take
 * records and stops, and Confirm plays the take and waits for the answer; they build on each other
 * in that order. PickRig.Takes lists the files in the recording folder, which shows which takes
 * were kept or deleted. Two further tests cover the ffmpeg probe on fixed log lines and the covers
 * that can be picked with a sound.
 */
using System.Text.RegularExpressions;
using App.Editor;
using App.Media;
using App.Tests.Backend;
using Engine.Core;
using Engine.Media;
using Engine.Native;
using Engine.Native.Testing;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Editor;

public partial class VoiceRecordingTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Takes are named by three groups of 8, 6 and 3 digits, as in 20261229-054952-270.wav. The
    /// anchors reject any extra text around the name.
    /// </summary>
    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}\.wav$")]
    private static partial Regex TakeName();

    private sealed class Answer
    {
        public int Calls;
        public GetMaterialResponseDataItem? Sound;
        public GetMaterialResponseDataItem? Cover;

        /// <summary>
        /// A null sound may mean a cancelled dialog or a cover picked alone, so tests wait on Calls
        /// and then look at both values.
        /// </summary>
        public void Take(Rect _, GetMaterialResponseDataItem? sound, GetMaterialResponseDataItem? cover)
        {
            Calls++;
            Sound = sound;
            Cover = cover;
        }
    }

    /// <summary>
    /// Returns with the panel ready but not yet recording. The assert stops a test early if
    /// ClickLocal did not lead there.
    /// </summary>
    private static UIMessageBoxUnitEditAudio Recorder(PickRig rig, Answer answer, bool cover = false)
    {
        var box = UIMessageBoxUnitEditAudio.Show("", answer.Take, cover)!;
        box.ClickLocal();
        Assert.True(box._record!._startRecordObj!.ActiveSelf);
        return box;
    }

    /// <summary>Records for a span of frame time and stops, as the stop button does.</summary>
    private static void Take(PickRig rig, UIMessageBoxUnitEditAudio box, float seconds)
    {
        box.ClickRecord();
        Assert.True(box._record!._recordingObj!.ActiveSelf);
        rig.Wait(seconds);
        box.ClickStop();
    }

    /// <summary>Listens to the take full screen and confirms it; waits for the conversion and the answer.</summary>
    private static void Confirm(PickRig rig, UIMessageBoxUnitEditAudio box, Answer answer)
    {
        // Needs a finished take and an Answer that has not been called yet, since the wait ends on
        // exactly one call. The limit of 60 seconds leaves room for the conversion.
        box.ClickFinishRecord(false);
        var player = rig.Open<UIMessageBoxFullScreenAudioPlayer>()!;
        PickRig.Press(player.confirmButton);
        rig.StepUntil(() => answer.Calls == 1, 60);
    }

    /// <summary>
    /// 1.0 is the boundary and is kept; 7.6 is cut to 7, not rounded to 8. In the refused row the
    /// last value is not used, because the test returns before it.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 0)]
    [InlineData(1.0f, true, 1)]
    [InlineData(7.6f, true, 7)]
    public void A_take_under_a_second_is_refused_and_a_longer_one_becomes_a_local_mp3_of_its_whole_seconds(float seconds, bool kept, int whole)
    {
        using var rig = new PickRig(backend, login: false);
        rig.UseWavMicrophone(10);
        var answer = new Answer();
        var box = Recorder(rig, answer);
        Take(rig, box, seconds);
        if (!kept)
        {
            // A refusal has to leave no trace: the panel is ready again, the clock is reset and no
            // file remains, so closing afterwards answers with no sound.
            Assert.True(rig.Toast(UIMessageBoxUnitEditAudio.TooShortText));
            Assert.True(box._record!._startRecordObj!.ActiveSelf);
            Assert.Equal("--:--", box._record._recordingTime!.Value);
            Assert.Empty(PickRig.Takes());
            box.Close();
            rig.StepUntil(() => answer.Calls == 1);
            Assert.Null(answer.Sound);
            return;
        }
        Assert.True(box._record!._finishObj!.ActiveSelf);
        Assert.False(box._record._recordingAnim!.SceneObject.ActiveSelf);
        // Read before confirming, because the path is needed later to check that the WAV was
        // deleted.
        var wav = Assert.Single(PickRig.Takes());
        Assert.Matches(TakeName(), Path.GetFileName(wav));
        Assert.Equal(wav, box._filePath);
        Confirm(rig, box, answer);

        var m = answer.Sound!;
        Assert.Equal(("", 2, (float)whole), (m.id, m.type, m.total_time));
        Assert.EndsWith(".mp3", m.url);
        Assert.True(File.Exists(m.url));
        Assert.Equal(LocalMaterials.DefaultAudioCover, m.cover);
        Assert.Null(answer.Cover);
        // Once its MP3 exists the WAV goes.
        Assert.False(File.Exists(wav));
    }

    [Fact]
    public void The_probe_of_a_take_reads_it_as_sound_only_despite_the_stream_mapping_line()
    {
        string[] lines =
        [
            "Guessed Channel Layout for Input Stream #0.0 : mono",
            "Input #0, wav, from '/data/RecordAudio/20261229-054952-270.wav':",
            "  Duration: 00:00:01.00, bitrate: 353 kb/s",
            "  Stream #0:0: Audio: pcm_s16le ([1][0][0][0] / 0x0001), 22050 Hz, mono, s16, 352 kb/s",
            "Stream mapping:",
            "  Stream #0:0 -> #0:0 (pcm_s16le (native) -> pcm_s16le (native))",
            "Output #0, null, to 'pipe:':",
            "  Stream #0:0: Audio: pcm_s16le, 22050 Hz, mono, s16, 352 kb/s",
        ];
        // Only the input's audio stream may count. The mapping line also starts with "Stream #0:0"
        // but does not say "Audio:", so taking it for a stream of another kind would spoil the
        // sound-only result.
        Assert.Equal(new FfmpegProbe(false, true, null, null, false), FFMPEGTrellisManager.Analyse(lines));
    }

    [Fact]
    public void Without_pressing_stop_a_take_ends_itself_at_three_minutes_and_all_of_it_is_kept()
    {
        using var rig = new PickRig(backend, login: false);
        rig.UseWavMicrophone(5);
        var answer = new Answer();
        var box = Recorder(rig, answer);
        var record = box._record!;
        box.ClickRecord();
        string last = "";
        // The bound is 200 seconds of frames at 30 per second, beyond the three-minute limit, so a
        // take that never ends fails the test instead of hanging it.
        for (int frame = 0; frame < 200 * 30 && record._recordingObj!.ActiveSelf; frame++)
        {
            // Read before each step, so after the loop it holds the last time shown while still
            // recording: "02:59", not whatever the finished panel shows.
            last = record._recordingTime!.Value;
            rig.Step();
        }
        Assert.Equal("02:59", last);
        Assert.True(record._finishObj!.ActiveSelf);
        Assert.False(box.IsRecording());
        var wav = Assert.Single(PickRig.Takes());
        var clip = AudioClipDecoder.LoadFile(wav).Value!;
        Assert.Equal((22050, 1), (clip.Frequency, clip.Channels));
        // The file itself must hold the full 180 seconds, to two decimals, although the
        // microphone's source file lasts only 5.
        Assert.Equal(180f, clip.Length, 2);
        box.Close();
    }

    [Fact]
    public void A_failed_conversion_hands_back_the_wav_which_stays_while_replaced_and_cancelled_takes_go()
    {
        using var rig = new PickRig(backend, login: false);
        rig.UseWavMicrophone(10);
        var answer = new Answer();
        var box = Recorder(rig, answer);
        Take(rig, box, 1.5f);
        var first = box._filePath;
        Take(rig, box, 2.2f);
        // The new take replaced the first one.
        Assert.False(File.Exists(first));
        var wav = Assert.Single(PickRig.Takes());
        // Five bytes are no valid WAV, so the conversion must fail. The length of 2 expected below
        // can then only come from the 2.2-second recording, not from the file.
        File.WriteAllBytes(wav, [1, 2, 3, 4, 5]);
        Confirm(rig, box, answer);
        Assert.Equal(wav, answer.Sound!.url);
        Assert.Equal(2f, answer.Sound.total_time);
        Assert.True(File.Exists(wav));

        // The unit still has to upload that WAV: a later open and cancel leave it alone; its own take goes.
        var again = new Answer();
        box = Recorder(rig, again);
        Take(rig, box, 1.2f);
        var cancelled = box._filePath;
        Assert.NotEqual(wav, cancelled);
        box.Close();
        rig.StepUntil(() => again.Calls == 1);
        Assert.Null(again.Sound);
        Assert.False(File.Exists(cancelled));
        // Only the WAV already handed back is left: cancelling deletes the dialog's own new take
        // and must not sweep the whole folder.
        Assert.Equal(new[] { wav }, PickRig.Takes());
    }

    [Fact]
    public void Without_a_microphone_the_panel_stays_ready_with_a_toast()
    {
        using var rig = new PickRig(backend, login: false);
        rig.NoMicrophone();
        var box = Recorder(rig, new Answer());
        // Recording must fail to start here, leaving the start button in place rather than a
        // recording panel with no input.
        box.ClickRecord();
        Assert.True(rig.Toast(UIMessageBoxUnitEditAudio.NoMicrophoneText));
        Assert.True(box._record!._startRecordObj!.ActiveSelf);
        box.Close();
    }

    [Fact]
    public void Covers_come_back_as_the_second_result_and_only_when_the_opener_allows_them()
    {
        using var rig = new PickRig(backend);
        var answer = new Answer();
        var box = UIMessageBoxUnitEditAudio.Show("http://127.0.0.1/sound.mp3", answer.Take, true)!;
        Assert.True(box._coverFromPhotoAlbum!.SceneObject.ActiveSelf);
        Assert.True(box._coverFromCMS!.SceneObject.ActiveSelf);
        var view = box._imgCMS!;
        rig.Load(view, box.ClickImageFromCMS);
        rig.Cells(view)[0].OnClick();
        view.ClickNext();
        PickRig.Press(rig.Open<UIMessageBoxFullScreenImagePlayer>()!.confirmButton);
        rig.StepUntil(() => answer.Calls == 1);
        // The dialog was opened on an existing sound, yet picking a cover reports null for it: the
        // sound result carries only a newly chosen sound.
        Assert.Null(answer.Sound);
        Assert.Null(box.Selected);
        Assert.False(string.IsNullOrEmpty(answer.Cover!.id));
        Assert.Equal(7, answer.Cover.type);

        // A gallery cover is a local file.
        var root = Path.Combine(rig.Home.F.DataFolder, "album");
        Ports.Replace<App.Shell.ShellServices>(old => old with { GalleryAlbum = new GalleryAlbum(root) });
        var album = App.Shell.AppGallery.Album.Folder;
        Directory.CreateDirectory(album);
        File.WriteAllBytes(Path.Combine(album, "cover.png"), PickRig.Png(300, 300));
        rig.Host.SetService(new GalleryPicker(App.Shell.AppGallery.Album, new ScriptedPickerDialog("cover.png")));
        var local = new Answer();
        box = UIMessageBoxUnitEditAudio.Show("http://127.0.0.1/sound.mp3", local.Take, true)!;
        box.ClickLocalImage();
        PickRig.Press(rig.Open<UIMessageBoxFullScreenImagePlayer>()!.confirmButton);
        rig.StepUntil(() => local.Calls == 1);
        Assert.Null(local.Sound);
        // The cover comes back under its own path in the album, still a PNG, unlike a picture
        // picked in the image dialog, which is returned as a converted JPEG.
        Assert.Equal(("", Path.Combine(album, "cover.png"), 7), (local.Cover!.id, local.Cover.url, local.Cover.type));

        // Opened as any pick dialog (the background music does so), it has no cover buttons.
        GetMaterialResponseDataItem? sound = new();
        var plain = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditAudio>("", (_, m) => sound = m)!;
        // It is the same instance that showed the cover buttons a moment ago, so this opening has
        // to hide them again and drop the earlier cover.
        Assert.Same(box, plain);
        Assert.False(plain._coverFromPhotoAlbum!.SceneObject.ActiveSelf);
        Assert.False(plain._coverFromCMS!.SceneObject.ActiveSelf);
        Assert.Null(plain.SelectedCover);
        plain.Close();
        rig.StepUntil(() => sound == null);
    }
}
