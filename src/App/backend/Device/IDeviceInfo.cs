using Engine.Net;

namespace App.Backend;

/// <summary>One network interface as the platform lists it.</summary>
public readonly record struct DeviceNetworkInterface(string Name, byte[] HardwareAddress);

/// <summary>What the app reads about the device it runs on.</summary>
public interface IDeviceInfo
{
    string DeviceModel { get; }
    string DeviceName { get; }
    string OperatingSystem { get; }

    /// <summary>The engine's name of the running platform.</summary>
    string Platform { get; }

    string AppVersion { get; }
    NetworkReachability Reachability { get; }

    /// <summary>Network interfaces in the order the platform lists them.</summary>
    IReadOnlyList<DeviceNetworkInterface> NetworkInterfaces { get; }
}
