using System.Collections;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Something a task can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the task yields it.</summary>
    internal virtual void Begin(EngineHost host) { }

    /// <summary>True while the task must keep waiting.</summary>
    internal abstract bool KeepWaiting(EngineHost host);

    /// <summary>True when the task goes on in the frame it yielded this instead of waiting for the next one.</summary>
    internal virtual bool ResumesAtOnce => false;
}

/// <summary>Waits for the given scaled time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _end;
    public float Seconds { get; } = seconds;
    internal override void Begin(EngineHost host) => _end = host.Time.TimeDouble + Seconds;
    internal override bool KeepWaiting(EngineHost host) => host.Time.TimeDouble < _end - Tolerance(Seconds);

    // Float seconds summed from float frame times: a wait of 0.3 s must end on the third 0.1 s frame.
    internal static double Tolerance(float seconds) => Math.Max(1e-6, Math.Abs(seconds) * 1e-6);
}

/// <summary>Waits for the given real (unscaled, wall-clock) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _end;
    public float Seconds { get; } = seconds;
    internal override void Begin(EngineHost host) => _end = host.Time.RealtimeSinceStartup + Seconds;
    internal override bool KeepWaiting(EngineHost host) => host.Time.RealtimeSinceStartup < _end - WaitForSeconds.Tolerance(Seconds);
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal override bool KeepWaiting(EngineHost host) => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal override bool KeepWaiting(EngineHost host) => predicate();
}

/// <summary>
/// Waits until its callback is called and then holds the value the callback was given. Hand
/// <see cref="Set"/> to an API that answers through a callback (on any thread); an answer already in
/// when the task yields lets it go on in the same frame.
/// </summary>
public sealed class WaitForCallback<T> : YieldInstruction
{
    private T? _value;
    private int _done;

    public bool IsDone => Volatile.Read(ref _done) == 1;

    /// <summary>The value of the first call, once <see cref="IsDone"/>.</summary>
    public T? Value => IsDone ? _value : default;

    /// <summary>The callback; the first call counts, later ones are ignored.</summary>
    public void Set(T value)
    {
        if (IsDone) return;
        _value = value;
        Volatile.Write(ref _done, 1);
    }

    internal override bool ResumesAtOnce => IsDone;
    internal override bool KeepWaiting(EngineHost host) => !IsDone;
}

/// <summary>Resumes after the frame was drawn, before the next one begins.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting(EngineHost host) => false;
}

/// <summary>A running time-sliced task: an iterator resumed once per frame on its owner component.</summary>
public sealed class TaskHandle : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal long LastStepFrame = -1;
    internal bool AtEndOfFrame;

    internal TaskHandle(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name ?? routine.GetType().Name;
        Stack.Push(routine);
    }

    internal static TaskHandle Finished(Component owner)
    {
        var h = new TaskHandle(owner, Enumerable.Empty<object>().GetEnumerator(), "finished");
        h.Stack.Clear();
        h.IsDone = true;
        return h;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the task was stopped before it ran to its end.</summary>
    public bool WasStopped { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>What the task is waiting on now (a yield instruction, another task, an operation, or null).</summary>
    public object? Waiting { get; internal set; }
}

/// <summary>Runs every task of the engine. Tasks resume after Update, or at the end of the frame.</summary>
public sealed class TaskRunner
{
    private readonly EngineHost _host;
    private readonly List<TaskHandle> _tasks = new();

    internal TaskRunner(EngineHost host) => _host = host;

    private int _finished;

    /// <summary>Tasks still running.</summary>
    public int Count => _tasks.Count - _finished;

    /// <summary>Tasks of <paramref name="owner"/> still running.</summary>
    public int CountOf(Component owner) => owner.RunningTasks?.Count ?? 0;

    internal TaskHandle Start(Component owner, IEnumerator routine, string? name)
    {
        var h = new TaskHandle(owner, routine, name);
        _tasks.Add(h);
        (owner.RunningTasks ??= new List<TaskHandle>(2)).Add(h);
        Step(h);
        return h;
    }

    public void Stop(TaskHandle h)
    {
        if (h.IsDone) return;
        h.WasStopped = true;
        Finish(h);
        DisposeStack(h);
    }

    // Stopped iterators are disposed so their finally blocks (and usings) release what they hold.
    private static void DisposeStack(TaskHandle h)
    {
        while (h.Stack.Count > 0)
        {
            var e = h.Stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, $"Clean-up of task '{h.Name}'", "Engine"); }
        }
    }

    // Finished tasks leave the list in one sweep at the end of a pass, not one by one.
    private void Finish(TaskHandle h)
    {
        h.IsDone = true;
        h.Owner.RunningTasks?.Remove(h);
        _finished++;
    }

    public void StopNested(TaskHandle h)
    {
        var cur = h;
        var seen = new HashSet<TaskHandle>();
        while (cur != null && seen.Add(cur))
        {
            var next = cur.Waiting as TaskHandle;
            Stop(cur);
            cur = next;
        }
    }

    public void StopByName(Component owner, string name)
    {
        var own = owner.RunningTasks;
        if (own == null || own.Count == 0) return;
        foreach (var t in own.ToArray())
            if (t.Name == name) Stop(t);
    }

    public void StopAll(Component owner)
    {
        var own = owner.RunningTasks;
        if (own == null || own.Count == 0) return;
        foreach (var t in own.ToArray()) Stop(t);
    }

    internal void StepAll(bool endOfFrame)
    {
        // Tasks started during this pass already ran to their first yield; they wait for the next pass.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var h = _tasks[i];
            if (h.IsDone) continue;
            if (h.AtEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && h.LastStepFrame == _host.Time.FrameCount) continue;
            if (!h.Owner.IsAlive || !h.Owner.SceneObject.ActiveInHierarchy)
            {
                Stop(h);
                continue;
            }
            if (IsWaiting(h)) continue;
            Step(h);
        }
        if (_finished > 0)
        {
            _tasks.RemoveAll(static t => t.IsDone);
            _finished = 0;
        }
    }

    private bool IsWaiting(TaskHandle h) => h.Waiting switch
    {
        null => false,
        WaitForEndOfFrame => false,
        YieldInstruction y => y.KeepWaiting(_host),
        IAsyncOperation op => !op.IsDone,
        _ => false,
    };

    private void Step(TaskHandle h)
    {
        h.LastStepFrame = _host.Time.FrameCount;
        h.AtEndOfFrame = false;
        h.Waiting = null;
        while (h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Task '{h.Name}' on '{h.Owner.SceneObject?.Name}'", "Engine");
                Finish(h);
                DisposeStack(h);
                return;
            }
            if (h.IsDone) return; // stopped from inside
            if (!moved)
            {
                h.Stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                h.Stack.Push(nested);
                continue;
            }
            if (y is YieldInstruction yi)
            {
                if (yi.ResumesAtOnce) continue;
                yi.Begin(_host);
                h.AtEndOfFrame = yi is WaitForEndOfFrame;
            }
            h.Waiting = y;
            return;
        }
        Finish(h);
    }
}
