/*
 * Runs the callbacks of one host's components and keeps the lists its frame loops walk. Activation
 * calls Awake and OnEnable and queues the component; RunStarts later calls Start and registers it
 * for RunUpdates and RunLateUpdates. Destruction is queued for FlushDestroys or done at once by
 * DestroyNow, and it blanks the component's list slots until Compact closes the gaps. Exceptions
 * from callbacks are logged, so the remaining components still run. The lists have no locks, so
 * calls must not overlap across threads.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Drives the component life cycle: activation, start, update, late update and destruction.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    private readonly List<Component?> _updates = new();
    private readonly List<Component?> _lateUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<object> _destroyQueue = new();
    private int _deadSlots;
    private int _deadLateSlots;
    /// <summary>
    /// Nesting depth: after two Suspend calls the first Resume only lowers it to 1, and the second
    /// runs the deferred components. Each Resume needs its own Suspend.
    /// </summary>
    private int _suspend;
    private readonly List<Component> _suspended = new();

    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Overrides = new();

    public Lifecycle(EngineHost host) => _host = host;

    /// <summary>
    /// Disabled components keep their slots, so they count too.
    /// </summary>
    public int UpdateCount => _updates.Count - _deadSlots;

    /// <summary>Defers Awake and OnEnable until <see cref="Resume"/> (scene building).</summary>
    public void Suspend() => _suspend++;

    public void Resume()
    {
        if (--_suspend > 0) return;
        var list = _suspended.ToArray();
        _suspended.Clear();
        foreach (var c in list) AwakeAndEnable(c);
    }

    public void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (_suspend > 0) { _suspended.Add(c); return; }
        AwakeAndEnable(c);
    }

    /// <summary>
    /// Gathers the active part of the tree, parents before children, before its callbacks run, so
    /// an Awake that adds children cannot disturb the walk. Inside an outer Suspend the components
    /// stay queued until the outermost Resume.
    /// </summary>
    public void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        Suspend();
        Collect(root);
        Resume();

        void Collect(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            foreach (var c in o.Components) _suspended.Add(c);
            foreach (var child in o.Children) Collect(child);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        // Checked again here because an earlier callback in the same batch may have destroyed or
        // deactivated this component.
        if (c.Destroyed || c.SceneObject is not { ActiveInHierarchy: true }) return;
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice, nor does
            // one that threw.
            c.Awoken = true;
            Call(c, "Awake", c.Awake);
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, "OnEnable", c.OnEnable);
            // StartSlot is only a flag: negative means not queued, 0 means queued. Enabling,
            // disabling and enabling again before RunStarts thus queues the component once.
            if (!c.Started && c.StartSlot < 0)
            {
                c.StartSlot = 0;
                _pendingStart.Add(c);
            }
        }
    }

    /// <summary>
    /// Also stops the component's tasks, which OnEnabledChanged does not do when Enabled is
    /// cleared.
    /// </summary>
    public void Deactivate(Component c)
    {
        _host.Tasks.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, "OnDisable", c.OnDisable);
        }
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.SceneObject is not { ActiveInHierarchy: true }) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, "OnDisable", c.OnDisable);
        }
    }

    public void OnParentChanged(SceneObject o) => _host.RaiseHierarchyChanged(o);

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // A component enabled by one of these Starts goes into the emptied list and waits for the
        // next RunStarts.
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            c.StartSlot = -1;
            if (c.Destroyed || c.Started) continue;
            // Start waits until the component is enabled again; enabling queues it anew.
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, "Start", c.Start);
            // Comes after Start, even one that threw, so no Update from the list precedes it.
            Register(c);
        }
    }

    private void Register(Component c)
    {
        if (c.Destroyed) return;
        // A method counts as overridden when a class below Component declares it: a type
        // overriding only Update gives (true, false) and enters just _updates.
        var (u, l) = Overrides.GetOrAdd(c.GetType(), static t => (
            t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component),
            t.GetMethod("LateUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component)));
        if (u) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if (l) { c.LateSlot = _lateUpdates.Count; _lateUpdates.Add(c); }
    }

    public void RunUpdates()
    {
        // Fixed up front, so components registered during the pass wait for the next one.
        // FlushDestroys must not run inside the pass, since compaction shifts entries and shortens
        // the list.
        int count = _updates.Count;
        for (int i = 0; i < count; i++)
        {
            PrefetchAhead(_updates, i, count);
            var c = _updates[i];
            // OnEnable was called and OnDisable not since: active and enabled, known without the object.
            if (c == null || !c.EnabledCalled || c.Destroyed) continue;
            // Caught here rather than through Call, which would need a delegate made for each
            // component in each frame.
            try { c.Update(); }
            catch (Exception ex) { Log.Exception(ex, $"Update of {c.GetType().Name} on '{c.SceneObject.Name}'", "Engine"); }
        }
    }

    public void RunLateUpdates()
    {
        int count = _lateUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            PrefetchAhead(_lateUpdates, i, count);
            var c = _lateUpdates[i];
            if (c == null || !c.EnabledCalled || c.Destroyed) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { Log.Exception(ex, $"LateUpdate of {c.GetType().Name} on '{c.SceneObject.Name}'", "Engine"); }
        }
    }

    // Two steps ahead: the component a long way ahead, then (once it has arrived) its transform nearer.
    private const int FarAhead = 16, NearAhead = 8;

    // What a frame reads of each: a component's flags, transform and first fields of its own; a
    // transform's object link, dirty flag, version and local rotation.
    internal const int ComponentSpan = 56, TransformSpan = 84;

    private static void PrefetchAhead(List<Component?> list, int i, int count)
    {
        // With 20 entries, step 0 hints component 16 and step 8 hints its transform; from step 4
        // on the far index is past the end.
        if (i + FarAhead < count) CacheHint.Prefetch(list[i + FarAhead], ComponentSpan);
        if (i + NearAhead < count && list[i + NearAhead] is { } near) CacheHint.Prefetch(near.CachedTransform, TransformSpan);
    }

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    public bool HasPendingDestroys => _destroyQueue.Count > 0;

    public void FlushDestroys()
    {
        // Destroying may queue more destroys (OnDestroy of one object destroying another).
        int guard = 0;
        // At most 64 rounds, so objects that keep queueing others cannot hang the frame; the
        // remainder stays queued for the next flush.
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
        Compact();
    }

    public void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        var all = new List<SceneObject>();
        Gather(o, all);
        // OnDisable reaches the whole subtree before this method's first OnDestroy, and the
        // objects are marked Destroyed only after both passes.
        foreach (var obj in all)
            foreach (var c in obj.Components)
                if (c.EnabledCalled) { c.EnabledCalled = false; Call(c, "OnDisable", c.OnDisable); }
        foreach (var obj in all)
            foreach (var c in obj.Components.ToArray())
                Finish(c);
        foreach (var obj in all) obj.Destroyed = true;
        o.DetachAfterDestroy();
        _host.RaiseHierarchyChanged(o);

        static void Gather(SceneObject x, List<SceneObject> into)
        {
            into.Add(x);
            foreach (var child in x.Children) Gather(child, into);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) { c.EnabledCalled = false; Call(c, "OnDisable", c.OnDisable); }
        Finish(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void Finish(Component c)
    {
        if (c.Destroyed) return;
        _host.Tasks.StopAll(c);
        if (c.Awoken) Call(c, "OnDestroy", c.OnDestroy);
        c.Destroyed = true;
        // The identity test keeps a stale or unset slot from blanking another component. Nulling
        // instead of removing leaves the other indexes, and a running update pass, valid.
        if (c.UpdateSlot >= 0 && c.UpdateSlot < _updates.Count && _updates[c.UpdateSlot] == c)
        {
            _updates[c.UpdateSlot] = null;
            _deadSlots++;
        }
        if (c.LateSlot >= 0 && c.LateSlot < _lateUpdates.Count && _lateUpdates[c.LateSlot] == c)
        {
            _lateUpdates[c.LateSlot] = null;
            _deadLateSlots++;
        }
    }

    private void Compact()
    {
        // Both limits must be passed: 100 slots need 65 dead ones, 1000 need 251. Survivors keep
        // their order, and their slots are rewritten because Finish looks them up by index.
        if (_deadSlots > 64 && _deadSlots > _updates.Count / 4)
        {
            _updates.RemoveAll(x => x == null);
            for (int i = 0; i < _updates.Count; i++) _updates[i]!.UpdateSlot = i;
            _deadSlots = 0;
        }
        if (_deadLateSlots > 64 && _deadLateSlots > _lateUpdates.Count / 4)
        {
            _lateUpdates.RemoveAll(x => x == null);
            for (int i = 0; i < _lateUpdates.Count; i++) _lateUpdates[i]!.LateSlot = i;
            _deadLateSlots = 0;
        }
    }

    private static void Call(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, $"{what} of {c.GetType().Name} on '{c.SceneObject?.Name}'", "Engine"); }
    }
}
