using System.Collections;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;
using Engine.World;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>
/// Records the AR view: every drawn frame goes to an MP4 writer and, with <see cref="recordMicrophone"/>
/// on, what the audio listener hears goes to a WAV file on the same clock. Stopping joins the two,
/// saves the result into the album and always ends in the finish action; the files on the way are removed.
/// </summary>
public class Vidora : Component
{
    public const string SavingText = "视频保存中...";
    public const string SavedText = "视频已保存相册!";

    /// <summary>Record the sound too; it is the app's own sound from the audio listener, never a microphone.</summary>
    public bool recordMicrophone = true;

    public VideoFileWriter? recorder;
    public WavTapRecorder? arecorder;
    private Camera? cameraInput;
    private double _clockStart;
    public AudioSource? microphoneSource;
    private Action? _finishAction;
    private bool _finishing;
    private DateTime _startedAt;

    public bool IsRecording => recorder != null && cameraInput != null;

    /// <summary>The recording size after the recording-size setting (−1 for the screen's size).</summary>
    public static (int Width, int Height) RecordingSize(int screenWidth, int screenHeight, int pixel)
    {
        if (pixel == -1) return (screenWidth, screenHeight);
        if (screenWidth <= screenHeight)
        {
            int width = Math.Min(pixel, screenWidth);
            return (width, (int)Math.Floor(width * (double)screenHeight / screenWidth));
        }
        int height = Math.Min(pixel, screenHeight);
        return ((int)Math.Floor(height * (double)screenWidth / screenHeight), height);
    }

    private static int Pixel => LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.RecordingPixel : -1;

    public int VideoWidth => RecordingSize(Host.Screen.Width, Host.Screen.Height, Pixel).Width;

    public int VideoHeight => RecordingSize(Host.Screen.Width, Host.Screen.Height, Pixel).Height;

    private EngineHost Host => SceneObject.Host ?? EngineHost.Current;

    private static string TempFile(string extension)
    {
        var folder = Path.Combine(AppPaths.TemporaryCachePath, "Record");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "vidora_" + Guid.NewGuid().ToString("N") + extension);
    }

    public void StartRecord(Camera camera)
    {
        DropInputs();
        int w = VideoWidth, h = VideoHeight;
        recorder = new VideoFileWriter(TempFile(".mp4"), w, h, 30, w * h, 2);
        if (recordMicrophone) arecorder = new WavTapRecorder(AudioMixer.Current, TempFile(".wav"));
        cameraInput = camera;
        _clockStart = Host.Time.UnscaledTime;
        _startedAt = DateTime.Now;
        _finishing = false;
        Log.Info($"recording {w}x{h}, sound {(recordMicrophone ? AudioMixer.SampleRate : 0)} Hz", "Recorder");
    }

    // The camera input: each drawn frame while recording, stamped on the recording's clock.
    protected override void LateUpdate()
    {
        if (!IsRecording) return;
        var writer = recorder!;
        double seconds = Host.Time.UnscaledTime - _clockStart;
        ScreenCapture.CaptureAtEndOfFrame(frame =>
        {
            try { writer.AddFrame(frame, seconds); }
            finally { frame.Dispose(); }
        });
    }

    public void StopRecording(Action? action)
    {
        _finishAction = action;
        _finishing = true;
        if (recorder == null)
        {
            Log.Warn("stop without a recording", "Recorder");
            Finish();
            return;
        }
        StartTask(Guarded(Stop()), "StopRecording");
    }

    // A fault anywhere in the stop sequence still ends in the finish action.
    private IEnumerator Guarded(IEnumerator inner)
    {
        while (true)
        {
            bool more;
            try { more = inner.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, "Stopping the recording", "Recorder");
                Failed("");
                yield break;
            }
            if (!more) yield break;
            yield return inner.Current;
        }
    }

    private IEnumerator Stop()
    {
        string sound = "";
        var writer = recorder!;
        try
        {
            if (arecorder != null) sound = arecorder.Finish();
        }
        catch (Exception ex) { Log.Warn("sound file not finished: " + ex.Message, "Recorder"); }
        arecorder = null;
        cameraInput = null;
        recorder = null;
        string? video = null;
        writer.Finish(path => video = path);
        yield return new WaitUntil(() => video != null);
        writer.Dispose();
        if (string.IsNullOrEmpty(video))
        {
            Log.Warn("the video writer wrote nothing", "Recorder");
            Remove(sound);
            Failed("");
            yield break;
        }
        if (string.IsNullOrEmpty(sound))
        {
            // Without sound the picture alone is the recording.
            Save(video, []);
            yield break;
        }
        FFMPEGTrellisManager.Instance.CombimeAV(video, sound, null, joined =>
        {
            if (string.IsNullOrEmpty(joined))
            {
                Log.Warn("join failed; the recording is saved without sound", "Recorder");
                Remove(sound);
                Save(video, []);
                return;
            }
            Save(joined, [video, sound]);
        });
    }

    private void Save(string path, string[] intermediates)
    {
        foreach (var f in intermediates) Remove(f);
        Log.Info("Vidora录制的视频位置 ----> " + path, "Recorder");
        DisplayProgress("", SavingText);
        AppGallery.RequestWritePermission(status =>
        {
            // A recording the album does not take is reachable nowhere: it would only pile up in the local files.
            if (status != PermissionStatus.Granted)
            {
                Failed(path);
                Remove(path);
                return;
            }
            // Named by its start as photos are by theirs: the join's own file name is the same for every recording.
            AppGallery.SaveFileToGallery(path, AppGallery.AlbumName, AlbumFileName, (ok, saved) =>
            {
                if (!ok)
                {
                    Failed(saved);
                    Remove(path);
                    return;
                }
                Remove(path);
                if (!File.Exists(path)) Log.Info("原视频已删除", "Recorder");
                DisplayMessage(SavedText);
                Finish();
                DismissProgress();
            });
        });
    }

    private void Failed(string path)
    {
        Log.Warn("存储视频失败 => " + path, "Recorder");
        DisplayMessage(Localization.Instance.GetText("save_video_fail"));
        Finish();
        DismissProgress();
    }

    private void Finish()
    {
        var action = _finishAction;
        _finishAction = null;
        _finishing = false;
        try { action?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Recording finish action", "Recorder"); }
    }

    public bool IsFinishing => _finishing;

    /// <summary>The album name of the recording: its start time, as a photo's is the time it was taken.</summary>
    public string AlbumFileName => AppGallery.DatedFileName(_startedAt, ".mp4");

    public void CancelRecording()
    {
        var writer = recorder;
        var sound = arecorder;
        arecorder = null;
        cameraInput = null;
        recorder = null;
        if (sound != null) Remove(sound.Finish());
        writer?.Finish(path =>
        {
            writer.Dispose();
            Remove(path);
            if (!string.IsNullOrEmpty(path) && !File.Exists(path)) Log.Info("原视频已删除", "Recorder");
            GC.Collect();
            Log.Info("取消录屏", "Recorder");
        });
    }

    public void DisplayProgress(string title, string message) => UIMessageBoxWidgetsToast.Show(message);

    public void DisplayMessage(string message) => UIMessageBoxWidgetsToast.Show(message);

    public void DismissProgress()
    {
    }

    private void DropInputs()
    {
        arecorder?.Dispose();
        arecorder = null;
        recorder?.Dispose();
        recorder = null;
        cameraInput = null;
    }

    protected override void OnDestroy()
    {
        if (recorder != null) CancelRecording();
    }

    private static void Remove(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException ex) { Log.Warn($"cannot remove {path}: {ex.Message}", "Recorder"); }
    }
}
