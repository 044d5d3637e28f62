namespace Engine.Scripting;

/// Instructions one script host ran per frame. A call budget alone lets a host spend just under it in
/// every frame for ever; this notices a host over its frame share for several frames in a row.
public sealed class ScriptFrameBudget(long instructionsPerFrame, int framesOverBudget)
{
    private long _frame = long.MinValue;
    private long _used;
    private int _overInARow;

    public ScriptFrameBudget(ScriptLimits limits) : this(limits.InstructionsPerFrame, limits.FramesOverBudget)
    {
    }

    public long UsedThisFrame => _used;

    /// Adds a call's instructions to the frame; true when the host is over budget for too many frames.
    public bool Charge(long frame, long instructions)
    {
        if (frame != _frame)
        {
            if (_frame != long.MinValue)
                _overInARow = _used > instructionsPerFrame && frame == _frame + 1 ? _overInARow + 1 : 0;
            _frame = frame;
            _used = 0;
        }
        _used += instructions;
        return _used > instructionsPerFrame && _overInARow + 1 >= framesOverBudget;
    }
}
