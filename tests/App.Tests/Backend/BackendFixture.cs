/*
 * Gives each backend test its own host, temporary data folder, in-memory settings and file
 * credentials, and composes the app over them. The constructor sets all this up, so a test creates
 * the fixture first, then points the app at a server with UseHosts or its own settings. Run and
 * StepUntil drive frames on the host until a task or condition is met, and Dispose tears the host
 * and folder down.
 */
using System.Collections;
using App.Shell;
using App.Startup;
using Engine.Core;
using Engine.Storage;

namespace App.Tests.Backend;

/// <summary>Runs tasks in tests.</summary>
public sealed class TaskOwner : Component;

/// <summary>
/// A fresh engine, settings, data folder, credential file and transport state, with the transport's
/// dialog hooks recorded, all on a host of its own.
/// </summary>
public sealed class BackendFixture : IDisposable
{
    public EngineHost Host { get; } = EngineHost.Create();
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "app-backend-" + Guid.NewGuid().ToString("N"));
    public List<string> Toasts { get; } = new();
    public List<string> Events { get; } = new();
    public TaskOwner Owner { get; }
    public MemoryKeyValueStore Settings { get; } = new();

    public BackendFixture()
    {
        Directory.CreateDirectory(DataFolder);
        AppComposition.Compose(Host, p =>
        {
            p.Shell = p.Shell with { PersistentDataPath = DataFolder, Settings = Settings };
            // Events takes all four hooks in one list, so their order can be checked; a toast "x"
            // lands there as "toast:x" and in Toasts as "x".
            p.Backend = p.Backend with
            {
                ShowToast = t => { Toasts.Add(t); Events.Add("toast:" + t); },
                ShowLoginLimitDialog = (title, _) => Events.Add("dialog:" + title),
                AutoLogin = () => Events.Add("autologin"),
                Logout = () => Events.Add("logout"),
            };
        });
        CredentialStore.Backend = new FileCredentials(DataFolder);
        Owner = new SceneObject("owner").AddComponent<TaskOwner>();
    }

    public void UseHosts(string main, string? fallback = null)
    {
        AppConfig.Set("ApiHost", main);
        // Without a fallback the second host is a dead address, so only the main host can answer.
        AppConfig.Set("ApiFallbackHost", fallback ?? StubServer.DeadUrl());
        AppConfig.Set("ApiKey", "testkey000000001");
    }

    /// <summary>Runs the task on the owner and steps frames until it ends.</summary>
    public void Run(IEnumerator task, double seconds = 10)
    {
        var handle = Owner.StartTask(task);
        Assert.True(Host.StepUntilReal(() => handle.IsDone, TimeSpan.FromSeconds(seconds)), "task did not end");
    }

    public void StepUntil(Func<bool> condition, double seconds = 10) =>
        Assert.True(Host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds)), "condition not reached");

    public void Dispose()
    {
        Host.Dispose();
        // The host goes first, and a folder that cannot be deleted does not fail the test.
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
