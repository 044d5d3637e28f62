namespace Engine.Scripting;

/// Per-interpreter limits: memory is the interpreter's whole heap, instructions count per outermost call.
public sealed record ScriptLimits(long MemoryBytes = 64L * 1024 * 1024, long InstructionsPerCall = 20_000_000)
{
    public static ScriptLimits Default { get; } = new();
}
