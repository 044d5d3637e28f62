/*
 * Shows, hides and slides the editor's controls as the manager's state changes. Init puts
 * everything in its resting state; starting, publishing and previewing then swap whole bars, while
 * selecting a widget, a unit or nothing swaps the tools above the bottom panel. ShowWidgetsType
 * and HideWidgetsType only set the target _bottomPoint, and Update eases the panel and the tab
 * underline towards their targets frame by frame. Most references may be null and are then
 * skipped, so a control that was not built is simply left out.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Grids;
using Vantor.RichWidget;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>
/// The widget scene's controls over the camera picture: the edit bar, the preview bar, the template
/// picker in the bottom panel, the tools of the selected widget and of the selected unit, the height
/// slider, the lost-target switch and copy and paste. It only shows and hides; the state is the manager's.
/// </summary>
public partial class WidgetsUIView : BaseView
{
    public const float HiddenBottomY = -830;
    public const float BarSeconds = 0.5f;

    [NonSerializedState] public WidgetSkinsGridAdapter? widgetSkinsGrid;
    [NonSerializedState] public SceneObject? editButtons;
    [NonSerializedState] public SceneObject? previewObj;
    [NonSerializedState] public RectTransform? widgetEditButtons;
    [NonSerializedState] public SceneObject? editPanel;
    [NonSerializedState] public SceneObject? postMomentButton;
    [NonSerializedState] public SceneObject? moment;
    [NonSerializedState] public Image? widgetPanelButton;
    public Sprite?[] _panelEulerSprites = [];
    [NonSerializedState] public RectTransform? _level;
    [NonSerializedState] public SceneObject? showWidgetTypeButton;
    [NonSerializedState] public SceneObject? hideWidgetTypeButton;
    [NonSerializedState] public SceneObject? instructions;
    [NonSerializedState] public Toggle? _lostTargetEditToggle;
    [NonSerializedState] public Text? _lostTargetEditText;
    [NonSerializedState] public RectTransform? line;
    [NonSerializedState] public RectTransform? bottom;
    /// <summary>
    /// Where the bottom panel is heading, not where it is; the zero default means fully shown.
    /// </summary>
    private Vector3 _bottomPoint;
    private WidgetTypeItemView? _lineTarget;
    [NonSerializedState] public WidgetTypeItemView? originTypeItem;
    private readonly List<WidgetTypeItemView> _itemTypeList = new();
    private WidgetTypeItemView? _currentTypeItem;
    [NonSerializedState] public SceneObject? loadingWidgetsObj;
    [NonSerializedState] public CanvasGroup? widgetEditObj;
    [NonSerializedState] public CanvasGroup? unitEditObj;
    [NonSerializedState] public Toggle? motionToggle;
    [NonSerializedState] public App.Widgets.IWidgetPicker? styleEditView;
    [NonSerializedState] public App.Widgets.IWidgetPicker? motionEditView;
    [NonSerializedState] public App.Widgets.IWidgetPicker? motion2EditView;
    [NonSerializedState] public Toggle? motion1Toggle;
    [NonSerializedState] public Toggle? motion2Toggle;
    [NonSerializedState] public SceneObject? _slamBtn;
    [NonSerializedState] public Text? _slamTitle;
    [NonSerializedState] public SceneObject? _poseBtn;
    public List<SceneObject> _poseIcons = new();
    [NonSerializedState] public SceneObject? _heightBtn;
    [NonSerializedState] public Slider? _heightSlider;
    [NonSerializedState] public Text? _heightText;
    [NonSerializedState] public SceneObject? _slamPanel;
    [NonSerializedState] public SceneObject? _copyBtnObj;
    [NonSerializedState] public SceneObject? _pasteBtnObj;
    [NonSerializedState] public SceneObject? _editBtnObj;
    [NonSerializedState] public Text? _momentText;

    /// <summary>
    /// The exact rectangle last registered with the manager, kept so that the same value can be
    /// taken out again.
    /// </summary>
    private Rect? _levelArea;
    private Action<bool, int>? _momentSetting;

    public IReadOnlyList<WidgetTypeItemView> ItemTypeList => _itemTypeList;
    public WidgetTypeItemView? CurrentTypeItem => _currentTypeItem;
    public Vector3 BottomPoint => _bottomPoint;
    public WidgetPanelType ShownPanelType { get; private set; }

    /// <summary>Where the unit play settings take the moment flags; the editor panels set it.</summary>
    public Action<bool, int>? MomentSetting { get => _momentSetting; set => _momentSetting = value; }

    public void Init()
    {
        editButtons?.SetActive(false);
        showWidgetTypeButton?.SetActive(false);
        postMomentButton?.SetActive(false);
        // The two tool bars rest differently: the widget bar is made visible but its object is
        // switched off, while the unit bar is only hidden through its canvas group. Showing the
        // unit bar later therefore needs a fade and no activation.
        if (widgetEditObj != null) VantorUtility.Visible(widgetEditObj, true);
        widgetEditObj?.SceneObject.SetActive(false);
        if (unitEditObj != null) VantorUtility.Visible(unitEditObj, false);
        previewObj?.SetActive(false);
        bottom?.SceneObject.SetActive(false);
        editPanel?.SetActive(false);
        widgetEditButtons?.SceneObject.SetActive(false);
        _pasteBtnObj?.SetActive(false);
        _copyBtnObj?.SetActive(false);
        _slamPanel?.SetActive(false);
    }

    public void OnClickStartEditButton()
    {
        // The widget's tools still do not appear yet, because the strip around them stays off
        // until OnClickSelect.
        widgetEditObj?.SceneObject.SetActive(true);
        editButtons?.SetActive(true);
        bottom?.SceneObject.SetActive(true);
        _editBtnObj?.SetActive(false);
        _copyBtnObj?.SetActive(false);
    }

    public void OnClickPublishButton()
    {
        widgetEditObj?.SceneObject.SetActive(false);
        editButtons?.SetActive(false);
        previewObj?.SetActive(false);
        bottom?.SceneObject.SetActive(false);
        // Reads the manager's state, so tracking, edit mode and preview must already have their
        // new values when this method is called.
        RefreshEntry();
    }

    public void ShowPreview(bool show)
    {
        widgetEditObj?.SceneObject.SetActive(!show);
        editButtons?.SetActive(!show);
        // Leaving the preview brings the panel back only in edit mode; without a manager it stays
        // hidden.
        bottom?.SceneObject.SetActive(!show && WidgetsManager.Current?.IsEditMode == true);
        previewObj?.SetActive(show);
    }

    public void OnClickSelect(WidgetPanelType panelType, bool showMoment)
    {
        editPanel?.SetActive(true);
        widgetEditButtons?.SceneObject.SetActive(true);
        moment?.SetActive(showMoment);
        // Hides the holder around the tilt button, so the row closes the gap for widgets without a
        // panel type.
        widgetPanelButton?.SceneObject.Parent?.SetActive(panelType != WidgetPanelType.None);
        SetWidgetTypeButtons(panelType);
    }

    public void SetWidgetTypeButtons(WidgetPanelType panelType)
    {
        // Recorded before the early return, so the shown type is right even without a button to
        // draw it on.
        ShownPanelType = panelType;
        if (widgetPanelButton == null) return;
        int i = (int)panelType;
        // A type with no picture keeps the present one; with the default empty array that is the
        // case for every type.
        if (i >= 0 && i < _panelEulerSprites.Length && _panelEulerSprites[i] != null) widgetPanelButton.Sprite = _panelEulerSprites[i];
    }

    public void OnClickEmpty()
    {
        editPanel?.SetActive(false);
        widgetEditButtons?.SceneObject.SetActive(false);
        // The add button sits in the strip that was just hidden, so the panel has to come up by
        // itself or there would be no button left to open it.
        ShowWidgetsType();
    }

    /// <summary>The selected widget's tools come in, the unit's go.</summary>
    public void OnSelectWidget()
    {
        FadeBar(widgetEditObj, true);
        FadeBar(unitEditObj, false);
        // Resets the motion switches to the first one without running their listeners, so
        // selecting a widget does not count as a change by the user.
        motion1Toggle?.SetIsOnWithoutNotify(true);
        motion2Toggle?.SetIsOnWithoutNotify(false);
    }

    public void OnSelectUnit()
    {
        FadeBar(widgetEditObj, false);
        FadeBar(unitEditObj, true);
        motionToggle?.SetIsOnWithoutNotify(false);
        showWidgetTypeButton?.SetActive(false);
    }

    private static void FadeBar(CanvasGroup? group, bool show)
    {
        if (group == null) return;
        // A fade still running on this bar is stopped first, so that two quick selections do not
        // pull its alpha both ways.
        Tween.Kill(group);
        // Visible is applied only when the fade ends, so a bar on its way out keeps its settings
        // until then.
        group.DOFade(show ? 1 : 0, BarSeconds).OnComplete(() => VantorUtility.Visible(group, show));
    }

    public void ShowWidgetTools(bool v)
    {
        _level?.SceneObject.SetActive(v);
        var manager = WidgetsManager.Current;
        // The old area goes first in every case, so showing the tools twice leaves one area
        // registered and hiding them leaves none.
        if (_levelArea is { } old) manager?.RemoveCheckArea(old);
        _levelArea = null;
        if (!v || _level == null || manager == null) return;
        // Measured now, in world space; the stored area does not follow the panel if it moves
        // later.
        _levelArea = _level.WorldRect;
        manager.AddCheckArea(_levelArea.Value);
    }

    public void ShowWidgetsType()
    {
        _bottomPoint = Vector3.Zero;
        hideWidgetTypeButton?.SetActive(true);
        showWidgetTypeButton?.SetActive(false);
        // Takes back the lift that HideWidgetsType gives the strip.
        if (widgetEditButtons != null) widgetEditButtons.AnchoredPosition = Vector2.Zero;
    }

    public void HideWidgetsType()
    {
        _bottomPoint = new Vector3(0, HiddenBottomY, 0);
        hideWidgetTypeButton?.SetActive(false);
        showWidgetTypeButton?.SetActive(true);
        // With the panel down, its top edge lies on the screen's bottom edge; the strip is raised
        // by 60 to stand clear of it.
        if (widgetEditButtons != null) widgetEditButtons.AnchoredPosition = new Vector2(0, 60);
    }

    /// <summary>
    /// Sets the switch without calling its listener, so the manager is not told of a state it
    /// supplied itself.
    /// </summary>
    public void InitLostTargetToggle(bool v) => _lostTargetEditToggle?.SetIsOnWithoutNotify(v);

    public void SetLostTargetEdit(bool v)
    {
        // Only the look follows v here, the tick's alpha and the state word; the switch's own
        // value is not touched.
        if (_lostTargetEditToggle?.Graphic is { } g)
        {
            Tween.Kill(g);
            g.DOFade(v ? 1 : 0, 0.1f).SetUpdate(true);
        }
        if (_lostTargetEditText != null) _lostTargetEditText.Value = Localization.Instance.GetText(v ? "scan_open" : "scan_close");
    }

    public void SetImageTargetMode()
    {
        _slamPanel?.SetActive(false);
        if (_slamTitle != null) _slamTitle.Value = "放置";
        _poseBtn?.SetActive(false);
        _heightBtn?.SetActive(false);
    }

    public void SetSLAMTargetMode()
    {
        _slamPanel?.SetActive(true);
        if (_slamTitle != null) _slamTitle.Value = "重放";
        _poseBtn?.SetActive(true);
        _heightBtn?.SetActive(true);
        // The height button is available in this mode, but the slider's holder starts closed.
        _heightSlider?.SceneObject.Parent?.SetActive(false);
    }

    public void ShowSlamButton(bool b) => _slamBtn?.SetActive(b);

    public void ShowCopyBtn(bool b) => _copyBtnObj?.SetActive(b);

    public void ShowPasteBtn(bool b) => _pasteBtnObj?.SetActive(b);

    public void SetPose(int index)
    {
        // At most one icon is lit; an index outside the list, such as -1, turns them all off.
        for (int i = 0; i < _poseIcons.Count; i++) _poseIcons[i]?.SetActive(i == index);
    }

    public SceneObject? GetHeightSlider() => _heightSlider?.SceneObject.Parent;

    public void SetHeightSlider(float value)
    {
        if (_heightSlider != null) _heightSlider.Value = value;
    }

    public void SetHeight(float value)
    {
        // The cast cuts towards zero, so 12.9 reads "12", and the invariant culture keeps the text
        // the same in every locale.
        if (_heightText != null) _heightText.Value = ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Does nothing until the editor panels have set MomentSetting.
    /// </summary>
    public void SetMomentToggle(bool value, int columns) => _momentSetting?.Invoke(value, columns);

    public void ClickInstructions(bool active) => instructions?.SetActive(active);

    /// <summary>The edit button stands while a page is recognised and nothing is edited.</summary>
    public void RefreshEntry()
    {
        var manager = WidgetsManager.Current;
        bool viewing = manager != null && manager.OnTracking && !manager.IsEditMode && !manager.InPreview;
        _editBtnObj?.SetActive(viewing);
        // Copying is offered only for an image target. The manager cannot be null on the
        // right-hand side, because viewing is true only when there is one.
        _copyBtnObj?.SetActive(viewing && manager!.Mode == WidgetsManager.TargetMode.ImageTarget);
    }

    protected override void Update()
    {
        if (bottom != null)
        {
            var p = bottom.AnchoredPosition;
            // Within 0.1 of the target the panel counts as arrived and is not written again.
            if (Math.Abs(p.Y - _bottomPoint.Y) > 0.1f)
            {
                // The step depends on the frame time: at 60 frames a second it is a sixth of the
                // remaining way, so a slide of 830 covers about 138 in the first frame. The cap of
                // 1 keeps a long frame from overshooting.
                float f = Math.Min(1, 10 * Time.DeltaTime);
                var next = Vector2.Lerp(p, new Vector2(_bottomPoint.X, _bottomPoint.Y), f);
                // Easing alone only comes ever closer, so the last step lands exactly on the
                // target.
                if (Math.Abs(next.Y - _bottomPoint.Y) <= 0.1f) next = new Vector2(_bottomPoint.X, _bottomPoint.Y);
                bottom.AnchoredPosition = next;
            }
        }
        Line();
    }
}
