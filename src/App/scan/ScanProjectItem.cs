/// <summary>
/// What the scan scene reads of a project item: the item, its project and the target that names it
/// in the databases. <see cref="Source"/> keeps the repository's own item for the widget layer.
/// </summary>
public sealed class ScanProjectItem
{
    public string objectId = "";
    public string projectId = "";
    public ScanProjectItemTarget target = new();
    public object? Source;
}

public sealed class ScanProjectItemTarget
{
    public string objectId = "";
    public string name = "";
    public string url = "";
}
