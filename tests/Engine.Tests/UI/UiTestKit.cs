/*
 * Shared set-up and input helpers for the UI tests. The pointer helpers write to the host's input
 * and then step it, because the UI sees the new state only when a frame runs; Tap and Drag are
 * built from Press, MoveTo and Release.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Canvases at one pixel per unit and pointer helpers for UI tests.</summary>
internal static class UiTestKit
{
    public const float Dt = 1f / 30f;

    public static Canvas Canvas(EngineHost host, int width = 1080, int height = 1920, int sortingOrder = 0)
    {
        host.Screen.SetSize(width, height);
        var o = SceneObject.Create<RectTransform>("Canvas");
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        // Brings the root up to date at once, so tests can read rects before any frame has run.
        c.UpdateRoot();
        return c;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = SceneObject.Create<RectTransform>(name, parent);
        var rt = (RectTransform)o.Transform;
        rt.Place(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    /// <summary>A raycast-target image at a screen rect (the canvas is at one pixel per unit).</summary>
    public static Image Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        // Zero anchors and pivot make x and y distances from the parent's lower left corner, so
        // they are screen positions only when that corner is the screen's.
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt.SceneObject.AddComponent<Image>();
    }

    public static void Press(EngineHost h, Vector2 p)
    {
        h.Input.SetMousePosition(p);
        h.Input.SetMouseButton(0, true);
        h.Step(Dt);
    }

    public static void MoveTo(EngineHost h, Vector2 p, int steps = 1)
    {
        var from = h.Input.MousePosition;
        // Starts at 1 so that no frame is spent on the old position, and ends exactly on p. With
        // zero steps the pointer stays put and no frame runs.
        for (int i = 1; i <= steps; i++)
        {
            h.Input.SetMousePosition(Vector2.Lerp(from, p, i / (float)steps));
            h.Step(Dt);
        }
    }

    public static void Release(EngineHost h)
    {
        h.Input.SetMouseButton(0, false);
        h.Step(Dt);
    }

    public static void Tap(EngineHost h, Vector2 p)
    {
        Press(h, p);
        Release(h);
    }

    /// <summary>
    /// Takes steps + 2 frames, 8 by default: one for the press, six moves and one for the release.
    /// </summary>
    public static void Drag(EngineHost h, Vector2 from, Vector2 to, int steps = 6)
    {
        Press(h, from);
        MoveTo(h, to, steps);
        Release(h);
    }
}
