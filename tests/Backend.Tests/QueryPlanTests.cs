/*
 * Records the SQL that the backend runs while a chain of requests goes through it, then has SQLite
 * explain each distinct statement and collects those that scan or sort. The ids and logins are
 * fetched before recording begins, so their statements are not judged unless a later request runs
 * them again. Within the chain the order matters, as later requests use ids that earlier ones
 * return. The recorder hangs on the database shared by the collection and is taken off before the
 * plans are read.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>
/// The social and editor endpoints read what they filter and sort by from indexes: every statement they
/// run is planned without a table scan and without sorting in a temporary tree, so they stay as fast on
/// grown data as on the demo's.
/// </summary>
[Collection("backend")]
public sealed class QueryPlanTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    [Fact]
    public async Task Social_and_editor_endpoints_read_indexes_only()
    {
        var project = Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
        var (arId, pid) = (project["id"]!.GetValue<string>(), project["app"]!["pid"]!.GetValue<string>());
        var item = Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=1&uid=")).Items()[0];
        var (scene, target) = (item["render"]!["id"]!.GetValue<string>(), item["target"]!["id"]!.GetValue<string>());
        var demo = await Api.Login("13800000001", "Demo1234", "plan-device");
        var (token, uid) = (demo["token"]!.GetValue<string>(), demo["uid"]!.GetValue<string>());
        var friend = await Api.Token("13800000002", "Demo1234", "plan-friend");
        var group = Envelope.Data(await Api.Get("material/group", token))["list"]![0]!["id"]!.GetValue<string>();

        // The callback is called from the server's side while requests are handled, possibly on
        // several threads, so the queue has to be a concurrent one.
        var statements = new ConcurrentQueue<(string Sql, object?[] Args)>();
        f.Server.Db.Statements = (sql, args) => statements.Enqueue((sql, args));
        try
        {
            var content = """{"unitData":[{"type":"text","order":0,"value":"plan","style":"","info":""}]}""";
            // The comments and stars below hang on this widget, so it is deleted only after them.
            var wid = Envelope.Data(await Api.Post($"project/{pid}/widget", new { target, scene, content }, token))["id"]!.GetValue<string>();
            Envelope.Data(await Api.Put($"project/{pid}/widget/{wid}", new { scene, content }, token));
            Envelope.Data(await Api.Get($"project/{pid}/widgets?page=1&size=20"));
            Envelope.Data(await Api.Get($"project/widget/{wid}"));
            Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=20&uid="));
            // The friend's comment is answered by a reply whose pid is the comment's id. Reading
            // with an empty pid and then with that id covers both the top level and the replies.
            var cid = Envelope.Data(await Api.Post($"client/comment/widget/{wid}", new { ar_id = arId, pid = "", content = "评论" }, friend))["id"]!.GetValue<string>();
            Envelope.Data(await Api.Post($"client/comment/widget/{wid}", new { ar_id = arId, pid = cid, content = "回复" }, token));
            Envelope.Data(await Api.Get($"client/comment/widget/{wid}?offset=0&limit=20&pid="));
            Envelope.Data(await Api.Get($"client/comment/widget/{wid}?offset=0&limit=20&pid={cid}"));
            Envelope.Data(await Api.Post($"client/star/widget/{wid}", new { ar_id = arId }, friend));
            Envelope.Data(await Api.Post($"client/star/widget/{wid}/comment/{cid}", new { ar_id = arId }, token));
            Envelope.Data(await Api.Get($"client/star/avatar/{wid}?limit=10"));
            Envelope.Data(await Api.Delete($"project/{pid}/widget/{wid}", null, token));

            var mid = Envelope.Data(await Api.Post("moment", new { ar_id = arId, target_id = target, content = "动态" }, friend))["id"]!.GetValue<string>();
            // Different filters can lead to different SQL, so each is tried alone, and the project
            // and page filters also together.
            foreach (var query in new[] { $"ar_id={arId}&target_id=&uid=", $"ar_id=&target_id={target}&uid=", $"ar_id=&target_id=&uid={uid}", $"ar_id={arId}&target_id={target}&uid=" })
                Envelope.Data(await Api.Get($"moment?{query}&page=1&size=20"));
            Envelope.Data(await Api.Get("moment/" + mid));
            var mc = Envelope.Data(await Api.Post($"moment/{mid}/comment", new { ar_id = arId, pid = "", content = "好" }, token))["id"]!.GetValue<string>();
            Envelope.Data(await Api.Get($"moment/{mid}/comment?offset=0&limit=20&pid="));
            Envelope.Data(await Api.Post($"moment/{mid}/star", new { ar_id = arId }, token));
            Envelope.Data(await Api.Post($"moment/{mid}/star/comment/{mc}", new { ar_id = arId }, friend));
            Envelope.Data(await Api.Delete("moment/" + mid, null, friend));

            // Taking notes[0] fails on an empty list, so the user must have a notification by now;
            // this comes after the friend's comment and star on their widget. The list is read
            // both with and without the after parameter.
            var notes = Envelope.Data(await Api.Get("client/notification?after=0&page=1&size=20", token)).Items();
            Envelope.Data(await Api.Get("client/notification?page=1&size=20", token));
            Envelope.Data(await Api.Delete("client/notification", new { id = notes[0]["id"]!.GetValue<string>() }, token));

            // The image list is read for all groups, for one group and for materials without a
            // group, as each may be a different query.
            foreach (var path in new[] { "material/image?group=&page=1&size=20", $"material/image?group={group}&page=1&size=20", "material/image?group=ungroup&page=1&size=20",
                         "material/video?group=&page=1&size=20", "material/group" })
                Envelope.Data(await Api.Get(path, token));
            foreach (var path in new[] { "material/publiclib/image?group=&page=1&size=20", "material/publiclib/group" })
                Envelope.Data(await Api.Get(path));
            // The uploaded file's address becomes a new material, which is then deleted, so the
            // writing statements are recorded too.
            var picture = Envelope.Data(await Api.Upload(token, ("plan.jpg", new byte[64])))["list"]![0]!["url"]!.GetValue<string>();
            var material = Envelope.Data(await Api.Post("material/image", new JsonObject { ["list"] = new JsonArray(new JsonObject { ["file"] = picture, ["group"] = group }) }, token));
            Envelope.Data(await Api.Delete("material/image", new { id = material["result"]![0]!["id"]!.GetValue<string>() }, token));
        }
        finally
        {
            // Left in place, the recorder would go on collecting the statements of other tests and
            // the EXPLAIN reads below, even after a failed request.
            f.Server.Db.Statements = null;
        }

        var slow = new List<string>();
        // Statements with the same text are explained once, with the arguments of their first run,
        // because the parameters still have to be bound.
        foreach (var (sql, args) in statements.DistinctBy(s => s.Sql))
        {
            var plan = f.Server.Db.Read(tx => tx.Rows("EXPLAIN QUERY PLAN " + sql, args)).Select(r => r.S("detail")).ToList();
            // SQLite reports "SEARCH ..." when it looks rows up by key or index and "SCAN ..."
            // when it walks through a whole table or index. "SCAN CONSTANT ROW" reads no table and
            // is let through. "USE TEMP B-TREE FOR ORDER BY" means that no index gave the wanted
            // order.
            if (plan.Any(d => (d.StartsWith("SCAN ", StringComparison.Ordinal) && d != "SCAN CONSTANT ROW") || d.Contains("TEMP B-TREE", StringComparison.Ordinal)))
                slow.Add(sql + "\n    " + string.Join("\n    ", plan));
        }
        // With nothing recorded, the list of slow statements would be empty and the test would
        // pass without checking anything. The count includes repeated statements.
        Assert.True(statements.Count > 50, $"only {statements.Count} statements seen");
        Assert.True(slow.Count == 0, "statements that scan or sort:\n" + string.Join("\n", slow));
    }
}
