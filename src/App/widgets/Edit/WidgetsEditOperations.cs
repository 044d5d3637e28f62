using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.MessageBox;
using Vantor.RichWidget;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>The edit operations: add, replace, delete, copy and paste, stacking order, panel tilt and discard.</summary>
public sealed class WidgetsEditOperations : WidgetsScenePart
{
    private List<KVXWidgetLayout> _cachedWidgetLayoutList = new();

    /// <summary>The item whose layout list the last paste replaced: a discard restores the remembered list onto that item only.</summary>
    private WidgetsTargetItem? _cachedWidgetLayoutItem;

    public IReadOnlyList<KVXWidgetLayout> CachedWidgetLayoutList => _cachedWidgetLayoutList;

    private List<BaseRichWidget> Loaded => Loader._alreadyEditingWidget;
    private List<BaseRichWidget> Added => Loader._currentEditingWidgets;
    private List<BaseRichWidget> Deleted => Loader._needToDeleteEditingWidget;

    /// <summary>
    /// The widgets the scene holds now. A deleted widget has already left the loaded list, so it is not
    /// subtracted a second time (that would let a scene grow past the limit by the number deleted).
    /// </summary>
    private int EditingCount => Loaded.Count + Added.Count;

    /// <summary>The template picker's action: a new widget of the template at the centre of the target.</summary>
    public void AddNewWidget(KVXWidgetSkin skin)
    {
        if (string.IsNullOrEmpty(Binding.ItemSceneID))
        {
            Toast("请先对准目标扫描");
            return;
        }
        if (Edit.IsEditMode && Binding.ItemSceneID != WidgetsViewModel.Instance.EditSceneId)
        {
            Toast("当前编辑场景不正确, 暂时不能添加控件.");
            return;
        }
        if (EditingCount >= ConstData.WidgetsEditCount)
        {
            Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, "同时只能添加{0}个控件.", ConstData.WidgetsEditCount));
            return;
        }
        Loader.LoadNew(skin, w =>
        {
            if (w == null)
            {
                Log.Info("base widget is NULL", "Widgets");
                return;
            }
            w.Init(skin);
            var layout = new KVXWidgetLayout { panelType = (int)w.PanelType, widgetSkinObjectId = skin.objectId };
            w.Open(layout, Edit.IsEditMode);
            Added.Add(w);
            Edit.OnSelectWidget(w);
        });
    }

    /// <summary>Takes the selected widget out of the scene; it stays selected.</summary>
    public void InsteadWidget()
    {
        var w = Edit.CurrentSelectingWidget;
        if (w != null) TakeOut(w);
    }

    private void TakeOut(BaseRichWidget w)
    {
        Added.Remove(w);
        if (Loaded.Remove(w))
        {
            Deleted.Add(w);
            HideDeleted(w);
        }
        else
        {
            var url = w.Skin?.url ?? "";
            w.Close();
            WidgetsLoader.ReceiveWidget(url, w);
        }
    }

    public void DeleteWidget()
    {
        AudioManager.Instance.PlayEffect(Effect.Delete);
        if (Edit.CurrentSelectingWidget != null) TakeOut(Edit.CurrentSelectingWidget);
        Edit.OnSelectWidget(null);
        Edit.view?.OnClickEmpty();
    }

    public void DeleteAllWidgets()
    {
        AudioManager.Instance.PlayEffect(Effect.Delete);
        RemoveAll();
    }

    private void RemoveAll()
    {
        foreach (var w in Added)
        {
            if (!w.Alive()) continue;
            var url = w.Skin?.url ?? "";
            w.Close();
            WidgetsLoader.ReceiveWidget(url, w);
        }
        Added.Clear();
        foreach (var w in Loaded)
        {
            if (w.Alive()) HideDeleted(w);
            Deleted.Add(w);
        }
        Loaded.Clear();
        Edit.OnSelectWidget(null);
        Edit.view?.OnClickEmpty();
    }

    public void CopyAllWidgets()
    {
        WidgetsManager.CopyedWidgetLayoutListJson = VantorUtility.ToJson(Binding.WidgetLayoutList ?? new List<KVXWidgetLayout>());
        Log.Info("拷贝当前控件 json --> " + WidgetsManager.CopyedWidgetLayoutListJson, "Widgets");
        Edit.view?.ShowPasteBtn(!string.IsNullOrEmpty(WidgetsManager.CopyedWidgetLayoutListJson));
        Toast("复制成功！");
    }

    public void PasteAllWidgets()
    {
        var item = Binding.Item;
        if (string.IsNullOrEmpty(WidgetsManager.CopyedWidgetLayoutListJson) || item == null) return;
        if (Binding.WidgetLayoutList is { Count: > 0 } current)
        {
            RemoveAll();
            _cachedWidgetLayoutList = current;
            _cachedWidgetLayoutItem = item;
        }
        var pasted = VantorUtility.ToObject<List<KVXWidgetLayout>>(WidgetsManager.CopyedWidgetLayoutListJson) ?? new List<KVXWidgetLayout>();
        item.layouts ??= new KVXWidgetLayoutList();
        Binding.WidgetLayoutList = pasted;
        Binding.FoundAgain(Binding.TargetTransform ?? Binding.ImageTargetTransform, true);
    }

    public void ClickSetTop() => MoveSelected(true, t => t.SetSiblingIndex(t.Parent!.Children.Count - 1));

    public void ClickSetUp() => MoveSelected(true, t => t.SetSiblingIndex(t.GetSiblingIndex() + 1));

    public void ClickSetDown() => MoveSelected(false, t => t.SetSiblingIndex(t.GetSiblingIndex() - 1));

    public void ClickSetBottom() => MoveSelected(false, t => t.SetSiblingIndex(0));

    private void MoveSelected(bool up, Action<SceneObject> move)
    {
        var w = Edit.CurrentSelectingWidget;
        if (w == null) return;
        var o = w.SceneObject;
        int index = o.GetSiblingIndex();
        int last = (o.Parent?.Children.Count ?? 1) - 1;
        if (up && index >= last) Toast("已经是最上面啦");
        else if (!up && index <= 0) Toast("已经是最下面啦");
        else move(o);
    }

    public void SetWidgetPanelType()
    {
        AudioManager.Instance.PlayEffect(Effect.Click);
        var type = Edit.CurrentSelectingWidget?.OnClickPanelButton() ?? WidgetPanelType.None;
        Edit.view?.SetWidgetTypeButtons(type);
    }

    public void SetWidgetPanelType(int index)
    {
        AudioManager.Instance.PlayEffect(Effect.Click);
        var type = Edit.CurrentSelectingWidget?.OnClickPanelButton(index) ?? WidgetPanelType.None;
        Edit.view?.SetWidgetTypeButtons(type);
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
        Loader.IsCopyOperation = false;
        if (_cachedWidgetLayoutList.Count > 0 && ReferenceEquals(_cachedWidgetLayoutItem, Binding.Item))
        {
            PoolAdded();
            foreach (var w in Loaded)
            {
                if (!w.Alive()) continue;
                w.Hide();
                WidgetsLoader.Pool(w);
            }
            Loaded.Clear();
            foreach (var w in Deleted)
                if (w.Alive()) w.SceneObject.SetActive(true);
            Loaded.AddRange(Deleted);
            Deleted.Clear();
            Binding.WidgetLayoutList = _cachedWidgetLayoutList;
        }
        ForgetCachedLayouts();
        PoolAdded();
        ResetAlreadyEditingWidgets();
        Edit.OnSelectWidget(null);
        Edit.Leave();
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
    }

    private void PoolAdded()
    {
        foreach (var w in Added)
        {
            Loaded.Remove(w);
            WidgetsLoader.Pool(w);
        }
        Added.Clear();
    }

    /// <summary>The remembered layouts of a paste belong to one edit session of one item.</summary>
    internal void ForgetCachedLayouts()
    {
        _cachedWidgetLayoutList = new List<KVXWidgetLayout>();
        _cachedWidgetLayoutItem = null;
    }

    /// <summary>A found of another item than the one a paste replaced ends what that paste remembered.</summary>
    internal void ForgetCachedLayoutsOfOtherItem(WidgetsTargetItem found)
    {
        if (_cachedWidgetLayoutItem != null && !ReferenceEquals(_cachedWidgetLayoutItem, found)) ForgetCachedLayouts();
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
        foreach (var w in Deleted)
            if (w.Alive()) w.SceneObject.SetActive(true);
        Loaded.AddRange(Deleted);
        Deleted.Clear();
        foreach (var w in Loaded)
            if (w.Alive()) w.Reset();
    }
}
