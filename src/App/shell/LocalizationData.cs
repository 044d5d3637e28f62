namespace App.Shell;

/// <summary>One row of the localization table; a cell missing from its line leaves its field none.</summary>
public class LocalizationData
{
    [ColumnKeyMataching]
    [ColumnMataching("KEY")]
    public string? key;

    [ColumnMataching("CN")]
    public string? cn;

    [ColumnMataching("EN")]
    public string? en;
}
