/*
 * Checks screen capture on a real Raylib window of 200x100. One pass paints a quarter of the
 * screen, another paints a render target, and a frame hook asks for two captures in its third
 * call, then quits when the first is done. Raylib draws from the top left while captured pixels
 * count from the bottom left, so the colors show whether the picture is the right way up. The
 * checks come after Run, once the loop has ended.
 */
using Engine.Core;
using Engine.Media;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Media;

/// <summary>Runs only where a display exists (the test script runs under Xvfb).</summary>
[Collection(ProcessWideCollection.Name)]
public class ScreenCaptureWindowTests
{
    private sealed class Quadrant : IRenderPass
    {
        public int Order => 0;
        public void Draw(EngineHost host)
        {
            // Raylib draws with the origin at the top left: this is the screen's lower-left quarter.
            RL.DrawRectangle(0, RL.GetScreenHeight() / 2, RL.GetScreenWidth() / 2, RL.GetScreenHeight() / 2, new Raylib_cs.Color(255, 0, 0, 255));
        }
    }

    private sealed class IntoTarget(RenderTexture target) : IRenderPass
    {
        public int Order => -1;
        public void Draw(EngineHost host)
        {
            ScreenCaptureRenderTargets.Begin(target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 255, 255));
            // Top-left origin inside the target too: this is its upper half.
            RL.DrawRectangle(0, 0, target.Width, target.Height / 2, new Raylib_cs.Color(0, 255, 0, 255));
            ScreenCaptureRenderTargets.End(target);
        }
    }

    [WindowFact]
    public void Window_capture_reads_the_drawn_frame_with_the_bottom_left_origin()
    {
        using var host = EngineHost.Create(headless: false);
        var window = new RaylibWindow(host, new WindowOptions { Width = 200, Height = 100, Title = "capture", FixedStep = true });
        window.AddPass(new Quadrant());
        using var target = new RenderTexture(32, 16);
        window.AddPass(new IntoTarget(target));
        ScreenCaptureRequest? whole = null, corner = null;
        bool soundTried = false;
        int frames = 0;
        host.AddFrameHook(FramePhase.AfterUpdate, () =>
        {
            frames++;
            if (frames == 3)
            {
                whole = ScreenCapture.Request();
                // This square lies across the red quarter's corner at (100, 50). Its pixel (5, 5)
                // is (95, 45) on the screen, which is red, and its (15, 15) is (105, 55), which is
                // black.
                corner = ScreenCapture.Request(new Rect(90, 40, 20, 20));
            }
            // The limit of 60 frames ends the loop even if no capture arrives, so the test fails
            // at the checks and does not hang.
            if (whole is { IsDone: true } || frames > 60) host.Quit();
        });
        window.Run(() =>
        {
            ScreenCaptureRaylib.Install(host);
            AudioStreamSink.TryInstall(host);
            // Reached whether or not sound could be installed; it shows only that TryInstall
            // returned without throwing.
            soundTried = true;
        });

        Assert.True(soundTried);
        Assert.True(whole!.IsDone);
        var t = whole.Texture!;
        Assert.Equal((200, 100), (t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(10, 10));
        Assert.Equal(Color.Black, t.GetPixel(190, 90));
        Assert.True(target.DrawCount >= 3);
        // The target is 16 high, so row 12 from the bottom is in the green upper half and row 3 in
        // the blue lower one.
        Assert.Equal(Color.Green, target.GetPixel(5, 12));
        Assert.Equal(Color.Blue, target.GetPixel(5, 3));
        var c = corner!.Texture!;
        Assert.Equal(Color.Red, c.GetPixel(5, 5));
        Assert.Equal(Color.Black, c.GetPixel(15, 15));
    }
}
