/*
 * Checks how long toasts stay, how they close and what picture they show. Unlike the shared
 * confirm dialog, two toasts can be open at once, each as its own instance with its own timer, yet
 * a closed toast is pooled and handed out again. Time advances only through host.Wait, so the
 * waits are chosen to land just before and just after a deadline. A time of 0 means no timer,
 * which leaves the back key to close the toast.
 */
using App.Shell;
using Engine.Assets;
using Vantor.MessageBox;

namespace App.Tests.Shell.MessageBox;

public class ToastTests
{
    [Fact]
    public void Two_toasts_are_on_screen_together_and_each_closes_after_its_own_time()
    {
        using var host = ShellHost.Start();
        var first = UIMessageBoxWidgetsToast.Show("一", 1f)!;
        var second = UIMessageBoxWidgetsToast.Show("二", 2f)!;
        Assert.NotSame(first, second);
        // The checks fall at 0.9, 1.1 and 2.1 seconds after showing, on either side of the 1
        // second and 2 second deadlines.
        host.Wait(0.9f);
        Assert.True(first.IsOpen && second.IsOpen);
        host.Wait(0.2f);
        Assert.False(first.IsOpen);
        Assert.True(second.IsOpen);
        host.Wait(1f);
        Assert.False(second.IsOpen);
    }

    /// <summary>
    /// Form 1 calls the overload with text alone; any other number calls the one with text and a
    /// callback.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1f)]
    public void The_short_forms_stay_one_second(int form, float expected)
    {
        using var host = ShellHost.Start();
        var toast = form == 1 ? UIMessageBoxWidgetsToast.Show("x")! : UIMessageBoxWidgetsToast.Show("x", () => { })!;
        Assert.Equal(expected, toast._dura);
        host.Wait(expected - 0.1f);
        Assert.True(toast.IsOpen);
        host.Wait(0.2f);
        Assert.False(toast.IsOpen);
    }

    [Fact]
    public void A_toast_without_a_time_stays_until_the_back_key_and_calls_back_once()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        int calls = 0;
        // The cast gives the null a type, so that the compiler can choose the overload taking a
        // picture. A time of 0 sets no deadline, which the five second wait confirms.
        var toast = UIMessageBoxWidgetsToast.Show("常驻", () => calls++, (Texture?)null, 0f)!;
        host.Wait(5f);
        Assert.True(toast.IsOpen);
        host.Back();
        // The toast is already closing, so this second key must not run the callback again.
        host.Back();
        host.Wait(0.6f);
        Assert.False(toast.IsOpen);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_back_key_closes_the_toast_before_an_older_confirm_dialog()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var confirm = UIMessageBoxWidgetsNormal.Show("t", "m", BoxButtonType.Confirm, null, "ok", "", true)!;
        var toast = UIMessageBoxWidgetsToast.Show("新", 0f)!;
        host.Back();
        Assert.False(toast.IsOpen);
        Assert.True(confirm.IsOpen);
    }

    [Fact]
    public void Without_a_picture_the_icon_is_hidden_and_with_one_it_shows_the_whole_picture()
    {
        using var host = ShellHost.Start();
        var plain = UIMessageBoxWidgetsToast.Show("x", null, (Texture?)null, 1f)!;
        Assert.False(plain.image!.SceneObject.ActiveSelf);
        var picture = new Texture(40, 20);
        var icon = UIMessageBoxWidgetsToast.Show("y", null, picture, 1f)!;
        Assert.True(icon.image!.SceneObject.ActiveSelf);
        var sprite = icon.image.Sprite!;
        Assert.Same(picture, sprite.Texture);
        // The sprite must cover the full 40 by 20 texture and not a cropped part, with its pivot
        // in the centre.
        Assert.Equal(new Engine.Core.Rect(0, 0, 40, 20), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void A_pooled_toast_does_not_inherit_the_timer_of_its_last_showing()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        // The back key closes this showing at 0.2 seconds, well before its 1.5. After the 0.6
        // second wait, 0.7 seconds of the old timer would remain, so a timer still running would
        // close the reused toast during the 2 second wait below.
        var toast = UIMessageBoxWidgetsToast.Show("短", 1.5f)!;
        host.Wait(0.2f);
        host.Back();
        host.Wait(0.6f);
        var again = UIMessageBoxWidgetsToast.Show("长", 0f)!;
        Assert.Same(toast, again);
        host.Wait(2f);
        Assert.True(again.IsOpen);
    }
}
