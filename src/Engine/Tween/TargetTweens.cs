using Engine.Core;

namespace Engine.Tween;

/// <summary>Control of all tweens of a component or scene object.</summary>
public static class TargetTweens
{
    /// <summary>Kills every tween with this target; returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => Tween.Kill(target, complete);
    public static int DOKill(this SceneObject target, bool complete = false) => Tween.Kill(target, complete);
    public static int DOComplete(this Component target) => Tween.Complete(target);
    public static int DOPause(this Component target) => Tween.Pause(target);
    public static int DOPlay(this Component target) => Tween.Play(target);
    public static int DORestart(this Component target) => Tween.Restart(target);
}
