/*
 * Adds selecting, editing, playing and uploading to the state machine of BaseUnit. Assigning
 * UnitType calls the matching On method, so Start runs on to Loading and Loading to Show through
 * nested assignments, and Show picks the empty or content view by Value. Taps go through the
 * owning BaseRichWidget: a tap first selects the widget, and only a tap on the selected widget
 * selects the unit. SetEditFlag keeps the edit layer, the edit callbacks, the script hooks and the
 * play buttons in step.
 */
using System.Collections;
using System.Text.Json.Nodes;
using App.Shell;
using App.Widgets;
using Engine.Anim;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A unit of a widget over the recognised picture: the base chain plus the script's animation
/// hooks, the edit layer of edit mode, the double tap into the 2D view and the upload of a picked file.
/// </summary>
public class Base3DUnit : BaseUnit
{
    private bool _isDirty;
    [SerializeField] protected WidgetLuaBehaviour? _luaBehaviour;
    protected LocalFileInfo? _localFileInfo;
    [SerializeField] protected BaseUnit? _2dView;
    [SerializeField] protected VantorDoubleClickButton? _selectButton;
    [SerializeField] protected VantorDoubleClickButton? _editButton;
    [SerializeField] protected SceneObject? _editObj;
    [SerializeField] protected SceneObject? _editEmptyObj;
    [SerializeField] protected SceneObject? _selectedObj;
    [SerializeField] protected Animator? _animator;
    [NonSerializedState] public Action? _onStartEdit;
    [NonSerializedState] public Action? _onEndEdit;

    public Base3DUnit() { }

    public Base3DUnit(string type) => _type = type ?? "";

    public bool IsDirty { get => _isDirty; set => _isDirty = value; }
    public LocalFileInfo? LocalFileInfo { get => _localFileInfo; set => _localFileInfo = value; }
    public BaseUnit? TwoDView => _2dView;
    public BaseRichWidget? BaseRichWidget { get; set; }

    /// <summary>
    /// The base scene is used only when there is no owning widget; an owner's scene is returned as
    /// it is, even when null.
    /// </summary>
    public override IWidgetScene? Scene => BaseRichWidget is { } widget ? widget.Scene : base.Scene;

    /// <summary>A dialog's area over the AR view while it is open: its touches are not for the scene.</summary>
    public void BlockTouches(Rect? area)
    {
        if (area is { } a) Scene?.AddCheckArea(a);
    }

    public void UnblockTouches(Rect area) => Scene?.RemoveCheckArea(area);

    /// <summary>A touch gesture is moving the widget: a tap on the unit is not meant.</summary>
    public bool GestureMoving => Scene?.IsGestureMoving == true;
    public Animator? Animator => _animator;

    public override void Auto()
    {
        base.Auto();
        // A failed lookup keeps the reference already set, unlike the base lookups, which
        // overwrite their fields with null.
        _editObj = SceneObject.Find("Root/Edit Obj") ?? _editObj;
        _selectedObj = SceneObject.Find("Root/Selected Obj") ?? _selectedObj;
        if (_editObj?.Find("Select Button") is { } select) _selectButton = select.GetComponent<VantorDoubleClickButton>();
        if (_selectedObj?.Find("Edit Button") is { } edit) _editButton = edit.GetComponent<VantorDoubleClickButton>();
    }

    public override uint Order { get => _order; set => _order = value; }

    /// <summary>Units of the same template this unit drives itself (a button's or sign's group).</summary>
    public virtual IEnumerable<Base3DUnit> NestedUnits => [];

    public override string WidgetObjectId => BaseRichWidget?.WidgetLayout?.widgetObjectId ?? "";

    private void SetEditFlag(bool v)
    {
        // Without an edit layer the whole switch is skipped, including callbacks, script hooks and
        // play buttons.
        if (_editObj == null) return;
        // Compared before SetActive, so the callbacks and hooks run only on a real change, and
        // they run while the layer is still in its old state.
        if (_editObj.ActiveSelf != v)
        {
            if (v) _onStartEdit?.Invoke(); else _onEndEdit?.Invoke();
            CallScript(v ? "Animator_OnStartEdit" : "Animator_OnEndEdit");
        }
        _editObj.SetActive(v);
        // The play buttons lie over the select button; while editing a tap selects the unit.
        foreach (var b in new Button?[] { _playButton, _pauseButton })
        {
            if (b == null) continue;
            // A group is added only when editing begins; when it ends, a button without one was
            // never blocked and needs nothing undone.
            var group = b.GetComponent<CanvasGroup>() ?? (v ? b.AddComponent<CanvasGroup>() : null);
            if (group != null) group.BlocksRaycasts = !v;
        }
    }

    protected void CallScript(string name) => _luaBehaviour?.ExcuteLuaFunction(name);

    protected override void OnStart(UnitType state)
    {
        CallScript(WidgetsManager.IsEditModeNow ? "Animator_Edit_Start" : "Animator_Start");
        // This assignment runs the following states before it returns, so the start hook has to be
        // called above it. If tracking is lost and the unit does not run without it, the setter
        // turns Loading into End.
        UnitType = UnitType.Loading;
    }

    protected override void OnSelected(UnitType state)
    {
        SetEditFlag(true);
        // Called each time the unit enters Selected, whereas the hook inside SetEditFlag is
        // skipped when the edit layer was already on.
        CallScript("Animator_Edit_Start");
    }

    protected override void OnLoading(UnitType state)
    {
        // The unit's own object may have been switched off before, and its views could not show
        // under an inactive parent.
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _loadingObj?.SetActive(true);
        UnitType = UnitType.Show;
    }

    protected override void OnShow(UnitType state)
    {
        _loadingObj?.SetActive(false);
        if (string.IsNullOrEmpty(Value)) EmptyView();
        else ShowView();
    }

    protected override void EmptyView()
    {
        _emptyObj?.SetActive(true);
        _editEmptyObj?.SetActive(true);
        _showObj?.SetActive(false);
    }

    protected override void ShowView()
    {
        _emptyObj?.SetActive(false);
        _editEmptyObj?.SetActive(false);
        _showObj?.SetActive(true);
    }

    protected override void OnEnd(UnitType state) => CallScript("Animator_End");

    public virtual void ClickSelect()
    {
        var scene = Scene;
        if (scene == null || BaseRichWidget == null) return;
        if (scene.IsGestureMoving) return;
        // The first tap on another widget only selects that widget; the unit itself needs a
        // further tap.
        if (!ReferenceEquals(scene.CurrentSelectingWidget, BaseRichWidget))
        {
            scene.OnSelectWidget(BaseRichWidget);
            return;
        }
        _selectedObj?.SetActive(true);
        var current = BaseRichWidget.CurrentBaseUnit;
        // The former unit is unselected before CurrentBaseUnit is overwritten, or its selection
        // mark would stay on with nothing left to reach it. Tapping the same unit again skips this
        // but still repeats OnSelect and OnSelectUnit.
        if (current != null && !ReferenceEquals(current, this)) current.UnSelect();
        BaseRichWidget.CurrentBaseUnit = this;
        OnSelect();
        scene.OnSelectUnit(this);
    }

    public virtual void OnSelect() { }

    public virtual void UnSelect()
    {
        // The hook runs while the selection mark is still active. CurrentBaseUnit is left alone,
        // so replacing it is up to the caller.
        OnUnselect();
        _selectedObj?.SetActive(false);
    }

    public virtual void OnUnselect() { }

    public virtual void ClickEdit() { }

    public virtual void UnEdit()
    {
        SetEditFlag(false);
        // Called even if the edit layer was already off, when SetEditFlag itself calls no hook.
        CallScript("Animator_Edit_End");
    }

    public virtual void DoubleClickPlay()
    {
        var scene = Scene;
        if (scene == null || BaseRichWidget == null) return;
        if (scene.IsLandscape || scene.IsGestureMoving || scene.IsEditMode || scene.InPreview) return;
        // Playback is stopped unless this very unit is the one playing, so its own media carries
        // on into the 2D view.
        if (!ReferenceEquals(BaseUnitCache.CurrentPlaying3D, this)) BaseRichWidget.StopAnyPlayAction();
        // Set before the view opens, so code run by Open2DView can already see that a double tap
        // caused it.
        scene.DoubleClickTo2DView = true;
        scene.Open2DView(BaseRichWidget);
        WidgetsManager.AutoPauseScan?.Invoke();
    }

    public virtual void SaveStyle() { }

    public virtual void ResetValue() { }

    /// <summary>Uploads the picked local file and writes the stored file into value and info.</summary>
    public virtual IEnumerator Upload(Action<bool>? overAction)
    {
        // Cleared before the transfer, so a change made while it runs can mark the unit dirty
        // again without being wiped at the end.
        IsDirty = false;
        // Having no file to send counts as success, so overAction then gets true at once.
        bool result = true;
        if (_localFileInfo != null && !_localFileInfo.IsEmpty)
        {
            UploadFile? file = null;
            string? error = null;
            // The coroutine waits here while the callback fills the two locals; a null file means
            // failure, with or without an error text.
            yield return WidgetsServices.Instance.Transport.Upload(_localFileInfo.localPath, (f, e) => { file = f; error = e; });
            if (file == null)
            {
                if (!string.IsNullOrEmpty(error)) WidgetsServices.Instance.Toast(error, null, 1f);
                // _localFileInfo is kept on failure, so calling Upload again sends the same file.
                result = false;
            }
            else
            {
                Value = file.url ?? "";
                // A video's cover is built from its stored address, so "a.mp4" gives
                // "a.mp4?vframe/jpg/offset/0"; audio and images keep the cover that came with the
                // picked file.
                string? cover = _localFileInfo.widgetType switch
                {
                    WidgetType.Video => file.url + "?vframe/jpg/offset/0",
                    WidgetType.Audio or WidgetType.Image => _localFileInfo.cover,
                    _ => null,
                };
                // Other types change only Value and keep their former Info.
                if (_localFileInfo.widgetType is WidgetType.Video or WidgetType.Audio or WidgetType.Image)
                {
                    // Going through the Info property also clears InfoData, so the next InfoAs
                    // call parses the new text.
                    Info = new JsonObject
                    {
                        ["id"] = file.id, ["type"] = (int)_localFileInfo.widgetType, ["about"] = file.name,
                        ["url"] = file.url, ["title"] = file.name, ["cover"] = cover,
                    }.ToJsonString();
                }
                // Forgotten only after success, so a second Upload does not send the file again.
                _localFileInfo = null;
            }
        }
        overAction?.Invoke(result);
    }

    protected override void Awake()
    {
        base.Awake();
        if (_animator != null)
        {
            SceneObject.Destroy(_animator);
            _animator = null;
        }
        // A group left faded or not interactive would make the unit invisible or deaf to taps, so
        // it is reset to fully usable.
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        if (_editObj?.Find("Clear Button") is { } clear) SceneObject.Destroy(clear);
    }

    /// <summary>
    /// Does not call the base method, which registers ClickPlay and ClickPause itself.
    /// </summary>
    protected override void OnEnable()
    {
        _selectButton?.onClick.AddListener(ClickSelect);
        _editButton?.onClick.AddListener(ClickEdit);
        _playButton?.onClick.AddListener(ClickPlay);
        _playButton?.onDoubleClick.AddListener(DoubleClickPlay);
        _pauseButton?.onClick.AddListener(ClickPause);
        _pauseButton?.onDoubleClick.AddListener(DoubleClickPlay);
    }

    /// <summary>
    /// Has to mirror OnEnable line by line, or a listener left behind would be added again at the
    /// next enable. Buttons exchanged through SetButtons in between would keep their old listeners.
    /// </summary>
    protected override void OnDisable()
    {
        _selectButton?.onClick.RemoveListener(ClickSelect);
        _editButton?.onClick.RemoveListener(ClickEdit);
        _playButton?.onClick.RemoveListener(ClickPlay);
        _playButton?.onDoubleClick.RemoveListener(DoubleClickPlay);
        _pauseButton?.onClick.RemoveListener(ClickPause);
        _pauseButton?.onDoubleClick.RemoveListener(DoubleClickPlay);
    }
}
