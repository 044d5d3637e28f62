namespace Vantor.Network;

/// <summary>
/// How one API host has been answering, across calls. After an empty reply, one try at a time goes to it, and
/// after each further empty reply the next try waits twice as long as the last wait (from
/// <see cref="TrellisWebServer.RetryDelaySeconds"/> up to <see cref="MaxDelaySeconds"/>), so a host that answers
/// every call with nothing sees a few tries in the first seconds and then one every two seconds, however many
/// calls the app makes. A reply with a body (or a 4xx, an answer too) ends it.
/// </summary>
internal sealed class HostBackoff
{
    public const double MaxDelaySeconds = 2;

    private int _emptyReplies;
    private int _inFlight;
    private double _next;

    public bool Trusted => _emptyReplies == 0;

    /// <summary>The wait after the latest empty reply.</summary>
    public double Delay => _emptyReplies == 0 ? 0
        : Math.Min(MaxDelaySeconds, TrellisWebServer.RetryDelaySeconds * Math.Pow(2, _emptyReplies - 1));

    /// <summary>Takes a slot for a try at this time; false when the try has to wait (ask again next frame).</summary>
    public bool TryStart(double now)
    {
        if (!Trusted && (_inFlight > 0 || now < _next)) return false;
        _inFlight++;
        return true;
    }

    /// <summary>The try that took a slot ended, however (answered, failed, stopped).</summary>
    public void Ended() => _inFlight = Math.Max(0, _inFlight - 1);

    public void Empty(double now)
    {
        _emptyReplies++;
        _next = Math.Max(_next, now + Delay);
    }

    public void Answered()
    {
        _emptyReplies = 0;
        _next = 0;
    }
}
