using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Net;

namespace Vantor.Network;

/// <summary>Device facts read from this machine through the base library.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public string DeviceModel => RuntimeInformation.OSArchitecture + " " + (Environment.GetEnvironmentVariable("HOSTTYPE") ?? "PC");
    public string DeviceName => Environment.MachineName;
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public string Platform => RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "LinuxPlayer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "WindowsPlayer" : "OSXPlayer";
    public string AppVersion => Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    public NetworkReachability Reachability => Engine.Net.Reachability.Current;

    public IReadOnlyList<DeviceNetworkInterface> NetworkInterfaces
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces()
                    .Select(n => new DeviceNetworkInterface(n.Name, n.GetPhysicalAddress().GetAddressBytes()))
                    .ToList();
            }
            catch (NetworkInformationException ex)
            {
                Log.Warn("network interfaces unreadable: " + ex.Message, "Device");
                return [];
            }
        }
    }
}
