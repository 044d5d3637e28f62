namespace Engine.Anim;

/// <summary>A named moment of a clip; <see cref="AtEnd"/> pins it to the clip's end whatever its length.</summary>
public readonly record struct AnimationEvent(float Time, string Name, bool AtEnd = false);
