/*
 * Answers the app's device questions from the engine's native layer, reading it afresh on each
 * property access and converting adapter addresses from text to bytes.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Net;
using NativeDevice = Engine.Native.DeviceInfo;

namespace App.Backend;

/// <summary>Device facts from the engine's native layer.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public string DeviceModel => NativeDevice.Model;
    public string DeviceName => NativeDevice.Name;
    public string OperatingSystem => NativeDevice.OperatingSystem;
    /// <summary>
    /// Any system other than Linux or Windows is reported as "OSXPlayer".
    /// </summary>
    public string Platform => RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "LinuxPlayer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "WindowsPlayer" : "OSXPlayer";
    public string AppVersion => NativeDevice.AppVersion;
    /// <summary>
    /// Qualified in full because the bare name would mean this property.
    /// </summary>
    public NetworkReachability Reachability => Engine.Net.Reachability.Current;

    public IReadOnlyList<DeviceNetworkInterface> NetworkInterfaces =>
        NativeDevice.NetworkAdapters().Select(a => new DeviceNetworkInterface(a.Name, ParseAddress(a.HardwareAddress))).ToList();

    /// <summary>
    /// "00:1A-2B" gives the bytes 0, 26, 43. One part that isn't a hex byte, such as "1FF", empties
    /// the whole result, so no half-parsed address gets out.
    /// </summary>
    private static byte[] ParseAddress(string text)
    {
        var parts = text.Split([':', '-'], StringSplitOptions.RemoveEmptyEntries);
        var bytes = new byte[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!byte.TryParse(parts[i], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out bytes[i])) return [];
        return bytes;
    }
}
