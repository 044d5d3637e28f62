using System.Collections;
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.UI;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    public const string ScreenShotFileName = "screenShot.png";

    /// <summary>The whole screen as a JPEG (quality 100) at the path, scaled to <paramref name="size"/> unless it is zero.</summary>
    public static IEnumerator SaveScreenShot(string path, Vector2 size)
    {
        var host = EngineHost.Current;
        return SaveScreenShot(path, new Rect(0, 0, host.Screen.Width, host.Screen.Height), size);
    }

    public static IEnumerator SaveScreenShot(string path, Rect rect, Vector2 size)
    {
        var request = ScreenCapture.Request(rect);
        yield return request;
        var capture = request.Texture!;
        try
        {
            if (size != Vector2.Zero) ScaleBilinear(capture, (int)size.X, (int)size.Y);
            var bytes = capture.EncodeToJpg(100);
            File.WriteAllBytes(path, bytes);
        }
        finally { capture.Dispose(); }
    }

    /// <summary>
    /// A rectangle of the drawn frame (screen pixels, origin bottom-left, the corner truncated) as a
    /// texture and as "screenShot.png" in the data folder; the callback owns the texture.
    /// </summary>
    public static IEnumerator ScreenCaptureByRectTransform(Rect rect, Action<Texture, string>? callBack)
    {
        Log.Info($"screen capture {rect}", "Capture");
        var request = ScreenCapture.Request(rect);
        yield return request;
        var capture = request.Texture!;
        var path = Path.Combine(AppPaths.PersistentDataPath, ScreenShotFileName);
        Directory.CreateDirectory(AppPaths.PersistentDataPath);
        File.WriteAllBytes(path, capture.EncodeToPng());
        callBack?.Invoke(capture, path);
    }

    /// <summary>The area a rect transform covers on the screen, read at the end of the frame it is drawn in.</summary>
    public static IEnumerator ScreenCaptureByRectTransform(RectTransform rectTransform, Engine.World.Camera? camera, Action<Texture, string>? callBack)
    {
        yield return new WaitForEndOfFrame();
        Log.Info($"capture of {rectTransform.SceneObject.Name} at {rectTransform.AnchoredPosition}", "Capture");
        var inner = ScreenCaptureByRectTransform(rectTransform.WorldRect, callBack);
        while (inner.MoveNext()) yield return inner.Current;
    }
}
