/*
 * Works out how the groups on an object and its ancestors combine. The three static queries walk
 * from the object up through its parents, skip disabled groups and stop after a group with
 * IgnoreParentGroups set. Alpha multiplies along the way, while a single false Interactable or
 * BlocksRaycasts settles the answer. Nothing is cached, so a changed field shows at the next
 * query.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Alpha, interactivity and raycast blocking for a subtree; nested groups multiply.</summary>
public sealed class CanvasGroup : Component, Engine.Tween.IAlphaTarget
{
    /// <summary>
    /// Forwards the interface's property to the public field, so that DOFade can tween a group.
    /// </summary>
    float Engine.Tween.IAlphaTarget.Alpha { get => Alpha; set => Alpha = value; }

    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Alpha of the object after every enabled group on it and above it.</summary>
    public static float GetGroupAlpha(SceneObject o)
    {
        float a = 1f;
        for (var cur = o; cur != null; cur = cur.Parent)
        {
            foreach (var c in cur.ComponentList)
            {
                if (c is not CanvasGroup g || !g.Enabled) continue;
                // Multiplied before the stop check, so a group that ignores its parents still
                // counts itself: 0.5 under a parent of 0.5 gives 0.5 with the flag and 0.25
                // without.
                a *= g.Alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }

    public static bool IsInteractable(SceneObject o)
    {
        for (var cur = o; cur != null; cur = cur.Parent)
        {
            foreach (var c in cur.ComponentList)
            {
                if (c is not CanvasGroup g || !g.Enabled) continue;
                // Checked before IgnoreParentGroups, which shields from ancestors but not from the
                // group's own setting.
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    public static bool BlocksRaycastsAt(SceneObject o)
    {
        for (var cur = o; cur != null; cur = cur.Parent)
        {
            foreach (var c in cur.ComponentList)
            {
                if (c is not CanvasGroup g || !g.Enabled) continue;
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
