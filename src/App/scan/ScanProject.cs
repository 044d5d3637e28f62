namespace App.Scan;

/// <summary>
/// What the scan scene reads of a project. The data source builds it from the repository's project
/// and keeps that project in <see cref="Source"/> so it can be handed back (selection, detail page).
/// </summary>
public sealed class ScanProject
{
    public string objectId = "";
    public string arId = "";
    public string name = "";
    public string cover = "";
    public string desc = "";
    public string status = "";
    public int sync;
    public ScanProjectDataset? dataset;
    public ScanProjectLink? link;
    public object? Source;

    public bool HasAR => !string.IsNullOrEmpty(objectId) && dataset != null;
}

/// <summary>The zip of a project's target databases, with the size and md5 the server published.</summary>
public sealed class ScanProjectDataset
{
    public string objectId = "";
    public string url = "";
    public long size;
    public string md5 = "";
}

public sealed class ScanProjectLink
{
    public string title = "";
    public string url = "";
}
