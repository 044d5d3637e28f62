/*
 * Describes how well a target or the device pose is tracked, as a value whose equality lets
 * setters skip unchanged states.
 */
namespace Engine.Tracking;

public enum Status { NO_POSE = 0, LIMITED = 1, DETECTED = 2, TRACKED = 3, EXTENDED_TRACKED = 4 }

public enum StatusInfo
{
    NORMAL = 0, NOT_OBSERVED = 1, UNKNOWN = 2, INITIALIZING = 3, RELOCALIZING = 4, EXCESSIVE_MOTION = 5,
    INSUFFICIENT_FEATURES = 6, INSUFFICIENT_LIGHT = 7, RECOMMENDING_GUIDANCE = 8, WRONG_SCALE = 9,
}

public readonly record struct TargetStatus(Status Status, StatusInfo StatusInfo)
{
    /// <summary>
    /// Differs from default(TargetStatus), whose info is NORMAL.
    /// </summary>
    public static readonly TargetStatus NotObserved = new(Status.NO_POSE, StatusInfo.NOT_OBSERVED);
}

public enum MotionHint { STATIC = 0, ADAPTIVE = 1 }
