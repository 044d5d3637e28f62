using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Marks a private field as copied by <see cref="SceneObject.Instantiate"/> and by templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Marks a public field as runtime state that is not copied by instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedStateAttribute : Attribute;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Life cycle, in the runtime's order:
/// Awake (once, when the object is first active in the hierarchy), OnEnable, Start (once, before the
/// first Update), Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool DestroyRequested;
    internal bool Destroyed;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int StartSlot = -1;
    internal List<TaskHandle>? RunningTasks;

    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>False once the component or its object was destroyed: such a component reads as absent.</summary>
    public bool IsAlive => !Destroyed && SceneObject is { IsAlive: true };

    /// <summary>The object's transform, kept here so per-frame code does not go through the object for it.</summary>
    internal Transform? CachedTransform;

    public Transform Transform => CachedTransform ?? SceneObject.Transform;
    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed || SceneObject == null) return;
            SceneObject.Host?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject is { ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Instantiate"/> copied fields, before Awake.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a time-sliced task on this component. It runs at once up to its first yield.</summary>
    public TaskHandle StartTask(System.Collections.IEnumerator routine, string? name = null)
    {
        var host = SceneObject.Host ?? throw new InvalidOperationException("component has no engine");
        if (!SceneObject.ActiveInHierarchy || Destroyed)
        {
            Log.Warn($"Task '{name ?? routine.GetType().Name}' not started: '{SceneObject.Name}' is inactive");
            return TaskHandle.Finished(this);
        }
        return host.Tasks.Start(this, routine, name);
    }

    public void StopTask(TaskHandle? handle)
    {
        if (handle == null) return;
        SceneObject.Host?.Tasks.Stop(handle);
    }

    public void StopTask(string name) => SceneObject.Host?.Tasks.StopByName(this, name);

    public void StopAllTasks() => SceneObject.Host?.Tasks.StopAll(this);

    /// <summary>Stops the task and the chain of tasks it is waiting on.</summary>
    public void StopTaskNested(TaskHandle? handle)
    {
        if (handle == null) return;
        SceneObject.Host?.Tasks.StopNested(handle);
    }

    /// <summary>Calls the action after the given scaled time, unless this component goes away first.</summary>
    public TaskHandle Invoke(Action action, float delaySeconds) => StartTask(DelayRoutine(action, delaySeconds), "Invoke");

    private static System.Collections.IEnumerator DelayRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

public static class AliveExtensions
{
    /// <summary>Null-like test: false for null and for destroyed objects and components.</summary>
    public static bool Alive([NotNullWhen(true)] this Component? c) => c is { IsAlive: true };
    public static bool Alive([NotNullWhen(true)] this SceneObject? o) => o is { IsAlive: true };
}
