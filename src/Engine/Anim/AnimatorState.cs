namespace Engine.Anim;

/// <summary>A named state of a controller: the clip it plays, its speed and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<Action<Animator>> _onEnter = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of one pass at the state's speed; 0 without a clip.</summary>
    public float Length => Clip == null || Speed == 0f ? 0f : Clip.Length / MathF.Abs(Speed);

    public AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition(to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Called on every animator that enters this state.</summary>
    public AnimatorState OnEnter(Action<Animator> action)
    {
        _onEnter.Add(action);
        return this;
    }

    internal IReadOnlyList<Action<Animator>> EnterActions => _onEnter;
}
