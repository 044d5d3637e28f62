/*
 * Exercises the interactive UI controls by feeding simulated taps, drags and key presses to a host
 * and reading back values, events and visuals. Controls are placed at fixed canvas positions, so
 * the pointer coordinates in each test follow from the rectangles given to Place. A frame is
 * usually stepped after building the controls and before the first input. ControlTests covers
 * toggles, events, sliders and scrollbars, while TransitionTests covers press visuals and key
 * repeat.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggle_group_keeps_one_on_and_silent_sets_fire_nothing()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UiFactory.Toggle(canvas.SceneObject, "t" + i, "Option " + i);
            // Toggles sit 200 units apart and are 80 high, so a tap at y = 40 hits the first and
            // one at y = 440 hits the third, which spans 400 to 480.
            t.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, i * 200), new(600, 80));
            t.Group = group;
            return t;
        }).ToArray();
        var log = new List<string>();
        // The loop variable is shared by all the lambdas, so each needs its own copy; otherwise
        // every entry would log 3.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => log.Add($"{k}:{v}")); }
        host.Step(UiTestKit.Dt);
        UiTestKit.Tap(host, new Vector2(30, 40));
        UiTestKit.Tap(host, new Vector2(30, 440));
        // Switching the third toggle on first switches the first one off, and both changes are
        // reported in that order.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, log);
        // Tapping the only toggle that is on does not switch it off.
        host.StepFrames(15);
        UiTestKit.Tap(host, new Vector2(30, 440));
        Assert.True(toggles[2].IsOn);
        // The silent set still goes through the group: toggle 2 goes off and toggle 1 becomes the
        // active one, while the log stays at three entries.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(3, log.Count);
        Assert.False(toggles[2].IsOn);
        Assert.Same(toggles[1], group.GetFirstActiveToggle());
    }

    [Fact]
    public void Persistent_click_listeners_outlive_a_reset_of_the_runtime_ones_and_run_first()
    {
        var click = new UiEvent();
        var log = new List<string>();
        click.AddPersistentListener(() => log.Add("own"));
        click.AddListener(() => log.Add("old"));
        click.RemoveAllListeners();
        click.AddListener(() => log.Add("new"));
        click.Invoke();
        Assert.Equal(new[] { "own", "new" }, log);
        // ListenerCount covers the runtime listeners only; the persistent one is counted
        // separately.
        Assert.Equal(1, click.ListenerCount);
        Assert.Equal(1, click.PersistentListenerCount);
    }

    [Fact]
    public void Slider_follows_the_finger_with_whole_numbers_and_drag_events()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var s = UiFactory.Slider(canvas.SceneObject, "s", 0, 10);
        s.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(800, 60));
        s.WholeNumbers = true;
        var values = new List<float>();
        int began = 0, ended = 0;
        s.OnValueChanged.AddListener(values.Add);
        s.DragStarted.AddListener(() => began++);
        s.DragEnded.AddListener(() => ended++);
        host.Step(UiTestKit.Dt);
        // The handle area is inset 30 units on each side: 130..870.
        UiTestKit.Drag(host, new Vector2(130, 130), new Vector2(130 + 740 * 0.52f, 140), 4);
        Assert.Equal(5, s.Value);
        Assert.Equal((1, 1), (began, ended));
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(0.5f, s.NormalizedValue, 3);
        // A silent set is still held to the range, so 20 becomes 10 and the handle moves to the
        // far end.
        s.SetValueWithoutNotify(20);
        Assert.Equal(10, s.Value);
        Assert.Equal(1, s.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void Scrollbar_reflects_and_sets_the_scroll_position()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var sr = UiFactory.ScrollView(canvas.SceneObject, "list");
        sr.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(600, 500));
        var row = UiTestKit.Rect(sr.Content!.SceneObject, "row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        // The row's own rect is only 10 high; its preferred height is what makes the content 2000
        // high. With a 500-unit view the bar's size becomes 500 / 2000 = 0.25.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 2000;
        var barObj = UiTestKit.Rect(canvas.SceneObject, "bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(700, 0), new(20, 500));
        var handle = UiTestKit.Rect(barObj.SceneObject, "handle", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var bar = barObj.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        sr.VerticalScrollbar = bar;
        // Switching the view off and on makes it go through enabling again, this time with the
        // scrollbar assigned.
        sr.Enabled = false;
        sr.Enabled = true;
        host.StepFrames(2);
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1, bar.Value, 3);
        // The list begins at the top, which is value 1. Writing 0 to the bar scrolls the view to
        // the bottom without another frame.
        bar.Value = 0;
        Assert.Equal(0, sr.VerticalNormalizedPosition, 2);
    }
}

/// <summary>
/// Checks how selectables show their state and how a held key repeats. The tint is read only after
/// five frames, which give the colour time to reach its target, whereas the swapped sprite is read
/// right after the press or release.
/// </summary>
public class TransitionTests
{
    [Fact]
    public void Colour_tint_follows_the_press_and_sprite_swap_shows_the_pressed_sprite()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var tint = UiFactory.Button(canvas.SceneObject, "tint", "A");
        tint.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 120));
        var swap = UiFactory.Button(canvas.SceneObject, "swap", "B");
        swap.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 0), new(400, 120));
        var pressed = UiShapes.Circle(20);
        swap.Transition = SelectionTransition.SpriteSwap;
        swap.SpriteState = new SpriteState { PressedSprite = pressed };
        host.Step(UiTestKit.Dt);
        UiTestKit.Press(host, new Vector2(100, 60));
        host.StepFrames(5);
        Assert.Equal(tint.Colors.PressedColor, tint.TargetGraphic!.RendererColor);
        UiTestKit.Release(host);
        UiTestKit.Press(host, new Vector2(600, 60));
        Assert.Same(pressed, swap.Image!.ActiveSprite);
        UiTestKit.Release(host);
        Assert.NotSame(pressed, swap.Image.ActiveSprite);
        tint.Interactable = false;
        host.StepFrames(5);
        Assert.Equal(tint.Colors.DisabledColor, tint.TargetGraphic.RendererColor);
    }

    [Fact]
    public void Holding_backspace_repeats()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var f = UiFactory.InputField(canvas.SceneObject, "f", "");
        f.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(800, 120));
        host.Step(UiTestKit.Dt);
        UiTestKit.Tap(host, new Vector2(400, 60));
        // The text is set after the tap has focused the field, and the caret goes behind the last
        // letter because backspace removes what lies before it.
        f.Text = "abcdefghij";
        f.CaretPosition = 10;
        host.Input.PressKey(KeyCode.Backspace);
        host.Step(UiTestKit.Dt);
        Assert.Equal("abcdefghi", f.Text);
        host.StepFrames(30);
        host.Input.ReleaseKey(KeyCode.Backspace);
        host.Step(UiTestKit.Dt);
        // The press itself removed one letter, leaving nine. Fewer than five now means that
        // holding the key removed at least five more; the loose limit leaves the exact repeat rate
        // open.
        Assert.True(f.Text.Length < 5, f.Text);
    }
}
