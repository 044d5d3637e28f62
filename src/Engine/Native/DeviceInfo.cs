/*
 * Answers questions about the machine, its network adapters and the engine's screen. Values are
 * worked out again on each read, and a fixed fallback stands in when the system or the engine has
 * no answer. DeviceId builds on NetworkAdapters, which in turn formats addresses with
 * FormatAddress.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Native;

public sealed record NetworkAdapter(string Name, string HardwareAddress, bool IsUp, bool IsLoopback);

/// What the machine tells about itself. The screen values come from the engine's window
/// (on the desktop the safe area is the whole window).
public static class DeviceInfo
{
    public static string Model
    {
        get
        {
            foreach (var path in new[] { "/sys/class/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
            {
                try
                {
                    // Device tree strings end in a NUL, which the trim removes. A missing, blank
                    // or unreadable file leads on to the next path, and then to "Desktop".
                    if (File.Exists(path) && File.ReadAllText(path).Trim('\0', ' ', '\n') is { Length: > 0 } text)
                        return text;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
            return "Desktop";
        }
    }

    public static string Name => Environment.MachineName;
    public static string OperatingSystem => RuntimeInformation.OSDescription;
    public static string SystemVersion => Environment.OSVersion.Version.ToString();
    public static string AppVersion => (Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly).GetName().Version?.ToString() ?? "0.0.0";
    public static int ProcessorCount => Environment.ProcessorCount;
    /// <summary>
    /// The invariant culture has an empty name, hence the fallback.
    /// </summary>
    public static string SystemLanguage => CultureInfo.CurrentUICulture.Name is { Length: > 0 } n ? n : "en-US";

    public static IReadOnlyList<NetworkAdapter> NetworkAdapters()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Select(n => new NetworkAdapter(n.Name, FormatAddress(n.GetPhysicalAddress().GetAddressBytes()),
                    n.OperationalStatus == OperationalStatus.Up, n.NetworkInterfaceType == NetworkInterfaceType.Loopback))
                .ToList();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }

    /// The hardware address the app uses as its device id: the first real adapter that has one.
    public static string DeviceId(IReadOnlyList<NetworkAdapter>? adapters = null)
    {
        adapters ??= NetworkAdapters();
        // Adapters that are up come first, then ordinal name order settles ties: with eth0 down
        // and wlan0 up the pick is wlan0, with both up it is eth0. With no match the id is empty.
        var pick = adapters.Where(a => !a.IsLoopback && a.HardwareAddress.Length > 0 && a.HardwareAddress != "00:00:00:00:00:00")
            .OrderByDescending(a => a.IsUp).ThenBy(a => a.Name, StringComparer.Ordinal).FirstOrDefault();
        return pick?.HardwareAddress ?? "";
    }

    /// <summary>
    /// Bytes 0A and FF give "0A:FF"; an empty array gives an empty text, which DeviceId passes
    /// over.
    /// </summary>
    public static string FormatAddress(byte[] bytes) => string.Join(":", bytes.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));

    public static int ScreenWidth => EngineHost.CurrentOrNull?.Screen.Width ?? 0;
    public static int ScreenHeight => EngineHost.CurrentOrNull?.Screen.Height ?? 0;
    public static float Dpi => EngineHost.CurrentOrNull?.Screen.Dpi ?? 160f;
    public static Rect SafeArea => EngineHost.CurrentOrNull?.Screen.SafeArea ?? new Rect(0, 0, 0, 0);
    /// <summary>
    /// A square window counts as landscape. Without an engine both sizes are 0, and the check on
    /// the width makes that portrait.
    /// </summary>
    public static ScreenOrientation Orientation => ScreenWidth >= ScreenHeight && ScreenWidth > 0 ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}
