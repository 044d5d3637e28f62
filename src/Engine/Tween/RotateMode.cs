namespace Engine.Tween;

public enum RotateMode
{
    /// <summary>To the given Euler angles along the shortest way (never more than 180° per axis).</summary>
    Fast,
    /// <summary>To the given Euler angles taken literally, so 360 is a full turn.</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the world axes; several such tweens add up.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles about the object's own axes; several such tweens add up.</summary>
    LocalAxisAdd,
}
