/*
 * Records a voice take, previews it and hands it back as the dialog's pick. ClickRecord starts the
 * microphone and the panel's timer; ClickStop, which the timer also runs at full length, trims the
 * clip and writes the WAV; ClickFinishRecord previews it, and Confirm converts it and closes the
 * dialog through PickLocal. recordedClip holds the sound and _filePath its WAV until the take is
 * handed over, replaced or dropped at close. The panel class shows the start, running and finished
 * states and owns the timer, but touches neither microphone nor files.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Tween;
using Engine.UI;
using Vantor;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Editor;

/// <summary>
/// The sound pick dialog. Its local pick is a voice take of up to 180 s, saved as a WAV file in
/// "RecordAudio" and handed back as MP3; it can also pick the sound's cover, from the gallery or an image
/// library, as a second result.
/// </summary>
public class UIMessageBoxUnitEditAudio : UIMessageBoxUnitEditBase
{
    public enum AudioRecordResultState { Success = 0, NoMicrophone = 1, TooShort = 2 }

    public const int Frequency = 22050;
    public const float MinLength = 1.0f;
    public const string NoMicrophoneText = "没有Microphone, 或者没有Microphone的使用权限";
    public const string TooShortText = "录音太短";

    public UIMessageBoxUnitEditAudio_Record? _record;
    /// <summary>
    /// Seconds given to the microphone as clip length. The panel's Recording counts to its own 180
    /// before it calls ClickStop, so change both together.
    /// </summary>
    public int _maxClipLength = 180;
    public Button? _coverFromPhotoAlbum;
    public Button? _coverFromCMS;
    public UIMessageBoxUnitEdit_CMSBase? _imgCMS;
    public GetMaterialResponseDataItem? SelectedCover { get; set; }
    [NonSerializedState] public AudioClip? recordedClip;
    /// <summary>
    /// Empty before the first take and after a conversion. A too short take leaves the earlier path
    /// in place, so that file is still removed later.
    /// </summary>
    public string _filePath = "";
    public int _sampleWindow = 128;
    public bool _enableEditCover;

    // Takes handed to a unit as its material (a failed conversion hands back the WAV): never deleted here.
    private readonly HashSet<string> _handedOut = new(StringComparer.Ordinal);

    public bool EnableEditCover => _enableEditCover;

    /// <summary>Opens the dialog with its cover result; the callback gets the area, the sound and the cover (either may be null).</summary>
    public static UIMessageBoxUnitEditAudio? Show(string currentValue,
        Action<Rect, GetMaterialResponseDataItem?, GetMaterialResponseDataItem?>? finished, bool enableEditCover)
    {
        var box = Open<UIMessageBoxUnitEditAudio>(currentValue);
        if (box == null) return null;
        // Set after Open, whose ResetForOpen clears the flag, and before Init, which shows or
        // hides the cover buttons by it.
        box._enableEditCover = enableEditCover;
        box.CloseAction = () =>
        {
            box.OnClosed();
            finished?.Invoke(box.Area, box.Selected, box.SelectedCover);
        };
        box.Init();
        return box;
    }

    protected override void ResetForOpen()
    {
        SelectedCover = null;
        _enableEditCover = false;
    }

    public override void Init()
    {
        base.Init();
        if (_record.Alive()) _record.Close();
        if (_imgCMS.Alive()) _imgCMS.Close();
        if (_publicCMS.Alive()) _publicCMS.Close();
        _coverFromPhotoAlbum?.SceneObject.SetActive(_enableEditCover);
        _coverFromCMS?.SceneObject.SetActive(_enableEditCover);
    }

    public override void ClickLocal()
    {
        if (_record.Alive()) _record.Open();
    }

    /// <summary>Leaves the recording panel: a running take is dropped.</summary>
    public void CloseRecord()
    {
        // Ends the microphone without StopRecord, so no WAV is written; closing the panel also
        // stops the timer that would call ClickStop.
        if (IsRecording()) Microphone.End(null);
        if (_record.Alive()) _record.Close();
    }

    /// <summary>
    /// With no pick or a library pick the url differs from _filePath, so the WAV is deleted. After
    /// a confirmed take _filePath is already empty and DeleteTake returns at once.
    /// </summary>
    protected override void OnClosed()
    {
        if (IsRecording()) Microphone.End(null);
        if (_record.Alive()) _record.Close();
        // A take nobody took along goes with the dialog.
        if (Selected?.url != _filePath) DeleteTake(_filePath);
    }

    public void ClickRecord()
    {
        if (StartRecord() == AudioRecordResultState.NoMicrophone)
        {
            UIMessageBoxWidgetsToast.Show(NoMicrophoneText);
            return;
        }
        // ClickStop doubles as the timer's end action, so a take that reaches 180 s is saved like
        // one stopped by hand.
        _record?.Recording(ClickStop);
    }

    public void ClickStop()
    {
        var state = StopRecord(out var path);
        if (state == AudioRecordResultState.TooShort)
        {
            UIMessageBoxWidgetsToast.Show(TooShortText);
            _record?.Ready();
        }
        // A path comes back just on Success. Should two time-stamped names match, deleting the old
        // path would remove the new take, hence the comparison.
        if (!string.IsNullOrEmpty(path))
        {
            // The new take replaces the last one.
            if (path != _filePath) DeleteTake(_filePath);
            _filePath = path;
            _record?.FinishRecord();
        }
    }

    public void ClickFinishRecord(bool playAtOnce)
    {
        if (recordedClip == null) return;
        UIMessageBoxFullScreenAudioPlayer.Show(recordedClip, LocalMaterials.DefaultAudioCover, r =>
        {
            if (r == DialogResult.Confirm) ConfirmTake();
        }, playAtOnce, BoxButtonType.ConfirmCancel);
    }

    private void ConfirmTake()
    {
        // Path and length are copied now because the conversion answers later, when the fields may
        // belong to another take; _filePath is compared before it is cleared for the same reason.
        var wav = _filePath;
        if (string.IsNullOrEmpty(wav) || recordedClip == null) return;
        float length = recordedClip.Length;
        var loading = UIMessageBoxLoading.Show(true);
        FFMPEGTrellisManager.Instance.ConvertAudio(wav, AUDIO_EXTENSION.MP3, null, output =>
        {
            loading?.Close();
            var material = LocalMaterials.Audio(output, wav, length);
            // An empty output makes the WAV itself the material, so it must outlive the dialog;
            // with an MP3 the WAV is no longer needed.
            if (material.url == wav) _handedOut.Add(wav);
            else DeleteTake(wav);
            if (_filePath == wav) _filePath = "";
            PickLocal(material);
        });
    }

    public AudioRecordResultState StartRecord()
    {
        if (Microphone.Devices.Length == 0) return AudioRecordResultState.NoMicrophone;
        var clip = Microphone.Start(null, false, _maxClipLength, Frequency);
        if (clip == null) return AudioRecordResultState.NoMicrophone;
        recordedClip = clip;
        return AudioRecordResultState.Success;
    }

    /// <summary>Ends the take: what was recorded becomes the clip; a take of a second or more is written as WAV.</summary>
    public AudioRecordResultState StopRecord(out string? filePath)
    {
        filePath = null;
        int position = Microphone.GetPosition(null);
        Microphone.End(null);
        var old = recordedClip;
        if (old == null) return AudioRecordResultState.TooShort;
        // The position counts samples per channel, hence the multiplication: 33075 in mono are 1.5
        // s at 22050 Hz. A negative position counts as zero.
        var samples = new float[Math.Max(0, position) * old.Channels];
        if (samples.Length > 0) old.GetData(samples, 0);
        // The microphone clip is requested for the full 180 s, so the recorded part is copied into
        // a clip of its own, whose Length then matches the take. One sample is the minimum, even
        // for an empty take.
        var clip = AudioClip.Create(old.Name, Math.Max(1, position), old.Channels, old.Frequency);
        if (samples.Length > 0) clip.SetData(samples, 0);
        recordedClip = clip;
        // At 22050 Hz, 22049 samples are too short and 22050 pass. recordedClip is already
        // replaced by then.
        if (position < MinLength * old.Frequency) return AudioRecordResultState.TooShort;
        var path = Path.Combine(ConstData.AudioSavePath, DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".wav");
        if (!AudioClipWavWriter.Write(clip, path)) return AudioRecordResultState.TooShort;
        filePath = path;
        return AudioRecordResultState.Success;
    }

    public bool IsRecording() => Microphone.IsRecording(null);

    /// <summary>The largest squared sample of the last window before the microphone's position; 0 near the start.</summary>
    public float GetLevelMax()
    {
        int position = Microphone.GetPosition(null);
        if (recordedClip == null || position <= _sampleWindow) return 0;
        var data = new float[_sampleWindow];
        // With position 1000 in mono this reads samples 871 to 998; the guard above keeps the
        // offset from going below zero. Squaring makes -0.5 and 0.5 both count as 0.25.
        recordedClip.GetData(data, position - (_sampleWindow + 1));
        float max = 0;
        foreach (var s in data) max = MathF.Max(max, s * s);
        return max;
    }

    /// <summary>Gallery cover: the picture full screen, and on Confirm it is the cover and the dialog closes.</summary>
    public void ClickLocalImage() =>
        PickNativeResourcesHandler.Instance.GetNativeImage((texture, path) =>
        {
            if (string.IsNullOrEmpty(path) || texture == null || !IsOpen) return;
            UIMessageBoxFullScreenImagePlayer.Show(texture, r =>
            {
                if (r != DialogResult.Confirm) return;
                // Must precede Close, whose CloseAction reads it. Selected is untouched, so the
                // sound can be null beside a cover.
                SelectedCover = LocalMaterials.Cover(path);
                Close();
            }, BoxButtonType.ConfirmCancel);
        }, UIMessageBoxUnitEditImage.GalleryMaxSize);

    public void ClickImageFromCMS() => OpenLibrary(_imgCMS);

    /// <summary>
    /// File errors are logged, not thrown: this runs in OnClosed ahead of the opener's callback,
    /// and in ConfirmTake ahead of PickLocal, where an exception would lose the answer.
    /// </summary>
    private void DeleteTake(string? path)
    {
        if (string.IsNullOrEmpty(path) || _handedOut.Contains(path)) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException ex) { Log.Warn($"cannot remove the take {path}: {ex.Message}", "Editor"); }
        catch (UnauthorizedAccessException ex) { Log.Warn($"cannot remove the take {path}: {ex.Message}", "Editor"); }
    }
}

/// <summary>The recording panel: record button, the running take with its time and pulse, and the finished take.</summary>
public class UIMessageBoxUnitEditAudio_Record : BaseView
{
    public const string NoTime = "--:--";

    public SceneObject? _startRecordObj;
    public SceneObject? _recordingObj;
    public Image? _recordingSlider;
    public RectTransform? _recordingAnim;
    public Text? _recordingTime;
    public SceneObject? _finishObj;
    public Text? _playingTime;
    public SceneObject? _playButton;
    public SceneObject? _stopButton;
    /// <summary>
    /// One timer at a time, for recording or playback: each start stops the last, as both share
    /// _timerTs and the slider.
    /// </summary>
    private TaskHandle? _timer;
    [NonSerializedState] public TimeSpan _timerTs;
    public float _playLength;

    public bool IsTimerRunning => _timer is { IsDone: false };

    public override void Open()
    {
        base.Open();
        Ready();
    }

    /// <summary>
    /// Stopping the timer keeps its end action from firing on a closed panel; the pulse loops
    /// without end, so it must be killed.
    /// </summary>
    public override void Close()
    {
        StopTimer();
        EndPulse();
        base.Close();
    }

    public void Ready()
    {
        _startRecordObj?.SetActive(true);
        _recordingObj?.SetActive(false);
        _finishObj?.SetActive(false);
        if (_recordingTime != null) _recordingTime.Value = NoTime;
        if (_playingTime != null) _playingTime.Value = NoTime;
        SetProgress(0);
        EndPulse();
        _recordingAnim?.SceneObject.SetActive(false);
        StopTimer();
    }

    public void Recording(Action? onEnd)
    {
        _startRecordObj?.SetActive(false);
        _finishObj?.SetActive(false);
        _recordingObj?.SetActive(true);
        StopTimer();
        _timerTs = TimeSpan.Zero;
        SetProgress(0);
        _playLength = 180;
        if (_recordingTime != null) _timer = StartTask(Timer(_recordingTime, onEnd), "Timer");
        if (_recordingAnim != null)
        {
            _recordingAnim.SceneObject.SetActive(true);
            // Kills the earlier loop before setting the start size, or two tweens would drive the
            // same size. Each second it shrinks from 300 to 200 and starts over.
            Tween.Kill(_recordingAnim);
            _recordingAnim.SizeDelta = new Vector2(300, 300);
            _recordingAnim.DOSizeDelta(new Vector2(200, 200), 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);
        }
    }

    public void FinishRecord()
    {
        _startRecordObj?.SetActive(false);
        _recordingObj?.SetActive(false);
        _finishObj?.SetActive(true);
        if (_recordingTime != null) _recordingTime.Value = NoTime;
        if (_playingTime != null) _playingTime.Value = NoTime;
        _playButton?.SetActive(true);
        _stopButton?.SetActive(false);
        StopTimer();
        EndPulse();
        _recordingAnim?.SceneObject.SetActive(false);
    }

    public void OnPlay(float length, Action? onEnd)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopTimer();
        _timerTs = TimeSpan.Zero;
        SetProgress(0);
        _playLength = length;
        _playButton?.SetActive(false);
        _stopButton?.SetActive(true);
        if (_playingTime != null) _timer = StartTask(Timer(_playingTime, onEnd), "Timer");
    }

    public void OnPause()
    {
        _playButton?.SetActive(true);
        _stopButton?.SetActive(false);
        StopTimer();
    }

    /// <summary>Counts whole seconds up to the length, shown as mm:ss; at the length it calls the end.</summary>
    public IEnumerator Timer(Text text, Action? onEnd)
    {
        // Rounded up, so 2.4 s shows 00:00, 00:01 and 00:02 and ends after about 3 s, with the
        // slider full at 2.4 s. A length of zero ends at once.
        var length = TimeSpan.FromSeconds(Math.Ceiling(_playLength));
        double acc = 0;
        while (_timerTs < length)
        {
            text.Value = Format(_timerTs);
            yield return null;
            float dt = Time.DeltaTime;
            acc += dt;
            if (_playLength > 0) SetProgress((_recordingSlider?.FillAmount ?? 0) + dt / _playLength);
            // The remainder is carried over so the count doesn't drift. At most one second is
            // added per frame: after a 2.5 s hitch the count catches up over the next frames.
            if (acc >= 1)
            {
                acc -= 1;
                _timerTs += TimeSpan.FromSeconds(1);
            }
        }
        _timerTs = TimeSpan.Zero;
        if (_playingTime != null) _playingTime.Value = Format(_timerTs);
        // Cleared before onEnd, which can lead through ClickStop and FinishRecord to StopTimer:
        // with the handle still set, the task would stop itself while running.
        _timer = null;
        onEnd?.Invoke();
    }

    /// <summary>
    /// Minutes are the total, not the minute of the hour: 3725 s gives 62:05.
    /// </summary>
    public static string Format(TimeSpan t) =>
        ((int)t.TotalMinutes).ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);

    private void SetProgress(float value)
    {
        if (_recordingSlider != null) _recordingSlider.FillAmount = Math.Clamp(value, 0, 1);
    }

    private void StopTimer()
    {
        if (_timer != null) StopTask(_timer);
        _timer = null;
    }

    private void EndPulse()
    {
        if (_recordingAnim != null) Tween.Kill(_recordingAnim);
    }
}
