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

    private static readonly string[] Cases = ["confirm", "confirm-single", "toast", "toast-icon", "loading", "busy", "delete", "upload", "prompt450", "scanner", "webpage", "webpage-share", "letterbox"];

    // One window for all cases: a second window in the same process is not supported by the backend.
    [WindowFact]
    public void Shared_dialogs_draw_over_a_page()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shell-shots");
        Directory.CreateDirectory(dir);
        const int framesPerCase = 40;
        using var host = EngineHost.Create(headless: false);
        host.Scenes.Register("DemoPage", _ => DemoPage());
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
            if (frame % framesPerCase != 0 || index >= Cases.Length) return;
            RaylibWindow.SaveScreenshot(Path.Combine(dir, Cases[index] + ".png"));
            index++;
            host.MainThread.Post(() =>
            {
                foreach (var box in host.Scenes.FindAll<UIMessageBoxBase>()) SceneObject.DestroyImmediate(box.SceneObject);
                Vantor.Utility.SwitchSceneTool.Instance.BlockInput = 0;
                if (index < Cases.Length) Open(Cases[index]);
            });
        }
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
        foreach (var c in Cases)
        {
            var path = Path.Combine(dir, c + ".png");
            _out.WriteLine("Screenshot: " + path);
            using var bmp = SKBitmap.Decode(path);
            Assert.Equal(c == "letterbox" ? 960 : 540, bmp.Width);
        }
    }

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
