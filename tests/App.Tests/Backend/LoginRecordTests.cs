/*
 * Checks the stored login record, the values derived from it, the device id, the fields of the
 * login request and the analytics events. Clock, device and analytics bridge are swapped through
 * Ports.Replace, so results do not depend on the machine or the time. The swap has to come after
 * the fixture or host is created and before the value under test is read. UserModel is reached
 * through its shared instance, and tests that use it create a new fixture first.
 */
using System.Text.Json;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Net;
using Engine.Storage;
using Vantor.Network;

namespace App.Tests.Backend;

/// <summary>
/// Stands in for the machine with fixed values that a test can override one by one. The interface
/// list is empty by default, which means no hardware address.
/// </summary>
public sealed class FakeDevice : IDeviceInfo
{
    public string DeviceModel { get; set; } = "Model X";
    public string DeviceName { get; set; } = "desk";
    public string OperatingSystem { get; set; } = "Linux 6";
    public string Platform { get; set; } = "LinuxPlayer";
    public string AppVersion { get; set; } = "2.1.0";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalArea;
    public IReadOnlyList<DeviceNetworkInterface> NetworkInterfaces { get; set; } = [];
}

public class LoginRecordTests
{
    /// <summary>
    /// The fixed current time in Unix seconds, against which the records' issue and expiry times
    /// are measured.
    /// </summary>
    private const long Now = 1_700_000_000;

    /// <summary>
    /// By default gives a valid record, issued 10 seconds ago and good for another 100, so a test
    /// names only the values it wants to vary.
    /// </summary>
    private static UserLoginResponseData Record(long iat = Now - 10, long exp = Now + 100, string token = "tok", string nickname = "", int sex = 1) =>
        new() { token = token, uid = "u1", username = "neo", nickname = nickname, mobile = "13812345678", sex = sex, iat = iat, exp = exp };

    /// <summary>
    /// Expiry must lie after the current time: one second ahead passes, the same second does not.
    /// The third row is refused although it has not expired, as its issue time equals its expiry. A
    /// token of blanks counts as missing.
    /// </summary>
    [Theory]
    [InlineData(Now - 10, Now + 1, "tok", true)]
    [InlineData(Now - 10, Now, "tok", false)]
    [InlineData(Now + 5, Now + 5, "tok", false)]
    [InlineData(Now - 10, Now + 100, "   ", false)]
    public void A_record_is_authorised_only_while_complete_and_unexpired(long iat, long exp, string token, bool authorised)
    {
        using var f = new BackendFixture();
        Ports.Replace<BackendServices>(old => old with { Now = () => Now });
        var m = UserModel.Instance;
        m.UserData = Record(iat, exp, token);
        Assert.Equal(authorised, m.Authorized);
        // Without authorisation the readers hide the record: the token is an empty "Bearer ", the
        // UID is empty and the sex is 2, although the record says 1.
        Assert.Equal(authorised ? "Bearer tok" : "Bearer ", m.Token);
        Assert.Equal(authorised ? "u1" : "", m.UID);
        Assert.Equal(authorised ? 1 : 2, m.Sex);
    }

    /// <summary>
    /// An empty nickname becomes "用户" plus the last four digits, so 13800005678 gives 用户5678. A sex
    /// outside the known values, such as 7, reads the same as 0.
    /// </summary>
    [Theory]
    [InlineData("", 0, "用户5678", "女")]
    [InlineData("Neo", 1, "Neo", "男")]
    [InlineData("Neo", 2, "Neo", "保密")]
    [InlineData("Neo", 7, "Neo", "女")]
    public void Nickname_and_sex_text_follow_the_record(string nickname, int sex, string expectedNick, string sexText)
    {
        using var f = new BackendFixture();
        Ports.Replace<BackendServices>(old => old with { Now = () => Now });
        var m = UserModel.Instance;
        m.UserData = Record(nickname: nickname, sex: sex);
        m.UserData.mobile = "13800005678";
        Assert.Equal(expectedNick, m.Nickname);
        Assert.Equal(sexText, m.SexText);
    }

    [Fact]
    public void The_record_survives_a_restart_and_a_failed_relogin_leaves_empty_text()
    {
        using var f = new BackendFixture();
        Ports.Replace<BackendServices>(old => old with { Now = () => Now });
        UserModel.Instance.OnLogin(Record());
        Assert.True(UserModel.Instance.HasLogin);
        Assert.Equal("neo", UserModel.Instance.UserName);

        UserModel.Instance.OnLogin(null);
        // A failed login overwrites the record with empty text but keeps the key; were the key
        // gone, the default "x" would come back.
        Assert.Equal("", f.Settings.GetString(UserModel.UserDataKey, "x"));
        Assert.False(UserModel.Instance.HasLogin);
    }

    [Fact]
    public void A_first_start_without_a_record_asks_for_the_automatic_relogin()
    {
        using var f = new BackendFixture();
        // The new fixture holds no stored record, and that alone triggers the event.
        UserModel.Instance.Init();
        Assert.Equal(["autologin"], f.Events);
    }

    [Fact]
    public void Clear_drops_both_records_the_account_and_the_stored_password()
    {
        using var f = new BackendFixture();
        Ports.Replace<BackendServices>(old => old with { Now = () => Now });
        // Every store is filled first, so the checks after Clear cannot pass just because nothing
        // was there.
        CredentialStore.Set(UserModel.PasswordEntry, "s3cret!");
        f.Settings.SetString(UserModel.AccountKey, "13812345678");
        UserModel.Instance.OnLogin(Record());
        UserModel.Instance.OnGetUserInfo(new GetUserInfoResponseData { uid = "u1" });

        UserModel.Instance.Clear();

        Assert.Null(UserModel.Instance.UserInfo);
        Assert.Null(UserModel.Instance.UserData);
        // Clear removes the key itself, unlike a failed login, which leaves it with empty text.
        Assert.False(f.Settings.HasKey(UserModel.UserDataKey));
        Assert.False(f.Settings.HasKey(UserModel.AccountKey));
        Assert.Null(CredentialStore.Get(UserModel.PasswordEntry));
    }

    /// <summary>
    /// In the first row en0 exists but has no address, so wlan0 is used. In the second neither is
    /// present, and docker0 wins over eth0 because it is the last one with an address. The address
    /// comes back as lower-case hex.
    /// </summary>
    [Theory]
    [InlineData("eth0=AABBCCDDEEFF,wlan0=112233445566,en0=", "112233445566")]
    [InlineData("eth0=AABBCCDDEEFF,lo=,docker0=0A0B0C0D0E0F", "0a0b0c0d0e0f")]
    [InlineData("en0=A1A2A3A4A5A6,wlan0=112233445566", "a1a2a3a4a5a6")]
    [InlineData("lo=", "")]
    public void The_device_id_comes_from_en0_then_wlan0_then_the_last_other_address_and_never_shows_it(string interfaces, string address)
    {
        using var host = EngineHost.Create();
        Ports.Replace<BackendServices>(old => old with { Device = Interfaces(interfaces) });
        Assert.Equal(address, UserModel.GetHardwareAddress());
        var id = UserModel.GetMacAddress();
        // No address means an empty id, so the checks on its form do not apply.
        if (address.Length == 0)
        {
            Assert.Equal("", id);
            return;
        }
        // The id has the same form as an address, twelve hex digits, but must differ from it and
        // stay the same from call to call.
        Assert.Matches("^[0-9a-f]{12}$", id);
        Assert.NotEqual(address, id);
        Assert.Equal(id, UserModel.GetMacAddress());
        // Another machine gets another id.
        Ports.Replace<BackendServices>(old => old with { Device = Interfaces("en0=0A0B0C0D0E01") });
        Assert.NotEqual(id, UserModel.GetMacAddress());
    }

    /// <summary>
    /// Parses "name=hex" pairs separated by commas. A pair such as "lo=" gives an interface with a
    /// zero-length address.
    /// </summary>
    private static FakeDevice Interfaces(string interfaces) => new()
    {
        NetworkInterfaces = interfaces.Split(',').Select(p => p.Split('='))
            .Select(p => new DeviceNetworkInterface(p[0], Convert.FromHexString(p[1]))).ToList(),
    };

    [Fact]
    public void The_login_request_carries_the_device_fields_in_order()
    {
        using var host = EngineHost.Create();
        // These bytes read 010203040506 in hex, the text that must not turn up in the request
        // below.
        Ports.Replace<BackendServices>(old => old with { Device = new FakeDevice { NetworkInterfaces = [new("en0", [1, 2, 3, 4, 5, 6])] } });
        var r = new UserLoginRequest("13812345678", "pw", "");
        Assert.Equal(("Post", "login"), (r.method, r.webFunc));
        using var doc = JsonDocument.Parse(r.param);
        // Compares the names as a sequence, so a field that is added, dropped or moved fails the
        // test.
        Assert.Equal(["account", "password", "code", "guid", "alias", "model", "brand", "platform", "version"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(UserModel.GetMacAddress(), doc.RootElement.GetProperty("guid").GetString());
        Assert.DoesNotContain("010203040506", r.param, StringComparison.Ordinal);
        Assert.Equal("Linux 6", doc.RootElement.GetProperty("brand").GetString());
        // The text form of the request leaves the password out, although the body carries it.
        Assert.DoesNotContain("pw", r.ToString(), StringComparison.Ordinal);
    }
}

public class DeviceAndAnalyticsTests
{
    /// <summary>
    /// Only the leading digits of the text as given are looked at. A country code or a leading
    /// blank is not stripped, so those numbers have no known carrier.
    /// </summary>
    [Theory]
    [InlineData("13312345678", "中国电信")]
    [InlineData("13012345678", "中国联通")]
    [InlineData("13812345678", "中国移动")]
    [InlineData("19912345678", "N/A")]
    [InlineData("+8613812345678", "N/A")]
    [InlineData(" 13812345678", "N/A")]
    public void The_carrier_comes_from_the_number_prefix(string number, string carrier) =>
        Assert.Equal(carrier, DeviceUtil.GetCarrierName(number));

    /// <summary>
    /// Only the local network is named; a carrier connection gives the same "N/A" as no connection.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ViaLocalArea, "Wifi")]
    [InlineData(NetworkReachability.ViaCarrier, "N/A")]
    [InlineData(NetworkReachability.NotReachable, "N/A")]
    public void The_network_kind_follows_reachability(NetworkReachability state, string expected)
    {
        using var f = new BackendFixture();
        Ports.Replace<BackendServices>(old => old with { Device = new FakeDevice { Reachability = state } });
        Assert.Equal(expected, DeviceUtil.SIMType);
    }

    [Fact]
    public void A_scan_is_reported_once_per_project_and_target_in_a_run()
    {
        using var f = new BackendFixture();
        // The set of reported scans is static, so it is emptied first in case an earlier test has
        // already reported this pair.
        AnalyticsTool.RefreshArScan();
        Assert.NotNull(AnalyticsTool.GetProjectScanData("p1", "t1", "page", "book"));
        Assert.Null(AnalyticsTool.GetProjectScanData("p1", "t1", "page", "book"));
        // The same target under another project is a new pair and is reported again.
        Assert.NotNull(AnalyticsTool.GetProjectScanData("p2", "t1", "page", "book"));
    }

    [Fact]
    public void Events_keep_their_keys_in_order_and_name_the_logged_out_user()
    {
        using var f = new BackendFixture();
        var launch = AnalyticsTool.GetAppLaunchData();
        Assert.Equal(["device", "user_id", "user_name", "net"], launch.dics.Keys);
        Assert.Equal(("未登录", "未知用户"), ((string)launch.dics["user_id"], (string)launch.dics["user_name"]));
        // A content view sends the type as text, while the quit event sends the raw number 5.
        Assert.Equal("模型", AnalyticsTool.GetContentViewData("c", 5, "p", "n").dics["content_type"]);
        Assert.Equal(5, AnalyticsTool.GetQuitContentViewData("c", 5, "p", "n").dics["content_type"]);
    }

    [Fact]
    public void A_login_sends_app_launch_through_the_bridge()
    {
        using var f = new BackendFixture();
        var bridge = new RecordingBridge();
        Ports.Replace<ShellServices>(old => old with { AnalyticsBridge = bridge });
        // The clock lies between the record's issue time of 1 and its expiry of 1,800,000,000, so
        // the login counts as authorised.
        Ports.Replace<BackendServices>(old => old with { Now = () => 1_700_000_000 });
        UserModel.Instance.OnLogin(new UserLoginResponseData { uid = "u1", token = "t", username = "neo", nickname = "N", iat = 1, exp = 1_800_000_000 });
        Assert.Equal("app_launch", bridge.Events.Single().Id);
        // The event's user_id carries the user name "neo", not the uid "u1".
        Assert.Equal("neo", bridge.Events.Single().Values["user_id"]);
    }

    /// <summary>
    /// Keeps the tracked events with their values and ignores the other calls, so Single also
    /// proves that only one event was sent.
    /// </summary>
    private sealed class RecordingBridge : Engine.Native.IAnalyticsBridge
    {
        public List<(string Id, IReadOnlyDictionary<string, object?> Values)> Events { get; } = new();
        public void Init(string appKey, string channel, string custom) { }
        public void Start() { }
        public void TrackEvent(string eventId, IReadOnlyDictionary<string, object?>? parameters) => Events.Add((eventId, parameters!));
        public void PageBegin(string pageName) { }
        public void PageEnd(string pageName) { }
    }
}
