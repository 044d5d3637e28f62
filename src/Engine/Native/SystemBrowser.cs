using Engine.Diagnostics;

namespace Engine.Native;

/// Opens web addresses in the system browser. Only absolute http and https addresses are passed on,
/// as a single argument of xdg-open.
public sealed class SystemBrowser(IProcessLauncher? launcher = null)
{
    private readonly IProcessLauncher _launcher = launcher ?? new ProcessLauncher();

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"not opened in the browser (only http and https): {url}", "Native");
            return false;
        }
        var uri = new Uri(url!.Trim());
        return _launcher.Start("xdg-open", [uri.AbsoluteUri]);
    }
}
