/*
 * Drives the scan scene's permission panel and checks which permissions are asked, when the panel
 * shows and when the project's targets load. Scene puts a scripted bridge in place of the real
 * one, adds project p1 and starts the scene, so a test begins with the panel already decided. The
 * bridge and the fake shell each hold their own camera and microphone state, and a test that
 * changes one has to change the other by hand. The last test runs DesktopPermissionBridge instead,
 * with its answer taken from a setting.
 */
using App.Scan;
using App.Shell;
using Engine.Native;
using Engine.Storage;

namespace App.Tests.Scan;

public class PermissionPanelTests
{
    /// <summary>A permission service whose requests answer from a script (the status when nothing is scripted).</summary>
    private sealed class ScriptedBridge : IPermissionBridge
    {
        /// <summary>
        /// IsGranted, StatusOf and an unscripted Request index this dictionary directly, so a
        /// permission without an entry throws KeyNotFoundException.
        /// </summary>
        public readonly Dictionary<AppPermission, PermissionStatus> Status = new()
        {
            [AppPermission.Camera] = PermissionStatus.Granted,
            [AppPermission.Microphone] = PermissionStatus.Granted,
            [AppPermission.Storage] = PermissionStatus.Granted,
        };
        /// <summary>
        /// Each request takes one answer off the front of its queue. A missing or empty queue
        /// repeats the current status.
        /// </summary>
        public readonly Dictionary<AppPermission, Queue<PermissionStatus>> Answers = new();
        public readonly List<AppPermission> Asked = new();
        public int SettingsOpened;

        public bool IsGranted(AppPermission p) => Status[p] == PermissionStatus.Granted;
        public PermissionStatus StatusOf(AppPermission p) => Status[p];

        public void Request(AppPermission p, Action<AppPermission, PermissionStatus> answer)
        {
            Asked.Add(p);
            // With Camera denied and [Granted] queued, the first request dequeues Granted; a
            // second finds the queue empty and gets Granted again, now from Status.
            var s = Answers.TryGetValue(p, out var q) && q.Count > 0 ? q.Dequeue() : Status[p];
            // Stored before the callback runs, so code that asks IsGranted from inside the
            // callback already sees the new status.
            Status[p] = s;
            // Answers inside the call, so a chain of requests is finished when the click that
            // began it returns.
            answer(p, s);
        }

        public void OpenSettings()
        {
            SettingsOpened++;
            Opened?.Invoke();
        }

        public event Action? Opened;

        /// <summary>
        /// The counter already has the name SettingsOpened, so the interface's event is implemented
        /// explicitly and forwards its subscribers to Opened.
        /// </summary>
        event Action? IPermissionBridge.SettingsOpened { add => Opened += value; remove => Opened -= value; }
    }

    private static (ScanFixture Fx, ScriptedBridge Bridge, PermissionManager Manager) Scene(PermissionStatus camera, PermissionStatus microphone)
    {
        var fx = new ScanFixture();
        var bridge = new ScriptedBridge();
        bridge.Status[AppPermission.Camera] = camera;
        bridge.Status[AppPermission.Microphone] = microphone;
        // The fixture's constructor composes the app's ports, so the bridge is replaced after it
        // and before the scene starts.
        Ports.Replace<ShellServices>(old => old with { PermissionBridge = bridge });
        fx.Shell.Camera = camera == PermissionStatus.Granted;
        fx.Shell.Microphone = microphone == PermissionStatus.Granted;
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        return (fx, bridge, fx.Host.Scenes.FindFirst<PermissionManager>()!);
    }

    [Fact]
    public void With_both_granted_the_panel_never_shows_and_the_scene_loads()
    {
        var (fx, _, manager) = Scene(PermissionStatus.Granted, PermissionStatus.Granted);
        using var _f = fx;
        Assert.False(manager.PanelShown);
        Assert.Equal(["p1-page"], fx.LoadedTargetNames);
    }

    [Fact]
    public void A_missing_microphone_shows_the_panel_with_its_marks_and_greys_the_controls()
    {
        var (fx, _, manager) = Scene(PermissionStatus.Granted, PermissionStatus.Denied);
        using var _f = fx;
        Assert.True(manager.PanelShown);
        // Element 0 of each pair is on for a missing permission and element 1 for a granted one;
        // here the camera is granted and the microphone is not.
        Assert.False(manager._camStatusObjs[0].ActiveSelf);
        Assert.True(manager._camStatusObjs[1].ActiveSelf);
        Assert.True(manager._micStatusObjs[0].ActiveSelf);
        Assert.False(manager._qrBtn!.Interactable);
        Assert.False(manager._torch!.Interactable);
        Assert.Equal(PermissionManager.Grey, manager._qrTitle!.Color);
        Assert.All(manager._buttons, b => Assert.False(b.Interactable));
        Assert.Empty(fx.LoadedTargetNames);
    }

    [Fact]
    public void Granting_the_second_permission_closes_the_panel_and_loads_the_scene_at_once()
    {
        var (fx, bridge, manager) = Scene(PermissionStatus.Denied, PermissionStatus.Denied);
        using var _f = fx;
        bridge.Answers[AppPermission.Camera] = new([PermissionStatus.Granted]);
        bridge.Answers[AppPermission.Microphone] = new([PermissionStatus.Granted]);
        manager.ClickDoublePermission();
        // The bridge does not touch the shell's flags, so they are raised here, before the wait
        // below steps the scene on.
        fx.Shell.Camera = fx.Shell.Microphone = true;
        Assert.Equal([AppPermission.Camera, AppPermission.Microphone], bridge.Asked);
        Assert.False(manager.PanelShown);
        fx.WaitForLoading();
        Assert.Equal(["p1-page"], fx.LoadedTargetNames);
    }

    /// <summary>
    /// With the microphone granted, only the camera is asked and its final refusal opens the
    /// settings once. With it denied, the request goes on to the microphone and the settings stay
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(PermissionStatus.Granted, 1, new[] { AppPermission.Camera })]
    [InlineData(PermissionStatus.Denied, 0, new[] { AppPermission.Camera, AppPermission.Microphone })]
    public void Camera_refused_for_good_opens_the_settings_unless_the_microphone_is_still_to_ask(PermissionStatus microphone, int settings, AppPermission[] asked)
    {
        var (fx, bridge, manager) = Scene(PermissionStatus.Denied, microphone);
        using var _f = fx;
        bridge.Answers[AppPermission.Camera] = new([PermissionStatus.DeniedDontAskAgain]);
        bridge.Answers[AppPermission.Microphone] = new([PermissionStatus.Denied]);
        // Starting the scene may already have shown a dialog, so the test compares with this count
        // and not with zero.
        int before = fx.Shell.Confirms.Count;
        manager.ClickDoublePermission();
        Assert.Equal(asked, bridge.Asked);
        Assert.Equal(settings, manager.SettingsOpenings);
        Assert.Equal(before + settings, fx.Shell.Confirms.Count);
    }

    [Fact]
    public void Allowing_in_the_desktop_settings_is_seen_at_once_as_a_return_from_the_settings_page()
    {
        using var fx = new ScanFixture();
        // The desktop bridge takes its camera status from this setting, so it is written before
        // the bridge and the scene exist.
        AppConfig.Set("PermissionCamera", "denied_dont_ask");
        var bridge = new DesktopPermissionBridge();
        Ports.Replace<ShellServices>(old => old with { PermissionBridge = bridge });
        fx.Shell.Camera = false;
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var manager = fx.Host.Scenes.FindFirst<PermissionManager>()!;
        Assert.True(manager.PanelShown);

        manager.ClickCameraPermission();
        var (title, message, buttons, callBack) = Assert.Single(fx.Shell.Confirms);
        Assert.Contains("PermissionCamera", message);
        Assert.Equal(6, buttons);
        fx.Shell.Camera = true;
        // No frame is stepped between this answer and the asserts, so the bridge and the panel
        // must both react within the call.
        callBack(1);

        Assert.True(bridge.IsGranted(AppPermission.Camera));
        Assert.False(manager.PanelShown);
        fx.WaitForLoading();
        Assert.Equal(["p1-page"], fx.LoadedTargetNames);
    }
}
