/*
 * Checks how the account service reacts to exact server answers, which a stub server supplies per
 * test. Start pairs the stub with a wired StartupRig pointed at its address; the test then makes
 * the rig's host current, calls UserManager and steps frames until the callback has answered.
 * Outcomes are read from three sides: the callback's value, the login state in settings,
 * credential store and UserModel, and the requests the stub recorded. Counting requests is how the
 * tests show that something was refused locally.
 */
using System.Collections.Concurrent;
using App.Backend;
using App.Tests.Backend;
using Engine.Assets;
using Engine.Storage;
using Microsoft.AspNetCore.Http;
using Vantor.Network;

namespace App.Tests.Startup;

/// <summary>The account service against a scripted server: renewal outcomes, the SMS guard, sign-up, avatar, feedback.</summary>
public class AccountScriptedTests
{
    /// <summary>
    /// The token differs from the stored "old" one and exp lies far beyond iat, so a test can tell
    /// that a renewal has replaced the record.
    /// </summary>
    private const string LoginOk = "{\"status\":1,\"code\":200,\"data\":{\"token\":\"T2\",\"uid\":\"u1\",\"nickname\":\"小明\",\"mobile\":\"13800000001\",\"iat\":1,\"exp\":4102444800}}";

    /// <summary>
    /// With deadHost the stub still runs, but the rig gets a different address, so the handler is
    /// not what answers. Callers must call MakeCurrent themselves once the await returns, because
    /// UserManager.Instance and UserModel.Instance are looked up through the current host.
    /// </summary>
    private static async Task<(StubServer Stub, StartupRig Rig)> Start(Func<WireRequest, HttpContext, Task> handler, bool deadHost = false)
    {
        var stub = await StubServer.StartAsync();
        stub.Handler = handler;
        var rig = new StartupRig(deadHost ? StubServer.DeadUrl() : stub.Url + "/");
        rig.Wired();
        return (stub, rig);
    }

    /// <summary>
    /// Sets up what a renewal starts from: an account, its password, and a record whose exp of 2
    /// has long passed. The record goes into memory and into settings, so a test can check that
    /// both are kept or dropped together.
    /// </summary>
    private static void StoreExpiredLogin(StartupRig rig)
    {
        rig.Settings.SetString(UserModel.AccountKey, "13800000001");
        CredentialStore.Set(UserModel.PasswordEntry, "Demo1234");
        UserModel.Instance.UserData = new UserLoginResponseData { uid = "u1", token = "old", iat = 1, exp = 2 };
        rig.Settings.SetString(UserModel.UserDataKey, "{\"uid\":\"u1\",\"token\":\"old\",\"iat\":1,\"exp\":2}");
    }

    /// <summary>
    /// The line runs between "could not tell" and "refused". No connection, a 500 and the codes
    /// 2999 and 9999 leave the login for another try, while 2001 and 2002 erase it. The callback
    /// reports false in all six cases, so its value alone does not tell the two groups apart.
    /// </summary>
    [Theory]
    [InlineData("dead", true)]
    [InlineData("http500", true)]
    [InlineData("2999", true)]
    [InlineData("9999", true)]
    [InlineData("2001", false)]
    [InlineData("2002", false)]
    public async Task A_renewal_forgets_the_stored_login_only_when_the_server_refuses_it(string answer, bool kept)
    {
        var (stub, rig) = await Start((r, ctx) => answer switch
        {
            "http500" => StubServer.Json(ctx, "{}", 500),
            _ => StubServer.Json(ctx, $"{{\"status\":0,\"code\":{answer}}}"),
        }, deadHost: answer == "dead");
        // From here on the static accessors resolve to this rig's host; StoreExpiredLogin below
        // already depends on it.
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        StoreExpiredLogin(rig);
        bool? result = null;
        UserManager.Instance.AutoLogin(ok => result = ok);
        rig.StepUntil(() => result != null);
        Assert.False(result);
        // Account, password, in-memory record and saved record must agree. Losing just one of them
        // would leave a half-erased login.
        Assert.Equal(kept, rig.Settings.HasKey(UserModel.AccountKey));
        Assert.Equal(kept, CredentialStore.Get(UserModel.PasswordEntry) != null);
        Assert.Equal(kept, UserModel.Instance.UserData != null);
        Assert.Equal(kept, rig.Settings.GetString(UserModel.UserDataKey).Length > 0);
    }

    /// <summary>
    /// A 401 can arrive as the HTTP status or as the code inside the JSON body, and both must lead
    /// to the same dialog and the same sign-out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_renewal_refused_with_401_shows_the_device_limit_and_signs_out_when_it_closes(bool httpStatus)
    {
        var (stub, rig) = await Start((_, ctx) => httpStatus
            ? StubServer.Json(ctx, "{}", 401)
            : StubServer.Json(ctx, "{\"status\":0,\"code\":401}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        StoreExpiredLogin(rig);
        bool? result = null;
        UserManager.Instance.AutoLogin(ok => result = ok);
        rig.StepUntil(() => result != null);
        Assert.False(result);
        var dialog = rig.OpenConfirm(TrellisWebServer.LoginLimitTitle);
        Assert.NotNull(dialog);
        // The credentials stay while the notice is up, and nothing is tried again meanwhile.
        Assert.True(rig.Settings.HasKey(UserModel.AccountKey));
        Assert.NotNull(CredentialStore.Get(UserModel.PasswordEntry));
        // The count is taken while the dialog is up. Losing and regaining focus is a moment when a
        // renewal could start, and the ten frames give such a request time to show.
        int logins = stub.Requests.Count(r => r.Path == "/login");
        rig.Host.SetFocus(false);
        rig.Host.SetFocus(true);
        rig.Host.StepFrames(10);
        Assert.Equal(logins, stub.Requests.Count(r => r.Path == "/login"));

        // Confirming is what erases the login; the frames after it let the dialog close and the
        // sign-out run.
        dialog!.confirmButton!.Press();
        rig.Host.StepFrames(20);
        Assert.False(rig.Settings.HasKey(UserModel.AccountKey));
        Assert.Null(CredentialStore.Get(UserModel.PasswordEntry));
        Assert.Null(UserModel.Instance.UserData);
    }

    [Fact]
    public async Task A_renewal_with_the_stored_password_logs_in_again()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, LoginOk));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        StoreExpiredLogin(rig);
        bool? result = null;
        UserManager.Instance.AutoLogin(ok => result = ok);
        rig.StepUntil(() => result != null);
        Assert.True(result);
        Assert.Equal("T2", UserModel.Instance.UserData!.token);
        // The body proves that the password came out of the credential store, since the test
        // passes none to AutoLogin.
        var login = stub.Requests.First(r => r.Path == "/login");
        Assert.Contains("\"password\":\"Demo1234\"", login.Body);
    }

    [Fact]
    public async Task A_renewal_without_stored_credentials_reports_false_and_sends_nothing()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, LoginOk));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        // Lets requests from the rig's own start go out first, so that they fall into the count
        // taken next.
        rig.Host.StepFrames(5);
        var before = stub.Requests.Count;
        bool? result = null;
        UserManager.Instance.AutoLogin(ok => result = ok);
        // There is no stepping before this check: without credentials the callback has to answer
        // inside the AutoLogin call. A callback that had not run would leave null, which also
        // fails here.
        Assert.False(result);
        Assert.Null(UserModel.Instance.UserData);
        rig.Host.StepFrames(5);
        Assert.Equal(before, stub.Requests.Count);
    }

    [Fact]
    public async Task A_second_sms_code_within_sixty_seconds_is_refused_without_a_request()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"result\":1}}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        int Sent() => stub.Requests.Count(r => r.Path == "/sms/code");
        var answers = new List<bool>();
        UserManager.Instance.GetSmscode("13800000001", "login", answers.Add);
        rig.StepUntil(() => answers.Count == 1);
        // Counting 30 frames to a second, 59 * 30 - 10 = 1760 frames stay short of the 1800 in a
        // minute. The 45 frames further down bring the total to 1805, just past it.
        rig.Host.StepFrames(59 * 30 - 10);
        UserManager.Instance.GetSmscode("13800000001", "login", answers.Add);
        // The refusal is already in the list without any stepping, so it is decided locally and at
        // once.
        Assert.Equal([true, false], answers);
        Assert.Equal(1, Sent());
        Assert.Contains(UserManager.SmsTooOftenText, rig.Toasts());
        rig.Host.StepFrames(45);
        UserManager.Instance.GetSmscode("13800000001", "login", answers.Add);
        rig.StepUntil(() => answers.Count == 3);
        Assert.True(answers[2]);
        Assert.Equal(2, Sent());
    }

    /// <summary>
    /// The first row fails on two unequal passwords, the second on the password rule although both
    /// match. The third passes both checks, reaches the server, and its is_register of 0 is read as
    /// a number already taken.
    /// </summary>
    [Theory]
    [InlineData("Abc12345", "Abc12345x", false, UserManager.PasswordMismatchText)]
    [InlineData("abcdef", "abcdef", false, UserManager.PasswordRuleText)]
    [InlineData("Abcdefgh1234567890Xy", "Abcdefgh1234567890Xy", false, UserManager.RegisteredText)]
    public async Task Sign_up_checks_the_passwords_before_asking_and_reads_a_taken_number(string password, string again, bool ok, string text)
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"uid\":\"x\",\"is_register\":0}}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        (bool Ok, string Text)? got = null;
        UserManager.Instance.SignUpWithPhoneNumber("13900000009", password, again, "123456", (o, t) => got = (o, t));
        rig.StepUntil(() => got != null);
        Assert.Equal((ok, text), got);
        // One request for the taken number and none for the other two rows shows that the password
        // checks run before anything is sent.
        Assert.Equal(text == UserManager.RegisteredText ? 1 : 0, stub.Requests.Count(r => r.Path == "/register/mobile"));
    }

    /// <summary>
    /// The stub would accept both resets, so the first can fail only through the local rule. Its
    /// answer must also come first in the list, ahead of the one that waits for the server.
    /// </summary>
    [Fact]
    public async Task The_reset_by_sms_code_uses_the_same_password_rule_and_text()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"result\":1}}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var got = new List<(bool, string)>();
        UserManager.Instance.SmscodeChangePassword("123456", "abcdef", "abcdef", (o, t) => got.Add((o, t)));
        UserManager.Instance.SmscodeChangePassword("123456", "Abcdefgh1234567890Xy", "Abcdefgh1234567890Xy", (o, t) => got.Add((o, t)));
        rig.StepUntil(() => got.Count == 2);
        Assert.Equal([(false, UserManager.PasswordRuleText), (true, "修改成功")], got);
    }

    [Fact]
    public async Task The_random_avatar_sends_the_tables_id_and_keeps_its_picture()
    {
        var (stub, rig) = await Start((_, ctx) => StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"result\":1}}"));
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        AppConfig.Set("FileHost", "http://files.test/");
        // Puts a login in place directly, without a request; its uid becomes the last part of the
        // PUT path checked below.
        UserModel.Instance.OnLogin(new UserLoginResponseData { uid = "u1", token = "t", mobile = "13800000001", iat = 1, exp = 4102444800 });
        // Fixes the random draw at 7, which makes the id and the picture predictable: the address
        // ends in avatar_07.png.
        Ports.Replace<BackendServices>(old => old with { AvatarDraw = () => 7 });
        // The component is added after the file host and the draw are set, so it sees these values
        // whenever it reads them.
        var manager = new Engine.Core.SceneObject("fresh").AddComponent<UserManager>();
        bool done = false;
        manager.ChangeAvatar(() => done = true);
        rig.StepUntil(() => done);
        var put = stub.Requests.Last(r => r.Method == "PUT");
        Assert.Equal("/user/u1", put.Path);
        Assert.Contains("\"avatar\":\"5f72a18e0ed95f044fb1e2e4\"", put.Body);
        // The answer carries no picture address, so this one is built by the client from FileHost
        // and the drawn entry's path.
        Assert.Equal("http://files.test/770a1acecc05f49c3c5a.png/avatar_07.png", UserModel.Instance.UserData!.avatar);
        Assert.Contains("avatar_07.png", rig.Settings.GetString(UserModel.UserDataKey));
    }

    [Fact]
    public async Task Feedback_with_three_pictures_uploads_each_and_reports_progress_in_quarters()
    {
        int uploads = 0;
        var (stub, rig) = await Start((r, ctx) =>
        {
            if (r.Path == "/upload")
            {
                // The handler runs on the server's side, possibly on several threads, so the
                // counter is raised atomically. Its value numbers the returned addresses 1 to 3.
                var n = Interlocked.Increment(ref uploads);
                return StubServer.Json(ctx, $"{{\"status\":1,\"code\":200,\"data\":{{\"list\":[{{\"id\":\"{n}\",\"url\":\"http://f/{n}.jpg\",\"name\":\"x\"}}]}}}}");
            }
            return StubServer.Json(ctx, "{\"status\":1,\"code\":200,\"data\":{\"id\":\"fb1\"}}");
        });
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        // Keeps the reports in the order they came in, even if they come from another thread,
        // which the ordering check below relies on.
        var progress = new ConcurrentQueue<float>();
        GetFeedbackResponseDataItem? item = null;
        bool done = false;
        var pictures = Enumerable.Range(0, 3).Select(_ => new Texture(8, 8)).ToList();
        UserManager.Instance.PostFeedback("很好用", "13800000001", pictures, f => { item = f; done = true; }, progress.Enqueue);
        rig.StepUntil(() => done);
        Assert.Equal("fb1", item!.id);
        Assert.Equal(["http://f/1.jpg", "http://f/2.jpg", "http://f/3.jpg"], item.images);
        var feedback = stub.Requests.Single(r => r.Path == "/feedback");
        Assert.Contains("http://f/3.jpg", feedback.Body);
        var values = progress.ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, values[^1], 3);
        // Three uploads and the final post make four equal steps: 0.25 is reached after one
        // picture, 0.75 after all three, and 1 once the feedback is stored.
        Assert.Contains(values, v => Math.Abs(v - 0.25f) < 1e-4);
        Assert.Contains(values, v => Math.Abs(v - 0.75f) < 1e-4);
        // Equal to its own sorted copy, so the progress does not move backwards.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(3, stub.Requests.Count(r => r.Path == "/upload" && r.Body.Contains("name=\"files[]\"", StringComparison.Ordinal)));
    }
}
