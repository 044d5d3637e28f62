/*
 * Checks that the current host, its services and its settings follow the async flow that created
 * the host. RunHost is run twice at once, with a shared Barrier holding both hosts alive together
 * while each reads back its own values. The other tests follow a single flow through disposal and
 * replacement, using a small Disposable service as the witness.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Core;

/// <summary>Hosts made side by side (as parallel tests make them) keep their own current host, services and settings.</summary>
public class HostFlowTests
{
    private sealed class Box
    {
        public string Value = "";
    }

    private static async Task<(bool SawOwn, string Box, string Config)> RunHost(string name, Barrier together)
    {
        await Task.Yield();
        using var host = EngineHost.Create();
        host.Service<Box>().Value = name;
        AppConfig.Set("HostFlowTestKey", name);
        // Neither flow reads until both have written, so a value shared between hosts would show
        // up as the other's name.
        together.SignalAndWait(TimeSpan.FromSeconds(10));
        // Work the host's flow starts later (a task on the pool) still sees its own host.
        var seen = await Task.Run(() => EngineHost.Current);
        // Holds this host undisposed until the other flow has done its pool read too.
        together.SignalAndWait(TimeSpan.FromSeconds(10));
        return (seen == host, EngineHost.Current.Service<Box>().Value, AppConfig.Get("HostFlowTestKey"));
    }

    [Fact]
    public async Task Two_hosts_at_once_each_see_their_own_services_and_settings()
    {
        using var together = new Barrier(2);
        var results = await Task.WhenAll(
            Task.Run(() => RunHost("a", together)),
            Task.Run(() => RunHost("b", together)));
        Assert.Equal((true, "a", "a"), results[0]);
        Assert.Equal((true, "b", "b"), results[1]);
        // The test's own flow made no host, and neither name has leaked into it.
        Assert.Equal("", AppConfig.Get("HostFlowTestKey"));
    }

    [Fact]
    public void A_disposed_host_is_no_longer_current_and_its_services_are_disposed()
    {
        var host = EngineHost.Create();
        var disposable = new Disposable();
        host.SetService(disposable);
        Assert.Same(host, EngineHost.Current);
        host.Dispose();
        Assert.Null(EngineHost.CurrentOrNull);
        Assert.True(disposable.Disposed);
        Assert.Throws<InvalidOperationException>(() => EngineHost.Current);
    }

    [Fact]
    public void A_new_host_in_the_same_flow_replaces_and_disposes_the_earlier()
    {
        // Has no using: creating the second host is what disposes this one, and with it the
        // service.
        var first = EngineHost.Create();
        var disposable = new Disposable();
        first.SetService(disposable);
        using var second = EngineHost.Create();
        Assert.Same(second, EngineHost.Current);
        Assert.True(disposable.Disposed);
        Assert.Null(second.TryGetService<Disposable>());
    }

    private sealed class Disposable : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }
}
