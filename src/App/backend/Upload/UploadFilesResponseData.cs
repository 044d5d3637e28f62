namespace Vantor.Network;

/// <summary>The data of an upload reply: the stored files.</summary>
public class UploadFilesResponseData
{
    public List<UploadFile> list = new();
}
