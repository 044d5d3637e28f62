/*
 * Serves the account part of the API: login, registration, SMS codes, password changes, profile,
 * devices and feedback. Map ties each path to a handler, which reads and checks its input, works
 * through c.Db and returns JSON or throws an ApiError. Paths under user/{uid} go through Own, so
 * callers reach only their own account. Login, Register and SmsReset keep one order: book the
 * guess, check the password or code, give the guess back when it is right, then write. Mobile
 * numbers are stored without +86, so NormalMobile has to run before a lookup.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using LocalBackend.Data;

namespace LocalBackend.Api;

public static partial class AccountEndpoints
{
    /// <summary>The app's ten default avatars: the id it sends and the file it shows.</summary>
    public static readonly IReadOnlyDictionary<string, string> DefaultAvatars = new Dictionary<string, string>
    {
        ["5f72a18e5b2555353d456a25"] = "1fe3607ebeb66a413839.png/avatar_01.png",
        ["5f72a18e5b2555353d456a22"] = "b39f5fb7a6e4a06937ff.png/avatar_02.png",
        ["5f72a18e5b2555353d456a24"] = "4521298fca41337f9826.png/avatar_03.png",
        ["5f72a18e0ed95f044fb1e2e1"] = "d9140ca3c226a3ffef97.png/avatar_04.png",
        ["5f72a18e0ed95f044fb1e2e3"] = "b408fa986d3c92d3091b.png/avatar_05.png",
        ["5f72a18e0ed95f044fb1e2e5"] = "7d72184eeb12d4c2dab8.png/avatar_06.png",
        ["5f72a18e0ed95f044fb1e2e4"] = "770a1acecc05f49c3c5a.png/avatar_07.png",
        ["5f72a18e5b2555353d456a26"] = "5d06e8f8a511f5f7760b.png/avatar_08.png",
        ["5f72a18e5b2555353d456a23"] = "2d870b507ebdaf7241aa.png/avatar_09.png",
        ["5f72a18e0ed95f044fb1e2e2"] = "1494cb8ab019fb044e67.png/avatar_10.png",
    };

    /// <summary>
    /// Accepts a 1, a digit from 3 to 9 and nine more digits, with or without +86 in front.
    /// </summary>
    [GeneratedRegex(@"^(\+86)?1[3-9]\d{9}$")]
    private static partial Regex MobilePattern();

    public static bool IsMobile(string s) => MobilePattern().IsMatch(s);

    /// <summary>
    /// Cuts a leading +86 and leaves other text unchanged, so Login can pass a username through it.
    /// It does not check the number; callers that need a valid one call IsMobile first.
    /// </summary>
    private static string NormalMobile(string s) => s.StartsWith("+86", StringComparison.Ordinal) ? s[3..] : s;

    public static void Map(ApiRouter api)
    {
        api.Post("login", Login);
        api.Post("register/mobile", Register);
        api.Post("sms/code", SmsCode);
        api.Post("sms/reset", SmsReset);
        api.Post("email/reset", async c =>
        {
            var email = (await c.BodyAsync()).Str("email", maxLength: 200);
            if (c.Db.Read(tx => tx.One("SELECT uid FROM users WHERE email=$1 AND email<>''", email)) is null)
                throw ApiError.NotFound("email");
            return Result();
        });
        api.Get("user/{uid}", c =>
        {
            var uid = Own(c);
            return c.Db.Read(tx => Info(tx.One("SELECT * FROM users WHERE uid=$1", uid) ?? throw ApiError.NotFound("user")));
        });
        api.Put("user/{uid}", PutUser);
        api.Put("user/{uid}/password", PutPassword);
        api.Get("user/{uid}/device", c =>
        {
            var uid = Own(c);
            return c.Db.Read(tx => new JsonObject
            {
                ["list"] = Records.List(tx.Rows("SELECT * FROM devices WHERE uid=$1 ORDER BY updated_at DESC", uid).Select(d => (JsonNode)new JsonObject
                {
                    ["uid"] = d.S("uid"), ["guid"] = d.S("guid"), ["alias"] = d.S("alias"), ["brand"] = d.S("brand"),
                    ["model"] = d.S("model"), ["method"] = d.S("method"), ["platform"] = d.S("platform"), ["version"] = d.S("version"),
                    ["created_at"] = d.L("created_at"), ["updated_at"] = d.L("updated_at"),
                })),
            });
        });
        api.Delete("user/{uid}/device", async c =>
        {
            var uid = Own(c);
            var guid = (await c.BodyAsync()).Str("guid", maxLength: 128);
            var removed = c.Db.Write(tx =>
            {
                // The tokens go in the same Write as the device, so removing a device also ends
                // its logins. The value returned is the count of device rows, and zero becomes
                // "not found" below.
                tx.Exec("DELETE FROM tokens WHERE uid=$1 AND guid=$2", uid, guid);
                return tx.Exec("DELETE FROM devices WHERE uid=$1 AND guid=$2", uid, guid);
            });
            return removed == 0 ? throw ApiError.NotFound("device") : Result();
        });
        api.Get("feedback", c =>
        {
            var uid = c.User();
            var paging = c.Paging(c.Query("all", "page", "size"));
            return c.Db.Read(tx =>
            {
                // Counts the user's whole feedback, not the page, because the paging counters are
                // worked out from the total.
                var total = tx.Long("SELECT COUNT(*) FROM feedback WHERE uid=$1", uid);
                var o = paging.Counters(total);
                // rowid settles the order of entries with the same created_at; without it, such
                // entries could repeat or go missing between pages.
                o["list"] = Records.List(tx.Rows("SELECT * FROM feedback WHERE uid=$1 ORDER BY created_at DESC, rowid DESC LIMIT $2 OFFSET $3", uid, paging.Size, paging.Offset)
                    .Select(f => (JsonNode)Feedback(tx, f)));
                return o;
            });
        });
        api.Get("feedback/{id}", c =>
        {
            var uid = c.User();
            var id = c.Route("id", "feedback");
            return c.Db.Read(tx =>
            {
                var f = tx.One("SELECT * FROM feedback WHERE id=$1", id) ?? throw ApiError.NotFound("feedback");
                // An unknown id gives "not found", while another user's entry gives "no rights".
                return f.S("uid") == uid ? Feedback(tx, f) : throw ApiError.NoRights();
            });
        });
        api.Post("feedback", async c =>
        {
            var uid = c.User();
            var b = await c.BodyAsync();
            var content = b.Str("content", maxLength: 2000);
            var mobile = b.Str("mobile", required: false, maxLength: 32);
            var images = b.StrList("images", 9);
            var id = Ids.New();
            // The image list is stored as JSON text in one column, which Feedback reads back with
            // Records.Strings. $6 fills both time columns, so a new entry has equal times.
            c.Db.Write(tx => tx.Exec("INSERT INTO feedback(id, uid, content, mobile, images, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,$6)",
                id, uid, content, mobile, new JsonArray([.. images.Select(i => (JsonNode)i)]).ToJsonString(), c.Now));
            return new JsonObject { ["id"] = id };
        });
        VersionEndpoints.Map(api);
    }

    /// <summary>
    /// The plain success answer of handlers that have no data to return.
    /// </summary>
    public static JsonObject Result(int value = 1) => new() { ["result"] = value };

    // A reset without its number may match any number's reset code: those guesses share one count
    // (with the client limit, so a few typos do not lock everyone's reset).
    private const string AnyResetCode = "reset-without-number";

    /// <summary>
    /// Key of the per-client guess count. Calls without a remote address share the key "unknown",
    /// and so share one count.
    /// </summary>
    private static string ClientKey(ApiCall c) => c.Http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Books this request's guess on the client, the shared key and the number before the guess is checked;
    /// refuses with 1003 (booking nothing) while any of them has had too many wrong guesses. The booking
    /// stays when the guess is wrong and is given back when it is right.
    /// </summary>
    private static GuessBooking BookGuess(ApiCall c, string? number, string? shared = null, GuessBooking? booking = null)
    {
        // Without a booking passed in, this is the request's first call and books the client.
        // Login calls a second time with its booking, once it knows the number.
        var first = booking is null;
        booking ??= new GuessBooking(DateTimeOffset.UtcNow);
        // On a second call the client is skipped, or one request would count twice against it.
        // Register books client and number in one call; SmsReset without a number books client and
        // shared key. The && chain stops at the first refusal, so later keys are not booked.
        var booked = (!first || (booking.Add(c.Server.ByClient, ClientKey(c)) && (shared is null || booking.Add(c.Server.ByClient, shared))))
            && (number is null || booking.Add(c.Server.ByNumber, number));
        if (booked)
            return booking;
        // Undoes what this request has booked so far, including the client booked by an earlier
        // call, so a refused request does not add to the counts.
        booking.GiveBack();
        throw new ApiError(ApiCodes.TooManyTrials, "too many wrong tries; try again later");
    }

    /// <summary>The uid of the path, which must be the caller's own.</summary>
    private static string Own(ApiCall c)
    {
        var me = c.User();
        var uid = c.Route("uid", "user");
        // Compared before the database is touched, so a foreign uid gets the same answer whether
        // or not it exists.
        return uid == me ? uid : throw ApiError.NoRights();
    }

    /// <summary>
    /// Looks up the author through tx, so it has to run inside the Read that fetched the row.
    /// </summary>
    private static JsonObject Feedback(Tx tx, Row f) => new()
    {
        ["id"] = f.S("id"),
        ["content"] = f.S("content"),
        ["stars"] = f.I("stars"),
        ["images"] = Records.Strings(f.S("images")),
        ["replied"] = f.I("replied"),
        ["reply"] = f.S("reply"),
        ["user"] = Records.User(tx, f.S("uid")),
        ["created_at"] = f.L("created_at"),
        ["updated_at"] = f.L("updated_at"),
        ["mobile"] = f.S("mobile"),
    };

    /// <summary>
    /// Needs a row with all the columns named here, so the query selects *. The password hash and
    /// salt are left out; email_verified only tells that an address is stored.
    /// </summary>
    private static JsonObject Info(Row u) => new()
    {
        ["uid"] = u.S("uid"),
        ["username"] = u.S("username"),
        ["nickname"] = u.S("nickname"),
        ["avatar"] = u.S("avatar"),
        ["email"] = u.S("email"),
        ["mobile"] = u.S("mobile"),
        ["email_verified"] = u.S("email").Length > 0,
        ["mobile_verified"] = true,
        ["sex"] = u.I("sex"),
        ["company"] = u.S("company"),
        ["department"] = u.S("department"),
        ["addr"] = u.S("addr"),
        ["created_at"] = u.L("created_at"),
        ["updated_at"] = u.L("updated_at"),
        ["admin"] = u.B("admin"),
        ["type"] = u.I("type"),
    };

    /// <summary>
    /// Logs in by password or SMS code and issues a token for the device. The account may be a
    /// mobile number or a username; the SMS code is checked against the number stored for the user,
    /// not the text sent.
    /// </summary>
    private static async Task<JsonNode?> Login(ApiCall c)
    {
        var b = await c.BodyAsync();
        var account = NormalMobile(b.Str("account", maxLength: 64));
        var password = b.Str("password", required: false, maxLength: 64);
        var code = b.Str("code", required: false, maxLength: 16);
        var guid = b.Str("guid", required: false, maxLength: 128);
        // One of the two is enough. When both are sent, the password decides and the code is not
        // looked at.
        if (password.Length == 0 && code.Length == 0)
            throw ApiError.Missing("password");
        // The number is not known before the lookup, so only the client is booked here. An unknown
        // account leaves this booking in place and so counts as a wrong guess.
        var guess = BookGuess(c, null);
        var user = c.Db.Read(tx => tx.One("SELECT * FROM users WHERE mobile=$1 OR username=$1", account))
            ?? throw ApiError.NotFound("account");
        var number = user.S("mobile");
        // Adds the stored number to the same booking, so guesses at one account count together
        // whether its username or its number was sent, and from whichever client.
        BookGuess(c, number, booking: guess);
        if (password.Length > 0)
        {
            if (!Passwords.Verify(password, user.S("pw_hash"), user.S("pw_salt")))
                throw new ApiError(ApiCodes.InvalidUserOrPassword, "wrong password");
        }
        else if (!c.Server.Sms.Take(number, code))
            throw new ApiError(ApiCodes.InvalidSms, "wrong SMS code");
        // Reached only with a right password or code. A refusal by the device limit further down
        // therefore does not count as a wrong guess.
        guess.GiveBack();
        // GiveBack returns just this request's booking; Clear also drops the number's earlier
        // wrong guesses.
        c.Server.ByNumber.Clear(number);

        var uid = user.S("uid");
        var token = Passwords.NewToken();
        var now = c.Now;
        // Times are in seconds: a lifetime of one hour gives exp = now + 3600.
        var exp = now + (long)c.Options.TokenLifetime.TotalSeconds;
        c.Db.Write(tx =>
        {
            var known = tx.Long("SELECT COUNT(*) FROM devices WHERE uid=$1 AND guid=$2", uid, guid) > 0;
            // Counts the user's other devices seen in the last 86400 seconds, one day. With a
            // limit of 3 and three such devices, a new guid is refused, while a known one still
            // gets in. The throw comes before the first change, so nothing is written.
            var recent = tx.Long("SELECT COUNT(*) FROM devices WHERE uid=$1 AND guid<>$2 AND updated_at>$3", uid, guid, now - 86400);
            if (!known && recent >= c.Options.DeviceLimitPerDay)
                throw new ApiError(ApiCodes.ExceedLoginLimit, "device limit");
            // A device seen before keeps its row and its created_at; the other details and
            // updated_at take the new values. $9 fills both times on the first insert.
            tx.Exec("""
                INSERT INTO devices(uid, guid, alias, brand, model, method, platform, version, created_at, updated_at)
                VALUES($1,$2,$3,$4,$5,$6,$7,$8,$9,$9)
                ON CONFLICT(uid, guid) DO UPDATE SET alias=$3, brand=$4, model=$5, method=$6, platform=$7, version=$8, updated_at=$9
                """, uid, guid, b.Str("alias", false, 128), b.Str("brand", false, 256), b.Str("model", false, 128),
                password.Length > 0 ? "password" : "sms", b.Str("platform", false, 64), b.Str("version", false, 64), now);
            // A new login of a device replaces its older tokens (expired ones are swept in the background).
            if (guid.Length > 0)
                tx.Exec("DELETE FROM tokens WHERE uid=$1 AND guid=$2", uid, guid);
            // The table gets the token's hash; the token itself goes out in the answer below.
            tx.Exec("INSERT INTO tokens(hash, uid, guid, iat, exp) VALUES($1,$2,$3,$4,$5)", Passwords.TokenHash(token), uid, guid, now, exp);
        });
        return new JsonObject
        {
            ["token"] = token,
            ["uid"] = uid,
            ["username"] = user.S("username"),
            ["nickname"] = user.S("nickname"),
            ["sex"] = user.I("sex"),
            ["avatar"] = user.S("avatar"),
            ["mobile"] = user.S("mobile"),
            ["mobile_verified"] = true,
            ["created_at"] = user.L("created_at"),
            ["updated_at"] = user.L("updated_at"),
            ["admin"] = user.B("admin"),
            ["type"] = user.I("type"),
            ["iat"] = now,
            ["exp"] = exp,
        };
    }

    /// <summary>
    /// Creates an account for a mobile number proved by an SMS code. Input and duplicates are
    /// checked before the guess is booked and the code taken, so a request refused there costs
    /// neither.
    /// </summary>
    private static async Task<JsonNode?> Register(ApiCall c)
    {
        var b = await c.BodyAsync();
        var mobile = b.Str("mobile", maxLength: 32);
        var password = b.Str("password", maxLength: 64);
        var code = b.Str("code", maxLength: 16);
        if (!IsMobile(mobile))
            throw ApiError.Invalid("mobile");
        // Has to follow the check and precede the lookups: with +86 left on, the number would not
        // match its stored form.
        mobile = NormalMobile(mobile);
        if (!Passwords.IsAcceptable(password))
            throw ApiError.Invalid("password");
        if (c.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM users WHERE mobile=$1", mobile)) > 0)
            throw new ApiError(ApiCodes.DataDuplicate, "already registered");
        var guess = BookGuess(c, mobile);
        if (!c.Server.Sms.Take(mobile, code))
            throw new ApiError(ApiCodes.InvalidSms, "wrong SMS code");
        guess.GiveBack();
        var uid = Ids.New();
        var (hash, salt) = Passwords.Hash(password);
        // Two requests for one number can both pass the earlier check. The conflict clause lets
        // the later one insert no row, which is then reported as a duplicate. $2 appears twice
        // because the username starts as the mobile number.
        var inserted = c.Db.Write(tx => tx.Exec("""
            INSERT INTO users(uid, username, mobile, pw_hash, pw_salt, created_at, updated_at) VALUES($1,$2,$2,$3,$4,$5,$5)
            ON CONFLICT(mobile) DO NOTHING
            """, uid, mobile, hash, salt, c.Now));
        if (inserted == 0)
            throw new ApiError(ApiCodes.DataDuplicate, "already registered");
        return new JsonObject { ["uid"] = uid, ["is_register"] = 1 };
    }

    /// <summary>
    /// Sends a code after checking that its purpose fits the number: registering needs a free
    /// number, login and reset an existing account. Other types, an empty one included, pass
    /// without this check.
    /// </summary>
    private static async Task<JsonNode?> SmsCode(ApiCall c)
    {
        var b = await c.BodyAsync();
        var mobile = b.Str("mobile", maxLength: 32);
        var type = b.Str("type", required: false, maxLength: 32);
        if (!IsMobile(mobile))
            throw ApiError.Invalid("mobile");
        mobile = NormalMobile(mobile);
        var exists = c.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM users WHERE mobile=$1", mobile)) > 0;
        // The "or" belongs to the pattern, so this reads as (register or signup) and exists; the
        // next test groups the same way.
        if (type is "register" or "signup" && exists)
            throw new ApiError(ApiCodes.DataDuplicate, "already registered");
        if (type is "login" or "reset" && !exists)
            throw ApiError.NotFound("account");
        // Send gives null when codes are asked for too quickly, and the caller gets TooFast.
        var code = c.Server.Sms.Send(mobile, type) ?? throw new ApiError(ApiCodes.TooFast, "SMS too frequent");
        c.Server.Log($"SMS code for {mobile} ({type}): {code}");
        return Result();
    }

    /// <summary>
    /// Sets a new password by SMS code, with or without the mobile number.
    /// </summary>
    private static async Task<JsonNode?> SmsReset(ApiCall c)
    {
        var b = await c.BodyAsync();
        var code = b.Str("code", maxLength: 16);
        var password = b.Str("password", maxLength: 64);
        // Checked first, so an unacceptable password uses up neither a guess nor the code.
        if (!Passwords.IsAcceptable(password))
            throw ApiError.Invalid("password");
        var given = b.Str("mobile", required: false, maxLength: 32);
        // An empty number becomes null, which BookGuess and TakeForReset take as "no number
        // given".
        given = given.Length > 0 ? NormalMobile(given) : null;
        var guess = BookGuess(c, given, given is null ? AnyResetCode : null);
        // Gives the number the code belongs to. The update uses this one, since the request may
        // have named none.
        var mobile = c.Server.Sms.TakeForReset(code, given) ?? throw new ApiError(ApiCodes.InvalidSms, "wrong SMS code");
        guess.GiveBack();
        var (hash, salt) = Passwords.Hash(password);
        var changed = c.Db.Write(tx =>
        {
            var n = tx.Exec("UPDATE users SET pw_hash=$1, pw_salt=$2, updated_at=$3 WHERE mobile=$4", hash, salt, c.Now, mobile);
            // Ends the account's logins on its devices, so tokens issued under the old password
            // stop working.
            tx.Exec("DELETE FROM tokens WHERE uid IN (SELECT uid FROM users WHERE mobile=$1)", mobile);
            return n;
        });
        // Zero rows changed means that no account has this number, although the code was right.
        return changed == 0 ? throw ApiError.NotFound("account") : Result();
    }

    /// <summary>
    /// Changes just the profile fields that were sent: a missing sex and an empty avatar or
    /// nickname leave the stored values alone, so this call cannot blank them.
    /// </summary>
    private static async Task<JsonNode?> PutUser(ApiCall c)
    {
        var uid = Own(c);
        var b = await c.BodyAsync();
        var sex = b.Num("sex");
        // A missing sex is null and passes this test, because null matches neither range.
        if (sex is < 0 or > 2)
            throw ApiError.Invalid("sex");
        var avatar = b.Str("avatar", required: false, maxLength: 1000).Trim();
        var nickname = b.Str("nickname", required: false, maxLength: 32).Trim();
        c.Db.Write(tx =>
        {
            if (sex is not null)
                tx.Exec("UPDATE users SET sex=$1 WHERE uid=$2", sex, uid);
            if (avatar.Length > 0)
            {
                // The app sends the stored file's id after its upload; the user keeps the file's address.
                var address = DefaultAvatars.TryGetValue(avatar, out var path) ? Urls.File(path) : UploadEndpoint.AddressOf(tx, uid, avatar, "avatar");
                // The address was resolved inside this Write; if that throws, the statements for
                // nickname and updated_at are not reached.
                tx.Exec("UPDATE users SET avatar=$1 WHERE uid=$2", address, uid);
            }
            if (nickname.Length > 0)
                tx.Exec("UPDATE users SET nickname=$1 WHERE uid=$2", nickname, uid);
            // Runs even when no field was sent, so updated_at moves with each accepted request.
            tx.Exec("UPDATE users SET updated_at=$1 WHERE uid=$2", c.Now, uid);
        });
        return Result();
    }

    /// <summary>
    /// Changes the password of a logged-in user, who has to give the old one as origin. The old
    /// password is verified before the new one is judged, so a wrong origin is reported first.
    /// </summary>
    private static async Task<JsonNode?> PutPassword(ApiCall c)
    {
        var uid = Own(c);
        var b = await c.BodyAsync();
        var origin = b.Str("origin", maxLength: 64);
        var password = b.Str("password", maxLength: 64);
        var user = c.Db.Read(tx => tx.One("SELECT pw_hash, pw_salt FROM users WHERE uid=$1", uid)) ?? throw ApiError.NotFound("user");
        if (!Passwords.Verify(origin, user.S("pw_hash"), user.S("pw_salt")))
            throw new ApiError(ApiCodes.InvalidUserOrPassword, "wrong password");
        if (!Passwords.IsAcceptable(password))
            throw ApiError.Invalid("password");
        var (hash, salt) = Passwords.Hash(password);
        c.Db.Write(tx =>
        {
            tx.Exec("UPDATE users SET pw_hash=$1, pw_salt=$2, updated_at=$3 WHERE uid=$4", hash, salt, c.Now, uid);
            // Removes the user's tokens without sparing the calling device, which has to log in
            // again too.
            tx.Exec("DELETE FROM tokens WHERE uid=$1", uid);
        });
        return Result();
    }
}
