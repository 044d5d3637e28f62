using Engine.Native;

namespace App.Shell;

/// <summary>
/// The device's runtime permissions, through the platform's permission bridge (on the desktop:
/// granted unless the configuration says otherwise). Tests set a bridge of their own.
/// </summary>
public static class AppPermissions
{
    private static IPermissionBridge? _bridge;

    public static IPermissionBridge Bridge
    {
        get => _bridge ??= new DesktopPermissionBridge();
        set => _bridge = value;
    }

    public static void Reset() => _bridge = null;
}
