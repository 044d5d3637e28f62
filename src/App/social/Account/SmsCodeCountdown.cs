using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The "get code" button of the login screens: the seconds left until another code may be asked for.</summary>
public static class SmsCodeCountdown
{
    /// <summary>Shows the countdown from <paramref name="sentAt"/> (realtime; -1 when no code is pending) and returns it, -1 once it ran out.</summary>
    public static float Refresh(float sentAt, Text? label, Button? button)
    {
        if (sentAt > 0)
        {
            var left = (int)MathF.Floor((float)(sentAt - Time.RealtimeSinceStartup + UserManager.SmscodeInterval));
            if (label != null) label.Value = Math.Max(left, 0) + "s";
            if (button != null) button.Interactable = false;
            return left <= 0 ? -1 : sentAt;
        }
        if (label != null) label.Value = DialogKit.Text("get_sms_code", "获取验证码");
        if (button != null) button.Interactable = true;
        return -1;
    }
}
