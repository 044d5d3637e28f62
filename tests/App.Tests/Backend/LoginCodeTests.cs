/*
 * Checks how the app reacts when the server reports an expired token and a device over the daily
 * limit. The strict fixture allows one device a day, so the first login must come from one
 * hardware address and the second from another. Both steps share one server and one user, and
 * their order matters.
 */
using App.Backend;
using Vantor.Network;

namespace App.Tests.Backend;

public class LoginCodeTests(StrictBackendFixture backend) : IClassFixture<StrictBackendFixture>
{
    private static HttpResponse<T> Send<T>(BackendFixture f, HttpRequest request)
    {
        HttpResponse<T>? got = null;
        f.Run(TrellisWebServer.HttpRequest<T>(request, r => got = r));
        return got!;
    }

    /// <summary>
    /// Only the last byte of the address differs between calls, which is enough to count as another
    /// device.
    /// </summary>
    private HttpResponse<UserLoginResponseData> LoginFrom(BackendFixture f, byte last)
    {
        Ports.Replace<BackendServices>(old => old with { Device = new FakeDevice { NetworkInterfaces = [new("en0", [2, 0, 0, 0, 0, last])] } });
        return Send<UserLoginResponseData>(f, new UserLoginRequest(LocalBackendFixture.DemoAccount, backend.DemoPassword, ""));
    }

    [Fact]
    public void An_expired_token_and_a_device_over_the_limit_reach_their_hooks_without_a_toast()
    {
        using var f = new BackendFixture();
        backend.Use(f);

        var first = LoginFrom(f, 1);
        Assert.True(first.Success, first.ToString());
        UserModel.Instance.OnLogin(first.data);
        var token = "Bearer " + first.data!.token;
        Ports.Replace<BackendServices>(old => old with { Bearer = () => token });
        // Moves the stored expiry one second into the past, after the token was issued and put to
        // use.
        backend.ExpireTokens(UserModel.Instance.UID);
        var expired = Send<GetArOnlineResponseData>(f, new GetFavoritesRequest(1, 10));
        Assert.Equal((int)HttpErrorCode.AUTHORIZE_EXPIRED, expired.code);
        Assert.Equal(["autologin"], f.Events);

        // Cleared so that the list below holds the second login's events alone.
        f.Events.Clear();
        var limited = LoginFrom(f, 2);
        Assert.Equal((int)HttpErrorCode.EXCEED_LOGIN_LIMIT, limited.code);
        Assert.Equal(["dialog:" + TrellisWebServer.LoginLimitTitle, "logout"], f.Events);
        Assert.Empty(f.Toasts);
    }
}
