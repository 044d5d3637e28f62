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
    public static Func<string, bool> Opener => ShellServices.Instance.OpenUrl;

    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (Opener(url)) return true;
        NoBrowser(url);
        return false;
    }

    /// <summary>Opens in the given browser; an opener that starts but finds no browser is reported on the main thread.</summary>
    public static bool OpenIn(SystemBrowser browser, string url)
    {
        var host = EngineHost.CurrentOrNull;
        return browser.Open(url, () => host?.MainThread.Post(() => NoBrowser(url)));
    }

    private static void NoBrowser(string url)
    {
        var format = DialogKit.Text("no_browser", "没有可以打开网页的浏览器：{0}");
        UIMessageBoxWidgetsToast.Show(format.Replace("{0}", url, StringComparison.Ordinal), 3f);
    }
}
