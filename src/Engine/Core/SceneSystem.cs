/*
 * Tracks loaded scenes and carries out requests to load or unload them. A request only joins a
 * queue; ProcessEndOfFrame advances the one at the head and runs it once it has waited long
 * enough, so queued requests finish in the order they were made. During a load the registered
 * builder runs with the lifecycle suspended, and roots created meanwhile reach the new scene
 * through AdoptRoot. Two scenes are special: KeptScene is never in the loaded list, so single
 * loads pass it by, and Untitled steps in when no other scene is left.
 */
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Scenes registered by name with a builder; single and additive loads and unloads, always
/// asynchronous: a load completes at the end of a later frame, and the new scene's components
/// start on the frame after.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _ops = new();
    /// <summary>
    /// Set only while a builder runs; AdoptRoot prefers it to the active scene.
    /// </summary>
    private Scene? _building;

    internal SceneSystem(EngineHost host)
    {
        _host = host;
        KeptScene = new Scene("DontDestroyOnLoad", kept: true) { IsLoaded = true };
        Untitled = new Scene("Untitled") { IsLoaded = true };
        // Starting with Untitled loaded gives objects created before the first load a scene to
        // join.
        _loaded.Add(Untitled);
        ActiveScene = Untitled;
    }

    internal Scene KeptScene { get; }
    private Scene Untitled { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Frames a load takes before it completes (progress steps on the way).</summary>
    public int LoadFrames { get; set; } = 2;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Registering a name again replaces its builder. Names are case-sensitive, and a queued load
    /// looks its builder up only when it runs.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, unload: false);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; the load is ignored", "Scenes");
            // The operation is returned already done. Nobody can have subscribed to Completed yet,
            // so the caller learns of the failure from IsDone and Error.
            op.Complete($"scene '{name}' is not registered");
            return op;
        }
        _ops.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, unload: true);
        if (GetSceneByName(name) == null)
        {
            Log.Warn($"Scene '{name}' is not loaded; nothing to unload", "Scenes");
            op.Complete($"scene '{name}' is not loaded");
            return op;
        }
        _ops.Add(op);
        return op;
    }

    public void SetActiveScene(Scene scene)
    {
        // Requests for an unloaded scene or the kept scene are silently ignored.
        if (scene.IsLoaded && !scene.IsKeptScene) ActiveScene = scene;
    }

    /// <summary>The first live component of type T in the loaded scenes (kept objects included).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList.ToArray())
            {
                if (!root.IsAlive) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is Component comp && !comp.IsAlive) continue;
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList.ToArray())
                if (root.IsAlive) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>A root or nested object by name across loaded scenes ("a/b" paths from a root allowed).</summary>
    public SceneObject? FindObject(string name)
    {
        // Splits at the first slash only: "a/b/c" gives the root name "a" and the path "b/c" for
        // Find. A name without a slash is compared with roots only.
        var parts = name.Split('/', 2);
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList)
            {
                if (!root.IsAlive || !root.ActiveInHierarchy) continue;
                if (root.Name == parts[0])
                    return parts.Length == 1 ? root : root.Find(parts[1]);
            }
        return null;
    }

    /// <summary>Live objects and their components in the loaded scenes and among the kept objects.</summary>
    public (int Objects, int Components) CountObjects()
    {
        int objects = 0, components = 0;
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList)
                Count(root);
        return (objects, components);

        void Count(SceneObject o)
        {
            // Returning here leaves out everything below a destroyed object too.
            if (!o.IsAlive) return;
            objects++;
            components += o.ComponentList.Count;
            foreach (var child in o.ChildList) Count(child);
        }
    }

    private IEnumerable<Scene> AllScenes()
    {
        // Walks the live list, so a caller's loop must not load or unload scenes while it runs.
        foreach (var s in _loaded) yield return s;
        yield return KeptScene;
    }

    internal void AdoptRoot(SceneObject o)
    {
        var scene = _building ?? ActiveScene;
        scene.AddRoot(o);
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        // Keeping a root that is already kept changes nothing, so it is not listed twice.
        if (root.OwnerScene == KeptScene) return;
        root.OwnerScene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
    }

    /// <summary>Advances pending loads; those that are due complete now (end of frame).</summary>
    internal void ProcessEndOfFrame()
    {
        if (_ops.Count == 0) return;
        var op = _ops[0];
        op.FramesWaited++;
        // With LoadFrames at 2, progress reads 0.45 after the first frame and 0.9 after the
        // second, when Complete raises it to 1. Max avoids dividing by zero.
        op.Progress = Math.Min(0.9f, op.FramesWaited / (float)Math.Max(1, LoadFrames) * 0.9f);
        if (op.FramesWaited < LoadFrames) return;
        // Removed before it runs, so a request made by a builder or event handler queues behind
        // the rest and is not advanced until a later call.
        _ops.RemoveAt(0);
        if (op.IsUnload) DoUnload(op);
        else DoLoad(op);
    }

    private void DoLoad(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            // Loops over a copy because UnloadNow removes scenes from the list.
            foreach (var s in _loaded.ToArray()) UnloadNow(s);
        }
        var scene = new Scene(op.SceneName) { IsLoaded = true };
        _loaded.Add(scene);
        // An additive load becomes active only if the active scene is Untitled or no longer
        // loaded.
        if (op.Mode == LoadSceneMode.Single || ActiveScene == Untitled || !ActiveScene.IsLoaded) ActiveScene = scene;
        _building = scene;
        _host.Lifecycle.Suspend();
        try
        {
            _builders[op.SceneName](scene);
        }
        catch (Exception ex)
        {
            // A failing builder is logged, not rethrown; the scene stays loaded with whatever was
            // built so far, and the operation still completes.
            Log.Exception(ex, $"Building scene '{op.SceneName}'", "Scenes");
        }
        finally
        {
            // Done even after a failure; otherwise later roots would keep landing in this scene
            // and the lifecycle would stay suspended.
            _building = null;
            _host.Lifecycle.Resume();
        }
        Log.Info($"Scene '{op.SceneName}' loaded ({op.Mode})", "Scenes");
        // Raised before Complete, so handlers still see the operation as not done.
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete();
    }

    private void DoUnload(SceneLoadOperation op)
    {
        // Looked up again because an earlier request in the queue may already have unloaded it;
        // the operation then completes without an error.
        var scene = GetSceneByName(op.SceneName);
        if (scene != null) UnloadNow(scene);
        if (ActiveScene == scene || !ActiveScene.IsLoaded)
        {
            // The scene loaded longest ago takes over; if none is left, Untitled is put back, so
            // the active scene is always a loaded one.
            var next = _loaded.FirstOrDefault();
            if (next == null)
            {
                next = Untitled;
                Untitled.IsLoaded = true;
                _loaded.Add(Untitled);
            }
            ActiveScene = next;
        }
        op.Complete();
    }

    private void UnloadNow(Scene scene)
    {
        // Works on a copy because destroying a root may take it out of RootList.
        foreach (var root in scene.RootList.ToArray())
            _host.Lifecycle.DestroyNow(root);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // Raised after the scene has left the list, so handlers no longer find it there. Untitled
        // goes without an event.
        if (scene != Untitled) SceneUnloaded?.Invoke(scene);
    }
}
