using App.Shell;
using Engine.Assets;
using Telwick.Motion;

namespace App.Editor;

/// <summary>The motion engine's presets as the editor's picker lists them, built here so the motion engine does not know the editor.</summary>
public static class MotionPresets
{
    /// <summary>The groups of the loop table (or the entry table), one per row in row order; none when the table has no rows.</summary>
    public static MotionEditView.MotionGroup[]? GetMotionGroup(MotionManager motion, bool isLoop)
    {
        var rows = motion.MotionRows(isLoop);
        if (rows.Count == 0) return null;
        var groups = new MotionEditView.MotionGroup[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var styles = new List<MotionEditView.MotionStyle>();
            void Step(string f, float delay, float factor, float duration, int ease)
            {
                if (!string.IsNullOrEmpty(f))
                    styles.Add(new MotionEditView.MotionStyle { dotweenFunc = f, delay = delay, factor = factor, duration = duration, ease = ease });
            }
            Step(r.Dotween, r.Delay, r.Factor, r.Duration, r.Ease);
            Step(r.Dotween2, r.Delay2, r.Factor2, r.Duration2, r.Ease2);
            Step(r.Dotween3, r.Delay3, r.Factor3, r.Duration3, r.Ease3);
            var texture = AppResources.LoadTexture(string.Format("{0}/{1}", "Motion", r.Name));
            groups[i] = new MotionEditView.MotionGroup
            {
                name = r.Name,
                styles = styles.ToArray(),
                icon = texture == null ? null : Sprite.Create(texture),
            };
        }
        return groups;
    }
}
