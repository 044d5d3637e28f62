using Engine.Core;
using Vantor.RichWidget;

namespace Vantor.AssetBundleSystem;

/// <summary>Per-key stacks of scene objects and widgets that are not shown now, parked under "Pool Parent".</summary>
public static class StackPool
{
    public const string PoolParentName = "Pool Parent";

    // Pools hold scene objects, so each engine host has its own.
    private sealed class Pools
    {
        public readonly Dictionary<string, Stack<SceneObject>> Objects = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Stack<BaseRichWidget>> Widgets = new(StringComparer.Ordinal);
        public SceneObject? Parent;
    }

    private static Pools HostPools => EngineHost.Current.Service<Pools>();

    public static Dictionary<string, Stack<SceneObject>> GoPool => HostPools.Objects;
    public static Dictionary<string, Stack<BaseRichWidget>> WidgetPool => HostPools.Widgets;

    public static Transform PoolParent
    {
        get
        {
            var pools = HostPools;
            if (!pools.Parent.Alive())
            {
                pools.Parent = new SceneObject(PoolParentName);
                pools.Parent.DontDestroyOnLoad();
            }
            return pools.Parent.Transform;
        }
    }

    public static void AddToSceneNodePool(string key, SceneObject value, bool closeSelf)
    {
        if (!GoPool.TryGetValue(key, out var stack)) GoPool[key] = stack = new Stack<SceneObject>();
        value.SetParent(PoolParent.SceneObject, true);
        stack.Push(value);
        if (closeSelf) value.SetActive(false);
    }

    public static SceneObject? GetFromSceneNodePool(string key)
    {
        if (!GoPool.TryGetValue(key, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Alive()) return o;
        }
        return null;
    }

    public static void AddToWidgetPool(string key, BaseRichWidget value, bool closeSelf)
    {
        if (!WidgetPool.TryGetValue(key, out var stack)) WidgetPool[key] = stack = new Stack<BaseRichWidget>();
        value.SceneObject.SetParent(PoolParent.SceneObject, true);
        stack.Push(value);
        if (closeSelf) value.SceneObject.SetActive(false);
    }

    public static BaseRichWidget? GetFromWidgetPool(string key)
    {
        if (!WidgetPool.TryGetValue(key, out var stack)) return null;
        while (stack.Count > 0)
        {
            var w = stack.Pop();
            if (w.Alive()) return w;
        }
        return null;
    }

    public static void ClearPool()
    {
        foreach (var s in GoPool.Values)
            foreach (var o in s) if (o.Alive()) SceneObject.Destroy(o);
        foreach (var s in WidgetPool.Values)
            foreach (var w in s) if (w.Alive()) SceneObject.Destroy(w.SceneObject);
        GoPool.Clear();
        WidgetPool.Clear();
        GC.Collect();
    }
}
