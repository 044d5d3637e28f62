/*
 * Runs the app's services under two engine hosts at once and then under two in a row, checking
 * that replaced ports, settings and login stay with the host that set them. RunApp writes values
 * marked with its name, meets the other run at a barrier, and reads them back.
 */
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Vantor.Network;

namespace App.Tests.Shell;

/// <summary>Each engine host owns the app's services: hosts side by side never see each other's seams or state.</summary>
public class HostServicesTests
{
    private static async Task<(string Toast, string Store, string User, bool Guide)> RunApp(string name, Barrier together)
    {
        await Task.Yield();
        using var host = EngineHost.Create();
        string toast = "";
        var store = new MemoryKeyValueStore();
        store.SetString("who", name);
        Ports.Replace<ShellServices>(old => old with { Settings = store });
        ShellSession.Instance.IsGuidePlaying = name == "a";
        Ports.Replace<BackendServices>(old => old with { ShowToast = text => toast = name + ":" + text });
        UserModel.Instance.UserData = new UserLoginResponseData { uid = name, token = "t", iat = 1, exp = long.MaxValue };
        // Both runs have written before either reads, so a value shared between hosts would show
        // up as the other run's name.
        together.SignalAndWait(TimeSpan.FromSeconds(10));
        // The toast is raised from a separate task, so the current host has to follow the async
        // flow to reach the right hook.
        await Task.Run(() => TrellisWebServer.ShowToast("hi"));
        // Keeps both hosts alive until both toasts are done.
        together.SignalAndWait(TimeSpan.FromSeconds(10));
        return (toast, AppSettings.Store.GetString("who"), UserModel.Instance.UID, GuideSystemManager.IsGuidePlaying);
    }

    [Fact]
    public async Task Two_hosts_at_once_keep_their_own_settings_hooks_and_login()
    {
        using var together = new Barrier(2);
        var results = await Task.WhenAll(Task.Run(() => RunApp("a", together)), Task.Run(() => RunApp("b", together)));
        Assert.Equal(("a:hi", "a", "a", true), results[0]);
        Assert.Equal(("b:hi", "b", "b", false), results[1]);
    }

    [Fact]
    public void A_new_host_starts_from_the_defaults_whatever_the_last_one_set()
    {
        // This host is disposed before the next is created, so its replaced ports must vanish with
        // it.
        using (EngineHost.Create())
        {
            Ports.Replace<WidgetsServices>(old => old with { StreamingAssetsPath = "/elsewhere" });
            Ports.Replace<ShellServices>(old => old with { IsAndroid = false });
        }
        using var host = EngineHost.Create();
        Assert.NotEqual("/elsewhere", WidgetsServices.Instance.StreamingAssetsPath);
        Assert.True(ScreenAdaptation.IsAndroid);
    }
}
