/*
 * Checks the widget records and their conversion to and from the wire structures used in JSON.
 * Wire parses text with the application's own JSON options, and the KVX constructors turn the
 * result into the records used in memory. Other tests cover updating a layout list in place, what
 * a clone shares, and the derived keys and ids.
 */
using System.Numerics;
using System.Text.Json;
using App.Backend;
using Vantor.Network;
using Vantor.Utility;

namespace App.Tests.Widgets;

public class WidgetRecordTests
{
    private static readonly JsonSerializerOptions Json = VantorUtility.JsonOptions;

    /// <summary>
    /// The null-forgiving mark only quiets the compiler; the JSON text "null" would still return
    /// null.
    /// </summary>
    private static GetWidgetContentDataStruct Wire(string json) => JsonSerializer.Deserialize<GetWidgetContentDataStruct>(json, Json)!;

    /// <summary>
    /// Both motions come from one unit, the first that has either. Here that is the image with
    /// "[A]" and no second motion, so the "[B]" of a later unit is not mixed in.
    /// </summary>
    [Fact]
    public void Legacy_unit_motions_fill_empty_widget_motions_from_the_first_unit_that_has_any()
    {
        var c = new KVXWidgetContentList(Wire("""
            {"unitData":[{"type":"text","order":0},{"type":"image","order":1,"dotween":"[A]","dotween2":null},{"type":"text","order":2,"dotween2":"[B]"}]}
            """));
        Assert.Equal("[A]", c.dotween);
        Assert.Null(c.dotween2);
        Assert.Equal(3, c.unitData.Count);

        // One motion at widget level is enough to ignore those of the units, so dotween2 stays
        // null although the unit offers "[V]".
        var top = new KVXWidgetContentList(Wire("""{"dotween":"[T]","unitData":[{"type":"text","order":0,"dotween":"[U]","dotween2":"[V]"}]}"""));
        Assert.Equal("[T]", top.dotween);
        Assert.Null(top.dotween2);
    }

    [Theory]
    [InlineData("text", 0u, "text_0")]
    [InlineData("text", 12u, "text_12")]
    public void Unit_keys_join_type_and_order(string type, uint order, string key) =>
        Assert.Equal(key, new KVXWidgetUnitData { type = type, order = order }.Key);

    /// <summary>
    /// An empty list counts as only text because no unit contradicts it; one button beside a text
    /// is enough to make it false.
    /// </summary>
    [Fact]
    public void Only_text_holds_for_empty_lists_and_not_for_mixed_ones()
    {
        var c = new KVXWidgetContentList();
        Assert.True(c.OnlyText);
        c.unitData.Add(new KVXWidgetUnitData { type = "text" });
        c.unitData.Add(new KVXWidgetUnitData { type = "button" });
        Assert.False(c.OnlyText);
    }

    /// <summary>
    /// The whole string is compared, so property names, their order and explicit nulls are all
    /// fixed. An unset rotation is written with w 0, not as the identity rotation.
    /// </summary>
    [Fact]
    public void A_new_empty_layout_writes_nulls_zeros_and_no_content_to_the_scene_layout()
    {
        var json = JsonSerializer.Serialize(new GetWidgetLayoutListData([new KVXWidgetLayout()]), Json);
        Assert.Equal("""{"widgetsList":[{"widgetObjectId":null,"widgetSkinObjectId":null,"localPosition":{"x":0,"y":0,"z":0},"localRotation":{"x":0,"y":0,"z":0,"w":0},"localScale":{"x":0,"y":0,"z":0},"panelType":0,"content":null,"stars":0,"comments":0}]}""", json);
    }

    /// <summary>
    /// The list starts with three layouts and takes on the incoming count, shrinking to one or
    /// growing to five. The first object is refilled and not replaced, so code holding a reference
    /// to it sees the new values.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void Refresh_matches_layouts_by_position(int wireCount, int expected)
    {
        var list = new KVXWidgetLayoutList(Layouts(3, "old"));
        var first = list.layoutList[0];
        list.Refresh(Layouts(wireCount, "new"));
        Assert.Equal(expected, list.layoutList.Count);
        Assert.Same(first, list.layoutList[0]);
        Assert.All(list.layoutList, l => Assert.StartsWith("new", l.widgetObjectId));
    }

    private static GetWidgetLayoutListData Layouts(int n, string prefix) => new()
    {
        widgetsList = Enumerable.Range(0, n).Select(i => new GetWidgetLayoutData
        {
            widgetObjectId = prefix + i,
            localPosition = new Vector3(i, 0, 0),
            content = new GetWidgetContentDataStruct { unitData = [new GetWidgetUnitData { type = "text", order = (uint)i }] },
        }).ToList(),
    };

    /// <summary>
    /// Clone copies the reference to unitData, and Clear empties that list in place, so clearing
    /// the clone empties the source too.
    /// </summary>
    [Fact]
    public void A_clone_shares_the_unit_list()
    {
        var c = new KVXWidgetContentList { unitData = [new KVXWidgetUnitData { type = "text" }] };
        c.Clone().Clear();
        Assert.Empty(c.unitData);
    }

    /// <summary>
    /// The id puts d, f, t and e before delay, factor, duration and ease. A delay of 0.5 prints as
    /// "0.5" and a duration of 1 as "1", without padding zeros; a motion with nothing set still
    /// gives a full id.
    /// </summary>
    [Fact]
    public void Step_ids_print_numbers_in_the_general_format()
    {
        Assert.Equal("dfd0f0t0e0", new KVXWidgetDotween().DtID());
        Assert.Equal("dfScaleIn0d0.5f1.2t1e27", new KVXWidgetDotween { dotweenFunc = "ScaleIn0", delay = 0.5f, factor = 1.2f, duration = 1, ease = 27 }.DtID());
    }

    [Fact]
    public void Widget_content_round_trips_through_its_wire_form()
    {
        var content = new KVXWidgetContentList { dotween = "[]", dotweenInterval = 2, styleId = 3, unitData = [new KVXWidgetUnitData { type = "image", order = 1, value = "http://h/p.png", style = "{}" }] };
        var json = JsonSerializer.Serialize(new GetWidgetContentDataStruct(content), Json);
        var back = new KVXWidgetContentList(Wire(json));
        Assert.Equal(3u, back.styleId);
        // The key is rebuilt from type and order after reading; the last assertion confirms that
        // it is not written to the JSON.
        Assert.Equal("image_1", back.unitData.Single().Key);
        Assert.Equal("http://h/p.png", back.unitData[0].value);
        Assert.DoesNotContain("Key", json);
    }
}
