namespace LocalBackend;

/// <summary>Faults that tests can switch on to drive a client's failure paths (host fallback, empty-reply retries, timeouts).</summary>
public sealed class BackendFaults
{
    private int _emptyReplies;
    private int _failedUploads;

    /// <summary>Connections to the main port are dropped without a reply, as if nothing listened there.</summary>
    public volatile bool MainPortDown;

    /// <summary>Extra wait before every API reply.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>The next n API requests get HTTP 200 with an empty body.</summary>
    public void EmptyReplies(int n) => Interlocked.Exchange(ref _emptyReplies, n);

    internal bool TakeEmptyReply() => Take(ref _emptyReplies);

    /// <summary>The next n uploads are refused with a storage error, as a full disk would.</summary>
    public void FailUploads(int n) => Interlocked.Exchange(ref _failedUploads, n);

    internal bool TakeFailedUpload() => Take(ref _failedUploads);

    private static bool Take(ref int counter)
    {
        while (true)
        {
            var n = Volatile.Read(ref counter);
            if (n <= 0)
                return false;
            if (Interlocked.CompareExchange(ref counter, n - 1, n) == n)
                return true;
        }
    }

    public void Clear()
    {
        FailUploads(0);
        MainPortDown = false;
        Delay = TimeSpan.Zero;
        EmptyReplies(0);
    }
}
