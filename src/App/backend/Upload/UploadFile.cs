namespace Vantor.Network;

/// <summary>One stored file as the upload reply gives it.</summary>
public class UploadFile
{
    public string? id;
    public string? url;
    public string? name;
}

public class UploadFilesResponseData
{
    public List<UploadFile> list = new();
}
