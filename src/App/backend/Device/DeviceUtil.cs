using System.Text.RegularExpressions;
using Engine.Net;

namespace App.Backend;

/// <summary>The device model, network kind and system version that the analytics events carry.</summary>
public static class DeviceUtil
{
    private static readonly (string Name, Regex Pattern)[] Carriers =
    [
        ("中国电信", new Regex(@"^1(3[3]|5[3]|7[7]|8[019])\d{8}$", RegexOptions.CultureInvariant)),
        ("中国联通", new Regex(@"^1(3[0-2]|4[5]|7[6]|5[56]|8[56])\d{8}$", RegexOptions.CultureInvariant)),
        ("中国移动", new Regex(@"^1(3[4-9]|4[7]|5[012789]|8[3478])\d{8}$", RegexOptions.CultureInvariant)),
    ];

    public static string DeviceModel => DeviceInformation.Current.DeviceModel;

    public static string SIMType => DeviceInformation.Current.Reachability switch
    {
        NetworkReachability.ViaCarrier => GetCarrierName(UserModel.Instance.Mobile),
        NetworkReachability.ViaLocalArea => "Wifi",
        _ => "N/A",
    };

    /// <summary>The carrier named by the number's prefix; "N/A" when none matches the whole number.</summary>
    public static string GetCarrierName(string? number)
    {
        if (string.IsNullOrEmpty(number)) return "N/A";
        foreach (var (name, pattern) in Carriers)
            if (pattern.IsMatch(number)) return name;
        return "N/A";
    }

    public static string GetSystemVersion() => "未知";
}
