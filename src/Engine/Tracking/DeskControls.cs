using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tracking;

/// <summary>
/// Mouse and key gestures that handle the pages on the virtual desk: number keys 1-9 lay the n-th
/// page of the strip down or take it off; Shift with a drag moves the selected page, Shift with the wheel
/// brings it nearer or farther; Alt with a drag tilts (up and down) and turns (sideways) it;
/// Delete takes it off the desk. Plain gestures stay with the app.
/// </summary>
internal sealed class DeskControls
{
    private Vector2? _last;

    /// <summary>A desk modifier is held: the mouse handles pages, not the app's touches.</summary>
    public bool Active { get; private set; }

    public void Apply(InputState input, TrackingEngine engine, int screenWidth, int screenHeight)
    {
        var desk = engine.Desk;
        // Keys typed into a text field are the user's text, not desk commands.
        if (!Typing(engine.Host))
        {
            var pages = engine.StripPages.Take(9).ToList();
            for (int i = 0; i < pages.Count; i++)
                if (input.GetKeyDown(KeyCode.Alpha1 + i)) engine.TogglePage(pages[i]);
            if (input.GetKeyDown(KeyCode.Delete) && desk.Selected != null) desk.Remove(desk.Selected.Name);
        }

        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        // While the device pose is tracked (ground placement) the same gestures move the phone instead.
        var pose = DevicePoseTracker.Of(engine.Host);
        if (pose.IsEnabled)
        {
            ApplyToPose(input, pose, shift, alt, screenHeight);
            return;
        }
        if (shift && input.MouseScrollDelta.Y != 0) desk.Nearer(input.MouseScrollDelta.Y);

        bool held = input.GetMouseButton(0);
        Active = shift || alt;
        if (held && (shift || alt))
        {
            var pos = input.MousePosition;
            if (_last is { } last)
            {
                var d = pos - last;
                if (shift) desk.Drag(new Vector2(d.X / screenHeight, d.Y / screenHeight), 1f);
                else
                {
                    desk.TiltBy(-d.Y * 0.25f);
                    desk.TurnBy(d.X * 0.25f);
                }
            }
            _last = pos;
        }
        else _last = null;
    }

    private static bool Typing(EngineHost? host) =>
        UiSystem.For(host).EventSystem.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Shift with a drag walks, Shift with the wheel raises and lowers, Alt with a drag tilts and turns the phone.</summary>
    private void ApplyToPose(InputState input, DevicePoseTracker pose, bool shift, bool alt, int screenHeight)
    {
        Active = shift || alt;
        if (shift && input.MouseScrollDelta.Y != 0) pose.Raise(input.MouseScrollDelta.Y * 0.05f);
        if (input.GetMouseButton(0) && Active)
        {
            var pos = input.MousePosition;
            if (_last is { } last)
            {
                var d = pos - last;
                if (shift) pose.Move(new Vector2(-d.X, -d.Y) / Math.Max(1, screenHeight));
                else
                {
                    pose.Tilt(-d.Y * 0.25f);
                    pose.Turn(d.X * 0.25f);
                }
            }
            _last = pos;
        }
        else _last = null;
    }
}
