using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// Base of every dialog: pooled creation by name, the open and close animations, back-key
/// registration, the portrait lock and the close action. A close runs once per showing.
/// </summary>
public class UIMessageBoxBase : Component
{
    public const string messageBoxRecourcesPath = "UIMessageBox";

    private enum ShowState { Closed, Open, Closing }

    public RectTransform? _blockArea;
    public RectTransform? _viewObj;
    public bool animated = true;
    public AnimationType animationType = AnimationType.Scale;
    public UIMessageBoxName _mineName;
    public bool _switchRotate;

    /// <summary>What the scale animation grows; the root canvas's own scale belongs to the canvas.</summary>
    public RectTransform? _scaleRoot;

    private CanvasGroup? _canvasGroup;
    private ShowState _state = ShowState.Closed;

    // Closed dialogs wait for reuse in their own engine host.
    private sealed class DialogPool
    {
        public readonly Dictionary<UIMessageBoxName, List<UIMessageBoxBase>> Boxes = new();
        public int Openings;
    }

    private static DialogPool HostPool => EngineHost.Current.Service<DialogPool>();

    /// <summary>Text hook for dialog texts: the identity (no dialog replaces or calls it).</summary>
    public static Func<string, string> Localize { get; } = text => text;

    public Action? CloseAction { get; set; }

    public RectTransform BlockArea => _blockArea ?? (RectTransform)Transform;

    public CanvasGroup CanvasGroup => _canvasGroup.Alive() ? _canvasGroup! : (_canvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>());

    /// <summary>True from the opening until the close begins.</summary>
    public bool IsOpen => _state == ShowState.Open;

    /// <summary>True while the close animation plays.</summary>
    public bool IsClosing => _state == ShowState.Closing;

    /// <summary>The closed dialogs of a name that wait for reuse (tests and diagnostics).</summary>
    public static IReadOnlyList<UIMessageBoxBase> PooledOf(UIMessageBoxName name)
    {
        if (!HostPool.Boxes.TryGetValue(name, out var list)) return [];
        list.RemoveAll(b => !IsLive(b));
        return list;
    }

    public static T? CreateMessageBox<T>(UIMessageBoxName messageBoxName, bool addSubViewClose, bool switchRotate) where T : UIMessageBoxBase
    {
        T? box = null;
        if (HostPool.Boxes.TryGetValue(messageBoxName, out var list))
        {
            list.RemoveAll(b => !IsLive(b));
            if (list.Count > 0)
            {
                var first = list[0];
                list.RemoveAt(0);
                box = first as T;
                if (box == null) Log.Error($"Pooled dialog {messageBoxName} is a {first.GetType().Name}, not a {typeof(T).Name}", "MessageBox");
            }
        }
        if (box == null)
        {
            MessageBoxTemplates.Register();
            var path = messageBoxRecourcesPath + "/" + messageBoxName;
            var obj = Resources.Instantiate(path);
            box = obj?.GetComponent<T>();
            if (box == null)
            {
                Log.Error($"Dialog template '{path}' is missing or has no {typeof(T).Name}", "MessageBox");
                if (obj != null) SceneObject.Destroy(obj);
                return null;
            }
        }

        box._mineName = messageBoxName;
        box.SceneObject.SetActive(true);
        box._switchRotate = switchRotate;
        box._state = ShowState.Open;
        box.BringToFront();
        box.ShowWithAnim();
        if (addSubViewClose) SwitchSceneTool.Instance.AddSubView(box.Close);
        if (switchRotate) ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        return box;
    }

    /// <summary>Where newer dialogs are drawn; toasts sit above the dialogs.</summary>
    protected virtual int SortingBase => AppLook.DialogSortingBase;

    private void BringToFront()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = SortingBase + (++HostPool.Openings % 4000);
    }

    private Transform ScaleTarget => _scaleRoot != null ? _scaleRoot : Transform;

    public void ShowWithAnim()
    {
        // A pooled dialog keeps what its last close left (scale 0 or opacity 0), so both start whole.
        Tween.Kill(ScaleTarget);
        Tween.Kill(CanvasGroup);
        ScaleTarget.LocalScale = Vector3.One;
        CanvasGroup.Alpha = 1;
        switch (animationType)
        {
            case AnimationType.Scale:
                ScaleTarget.LocalScale = Vector3.Zero;
                ScaleTarget.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
                break;
            case AnimationType.Fade:
                CanvasGroup.Alpha = 0;
                CanvasGroup.DOFade(1f, 0.5f);
                break;
            case AnimationType.Slide:
                if (_viewObj != null && animated)
                {
                    CanvasGroup.Alpha = 1;
                    _viewObj.LocalPosition = new Vector3(_viewObj.Rect.Width, 0, 0);
                    _viewObj.DOLocalMoveX(0, 0.2f).SetEase(Ease.Linear);
                }
                break;
        }
    }

    public virtual void Close()
    {
        if (_state != ShowState.Open) return;
        _state = ShowState.Closing;
        if (!animated)
        {
            CloseMethod();
            return;
        }
        if (animationType == AnimationType.Scale)
        {
            Tween.Kill(ScaleTarget);
            ScaleTarget.DOScale(0f, 0.5f).SetEase(Ease.InBack).OnComplete(CloseMethod);
        }
        else if (animationType == AnimationType.Fade || _viewObj != null)
        {
            Tween.Kill(CanvasGroup);
            CanvasGroup.DOFade(0f, 0.5f).OnComplete(CloseMethod);
        }
        else CloseMethod();
    }

    public void CloseMethod()
    {
        if (_state == ShowState.Closed) return;
        var action = CloseAction;
        if (action != null)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, $"close action of {_mineName}", "MessageBox"); }
        }
        if (SceneObject.IsAlive)
        {
            SceneObject.SetActive(false);
            SceneObject.SetParent(null);
        }
        var pool = HostPool.Boxes;
        if (!pool.TryGetValue(_mineName, out var list)) pool[_mineName] = list = new List<UIMessageBoxBase>();
        if (!list.Contains(this)) list.Add(this);
        SwitchSceneTool.Instance.RemoveSubView(Close);
        CloseAction = null;
        _state = ShowState.Closed;
        if (_switchRotate)
            ScreenRotationEvents.Instance.SwitchAutoRotate(SceneManager.ActiveScene.Name == AppScenes.MainScan);
    }

    /// <summary>Runs a caller's callback; a failing callback is logged and the close goes on.</summary>
    protected void RunCallback(Action? callBack)
    {
        if (callBack == null) return;
        try { callBack(); }
        catch (Exception ex) { Log.Exception(ex, $"callback of {_mineName}", "MessageBox"); }
    }

    protected void RunCallback<TArg>(Action<TArg>? callBack, TArg arg)
    {
        if (callBack == null) return;
        try { callBack(arg); }
        catch (Exception ex) { Log.Exception(ex, $"callback of {_mineName}", "MessageBox"); }
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Start() { }

    protected override void Update() { }

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    // Dialogs of an engine that was replaced (a new host in the same run) are never reused.
    private static bool IsLive(UIMessageBoxBase b) => b.Alive() && b.SceneObject.Host == EngineHost.CurrentOrNull;
}
