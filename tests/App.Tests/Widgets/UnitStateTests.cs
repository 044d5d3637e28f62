/*
 * Checks how a widget unit moves between states, falls back to its template style and builds its
 * key. The unit under test is a CountingUnit, whose Steps list records the states it ran, so a
 * test can assert the path taken as well as the final state. A test first creates an EngineHost,
 * and MakeUnit then builds the scene tree and the unit inside that host's lifetime.
 */
using Engine.Core;
using Engine.Diagnostics;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class UnitStateTests
{
    /// <summary>
    /// The three view objects start inactive, so a view found active later was switched on by the
    /// unit. Type and order are set before Auto runs, and the root is returned so that a test can
    /// look up views by path.
    /// </summary>
    private static (SceneObject Root, CountingUnit Unit) MakeUnit(string type = "text", uint order = 2)
    {
        var root = new SceneObject("unit");
        var views = new SceneObject("Root", root);
        new SceneObject("Loading Obj", views).SetActive(false);
        new SceneObject("Empty Obj", views).SetActive(false);
        new SceneObject("Show Obj", views).SetActive(false);
        var unit = root.AddComponent<CountingUnit>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Auto();
        return (root, unit);
    }

    /// <summary>
    /// Reads the object's own flag, whatever its parents are set to. A mistyped path throws here
    /// instead of passing as "inactive".
    /// </summary>
    private static bool Active(SceneObject root, string path) => root.Find(path)!.ActiveSelf;

    [Fact]
    public void Without_a_tracked_target_every_requested_state_becomes_End_and_End_again_runs_nothing()
    {
        using var host = EngineHost.Create();
        var (_, unit) = MakeUnit();
        // OnTracking was not switched on, so the request for Start lands on End. Steps holds that
        // single entry, and asking for End again must not add a second.
        unit.UnitType = UnitType.Start;
        Assert.Equal(UnitType.End, unit.UnitType);
        Assert.Equal(new[] { UnitType.End }, unit.Steps);
        unit.UnitType = UnitType.End;
        Assert.Single(unit.Steps);
    }

    [Theory]
    [InlineData("", true, false)]
    [InlineData("http://x/a.jpg", false, true)]
    public void Start_runs_Loading_then_Show_in_one_call_and_picks_the_view_by_the_value(string value, bool empty, bool show)
    {
        using var host = EngineHost.Create();
        var manager = WidgetsManager.Instance;
        // Tracking has to be on before Start is requested, or the unit would go to End as in the
        // test above.
        manager.OnTracking = true;
        var (root, unit) = MakeUnit();
        unit.Value = value;
        unit.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, unit.UnitType);
        // No host frame runs between the assignment and this check, so all three steps must happen
        // inside the setter. PreUnitType then holds Loading, the step before the last.
        Assert.Equal(new[] { UnitType.Start, UnitType.Loading, UnitType.Show }, unit.Steps);
        Assert.Equal(empty, Active(root, "Root/Empty Obj"));
        Assert.Equal(show, Active(root, "Root/Show Obj"));
        Assert.False(Active(root, "Root/Loading Obj"));
        Assert.Equal(UnitType.Loading, unit.PreUnitType);
    }

    [Fact]
    public void Style_falls_back_to_the_template_default_and_setting_texts_drops_the_parsed_records()
    {
        using var host = EngineHost.Create();
        var root = new SceneObject("detached");
        // With the object inactive, the style config reaches the unit before it is activated for
        // the first time.
        root.SetActive(false);
        var unit = root.AddComponent<CountingUnit>();
        unit.SetStyleConfig("{\"loop\":true}");
        root.SetActive(true);
        Assert.Equal("{\"loop\":true}", unit.Style);
        unit.Style = "{\"loop\":false}";
        Assert.Equal("{\"loop\":false}", unit.Style);
        unit.StyleData = new UnitStyleBase();
        // An empty Style drops the parsed StyleData and makes the getter return the template
        // config again, loop true.
        unit.Style = "";
        Assert.Null(unit.StyleData);
        Assert.Equal("{\"loop\":true}", unit.Style);

        unit.InfoData = new UnitInfoBase();
        unit.Info = "{}";
        Assert.Null(unit.InfoData);
    }

    [Theory]
    [InlineData("moment", 3u, "moment_3")]
    [InlineData("text", 2u, "text_2")]
    public void Keys_join_type_and_order(string type, uint order, string key)
    {
        using var host = EngineHost.Create();
        Assert.Equal(key, MakeUnit(type, order).Unit.Key);
    }

    [Fact]
    public void A_unit_without_buttons_is_enabled_and_disabled_without_error()
    {
        using var host = EngineHost.Create();
        var (root, unit) = MakeUnit();
        // The engine logs what a life-cycle call throws instead of passing it on: the log is where a fault shows.
        root.Name = "unit without buttons " + Guid.NewGuid().ToString("N");
        // The GUID in the object's name ties log entries to this unit, so messages from other
        // objects cannot fail the check.
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            root.SetActive(false);
            Assert.False(unit.IsActiveAndEnabled);
            root.SetActive(true);
            Assert.True(unit.IsActiveAndEnabled);
        }
        finally { Log.RemoveSink(sink); }
        Assert.DoesNotContain(sink.Entries, e => e.Message.Contains(root.Name, StringComparison.Ordinal));
    }
}
