/*
 * Holds three units that differ in how they answer a tap: UnitButton toggles a saved group,
 * UnitSign toggles a group without storing its content, and UnitCard ignores taps. UnitButton
 * unpacks its Value into the group in OnStart, matching records by key, and packs the group back
 * in Upload or SetValue. Groups are shown by setting their units to Start and hidden by setting
 * them to End; _curTargetState and _showFlag remember which of the two applies between taps.
 */
using System.Collections;
using App.Backend;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Units;

/// <summary>
/// Reveals and hides a group of units of the same template when tapped; the group's content is kept
/// inside the button's own value as a nested widget content list.
/// </summary>
public class UnitButton : Base3DUnit
{
    [SerializeField] protected Image? _btnArea;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    [SerializeField] protected SceneObject? _target;
    [SerializeField] protected List<Base3DUnit> _targetUnits = new();
    [SerializeField] protected SceneObject? _editModeTarget;
    [SerializeField] protected List<SceneObject> _editBtnFrames = new();
    [SerializeField] protected List<SceneObject> _editModeTargets = new();
    [SerializeField] public bool showTarget;
    /// <summary>
    /// Whether the group is open. Loading outside edit mode sets it from showTarget, OnClick flips
    /// it and OnEnd clears it. In edit mode a reload leaves it alone, so an open group stays open.
    /// </summary>
    private bool _curTargetState;

    public IReadOnlyList<Base3DUnit> TargetUnits => _targetUnits;
    public bool CurTargetState => _curTargetState;
    public override IEnumerable<Base3DUnit> NestedUnits => _targetUnits.Where(u => u != null);

    /// <summary>Template authoring: the tap area, the node shown with the group, and the group.</summary>
    public void Configure(Image? btnArea, SceneObject? target, IEnumerable<Base3DUnit> targetUnits, bool show = false, IEnumerable<SceneObject>? editBtnFrames = null)
    {
        _btnArea = btnArea;
        _target = target;
        _targetUnits = targetUnits.ToList();
        showTarget = show;
        _editBtnFrames = editBtnFrames?.ToList() ?? new();
    }

    public override bool CanEdit => true;

    private static bool EditMode => WidgetsManager.IsEditModeNow;

    /// <summary>
    /// Called in Awake and again at the top of OnStart, so the targets also get a widget that was
    /// assigned in between, and have it before they are started.
    /// </summary>
    private void ClaimTargets()
    {
        foreach (var u in _targetUnits) if (u != null) u.BaseRichWidget = BaseRichWidget;
    }

    protected override void Awake()
    {
        base.Awake();
        ClaimTargets();
    }

    protected override void OnStart(UnitType state)
    {
        ClaimTargets();
        base.OnStart(state);
        // In a preview the targets start with the content they already hold; Value is not read.
        if (Scene is { InPreview: true })
        {
            foreach (var u in _targetUnits) if (u != null) u.UnitType = UnitType.Start;
            return;
        }
        var list = string.IsNullOrEmpty(Value) ? null : VantorUtility.ToObject<KVXWidgetContentList>(Value);
        bool edit = EditMode;
        if (list?.unitData is { Count: > 0 } records)
        {
            foreach (var u in _targetUnits)
            {
                if (u == null) continue;
                // A dirty unit in edit mode keeps its unsaved content; the stored record would
                // overwrite it.
                if (!(edit && u.IsDirty))
                {
                    // Null records are skipped, and of two records with the same key the first
                    // counts. A unit without a record is cleared below, so no older content stays
                    // in it.
                    var record = records.FirstOrDefault(r => r != null && r.Key == u.Key);
                    if (record != null)
                    {
                        u.Value = record.value ?? "";
                        u.Style = record.style ?? "";
                        u.Info = record.info ?? "";
                        u.SerializeStyle(record.style);
                    }
                    else
                    {
                        u.Value = "";
                        u.Info = "";
                        u.Style = "";
                    }
                }
                if (edit)
                {
                    // Passing through Selected before Start lets the unit's selection step run
                    // first. A nested UnitSign, for example, sets its _showFlag there, and the
                    // Start that follows then starts its own group.
                    if (u.CanEdit) u.UnitType = UnitType.Selected;
                    u.UnitType = UnitType.Start;
                }
            }
            return;
        }
        // Without any records just the values are cleared; style and info stay as they are.
        foreach (var u in _targetUnits)
            if (u != null && !(edit && u.IsDirty)) u.Value = "";
    }

    protected override void OnLoading(UnitType state)
    {
        // The button never moves on to Show: its own state stays Loading while the widget is open.
        if (_fix != null)
        {
            UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        }
        if (!EditMode)
        {
            ShowTarget(showTarget);
            _curTargetState = showTarget;
        }
        else
        {
            // In edit mode loading does not start or end the targets; the editing nodes alone are
            // brought in line with the remembered state.
            foreach (var o in _editModeTargets) o?.SetActive(_curTargetState);
            _editModeTarget?.SetActive(_curTargetState);
        }
    }

    /// <summary>
    /// The order matters: the group's node is switched on before its units start and switched off
    /// after they have ended, so they change state while the node is active.
    /// </summary>
    public void ShowTarget(bool isShow)
    {
        if (isShow) _target?.SetActive(true);
        foreach (var u in _targetUnits)
        {
            if (u == null) continue;
            if (!isShow) { u.UnitType = UnitType.End; continue; }
            // Other playback in the widget is stopped before a film or sound unit starts, so the
            // two do not run over each other.
            if (u.StyleData is MovieStyleData or SoundStyleData) BaseRichWidget?.StopAnyPlayAction();
            u.UnitType = UnitType.Start;
        }
        if (!isShow) _target?.SetActive(false);
        if (_editModeTarget == null) return;
        // The editing nodes need both edit mode and an open group, so opening the group outside
        // edit mode switches them off.
        bool on = EditMode && isShow;
        _editModeTarget.SetActive(on);
        foreach (var o in _editModeTargets) o?.SetActive(on);
    }

    public void OnClick()
    {
        _curTargetState = !_curTargetState;
        ShowTarget(_curTargetState);
        // Closing the group also drops the widget's current selection, whichever unit holds it, so
        // no selection stays on a unit that was just hidden.
        if (!_curTargetState && BaseRichWidget?.CurrentBaseUnit is { } selected) selected.UnSelect();
    }

    public override void ClickPlay() => OnClick();

    public void SetButtonUnitFrame(int count)
    {
        // The count starts at 1: with three frames, 2 lights the frame at index 1, and 0 lights
        // none.
        for (int i = 0; i < _editBtnFrames.Count; i++) _editBtnFrames[i]?.SetActive(i + 1 == count);
    }

    protected override void OnSelected(UnitType state)
    {
        base.OnSelected(state);
        _btnArea?.SceneObject.SetActive(EditMode);
        // During a gesture the targets are left as they are; restarting them would disturb the
        // group while it is being moved.
        if (GestureMoving) return;
        foreach (var u in _targetUnits)
        {
            if (u == null || !u.CanEdit) continue;
            u.UnitType = UnitType.Selected;
            u.UnitType = UnitType.Start;
        }
    }

    public override void UnSelect()
    {
        base.UnSelect();
        foreach (var u in _targetUnits) if (u != null && u.CanEdit) u.UnSelect();
    }

    public override void UnEdit()
    {
        base.UnEdit();
        bool tracking = WidgetsManager.IsTrackingNow;
        foreach (var u in _targetUnits)
        {
            if (u == null) continue;
            if (u.CanEdit)
            {
                // Editable targets restart only while tracking is on, and before their editing and
                // selection end. The others restart in either case.
                if (tracking) u.UnitType = UnitType.Start;
                u.UnEdit();
                u.UnSelect();
            }
            else u.UnitType = UnitType.Start;
        }
    }

    protected override void OnEnd(UnitType state)
    {
        base.OnEnd(state);
        // Ending in edit mode keeps the group and its state, so the author can go on working on
        // it.
        if (EditMode) return;
        _curTargetState = false;
        ShowTarget(false);
    }

    public override IEnumerator Upload(Action<bool>? overAction)
    {
        bool failed = false;
        foreach (var u in _targetUnits)
        {
            if (u == null) continue;
            // The targets upload one after another. A failure is only noted, so the remaining
            // units still get their turn before the callback is told false.
            yield return u.Upload(ok => { if (!ok) failed = true; });
        }
        if (failed) { overAction?.Invoke(false); yield break; }
        var list = new KVXWidgetContentList();
        foreach (var u in _targetUnits)
        {
            if (u == null) continue;
            if (string.IsNullOrEmpty(u.Value))
            {
                // An empty unit that is necessary fails the whole upload and leaves Value
                // unchanged. An optional one is left out of the list, and OnStart later clears it
                // because it finds no record.
                if (u.IsNecessary) { overAction?.Invoke(false); yield break; }
                continue;
            }
            // Must come before Record, which copies the Style string; SaveStyle brings that string
            // up to date with the style object.
            u.SaveStyle();
            list.unitData.Add(Record(u));
        }
        Value = VantorUtility.ToJson(list);
    }

    /// <summary>Rebuilds the value from every target unit, empty ones included.</summary>
    public void SetValue()
    {
        // Nothing is uploaded and IsNecessary is not checked here, so this also works on a group
        // that is only partly filled.
        var list = new KVXWidgetContentList();
        foreach (var u in _targetUnits)
        {
            if (u == null) continue;
            u.SaveStyle();
            list.unitData.Add(Record(u));
        }
        Value = VantorUtility.ToJson(list);
    }

    /// <summary>
    /// OnStart reads value, style and info back out of these records.
    /// </summary>
    private static KVXWidgetUnitData Record(Base3DUnit u) =>
        new() { type = u.Type, order = u.Order, value = u.Value, style = u.Style, info = u.Info };
}

/// <summary>Starts or ends a group of units each time its play button is tapped.</summary>
public class UnitSign : Base3DUnit
{
    [SerializeField] protected List<Base3DUnit> _baseUnits = new();
    /// <summary>
    /// Starts as false, so the first OnStart ends the group unless the unit was selected before. A
    /// restart applies the flag again and so keeps what the last tap chose.
    /// </summary>
    private bool _showFlag;

    public List<Base3DUnit> BaseUnits => _baseUnits;
    public bool ShowFlag => _showFlag;
    public override IEnumerable<Base3DUnit> NestedUnits => _baseUnits.Where(u => u != null);

    public void Configure(IEnumerable<Base3DUnit> units) => _baseUnits = units.ToList();

    public override bool CanEdit => true;

    protected override void OnStart(UnitType state)
    {
        base.OnStart(state);
        foreach (var u in _baseUnits) if (u != null) u.UnitType = _showFlag ? UnitType.Start : UnitType.End;
    }

    /// <summary>
    /// There is nothing to load, so the unit goes straight on to Show.
    /// </summary>
    protected override void OnLoading(UnitType state) => UnitType = UnitType.Show;

    /// <summary>
    /// Only the flag changes here; the group itself follows at the next OnStart.
    /// </summary>
    protected override void OnSelected(UnitType state) => _showFlag = true;

    public override void ClickPlay()
    {
        if (WidgetsManager.IsEditModeNow) return;
        _showFlag = !_showFlag;
        foreach (var u in _baseUnits) if (u != null) u.UnitType = _showFlag ? UnitType.Start : UnitType.End;
    }
}

/// <summary>A placeholder unit: shows its empty view and reacts to nothing.</summary>
public class UnitCard : Base3DUnit
{
    public override bool CanEdit => true;

    protected override void OnLoading(UnitType state)
    {
        // The state is not moved on to Show and the base step is not called, so these three nodes
        // alone decide what is seen.
        _emptyObj?.SetActive(true);
        _editEmptyObj?.SetActive(true);
        _showObj?.SetActive(false);
    }

    public override void ClickPlay() { }
    public override void ClickPause() { }
    public override void ClickStop() { }
    public override void ClickSelect() { }
    public override void UnSelect() { }
    public override void ClickEdit() { }
    public override void DoubleClickPlay() { }

    /// <summary>
    /// Hides the node by its size while leaving it active, unlike SetActive; SetScaleOne brings it
    /// back at scale 1, not at an earlier scale.
    /// </summary>
    public void SetScaleZero(Transform t) => t.LocalScale = System.Numerics.Vector3.Zero;

    public void SetScaleOne(Transform t) => t.LocalScale = System.Numerics.Vector3.One;
}
