/*
 * Records what a script asks of the tweening names instead of animating anything. The extension
 * methods on Transform and FakeCanvasGroup all go through FakeTween.Start, which appends to a
 * static list, and DOTween.Kill appends its target to another. Both lists are shared across the
 * process and keep their entries, so whoever counts them has to start from a known state.
 */
using System.Numerics;
using Engine.Core;

// Stand-ins with the tweening library's script-facing names, until the real bindings land.
namespace Engine.Tests.Scripting.MotionFakes;

public enum Ease { Unset = 0, Linear = 1, InOutSine = 4, OutBack = 27 }
public enum LoopType { Restart = 0, Yoyo = 1 }
public enum RotateMode { Fast = 0, FastBeyond360 = 1 }

/// <summary>
/// Holds the values of one request. The setters return the same instance, so chained calls from a
/// script all land on the recorded tween.
/// </summary>
public sealed class FakeTween(string kind, object target, object end, float duration)
{
    public static readonly List<FakeTween> Started = [];
    public string Kind { get; } = kind;
    public object Target { get; private set; } = target;
    public object End { get; } = end;
    public float Duration { get; } = duration;
    public Ease Ease { get; private set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;

    /// <summary>
    /// The tween is listed before it is returned, so options chained afterwards still show on the
    /// listed object.
    /// </summary>
    public static FakeTween Start(string kind, object target, object end, float duration)
    {
        var t = new FakeTween(kind, target, end, duration);
        Started.Add(t);
        return t;
    }

    public FakeTween SetEase(Ease ease) { Ease = ease; return this; }
    public FakeTween SetDelay(float delay) { Delay = delay; return this; }
    /// <summary>
    /// Only the count is kept; the loop type is accepted so the call matches.
    /// </summary>
    public FakeTween SetLoops(int loops, LoopType type) { Loops = loops; return this; }
    public FakeTween SetTarget(object target) { Target = target; return this; }
}

public sealed class FakeCanvasGroup
{
    public float Alpha { get; set; } = 1;
}

public static class FakeShortcuts
{
    public static FakeTween DOScale(this Transform t, Vector3 end, float d) => FakeTween.Start("scale", t, end, d);
    public static FakeTween DOLocalMove(this Transform t, Vector3 end, float d) => FakeTween.Start("move", t, end, d);
    public static FakeTween DOLocalRotate(this Transform t, Vector3 end, float d, RotateMode mode) => FakeTween.Start("rotate", t, end, d);
    /// <summary>
    /// The strength is stored as End, since a shake has no end value, and the remaining options are
    /// dropped.
    /// </summary>
    public static FakeTween DOShakePosition(this Transform t, float d, float strength, int vibrato, float randomness, bool snapping, bool fadeOut) =>
        FakeTween.Start("shake", t, strength, d);
    public static FakeTween DOFade(this FakeCanvasGroup g, float end, float d) => FakeTween.Start("fade", g, end, d);
}

public static class DOTween
{
    public static readonly List<object> Killed = [];
    /// <summary>
    /// Notes the target and returns 0 without touching the started tweens.
    /// </summary>
    public static int Kill(object target, bool complete) { Killed.Add(target); return 0; }
}

public sealed class FakeMotionHost
{
    public List<string> Entry { get; private set; } = [];
    public List<string> Loop { get; private set; } = [];
    public List<FakeCanvasGroup> Groups { get; } = [];

    public void SetLuaFuncNames(List<string> funcNames, List<string> funcNames2)
    {
        Entry = funcNames;
        Loop = funcNames2;
    }

    /// <summary>
    /// Each call makes and lists a new group, so the length of Groups tells how often the script
    /// asked for one.
    /// </summary>
    public FakeCanvasGroup AddCanvasGroup(Transform target)
    {
        var g = new FakeCanvasGroup();
        Groups.Add(g);
        return g;
    }
}
