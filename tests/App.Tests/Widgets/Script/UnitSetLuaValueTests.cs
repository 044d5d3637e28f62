/*
 * Drives a unit that holds name and value pairs through its states and checks what reaches its
 * rows, its stored value and the script it targets. Make builds the views, the editor rows and the
 * save button under an inactive root, then activates it. Tests step one frame, set the state to
 * Start and read the script through Seen. The last test uses a bare unit to check which state
 * change calls which animation function.
 */
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Widgets.Script;

public class UnitSetLuaValueTests
{
    private sealed record Fixture(SceneObject Root, UnitSetLuaValue Unit, WidgetLuaBehaviour Script, SetValueInput[] Rows, Button Save)
    {
        public bool Active(string path) => Root.Find(path)!.ActiveSelf;

        /// <summary>
        /// Read recomputes "seen" from the current variables, so each call gives the state at that
        /// moment and not a stale copy.
        /// </summary>
        public string Seen()
        {
            Script.ExcuteLuaFunction("Read");
            return (string)Script.Var("seen")!;
        }
    }

    private static Fixture Make(string value, int rows = 2)
    {
        // Tracking is switched on before the unit is built. The last test shows that a unit
        // started without tracking goes to its end hook instead.
        WidgetsManager.Instance.OnTracking = true;
        var script = new SceneObject("Script").AddHost("function Read() seen = (a or '-') .. (b or '-') .. tostring(num) end");
        var root = new SceneObject("unit");
        // The root stays inactive until the target, the rows and the button are assigned, so the
        // unit first wakes with them in place.
        root.SetActive(false);
        var views = new SceneObject("Root", root);
        foreach (var name in new[] { "Loading Obj", "Empty Obj", "Show Obj", "Edit Obj", "Selected Obj" })
            new SceneObject(name, views).SetActive(false);
        var editor = SceneObject.Create<RectTransform>("Editor", root);
        editor.SetActive(false);
        var inputs = Enumerable.Range(0, rows).Select(i => new SetValueInput
        {
            key = SceneObject.Create<RectTransform>("Key" + i, editor).AddComponent<InputField>(),
            value = SceneObject.Create<RectTransform>("Value" + i, editor).AddComponent<InputField>(),
        }).ToArray();
        var save = SceneObject.Create<RectTransform>("Save", editor).AddComponent<Button>();
        var unit = root.AddComponent<UnitSetLuaValue>();
        unit.Auto();
        unit.Value = value;
        unit.TargetLuaBehaviour = script;
        unit.SetValueObj = editor;
        unit.SetValueInputs = inputs;
        unit.SaveButton = save;
        root.SetActive(true);
        return new Fixture(root, unit, script, inputs, save);
    }

    [Fact]
    public void A_stored_pair_list_fills_the_rows_reaches_the_script_and_saves_back_without_cleared_rows()
    {
        using var engine = EngineHost.Create();
        var f = Make("""{"a":"1","b":"2"}""");
        engine.Step(ScriptHosts.Frame);

        f.Unit.UnitType = UnitType.Start;

        Assert.Equal(UnitType.Show, f.Unit.UnitType);
        Assert.True(f.Active("Root/Show Obj"));
        Assert.Equal(("a", "1", "b", "2"), (f.Rows[0].key!.Text, f.Rows[0].value!.Text, f.Rows[1].key!.Text, f.Rows[1].value!.Text));
        // The text is a, b and num joined: "1", "2" and the 2 that the start hook puts in num.
        Assert.Equal("122", f.Seen());
        Assert.True(f.Unit.CanEdit);

        f.Unit.ClickEdit();
        Assert.True(f.Unit.SetValueObj!.ActiveSelf);
        // Clearing a key is how a row is removed: its value field still holds "2", but the pair
        // must not be saved.
        f.Rows[1].key!.Text = "";
        f.Rows[0].value!.Text = "5";
        f.Save.OnClick.Invoke();

        Assert.Equal("""{"a":"5"}""", f.Unit.Value);
        Assert.True(f.Unit.IsDirty);
        Assert.False(f.Unit.SetValueObj!.ActiveSelf);
        // Dropping b from the saved value does not unset the script's variable, so the text is the
        // new "5", the old "2" and num 2.
        Assert.Equal("522", f.Seen());
    }

    [Fact]
    public void An_empty_value_goes_to_Show_without_the_content_view_and_the_start_hook_still_sets_num()
    {
        using var engine = EngineHost.Create();
        var f = Make("");
        engine.Step(ScriptHosts.Frame);

        f.Unit.UnitType = UnitType.Start;

        Assert.Equal(UnitType.Show, f.Unit.UnitType);
        Assert.False(f.Active("Root/Show Obj"));
        Assert.Equal(("", ""), (f.Rows[0].key!.Text, f.Rows[0].value!.Text));
        // With no pairs a and b stay nil and read as dashes; num is still 2, so the hook does not
        // depend on a stored value.
        Assert.Equal("--2", f.Seen());
        Assert.False(f.Unit.IsDirty);
    }

    private sealed class ScriptedUnit : Base3DUnit
    {
        /// <summary>
        /// The script field is reachable only from a subclass, so this one exists to assign it.
        /// </summary>
        public void UseScript(WidgetLuaBehaviour script) => _luaBehaviour = script;
    }

    [Fact]
    public void A_units_state_changes_reach_the_animation_hooks_of_its_script()
    {
        using var engine = EngineHost.Create();
        WidgetsManager.Instance.OnTracking = true;
        // The loop defines the four hooks in the script's own environment. Every closure keeps its
        // own name, so calls lists them in the order they were called.
        var script = new SceneObject("Script").AddHost("""
            calls = {}
            for _, name in ipairs({ "Animator_Start", "Animator_Edit_Start", "Animator_End", "Animator_Edit_End" }) do
              _ENV[name] = function() calls[#calls + 1] = name end
            end
            """);
        var unit = new SceneObject("unit").AddComponent<ScriptedUnit>();
        unit.UseScript(script);

        unit.UnitType = UnitType.Start;
        unit.UnEdit();
        // With tracking off, the same assignment of Start must end the unit, which is why the
        // third recorded call is Animator_End.
        WidgetsManager.Instance.OnTracking = false;
        unit.UnitType = UnitType.Start;

        Assert.Equal(["Animator_Start", "Animator_Edit_End", "Animator_End"], script.List("calls").Cast<string>());
    }
}
