namespace Engine.Native;

/// The speech SDK's operations (all arguments text, as the SDK takes them) and its four answers.
public interface ISpeechBridge
{
    void Init(string appId);
    void SetSpeechParameters(string voiceName, string speed, string volume, string pitch);
    void StartSpeaking(string text);
    void StopSpeaking();
    void PauseSpeaking();
    void ResumeSpeaking();
    void StartEvaluation(string text, string category, string language, string resultLevel, string timeout, string audioSource);
    void StopEvaluation();
    void CancelEvaluation();
    void ParseEvaluation();

    event Action? SpeakComplete;
    event Action<string>? EvaluationResult;
    event Action? EvaluationEnd;
    event Action<string>? Message;
}

public sealed record EvaluationRequest(string Text, string Category, string Language, string ResultLevel, string Timeout, string AudioSource);

/// Scores a reading: records the microphone from Start to Stop and answers with the SDK's result text.
public interface ISpeechEvaluator
{
    bool IsAvailable { get; }
    void Start(EvaluationRequest request);
    /// Ends recording and asks for the result; the callback gets the result text, or null on failure.
    void Stop(Action<string?> result);
    void Cancel();
}
