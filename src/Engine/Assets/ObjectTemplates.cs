using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// Object templates: builders in code registered under resource paths
/// ("UIMessageBox/UIMessageBoxWidgetsToast"). Each build makes a fresh tree. Registered while an engine host
/// is current a template is that host's (it wins over the process's of the same path); registered with none
/// it is the process's, which every host falls back to.
/// </summary>
public static class ObjectTemplates
{
    private static readonly HostState<ConcurrentDictionary<string, Func<SceneObject>>> Tables =
        new(() => new ConcurrentDictionary<string, Func<SceneObject>>(StringComparer.Ordinal));

    public static void Register(string path, Func<SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(builder);
        Tables.Own[Normalize(path)] = builder;
    }

    /// <summary>Removes the current host's template of the path (the process's without a host).</summary>
    public static bool Unregister(string path) => Tables.Own.TryRemove(Normalize(path), out _);

    public static bool IsRegistered(string path) => !string.IsNullOrEmpty(path) && Find(path) != null;

    public static IReadOnlyCollection<string> Paths =>
        (Tables.OfHost?.Keys ?? []).Union(Tables.Process.Keys, StringComparer.Ordinal).ToArray();

    private static Func<SceneObject>? Find(string path)
    {
        var key = Normalize(path);
        if (Tables.OfHost is { } own && own.TryGetValue(key, out var builder)) return builder;
        return Tables.Process.TryGetValue(key, out builder) ? builder : null;
    }

    /// <summary>
    /// Runs the builder with the life cycle held back, then sets the tree aside from the scenes:
    /// nothing in it wakes until it is parented (see <see cref="Resources.Instantiate"/>), so every
    /// Awake sees the finished tree. Null (logged) when the path has no template or the builder fails.
    /// </summary>
    public static SceneObject? Build(string path)
    {
        var builder = string.IsNullOrEmpty(path) ? null : Find(path);
        if (builder == null)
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
