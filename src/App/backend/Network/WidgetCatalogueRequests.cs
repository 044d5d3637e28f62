using System.Globalization;

namespace Vantor.Network;

public class GetWidgetGroupRequest : HttpGetRequest
{
    public GetWidgetGroupRequest() => webFunc = "widget/group";
}

public class GetWidgetListRequest : HttpGetRequest
{
    public GetWidgetListRequest(string group, int page, int size)
    {
        webFunc = "widget";
        // Escaped, so a group id from a reply can never add query keys of its own.
        param = string.Format(CultureInfo.InvariantCulture, "?group={0}&page={1}&size={2}", Esc(group), page, size);
    }
}

public class GetWidgetRequest : HttpGetRequest
{
    public GetWidgetRequest(string wid) => webFunc = "widget/" + Esc(wid) + "/detail";
}

/// <summary>Creates a placed widget on a project target; the reply holds its id.</summary>
public class PostProjectWidgetRequest : HttpPostRequest
{
    public PostProjectWidgetRequest(string projectId, string targetId, string sceneId, string content)
    {
        webFunc = "project/" + Esc(projectId) + "/widget";
        param = Body(new Dictionary<string, string> { ["target"] = targetId, ["scene"] = sceneId, ["content"] = content });
    }
}

public class PutProjectWidgetRequest : HttpPutRequest
{
    public PutProjectWidgetRequest(string projectId, string widgetId, string sceneId, string content)
    {
        webFunc = "project/" + Esc(projectId) + "/widget/" + Esc(widgetId);
        param = Body(new Dictionary<string, string> { ["scene"] = sceneId, ["content"] = content });
    }
}

public class GetWidgetGroupResponseData
{
    public List<WidgetGroupData> list = new();
}

public class WidgetGroupData
{
    public string? id;
    public string? title;
    public int rank;
    public long created_at;
    public long updated_at;
}

public class GetWidgetListResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetWidgetResponseData> list = new();
}

public class GetWidgetResponseData
{
    public string? id;
    public string? title;
    public string? group;
    public string? cover;
    public string? ios;
    public float rank;
    public int level;
    public string? android;
    public GetUserData? user;
    public long created_at;
    public long updated_at;
}

public class PostProjectWidgetResponseData
{
    public string? id;
}

/// <summary>A stored upload: its id, address and name.</summary>
public class UploadFile
{
    public string? id;
    public string? url;
    public string? name;
}
