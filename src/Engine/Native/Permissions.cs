using Engine.Diagnostics;

namespace Engine.Native;

public enum AppPermission { Camera, Microphone, Storage }

public enum PermissionStatus { Granted, Denied, DeniedDontAskAgain }

public interface IPermissionBridge
{
    bool IsGranted(AppPermission permission);
    PermissionStatus StatusOf(AppPermission permission);

    /// Asks for a permission; the answer comes through the callback (at once on the desktop).
    void Request(AppPermission permission, Action<AppPermission, PermissionStatus> answer);

    /// Opens the system's settings page for the app.
    void OpenSettings();

    event Action? SettingsOpened;
}

/// Desktop permissions: granted unless configuration says otherwise. The setting
/// "PermissionCamera" (and "PermissionMicrophone", "PermissionStorage") takes "granted", "denied" or "denied_dont_ask".
/// Opening the settings page is reported and re-reads the configuration, as if the user changed it there.
public sealed class DesktopPermissionBridge : IPermissionBridge
{
    private readonly Func<string, string?> _config;
    private readonly Dictionary<AppPermission, PermissionStatus> _status = [];

    public DesktopPermissionBridge(Func<string, string?>? config = null)
    {
        _config = config ?? NativeConfig.Get;
        Reload();
    }

    public event Action? SettingsOpened;

    public static string SettingKey(AppPermission p) => "Permission" + p;

    public void Reload()
    {
        foreach (var p in Enum.GetValues<AppPermission>())
            _status[p] = Parse(_config(SettingKey(p)));
    }

    private static PermissionStatus Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "denied" => PermissionStatus.Denied,
        "denied_dont_ask" or "denieddontaskagain" or "dont_ask" => PermissionStatus.DeniedDontAskAgain,
        _ => PermissionStatus.Granted,
    };

    public bool IsGranted(AppPermission permission) => StatusOf(permission) == PermissionStatus.Granted;

    public PermissionStatus StatusOf(AppPermission permission) => _status[permission];

    public void Request(AppPermission permission, Action<AppPermission, PermissionStatus> answer)
    {
        var status = _status[permission];
        Log.Info($"permission {permission}: {status}", "Native");
        answer(permission, status);
    }

    public void OpenSettings()
    {
        Log.Info("system settings page opened", "Native");
        Reload();
        SettingsOpened?.Invoke();
    }
}
