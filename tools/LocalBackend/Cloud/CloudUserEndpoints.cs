using System.Text.Json;
using System.Text.Json.Nodes;
using LocalBackend.Api;

namespace LocalBackend.Cloud;

/// <summary>
/// The cloud's user calls (sign-up, the logins, SMS codes, password resets, number verification) and the
/// record writes, which need the master key. Passwords are stored as salted hashes, sessions as hashes of
/// their tokens; wrong passwords and codes count against the account and the client address.
/// </summary>
public static partial class CloudRecordEndpoints
{
    private static readonly JsonSerializerOptions Compact = new();

    private static void MapUsers(WebApplication app, BackendServer server)
    {
        app.MapPost("/1.1/users", (HttpContext ctx) => Json(ctx, server, Access.App, body =>
        {
            var username = body.Str("username", maxLength: 64);
            var password = body.Str("password", maxLength: 128);
            var email = body.Str("email", required: false, maxLength: 128);
            var mobile = body.Str("mobilePhoneNumber", required: false, maxLength: 20);
            if (!Passwords.IsAcceptable(password))
                return Error(ctx, 400, 218, "Invalid password, it must be a non-blank string.");
            var clash = server.Db.Read(tx => tx.One("SELECT username, email, mobile FROM cloud_users WHERE username=$1 OR (email<>'' AND email=$2) OR (mobile<>'' AND mobile=$3)",
                username, email, mobile));
            if (clash is not null)
                return clash.S("username") == username ? Error(ctx, 400, 202, "Username has already been taken.")
                    : email.Length > 0 && clash.S("email") == email ? Error(ctx, 400, 203, "The email address has already been taken.")
                    : Error(ctx, 400, 214, "Mobile phone number has already been taken.");
            var user = CreateUser(server, username, password, email, mobile);
            return Write(ctx, 201, user);
        }));
        app.MapPost("/1.1/login", (HttpContext ctx) => Json(ctx, server, Access.App, body =>
        {
            var password = body.Str("password", maxLength: 128);
            var (field, value) = body.Str("username", required: false, maxLength: 64) is { Length: > 0 } u ? ("username", u)
                : body.Str("email", required: false, maxLength: 128) is { Length: > 0 } e ? ("email", e)
                : ("mobile", body.Str("mobilePhoneNumber", maxLength: 20));
            if (BookGuess(ctx, server, value) is not { } guess)
                return Error(ctx, 400, 1, "Too many failed attempts, try again later.");
            var row = server.Db.Read(tx => tx.One($"SELECT * FROM cloud_users WHERE {field}=$1", value));
            if (row is null)
            {
                guess.GiveBack();
                return Error(ctx, 400, 211, "Could not find user.");
            }
            if (!Passwords.Verify(password, row.S("hash"), row.S("salt")))
                return Error(ctx, 400, 210, "The username and password mismatch.");
            guess.GiveBack();
            server.ByNumber.Clear(value);
            return Write(ctx, 200, NewSession(server, row));
        }));
        app.MapPost("/1.1/requestSmsCode", (HttpContext ctx) => Json(ctx, server, Access.App, body => SendCode(ctx, server, body, "login", false)));
        app.MapPost("/1.1/requestMobilePhoneVerify", (HttpContext ctx) => Json(ctx, server, Access.App, body => SendCode(ctx, server, body, "verify", true)));
        app.MapPost("/1.1/requestPasswordResetBySmsCode", (HttpContext ctx) => Json(ctx, server, Access.App, body => SendCode(ctx, server, body, "reset", true)));
        app.MapPost("/1.1/usersByMobilePhone", (HttpContext ctx) => Json(ctx, server, Access.App, body =>
        {
            var mobile = body.Str("mobilePhoneNumber", maxLength: 20);
            var code = body.Str("smsCode", maxLength: 12);
            if (BookGuess(ctx, server, mobile) is not { } guess)
                return Error(ctx, 400, 1, "Too many failed attempts, try again later.");
            if (!server.Sms.Take(mobile, code))
                return Error(ctx, 400, 603, "Invalid SMS code.");
            guess.GiveBack();
            var row = server.Db.Read(tx => tx.One("SELECT * FROM cloud_users WHERE mobile=$1", mobile));
            if (row is null)
            {
                // Sign-up by code: the number is the user name, the password a random one the user can reset.
                CreateUser(server, mobile, Passwords.NewToken(), "", mobile, verified: true);
                row = server.Db.Read(tx => tx.One("SELECT * FROM cloud_users WHERE mobile=$1", mobile))!;
            }
            return Write(ctx, 200, NewSession(server, row));
        }));
        app.MapPost("/1.1/requestPasswordReset", (HttpContext ctx) => Json(ctx, server, Access.App, body =>
        {
            var email = body.Str("email", maxLength: 128);
            var found = server.Db.Read(tx => tx.One("SELECT object_id FROM cloud_users WHERE email=$1", email));
            if (found is null)
                return Error(ctx, 400, 205, "Could not find user with the email.");
            server.Log("cloud password reset mail for " + email + " (not sent)");
            return Write(ctx, 200, new JsonObject());
        }));
        app.MapPut("/1.1/resetPasswordBySmsCode/{code}", (HttpContext ctx, string code) => Json(ctx, server, Access.App, body =>
        {
            var password = body.Str("password", maxLength: 128);
            if (!Passwords.IsAcceptable(password))
                return Error(ctx, 400, 218, "Invalid password, it must be a non-blank string.");
            var mobile = code.Length <= 12 ? server.Sms.TakeForReset(code, null) : null;
            if (mobile is null)
                return Error(ctx, 400, 603, "Invalid SMS code.");
            var (hash, salt) = Passwords.Hash(password);
            server.Db.Write(tx => tx.Exec("UPDATE cloud_users SET hash=$1, salt=$2, session=NULL WHERE mobile=$3", hash, salt, mobile));
            return Write(ctx, 200, new JsonObject());
        }));
        app.MapPost("/1.1/verifyMobilePhone/{code}", (HttpContext ctx, string code) => Json(ctx, server, Access.App, _ =>
        {
            var mobile = code.Length <= 12 ? server.Sms.TakeForReset(code, null) : null;
            if (mobile is null)
                return Error(ctx, 400, 603, "Invalid SMS code.");
            server.Db.Write(tx => tx.Exec("UPDATE cloud_users SET verified=1 WHERE mobile=$1", mobile));
            return Write(ctx, 200, new JsonObject());
        }));

        // Record writes: only with the master key.
        app.MapPost("/1.1/classes/{className}", (HttpContext ctx, string className) => Json(ctx, server, Access.Master, body =>
        {
            if (!ClassName().IsMatch(className) || className.StartsWith('_'))
                return Error(ctx, 404, 101, "Class or object doesn't exists.");
            var id = Ids.New();
            var now = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            foreach (var reserved in new[] { "objectId", "createdAt", "updatedAt" }) body.Remove(reserved);
            server.Db.Write(tx => tx.Exec("INSERT INTO cloud_records(class, object_id, data, created_at, updated_at) VALUES($1,$2,$3,$4,$4)",
                className, id, body.ToJsonString(Compact), now));
            return Write(ctx, 201, new JsonObject { ["objectId"] = id, ["createdAt"] = now });
        }));
        app.MapPut("/1.1/classes/{className}/{objectId}", (HttpContext ctx, string className, string objectId) => Json(ctx, server, Access.Master, body =>
        {
            if (!ClassName().IsMatch(className) || !Ids.IsValid(objectId))
                return Error(ctx, 404, 101, "Class or object doesn't exists.");
            var row = server.Db.Read(tx => tx.One("SELECT data FROM cloud_records WHERE class=$1 AND object_id=$2", className, objectId));
            if (row is null)
                return Error(ctx, 404, 101, "Class or object doesn't exists.");
            var data = Body.ParseOrNull(row.S("data")) as JsonObject ?? [];
            foreach (var (k, v) in body)
                if (k is not ("objectId" or "createdAt" or "updatedAt")) data[k] = v?.DeepClone();
            var now = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            server.Db.Write(tx => tx.Exec("UPDATE cloud_records SET data=$1, updated_at=$2 WHERE class=$3 AND object_id=$4",
                data.ToJsonString(Compact), now, className, objectId));
            return Write(ctx, 200, new JsonObject { ["updatedAt"] = now });
        }));
    }

    private static JsonObject CreateUser(BackendServer server, string username, string password, string email, string mobile, bool verified = false)
    {
        var (hash, salt) = Passwords.Hash(password);
        var id = Ids.New();
        var now = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var token = Passwords.NewToken();
        server.Db.Write(tx => tx.Exec("INSERT INTO cloud_users(object_id, username, email, mobile, hash, salt, verified, session, created_at) VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9)",
            id, username, email, mobile, hash, salt, verified ? 1 : 0, Passwords.TokenHash(token), now));
        return new JsonObject { ["objectId"] = id, ["createdAt"] = now, ["sessionToken"] = token };
    }

    // A new session replaces the account's older one; only its hash is kept.
    private static JsonObject NewSession(BackendServer server, Data.Row row)
    {
        var token = Passwords.NewToken();
        server.Db.Write(tx => tx.Exec("UPDATE cloud_users SET session=$1 WHERE object_id=$2", Passwords.TokenHash(token), row.S("object_id")));
        return new JsonObject
        {
            ["objectId"] = row.S("object_id"),
            ["username"] = row.S("username"),
            ["email"] = row.S("email"),
            ["mobilePhoneNumber"] = row.S("mobile"),
            ["mobilePhoneVerified"] = row.B("verified"),
            ["createdAt"] = row.S("created_at"),
            ["sessionToken"] = token,
        };
    }

    private static Task SendCode(HttpContext ctx, BackendServer server, JsonObject body, string type, bool needsUser)
    {
        var mobile = body.Str("mobilePhoneNumber", maxLength: 20);
        if (needsUser && server.Db.Read(tx => tx.One("SELECT object_id FROM cloud_users WHERE mobile=$1", mobile)) is null)
            return Error(ctx, 400, 213, "Could not find user with the mobile phone number.");
        var code = server.Sms.Send(mobile, type);
        if (code is null)
            return Error(ctx, 400, 601, "Can't send SMS too frequently.");
        server.Log($"cloud SMS code for {mobile} ({type}): {code}");
        return Write(ctx, 200, new JsonObject());
    }

    /// <summary>Books the guess on the account and the client address before it is checked; null while either is at its limit.</summary>
    private static GuessBooking? BookGuess(HttpContext ctx, BackendServer server, string account)
    {
        var booking = new GuessBooking(DateTimeOffset.UtcNow);
        if (booking.Add(server.ByNumber, account) && booking.Add(server.ByClient, ctx.Connection.RemoteIpAddress?.ToString() ?? ""))
            return booking;
        booking.GiveBack();
        return null;
    }

    // Reads the body as one JSON object, then runs the call when the request has the access it needs.
    private static async Task Json(HttpContext ctx, BackendServer server, Access need, Func<JsonObject, Task> work)
    {
        var have = AccessOf(ctx, server);
        if (have == Access.None || (need == Access.Master && have != Access.Master))
        {
            await Error(ctx, 401, 401, "Unauthorized.");
            return;
        }
        JsonObject body;
        try
        {
            using var reader = new StreamReader(ctx.Request.Body);
            var text = await reader.ReadToEndAsync();
            body = text.Length == 0 ? [] : StrictJson.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException e)
        {
            await Error(ctx, 400, 107, "Malformed json object: " + e.Message);
            return;
        }
        catch (Exception e) when (BodyFault.Is(e))
        {
            await Error(ctx, 400, 107, BodyFault.Describe(ctx));
            return;
        }
        try
        {
            await work(body);
        }
        catch (ApiError e)
        {
            await Error(ctx, 400, 107, e.Message);
        }
    }
}
