namespace App.Widgets;

/// <summary>The scan screen's mode bar as the widget manager fits it to the user's rights.</summary>
public interface IScanModeBar
{
    void SetIgnore(params int[] indexes);

    void ClearIgnore();
}
