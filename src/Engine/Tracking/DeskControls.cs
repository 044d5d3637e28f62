using System.Numerics;
using Engine.Core;

namespace Engine.Tracking;

/// <summary>
/// Mouse and key gestures that handle the pages on the virtual desk: number keys 1-9 lay the n-th
/// known page down or take it off; Shift with a drag moves the selected page, Shift with the wheel
/// brings it nearer or farther; Alt with a drag tilts (up and down) and turns (sideways) it;
/// Delete takes it off the desk. Plain gestures stay with the app.
/// </summary>
internal sealed class DeskControls
{
    private Vector2? _last;

    /// <summary>A desk modifier is held: the mouse handles pages, not the app's touches.</summary>
    public bool Active { get; private set; }

    /// <summary>Screen rectangles (origin bottom left) of the page thumbnails along the top edge.</summary>
    public static Rect[] StripSlots(int count, int screenWidth, int screenHeight)
    {
        int n = Math.Min(9, count);
        float size = MathF.Min(screenWidth / 10f, 96f);
        float gap = size * 0.15f;
        var slots = new Rect[n];
        for (int i = 0; i < n; i++)
            slots[i] = new Rect(gap + i * (size + gap), screenHeight - gap - size * 1.3f, size, size * 1.3f);
        return slots;
    }

    public void Apply(InputState input, TrackingEngine engine, int screenWidth, int screenHeight)
    {
        var desk = engine.Desk;
        var known = engine.KnownTargets.ToList();
        for (int i = 0; i < 9 && i < known.Count; i++)
        {
            if (!input.GetKeyDown(KeyCode.Alpha1 + i)) continue;
            if (desk.Pages.Any(p => p.Name == known[i].Name)) desk.Remove(known[i].Name);
            else desk.Place(known[i]);
        }
        if (input.GetKeyDown(KeyCode.Delete) && desk.Selected != null) desk.Remove(desk.Selected.Name);
        if (input.GetMouseButtonDown(0))
        {
            var strip = StripSlots(known.Count, screenWidth, screenHeight);
            for (int i = 0; i < strip.Length; i++)
            {
                if (!strip[i].Contains(input.MousePosition)) continue;
                if (desk.Pages.Any(p => p.Name == known[i].Name)) desk.Remove(known[i].Name);
                else desk.Place(known[i]);
                break;
            }
        }

        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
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
}
