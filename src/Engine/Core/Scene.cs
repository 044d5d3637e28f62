namespace Engine.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>True for the hidden scene that holds objects kept across loads.</summary>
    public bool IsKeptScene { get; }

    internal Scene(string name, bool kept = false)
    {
        Name = name;
        IsKeptScene = kept;
    }

    public IReadOnlyList<SceneObject> RootObjects => RootList.Where(o => o.IsAlive).ToList();

    internal void AddRoot(SceneObject o)
    {
        o.OwnerScene = this;
        RootList.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        RootList.Remove(o);
        if (o.OwnerScene == this) o.OwnerScene = null;
    }

    internal int RootIndex(SceneObject o) => RootList.IndexOf(o);

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>Anything a task can wait on: done flag and progress 0..1.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string name, LoadSceneMode mode, bool unload)
    {
        SceneName = name;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal bool IsUnload { get; }
    internal int FramesWaited;
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }

    /// <summary>Set when the load could not happen (unknown scene name).</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(string? error = null)
    {
        Error = error;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
