using Engine.Core;

namespace Engine.Anim;

/// <summary>Something an animator state plays: a pose of its object for every time of the clip.</summary>
public abstract class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    protected AnimationClip(string name, bool loop)
    {
        Name = name ?? "";
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public abstract float Length { get; }

    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Raises the named event on the animator when a pass reaches <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        _events.Add(new AnimationEvent(Math.Max(0f, time), name));
        return this;
    }

    /// <summary>Raises the named event at the end of every pass.</summary>
    public AnimationClip AddEndEvent(string name)
    {
        _events.Add(new AnimationEvent(0f, name, AtEnd: true));
        return this;
    }

    internal float EventTime(AnimationEvent e) => e.AtEnd ? Length : Math.Min(e.Time, Length);

    /// <summary>Applies the pose at <paramref name="time"/> (0..Length) to the animated object.</summary>
    public abstract void Sample(SceneObject target, float time);
}
