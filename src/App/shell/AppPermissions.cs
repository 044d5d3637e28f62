namespace App.Shell;

/// <summary>
/// The device's runtime permissions. On the desktop every permission is granted unless the
/// configuration value "DeniedPermissions" lists it (comma separated: "camera,microphone").
/// </summary>
public static class AppPermissions
{
    public const string Camera = "camera";
    public const string Microphone = "microphone";

    /// <summary>Whether the permission is granted now; a platform bridge replaces it.</summary>
    public static Func<string, bool> IsGranted { get; set; } = DefaultIsGranted;

    /// <summary>Asks the user; the answer shows in <see cref="IsGranted"/> once the returned wait is over.</summary>
    public static Func<string, object?> Request { get; set; } = _ => null;

    public static void Reset()
    {
        IsGranted = DefaultIsGranted;
        Request = _ => null;
    }

    private static bool DefaultIsGranted(string permission)
    {
        var denied = AppEnvironment.Config("DeniedPermissions");
        if (string.IsNullOrWhiteSpace(denied)) return true;
        return !denied.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Contains(permission, StringComparer.OrdinalIgnoreCase);
    }
}
