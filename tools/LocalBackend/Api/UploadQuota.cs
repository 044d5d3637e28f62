using System.Collections.Concurrent;
using LocalBackend.Data;

namespace LocalBackend.Api;

/// <summary>
/// What one account may upload: so many bytes within any hour and so many in all. An account's uploads
/// take turns, so two at once cannot both pass the check before either is counted.
/// </summary>
public sealed class UploadQuota(BackendOptions options, Db db)
{
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _turns = new(StringComparer.Ordinal);

    /// <summary>Runs the store of <paramref name="bytes"/> for the account, or refuses with 1003 when it would pass a limit.</summary>
    public async Task<T> StoreAsync<T>(string uid, long bytes, long now, Func<Task<T>> store)
    {
        var turn = _turns.GetOrAdd(uid, _ => new SemaphoreSlim(1, 1));
        await turn.WaitAsync();
        try
        {
            var used = db.Read(tx => tx.One(
                "SELECT COALESCE(SUM(CASE WHEN created_at>$2 THEN size ELSE 0 END), 0) AS hour, COALESCE(SUM(size), 0) AS total FROM files WHERE uid=$1",
                uid, now - 3600))!;
            if (used.L("hour") + bytes > options.UploadBytesPerHour)
                throw new ApiError(ApiCodes.TooManyTrials, $"upload quota: {used.L("hour")} bytes in the last hour");
            if (used.L("total") + bytes > options.UploadBytesInAll)
                throw new ApiError(ApiCodes.TooManyTrials, $"upload quota: {used.L("total")} bytes stored");
            return await store();
        }
        finally
        {
            turn.Release();
        }
    }
}
