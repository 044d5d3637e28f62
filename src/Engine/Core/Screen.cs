using System.Numerics;

namespace Engine.Core;

public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

/// <summary>Axis-aligned rectangle with origin at the bottom left (screen and UI space).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
}

/// <summary>The window (the phone's screen): size in pixels, dpi, safe area, orientation.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 1080;
    public int Height { get; internal set; } = 1920;
    public float Dpi { get; set; } = 160f;

    /// <summary>The safe area; the whole window unless set.</summary>
    public Rect? SafeAreaOverride { get; set; }
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);

    /// <summary>What the app asked for; on the desktop the window's aspect decides what it gets.</summary>
    public ScreenOrientation RequestedOrientation { get; set; } = ScreenOrientation.Portrait;
    public bool AutoRotateToPortrait { get; set; } = true;
    public bool AutoRotateToLandscapeLeft { get; set; } = true;
    public bool AutoRotateToLandscapeRight { get; set; } = true;
    public bool AutoRotateToPortraitUpsideDown { get; set; }

    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>
    /// Where screen canvases lay out, in pixels; the whole window unless set. An app locked to
    /// portrait in a landscape window sets a portrait column here and the rest stays black.
    /// </summary>
    public Rect? UiArea { get; set; }

    public Rect UiRect => UiArea ?? new Rect(0, 0, Width, Height);

    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke(Width, Height);
    }
}
