/*
 * Checks a rich widget from its template to its saved layout: how units pick up their content, how
 * a layout becomes a pose, how the panel tilt and animator styles are chosen, and when a save
 * succeeds. Most tests start from Build, which assembles a two-unit widget with the template kit.
 * Save tests use WidgetSceneFixture, and because saving is a task they start it on a
 * TaskRunnerProbe and step frames before reading the result. A created engine host or fixture must
 * exist before the widget is built.
 */
using System.Numerics;
using App.Backend;
using App.Widgets;
using Engine.Core;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;

namespace App.Tests.Widgets;

public class RichWidgetTests
{
    /// <summary>
    /// The text unit has order 2 and the image unit order 0, and text is added first, so
    /// BaseUnits[0] is the text unit in the tests that index it. The widget has no animator styles
    /// of its own.
    /// </summary>
    private static BaseRichWidget Build(WidgetPanelType panel = WidgetPanelType.Vertical)
    {
        var kit = new WidgetTemplateKit("w", 300, 200, new Engine.Core.Color(0.2f, 0.5f, 0.9f));
        kit.Unit("text", 2, 10, 10, 280, 40, "empty", "text");
        kit.Unit("image", 0, 10, 60, 280, 120, "empty", "image");
        kit.Finish(panel, []);
        return kit.Widget;
    }

    [Fact]
    public void Units_take_the_record_of_their_own_key_only()
    {
        using var host = EngineHost.Create();
        var w = Build();
        // A record belongs to a unit only when type and order both agree. The text record has
        // order 1 while the unit has 2, so the unit stays without a value. Two records fit the
        // image unit, and the first one wins.
        w.SetContent(new KVXWidgetContentList
        {
            unitData =
            {
                new KVXWidgetUnitData { type = "text", order = 1, value = "wrong order" },
                new KVXWidgetUnitData { type = "image", order = 0, value = "first", info = "i1" },
                new KVXWidgetUnitData { type = "image", order = 0, value = "second" },
            },
        });
        var text = w.BaseUnits.Single(u => u.Type == "text");
        var image = w.BaseUnits.Single(u => u.Type == "image");
        Assert.Equal("", text.Value);
        Assert.Equal("first", image.Value);
        Assert.Equal("i1", image.Info);
        // HasKey answers to the unit's plain name, not to its type joined with its order.
        Assert.True(w.HasKey("image"));
        Assert.False(w.HasKey("image_0"));
    }

    [Fact]
    public void Layout_pose_puts_height_in_the_rect_and_zero_scale_means_one()
    {
        using var host = EngineHost.Create();
        var w = Build();
        // The three parts of the pose go to different places: x and z of the position move the
        // widget, while y, here 25, becomes the height of the rect. A zero scale would make the
        // widget vanish, so it is read as one.
        w.WidgetLayout = new KVXWidgetLayout { localPosition = new Vector3(10, 25, -4), localRotation = Quaternion.Identity, localScale = Vector3.Zero, panelType = 1 };
        w.SetTransform();
        Assert.Equal(new Vector3(10, 0, -4), w.PositionTrans!.LocalPosition);
        Assert.Equal(25, w.PositionTrans.SizeDelta.Y);
        Assert.Equal(Vector3.One, w.ScaleTrans!.Transform.LocalScale);
        Assert.Equal(WidgetPanelType.Horizontal, w.PanelType);
        // Horizontal tilts the panel by 89.9 degrees about x. A dot product close to 1 means that
        // two unit quaternions describe nearly the same rotation, which avoids comparing their
        // parts one by one.
        Assert.True(Quaternion.Dot(MathUtil.FromEuler(new Vector3(89.9f, 0, 0)), w.Panel!.Transform.LocalRotation) > 0.99999f);
    }

    /// <summary>
    /// An index of -1 is this test's own mark for the overload without an argument, which steps on
    /// from Sixty to Horizontal and from Horizontal to Vertical. Other numbers go to the choosing
    /// overload: 3 gives Thirty, and 5 is out of range and leaves the tilt as it was.
    /// </summary>
    [Theory]
    [InlineData(WidgetPanelType.Sixty, -1, WidgetPanelType.Horizontal)]
    [InlineData(WidgetPanelType.Horizontal, -1, WidgetPanelType.Vertical)]
    [InlineData(WidgetPanelType.Vertical, 5, WidgetPanelType.Vertical)]
    [InlineData(WidgetPanelType.Vertical, 3, WidgetPanelType.Thirty)]
    public void Panel_buttons_cycle_or_choose_the_tilt(WidgetPanelType from, int index, WidgetPanelType expected)
    {
        using var host = EngineHost.Create();
        var w = Build();
        w.PanelType = from;
        Assert.Equal(expected, index < 0 ? w.OnClickPanelButton() : w.OnClickPanelButton(index));
    }

    [Fact]
    public void A_template_without_tilt_never_gets_one()
    {
        using var host = EngineHost.Create();
        var w = Build(WidgetPanelType.None);
        // None is a property of the template, so neither the setter nor either button overload may
        // replace it.
        w.PanelType = WidgetPanelType.Sixty;
        Assert.Equal(WidgetPanelType.None, w.PanelType);
        Assert.Equal(WidgetPanelType.None, w.OnClickPanelButton());
        Assert.Equal(WidgetPanelType.None, w.OnClickPanelButton(2));
    }

    [Fact]
    public void The_neutral_style_is_put_first_and_becomes_the_style_when_enabled()
    {
        using var host = EngineHost.Create();
        var w = Build();
        var parent = new SceneObject("scene");
        // The assertions look at the copy placed under the scene parent, because the neutral style
        // is put in when a widget is enabled there.
        SceneObject.Instantiate(w.SceneObject, parent);
        var live = parent.Children[0].GetComponent<BaseRichWidget>()!;
        Assert.Equal(BaseRichWidget.NeutralStyleId, live.AnimatorStyles[0].ID);
        Assert.Equal("无", live.AnimatorStyles[0].name);
        Assert.Equal(BaseRichWidget.NeutralStyleId, live.Style);
        Assert.Equal(WidgetAnimatorControllers.BuiltInName, live.Animator!.Controller!.Name);
    }

    [Fact]
    public void Close_on_an_inactive_widget_keeps_its_layout()
    {
        using var host = EngineHost.Create();
        var w = Build();
        var layout = new KVXWidgetLayout();
        w.WidgetLayout = layout;
        w.SceneObject.SetActive(false);
        w.Close();
        Assert.Same(layout, w.WidgetLayout);
    }

    /// <summary>
    /// Twenty ids are made in a tight loop, so a clock reading in seconds could not tell them
    /// apart.
    /// </summary>
    [Fact]
    public void Local_ids_stay_unique_within_one_second()
    {
        var ids = Enumerable.Range(0, 20).Select(_ => BaseRichWidget.NewLocalId()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.StartsWith("Local_", id));
    }

    [Fact]
    public void Saving_a_local_project_of_another_user_writes_interval_0_1_and_distinct_local_ids()
    {
        using var fx = new WidgetSceneFixture();
        Ports.Replace<WidgetsServices>(old => old with { IsLocalDataProject = _ => true });
        var a = Build();
        var b = Build();
        var widgets = new[] { a, b };
        foreach (var w in widgets)
        {
            // Both widgets start with interval 0 and the same skin, so the 0.1 and the distinct
            // ids asserted below must come from the save.
            w.WidgetLayout = new KVXWidgetLayout { content = new KVXWidgetContentList { dotweenInterval = 0 } };
            w.Skin = new KVXWidgetSkin { objectId = "tpl" };
            w.BaseUnits[0].Value = "hello";
            w.IsDirty = true;
        }
        var results = new List<bool>();
        var runner = new SceneObject("runner").AddComponent<TaskRunnerProbe>();
        // Both saves are started before a frame is stepped, so they run side by side and ask for
        // their local ids at nearly the same time.
        foreach (var w in widgets) runner.StartTask(w.SaveWidgetDataAsync(results.Add));
        fx.Host.StepFrames(5);
        Assert.Equal(new[] { true, true }, results);
        Assert.Equal(0.1f, a.WidgetLayout!.content.dotweenInterval);
        Assert.NotEqual(a.WidgetLayout.widgetObjectId, b.WidgetLayout!.widgetObjectId);
        // Only the text unit was given a value; the empty image unit leaves no record behind.
        Assert.Single(a.WidgetLayout.content.unitData);
        Assert.Equal(Vector3.One, a.WidgetLayout.localScale);
    }

    [Fact]
    public void A_unit_whose_upload_fails_fails_the_save_though_a_later_unit_uploads()
    {
        using var fx = new WidgetSceneFixture();
        var kit = new WidgetTemplateKit("w", 300, 200, new Engine.Core.Color(0.2f, 0.5f, 0.9f));
        kit.Unit("image", 0, 10, 60, 280, 120, "empty", "image");
        kit.Unit("text", 1, 10, 10, 280, 40, "empty", "text");
        kit.Finish(WidgetPanelType.Vertical, []);
        var w = kit.Widget;
        w.WidgetLayout = new KVXWidgetLayout { content = new KVXWidgetContentList() };
        w.IsDirty = true;
        // The fake transport refuses every upload: the picture's fails, the text after it has none to make.
        var picture = (Base3DUnit)w.BaseUnits.Single(u => u.Type == "image");
        picture.LocalFileInfo = new LocalFileInfo(Vantor.Network.WidgetType.Image, "", "/tmp/picked.jpg", 10);
        w.BaseUnits.Single(u => u.Type == "text").Value = "hello";
        // Guards the premise of the test: the unit that succeeds has to come after the one that
        // fails, or a later success could not hide the failure.
        Assert.Equal("text", w.BaseUnits[^1].Type);
        bool? result = null;
        new SceneObject("runner").AddComponent<TaskRunnerProbe>().StartTask(w.SaveWidgetDataAsync(r => result = r));
        fx.Host.StepFrames(3);
        Assert.False(result);
        Assert.Equal(WidgetSaveError.UploadFailed, w.LastSaveError);
        // Nothing is sent, so a failed upload stops the save before the widget's own record goes
        // out.
        Assert.Empty(fx.Transport.Sent);
    }

    [Fact]
    public void A_necessary_empty_unit_fails_the_save_without_a_request()
    {
        using var fx = new WidgetSceneFixture();
        var w = Build();
        w.WidgetLayout = new KVXWidgetLayout { content = new KVXWidgetContentList() };
        w.IsDirty = true;
        // The flag is a private field, so it is set by reflection. Renaming _isNecessary makes
        // GetField return null, and the test then breaks on this line. The chosen unit has no
        // value, which is what the save must refuse.
        typeof(BaseUnit).GetField("_isNecessary", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(w.BaseUnits[0], true);
        bool? result = null;
        new SceneObject("runner").AddComponent<TaskRunnerProbe>().StartTask(w.SaveWidgetDataAsync(r => result = r));
        fx.Host.StepFrames(3);
        Assert.False(result);
        Assert.Empty(fx.Transport.Sent);
        // The widget stays dirty after a failed save, so the edit still counts as unsaved.
        Assert.True(w.IsDirty);
    }
}

/// <summary>
/// Adds nothing to Component; it exists so that a test has something in the scene to start a save
/// task on.
/// </summary>
public sealed class TaskRunnerProbe : Component;
