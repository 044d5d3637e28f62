/*
 * Build puts the page, a SparkIAT and its audio source on one canvas object and subscribes Played
 * to the speech component's result. The two click handlers show a progress text and start the
 * work; the outcome comes back later through Played, which replaces that text in the status line.
 */
using App.Shell;
using Engine.Core;
using Engine.Media;
using Engine.Storage;
using Engine.UI;

namespace App.Voice;

/// <summary>
/// The development page of the synthesis helpers (--scene Dev_SpeechSynthesis): a text read by the cloud
/// synthesis service, and a voice clip played from its address; the line below tells what happened.
/// </summary>
public class SpeechSynthesisDemo : Component
{
    public const string SceneName = "Dev_SpeechSynthesis";
    public const string DefaultText = "欢迎来到博物馆奇妙夜，请把手机对准书页。";

    [NonSerializedState] public SparkIAT? speech;
    [NonSerializedState] public InputField? input;
    [NonSerializedState] public Text? status;

    public static SpeechSynthesisDemo Build()
    {
        var canvas = UiFactory.CreateCanvas(SceneName);
        var demo = canvas.SceneObject.AddComponent<SpeechSynthesisDemo>();
        demo.speech = canvas.SceneObject.AddComponent<SparkIAT>();
        demo.speech._voice = canvas.SceneObject.AddComponent<AudioSource>();
        demo.speech._voiceUrl = AppConfig.Get("VoiceClipUrl", "http://127.0.0.1:5080/files/demo/media/reading.mp3");
        demo.speech.OnVoicePlayed += demo.Played;
        SpeechSynthesisDemoTemplate.Page(demo).Build(canvas.SceneObject);
        if (demo.input != null) demo.input.Text = DefaultText;
        return demo;
    }

    public void ClickSpeak()
    {
        var text = (input?.Text ?? "").Trim();
        // The text is trimmed first, so input of spaces alone counts as empty and no connection is
        // opened.
        if (text.Length == 0 || speech == null)
        {
            Show(DialogKit.Text("tts_no_text", "请先输入要朗读的文字"));
            return;
        }
        Show(DialogKit.Text("tts_speaking", "正在合成…"));
        speech.TtsWebSocket(text, speech.ttsUrl);
    }

    public void ClickVoiceClip()
    {
        // The progress text goes up before the call, so a result reported during the call, such as
        // an invalid address, is not overwritten by it.
        Show(DialogKit.Text("tts_loading_clip", "正在载入语音片段…"));
        speech?.LoadVoiceClip();
    }

    private void Played(bool ok) =>
        Show(ok ? DialogKit.Text("tts_playing", "正在播放") : DialogKit.Text("tts_failed", "没有得到声音，请稍后再试"));

    private void Show(string text)
    {
        if (status != null) status.Value = text;
    }
}
