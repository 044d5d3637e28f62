using System.Text;
using App.Shell;
using Engine.Storage;
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>
/// The login state: the record of the last successful login and the user-info record. The record is
/// kept under "userData" in the settings store without its token; the token and the re-login password
/// only in the credential store.
/// </summary>
public class UserModel : Singleton<UserModel>
{
    public const string UserDataKey = "userData";
    public const string AccountKey = "account";
    public const string PasswordEntry = "password";
    public const string TokenEntry = "token";

    public UserLoginResponseData? UserData { get; set; }
    public GetUserInfoResponseData? UserInfo { get; set; }

    /// <summary>The current UTC time in Unix seconds (<see cref="BackendServices.Now"/>).</summary>
    public static Func<long> Now => BackendServices.Instance.Now;

    public UserModel()
    {
        UserData = VantorUtility.ToObject<UserLoginResponseData>(AppSettings.Store.GetString(UserDataKey, "{}"));
        if (UserData == null)
            return;
        if (!string.IsNullOrEmpty(UserData.token))
        {
            // A record written before the token moved out of the settings file: move it now.
            if (CredentialStore.Set(TokenEntry, UserData.token))
                SaveUserData();
            return;
        }
        UserData.token = CredentialStore.Get(TokenEntry) ?? "";
    }

    public bool Authorized => IsAuthorized(UserData);

    public bool HasLogin => UserData != null && Authorized;

    public string Token => Authorized ? "Bearer " + UserData!.token : "Bearer ";

    public string UID => Authorized ? UserData!.uid ?? "" : "";
    public string UserName => Authorized ? UserData!.username ?? "" : "";
    public string Avatar => Authorized ? UserData!.avatar ?? "" : "";
    public string Mobile => Authorized ? UserData!.mobile ?? "" : "";

    public string Nickname
    {
        get
        {
            if (!Authorized) return "";
            if (!string.IsNullOrEmpty(UserData!.nickname)) return UserData.nickname;
            var mobile = UserData.mobile ?? "";
            return "用户" + (mobile.Length > 4 ? mobile[^4..] : mobile);
        }
    }

    public int Sex => Authorized ? UserData!.sex : 2;

    public string SexText
    {
        get
        {
            if (!Authorized) return "";
            return Sex switch { 2 => "保密", 1 => "男", _ => "女" };
        }
    }

    private static bool IsAuthorized(UserLoginResponseData? r)
    {
        if (r == null) return false;
        if (string.IsNullOrWhiteSpace(r.uid) || string.IsNullOrWhiteSpace(r.token)) return false;
        return r.iat < r.exp && Now() < r.exp;
    }

    /// <summary>Starts the automatic re-login when the held record is not authorised.</summary>
    public void Init()
    {
        if (!Authorized) TrellisWebServer.AutoLogin();
    }

    public void OnLogin(UserLoginResponseData? record)
    {
        UserData = record;
        if (Engine.Core.EngineHost.CurrentOrNull != null) AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetAppLaunchData());
        SaveUserData();
    }

    public void SaveUserData()
    {
        if (!Authorized)
        {
            AppSettings.Store.SetString(UserDataKey, "");
            CredentialStore.Delete(TokenEntry);
            AppSettings.Store.Save();
            return;
        }
        var kept = CredentialStore.Set(TokenEntry, UserData!.token!);
        var record = VantorUtility.ToObject<UserLoginResponseData>(VantorUtility.ToJson(UserData))!;
        record.token = "";
        // Without a working credential store the login lasts this run only; the token is never written in the clear.
        AppSettings.Store.SetString(UserDataKey, kept ? VantorUtility.ToJson(record) : "");
        AppSettings.Store.Save();
    }

    public void Clear()
    {
        UserData = null;
        UserInfo = null;
        AppSettings.Store.DeleteKey(UserDataKey);
        AppSettings.Store.DeleteKey(AccountKey);
        AppSettings.Store.Save();
        CredentialStore.Delete(PasswordEntry);
        CredentialStore.Delete(TokenEntry);
    }

    public void OnGetUserInfo(GetUserInfoResponseData? record) => UserInfo = record;

    public const string DeviceIdSaltKey = "DeviceIdSalt";
    public const string DefaultDeviceIdSalt = "kvx-device-id";

    /// <summary>
    /// The device id: the first 12 hex digits of a salted SHA-256 of the hardware address ("en0", else
    /// "wlan0", else the last other interface that has one). The server and the device list only need a
    /// stable 12-character id, so the raw address never leaves the machine. Empty without any address.
    /// </summary>
    public static string GetMacAddress()
    {
        var mac = GetHardwareAddress();
        if (mac.Length == 0) return "";
        var salt = Engine.Storage.AppConfig.Get(DeviceIdSaltKey, DefaultDeviceIdSalt);
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(salt + ":" + mac));
        return Convert.ToHexStringLower(hash)[..12];
    }

    /// <summary>The raw hardware address the device id is derived from, lower-case hex.</summary>
    public static string GetHardwareAddress()
    {
        string en0 = "", wlan0 = "", other = "";
        foreach (var nic in DeviceInformation.Current.NetworkInterfaces)
        {
            var hex = ToHex(nic.HardwareAddress);
            if (nic.Name == "en0") en0 = hex;
            else if (nic.Name == "wlan0") wlan0 = hex;
            else if (hex.Length > 0) other = hex;
        }
        var mac = en0.Length > 0 ? en0 : wlan0.Length > 0 ? wlan0 : other;
        return mac.ToLowerInvariant();
    }

    private static string ToHex(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return "";
        var sb = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
