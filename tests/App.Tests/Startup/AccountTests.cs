/*
 * Runs the account service against a real local server and follows a login through its life:
 * password or SMS login, saving, restart, renewal, device limit and logout. The AccountRig
 * extensions prepare a StartupRig and turn the callback login into a returned value. The tests
 * then compare UserModel with the settings and the credential store, because the record is split
 * between them: account and user data in settings, password and token in the credential store. A
 * restart is imitated by handing the host a new UserModel.
 */
using App.Backend;
using App.Tests.Backend;
using Engine.Core;
using Engine.Storage;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Startup;

/// <summary>The rig (its transport composed with the real dialogs and account service) with a data repository and the account service.</summary>
internal static class AccountRig
{
    /// <summary>
    /// The repository is added before UserManager is first read, and two frames then let both
    /// start. It returns the same rig, so it can be chained onto the creation.
    /// </summary>
    public static StartupRig Wired(this StartupRig rig)
    {
        new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
        _ = UserManager.Instance;
        rig.Host.StepFrames(2);
        return rig;
    }

    /// <summary>
    /// Closed toasts may still exist in the scene, so they are filtered out and the result is what
    /// the user can see now.
    /// </summary>
    public static List<string> Toasts(this StartupRig rig) =>
        rig.Host.Scenes.FindAll<UIMessageBoxWidgetsToast>().Where(t => t.IsOpen).Select(t => t.message!.Value).ToList();

    public static bool? Login(this StartupRig rig, string account, string password)
    {
        bool? result = null;
        UserManager.Instance.LoginByAccountAndPassword(account, password, ok => result = ok);
        rig.StepUntil(() => result != null);
        return result;
    }

    /// <summary>
    /// The server tells devices apart by what the client reports, so a different last address byte
    /// passes for a second machine. The replaced device stays in place after run returns.
    /// </summary>
    public static void WithDevice(byte last, Action run)
    {
        Ports.Replace<BackendServices>(old => old with { Device = new FakeDevice { NetworkInterfaces = [new("en0", [2, 0, 0, 0, 7, last])] } });
        run();
    }
}

/// <summary>
/// The tests of this class share one backend, while each builds and disposes its own rig, so saved
/// logins do not carry over through the rig.
/// </summary>
public class AccountTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    private const string Demo = LocalBackendFixture.DemoAccount;

    [Fact]
    public void A_password_login_keeps_the_record_in_settings_and_the_password_only_in_the_credential_store()
    {
        using var rig = StartupRig.For(backend).Wired();
        // Wired reads UserManager.Instance, and that must leave exactly one manager in the scene.
        Assert.Single(rig.Host.Scenes.FindAll<UserManager>());
        Assert.True(rig.Login(Demo, backend.DemoPassword));
        Assert.True(UserModel.Instance.HasLogin);
        Assert.Equal(Demo, rig.Settings.GetString(UserModel.AccountKey));
        Assert.Equal(backend.DemoPassword, CredentialStore.Get(UserModel.PasswordEntry));
        var token = UserModel.Instance.UserData!.token!;
        Assert.Contains(UserModel.Instance.UserData!.uid!, rig.Settings.GetString(UserModel.UserDataKey));
        // The settings record holds the uid but neither the token nor the password; those two are
        // looked up in the credential store.
        Assert.DoesNotContain(token, rig.Settings.GetString(UserModel.UserDataKey));
        Assert.DoesNotContain(backend.DemoPassword, rig.Settings.GetString(UserModel.UserDataKey));
        Assert.Equal(token, CredentialStore.Get(UserModel.TokenEntry));

        // The next start reads the record back and the token from the credential store.
        // A new run's login state, read from the settings and the credential store.
        rig.Host.SetService(new UserModel());
        Assert.True(UserModel.Instance.HasLogin);
        // Token adds the "Bearer " prefix, while UserData.token and the stored entry hold the bare
        // value.
        Assert.Equal("Bearer " + token, UserModel.Instance.Token);

        UserManager.Instance.Logout();
        Assert.Null(CredentialStore.Get(UserModel.TokenEntry));
        Assert.False(UserModel.Instance.HasLogin);
        Assert.False(rig.Settings.HasKey(UserModel.AccountKey));
        Assert.False(rig.Settings.HasKey(UserModel.UserDataKey));
        Assert.Null(CredentialStore.Get(UserModel.PasswordEntry));
        // Logging out also empties the repository's favourites, so the next user does not see
        // them.
        Assert.Empty(LeanCloudDynamicData.Instance!.KVXFavorites);
    }

    [Fact]
    public void A_token_left_in_an_old_settings_record_moves_to_the_credential_store()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(Demo, backend.DemoPassword));
        var record = UserModel.Instance.UserData!;
        // Writes the whole record, token included, into settings. Together with the deletion below
        // this leaves the settings as the one place where the token is saved.
        rig.Settings.SetString(UserModel.UserDataKey, Vantor.Utility.VantorUtility.ToJson(record));
        CredentialStore.Delete(UserModel.TokenEntry);

        // A new run's login state, read from the settings and the credential store.
        rig.Host.SetService(new UserModel());

        Assert.True(UserModel.Instance.HasLogin);
        // The move has two halves: the token appears in the credential store, and it is gone from
        // the settings record, which is written again without it.
        Assert.Equal(record.token, CredentialStore.Get(UserModel.TokenEntry));
        Assert.DoesNotContain(record.token!, rig.Settings.GetString(UserModel.UserDataKey));
    }

    /// <summary>
    /// The text comes from the server's answer, so this also covers passing a server message on to
    /// a toast.
    /// </summary>
    [Fact]
    public void A_wrong_password_reports_false_stores_nothing_and_toasts_the_server_text()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.False(rig.Login(Demo, "Wrong999x"));
        Assert.False(UserModel.Instance.HasLogin);
        Assert.False(rig.Settings.HasKey(UserModel.AccountKey));
        Assert.Null(CredentialStore.Get(UserModel.PasswordEntry));
        Assert.Contains("用户名或密码错误", rig.Toasts());
    }

    [Fact]
    public void An_sms_code_login_logs_in_without_keeping_credentials()
    {
        using var rig = StartupRig.For(backend).Wired();
        bool? sent = null;
        UserManager.Instance.GetSmscode(Demo, "login", ok => sent = ok);
        rig.StepUntil(() => sent != null);
        Assert.True(sent);
        Assert.True(UserManager.Instance.LastSendSmscodeTime > 0);
        // Reads the code from the local server's own SMS store, in place of receiving a message.
        var code = backend.Server.Sms.Peek(Demo);
        Assert.False(string.IsNullOrEmpty(code));

        bool? result = null;
        UserManager.Instance.LoginByAccountAndSmscode(Demo, code!, ok => result = ok);
        rig.StepUntil(() => result != null);
        Assert.True(result);
        Assert.True(UserModel.Instance.HasLogin);
        // A code works for one login and there is no password to keep, so neither half of the
        // stored credentials may be written.
        Assert.False(rig.Settings.HasKey(UserModel.AccountKey));
        Assert.Null(CredentialStore.Get(UserModel.PasswordEntry));
    }

    /// <summary>
    /// The three numbers are too short, the right length but starting with 2, and empty.
    /// </summary>
    [Theory]
    [InlineData("12345")]
    [InlineData("23800000001")]
    [InlineData("")]
    public void A_malformed_number_never_reaches_the_server_and_the_caller_still_hears_false(string mobile)
    {
        using var rig = StartupRig.For(backend).Wired();
        bool? login = null, sms = null;
        UserManager.Instance.LoginByAccountAndPassword(mobile, "Demo1234", ok => login = ok);
        UserManager.Instance.GetSmscode(mobile, "login", ok => sms = ok);
        // Both callbacks must have run inside the calls, as no frame is stepped in between. A
        // caller waiting for its answer, such as a busy button, is therefore released at once.
        Assert.False(login);
        Assert.False(sms);
        Assert.Contains(UserManager.BadMobileText, rig.Toasts());
    }
}

/// <summary>
/// Uses the strict backend, kept apart from the tests above, because these cases depend on token
/// expiry and the device limit being enforced.
/// </summary>
public class AccountRenewalTests(StrictBackendFixture backend) : IClassFixture<StrictBackendFixture>
{
    [Fact]
    public void An_expired_token_renews_the_login_with_the_stored_password()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var firstToken = UserModel.Instance.UserData!.token;
        // The server lets the token run out before the app expects it to: its answer is 1021.
        Ports.Replace<BackendServices>(old => old with { Bearer = () => "Bearer " + firstToken });
        // Expires the tokens on the server side alone; the client's record still looks valid, so
        // the server's answer is what has to start the renewal.
        backend.ExpireTokens(UserModel.Instance.UID);
        HttpResponse<GetArOnlineResponseData>? expired = null;
        rig.Host.Scenes.FindFirst<UserManager>()!.StartTask(
            TrellisWebServer.HttpRequest<GetArOnlineResponseData>(new GetFavoritesRequest(1, 10), r => expired = r));
        rig.StepUntil(() => expired != null);
        // The request that met the expired token still reports that code to its caller. The
        // renewal runs beside it, which is why the next line waits separately for a changed token.
        Assert.Equal((int)HttpErrorCode.AUTHORIZE_EXPIRED, expired!.code);
        rig.StepUntil(() => UserModel.Instance.UserData?.token is { } t && t != firstToken);
        Assert.Equal(LocalBackendFixture.DemoAccount, rig.Settings.GetString(UserModel.AccountKey));
    }

    [Fact]
    public void A_login_over_the_device_limit_shows_the_limit_dialog_and_logs_out()
    {
        using var rig = StartupRig.For(backend).Wired();
        // This machine's own device counts as the one allowed today.
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        // Stays null until the second login answers, so a missing answer is not mistaken for a
        // refusal.
        bool? second = null;
        AccountRig.WithDevice(42, () =>
        {
            UserManager.Instance.LoginByAccountAndPassword(LocalBackendFixture.DemoAccount, backend.DemoPassword, ok => second = ok);
            rig.StepUntil(() => second != null);
        });
        Assert.False(second);
        var dialog = rig.OpenConfirm(TrellisWebServer.LoginLimitTitle);
        Assert.NotNull(dialog);
        // With cancel hidden, confirming is the one button offered, and the back key below must
        // close the dialog as well.
        Assert.False(dialog!.cancelButton!.SceneObject.ActiveSelf);
        Assert.Equal(TrellisWebServer.LoginLimitConfirm, dialog.confirmButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // Here the login is already gone while the dialog is still open, unlike a renewal refused
        // with 401, where it goes when the dialog closes.
        Assert.False(UserModel.Instance.HasLogin);
        Assert.Null(CredentialStore.Get(UserModel.PasswordEntry));
        rig.Back();
        rig.Host.StepFrames(20);
        Assert.Null(rig.OpenConfirm(TrellisWebServer.LoginLimitTitle));
    }
}
