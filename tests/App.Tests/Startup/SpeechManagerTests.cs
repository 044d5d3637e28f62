/*
 * Checks the speech manager from outside, with the rig's fake bridge standing in for the native
 * speech side. Commands go in through the manager singleton and are read back as text lines in
 * rig.Speech.Calls; answers are pushed in through the fake and read back from the manager's
 * events. The rig has to exist before the singleton is fetched, because building it registers the
 * bridge as a service on its host.
 */
using App.Tests.Backend;
using App.Voice;
using Telwick.VirtualHuman;

namespace App.Tests.Startup;

public class SpeechManagerTests
{
    /// <summary>
    /// A null in the last column means no header fits that pair of category and language, so
    /// nothing may be sent. Surrounding blanks are trimmed before the header is added: "  apple "
    /// with read_word and en_us becomes "[word]apple".
    /// </summary>
    [Theory]
    [InlineData("read_word", "en_us", "  apple ", "[word]apple")]
    [InlineData("read_sentence", "en_us", "How are you?", "[content]How are you?")]
    [InlineData("read_chapter", "en_us", "Once upon a time", "[content]Once upon a time")]
    [InlineData("read_sentence", "zh_cn", " 你好 ", "<customizer:interphonic>你好")]
    [InlineData("read_syllable", "zh_cn", "ma", "<customizer:interphonic>ma")]
    [InlineData("read_syllable", "en_us", "ma", null)]
    [InlineData("read_word", "fr_fr", "pomme", null)]
    [InlineData("read_poem", "zh_cn", "床前明月光", null)]
    public void An_evaluation_is_sent_with_the_header_of_its_category_and_language(string category, string language, string text, string? sent)
    {
        using var rig = new StartupRig(StubServer.DeadUrl()).Wired();
        var manager = FlytekSDKManager.Instance;
        manager.ISE_StartSpeechEvaluator(text, new EvaluationData { category = category, language = language, timeout = "3000" });
        // The manager gets one frame before the checks, for the call and the toast alike.
        rig.Host.StepFrames(1);
        if (sent == null)
        {
            // A refused pair must do two things: leave the bridge untouched and show the user the
            // header error.
            Assert.Empty(rig.Speech.Calls);
            Assert.Contains(FlytekSDKManager.HeaderErrorText, rig.Toasts());
        }
        else Assert.Equal([$"Evaluate {sent}|{category}|{language}|plain|3000|1"], rig.Speech.Calls);
    }

    [Fact]
    public void Commands_reach_the_bridge_and_its_answers_reach_the_listeners()
    {
        using var rig = new StartupRig(StubServer.DeadUrl());
        var manager = FlytekSDKManager.Instance;
        var heard = new List<string>();
        // Listeners are attached before Init, so an answer that arrived too early would also end
        // up in the list.
        manager.OnSpeakComplete += () => heard.Add("spoken");
        manager.OnGetSpeechEvaluatorResult += t => heard.Add("result " + t);
        manager.OnSpeechEvaluatorEnd += () => heard.Add("end");
        manager.Init("abcd1234");
        manager.TTS_SetParam("xiaoyan", "50", "60", "50");
        manager.TTS_StartSpeaking("你好");
        manager.TTS_PauseSpeaking();
        manager.TTS_ResumeSpeaking();
        manager.TTS_StopSpeaking();
        manager.ISE_StopSpeechEvaluator();
        manager.ISE_ParseSpeechEvaluator();
        manager.ISE_CancelSpeechEvaluator();
        Assert.Equal(["Init abcd1234", "SetParam xiaoyan 50 60 50", "Speak 你好", "Pause", "Resume", "Stop", "StopEvaluation", "ParseEvaluation", "CancelEvaluation"],
            rig.Speech.Calls);

        rig.Speech.CompleteSpeaking();
        rig.Speech.AnswerEvaluation("Total Score：4.2");
        rig.Speech.EndEvaluation();
        // A plain native message raises none of the three events, which is why the list below
        // still has three entries.
        rig.Speech.SendMessage("native note");
        Assert.Equal(["spoken", "result Total Score：4.2", "end"], heard);
        Assert.True(manager.SceneObject.Scene!.IsKeptScene);
    }
}
