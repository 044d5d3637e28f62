/*
 * Checks that a JSON object of names and values loads into rows of input fields and into a
 * script's variables, and that the rows save back to JSON. The load test compares both ends, the
 * first row's key and what the script reads. The save test runs the other way and parses the
 * result again.
 */
using App.Widgets;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;

namespace App.Tests.Widgets.Script;

public class LuaValueTableTests
{
    private static SetValueInput[] Rows(int n)
    {
        var editor = SceneObject.Create<RectTransform>("Editor");
        return Enumerable.Range(0, n).Select(i => new SetValueInput
        {
            key = SceneObject.Create<RectTransform>("Key" + i, editor).AddComponent<InputField>(),
            value = SceneObject.Create<RectTransform>("Value" + i, editor).AddComponent<InputField>(),
        }).ToArray();
    }

    private static WidgetLuaBehaviour Target() =>
        new SceneObject("Target").AddHost("function Read() seen = (a or '-') .. (b or '-') .. (c or '-') end");

    private static string Seen(WidgetLuaBehaviour target)
    {
        target.ExcuteLuaFunction("Read");
        return (string)target.Var("seen")!;
    }

    [Theory]
    [InlineData("""{"a":1,"b":"x","c":2.5}""", "1x2.5")]
    [InlineData("", "---")]
    [InlineData("not json", "---")]
    [InlineData("[1,2]", "---")]
    public void Members_beyond_the_rows_still_reach_the_script_and_bad_values_give_none(string value, string seen)
    {
        using var engine = EngineHost.Create();
        var rows = Rows(1);
        var target = Target();

        // One row meets three members: only "a" lands in a field, yet b and c must still become
        // script variables, giving "1x2.5".
        LuaValueTable.Load(value, rows, target);

        Assert.Equal(seen, Seen(target));
        Assert.Equal(seen == "---" ? "" : "a", rows[0].key!.Text);
    }

    [Fact]
    public void Of_two_rows_with_one_key_the_later_value_is_saved_and_texts_stay_readable()
    {
        using var engine = EngineHost.Create();
        var rows = Rows(3);
        (rows[0].key!.Text, rows[0].value!.Text) = ("a", "一");
        (rows[1].key!.Text, rows[1].value!.Text) = ("b", "x\"y");
        (rows[2].key!.Text, rows[2].value!.Text) = ("a", "二");

        var json = LuaValueTable.Save(rows, null);

        // Row 2 repeats key "a", so its value replaces that of row 0 while the member keeps its
        // first place. The characters must stay unescaped; only the quote gets a backslash.
        Assert.Equal("""{"a":"二","b":"x\"y"}""", json);
        Assert.Equal([new("a", "二"), new KeyValuePair<string, string>("b", "x\"y")], LuaValueTable.Parse(json));
    }
}
