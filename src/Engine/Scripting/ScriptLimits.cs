namespace Engine.Scripting;

/// Per-interpreter limits: memory is the interpreter's whole heap, instructions count per outermost call.
/// A host that runs more than InstructionsPerFrame in each of FramesOverBudget frames in a row is stopped.
public sealed record ScriptLimits(
    long MemoryBytes = 64L * 1024 * 1024,
    long InstructionsPerCall = 20_000_000,
    long InstructionsPerFrame = 2_000_000,
    int FramesOverBudget = 5)
{
    public static ScriptLimits Default { get; } = new();
}
