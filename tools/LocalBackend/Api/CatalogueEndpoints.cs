/*
 * Registers the endpoints for browsing projects, recommendations, books, media lists and project
 * items, along with a user's favourites and a book lookup by picture. A typical handler reads its
 * query and paging, checks that the parent row exists, then counts and selects inside one Db.Read
 * and shapes the rows through Records or Book. Only the favourites call User; the others need the
 * API key but no login. Errors are thrown as ApiError and written by ApiRouter.
 */
using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

public static class CatalogueEndpoints
{
    public static void Map(ApiRouter api)
    {
        api.Get("ar/online", c =>
        {
            var q = c.Query("search", "page", "size", "sync", "type");
            var paging = c.Paging(q, defaultSize: 20);
            // An absent value and "all" both become null, which switches the list_kind condition
            // off in the SQL below.
            var kind = q.GetValueOrDefault("sync", "") switch
            {
                "" or "all" => null,
                "sync" => "sync",
                "normal" => "normal",
                _ => throw ApiError.Invalid("sync"),
            };
            var search = q.GetValueOrDefault("search", "").Trim();
            if (search.Length > 100)
                throw ApiError.Invalid("search");
            // Each filter turns itself off: $1 NULL accepts both list kinds, and $2 '' accepts any
            // text. The C# '\\' is a single backslash in SQL, the character that makes a following
            // % or _ literal in the pattern.
            const string where = "WHERE ($1 IS NULL OR list_kind=$1) AND ($2='' OR name LIKE $3 ESCAPE '\\' OR author LIKE $3 ESCAPE '\\' OR desc LIKE $3 ESCAPE '\\')";
            // The count and the page share one WHERE text and the same first three parameters, so
            // the total matches the rows being paged. Keep them in step when adding a filter. The
            // id in ORDER BY settles equal ord values, so a row keeps its place between pages.
            return c.Db.Read(tx => Page(tx, paging,
                tx.Long("SELECT COUNT(*) FROM projects " + where, kind, search, Records.Like(search)),
                tx.Rows("SELECT * FROM projects " + where + " ORDER BY ord, id LIMIT $4 OFFSET $5", kind, search, Records.Like(search), paging.Size, paging.Offset)));
        });
        api.Get("ar/online/recommend", c =>
        {
            // With no size given, the page asks for 1000 slots, though Paging still cuts that to
            // MaxPageSize.
            var paging = c.Paging(c.Query("page", "size"), defaultSize: 1000);
            // One entry per recommendation slot: a project may stand in several categories, each with its own order.
            return c.Db.Read(tx =>
            {
                // The count uses the same join as the list, so a slot whose project no longer
                // exists is missing from both.
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM recommendations r JOIN projects p ON p.id=r.ar_id"));
                o["list"] = Records.List(tx.Rows("""
                    SELECT p.*, r.category AS slot_category, r.ord AS slot_ord FROM recommendations r JOIN projects p ON p.id=r.ar_id
                    ORDER BY r.rowid LIMIT $1 OFFSET $2
                    """, paging.Size, paging.Offset).Select(r =>
                {
                    // The project's own category and order are overwritten with those of the slot.
                    // The slot_ aliases in the query keep these columns apart from the ones p.*
                    // brings in.
                    var record = Records.Project(tx, r);
                    record["category"] = r.S("slot_category");
                    record["order"] = r.I("slot_ord");
                    return (JsonNode)record;
                }));
                return o;
            });
        });
        api.Get("ar/{id}/detail", c =>
        {
            var id = c.Route("id", "project");
            // A malformed id and an unknown one give the same answer, 2002: Route refuses the
            // first and this lookup the second.
            return c.Db.Read(tx => Records.Project(tx, tx.One("SELECT * FROM projects WHERE id=$1", id) ?? throw ApiError.NotFound("project")));
        });
        api.Get("book", c =>
        {
            var q = c.Query("search", "page", "size", "type");
            var paging = c.Paging(q, defaultSize: 100);
            // Absent and empty both mean a search by name. An unknown type ends the request
            // instead of falling back.
            var column = q.GetValueOrDefault("type", "name") switch
            {
                "" or "name" => "name",
                "author" => "author",
                "isbn" => "isbn",
                _ => throw ApiError.Invalid("type"),
            };
            var search = q.GetValueOrDefault("search", "").Trim();
            // The column comes from the fixed list above, never from the request text.
            var where = $"WHERE $1='' OR {column} LIKE $2 ESCAPE '\\'";
            return c.Db.Read(tx =>
            {
                var o = new JsonObject
                {
                    ["list"] = Records.List(tx.Rows("SELECT * FROM books " + where + " ORDER BY name, id LIMIT $3 OFFSET $4", search, Records.Like(search), paging.Size, paging.Offset)
                        .Select(b => (JsonNode)Book(b))),
                };
                // A JsonNode can have only one parent, and these values already belong to the
                // object Counters returned, so assigning them without DeepClone would throw.
                // Copying them in after "list" also keeps "list" as the first property.
                foreach (var (k, v) in paging.Counters(tx.Long("SELECT COUNT(*) FROM books " + where, search, Records.Like(search))))
                    o[k] = v?.DeepClone();
                return o;
            });
        });
        api.Get("book/{id}/detail", c =>
        {
            var id = c.Route("id", "book");
            return c.Db.Read(tx => Book(tx.One("SELECT * FROM books WHERE id=$1", id) ?? throw ApiError.NotFound("book")));
        });
        api.Get("book/{id}/ar", c =>
        {
            var id = c.Route("id", "book");
            return c.Db.Read(tx =>
            {
                // Without this check an unknown book would look like a known book that has no
                // projects.
                if (tx.One("SELECT id FROM books WHERE id=$1", id) is null)
                    throw ApiError.NotFound("book");
                var rows = tx.Rows("SELECT p.* FROM projects p JOIN book_projects b ON b.ar_id=p.id WHERE b.book_id=$1 ORDER BY p.ord", id);
                var o = new JsonObject { ["list"] = Records.List(rows.Select(r => (JsonNode)Records.Project(tx, r))) };
                // This list isn't paged, so the counters describe one page that holds everything:
                // 3 projects give Paging(1, 3). Math.Max keeps the size at 1 when there are none.
                foreach (var (k, v) in new Paging(1, Math.Max(rows.Count, 1)).Counters(rows.Count))
                    o[k] = v?.DeepClone();
                return o;
            });
        });
        api.Post("client/baidu/book", async c =>
        {
            // The default limit of 2000 characters would refuse nearly any picture, so the field
            // may be as long as the whole body.
            var image = (await c.BodyAsync()).Str("image", maxLength: c.Options.MaxJsonBodyBytes);
            // No book recognition here: a picture that decodes gets an empty result.
            try
            {
                // The decoded bytes are dropped; the call is here for its FormatException, which
                // becomes error 1000.
                Convert.FromBase64String(image);
            }
            catch (FormatException)
            {
                throw ApiError.Invalid("image");
            }
            return new JsonObject { ["list"] = new JsonArray() };
        });
        api.Get("client/favorite", c =>
        {
            var uid = c.User();
            var paging = c.Paging(c.Query("page", "size"));
            // The joins leave out favourites whose project is gone, in both the count and the
            // list. created_at is in whole seconds, so rowid puts the later of two favourites from
            // the same second first.
            return c.Db.Read(tx => Page(tx, paging,
                tx.Long("SELECT COUNT(*) FROM favorites f JOIN projects p ON p.id=f.ar_id WHERE f.uid=$1", uid),
                tx.Rows("SELECT p.* FROM favorites f JOIN projects p ON p.id=f.ar_id WHERE f.uid=$1 ORDER BY f.created_at DESC, f.rowid DESC LIMIT $2 OFFSET $3", uid, paging.Size, paging.Offset)));
        });
        api.Post("client/favorite/{arId}", c =>
        {
            var uid = c.User();
            var arId = c.Route("arId", "project");
            c.Db.Write(tx =>
            {
                // Checked in the same Write as the insert, so that an unknown project is reported
                // as 2002 and no favourite is stored for it.
                if (tx.One("SELECT id FROM projects WHERE id=$1", arId) is null)
                    throw ApiError.NotFound("project");
                // On a conflict the insert changes 0 rows, and that is how a repeated favourite is
                // recognised and answered with 2005.
                if (tx.Exec("INSERT INTO favorites(uid, ar_id, created_at) VALUES($1,$2,$3) ON CONFLICT DO NOTHING", uid, arId, c.Now) == 0)
                    throw new ApiError(ApiCodes.DataDuplicate, "already a favourite");
            });
            return Task.FromResult<JsonNode?>(AccountEndpoints.Result());
        });
        api.Delete("client/favorite/{arId}", c =>
        {
            var uid = c.User();
            var arId = c.Route("arId", "project");
            // The uid in the condition limits the delete to the caller's own favourite. When 0
            // rows go, the reply is 2002, so a second delete of the same favourite fails.
            var n = c.Db.Write(tx => tx.Exec("DELETE FROM favorites WHERE uid=$1 AND ar_id=$2", uid, arId));
            return Task.FromResult<JsonNode?>(n == 0 ? throw ApiError.NotFound("favourite") : AccountEndpoints.Result());
        });
        api.Get("media/{mediaId}/item", c =>
        {
            var mediaId = c.Route("mediaId", "media list");
            var paging = c.Paging(c.Query("page", "size"));
            return c.Db.Read(tx =>
            {
                // mediaId is matched with the project's media_pid, not its id. A project with no
                // media gives an empty list, while an unknown media_pid gives 2002.
                if (tx.One("SELECT id FROM projects WHERE media_pid=$1", mediaId) is null)
                    throw ApiError.NotFound("media list");
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM media WHERE media_pid=$1", mediaId));
                // Rows with top set come first, then ord decides, and id settles ties.
                o["list"] = Records.List(tx.Rows("SELECT * FROM media WHERE media_pid=$1 ORDER BY top DESC, ord, id LIMIT $2 OFFSET $3", mediaId, paging.Size, paging.Offset)
                    .Select(m => (JsonNode)new JsonObject
                    {
                        ["id"] = m.S("id"),
                        ["content"] = Body.ParseOrNull(m.S("content")),
                        ["top"] = m.B("top"),
                        ["created_at"] = m.L("created_at"),
                        ["updated_at"] = m.L("updated_at"),
                    }));
                return o;
            });
        });
        api.Get("project/{projectId}/items", c =>
        {
            // Despite its name, this path value is matched with app_pid, and the items are found
            // through the same value in project_pid.
            var pid = c.Route("projectId", "project");
            var paging = c.Paging(c.Query("page", "size", "uid"));
            return c.Db.Read(tx =>
            {
                if (tx.One("SELECT id FROM projects WHERE app_pid=$1", pid) is null)
                    throw ApiError.NotFound("project");
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM items WHERE project_pid=$1", pid));
                o["list"] = Records.List(tx.Rows("SELECT * FROM items WHERE project_pid=$1 ORDER BY ord, id LIMIT $2 OFFSET $3", pid, paging.Size, paging.Offset)
                    .Select(i => (JsonNode)Records.Item(tx, i)));
                return o;
            });
        });
    }

    /// <summary>
    /// Records.Project takes the tx, so this has to be called inside the Db.Read that loaded the
    /// rows. The caller supplies the total, since rows holds just one page.
    /// </summary>
    private static JsonObject Page(Tx tx, Paging paging, long total, List<Row> rows)
    {
        var o = paging.Counters(total);
        o["list"] = Records.List(rows.Select(r => (JsonNode)Records.Project(tx, r)));
        return o;
    }

    /// <summary>
    /// Timestamps of the row go out as numbers, but published_at is sent as text.
    /// </summary>
    private static JsonObject Book(Row b) => new()
    {
        ["id"] = b.S("id"), ["name"] = b.S("name"), ["desc"] = b.S("desc"), ["cover"] = b.S("cover"), ["target"] = b.S("target"),
        ["category"] = b.S("category"), ["author"] = b.S("author"), ["press"] = b.S("press"), ["isbn"] = b.S("isbn"),
        ["published_at"] = b.S("published_at"), ["created_at"] = b.L("created_at"), ["updated_at"] = b.L("updated_at"),
    };
}
