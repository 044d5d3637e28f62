using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// Object templates: builders in code registered under resource paths
/// ("UIMessageBox/UIMessageBoxWidgetsToast"). Each build makes a fresh tree.
/// </summary>
public static class ObjectTemplates
{
    private static readonly ConcurrentDictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[Normalize(path)] = builder;
    }

    public static bool Unregister(string path) => Builders.TryRemove(Normalize(path), out _);

    public static bool IsRegistered(string path) => !string.IsNullOrEmpty(path) && Builders.ContainsKey(Normalize(path));

    public static IReadOnlyCollection<string> Paths => Builders.Keys.ToArray();

    /// <summary>
    /// Runs the builder with the life cycle held back, then sets the tree aside from the scenes:
    /// nothing in it wakes until it is parented (see <see cref="Resources.Instantiate"/>), so every
    /// Awake sees the finished tree. Null (logged) when the path has no template or the builder fails.
    /// </summary>
    public static SceneObject? Build(string path)
    {
        if (string.IsNullOrEmpty(path) || !Builders.TryGetValue(Normalize(path), out var builder))
        {
            Log.Once("template-missing:" + path, LogLevel.Warning, $"Object template '{path}' is not registered", "Resources");
            return null;
        }
        var host = EngineHost.Current;
        host.Lifecycle.Suspend();
        SceneObject? root = null;
        try
        {
            root = builder();
            if (root is { IsAlive: true }) root.SetAsideAsTemplate();
            else root = null;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building object template '{path}'", "Resources");
            if (root != null) SceneObject.DestroyImmediate(root);
            root = null;
        }
        finally
        {
            host.Lifecycle.Resume();
        }
        return root;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
