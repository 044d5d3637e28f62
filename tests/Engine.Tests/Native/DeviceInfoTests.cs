/*
 * Checks how the device id is picked from a list of network adapters, and that orientation and
 * safe area are worked out from the current window size.
 */
using Engine.Core;
using Engine.Native;

namespace Engine.Tests.Native;

public class DeviceInfoTests
{
    [Fact]
    public void The_device_id_is_the_first_real_adapter_address()
    {
        // Position alone does not decide: wlan0 is listed earlier with a usable address, yet eth0
        // must win. The entries lo, with an empty address, and docker0, with an all-zero one, must
        // not be chosen.
        var adapters = new[]
        {
            new NetworkAdapter("lo", "", true, true),
            new NetworkAdapter("wlan0", "AA:BB:CC:DD:EE:02", false, false),
            new NetworkAdapter("eth0", "AA:BB:CC:DD:EE:01", true, false),
            new NetworkAdapter("docker0", "00:00:00:00:00:00", true, false),
        };
        Assert.Equal("AA:BB:CC:DD:EE:01", DeviceInfo.DeviceId(adapters));
        Assert.Equal("", DeviceInfo.DeviceId([]));
        // Each byte becomes two upper-case hex digits joined by colons, so 10 is padded to "0A".
        Assert.Equal("0A:FF", DeviceInfo.FormatAddress([10, 255]));
    }

    [Fact]
    public void Screen_values_follow_the_window()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(1080, 1920);
        Assert.Equal(ScreenOrientation.Portrait, DeviceInfo.Orientation);
        Assert.Equal(new Rect(0, 0, 1080, 1920), DeviceInfo.SafeArea);
        // Wider than high now means landscape; the same property is read again without any frame
        // being stepped.
        host.Screen.SetSize(1600, 900);
        Assert.Equal(ScreenOrientation.LandscapeLeft, DeviceInfo.Orientation);
        Assert.True(DeviceInfo.ProcessorCount >= 1);
        Assert.False(string.IsNullOrEmpty(DeviceInfo.Model));
        Assert.False(string.IsNullOrEmpty(DeviceInfo.SystemLanguage));
    }
}
