/*
 * Lets a test play the speech engine: commands from the app end up in Calls as text, in order,
 * while CompleteSpeaking, AnswerEvaluation, EndEvaluation and SendMessage raise the matching
 * events. No command triggers an event, so the test decides when, and whether, an answer comes.
 */
namespace Engine.Native.Testing;

/// A speech bridge for app tests: records every call; the test sends the answers.
public sealed class FakeSpeechBridge : ISpeechBridge
{
    public List<string> Calls { get; } = [];

    public event Action? SpeakComplete;
    public event Action<string>? EvaluationResult;
    public event Action? EvaluationEnd;
    public event Action<string>? Message;

    public void CompleteSpeaking() => SpeakComplete?.Invoke();
    public void AnswerEvaluation(string result) => EvaluationResult?.Invoke(result);
    public void EndEvaluation() => EvaluationEnd?.Invoke();
    public void SendMessage(string text) => Message?.Invoke(text);

    public void Init(string appId) => Calls.Add("Init " + appId);
    public void SetSpeechParameters(string voiceName, string speed, string volume, string pitch) => Calls.Add($"SetParam {voiceName} {speed} {volume} {pitch}");
    /// <summary>
    /// The recorded word is shorter than the method's name: StartSpeaking("hi") gives "Speak hi",
    /// and StopSpeaking gives "Stop".
    /// </summary>
    public void StartSpeaking(string text) => Calls.Add("Speak " + text);
    public void StopSpeaking() => Calls.Add("Stop");
    public void PauseSpeaking() => Calls.Add("Pause");
    public void ResumeSpeaking() => Calls.Add("Resume");
    /// <summary>
    /// Bars separate the arguments, so a text with spaces still stands apart from the category
    /// after it.
    /// </summary>
    public void StartEvaluation(string text, string category, string language, string resultLevel, string timeout, string audioSource) =>
        Calls.Add($"Evaluate {text}|{category}|{language}|{resultLevel}|{timeout}|{audioSource}");
    public void StopEvaluation() => Calls.Add("StopEvaluation");
    public void CancelEvaluation() => Calls.Add("CancelEvaluation");
    public void ParseEvaluation() => Calls.Add("ParseEvaluation");
}
