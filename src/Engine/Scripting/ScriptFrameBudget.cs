namespace Engine.Scripting;

/// <summary>
/// Instructions scripts ran, counted over a sliding window of frames for each group of scripts (the
/// hosts of one widget share a group) and for all groups together. A call budget alone lets a script
/// spend just under it every frame, rest one frame in five, or spread its work over many hosts; here a
/// group whose average over the window is above its share stops, and while all groups together are
/// above the frame's share, the group that ran the most in the window stops.
/// </summary>
public sealed class ScriptFrameBudget
{
    private readonly ScriptLimits _limits;
    private readonly Func<long> _frame;
    private readonly Dictionary<object, ScriptBudgetGroup> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly FrameWindow _total;

    public ScriptFrameBudget(ScriptLimits limits, Func<long> frame)
    {
        if (limits.BudgetWindowFrames < 1)
            throw new ArgumentOutOfRangeException(nameof(limits), "the budget window needs at least one frame");
        _limits = limits;
        _frame = frame;
        _total = new FrameWindow(limits.BudgetWindowFrames);
    }

    /// Raised once for each group the budget stops, with the reason.
    public event Action<ScriptBudgetGroup, string>? Stopped;

    /// Instructions of the running groups in the window that ends with this frame.
    public long TotalInWindow
    {
        get
        {
            _total.Advance(_frame());
            return _total.Sum;
        }
    }

    /// The group of that key (made on first use); each member leaves it again with <see cref="Leave"/>.
    public ScriptBudgetGroup Join(object key, string name)
    {
        if (!_groups.TryGetValue(key, out var group))
            _groups[key] = group = new ScriptBudgetGroup(key, name, _limits.BudgetWindowFrames);
        group.Members++;
        return group;
    }

    public void Leave(ScriptBudgetGroup group)
    {
        if (--group.Members > 0)
            return;
        if (_groups.TryGetValue(group.Key, out var held) && held == group)
            _groups.Remove(group.Key);
    }

    /// Adds one outermost call's instructions to its group and stops what the window no longer allows.
    public void Charge(ScriptBudgetGroup group, long instructions)
    {
        if (group.IsStopped || instructions <= 0)
            return;
        var frame = _frame();
        group.Window.Advance(frame);
        _total.Advance(frame);
        group.Window.Add(frame, instructions);
        _total.Add(frame, instructions);

        var frames = _limits.BudgetWindowFrames;
        var share = _limits.InstructionsPerFrame * frames;
        if (group.Window.Sum > share)
            Stop(group, $"over its frame budget: {group.Window.Sum} instructions in {frames} frames, {share} allowed");

        var all = _limits.SceneInstructionsPerFrame * frames;
        while (_total.Sum > all)
        {
            ScriptBudgetGroup? biggest = null;
            foreach (var g in _groups.Values)
            {
                if (g.IsStopped)
                    continue;
                g.Window.Advance(frame);
                if (biggest == null || g.Window.Sum > biggest.Window.Sum)
                    biggest = g;
            }
            if (biggest == null || biggest.Window.Sum == 0)
                break;
            Stop(biggest, $"all scripts together ran {_total.Sum} instructions in {frames} frames, {all} allowed, and these the most ({biggest.Window.Sum})");
        }
    }

    private void Stop(ScriptBudgetGroup group, string reason)
    {
        group.Stop(reason);
        // What is left in the window is what still runs.
        _total.Remove(group.Window);
        Stopped?.Invoke(group, reason);
    }
}

/// <summary>Scripts that share one budget; once stopped, every call charged to it is refused.</summary>
public sealed class ScriptBudgetGroup
{
    internal ScriptBudgetGroup(object key, string name, int frames)
    {
        Key = key;
        Name = name;
        Window = new FrameWindow(frames);
    }

    internal object Key { get; }
    internal FrameWindow Window { get; }
    internal int Members { get; set; }

    public string Name { get; }
    public bool IsStopped { get; private set; }
    public string? StopReason { get; private set; }

    internal void Stop(string reason)
    {
        IsStopped = true;
        StopReason = reason;
    }

    public override string ToString() => IsStopped ? $"{Name} (stopped: {StopReason})" : Name;
}

/// <summary>Counts per frame for the last few frames, and their sum.</summary>
internal sealed class FrameWindow(int frames)
{
    private readonly long[] _slots = new long[frames];
    private long? _last;

    public long Sum { get; private set; }

    /// Drops the frames that fell out of the window ending with this one.
    public void Advance(long frame)
    {
        if (_last is not long last || frame < last || frame - last >= _slots.Length)
        {
            Array.Clear(_slots);
            Sum = 0;
        }
        else
        {
            for (var f = last + 1; f <= frame; f++)
            {
                var i = Slot(f);
                Sum -= _slots[i];
                _slots[i] = 0;
            }
        }
        _last = frame;
    }

    /// Counts into this frame; the window was advanced to it.
    public void Add(long frame, long count)
    {
        _slots[Slot(frame)] += count;
        Sum += count;
    }

    /// Takes out what a part of this window counted (both advanced to the same frame).
    public void Remove(FrameWindow part)
    {
        for (var i = 0; i < _slots.Length; i++)
            _slots[i] -= part._slots[i];
        Sum -= part.Sum;
    }

    private int Slot(long frame) => (int)(((frame % _slots.Length) + _slots.Length) % _slots.Length);
}
