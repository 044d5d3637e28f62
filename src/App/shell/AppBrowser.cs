using Engine.Core;
using Engine.Native;
using Vantor.MessageBox;

namespace App.Shell;

/// <summary>
/// Opens web pages in the system browser; tests put a recorder in its place. When no browser can take
/// the page the user is told so, with the address, rather than left with a tap that did nothing.
/// </summary>
public static class AppBrowser
{
    private static readonly SystemBrowser Default = new();

    public static Func<string, bool> Opener { get; set; } = OpenInSystemBrowser;

    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (Opener(url)) return true;
        NoBrowser(url);
        return false;
    }

    public static void Reset() => Opener = OpenInSystemBrowser;

    private static bool OpenInSystemBrowser(string url)
    {
        var host = EngineHost.CurrentOrNull;
        return Default.Open(url, () => host?.MainThread.Post(() => NoBrowser(url)));
    }

    private static void NoBrowser(string url)
    {
        var format = DialogKit.Text("no_browser", "没有可以打开网页的浏览器：{0}");
        UIMessageBoxWidgetsToast.Show(format.Replace("{0}", url, StringComparison.Ordinal), 3f);
    }
}
