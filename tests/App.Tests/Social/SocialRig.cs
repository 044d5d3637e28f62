/*
 * Gives the social tests a running home screen with albums loaded and, unless told otherwise, a
 * logged-in demo user. It wraps a HomeRig and passes on its repository and frame stepping. Await
 * turns the callback style of the repository into plain return values, which the tests and Moments
 * build on.
 */
using App.Backend;
using App.Tests.Backend;
using App.Tests.Home;
using Engine.Assets;
using Vantor.Network;

namespace App.Tests.Social;

/// <summary>The home rig with either demo user logged in and the demo albums loaded.</summary>
public sealed class SocialRig : IDisposable
{
    public const string FriendAccount = "13800000002";

    public HomeRig Home { get; }
    public LeanCloudDynamicData Repo => Home.Repo;
    public BackendFixture F => Home.F;

    /// <summary>
    /// Passing null for the account leaves the rig logged out. Albums load before the login in
    /// either case.
    /// </summary>
    public SocialRig(LocalBackendFixture backend, string? account = LocalBackendFixture.DemoAccount)
    {
        Home = new HomeRig(backend);
        F.Run(Repo.LoadSyncProjects(1, null, false));
        F.Run(Repo.LoadNormalProjects(1, null, true));
        if (account != null) Login(account);
    }

    public void Login(string account)
    {
        UserModel.Instance.Clear();
        string reply = "";
        F.Run(TrellisWebServer.HttpRequest<UserLoginResponseData>(new UserLoginRequest(account, Home.Backend.DemoPassword, ""), r =>
        {
            if (r.Success) UserModel.Instance.OnLogin(r.data);
            else reply = r.code + " " + r.status;
        }));
        // The reply text becomes the failure message, so a refused login shows the server's code
        // and status.
        Assert.True(UserModel.Instance.HasLogin, reply);
    }

    public KVXProject Album(string name) => Repo.NormalProjects.Concat(Repo.SyncProjects).First(p => p.name == name);

    public KVXProject Museum => Album("博物馆奇妙夜");

    /// <summary>Runs an operation that answers through a callback and steps until it has.</summary>
    public T Await<T>(Action<Action<T>> start, double seconds = 15)
    {
        bool done = false;
        T result = default!;
        start(r =>
        {
            result = r;
            done = true;
        });
        F.StepUntil(() => done, seconds);
        return result;
    }

    public List<GetMomentResponseDataItem> Moments(uint page, string? arId = null, string? uid = null) =>
        Await<List<GetMomentResponseDataItem>?>(cb => Repo.GetMoments(page, 10, arId ?? "", "", uid ?? "", cb))!;

    /// <summary>
    /// Different seeds give different red stripes: with seed 5, x = 60 gives 300 % 255 = 45, a red
    /// of about 0.18.
    /// </summary>
    public static Texture Picture(int seed)
    {
        var t = new Texture(64, 48);
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, new Engine.Core.Color((x * seed % 255) / 255f, y / 48f, 0.5f, 1));
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        // UserModel.Instance belongs to the current host, so it is cleared before the home rig is
        // disposed.
        UserModel.Instance.Clear();
        Home.Dispose();
    }
}
