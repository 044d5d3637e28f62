/*
 * Checks the two holders of registry state, HostValue for a single value and HostState for an
 * object built by a factory. Both read the current host's own entry first and fall back to the
 * process-wide one. Flows.Apart runs the code that must not see the test's host.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Registry state per engine host: the host's own first, the process's as the fallback.</summary>
public class HostStateTests
{
    private sealed class Table : IDisposable
    {
        public readonly List<string> Names = new();
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_value_set_on_a_host_holds_for_it_and_its_work_while_other_hosts_read_the_process_value()
    {
        var value = new HostValue<string>("process");
        using var a = EngineHost.Create();
        value.Value = "a";
        var onWorker = Task.Run(() => value.Value).Result;
        // Host b is made in a flow apart, since a second host in this flow would replace and
        // dispose host a.
        var other = Flows.Apart(() =>
        {
            using var b = EngineHost.Create();
            return value.Value;
        });
        Assert.Equal(("a", "a", "process"), (value.Value, onWorker, other));
        Assert.Equal("process", value.ProcessValue);

        // With a host current, the reset drops that host's value; the argument does not become the
        // process value, which still reads "process".
        value.Reset("unused");
        Assert.Equal("process", value.Value);
    }

    [Fact]
    public void A_value_set_with_no_host_is_the_process_value_every_host_falls_back_to()
    {
        var value = new HostValue<int>(1);
        Flows.Apart(() => value.Value = 2);
        Assert.Equal(2, Flows.Apart(() =>
        {
            using var host = EngineHost.Create();
            return value.Value;
        }));
    }

    [Fact]
    public void State_written_on_a_host_is_its_own_and_goes_with_the_host()
    {
        var state = new HostState<Table>(() => new Table());
        state.Process.Names.Add("built in");
        var host = EngineHost.Create();
        // Reading Current creates nothing for the host, so OfHost is still null afterwards.
        Assert.Same(state.Process, state.Current);
        Assert.Null(state.OfHost);

        // Own builds the host's table on first use, and from then on Current returns it instead of
        // the process table.
        state.Own.Names.Add("mine");
        var own = state.Current;
        Assert.NotSame(state.Process, own);
        Assert.Equal(["built in"], state.Process.Names);
        Assert.Equal(["mine"], own.Names);
        Assert.Same(state.Process, Flows.Apart(() =>
        {
            using var other = EngineHost.Create();
            return state.Current;
        }));

        host.Dispose();
        Assert.True(own.Disposed);
        Assert.False(state.Process.Disposed);
        Assert.Same(state.Process, state.Current);
    }
}
