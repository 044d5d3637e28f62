/*
 * Checks screen capture without a window: a request is completed by stepping the host, a rectangle
 * is cut out of the frame, and what lies outside comes back black. The headless service gives a
 * black frame of the screen's size unless a test sets FrameSource. CoordinateFrame supplies one
 * whose colors tell where a cut was taken.
 */
using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace Engine.Tests.Media;

public class ScreenCaptureTests
{
    /// <summary>A frame whose pixel (x, y) encodes its own coordinates.</summary>
    private static Texture CoordinateFrame(int w, int h)
    {
        // Coordinates are stored as bytes, so they stay distinct only up to 256 pixels a side.
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)x, (byte)y, 0));
        return t;
    }

    [Fact]
    public void Headless_capture_is_a_black_opaque_frame_of_the_screen_size()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(320, 480);
        var request = ScreenCapture.Request();
        Assert.False(request.IsDone);

        host.Step(1f / 30);

        Assert.True(request.IsDone);
        Assert.Equal((320, 480), (request.Texture!.Width, request.Texture.Height));
        Assert.Equal(Color.Black, request.Texture.GetPixel(10, 10));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: in the first row 10.7 becomes 10 and the width 30.9
    /// becomes 30. The cut's first pixel then reads red 10 and green 20.
    /// </summary>
    [Theory]
    [InlineData(10.7f, 20.2f, 30.9f, 15.5f, 10, 20, 30, 15)]
    [InlineData(0f, 0f, 64f, 64f, 0, 0, 64, 64)]
    [InlineData(50f, 60f, 8f, 4f, 50, 60, 8, 4)]
    public void A_rectangle_reads_from_its_truncated_corner(float x, float y, float w, float h, int x0, int y0, int cw, int ch)
    {
        using var host = EngineHost.Create();
        using var frame = CoordinateFrame(64, 64);
        ((HeadlessScreenCapture)ScreenCapture.Service).FrameSource = () => frame;
        Texture? got = null;

        ScreenCapture.CaptureAtEndOfFrame(t => got = t, new Rect(x, y, w, h));
        host.Step(1f / 30);

        Assert.Equal((cw, ch), (got!.Width, got.Height));
        var c = got.GetPixel(0, 0).ToBytes();
        Assert.Equal((x0, y0), (c.R, c.G));
        if (x0 + cw > 64)
            Assert.Equal(Color.Black, got.GetPixel(cw - 1, 0));
    }

    [Fact]
    public void Outside_the_frame_is_black_and_alpha_is_dropped()
    {
        using var frame = new Texture(4, 4);
        frame.SetPixel(3, 3, new Color(1, 0, 0, 0.5f));
        // The cut starts at (2, 2), so its pixel (1, 1) is the half-transparent (3, 3) of the
        // frame, and its (3, 3) would be (5, 5), outside the 4x4 frame.
        using var cut = ScreenCapture.Cut(frame, new Rect(2, 2, 4, 4));
        Assert.Equal(1f, cut.GetPixel(1, 1).A);
        Assert.Equal(Color.Black, cut.GetPixel(3, 3));
    }

    private sealed class Capturer : Component
    {
        public Texture? Result;

        public IEnumerator Capture()
        {
            yield return new WaitForEndOfFrame();
            var request = ScreenCapture.Request(new Rect(0, 0, 16, 8));
            // Yielding the request holds the task until the capture is done; its texture is read
            // only after that.
            yield return request;
            Result = request.Texture;
        }
    }

    [Fact]
    public void A_task_can_wait_for_a_capture()
    {
        using var host = EngineHost.Create();
        var c = new SceneObject("c").AddComponent<Capturer>();
        c.StartTask(c.Capture());
        host.StepFrames(4);
        Assert.Equal((16, 8), (c.Result!.Width, c.Result.Height));
    }
}
