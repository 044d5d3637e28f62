namespace Engine.Scripting;

/// Per-interpreter limits: memory is the interpreter's whole heap, instructions count per outermost call.
/// With a frame budget (<see cref="ScriptFrameBudget"/>) a group of scripts may average InstructionsPerFrame
/// over the last BudgetWindowFrames frames, and all groups together SceneInstructionsPerFrame (about 15 to 25 ms
/// of a desktop core: the scripts of a page together get what one widget may have, so the frame stays drawable).
public sealed record ScriptLimits(
    long MemoryBytes = 64L * 1024 * 1024,
    long InstructionsPerCall = 20_000_000,
    long InstructionsPerFrame = 2_000_000,
    int BudgetWindowFrames = 30,
    long SceneInstructionsPerFrame = 2_000_000)
{
    public static ScriptLimits Default { get; } = new();
}
