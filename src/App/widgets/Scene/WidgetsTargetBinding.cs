/*
 * Ties the widget root to whichever target is tracked and keeps the current item with its width,
 * mesh and ratio. Found publishes the tracking state, hangs the root under the target, returns
 * another item's widgets to the pool and starts the layout load if widgets are missing. Lost
 * undoes the placement, stops loads and hides the widgets, but keeps the item and its last
 * non-zero width so that FoundAgain can replay the find. BuildRoot has to run before layouts load,
 * because loaded widgets are parented to the angle node.
 */
using System.Collections;
using System.Numerics;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;
using Vantor.RichWidget;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// Found and lost: the widget root goes onto the found target and back out of sight, the target's width
/// becomes the widgets' scale and extent, and a lost target may open one flagged widget in the 2D view.
/// </summary>
public sealed class WidgetsTargetBinding : WidgetsScenePart
{
    private bool _onTracking;
    private float _width;
    /// <summary>
    /// Last non-zero width. It outlives Lost, which clears only _width, so FoundAgain still has a
    /// size to pass on.
    /// </summary>
    private float _cachedImageTargetWidth;
    private object? _gpMesh;
    private float _gpRatio;
    private float _scanStartTime;

    [NonSerializedState] public Transform? widgetsParent;
    [NonSerializedState] public Transform? widgetsPos;
    [NonSerializedState] public Transform? widgetsHeight;
    [NonSerializedState] public Transform? widgetsAngle;

    public WidgetsTargetItem? Item { get; private set; }
    public Transform? TargetTransform { get; private set; }
    public Transform? ImageTargetTransform { get; private set; }
    public bool DoubleClickTo2DView { get; set; }
    public bool Interrupt { get; set; }
    public bool QR { get; set; }
    public float CurrentWidgetCanvasScale { get; private set; }
    public float CurrentWidgetExtent { get; private set; }
    public float CurrentImageTargetRatio => _gpRatio;
    public Mesh? CurrentTargetMesh => _gpMesh as Mesh;
    public float CachedImageTargetWidth => _cachedImageTargetWidth;
    public BaseRichWidget? ApproachWidget { get; set; }

    public string ItemSceneID => Item?.sceneId ?? "";
    public string ItemProjectID => Item?.projectId ?? "";
    public string ItemTargetID => Item?.targetId ?? "";
    public string ItemUserID => Item?.userId ?? "";

    /// <summary>
    /// Reads and writes the item's own list. Setting null stores an empty list; without an item or
    /// its layouts record the assignment is dropped.
    /// </summary>
    public List<KVXWidgetLayout>? WidgetLayoutList
    {
        get => Item?.LayoutList;
        set { if (Item?.layouts != null) Item.layouts.layoutList = value ?? new(); }
    }

    /// <summary>
    /// Each assignment notifies the listener and refreshes the entry, even when the value is
    /// unchanged. Found and Lost set it before they update ImageTargetTransform, so a listener
    /// still reads the previous one there.
    /// </summary>
    public bool OnTracking
    {
        get => _onTracking;
        internal set
        {
            _onTracking = value;
            WidgetsManager.OnTrakingAction?.Invoke(value);
            Edit.view?.RefreshEntry();
        }
    }

    public float CurrentImageTargetWidth
    {
        get => _width;
        private set
        {
            _width = value;
            if (value != 0)
            {
                CurrentWidgetCanvasScale = WidgetsManager.WidgetCanvasScale;
                _cachedImageTargetWidth = value;
                // A width of 0.3 gives 0.3 / 30 * 1000 = an extent of 10.
                CurrentWidgetExtent = value / 30f * 1000f;
            }
            else
            {
                // Zero clears scale and extent but leaves the cached width alone.
                CurrentWidgetCanvasScale = 0;
                CurrentWidgetExtent = 0;
            }
        }
    }

    /// <summary>The root and its placement nodes: position (and scale), height (and turn), angle; every widget hangs under the angle.</summary>
    internal void BuildRoot()
    {
        if (widgetsParent != null) return;
        var root = new SceneObject("Widgets Root", SceneObject);
        var pos = new SceneObject("Widgets Pos", root);
        var height = new SceneObject("Widgets Height", pos);
        var angle = new SceneObject("Widgets Angle", height);
        widgetsParent = root.Transform;
        widgetsPos = pos.Transform;
        widgetsHeight = height.Transform;
        widgetsAngle = angle.Transform;
    }

    /// <summary>The target's transform is an ancestor of <paramref name="t"/>.</summary>
    public bool IsUnderTarget(Transform t)
    {
        // The walk starts at the parent, so the target's own transform does not count as under
        // itself.
        if (ImageTargetTransform == null) return false;
        for (var o = t.SceneObject.Parent; o != null; o = o.Parent)
            if (ReferenceEquals(o, ImageTargetTransform.SceneObject)) return true;
        return false;
    }

    public void Found(WidgetsTargetItem item, Mesh? mesh, Transform? transform, float width, float ra, bool isCopyOperation)
    {
        Log.Info("【 识 别 图 target id ----> " + item.targetId + " 】", "Widgets");
        _gpMesh = mesh;
        _gpRatio = ra;
        Loader.IsCopyOperation = isCopyOperation;

        WidgetsSession.Instance.ScanHost?.GetTarget();
        TargetTransform = transform;
        DoubleClickTo2DView = false;
        if (transform != null) WidgetsSession.Instance.ScanHost?.ShowOverlay(transform, width, ra, mesh);
        OnTracking = true;
        ImageTargetTransform = transform;
        // Must precede the root placement below, which takes its scale from the
        // CurrentWidgetCanvasScale set here.
        CurrentImageTargetWidth = width;

        // In other modes the root stays where it is. Position, turn and scale are reset because
        // reparenting and earlier gestures may have left other values on these nodes.
        if (Ground.Mode == WidgetsManager.TargetMode.ImageTarget && transform != null && widgetsParent != null)
        {
            widgetsParent.SceneObject.SetParent(transform.SceneObject, false);
            widgetsParent.LocalPosition = Vector3.Zero;
            widgetsParent.LocalRotation = Quaternion.Identity;
            widgetsParent.LocalScale = new Vector3(CurrentWidgetCanvasScale);
            if (widgetsPos != null) { widgetsPos.LocalPosition = Vector3.Zero; widgetsPos.LocalScale = Vector3.One; }
            if (widgetsHeight != null) { widgetsHeight.LocalPosition = Vector3.Zero; widgetsHeight.LocalRotation = Quaternion.Identity; }
            if (widgetsAngle != null) widgetsAngle.LocalRotation = Quaternion.Identity;
        }

        // Runs after ImageTargetTransform is set, since that decides whether gestures are enabled.
        Touch.UpdateSceneGestures();
        if (transform != null) Ground.widgetsUIView?.ShowSlamButton(VireloDataManager.Instance.SLAM_ON);

        // Compares with the previous item, so it has to come before Item is replaced. The same
        // objectId keeps its loaded widgets, and they are merely shown again.
        if (Item != null && !string.IsNullOrEmpty(Item.objectId) && Item.objectId != item.objectId)
            Loader.ReceiveWidgets();
        Operations.ForgetCachedLayoutsOfOtherItem(item);

        Loader.ShowAll();

        Item = item;
        Log.Info("[ 扫描当前识别图 “" + item.targetName + "” ]", "Widgets");

        // A load still running is stopped first so that two never fill the list together. With 3
        // layouts and 1 loaded widget a new load starts and skips the layout already present; with
        // 3 of 3 none starts.
        Loader.StopLoads();
        var layouts = item.LayoutList;
        if (layouts != null && Loader.AlreadyEditingWidget.Count < layouts.Count) Loader.StartSceneLoad();
        if (layouts == null || layouts.Count == 0)
            WidgetsServices.Instance.Toast(Localization.Instance.GetText("no_ar_scan_others"), AppResources.LoadTexture("kong"), 3f);
        _scanStartTime = Time.TimeSinceStart;
    }

    /// <summary>Found again with what the last found handed over: a paste and a ground placement redo the found.</summary>
    internal void FoundAgain(Transform? transform, bool isCopyOperation)
    {
        if (Item != null) Found(Item, CurrentTargetMesh, transform, _cachedImageTargetWidth, _gpRatio, isCopyOperation);
    }

    public void Lost(WidgetsTargetItem? targetRender)
    {
        // A loss reported for a different item instance is ignored, so a late one cannot hide the
        // widgets of the item found since. With no item yet, the rest still runs.
        if (Item != null && !ReferenceEquals(Item, targetRender)) return;
        WidgetsSession.Instance.ScanHost?.LostTarget();
        TargetTransform = null;
        OnTracking = false;
        ImageTargetTransform = null;
        Touch.UpdateSceneGestures();
        if (Ground.Mode == WidgetsManager.TargetMode.ImageTarget && widgetsParent != null)
        {
            // Takes the root off the target's object and parks it, so the widgets no longer follow
            // that target.
            widgetsParent.SceneObject.SetParent(SceneObject, false);
            widgetsParent.Position = WidgetsManager.ParkedPosition;
        }
        Loader.StopLoads();

        var candidate = Loader.FirstForcingTheFlatView();
        // The flat view opens only if more than one second has passed since the last Found, so a
        // brief glimpse does not trigger it. An unset IsManualClose also prevents it.
        if (Time.TimeSinceStart - _scanStartTime > 1f && candidate != null && !Edit.IsEditMode && !Edit.InPreview && !Interrupt && !QR
            && WidgetsManager.IsManualClose != null && !WidgetsManager.IsManualClose())
            StartTask(ForceShow2DView(candidate));

        Loader.HideAll();
        _width = 0;
        CurrentWidgetCanvasScale = 0;
        CurrentWidgetExtent = 0;
        DoubleClickTo2DView = false;
    }

    /// <summary>The current item lost, as ground placement does when the widgets leave the page.</summary>
    internal void LoseCurrent() => Lost(Item);

    private IEnumerator ForceShow2DView(BaseRichWidget widget)
    {
        if (Manager.IsLandscape) yield break;
        // Edit mode, preview, a manual close or the widget's removal can happen during this
        // one-frame wait, hence the second check.
        yield return null;
        if (!widget.Alive() || WidgetsManager.IsManualClose == null || WidgetsManager.IsManualClose() || Edit.IsEditMode || Edit.InPreview) yield break;
        Open2DView(widget);
        WidgetsManager.AutoPauseScan?.Invoke();
    }

    /// <summary>The 2D widget dialog on a widget of the current item, with the item's project and target picture.</summary>
    public void Open2DView(BaseRichWidget widget)
    {
        if (widget.WidgetLayout == null) return;
        Log.Info("2D view of " + widget.WidgetLayout.widgetObjectId, "Widgets");
        Vantor.MessageBox.UIMessageBoxUnit2D.Show(ItemProjectID, Item?.targetUrl, widget.WidgetLayout, null);
    }

    /// <summary>The screen's 2D button: the widget in the middle of the view opens flat, and scanning pauses.</summary>
    public void Show2DView()
    {
        if (!ApproachWidget.Alive()) return;
        Open2DView(ApproachWidget!);
        WidgetsManager.AutoPauseScan?.Invoke();
    }
}
