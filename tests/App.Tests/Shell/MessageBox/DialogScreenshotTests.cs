/*
 * Draws the shared dialogs over a demo page in a real window, saves one screenshot per case and
 * checks spots of it by colour. OnFrame drives the run: every 40 frames it saves the open case
 * under its name, then posts a job that removes the dialogs and opens the next one through Open.
 * Once the window loop has ended, each saved picture is decoded and tested against the Probes
 * entry of the same name. Cases, Open and Probes are tied together by these names, so a new case
 * needs an entry in all three.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using SkiaSharp;
using Vantor.MessageBox;
using Xunit.Abstractions;

namespace App.Tests.Shell.MessageBox;

[Collection(ProcessWideCollection.Name)]
public class DialogScreenshotTests
{
    private readonly ITestOutputHelper _out;
    public DialogScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Run in this order, and letterbox has to stay last: it resizes the window to 960 by 540 and
    /// nothing sets it back, while the size check and probes of the other cases expect 540 by 960.
    /// </summary>
    private static readonly string[] Cases = ["confirm", "confirm-single", "toast", "toast-icon", "loading", "busy", "delete", "upload", "prompt450", "scanner", "webpage", "webpage-share", "letterbox"];

    // One window for all cases: a second window in the same process is not supported by the backend.
    [WindowFact]
    public void Shared_dialogs_draw_over_a_page()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shell-shots");
        Directory.CreateDirectory(dir);
        // Also the time a dialog has to finish opening before its shot is taken.
        const int framesPerCase = 40;
        using var host = EngineHost.Create(headless: false);
        host.Scenes.Register("DemoPage", _ => DemoPage());
        // With 13 cases the window's own last.png is set for 40 * 13 + 2 = 522 frames, just past
        // frame 520, at which the final case is saved.
        var window = new RaylibWindow(host, new WindowOptions
        {
            Width = 540, Height = 960, ScreenshotPath = Path.Combine(dir, "last.png"),
            ScreenshotAfterFrames = framesPerCase * Cases.Length + 2,
        });
        UiRenderPass.AddTo(window, host);
        int frame = 0, index = 0;
        void OnFrame()
        {
            frame++;
            // Case 0 is saved at frame 40, case 1 at frame 80 and so on; the index test ignores
            // frames after the last case.
            if (frame % framesPerCase != 0 || index >= Cases.Length) return;
            RaylibWindow.SaveScreenshot(Path.Combine(dir, Cases[index] + ".png"));
            index++;
            // Posted rather than run here, so the scene is not changed inside the frame callback.
            // index has already moved on, so Open gets the next case; after the last one the job
            // only clears up.
            host.MainThread.Post(() =>
            {
                // Destroying the objects skips Close, so BlockInput is set to zero by hand;
                // otherwise a value left by one dialog could carry over into the next case.
                foreach (var box in host.Scenes.FindAll<UIMessageBoxBase>()) SceneObject.DestroyImmediate(box.SceneObject);
                Vantor.Utility.SwitchSceneTool.Instance.BlockInput = 0;
                if (index < Cases.Length) Open(Cases[index]);
            });
        }
        // LastFrame is static, so without the finally block the handler would stay attached after
        // this test.
        RaylibWindow.LastFrame += OnFrame;
        try
        {
            window.Run(() =>
            {
                host.Scenes.LoadScene("DemoPage");
                host.StepFrames(3);
                Open(Cases[0]);
            });
        }
        finally
        {
            RaylibWindow.LastFrame -= OnFrame;
        }
        // Misses are gathered so that one run reports every bad spot; a wrong picture size, in
        // contrast, stops the test at once.
        var wrong = new List<string>();
        foreach (var c in Cases)
        {
            var path = Path.Combine(dir, c + ".png");
            _out.WriteLine("Screenshot: " + path);
            using var bmp = SKBitmap.Decode(path);
            Assert.Equal(c == "letterbox" ? (960, 540) : (540, 960), (bmp.Width, bmp.Height));
            foreach (var probe in Probes[c])
                if (!probe.Holds(bmp)) wrong.Add($"{c}: {probe}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>What one spot (or some pixel of a small box) of a shot must look like.</summary>
    private sealed record Probe(string What, int X, int Y, Func<SKColor, bool> Is, int Width = 1, int Height = 1)
    {
        /// <summary>
        /// True as soon as one pixel of the box matches, so a Some probe tolerates small shifts of
        /// text or icons. With the default size of 1 by 1 it tests exactly the pixel at X, Y.
        /// </summary>
        public bool Holds(SKBitmap b)
        {
            for (int x = X; x < X + Width; x++)
                for (int y = Y; y < Y + Height; y++)
                    if (Is(b.GetPixel(x, y))) return true;
            return false;
        }

        /// <summary>
        /// Worded as a failure, such as "no white at 270,420"; the size is added only for a larger
        /// box, as in "no red at 234,789 (73x19)".
        /// </summary>
        public override string ToString() => $"no {What} at {X},{Y}" + (Width * Height > 1 ? $" ({Width}x{Height})" : "");
    }

    /// <summary>
    /// The name serves twice, as the key into Kinds and as the wording of a failure; an unknown
    /// name throws while Probes is being built.
    /// </summary>
    private static Probe At(string what, int x, int y) => new(what, x, y, Kinds[what]);

    private static Probe Some(string what, int x, int y, int w, int h) => new(what, x, y, Kinds[what], w, h);

    /// <summary>
    /// Must stay above Probes: static field initialisers run in textual order, and the one for
    /// Probes calls At and Some, which read this dictionary. The ranges overlap, so a pixel of 250,
    /// 250, 250 counts as white, light and clear page alike.
    /// </summary>
    private static readonly Dictionary<string, Func<SKColor, bool>> Kinds = new()
    {
        // The page's light strip at the top, under a dimming cover or not.
        ["dimmed page"] = c => c.Red is >= 90 and <= 175 && c.Green is >= 90 and <= 175 && c.Blue is >= 90 and <= 175,
        ["clear page"] = c => c.Red >= 235 && c.Green >= 235 && c.Blue >= 235,
        ["white"] = c => c.Red >= 245 && c.Green >= 245 && c.Blue >= 245,
        ["light"] = c => c.Red >= 200 && c.Green >= 200 && c.Blue >= 200,
        ["accent blue"] = c => c.Blue > 200 && c.Red < 100,
        ["dark"] = c => c.Red < 70 && c.Green < 70 && c.Blue < 70,
        ["black"] = c => c.Red < 15 && c.Green < 15 && c.Blue < 15,
        ["not black"] = c => c.Red + c.Green + c.Blue > 200,
        ["green"] = c => c.Green > 150 && c.Red < 100,
        ["red"] = c => c.Red > 200 && c.Green < 100,
    };

    // Measured on the 540 by 960 window (960 by 540 for the letterbox); the shots themselves were looked at.
    private static readonly Dictionary<string, Probe[]> Probes = new()
    {
        ["confirm"] = [At("dimmed page", 270, 20), At("white", 270, 420), At("accent blue", 372, 564)],
        ["confirm-single"] = [At("dimmed page", 270, 20), At("white", 270, 480), At("accent blue", 270, 536)],
        ["toast"] = [At("clear page", 270, 20), At("dark", 270, 520)],
        ["toast-icon"] = [At("clear page", 270, 20), At("dark", 270, 475), Some("white", 230, 480, 80, 40)],
        ["loading"] = [At("dimmed page", 270, 20), At("dark", 270, 400), At("accent blue", 200, 526)],
        ["busy"] = [At("dimmed page", 270, 20), At("dark", 270, 400), Some("light", 250, 425, 40, 15)],
        ["delete"] = [At("dimmed page", 270, 20), At("white", 270, 900), Some("red", 234, 789, 73, 19)],
        ["upload"] = [At("dimmed page", 270, 20), At("green", 270, 380), At("accent blue", 270, 600)],
        ["prompt450"] = [At("dimmed page", 270, 20), At("white", 270, 345), At("accent blue", 372, 564)],
        ["scanner"] = [At("dark", 270, 20), At("accent blue", 270, 420), Some("light", 88, 350, 8, 10)],
        ["webpage"] = [At("white", 270, 20), At("white", 270, 500), At("accent blue", 270, 900)],
        ["webpage-share"] = [At("dimmed page", 270, 20), At("light", 270, 900), Some("green", 31, 715, 55, 54)],
        ["letterbox"] = [At("black", 100, 270), At("black", 860, 270), At("not black", 480, 270)],
    };

    /// <summary>
    /// A name without a case opens nothing, and its shot would then show the bare page.
    /// </summary>
    private static void Open(string which)
    {
        switch (which)
        {
            case "confirm":
                UIMessageBoxWidgetsNormal.Show("确定要退出应用吗？", "退出后，正在下载的内容会在下次打开时继续。", BoxButtonType.ConfirmCancel, null, "确定", "取消", true);
                break;
            case "confirm-single":
                UIMessageBoxWidgetsNormal.Show("", "当前内容是在本机编辑的，尚未保存到服务器", BoxButtonType.Confirm, null, "我知道了", "取消", true);
                break;
            case "toast":
                UIMessageBoxWidgetsToast.Show("已复制到剪贴板", 0f);
                break;
            case "toast-icon":
                UIMessageBoxWidgetsToast.Show("已保存到相册", null, DialogKitProbe.Check(), 0f);
                break;
            case "loading":
                // The loading probe looks for accent blue at 200,526 with this progress, so change
                // the two together.
                UIMessageBoxLoading.Show(false)!.SetPrpgress_0to1(0.456f);
                break;
            case "busy":
                UIMessageBoxLoading.Show(true);
                break;
            case "delete":
                UIMessageBoxWidgetsDelete.Show(null, null);
                break;
            case "upload":
                UIMessageBoxUploadSuccess.Show(null);
                break;
            case "prompt450":
                UIMessageBox450.Show(null, null);
                break;
            case "scanner":
                UIMessageBoxScanner.Show(false, null, 0, null);
                break;
            case "webpage":
                UIMessageBoxWidgetsWebPane.Show("使用帮助", "not a url", null, BoxButtonType.Confirm);
                break;
            case "webpage-share":
                // Asks for the share view straight after Show; the probes then expect a dimmed
                // page and a green spot near the lower left.
                UIMessageBoxWidgetsWebPane.Show("使用帮助", "not a url", null)!.ClickShareButton();
                break;
            case "letterbox":
                // A landscape window: the portrait-locked app keeps its portrait layout in a column.
                Raylib_cs.Raylib.SetWindowSize(960, 540);
                UIMessageBoxWidgetsNormal.Show("确定要退出应用吗？", "", BoxButtonType.ConfirmCancel, null, "确定", "取消", true);
                break;
        }
    }

    /// <summary>A home-like page to show the dialogs over.</summary>
    internal static void DemoPage()
    {
        var canvas = UiFactory.CreateCanvas("Page");
        var root = canvas.SceneObject;
        var bg = UiFactory.Panel(root, "Background", AppLook.Page);
        bg.RectTransform.Stretch();
        var header = UiFactory.Label(root, "Header", "镜游 AR", 60, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(-96, 120));
        var colors = new[] { Color.FromBytes(0xFF, 0x9A, 0x3C), Color.FromBytes(0x4C, 0xB8, 0xF5), Color.FromBytes(0x7C, 0x5C, 0xFF), Color.FromBytes(0x34, 0xC7, 0x59) };
        // Cards are 380 high and start 420 apart, which leaves gaps of 40: their offsets are -220,
        // -640, -1060 and -1480. colors needs an entry for each pass.
        for (int i = 0; i < 4; i++)
        {
            var card = UiFactory.Panel(root, "Card" + i, Color.White, 24);
            card.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -220 - i * 420), new Vector2(-96, 380));
            var cover = UiFactory.Panel(card.SceneObject, "Cover", colors[i], 24);
            cover.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(300, -48));
            var title = UiFactory.Label(card.SceneObject, "Title", $"AR 绘本 第{i + 1}册", 48, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
            title.RectTransform.Stretch(360, 200, 32, 40);
            var sub = UiFactory.Label(card.SceneObject, "Sub", "扫一扫书页，让故事动起来", 38, AppLook.TextSecondary, TextAnchor.UpperLeft);
            sub.RectTransform.Stretch(360, 120, 32, 130);
        }
    }
}
