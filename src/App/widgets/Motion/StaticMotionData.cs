namespace Telwick.Motion;

/// <summary>One row of a motion preset table: up to three steps.</summary>
public class StaticMotionData
{
    [ColumnKeyMataching] public int ID;
    public string Name = "";
    public string Icon = "";
    public string Dotween = "";
    public float Delay;
    public float Factor;
    public float Duration;
    public int Ease;
    public string Dotween2 = "";
    public float Delay2;
    public float Factor2;
    public float Duration2;
    public int Ease2;
    public string Dotween3 = "";
    public float Delay3;
    public float Factor3;
    public float Duration3;
    public int Ease3;
    public float Interval;
}
