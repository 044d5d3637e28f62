using System.Globalization;
using System.Text.Json.Nodes;
using App.Shell;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;

namespace Vantor.LeanCloudUser;

/// <summary>
/// A thin layer over the cloud client's user store: sign-up, logins, SMS codes, password resets and
/// logout. The app's own accounts live on the REST API, so nothing in the app calls it; the client
/// keeps the current user.
/// </summary>
public sealed class LeanCloudUserServer : Singleton<LeanCloudUserServer>
{
    private LeanCloudClient? _client;

    /// <summary>The cloud client; the configured one unless a caller sets its own.</summary>
    public LeanCloudClient Client
    {
        get => _client ??= LeanCloudClient.FromConfig(AppConfig.Find, out var problem)
            ?? throw new LeanCloudException("the cloud service is not configured: " + problem);
        set => _client = value;
    }

    /// <summary>The user name of a sign-up: the given one, else the e-mail, else the number, else "Random" and the local time in ticks.</summary>
    public static string SignUpName(string? userName, string? email, string? phoneNumber, DateTime now) =>
        !string.IsNullOrEmpty(userName) ? userName
        : !string.IsNullOrEmpty(email) ? email
        : !string.IsNullOrEmpty(phoneNumber) ? phoneNumber
        : "Random" + now.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Signs a new user up; the callback is kept for callers but never called.</summary>
    public async Task SignUpAsync(string userName, string password, string email, string phoneNumber, Action<bool>? callback)
    {
        var name = SignUpName(userName, email, phoneNumber, DateTime.Now);
        await Client.SignUpAsync(name, password, string.IsNullOrEmpty(email) ? null : email, string.IsNullOrEmpty(phoneNumber) ? null : phoneNumber);
        Log.Info("sign up: " + name, "LeanCloudUser");
    }

    public async Task<JsonObject> SignUpOrLoginByPhoneNumberAsync(string phoneNumber, string smsCode)
    {
        var user = await Client.SignUpOrLoginByMobilePhoneAsync(phoneNumber, smsCode);
        Log.Info("login: " + user["username"], "LeanCloudUser");
        return user;
    }

    public async Task<bool> RequestSmsCodeAsync(string phoneNumber)
    {
        await Client.RequestSmsCodeAsync(phoneNumber);
        return true;
    }

    public Task<JsonObject> LoginAsync(string userName, string password) => Client.LogInAsync(userName, password);

    public Task<JsonObject> LogInByEmailAsync(string email, string password) => Client.LogInByEmailAsync(email, password);

    public Task<JsonObject> LogInByMobilePhoneNumberAsync(string phoneNumber, string password) =>
        Client.LogInByMobilePhoneNumberAsync(phoneNumber, password);

    public Task RequestPasswordResetAsync(string email) => Client.RequestPasswordResetAsync(email);

    public Task RequestPasswordResetBySmsCode(string phoneNumber) => Client.RequestPasswordResetBySmsCodeAsync(phoneNumber);

    public async Task<bool> ResetPasswordBySmsCodeAsync(string newPassword, string smsCode)
    {
        await Client.ResetPasswordBySmsCodeAsync(newPassword, smsCode);
        return true;
    }

    public async Task<bool> RequestMobilePhoneVerifyAsync(string phoneNumber)
    {
        await Client.RequestMobilePhoneVerifyAsync(phoneNumber);
        return true;
    }

    public bool LogOut()
    {
        bool none = Client.LogOut();
        Log.Info("current user: " + (Client.CurrentUser?["username"]?.ToString() ?? "none"), "LeanCloudUser");
        return none;
    }
}
