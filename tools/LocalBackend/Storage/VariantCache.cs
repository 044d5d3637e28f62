/*
 * Keeps each result as two files, the bytes under the key and the content type beside them, with
 * an in-memory index of sizes and order of use. GetOrCreateAsync answers from disk when both files
 * exist and otherwise joins or starts the one running job for that key. A finished job writes its
 * files, enters the index and then evicts. The index, total and clock change only under the index
 * lock.
 */
using System.Collections.Concurrent;

namespace LocalBackend.Storage;

/// <summary>
/// Processed variants on disk, so each size of each picture is made once; concurrent asks for the same one wait
/// for one job. The cache has a size cap: past it, the variants used longest ago are removed.
/// </summary>
public sealed class VariantCache
{
    private const string TypeSuffix = ".type";
    private readonly string _root;
    private readonly ConcurrentDictionary<string, Lazy<Task<(byte[], string)>>> _running = new();
    private readonly object _indexLock = new();
    private readonly Dictionary<string, (long Size, long LastUse)> _index = new(StringComparer.Ordinal);
    private long _total;
    /// <summary>
    /// A counter, not a time: the entry with the lowest LastUse goes first.
    /// </summary>
    private long _clock;

    public VariantCache(string root, long maxBytes = 256L * 1024 * 1024)
    {
        _root = root;
        MaxBytes = maxBytes;
        // Rebuilds the index oldest first, so files from an earlier run get a use order from their
        // write times. Nothing is evicted here.
        if (Directory.Exists(root))
            foreach (var file in new DirectoryInfo(root).EnumerateFiles().Where(f => f.Extension == TypeSuffix).OrderBy(f => f.LastWriteTimeUtc))
            {
                var body = new FileInfo(file.FullName[..^TypeSuffix.Length]);
                if (body.Exists)
                    Track(body.Name, body.Length);
            }
    }

    public long MaxBytes { get; }

    public long TotalBytes
    {
        get { lock (_indexLock) return _total; }
    }

    public async Task<(byte[] Bytes, string Type)> GetOrCreateAsync(string key, Func<Task<(byte[], string)>> make)
    {
        var file = Path.Combine(_root, key);
        var typeFile = file + TypeSuffix;
        if (File.Exists(file) && File.Exists(typeFile))
        {
            try
            {
                var hit = (await File.ReadAllBytesAsync(file), await File.ReadAllTextAsync(typeFile));
                Touch(key);
                return hit;
            }
            catch (FileNotFoundException)
            {
                // Evicted between the check and the read: make it again.
            }
        }
        // GetOrAdd may build several Lazy objects in a race but stores one, and only the stored
        // one is started.
        var job = _running.GetOrAdd(key, _ => new Lazy<Task<(byte[], string)>>(async () =>
        {
            var (bytes, type) = await make();
            var tmp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
            await File.WriteAllBytesAsync(tmp, bytes);
            // The move puts the finished body in place in one step, and the type file follows
            // because a hit needs both.
            File.Move(tmp, file, true);
            await File.WriteAllTextAsync(typeFile, type);
            Track(key, bytes.Length);
            EvictOverCap(key);
            return (bytes, type);
        }));
        try
        {
            return await job.Value;
        }
        finally
        {
            // Removed after failure too, so a later request can try again.
            _running.TryRemove(key, out _);
        }
    }

    private void Track(string key, long size)
    {
        lock (_indexLock)
        {
            // A remade key gives back its old size first, so it is not counted twice.
            if (_index.TryGetValue(key, out var old))
                _total -= old.Size;
            _index[key] = (size, ++_clock);
            _total += size;
        }
    }

    private void Touch(string key)
    {
        lock (_indexLock)
            if (_index.TryGetValue(key, out var e))
                _index[key] = (e.Size, ++_clock);
    }

    /// <summary>
    /// The variant just made is spared, even if it alone exceeds the cap. Files are deleted after
    /// the lock is released, so disk work does not hold up other requests.
    /// </summary>
    private void EvictOverCap(string keep)
    {
        List<string> victims = [];
        lock (_indexLock)
        {
            if (_total <= MaxBytes)
                return;
            // Down to nine tenths, so the next few variants do not each trigger a sweep.
            var target = MaxBytes / 10 * 9;
            foreach (var (key, entry) in _index.Where(kv => kv.Key != keep).OrderBy(kv => kv.Value.LastUse).ToList())
            {
                if (_total <= target)
                    break;
                _index.Remove(key);
                _total -= entry.Size;
                victims.Add(key);
            }
        }
        foreach (var key in victims)
        {
            var file = Path.Combine(_root, key);
            try
            {
                // The type goes first, so a half-deleted entry counts as a miss.
                File.Delete(file + TypeSuffix);
                File.Delete(file);
            }
            catch (IOException)
            {
            }
        }
    }
}
