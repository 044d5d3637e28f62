using System.Collections.Concurrent;

namespace LocalBackend.Storage;

/// <summary>Processed variants on disk, so each size of each picture is made once; concurrent asks for the same one wait for one job.</summary>
public sealed class VariantCache(string root)
{
    private readonly ConcurrentDictionary<string, Lazy<Task<(byte[], string)>>> _running = new();

    public async Task<(byte[] Bytes, string Type)> GetOrCreateAsync(string key, Func<Task<(byte[], string)>> make)
    {
        var file = Path.Combine(root, key);
        var typeFile = file + ".type";
        if (File.Exists(file) && File.Exists(typeFile))
            return (await File.ReadAllBytesAsync(file), await File.ReadAllTextAsync(typeFile));
        var job = _running.GetOrAdd(key, _ => new Lazy<Task<(byte[], string)>>(async () =>
        {
            var (bytes, type) = await make();
            var tmp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
            await File.WriteAllBytesAsync(tmp, bytes);
            File.Move(tmp, file, true);
            await File.WriteAllTextAsync(typeFile, type);
            return (bytes, type);
        }));
        try
        {
            return await job.Value;
        }
        finally
        {
            _running.TryRemove(key, out _);
        }
    }
}
