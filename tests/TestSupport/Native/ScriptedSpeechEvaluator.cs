namespace Engine.Native.Testing;

/// An evaluator whose answer the test sets (null = the service failed).
public sealed class ScriptedSpeechEvaluator(string? answer) : ISpeechEvaluator
{
    public bool IsAvailable { get; set; } = true;
    public EvaluationRequest? Started { get; private set; }
    public bool Cancelled { get; private set; }

    public void Start(EvaluationRequest request) => Started = request;
    public void Stop(Action<string?> result) => result(answer);
    public void Cancel() => Cancelled = true;
}
