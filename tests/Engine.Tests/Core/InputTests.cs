/*
 * Feeds raw input into a host's InputState between frames and checks what one frame then reports.
 * Events sent through the Set, Press, Tap and Type calls become visible on the next Step, so every
 * test sends first, steps, then reads. Mouse presses are also read as touches of finger 0, which
 * is why the mouse tests can compare touch phases.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class InputTests
{
    /// <summary>
    /// Gives the touches as text in list order, such as "0:Began,1:Moved", and an empty string when
    /// there are none.
    /// </summary>
    private static string Phases(InputState input) => string.Join(",", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void The_mouse_is_finger_zero_through_its_phases()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        var seen = new List<string>();
        // The phases are read after the step, since input set before it only shows once the frame
        // has run.
        void Frame() { host.Step(0.1f); seen.Add(Phases(input)); }

        input.SetMousePosition(new Vector2(10, 20));
        Frame();
        input.SetMouseButton(0, true);
        Frame();
        // Nothing changed since the press, so this frame gives Stationary; the move after it gives
        // Moved, and the frame after Ended has no touch left.
        Frame();
        input.SetMousePosition(new Vector2(15, 20));
        Frame();
        input.SetMouseButton(0, false);
        Frame();
        Frame();
        Assert.Equal(["", "0:Began", "0:Stationary", "0:Moved", "0:Ended", ""], seen);
        Assert.Equal(new Vector2(15, 20), input.MousePosition);
    }

    [Fact]
    public void A_click_inside_one_frame_is_pressed_on_one_frame_and_released_on_the_next()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        input.SetMouseButton(0, true);
        // Both events arrive before a frame has run; the release is held back a frame so that the
        // press is not lost.
        input.SetMouseButton(0, false);
        host.Step(0.1f);
        Assert.True(input.GetMouseButtonDown(0));
        // Still held on the press frame, although the release has already been sent.
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal("0:Began", Phases(input));
        host.Step(0.1f);
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal("0:Ended", Phases(input));
        host.Step(0.1f);
        Assert.Equal("", Phases(input));
    }

    [Fact]
    public void A_double_click_between_two_frames_counts_as_two_clicks()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        // Sends four events before the first step; they come out one per frame as down, up, down,
        // up, leaving the fifth frame empty.
        for (int i = 0; i < 2; i++)
        {
            input.SetMouseButton(0, true);
            input.SetMouseButton(0, false);
        }
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step(0.1f);
            seen.Add(input.GetMouseButtonDown(0) ? "down" : input.GetMouseButtonUp(0) ? "up" : "-");
        }
        Assert.Equal(["down", "up", "down", "up", "-"], seen);
    }

    [Fact]
    public void A_quick_tap_on_a_button_clicks_it()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(400, 400);
        var canvas = Engine.UI.UiFactory.CreateCanvas("C");
        var button = Engine.UI.UiFactory.Button(canvas.SceneObject, "B", "ok");
        // Stretched over the 400 by 400 canvas, the button lies under the point (200, 200) tapped
        // below.
        button.RectTransform.Stretch();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step(0.1f);
        host.Input.SetMousePosition(new Vector2(200, 200));
        host.Input.SetMouseButton(0, true);
        host.Input.SetMouseButton(0, false);
        // The press and the release take a frame each, so a single step would not complete the
        // click.
        host.StepFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Keys_text_and_wheel_last_one_frame()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        // Unlike a mouse click, a key tap goes down and up within one frame: the key reads as
        // released and not held on the same step.
        input.TapKey(KeyCode.Escape);
        input.PressKey(KeyCode.A);
        input.TypeText("中a");
        input.Scroll(new Vector2(0, 2));
        host.Step(0.1f);
        Assert.True(input.BackKeyDown);
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));
        Assert.True(input.GetKeyDown(KeyCode.A));
        Assert.True(input.GetKey(KeyCode.A));
        Assert.Equal("中a", input.InputString);
        Assert.Equal(new Vector2(0, 2), input.MouseScrollDelta);
        // Text, wheel and the down flags are gone after one frame, while A stays held until it is
        // released.
        host.Step(0.1f);
        Assert.False(input.BackKeyDown);
        Assert.False(input.GetKeyDown(KeyCode.A));
        Assert.True(input.GetKey(KeyCode.A));
        Assert.Equal("", input.InputString);
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
        input.ReleaseKey(KeyCode.A);
        host.Step(0.1f);
        Assert.True(input.GetKeyUp(KeyCode.A));
        Assert.False(input.GetKey(KeyCode.A));
    }

    [Fact]
    public void Two_explicit_fingers_for_a_pinch()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        input.SetTouch(0, new Vector2(100, 100), true);
        input.SetTouch(1, new Vector2(200, 100), true);
        host.Step(0.1f);
        Assert.Equal("0:Began,1:Began", Phases(input));
        // Only finger 1 is sent again; finger 0 keeps its last position and reads as Stationary.
        // The delta is 250 - 200 = 50 along x.
        input.SetTouch(1, new Vector2(250, 100), true);
        host.Step(0.1f);
        Assert.Equal("0:Stationary,1:Moved", Phases(input));
        Assert.Equal(new Vector2(50, 0), input.Touches[1].DeltaPosition);
        input.SetTouch(1, new Vector2(250, 100), false);
        host.Step(0.1f);
        Assert.Equal("0:Stationary,1:Ended", Phases(input));
        // Finger 0 is still down here, so clearing gives it one Ended frame before it disappears.
        input.ClearExplicitTouches();
        host.Step(0.1f);
        Assert.Equal("0:Ended", Phases(input));
        host.Step(0.1f);
        Assert.Equal("", Phases(input));
    }
}
