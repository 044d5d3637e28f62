/*
 * Loading hands the exercise word to the evaluation client and moves the unit to Show, where
 * StartISE launches ShowTasklet for the count-in, the recording and the wait for a reply. The
 * client answers through events: OnGetScore starts a second task, OnGetScoreTasklet, which plays
 * out the result and raises OnGotScore before OnISEEnd. The flag _gotResult joins the two tasks,
 * since the callbacks set it and ShowTasklet polls it. The client's events are subscribed only
 * between OnEnable and OnDisable, and OnEnd stops both tasks and closes the connection.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using App.Shell;
using App.Voice;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Media;
using Engine.Tween;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Units;

/// <summary>
/// A pronunciation exercise in a widget: a count-in, three seconds of recording scored by the evaluation
/// client, then the score counted up with a pass or fail sound.
/// </summary>
[BundleComponent]
public class UnitISE : Base3DUnit
{
    public const string NoServerText = "无法连接语音服务器, 请检查网络";

    public SceneObject? _setValueObj;
    public InputField? value;
    public ISEWebAPI? _iSEWebAPI;
    public Text? _log;
    public Image? _recordingCircle;
    /// <summary>
    /// Level bars in order of loudness: Bars lights them from index 0 upwards and keeps the first
    /// one on even in silence.
    /// </summary>
    public SceneObject[] _recordingVolume = [];
    public AudioSource? _audioSource;
    /// <summary>
    /// Cue sounds found by position: 0 start, 1 ready, 2 pass, 3 fail, 4 recording, 5 cheer, 6
    /// score count. Reordering them changes which sound each step plays.
    /// </summary>
    public AudioClip?[] _audioClips = [];
    public CanvasGroup? _mic;
    public int _targetScore = 75;
    [NonSerializedState] public Action<string>? OnSocketCompleted;
    [NonSerializedState] public Action<bool>? OnGotScore;
    [NonSerializedState] public Action? OnISEEnd;
    /// <summary>
    /// Held apart from _ie2 because a score may arrive while this task is still waiting or fading
    /// out, and showing it must not cut this one off.
    /// </summary>
    private TaskHandle? _ie;
    private TaskHandle? _ie2;
    /// <summary>
    /// Set by a score of zero or more, or by non-empty socket text; it ends the wait in
    /// ShowTasklet.
    /// </summary>
    private bool _gotResult;

    /// <summary>Draws the shown score for a score at or above the pass mark (tests fix it).</summary>
    public Func<int, int, int> Draw = (min, max) => Random.Shared.Next(min, max + 1);

    public UnitISE() : base("ise") { }

    public override bool CanEdit => true;

    public string LogText => _log?.Value ?? "";

    protected override void OnLoading(UnitType state)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (string.IsNullOrEmpty(Value))
        {
            // Without a word there is nothing to score, so the unit stops here and never reaches
            // Show by this path.
            EmptyView();
            return;
        }
        _iSEWebAPI?.SetTestWords([Value]);
        UnitType = UnitType.Show;
    }

    protected override void OnShow(UnitType state)
    {
        _loadingObj?.SetActive(false);
        if (string.IsNullOrEmpty(Value))
        {
            EmptyView();
            return;
        }
        ShowView();
        StartISE();
    }

    /// <summary>
    /// Clears what an earlier run left on screen and stops its task before starting again. In edit
    /// mode, or while the object is inactive in the hierarchy, only the reset happens.
    /// </summary>
    public void StartISE()
    {
        if (_mic != null) _mic.Alpha = 0;
        if (_recordingCircle != null)
        {
            _recordingCircle.Color = _recordingCircle.Color with { A = 0 };
            _recordingCircle.FillAmount = 0;
        }
        SetLog("");
        StopTask(_ie);
        _ie = null;
        if (SceneObject.ActiveInHierarchy && !WidgetsManager.IsEditModeNow) _ie = StartTask(ShowTasklet(), "ShowTasklet");
    }

    private void SetLog(string text)
    {
        if (_log != null) _log.Value = text;
    }

    private void Cue(int index)
    {
        if (_audioSource == null || index >= _audioClips.Length || _audioClips[index] == null) return;
        _audioSource.PlayOneShot(_audioClips[index]);
    }

    /// <summary>
    /// A missing clip counts as half a second, so the result steps keep their pace without sound.
    /// </summary>
    private float CueLength(int index) => index < _audioClips.Length && _audioClips[index] != null ? _audioClips[index]!.Length : 0.5f;

    private void Bars(int lit)
    {
        for (int i = 0; i < _recordingVolume.Length; i++) _recordingVolume[i].SetActive(i < Math.Max(1, lit));
    }

    private void Pop()
    {
        if (_log == null) return;
        // Ready and Go come 0.5 s apart and the scale tween also takes 0.5 s, so the earlier one
        // may still be running and would fight the new one.
        Tween.Kill(_log.Transform);
        _log.Transform.LocalScale = Vector3.Zero;
        _log.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The count-in takes 2.5 + 0.5 + 0.5 = 3.5 seconds before the microphone is asked for.
    /// </summary>
    private IEnumerator ShowTasklet()
    {
        Bars(1);
        SetLog("?");
        Cue(0);
        yield return new WaitForSeconds(2.5f);
        _mic?.DOFade(1, 0.5f);
        Cue(1);
        SetLog("Ready");
        Pop();
        yield return new WaitForSeconds(0.5f);
        SetLog("Go");
        Pop();
        _recordingCircle?.DOFade(1, 0.5f);
        yield return new WaitForSeconds(0.5f);
        SetLog("");
        // Must be cleared before StartVoice, or a result from the previous run would end the wait
        // below at once.
        _gotResult = false;
        if (_iSEWebAPI != null && _iSEWebAPI.StartVoice(3))
        {
            Cue(4);
            if (_recordingCircle != null)
            {
                _recordingCircle.FillAmount = 0;
                // The ring fills in 2.8 s, just inside the 3 s wait, and each tween update also
                // refreshes the level bars.
                _recordingCircle.DOFillAmount(1, 2.8f).SetEase(Ease.Linear)
                    .OnUpdate(() => Bars(Lit()))
                    .OnComplete(() =>
                    {
                        if (_recordingCircle != null) _recordingCircle.FillAmount = 1;
                        Bars(1);
                    });
            }
            yield return new WaitForSeconds(3f);
            SetLog("...");
            // A result that already came stands; an open connection gets its time, then counts as lost.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!_gotResult && _iSEWebAPI.IsPending && waited.Elapsed.TotalSeconds < VoiceServices.ReplyTimeout)
                yield return null;
            if (!_gotResult)
            {
                _iSEWebAPI.ForceCloseWebSocket();
                // "-1" parses as a negative score, which leaves _gotResult unset and leads
                // OnGetScoreTasklet to its no-server message.
                OnGetScore("-1");
            }
        }
        else
        {
            yield return new WaitForSeconds(3f);
            SetLog("Fail");
        }
        _mic?.DOFade(0, 0.5f);
        _recordingCircle?.DOFade(0, 0.5f);
    }

    /// <summary>
    /// Gives the highest bar number whose index lies below level * 128. A level of 0.05 gives 6.4,
    /// so indexes 0 to 6 pass and 7 bars light, if there are that many; no client gives 0.
    /// </summary>
    private int Lit()
    {
        var level = _iSEWebAPI?.GetLevelMax(128) ?? 0;
        int lit = 0;
        for (int i = 0; i < _recordingVolume.Length; i++)
            if (level * 128 > i) lit = i + 1;
        return lit;
    }

    public void OnGetScore(string text)
    {
        // Parsed with the invariant culture so that "87.5" reads the same under every system
        // language. Text that is no number ends the exercise without a score.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var score))
        {
            if (score >= 0) _gotResult = true;
            // A newer score replaces one still being shown.
            StopTask(_ie2);
            _ie2 = StartTask(OnGetScoreTasklet(score), "OnGetScoreTasklet");
        }
        else OnISEEnd?.Invoke();
    }

    /// <summary>The shown score: at or above the pass mark (up to 99) a whole number drawn from min(99, pass + 5) to 99.</summary>
    public float Shown(float score) =>
        score >= _targetScore && score <= 99 ? Draw(Math.Min(99, _targetScore + 5), 99) : score;

    public IEnumerator OnGetScoreTasklet(float score)
    {
        SetLog("");
        // From here on the shown score decides everything. With the mark at 75, an 80 becomes a
        // draw from 80 to 99, while 60 and 100 stay as they are; the range starts no lower than
        // the mark, so a pass stays a pass.
        score = Shown(score);
        if (score > 1)
        {
            var length = CueLength(6);
            Cue(6);
            var y = 0f;
            var target = score;
            // Runs y from 0 to 1 over the length of the count sound and prints the truncated
            // product: a target of 82 shows 41 halfway. Tagging the tween with this unit lets
            // OnEnd kill it.
            Tween.To(() => y, v =>
            {
                y = v;
                SetLog(((int)(target * y)).ToString(CultureInfo.InvariantCulture));
            }, 1f, length).SetEase(Ease.Linear).SetTarget(this);
            yield return new WaitForSeconds(length);
            // Writes the final number outright, so the display does not depend on the tween's last
            // update.
            SetLog(((int)target).ToString(CultureInfo.InvariantCulture));
        }
        else SetLog("0");
        if (score >= _targetScore)
        {
            Cue(2);
            yield return new WaitForSeconds(CueLength(2));
            OnGotScore?.Invoke(true);
            Cue(5);
            yield return new WaitForSeconds(CueLength(5));
            OnISEEnd?.Invoke();
        }
        else if (score >= 0)
        {
            Cue(3);
            yield return new WaitForSeconds(CueLength(3));
            OnGotScore?.Invoke(false);
            OnISEEnd?.Invoke();
        }
        else
        {
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("ise_no_server", NoServerText), 3f);
            yield return new WaitForSeconds(3f);
            OnGotScore?.Invoke(false);
            OnISEEnd?.Invoke();
        }
    }

    public void OnSocketCompletedCallback(string xml)
    {
        // Any non-empty reply stops the timeout in ShowTasklet, even before a score has been read
        // from it.
        if (!string.IsNullOrEmpty(xml)) _gotResult = true;
        OnSocketCompleted?.Invoke(xml);
    }

    protected override void OnEnd(UnitType state)
    {
        if (_mic != null) _mic.Alpha = 0;
        if (_recordingCircle != null)
        {
            _recordingCircle.Color = _recordingCircle.Color with { A = 0 };
            _recordingCircle.FillAmount = 0;
        }
        SetLog("");
        StopTask(_ie);
        StopTask(_ie2);
        _ie = _ie2 = null;
        // Reaches the score count, which was tagged with this unit; stopping the task alone would
        // leave the numbers running.
        Tween.Kill(this);
        _iSEWebAPI?.ForceCloseWebSocket();
        _audioSource?.Stop();
        base.OnEnd(state);
    }

    /// <summary>
    /// The play gestures are overridden to do nothing, so a tap cannot disturb a running exercise.
    /// </summary>
    public override void ClickPlay() { }
    public override void ClickPause() { }
    public override void ClickStop() { }
    public override void DoubleClickPlay() { }

    protected override void Awake()
    {
        base.Awake();
        // A template without its own cue sounds gets short chimes, one per cue.
        if (_audioClips.Length < 7) _audioClips = DefaultCues();
        _setValueObj?.Find("Save")?.GetComponent<Button>()?.OnClick.AddListener(ClickSaveValue);
    }

    private static AudioClip?[] DefaultCues()
    {
        // Builds mono samples note after note. Each note holds full strength for its first half
        // and then falls evenly towards zero, which softens the step to the next. At 0.15 s a note
        // has 3307 samples, so the three-note pass chime has 9921.
        AudioClip Tone(string name, float[] notes, float each)
        {
            const int rate = 22050;
            int per = (int)(rate * each);
            var data = new float[per * notes.Length];
            for (int n = 0; n < notes.Length; n++)
                for (int i = 0; i < per; i++)
                    data[n * per + i] = 0.2f * MathF.Min(1, (per - i) / (per * 0.5f)) * MathF.Sin(2 * MathF.PI * notes[n] * i / rate);
            return AudioClip.FromSamples(name, data, 1, rate);
        }
        // The order here must match the indexes passed to Cue and CueLength.
        return
        [
            Tone("ise-start", [660], 0.15f), Tone("ise-ready", [880], 0.15f), Tone("ise-pass", [784, 988, 1319], 0.15f),
            Tone("ise-fail", [440, 330], 0.2f), Tone("ise-record", [1047], 0.1f), Tone("ise-cheer", [1319, 1568], 0.12f),
            Tone("ise-count", [523, 587, 659, 698, 784, 880, 988, 1047], 0.12f),
        ];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_iSEWebAPI == null) return;
        // OnDisable removes the same handlers; without that pairing, enabling the unit again would
        // handle each score twice.
        _iSEWebAPI.OnGetScore += OnGetScore;
        _iSEWebAPI.OnSocketComplete += OnSocketCompletedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_iSEWebAPI == null) return;
        _iSEWebAPI.OnGetScore -= OnGetScore;
        _iSEWebAPI.OnSocketComplete -= OnSocketCompletedCallback;
    }

    public override void ClickEdit()
    {
        if (GestureMoving) return;
        _setValueObj?.SetActive(true);
    }

    public void ClickSaveValue()
    {
        _setValueObj?.SetActive(false);
        Value = value?.Text ?? "";
    }
}
