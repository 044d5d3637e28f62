using Engine.Diagnostics;

namespace Engine.Native;

/// Opens web addresses in the system browser. Only absolute http and https addresses are passed on,
/// as a single argument of xdg-open.
public sealed class SystemBrowser(IProcessLauncher? launcher = null)
{
    private readonly IProcessLauncher _launcher = launcher ?? new ProcessLauncher();

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public bool Open(string? url) => Open(url, null);

    /// <summary>
    /// Opens the address; false when no browser could be started. <paramref name="failed"/> runs on a
    /// worker thread when the opener started but found no browser to hand the address to.
    /// </summary>
    public bool Open(string? url, Action? failed)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"not opened in the browser (only http and https): {url}", "Native");
            return false;
        }
        var uri = new Uri(url!.Trim());
        if (failed == null) return _launcher.Start("xdg-open", [uri.AbsoluteUri]);
        return _launcher.Start("xdg-open", [uri.AbsoluteUri], code =>
        {
            if (code == 0) return;
            Log.Warn($"xdg-open found no browser for {uri.AbsoluteUri} (exit code {code})", "Native");
            failed();
        });
    }
}
