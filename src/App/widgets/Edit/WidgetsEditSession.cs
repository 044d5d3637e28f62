using System.Numerics;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Touchs;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// Edit mode: who may enter, entering and leaving, the preview, the lost-target editor that keeps editing
/// possible without the page, the selected widget and the tools bound to it, and the editor panels' small
/// services (picked materials, the moment settings and post).
/// </summary>
public sealed class WidgetsEditSession : WidgetsScenePart
{
    [NonSerializedState] public WidgetsUIView? view;
    [NonSerializedState] public WidgetHeightTool? heightTool;
    [NonSerializedState] public WidgetsLineRender? widhetsLineRender;
    [NonSerializedState] public ARTouchInputController? arTouchInputController;
    [NonSerializedState] public SceneObject? editPlane;
    [NonSerializedState] public SpriteRenderer? spriteRenderer;
    [NonSerializedState] public SceneObject? localHelpButton;

    /// <summary>The unit edit bar's tab hub (the editor builds it with the screen).</summary>
    [NonSerializedState] public IUnitEditView? unitEditView;

    public readonly List<GetMaterialResponseDataItem> selectedMaterials = new();
    private BaseRichWidget? _currentSelectingWidget;
    private bool _lostTargetEdit;

    public BaseRichWidget? CurrentSelectingWidget => _currentSelectingWidget;
    public bool LostTargetEditOn => _lostTargetEdit;
    public bool InPreview { get; set; }
    public bool IsGestureMoving => arTouchInputController.Alive() && arTouchInputController!.IsMove;

    public string EditSceneId { get => WidgetsViewModel.Instance.EditSceneId; set => WidgetsViewModel.Instance.EditSceneId = value ?? ""; }

    public bool IsEditMode
    {
        get => WidgetsViewModel.Instance.GetEditModeNew();
        set
        {
            EditSceneId = value ? Binding.ItemSceneID : "";
            editPlane?.SetActive(value);
            if (!InPreview) WidgetsManager.IsEditModeChangeBack?.Invoke(value);
            WidgetsManager.IsPreviewModeChangeBack?.Invoke(value);
            view?.RefreshEntry();
            bool flag = value && AppSettings.Store.GetInt(ConstData.LostTargetEditKey, 0) == 1;
            if (value) view?.InitLostTargetToggle(flag);
            LostTargetEditor(flag);
        }
    }

    public bool IsOwner => !string.IsNullOrWhiteSpace(WidgetsManager.CurrentUserID) && WidgetsManager.CurrentUserID == Binding.ItemUserID;

    internal bool IsLocalDataProject => WidgetsServices.Instance.IsLocalDataProject(Binding.ItemProjectID);

    /// <summary>The user may edit the selected project's widgets here: its owner, logged in, in portrait.</summary>
    public bool CanEdit
    {
        get
        {
            var project = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.SelectedProject : null;
            var uid = WidgetsManager.CurrentUserID;
            return project != null && UserModel.Instance.HasLogin && !string.IsNullOrEmpty(uid) && uid == project.user.uid && !Manager.IsLandscape;
        }
    }

    /// <summary>Every scan mode for who may edit the project (or a project kept on the device), else all but the first.</summary>
    public void SetBottomTypeView()
    {
        var bar = SceneObject.Host?.Scenes.FindFirst<IScanModeBar>();
        if (bar == null) return;
        var selected = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.SelectedProjectId : "";
        if (CanEdit || (!string.IsNullOrEmpty(selected) && WidgetsServices.Instance.IsLocalDataProject(selected))) bar.ClearIgnore();
        else bar.SetIgnore([0]);
    }

    /// <summary>The edit button.</summary>
    public void ShowEdit()
    {
        if (!SignedInOnTarget()) return;
        if (!IsOwner && !IsLocalDataProject)
        {
            Toast("不是您的主题包, 无法编辑");
            return;
        }
        localHelpButton?.SetActive(IsLocalDataProject && !IsOwner);
        if (string.IsNullOrEmpty(Binding.ItemSceneID)) Toast("场景为空, 联系后台查看!");
        else
        {
            SwitchSceneTool.Instance.AddSubView(Operations.ClearCurrentWidget);
            ClickBackPreview();
            view?.OnClickStartEditButton();
            StartTask(WidgetSkinCatalogue.Instance.GetWidgetGroups(groups => view?.CreateTypeItems(groups, Operations.AddNewWidget), false));
        }
        view?.ShowPasteBtn(!string.IsNullOrEmpty(WidgetsManager.CopyedWidgetLayoutListJson));
    }

    /// <summary>Signed in, with a target of the current item tracked; else a toast says which is missing.</summary>
    private bool SignedInOnTarget()
    {
        if (string.IsNullOrEmpty(WidgetsManager.CurrentUserID))
        {
            Toast("请先登录, 开启控件编辑功能");
            return false;
        }
        if (Binding.Item == null || !Binding.OnTracking)
        {
            Toast("请先扫描目标");
            return false;
        }
        return true;
    }

    // The back-key list outlives the scene: an edit left open with the scene goes from it with the manager.
    protected override void OnDestroy() => SwitchSceneTool.Existing?.RemoveSubView(Operations.ClearCurrentWidget);

    /// <summary>Edit mode ends, kept or thrown away: the edit bars go and the back key no longer asks to discard.</summary>
    internal void Leave()
    {
        IsEditMode = false;
        view?.OnClickPublishButton();
        view?.OnClickEmpty();
        SwitchSceneTool.Instance.RemoveSubView(Operations.ClearCurrentWidget);
    }

    public void ClickPreview()
    {
        InPreview = true;
        IsEditMode = false;
        ClickHandle();
        view?.OnClickEmpty();
        view?.ShowPreview(true);
    }

    public void ClickBackPreview()
    {
        IsEditMode = true;
        InPreview = false;
        view?.ShowPreview(false);
    }

    /// <summary>Keeps editing possible without the page: the target's widgets move onto a stage that shows the page's picture.</summary>
    public void LostTargetEditor(bool v)
    {
        _lostTargetEdit = v;
        if (spriteRenderer.Alive())
        {
            VantorUtility.DestroySource(spriteRenderer!);
            spriteRenderer!.Sprite = null;
        }
        if (CurrentSelectingWidget != null) widhetsLineRender?.SetTarget(CurrentSelectingWidget.PositionTrans);
        var url = Binding.Item?.targetUrl ?? "";
        if (v && spriteRenderer.Alive() && url.Length > 0 && SourcesManager.Instance.Alive())
        {
            var renderer = spriteRenderer!;
            SourcesManager.Instance.GetOrDownLoadTexture(url + "?imageView2/2/w/480", t =>
            {
                if (t != null && renderer.Alive() && _lostTargetEdit) renderer.Sprite = new Sprite(t, null, new Vector2(0.5f, 0.5f));
            });
        }
        var stage = spriteRenderer.Alive() ? spriteRenderer!.SceneObject.Parent : null;
        var page = Binding.ImageTargetTransform;
        if (page != null)
        {
            // The stage takes the page's place, so the widgets stay where the user saw them.
            if (v && stage != null)
            {
                stage.Transform.Position = page.Position;
                stage.Transform.Rotation = page.Rotation;
            }
            page.SceneObject.SetParent(v ? stage : null, false);
            page.LocalPosition = Vector3.Zero;
            page.LocalRotation = Quaternion.Identity;
        }
        Touch.UpdateSceneGestures();
        view?.SetLostTargetEdit(v);
    }

    public static void LostTargetEditorSet(bool v) => AppSettings.Store.SetInt(ConstData.LostTargetEditKey, v ? 1 : 0);

    /// <summary>
    /// Selects a widget or clears the selection. Selecting binds the height tool without applying its
    /// snap, so merely selecting a low widget never moves it.
    /// </summary>
    public void OnSelectWidget(BaseRichWidget? w)
    {
        if (ReferenceEquals(w, _currentSelectingWidget)) return;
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
            arTouchInputController?.SetDelegate(null, null, null, ClickHandle);
            widhetsLineRender?.SetTarget(null);
        }
        Touch.UpdateSceneGestures();
    }

    /// <summary>A unit's select tap: its own tools replace the widget's.</summary>
    public void OnSelectUnit(Base3DUnit unit)
    {
        unitEditView?.OnSelectUnit();
        view?.OnSelectUnit();
    }

    /// <summary>A tap on empty space.</summary>
    public void ClickHandle()
    {
        view?.HideWidgetsType();
        OnSelectWidget(null);
        AudioManager.Instance.PlayEffect(Effect.UnSelected);
    }

    /// <summary>The content tool: the selected unit's pick dialog, or the first editable unit's of the selected widget.</summary>
    public void EditSelectedContent()
    {
        var w = _currentSelectingWidget;
        var unit = w?.CurrentBaseUnit ?? w?.BaseUnits.FirstOrDefault(u => u != null && u.CanEdit);
        unit?.ClickEdit();
    }

    public void ClickBackToWidget()
    {
        var w = _currentSelectingWidget;
        if (w == null) return;
        view?.HideWidgetsType();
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
        if (selectedMaterials.Any(m => m.id == item.id)) return;
        selectedMaterials.Add(item);
    }

    public void SetMomentToggle(bool value, Action? action, int columns) => view?.SetMomentToggle(value, columns);

    public void PostMoment()
    {
        if (!SignedInOnTarget()) return;
        var open = WidgetsServices.Instance.PostMomentDialog;
        if (open == null)
        {
            Log.Info("no moment dialog", "Widgets");
            return;
        }
        open(Binding.Item!, () =>
        {
            foreach (var w in Loader.AlreadyEditingWidget)
            {
                if (!w.Alive()) continue;
                foreach (var u in w.BaseUnits)
                    if (u != null && u.Type == "moment") u.UnitType = UnitType.Loading;
            }
        });
    }

    public static void ShowLocalHelp() =>
        UIMessageBoxNormal.Show(Localization.Instance.GetText("attention"), Localization.Instance.GetText("attention_local_edit"), BoxButtonType.Confirm, null);
}
