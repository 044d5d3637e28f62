using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class InputTests
{
    private static string Phases(InputState input) => string.Join(",", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void The_mouse_is_finger_zero_through_its_phases()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        var seen = new List<string>();
        void Frame() { host.Step(0.1f); seen.Add(Phases(input)); }

        input.SetMousePosition(new Vector2(10, 20));
        Frame();
        input.SetMouseButton(0, true);
        Frame();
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
    public void A_click_inside_one_frame_still_begins_and_ends()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        host.Step(0.1f);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal("0:Began", Phases(input));
        host.Step(0.1f);
        Assert.Equal("0:Ended", Phases(input));
        Assert.False(input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Keys_text_and_wheel_last_one_frame()
    {
        using var host = EngineHost.Create();
        var input = host.Input;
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
        input.SetTouch(1, new Vector2(250, 100), true);
        host.Step(0.1f);
        Assert.Equal("0:Stationary,1:Moved", Phases(input));
        Assert.Equal(new Vector2(50, 0), input.Touches[1].DeltaPosition);
        input.SetTouch(1, new Vector2(250, 100), false);
        host.Step(0.1f);
        Assert.Equal("0:Stationary,1:Ended", Phases(input));
        input.ClearExplicitTouches();
        host.Step(0.1f);
        Assert.Equal("0:Ended", Phases(input));
        host.Step(0.1f);
        Assert.Equal("", Phases(input));
    }
}
