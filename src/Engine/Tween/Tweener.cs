using Engine.Diagnostics;

namespace Engine.Tween;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ValueOps<T> _ops;
    private T _endSetting;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _ops = ops;
        _endSetting = endValue;
        EndValue = endValue;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue { get; private set; }
    /// <summary>The value reached at the end of the first cycle.</summary>
    public T EndValue { get; private set; }
    public bool IsRelative { get; private set; }
    public bool Snapping { get; private set; }

    /// <summary>Turns the set end value into the real one once the start value is known.</summary>
    internal Func<T, T, T>? ResolveEnd { get; set; }

    /// <summary>The end value counts from the start value instead of being absolute.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!IsStarted) IsRelative = relative;
        return this;
    }

    /// <summary>Rounds every set value to whole units.</summary>
    public Tweener<T> SetSnapping(bool snapping = true)
    {
        Snapping = snapping;
        return this;
    }

    protected override bool Startup()
    {
        if (IsDead(Target)) return true;
        try
        {
            StartValue = _getter();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween start value", "Tween");
            KillSilently();
            return false;
        }
        EndValue = IsRelative && _ops.Add != null ? _ops.Add(StartValue, _endSetting) : _endSetting;
        if (ResolveEnd != null) EndValue = ResolveEnd(StartValue, EndValue);
        return true;
    }

    internal override void RenderLoop(int loop, double from, double to, bool fire, bool fresh)
    {
        if (IsDead(Target)) return;
        double time = IsMirrored(loop) ? DurationValue - to : to;
        var value = _ops.Lerp(StartValue, EndValue, EaseAt(time));
        if (LoopType == LoopType.Incremental && loop > 0 && _ops.Add != null && _ops.Subtract != null && _ops.Scale != null)
            value = _ops.Add(value, _ops.Scale(_ops.Subtract(EndValue, StartValue), loop));
        if (Snapping && _ops.Snap != null) value = _ops.Snap(value);
        try
        {
            _setter(value);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween setter", "Tween");
            KillSilently();
        }
    }
}
