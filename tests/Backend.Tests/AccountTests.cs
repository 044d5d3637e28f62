/*
 * Checks the account side of the backend over its web interface: sign-up, login, tokens, devices,
 * profile, feedback and app versions. Requests go through ApiClient, and Envelope checks the
 * reply's code or takes out its data. Where the interface offers no way, a test reaches into the
 * running server to read an SMS code or change a row. The tests share one server and database, so
 * those that change an account mostly make their own with NewUser, and the one that alters a demo
 * account puts it back.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class AccountTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// The upper bound is exclusive, so there are eight digits after the prefix and eleven in all,
    /// for example 13910000000. The demo accounts used here start with 138, so a new number cannot
    /// hit them.
    /// </summary>
    private static string NewMobile() => "139" + Random.Shared.Next(10_000_000, 99_999_999);

    /// <summary>A fresh account made through the SMS and sign-up endpoints, as the sign-up screen does.</summary>
    private async Task<(string Mobile, string Uid, string Token)> NewUser(string password = "abc12345")
    {
        var mobile = NewMobile();
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "register" }));
        // No message is read from a phone: the code is taken from the server in memory, which
        // works once it has been requested.
        var code = f.Server.Sms.Peek(mobile)!;
        var reg = Envelope.Data(await Api.Post("register/mobile", new { mobile, password, code }));
        Envelope.Shape(reg, "uid:s is_register:i");
        // Registering gives no token here, so a login follows. It uses the device id "dev-" plus
        // the number, which means that a new user already has one device; the device tests rely on
        // that.
        return (mobile, reg["uid"]!.GetValue<string>(), (await Api.Login(mobile, password, "dev-" + mobile))["token"]!.GetValue<string>());
    }

    [Fact]
    public async Task Login_reply_has_the_login_record_and_a_token_that_expires()
    {
        var data = await Api.Login("13800000001", "Demo1234");
        Envelope.Shape(data, "token:s uid:s username:s nickname:s sex:i avatar:s mobile:s mobile_verified:b created_at:i updated_at:i admin:b type:i iat:i exp:i");
        Assert.True(data["iat"]!.GetValue<long>() < data["exp"]!.GetValue<long>());
        // The avatar comes as a full address on this server and not as a stored id.
        Assert.StartsWith(f.Server.BaseUrl + "/files/", data["avatar"]!.GetValue<string>());
    }

    /// <summary>
    /// A wrong password gives 2001, an unknown account 2002 and an empty account name 1100.
    /// </summary>
    [Theory]
    [InlineData("13800000001", "wrong-pass", 2001)]
    [InlineData("13899999999", "Demo1234", 2002)]
    [InlineData("", "Demo1234", 1100)]
    public async Task Login_refusals(string account, string password, int code) =>
        Envelope.Code(code, await Api.Post("login", new { account, password, code = "" }));

    [Fact]
    public async Task Sign_up_needs_the_sms_code_and_refuses_a_known_number()
    {
        var mobile = NewMobile();
        // No code has been requested for this number yet, so any code is refused with 2003.
        Envelope.Code(2003, await Api.Post("register/mobile", new { mobile, password = "abc12345", code = "000000" }));
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "register" }));
        // A second request while the first code is still unused gives 1002.
        Envelope.Code(1002, await Api.Post("sms/code", new { mobile, type = "register" }));
        var code = f.Server.Sms.Peek(mobile)!;
        // A password of letters alone is refused with 1000. The refusal does not use up the code,
        // since the next line signs up with the same one.
        Envelope.Code(1000, await Api.Post("register/mobile", new { mobile, password = "abcdef", code }));
        Envelope.Data(await Api.Post("register/mobile", new { mobile, password = "abc12345", code }));
        // The number is known by now, and that answer (2005) wins over the one for a used code.
        Envelope.Code(2005, await Api.Post("register/mobile", new { mobile, password = "abc12345", code }));
        // The type decides what is checked: a register code needs an unknown number, a login code
        // a known one. A malformed number gives 1000.
        Envelope.Code(2005, await Api.Post("sms/code", new { mobile = "13800000001", type = "register" }));
        Envelope.Code(2002, await Api.Post("sms/code", new { mobile = "13899999998", type = "login" }));
        Envelope.Code(1000, await Api.Post("sms/code", new { mobile = "12345", type = "login" }));
    }

    [Fact]
    public async Task Sms_login_and_reset_by_code()
    {
        var (mobile, _, _) = await NewUser();
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "login" }));
        var login = f.Server.Sms.Peek(mobile)!;
        // A wrong code does not spoil the right one, which is accepted on the next line with an
        // empty password.
        Envelope.Code(2003, await Api.Post("login", new { account = mobile, password = "", code = "999999x" }));
        Envelope.Data(await Api.Post("login", new { account = mobile, password = "", code = login }));

        // A used code frees the number at once for the next one.
        Envelope.Data(await Api.Post("sms/code", new { mobile, type = "reset" }));
        var code = f.Server.Sms.Peek(mobile)!;
        // The request names no number: the server finds the account from the code alone. The same
        // code fails the second time, so it works once.
        Envelope.Data(await Api.Post("sms/reset", new { code, password = "newPass99" }));
        Envelope.Code(2003, await Api.Post("sms/reset", new { code, password = "newPass99" }));
        // After the reset the old password must fail and the new one must work; checking just one
        // of the two would miss a reset that did nothing.
        Envelope.Code(2001, await Api.Post("login", new { account = mobile, password = "abc12345", code = "" }));
        await Api.Login(mobile, "newPass99");
    }

    [Fact]
    public async Task Expired_token_gives_1021_and_no_token_gives_1020()
    {
        var (_, uid, token) = await NewUser();
        Envelope.Data(await Api.Get("user/" + uid, token));
        Envelope.Code(1020, await Api.Get("user/" + uid));
        // An unknown token is answered like a missing one, with 1020. The code 1021 is kept for a
        // token that the server knows but whose time has run out.
        Envelope.Code(1020, await Api.Get("user/" + uid, "not-a-token"));
        // Moves the expiry to one second ago in the database, so the test need not wait for a
        // token to run out.
        f.Server.Db.Write(tx => tx.Exec("UPDATE tokens SET exp=$1 WHERE uid=$2", DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1, uid));
        Envelope.Code(1021, await Api.Get("user/" + uid, token));
    }

    [Fact]
    public async Task A_new_login_of_a_device_revokes_its_older_token_and_expired_tokens_are_swept_apart()
    {
        var (mobile, uid, first) = await NewUser();
        // Same device id as in NewUser, so this login ends the first token. The next one comes
        // from another device and leaves the second token alive.
        var second = (await Api.Login(mobile, "abc12345", "dev-" + mobile))["token"]!.GetValue<string>();
        var other = (await Api.Login(mobile, "abc12345", "other-" + mobile))["token"]!.GetValue<string>();
        Envelope.Code(1020, await Api.Get("user/" + uid, first));
        Envelope.Data(await Api.Get("user/" + uid, second));
        Envelope.Data(await Api.Get("user/" + uid, other));

        var past = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1;
        // Expires the token of the other device alone, picked out by its guid.
        f.Server.Db.Write(tx => tx.Exec("UPDATE tokens SET exp=$1 WHERE uid=$2 AND guid=$3", past, uid, "other-" + mobile));
        await Api.Login("13800000002", "Demo1234", "sweep-check");
        // The expired row is still there after a login by someone else, so logging in does not
        // sweep. The explicit sweep below removes it.
        Assert.Equal(1L, f.Server.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM tokens WHERE exp<=$1", past)));
        Assert.True(f.Server.SweepExpiredTokens() >= 1);
        Assert.Equal(0L, f.Server.Db.Read(tx => tx.Long("SELECT COUNT(*) FROM tokens WHERE exp<=$1", past)));

        // SQLite describes the plan without running the delete. Finding tokens_exp in it means
        // that the sweep goes through that index, so dropping or renaming the index breaks this
        // check.
        var plan = f.Server.Db.Read(tx => string.Join(" ", tx.Rows("EXPLAIN QUERY PLAN DELETE FROM tokens WHERE exp<=1").Select(r => r.S("detail"))));
        Assert.Contains("tokens_exp", plan);
    }

    [Fact]
    public async Task Sixth_new_device_in_a_day_gives_1030()
    {
        var (mobile, _, _) = await NewUser();
        // NewUser has used one device and the loop adds four, for i from 1 to 4, which makes five.
        // The login as device-6 is then the sixth and is refused.
        for (var i = 1; i < 5; i++)
            await Api.Login(mobile, "abc12345", $"device-{i}");
        Envelope.Code(1030, await Api.Post("login", new { account = mobile, password = "abc12345", code = "", guid = "device-6" }));
        // A device that is already known still gets in after the limit is reached, so the count
        // concerns new devices.
        await Api.Login(mobile, "abc12345", "device-2");
    }

    [Fact]
    public async Task An_avatar_set_by_an_uploaded_files_id_keeps_the_files_address_across_logins()
    {
        var (mobile, uid, token) = await NewUser();
        var (_, otherUid, otherToken) = await NewUser();
        using var bitmap = new SkiaSharp.SKBitmap(96, 96);
        bitmap.Erase(SkiaSharp.SKColors.OrangeRed);
        var png = SkiaSharp.SKImage.FromBitmap(bitmap).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray();
        // The upload returns both the id and the address of the stored file; the profile is given
        // the id and must answer with the address.
        var file = Envelope.Data(await Api.Upload(token, ("screenShot.png", png)))["list"]![0]!;
        var (id, url) = (file["id"]!.GetValue<string>(), file["url"]!.GetValue<string>());

        // What the profile editor sends after its upload: the stored file's id.
        Envelope.Data(await Api.Put("user/" + uid, new { sex = 1, avatar = id, nickname = "换了头像" }, token));
        Assert.Equal(url, Envelope.Data(await Api.Get("user/" + uid, token))["avatar"]!.GetValue<string>());
        // A login from a new device reads the avatar afresh, and it must give the same address as
        // the profile does.
        Assert.Equal(url, (await Api.Login(mobile, "abc12345", "tablet-" + mobile))["avatar"]!.GetValue<string>());
        // Compares bytes, so the file must be served just as it was uploaded, without being
        // encoded again.
        Assert.Equal(png, await Api.Http.GetByteArrayAsync(url));

        // Someone else's file and a text that is no address are refused, and the avatar stays.
        Envelope.Code(1000, await Api.Put("user/" + otherUid, new { avatar = id }, otherToken));
        Envelope.Code(1000, await Api.Put("user/" + uid, new { avatar = "not a picture" }, token));
        // Read again after the refusals, to show that a rejected update changes nothing.
        Assert.Equal(url, Envelope.Data(await Api.Get("user/" + uid, token))["avatar"]!.GetValue<string>());
    }

    [Fact]
    public async Task User_info_devices_and_profile_are_the_owners_only()
    {
        var (_, uid, token) = await NewUser();
        var demoUid = (await Api.Login("13800000001", "Demo1234"))["uid"]!.GetValue<string>();
        var info = Envelope.Data(await Api.Get("user/" + uid, token));
        Envelope.Shape(info, "uid:s username:s nickname:s avatar:s email:s mobile:s email_verified:b mobile_verified:b sex:i company:s department:s addr:s created_at:i updated_at:i admin:b type:i");
        // A valid token does not open another user's record, for reading or for writing: the
        // answer is 1022, not the 1020 of a missing login.
        Envelope.Code(1022, await Api.Get("user/" + demoUid, token));
        Envelope.Code(1022, await Api.Put("user/" + demoUid, new { nickname = "x" }, token));

        // The avatar is again given as an id, this time of a picture the user did not upload, and
        // comes back as a full address that serves a PNG.
        Envelope.Data(await Api.Put("user/" + uid, new { sex = 0, avatar = "5f72a18e0ed95f044fb1e2e4", nickname = "新名字" }, token));
        info = Envelope.Data(await Api.Get("user/" + uid, token));
        Assert.Equal("新名字", info["nickname"]!.GetValue<string>());
        Assert.Equal(f.Server.BaseUrl + "/files/770a1acecc05f49c3c5a.png/avatar_07.png", info["avatar"]!.GetValue<string>());
        using (var res = await Api.Http.GetAsync(info["avatar"]!.GetValue<string>()))
            Assert.Equal("image/png", res.Content.Headers.ContentType!.MediaType);
        // A field of the wrong type is refused with 1000 and not converted.
        Envelope.Code(1000, await Api.Put("user/" + uid, new { sex = "male" }, token));

        var devices = Envelope.Data(await Api.Get($"user/{uid}/device", token))["list"]!.AsArray();
        // Exactly one device, the one from the login in NewUser.
        var device = Assert.Single(devices)!.AsObject();
        Envelope.Shape(device, "uid:s guid:s alias:s brand:s model:s method:s platform:s version:s created_at:i updated_at:i");
        Envelope.Code(1022, await Api.Delete($"user/{demoUid}/device", new { guid = "test-device" }, token));
        // An unknown device of one's own gives 2002, while another user's list gives 1022 on the
        // line above.
        Envelope.Code(2002, await Api.Delete($"user/{uid}/device", new { guid = "nope" }, token));
        Envelope.Data(await Api.Delete($"user/{uid}/device", new { guid = device["guid"]!.GetValue<string>() }, token));
        // Removing a device also ends its token, so the call that was allowed a moment ago now
        // gives 1020.
        Envelope.Code(1020, await Api.Get("user/" + uid, token));
    }

    [Fact]
    public async Task Password_change_checks_the_old_one_and_ends_sessions()
    {
        var (mobile, uid, token) = await NewUser();
        // A wrong old password gives 2001 and leaves the token valid, as the next line still uses
        // it.
        Envelope.Code(2001, await Api.Put($"user/{uid}/password", new { origin = "wrong1", password = "other123" }, token));
        Envelope.Data(await Api.Put($"user/{uid}/password", new { origin = "abc12345", password = "other123" }, token));
        // The session that made the change is ended too, so the user has to log in again with the
        // new password.
        Envelope.Code(1020, await Api.Get("user/" + uid, token));
        await Api.Login(mobile, "other123");
    }

    [Fact]
    public async Task Feedback_is_listed_for_its_author_only()
    {
        var (_, _, token) = await NewUser();
        var other = await Api.Token();
        var id = Envelope.Data(await Api.Post("feedback", new JsonObject { ["content"] = "好用", ["mobile"] = "", ["images"] = new JsonArray("http://x/a.jpg") }, token))["id"]!.GetValue<string>();
        var page = Envelope.Data(await Api.Get("feedback?all=0&page=1&size=1000", token));
        Envelope.Shape(page, Envelope.Page);
        // The author is new, so a single entry shows that feedback from other accounts is not
        // mixed in. The large page size keeps paging from hiding any.
        var item = Assert.Single(page["list"]!.AsArray())!.AsObject();
        Envelope.Shape(item, "id:s content:s stars:i images:a replied:i reply:s user:o created_at:i updated_at:i mobile:s");
        Envelope.Data(await Api.Get("feedback/" + id, token));
        // Reading one entry by its id is guarded too, and not just the list.
        Envelope.Code(1022, await Api.Get("feedback/" + id, other));
    }

    [Fact]
    public async Task Version_check_gives_the_newest_record()
    {
        var v = Envelope.Data(await Api.Get("version/check/kvx_android"));
        Envelope.Shape(v, "id:s description:s type:s code:i version:s md5:s size:i url:s important:i created_at:i updated_at:i published_at:i");
        // Relies on v1.0.0 being the newest record, so a test that publishes a version has to
        // delete it again.
        Assert.Equal("v1.0.0", v["version"]!.GetValue<string>());
        Envelope.Code(2002, await Api.Get("version/check/unknown_app"));
        var apps = Envelope.Data(await Api.Get("version/app"))["list"]!.AsArray();
        Envelope.Shape(apps[0]!.AsObject(), "id:s app_id:s name:s description:s platform:s created_at:i updated_at:i");
    }

    [Fact]
    public async Task Publishing_versions_is_for_admins_only()
    {
        var login = await Api.Login("13800000001", "Demo1234");
        var token = login["token"]!.GetValue<string>();
        // The time lies ten seconds ahead, which makes this record newer than the existing ones.
        var body = new { app_id = "kvx_android", description = "x", type = "stable", version = "v9.9.9", url = "https://x", important = 2, published_at = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 10 };
        // A logged-in user without the admin right gets 1022; a request without a token gets 1020.
        Envelope.Code(1022, await Api.Post("version/publish", body, token));
        Envelope.Code(1020, await Api.Post("version/app", new { name = "n", app_id = "a", description = "", platform = "" }));
        var uid = login["uid"]!.GetValue<string>();
        // The right is given straight in the database. The token from before is used on, so the
        // server must look at the current user row and not at what it knew at login.
        f.Server.Db.Write(tx => tx.Exec("UPDATE users SET admin=1 WHERE uid=$1", uid));
        try
        {
            var id = Envelope.Data(await Api.Post("version/publish", body, token))["id"]!.GetValue<string>();
            Assert.Equal("v9.9.9", Envelope.Data(await Api.Get("version/check/kvx_android"))["version"]!.GetValue<string>());
            Envelope.Data(await Api.Delete("version/" + id, null, token));
            // With the new version deleted, the check falls back to v1.0.0.
            Assert.Equal("v1.0.0", Envelope.Data(await Api.Get("version/check/kvx_android"))["version"]!.GetValue<string>());
        }
        finally
        {
            // Runs even when an assertion fails, since the demo account is shared with other tests
            // that expect it to have no admin right.
            f.Server.Db.Write(tx => tx.Exec("UPDATE users SET admin=0 WHERE uid=$1", uid));
        }
    }
}
