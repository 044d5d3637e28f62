using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Scan;

/// <summary>
/// The scan screen over the camera picture: for now a translucent bottom bar with the project name,
/// a status line and the scan button, and a tip pill above it. The full scan screen (mode bar,
/// QR frame, guide video, torch) replaces the inside of this view.
/// </summary>
public class ScanMainView : Component
{
    private static readonly Color BarColour = new(0.05f, 0.05f, 0.07f, 0.62f);
    private static readonly Color Light = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.7f);

    [NonSerializedState] public Text? statusText;
    [NonSerializedState] public Text? infoText;
    [NonSerializedState] public Text? tipText;
    [NonSerializedState] public Image? tipPill;
    [NonSerializedState] public Button? scanButton;
    [NonSerializedState] public Text? scanButtonText;
    [NonSerializedState] public Button? helpButton;
    [NonSerializedState] public MainTabBar? tabBar;

    public ScanLoadingController.ScanViewStatus Status { get; private set; }
    public string TipText { get; private set; } = "";
    public int TipIcon { get; private set; } = -1;
    public string InfoName { get; private set; } = "";
    public string InfoCover { get; private set; } = "";
    public bool HelpButtonShown { get; private set; }
    public string AvatarUrl { get; private set; } = "";
    public bool IsVertical { get; private set; } = true;

    public static ScanMainView Create()
    {
        var canvas = UiFactory.CreateCanvas("ScanMainView", 10);
        var root = canvas.SceneObject;
        var view = root.AddComponent<ScanMainView>();

        var bar = UiFactory.Panel(root, "BottomBar", BarColour);
        bar.RectTransform.DockBottom(420, MainTabBar.Height);

        view.infoText = UiFactory.Label(bar.SceneObject, "ProjectName", "", 40, Dim, TextAnchor.MiddleCenter);
        view.infoText.RectTransform.DockTop(56, 28, 48);

        view.statusText = UiFactory.Label(bar.SceneObject, "Status", "", 44, Light, TextAnchor.MiddleCenter);
        view.statusText.RectTransform.DockTop(60, 92, 48);

        view.scanButton = UiFactory.Button(bar.SceneObject, "ScanButton", L("scan_button"));
        view.scanButton.GetComponent<RectTransform>()!.Pin(AnchorPreset.Bottom, 560, 136, 0, 62);
        view.scanButtonText = view.scanButton.SceneObject.Find("Text")?.GetComponent<Text>();
        view.scanButton.OnClick.AddListener(() => ScanLoadingController.Instance.ClickARScan());

        view.helpButton = UiFactory.Button(bar.SceneObject, "HelpButton", "?", ButtonStyle.Secondary);
        view.helpButton.GetComponent<RectTransform>()!.Pin(AnchorPreset.BottomRight, 120, 120, 90, 70);
        view.helpButton.OnClick.AddListener(() => ScanLoadingController.Instance.OnClickHelpButton());
        view.helpButton.SceneObject.SetActive(false);

        view.tipPill = UiFactory.Panel(root, "Tip", BarColour, 40);
        view.tipPill.RectTransform.Pin(AnchorPreset.Bottom, 900, 80, 0, 460 + MainTabBar.Height);
        view.tipText = UiFactory.Label(view.tipPill.SceneObject, "Text", "", 38, Light, TextAnchor.MiddleCenter);
        view.tipText.RectTransform.Fill(32, 0);
        view.tipPill.SceneObject.SetActive(false);

        view.tabBar = MainTabBar.Build(root, MainTab.Scan, () => ScanLoadingController.Instance.JumpToMainListScene(), null,
            () => ScanLoadingController.Instance.JumpToUserScene(), dark: true);

        view.SetStatus(ScanLoadingController.ScanViewStatus.Error);
        return view;
    }

    /// <summary>A localized text; the table is read on first use when the start-up scenes did not run.</summary>
    private static string L(string key)
    {
        var text = Localization.Instance.GetText(key);
        if (!text.StartsWith(Localization.NoDefine, StringComparison.Ordinal)) return text;
        Localization.Instance.ReadData();
        return Localization.Instance.GetText(key);
    }

    public void SetStatus(ScanLoadingController.ScanViewStatus status)
    {
        Status = status;
        if (statusText != null)
        {
            statusText.Value = L(status switch
            {
                ScanLoadingController.ScanViewStatus.Loading => "scan_status_loading",
                ScanLoadingController.ScanViewStatus.Paused => "scan_status_paused",
                ScanLoadingController.ScanViewStatus.Scanning => "scan_status_scanning",
                ScanLoadingController.ScanViewStatus.Playing => "scan_status_playing",
                _ => "scan_status_error",
            });
        }
        if (scanButtonText != null)
            scanButtonText.Value = L(status is ScanLoadingController.ScanViewStatus.Scanning or ScanLoadingController.ScanViewStatus.Playing
                ? "scan_button_scanning" : "scan_button");
    }

    public void SetTips(string text, int iconIndex)
    {
        TipText = text ?? "";
        TipIcon = iconIndex;
        if (tipText != null) tipText.Value = TipText;
        tipPill?.SceneObject.SetActive(TipText.Length > 0);
    }

    public void SetInfo(string name, string cover)
    {
        InfoName = name ?? "";
        InfoCover = cover ?? "";
        if (infoText != null) infoText.Value = InfoName;
    }

    public void ShowHelpButton(bool show)
    {
        HelpButtonShown = show;
        helpButton?.SceneObject.SetActive(show);
    }

    public void ShowQRFrame() => ScanLoadingController.Instance.ClearAutoPauseScanCount();

    public void ShowPackageTip()
    {
    }

    public void ShowUserAvatar(string url) => AvatarUrl = url ?? "";

    public void ToVertical() => IsVertical = true;

    public void ToHorizontal() => IsVertical = false;

    public void SetCanvasEnabled(bool enabled)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = enabled;
    }
}
