using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The avatar crop both profile screens share: a picked picture fills the square frame at least, the frame is
/// cut from the drawn screen and kept as a square PNG.
/// </summary>
public static class AvatarCrop
{
    public const int Size = 960;

    /// <summary>Puts a picked picture into the crop view at the frame, at its own pixel size, keeping its aspect.</summary>
    public static void Place(RawImage view, RectTransform? frame, Texture texture)
    {
        view.Texture?.Dispose();
        view.Texture = texture;
        var rt = view.RectTransform;
        rt.LocalScale = Vector3.One;
        rt.AnchoredPosition = frame?.AnchoredPosition ?? Vector2.Zero;
        float side = frame?.Rect.Width ?? texture.Width;
        float fit = MathF.Max(side / texture.Width, side / texture.Height);
        rt.SizeDelta = new Vector2(texture.Width, texture.Height) * MathF.Max(1f, fit);
    }

    /// <summary>The frame's rectangle in screen pixels, origin bottom left, at any window size.</summary>
    public static Rect FrameScreenRect(RectTransform? frame)
    {
        if (frame == null) return new Rect(0, 0, Size, Size);
        var corners = frame.GetWorldCorners();
        float x0 = MathF.Min(corners[0].X, corners[2].X), y0 = MathF.Min(corners[0].Y, corners[2].Y);
        float x1 = MathF.Max(corners[0].X, corners[2].X), y1 = MathF.Max(corners[0].Y, corners[2].Y);
        return new Rect(MathF.Round(x0), MathF.Round(y0), MathF.Max(1, MathF.Round(x1 - x0)), MathF.Max(1, MathF.Round(y1 - y0)));
    }

    /// <summary>Scales the cut to the avatar size and writes it as a PNG under <paramref name="fileName"/> in the data folder.</summary>
    public static (Texture Avatar, string Path) Keep(Texture captured, string fileName)
    {
        var avatar = captured.Scaled(Size, Size);
        captured.Dispose();
        var path = System.IO.Path.Combine(AppPaths.PersistentDataPath, fileName);
        try
        {
            File.WriteAllBytes(path, avatar.EncodeToPng());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("avatar not written: " + ex.Message, "Account");
        }
        return (avatar, path);
    }
}
