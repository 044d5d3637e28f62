using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace App.Shell;

/// <summary>
/// A component that exists once per engine host: found in the loaded scenes, or created on a scene object
/// named after the type. It is not kept across scene loads unless the derived class keeps its object.
/// </summary>
public class SceneletSingleton<T> : Component where T : Component, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    public static T Instance
    {
        get
        {
            var host = HostRequired.For<T>();
            var slot = host.Service<Slot>();
            if (IsLive(slot.Value, host)) return slot.Value;
            slot.Value = host.Scenes.FindFirst<T>();
            if (!IsLive(slot.Value, host))
            {
                var node = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                slot.Value = node.AddComponent<T>();
            }
            return slot.Value;
        }
    }

    /// <summary>The current host's instance when one is alive, without making one.</summary>
    public static T? Existing
    {
        get
        {
            var host = EngineHost.CurrentOrNull;
            var value = host?.TryGetService<Slot>()?.Value;
            return IsLive(value, host) ? value : null;
        }
    }

    /// <summary>Makes <paramref name="value"/> the current host's instance (an instance that wakes as the one).</summary>
    protected static void Claim(T value) => (value.SceneObject.Host ?? EngineHost.Current).Service<Slot>().Value = value;

    /// <summary>Forgets <paramref name="value"/> when it is the current instance of its host.</summary>
    protected static void Release(T value)
    {
        var slot = value.SceneObject.Host?.TryGetService<Slot>();
        if (slot != null && ReferenceEquals(slot.Value, value)) slot.Value = null;
    }

    // A component of another engine (a host made side by side, or one replaced) counts as absent too.
    private static bool IsLive([NotNullWhen(true)] T? c, EngineHost? host) => c.Alive() && c.SceneObject.Host == host;
}
