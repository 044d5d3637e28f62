using Engine.Native;

namespace App.Shell;

/// <summary>Opens web pages in the system browser; tests put a recorder in its place.</summary>
public static class AppBrowser
{
    private static readonly SystemBrowser Default = new();

    public static Func<string, bool> Opener { get; set; } = url => Default.Open(url);

    public static bool Open(string? url) => !string.IsNullOrWhiteSpace(url) && Opener(url);

    public static void Reset() => Opener = url => Default.Open(url);
}
