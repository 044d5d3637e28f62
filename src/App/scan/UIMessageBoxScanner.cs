using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>A dialog shell that nothing opens; its fields come with the template and no code uses them.</summary>
public class UIMessageBoxScanner : UIMessageBoxBase
{
    public Scrollbar? scrollBar;
    public List<Text> modes = new();
    public Button? torchBtn;
    public Component? decodeController;
    public Text? _shownText;
    public Button? touchScanButton;
    public Text? scanTip;
    public RawImage? source;
    public SceneObject? loadingObj;
    public SceneObject? mask;
    public SceneObject? scannerEff;
    public RectTransform? _scanFrame;
    public RectTransform? _scanLine;
    public AspectRatioFitter? _fitter;
#pragma warning disable CS0169, CS0649 // kept as the template carries them; no code reads them
    private Action<KVXProject>? _callBack;
    private int _curMode;
    private bool _torchOn;
    private bool _isOpenBrowserIfUrl;
    private bool _isWorking;
    private bool _isLimitOperation;
    private Action? _updateLoginAction;
#pragma warning restore CS0169, CS0649

    public static UIMessageBoxScanner? Show(bool autoOpenURL, Action<KVXProject>? callBack, int mode, Action? updateLoginAction)
    {
        var path = MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxScanner);
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, BuildScanner);
        return CreateMessageBox<UIMessageBoxScanner>(UIMessageBoxName.UIMessageBoxScanner, true, true);
    }

    private static SceneObject BuildScanner()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxScanner>(UIMessageBoxName.UIMessageBoxScanner, AnimationType.Fade);
        DialogKit.Backdrop(root, new Color(0, 0, 0, 0.85f));
        var source = UiFactory.CreateObject("Source", root).AddComponent<RawImage>();
        source.RectTransform.Fill();
        source.Color = Color.Clear;
        box.source = source;
        var frame = UiFactory.Panel(root, "ScanFrame", Color.White, 32);
        frame.Sprite = UiShapes.RoundedRect(32, 6);
        frame.RaycastTarget = false;
        frame.RectTransform.Pin(AnchorPreset.Center, 720, 720, 0, 120);
        box._scanFrame = frame.RectTransform;
        var line = UiFactory.Panel(frame.SceneObject, "ScanLine", AppLook.Accent, 3);
        line.RectTransform.Pin(AnchorPreset.MiddleStretch, 0, 6, 40, 0);
        box._scanLine = line.RectTransform;
        box.scanTip = DialogKit.Label(root, "ScanTip", DialogKit.Text("scanner_tip", "将二维码放入框内，即可自动扫描"), 42, Color.White, TextAnchor.MiddleCenter);
        box.scanTip.RectTransform.Pin(AnchorPreset.Center, 900, 80, 0, -330);
        var close = UiFactory.Panel(root, "CloseButton", new Color(1, 1, 1, 0.16f));
        close.Sprite = UiShapes.Circle(120);
        close.RectTransform.Pin(AnchorPreset.Bottom, 120, 120, 0, 140);
        var x = UiFactory.CreateObject("Icon", close.SceneObject).AddComponent<Image>();
        x.Sprite = UiShapes.Icon(IconShape.Close, 64, 6);
        x.RaycastTarget = false;
        x.RectTransform.Fill(28);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = close;
        closeButton.OnClick.AddListener(box.Close);
        box.touchScanButton = closeButton;
        return root;
    }
}
