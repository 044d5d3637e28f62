/*
 * Changes which widgets stand on the recognised item while it is edited; saving is not done here.
 * Three lists carry the state: loaded widgets, widgets added since editing began, and loaded
 * widgets marked as deleted. Taking out an added widget closes it and returns it to the pool,
 * while a loaded one moves to the deleted list and is only hidden, so DiscardEdits can bring it
 * back. Paste swaps the item's whole layout list and remembers the replaced one for that same
 * discard. A target must be found first, since adding needs its scene ID and pasting needs its
 * item.
 */
using System.Numerics;
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.RichWidget;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>The edit operations: add, replace, delete, copy and paste, stacking order, panel tilt and discard.</summary>
public partial class WidgetsManager
{
    /// <summary>
    /// An empty list means no paste has to be undone; DiscardEdits tests the count before it
    /// restores anything.
    /// </summary>
    private List<KVXWidgetLayout> _cachedWidgetLayoutList = new();

    /// <summary>The item whose layout list the last paste replaced: a discard restores the remembered list onto that item only.</summary>
    private WidgetsTargetItem? _cachedWidgetLayoutItem;

    /// <summary>
    /// Exposes the live list, not a copy, so a caller sees it change with each delete, discard or
    /// reset.
    /// </summary>
    public IReadOnlyList<BaseRichWidget> NeedToDeleteEditingWidget => _needToDeleteEditingWidget;
    public IReadOnlyList<KVXWidgetLayout> CachedWidgetLayoutList => _cachedWidgetLayoutList;

    /// <summary>
    /// The widgets the scene holds now. A deleted widget has already left the loaded list, so it is not
    /// subtracted a second time (that would let a scene grow past the limit by the number deleted).
    /// </summary>
    private int EditingCount => _alreadyEditingWidget.Count + _currentEditingWidgets.Count;

    /// <summary>The template picker's action: a new widget of the template at the centre of the target.</summary>
    public void AddNewWidget(KVXWidgetSkin skin)
    {
        if (string.IsNullOrEmpty(ItemSceneID))
        {
            Toast("请先对准目标扫描");
            return;
        }
        // While editing, a widget may only join the scene the session was opened for, even if the
        // camera now sees another item. Outside edit mode the test does not apply.
        if (IsEditMode && ItemSceneID != WidgetsViewModel.Instance.EditSceneId)
        {
            Toast("当前编辑场景不正确, 暂时不能添加控件.");
            return;
        }
        if (EditingCount >= ConstData.WidgetsEditCount)
        {
            Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, "同时只能添加{0}个控件.", ConstData.WidgetsEditCount));
            return;
        }
        var root = widgetsParent?.SceneObject;
        // A pooled placeholder is preferred and a new one is made only when the pool has none. Its
        // transform is reset below because a reused object can still carry its earlier pose.
        var placeholder = StackPool.GetFromSceneNodePool(AddedWidgetLoadKey);
        if (placeholder != null && root != null)
        {
            placeholder.SetActive(true);
            placeholder.SetParent(root, false);
        }
        else if (_widgetLoadObj != null && root != null) placeholder = SceneObject.Instantiate(_widgetLoadObj, root);
        if (placeholder != null)
        {
            placeholder.Transform.LocalPosition = Vector3.Zero;
            placeholder.Transform.LocalRotation = Quaternion.Identity;
            placeholder.Transform.LocalScale = Vector3.One;
        }
        StopTaskNested(_loadNewWidgetIE);
        // The widget enters the list, and so EditingCount, only when this callback runs. A load
        // that yields null leaves the lists and the selection as they were.
        _loadNewWidgetIE = StartTask(WidgetsViewModel.Instance.GetNewWidgetAsync<BaseRichWidget>(skin.url, widgetsAngle!, w =>
        {
            if (w != null)
            {
                w.Init(skin);
                var layout = new KVXWidgetLayout { panelType = (int)w.PanelType, widgetSkinObjectId = skin.objectId };
                w.Open(layout, IsEditMode);
                _currentEditingWidgets.Add(w);
                OnSelectWidget(w);
            }
            else Log.Info("base widget is NULL", "Widgets");
            // Reached after success and failure alike, so the placeholder goes back to the pool
            // either way, unless it was destroyed while the load ran.
            if (placeholder.Alive()) StackPool.AddToSceneNodePool(AddedWidgetLoadKey, placeholder!, true);
        }), "AddNewWidget");
    }

    /// <summary>Takes the selected widget out of the scene; it stays selected.</summary>
    public void InsteadWidget()
    {
        var w = _currentSelectingWidget;
        if (w != null) TakeOut(w);
    }

    private void TakeOut(BaseRichWidget w)
    {
        _currentEditingWidgets.Remove(w);
        // Remove returns true only if the widget was in the loaded list, and that result picks the
        // branch: loaded widgets are kept hidden for a discard, others are closed and pooled under
        // their skin url.
        if (_alreadyEditingWidget.Remove(w))
        {
            _needToDeleteEditingWidget.Add(w);
            HideDeleted(w);
        }
        else
        {
            var url = w.Skin?.url ?? "";
            w.Close();
            ReceiveWidget(url, w);
        }
    }

    public void DeleteWidget()
    {
        AudioManager.Instance.PlayEffect(Effect.Delete);
        if (_currentSelectingWidget != null) TakeOut(_currentSelectingWidget);
        OnSelectWidget(null);
        view?.OnClickEmpty();
    }

    public void DeleteAllWidgets()
    {
        AudioManager.Instance.PlayEffect(Effect.Delete);
        RemoveAll();
    }

    /// <summary>
    /// Both loops leave the list they walk unchanged and clear it afterwards, since removing inside
    /// a foreach would throw. Unlike DeleteAllWidgets it plays no sound, so paste can use it too.
    /// </summary>
    private void RemoveAll()
    {
        foreach (var w in _currentEditingWidgets)
        {
            if (!w.Alive()) continue;
            var url = w.Skin?.url ?? "";
            w.Close();
            ReceiveWidget(url, w);
        }
        _currentEditingWidgets.Clear();
        foreach (var w in _alreadyEditingWidget)
        {
            if (w.Alive()) HideDeleted(w);
            // Destroyed widgets are moved as well, which is why later passes over the deleted list
            // test Alive first.
            _needToDeleteEditingWidget.Add(w);
        }
        _alreadyEditingWidget.Clear();
        OnSelectWidget(null);
        view?.OnClickEmpty();
    }

    public void CopyAllWidgets()
    {
        // Copies the item's layout list, not the widget objects; a null list is copied as an empty
        // one.
        CopyedWidgetLayoutListJson = VantorUtility.ToJson(WidgetLayoutList ?? new List<KVXWidgetLayout>());
        Log.Info("拷贝当前控件 json --> " + CopyedWidgetLayoutListJson, "Widgets");
        view?.ShowPasteBtn(!string.IsNullOrEmpty(CopyedWidgetLayoutListJson));
        Toast("复制成功！");
    }

    public void PasteAllWidgets()
    {
        if (string.IsNullOrEmpty(CopyedWidgetLayoutListJson) || Item == null) return;
        // The pattern keeps a reference to the old list before it is replaced. With a null or
        // empty list nothing is removed or remembered.
        if (WidgetLayoutList is { Count: > 0 } current)
        {
            RemoveAll();
            _cachedWidgetLayoutList = current;
            _cachedWidgetLayoutItem = Item;
        }
        var pasted = VantorUtility.ToObject<List<KVXWidgetLayout>>(CopyedWidgetLayoutListJson) ?? new List<KVXWidgetLayout>();
        Item.layouts ??= new KVXWidgetLayoutList();
        WidgetLayoutList = pasted;
        // Sends the same item through the found path again with its present target values, so the
        // pasted layouts are loaded; the final true marks the call as a copy.
        TrackingFound(Item, _gpMesh as Engine.World.Mesh, TargetTransform ?? ImageTargetTransform, _cachedImageTargetWidth, _gpRatio, true);
    }

    public void ClickSetTop() => MoveSelected(true, t => t.SetSiblingIndex(t.Parent!.Children.Count - 1));

    public void ClickSetUp() => MoveSelected(true, t => t.SetSiblingIndex(t.GetSiblingIndex() + 1));

    public void ClickSetDown() => MoveSelected(false, t => t.SetSiblingIndex(t.GetSiblingIndex() - 1));

    public void ClickSetBottom() => MoveSelected(false, t => t.SetSiblingIndex(0));

    private void MoveSelected(bool up, Action<SceneObject> move)
    {
        var w = _currentSelectingWidget;
        if (w == null) return;
        var o = w.SceneObject;
        int index = o.GetSiblingIndex();
        // Last sibling index. With three children it is 2: a widget at 1 can still go up, one at 2
        // only gets the message. An object without a parent counts as an only child, giving 0.
        int last = (o.Parent?.Children.Count ?? 1) - 1;
        if (up && index >= last) Toast("已经是最上面啦");
        else if (!up && index <= 0) Toast("已经是最下面啦");
        else move(o);
    }

    public void SetWidgetPanelType()
    {
        AudioManager.Instance.PlayEffect(Effect.Click);
        var type = _currentSelectingWidget?.OnClickPanelButton() ?? WidgetPanelType.None;
        view?.SetWidgetTypeButtons(type);
    }

    public void SetWidgetPanelType(int index)
    {
        AudioManager.Instance.PlayEffect(Effect.Click);
        var type = _currentSelectingWidget?.OnClickPanelButton(index) ?? WidgetPanelType.None;
        view?.SetWidgetTypeButtons(type);
    }

    /// <summary>Discard, after a confirm; also the back key's action while editing.</summary>
    public void ClearCurrentWidget()
    {
        AudioManager.Instance.PlayEffect(Effect.Cancel);
        UIMessageBoxWidgetsNormal.Show("确定要退出编辑吗？", "退出后将不再保留已编辑的内容", BoxButtonType.ConfirmCancel, r =>
        {
            if (r == DialogResult.Confirm) DiscardEdits();
        }, "退出", "取消", true);
    }

    /// <summary>Everything since edit mode began goes: added widgets are pooled, deleted ones come back, every loaded widget is reset.</summary>
    public void DiscardEdits()
    {
        _isCopyOperation = false;
        // Restores only onto the very item that was pasted over; if another item is tracked now,
        // it must not receive this list.
        if (_cachedWidgetLayoutList.Count > 0 && ReferenceEquals(_cachedWidgetLayoutItem, Item))
        {
            foreach (var w in _currentEditingWidgets)
            {
                // A widget found in both lists is dropped from this one, so the next loop does not
                // pool it a second time.
                _alreadyEditingWidget.Remove(w);
                Pool(w);
            }
            _currentEditingWidgets.Clear();
            foreach (var w in _alreadyEditingWidget)
            {
                if (!w.Alive()) continue;
                w.Hide();
                Pool(w);
            }
            _alreadyEditingWidget.Clear();
            foreach (var w in _needToDeleteEditingWidget)
                if (w.Alive()) w.SceneObject.SetActive(true);
            _alreadyEditingWidget.AddRange(_needToDeleteEditingWidget);
            _needToDeleteEditingWidget.Clear();
            WidgetLayoutList = _cachedWidgetLayoutList;
        }
        ForgetCachedLayouts();
        // Does the work when no paste was undone; after the branch above the list is already
        // empty. Example: with A and B loaded, B deleted and C added, C is pooled here, and the
        // reset below turns the loaded list from [A] into [A, B].
        foreach (var w in _currentEditingWidgets)
        {
            _alreadyEditingWidget.Remove(w);
            Pool(w);
        }
        _currentEditingWidgets.Clear();
        ResetAlreadyEditingWidgets();
        OnSelectWidget(null);
        IsEditMode = false;
        SwitchSceneTool.Instance.RemoveSubView(ClearCurrentWidget);
        view?.OnClickPublishButton();
        view?.OnClickEmpty();
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
    }

    /// <summary>The remembered layouts of a paste belong to one edit session of one item.</summary>
    private void ForgetCachedLayouts()
    {
        // A new list is made instead of calling Clear, because the old one may just have been
        // handed back to the item and would be emptied there too.
        _cachedWidgetLayoutList = new List<KVXWidgetLayout>();
        _cachedWidgetLayoutItem = null;
    }

    private static void Pool(BaseRichWidget w)
    {
        if (!w.Alive()) return;
        var url = w.Skin?.url ?? "";
        w.Close();
        ReceiveWidget(url, w);
    }

    /// <summary>
    /// A deleted loaded widget is hidden and its object switched off, so it is gone from the view at
    /// once; it stays in the deleted list, so a discard can bring it back.
    /// </summary>
    private static void HideDeleted(BaseRichWidget w)
    {
        w.Hide();
        w.SceneObject.SetActive(false);
    }

    public void ResetAlreadyEditingWidgets()
    {
        foreach (var w in _needToDeleteEditingWidget)
            if (w.Alive()) w.SceneObject.SetActive(true);
        // Restored widgets are appended, so they end up behind those that were never deleted,
        // whatever their earlier place in the list.
        _alreadyEditingWidget.AddRange(_needToDeleteEditingWidget);
        _needToDeleteEditingWidget.Clear();
        foreach (var w in _alreadyEditingWidget)
            if (w.Alive()) w.Reset();
    }
}
