using App.Backend;
using App.Home;
using App.Shell;
using App.Tests.Backend;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Vantor.Network;

namespace App.Tests.Home;

/// <summary>
/// A headless engine pointed at the local backend with the repository running and the texts read, plus
/// the catalogue parts built from plain objects (no page template), so their rules can be driven directly.
/// </summary>
public sealed class HomeRig : IDisposable
{
    public BackendFixture F { get; } = new();
    public LocalBackendFixture Backend { get; }
    public LeanCloudDynamicData Repo { get; }
    public SceneObject Canvas { get; }

    public HomeRig(LocalBackendFixture backend)
    {
        Backend = backend;
        backend.Use(F);
        Ports.Replace<ShellServices>(old => old with { SystemLanguage = SystemLanguage.ChineseSimplified });
        Localization.Instance.Init();
        Repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        // The tests load scenes; the task owner stays.
        F.Owner.SceneObject.DontDestroyOnLoad();
        Canvas = UiFactory.CreateCanvas("Test canvas").SceneObject;
        F.Host.Step(1 / 30f);
    }

    public void Login()
    {
        string reply = "";
        F.Run(TrellisWebServer.HttpRequest<UserLoginResponseData>(new UserLoginRequest(LocalBackendFixture.DemoAccount, Backend.DemoPassword, ""), r =>
        {
            if (r.Success) UserModel.Instance.OnLogin(r.data);
            else reply = r.code + " " + r.status;
        }));
        Assert.True(UserModel.Instance.HasLogin, reply);
    }

    /// <summary>Every API request fails from now on, as with no network.</summary>
    public void GoOffline()
    {
        AppConfig.Set("ApiHost", StubServer.DeadUrl());
        AppConfig.Set("ApiFallbackHost", StubServer.DeadUrl());
    }

    public void GoOnline()
    {
        Backend.Use(F);
        BackendSession.Instance.UseSuperHost = false;
    }

    public void StepUntil(Func<bool> condition, double seconds = 15) => F.StepUntil(condition, seconds);

    public void Wait(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 30);
        for (int i = 0; i < frames; i++)
        {
            F.Host.Step(1 / 30f);
            // Some real time too: the backend's replies arrive on other threads, which a loaded machine runs late.
            Thread.Sleep(2);
        }
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        UiFactory.CreateObject(name, parent ?? Canvas).AddComponent<T>();

    /// <summary>A home list with a row template under a content node, and its empty view.</summary>
    public listController List()
    {
        var content = UiFactory.CreateObject("Content", Canvas);
        var list = content.AddComponent<listController>();
        var cell = Add<cellController>("Cell", content);
        cell.mainTitle = UiFactory.Label(cell.SceneObject, "Title", "");
        cell.mainImage = UiFactory.CreateObject("Cover", cell.SceneObject).AddComponent<Image>();
        cell.button = cell.SceneObject.AddComponent<Button>();
        cell.SceneObject.SetActive(false);
        list.sampleCell = cell;
        list.empty = UiFactory.CreateObject("Empty", Canvas);
        return list;
    }

    public static int Shown(listController list) => list.Cells.Count(c => c.SceneObject.ActiveSelf);

    /// <summary>An album row with a card template.</summary>
    public MetaSpaceItemListView Row(string name, SceneObject? parent = null)
    {
        var row = UiFactory.CreateObject(name, parent ?? Canvas);
        row.SetActive(false);
        var view = row.AddComponent<MetaSpaceItemListView>();
        view.categoryName = UiFactory.Label(row, "Title", "");
        var card = UiFactory.CreateObject("Card", row).AddComponent<MetaSpaceItem>();
        card.title = UiFactory.Label(card.SceneObject, "Name", "");
        view.metaSpaceItem = card;
        row.SetActive(true);
        return view;
    }

    public void Dispose() => F.Dispose();
}
