namespace Vantor.Network;

public class GetVersionCheckRequest : HttpGetRequest
{
    public GetVersionCheckRequest(string appId) => webFunc = "version/check/" + Esc(appId);
}

public class GetStableVersionRequest : HttpGetRequest
{
    public GetStableVersionRequest(string appId, string code)
    {
        webFunc = "version/" + Esc(appId);
        param = "?code=" + Esc(code);
    }
}

public class GetDevVersionRequest : HttpGetRequest
{
    public GetDevVersionRequest(string appId, string code)
    {
        webFunc = "version/dev/" + Esc(appId);
        param = "?code=" + Esc(code);
    }
}

public class GetVersionsRequest : HttpGetRequest
{
    public GetVersionsRequest() => webFunc = "version/app";
}

public class PostAppRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostAppRequest(string name, string app_id, string description, string platform)
    {
        webFunc = "version/app";
        data = new() { ["name"] = name, ["app_id"] = app_id, ["description"] = description, ["platform"] = platform };
        param = Body(data);
    }
}

public class PutAppRequest : HttpPutRequest
{
    public Dictionary<string, string?> data;

    public PutAppRequest(string id, string name, string description, string platform)
    {
        webFunc = "version/app/" + Esc(id);
        data = new() { ["name"] = name, ["description"] = description, ["platform"] = platform };
        param = Body(data);
    }
}

public class DeleteAppRequest : HttpDeleteRequest
{
    public DeleteAppRequest(string id) => webFunc = "version/app/" + Esc(id);
}

public class PostVersionRequest : HttpPostRequest
{
    public Dictionary<string, object?> data;

    public PostVersionRequest(string app_id, string description, string type, string version, string url, long published_at, long size, int important, string? md5)
        : this("version/publish", app_id, description, type, version, url, published_at, size, important, md5) { }

    protected PostVersionRequest(string path, string app_id, string description, string type, string version, string url, long published_at, long size, int important, string? md5)
    {
        webFunc = path;
        data = new()
        {
            ["app_id"] = app_id, ["description"] = description, ["type"] = type, ["version"] = version,
            ["url"] = url, ["important"] = important, ["published_at"] = published_at,
        };
        if (size > 0) data["size"] = size;
        if (!string.IsNullOrWhiteSpace(md5)) data["md5"] = md5;
        param = Body(data);
    }
}

public class PutVersionRequest : PostVersionRequest
{
    public PutVersionRequest(string id, string app_id, string description, string type, string version, string url, long published_at, long size, int important, string? md5)
        : base("version/publish/" + Esc(id), app_id, description, type, version, url, published_at, size, important, md5)
    {
        method = "Put";
    }
}

public class DeleteVersionRequest : HttpDeleteRequest
{
    public DeleteVersionRequest(string id) => webFunc = "version/" + Esc(id);
}

public class GetVersionCheckResponseData
{
    public string? id;
    public string? description;
    public string? type;
    public int code;
    public string? version;
    public string? md5;
    public int size;
    public string? url;
    public int important;
    public int created_at;
    public int updated_at;
    public int published_at;
}

public class GetStableVersionResponseData
{
    public string? id;
    public string? description;
    public int code;
    public string? version;
    public string? md5;
    public int size;
    public string? url;
    public int important;
    public int created_at;
    public int updated_at;
    public int published_at;
}

public class GetDevVersionResponseData : GetStableVersionResponseData;

public class GetVersionsResponseData
{
    public List<GetVersionsResponseDataItem> list = new();
}

public class GetVersionsResponseDataItem
{
    public string? id;
    public string? app_id;
    public string? name;
    public string? description;
    public string? platform;
    public int created_at;
    public int updated_at;
}

public class PostAppResponseData
{
    public string? id;
}

public class PostVersionResponseData
{
    public string? id;
}
