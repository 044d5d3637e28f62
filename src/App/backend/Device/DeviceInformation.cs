using Vantor.Network;
namespace App.Backend;

/// <summary>Where the app reaches the device information.</summary>
public static class DeviceInformation
{
    /// <summary>The current host's device (<see cref="BackendServices.Device"/>).</summary>
    public static IDeviceInfo Current => BackendServices.Instance.Device;
}
