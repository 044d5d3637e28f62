/*
 * Serves the widget templates and a project's widgets, and stores widgets and scene layouts sent
 * by signed-in users. Listings count and select with the same condition, and Records shapes the
 * rows. Writing handlers take the user, route and body first and, where JSON is sent, check it
 * with Content or Layout before opening the write. Inside the write they look up the row, ask
 * MayEdit, and only then change anything, so a refusal comes before the first statement that
 * alters data. CoverOf derives the stored cover from the widget content on every save.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

/// <summary>The widget template catalogue, posted widgets and the saving of widgets and scenes.</summary>
public static class WidgetEndpoints
{
    /// <summary>
    /// 262144, the limit passed for both widget contents and scene layouts.
    /// </summary>
    private const int MaxContentLength = 256 * 1024;

    public static void Map(ApiRouter api)
    {
        api.Get("widget/group", c => c.Db.Read(tx => new JsonObject
        {
            ["list"] = Records.List(tx.Rows("SELECT * FROM widget_groups ORDER BY rank, id").Select(g => (JsonNode)new JsonObject
            {
                ["id"] = g.S("id"), ["title"] = g.S("title"), ["rank"] = g.I("rank"), ["created_at"] = g.L("created_at"), ["updated_at"] = g.L("updated_at"),
            })),
        }));
        api.Get("widget", c =>
        {
            var q = c.Query("group", "page", "size");
            var paging = c.Paging(q);
            var group = q.GetValueOrDefault("group", "");
            return c.Db.Read(tx =>
            {
                // An empty group makes the first half of the condition true, so all templates
                // count. The same condition stands in the query below; change both together or the
                // counters will not match the pages.
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM widget_templates WHERE $1='' OR group_id=$1", group));
                // Sorting by id after ord gives templates of equal ord a fixed order; without it,
                // one could show up on two pages or on none.
                o["list"] = Records.List(tx.Rows("SELECT * FROM widget_templates WHERE $1='' OR group_id=$1 ORDER BY ord, id LIMIT $2 OFFSET $3", group, paging.Size, paging.Offset)
                    .Select(t => (JsonNode)Records.Template(tx, t)));
                return o;
            });
        });
        api.Get("widget/{wid}/detail", c =>
        {
            var wid = c.Route("wid", "widget template");
            return c.Db.Read(tx => Records.Template(tx, tx.One("SELECT * FROM widget_templates WHERE id=$1", wid) ?? throw ApiError.NotFound("widget template")));
        });

        api.Get("project/{projectId}/widgets", c =>
        {
            var pid = c.Route("projectId", "project");
            var paging = c.Paging(c.Query("page", "size"));
            return c.Db.Read(tx =>
            {
                // Tells an unknown project, which is not found, from a known one without posted
                // widgets, which gets an empty list.
                if (tx.One("SELECT id FROM projects WHERE app_pid=$1", pid) is null)
                    throw ApiError.NotFound("project");
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM widgets WHERE project_pid=$1 AND posted<>0", pid));
                // Widgets created within the same timestamp fall back to rowid, newest first, so
                // that paging stays stable.
                o["list"] = Records.List(tx.Rows("SELECT * FROM widgets WHERE project_pid=$1 AND posted<>0 ORDER BY created_at DESC, rowid DESC LIMIT $2 OFFSET $3", pid, paging.Size, paging.Offset)
                    .Select(w => (JsonNode)Records.Widget(tx, w)));
                return o;
            });
        });
        api.Get("project/widget/{id}", c =>
        {
            var id = c.Route("id", "widget");
            return c.Db.Read(tx => Records.Widget(tx, tx.One("SELECT * FROM widgets WHERE id=$1", id) ?? throw ApiError.NotFound("widget")));
        });
        api.Post("project/{projectId}/widget", async c =>
        {
            var uid = c.User();
            var pid = c.Route("projectId", "project");
            var b = await c.BodyAsync();
            var target = b.Str("target", maxLength: 64);
            var scene = b.Str("scene", false, 64);
            var content = Content(b);
            var id = Ids.New();
            c.Db.Write(tx =>
            {
                // A widget hangs on an item of the project, found by its target. The item's owner
                // is needed for MayEdit, and a target the project lacks stops the insert.
                var item = tx.One("SELECT uid FROM items WHERE project_pid=$1 AND target_id=$2", pid, target) ?? throw ApiError.NotFound("target");
                if (!MayEdit(tx, uid, pid, item))
                    throw ApiError.NoRights();
                CheckScene(tx, pid, scene);
                // The posted column is not named here, so the table's default decides whether the
                // new widget appears in the project's list.
                tx.Exec("INSERT INTO widgets(id, project_pid, target_id, scene_id, uid, content, cover, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$8)",
                    id, pid, target, scene, uid, content, CoverOf(content), c.Now);
            });
            return new JsonObject { ["id"] = id };
        });
        api.Put("project/{projectId}/widget/{widgetId}", async c =>
        {
            var uid = c.User();
            var pid = c.Route("projectId", "project");
            var wid = c.Route("widgetId", "widget");
            var b = await c.BodyAsync();
            var scene = b.Str("scene", false, 64);
            var content = Content(b);
            c.Db.Write(tx =>
            {
                var w = tx.One("SELECT uid, target_id FROM widgets WHERE id=$1 AND project_pid=$2", wid, pid) ?? throw ApiError.NotFound("widget");
                // The item may be gone by now. MayEdit then gets null and only the project's owner
                // passes. Having written the widget is not enough to edit it, unlike removal
                // below.
                if (!MayEdit(tx, uid, pid, tx.One("SELECT uid FROM items WHERE project_pid=$1 AND target_id=$2", pid, w.S("target_id"))))
                    throw ApiError.NoRights();
                CheckScene(tx, pid, scene);
                // An empty scene keeps the stored scene_id, so a widget can change scene here but
                // cannot be detached from one. The cover is worked out again because it depends on
                // the content.
                tx.Exec("UPDATE widgets SET content=$1, cover=$2, scene_id=CASE WHEN $3='' THEN scene_id ELSE $3 END, updated_at=$4 WHERE id=$5",
                    content, CoverOf(content), scene, c.Now, wid);
            });
            return AccountEndpoints.Result();
        });
        api.Delete("project/{projectId}/widget/{widgetId}", c =>
        {
            var uid = c.User();
            var pid = c.Route("projectId", "project");
            var wid = c.Route("widgetId", "widget");
            c.Db.Write(tx =>
            {
                var w = tx.One("SELECT uid, target_id FROM widgets WHERE id=$1 AND project_pid=$2", wid, pid) ?? throw ApiError.NotFound("widget");
                // Its author may take a widget back; whoever may edit the page may remove anything on it.
                if (w.S("uid") != uid && !MayEdit(tx, uid, pid, tx.One("SELECT uid FROM items WHERE project_pid=$1 AND target_id=$2", pid, w.S("target_id"))))
                    throw ApiError.NoRights();
                // Comments and stars refer to their subject by kind and id, so both are needed to
                // hit this widget's rows only. They go in the same write as the widget, so that
                // none are left pointing at nothing.
                tx.Exec("DELETE FROM comments WHERE kind='widget' AND subject_id=$1", wid);
                tx.Exec("DELETE FROM stars WHERE kind='widget' AND subject_id=$1", wid);
                tx.Exec("DELETE FROM widgets WHERE id=$1", wid);
            });
            return Task.FromResult<JsonNode?>(AccountEndpoints.Result());
        });
        api.Put("project/{projectId}/scene/{sceneId}", async c =>
        {
            var uid = c.User();
            var pid = c.Route("projectId", "project");
            var sceneId = c.Route("sceneId", "scene");
            var b = await c.BodyAsync();
            // Reduced to placements before the write starts, so a malformed layout is refused
            // without touching the database.
            var layout = Layout(b.Str("content", maxLength: MaxContentLength));
            var cover = b.Str("cover", false, 1000);
            var title = b.Str("title", false, 200);
            var about = b.Str("about", false, 2000);
            c.Db.Write(tx =>
            {
                var item = tx.One("SELECT uid FROM items WHERE project_pid=$1 AND scene_id=$2", pid, sceneId) ?? throw ApiError.NotFound("scene");
                if (!MayEdit(tx, uid, pid, item))
                    throw ApiError.NoRights();
                // Overwrites layout, cover, title and about together; a caller that wants to keep
                // one of them has to send it again.
                tx.Exec("UPDATE items SET layout=$1, scene_cover=$2, scene_title=$3, scene_about=$4, updated_at=$5 WHERE scene_id=$6",
                    layout, cover, title, about, c.Now, sceneId);
            });
            return new JsonObject { ["id"] = sceneId };
        });
    }

    /// <summary>The project's owner edits all of it; the owner of one of its items edits that item's scene and widgets.</summary>
    private static bool MayEdit(Tx tx, string uid, string pid, Row? item)
    {
        // The project is looked up first, so a missing one is reported as not found even to an
        // item's owner. A null item yields a null owner, which never equals the caller's uid, and
        // leaves the project's owner as the only one allowed.
        var project = tx.One("SELECT uid FROM projects WHERE app_pid=$1", pid) ?? throw ApiError.NotFound("project");
        return project.S("uid") == uid || item?.S("uid") == uid;
    }

    /// <summary>A widget's scene, when it names one, is a scene of the same project.</summary>
    private static void CheckScene(Tx tx, string pid, string scene)
    {
        // An empty scene means that none was named and passes without a query.
        if (scene.Length > 0 && tx.One("SELECT id FROM items WHERE project_pid=$1 AND scene_id=$2", pid, scene) is null)
            throw ApiError.NotFound("scene");
    }

    /// <summary>The widget content arrives as JSON text in a string; it must be an object.</summary>
    private static string Content(JsonObject body)
    {
        var text = body.Str("content", maxLength: MaxContentLength);
        if (Body.ParseStrict(text, "content") is not JsonObject)
            throw new ApiError(ApiCodes.InvalidJson, "content is not a JSON object");
        // Returns the text as sent, not a rewritten form, so members this code does not know are
        // stored too.
        return text;
    }

    /// <summary>Keeps the placements only: contents and counts come from the widgets themselves when the scene is read.</summary>
    private static string Layout(string text)
    {
        // An empty widgetsList is accepted, and so are up to 200 entries; a missing list or one of
        // another kind is refused.
        if (Body.ParseStrict(text, "content") is not JsonObject o || o["widgetsList"] is not JsonArray list || list.Count > 200)
            throw new ApiError(ApiCodes.InvalidJson, "content is not a scene layout");
        var clean = new JsonArray();
        foreach (var e in list)
        {
            // One entry that is not an object refuses the whole layout; entries are not skipped.
            if (e is not JsonObject w)
                throw ApiError.Invalid("widgetsList");
            // An id that is not a string becomes null and its entry is kept. For example,
            // {"widgetObjectId":7,"text":"hi"} is stored with a null id, without text, and with
            // panelType 0.
            var id = w["widgetObjectId"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
            // A JSON node can have only one parent, so values are cloned; adding them directly
            // would throw because they still belong to the parsed input. Members that are absent
            // are written as null, except panelType, which becomes 0.
            clean.Add(new JsonObject
            {
                ["widgetObjectId"] = id,
                ["widgetSkinObjectId"] = w["widgetSkinObjectId"]?.DeepClone(),
                ["localPosition"] = w["localPosition"]?.DeepClone(),
                ["localRotation"] = w["localRotation"]?.DeepClone(),
                ["localScale"] = w["localScale"]?.DeepClone(),
                ["panelType"] = w["panelType"]?.DeepClone() ?? 0,
            });
        }
        return new JsonObject { ["widgetsList"] = clean }.ToJsonString();
    }

    /// <summary>
    /// Takes the first string value in unitData that ends in .jpg or .png, whatever the case, and
    /// an empty string when there is none. From "hello", "a.PNG" and "b.jpg" it picks "a.PNG". The
    /// test looks at the very end of the text, so "a.png?x=1" and "a.jpeg" do not count. Units that
    /// are not objects and values that are not strings are passed over.
    /// </summary>
    private static string CoverOf(string content)
    {
        if (Body.ParseOrNull(content) is JsonObject o && o["unitData"] is JsonArray units)
            foreach (var u in units.OfType<JsonObject>())
                if (u["value"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { } s
                    && (s.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || s.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                    return s;
        return "";
    }
}
