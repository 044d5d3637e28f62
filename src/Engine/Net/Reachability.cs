using Engine.Core;

namespace Engine.Net;

public enum NetworkReachability
{
    NotReachable = 0,
    ViaCarrier = 1,
    ViaLocalArea = 2,
}

/// <summary>
/// The network state the app asks before it sends. The desktop has no radio to ask, so the state
/// is reachable unless someone (a test, a setting) switches it. Held per engine so each test starts fresh.
/// </summary>
public sealed class Reachability
{
    public NetworkReachability State { get; set; } = NetworkReachability.ViaLocalArea;

    public static Reachability Instance
    {
        get
        {
            var host = EngineHost.CurrentOrNull;
            return host == null ? Fallback : host.GetService(() => new Reachability());
        }
    }

    private static readonly Reachability Fallback = new();

    public static NetworkReachability Current
    {
        get => Instance.State;
        set => Instance.State = value;
    }

    public static bool IsReachable => Current != NetworkReachability.NotReachable;
}
