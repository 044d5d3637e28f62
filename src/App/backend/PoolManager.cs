using App.Shell;

namespace Vantor.AssetBundleSystem;

/// <summary>Textures and audio clips just loaded, by URL, oldest first; taking one out removes it.</summary>
public class PoolManager : Singleton<PoolManager>
{
    public const int MaxItems = 250;
    public const int TrimCount = 20;

    public sealed record PoolItem(string Key, object Value);

    private readonly List<PoolItem> _poolItems = new();

    public int Count => _poolItems.Count;

    public void AddPool<T>(string key, T value) where T : class
    {
        _poolItems.Add(new PoolItem(key, value));
        ControlPoolSize();
    }

    public T? GetPool<T>(string key) where T : class
    {
        int i = _poolItems.FindIndex(p => string.Equals(p.Key, key, StringComparison.Ordinal));
        if (i < 0) return null;
        var item = _poolItems[i];
        _poolItems.RemoveAt(i);
        return item.Value as T;
    }

    public void RemovePool(string key)
    {
        int i = _poolItems.FindIndex(p => string.Equals(p.Key, key, StringComparison.Ordinal));
        if (i < 0) return;
        _poolItems.RemoveAt(i);
    }

    /// <summary>Past the limit the oldest items go at once; consumers that still hold one keep it alive.</summary>
    public void ControlPoolSize()
    {
        if (_poolItems.Count <= MaxItems) return;
        _poolItems.RemoveRange(0, TrimCount);
    }
}
