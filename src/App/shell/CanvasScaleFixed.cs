using Engine.Core;

namespace App.Shell;

/// <summary>Tells tablets from phones by the device model name.</summary>
public class CanvasScaleFixed : Component
{
    public float _scaleFactor = 0.6f;
    public List<SceneObject> _list = new();

    /// <summary>The device model name; the device information sets it.</summary>
    public static string DeviceModel => App.Shell.ShellServices.Instance.DeviceModel;

    public static bool IsPad() => IsPad(DeviceModel);

    public static bool IsPad(string? deviceModel)
    {
        var model = (deviceModel ?? "").Trim().ToLowerInvariant();
        if (model.StartsWith("iph", StringComparison.Ordinal)) return false;
        return model.StartsWith("ipa", StringComparison.Ordinal);
    }
}
