using Engine.Core;

namespace App.Shell;

/// <summary>Tells tablets from phones by the device model name.</summary>
public class CanvasScaleFixed : Component
{
    public float _scaleFactor = 0.6f;
    public List<SceneObject> _list = new();

    /// <summary>The platform's device model name.</summary>
    public static string DeviceModel => Engine.Native.DeviceInfo.Model;

    public static bool IsPad() => IsPad(DeviceModel);

    public static bool IsPad(string? deviceModel)
    {
        var model = (deviceModel ?? "").Trim().ToLowerInvariant();
        if (model.StartsWith("iph", StringComparison.Ordinal)) return false;
        return model.StartsWith("ipa", StringComparison.Ordinal);
    }
}
