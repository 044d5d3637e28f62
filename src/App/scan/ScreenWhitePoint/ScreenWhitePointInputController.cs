/*
 * Switches the centre pointer on in landscape and off in portrait, and decides when its reticle is
 * visible. The controller's callbacks store edit mode, tracking and the sub view count, and each
 * then calls Fresh, which opens or closes the view from that state. Open and Close attach and
 * detach the view's handlers on the input module, and a non-null _input marks the pointer as on.
 * The pointer can thus be on while the reticle is hidden. The view does the drawing: the module's
 * events move, turn and scale it.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace Vantor.ScreenWhitePointInput;

/// <summary>
/// Landscape switches the AR view to the centre pointer: a white point in the middle of the safe area that
/// taps aim through. It shows while a page is tracked, the editor is off and at most one back-key view is open.
/// </summary>
public class ScreenWhitePointInputController : SceneletSingleton<ScreenWhitePointInputController>
{
    [NonSerializedState] public ScreenWhitePointInputView? view;
    private float _freezeDelay;
    public float FreezeWaitToStartTime = 2f;
    private VantorInputModule? _input;
    private bool _isEditMode;
    private bool _onTracking;
    private int _subViewCount;
    private bool _openView;
    private ScreenRotationEvents? _rotation;
    private SwitchSceneTool? _switch;

    public bool IsOn => _input != null;
    /// <summary>
    /// Both parts are needed: _openView can be true in portrait, where the conditions hold but no
    /// input is attached and the canvas stays hidden.
    /// </summary>
    public bool ViewShown => _openView && view != null && view.IsShown;

    protected override void Awake()
    {
        Claim(this);
        view ??= ScreenWhitePointInputView.Create(SceneObject);
    }

    protected override void OnEnable()
    {
        // The sources are kept in fields so that OnDisable unsubscribes from the same objects it
        // subscribed to, without asking for Instance again during teardown.
        _rotation = ScreenRotationEvents.Instance;
        _rotation.OnScreenRotation += Instance_OnScreenRotation;
        WidgetsManager.IsEditModeChangeBack += EditModeCallback;
        WidgetsManager.OnTrakingAction += OnTrakingCallback;
        _switch = SwitchSceneTool.Instance;
        _switch.HasSubViewAction += HasSubViewCallback;
    }

    protected override void OnDisable()
    {
        // The source may have been destroyed before this component, so its event is touched only
        // while it is alive.
        if (_rotation.Alive()) _rotation!.OnScreenRotation -= Instance_OnScreenRotation;
        WidgetsManager.IsEditModeChangeBack -= EditModeCallback;
        WidgetsManager.OnTrakingAction -= OnTrakingCallback;
        if (_switch.Alive()) _switch!.HasSubViewAction -= HasSubViewCallback;
    }

    protected override void OnDestroy()
    {
        // Close runs first so that the input module no longer holds handlers of the view when the
        // singleton is given up.
        Close();
        Release(this);
    }

    protected override void Update()
    {
        // Test keys, but not while a text field takes the typing.
        if (IsTyping()) return;
        var input = Input.State;
        if (input.GetKeyDown(KeyCode.K)) Open();
        if (input.GetKeyDown(KeyCode.G)) Close();
    }

    private static bool IsTyping() =>
        UiSystem.Current.EventSystem.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };

    public void Open()
    {
        // Must be set before Fresh, which closes the view as long as _input is null.
        _input = VantorInputModule.Instance;
        Fresh();
        _input.CenterPointer = true;
        // Removing before adding keeps one subscription per handler when Open is called twice in a
        // row, by rotation and by key for example. Removing a handler that isn't attached does
        // nothing.
        _input.PointerDown -= view!.OnPointerDown;
        _input.PointerUp -= view.OnPointerUp;
        _input.PointerMove -= view.OnPointerMove;
        _input.PointerDown += view.OnPointerDown;
        _input.PointerUp += view.OnPointerUp;
        _input.PointerMove += view.OnPointerMove;
    }

    public void Close()
    {
        _freezeDelay = 0;
        // Runs even when the pointer is already off, so the reticle is hidden in every case.
        view?.Close();
        if (_input == null) return;
        // A destroyed module is left untouched, but the field is still cleared below so that IsOn
        // turns false.
        if (_input.IsAlive)
        {
            _input.CenterPointer = false;
            if (view != null)
            {
                _input.PointerDown -= view.OnPointerDown;
                _input.PointerUp -= view.OnPointerUp;
                _input.PointerMove -= view.OnPointerMove;
            }
        }
        _input = null;
    }

    /// <summary>
    /// Shows the reticle if the editor is off, a page is tracked, fewer than two sub views are open
    /// and the input is attached. With tracking on, a count of 1 opens it and a count of 2 falls
    /// through to Close. Any new condition belongs here, since the callbacks do no more than store
    /// their value.
    /// </summary>
    public void Fresh()
    {
        if (!_isEditMode && _onTracking)
        {
            _openView = _subViewCount < 2;
            if (_openView && _input != null)
            {
                view?.Open();
                return;
            }
        }
        else _openView = false;
        view?.Close();
    }

    public void EditModeCallback(bool isEdit)
    {
        _isEditMode = isEdit;
        Fresh();
    }

    public void OnTrakingCallback(bool tracking)
    {
        _onTracking = tracking;
        Fresh();
    }

    public void HasSubViewCallback(int count)
    {
        _subViewCount = count;
        Fresh();
    }

    public void Instance_OnScreenRotation(ResolutionStyle style)
    {
        // Any style other than these two leaves the pointer as it is.
        if (style == ResolutionStyle.Horizontal) Open();
        else if (style == ResolutionStyle.Vertical) Close();
    }

    public float FreezeDelay => _freezeDelay;
}

/// <summary>The reticle: grows while pressed, scales with the distance of what it points at and faces along its surface.</summary>
public class ScreenWhitePointInputView : Component
{
    [NonSerializedState] public RectTransform? _scale;
    [NonSerializedState] public RectTransform? _rect;
    [NonSerializedState] public Image? _circle;
    private Canvas? _canvas;

    public bool IsShown => _canvas != null && _canvas.SceneObject.ActiveSelf;

    public static ScreenWhitePointInputView Create(SceneObject owner)
    {
        var canvas = UiFactory.CreateCanvas("ScreenWhitePoint", 30);
        // The component sits on the owner while the graphics sit on a separate canvas, so hiding
        // the canvas does not deactivate the component.
        var view = owner.AddComponent<ScreenWhitePointInputView>();
        view._canvas = canvas;
        var rect = UiFactory.CreateObject("Reticle", canvas.SceneObject).Rect();
        // With both anchors at zero, AnchoredPosition counts from the canvas corner, which is how
        // Open and OnPointerMove set it.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(48, 48);
        view._rect = rect;
        // Two nested rects keep the scales apart: the outer one takes the press animation, the
        // inner one the distance. They multiply instead of overwriting each other, so a press at
        // 1.5 on a distance scale of 2 shows 3.
        var scale = UiFactory.CreateObject("Scale", rect.SceneObject).Rect().Fill();
        view._scale = scale;
        var ring = scale.SceneObject.AddComponent<Image>();
        ring.Sprite = UiShapes.Circle(64);
        ring.Color = new Color(1, 1, 1, 0.35f);
        ring.RaycastTarget = false;
        var dot = UiFactory.CreateObject("Dot", scale.SceneObject).Rect();
        dot.Pin(AnchorPreset.Center, 20, 20);
        var dotImage = dot.SceneObject.AddComponent<Image>();
        dotImage.Sprite = UiShapes.Circle(32);
        dotImage.Color = Color.White;
        dotImage.RaycastTarget = false;
        var circle = UiFactory.CreateObject("Circle", scale.SceneObject).Rect().Fill();
        view._circle = circle.SceneObject.AddComponent<Image>();
        view._circle.Sprite = UiShapes.Circle(64);
        view._circle.Type = ImageType.Filled;
        view._circle.FillAmount = 0;
        view._circle.RaycastTarget = false;
        canvas.SceneObject.SetActive(false);
        return view;
    }

    public void Open()
    {
        // Recentres on each call, even when the canvas is already visible.
        if (_rect != null) _rect.AnchoredPosition = VantorInputModule.Centre();
        if (_canvas != null && !_canvas.SceneObject.ActiveSelf) _canvas.SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (_canvas != null && _canvas.SceneObject.ActiveSelf) _canvas.SceneObject.SetActive(false);
    }

    public void ShowFreezeDelayCircle(float freezeDelay, float waitTime)
    {
        float half = waitTime / 2;
        // The circle stays empty for the first half of the wait and fills during the second. With
        // a wait of 2, a delay of 1 gives 0, 1.5 gives 0.5 and 2 gives 1. A wait of zero or less
        // changes nothing and avoids the division.
        if (_circle != null && half > 0) _circle.FillAmount = Math.Clamp((freezeDelay - half) / half, 0, 1);
    }

    public void OnPointerDown(bool uiClick)
    {
        // Presses that land on the interface leave the reticle's size alone; OnPointerUp applies
        // the same test.
        if (!uiClick) _rect?.DOScale(1.5f, 0.2f).SetEase(Ease.OutBack);
    }

    public void OnPointerUp(bool uiClick)
    {
        if (!uiClick) _rect?.DOScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    /// <summary>60 / distance within 0.4 to 2.5 (1 for no hit).</summary>
    public static float ScaleFor(float distance) => distance == 0 ? 1 : Math.Clamp(60 / distance, 0.4f, 2.5f);

    public void OnPointerMove(float distance, Vector3 direction, Vector2 position)
    {
        // A distance of 30 gives 2, while 10 would give 6 and is capped at 2.5, and 300 would give
        // 0.2 and is raised to 0.4.
        if (_scale != null) _scale.LocalScale = new Vector3(ScaleFor(distance));
        if (_rect == null) return;
        // A zero direction has no length to normalise and would yield NaN, so the forward Z axis
        // stands in and the reticle faces straight on.
        _rect.Rotation = Engine.Core.MathUtil.LookRotation(direction == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(direction), Vector3.UnitY);
        _rect.AnchoredPosition = position;
    }
}
