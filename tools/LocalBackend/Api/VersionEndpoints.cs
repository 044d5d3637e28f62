using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

public static class VersionEndpoints
{
    public static void Map(ApiRouter api)
    {
        api.Get("version/check/{appId}", c =>
        {
            var appId = c.Route("appId", "app");
            return c.Db.Read(tx => Version(tx.One("SELECT * FROM versions WHERE app_id=$1 AND type<>'dev' ORDER BY published_at DESC, code DESC LIMIT 1", appId)
                ?? throw ApiError.NotFound("version"), true));
        });
        api.Get("version/app", c => c.Db.Read(tx => new JsonObject
        {
            ["list"] = Records.List(tx.Rows("SELECT app_id, MIN(created_at) AS created_at, MAX(updated_at) AS updated_at FROM versions GROUP BY app_id ORDER BY app_id")
                .Select(r => (JsonNode)new JsonObject
                {
                    ["id"] = Ids.Of("app:" + r.S("app_id")), ["app_id"] = r.S("app_id"), ["name"] = r.S("app_id"), ["description"] = "",
                    ["platform"] = r.S("app_id").Contains("ios", StringComparison.Ordinal) ? "ios" : "android",
                    ["created_at"] = r.L("created_at"), ["updated_at"] = r.L("updated_at"),
                })),
        }));
        api.Get("version/dev/{appId}", c => Newest(c, "dev"));
        api.Get("version/{appId}", c => Newest(c, "stable"));
    }

    private static JsonNode Newest(ApiCall c, string type)
    {
        var appId = c.Route("appId", "app");
        var code = ApiCall.QueryInt(c.Query("code"), "code", 0);
        return c.Db.Read(tx => Version(tx.One("SELECT * FROM versions WHERE app_id=$1 AND type=$2 AND code>=$3 ORDER BY code DESC LIMIT 1", appId, type, code)
            ?? throw ApiError.NotFound("version"), false));
    }

    private static JsonObject Version(Row v, bool withType)
    {
        var o = new JsonObject { ["id"] = v.S("id"), ["description"] = v.S("description") };
        if (withType)
            o["type"] = v.S("type");
        o["code"] = v.I("code");
        o["version"] = v.S("version");
        o["md5"] = v.S("md5");
        o["size"] = v.I("size");
        o["url"] = v.S("url");
        o["important"] = v.I("important");
        o["created_at"] = v.L("created_at");
        o["updated_at"] = v.L("updated_at");
        o["published_at"] = v.L("published_at");
        return o;
    }
}
