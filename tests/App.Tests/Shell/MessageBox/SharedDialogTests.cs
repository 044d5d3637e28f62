/*
 * Checks the shared dialogs through the static Show methods that open them. A test starts a
 * ShellHost, shows a dialog, then drives it by pressing buttons, calling its click or Close
 * methods, or sending a back key with host.Back(), and reads the outcome from public fields,
 * IsOpen and callbacks. Simulated time moves through host.Wait, and the 0.6 second waits after a
 * close come before the next showing or back key. The recurring rules are that one showing reports
 * one result, that a reused dialog keeps nothing from its last showing, and that the back key goes
 * to the newest dialog willing to take it.
 */
using System.Numerics;
using App.Shell;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Shell.MessageBox;

public class SharedDialogTests
{
    /// <summary>
    /// Both label texts are checked in all four rows, so they must be set even on a button the mask
    /// hides.
    /// </summary>
    [Theory]
    [InlineData(BoxButtonType.ConfirmCancel, true, true)]
    [InlineData(BoxButtonType.Confirm, true, false)]
    [InlineData(BoxButtonType.Cancel, false, true)]
    [InlineData(BoxButtonType.None, false, false)]
    public void The_mask_decides_which_confirm_buttons_show(BoxButtonType mask, bool confirm, bool cancel)
    {
        using var host = ShellHost.Start();
        var box = UIMessageBoxWidgetsNormal.Show("标题", "内容", mask, null, "好", "不", true)!;
        Assert.Equal(confirm, box.confirmButton!.SceneObject.ActiveSelf);
        Assert.Equal(cancel, box.cancelButton!.SceneObject.ActiveSelf);
        // The true argument makes the search include inactive objects; without it the label of a
        // hidden button would not be found.
        Assert.Equal("好", box.confirmButton.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal("不", box.cancelButton.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void A_reused_confirm_dialog_closed_by_the_back_key_reports_none()
    {
        using var host = ShellHost.Start();
        var results = new List<DialogResult>();
        var first = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, results.Add, "ok", "no", true)!;
        first.confirmButton!.Press();
        // Leaves time for the closed dialog to become available again, since the next Show is
        // expected to return this same instance.
        host.Wait(0.6f);
        var second = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, results.Add, "ok", "no", true)!;
        Assert.Same(first, second);
        host.Back();
        // The second showing had no button pressed. A Confirm left over from the first one would
        // appear here as the second entry.
        Assert.Equal(new[] { DialogResult.Confirm, DialogResult.None }, results);
    }

    [Fact]
    public void The_cancel_button_reports_cancel_and_clicks_do_not_pile_up_across_showings()
    {
        using var host = ShellHost.Start();
        var results = new List<DialogResult>();
        for (int i = 0; i < 3; i++)
        {
            var box = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.ConfirmCancel, results.Add, "ok", "no", true)!;
            // The count must be 1 on all three passes. A handler kept from an earlier showing
            // would raise it to 2 and then 3, and one press would add several results.
            Assert.Equal(1, box.cancelButton!.OnClick.ListenerCount);
            box.cancelButton.Press();
            host.Wait(0.6f);
        }
        Assert.Equal(new[] { DialogResult.Cancel, DialogResult.Cancel, DialogResult.Cancel }, results);
    }

    /// <summary>
    /// A null title counts as empty, as the third row shows. Title and message are judged
    /// separately, so hiding one leaves the other visible.
    /// </summary>
    [Theory]
    [InlineData("", "内容", false, true)]
    [InlineData("标题", "", true, false)]
    [InlineData(null, "内容", false, true)]
    public void An_empty_title_or_message_is_hidden(string? title, string message, bool titleShown, bool messageShown)
    {
        using var host = ShellHost.Start();
        var box = UIMessageBoxWidgetsNormal.Show(title, message, BoxButtonType.Confirm, null, "ok", "", true)!;
        Assert.Equal(titleShown, box.title!.SceneObject.ActiveSelf);
        Assert.Equal(messageShown, box.message!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_older_confirm_dialog_shows_three_buttons_and_its_close_button_reports_close()
    {
        using var host = ShellHost.Start();
        // Starts as null so that a callback that never ran cannot be mistaken for one of the
        // DialogResult values.
        DialogResult? got = null;
        var box = UIMessageBoxNormal.Show("", "", BoxButtonType.ConfirmCancelClose, r => got = r)!;
        Assert.True(box.confirmButton!.SceneObject.ActiveSelf && box.cancelButton!.SceneObject.ActiveSelf && box.closeButton!.SceneObject.ActiveSelf);
        // An empty title stays visible here, while UIMessageBoxWidgetsNormal hides its title
        // object for the same input.
        Assert.True(box.title!.SceneObject.ActiveSelf);
        box.closeButton.Press();
        Assert.Equal(DialogResult.Close, got);
    }

    [Fact]
    public void A_confirm_dialog_not_registered_with_the_back_key_lets_it_pass_on()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        // A time of 0 keeps the toast open until something closes it, so only the back key can
        // explain its closing below.
        var older = UIMessageBoxWidgetsToast.Show("older", 0f)!;
        // The final false keeps this dialog away from the back key. Although it is the newer of
        // the two, the key passes it and closes the toast underneath.
        var box = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.Confirm, null, "ok", "", false)!;
        host.Back();
        Assert.True(box.IsOpen);
        Assert.False(older.IsOpen);
    }

    [Fact]
    public void The_loading_dialog_blocks_the_back_key_until_every_showing_has_closed()
    {
        // BlockInput is a count, not a flag: two showings raise it to 2, and back keys are
        // swallowed until it is 0 again. The toast underneath shows whether a key got through.
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var tool = SwitchSceneTool.Instance;
        var toast = UIMessageBoxWidgetsToast.Show("under", 0f)!;
        var a = UIMessageBoxLoading.Show(true)!;
        var b = UIMessageBoxLoading.Show(false)!;
        Assert.Equal(2u, tool.BlockInput);
        host.Back();
        Assert.True(a.IsOpen && b.IsOpen && toast.IsOpen);
        a.Close();
        // A repeated Close on the same showing must not count twice. Otherwise the count would
        // drop from 2 to 0 here and unblock input while b is still open.
        a.Close();
        Assert.Equal(1u, tool.BlockInput);
        host.Back();
        Assert.True(b.IsOpen && toast.IsOpen);
        b.Close();
        Assert.Equal(0u, tool.BlockInput);
        host.Wait(0.6f);
        host.Back();
        // The toast closes only now, which shows that the earlier back keys were dropped and not
        // stored for later.
        Assert.False(toast.IsOpen);
    }

    /// <summary>
    /// The flag picks one of two exclusive looks: false gives the slider, true gives the busy
    /// animation.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_loading_dialog_shows_the_slider_or_the_busy_animation(bool pressing, bool slider, bool busy)
    {
        using var host = ShellHost.Start();
        var box = UIMessageBoxLoading.Show(pressing)!;
        Assert.Equal(slider, box._slider!.SceneObject.ActiveSelf);
        Assert.Equal(busy, box._pressing!.ActiveSelf);
    }

    /// <summary>
    /// The text is rounded, not cut: 0.456 is 45.6 percent and reads 46%. The slider keeps the
    /// unrounded value, compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void Progress_shows_as_a_whole_percentage(float progress, string text)
    {
        using var host = ShellHost.Start();
        var box = UIMessageBoxLoading.Show(false)!;
        box.SetPrpgress_0to1(progress);
        Assert.Equal(text, box._progressText!.Value);
        Assert.Equal(progress, box._slider!.Value, 3);
    }

    [Fact]
    public void The_delete_sheet_slides_up_from_350_below_to_80_in_a_sixth_of_a_second()
    {
        using var host = ShellHost.Start();
        var box = UIMessageBoxWidgetsDelete.Show(null, null)!;
        // Read before any frame has run, so Show itself must place the sheet at its starting
        // point.
        Assert.Equal(new Vector2(0, -350), box._self!.AnchoredPosition);
        // A sixth of a second is about 0.167, so 0.2 leaves a small margin. The exact comparison
        // with 80 means the slide must end on its target, not merely near it.
        host.Wait(0.2f);
        Assert.Equal(80, box._self.AnchoredPosition.Y);
    }

    [Fact]
    public void The_back_key_closes_the_prompt_and_the_delete_sheet_without_their_actions()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        // All four actions share this counter, so a single 0 at the end proves that none of them
        // ran.
        int actions = 0;
        var prompt = UIMessageBox450.Show(() => actions++, () => actions++)!;
        // The prompt is closed before the sheet opens, so each back key has just one of the two to
        // act on.
        host.Back();
        var sheet = UIMessageBoxWidgetsDelete.Show(() => actions++, () => actions++)!;
        host.Back();
        Assert.False(prompt.IsOpen);
        Assert.False(sheet.IsOpen);
        Assert.Equal(0, actions);
    }

    [Fact]
    public void Prompt_and_sheet_buttons_run_their_action_once_then_close()
    {
        using var host = ShellHost.Start();
        var log = new List<string>();
        var prompt = UIMessageBox450.Show(() => log.Add("click"), () => log.Add("ignore"))!;
        prompt.ClickActive();
        // The first click has already closed the prompt, so this second one must do nothing;
        // "ignore" is missing from the expected log. The sheet is tested the same way with cancel
        // before delete.
        prompt.ClickIgnore();
        var sheet = UIMessageBoxWidgetsDelete.Show(() => log.Add("delete"), () => log.Add("cancel"))!;
        sheet.ClickCancelButton();
        sheet.ClickDeleteButton();
        var upload = UIMessageBoxUploadSuccess.Show(() => log.Add("uploaded"))!;
        // This dialog runs its action from Close itself, without a button click, and the second
        // Close must not run it again.
        upload.Close();
        upload.Close();
        Assert.Equal(new[] { "click", "cancel", "uploaded" }, log);
    }
}
