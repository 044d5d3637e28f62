namespace Engine.Anim;

/// <summary>
/// A way from one state to another: taken when all conditions hold and, with an exit time, once the
/// state has played that fraction of its clip (1 = its end). A transition without conditions and
/// without exit time is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string to) => To = to;

    public string To { get; }
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; } = 1f;
    /// <summary>Seconds during which the old state keeps playing under the new one.</summary>
    public float Duration { get; private set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Taken when the trigger is set (the transition clears it) or the bool is true.</summary>
    public AnimatorTransition When(string triggerOrBool) => Add(new AnimatorCondition(triggerOrBool, ConditionMode.If));
    public AnimatorTransition WhenNot(string boolName) => Add(new AnimatorCondition(boolName, ConditionMode.IfNot));
    public AnimatorTransition WhenGreater(string floatName, float threshold) => Add(new AnimatorCondition(floatName, ConditionMode.Greater, threshold));
    public AnimatorTransition WhenLess(string floatName, float threshold) => Add(new AnimatorCondition(floatName, ConditionMode.Less, threshold));

    /// <summary>Taken once the state has played <paramref name="normalizedTime"/> of its clip.</summary>
    public AnimatorTransition AtEnd(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        _conditions.Add(c);
        return this;
    }
}
