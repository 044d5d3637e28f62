namespace LocalBackend.Storage;

/// <summary>Runs at most a few video-frame jobs at once; a few more wait, the rest are told to come back.</summary>
public sealed class FramePool(int jobs, int queue)
{
    private readonly SemaphoreSlim _slots = new(Math.Max(1, jobs));
    private int _waiting;
    private int _running;
    private int _peak;

    /// <summary>The most jobs that ever ran at the same time.</summary>
    public int PeakRunning => Volatile.Read(ref _peak);

    public async Task<T> RunAsync<T>(Func<Task<T>> job)
    {
        if (Interlocked.Increment(ref _waiting) > Math.Max(1, jobs) + queue)
        {
            Interlocked.Decrement(ref _waiting);
            throw new ProcessingBusyException("too many video frames asked for at once; try again shortly");
        }
        await _slots.WaitAsync();
        try
        {
            var now = Interlocked.Increment(ref _running);
            int peak;
            while (now > (peak = Volatile.Read(ref _peak)) && Interlocked.CompareExchange(ref _peak, now, peak) != peak)
            {
            }
            return await job();
        }
        finally
        {
            Interlocked.Decrement(ref _running);
            _slots.Release();
            Interlocked.Decrement(ref _waiting);
        }
    }
}
