using Engine.Native;

namespace App.Shell;

/// <summary>
/// The device's runtime permissions, through the platform's permission bridge (on the desktop:
/// granted unless the configuration says otherwise). Tests set a bridge of their own.
/// </summary>
public static class AppPermissions
{
    /// <summary>The host's bridge (<see cref="ShellServices.PermissionBridge"/>), the desktop's by default.</summary>
    public static IPermissionBridge Bridge => ShellServices.Instance.PermissionBridge;
}
