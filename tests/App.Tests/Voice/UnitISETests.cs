/*
 * Tests the pronunciation unit from count-in through recording and scoring to its final events.
 * Make builds a unit on a card, and setting UnitType to Start begins the count-in, after which the
 * unit records and sends its take to the local backend. OnGotScore reports pass or fail and
 * OnISEEnd closes the round, so tests wait for the latter before judging the former. The displayed
 * number is tested separately, through Shown with a replaced Draw.
 */
using App.Shell;
using App.Tests.Backend;
using App.Tests.Startup;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;

namespace App.Tests.Voice;

public class UnitISETests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Builds the unit under a canvas and sets its value, the text to be spoken. The caller steps
    /// one frame before starting it.
    /// </summary>
    private static UnitISE Make(string value)
    {
        // Units run only while their item is tracked.
        Vantor.Widgets.WidgetsManager.Instance.OnTracking = true;
        var canvas = UiFactory.CreateCanvas("Widget");
        var card = UiFactory.CreateObject("Card", canvas.SceneObject);
        card.Rect().Pin(AnchorPreset.Center, 260, 170);
        var unit = UnitTemplates.ISE(UnitTemplates.Node(card, "ise_0", 14, 14, 232, 110, "暂无测评", AppLook.Accent));
        unit.Value = value;
        return unit;
    }

    /// <summary>
    /// A score below the pass mark is shown unchanged, as with 74.5 against 75 or the -1 case. A
    /// passing score is replaced by a drawn number no higher than 99: 80 against 75 may show 80 to
    /// 99, while a mark of 97 leaves only 99. A full 100 is not lowered.
    /// </summary>
    [Theory]
    [InlineData(75, 80f, 80, 99)]
    [InlineData(75, 74.5f, 74.5, 74.5)]
    [InlineData(75, 100f, 100, 100)]
    [InlineData(97, 97f, 99, 99)]
    [InlineData(97, 98.5f, 99, 99)]
    [InlineData(75, -1f, -1, -1)]
    public void A_passing_score_shows_a_number_drawn_above_the_pass_mark(int pass, float score, double low, double high)
    {
        using var host = EngineHost.Create();
        var unit = new SceneObject("U").AddComponent<UnitISE>();
        unit._targetScore = pass;
        // Replaces chance by its two extremes, the lower and then the upper bound, so both ends of
        // the drawn range are checked.
        foreach (var draw in new Func<int, int, int>[] { (min, _) => min, (_, max) => max })
        {
            unit.Draw = draw;
            Assert.InRange(unit.Shown(score), low, high);
        }
    }

    [Fact]
    public void A_demo_take_is_counted_in_recorded_scored_and_passes()
    {
        using var rig = new VoiceRig(backend, "nihao.wav");
        var unit = Make("你好");
        var passed = new List<bool>();
        var ended = 0;
        unit.OnGotScore += p => passed.Add(p);
        unit.OnISEEnd += () => ended++;
        var xml = new List<string>();
        unit.OnSocketCompleted += x => xml.Add(x);
        rig.Host.StepFrames(1);
        unit.UnitType = UnitType.Start;
        rig.Host.StepFrames(1);
        // The test text carries a byte order mark and a plus sign in front of the value.
        Assert.Equal("\uFEFF+你好", unit._iSEWebAPI!._text);
        Assert.Equal("?", unit.LogText);
        // Enough frames for the count-in to move from the question mark to "Go".
        rig.Host.StepFrames(95);
        Assert.Equal("Go", unit.LogText);
        rig.StepUntil(() => ended > 0, 40);
        Assert.Contains("total_score", Assert.Single(xml));
        Assert.Equal([true], passed);
        // The label shows the drawn number, so it is compared with a range and not with the
        // backend's score.
        Assert.InRange(int.Parse(unit.LogText), 80, 99);
        Assert.DoesNotContain(UnitISE.NoServerText, rig.Rig.Toasts());
    }

    [Fact]
    public void A_refused_connection_ends_with_the_network_toast_and_a_fail()
    {
        using var rig = new VoiceRig(backend, "nihao.wav");
        var unit = Make("你好");
        // Must be wrong before Start, as the connection is made during the round.
        unit._iSEWebAPI!.APISecret = "wrong";
        var passed = new List<bool>();
        var ended = 0;
        unit.OnGotScore += p => passed.Add(p);
        unit.OnISEEnd += () => ended++;
        rig.Host.StepFrames(1);
        unit.UnitType = UnitType.Start;
        rig.StepUntil(() => rig.Rig.Toasts().Contains(UnitISE.NoServerText), 40);
        // The toast comes first; the failed score follows only when the round ends.
        Assert.Empty(passed);
        rig.StepUntil(() => ended > 0, 10);
        Assert.Equal([false], passed);
    }

    [Fact]
    public void Ending_the_unit_during_the_count_in_stops_it()
    {
        using var rig = new VoiceRig(backend, "nihao.wav");
        var unit = Make("你好");
        rig.Host.StepFrames(1);
        unit.UnitType = UnitType.Start;
        rig.Host.StepFrames(30);
        unit.UnitType = UnitType.End;
        // Far more frames than a full count-in takes, so one that had survived End would have
        // changed the label or opened a socket.
        rig.Host.StepFrames(200);
        Assert.Equal("", unit.LogText);
        Assert.False(unit._iSEWebAPI!.CheckWebSocket());
    }
}
