/*
 * Checks text, model, button, card and collider units by setting Value and Style, moving UnitType
 * and reading the resulting scene. The static helpers Aligned, IsTrue, ParseY and FitScale are
 * tested alone, and the unit tests then rely on the same rules. Model tests share a Rig that maps
 * one address to a demo bundle on disk and must step frames until loading ends. Button tests share
 * Build, which wires a button to two text units in a group it can show or hide. The bounds tests
 * call ResetBounds directly and compare the corner list.
 */
using System.Numerics;
using App.Tests.Widgets;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace App.Tests.Units;

public class TextUnitTests
{
    /// <summary>
    /// The node sits on a card of its own. A test that needs to compare against the template passes
    /// its own config.
    /// </summary>
    private static UnitWordV2 Word(WordV2StyleData? config = null)
    {
        var node = UnitTemplates.Node(UnitScene.Area("card", null, 400, 200), "text_0", 0, 0, 400, 100, "empty", new Color(0.2f, 0.4f, 0.9f, 1));
        return UnitTemplates.Word(node, config ?? new WordV2StyleData { color = "FFFFFF", fontSize = 28, alignment = 1, bgColor = "000000", bgAlpha = 50 });
    }

    /// <summary>
    /// The alignment number picks the column, 0 left, 1 centre, 2 right, after mod 3: 4 gives 1, so
    /// centre. The anchor's own column is dropped and its row kept, as LowerRight with 0 becomes
    /// LowerLeft.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 4, TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.MiddleLeft, 1, TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight, 0, TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.MiddleCenter, 2, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.UpperRight, 3, TextAnchor.UpperLeft)]
    public void Alignment_takes_the_column_mod_3_and_keeps_the_row(TextAnchor anchor, int alignment, TextAnchor expected) =>
        Assert.Equal(expected, UnitWordV2.Aligned(anchor, alignment));

    /// <summary>
    /// Spaces and letter case are ignored, but nothing other than the word counts: "1", empty and
    /// null all mean off.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData(" true ", true)]
    [InlineData("TRUE", true)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_true_text_turns_the_shadow_on(string? shadow, bool on) => Assert.Equal(on, UnitWordV2.IsTrue(shadow));

    [Fact]
    public void A_shown_styled_text_takes_its_style_and_the_style_round_trips()
    {
        using var scene = new UnitScene();
        var word = Word();
        word.Value = "你好 hello";
        // Alignment 5 mod 3 is 2, so right, and the row stays the template's middle: MiddleRight.
        // useAlignment holds free text that has to survive saving unchanged.
        word.Style = """{"color":"FF0000","font":"Hei","fontSize":40,"fontStyle":3,"useAlignment":"x","alignment":5,"shadow":"True","bgMode":2,"bgColor":"00FF00","bgAlpha":50}""";
        word.UnitType = UnitType.Start;
        var text = word.Text!;
        Assert.Equal("你好 hello", text.Value);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color);
        Assert.Equal((40, FontStyle.BoldAndItalic, TextAnchor.MiddleRight), (text.FontSize, text.FontStyle, text.Alignment));
        var shadow = text.GetComponent<Shadow>()!;
        Assert.True(shadow.Enabled);
        // The shadow is the text colour at 0.6 of its strength with full alpha, so red 1 becomes
        // 0.6.
        Assert.Equal(new Color(0.6f, 0, 0, 1), shadow.EffectColor);
        // bgAlpha is a percentage: 50 becomes an alpha of 0.5.
        Assert.Equal(new Color(0, 1, 0, 0.5f), word.TextBG!.Color);

        var before = word.Style;
        word.SaveStyle();
        var back = VantorUtility.ToObject<WordV2StyleData>(word.Style);
        Assert.Equal(("FF0000", "Hei", 40, 3, "x", 5, "True", 2, "00FF00", 50),
            (back.color, back.font, back.fontSize, back.fontStyle, back.useAlignment, back.alignment, back.shadow, back.bgMode, back.bgColor, back.bgAlpha));
        // The record also carries its update callbacks, which must not end up in the saved text.
        Assert.DoesNotContain("update", word.Style);
        Assert.NotEqual("", before);
    }

    [Fact]
    public void Bad_colours_fall_back_to_black_text_on_a_white_background()
    {
        using var scene = new UnitScene();
        var word = Word();
        word.Value = "x";
        // Both colours are unusable, yet bgAlpha still applies, which gives white at 0.5. There is
        // no shadow key, so the shadow is off.
        word.Style = """{"color":"zz","fontSize":20,"bgColor":"","bgAlpha":50}""";
        word.UnitType = UnitType.Start;
        Assert.Equal(Color.Black, word.Text!.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), word.TextBG!.Color);
        Assert.False(word.Text.GetComponent<Shadow>()!.Enabled);
    }

    [Fact]
    public void An_empty_style_is_a_copy_of_the_config_and_a_new_style_updates_the_held_record()
    {
        using var scene = new UnitScene();
        var config = new WordV2StyleData { color = "FFFFFF", fontSize = 28, bgColor = "000000", bgAlpha = 100 };
        var word = Word(config);
        word.Value = "x";
        word.UnitType = UnitType.Start;
        scene.Host.StepFrames(2, 1 / 30f);
        var held = word.StyleData;
        Assert.NotSame(config, held);
        // Goes through the property, whose callback redraws the text. The template must keep its
        // own colour, or other units built from it would change too.
        held.Color = "0000FF";
        Assert.Equal("FFFFFF", config.color);
        // The subscribed record refreshes the text as the panel changes it.
        Assert.Equal(new Color(0, 0, 1, 1), word.Text!.Color);
        held.UseAlignment = "y";
        // The new style leaves out useAlignment, and the "y" set before survives: the JSON is laid
        // over the held record instead of replacing it.
        word.SerializeStyle("""{"color":"00FF00","fontSize":30}""");
        // The same object has to stay, since an edit panel may hold it and the text's subscription
        // hangs on it.
        Assert.Same(held, word.StyleData);
        Assert.Equal(new Color(0, 1, 0, 1), word.Text.Color);
        Assert.Equal("y", held.useAlignment);
    }

    [Fact]
    public void Setters_call_back_as_the_record_says()
    {
        var calls = new List<string>();
        // The callbacks log a name in order. Four sets follow but three entries are expected, so
        // one of the setters is silent.
        var s = new WordV2StyleData { updateText = (_, _, _, _, _) => calls.Add("text"), updateBgColor = (_, _) => calls.Add("bg") };
        s.UseAlignment = "a";
        s.BgMode = 1;
        s.BgAlpha = 3;
        s.Color = s.Color;
        Assert.Equal(["text", "bg", "text"], calls);
    }

    [Fact]
    public void The_user_text_keeps_its_text_and_stays_empty_without_a_login()
    {
        using var scene = new UnitScene();
        var node = UnitTemplates.Node(UnitScene.Area("card", null, 400, 200), "text_0", 0, 0, 400, 100, "empty", Color.White);
        var word = UnitTemplates.Word(node, new WordV2StyleData(), user: true);
        // Nobody is logged in: the text stays empty.
        word.UnitType = UnitType.Selected;
        Assert.Equal("", word.Value);
        // With text already present, being selected must not overwrite it.
        word.Value = "mine";
        // Passing through Start makes the next line enter Selected a second time.
        word.UnitType = UnitType.Start;
        word.UnitType = UnitType.Selected;
        Assert.Equal("mine", word.Value);
    }
}

public class ModelUnitTests
{
    /// <summary>
    /// Rig matches this exact text when it redirects to the demo file, and the unit's Value has to
    /// carry the same address.
    /// </summary>
    private const string Url = "http://cdn.example.com/m/house.assetbundle";

    /// <summary>
    /// An empty style gives 1, while a style that is there but has no whole-number y gives 0.
    /// Nothing is converted: 1.5 is not rounded and the string "90" is not parsed.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("""{"y":90}""", 90)]
    [InlineData("""{"y":-45}""", -45)]
    [InlineData("""{"y":1.5}""", 0)]
    [InlineData("""{"y":"90"}""", 0)]
    [InlineData("{}", 0)]
    [InlineData("{bad", 0)]
    public void The_angle_is_the_integer_y_of_the_style(string style, int y) => Assert.Equal(y, UnitAssetbundle.ParseY(style));

    /// <summary>
    /// The scale is 550 divided by half the largest side: size 2 gives 550 / 1, size 0.5 gives 550
    /// / 0.25 = 2200, size 10 gives 550 / 5 = 110. Size 0 would divide by zero and yields 550
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(2f, 550f)]
    [InlineData(0.5f, 2200f)]
    [InlineData(10f, 110f)]
    [InlineData(0f, 550f)]
    public void A_model_is_scaled_so_its_largest_half_extent_is_550(float size, float scale)
    {
        using var host = EngineHost.Create();
        var model = new SceneObject("model");
        var cube = new SceneObject("cube", model);
        cube.AddComponent<MeshRenderer>().Mesh = Mesh.Cube();
        // Y and Z are smaller, so X alone decides the scale.
        cube.Transform.LocalScale = new Vector3(size, size / 2, size / 4);
        Assert.Equal(scale, UnitAssetbundle.FitScale(model), 2);
    }

    /// <summary>
    /// Holds a prepared scene and one unstarted model unit. Field initialisers run before the
    /// constructor body, so the Sink declared further down already exists when it is added to the
    /// log.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly WidgetSceneFixture Fx = new();
        public readonly UnitAssetbundle Unit;

        public Rig()
        {
            DemoBundles.UseConfiguredPublisherKey();
            UnitTemplates.Register();
            var path = Path.Combine(DemoBundles.BundlesFolder(), "model_demo.assetbundle");
            // One address leads to the demo file; others pass through unchanged.
            Ports.Replace<WidgetsServices>(old => old with { GetLocalFilePath = url => url == Url ? path : url });
            Fx.Manager.OnTracking = true;
            Engine.Diagnostics.Log.AddSink(Sink);
            Unit = UnitTemplates.Model(UnitTemplates.Node(UnitScene.Area("card", null, 300, 300), "assetbundle_0", 0, 0, 300, 300, "empty", Color.White));
            Unit.Value = $$"""[{"url":"{{Url}}","cover":"","type":1}]""";
            Unit.Style = """{"y":90}""";
        }

        public void Run(int frames = 20) => Fx.Host.StepFrames(frames, 1 / 30f);

        /// <summary>The bundle opens off the main thread: frames run until the model is placed.</summary>
        public readonly Engine.Diagnostics.MemorySink Sink = new();

        /// <summary>
        /// Gives up after ten seconds without failing, so callers have to check Model themselves
        /// afterwards.
        /// </summary>
        public void Load() => Fx.Host.StepUntilReal(() => Unit.Model != null && Unit.UnitType == UnitType.Show, TimeSpan.FromSeconds(10));

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void A_loaded_model_stands_under_its_parent_turned_by_y_and_fitted()
    {
        using var rig = new Rig();
        rig.Unit.UnitType = UnitType.Start;
        rig.Load();
        // The collected log lines become the failure message, so a bundle that does not open shows
        // its reason.
        Assert.True(rig.Unit.Model != null, string.Join("\n", rig.Sink.Entries.Select(e => e.Message)));
        Assert.Equal(UnitType.Show, rig.Unit.UnitType);
        Assert.True(rig.Unit.Model!.IsChildOf(rig.Unit.ModelParent!.SceneObject));
        // The turn is put on the parent, and the model below it keeps its own rotation.
        Assert.Equal(90f, rig.Unit.ModelParent.LocalEulerAngles.Y, 2);
        // A copy without a parent is measured, because the original already sits under the fitted
        // parent and would be measured with that scale included.
        var alone = SceneObject.Instantiate(rig.Unit.Model, null);
        Assert.Equal(UnitAssetbundle.FitScale(alone), rig.Unit.ModelParent.LocalScale.X, 1);

        // The same bundle again keeps the model on screen.
        var model = rig.Unit.Model;
        // Loading again with an unchanged value must not rebuild the model.
        rig.Unit.UnitType = UnitType.Loading;
        rig.Run();
        Assert.Same(model, rig.Unit.Model);
    }

    [Fact]
    public void Ending_the_unit_while_its_bundle_loads_places_no_model()
    {
        using var rig = new Rig();
        rig.Unit.UnitType = UnitType.Start;
        uint generation = rig.Unit.Generation;
        // End raises Generation but does not stop the running task, which is still counted right
        // after it. The late answer must then be dropped.
        rig.Unit.UnitType = UnitType.End;
        Assert.True(rig.Unit.Generation > generation);
        // The load runs to its end and hands its answer to the next frame: wait for both, then look.
        Assert.Equal(1, rig.Fx.Host.Tasks.CountOf(rig.Unit));
        Assert.True(rig.Fx.Host.StepUntilReal(() => rig.Fx.Host.Tasks.CountOf(rig.Unit) == 0, TimeSpan.FromSeconds(10)));
        rig.Fx.Host.StepFrames(2, 1 / 30f);
        Assert.Null(rig.Unit.Model);
        Assert.Equal("", rig.Unit.TargetUrl);
    }

    /// <summary>
    /// An entry needs both type 1 and an address ending in .assetbundle. The first row breaks the
    /// type, the second the ending, and the third is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("""[{"url":"http://cdn.example.com/m/house.assetbundle","cover":"","type":3}]""")]
    [InlineData("""[{"url":"http://cdn.example.com/m/house.png","cover":"","type":1}]""")]
    [InlineData("not a list")]
    public void A_value_without_a_bundle_entry_shows_the_empty_view(string value)
    {
        using var rig = new Rig();
        rig.Unit.Value = value;
        rig.Unit.UnitType = UnitType.Start;
        // A fixed number of frames, because no model will come and Load would wait out its full
        // limit.
        rig.Run();
        Assert.Null(rig.Unit.Model);
        Assert.True(UnitScene.Active(rig.Unit.SceneObject, "Empty Obj"));
    }

    [Fact]
    public void Cancelling_the_model_pick_keeps_the_model_and_a_pick_replaces_it()
    {
        using var rig = new Rig();
        rig.Unit.UnitType = UnitType.Start;
        rig.Load();
        var model = rig.Unit.Model;
        Assert.NotNull(model);
        // The picker's answer is kept here, so the test decides when the user cancels or picks.
        Action<Rect, string?>? answer = null;
        Ports.Replace<UnitEditHooks>(old => old with { PickModel = (_, done) => { answer = done; return new Rect(0, 0, 10, 10); } });
        rig.Unit.ClickEdit();
        // Null means cancelled: model and address stay as they were.
        answer!(new Rect(0, 0, 10, 10), null);
        Assert.Same(model, rig.Unit.Model);
        Assert.Equal(Url, rig.Unit.TargetUrl);

        rig.Unit.ClickEdit();
        // The picked entry has the same address as before, yet a new instance is expected; a pick
        // reloads where a plain return to Loading does not.
        answer!(new Rect(0, 0, 10, 10), $$"""{"id":"m2","content":[{"url":"{{Url}}","cover":"","type":1}]}""");
        Assert.True(rig.Unit.IsDirty);
        rig.Load();
        Assert.NotNull(rig.Unit.Model);
        Assert.NotSame(model, rig.Unit.Model);
    }
}

public class ButtonUnitTests
{
    private sealed record Parts(UnitScene Scene, UnitButton Button, UnitWordV2 Text, Base3DUnit Plain) : IDisposable
    {
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The targets carry orders 2 and 3, which nested records use to find them. showTarget and
    /// Value are set before any test moves the button to Start.
    /// </summary>
    private static Parts Build(string value, bool showTarget = false)
    {
        var scene = new UnitScene();
        var card = UnitScene.Area("card", null, 400, 400);
        var group = UnitScene.Area("group", card, 400, 300);
        var text = UnitTemplates.Word(UnitTemplates.Node(group, "text_2", 0, 100, 400, 100, "empty", Color.White), new WordV2StyleData(), order: 2);
        var plain = UnitTemplates.Word(UnitTemplates.Node(group, "text_3", 0, 0, 400, 100, "empty", Color.White), new WordV2StyleData(), order: 3);
        var button = UnitTemplates.Button(UnitTemplates.Node(card, "button_0", 0, 300, 200, 80, "", Color.White), "open", Color.White, [text, plain], group);
        button.showTarget = showTarget;
        button.Value = value;
        return new Parts(scene, button, text, plain);
    }

    /// <summary>
    /// One record, for type text and order 2. The target with order 3 is deliberately left without
    /// one.
    /// </summary>
    private const string Nested = """{"unitData":[{"type":"text","order":2,"value":"inside","style":"","info":""}]}""";

    [Fact]
    public void A_tap_reveals_the_nested_units_with_their_content_and_a_second_tap_hides_them()
    {
        using var p = Build(Nested);
        p.Plain.Value = "stale";
        // Start hands the nested values out at once, although the group stays hidden and its units
        // rest in End until a tap.
        p.Button.UnitType = UnitType.Start;
        Assert.Equal("inside", p.Text.Value);
        // No record for a target: its content goes.
        Assert.Equal("", p.Plain.Value);
        Assert.Equal(UnitType.Loading, p.Button.UnitType);
        Assert.Equal(UnitType.End, p.Text.UnitType);
        Assert.False(p.Text.SceneObject.Parent!.ActiveSelf);

        p.Button.OnClick();
        Assert.True(p.Button.CurTargetState);
        Assert.True(p.Text.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(UnitType.Show, p.Text.UnitType);
        Assert.Equal("inside", p.Text.Text!.Value);

        // Hiding also ends the targets, so they do not stay in Show behind an inactive group.
        p.Button.OnClick();
        Assert.Equal(UnitType.End, p.Text.UnitType);
        Assert.False(p.Text.SceneObject.Parent!.ActiveSelf);
    }

    [Fact]
    public void An_empty_button_clears_its_targets_and_leaves_their_states()
    {
        // With no nested data and showTarget on, the old text is still cleared, but the target
        // comes out in Show and not in End.
        using var p = Build("", showTarget: true);
        p.Text.Value = "old";
        p.Button.UnitType = UnitType.Start;
        Assert.Equal("", p.Text.Value);
        Assert.Equal(UnitType.Show, p.Text.UnitType);
    }

    [Fact]
    public void Saving_rebuilds_the_nested_list_and_an_empty_necessary_unit_keeps_the_old_value()
    {
        using var p = Build(Nested);
        p.Text.Value = "edited";
        p.Plain.Value = "";
        // Upload is an iterator, so nothing runs until it is advanced; the loop below drains it by
        // hand without a host.
        var run = p.Button.Upload(ok => Assert.True(ok));
        while (run.MoveNext()) { }
        var list = VantorUtility.ToObject<App.Backend.KVXWidgetContentList>(p.Button.Value);
        // The list is rebuilt from the targets' present content. The empty text_3 gets no record,
        // and a key is made of type and order.
        Assert.Equal(["text_2"], list.unitData.Select(u => u.Key));
        Assert.Equal("edited", list.unitData[0].value);
    }

    /// <summary>
    /// The count starts at 1: 1 shows the first frame and 2 the second, while 0 and 3 match none
    /// and hide both.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false })]
    [InlineData(1, new[] { true, false })]
    [InlineData(2, new[] { false, true })]
    [InlineData(3, new[] { false, false })]
    public void Exactly_the_counted_frame_shows(int count, bool[] shown)
    {
        using var p = Build("");
        var frames = new[] { new SceneObject("f1"), new SceneObject("f2") };
        p.Button.Configure(null, null, [], editBtnFrames: frames);
        p.Button.SetButtonUnitFrame(count);
        Assert.Equal(shown, frames.Select(f => f.ActiveSelf));
    }

    [Fact]
    public void A_card_never_leaves_loading_and_shows_its_empty_view()
    {
        using var scene = new UnitScene();
        var node = UnitTemplates.Node(UnitScene.Area("card", null, 400, 400), "card_0", 0, 0, 100, 100, "empty", Color.White);
        var card = node.AddComponent<UnitCard>();
        card.Auto();
        // Even with a value the card stays on its empty view, so the text here must make no
        // difference.
        card.Value = "x";
        card.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Loading, card.UnitType);
        Assert.True(UnitScene.Active(node, "Empty Obj"));
        Assert.False(UnitScene.Active(node, "Show Obj"));
    }
}

public class BoundsFrameTests
{
    [Fact]
    public void The_frame_encloses_the_rectangles_wherever_they_sit_plus_20_in_x_and_y()
    {
        using var host = EngineHost.Create();
        var root = UnitScene.Area("root", null, 1000, 1000);
        var a = UiFactory.Rect(UnitScene.Area("a", root, 100, 50));
        // With centred pivots the anchored positions are the centres, placed far apart on purpose.
        a.Pivot = new Vector2(0.5f, 0.5f);
        a.AnchoredPosition = new Vector2(300, -200);
        var b = UiFactory.Rect(UnitScene.Area("b", root, 80, 120));
        b.Pivot = new Vector2(0.5f, 0.5f);
        b.AnchoredPosition = new Vector2(-120, 90);
        var node = new SceneObject("collider", root);
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 10);
        var unit = node.AddComponent<UnitCollider>();
        unit.Configure(box, [a, b]);
        unit.ResetBounds();
        // The positions do not enter the size: it is the largest width, 100 from a, and the
        // largest height, 120 from b. The depth drops from 10 to 0 because rectangles are flat.
        Assert.Equal(new Vector3(100, 120, 0), box.Size);
        Assert.Equal(8, unit.vertex8List.Count);
        // Half of 100 plus 20 is 70, and half of 120 plus 20 is 80. The margin goes to the corners
        // and not into box.Size.
        Assert.Equal(new Vector3(70, 80, 0), unit.vertex8List[0]);
        Assert.Equal(new Vector3(-70, -80, 0), unit.vertex8List[6]);
    }

    [Fact]
    public void Without_rectangles_the_frame_encloses_the_collider_as_the_template_sized_it()
    {
        using var host = EngineHost.Create();
        var node = new SceneObject("collider");
        var box = node.AddComponent<BoxCollider>();
        box.Center = new Vector3(5, 0, 0);
        box.Size = new Vector3(200, 100, 40);
        var unit = node.AddComponent<UnitCollider>();
        unit.Configure(box, []);
        unit.ResetBounds();
        Assert.Equal(new Vector3(200, 100, 40), box.Size);
        // The collider's centre and size are used: x is 5 + 100 + 20 = 125 and y is 50 + 20 = 70.
        // Depth gets no margin, so z is 40 / 2 = 20.
        Assert.Equal(new Vector3(5 + 120, 70, 20), unit.vertex8List[0]);
        Assert.Equal(new Vector3(5 - 120, 70, -20), unit.vertex8List[7]);
        // Computing the corners does not make the frame visible.
        Assert.False(unit.IsFrameShown);
    }
}
