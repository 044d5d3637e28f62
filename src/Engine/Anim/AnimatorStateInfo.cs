namespace Engine.Anim;

/// <summary>What an animator plays: the state, its clip, its length in seconds and how far it is.</summary>
public readonly record struct AnimatorStateInfo(string Name, string? ClipName, float Length, float Time, bool Loop)
{
    /// <summary>Passes played: 0.5 halfway through the first, 2 after two (looping clips count on).</summary>
    public float NormalizedTime => Length <= 0f ? 1f : Time / Length;
}
