/*
 * Covers a widget's motion from its saved form to running tweens. A motion is a JSON list of
 * steps, in Dotween for the entrance and in Dotween2 for the loop; the pickers mark a preset by
 * comparing step ids, and the dialogs copy the steps into Slots, edit them there and write them
 * back on ClickOK. The motion script lives in a shared MotionManager, so tests that play or edit
 * call RealScript after creating the host and before opening anything. Frames are stepped by hand
 * to let dialogs and tweens advance.
 */
using System.Globalization;
using App.Backend;
using App.Editor;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Telwick.Motion;
using Vantor.MessageBox;
using Vantor.RichWidget;
using Vantor.Utility;
using static Vantor.MessageBox.UIMessageBoxWidgetMotionEdit;

namespace App.Tests.Editor;

public class MotionEditorTests
{
    /// <summary>
    /// Builds a template with one text unit and returns an instantiated copy under its own parent,
    /// so tests work on the copy and not on the template.
    /// </summary>
    private static BaseRichWidget Widget()
    {
        var kit = new WidgetTemplateKit("w", 300, 200, new Color(0.2f, 0.5f, 0.9f));
        kit.Unit("text", 0, 10, 10, 280, 40, "empty", "text");
        kit.Finish(WidgetPanelType.Vertical, []);
        var parent = new SceneObject("scene");
        return SceneObject.Instantiate(kit.Widget.SceneObject, parent).GetComponent<BaseRichWidget>()!;
    }

    private static MotionManager RealScript()
    {
        // The manager is a shared instance. It is reset first so that no state comes over from
        // another test, and the script must be set before Init reads it.
        MotionManager.ResetInterpreter();
        var m = MotionManager.Instance;
        m.SetBuiltInScript(AppResources.LoadText(MotionManager.BuiltInScriptPath));
        m.Init();
        return m;
    }

    /// <summary>
    /// The defaults equal the step the dialog offers for an empty motion, apart from the function
    /// name.
    /// </summary>
    private static KVXWidgetDotween Step(string f, float duration = 1, float delay = 0, float factor = 1, int ease = 4) =>
        new() { dotweenFunc = f, duration = duration, delay = delay, factor = factor, ease = ease };

    /// <summary>
    /// The loop flag picks which of the widget's two motions is edited. The closed callback
    /// receives a rectangle when the dialog goes away.
    /// </summary>
    private static UIMessageBoxWidgetMotionEdit Open(BaseRichWidget w, bool loop = false, Action<Engine.Core.Rect>? closed = null)
    {
        var box = UIMessageBoxWidgetMotionEdit.Show(w, closed, loop);
        Assert.NotNull(box);
        return box!;
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void Step_ids_use_a_point_and_list_ids_skip_empty_slots(string culture)
    {
        var old = CultureInfo.CurrentCulture;
        // German writes a decimal comma. An id made with the current culture would then differ
        // between machines and match no preset.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var a = Step("MoveInX", duration: 0.5f, delay: 1.25f, factor: -1.5f, ease: 27);
            // After the name come delay (d), factor (f), duration (t) and ease (e), so the 0.5
            // second duration stands near the end.
            Assert.Equal("dfMoveInXd1.25f-1.5t0.5e27", a.DtID());
            // Null slots add nothing, so a motion saved with gaps has the same id as one without.
            Assert.Equal(a.DtID() + Step("Zoom").DtID(), KVXWidgetDotween.ListID([null, a, null, Step("Zoom")]));
            Assert.Equal("", KVXWidgetDotween.ListID([]));
            var preset = new MotionEditView.MotionStyle { dotweenFunc = "MoveInX", duration = 0.5f, delay = 1.25f, factor = -1.5f, ease = 27 };
            // A preset's style and a stored step must give the same id, since that is how a saved
            // motion is recognised as a preset.
            Assert.Equal(a.DtID(), preset.DtID());
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Makes the same component twice, for entrance and for loop. The flag and the template item
    /// are set before Init, which the test calls later.
    /// </summary>
    private static (MotionEditView Entry, MotionEditView Loop) Pickers()
    {
        MotionEditView Make(bool loop)
        {
            var page = UiFactory.CreateObject("picker", null);
            var p = page.AddComponent<MotionEditView>();
            p._isLoop = loop;
            p._origin = MotionEditViewItem.Build(page, "none", "无", null);
            return p;
        }
        return (Make(false), Make(true));
    }

    [Fact]
    public void Presets_are_marked_by_id_and_a_tap_writes_the_steps_and_plays_them()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        var (entry, loop) = Pickers();
        entry.Init(w);
        loop.Init(w);
        // No motion marks the no-motion item of both pickers.
        Assert.True(entry._items.Last().Highlighted);
        Assert.True(loop._items.Last().Highlighted);
        Assert.True(entry._items.Count > 2);

        var preset = entry._items[1];
        // Copies all five fields that go into the id; leaving one out would stop the preset from
        // being recognised.
        w.Dotween = VantorUtility.ToJson(preset.Group!.styles.Select(s => new KVXWidgetDotween { dotweenFunc = s.dotweenFunc, delay = s.delay, duration = s.duration, factor = s.factor, ease = s.ease }).ToList());
        // Init runs again because the motion was changed behind the picker's back, and this is
        // where the marks are worked out.
        entry.Init(w);
        Assert.Single(entry._items, i => i.Highlighted);
        Assert.True(preset.Highlighted);

        // The editor changes one step: no preset is the motion any more.
        var box = entry.OnClickCustom()!;
        // The duration slider counts in tenths: 25 is 2.5 seconds.
        box._duration_Slider.slider!.Value = 25;
        box.ClickOK();
        host.StepFrames(30, 0.05f);
        Assert.Equal(2.5f, w.Dotweens[0]!.duration, 3);
        Assert.DoesNotContain(entry._items, i => i.Highlighted);

        // Two loop presets in a row: only the second keeps running.
        loop._items[0].OnClick();
        var first = loop.LoopSequence;
        loop._items[1].OnClick();
        // Starting another loop has to kill the earlier sequence, or both would drive the widget
        // at once.
        Assert.False(first!.IsActive());
        Assert.True(loop.LoopSequence!.IsActive());
        Assert.True(loop._items[1].Highlighted);

        // The no-motion item writes an empty list and plays nothing.
        loop._items.Last().OnClick();
        // No motion is stored as an empty list, not as an empty string or a list of nulls.
        Assert.Equal("[]", w.Dotween2);
        Assert.Empty(w.Dotweens2);
        Assert.True(loop._items.Last().Highlighted);
    }

    [Fact]
    public void An_empty_motion_opens_with_one_fade_step_and_saved_gaps_close_up()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        var box = Open(w);
        var s = box.Slots[0]!;
        // With nothing saved the dialog supplies a one-second fade in slot 0, so there is a step
        // to edit from the start.
        Assert.Equal(("FadeIn", 1f, 0f, 1f, 4), (s.dotweenFunc, s.duration, s.delay, s.factor, s.ease));
        Assert.Null(box.Slots[1]);
        box.Close();
        host.StepFrames(20, 0.05f);

        w.Dotween = VantorUtility.ToJson(new List<KVXWidgetDotween?> { null, Step("MoveInX"), Step("Zoom") });
        box = Open(w);
        // The leading null is dropped on loading: MoveInX moves from index 1 to slot 0 and Zoom to
        // slot 1, leaving slot 2 empty.
        Assert.Equal("MoveInX", box.Slots[0]!.dotweenFunc);
        Assert.Equal("Zoom", box.Slots[1]!.dotweenFunc);
        Assert.Null(box.Slots[2]);
        Assert.True(box._numbers[1].SceneObject.ActiveSelf);
        Assert.False(box._numbers[2].SceneObject.ActiveSelf);
        // The default fade must not have been put into the widget's own list, where index 1 was
        // saved as MoveInX.
        Assert.False(w.Dotweens[1]!.dotweenFunc == "FadeIn");
    }

    [Theory]
    [InlineData("SlideInLeft", false)]
    [InlineData("Breathe", true)]
    public void A_preset_the_editor_does_not_build_shows_on_no_tab_and_keeps_its_name(string name, bool loop)
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        // The fade tab was left on by an earlier opening of the pooled dialog.
        Open(w).Close();
        // One second of frames lets the dialog finish closing before it is shown again.
        host.StepFrames(20, 0.05f);
        var motion = VantorUtility.ToJson(new List<KVXWidgetDotween?> { Step(name, duration: 0.6f), Step("FadeIn") });
        if (loop) w.Dotween2 = motion;
        else w.Dotween = motion;
        var box = Open(w, loop);
        Assert.Equal(name, box.Current!.dotweenFunc);
        // The name fits none of the four kinds, so no tab may be on, and no tab left on from
        // before may turn the step into a fade.
        Assert.False(box._alpha_Toggle!.IsOn || box._position_Toggle!.IsOn || box._rotation_Toggle!.IsOn || box._scale_Toggle!.IsOn);
        Assert.Equal("动画1：", box._title!.Value);
        // Without a kind there are no directions to choose from, so the button is hidden.
        Assert.False(box._dir_Button!.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, box.Current.duration, 3);

        // The second step is a fade; back on the first, it is still the script's preset.
        box._numbers[1].IsOn = true;
        Assert.True(box._alpha_Toggle.IsOn);
        box._numbers[0].IsOn = true;
        Assert.Equal(name, box.Current!.dotweenFunc);
        Assert.False(box._alpha_Toggle.IsOn);

        // Picking a kind makes it one of the editor's.
        box._alpha_Toggle.IsOn = true;
        Assert.Equal("FadeIn", box.Current.dotweenFunc);
    }

    [Fact]
    public void Directions_and_variants_build_the_function_names_with_their_signs()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        var box = Open(w);
        // Fade with factor 1 to rotate: FlipHorizontal, positive, direction Z_p.
        box._rotation_Toggle!.IsOn = true;
        Assert.Equal("FlipHorizontal", box.Current!.dotweenFunc);
        Assert.True(box.Current.factor > 0);
        Assert.True(box._rotateDirs.Single(d => d.rotate == Rotate.Z_p).toggle!.IsOn);

        box._position_Toggle!.IsOn = true;
        box.ClickDotweenDir();
        box._moveDirs.Single(d => d.move == Move.Up).toggle!.IsOn = true;
        // Up is the Z axis with a negative factor. The sign carries the direction, so the name
        // alone does not tell up from down.
        Assert.Equal("MoveInZ", box.Current.dotweenFunc);
        Assert.Equal(-1f, box.Current.factor);
        box._shake_Toggle!.IsOn = true;
        // Switching to shake changes the name but keeps axis and sign: MoveInZ becomes
        // ShakePositionZ, still at -1.
        Assert.Equal("ShakePositionZ", box.Current.dotweenFunc);
        Assert.Equal(-1f, box.Current.factor);

        box._shake_Toggle.IsOn = false;
        box._scale_Toggle!.IsOn = true;
        box._punch_Toggle!.IsOn = true;
        // Leaves the direction page that was opened for moving, so that it can be opened again for
        // scaling.
        box.BackToMain();
        box.ClickDotweenDir();
        box._scaleDirs.Single(d => d.scale == UIMessageBoxWidgetMotionEdit.Scale.All).toggle!.IsOn = true;
        // Scaling on all axes is called Zoom whether or not punch is on; the variant names exist
        // per axis.
        Assert.Equal("Zoom", box.Current.dotweenFunc);
        // Redraws the controls from the stored step, so what they show has to be read back out of
        // the name.
        box.SetView();
        Assert.Equal("Zoom", box.Current.dotweenFunc);
        Assert.True(box._scaleDirs[0].toggle!.IsOn);
        // Shown again, the name carries no variant, so the punch switch is off until switched on.
        Assert.False(box._punch_Toggle.IsOn);
        box._punch_Toggle.IsOn = true;
        Assert.Equal("Zoom", box.Current.dotweenFunc);
        box._scaleDirs.Single(d => d.scale == UIMessageBoxWidgetMotionEdit.Scale.Y).toggle!.IsOn = true;
        // With an axis chosen, the punch switch takes effect and enters the name.
        Assert.Equal("PunchScaleY", box.Current.dotweenFunc);
    }

    /// <summary>
    /// Left, right and forward, up come from axis and sign: X is left when positive and right when
    /// negative, positive Y is forward and negative Z is up. A Shake or Punch prefix does not
    /// change the reading.
    /// </summary>
    [Theory]
    [InlineData("MoveInX", false, Move.Left)]
    [InlineData("MoveInX", true, Move.Right)]
    [InlineData("ShakePositionZ", true, Move.Up)]
    [InlineData("PunchPositionY", false, Move.Forward)]
    public void Move_directions_read_back_from_name_and_sign(string name, bool negative, Move expected) =>
        Assert.Equal(expected, ReadMove(name, negative));

    /// <summary>
    /// Plain flips have names of their own, while Punch and Shake name an axis, which need not be
    /// the letter in the direction: Z_p turns into ShakeRotationY. Y_m gives a positive sign, so
    /// the sign cannot be guessed from the suffix either.
    /// </summary>
    [Theory]
    [InlineData(Rotate.X_m, "", "FlipVertical", -1)]
    [InlineData(Rotate.X_m, "Punch", "PunchRotationX", -1)]
    [InlineData(Rotate.Y_m, "", "FlipZ", 1)]
    [InlineData(Rotate.Z_p, "Shake", "ShakeRotationY", 1)]
    public void Rotate_names_follow_the_table(Rotate r, string prefix, string name, int sign)
    {
        Assert.Equal((name, sign), RotateName(r, prefix));
        // Reading back must return the same direction, or reopening a saved step would select
        // another one.
        Assert.Equal(r, ReadRotate(name, sign < 0));
    }

    [Fact]
    public void Sliders_keep_the_three_strengths_in_step_and_the_delay_scale_bends_at_ten_seconds()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        w.Dotween = VantorUtility.ToJson(new List<KVXWidgetDotween?> { Step("MoveInZ", delay: 12, factor: -1), Step("MoveInX", delay: 3.5f) });
        var box = Open(w);
        // Up to ten seconds one slider unit is a tenth of a second, beyond that a whole second: 12
        // seconds is 100 + 2 = 102, and 3.5 seconds is 35.
        Assert.Equal(102, box._delay_Slider.slider!.Value);
        box._factor_Position_Slider.slider!.Value = 150;
        // The slider holds the strength in percent without a sign. 150 becomes 1.5, and the step
        // keeps its minus.
        Assert.Equal(-1.5f, box.Current!.factor, 3);
        Assert.Equal("150%", box._factor_Position_Slider.text!.Value.Replace(" ", ""));
        // The three strength sliders show one factor on different scales: 150 for position, 1.5
        // for rotation and 15 for scale.
        Assert.Equal(1.5f, box._factor_Rotation_Slider.slider!.Value, 3);
        Assert.Equal(15, box._factor_Scale_Slider.slider!.Value, 3);
        box._numbers[1].IsOn = true;
        Assert.Equal(35, box._delay_Slider.slider.Value);
        box._numbers[0].IsOn = true;
        // Loading another step moves the delay slider, and that must not write back into the step
        // just left.
        Assert.Equal(12f, box.Current.delay);
    }

    [Fact]
    public void A_confirmed_loop_writes_three_elements_with_nulls_and_its_pause()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        var box = Open(w, loop: true);
        box._intervalSilder!.Value = 2;
        box.ClickOK();
        var array = System.Text.Json.Nodes.JsonNode.Parse(w.Dotween2)!.AsArray();
        // Three elements are written even for a single step, with null in the empty slots.
        Assert.Equal(3, array.Count);
        Assert.NotNull(array[0]);
        Assert.Null(array[1]);
        Assert.Null(array[2]);
        Assert.Equal(2f, w.DotweenInterval);
    }

    [Fact]
    public void Closing_without_confirming_keeps_the_motion_and_the_pause()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        w.Dotween2 = VantorUtility.ToJson(new List<KVXWidgetDotween?> { Step("Float", 2) });
        w.DotweenInterval = 1.5f;
        var before = w.Dotween2;
        Rect? area = null;
        var box = Open(w, loop: true, closed: r => area = r);
        box._duration_Slider.slider!.Value = 50;
        box._intervalSilder!.Value = 7;
        // Changes a value, the pause and the number of steps, so that every kind of edit is open
        // when the dialog closes.
        box.ClickAdd();
        box.Close();
        host.StepFrames(20, 0.05f);
        Assert.Equal(before, w.Dotween2);
        Assert.Equal(1.5f, w.DotweenInterval);
        // The closed callback runs without a confirmation too; Confirmed is what tells the two
        // endings apart.
        Assert.NotNull(area);
        Assert.False(box.Confirmed);
    }

    [Fact]
    public void A_loop_preview_lasts_twice_the_longest_step_and_the_pause_then_the_dialog_returns()
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        w.Dotween2 = VantorUtility.ToJson(new List<KVXWidgetDotween?> { Step("Float", 1, 0.5f), Step("Breathe", 2, 0) });
        var box = Open(w, loop: true);
        // The total comes back as the result, with the pause between runs and the number of runs
        // as out values.
        Assert.Equal(5.1f, box.PreviewSeconds(out var pause, out var runs), 3);
        Assert.Equal((0.1f, 2), (pause, runs));
        // Lets the dialog finish appearing before the preview starts to fade it.
        host.StepFrames(20, 0.05f);
        box.ClickPlay();
        // The play button is locked during the preview, so a second one cannot start on top of it.
        Assert.False(box._play!.Interactable);
        host.StepFrames(20, 0.05f);
        Assert.Equal(0, box._group!.Alpha, 2);
        // Another 100 frames of 0.05 seconds bring the time since the click to 6 seconds, past the
        // 5.1 second preview, with some left for the dialog to fade back in.
        host.StepFrames(100, 0.05f);
        Assert.True(box._play.Interactable);
        Assert.Equal(1, box._group.Alpha, 2);
    }

    /// <summary>
    /// Gives the numbers 1 to 35, both ends included.
    /// </summary>
    public static TheoryData<int> Eases() { var d = new TheoryData<int>(); for (int i = 1; i <= 35; i++) d.Add(i); return d; }

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_easing_number_picked_in_the_editor_reaches_the_tween(int code)
    {
        using var host = EngineHost.Create();
        RealScript();
        var w = Widget();
        w.Dotween = VantorUtility.ToJson(new List<KVXWidgetDotween?> { Step("MoveInX") });
        var box = Open(w);
        box.ClickEaseCurve();
        // The toggles are indexed by easing number, so code is both the position and the expected
        // value.
        box._easeCurves[code].toggle!.IsOn = true;
        Assert.Equal(code, box.Current!.ease);
        Assert.Equal(UIMessageBoxWidgetMotionEdit.EaseName(code), box._easeText!.Value);
        box.ClickPlay();
        // A single short frame: the tweens have been created but the one-second move is far from
        // finished, so they can still be listed.
        host.StepFrames(1, 0.02f);
        var tweens = Tween.TweensOf(w.AnimationTrans!);
        // The tween's ease has the same number as the stored one, so a wrong mapping for any code
        // shows up here.
        Assert.Contains(tweens, t => (int)t.Ease == code);
    }

    [Fact]
    public void Switching_every_easing_off_falls_back_to_the_default()
    {
        using var host = EngineHost.Create();
        RealScript();
        var box = Open(Widget());
        box.ClickEaseCurve();
        box._easeCurves[9].toggle!.IsOn = true;
        // With the last toggle off nothing is selected, and the step takes the default entry's
        // ease instead of keeping the one from toggle 9.
        box._easeCurves[9].toggle!.IsOn = false;
        Assert.Equal(box._defaultEase.ease, box.Current!.ease);
    }
}

/// <summary>
/// Tests the other motion dialog, which shows the steps as a list of rows. Unlike the tabbed editor
/// it keeps a null in its slot, so row and slot numbers stay the same.
/// </summary>
public class MotionListDialogTests
{
    [Fact]
    public void The_list_form_keeps_slots_in_place_and_its_rows_write_their_steps()
    {
        using var host = EngineHost.Create();
        MotionManager.ResetInterpreter();
        var m = MotionManager.Instance;
        m.SetBuiltInScript(AppResources.LoadText(MotionManager.BuiltInScriptPath));
        m.Init();
        var kit = new WidgetTemplateKit("w", 300, 200, new Color(0.2f, 0.5f, 0.9f));
        kit.Unit("text", 0, 10, 10, 280, 40, "empty", "text");
        kit.Finish(WidgetPanelType.Vertical, []);
        var w = SceneObject.Instantiate(kit.Widget.SceneObject, new SceneObject("scene")).GetComponent<BaseRichWidget>()!;
        w.Dotween = VantorUtility.ToJson(new List<KVXWidgetDotween?> { null, new() { dotweenFunc = "ScalePop", duration = 0.5f, delay = 12 } });
        var box = UIMessageBoxWidgetMotion.Show(w, null, false)!;
        // The gap stays at slot 0 and its row is hidden, while the saved step remains in slot 1.
        Assert.Null(box.Slots[0]);
        Assert.False(box._dotweens[0].SceneObject.ActiveSelf);
        var row = box._dotweens[1];
        // Same bent delay scale as in the tabbed editor: 12 seconds is 102, and 35 below is 3.5
        // seconds.
        Assert.Equal(102, row.delay!.Value);
        Assert.Equal("ScalePop", row.functions!.Options[row.functions.Value].Text);
        row.delay.Value = 35;
        row.factor!.Value = 5;
        // Strength counts in tenths, so 5 is 0.5. The slider's 0 is stored as 0.1, which keeps the
        // step from losing its effect.
        Assert.Equal(0.5f, box.Slots[1]!.factor, 3);
        row.factor.Value = 0;
        row._easeToggles[27].IsOn = true;
        Assert.Equal((3.5f, 0.1f, 27), (box.Slots[1]!.delay, box.Slots[1]!.factor, box.Slots[1]!.ease));
        box.ClickAdd();
        // Adding fills the first free slot, here 0, with the first function the script offers.
        Assert.Equal(m.FunctionNames[0], box.Slots[0]!.dotweenFunc);
        box.ClickRemove(1);
        // Removing empties the slot and does not move later ones up; the saved array keeps its
        // three places with null at index 1.
        Assert.Null(box.Slots[1]);
        box.ClickOK();
        var array = System.Text.Json.Nodes.JsonNode.Parse(w.Dotween)!.AsArray();
        Assert.Equal(3, array.Count);
        Assert.Null(array[1]);
    }
}
