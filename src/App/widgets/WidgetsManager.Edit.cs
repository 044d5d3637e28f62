/*
 * Runs the editing side of the widgets manager. ShowEdit checks the user, the target and the
 * ownership, then goes through ClickBackPreview to the IsEditMode setter, which notifies listeners
 * and applies the lost-target editor. OnSelectWidget is the single place where the selection
 * changes, and it rebinds the height tool, touch input and line renderer to the new widget.
 * Preview and edit mode are switched by ClickPreview and ClickBackPreview, where the order of the
 * two flags decides which events are raised.
 */
using System.Numerics;
using App.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.Touchs;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>Edit mode: who may enter, the preview, the lost-target editor, selection and the tools bound to the selected widget.</summary>
public partial class WidgetsManager
{
    [NonSerializedState] public WidgetsUIView? view;
    [NonSerializedState] public WidgetHeightTool? heightTool;
    [NonSerializedState] public WidgetsLineRender? widhetsLineRender;
    [NonSerializedState] public ARTouchInputController? arTouchInputController;
    [NonSerializedState] public SceneObject? editPlane;
    [NonSerializedState] public SpriteRenderer? spriteRenderer;
    [NonSerializedState] public SceneObject? localHelpButton;

    /// <summary>
    /// Belongs to the current selection: OnSelectWidget empties it on each change, and
    /// SetSelectedMaterials keeps the ids unique.
    /// </summary>
    public readonly List<GetMaterialResponseDataItem> selectedMaterials = new();
    private BaseRichWidget? _currentSelectingWidget;
    /// <summary>
    /// Also read by the picture callback in LostTargetEditor, which may run after the mode was
    /// switched off.
    /// </summary>
    private bool _lostTargetEdit;

    public BaseRichWidget? CurrentSelectingWidget => _currentSelectingWidget;
    public bool LostTargetEditOn => _lostTargetEdit;

    public bool IsEditMode
    {
        get => WidgetsViewModel.Instance.GetEditModeNew();
        set
        {
            // The setter does not compare with the old value, so assigning the same value again
            // repeats all the steps and events below.
            EditSceneId = value ? ItemSceneID : "";
            editPlane?.SetActive(value);
            // Edit listeners are left out while InPreview is set; preview listeners on the next
            // line are told either way.
            if (!InPreview) IsEditModeChangeBack?.Invoke(value);
            IsPreviewModeChangeBack?.Invoke(value);
            view?.RefreshEntry();
            // The stored choice counts only while editing. With 1 stored, entering edit mode gives
            // true and leaving gives false, and the store itself is not changed.
            bool flag = value && AppSettings.Store.GetInt(ConstData.LostTargetEditKey, 0) == 1;
            if (value) view?.InitLostTargetToggle(flag);
            LostTargetEditor(flag);
        }
    }

    private bool IsLocalDataProject => WidgetsServices.Instance.IsLocalDataProject(ItemProjectID);

    /// <summary>The edit button.</summary>
    public void ShowEdit()
    {
        // The checks run from login to target to ownership, and the first that fails shows its
        // message and ends the call.
        if (string.IsNullOrEmpty(CurrentUserID))
        {
            Toast("请先登录, 开启控件编辑功能");
            return;
        }
        if (Item == null || !OnTracking)
        {
            Toast("请先扫描目标");
            return;
        }
        // A local data project may be edited by someone who is not its owner; the help button
        // below appears for exactly that case.
        if (!IsOwner && !IsLocalDataProject)
        {
            Toast("不是您的主题包, 无法编辑");
            return;
        }
        localHelpButton?.SetActive(IsLocalDataProject && !IsOwner);
        if (string.IsNullOrEmpty(ItemSceneID)) Toast("场景为空, 联系后台查看!");
        else
        {
            SwitchSceneTool.Instance.AddSubView(ClearCurrentWidget);
            // This is what turns edit mode on, and it also closes a preview that is still open.
            ClickBackPreview();
            view?.OnClickStartEditButton();
            StartTask(WidgetSkinCatalogue.Instance.GetWidgetGroups(groups => view?.CreateTypeItems(groups, AddNewWidget), false));
        }
        view?.ShowPasteBtn(!string.IsNullOrEmpty(CopyedWidgetLayoutListJson));
    }

    public void ClickPreview()
    {
        // Set before IsEditMode, so the setter sees a preview and does not tell edit listeners
        // that editing ended.
        InPreview = true;
        IsEditMode = false;
        ClickHandle();
        view?.OnClickEmpty();
        view?.ShowPreview(true);
    }

    public void ClickBackPreview()
    {
        // Comes before InPreview is cleared, the mirror of ClickPreview: on return from a preview,
        // edit listeners are again left out.
        IsEditMode = true;
        InPreview = false;
        view?.ShowPreview(false);
    }

    /// <summary>Keeps editing possible without the page: the target's widgets move onto a stage that shows the page's picture.</summary>
    public void LostTargetEditor(bool v)
    {
        _lostTargetEdit = v;
        // The old picture is removed in both directions, so a previous page does not remain while
        // the new one loads or when the item has no address.
        if (spriteRenderer.Alive())
        {
            VantorUtility.DestroySource(spriteRenderer!);
            spriteRenderer!.Sprite = null;
        }
        if (CurrentSelectingWidget != null) widhetsLineRender?.SetTarget(CurrentSelectingWidget.PositionTrans);
        var url = Item?.targetUrl ?? "";
        if (v && spriteRenderer.Alive() && url.Length > 0 && SourcesManager.Instance.Alive())
        {
            var renderer = spriteRenderer!;
            SourcesManager.Instance.GetOrDownLoadTexture(url + "?imageView2/2/w/480", t =>
            {
                // The texture can arrive late, so it is used only if the renderer still exists and
                // the mode is still on.
                if (t != null && renderer.Alive() && _lostTargetEdit) renderer.Sprite = new Sprite(t, null, new Vector2(0.5f, 0.5f));
            });
        }
        var stage = spriteRenderer.Alive() ? spriteRenderer!.SceneObject.Parent : null;
        if (ImageTargetTransform != null)
        {
            // The stage takes the page's place, so the widgets stay where the user saw them.
            if (v && stage != null)
            {
                // The stage must copy the pose before the target becomes its child, because
                // afterwards moving the stage would move the target too.
                stage.Transform.Position = ImageTargetTransform.Position;
                stage.Transform.Rotation = ImageTargetTransform.Rotation;
            }
            // The world pose is not kept, and the zero position and identity rotation below place
            // the target exactly on its new parent. On the stage that equals its former pose;
            // without a parent it is the world origin.
            ImageTargetTransform.SceneObject.SetParent(v ? stage : null, false);
            ImageTargetTransform.LocalPosition = Vector3.Zero;
            ImageTargetTransform.LocalRotation = Quaternion.Identity;
        }
        UpdateSceneGestures();
        view?.SetLostTargetEdit(v);
    }

    /// <summary>
    /// Only stores the choice. It takes effect when IsEditMode is next assigned or LostTargetEditor
    /// is called.
    /// </summary>
    public void LostTargetEditorSet(bool v) => AppSettings.Store.SetInt(ConstData.LostTargetEditKey, v ? 1 : 0);

    /// <summary>
    /// Selects a widget or clears the selection. Selecting binds the height tool without applying its
    /// snap, so merely selecting a low widget never moves it.
    /// </summary>
    public void OnSelectWidget(BaseRichWidget? w)
    {
        // Selecting the same widget again does nothing, which is why ClickBackToWidget clears the
        // selection first.
        if (ReferenceEquals(w, _currentSelectingWidget)) return;
        // The old widget is told before the field changes, while it is still the current one.
        _currentSelectingWidget?.OnSelceted(false);
        if (!ReferenceEquals(w, _currentSelectingWidget)) selectedMaterials.Clear();
        _currentSelectingWidget = w;
        view?.ShowWidgetTools(w != null);
        if (w != null)
        {
            w.IsDirty = true;
            w.OnSelceted(true);
            ShowButtons(true, w.PanelType, w.HasKey("moment"));
            heightTool?.SetDelegate(w.PositionTrans);
            arTouchInputController?.SetDelegate(w.PositionTrans, w.RotationTrans?.Transform, w.ScaleTrans?.Transform, ClickHandle);
            widhetsLineRender?.SetTarget(w.PositionTrans);
            view?.HideWidgetsType();
        }
        else
        {
            ShowButtons(false, WidgetPanelType.None, false);
            heightTool?.SetDelegate(null);
            // The three transforms are released, but ClickHandle stays on as the handler.
            arTouchInputController?.SetDelegate(null, null, null, ClickHandle);
            widhetsLineRender?.SetTarget(null);
        }
        UpdateSceneGestures();
    }

    /// <summary>A tap on empty space.</summary>
    public void ClickHandle()
    {
        // Also used by ClickPreview to drop the selection. The sound plays even when nothing was
        // selected, because only OnSelectWidget returns early.
        view?.HideWidgetsType();
        OnSelectWidget(null);
        AudioManager.Instance.PlayEffect(Effect.UnSelected);
    }

    /// <summary>The content tool: the selected unit's pick dialog, or the first editable unit's of the selected widget.</summary>
    public void EditSelectedContent()
    {
        var w = _currentSelectingWidget;
        // The widget's current unit wins; only without one is the list searched, skipping null
        // units and those that cannot be edited. If nothing is found, the call has no effect.
        var unit = w?.CurrentBaseUnit ?? w?.BaseUnits.FirstOrDefault(u => u != null && u.CanEdit);
        unit?.ClickEdit();
    }

    public void ClickBackToWidget()
    {
        var w = _currentSelectingWidget;
        if (w == null) return;
        view?.HideWidgetsType();
        // Clearing and selecting again gets past the early return for an unchanged widget, so
        // tools and buttons are bound afresh. The clearing also empties selectedMaterials.
        OnSelectWidget(null);
        OnSelectWidget(w);
    }

    public void ShowButtons(bool visible, WidgetPanelType panelType, bool showToggle)
    {
        if (visible) view?.OnClickSelect(panelType, showToggle);
        else view?.OnClickEmpty();
        view?.OnSelectWidget();
    }

    public void SetSelectedMaterials(GetMaterialResponseDataItem item)
    {
        // Compared by id and not by object: a second item with id 4 is dropped and the first one
        // stays.
        if (selectedMaterials.Any(m => m.id == item.id)) return;
        selectedMaterials.Add(item);
    }

    public void SetMomentToggle(bool value, Action? action, int columns) => view?.SetMomentToggle(value, columns);

    public void PostMoment()
    {
        if (string.IsNullOrEmpty(CurrentUserID))
        {
            Toast("请先登录, 开启控件编辑功能");
            return;
        }
        if (Item == null || !OnTracking)
        {
            Toast("请先扫描目标");
            return;
        }
        // The dialog is supplied from outside and may be absent; then the call ends with a log
        // entry.
        var open = WidgetsServices.Instance.PostMomentDialog;
        if (open == null)
        {
            Log.Info("no moment dialog", "Widgets");
            return;
        }
        open(Item, () =>
        {
            // Runs when the dialog calls back, by which time widgets may be gone, hence the Alive
            // test. Units of type "moment" are set to Loading; others keep their state.
            foreach (var w in _alreadyEditingWidget)
            {
                if (!w.Alive()) continue;
                foreach (var u in w.BaseUnits)
                    if (u != null && u.Type == "moment") u.UnitType = Vantor.RichWidget.Unit.UnitType.Loading;
            }
        });
    }

    public void ShowLocalHelp() =>
        UIMessageBoxNormal.Show(Localization.Instance.GetText("attention"), Localization.Instance.GetText("attention_local_edit"), BoxButtonType.Confirm, null);

    private static void Toast(string text) => WidgetsServices.Instance.Toast(text, null, 1f);
}
