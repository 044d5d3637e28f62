/*
 * Keeps the list of virtual TVs, their lock and their clock, one set for each BackendServer,
 * handed out by For. Callers look a TV up here and then hold Gate themselves while they read or
 * change it.
 */
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace LocalBackend.Cast;

/// <summary>The virtual TVs one backend announces. Every call takes the one lock; requests are short.</summary>
public sealed class CastDeviceHub
{
    /// <summary>
    /// Weak keys let a hub go together with its server.
    /// </summary>
    private static readonly ConditionalWeakTable<BackendServer, CastDeviceHub> Hubs = new();

    private readonly List<VirtualTv> _tvs =
    [
        new("lebo-living-room-tv", "客厅的电视"),
        new("lebo-bedroom-projector", "卧室投影"),
    ];

    /// <summary>
    /// The lock is re-entrant, so Find may be called while holding it.
    /// </summary>
    public Lock Gate { get; } = new();

    /// <summary>The playback clock; tests replace it to step time.</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.UtcNow;

    public IReadOnlyList<VirtualTv> Devices
    {
        get
        {
            // Returns a copy, which callers can enumerate without the lock.
            lock (Gate)
                return _tvs.ToList();
        }
    }

    public static CastDeviceHub For(BackendServer server) => Hubs.GetValue(server, _ => new CastDeviceHub());

    public VirtualTv Add(string uid, string name)
    {
        lock (Gate)
        {
            var tv = new VirtualTv(uid, name);
            _tvs.Add(tv);
            return tv;
        }
    }

    public VirtualTv? Find(string uid)
    {
        lock (Gate)
            return _tvs.FirstOrDefault(t => t.Uid == uid);
    }

    public static string NewSession() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
