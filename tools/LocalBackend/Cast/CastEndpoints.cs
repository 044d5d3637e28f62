/*
 * Maps the HTTP routes that let one controller at a time drive a virtual TV. A connect stores a
 * session on the TV, and most other routes go through Command, which checks that session,
 * refreshes LastSeen, runs the action and answers with the TV's state. The checks and changes
 * happen under the hub's Gate, so two requests cannot interleave on a TV. Playback moves on only
 * when a request passes in the hub's current time; no background task runs here.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace LocalBackend.Cast;

/// <summary>
/// Cast-device stand-ins under /cast: the desktop cast bridge lists the TVs, connects to one (getting a
/// session that every later command carries in "X-Cast-Session"), pushes media, steers playback and polls
/// the TV's reports.
/// </summary>
public static class CastEndpoints
{
    public const string SessionHeader = "X-Cast-Session";
    private const int MaxTextLength = 2048;

    /// <summary>A controller silent this long (no command, no poll) may be replaced by another.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(30);

    public static void Map(WebApplication app, BackendServer server)
    {
        var hub = CastDeviceHub.For(server);
        var cast = app.MapGroup("/cast");
        cast.MapGet("/devices", () =>
        {
            var list = new JsonArray();
            foreach (var tv in hub.Devices)
                list.Add(new JsonObject { ["uid"] = tv.Uid, ["name"] = tv.Name });
            return Results.Json(new JsonObject { ["devices"] = list });
        });
        cast.MapPost("/devices/{uid}/connect", (HttpContext ctx, string uid) =>
        {
            var tv = hub.Find(uid);
            if (tv is null)
                return Results.NotFound();
            string session;
            // The test and the connect share one lock, so two controllers cannot both find the TV
            // free.
            lock (hub.Gate)
            {
                // A TV in use is taken over only by its own controller (with its session) or once that one went quiet.
                var now = hub.Now();
                // A controller last seen 29 seconds ago still blocks others with a 409; at exactly
                // 30 seconds the TV can be taken.
                if (tv.Session is not null && !IsController(ctx, tv) && now - tv.LastSeen < StaleAfter)
                    return Results.Conflict(new JsonObject { ["error"] = "in use by another controller" });
                // The answer carries the session Connect returns, which is the one later commands
                // are checked against.
                session = tv.Connect(CastDeviceHub.NewSession(), out _);
                // Counts the connect itself as a sign of life; with an old time here, another
                // controller could take the TV at once.
                tv.LastSeen = now;
            }
            server.Log($"cast: a controller connected to {tv.Name}");
            return Results.Json(new JsonObject { ["uid"] = tv.Uid, ["session"] = session });
        });
        cast.MapPost("/devices/{uid}/disconnect", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, _) => tv.Disconnect()));
        cast.MapPost("/devices/{uid}/push", async (HttpContext ctx, string uid) =>
        {
            // The body is read before Command runs, because a lock cannot be held across an await.
            var body = await ReadObjectAsync(ctx);
            var url = Text(body, "url");
            var code = Text(body, "mediaCode");
            var title = Text(body, "name") ?? "";
            // A missing name passes as empty text, but a missing or non-integer position is
            // refused. An unreadable body is null, so it fails here on the url.
            if (url is null || code is not (VirtualTv.VideoCode or VirtualTv.AudioCode or VirtualTv.PhotoCode)
                || url.Length > MaxTextLength || title.Length > MaxTextLength || !TryInt(body, "position", out var position))
                return Results.BadRequest(new JsonObject { ["error"] = "push needs url, mediaCode 101/102/103, name and position" });
            return Command(ctx, hub, uid, (tv, now) => tv.Push(now, url, code, title, position));
        });
        cast.MapPost("/devices/{uid}/pause", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, now) => tv.Pause(now)));
        cast.MapPost("/devices/{uid}/resume", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, now) => tv.Resume(now)));
        cast.MapPost("/devices/{uid}/stop", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, now) => tv.Stop(now)));
        cast.MapPost("/devices/{uid}/volume/up", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, _) => tv.ChangeVolume(10)));
        cast.MapPost("/devices/{uid}/volume/down", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, _) => tv.ChangeVolume(-10)));
        cast.MapPost("/devices/{uid}/seek", async (HttpContext ctx, string uid) =>
        {
            var body = await ReadObjectAsync(ctx);
            // Zero and negative numbers pass this check and go on to Seek; only a missing or
            // non-integer value is refused.
            if (!TryInt(body, "seconds", out var seconds))
                return Results.BadRequest(new JsonObject { ["error"] = "seek needs seconds" });
            return Command(ctx, hub, uid, (tv, now) => tv.Seek(now, seconds));
        });
        // Polling the state counts as activity: it goes through Command, so LastSeen is renewed
        // and a controller that only watches keeps its TV.
        cast.MapGet("/devices/{uid}/state", (HttpContext ctx, string uid) => Command(ctx, hub, uid, (tv, now) => tv.Advance(now)));
        // The client passes the last sequence number it has seen as "after"; leaving it out means
        // 0.
        cast.MapGet("/devices/{uid}/events", (HttpContext ctx, string uid, long? after) =>
        {
            var tv = hub.Find(uid);
            if (tv is null)
                return Results.NotFound();
            lock (hub.Gate)
            {
                if (!IsController(ctx, tv))
                    return Results.Conflict(new JsonObject { ["error"] = "not the connected controller" });
                tv.LastSeen = hub.Now();
                // Brings playback up to the current time before the list is read, so reports that
                // became due since the last request are included.
                tv.Advance(hub.Now());
                var list = new JsonArray();
                foreach (var e in tv.EventsAfter(after ?? 0))
                    list.Add(new JsonObject { ["seq"] = e.Seq, ["report"] = e.Report, ["message"] = e.Message });
                return Results.Json(new JsonObject { ["events"] = list });
            }
        });
    }

    /// <summary>Runs a command for the connected controller only and answers with the TV's state.</summary>
    private static IResult Command(HttpContext ctx, CastDeviceHub hub, string uid, Action<VirtualTv, DateTimeOffset> command)
    {
        var tv = hub.Find(uid);
        if (tv is null)
            return Results.NotFound();
        lock (hub.Gate)
        {
            // Checked under the same lock as the command, so a takeover cannot slip in between the
            // two.
            if (!IsController(ctx, tv))
                return Results.Conflict(new JsonObject { ["error"] = "not the connected controller" });
            // One reading of the clock serves LastSeen, the command and the answer, so the
            // reported position fits the moment the command took effect.
            var now = hub.Now();
            tv.LastSeen = now;
            command(tv, now);
            return Results.Json(StateOf(tv, now));
        }
    }

    private static bool IsController(HttpContext ctx, VirtualTv tv)
    {
        // A missing header reads as empty text and fails the length test, and a TV without a
        // session has no controller. FixedTimeEquals takes the same time wherever the first
        // difference lies, so timing does not tell how much of a guess was right.
        var given = ctx.Request.Headers[SessionHeader].ToString();
        return tv.Session is { } session && given.Length == session.Length
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(given), Encoding.ASCII.GetBytes(session));
    }

    private static JsonObject StateOf(VirtualTv tv, DateTimeOffset now) => new()
    {
        ["uid"] = tv.Uid,
        ["name"] = tv.Name,
        ["state"] = tv.State.ToString().ToLowerInvariant(),
        ["url"] = tv.Url,
        ["title"] = tv.Title,
        ["mediaCode"] = tv.MediaCode,
        ["position"] = tv.Position(now),
        ["duration"] = tv.Duration,
        ["volume"] = tv.Volume,
    };

    /// <summary>
    /// Gives null for a declared length above 64 KiB, for malformed JSON and for JSON that is not
    /// an object, such as an array. Callers need no separate check, as Text and TryInt treat a null
    /// object as a missing key.
    /// </summary>
    private static async Task<JsonObject?> ReadObjectAsync(HttpContext ctx)
    {
        if (ctx.Request.ContentLength is > 64 * 1024)
            return null;
        try
        {
            return await JsonNode.ParseAsync(ctx.Request.Body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A value of another kind, such as a number, gives null just like a missing key.
    /// </summary>
    private static string? Text(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// Only a JSON number that fits an int succeeds: 12 does, while 12.5 and the string "12" do
    /// not.
    /// </summary>
    private static bool TryInt(JsonObject? o, string key, out int value)
    {
        value = 0;
        return o?[key] is JsonValue v && v.TryGetValue(out value);
    }
}
