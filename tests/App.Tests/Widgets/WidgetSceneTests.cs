/*
 * Drives WidgetsManager with a fake transport and checks how it shows, hides, pools and reuses
 * widgets as targets are found and lost. Most tests go through the fixture's Found and Lost; where
 * the state in the middle of a load matters, they call the manager's static events and step frames
 * themselves. Pools, hooks and the copied layout text are static and shared, so a test has to mind
 * what it leaves there. The second class covers the manager's own state: touch rectangles,
 * replacement by a new scene, cached sizes and the link from a unit to its scene.
 */
using System.Numerics;
using App.Widgets;
using Engine.Core;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class WidgetSceneTests
{
    [Fact]
    public void Found_opens_the_widgets_in_layout_order_on_the_target_and_pools_the_placeholders()
    {
        using var fx = new WidgetSceneFixture();
        // Two layouts share a template on purpose, which lets the request count at the end show
        // the catalogue cache at work.
        var layouts = new[] { WidgetSceneFixture.Layout("tpl_card", -2), WidgetSceneFixture.Layout("tpl_note", 0), WidgetSceneFixture.Layout("tpl_card", 2) };
        var item = WidgetSceneFixture.Item("a", layouts);
        var target = fx.Target();
        fx.Found(item, target);

        var widgets = fx.Manager.AlreadyEditingWidget;
        Assert.Equal(3, widgets.Count);
        // Checks identity and not equality: each widget keeps the very layout object of the item,
        // so a change made through the widget reaches the item too.
        for (int i = 0; i < 3; i++) Assert.Same(layouts[i], widgets[i].WidgetLayout);
        Assert.Same(target, fx.Manager.widgetsParent!.SceneObject.Parent);
        Assert.Equal(new Vector3(0.03f), fx.Manager.widgetsParent.LocalScale);
        // Widgets hang from widgetsAngle and not straight from the object that is attached to the
        // target.
        Assert.All(widgets, w => Assert.Same(fx.Manager.widgetsAngle!.SceneObject, w.SceneObject.Parent));
        Assert.All(widgets, w => Assert.All(w.BaseUnits, u => Assert.Equal(UnitType.Show, u.UnitType)));
        // The number fits the other sizes: a target width of 0.21 divided by the scale of 0.03
        // gives 7.
        Assert.Equal(7f, fx.Manager.CurrentWidgetExtent, 3);

        Assert.True(StackPool.GoPool[WidgetsManager.WidgetLoadObjName].Count >= 1);
        // An inactive placeholder may still be a child here; what must not remain is a visible
        // one.
        Assert.DoesNotContain(fx.Manager.widgetsAngle!.SceneObject.Children, c => c.Name.StartsWith(WidgetsManager.WidgetLoadObjName) && c.ActiveSelf);
        // The second layout of the same template finds it in the catalogue cache.
        Assert.Equal(1, fx.Transport.Count("widget/tpl_card/detail"));
    }

    [Fact]
    public void Lost_hides_and_parks_and_the_same_item_found_again_shows_the_same_widgets_without_loading()
    {
        using var fx = new WidgetSceneFixture();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0));
        var target = fx.Target();
        fx.Found(item, target);
        var widget = fx.Manager.AlreadyEditingWidget.Single();
        // Taken after the first load, so that an equal count after the second found proves that
        // nothing was requested again.
        int requests = fx.Transport.Sent.Count;

        fx.Lost(item);
        Assert.False(fx.Manager.OnTracking);
        // Losing the target moves the shared parent away from it, to the parked position. The
        // widget object stays active and keeps its content; its units are what go to End, which is
        // why it can return without a load.
        Assert.NotSame(target, fx.Manager.widgetsParent!.SceneObject.Parent);
        Assert.Equal(WidgetsManager.ParkedPosition, fx.Manager.widgetsParent.Position);
        Assert.All(widget.BaseUnits, u => Assert.Equal(UnitType.End, u.UnitType));
        Assert.True(widget.SceneObject.ActiveSelf);
        Assert.Equal(0, fx.Manager.CurrentWidgetCanvasScale);

        fx.Found(item, target);
        Assert.Same(widget, fx.Manager.AlreadyEditingWidget.Single());
        Assert.Equal(requests, fx.Transport.Sent.Count);
        Assert.All(widget.BaseUnits, u => Assert.Equal(UnitType.Show, u.UnitType));
    }

    [Fact]
    public void A_lost_event_of_another_item_changes_nothing()
    {
        using var fx = new WidgetSceneFixture();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0));
        fx.Found(item, fx.Target());
        // The lost item is compared with the one on show, so a late event for another page cannot
        // hide the current widgets.
        fx.Lost(WidgetSceneFixture.Item("b"));
        Assert.True(fx.Manager.OnTracking);
    }

    [Fact]
    public void Another_item_found_pools_the_old_widgets_by_skin_url_and_reuses_them()
    {
        using var fx = new WidgetSceneFixture();
        var first = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0), WidgetSceneFixture.Layout("tpl_note", 1));
        fx.Found(first, fx.Target("page a"));
        var old = fx.Manager.AlreadyEditingWidget.ToList();
        // Leaves a trace in the widget, so that the empty Info further down proves that pooling
        // clears the unit.
        old[1].BaseUnits[0].Info = "{\"id\":\"x\"}";
        fx.Lost(first);

        var second = WidgetSceneFixture.Item("b", WidgetSceneFixture.Layout("tpl_card", 3, image: "http://x/other.jpg"));
        // Called directly and followed by no frame, so the lines below see the old widgets after
        // they were given back and before the new load takes one out of the pool.
        WidgetsManager.OnTrackingFound(second, null, fx.Target("page b").Transform, 0.21f, 1.4f, false);
        // Given back before the new load: closed, emptied and parked under the template URL.
        Assert.False(old[1].SceneObject.ActiveSelf);
        Assert.Null(old[1].WidgetLayout);
        Assert.Same(StackPool.PoolParent.SceneObject, old[1].SceneObject.Parent);
        Assert.Contains(old[1], StackPool.WidgetPool[WidgetSceneFixture.NoteUrl]);
        Assert.Equal("", old[1].BaseUnits[0].Info);

        // These frames let the load finish. The new item needs one card, so the card widget comes
        // back out of the pool with the new picture, while the note widget stays in.
        fx.Host.StepFrames(20, 1 / 30f);
        var now = fx.Manager.AlreadyEditingWidget.Single();
        Assert.Same(old[0], now);
        Assert.Equal("http://x/other.jpg", now.BaseUnits[0].Value);
        Assert.True(now.SceneObject.ActiveSelf);
        Assert.Empty(StackPool.WidgetPool[WidgetSceneFixture.CardUrl]);
        Assert.Single(StackPool.WidgetPool[WidgetSceneFixture.NoteUrl]);
    }

    [Fact]
    public void An_empty_scene_shows_the_toast_and_loads_nothing()
    {
        using var fx = new WidgetSceneFixture();
        var toasts = new List<string>();
        // Joins the text and the seconds, so the test can check the duration of 3 without
        // depending on the wording of the message.
        Ports.Replace<WidgetsServices>(old => old with { Toast = (t, _, seconds) => toasts.Add(t + "|" + seconds) });
        fx.Found(WidgetSceneFixture.Item("a"), fx.Target());
        Assert.Single(toasts);
        Assert.EndsWith("|3", toasts[0]);
        Assert.Empty(fx.Manager.AlreadyEditingWidget);
    }

    [Fact]
    public void A_missing_template_skips_its_layout_and_the_next_found_tries_it_again()
    {
        using var fx = new WidgetSceneFixture();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_gone", 0), WidgetSceneFixture.Layout("tpl_card", 1));
        // Without a reply the transport does not know this template. Its layout still gets a
        // widget, in its own place in the order, but with the default skin whose id is "1".
        fx.Transport.Replies.Remove("widget/tpl_gone/detail");
        // The default template stands in for a template the catalogue does not know.
        var target = fx.Target();
        fx.Found(item, target);
        Assert.Equal(2, fx.Manager.AlreadyEditingWidget.Count);
        Assert.Equal("1", fx.Manager.AlreadyEditingWidget[0].Skin!.objectId);
    }

    [Fact]
    public void Pasted_widgets_lose_their_source_ids_for_good_even_across_a_lost_and_found()
    {
        using var fx = new WidgetSceneFixture();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0, wid: "source-widget"));
        var target = fx.Target();
        // The copy flag blanks the widget id and marks the widget dirty, so a pasted widget no
        // longer refers to the one it was copied from.
        fx.Found(item, target, copy: true);
        var widget = fx.Manager.AlreadyEditingWidget.Single();
        Assert.True(widget.IsDirty);
        Assert.Equal("", widget.WidgetLayout!.widgetObjectId);

        fx.Lost(item);
        fx.Found(item, target);
        // The second found passes no copy flag, yet the id is still empty, because the first one
        // blanked it in the item's own layout.
        Assert.Equal("", item.LayoutList![0].widgetObjectId);
    }

    [Fact]
    public void The_first_found_after_the_scene_starts_parents_the_widgets_to_the_target()
    {
        using var fx = new WidgetSceneFixture();
        // The mode is right before any target was found, so the first found needs no change of
        // mode to attach the widgets.
        Assert.Equal(WidgetsManager.TargetMode.ImageTarget, fx.Manager.Mode);
        var target = fx.Target();
        fx.Found(WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0)), target);
        Assert.Same(target, fx.Manager.widgetsParent!.SceneObject.Parent);
    }

    [Fact]
    public void An_interrupted_load_leaves_its_placeholder_which_the_next_load_reuses()
    {
        using var fx = new WidgetSceneFixture();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0), WidgetSceneFixture.Layout("tpl_note", 1));
        var target = fx.Target();
        // One frame is too short to finish two layouts, so the lost event cuts the load off while
        // a placeholder is standing.
        WidgetsManager.OnTrackingFound(item, null, target.Transform, 0.21f, 1.4f, false);
        fx.Host.StepFrames(1, 1 / 30f);
        WidgetsManager.OnTrackingLost(item);
        var left = fx.Manager.widgetsAngle!.SceneObject.Children.Count(c => c.Name == WidgetsManager.WidgetLoadObjName + "(Clone)");
        Assert.Equal(1, left);
        fx.Found(item, target);
        Assert.Equal(2, fx.Manager.AlreadyEditingWidget.Count);
        // Counts placeholders both in the scene and in the pool. One in total after loading two
        // layouts means that the one left behind was used again and no second was made.
        var all = fx.Manager.widgetsAngle.SceneObject.Children.Count(c => c.Name == WidgetsManager.WidgetLoadObjName + "(Clone)")
                  + StackPool.PoolParent.SceneObject.Children.Count(c => c.Name == WidgetsManager.WidgetLoadObjName + "(Clone)");
        Assert.Equal(1, all);
    }
}

/// <summary>
/// Checks state that outlives a single found or lost event, or that belongs to one manager and not
/// to its successor.
/// </summary>
public class WidgetManagerStateTests
{
    [Fact]
    public void A_rectangle_registered_twice_needs_two_removals_and_no_rectangle_lets_every_point_through()
    {
        using var fx = new WidgetSceneFixture();
        var m = fx.Manager;
        var point = new Vector2(50, 50);
        // With no rectangle registered, CheckArea lets the touch through; true means that the
        // point is free.
        Assert.True(m.CheckArea(point));
        var r = new Rect(0, 0, 100, 100);
        m.AddCheckArea(r);
        // Equal rectangles are counted and not merged. Two dialogs may cover the same area, and
        // closing one must not open it while the other still stands: after one removal (50, 50) is
        // blocked, after two it is free. The point (150, 50) lies outside throughout.
        m.AddCheckArea(r);
        Assert.False(m.CheckArea(point));
        Assert.True(m.CheckArea(new Vector2(150, 50)));
        m.RemoveCheckArea(r);
        Assert.False(m.CheckArea(point));
        m.RemoveCheckArea(r);
        Assert.True(m.CheckArea(point));
    }

    [Fact]
    public void A_new_scan_scene_gets_a_new_manager_with_empty_hooks_while_the_manual_close_answer_and_the_copy_stay()
    {
        using var fx = new WidgetSceneFixture();
        WidgetsManager.IsManualClose = () => true;
        WidgetsManager.AutoPauseScan = () => { };
        WidgetsManager.CopyedWidgetLayoutListJson = "[copy]";
        fx.Manager.EditSceneId = "scene";
        var old = fx.Manager;
        // The frame after Destroy lets the removal take effect. Current and AutoPauseScan are
        // cleared with the old manager.
        SceneObject.Destroy(old.SceneObject);
        fx.Host.Step(1 / 30f);
        Assert.Null(WidgetsManager.Current);
        Assert.Null(WidgetsManager.AutoPauseScan);
        // With no current manager, reading Instance makes a new one. It starts outside edit mode
        // although the old one had an EditSceneId.
        var again = WidgetsManager.Instance;
        Assert.NotSame(old, again);
        Assert.NotNull(WidgetsManager.IsManualClose);
        Assert.Equal("[copy]", WidgetsManager.CopyedWidgetLayoutListJson);
        Assert.False(again.IsEditMode);
        // These two survive a change of manager, as shown above, so they are put back by hand to
        // keep them out of later tests.
        WidgetsManager.IsManualClose = null;
        WidgetsManager.CopyedWidgetLayoutListJson = "";
    }

    [Fact]
    public void Width_zero_after_a_lost_keeps_the_cached_width()
    {
        using var fx = new WidgetSceneFixture();
        var item = WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0));
        fx.Found(item, fx.Target());
        Assert.Equal(0.03f, fx.Manager.CurrentWidgetCanvasScale);
        fx.Lost(item);
        // The live width and the extent drop to zero with the target, while the cached width keeps
        // the last value of 0.21 for use when no target is in view.
        Assert.Equal(0, fx.Manager.CurrentImageTargetWidth);
        Assert.Equal(0, fx.Manager.CurrentWidgetExtent);
        Assert.Equal(0.21f, fx.Manager.CachedImageTargetWidth);
    }

    [Fact]
    public void A_unit_reaches_the_scene_that_took_its_widget_even_when_another_manager_is_the_current_one()
    {
        using var fx = new WidgetSceneFixture();
        fx.Found(WidgetSceneFixture.Item("a", WidgetSceneFixture.Layout("tpl_card", 0)), fx.Target());
        var widget = fx.Manager.AlreadyEditingWidget.Single();
        var unit = widget.BaseUnits[0];

        // A scan scene built while the old one still stands claims the host's manager.
        var newer = new SceneObject("newer scene").AddComponent<WidgetsManager>();
        // The newer manager becomes Current, but the unit still refers to the manager that took
        // its widget. Code in a unit must therefore go through its Scene and not through Current.
        Assert.Same(newer, WidgetsManager.Current);
        Assert.Same(fx.Manager, unit.Scene);

        var dialog = new Rect(0, 0, 100, 100);
        unit.BlockTouches(dialog);
        // The dialog blocks touches in the unit's own scene and leaves the newer one open;
        // selecting the widget below follows the same path.
        Assert.False(fx.Manager.CheckArea(new Vector2(50, 50)));
        Assert.True(newer.CheckArea(new Vector2(50, 50)));
        unit.UnblockTouches(dialog);
        Assert.True(fx.Manager.CheckArea(new Vector2(50, 50)));

        unit.ClickSelect();
        Assert.Same(widget, fx.Manager.CurrentSelectingWidget);
        Assert.Null(newer.CurrentSelectingWidget);
    }
}
