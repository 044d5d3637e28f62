using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vantor.Network;

/// <summary>
/// One REST call: method, path relative to the API base, the query (with its leading "?") or JSON
/// body, and the local time it was built (the transport's duplicate guard measures from it).
/// </summary>
public class HttpRequest
{
    public string method = "";
    public string webFunc = "";
    public string param = "";
    public DateTime sendTime = DateTime.Now;

    internal static readonly JsonSerializerOptions BodyJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Path segments and query values are escaped so that "&amp;", "#", "?" or "/" in them stay one value.</summary>
    protected static string Esc(string? value) => Uri.EscapeDataString(value ?? "");

    protected static string Body(object body) => JsonSerializer.Serialize(body, body.GetType(), BodyJson);

    public override string ToString() => $"{method} {webFunc}{(method == "Get" ? param : "")}";
}

public class HttpGetRequest : HttpRequest
{
    public HttpGetRequest() => method = "Get";
}

public class HttpPostRequest : HttpRequest
{
    public HttpPostRequest() => method = "Post";
}

public class HttpPutRequest : HttpRequest
{
    public HttpPutRequest() => method = "Put";
}

public class HttpDeleteRequest : HttpRequest
{
    public HttpDeleteRequest() => method = "Delete";
}

public class GenericResponseData
{
    public int result;
}

public class GetUserData
{
    public string? uid;
    public string? username;
    public string? nickname;
    public string? avatar;
}
