/*
 * Answers which build of an app is current and lets administrators maintain the apps and versions
 * tables behind that answer. The reading routes pick one versions row by SQL order and shape it
 * with Version, or raise not found. Each writing route calls Admin first, so a caller without the
 * right is refused before the body is read or anything is written. Publishing and editing share
 * Body, which turns the version text into the numeric code that the reading routes sort and filter
 * by. The tables are the only state kept between calls.
 */
using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

/// <summary>The version check the app sends at start, and the publishing side that only admins may use.</summary>
public static class VersionEndpoints
{
    public static void Map(ApiRouter api)
    {
        // Picks by publishing time, and code only breaks ties. With code 10300 published at 100
        // and code 10205 published at 200, this answers 10205, while the stable route answers
        // 10300. A type other than dev or stable can be found through this route alone.
        api.Get("version/check/{appId}", c =>
        {
            var appId = c.Route("appId", "app");
            return c.Db.Read(tx => Version(tx.One("SELECT * FROM versions WHERE app_id=$1 AND type<>'dev' ORDER BY published_at DESC, code DESC LIMIT 1", appId)
                ?? throw ApiError.NotFound("version"), true));
        });
        // This path also fits the shape of version/{appId} below, so the listing depends on the
        // router choosing the literal path.
        api.Get("version/app", c => c.Db.Read(tx => new JsonObject
        {
            ["list"] = Records.List(tx.Rows("SELECT * FROM apps ORDER BY created_at, app_id").Select(r => (JsonNode)new JsonObject
            {
                ["id"] = r.S("id"), ["app_id"] = r.S("app_id"), ["name"] = r.S("name"), ["description"] = r.S("description"),
                ["platform"] = r.S("platform"), ["created_at"] = r.L("created_at"), ["updated_at"] = r.L("updated_at"),
            })),
        }));
        api.Get("version/dev/{appId}", c => Newest(c, "dev"));
        api.Get("version/{appId}", c => Newest(c, "stable"));

        api.Post("version/app", async c =>
        {
            Admin(c);
            var b = await c.BodyAsync();
            var appId = Ids.Check(b.Str("app_id", maxLength: 64), "app");
            var id = Ids.New();
            // A conflicting row makes the insert do nothing instead of failing, so a count of 0 is
            // how a duplicate is noticed. $6 fills both created_at and updated_at.
            var n = c.Db.Write(tx => tx.Exec("INSERT INTO apps(id, app_id, name, description, platform, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$6) ON CONFLICT DO NOTHING",
                id, appId, b.Str("name", maxLength: 100), b.Str("description", false, 2000), b.Str("platform", false, 32), c.Now));
            return n == 0 ? throw new ApiError(ApiCodes.DataDuplicate, "app exists") : new JsonObject { ["id"] = id };
        });
        // The id here is the one generated when the app was added, not the app_id used by the
        // reading routes. The app_id itself is not changed by an edit.
        api.Put("version/app/{id}", async c =>
        {
            Admin(c);
            var id = c.Route("id", "app");
            var b = await c.BodyAsync();
            var n = c.Db.Write(tx => tx.Exec("UPDATE apps SET name=$1, description=$2, platform=$3, updated_at=$4 WHERE id=$5",
                b.Str("name", maxLength: 100), b.Str("description", false, 2000), b.Str("platform", false, 32), c.Now, id));
            return n == 0 ? throw ApiError.NotFound("app") : AccountEndpoints.Result();
        });
        api.Delete("version/app/{id}", c =>
        {
            Admin(c);
            var id = c.Route("id", "app");
            var n = c.Db.Write(tx => tx.Exec("DELETE FROM apps WHERE id=$1", id));
            // Task<T> is invariant, so the type argument is spelled out to match what the handler
            // must return. The handler is not async, so a refusal is thrown directly and not
            // through the task.
            return Task.FromResult<JsonNode?>(n == 0 ? throw ApiError.NotFound("app") : AccountEndpoints.Result());
        });
        api.Post("version/publish", async c =>
        {
            Admin(c);
            var v = await Body(c);
            var id = Ids.New();
            c.Db.Write(tx => tx.Exec("""
                INSERT INTO versions(id, app_id, description, type, code, version, md5, size, url, important, created_at, updated_at, published_at)
                VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9,$10,$11,$11,$12)
                """, id, v.AppId, v.Description, v.Type, v.Code, v.Version, v.Md5, v.Size, v.Url, v.Important, c.Now, v.PublishedAt));
            return new JsonObject { ["id"] = id };
        });
        api.Put("version/publish/{id}", async c =>
        {
            Admin(c);
            var id = c.Route("id", "version");
            var v = await Body(c);
            // Replaces every editable column, so a field left out of the body does not keep its
            // stored value. In particular, an absent published_at becomes the current time, which
            // moves the row in the order used by version/check. Only id and created_at survive.
            var n = c.Db.Write(tx => tx.Exec("""
                UPDATE versions SET app_id=$1, description=$2, type=$3, code=$4, version=$5, md5=$6, size=$7, url=$8, important=$9, published_at=$10, updated_at=$11
                WHERE id=$12
                """, v.AppId, v.Description, v.Type, v.Code, v.Version, v.Md5, v.Size, v.Url, v.Important, v.PublishedAt, c.Now, id));
            return n == 0 ? throw ApiError.NotFound("version") : AccountEndpoints.Result();
        });
        api.Delete("version/{id}", c =>
        {
            Admin(c);
            var id = c.Route("id", "version");
            var n = c.Db.Write(tx => tx.Exec("DELETE FROM versions WHERE id=$1", id));
            return Task.FromResult<JsonNode?>(n == 0 ? throw ApiError.NotFound("version") : AccountEndpoints.Result());
        });
    }

    private sealed record VersionBody(string AppId, string Description, string Type, long Code, string Version, string Md5, long Size, string Url, long Important, long PublishedAt);

    /// <summary>
    /// Reads the body shared by publishing and editing. The code is worked out here and never taken
    /// from the client, so it follows the version text. Absent numbers become 0, except
    /// published_at, which becomes the current time.
    /// </summary>
    private static async Task<VersionBody> Body(ApiCall c)
    {
        var b = await c.BodyAsync();
        var version = b.Str("version", maxLength: 32);
        var digits = new string(version.Where(ch => char.IsDigit(ch) || ch == '.').ToArray());
        // Gives each of the first three parts two decimal digits: "v1.12.3" is stripped to
        // "1.12.3" and goes 1, 112, 11203. A part above 99 counts as 99, so it cannot spill into
        // the part before it. A fourth part is ignored, and a part that does not parse as a long
        // counts as 0.
        var code = digits.Split('.', StringSplitOptions.RemoveEmptyEntries).Take(3).Aggregate(0L, (acc, part) => acc * 100 + (long.TryParse(part, out var n) ? Math.Min(n, 99) : 0));
        return new VersionBody(Ids.Check(b.Str("app_id", maxLength: 64), "app"), b.Str("description", false, 5000), b.Str("type", false, 32),
            code, version, b.Str("md5", false, 64), b.Num("size") ?? 0, b.Str("url", maxLength: 1000), b.Num("important") ?? 0, b.Num("published_at") ?? c.Now);
    }

    private static void Admin(ApiCall c)
    {
        var uid = c.User();
        if (c.Db.Read(tx => tx.Long("SELECT admin FROM users WHERE uid=$1", uid)) == 0)
            throw ApiError.NoRights();
    }

    /// <summary>
    /// The optional code in the query is a lower bound, 0 by default. The comparison includes
    /// equality, so a client that sends the newest code gets that version back, and not found means
    /// nothing of this type is at or above it.
    /// </summary>
    private static JsonNode Newest(ApiCall c, string type)
    {
        var appId = c.Route("appId", "app");
        var code = ApiCall.QueryInt(c.Query("code"), "code", 0);
        return c.Db.Read(tx => Version(tx.One("SELECT * FROM versions WHERE app_id=$1 AND type=$2 AND code>=$3 ORDER BY code DESC LIMIT 1", appId, type, code)
            ?? throw ApiError.NotFound("version"), false));
    }

    /// <summary>
    /// Builds the one reply shape for a version. The type goes out only from version/check, since
    /// the other two routes already fix it by their path.
    /// </summary>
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
