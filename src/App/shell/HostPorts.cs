using Engine.Core;

namespace App.Shell;

/// <summary>
/// One folder's ports on one engine host: what the folder reaches of the platform and of the folders
/// above it. The composition root builds them and hands them to the host; they are not changed after
/// (a test composes its host with fakes). A host nobody composed reads the defaults.
/// </summary>
public abstract record HostPorts<T> where T : HostPorts<T>, new()
{
    /// <summary>The current host's ports.</summary>
    public static T Instance => HostRequired.For<T>().Service<T>();
}

/// <summary>The current engine host of a per-host accessor, or a clear failure when there is none.</summary>
internal static class HostRequired
{
    public static EngineHost For<T>() => EngineHost.CurrentOrNull ?? throw new InvalidOperationException(
        $"{typeof(T).Name}.Instance lives with an engine host and none is current here: create one (EngineHost.Create) " +
        "or make one current (host.MakeCurrent) on this flow of work first");
}
