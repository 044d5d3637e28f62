/*
 * Walks the talking figure through its states: Welcome, VoiceOver, Idle, Listen, Think and Speak,
 * plus the menu modes. Open loads the scene and ToIdle carries the figure past its greeting, which
 * most conversations here need before a click has an effect. Speech output is a recorder on the
 * rig: it lists its calls and finishes only when the test calls CompleteSpeaking, so the test
 * decides when a state ends. Recognition and model answers come from the local backend and are
 * awaited with StepUntil. ScoreOf and the settings component are tested directly, without the
 * scene.
 */
using App.Tests.Backend;
using App.Tests.Startup;
using App.Voice;
using Engine.Core;
using Telwick.VirtualHuman;
using State = Telwick.VirtualHuman.VirtualHuman.State;

namespace App.Tests.Voice;

public class VirtualHumanTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Loads the scene and steps two frames, leaving the figure in its welcome state. Single fails
    /// if the scene holds more than one figure.
    /// </summary>
    private static VirtualHuman Open(VoiceRig rig)
    {
        rig.Host.Scenes.LoadScene(VirtualHumanScene.Name);
        rig.Host.StepFrames(2);
        return rig.Host.Scenes.FindAll<VirtualHuman>().Single();
    }

    private static VirtualHumanView View(VirtualHuman human) => human._view!;

    /// <summary>From the welcome through the voice-over to the idle layout with tips and microphone.</summary>
    private static void ToIdle(VoiceRig rig, VirtualHuman human)
    {
        Assert.Equal(State.Welcome, human.state);
        // The pronunciation fix reads "AR" letter by letter; the panel keeps "AR".
        Assert.Contains("Speak 你好，我是你的A R阅读助手小镜！", rig.Rig.Speech.Calls);
        Assert.Equal("你好，我是你的AR阅读助手小镜！", View(human)._welcom!.Value);
        // The welcome ends by itself after enough frames, unlike the voice-over, which waits for
        // the speech to complete.
        rig.Host.StepFrames(200);
        Assert.Equal(State.VoiceOver, human.state);
        Assert.StartsWith("Speak 点一下麦克风", rig.Rig.Speech.Calls[^1]);
        rig.Rig.Speech.CompleteSpeaking();
        Assert.Equal(State.Idle, human.state);
        Assert.True(View(human)._tipsObj!.ActiveSelf);
        Assert.True(View(human)._micphoneBtn!.ActiveSelf);
    }

    [Fact]
    public void A_spoken_question_outside_the_keywords_is_answered_by_the_model_and_spoken()
    {
        using var rig = new VoiceRig(backend);
        var human = Open(rig);
        ToIdle(rig, human);
        // Clicking starts listening at once; the recognised text then leads through the model to
        // Speak without further input.
        human.ClickMicphoneButton();
        Assert.Equal(State.Listen, human.state);
        rig.StepUntil(() => human.state == State.Speak);
        Assert.Equal("今天天气怎么样", View(human)._question!.Value);
        var answer = View(human)._answer!.Value;
        Assert.Contains("多云转晴", answer);
        // Bold marks are removed from the model's answer before display, and the next assertion
        // requires the spoken text to match the cleaned one.
        Assert.DoesNotContain("**", answer);
        // Looks for the last call that begins with Speak, because other kinds of call may be
        // recorded after it.
        Assert.Equal("Speak " + answer, rig.Rig.Speech.Calls.Last(c => c.StartsWith("Speak", StringComparison.Ordinal)));
        rig.Rig.Speech.CompleteSpeaking();
        Assert.Equal(State.Idle, human.state);
        Assert.False(View(human)._answerObj!.ActiveSelf);
    }

    [Fact]
    public void A_keyword_question_shows_its_own_question_and_the_model_is_not_asked()
    {
        using var rig = new VoiceRig(backend, "who.wav");
        var human = Open(rig);
        ToIdle(rig, human);
        human.ClickMicphoneButton();
        rig.StepUntil(() => human.state == State.Speak);
        // The panel shows the wording of the matching list entry, not necessarily what was heard.
        Assert.Equal("你是谁？", View(human)._question!.Value);
        Assert.StartsWith("我是镜游AR的虚拟助手小镜", View(human)._answer!.Value);
        Assert.False(human._llm!.IsAsking);
    }

    /// <summary>
    /// Only labels; the test body turns each one into its own broken setup.
    /// </summary>
    public static TheoryData<string> Failures => new() { "no microphone", "refused signature", "refused model" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_returns_the_figure_to_idle(string failure)
    {
        // A null recording gives the rig no microphone input, which is the first failure case.
        using var rig = new VoiceRig(backend, failure == "no microphone" ? null : "question.wav");
        var human = Open(rig);
        ToIdle(rig, human);
        // The secrets are spoiled after the greeting and before the click, which starts the
        // requests that use them.
        if (failure == "refused signature") human._iat!.apiSecret = "wrong";
        if (failure == "refused model") human._llm!.API_SECRET = "wrong";
        human.ClickMicphoneButton();
        // The recogniser may end (idle) before its text arrives on a busy machine; the refused model is asked after that.
        const string noAnswer = "没有得到回答，请再问一次";
        rig.StepUntil(() => human.state == State.Idle && (failure != "refused model" || rig.Rig.Toasts().Contains(noAnswer)), 40);
        Assert.Equal(State.Idle, human.state);
        // Idle must be usable again: the microphone is offered and the loading sign is gone.
        Assert.True(View(human)._micphoneBtn!.ActiveSelf);
        Assert.False(View(human)._loadingObj!.ActiveSelf);
        if (failure == "refused model") Assert.Contains(noAnswer, rig.Rig.Toasts());
    }

    [Fact]
    public void Typed_questions_tips_taps_and_the_menu_follow_the_state_table()
    {
        using var rig = new VoiceRig(backend, null);
        var human = Open(rig);
        // Clicked during the welcome, where the menu is ignored and the mode stays as it was. The
        // same click works once the figure is idle.
        human.ClickMenuButton();
        Assert.Equal(VirtualHuman.Mode.IntelligentAnswer, human.CurMode);
        ToIdle(rig, human);

        // A typed keyword question is answered from the list, so Speak is reached without stepping
        // a frame. The shown question gains the question mark of the list entry.
        human.OnTextInputEndEdit("怎么扫描书页");
        Assert.Equal(State.Speak, human.state);
        Assert.Equal("怎么扫描书页？", View(human)._question!.Value);
        rig.Rig.Speech.CompleteSpeaking();

        human.ClickTipButton(2);
        Assert.Equal(State.Think, human.state);
        // Tapping the figure while it thinks breaks off the question and returns to Idle with a
        // short acknowledgement.
        human.ClickVirtualHuman();
        Assert.Equal(State.Idle, human.state);
        Assert.Equal("Speak 好的，我在听。", rig.Rig.Speech.Calls.Last(c => c.StartsWith("Speak", StringComparison.Ordinal)));
        // Lets the abandoned request finish. Its late answer must neither change the state nor
        // open the answer panel.
        rig.StepUntil(() => !human._llm!.IsAsking);
        Assert.Equal(State.Idle, human.state);
        Assert.False(View(human)._answerObj!.ActiveSelf);

        human.ClickMenuButton();
        Assert.Equal(VirtualHuman.Mode.Menu, human.CurMode);
        Assert.True(View(human)._menuObj!.ActiveSelf);
        human.ClickBookOfAnswersButton();
        // Choosing an entry sets the new mode and starts again from its welcome.
        Assert.Equal(VirtualHuman.Mode.BookOfAnswers, human.CurMode);
        Assert.Equal(State.Welcome, human.state);
    }

    [Fact]
    public void The_word_exercise_walks_its_list_and_shows_the_score()
    {
        using var rig = new VoiceRig(backend, null);
        var human = Open(rig);
        // Still in the welcome, so this click opens nothing; the one after the voice-over does.
        human.ClickMenuButton();
        rig.Host.StepFrames(200);
        rig.Rig.Speech.CompleteSpeaking();
        human.ClickMenuButton();
        human.ClickWordEvaluationButton();
        Assert.Equal(State.Welcome, human.state);
        // In this mode the welcome leads straight to Idle, with no voice-over to complete.
        rig.Host.StepFrames(200);
        Assert.Equal(State.Idle, human.state);
        var view = View(human);
        Assert.Equal("apple", view._evaluatorValue!.Value);
        Assert.Equal("1/3", view._evaluatorCount!.Value);
        Assert.True(view._nextBtnObj!.ActiveSelf);
        Assert.True(view._evaluatorListBtnObj!.ActiveSelf);

        human.ClickStartEvaluatorButton();
        // The recorded call shows the word sent with its category, language and the remaining
        // settings.
        Assert.Contains("Evaluate [word]apple|read_word|en_us|plain|5000|1", rig.Rig.Speech.Calls);
        Assert.True(view._endEvaluatorBtnObj!.ActiveSelf);
        // The same button stops a running evaluation. Stopping has to come before parsing, as the
        // order of the last two calls shows.
        human.ClickStartEvaluatorButton();
        Assert.Equal(["StopEvaluation", "ParseEvaluation"], rig.Rig.Speech.Calls.TakeLast(2));
        var log = new Engine.Diagnostics.MemorySink();
        // The sink listens only while the result is delivered and is removed in finally, so a
        // failure here does not leave it attached for later tests.
        Engine.Diagnostics.Log.AddSink(log);
        try
        {
            rig.Rig.Speech.AnswerEvaluation("Total Score：4.125");
        }
        finally
        {
            Engine.Diagnostics.Log.RemoveSink(log);
        }
        // 4.125 times 20 is 82.5, which rounds to the even 82.
        Assert.Equal("82", view._evaluatorScore!.Value);
        // What the user read is theirs: the log gets its size only.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Total Score"));
        rig.Rig.Speech.EndEvaluation();
        Assert.True(view._startEvaluatorBtnObj!.ActiveSelf);

        // Two steps lead from 1/3 to 3/3, where the offer to start again appears.
        human.OnClickNextUnitEvaluationButton();
        human.OnClickNextUnitEvaluationButton();
        Assert.Equal("3/3", view._evaluatorCount.Value);
        Assert.True(view._againBtnObj!.ActiveSelf);
        // Past the last item, the figure reports the end in a toast.
        human.OnClickNextUnitEvaluationButton();
        Assert.Contains(VirtualHuman.LastExerciseText, rig.Rig.Toasts());
        // The index counts from zero: apple is item 0, so 1 selects the second word.
        human.ClickEvaluationItem(1);
        Assert.Equal("cat", view._evaluatorValue.Value);
        human.OnClickNextUnitEvaluationButton();
        // The third item has its description hidden.
        Assert.False(view._evaluatorDescription!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The English total is multiplied by 20, the Chinese one is taken as it stands, and both round
    /// halves to even: 4.375 gives 87.5 and then 88, while 86.5 gives 86. With several totals the
    /// last one counts, so 3.0 gives 60. A missing or unreadable number gives null, not zero.
    /// </summary>
    [Theory]
    [InlineData("Total Score：4.125", 82)]
    [InlineData("Total Score：4.375", 88)]
    [InlineData("总分：87.5", 88)]
    [InlineData("总分：86.5", 86)]
    [InlineData("Total Score：1.0 ... Total Score：3.0  ", 60)]
    [InlineData("Total Score：abc", null)]
    [InlineData("no score here", null)]
    public void The_score_is_the_last_total_times_twenty_rounded_to_even(string result, int? score) =>
        Assert.Equal(score, VirtualHuman.ScoreOf(result));

    [Fact]
    public void Settings_cycle_their_lists_and_an_empty_book_answers_nothing()
    {
        using var host = EngineHost.Create();
        var s = new SceneObject("S").AddComponent<VirtualHumanSettings>();
        // With nothing configured, each getter still answers: an empty text, null, or the default
        // animation name.
        Assert.Equal("", s.GetRandomBookOfAnser());
        Assert.Null(s.GetRandomAnimation());
        Assert.Equal("Speak", s.GetSpeakAnimationName());
        s._bookOfAnswerList = ["a", "b", "c"];
        // Three draws from three entries return each exactly once. The order is left open, hence
        // the sort before comparing.
        var cycle = Enumerable.Range(0, 3).Select(_ => s.GetRandomBookOfAnser()).ToList();
        Assert.Equal(["a", "b", "c"], cycle.Order());
        Assert.Contains(s.GetRandomBookOfAnser(), s._bookOfAnswerList);
        s._customTipList = ["x", "y", "z"];
        // The result has five places, so three custom tips leave two empty ones.
        Assert.Equal(5, s.GetTips().Length);
        Assert.Equal(2, s.GetTips().Count(t => t == ""));
        s._useRandomCustomTipList = false;
        // With random choice off, the configured list itself is returned, whatever its length.
        Assert.Same(s._customTipList, s.GetTips());

        s._questionAnswerList =
        [
            new QuestionAnswerData { question = "A", keywords = ["镜游"] },
            new QuestionAnswerData { question = "B", keywords = ["经由"] },
        ];
        // Without the proper noun check, the question is matched as heard and finds the keyword of
        // B.
        Assert.Equal("B", s.GetQuestionAnswer("经由哪里")!.question);
        s._useProperNounCheck = true;
        s._properNoun = "镜游";
        s._similarWordList = ["经由"];
        // The similar word is now treated as the proper noun before matching, so the same question
        // reaches A.
        Assert.Equal("A", s.GetQuestionAnswer("经由哪里")!.question);
        Assert.Null(s.GetQuestionAnswer("别的"));
    }
}
