namespace App.Shell;

/// <summary>Opens web pages in the system browser; tests put a recorder in its place.</summary>
public static class AppBrowser
{
    public static Func<string, bool> Opener => ShellServices.Instance.OpenUrl;

    public static bool Open(string? url) => !string.IsNullOrWhiteSpace(url) && Opener(url);
}
