/*
 * Tests the behaviour shared by the message boxes: pooling by name, closing once, scene changes,
 * rotation, drawing order and the numbers of the dialog names. Each test that opens dialogs starts
 * its own ShellHost and, where time matters, moves it on with Wait or Step. Closing can take
 * simulated time, so a check right after Close and one after a wait may differ. SlideTemplate
 * registers a small dialog whose builds can be counted.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Shell.MessageBox;

public class DialogFrameworkTests
{
    /// <summary>
    /// Opens under the name UIMessageBoxLanguage, so a SlideTemplate has to be registered for that
    /// path before Show is called.
    /// </summary>
    public class SlideBox : UIMessageBoxBase
    {
        public static SlideBox? Show() => CreateMessageBox<SlideBox>(UIMessageBoxName.UIMessageBoxLanguage, true, false);
    }

    /// <summary>
    /// Registers a builder for the SlideBox path and returns a handle that removes it again, to be
    /// held in a using variable. With withPanel false, _viewObj is not assigned, which leaves the
    /// slide without a panel to move. The count lives in a local that builds reads, because a
    /// lambda cannot capture an out parameter.
    /// </summary>
    private static IDisposable SlideTemplate(bool withPanel, out Func<int> builds)
    {
        var path = MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxLanguage);
        int count = 0;
        ObjectTemplates.Register(path, () =>
        {
            count++;
            var canvas = UiFactory.CreateCanvas("SlideBox");
            var box = canvas.SceneObject.AddComponent<SlideBox>();
            box.animationType = AnimationType.Slide;
            box.animated = true;
            if (withPanel)
            {
                var panel = UiFactory.Panel(canvas.SceneObject, "Panel", Color.White);
                panel.RectTransform.Stretch();
                box._viewObj = panel.RectTransform;
            }
            return canvas.SceneObject;
        });
        builds = () => count;
        return new Unregister(path);
    }

    private sealed class Unregister(string path) : IDisposable
    {
        public void Dispose() => ObjectTemplates.Unregister(path);
    }

    [Fact]
    public void A_closed_dialog_is_reused_without_building_its_template_again()
    {
        using var host = ShellHost.Start();
        // Declared after the host, so it is disposed first and the template is gone before the
        // host shuts down.
        using var _ = SlideTemplate(false, out var builds);
        var first = SlideBox.Show()!;
        first.Close();
        Assert.False(first.SceneObject.ActiveSelf);
        var again = SlideBox.Show()!;
        Assert.Same(first, again);
        // One build for two showings confirms the reuse, and the empty pool below shows that a
        // dialog leaves it when shown again.
        Assert.Equal(1, builds());
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Empty(UIMessageBoxBase.PooledOf(UIMessageBoxName.UIMessageBoxLanguage));
    }

    [Fact]
    public void Two_open_dialogs_of_one_name_are_two_objects_and_both_return_to_the_pool()
    {
        using var host = ShellHost.Start();
        var a = UIMessageBoxWidgetsToast.Show("a", 0f)!;
        var b = UIMessageBoxWidgetsToast.Show("b", 0f)!;
        Assert.NotSame(a, b);
        a.Close();
        b.Close();
        // Lets both closes finish before the pool is read.
        host.Wait(0.6f);
        var pool = UIMessageBoxBase.PooledOf(UIMessageBoxName.UIMessageBoxWidgetsToast);
        Assert.Equal(2, pool.Count);
        Assert.Contains(a, pool);
        Assert.Contains(b, pool);
    }

    [Theory]
    [InlineData(AppScenes.HomeScene, false)]
    [InlineData(AppScenes.MainScan, true)]
    public void A_portrait_locked_dialog_restores_rotation_by_the_scene_it_closes_in(string scene, bool autoAfter)
    {
        using var host = ShellHost.Start(scene);
        // Rotation is switched on first, so the false seen next is the dialog's doing. The scene
        // decides what closing restores: MainScan gets rotation back, while HomeScene stays locked
        // although it was on before.
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
        var box = UIMessageBoxUploadSuccess.Show(null)!;
        Assert.False(ScreenRotationEvents.Instance.IsAuto);
        Assert.Equal(ScreenOrientation.Portrait, host.Screen.RequestedOrientation);
        box.Close();
        host.Wait(0.6f);
        Assert.Equal(autoAfter, ScreenRotationEvents.Instance.IsAuto);
        Assert.Equal(autoAfter, host.Screen.AutoRotateToLandscapeLeft);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_slide_dialog_without_its_panel_closes_at_once(bool withPanel, bool closedAtOnce)
    {
        using var host = ShellHost.Start();
        using var _ = SlideTemplate(withPanel, out var builds);
        var box = SlideBox.Show()!;
        host.Wait(0.3f);
        box.Close();
        // With a panel the dialog must still be active here, because it slides out first; without
        // one there is nothing to move and Close deactivates it within the call.
        Assert.Equal(closedAtOnce, !box.SceneObject.ActiveSelf);
        host.Wait(0.6f);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_close_runs_once_per_showing_when_button_back_key_and_timer_all_ask()
    {
        using var host = ShellHost.Start();
        int calls = 0, closeActions = 0;
        var box = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, _ => calls++, "ok", "no", true)!;
        box.CloseAction = () => closeActions++;
        // Four requests compete: the confirm button, the back key, this timer, which runs out
        // within the 0.3 wait, and the explicit Close. The first one wins, so the result stays
        // Confirm, and the callback, CloseAction and the return to the pool each happen once.
        box.StartTask(box.DelayToClose(0.1f));
        box.confirmButton!.Press();
        Assert.True(box.IsClosing);
        host.Back();
        host.Wait(0.3f);
        box.Close();
        host.Wait(0.6f);
        Assert.Equal(1, calls);
        Assert.Equal(1, closeActions);
        Assert.Equal(DialogResult.Confirm, box.ButtonResult);
        Assert.Single(UIMessageBoxBase.PooledOf(UIMessageBoxName.UIMessageBoxWidgetsNormal), b => b == box);
        Assert.Empty(SwitchSceneTool.Instance.SubViews);
    }

    [Fact]
    public void An_open_dialog_outlives_a_scene_load_and_still_closes_with_the_back_key()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        DialogResult? got = null;
        var box = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, r => got = r, "ok", "no", true)!;
        var load = host.Scenes.LoadSceneAsync(AppScenes.NewUser);
        host.StepUntil(() => load.IsDone, 20);
        host.Step(ShellHost.Frame);
        Assert.Equal(AppScenes.NewUser, host.Scenes.ActiveScene.Name);
        Assert.True(box.IsAlive && box.SceneObject.ActiveInHierarchy && box.IsOpen);
        // The back key reports None, and the callback has it at once; the object itself is checked
        // for being inactive only after the closing time.
        host.Back();
        Assert.Equal(DialogResult.None, got);
        host.Wait(0.6f);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dialogs_opened_later_draw_above_earlier_ones_and_toasts_above_dialogs()
    {
        using var host = ShellHost.Start();
        // The toast is opened first and still has to end up on top, so opening order decides only
        // between the two dialogs.
        var toast = UIMessageBoxWidgetsToast.Show("x", 0f)!;
        var first = UIMessageBoxWidgetsNormal.Show("a", "", BoxButtonType.Confirm, null, "ok", "", true)!;
        var second = UIMessageBoxWidgetsNormal.Show("b", "", BoxButtonType.Confirm, null, "ok", "", true)!;
        int Order(UIMessageBoxBase b) => b.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(Order(second) > Order(first));
        Assert.True(Order(toast) > Order(second));
    }

    [Fact]
    public void A_name_without_a_template_opens_nothing_and_is_logged()
    {
        using var host = ShellHost.Start();
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        try
        {
            // No dialog may be left half open: the result is null, SubViews stays empty, and the
            // logged path tells which template was asked for.
            Assert.Null(UIMessageBoxBase.CreateMessageBox<UIMessageBoxWidgetsToast>(UIMessageBoxName.UIMessageBoxGuide, true, true));
            Assert.Empty(SwitchSceneTool.Instance.SubViews);
            Assert.Contains(sink.Entries, e => e.Message.Contains("UIMessageBox/UIMessageBoxGuide"));
        }
        finally
        {
            // The sink is registered on the static Log, so it is removed even when an assert
            // throws; otherwise it would go on collecting from later tests.
            Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Every_dialog_name_keeps_its_number()
    {
        // Pins the numbers, so inserting or removing a name in the middle of the enum fails here.
        // 67 names fit a run from 0 to 68 with 30 and 32 left out.
        Assert.Equal(0, (int)UIMessageBoxName.UIMessageBoxNormal);
        Assert.Equal(8, (int)UIMessageBoxName.UIMessageBoxWidgetsToast);
        Assert.Equal(10, (int)UIMessageBoxName.UIMessageBoxWidgetsNormal);
        Assert.Equal(29, (int)UIMessageBoxName.UIMessageBoxScanner);
        Assert.Equal(31, (int)UIMessageBoxName.UIMessageBoxForceUpdate);
        Assert.Equal(57, (int)UIMessageBoxName.UIMessageBoxLoading);
        Assert.Equal(68, (int)UIMessageBoxName.UIMessageBoxSettingRecording);
        Assert.False(Enum.IsDefined(typeof(UIMessageBoxName), 30));
        Assert.False(Enum.IsDefined(typeof(UIMessageBoxName), 32));
        Assert.Equal(67, Enum.GetValues<UIMessageBoxName>().Length);
        // A button type is a mask whose bit positions are DialogResult numbers, so renumbering one
        // enum without the other breaks these checks.
        Assert.Equal((int)BoxButtonType.ConfirmCancelClose, (1 << (int)DialogResult.Confirm) | (1 << (int)DialogResult.Cancel) | (1 << (int)DialogResult.Close));
        Assert.Equal((int)BoxButtonType.ConfirmClose, (1 << (int)DialogResult.Confirm) | (1 << (int)DialogResult.Close));
    }
}
