using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

/// <summary>Reply records built from rows; field names are the wire names the app reads.</summary>
public static class Records
{
    public static JsonObject User(Tx tx, string? uid)
    {
        var u = uid is null ? null : tx.One("SELECT uid, username, nickname, avatar FROM users WHERE uid=$1", uid);
        return new JsonObject
        {
            ["uid"] = u?.S("uid") ?? "",
            ["username"] = u?.S("username") ?? "",
            ["nickname"] = u?.S("nickname") ?? "",
            ["avatar"] = u?.S("avatar") ?? "",
        };
    }

    public static JsonObject Project(Tx tx, Row p)
    {
        JsonObject? Part(string? pid, string? status, int downloads, int sync, bool dataset)
        {
            if (string.IsNullOrEmpty(pid))
                return null;
            return new JsonObject
            {
                ["pid"] = pid,
                ["status"] = status ?? "",
                ["downloads"] = downloads,
                ["sync"] = sync,
                ["dataset"] = dataset && !string.IsNullOrEmpty(p.N("dataset_url"))
                    ? new JsonObject
                    {
                        ["id"] = p.S("dataset_id"),
                        ["url"] = p.S("dataset_url"),
                        ["size"] = p.I("dataset_size"),
                        ["md5"] = p.S("dataset_md5"),
                    }
                    : null,
            };
        }
        var kindSync = p.S("list_kind") == "sync" ? 1 : 2;
        return new JsonObject
        {
            ["id"] = p.S("id"),
            ["category"] = p.S("category"),
            ["order"] = p.I("ord"),
            ["name"] = p.S("name"),
            ["author"] = p.S("author"),
            ["desc"] = p.S("desc"),
            ["cover"] = p.S("cover"),
            ["banner"] = p.S("banner"),
            ["sync"] = p.I("sync"),
            ["user"] = User(tx, p.S("uid")),
            ["app"] = Part(p.N("app_pid"), p.N("app_status"), p.I("app_downloads"), kindSync, true),
            ["miniapp"] = Part(p.N("miniapp_pid"), "00", 0, kindSync, false),
            ["media"] = Part(p.N("media_pid"), p.N("media_status"), 0, kindSync, false),
            ["link"] = new JsonObject { ["title"] = p.S("link_title"), ["url"] = p.S("link_url") },
            ["created_at"] = p.L("created_at"),
            ["updated_at"] = p.L("updated_at"),
        };
    }

    public static JsonObject Target(Row item) => new()
    {
        ["id"] = item.S("target_id"),
        ["name"] = item.S("target_name"),
        ["url"] = item.S("target_url"),
    };

    public static JsonObject Item(Tx tx, Row item)
    {
        var layout = Body.ParseOrNull(item.S("layout")) as JsonObject ?? [];
        var list = new JsonArray();
        if (layout["widgetsList"] is JsonArray entries)
        {
            foreach (var e in entries.OfType<JsonObject>())
            {
                var entry = (JsonObject)e.DeepClone();
                var wid = entry["widgetObjectId"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? entry["widgetObjectId"]!.GetValue<string>() : "";
                var w = string.IsNullOrEmpty(wid) ? null : tx.One("SELECT content, stars, comments FROM widgets WHERE id=$1", wid);
                entry["content"] = w is null ? null : Body.ParseOrNull(w.S("content"));
                entry["stars"] = w?.I("stars") ?? 0;
                entry["comments"] = w?.I("comments") ?? 0;
                list.Add(entry);
            }
        }
        return new JsonObject
        {
            ["id"] = item.S("id"),
            ["name"] = item.S("name"),
            ["render"] = new JsonObject
            {
                ["id"] = item.S("scene_id"),
                ["name"] = item.S("scene_name"),
                ["cid"] = item.S("scene_cid"),
                ["type"] = item.I("scene_type"),
                ["content"] = new JsonObject { ["widgetsList"] = list },
            },
            ["target"] = Target(item),
            ["user"] = User(tx, item.S("uid")),
            ["created_at"] = item.L("created_at"),
            ["updated_at"] = item.L("updated_at"),
        };
    }

    public static JsonObject Widget(Tx tx, Row w)
    {
        var item = tx.One("SELECT target_id, target_name, target_url FROM items WHERE project_pid=$1 AND target_id=$2", w.S("project_pid"), w.S("target_id"));
        return new JsonObject
        {
            ["id"] = w.S("id"),
            ["content"] = Body.ParseOrNull(w.S("content")),
            ["stars"] = w.I("stars"),
            ["comments"] = w.I("comments"),
            ["target"] = item is null ? new JsonObject { ["id"] = w.S("target_id"), ["name"] = "", ["url"] = "" } : Target(item),
            ["user"] = User(tx, w.S("uid")),
            ["created_at"] = w.L("created_at"),
            ["updated_at"] = w.L("updated_at"),
        };
    }

    public static JsonObject? Video(string? json)
    {
        if (Body.ParseOrNull(json) is not JsonObject v)
            return null;
        return new JsonObject
        {
            ["url"] = v["url"]?.ToString() ?? "",
            ["total"] = v["total"] is JsonValue t && t.TryGetValue<long>(out var n) ? n : 0,
            ["cover"] = v["cover"]?.ToString() ?? "",
        };
    }

    public static JsonArray Strings(string? json)
    {
        var a = new JsonArray();
        if (Body.ParseOrNull(json) is JsonArray src)
            foreach (var s in src)
                a.Add(s?.ToString() ?? "");
        return a;
    }

    public static JsonObject Moment(Tx tx, Row m)
    {
        var p = tx.One("SELECT * FROM projects WHERE id=$1", m.S("ar_id"));
        var item = p is null || m.S("target_id").Length == 0
            ? null
            : tx.One("SELECT target_id, target_name, target_url FROM items WHERE project_pid=$1 AND target_id=$2", p.S("app_pid"), m.S("target_id"));
        return new JsonObject
        {
            ["id"] = m.S("id"),
            ["content"] = m.S("content"),
            ["stars"] = m.I("stars"),
            ["comments"] = m.I("comments"),
            ["images"] = Strings(m.S("images")),
            ["video"] = Video(m.N("video")),
            ["ar"] = new JsonObject
            {
                ["id"] = m.S("ar_id"),
                ["name"] = p?.S("name") ?? "",
                ["author"] = p?.S("author") ?? "",
                ["desc"] = p?.S("desc") ?? "",
                ["cover"] = p?.S("cover") ?? "",
            },
            ["target"] = item is null ? new JsonObject { ["id"] = m.S("target_id"), ["name"] = "", ["url"] = "" } : Target(item),
            ["user"] = User(tx, m.S("uid")),
            ["created_at"] = m.L("created_at"),
            ["updated_at"] = m.L("updated_at"),
        };
    }

    public static JsonObject Comment(Tx tx, Row c, string subjectKey) => new()
    {
        ["id"] = c.S("id"),
        ["type"] = c.S("type"),
        [subjectKey] = c.S("subject_id"),
        ["pid"] = c.S("pid"),
        ["content"] = c.S("content"),
        ["comments"] = c.I("comments"),
        ["stars"] = c.I("stars"),
        ["user"] = User(tx, c.S("uid")),
        ["created_at"] = c.L("created_at"),
        ["updated_at"] = c.L("updated_at"),
    };

    public static JsonObject Material(Row m) => new()
    {
        ["id"] = m.S("id"),
        ["title"] = m.S("title"),
        ["url"] = m.S("url"),
        ["group"] = m.S("group_id"),
        ["created_at"] = m.L("created_at"),
        ["updated_at"] = m.L("updated_at"),
        ["type"] = m.I("type"),
        ["about"] = m.S("about"),
        ["cover"] = m.S("cover"),
        ["total_time"] = m.D("total_time"),
        ["size"] = m.L("size"),
        ["content"] = Body.ParseOrNull(m.S("content")) as JsonArray ?? [],
        ["author"] = m.S("author"),
        ["digest"] = m.S("digest"),
    };

    public static JsonObject Template(Tx tx, Row t) => new()
    {
        ["id"] = t.S("id"),
        ["title"] = t.S("title"),
        ["group"] = t.S("group_id"),
        ["cover"] = t.S("cover"),
        ["ios"] = t.S("ios"),
        ["rank"] = t.D("rank"),
        ["level"] = t.I("level"),
        ["android"] = t.S("android"),
        ["user"] = User(tx, t.S("uid")),
        ["created_at"] = t.L("created_at"),
        ["updated_at"] = t.L("updated_at"),
    };

    public static JsonArray List(IEnumerable<JsonNode> items)
    {
        var a = new JsonArray();
        foreach (var i in items)
            a.Add(i);
        return a;
    }

    /// <summary>Escapes LIKE wildcards so a search text matches only itself.</summary>
    public static string Like(string s) => "%" + s.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
}
