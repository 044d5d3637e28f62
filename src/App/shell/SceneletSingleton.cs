using Engine.Core;

namespace App.Shell;

/// <summary>
/// A component that exists once: found in the loaded scenes, or created on a scene object named
/// after the type. It is not kept across scene loads unless the derived class keeps its object.
/// </summary>
public class SceneletSingleton<T> : Component where T : Component, new()
{
    protected static T? m_instance;

    public static T Instance
    {
        get
        {
            if (IsLive(m_instance)) return m_instance!;
            var host = EngineHost.Current;
            m_instance = host.Scenes.FindFirst<T>();
            if (!IsLive(m_instance))
            {
                var node = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                m_instance = node.AddComponent<T>();
            }
            return m_instance!;
        }
    }

    // A component of an engine that was replaced (a new host in the same run) counts as absent too.
    private static bool IsLive(T? c) => c.Alive() && c!.SceneObject.Host == EngineHost.CurrentOrNull;
}
