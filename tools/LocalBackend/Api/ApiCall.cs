/*
 * Carries one request through its endpoint handler. ApiRouter creates it and calls Authenticate
 * before the handler; that records the token's state but refuses nobody. User then turns the state
 * into a uid or an ApiError, so an endpoint that doesn't call User also answers callers without a
 * login. Query and Paging read the address, and BodyAsync reads the JSON body once and keeps it.
 * Bad input leaves as an ApiError, which the router turns into an error envelope.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

public enum TokenState { None, Valid, Expired, Unknown }

/// <summary>One API request: its caller, its query and body, read with the server's limits.</summary>
public sealed class ApiCall(HttpContext http, BackendServer server)
{
    private JsonObject? _body;

    public HttpContext Http { get; } = http;

    public BackendServer Server { get; } = server;

    public Db Db => Server.Db;

    public BackendOptions Options => Server.Options;

    public long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public TokenState Token { get; private set; }

    public string? Uid { get; private set; }

    public void Authenticate()
    {
        var header = Http.Request.Headers.Authorization.ToString();
        // "Bearer " is 7 characters with its space, so header[7..] is the token. A missing header
        // or another scheme gives an empty token.
        var token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : "";
        if (token.Length == 0)
        {
            Token = TokenState.None;
            return;
        }
        var row = Db.Read(tx => tx.One("SELECT uid, exp FROM tokens WHERE hash=$1", Passwords.TokenHash(token)));
        // The test is <=, so a token whose exp equals the current second has already expired.
        if (row is null)
            Token = TokenState.Unknown;
        else if (row.L("exp") <= Now)
            Token = TokenState.Expired;
        else
        {
            Token = TokenState.Valid;
            Uid = row.S("uid");
        }
    }

    public string User()
    {
        // Uid is set only together with Valid, which is why Uid! holds here. Before Authenticate
        // has run, the state is None and the login is refused.
        return Token switch
        {
            TokenState.Valid => Uid!,
            TokenState.Expired => throw new ApiError(ApiCodes.AuthorizeExpired, "token expired"),
            _ => throw new ApiError(ApiCodes.AuthorizeFailed, "login needed"),
        };
    }

    public string Route(string name, string what) => Ids.Check(Http.Request.RouteValues[name]?.ToString(), what);

    public Dictionary<string, string> Query(params string[] keys) => RawQuery.Parse(Http.Request.QueryString.Value, keys);

    public Paging Paging(Dictionary<string, string> q, string pageKey = "page", string sizeKey = "size", int defaultSize = 20)
    {
        var page = QueryInt(q, pageKey, 1);
        var size = QueryInt(q, sizeKey, defaultSize);
        if (page < 1)
            page = 1;
        if (size < 1)
            size = defaultSize;
        // A size below 1 has become the default by now, and a size over MaxPageSize is cut, not
        // refused.
        return new Paging(page, Math.Min(size, Options.MaxPageSize));
    }

    /// <summary>
    /// An absent or empty value gives the fallback, while page=abc ends the request with 1000.
    /// </summary>
    public static int QueryInt(Dictionary<string, string> q, string key, int fallback)
    {
        if (!q.TryGetValue(key, out var v) || v.Length == 0)
            return fallback;
        return int.TryParse(v, out var n) ? n : throw ApiError.Invalid(key);
    }

    public async Task<JsonObject> BodyAsync()
    {
        if (_body is not null)
            return _body;
        var limit = Options.MaxJsonBodyBytes;
        // A chunked body has no Content-Length, and null > limit is false, so the loop below has
        // to count the bytes too.
        if (Http.Request.ContentLength > limit)
            throw new ApiError(ApiCodes.TooLarge, "body too large");
        using var ms = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = await Http.Request.Body.ReadAsync(buffer)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > limit)
                throw new ApiError(ApiCodes.TooLarge, "body too large");
        }
        var text = Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
        // An empty body counts as {}, so required fields are then reported one by one as missing.
        if (string.IsNullOrWhiteSpace(text))
            return _body = [];
        text = Urls.Internalize(text, Server.BaseUrls);
        try
        {
            var node = StrictJson.Parse(text);
            return _body = node as JsonObject ?? throw new ApiError(ApiCodes.InvalidJson, "body is not an object");
        }
        catch (JsonException e)
        {
            throw new ApiError(ApiCodes.InvalidJson, "malformed JSON: " + e.Message);
        }
    }
}
