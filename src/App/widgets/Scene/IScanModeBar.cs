namespace App.Widgets;

/// <summary>The scan screen's bar of scan modes, as the widget manager fits it to the user's rights.</summary>
public interface IScanModeBar
{
    void SetIgnore(int[] indexes);
    void ClearIgnore();
}
