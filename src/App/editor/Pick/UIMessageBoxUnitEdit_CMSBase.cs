using System.Collections;
using App.Editor;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.Network;
using Vantor.Widgets;

namespace Vantor.MessageBox;

/// <summary>
/// A library view of one kind inside a pick dialog: the group chips ("未分组" first, then the server's
/// groups newest first), the grid of the chosen group, and the confirm that hands the marked material to
/// the dialog. The variants differ in their requests, their order and their preview.
/// </summary>
public class UIMessageBoxUnitEdit_CMSBase : BaseView
{
    public const string UngroupId = "ungroup";
    public const string UngroupTitle = "未分组";
    public const int PageSize = 1000;

    public CMSMediaPickerView? _mediaView;
    public UIMessageBoxWidgetsAdd_Group_Item? _groupOrigin;
    public Text? _count;
    public SceneObject? _loadingObj;
    public SceneObject? _emptyObj;
    public SceneObject? _subView;

    /// <summary>Shown when the chosen group's items could not be loaded (instead of another group's items).</summary>
    public SceneObject? _errorObj;

    private UIMessageBoxWidgetsAdd_Group_Item? _markedGroupItem;
    private readonly List<UIMessageBoxWidgetsAdd_Group_Item> _groupItemList = new();
    protected string _groupId = UngroupId;

    // The group whose items were asked for last: an older answer arriving later is dropped.
    private string _requestedGroup = "";

    public UIMessageBoxUnitEditBase? EditBase { get; set; }
    public string CurrentValue { get; set; } = "";
    public Action? CloseAction { get; set; }
    public Action? NextAction { get; set; }

    public string GroupId => _groupId;

    /// <summary>Item loads that reached the grid (items or the error view), for whoever waits on one.</summary>
    public int ItemLoads { get; private set; }
    public IReadOnlyList<UIMessageBoxWidgetsAdd_Group_Item> GroupItems => _groupItemList;
    public UIMessageBoxWidgetsAdd_Group_Item? MarkedGroupItem => _markedGroupItem;

    public override void Open()
    {
        base.Open();
        _loadingObj?.SetActive(false);
        _emptyObj?.SetActive(false);
        _errorObj?.SetActive(false);
        _subView?.SetActive(true);
        SetSelectCount(0);
        _mediaView?.Init(this);
        StopTask("Groups");
        StartTask(GetMeterialListByGroupId(), "Groups");
    }

    public override void Close()
    {
        foreach (var chip in _groupItemList)
            if (chip.Alive()) chip.Close();
        _subView?.SetActive(false);
        _mediaView?.Close();
        CloseAction?.Invoke();
        base.Close();
    }

    /// <summary>Loads the groups, then the items of the chosen group.</summary>
    public virtual IEnumerator GetMeterialListByGroupId() => LoadGroups(new GetMaterialGroupRequest());

    protected IEnumerator LoadGroups(HttpRequest request)
    {
        HttpResponse<GetMaterialGroupResponseData>? reply = null;
        yield return TrellisWebServer.HttpRequest<GetMaterialGroupResponseData>(request, r => reply = r);
        if (reply is not { Success: true } || reply.data == null) yield break;
        CreateGroupList(reply.data.list);
        yield return GetMaterialList(_groupId);
    }

    /// <summary>Loads one group's items into the grid; the base has none.</summary>
    public virtual IEnumerator GetMaterialList(string groupId)
    {
        yield break;
    }

    /// <summary>The item load every variant shares; <paramref name="newestUpdatedFirst"/> for the bundle kinds.</summary>
    protected IEnumerator LoadItems<T>(HttpRequest request, string groupId, bool newestUpdatedFirst = false) where T : GetMaterialPageResponseData
    {
        _requestedGroup = groupId;
        _loadingObj?.SetActive(true);
        _errorObj?.SetActive(false);
        HttpResponse<T>? reply = null;
        yield return TrellisWebServer.HttpRequest<T>(request, r => reply = r);
        if (_requestedGroup != groupId) yield break;
        _loadingObj?.SetActive(false);
        ItemLoads++;
        if (reply is not { Success: true } || reply.data == null)
        {
            // Nothing of another group may stay under this chip: the grid empties and says the load failed.
            Log.Warn($"material list of group '{groupId}' failed: {reply?.code} {reply?.status}", "Editor");
            _mediaView?.SetItems(this, []);
            _emptyObj?.SetActive(false);
            _errorObj?.SetActive(true);
            yield break;
        }
        var list = reply.data.list ?? [];
        if (newestUpdatedFirst) list = list.OrderByDescending(m => m.updated_at).ToList();
        CreateList(list);
    }

    /// <summary>The pseudo-group first, then the groups newest first; chips are reused, copied or closed.</summary>
    public void CreateGroupList(List<GetMaterialGroupResponseDataItem> groups)
    {
        var ordered = groups.Where(g => g != null).OrderByDescending(g => g.created_at).ToList();
        ordered.Insert(0, new GetMaterialGroupResponseDataItem { id = UngroupId, title = UngroupTitle });
        if (!ordered.Any(g => g.id == _groupId)) _groupId = UngroupId;
        for (int i = 0; i < ordered.Count; i++)
        {
            UIMessageBoxWidgetsAdd_Group_Item? chip;
            if (i < _groupItemList.Count) chip = _groupItemList[i];
            else if (_groupItemList.Count == 0 && _groupOrigin.Alive()) chip = _groupOrigin;
            else if (_groupOrigin.Alive()) chip = SceneObject.Instantiate(_groupOrigin, _groupOrigin.SceneObject.Parent);
            else break;
            if (i >= _groupItemList.Count) _groupItemList.Add(chip);
            chip.Open();
            chip.SetData(MarkGroupItem, ordered[i].id ?? "", ordered[i].title ?? "", GetMaterialList);
            if (chip.GroupObjectID == _groupId) MarkGroupItem(chip);
        }
        for (int i = ordered.Count; i < _groupItemList.Count; i++) _groupItemList[i].Close();
    }

    public void MarkGroupItem(UIMessageBoxWidgetsAdd_Group_Item? chip)
    {
        if (_markedGroupItem.Alive()) _markedGroupItem.Mark(false);
        _markedGroupItem = chip;
        if (chip == null) return;
        chip.Mark(true);
        _groupId = chip.GroupObjectID;
    }

    public void CreateList(List<GetMaterialResponseDataItem> list)
    {
        _mediaView?.SetItems(this, list);
        _errorObj?.SetActive(false);
        _emptyObj?.SetActive(list.Count == 0);
    }

    /// <summary>Loads the chosen group again (the error view's retry).</summary>
    public void Retry()
    {
        StopTask("Retry");
        StartTask(GetMaterialList(_groupId), "Retry");
    }

    /// <summary>Previews the marked material and confirms it; the base has no preview.</summary>
    public virtual void ClickNext() { }

    /// <summary>Whether a material can be handed to a unit; the grid shows a placeholder for one that cannot.</summary>
    public virtual bool CanUse(GetMaterialResponseDataItem material) => true;

    public virtual void OnClickComfirm(GetMaterialResponseDataItem data)
    {
        WidgetsManager.Current?.SetSelectedMaterials(data);
        if (EditBase != null) EditBase.Selected = data;
        CloseAction?.Invoke();
        NextAction?.Invoke();
    }

    public void SetSelectCount(int count)
    {
        if (_count != null) _count.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Ready() => SetSelectCount(0);

    public void SetSelected(UIMessageBoxUnitEditBase editBase, string currentValue)
    {
        EditBase = editBase;
        CurrentValue = currentValue ?? "";
    }

    protected GetMaterialResponseDataItem? Marked => _mediaView?.MarkedData;

    /// <summary>Opens a preview with Confirm and Cancel; Confirm hands the material over.</summary>
    protected Action<DialogResult> ConfirmOn(GetMaterialResponseDataItem data, Action<GetMaterialResponseDataItem> confirm) =>
        r =>
        {
            if (r == DialogResult.Confirm) confirm(data);
        };

    protected static string T(string key, string fallback) => DialogKit.Text(key, fallback);
}

/// <summary>A group chip: its title twice (plain and highlighted), the highlight and the group it loads.</summary>
public class UIMessageBoxWidgetsAdd_Group_Item : BaseView
{
    public Text? _title;
    public Text? _title2;
    public SceneObject? _highLight;
    private Func<string, IEnumerator>? _action;
    private Action<UIMessageBoxWidgetsAdd_Group_Item>? _markAction;
    private string _groupObjectId = "";

    public string GroupObjectID => _groupObjectId;
    public string Title => _title?.Value ?? "";
    public bool IsMarked => _highLight?.ActiveSelf ?? false;

    public void SetData(Action<UIMessageBoxWidgetsAdd_Group_Item> markAction, string groupId, string title, Func<string, IEnumerator> action)
    {
        _markAction = markAction;
        _groupObjectId = groupId;
        _action = action;
        // A copied chip would still call the template chip: each chip binds its own tap.
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
        }
        if (_title != null) _title.Value = title;
        if (_title2 != null) _title2.Value = title;
    }

    public override void Open()
    {
        base.Open();
        Mark(false);
    }

    public void OnClick()
    {
        if (_action != null) StartTask(_action(_groupObjectId), "Items");
        _markAction?.Invoke(this);
    }

    public void Mark(bool on) => _highLight?.SetActive(on);
}
