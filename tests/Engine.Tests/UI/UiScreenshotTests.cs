/*
 * Opens a real window, lets it draw the sample screen and save a screenshot, then samples pixels
 * of the saved image to see that the dialog's main areas have the expected colours.
 */
using Engine.Core;
using Engine.Raylib;
using SkiaSharp;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

[Collection(ProcessWideCollection.Name)]
public class UiScreenshotTests
{
    private readonly ITestOutputHelper _out;
    public UiScreenshotTests(ITestOutputHelper output) => _out = output;

    [WindowFact]
    public void Sample_dialog_draws_in_a_real_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ui-shots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "sample-dialog.png");
        // An image left by an earlier run would let the existence check pass without a new
        // screenshot.
        if (File.Exists(path)) File.Delete(path);
        using var host = EngineHost.Create(headless: false);
        var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, Title = "UI sample", ScreenshotPath = path, ScreenshotAfterFrames = 8 });
        // The UI pass has to be attached before Run, which draws the frames that the screenshot is
        // taken from.
        UiRenderPass.AddTo(window, host);
        window.Run(() => SampleScreen.Build());
        _out.WriteLine("Screenshot: " + path);
        Assert.True(File.Exists(path));
        using var bmp = SKBitmap.Decode(path);
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
        // Dimmed page outside the card, white card, accent confirm button, grey cancel button.
        var outside = bmp.GetPixel(10, 480);
        Assert.InRange((int)outside.Red, 90, 140);
        // Bitmap rows count down from the top, unlike UI rects. The sample is 30 below 480 - 350 =
        // 130, where the card's top edge is expected.
        var card = bmp.GetPixel(60, 480 - 350 + 30);
        Assert.True(card.Red > 240 && card.Green > 240 && card.Blue > 240, $"card {card}");
        var confirm = bmp.GetPixel(400, 480 + 350 - 24 - 45);
        Assert.True(confirm.Blue > 200 && confirm.Red < 120, $"confirm {confirm}");
        var cancel = bmp.GetPixel(140, 480 + 350 - 24 - 45);
        Assert.True(cancel.Red > 220 && cancel.Red < 250 && Math.Abs(cancel.Red - cancel.Blue) < 12, $"cancel {cancel}");
    }
}
