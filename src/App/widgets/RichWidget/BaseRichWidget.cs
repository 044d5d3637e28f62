/*
 * Drives a placed widget from its layout record to the screen and back into a saved record. Open
 * stores the layout, fills units and transforms, then starts a task that waits a frame, starts the
 * units and calls DoMotion. DoMotion plays the entry steps through MotionManager and starts the
 * loop steps when they complete. Edits mark the widget through IsDirty, and SaveWidgetDataAsync
 * reads pose and unit values back, uploads, and swaps the new content into the layout.
 * WidgetLayout is the shared state: it is null while the widget is closed, and Reset reloads from
 * it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Telwick.Motion;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Vantor.Widgets;
using Sequence = Engine.Tween.Sequence;

namespace Vantor.RichWidget;

/// <summary>
/// The root component of a widget template: opened with one placed-widget record, it hands its units
/// their content by key, places and tilts itself, picks its animator style, starts its units and
/// plays its entry and loop motions; it also hides, closes and saves itself.
/// </summary>
public class BaseRichWidget : Component
{
    /// <summary>
    /// One selectable animator look. The Style setter finds it by ID; an entry without a controller
    /// leaves the animator as it is.
    /// </summary>
    [Serializable]
    public class AnimatorStyle
    {
        public uint ID;
        public string name = "";
        public Sprite? icon;
        public AnimatorController? controller;
    }

    /// <summary>
    /// Id of the style that Awake puts first in the list when the template brings neither this id
    /// nor the built-in controller.
    /// </summary>
    public const uint NeutralStyleId = 999;

    /// <summary>
    /// Animator trigger names. DoMotion resets all four before a new run, so a trigger left over
    /// from an earlier one cannot fire late.
    /// </summary>
    public static readonly string Begin = "begin";
    public static readonly string Loop = "loop";
    public static readonly string End = "end";
    public static readonly string Press = "press";

    /// <summary>Local ids are made from the clock; the counter keeps two ids of one second apart.</summary>
    private static long _lastLocalId;

    [SerializeField] protected bool _forceShow2DViewFlag;
    [SerializeField] protected SceneObject? _panel;
    [SerializeField] protected WidgetPanelType _panelType;
    /// <summary>
    /// The units this widget fills and starts itself. Units nested in another unit are left out by
    /// ConfigureTemplate, since their owner steers them.
    /// </summary>
    [SerializeField] protected List<Base3DUnit> _baseUnits = new();
    [SerializeField] protected RectTransform? _positionTrans;
    [SerializeField] protected SceneObject? _rotationTrans;
    [SerializeField] protected SceneObject? _scaleTrans;
    [SerializeField] protected Animator? _animator;
    [SerializeField] protected List<AnimatorStyle> _animatorStyles = new();
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;

    /// <summary>
    /// These three hold the last values set through the properties. CapturePose reads the live
    /// transforms instead, so a direct move of a transform is saved although it does not show here.
    /// </summary>
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private string _dotween = "";
    private float _dotweenInterval;
    private uint _styleId;
    private string _dotween2 = "";
    /// <summary>
    /// Kept so that KillMotions can stop a running motion; both fields return to null there.
    /// </summary>
    private Sequence? _loopSequence;
    private Sequence? _entrySequence;

    [NonSerializedState] public Action? onOpened;
    [NonSerializedState] public Action? onClosed;

    private IWidgetScene? _scene;

    /// <summary>
    /// The scene that holds this widget: the manager that took it from the pool or its bundle. A widget
    /// built outside one (a development scene) belongs to the live scene.
    /// </summary>
    public IWidgetScene? Scene { get => _scene is { IsAlive: true } s ? s : WidgetsManager.Current; set => _scene = value; }

    public bool ForceShow2DView => _forceShow2DViewFlag;
    public SceneObject? Panel => _panel;
    public IReadOnlyList<Base3DUnit> BaseUnits => _baseUnits;
    public Base3DUnit? CurrentBaseUnit { get; set; }
    public RectTransform? PositionTrans => _positionTrans;
    public SceneObject? RotationTrans => _rotationTrans;
    public SceneObject? ScaleTrans => _scaleTrans;
    public Animator? Animator => _animator;
    public IReadOnlyList<AnimatorStyle> AnimatorStyles => _animatorStyles;
    public KVXWidgetSkin? Skin { get; set; }
    public KVXWidgetLayout? WidgetLayout { get; set; }
    public List<KVXWidgetDotween?> Dotweens { get; set; } = new();
    public List<KVXWidgetDotween?> Dotweens2 { get; set; } = new();
    public bool IsDirty { get; set; }

    /// <summary>Why the last save step of this widget failed, so the save can say what went wrong.</summary>
    public WidgetSaveError LastSaveError { get; private set; }
    /// <summary>
    /// Null without an animator, and then DoMotion plays nothing.
    /// </summary>
    public Transform? AnimationTrans => _animator?.Transform;
    public bool IsExist => WidgetLayout != null;
    /// <summary>
    /// A set is dropped when no layout is open, since the content lives in the layout.
    /// </summary>
    public KVXWidgetContentList? CloudContent { get => WidgetLayout?.content; set { if (WidgetLayout != null) WidgetLayout.content = value!; } }
    public bool HasContent => WidgetLayout?.content?.unitData?.Count > 0;

    /// <summary>The loop motion now running (tests and the motion editor read it).</summary>
    public Sequence? LoopSequence => _loopSequence;

    /// <summary>
    /// None works as a lock: once it is held, later sets return early, so a fixed template keeps
    /// its tilt whatever the layout record says. Otherwise the value turns the panel about X, for
    /// example Thirty gives Euler angles (30, 0, 0). A value outside the four cases is stored but
    /// leaves the rotation alone.
    /// </summary>
    public virtual WidgetPanelType PanelType
    {
        get => _panelType;
        set
        {
            if (_panelType == WidgetPanelType.None) return;
            _panelType = value;
            if (_panel == null) return;
            float? a = value switch
            {
                WidgetPanelType.Horizontal => 89.9f,
                WidgetPanelType.Vertical => 0f,
                WidgetPanelType.Thirty => 30f,
                WidgetPanelType.Sixty => 60f,
                _ => null,
            };
            if (a is { } angle) _panel.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(angle, 0, 0));
        }
    }

    /// <summary>
    /// The text and the parsed steps are kept side by side. DoMotion plays the list, while
    /// BuildContent saves the text, so a change made only to the list is not saved.
    /// </summary>
    public virtual string Dotween
    {
        get => _dotween;
        set
        {
            _dotween = value ?? "";
            Dotweens = ParseSteps(_dotween);
        }
    }

    /// <summary>
    /// Zero or a negative interval reads as 0.1. BuildContent saves what the getter gives, so a
    /// record loaded with 0 is written back with 0.1.
    /// </summary>
    public virtual float DotweenInterval { get => _dotweenInterval <= 0 ? 0.1f : _dotweenInterval; set => _dotweenInterval = value; }

    /// <summary>
    /// An id with no matching style is still stored, and saved again later, while the animator
    /// keeps its current controller.
    /// </summary>
    public virtual uint Style
    {
        get => _styleId;
        set
        {
            _styleId = value;
            var style = _animatorStyles.FirstOrDefault(s => s.ID == value);
            if (style != null && _animator != null && style.controller != null) _animator.Controller = style.controller;
        }
    }

    public virtual string Dotween2
    {
        get => _dotween2;
        set
        {
            _dotween2 = value ?? "";
            Dotweens2 = ParseSteps(_dotween2);
        }
    }

    /// <summary>
    /// Empty text and a null parse result both give an empty list, so callers can test Count
    /// without a null check.
    /// </summary>
    private static List<KVXWidgetDotween?> ParseSteps(string text) =>
        string.IsNullOrEmpty(text) ? new List<KVXWidgetDotween?>() : VantorUtility.ToObject<List<KVXWidgetDotween?>>(text) ?? new List<KVXWidgetDotween?>();

    /// <summary>
    /// Y is not a position here but the height of the position rect. Setting (2, 5, 3) places the
    /// rect at (2, 0, 3) with a size of (0, 5), and the getter then answers (2, 0, 3). CapturePose
    /// puts the height back into Y for the record.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = new Vector3(value.X, 0, value.Z);
            if (_positionTrans == null) return;
            _positionTrans.LocalPosition = _localPosition;
            _positionTrans.SizeDelta = new Vector2(0, value.Y);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            if (_rotationTrans != null) _rotationTrans.Transform.LocalRotation = value;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (_scaleTrans != null) _scaleTrans.Transform.LocalScale = value;
        }
    }

    /// <summary>
    /// Finds the parts by fixed paths in the template tree, so renaming or moving one of these
    /// objects leaves its field null. The scale object lies inside the panel, so it tilts along
    /// with it.
    /// </summary>
    public void Auto()
    {
        _positionTrans = SceneObject.Find("Position")?.Transform as RectTransform;
        _rotationTrans = SceneObject.Find("Position/Rotation");
        _scaleTrans = SceneObject.Find("Position/Rotation/Animation/Point/Frame/Scale");
        _panel = SceneObject.Find("Position/Rotation/Animation/Point");
    }

    /// <summary>Template authoring: the tilt the template allows, its units in tree order and its animator styles.</summary>
    public void ConfigureTemplate(WidgetPanelType panelType, IEnumerable<AnimatorStyle> styles, bool forceShow2DView = false)
    {
        Auto();
        _panelType = panelType;
        _forceShow2DViewFlag = forceShow2DView;
        var all = SceneObject.GetComponentsInChildren<Base3DUnit>(true);
        // Units a button or sign steers get their content and states from it, not from the widget.
        var nested = all.SelectMany(u => u.NestedUnits).ToHashSet();
        _baseUnits = all.Where(u => !nested.Contains(u)).ToList();
        _animatorStyles = styles.ToList();
        _animator = SceneObject.Find("Position/Rotation/Animation")?.GetComponent<Animator>();
    }

    /// <summary>
    /// Makes the template playable before OnEnable runs: an enabled animator with a controller and
    /// a CanvasGroup, a neutral style to fall back on, and units that know their widget.
    /// </summary>
    protected override void Awake()
    {
        if (_animator == null && SceneObject.Find("Position/Rotation/Animation") is { } anim)
            _animator = anim.GetComponent<Animator>() ?? anim.AddComponent<Animator>();
        if (_animator != null)
        {
            _animator.Enabled = true;
            // Tested before the neutral style is added below, so the list is empty here only when
            // the template brought no styles.
            if (_animator.Controller == null && _animatorStyles.Count == 0) _animator.Controller = WidgetAnimatorControllers.BuiltIn;
            if (_animator.SceneObject.GetComponent<CanvasGroup>() == null) _animator.SceneObject.AddComponent<CanvasGroup>();
            // Inserting at index 0 makes this the style OnEnable picks while Style is still 0.
            if (!_animatorStyles.Any(s => s.ID == NeutralStyleId || s.controller?.Name == WidgetAnimatorControllers.BuiltInName))
            {
                var icon = AppResources.LoadTexture("empty");
                _animatorStyles.Insert(0, new AnimatorStyle
                {
                    ID = NeutralStyleId, name = "无", icon = icon == null ? null : Sprite.Create(icon), controller = WidgetAnimatorControllers.BuiltIn,
                });
            }
        }
        // With the pivot at the bottom, the height set through LocalPosition grows the rect upward
        // from its base.
        if (_positionTrans != null) _positionTrans.Pivot = new Vector2(_positionTrans.Pivot.X, 0);
        foreach (var u in _baseUnits) if (u != null) u.BaseRichWidget = this;
    }

    /// <summary>
    /// The event is static, so OnDisable must remove the handler again; otherwise a disabled widget
    /// would still react to mode changes and be kept in memory.
    /// </summary>
    protected override void OnEnable()
    {
        if (Style == 0 && _animatorStyles.Count > 0) Style = _animatorStyles[0].ID;
        WidgetsManager.IsPreviewModeChangeBack += OnEdit;
    }

    protected override void OnDisable() => WidgetsManager.IsPreviewModeChangeBack -= OnEdit;

    /// <summary>
    /// Stores the template record and clears the root transform, so an offset left from another
    /// parent does not add to the pose that SetTransform applies further down the tree.
    /// </summary>
    public void Init(KVXWidgetSkin? skin)
    {
        Skin = skin;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A null layout just clears WidgetLayout and shows nothing. Otherwise the object is activated
    /// first, because Show does nothing for an inactive object, and content and pose are set before
    /// the units start.
    /// </summary>
    public void Open(KVXWidgetLayout? layout, bool isEdit)
    {
        WidgetLayout = layout;
        if (layout == null) return;
        SceneObject.SetActive(true);
        SetContent(layout.content);
        SetTransform();
        Show(isEdit);
    }

    /// <summary>
    /// If a parent is inactive, the task is not started and nothing here tries again later.
    /// </summary>
    public void Show(bool isEdit)
    {
        if (SceneObject.ActiveInHierarchy) StartTask(OpenTask(isEdit), "Open");
    }

    private IEnumerator OpenTask(bool isEdit)
    {
        // Waits a frame after the object is activated before units and motion start; Hide can
        // cancel the task in that time.
        yield return null;
        if (_fix != null && Scene is { } scene && scene.IsUnderTarget(Transform))
        {
            // Fits the rect to the tracked picture: with an extent of 2 and a ratio of 0.5 it
            // becomes 2 by 1.
            float e = scene.CurrentWidgetExtent;
            _fix.SizeDelta = new Vector2(e, e * scene.CurrentImageTargetRatio);
            _onFixed?.Invoke();
        }
        foreach (var u in _baseUnits)
        {
            if (u == null) continue;
            // An editable unit passes through Selected first and then takes Start like the others,
            // so both states reach it in that order.
            if (isEdit && u.CanEdit) u.UnitType = UnitType.Selected;
            u.UnitType = UnitType.Start;
        }
        DoMotion(isEdit);
        onOpened?.Invoke();
    }

    /// <summary>
    /// The two empty cases differ. Null content blanks the unit values and stops, keeping the
    /// present motions and style. Content with no records goes on, so its motions and style apply
    /// and each unit is cleared below.
    /// </summary>
    public virtual void SetContent(KVXWidgetContentList? content)
    {
        if (content == null || content.unitData == null || content.unitData.Count == 0)
        {
            foreach (var u in _baseUnits) if (u != null) u.Value = "";
            if (content == null) return;
        }
        Dotween = content.dotween ?? "";
        Dotween2 = content.dotween2 ?? "";
        DotweenInterval = content.dotweenInterval;
        Style = content.styleId;
        foreach (var u in _baseUnits)
        {
            if (u == null) continue;
            // Records are matched by Key, and the first wins when two share one. A unit without a
            // record is cleared, so nothing from an earlier opening stays visible.
            var record = content.unitData?.FirstOrDefault(r => r != null && r.Key == u.Key);
            if (record != null)
            {
                u.Value = record.value ?? "";
                u.Style = record.style ?? "";
                u.Info = record.info ?? "";
                u.InfoData = null;
                u.SerializeStyle(record.style);
            }
            else
            {
                u.Value = "";
                u.Info = "";
                u.InfoData = null;
                u.Style = "";
            }
        }
    }

    /// <summary>
    /// Applies the pose from the layout. An all-zero quaternion is no rotation and a zero scale
    /// would make the widget vanish, so records without these values get identity and one.
    /// </summary>
    public virtual void SetTransform()
    {
        var layout = WidgetLayout;
        if (layout == null) return;
        LocalPosition = layout.localPosition;
        LocalRotation = layout.localRotation == default ? Quaternion.Identity : layout.localRotation;
        LocalScale = layout.localScale == Vector3.Zero ? Vector3.One : layout.localScale;
        PanelType = (WidgetPanelType)layout.panelType;
    }

    public virtual void StopAnyPlayAction() => BaseUnitCache.CurrentPlaying3D?.ClickStop();

    public virtual void PauseAnyPlayAction() => BaseUnitCache.CurrentPlaying3D?.ForcePause();

    /// <summary>
    /// Runs on each mode change while the widget is enabled. True selects and starts the editable
    /// units; false takes them out of editing and starts the others. Motions restart in both cases,
    /// because edit mode plays no loop.
    /// </summary>
    public virtual void OnEdit(bool value)
    {
        StopAnyPlayAction();
        // A widget deleted in edit mode has its playback stopped but its units and motions are
        // left alone.
        if (Scene?.IsWidgetDeleteInEditMode(this) == true) return;
        foreach (var u in _baseUnits)
        {
            if (u == null) continue;
            if (u.CanEdit && value)
            {
                u.UnitType = UnitType.Selected;
                u.UnitType = UnitType.Start;
            }
            else if (u.CanEdit)
            {
                // Without tracking the unit is not started, but it still leaves the editing and
                // selected states.
                if (WidgetsManager.IsTrackingNow) u.UnitType = UnitType.Start;
                u.UnEdit();
                u.UnSelect();
            }
            else if (!value) u.UnitType = UnitType.Start;
        }
        DoMotion(value);
    }

    /// <summary>
    /// Selecting points the style editor and both motion editors at this widget. Deselecting leaves
    /// those editors as they are and unselects the editable units.
    /// </summary>
    public virtual void OnSelceted(bool value)
    {
        if (value)
        {
            var view = Scene?.view;
            view?.styleEditView?.Init(this);
            view?.motionEditView?.Init(this);
            view?.motion2EditView?.Init(this);
            return;
        }
        foreach (var u in _baseUnits) if (u != null && u.CanEdit) u.UnSelect();
    }

    /// <summary>
    /// Steps Horizontal, Vertical, Thirty, Sixty and back to Horizontal. The result is read after
    /// the set, so it is the tilt now in force.
    /// </summary>
    public virtual WidgetPanelType OnClickPanelButton()
    {
        if (_panelType == WidgetPanelType.None) return WidgetPanelType.None;
        PanelType = _panelType switch
        {
            WidgetPanelType.Horizontal => WidgetPanelType.Vertical,
            WidgetPanelType.Vertical => WidgetPanelType.Thirty,
            WidgetPanelType.Thirty => WidgetPanelType.Sixty,
            _ => WidgetPanelType.Horizontal,
        };
        return _panelType;
    }

    /// <summary>
    /// An index outside 1 to 4 changes nothing, and the answer is then the current tilt.
    /// </summary>
    public virtual WidgetPanelType OnClickPanelButton(int index)
    {
        if (_panelType == WidgetPanelType.None) return WidgetPanelType.None;
        if (index is >= 1 and <= 4) PanelType = (WidgetPanelType)index;
        return _panelType;
    }

    /// <summary>
    /// Commit has already put the new content into the layout, so this reload shows the units what
    /// was saved.
    /// </summary>
    public virtual void SaveSuccess() => Reset();

    /// <summary>
    /// Compares with the unit's Type, whereas SetContent matches records by Key.
    /// </summary>
    public virtual bool HasKey(string key) => _baseUnits.Any(u => u != null && u.Type == key);

    /// <summary>
    /// Drops unsaved edits by reading the layout again. Unit states and running motions are not
    /// restarted.
    /// </summary>
    public void Reset()
    {
        SetContent(WidgetLayout?.content);
        SetTransform();
    }

    /// <summary>
    /// With an empty id the next save creates a new widget instead of updating the old one. IsDirty
    /// must also be set, or the save returns early.
    /// </summary>
    public void CopyMustSave()
    {
        if (WidgetLayout != null) WidgetLayout.widgetObjectId = "";
    }

    /// <summary>
    /// Looks at the next state too, since during a blend "Start" may not be the current one yet.
    /// The answer 0 lets the step's own duration count. ExcuteLuaFuncs takes the longer of the two
    /// and adds the delay: a clip of 2 with a step of 1 and a delay of 0.5 gives 2.5.
    /// </summary>
    public float GetAnimatorLength()
    {
        if (_animator == null) return 0;
        var cur = _animator.GetCurrentStateInfo();
        if (cur.ClipName == "Start") return cur.Length;
        if (_animator.GetNextStateInfo() is { } next && next.ClipName == "Start") return next.Length;
        return 0;
    }

    /// <summary>
    /// Stops what the script runs on the transform as well as the sequences that call the script,
    /// since ending a sequence alone would not call DOKill.
    /// </summary>
    private void KillMotions()
    {
        if (AnimationTrans != null) MotionManager.Instance.Kill(AnimationTrans);
        _entrySequence?.Kill();
        _entrySequence = null;
        _loopSequence?.Kill(true);
        _loopSequence = null;
    }

    /// <summary>
    /// A controller need not have a "Start" state; without one the animator is left as it is.
    /// </summary>
    private void PlayStart()
    {
        if (_animator != null && _animator.HasState("Start")) _animator.Play("Start");
    }

    /// <summary>
    /// The loop count -1 repeats without end, so it is KillMotions, or the end of the target
    /// transform, that stops it.
    /// </summary>
    private void StartLoop()
    {
        if (AnimationTrans == null || Dotweens2.Count == 0) return;
        _loopSequence = MotionManager.Instance.ExcuteLuaFuncs(Dotweens2, AnimationTrans, DotweenInterval, -1);
    }

    /// <summary>
    /// Restarts the motion from a clean state: scales at one, triggers reset, old sequences killed.
    /// Edit mode plays the entry once with no loop. Otherwise the loop follows the entry, or starts
    /// at once when there are no entry steps.
    /// </summary>
    public void DoMotion(bool isEdit)
    {
        Transform.LocalScale = Vector3.One;
        if (AnimationTrans is { } anim && anim.SceneObject.Children.Count > 0) anim.SceneObject.Children[0].Transform.LocalScale = Vector3.One;
        if (_animator != null)
            foreach (var t in new[] { Begin, Loop, End, Press }) _animator.ResetTrigger(t);
        KillMotions();
        if (AnimationTrans == null) return;
        var manager = MotionManager.Instance;
        if (isEdit)
        {
            if (Dotweens.Count == 0) PlayStart();
            else _entrySequence = manager.ExcuteLuaFuncs(Dotweens, AnimationTrans, 0, 1, null, GetAnimatorLength, () => { PlayStart(); return null; });
            return;
        }
        if (Dotweens.Count == 0)
        {
            PlayStart();
            _animator?.SetTrigger(Loop);
            StartLoop();
            return;
        }
        PlayStart();
        // The entry runs one cycle with no added interval. The last argument plays "Start" again
        // at the longest step delay: with delays of 0.2 and 0.5 it fires at 0.5, when the last
        // step sets in.
        _entrySequence = manager.ExcuteLuaFuncs(Dotweens, AnimationTrans, 0, 1, () =>
        {
            // Runs when the entry completes. The script's effects on the transform are killed
            // before the loop starts, so the two do not drive it at the same time.
            _entrySequence = null;
            if (AnimationTrans != null) manager.Kill(AnimationTrans);
            _loopSequence?.Kill(true);
            _loopSequence = null;
            _animator?.SetTrigger(Loop);
            StartLoop();
        }, GetAnimatorLength, () => { PlayStart(); return null; });
    }

    /// <summary>
    /// Ends the units in reverse order and triggers the end animation. The object stays active and
    /// keeps its layout, so Show can start it again.
    /// </summary>
    public void Hide(bool pause = false)
    {
        for (int i = _baseUnits.Count - 1; i >= 0; i--)
            if (_baseUnits[i] != null) _baseUnits[i].UnitType = UnitType.End;
        if (_animator != null)
        {
            _animator.ResetTrigger(Begin);
            _animator.ResetTrigger(Loop);
            _animator.ResetTrigger(Press);
            _animator.SetTrigger(End);
        }
        // A pending open task would otherwise start the units and the motion a frame after they
        // were ended.
        StopTask("Open");
        KillMotions();
    }

    /// <summary>
    /// A second call returns at once, because the object is already inactive. The layout is cleared
    /// before onClosed, so a handler there sees IsExist as false, and the object is switched off
    /// last.
    /// </summary>
    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        StopAnyPlayAction();
        Hide();
        WidgetLayout = null;
        onClosed?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>The save step of this widget: uploads, then creates or updates it on the server.</summary>
    public IEnumerator SaveWidgetDataAsync(Action<bool>? action)
    {
        LastSaveError = WidgetSaveError.None;
        // An unchanged widget counts as saved, without any upload or request.
        if (!IsDirty) { action?.Invoke(true); yield break; }
        var layout = WidgetLayout;
        if (layout?.content == null) { LastSaveError = WidgetSaveError.NecessaryEmpty; action?.Invoke(false); yield break; }
        // The pose goes into the layout before anything can fail, so it stays there even when a
        // later step refuses the save.
        CapturePose(layout);

        var uploaded = new WaitForCallback<bool>();
        yield return UploadUnits(uploaded);
        if (!uploaded.Value) { LastSaveError = WidgetSaveError.UploadFailed; action?.Invoke(false); yield break; }

        // Built after the uploads have finished, so it takes the unit values as they stand then.
        var list = BuildContent();
        if (list == null) { LastSaveError = WidgetSaveError.NecessaryEmpty; action?.Invoke(false); yield break; }

        var scene = Scene;
        var projectId = scene?.ItemProjectID ?? "";
        // The local path is taken only for a local data project whose scene is not the user's own.
        // An owner's local project and each other project go to the server.
        if (!WidgetsServices.Instance.IsLocalDataProject(projectId) || scene?.IsOwner == true)
        {
            yield return SaveOnServer(layout, list, scene, projectId, action);
            yield break;
        }

        yield return null;
        // An id from an earlier save is kept, so saving again does not make a second widget.
        if (string.IsNullOrEmpty(layout.widgetObjectId)) layout.widgetObjectId = NewLocalId();
        Commit(layout, list);
        action?.Invoke(true);
        IsDirty = false;
    }

    /// <summary>The template, pose, height and panel tilt as the user left them.</summary>
    private void CapturePose(KVXWidgetLayout layout)
    {
        layout.widgetSkinObjectId = Skin?.objectId;
        if (_positionTrans != null)
        {
            var p = _positionTrans.LocalPosition;
            // Reverses the LocalPosition setter: the rect height goes back into Y.
            layout.localPosition = new Vector3(p.X, _positionTrans.SizeDelta.Y, p.Z);
        }
        if (_rotationTrans != null) layout.localRotation = _rotationTrans.Transform.LocalRotation;
        if (_scaleTrans != null) layout.localScale = _scaleTrans.Transform.LocalScale;
        layout.panelType = (int)PanelType;
    }

    /// <summary>Every unit uploads its picked files; answers false when any of them failed.</summary>
    private IEnumerator UploadUnits(WaitForCallback<bool> done)
    {
        // One failure does not stop the rest; each unit gets its turn and the joint answer comes
        // at the end.
        bool failed = false;
        int count = _baseUnits.Count;
        for (int i = 0; i < count; i++)
        {
            if (_baseUnits[i] == null) continue;
            // Starts as true, so a unit that never calls back counts as uploaded.
            bool ok = true;
            yield return _baseUnits[i].Upload(r => ok = r);
            if (!ok) failed = true;
        }
        done.Set(!failed);
    }

    /// <summary>The content record of the units that hold a value; null when a unit that must hold one is empty.</summary>
    private KVXWidgetContentList? BuildContent()
    {
        var list = new KVXWidgetContentList { dotween = Dotween, dotween2 = Dotween2, dotweenInterval = DotweenInterval, styleId = Style };
        foreach (var u in _baseUnits)
        {
            if (u == null) continue;
            if (!string.IsNullOrEmpty(u.Value))
            {
                // Must come before the record is made, because the record reads u.Style in the
                // next step.
                u.SaveStyle();
                list.unitData.Add(new KVXWidgetUnitData { type = u.Type, order = u.Order, value = u.Value, style = u.Style, info = u.Info });
            }
            else if (u.IsNecessary) return null;
        }
        return list;
    }

    /// <summary>Creates the widget on the server when it has no id yet, else updates it; a refusal shows a toast.</summary>
    private IEnumerator SaveOnServer(KVXWidgetLayout layout, KVXWidgetContentList list, IWidgetScene? scene, string projectId, Action<bool>? action)
    {
        var json = VantorUtility.ToJson(list);
        Log.Info(json + " \n " + layout.widgetObjectId, "Widgets");
        bool saved;
        if (string.IsNullOrEmpty(layout.widgetObjectId))
        {
            // Stays null when the callback never runs, which then counts as a refusal.
            HttpResponse<PostProjectWidgetResponseData>? reply = null;
            yield return WidgetsServices.Instance.Transport.Send<PostProjectWidgetResponseData>(
                new PostProjectWidgetRequest(projectId, scene?.ItemTargetID ?? "", scene?.ItemSceneID ?? "", json), r => reply = r);
            // A successful reply without an id is a failure too, since later updates need the id
            // to address the widget.
            saved = reply is { Success: true } && !string.IsNullOrEmpty(reply.data?.id);
            if (saved) layout.widgetObjectId = reply!.data!.id;
            else WidgetsServices.Instance.Toast("创建控件失败.", null, 1f);
        }
        else
        {
            HttpResponse<GenericResponseData>? reply = null;
            yield return WidgetsServices.Instance.Transport.Send<GenericResponseData>(
                new PutProjectWidgetRequest(projectId, layout.widgetObjectId!, scene?.ItemSceneID ?? "", json), r => reply = r);
            saved = reply is { Success: true };
            if (!saved) WidgetsServices.Instance.Toast("修改控件失败.", null, 1f);
        }
        if (!saved)
        {
            // The layout keeps its old content and id, and IsDirty stays set, so the save can be
            // tried again.
            LastSaveError = WidgetSaveError.RequestFailed;
            action?.Invoke(false);
            yield break;
        }
        Commit(layout, list);
        action?.Invoke(true);
        IsDirty = false;
    }

    /// <summary>
    /// Empties the old record list before the swap, so other holders of the old content see no
    /// records. The new list must be a separate object, as BuildContent makes it.
    /// </summary>
    private static void Commit(KVXWidgetLayout layout, KVXWidgetContentList list)
    {
        layout.content?.unitData?.Clear();
        layout.content = list;
    }

    /// <summary>"Local_" and the Unix seconds, moved on past the last id handed out so two saves of one second never share one.</summary>
    public static string NewLocalId()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long id;
        long last;
        do
        {
            last = Interlocked.Read(ref _lastLocalId);
            // With a last id of 100 and a clock of 100 this gives 101; with a clock of 105 it
            // gives 105. If another thread moved the counter meanwhile, the exchange fails and the
            // loop computes again.
            id = Math.Max(now, last + 1);
        }
        while (Interlocked.CompareExchange(ref _lastLocalId, id, last) != last);
        return "Local_" + id.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// NecessaryEmpty covers both a required unit without a value and a widget without content.
/// </summary>
public enum WidgetSaveError { None = 0, NecessaryEmpty = 1, UploadFailed = 2, RequestFailed = 3 }
