/*
 * Checks when the Guide450 prompt comes up and what each answer leaves behind. The setting under
 * GuideDayKey holds either the time of a refusal or the word Finished, and IsDue weighs it against
 * the current time. Tests replace the clock through Now, so each call of Prompt plays a visit at
 * another moment, while the settings store of the running ShellHost carries the answer from one
 * visit to the next. The host therefore has to start before a prompt is built.
 */
using System.Globalization;
using App.Scan;
using App.Shell;
using App.Tests.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Tests.Scan;

public class Guide450Tests
{
    private static readonly DateTime March5 = new(2026, 3, 5, 9, 30, 0);

    [Theory]
    [InlineData(null, "20260305093000", true)]
    [InlineData("Finished", "20260305093000", false)]
    // A refusal holds for the rest of its day only.
    [InlineData("20260305080000", "20260305235900", false)]
    [InlineData("20260305080000", "20260306000100", true)]
    // The same day of a later year is another day.
    [InlineData("20260305080000", "20270305093000", true)]
    [InlineData("20261231235900", "20271231100000", true)]
    // Across the new year.
    [InlineData("20261231235900", "20270101001000", true)]
    [InlineData("not a date", "20260305093000", true)]
    public void The_prompt_is_due_by_the_stored_day(string? stored, string now, bool due)
    {
        var today = DateTime.ParseExact(now, Guide450.DayFormat, CultureInfo.InvariantCulture);
        Assert.Equal(due, Guide450.IsDue(stored, today));
    }

    /// <summary>
    /// Each call builds a new component, so a later prompt cannot find an earlier answer in its own
    /// instance fields and has to read the store.
    /// </summary>
    private static Guide450 Prompt(DateTime now, bool forceClose = true)
    {
        var guide = new SceneObject("Guide450").AddComponent<Guide450>();
        guide.Now = () => now;
        guide._forceClose = forceClose;
        return guide;
    }

    [Fact]
    public void Ignoring_the_prompt_keeps_it_away_for_that_day_and_a_year_later_it_asks_again()
    {
        using var host = ShellHost.Start();
        var box = Prompt(March5).ShowGuide450()!;
        box.ClickIgnore();
        Assert.Equal("20260305093000", AppSettings.Store.GetString(Guide450.GuideDayKey));
        host.Wait(0.6f);
        // Ten hours after 09:30 is 19:30 on the same date, so the stored day still blocks the
        // prompt.
        Assert.Null(Prompt(March5.AddHours(10)).ShowGuide450());
        // Month and day equal the stored ones here, so only a comparison that includes the year
        // lets the prompt through.
        var later = Prompt(March5.AddYears(1)).ShowGuide450();
        Assert.NotNull(later);
        Assert.True(later!.IsOpen);
    }

    [Fact]
    public void Accepting_with_the_forced_close_only_stores_finished()
    {
        using var host = ShellHost.Start();
        var box = Prompt(March5).ShowGuide450()!;
        box.ClickActive();
        Assert.Equal("Finished", AppSettings.Store.GetString(Guide450.GuideDayKey));
        Assert.Null(GuideSystemManager.Instance.GuideBox);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        host.Wait(0.6f);
        // A stored day would no longer block three days later, so the null result comes from
        // Finished.
        Assert.Null(Prompt(March5.AddDays(3)).ShowGuide450());
    }

    [Fact]
    public void Accepting_without_it_highlights_the_top_bar_and_a_tap_ends_it_and_runs_the_action()
    {
        using var host = ShellHost.Start();
        var canvas = UiFactory.CreateCanvas("Page");
        var bar = UiFactory.Panel(canvas.SceneObject, "TopBar", Color.White);
        bar.RectTransform.DockTop(160);
        var guide = Prompt(March5, forceClose: false);
        int jumped = 0;
        // Both hooks are set before the click, because accepting without the forced close leads on
        // to the bar and later to the action.
        guide.TopRect = () => bar.RectTransform;
        guide.JumpToMainList = () => jumped++;
        guide.ShowGuide450()!.ClickActive();
        Assert.True(GuideSystemManager.IsGuidePlaying);
        host.Wait(0.6f);
        var overlay = host.Scenes.FindFirst<UIMessageBoxGuide>()!;
        Assert.True(overlay.IsOpen);
        Assert.Equal(GuideStep.None, overlay.CurrentStep);
        Assert.Equal("切换AR主题包", overlay._title!.Value);
        // The hole is 20 units wider than the bar; the comparison rounds to whole units.
        Assert.Equal(bar.RectTransform.WorldRect.Width + 20, overlay._holeRect!.WorldRect.Width, 0);
        overlay._maskBtn!.Press();
        Assert.Equal(1, jumped);
        Assert.False(overlay.IsOpen);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        Assert.Equal("Finished", AppSettings.Store.GetString(Guide450.GuideDayKey));
        // This overlay runs with step None, so finishing it leaves the stepwise guide at its first
        // album step.
        Assert.Equal(GuideStep.Main_Scene_Package, GuideSystemManager.Instance.CurStep);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_scan_page_asks_once_it_settled_unless_the_first_guide_is_still_ahead(bool firstStart, bool asked)
    {
        using var host = ShellHost.Start();
        // A stored value under this key marks the first guide as already begun, which clears the
        // way for the prompt.
        if (!firstStart) AppSettings.Store.SetString(GuideSystemManager.FirstTimeStartGuideKey, "1");
        host.Wait(ScanGuides.SettleSeconds);
        var prompt = host.Scenes.FindFirst<UIMessageBox450>();
        Assert.Equal(asked, prompt != null && prompt.IsOpen);
    }
}
