namespace App.Backend;

/// <summary>Where the app reaches the device information; tests set a fake.</summary>
public static class DeviceInformation
{
    private static IDeviceInfo _current = new DesktopDeviceInfo();

    public static IDeviceInfo Current
    {
        get => _current;
        set => _current = value ?? new DesktopDeviceInfo();
    }
}
