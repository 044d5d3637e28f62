namespace Bench;

/// <summary>
/// One measure: the app's value, the reference's, their ratio and the goal for that ratio (null: shown
/// for comparison only). <see cref="Absolute"/> is for rows whose goal is a limit on the app's value.
/// </summary>
public sealed record BenchRow(string Name, string Measure, double App, double Reference, string ReferenceName, double Ratio, double? Goal, string Note, double? Absolute = null)
{
    public bool Met => (Goal == null || Ratio <= Goal.Value + 1e-9) && (Absolute == null || App <= Absolute.Value + 1e-9);

    public string GoalText => Absolute is { } a ? $"app <= {a:G3}" : Goal is { } g ? $"<= {g:F2}x" : "-";
}
