/*
 * Fills the group tabs and loads the templates of the chosen group into the grid. CreateTypeItems
 * reuses or copies tabs; choosing one runs OnTab, which shows the spinner, starts the request,
 * slides the panel up and moves the underline. _shownGroup names the group whose answer may still
 * reach the grid, and _lineTarget is the tab that Line follows on every Update.
 */
using System.Collections;
using System.Numerics;
using App.Widgets;
using Engine.Core;
using Engine.UI;

namespace Vantor.Widgets;

/// <summary>The template picker of the bottom panel: group tabs with an underline, and the template grid.</summary>
public partial class WidgetsUIView
{
    private TaskHandle? _itemsTask;
    private KVXWidgetGroup? _shownGroup;

    public KVXWidgetGroup? ShownGroup => _shownGroup;

    public void CreateTypeItems(List<KVXWidgetGroup>? types, Action<KVXWidgetSkin> setWidgetType)
    {
        // A missing list counts as empty, and every existing tab is then closed.
        int n = types?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            WidgetTypeItemView tab;
            if (i < _itemTypeList.Count) tab = _itemTypeList[i];
            else
            {
                if (_itemTypeList.Count == 0 && originTypeItem != null) tab = originTypeItem;
                else
                {
                    var copy = SceneObject.Instantiate(originTypeItem!.SceneObject, originTypeItem.SceneObject.Parent);
                    copy.Transform.LocalScale = Vector3.One;
                    tab = copy.GetComponent<WidgetTypeItemView>()!;
                    tab.Collect();
                }
                // Added before SetData, because SetData may choose the tab at once and MoveLine
                // looks for it in this list.
                _itemTypeList.Add(tab);
            }
            tab.Open();
            tab.SetData(types![i], t => OnTab(t, setWidgetType));
        }
        // Surplus tabs are closed rather than destroyed, and a later, longer list opens them
        // again.
        for (int i = n; i < _itemTypeList.Count; i++) _itemTypeList[i].Close();
    }

    private void OnTab(KVXWidgetGroup t, Action<KVXWidgetSkin> setWidgetType)
    {
        loadingWidgetsObj?.SetActive(true);
        CreateItems(t, setWidgetType);
        ShowWidgetsType();
        MoveLine(t);
    }

    public void CreateItems(KVXWidgetGroup type, Action<KVXWidgetSkin> action)
    {
        _shownGroup = type;
        // The running request is stopped, and the check in the callback also drops an answer that
        // belongs to another group.
        if (_itemsTask != null) StopTask(_itemsTask);
        _itemsTask = StartTask(WidgetSkinCatalogue.Instance.GetWidgetSkinsByGroup(type.objectId ?? "", list =>
        {
            if (!ReferenceEquals(_shownGroup, type)) return;
            loadingWidgetsObj?.SetActive(false);
            // Null means the request failed and offers a retry; an empty list is a valid answer
            // and shows the empty view.
            if (list == null) widgetSkinsGrid?.ShowError(() => OnTabRetry(type, action));
            else widgetSkinsGrid?.SetItems(list.ToList(), action);
        }));
    }

    private void OnTabRetry(KVXWidgetGroup type, Action<KVXWidgetSkin> action)
    {
        loadingWidgetsObj?.SetActive(true);
        CreateItems(type, action);
    }

    public void MoveLine(KVXWidgetGroup type) => StartTask(MoveLineNextFrame(type));

    private IEnumerator MoveLineNextFrame(KVXWidgetGroup type)
    {
        // The wait lets CreateTypeItems finish first: SetData can choose a tab in the middle of
        // that loop.
        yield return null;
        var tab = _itemTypeList.FirstOrDefault(t => ReferenceEquals(t.Group, type));
        _lineTarget = tab;
        SetCurrentTypeItem(tab);
    }

    public void SetCurrentTypeItem(WidgetTypeItemView? tab)
    {
        _currentTypeItem?.Mark(false);
        _currentTypeItem = tab;
        tab?.Mark(true);
    }

    /// <summary>The underline eases under the current tab's label and snaps onto it once close.</summary>
    private void Line()
    {
        if (line == null) return;
        float f = Math.Min(1, 10 * Time.DeltaTime);
        var size = line.SizeDelta;
        if (_lineTarget == null || !_lineTarget.SceneObject.ActiveInHierarchy)
        {
            line.SizeDelta = new Vector2(size.X + (0 - size.X) * f, size.Y);
            return;
        }
        var parent = line.Parent as RectTransform;
        var label = _lineTarget.textRect;
        if (parent == null || label == null) return;
        var local = parent.InverseTransformPoint(label.Position);
        // Converts from the parent's pivot to its left edge, where the underline is anchored.
        var target = new Vector2(local.X - parent.Rect.XMin, line.AnchoredPosition.Y);
        float width = _lineTarget.TextLength;
        var pos = line.AnchoredPosition;
        var next = Vector2.Lerp(pos, target, f);
        float w = size.X + (width - size.X) * f;
        if (Vector2.DistanceSquared(next, target) < 0.1f && Math.Abs(w - width) < 0.01f)
        {
            next = target;
            w = width;
        }
        line.AnchoredPosition = next;
        line.SizeDelta = new Vector2(w, size.Y);
    }
}
