namespace LocalBackend;

/// <summary>Faults that tests can switch on to drive a client's failure paths (host fallback, empty-reply retries, timeouts).</summary>
public sealed class BackendFaults
{
    private int _emptyReplies;

    /// <summary>Connections to the main port are dropped without a reply, as if nothing listened there.</summary>
    public volatile bool MainPortDown;

    /// <summary>Extra wait before every API reply.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>The next n API requests get HTTP 200 with an empty body.</summary>
    public void EmptyReplies(int n) => Interlocked.Exchange(ref _emptyReplies, n);

    internal bool TakeEmptyReply()
    {
        while (true)
        {
            var n = Volatile.Read(ref _emptyReplies);
            if (n <= 0)
                return false;
            if (Interlocked.CompareExchange(ref _emptyReplies, n - 1, n) == n)
                return true;
        }
    }

    public void Clear()
    {
        MainPortDown = false;
        Delay = TimeSpan.Zero;
        EmptyReplies(0);
    }
}
