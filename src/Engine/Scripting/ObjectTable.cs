namespace Engine.Scripting;

/// The app objects an interpreter has handed to Lua, by handle. Lua holds only the handle;
/// an entry lives while at least one Lua userdata for it is alive, and is dropped by the clean-up step.
internal sealed class ObjectTable
{
    private sealed class Entry(object value)
    {
        public readonly object Value = value;
        public int LiveUserdata;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly Dictionary<object, int> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _maybeUnused = [];
    private int _next = 1;

    public int Count => _entries.Count;

    /// Handle for an object; reference types keep one handle, boxed values get a fresh one each time
    /// because a script's copy of a vector must not alias another's.
    public int HandleFor(object value)
    {
        var isReference = !value.GetType().IsValueType;
        if (isReference && _byObject.TryGetValue(value, out var existing))
            return existing;
        var handle = _next++;
        _entries[handle] = new Entry(value);
        if (isReference)
            _byObject[value] = handle;
        return handle;
    }

    public bool TryGet(int handle, out object value)
    {
        if (_entries.TryGetValue(handle, out var e))
        {
            value = e.Value;
            return true;
        }
        value = null!;
        return false;
    }

    public void UserdataCreated(int handle)
    {
        if (_entries.TryGetValue(handle, out var e))
            e.LiveUserdata++;
    }

    /// Called from the Lua collector's finaliser; only counts, never changes the maps.
    public void UserdataCollected(int handle)
    {
        if (_entries.TryGetValue(handle, out var e))
        {
            e.LiveUserdata--;
            if (e.LiveUserdata <= 0)
                _maybeUnused.Add(handle);
        }
    }

    public int ReleaseUnused()
    {
        var released = 0;
        foreach (var handle in _maybeUnused)
        {
            if (_entries.TryGetValue(handle, out var e) && e.LiveUserdata <= 0)
            {
                _entries.Remove(handle);
                if (!e.Value.GetType().IsValueType)
                    _byObject.Remove(e.Value);
                released++;
            }
        }
        _maybeUnused.Clear();
        return released;
    }

    public bool Contains(object value) => _byObject.ContainsKey(value);

    public void Clear()
    {
        _entries.Clear();
        _byObject.Clear();
        _maybeUnused.Clear();
    }
}
