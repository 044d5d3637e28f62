using App.Backend;
using App.Shell;
using Engine.Diagnostics;

namespace Vantor.Network;

/// <summary>
/// The transport's and the account's ports on one engine host: the dialogs the transport opens, the
/// re-login, the clocks and the device facts. The composition root points the dialogs at the shell; a
/// test composes its host with its own. What the transport keeps while it runs is its <see cref="BackendSession"/>.
/// </summary>
public sealed record BackendServices : HostPorts<BackendServices>
{
    private readonly IDeviceInfo _device = new DesktopDeviceInfo();

    /// <summary>Shows the shared toast with one text.</summary>
    public Action<string> ShowToast { get; init; } = text => Log.Info("toast: " + text, "Net");

    /// <summary>Opens the confirm-only dialog of the login limit (title, text).</summary>
    public Action<string, string> ShowLoginLimitDialog { get; init; } = (title, text) => Log.Warn(title + ": " + text, "Net");

    /// <summary>Starts the automatic re-login with the stored credentials.</summary>
    public Action AutoLogin { get; init; } = () => Log.Info("automatic re-login requested", "Net");

    /// <summary>Logs the user out.</summary>
    public Action Logout { get; init; } = () => Log.Info("logout requested", "Net");

    /// <summary>The Authorization header value.</summary>
    public Func<string> Bearer { get; init; } = () => UserModel.Instance.Token;

    /// <summary>A download that receives nothing for this long fails (a stalled server or link).</summary>
    public float DownloadInactivityTimeoutSeconds { get; init; } = 30f;

    /// <summary>The current UTC time in Unix seconds (login expiry).</summary>
    public Func<long> Now { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Local time used for the stored names of uploaded files.</summary>
    public Func<DateTime> UploadClock { get; init; } = () => DateTime.Now;

    /// <summary>Draws the default avatar number 1..10.</summary>
    public Func<int> AvatarDraw { get; init; } = () => Random.Shared.Next(1, 11);

    /// <summary>The device information (model, version, identifiers).</summary>
    public IDeviceInfo Device
    {
        get => _device;
        init => _device = value ?? new DesktopDeviceInfo();
    }
}

/// <summary>What the transport keeps while one engine host runs: the host the requests go to now, the requests in flight and how each host has been answering.</summary>
public sealed class BackendSession : Singleton<BackendSession>
{
    /// <summary>True once a connection failure or server error moved traffic to the fallback host.</summary>
    internal bool UseSuperHost { get; set; }

    /// <summary>The REST requests running now (duplicates within a short window are dropped).</summary>
    internal List<TrellisWebServer.InFlight> HttpRequests { get; } = new();

    /// <summary>How each API host (by scheme, name and port) has been answering, across calls.</summary>
    internal Dictionary<string, HostBackoff> Hosts { get; } = new(StringComparer.Ordinal);
}
