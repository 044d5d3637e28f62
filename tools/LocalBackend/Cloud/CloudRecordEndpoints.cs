using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using LocalBackend.Api;

namespace LocalBackend.Cloud;

/// <summary>The part of the LeanCloud REST API that reads stored records: class queries and reads by object id.</summary>
public static partial class CloudRecordEndpoints
{
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,63}$")]
    private static partial Regex ClassName();

    public static void Map(WebApplication app, BackendServer server)
    {
        MapUsers(app, server);
        app.MapGet("/1.1/classes/{className}", (HttpContext ctx, string className) => Run(ctx, server, () =>
        {
            if (!ClassName().IsMatch(className))
                return Error(ctx, 404, 101, "Class or object doesn't exists.");
            var q = ctx.Request.Query;
            JsonObject? where = null;
            if (!string.IsNullOrEmpty(q["where"]))
            {
                try
                {
                    where = StrictJson.Parse(q["where"].ToString()) as JsonObject ?? throw new JsonException("not an object");
                }
                catch (JsonException e)
                {
                    return Error(ctx, 400, 107, "Invalid JSON in where: " + e.Message);
                }
            }
            var limit = 100;
            if (!string.IsNullOrEmpty(q["limit"]) && (!int.TryParse(q["limit"], out limit) || limit < 0))
                return Error(ctx, 400, 107, "Invalid limit.");
            limit = Math.Min(limit, 1000);
            var skip = 0;
            if (!string.IsNullOrEmpty(q["skip"]) && (!int.TryParse(q["skip"], out skip) || skip < 0))
                return Error(ctx, 400, 107, "Invalid skip.");
            List<JsonObject> records;
            try
            {
                records = Load(server, className).Where(r => where is null || CloudQuery.Matches(r, where)).ToList();
            }
            catch (CloudQueryException e)
            {
                return Error(ctx, 400, 107, e.Message);
            }
            records = CloudQuery.Order(records, q["order"].ToString());
            var reply = new JsonObject { ["results"] = Records.List(records.Skip(skip).Take(limit).Select(r => Include(server, r, q["include"].ToString()))) };
            if (q["count"] == "1")
                reply["count"] = records.Count;
            return Ok(ctx, reply);
        }));
        app.MapGet("/1.1/classes/{className}/{objectId}", (HttpContext ctx, string className, string objectId) => Run(ctx, server, () =>
        {
            var record = ClassName().IsMatch(className) && Ids.IsValid(objectId)
                ? Load(server, className).FirstOrDefault(r => r["objectId"]?.ToString() == objectId)
                : null;
            return record is null
                ? Error(ctx, 404, 101, "Class or object doesn't exists.")
                : Ok(ctx, Include(server, record, ctx.Request.Query["include"].ToString()));
        }));
    }

    private static Task Run(HttpContext ctx, BackendServer server, Func<Task> work)
    {
        if (AccessOf(ctx, server) == Access.None)
            return Error(ctx, 401, 401, "Unauthorized.");
        return work();
    }

    private enum Access { None, App, Master }

    /// <summary>
    /// The app id must match, with the app key itself, a signature made from it, or the master key
    /// marked as such ("key,master"), which alone allows writes.
    /// </summary>
    private static Access AccessOf(HttpContext ctx, BackendServer server)
    {
        var level = Authorized(ctx, server, out var master);
        return !level ? Access.None : master ? Access.Master : Access.App;
    }

    private static bool Authorized(HttpContext ctx, BackendServer server, out bool master)
    {
        master = false;
        var o = server.Options;
        string H(string name) => ctx.Request.Headers[name].ToString();
        var id = H("X-LC-Id");
        if (id.Length == 0)
            id = H("X-Avoscloud-Application-Id");
        if (!string.Equals(id, o.LeanCloudAppId, StringComparison.Ordinal))
            return false;
        var key = H("X-LC-Key");
        if (key.Length == 0)
            key = H("X-Avoscloud-Application-Key");
        if (key.Length > 0)
        {
            var parts = key.Split(',');
            if (parts.Length == 2 && parts[1] == "master")
                return master = Same(parts[0], o.LeanCloudMasterKey);
            return Same(parts[0], o.LeanCloudAppKey);
        }
        var sign = H("X-LC-Sign").Split(',');
        if (sign.Length >= 2)
        {
            // The signed timestamp (milliseconds) must be recent, so a captured signature stops working.
            if (!long.TryParse(sign[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms)
                || Math.Abs(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - ms) > o.CloudSignatureLifetime.TotalMilliseconds)
                return false;
            var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(sign[1] + o.LeanCloudAppKey)));
            return Same(sign[0].ToLowerInvariant(), expected);
        }
        return false;
    }

    private static bool Same(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private static List<JsonObject> Load(BackendServer server, string className) => server.Db.Read(tx =>
        tx.Rows("SELECT object_id, data, created_at, updated_at FROM cloud_records WHERE class=$1", className).Select(r =>
        {
            var o = Body.ParseOrNull(r.S("data")) as JsonObject ?? [];
            o["objectId"] = r.S("object_id");
            o["createdAt"] = r.S("created_at");
            o["updatedAt"] = r.S("updated_at");
            return o;
        }).ToList());

    /// <summary>Pointers named in "include" are replaced by the records they point at.</summary>
    private static JsonObject Include(BackendServer server, JsonObject record, string include)
    {
        if (string.IsNullOrWhiteSpace(include))
            return record;
        foreach (var field in include.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (record[field] is JsonObject p && p["__type"]?.ToString() == "Pointer" && p["className"]?.ToString() is { } cls && ClassName().IsMatch(cls))
            {
                var target = Load(server, cls).FirstOrDefault(r => r["objectId"]?.ToString() == p["objectId"]?.ToString());
                if (target is not null)
                {
                    target["__type"] = "Object";
                    target["className"] = cls;
                    record[field] = target;
                }
            }
        }
        return record;
    }

    private static Task Ok(HttpContext ctx, JsonNode body) => Write(ctx, 200, body);

    private static Task Error(HttpContext ctx, int status, int code, string message) =>
        Write(ctx, status, new JsonObject { ["code"] = code, ["error"] = message });

    private static async Task Write(HttpContext ctx, int status, JsonNode body)
    {
        var bytes = Encoding.UTF8.GetBytes(Urls.Externalize(body.ToJsonString(ApiRouter.WriteOptions), BackendServer.BaseUrlOf(ctx)));
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        ctx.Response.ContentLength = bytes.Length;
        await ctx.Response.Body.WriteAsync(bytes);
    }
}
