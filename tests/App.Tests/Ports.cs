using App.Shell;
using Engine.Core;

namespace App.Tests;

/// <summary>
/// A test's fakes on the current host: one folder's ports are replaced by a changed copy, which the
/// app's code reads from then on. The app itself composes its ports once (<c>AppComposition</c>).
/// </summary>
internal static class Ports
{
    public static void Replace<T>(Func<T, T> change) where T : HostPorts<T>, new()
    {
        var host = EngineHost.Current;
        host.SetService(change(host.Service<T>()));
    }
}
