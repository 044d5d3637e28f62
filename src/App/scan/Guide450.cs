using System.Globalization;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Scan;

/// <summary>
/// The daily prompt of the scan page: at most once a calendar day it offers to show where more AR theme
/// packs are found, and on acceptance highlights the page's top bar with the guide overlay.
/// </summary>
public class Guide450 : Component
{
    public const string GuideDayKey = "450GuideDay";
    public const string Finished = "Finished";
    public const string DayFormat = "yyyyMMddHHmmss";

    public bool _forceClose = true;

    /// <summary>The scan page's top bar, where the theme packs are switched; the scan scene sets it.</summary>
    [NonSerializedState] public Func<RectTransform?>? TopRect;

    /// <summary>Where an accepted prompt leads: the home list with the theme packs.</summary>
    [NonSerializedState] public Action? JumpToMainList;

    /// <summary>Today, local time; tests set another day.</summary>
    [NonSerializedState] public Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Whether the prompt is due today by the stored value: never after "Finished", not again on the day of a refusal.</summary>
    public static bool IsDue(string? stored, DateTime now)
    {
        if (string.IsNullOrEmpty(stored)) return true;
        if (stored == Finished) return false;
        // A refusal counts for its own date only: the same day a year later asks again.
        if (DateTime.TryParseExact(stored, DayFormat, CultureInfo.CurrentCulture, DateTimeStyles.None, out var day))
            return day.Date != now.Date;
        return true;
    }

    public UIMessageBox450? ShowGuide450()
    {
        var store = AppSettings.Store;
        if (!IsDue(store.HasKey(GuideDayKey) ? store.GetString(GuideDayKey) : null, Now())) return null;
        return UIMessageBox450.Show(Accept, () =>
        {
            store.SetString(GuideDayKey, Now().ToString(DayFormat, CultureInfo.CurrentCulture));
            store.Save();
        });
    }

    private void Accept()
    {
        if (_forceClose)
        {
            AppSettings.Store.SetString(GuideDayKey, Finished);
            AppSettings.Store.Save();
            return;
        }
        var target = TopRect?.Invoke();
        if (target == null) return;
        ShowGuide450Package(target, JumpToMainList);
    }

    public UIMessageBoxGuide? ShowGuide450Package(RectTransform targetRect, Action? action)
    {
        GuideSystemManager.IsGuidePlaying = true;
        var step = new GuideStepDetail
        {
            key = GuideStep.None,
            showSkip = false,
            targetRect = targetRect,
            tips = "点击顶部进入查找更多AR主题包。",
            tipsTitle = "切换AR主题包",
            radius = 200,
            type = GuideType.Rectangle,
            snapCorner = SnapCorner.Bottom_Right,
            frameOffset = new System.Numerics.Vector2(-450, -75),
            sprite = Resources.LoadSprite("GuideSprites/image1_0"),
            guideWebview = new GuideWebview { enable = false, title = "什么是AR专辑？", axisY = -100 },
        };
        step.trellisEvent.Add(() =>
        {
            AppSettings.Store.SetString(GuideDayKey, Finished);
            AppSettings.Store.Save();
            GuideSystemManager.IsGuidePlaying = false;
            action?.Invoke();
        });
        var box = UIMessageBoxGuide.Show(step);
        if (box == null) GuideSystemManager.IsGuidePlaying = false;
        return box;
    }
}
