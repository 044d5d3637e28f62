using Engine.Core;

namespace App.Shell;

/// <summary>
/// A plain object that exists once per engine host, made on first use; with no host running (tools, a
/// test without an engine) it is made fresh on every call, so no state outlives the host that used it.
/// </summary>
public class Singleton<T> where T : class, new()
{
    public static T Instance => EngineHost.CurrentOrNull?.Service<T>() ?? new T();
}
