/*
 * Checks the flat 2D view of a widget: which unit it shows for given content, how texts are
 * joined, and when the scene opens the view by itself. The first tests take the widget out of the
 * dialog's template and open it directly, then look at its visible units. The later ones use
 * Scene2D, which registers templates, supplies a picture and counts pauses of scanning and
 * openings of comments. They lose a tracked target or use the button and double tap, step frames,
 * and look for an open dialog.
 */
using App.Backend;
using App.Shell;
using App.Tests.Media.Players;
using App.Units;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class TwoDViewTests
{
    private const string Picture = "http://cdn.example.com/p/flat.jpg";

    private static KVXWidgetUnitData Record(string type, uint order, string value, string info = "") =>
        new() { type = type, order = order, value = value, info = info, style = "" };

    private static KVXWidgetContentList Content(params KVXWidgetUnitData[] records)
    {
        var content = new KVXWidgetContentList();
        content.unitData.AddRange(records);
        return content;
    }

    /// <summary>The 2D widget of the dialog's template, opened on its own.</summary>
    private static Base2DRichWidget Widget()
    {
        var root = UnitTemplates.TwoDDialog();
        return root.GetComponent<UIMessageBoxUnit2D>()!.RichWidget!;
    }

    /// <summary>
    /// Besides returning the unit, this asserts that exactly one is shown, so a test using it also
    /// fails when a second unit becomes visible.
    /// </summary>
    private static BaseUnit MainUnit(Base2DRichWidget w) => Assert.Single(w.ShowUnits);

    // SetContent

    [Fact]
    public void Texts_only_join_in_the_text_unit_in_list_order_a_blank_line_apart()
    {
        using var host = EngineHost.Create();
        var w = Widget();
        // The order numbers run against the list on purpose: with texts only, the list order
        // decides. Spaces, tabs and line ends after each text are trimmed before joining.
        w.Open(new KVXWidgetLayout { widgetObjectId = "w1", content = Content(Record("text", 2, "second in order  \n"), Record("text", 1, "first in order\t")) });
        var text = MainUnit(w);
        Assert.Equal("text", text.Type);
        Assert.Equal("second in order\n\nfirst in order", text.Value);
        Assert.Equal("w1", w.WidgetObjectId);
        Assert.Equal("w1", text.WidgetObjectId);
        // The text is already the main unit, so the panel for details must stay hidden.
        Assert.False(w.DetailText!.SceneObject.Parent!.ActiveSelf);
    }

    [Fact]
    public void Rich_content_shows_the_non_text_record_of_the_lowest_order_and_gathers_the_texts_in_the_detail()
    {
        using var host = EngineHost.Create();
        var w = Widget();
        w.Open(new KVXWidgetLayout
        {
            content = Content(Record("image", 3, Picture), Record("text", 2, "two "), Record("gallery", 1, """{"urls":["http://cdn.example.com/p/a.jpg"]}"""),
                Record("text", 0, "zero")),
        });
        var main = MainUnit(w);
        // The text record has the lower order 0 but does not compete for the main place; of the
        // others, gallery with 1 comes before image with 3.
        Assert.Equal(("gallery", 1u), (main.Type, main.Order));
        // Unlike content made of texts only, the details are sorted by order, 0 before 2, and
        // joined by a single line break.
        Assert.Equal("zero\ntwo", w.DetailString);
        Assert.Equal("zero\ntwo", w.DetailText!.Value);
        Assert.True(main.SceneObject.ActiveSelf);
        // The picture's unit is filled too but stays hidden; units without a value end.
        var picture = w.BaseUnits.Single(u => u.Key == "image_3");
        Assert.Equal(Picture, picture.Value);
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.All(w.BaseUnits.Where(u => u.Value.Length == 0), u => Assert.True(u.UnitType == UnitType.End, u.Key + " " + u.UnitType));
    }

    [Theory]
    [InlineData("star", typeof(Unit2DStar))]
    [InlineData("comment", typeof(Unit2DComment))]
    [InlineData("user", typeof(Unit2DUser))]
    public void The_template_holds_the_social_units_flat_forms(string type, Type unit)
    {
        using var host = EngineHost.Create();
        var w = Widget();
        // A unit's key is its type and order joined by an underscore, so the template's own star
        // unit is "star_0".
        Assert.IsType(unit, w.BaseUnits.Single(u => u.Key == type + "_0"));
        w.Open(new KVXWidgetLayout { widgetObjectId = "w1", content = Content(Record(type, 0, "1")) });
        Assert.IsType(unit, MainUnit(w));
    }

    [Fact]
    public void The_share_button_shares_the_main_unit()
    {
        using var host = EngineHost.Create();
        var w = Widget();
        var share = Assert.IsType<Unit2DShare>(w.Share);
        w.Open(new KVXWidgetLayout { content = Content(Record("text", 0, "说明"), Record("image", 1, Picture, """{"id":"m1","url":"http://cdn.example.com/p/flat.jpg","type":7}""")) });
        // The text comes first in the list and has the lower order, yet the button takes the value
        // and info of the picture, which is the main unit.
        Assert.Equal((Picture, MainUnit(w).Info), (share.Value, share.Info));
    }

    [Fact]
    public void A_second_record_of_a_kind_gets_a_copy_of_its_unit_and_a_kind_without_a_unit_is_skipped()
    {
        using var host = EngineHost.Create();
        var w = Widget();
        // Counted before opening, as the template brings its own units and only the increase
        // matters.
        int before = w.BaseUnits.Count;
        w.Open(new KVXWidgetLayout { content = Content(Record("rating", 0, "3"), Record("image", 4, Picture), Record("image", 6, Picture + "?2")) });
        // Neither image record has a unit of its key: each gets a copy of the last image unit.
        Assert.Equal(before + 2, w.BaseUnits.Count);
        // Copies are added at the end of the list, so the last unit belongs to the last image
        // record.
        var copy = w.BaseUnits[^1];
        Assert.Equal(("image_6", Picture + "?2"), (copy.Key, copy.Value));
        Assert.Same(w, copy.Base2DRichWidget);
        // The rating record has the lowest order, but no unit can show it, so the main place goes
        // to the image with order 4.
        Assert.Equal("image_4", MainUnit(w).Key);
    }

    [Theory]
    [InlineData("""{"unitData":[{"type":"text","order":1,"value":"inside"}]}""", "inside")]
    [InlineData("", "")]
    [InlineData("not json", "")]
    public void A_button_whose_nested_content_holds_only_texts_shows_them_in_text_mode(string nested, string shown)
    {
        using var host = EngineHost.Create();
        var w = Widget();
        w.Open(new KVXWidgetLayout { content = Content(Record("button", 0, nested)) });
        var text = w.BaseUnits.First(u => u.Type == "text");
        Assert.Equal(shown, text.Value);
        // Empty or unreadable nested content must leave nothing visible, not an empty text unit.
        Assert.Equal(shown.Length > 0 ? 1 : 0, w.ShowUnits.Count);
        Assert.All(w.BaseUnits.Where(u => u.Type != "text"), u => Assert.False(u.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_single_item_opens_as_one_record_of_order_0_with_the_looping_style()
    {
        using var host = EngineHost.Create();
        var w = Widget();
        w.Open("image", Picture);
        var record = Assert.Single(w.CloudContent!.unitData);
        Assert.Equal(("image", 0u, Base2DRichWidget.OpenStyle), (record.type, record.order, record.style));
        // The exact text is compared because the style is stored as a JSON string, so even a
        // changed member order would count.
        Assert.Equal("""{"loop":true,"playOnAwake":true,"volume":1}""", Base2DRichWidget.OpenStyle);
        Assert.Equal(Picture, MainUnit(w).Value);
    }

    [Fact]
    public void A_detail_text_that_fits_shows_whole_and_a_long_one_shortens_until_the_switch_opens_it()
    {
        using var host = EngineHost.Create();
        // A label that takes ten pixels a character.
        Ports.Replace<ShellServices>(old => old with
        {
            TextLayoutCharacterCount = (_, text, extents) => Math.Min(text.Length + 1, (int)(extents.X / 10)),
        });
        var w = Widget();
        host.StepFrames(1);
        w.Open(new KVXWidgetLayout { content = Content(Record("image", 0, Picture), Record("text", 1, "short")) });
        Assert.Equal("short", w.DetailText!.Value);
        // Eight characters repeated 200 times make 1,600, far more than the label can take.
        var longText = string.Join("", Enumerable.Repeat("很长的说明文字。", 200));
        w.Open(new KVXWidgetLayout { content = Content(Record("image", 0, Picture), Record("text", 1, longText)) });
        Assert.False(w.ShowDetail);
        Assert.EndsWith("...", w.DetailText.Value);
        // Opening the details must bring back the full text, so shortening may change only what
        // the label shows.
        w.SetShowDetail();
        Assert.Equal(longText, w.DetailText.Value);
    }

    // The 2D view after a lost target

    public enum Case { Opens, WithinASecond, Editing, ManualClose, Landscape, Previewing }

    private sealed class Scene2D : IDisposable
    {
        public readonly WidgetSceneFixture Fx = new();
        public readonly FakeSources Sources = new();
        public int Paused;
        public int CommentsOpened;
        public int CommentsClosed;

        public Scene2D()
        {
            UnitTemplates.Register();
            // Registered under the built-in folder with the same name as the bundle file in the
            // skin entry below, which lets the template be built in code. It is the one that asks
            // for the 2D view.
            ObjectTemplates.Register(AssetBundleManager.BuiltInFolder + "tpl_test_flat", () =>
            {
                var kit = new WidgetTemplateKit("tpl_test_flat", 300, 200, new Color(0.2f, 0.5f, 0.9f));
                kit.Unit("image", 0, 10, 60, 280, 120, "empty", "image");
                kit.Finish(WidgetPanelType.Vertical, [], forceShow2DView: true);
                return kit.Root;
            });
            Fx.Skin("tpl_flat", "http://127.0.0.1:9/files/bundles/tpl_test_flat.assetbundle");
            Sources.Pictures[Picture] = PlayerFixtures.Picture(40, 30);
            WidgetsManager.AutoPauseScan = () => Paused++;
            WidgetsManager.IsManualClose = () => false;
            // Opening the comments returns an action that closes them. Each side has its own
            // counter, so a test can tell whether the dialog called that action on closing.
            Ports.Replace<WidgetsServices>(old => old with
            {
                ShowLayoutComments = (_, _, _, _) =>
                {
                    CommentsOpened++;
                    return () => CommentsClosed++;
                },
            });
        }

        /// <summary>
        /// A dialog object that exists but is closed counts as no dialog, so null means that
        /// nothing is open.
        /// </summary>
        public UIMessageBoxUnit2D? Dialog => Fx.Host.Scenes.FindFirst<UIMessageBoxUnit2D>() is { IsOpen: true } box ? box : null;

        public void Dispose()
        {
            // The callback is static and outlives this fixture, so a test that made it answer true
            // must not influence the next one.
            WidgetsManager.IsManualClose = null;
            Fx.Dispose();
        }
    }

    [Theory]
    [InlineData(Case.Opens)]
    [InlineData(Case.WithinASecond)]
    [InlineData(Case.Editing)]
    [InlineData(Case.ManualClose)]
    [InlineData(Case.Landscape)]
    [InlineData(Case.Previewing)]
    public void A_flagged_widget_opens_flat_one_frame_after_its_target_is_lost_only_under_the_conditions(Case c)
    {
        using var s = new Scene2D();
        // The scene holds two widgets, and the flagged one comes second with layout order 2. The
        // view must pick that one, which the id "flat1" confirms later.
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0), WidgetSceneFixture.Layout("tpl_flat", 2, image: Picture, wid: "flat1"));
        WidgetsManager.OnTrackingFound(item, null, s.Fx.Target().Transform, 0.21f, 1.414f, false);
        // At 30 frames a second, 12 frames are 0.4 seconds and 45 are 1.5, on either side of the
        // one-second limit.
        s.Fx.Host.StepFrames(c == Case.WithinASecond ? 12 : 45, 1 / 30f);
        Assert.Equal(2, s.Fx.Manager.AlreadyEditingWidget.Count);
        if (c == Case.Editing) WidgetsViewModel.Instance.EditSceneId = "s-a";
        if (c == Case.ManualClose) WidgetsManager.IsManualClose = () => true;
        if (c == Case.Landscape) s.Fx.Manager.OnScreenRotation(ResolutionStyle.Horizontal);
        if (c == Case.Previewing) s.Fx.Manager.InPreview = true;

        WidgetsManager.OnTrackingLost(item);
        // Losing the target must not open the dialog within the same call; it appears only after
        // frames have run.
        Assert.Null(s.Dialog);
        s.Fx.Host.StepFrames(2, 1 / 30f);
        // The view model is a shared instance. The id is cleared before the assertions, so it does
        // not stay behind when one of them fails.
        WidgetsViewModel.Instance.EditSceneId = "";
        // In every other case a single condition blocks the view, and scanning must not have been
        // paused either.
        if (c != Case.Opens)
        {
            Assert.Null(s.Dialog);
            Assert.Equal(0, s.Paused);
            return;
        }
        var box = s.Dialog;
        Assert.NotNull(box);
        Assert.Equal(1, s.Paused);
        Assert.Equal(1, s.CommentsOpened);
        // Nothing is tracked, yet the flat picture loads: the 2D view's units run without tracking.
        Assert.False(s.Fx.Manager.OnTracking);
        var main = Assert.Single(box!.RichWidget!.ShowUnits);
        Assert.Equal((Picture, "flat1"), (main.Value, main.WidgetObjectId));
        Assert.NotEqual(UnitType.End, main.UnitType);
        Assert.True(main.RunsWithoutTracking);
        // One active item in the scroller shows that the picture was really placed, not just that
        // the unit holds its value.
        Assert.Single(((Unit2DPicture)main).Scroller!.Items, i => i.SceneObject.ActiveSelf);
        // The widgets over the lost picture still end.
        Assert.All(s.Fx.Manager.AlreadyEditingWidget.SelectMany(w => w.BaseUnits), u => Assert.Equal(UnitType.End, u.UnitType));

        box.Close();
        // Closing takes some time, so a second of frames runs before the dialog is expected to be
        // gone.
        s.Fx.Host.StepFrames(30, 1 / 30f);
        Assert.Null(s.Dialog);
        Assert.Equal(1, s.CommentsClosed);
    }

    [Fact]
    public void The_2d_button_and_a_double_tap_open_the_widget_flat_and_pause_scanning()
    {
        using var s = new Scene2D();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0, image: Picture, wid: "card1"));
        s.Fx.Found(item, s.Fx.Target());
        var widget = s.Fx.Manager.AlreadyEditingWidget.Single();
        // The button acts on the widget being approached, so that one is set by hand before the
        // call.
        s.Fx.Manager.ApproachWidget = widget;
        s.Fx.Manager.Show2DView();
        Assert.Equal(1, s.Paused);
        Assert.Equal(Picture, Assert.Single(s.Dialog!.RichWidget!.ShowUnits).Value);
        s.Dialog.Close();
        s.Fx.Host.StepFrames(30, 1 / 30f);

        widget.BaseUnits[0].DoubleClickPlay();
        // The counter runs on from the first opening: one pause for the button and one for the
        // double tap.
        Assert.Equal(2, s.Paused);
        Assert.True(s.Fx.Manager.DoubleClickTo2DView);
        Assert.NotNull(s.Dialog);
    }
}
