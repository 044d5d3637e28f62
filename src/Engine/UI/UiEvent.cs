namespace Engine.UI;

/// <summary>
/// A listener list for UI events. Listeners are runtime state: a cloned object starts with none,
/// because the list is neither public nor marked for copying.
/// </summary>
[Serializable]
public class UiEvent
{
    private List<Action>? _listeners;
    private List<Action>? _persistent;

    public int ListenerCount => _listeners?.Count ?? 0;

    /// <summary>Listeners set up with the object (its own components), which <see cref="RemoveAllListeners"/> keeps.</summary>
    public int PersistentListenerCount => _persistent?.Count ?? 0;

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Adds a listener that belongs to the object itself, so code that resets the runtime listeners leaves it; it runs first.</summary>
    public void AddPersistentListener(Action listener) => (_persistent ??= new()).Add(listener);

    public void RemovePersistentListener(Action listener) => _persistent?.Remove(listener);

    public void Invoke()
    {
        Run(_persistent);
        Run(_listeners);
    }

    private static void Run(List<Action>? listeners)
    {
        if (listeners == null || listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, "UI event listener", "UI"); }
        }
    }
}

/// <summary>A listener list whose listeners take one argument.</summary>
[Serializable]
public class UiEvent<T>
{
    private List<Action<T>>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> listener) => (_listeners ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        if (_listeners == null || _listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Diagnostics.Log.Exception(ex, "UI event listener", "UI"); }
        }
    }
}
