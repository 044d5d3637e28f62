/*
 * Drives a talking assistant as a state machine between speech recognition, a language model,
 * speech synthesis and a view. Setting CurMode starts the greeting, then a voice-over if the mode
 * has one, and InitWithMode lays out the mode and goes idle. A question from the microphone, the
 * text field or a tip goes to Think, which finds an answer or asks the model, and TalkInLLM speaks
 * it. StartSpeak keeps one pending end action and SetTimer one pending timer, so a newer speech or
 * timer replaces the older one's action.
 */
using System.Globalization;
using App.Shell;
using App.Voice;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.MessageBox;
using Zizira;

namespace Telwick.VirtualHuman;

/// <summary>
/// The assistant figure: greets, listens through dictation, answers from keywords, a book of answers or
/// the language model, speaks through the speech SDK, and runs pronunciation exercises.
/// </summary>
public partial class VirtualHuman : Component
{
    public enum Mode { Menu = 0, IntelligentAnswer = 1, BookOfAnswers = 2, SentenceEvaluation = 3, WordEvaluation = 4 }

    /// <summary>
    /// The state decides which input counts: the microphone works in Speak and Idle, tips and the
    /// text button in Idle, and a model answer is accepted in Think.
    /// </summary>
    public enum State { None = 0, Welcome = 1, VoiceOver = 2, Idle = 3, Listen = 4, Think = 5, Speak = 6 }

    public const string NoAnswerKey = "vh_no_answer";

    public Mode defaultMode = Mode.IntelligentAnswer;
    public SparkIAT? _iat;
    public SparkLLM? _llm;
    public VirtualHumanView? _view;
    public VirtualHumanSettings? _settings;
    public VirtualHumanAnimator? _animator;
    public VirtualHumanLoopTip? _loopTip;
    public VirtualHumanSound? _sound;
    private bool _startEvaluator = true;
    private string _curWelcome = "";
    private AnimationData? _curRdmAnimData;
    /// <summary>
    /// The end action waits for OnSpeakComplete. A later StartSpeak overwrites one that has not run
    /// yet.
    /// </summary>
    private Action? _startSpeakAction, _endSpeakAction;
    private EvaluationData? _curEvaluationData;
    private EvaluationListData? _curEvaluationListData;
    private EvaluationUnitData? _curEvaluationUnitData;
    private int _curEvaluationListIndex, _curEvaluationUnitIndex;
    private float _startTime, _interval;
    /// <summary>
    /// Doubles as the timer's running flag: null means no timer is pending.
    /// </summary>
    private Action? _onTimeEndAction;
    private Mode _mode;
    /// <summary>
    /// The mode that a second click on the menu button returns to.
    /// </summary>
    private Mode _lastMode = Mode.Menu;
    public State state = State.None;

    /// <summary>
    /// The last arm serves WordEvaluation, so a newly added mode would carry the word exercise
    /// title until it gets an arm of its own.
    /// </summary>
    public static string Title(Mode mode) => mode switch
    {
        Mode.Menu => "功能菜单",
        Mode.IntelligentAnswer => "智能问答",
        Mode.BookOfAnswers => "答案之书",
        Mode.SentenceEvaluation => "发音测评",
        _ => "单词测评",
    };

    /// <summary>
    /// Created on first use when none was assigned, so the rest of the class can read settings
    /// without a null check.
    /// </summary>
    private VirtualHumanSettings Settings => _settings ??= new VirtualHumanSettings();
    private static FlytekSDKManager Sdk => FlytekSDKManager.Instance;

    public bool StartEvaluator => _startEvaluator;
    public int CurEvaluationListIndex => _curEvaluationListIndex;
    public int CurEvaluationUnitIndex => _curEvaluationUnitIndex;
    public EvaluationUnitData? CurEvaluationUnitData => _curEvaluationUnitData;
    public bool TimerRunning => _onTimeEndAction != null;

    public Mode CurMode
    {
        get => _mode;
        // Assigning the current mode again is not a no-op: the view is reset and the greeting
        // starts over. Menu keeps the previous greeting text but doesn't speak it.
        set
        {
            _mode = value;
            _view?.Reset();
            _view?.SetMode(Title(value));
            _curWelcome = value switch
            {
                Mode.IntelligentAnswer => Settings.welcome_IntelligentAnswer,
                Mode.BookOfAnswers => Settings.welcome_BookOfAnswers,
                Mode.SentenceEvaluation => Settings.welcome_SentenceEvaluation,
                Mode.WordEvaluation => Settings.welcome_WordEvaluation,
                _ => _curWelcome,
            };
            _curWelcome = (_curWelcome ?? "").Trim();
            if (value != Mode.Menu) Welcome();
        }
    }

    /// <summary>
    /// Each subscription here has its counterpart in OnDisable; one without it would make a handler
    /// run twice after the component is enabled again.
    /// </summary>
    protected override void OnEnable()
    {
        if (_llm != null)
        {
            _llm.OnReceiveSocket += OnLLMReceiveSocket;
            _llm.OnSocketComplete += OnLLMSocketComplete;
        }
        if (_iat != null)
        {
            _iat.OnReceiveSocket += OnIATReceiveSocket;
            _iat.OnSocketComplete += OnIATSocketComplete;
            _iat.OnRecognitionEnd += OnRecognitionEnd;
        }
        if (_loopTip != null) _loopTip.OnLoopStart += OnLoopTipStart;
        var sdk = Sdk;
        sdk.OnSpeakComplete += OnSpeakComplete;
        sdk.OnGetSpeechEvaluatorResult += OnGetSpeechEvaluatorResult;
        sdk.OnSpeechEvaluatorEnd += OnSpeechEvaluatorEnd;
        if (_animator != null) _animator.OnWelcomeEnd += OnWelcomeEnd;
        _onTimeEndAction = null;
        // Comes last because the setter starts the greeting at once, and the events that follow
        // from it need the handlers above.
        CurMode = defaultMode;
    }

    protected override void OnDisable()
    {
        if (_llm != null)
        {
            _llm.OnReceiveSocket -= OnLLMReceiveSocket;
            _llm.OnSocketComplete -= OnLLMSocketComplete;
        }
        if (_iat != null)
        {
            _iat.OnReceiveSocket -= OnIATReceiveSocket;
            _iat.OnSocketComplete -= OnIATSocketComplete;
            _iat.OnRecognitionEnd -= OnRecognitionEnd;
        }
        if (_loopTip != null) _loopTip.OnLoopStart -= OnLoopTipStart;
        // The SDK manager may be gone before this component is disabled, so its events and speech
        // are touched only while it is alive.
        if (FlytekSDKManager.Instance.Alive())
        {
            var sdk = Sdk;
            sdk.OnSpeakComplete -= OnSpeakComplete;
            sdk.OnGetSpeechEvaluatorResult -= OnGetSpeechEvaluatorResult;
            sdk.OnSpeechEvaluatorEnd -= OnSpeechEvaluatorEnd;
            sdk.TTS_StopSpeaking();
        }
        if (_animator != null) _animator.OnWelcomeEnd -= OnWelcomeEnd;
    }

    /// <summary>
    /// There is a single timer: a new call drops the action of one still running.
    /// </summary>
    private void SetTimer(float interval, Action action)
    {
        _startTime = Time.TimeSinceStart;
        _interval = interval;
        _onTimeEndAction = action;
    }

    protected override void Update()
    {
        if (_onTimeEndAction == null || Time.TimeSinceStart - _startTime <= _interval) return;
        var action = _onTimeEndAction;
        // Cleared before the call, so an action that sets a new timer doesn't have it wiped
        // afterwards.
        _onTimeEndAction = null;
        action();
    }

    private void Trigger(string name) => _animator?.Play(name);

    /// <summary>
    /// Without a greeting text the next step follows at once: the voice-over in IntelligentAnswer,
    /// the mode's layout in the others.
    /// </summary>
    private void Welcome()
    {
        state = State.Welcome;
        Trigger("Welcome");
        if (_curWelcome.Length == 0)
        {
            if (_mode == Mode.IntelligentAnswer) SpeakAside();
            else InitWithMode();
            return;
        }
        var text = _curWelcome;
        StartSpeak(text, () =>
        {
            // The timer, not the end of the speech, leads on to the voice-over; that is why the
            // end action below is null.
            SetTimer(Settings.welcomeDuration, SpeakAside);
            _view?.ShowWelcome(text);
        }, null);
    }

    /// <summary>
    /// Only IntelligentAnswer with a voice-over text speaks here, and InitWithMode follows when
    /// that speech is complete. Otherwise InitWithMode runs directly.
    /// </summary>
    private void SpeakAside()
    {
        state = State.VoiceOver;
        Log.Info("旁白 当前模式 -> " + _mode, "Voice");
        if (string.IsNullOrEmpty(Settings.voiceOver) || _mode != Mode.IntelligentAnswer)
        {
            InitWithMode();
            return;
        }
        StartSpeak(Settings.voiceOver, () =>
        {
            _view?.Reset();
            Trigger(Settings.GetSpeakAnimationName());
        }, InitWithMode);
    }

    /// <summary>
    /// The common end of the greeting, the voice-over and an interruption. Menu matches no case, so
    /// it gets just the cube and the idle state.
    /// </summary>
    private void InitWithMode()
    {
        Log.Info("InitWithMode -> " + _mode, "Voice");
        _view?.Reset();
        _view?.ShowCube();
        switch (_mode)
        {
            case Mode.IntelligentAnswer:
                if (Settings.useTips)
                {
                    _view?.Reset();
                    _view?.ShowCube();
                    _view?.ShowTips();
                }
                _view?.ShowMicphone();
                break;
            case Mode.BookOfAnswers:
                _view?.ShowMicphone();
                break;
            case Mode.SentenceEvaluation:
            case Mode.WordEvaluation:
                SetUpEvaluation();
                break;
        }
        Idle();
    }

    private void Idle()
    {
        state = State.Idle;
        Trigger("Idle");
    }

    private void StartSpeak(string speech, Action? start, Action? end)
    {
        _startSpeakAction = start;
        // Runs before the SDK gets the new text. Callers rely on this: a TTS_StopSpeaking inside
        // the start action ends the earlier speech, not the one about to begin.
        start?.Invoke();
        foreach (var fix in Settings.pronunciationCorrectionList)
        {
            if (fix.word.Length == 0 || !speech.Contains(fix.word, StringComparison.Ordinal)) continue;
            speech = speech.Replace(fix.word, fix.correctWord, StringComparison.Ordinal);
            // The speech is an answer: the log names the fix, not the whole text.
            Log.Info($"读音修正：{fix.word} -> {fix.correctWord}", "Voice");
            // Only the first entry of the list that occurs in the text is applied, at all its
            // occurrences; later entries are not tried. The order of the list therefore matters.
            break;
        }
        var s = Settings;
        Sdk.TTS_SetParam(s.voice, s.speed, s.volume, s.pitch);
        Sdk.TTS_StartSpeaking(speech);
        // Up to this line the previous speech's end action is still the pending one, so a
        // completion raised during the calls above would run that one and not the new one.
        _endSpeakAction = end;
    }

    private void OnSpeakComplete()
    {
        Log.Info("语音结束回调-> Idle", "Voice");
        Log.Info("当前状态 ——> " + state, "Voice");
        Log.Info("当前模式 ——> " + _mode, "Voice");
        var end = _endSpeakAction;
        // Cleared before the call: the action runs once, and if it starts another speech, the end
        // action of that speech survives.
        _endSpeakAction = null;
        end?.Invoke();
    }

    public void ClickMicphoneButton()
    {
        _sound?.Click();
        Log.Info("点击麦克风", "Voice");
        // A click while an answer is being spoken cuts it off and listens again. During the
        // greeting, the voice-over, listening or thinking it is ignored.
        if (state is not (State.Speak or State.Idle)) return;
        state = State.Listen;
        Sdk.TTS_StopSpeaking();
        _view?.HideQuestion();
        _view?.HideAnswer();
        _view?.ShowMicphone();
        _iat?.StartVoice(Settings.speechRecognitionDuration);
        _view?.SetMicphoneProgress(Settings.speechRecognitionDuration);
        Trigger("Idle");
    }

    /// <summary>
    /// Does nothing: the question is taken from OnIATSocketComplete.
    /// </summary>
    private void OnIATReceiveSocket(string text) { }

    private void OnIATSocketComplete(string text)
    {
        Log.Info($"语音结束，识别到语音 ---> {text.Length} 字", "Voice");
        Think(text, "OnIATSocketComplete");
    }

    private void OnRecognitionEnd()
    {
        Log.Info("语音识别结束 OnRecognitionEnd", "Voice");
        // The end of recognition can arrive after the text has already been passed to Think. Going
        // idle then would make OnLLMSocketComplete drop the answer.
        if (state is State.Think or State.Speak) return;
        state = State.Idle;
        _view?.ShowMicphone();
    }

    /// <summary>
    /// Takes questions from speech, the text field and the tips alike. An empty one returns to idle
    /// without touching the layout. The book and the keyword entries answer at once; the model
    /// answers later through OnLLMSocketComplete.
    /// </summary>
    private void Think(string question, string from)
    {
        state = State.Think;
        Log.Info("Think from -> " + from, "Voice");
        if (string.IsNullOrEmpty(question))
        {
            Idle();
            return;
        }
        _view?.HideTips();
        _view?.ShowLoading();
        switch (_mode)
        {
            case Mode.BookOfAnswers:
                _view?.ShowQuestion(question);
                TalkInLLM(Settings.GetRandomBookOfAnser());
                break;
            case Mode.IntelligentAnswer:
                var entry = Settings.GetQuestionAnswer(question);
                if (entry != null)
                {
                    // Shows the question as stored in the matching entry, which can differ from
                    // what the user said or typed.
                    _view?.ShowQuestion(entry.question);
                    TalkInLLM(entry.answer);
                }
                else
                {
                    _view?.ShowQuestion(question);
                    _llm?.Ask(question);
                }
                break;
        }
    }

    private void OnLLMReceiveSocket(string text) { }

    private void OnLLMSocketComplete(string answer)
    {
        // Drops a late answer: if the user clicks the figure while it thinks, Interrupt goes to
        // idle, and the reply that comes afterwards must not be spoken.
        if (state != State.Think) return;
        TalkInLLM(answer);
    }

    private void TalkInLLM(string answer)
    {
        // The Markdown marks would otherwise be shown and spoken: "**Yes**" becomes "Yes". The
        // empty check comes after this, so an answer made up of marks alone counts as none.
        answer = RemoveCharacter(RemoveCharacter(answer, "**"), "##");
        if (answer.Length == 0)
        {
            // No answer came (an empty book, a failed or silent request): back to idle with a note.
            UIMessageBoxWidgetsToast.Show(DialogKit.Text(NoAnswerKey, "没有得到回答，请再问一次"));
            BackToIdleLayout();
            return;
        }
        state = State.Speak;
        StartSpeak(answer, () =>
        {
            _view?.ShowAnswer(answer);
            _view?.ShowMicphone();
            Trigger(Settings.GetSpeakAnimationName());
        }, BackToIdleLayout);
    }

    /// <summary>
    /// Restores the layout after an answer or a missing one. Reset has to come first, since it
    /// would undo the parts shown after it.
    /// </summary>
    private void BackToIdleLayout()
    {
        _view?.Reset();
        _view?.ShowCube();
        _view?.ShowMicphone();
        if (_mode == Mode.IntelligentAnswer && Settings.useTips) _view?.ShowTips();
        Idle();
    }

    public static string RemoveCharacter(string? content, string character) =>
        string.IsNullOrEmpty(content) ? "" : content.Replace(character, "", StringComparison.Ordinal);

    public void ClickTextInputButton()
    {
        _sound?.Click();
        Log.Info("点击输入问题", "Voice");
        if (state == State.Idle) _view?.TextInput?.ActivateInputField();
    }

    public void OnTextInputEndEdit(string text)
    {
        Think(text, "OnTextInputEndEdit");
        if (_view?.TextInput != null) _view.TextInput.Text = "";
    }

    public void ClickTipButton(int index)
    {
        _sound?.Click();
        if (state != State.Idle) return;
        var tips = Settings._customTipList;
        if (index < 0 || index >= tips.Length) return;
        Think(tips[index], "ClickTipButton");
    }

    /// <summary>
    /// Puts a tip text from the settings into the view each time the tip animation starts a loop.
    /// </summary>
    private void OnLoopTipStart() => _view?.ShowTips(Settings.GetTips());

    /// <summary>
    /// Does nothing: the timer set in Welcome moves the greeting on, not the end of its animation.
    /// </summary>
    private void OnWelcomeEnd() { }

    /// <summary>
    /// During the greeting a click interrupts in any mode; after that only IntelligentAnswer
    /// reacts. When idle it plays a random animation, in the other states it interrupts.
    /// </summary>
    public void ClickVirtualHuman()
    {
        Log.Info("开始一个随机动作！！！！", "Voice");
        if (state == State.Welcome)
        {
            Interrupt();
            return;
        }
        if (_mode != Mode.IntelligentAnswer) return;
        if (state == State.Idle)
        {
            var anim = Settings.GetRandomAnimation();
            if (anim == null) return;
            _curRdmAnimData = anim;
            _sound?.Click();
            // The random animations loop, so this timer is what ends them: after anim.duration the
            // normal layout and the idle pose return.
            SetTimer(anim.duration, () =>
            {
                _view?.Reset();
                _view?.ShowMicphone();
                _view?.ShowCube();
                if (_mode == Mode.IntelligentAnswer && Settings.useTips) _view?.ShowTips();
                Idle();
            });
            StartSpeak(anim.speech, () =>
            {
                _view?.Reset();
                _view?.HideCube();
                Trigger(anim.name);
                Sdk.TTS_StopSpeaking();
            }, null);
            return;
        }
        Interrupt();
    }

    private void Interrupt()
    {
        _sound?.Click();
        // Cancels the pending step, such as the voice-over due after the greeting, which would
        // otherwise start after the interruption.
        _onTimeEndAction = null;
        // The layout is restored at once, so the user needn't wait for the interrupt word, and
        // again when that word has been spoken.
        StartSpeak(Settings.interruptWord, () =>
        {
            InitWithMode();
            Sdk.TTS_StopSpeaking();
        }, InitWithMode);
    }

    public void ClickMenuButton()
    {
        _sound?.ClickMenu();
        if (state == State.Welcome) return;
        if (_mode != Mode.Menu)
        {
            // Saved before CurMode is set, because the setter overwrites _mode.
            _lastMode = _mode;
            CurMode = Mode.Menu;
            _view?.Reset();
            _view?.ShowMenu();
        }
        else
        {
            CurMode = _lastMode;
            InitWithMode();
        }
    }

    public void ClickIntelligentAnswerButton()
    {
        _sound?.Click();
        CurMode = Mode.IntelligentAnswer;
    }

    public void ClickBookOfAnswersButton()
    {
        _sound?.Click();
        Log.Info("ClickBookOfAnswersButton", "Voice");
        CurMode = Mode.BookOfAnswers;
    }

    public void ClickSentenceEvaluationButton()
    {
        _sound?.Click();
        CurMode = Mode.SentenceEvaluation;
    }

    public void ClickWordEvaluationButton()
    {
        _sound?.Click();
        CurMode = Mode.WordEvaluation;
    }

    /// <summary>
    /// Always writes a decimal point, so 1.5 gives "1.5" even where the device's language uses a
    /// comma.
    /// </summary>
    internal static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
