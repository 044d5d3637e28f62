/*
 * Builds the node tree of a page where the user types a text, has it read aloud or plays a voice
 * clip. The tree keeps no state of its own: the Bind callbacks hand the text input and the status
 * label to the demo object, and the two buttons call its click methods.
 */
using App.Shell;
using Engine.UI;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Voice;

/// <summary>The synthesis page: title, the text to read, the two actions and the status line.</summary>
internal static class SpeechSynthesisDemoTemplate
{
    /// <summary>
    /// demo.input and demo.status are filled by the Bind callbacks, so a control that loses its
    /// Bind can no longer be reached through the demo's field.
    /// </summary>
    public static UiNode Page(SpeechSynthesisDemo demo) =>
        Column(Style.Page + UiStyle.Stack(40, RectOffset.Symmetric((int)Padding, 160)),
            Label(DialogKit.Text("tts_title", "语音合成"), Style.Title + Style.Centered).Named("Title").Fixed(height: 120),
            Label(DialogKit.Text("tts_note", "输入一段文字，由语音合成服务朗读出来。"), Style.BodyMuted + Style.Centered).Named("Note").Fixed(height: 120),
            Column(Style.Sheet + UiStyle.Stack(32, RectOffset.All((int)Padding)),
                Input(DialogKit.Text("tts_hint", "要朗读的文字"), LineType.MultiLineNewline).Named("Text").Fixed(height: 320).Bind(f => demo.input = f),
                Button(DialogKit.Text("tts_speak", "合成并朗读"), Style.Primary).Named("SpeakButton").Fixed(height: ButtonHeight).OnClick(demo.ClickSpeak),
                Button(DialogKit.Text("tts_clip", "播放语音片段"), Style.Secondary).Named("ClipButton").Fixed(height: ButtonHeight).OnClick(demo.ClickVoiceClip))
            .Named("Card").FitHeight(),
            Label("", Style.Body + Style.Centered).Named("Status").Fixed(height: 80).Bind(t => demo.status = t))
        .Named("Page").Fill();
}
