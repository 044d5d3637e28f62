/*
 * Registers the endpoints for a user's material library (pictures, audio, video and rich text) and
 * for the public library, whose rows have no owner. Lists go through Groups and List, which take a
 * uid for the caller's own rows or null for the public ones. Handlers that write call User first,
 * check the body fields, then run their SQL in Db.Write. Changes and deletes look the row up by id
 * and kind and compare its owner before touching it.
 */
using System.Text.Json.Nodes;

namespace LocalBackend.Api;

public static class MaterialEndpoints
{
    /// <summary>Path word of each material kind and its media-kind number on the wire.</summary>
    private static readonly Dictionary<string, int> Kinds = new()
    {
        ["image"] = 7, ["audio"] = 2, ["video"] = 1, ["richtext"] = 4, ["trellis"] = 5,
    };

    public static void Map(ApiRouter api)
    {
        api.Get("material/group", c =>
        {
            var uid = c.User();
            return Groups(c, uid);
        });
        // No User call here: the null uid selects the public rows, and a caller needs no login.
        api.Get("material/publiclib/group", c => Groups(c, null));
        foreach (var kind in Kinds.Keys)
        {
            var k = kind;
            api.Get("material/" + k, c => List(c, c.User(), k));
            // Rich text has no public list, but a single public one can still be read through
            // material/richtext/{id}.
            if (k != "richtext")
                api.Get("material/publiclib/" + k, c => List(c, null, k));
        }
        api.Get("material/richtext/{id}", c =>
        {
            var uid = c.User();
            var id = c.Route("id", "material");
            return c.Db.Read(tx =>
            {
                var m = tx.One("SELECT * FROM materials WHERE id=$1 AND kind='richtext'", id) ?? throw ApiError.NotFound("material");
                // A row without an owner is open to any logged-in user. Someone else's row gives
                // 1022, not 2002, so the caller learns that it exists.
                return m.N("uid") is null || m.S("uid") == uid ? Records.Material(m) : throw ApiError.NoRights();
            });
        });
        api.Post("material/image", async c =>
        {
            var uid = c.User();
            var b = await c.BodyAsync();
            // Takes 1 to 50 pictures. An absent, empty or longer list, or a value that isn't an
            // array, gets the same 1100 reply.
            if (b["list"] is not JsonArray list || list.Count == 0 || list.Count > 50)
                throw ApiError.Missing("list");
            // ToList runs the checks now. Left lazy, they would run during the write, and a bad
            // fifth entry would surface after four inserts.
            var items = list.Select(n => n as JsonObject ?? throw ApiError.Invalid("list"))
                .Select(o => (File: o.Str("file", maxLength: 1000), Group: o.Str("group", false, 64), Title: o.Str("title", false, 200))).ToList();
            var result = new JsonArray();
            c.Db.Write(tx =>
            {
                foreach (var i in items)
                {
                    var id = Ids.New();
                    // $5 fills both url and cover, so a picture is its own cover, and $6 sets both
                    // timestamps. The literal 7 has to match the "image" entry in Kinds.
                    tx.Exec("INSERT INTO materials(id, uid, kind, group_id, title, url, cover, type, created_at, updated_at) VALUES($1,$2,'image',$3,$4,$5,$5,7,$6,$6)",
                        id, uid, i.Group, i.Title, UploadEndpoint.AddressOf(tx, uid, i.File), c.Now);
                    // Results keep the order of the request and repeat the file, so the client can
                    // match each new id to its picture.
                    result.Add(new JsonObject { ["id"] = id, ["file"] = i.File });
                }
            });
            return new JsonObject { ["result"] = result };
        });
        foreach (var kind in new[] { "audio", "video" })
        {
            var k = kind;
            api.Post("material/" + k, async c =>
            {
                var uid = c.User();
                var b = await c.BodyAsync();
                var id = Ids.New();
                // The file is required and must pass the address test, while an absent cover is
                // stored as "".
                var file = b.Url("file");
                var cover = b.Url("cover", false);
                var group = b.Str("group", false, 64);
                var title = b.Str("title", false, 200);
                var about = b.Str("about", false, 2000);
                // The length in seconds; a day is past any take the app makes.
                var total = b.Number("total", 0, 24 * 3600) ?? 0;
                c.Db.Write(tx => tx.Exec("INSERT INTO materials(id, uid, kind, group_id, title, url, cover, about, type, total_time, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9,$10,$11,$11)",
                    id, uid, k, group, title, file, cover, about, Kinds[k], total, c.Now));
                return new JsonObject { ["id"] = id };
            });
        }
        api.Post("material/richtext", async c =>
        {
            var uid = c.User();
            var b = await c.BodyAsync();
            var id = Ids.New();
            var cover = b.Url("cover", false);
            var group = b.Str("group", false, 64);
            var title = b.Str("title", maxLength: 200);
            var author = b.Str("author", false, 100);
            // Has its own limit, far above the 2000 characters Str allows by default.
            var content = b.Str("content", maxLength: 200_000);
            var digest = b.Str("digest", false, 500);
            // The content column receives a JSON array with one object, which holds the text under
            // "url" beside the cover and type 4. Both 4s have to match the "richtext" entry in
            // Kinds.
            c.Db.Write(tx => tx.Exec("INSERT INTO materials(id, uid, kind, group_id, title, cover, type, author, digest, content, created_at, updated_at) VALUES($1,$2,'richtext',$3,$4,$5,4,$6,$7,$8,$9,$9)",
                id, uid, group, title, cover, author, digest, new JsonArray(new JsonObject { ["url"] = content, ["cover"] = cover, ["type"] = 4 }).ToJsonString(), c.Now));
            return new JsonObject { ["id"] = id };
        });
        api.Put("material/image/{id}", async c =>
        {
            // User runs before Route, so a caller without a login gets the login error even when
            // the id is malformed.
            var (uid, id) = (c.User(), c.Route("id", "material"));
            var b = await c.BodyAsync();
            // Pictures pass null for about and cover, which makes Change leave both columns as
            // they are.
            Change(c, uid, id, "image", b.Str("title", false, 200), b.Str("group", false, 64), null, null);
            return AccountEndpoints.Result();
        });
        foreach (var kind in new[] { "audio", "video" })
        {
            var k = kind;
            api.Put("material/" + k + "/{id}", async c =>
            {
                var (uid, id) = (c.User(), c.Route("id", "material"));
                var b = await c.BodyAsync();
                Change(c, uid, id, k, b.Str("title", false, 200), b.Str("group", false, 64), b.Str("about", false, 2000), b.Url("cover", false));
                return AccountEndpoints.Result();
            });
        }
        foreach (var kind in new[] { "image", "audio", "video" })
        {
            var k = kind;
            api.Delete("material/" + k, async c =>
            {
                var uid = c.User();
                // The id comes in the body here, not in the path, so it needs its own Ids.Check; a
                // malformed one is answered like an unknown one.
                var id = Ids.Check((await c.BodyAsync()).Str("id", maxLength: 64), "material");
                c.Db.Write(tx =>
                {
                    // The kind is part of the lookup, so a video's id sent to material/audio is
                    // not found and nothing is deleted.
                    var m = tx.One("SELECT uid FROM materials WHERE id=$1 AND kind=$2", id, k) ?? throw ApiError.NotFound("material");
                    if (m.S("uid") != uid)
                        throw ApiError.NoRights();
                    tx.Exec("DELETE FROM materials WHERE id=$1", id);
                });
                return AccountEndpoints.Result();
            });
        }
    }

    /// <summary>
    /// Shared by the PUT endpoints. The row must exist with this kind, or the reply is 2002, and
    /// belong to uid, or it is 1022; only then does the update run.
    /// </summary>
    private static void Change(ApiCall c, string uid, string id, string kind, string title, string group, string? about, string? cover) => c.Db.Write(tx =>
    {
        var m = tx.One("SELECT uid FROM materials WHERE id=$1 AND kind=$2", id, kind) ?? throw ApiError.NotFound("material");
        if (m.S("uid") != uid)
            throw ApiError.NoRights();
        // An empty title, group or cover keeps the stored value, so a change of title alone can
        // leave the others out. It also means a material can't be moved out of its group by
        // sending "". For about, only null keeps the old text, and an empty string replaces it.
        tx.Exec("""
            UPDATE materials SET title=CASE WHEN $1='' THEN title ELSE $1 END, group_id=CASE WHEN $2='' THEN group_id ELSE $2 END,
            about=COALESCE($3, about), cover=CASE WHEN $4 IS NULL OR $4='' THEN cover ELSE $4 END, updated_at=$5 WHERE id=$6
            """, title, group, about, cover, c.Now, id);
    });

    // The public library is the rows of no owner; each list is asked for with its own fixed condition, so it reads its index.
    private static string Owner(string? uid, string parameter) => uid is null ? "uid IS NULL" : "uid=" + parameter;

    /// <summary>
    /// Returns all the owner's groups without paging, oldest first, with id settling equal times.
    /// </summary>
    private static JsonNode Groups(ApiCall c, string? uid) => c.Db.Read(tx => new JsonObject
    {
        ["list"] = Records.List(tx.Rows($"SELECT * FROM material_groups WHERE {Owner(uid, "$1")} ORDER BY created_at, id", uid)
            .Select(g => (JsonNode)new JsonObject
            {
                ["id"] = g.S("id"), ["title"] = g.S("title"), ["created_at"] = g.L("created_at"), ["updated_at"] = g.L("updated_at"),
            })),
    });

    private static JsonNode List(ApiCall c, string? uid, string kind)
    {
        var q = c.Query("group", "page", "size");
        var paging = c.Paging(q);
        // An unknown group isn't an error; it matches no rows and gives an empty list.
        var group = q.GetValueOrDefault("group", "");
        // "ungroup" is the pickers' pseudo-group: the materials that belong to no group.
        var inGroup = group switch { "" => "", "ungroup" => " AND group_id=''", _ => " AND group_id=$3" };
        // The parameter numbers stay fixed whichever parts are present ($1 kind, $2 uid, $3 group,
        // then $4 and $5 for paging), so both queries can pass the same leading values. Public
        // pictures in no group give: WHERE uid IS NULL AND kind=$1 AND group_id=''.
        var where = $"WHERE {Owner(uid, "$2")} AND kind=$1{inGroup}";
        return c.Db.Read(tx =>
        {
            var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM materials " + where, kind, uid, group));
            // Newest first. Pictures posted in one request can share a created_at second, and
            // rowid then keeps their order the same from page to page.
            o["list"] = Records.List(tx.Rows("SELECT * FROM materials " + where + " ORDER BY created_at DESC, rowid DESC LIMIT $4 OFFSET $5", kind, uid, group, paging.Size, paging.Offset)
                .Select(m => (JsonNode)Records.Material(m)));
            return o;
        });
    }
}
