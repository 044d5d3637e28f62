/*
 * Holds preset rows that MotionManager.Read parses from the entry and loop tables and hands out
 * through MotionRows. The steps lie flat in numbered field groups, the first without a number,
 * because each field is one table column.
 */
using App.Shell;

namespace Telwick.Motion;

/// <summary>One row of a motion preset table: up to three steps.</summary>
public class StaticMotionData
{
    [ColumnKeyMataching, ColumnMataching] public int ID;
    [ColumnMataching] public string Name = "";
    [ColumnMataching] public string Icon = "";
    [ColumnMataching] public string Dotween = "";
    [ColumnMataching] public float Delay;
    [ColumnMataching] public float Factor;
    [ColumnMataching] public float Duration;
    [ColumnMataching] public int Ease;
    [ColumnMataching] public string Dotween2 = "";
    [ColumnMataching] public float Delay2;
    [ColumnMataching] public float Factor2;
    [ColumnMataching] public float Duration2;
    [ColumnMataching] public int Ease2;
    [ColumnMataching] public string Dotween3 = "";
    [ColumnMataching] public float Delay3;
    [ColumnMataching] public float Factor3;
    [ColumnMataching] public float Duration3;
    [ColumnMataching] public int Ease3;
    /// <summary>
    /// One value for the whole row, not one per step.
    /// </summary>
    [ColumnMataching] public float Interval;
}
