using System.Text.Json.Nodes;
using LocalBackend.Data;

namespace LocalBackend.Api;

public static class SocialEndpoints
{
    private const int MaxContent = 2000;

    public static void Map(ApiRouter api)
    {
        api.Get("moment", c =>
        {
            var q = c.Query("ar_id", "page", "size", "target_id", "uid");
            var paging = c.Paging(q);
            var ar = q.GetValueOrDefault("ar_id", "");
            var target = q.GetValueOrDefault("target_id", "");
            var uid = q.GetValueOrDefault("uid", "");
            // Only the filters given go into the query (fixed texts, values bound), so each list reads its own index.
            var terms = new[] { ("ar_id=$1", ar), ("target_id=$2", target), ("uid=$3", uid) }.Where(t => t.Item2.Length > 0).Select(t => t.Item1).ToList();
            var where = terms.Count == 0 ? "" : "WHERE " + string.Join(" AND ", terms);
            return c.Db.Read(tx =>
            {
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM moments " + where, ar, target, uid));
                o["list"] = Records.List(tx.Rows("SELECT * FROM moments " + where + " ORDER BY created_at DESC, rowid DESC LIMIT $4 OFFSET $5", ar, target, uid, paging.Size, paging.Offset)
                    .Select(m => (JsonNode)Records.Moment(tx, m)));
                return o;
            });
        });
        api.Get("moment/{id}", c =>
        {
            var id = c.Route("id", "moment");
            return c.Db.Read(tx => Records.Moment(tx, tx.One("SELECT * FROM moments WHERE id=$1", id) ?? throw ApiError.NotFound("moment")));
        });
        api.Post("moment", PostMoment);
        api.Delete("moment/{id}", c =>
        {
            var uid = c.User();
            var id = c.Route("id", "moment");
            c.Db.Write(tx =>
            {
                var m = tx.One("SELECT uid FROM moments WHERE id=$1", id) ?? throw ApiError.NotFound("moment");
                if (m.S("uid") != uid)
                    throw ApiError.NoRights();
                tx.Exec("DELETE FROM stars WHERE (kind='moment' AND subject_id=$1) OR (kind='moment_comment' AND subject_id IN (SELECT id FROM comments WHERE kind='moment' AND subject_id=$1))", id);
                tx.Exec("DELETE FROM comments WHERE kind='moment' AND subject_id=$1", id);
                tx.Exec("DELETE FROM moments WHERE id=$1", id);
            });
            return Task.FromResult<JsonNode?>(AccountEndpoints.Result());
        });
        api.Get("moment/{id}/comment", c => Comments(c, "moment", c.Route("id", "moment"), "moment_id"));
        api.Post("moment/{id}/comment", c => PostComment(c, "moment", c.Route("id", "moment")));
        api.Post("moment/{id}/star", c => Star(c, "moment", c.Route("id", "moment")));
        api.Post("moment/{mid}/star/comment/{cid}", c => Star(c, "moment_comment", c.Route("cid", "comment"), c.Route("mid", "moment")));

        api.Get("client/comment/widget/{wid}", c => Comments(c, "widget", c.Route("wid", "widget"), "wid"));
        api.Post("client/comment/widget/{wid}", c => PostComment(c, "widget", c.Route("wid", "widget")));
        api.Post("client/star/widget/{wid}", c => Star(c, "widget", c.Route("wid", "widget")));
        api.Post("client/star/widget/{wid}/comment/{cid}", c => Star(c, "widget_comment", c.Route("cid", "comment"), c.Route("wid", "widget")));
        api.Get("client/star/avatar/{wid}", c =>
        {
            var wid = c.Route("wid", "widget");
            var limit = Math.Clamp(ApiCall.QueryInt(c.Query("limit"), "limit", 10), 1, 100);
            return c.Db.Read(tx =>
            {
                if (tx.One("SELECT id FROM widgets WHERE id=$1", wid) is null)
                    throw ApiError.NotFound("widget");
                return new JsonObject
                {
                    ["total"] = (int)tx.Long("SELECT COUNT(*) FROM stars WHERE kind='widget' AND subject_id=$1", wid),
                    ["list"] = Records.List(tx.Rows("SELECT u.avatar FROM stars s JOIN users u ON u.uid=s.uid WHERE s.kind='widget' AND s.subject_id=$1 ORDER BY s.created_at DESC LIMIT $2", wid, limit)
                        .Select(r => (JsonNode)new JsonObject { ["avatar"] = r.S("avatar") })),
                };
            });
        });

        api.Get("client/notification", c =>
        {
            var uid = c.User();
            var q = c.Query("after", "page", "size");
            var paging = c.Paging(q);
            long after = 0;
            if (q.TryGetValue("after", out var a) && a.Length > 0 && !long.TryParse(a, out after))
                throw ApiError.Invalid("after");
            return c.Db.Read(tx =>
            {
                var o = paging.Counters(tx.Long("SELECT COUNT(*) FROM notifications WHERE uid=$1 AND created_at>$2", uid, after));
                o["list"] = Records.List(tx.Rows("SELECT * FROM notifications WHERE uid=$1 AND created_at>$2 ORDER BY created_at DESC, rowid DESC LIMIT $3 OFFSET $4", uid, after, paging.Size, paging.Offset)
                    .Select(n => (JsonNode)new JsonObject
                    {
                        ["id"] = n.S("id"),
                        ["type"] = n.S("type"),
                        ["userId"] = n.S("uid"),
                        ["content"] = Body.ParseOrNull(n.S("content")),
                        // A system message has no sender.
                        ["user"] = n.N("from_uid") is null ? null : Records.User(tx, n.N("from_uid")),
                        ["created_at"] = n.L("created_at"),
                        ["updated_at"] = n.L("updated_at"),
                    }));
                return o;
            });
        });
        api.Delete("client/notification", async c =>
        {
            var uid = c.User();
            var ids = (await c.BodyAsync()).Str("id", maxLength: 20000)
                .Split([',', ';', '|', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(Ids.IsValid).Distinct().Take(1000).ToList();
            // Only the caller's own notifications go; unknown and foreign ids are skipped.
            var n = c.Db.Write(tx => ids.Sum(id => tx.Exec("DELETE FROM notifications WHERE id=$1 AND uid=$2", id, uid)));
            return AccountEndpoints.Result(n > 0 ? 1 : 0);
        });
    }

    private static async Task<JsonNode?> PostMoment(ApiCall c)
    {
        var uid = c.User();
        var b = await c.BodyAsync();
        var arId = Ids.Check(b.Str("ar_id", maxLength: 64), "project");
        var targetId = b.Str("target_id", required: false, maxLength: 64);
        var content = b.Str("content", required: false, maxLength: MaxContent);
        var images = b.UrlList("images", 9);
        var video = b.Obj("video");
        string? videoJson = null;
        if (video is not null)
            // The video's length in milliseconds; the app takes clips of seconds, a day is past any.
            videoJson = new JsonObject { ["url"] = video.Url("url"), ["total"] = (long)(video.Number("total", 0, 24 * 3600 * 1000) ?? 0), ["cover"] = video.Url("cover", false) }.ToJsonString();
        if (content.Length == 0 && images.Count == 0 && videoJson is null)
            throw ApiError.Missing("content");
        var id = Ids.New();
        c.Db.Write(tx =>
        {
            var p = tx.One("SELECT app_pid FROM projects WHERE id=$1", arId) ?? throw ApiError.NotFound("project");
            if (targetId.Length > 0 && tx.One("SELECT id FROM items WHERE project_pid=$1 AND target_id=$2", p.S("app_pid"), targetId) is null)
                throw ApiError.NotFound("target");
            tx.Exec("INSERT INTO moments(id, ar_id, target_id, uid, content, images, video, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$8)",
                id, arId, targetId, uid, content, new JsonArray([.. images.Select(i => (JsonNode)i)]).ToJsonString(), videoJson, c.Now);
        });
        return new JsonObject { ["id"] = id };
    }

    private static JsonNode? Comments(ApiCall c, string kind, string subject, string subjectKey)
    {
        var q = c.Query("offset", "limit", "pid");
        var offset = Math.Max(0, ApiCall.QueryInt(q, "offset", 0));
        var limit = Math.Clamp(ApiCall.QueryInt(q, "limit", 20), 1, c.Options.MaxPageSize);
        var pid = q.GetValueOrDefault("pid", "");
        if (pid.Length > 0 && !Ids.IsValid(pid))
            throw ApiError.NotFound("comment");
        return c.Db.Read(tx =>
        {
            Subject(tx, kind, subject);
            var total = tx.Long("SELECT COUNT(*) FROM comments WHERE kind=$1 AND subject_id=$2 AND pid=$3", kind, subject, pid);
            return new JsonObject
            {
                ["total"] = (int)total,
                ["pages"] = (int)((total + limit - 1) / limit),
                ["offset"] = offset,
                ["limit"] = limit,
                ["list"] = Records.List(tx.Rows("SELECT * FROM comments WHERE kind=$1 AND subject_id=$2 AND pid=$3 ORDER BY created_at DESC, rowid DESC LIMIT $4 OFFSET $5", kind, subject, pid, limit, offset)
                    .Select(r => (JsonNode)Records.Comment(tx, r, subjectKey))),
            };
        });
    }

    public static Row Subject(Tx tx, string kind, string subject) => kind == "moment"
        ? tx.One("SELECT id, uid, ar_id, '' AS cover FROM moments WHERE id=$1", subject) ?? throw ApiError.NotFound("moment")
        : tx.One("SELECT w.id, w.uid, p.id AS ar_id, w.cover FROM widgets w LEFT JOIN projects p ON p.app_pid=w.project_pid WHERE w.id=$1", subject)
            ?? throw ApiError.NotFound("widget");

    private static async Task<JsonNode?> PostComment(ApiCall c, string kind, string subject)
    {
        var uid = c.User();
        var b = await c.BodyAsync();
        var pid = b.Str("pid", required: false, maxLength: 64);
        var content = b.Str("content", maxLength: MaxContent);
        if (content.Trim().Length == 0)
            throw ApiError.Missing("content");
        var arId = b.Str("ar_id", required: false, maxLength: 64);
        var id = Ids.New();
        c.Db.Write(tx =>
        {
            var s = Subject(tx, kind, subject);
            string? recipient = s.S("uid");
            var type = "comment";
            if (pid.Length > 0)
            {
                var parent = tx.One("SELECT uid FROM comments WHERE id=$1 AND kind=$2 AND subject_id=$3", Ids.Check(pid, "comment"), kind, subject)
                    ?? throw ApiError.NotFound("comment");
                recipient = parent.S("uid");
                type = "reply";
                tx.Exec("UPDATE comments SET comments=comments+1 WHERE id=$1", pid);
            }
            tx.Exec("INSERT INTO comments(id, kind, subject_id, pid, type, ar_id, content, uid, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9,$9)",
                id, kind, subject, pid, type, arId.Length > 0 ? arId : s.S("ar_id"), content, uid, c.Now);
            tx.Exec(kind == "moment" ? "UPDATE moments SET comments=comments+1 WHERE id=$1" : "UPDATE widgets SET comments=comments+1 WHERE id=$1", subject);
            Notify(tx, c.Now, recipient, uid, type, kind, s, content);
        });
        return new JsonObject { ["id"] = id };
    }

    private static async Task<JsonNode?> Star(ApiCall c, string kind, string subject, string? parent = null)
    {
        var uid = c.User();
        await c.BodyAsync();
        return c.Db.Write(tx =>
        {
            Row owner;
            Row? root = null;
            switch (kind)
            {
                case "moment":
                case "widget":
                    owner = Subject(tx, kind, subject);
                    root = owner;
                    break;
                default:
                    var rootKind = kind == "moment_comment" ? "moment" : "widget";
                    root = Subject(tx, rootKind, parent!);
                    owner = tx.One("SELECT uid FROM comments WHERE id=$1 AND kind=$2 AND subject_id=$3", subject, rootKind, parent)
                        ?? throw ApiError.NotFound("comment");
                    break;
            }
            var table = kind switch { "moment" => "moments", "widget" => "widgets", _ => "comments" };
            // A second star is no error: the reply says "starred" with the count as it stands.
            if (tx.Exec("INSERT INTO stars(uid, kind, subject_id, created_at) VALUES($1,$2,$3,$4) ON CONFLICT DO NOTHING", uid, kind, subject, c.Now) == 0)
                return new JsonObject { ["op"] = "starred", ["count"] = (int)tx.Long($"SELECT stars FROM {table} WHERE id=$1", subject) };
            // The table name comes from the fixed switch above.
            tx.Exec($"UPDATE {table} SET stars=stars+1 WHERE id=$1", subject);
            Notify(tx, c.Now, owner.S("uid"), uid, "star", kind.StartsWith("moment", StringComparison.Ordinal) ? "moment" : "widget",
                root, kind.EndsWith("comment", StringComparison.Ordinal) ? "" : null);
            return new JsonObject { ["op"] = "star", ["count"] = (int)tx.Long($"SELECT stars FROM {table} WHERE id=$1", subject) };
        });
    }

    /// <summary>Tells a user that someone commented on, replied to or starred their thing; nobody is told about their own acts.</summary>
    public static void Notify(Tx tx, long now, string? recipient, string fromUid, string type, string kind, Row subject, string? text)
    {
        if (string.IsNullOrEmpty(recipient) || recipient == fromUid)
            return;
        var p = tx.One("SELECT * FROM projects WHERE id=$1", subject.S("ar_id"));
        var content = new JsonObject
        {
            ["project"] = p is null ? null : new JsonObject
            {
                ["ar_id"] = p.S("id"), ["app_id"] = p.S("app_pid"), ["miniapp_id"] = p.S("miniapp_pid"),
                ["media_id"] = p.S("media_pid"), ["cover"] = p.S("cover"), ["name"] = p.S("name"),
            },
            ["widget"] = null,
            ["moment"] = null,
            ["content"] = text ?? "",
        };
        if (kind == "widget" && text is not "")
            content["widget"] = new JsonObject { ["id"] = subject.S("id"), ["uid"] = subject.S("uid"), ["cover"] = subject.S("cover") };
        if (kind == "moment")
        {
            var m = tx.One("SELECT * FROM moments WHERE id=$1", subject.S("id"));
            if (m is not null)
                content["moment"] = new JsonObject
                {
                    ["id"] = m.S("id"), ["uid"] = m.S("uid"), ["content"] = m.S("content"),
                    ["images"] = Records.Strings(m.S("images")), ["video"] = Records.Video(m.N("video")),
                };
        }
        tx.Exec("INSERT INTO notifications(id, uid, from_uid, type, content, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$6)",
            Ids.New(), recipient, fromUid, type, content.ToJsonString(), now);
    }
}
