using System.Collections.Concurrent;

namespace Engine.Maps;

/// <summary>
/// Raster tiles kept in memory by address, the oldest first out past the limit. A host keeps one
/// (<c>host.Service&lt;MapTileCache&gt;()</c>) that its tile sources share, so clearing the app's cache
/// clears the maps' tiles as well.
/// </summary>
public sealed class MapTileCache
{
    private readonly ConcurrentDictionary<string, Task<byte[]?>> _tiles = new();
    private readonly ConcurrentQueue<string> _order = new();

    public int Limit { get; set; } = 512;

    public int Count => _tiles.Count;

    /// <summary>The tile of that address, fetched once while it stays; a fetch that brought nothing is not kept.</summary>
    public Task<byte[]?> GetOrAdd(string url, Func<string, Task<byte[]?>> fetch)
    {
        var task = _tiles.GetOrAdd(url, u =>
        {
            _order.Enqueue(u);
            return fetch(u);
        });
        if (task.IsCompleted && task.Result == null) _tiles.TryRemove(url, out _);
        while (_tiles.Count > Limit && _order.TryDequeue(out var old)) _tiles.TryRemove(old, out _);
        return task;
    }

    public void Clear()
    {
        _tiles.Clear();
        _order.Clear();
    }
}
