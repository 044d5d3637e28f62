/*
 * Holds the elements of the scan screen and shows, hides and rearranges them by state, while
 * scanning itself is passed on to ScanLoadingController. Create hands over to the builder, which
 * fills the fields; the methods test them for null, so a screen with parts left out still runs.
 * SetStatus is the main switch between the paused, scanning and other groups, and Layout moves the
 * same elements between portrait and landscape. The two are independent and can come in either
 * order: on the user group, for example, SetStatus sets the active flag while Layout sets the
 * scale.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// The scan screen over the camera picture: project info and avatar at the top, the mode bar, torch,
/// scan and QR buttons at the bottom while paused; the scanning frame with its tips while scanning; the
/// tracking tip, the package tip and the help button. Groups show by the scan status.
/// </summary>
public class ScanMainView : Component
{
    [NonSerializedState] public Canvas? _canvas;
    [NonSerializedState] public SceneObject? _pauseCover;
    [NonSerializedState] public Text? _infoName;
    [NonSerializedState] public Text? _infoName2;
    [NonSerializedState] public VantorImagePlayer? _infoCover;
    [NonSerializedState] public VantorImagePlayer? _infoCover2;
    [NonSerializedState] public Text? _tipsText;
    public List<Sprite> _tipIcons = new();
    [NonSerializedState] public Image? _tipIcon;
    [NonSerializedState] public SceneObject? _exitScanButton;
    [NonSerializedState] public SceneObject? _helpButton;
    [NonSerializedState] public SceneObject? _qrButton;
    /// <summary>
    /// Takes turns with _qrFrame: ShowQRFrame hides this one, and SetStatus brings it back for any
    /// status but Scanning.
    /// </summary>
    [NonSerializedState] public CanvasGroup? _mainFrame;
    [NonSerializedState] public CanvasGroup? _qrFrame;
    [NonSerializedState] public SceneObject? _pauseAnim;
    [NonSerializedState] public CanvasGroup? _userCg;
    [NonSerializedState] public CanvasGroup? _topCg;
    [NonSerializedState] public CanvasGroup? _bottomCg;
    [NonSerializedState] public CanvasGroup? _scanTips;
    [NonSerializedState] public CanvasGroup? _packageTip;
    [NonSerializedState] public RectTransform? _topRect;
    [NonSerializedState] public VantorImagePlayer? _avatar;
    [NonSerializedState] public SceneObject? _bottomButtons;
    [NonSerializedState] public SceneObject? _bottomButtonsH;
    [NonSerializedState] public RectTransform? _hiddenButton;
    [NonSerializedState] public SceneObject? _themeArrow;
    [NonSerializedState] public RectTransform? _themeRect;

    // Parts of the desktop screen beside the ones above: the status line, the scan buttons, the tab bar.
    [NonSerializedState] public Text? statusText;
    [NonSerializedState] public Button? scanButton;
    [NonSerializedState] public Button? scanButtonH;
    [NonSerializedState] public MainTabBar? tabBar;
    [NonSerializedState] public ScanMainBottomTypeView? bottomTypeView;
    [NonSerializedState] public TorchButton? torch;
    [NonSerializedState] public UIScanGuide? guide;
    [NonSerializedState] public ScanQRView? qrView;
    [NonSerializedState] public RectTransform? codeFrame;
    [NonSerializedState] public SceneObject? codeTipFrame;
    [NonSerializedState] public RectTransform? pictureArea;
    [NonSerializedState] public Text? packageTipText;

    /// <summary>
    /// The waiting or running fade of the package tip, kept so that the next ShowPackageTip can
    /// stop it.
    /// </summary>
    private Tween? _packageTipTween;

    public ScanLoadingController.ScanViewStatus Status { get; private set; }
    public string TipText { get; private set; } = "";
    /// <summary>
    /// Stays -1 until SetTips runs, then holds the index as given, even when _tipIcons has no such
    /// entry.
    /// </summary>
    public int TipIcon { get; private set; } = -1;
    public string InfoName { get; private set; } = "";
    public string InfoCover { get; private set; } = "";
    public bool HelpButtonShown { get; private set; }
    public string AvatarUrl { get; private set; } = "";
    public bool IsVertical { get; private set; } = true;
    public RectTransform? TopRect => _topRect;

    /// <summary>The mode the bar has selected (see <see cref="ScanMainBottomTypeView"/>); the scan button scans in it.</summary>
    public int SelectedMode => bottomTypeView?.SelectedMode ?? ScanMainBottomTypeView.ModeImage;

    /// <summary>The widget editor hooks its entry here; the edit mode of the bar calls it.</summary>
    public Action? EditModeRequested { get; set; }

    public static ScanMainView Create() => ScanMainViewBuilder.Build();

    /// <summary>
    /// Both begin hidden. A ShowHelpButton or ShowPackageTip call made before Start is undone here,
    /// so they belong after it.
    /// </summary>
    protected override void Start()
    {
        _helpButton?.SetActive(false);
        if (_packageTip != null) VantorUtility.Visible(_packageTip, false);
    }

    /// <summary>A localized text; the table is read on first use when the start-up scenes did not run.</summary>
    internal static string L(string key)
    {
        // A result that begins with the NoDefine marker counts as a miss. The table is then read
        // and the key tried once more; a second miss returns the marker text to the caller.
        var text = Localization.Instance.GetText(key);
        if (!text.StartsWith(Localization.NoDefine, StringComparison.Ordinal)) return text;
        Localization.Instance.ReadData();
        return Localization.Instance.GetText(key);
    }

    /// <summary>
    /// Paused is the only status with the top bar, mode bar, avatar and pause hint. Setting the
    /// same status again is harmless, since each element is set outright and not toggled.
    /// </summary>
    public void SetStatus(ScanLoadingController.ScanViewStatus status)
    {
        Status = status;
        bool paused = status == ScanLoadingController.ScanViewStatus.Paused;
        _userCg?.SceneObject.SetActive(paused);
        if (_topCg != null) VantorUtility.Visible(_topCg, paused);
        if (_bottomCg != null) VantorUtility.Visible(_bottomCg, paused);
        _pauseAnim?.SetActive(paused);
        _pauseCover?.SetActive(paused);
        _exitScanButton?.SetActive(status is ScanLoadingController.ScanViewStatus.Scanning or ScanLoadingController.ScanViewStatus.Playing);
        _qrButton?.SetActive(paused);
        _hiddenButton?.SceneObject.SetActive(paused);
        if (status == ScanLoadingController.ScanViewStatus.Scanning)
        {
            // The tips belong to a QR scan, recognised by the alpha of the QR frame at this
            // moment. ShowQRFrame therefore has to run before the status becomes Scanning; it does
            // not touch the tips itself.
            if (_scanTips != null) VantorUtility.Visible(_scanTips, _qrFrame != null && _qrFrame.Alpha > 0.99f);
        }
        else
        {
            // Leaving Scanning resets the frames, so the next scan starts with the main frame
            // unless ShowQRFrame is called again.
            if (_scanTips != null) VantorUtility.Visible(_scanTips, false);
            if (_qrFrame != null) VantorUtility.Visible(_qrFrame, false);
            if (_mainFrame != null) VantorUtility.Visible(_mainFrame, true);
        }
        if (statusText != null)
        {
            statusText.Value = status switch
            {
                ScanLoadingController.ScanViewStatus.Loading => L("scan_status_loading"),
                ScanLoadingController.ScanViewStatus.Error => L("scan_status_error"),
                _ => "",
            };
            // The label's parent is its dark pill, which would stay on screen as an empty bar for
            // statuses without a text.
            statusText.SceneObject.Parent?.SetActive(statusText.Value.Length > 0);
        }
    }

    public void SetTips(string text, int iconIndex)
    {
        TipText = text ?? "";
        TipIcon = iconIndex;
        // An index outside the list, such as -1, leaves the icon as it was; the text below is
        // still updated.
        if (_tipIcon != null && iconIndex >= 0 && iconIndex < _tipIcons.Count)
        {
            _tipIcon.Sprite = _tipIcons[iconIndex];
            _tipIcon.SetNativeSize();
        }
        if (_tipsText == null) return;
        _tipsText.Value = TipText;
        _tipsText.SceneObject.Parent?.SetActive(TipText.Length > 0);
    }

    public void ShowQRFrame()
    {
        // The swap of frames lasts until SetStatus gets a status other than Scanning.
        ScanLoadingController.Instance.ClearAutoPauseScanCount();
        if (_qrFrame != null) VantorUtility.Visible(_qrFrame, true);
        if (_mainFrame != null) VantorUtility.Visible(_mainFrame, false);
    }

    /// <summary>
    /// Null becomes empty text. An empty name also matters later: ShowPackageTip stays silent for
    /// it.
    /// </summary>
    public void SetInfo(string name, string cover)
    {
        InfoName = name ?? "";
        InfoCover = cover ?? "";
        if (_infoName != null) _infoName.Value = InfoName;
        if (_infoName2 != null) _infoName2.Value = VantorUtility.GetPerfectCharacters(InfoName, _infoName2, new Vector2(300, 110));
        if (_infoName != null)
        {
            // Switching the object off and on sends the label through its disable and enable steps
            // with the new text in place; it always ends up active.
            _infoName.SceneObject.SetActive(false);
            _infoName.SceneObject.SetActive(true);
        }
        // Without a web address the name is still updated, but no picture is requested. Each of
        // the two players asks for a size of its own through the suffix.
        if (!VantorUtility.IsURL(InfoCover)) return;
        _infoCover?.LoadImage(LeanCloudWebServer.WithSuffix(InfoCover, LeanCloudWebServer.Qiniu_GeometricSquareByHeight(128)));
        _infoCover2?.LoadImage(LeanCloudWebServer.WithSuffix(InfoCover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(227, 177, 0, "jpg")));
    }

    public void ShowHelpButton(bool show)
    {
        HelpButtonShown = show;
        _helpButton?.SetActive(show);
    }

    public void ShowPackageTip()
    {
        // Without a project nothing was loaded: a tip naming nothing would mislead.
        if (_packageTip == null || string.IsNullOrEmpty(InfoName)) return;
        if (packageTipText != null) packageTipText.Value = string.Format(L("scan_package_tip"), InfoName);
        var tip = _packageTip;
        VantorUtility.Visible(tip, true);
        // The old fade must end before a new one is set up. Called again after 2 seconds, the
        // first tween would otherwise start fading 1 second into the new display and hide the tip
        // early. Undisturbed, a tip lasts 3 seconds plus 0.3 of fading.
        _packageTipTween?.Kill();
        Tween.Kill(tip);
        _packageTipTween = tip.DOFade(0f, 0.3f).SetDelay(3f).OnComplete(() => VantorUtility.Visible(tip, false));
    }

    public void ShowUserAvatar(string url)
    {
        AvatarUrl = url ?? "";
        if (_avatar == null) return;
        if (!VantorUtility.IsURL(AvatarUrl))
        {
            // With the picture off, the person icon the builder puts behind it shows.
            _avatar.SceneObject.SetActive(false);
            return;
        }
        var avatar = _avatar;
        // The load may finish after the screen is gone, hence the test for a living player before
        // its object is touched. A failed load hides the picture as a bad address does.
        avatar.LoadImage(AvatarUrl, ok => { if (avatar.Alive()) avatar.SceneObject.SetActive(ok); });
    }

    public void ToVertical()
    {
        IsVertical = true;
        Layout(false);
    }

    public void ToHorizontal()
    {
        IsVertical = false;
        Layout(true);
    }

    private void Layout(bool landscape)
    {
        if (_helpButton != null)
        {
            // The help button sits in a horizontal row, so its sibling index is its place: last in
            // landscape, first in portrait.
            if (landscape) _helpButton.Transform.SetAsLastSibling();
            else _helpButton.Transform.SetAsFirstSibling();
            var cg = _helpButton.GetComponent<CanvasGroup>();
            if (cg != null) VantorUtility.Visible(cg, !landscape);
        }
        if (_topCg?.Transform is RectTransform top)
        {
            var anchor = landscape ? new Vector2(0, 1) : new Vector2(0.5f, 1);
            // Pivot and both anchors get the same point, so the position below is measured from
            // the top left corner in landscape and from the top middle in portrait. It is written
            // again because it means another place once they change.
            top.Pivot = anchor;
            top.AnchorMin = anchor;
            top.AnchorMax = anchor;
            top.AnchoredPosition = new Vector2(0, -60);
        }
        var topButton = _topRect?.GetComponent<Button>();
        if (topButton != null) topButton.Interactable = !landscape;
        // Scale hides the avatar here because the active flag belongs to SetStatus; using the flag
        // would let the next status change undo the layout.
        if (_userCg != null) _userCg.Transform.LocalScale = landscape ? Vector3.Zero : Vector3.One;
        _bottomCg?.SceneObject.SetActive(!landscape);
        WidgetsManager.Current?.SetBottomTypeView();
        _bottomButtons?.SetActive(!landscape);
        _bottomButtonsH?.SetActive(landscape);
        if (_hiddenButton != null)
        {
            // The portrait values repeat those in the builder's BuildTop, as do the insets of
            // _themeRect below; change them together.
            var a = landscape ? new Vector2(1, 1) : new Vector2(0.5f, 1);
            _hiddenButton.AnchorMin = a;
            _hiddenButton.AnchorMax = a;
            _hiddenButton.AnchoredPosition = landscape ? new Vector2(-100, -100) : new Vector2(0, -171);
        }
        ScreenAdaptation.InvokeRefreshSafeArea();
        _themeArrow?.SetActive(!landscape);
        if (_themeRect != null)
        {
            // The right inset shrinks from 90 to 65 in landscape, where the arrow is switched off
            // and needs no room.
            _themeRect.OffsetMin = landscape ? new Vector2(120, 0) : new Vector2(95, 0);
            _themeRect.OffsetMax = landscape ? new Vector2(-65, 0) : new Vector2(-90, 0);
        }
    }

    /// <summary>No caller in the app; kept for scenes that switch the screen off in edit mode.</summary>
    public void ShowView(bool widgetIsEditMode)
    {
        if (_canvas != null) _canvas.Enabled = widgetIsEditMode;
    }

    /// <summary>Controls of the page drawn on canvases of their own (the capture buttons); they come and go with the page's.</summary>
    [NonSerializedState] public List<Canvas> companionCanvases = new();

    public void SetCanvasEnabled(bool enabled)
    {
        var canvas = _canvas ?? GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = enabled;
        // Companions have lifetimes of their own, so destroyed ones may still be in the list and
        // are skipped.
        foreach (var companion in companionCanvases)
            if (companion.Alive()) companion.Enabled = enabled;
    }

    /// <summary>The torch toggle: the tracker's camera device switches its flash; the desktop camera has none.</summary>
    public void ClickTorch(bool isOn)
    {
        bool done = Engine.Tracking.TrackingEngine.Of(SceneObject.Host).SetFlash(isOn);
        // The button shows on only when the device accepted the switch. The toggle's listener in
        // the builder reads that state right after this call, so it has to be set before
        // returning.
        torch?.TurnOn(done && isOn);
        if (!done && isOn) ScanLoadingController.Shell.Toast(L("torch_unsupported"));
    }

    /// <summary>The scan button: scans for pages in the image mode, for codes alone in the QR mode.</summary>
    public void ClickScan()
    {
        var scan = ScanLoadingController.Instance;
        // Every mode but QR takes the second branch, including edit and the image mode assumed
        // when there is no bar.
        if (SelectedMode == ScanMainBottomTypeView.ModeQR) scan.BeginQRScan();
        else scan.ClickARScan();
    }

    /// <summary>
    /// The mode bar calls this once an item has settled and differs from the last one, not while it
    /// is being dragged.
    /// </summary>
    public void OnModeSelected(int mode)
    {
        var scan = ScanLoadingController.Instance;
        if (mode == ScanMainBottomTypeView.ModeEdit)
        {
            if (EditModeRequested != null) EditModeRequested();
            else ScanLoadingController.Shell.Toast(L("scan_edit_needs_page"));
            // Edit mode leaves early, so the code-only setting and the button labels stay as the
            // previous mode left them.
            return;
        }
        scan.SetCodeOnly(mode == ScanMainBottomTypeView.ModeQR);
        if (scanButton != null) SetScanLabel(scanButton, mode);
        if (scanButtonH != null) SetScanLabel(scanButtonH, mode);
    }

    private static void SetScanLabel(Button button, int mode)
    {
        // The search includes inactive objects, since one of the two scan buttons sits in the
        // column for the other orientation, which is switched off.
        var label = button.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = L(mode == ScanMainBottomTypeView.ModeQR ? "scan_button_qr" : "scan_button");
    }
}
