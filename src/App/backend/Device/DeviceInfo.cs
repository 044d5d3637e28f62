namespace Vantor.Network;

/// <summary>Where the app reaches the device information; the start-up points it at the native bridge.</summary>
public static class DeviceInfo
{
    private static IDeviceInfo _current = new DesktopDeviceInfo();

    public static IDeviceInfo Current
    {
        get => _current;
        set => _current = value ?? new DesktopDeviceInfo();
    }
}
