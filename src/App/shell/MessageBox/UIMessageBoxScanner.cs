/*
 * Creates a dialog of its own type under the UIMessageBoxScanner name and returns it, or null when
 * CreateMessageBox returns null. It does not override Close as several sibling dialogs do, so
 * closing it follows the base class alone.
 */
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>A dialog shell that nothing opens; its fields come with the template and no code uses them.</summary>
public class UIMessageBoxScanner : UIMessageBoxBase
{
    public Scrollbar? scrollBar;
    /// <summary>
    /// Starts as an empty list, so code can walk it or add to it without a null check, unlike the
    /// nullable fields around it.
    /// </summary>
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

    public static UIMessageBoxScanner? Show(bool autoOpenURL, Action<KVXProject>? callBack, int mode, Action? updateLoginAction) =>
        CreateMessageBox<UIMessageBoxScanner>(UIMessageBoxName.UIMessageBoxScanner, true, true);
}
