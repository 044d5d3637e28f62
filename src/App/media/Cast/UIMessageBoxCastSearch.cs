/*
 * Keeps one search dialog whose work is done by three delegates given to Show, which must run
 * before Open has anything to call. Open makes the box visible and starts the search, and
 * UpdateItem then lays the results out in rows. A clicked row passes its own index string to
 * SelectDevice, which forwards it to the caller's delegate. Close hides the box and stops the
 * search.
 */
using App.Media;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// The TV search dialog: lists what the last search found and hands the picked device's index to the
/// cast bridge. It is made once and then only opened and hidden; its close always stops the search.
/// </summary>
public class UIMessageBoxCastSearch : UIMessageBoxBase
{
    [SerializeField] internal UIMessageBoxCastSearchItem? _prefab;
    [SerializeField] internal Engine.UI.RectTransform? _parent;
    [SerializeField] internal SceneObject? _loadingObj;
    /// <summary>
    /// Rows in creation order, where row i shows devices[i]. The list only grows, and surplus rows
    /// are hidden for reuse.
    /// </summary>
    private readonly List<UIMessageBoxCastSearchItem> _cachedItems = [];
    private Action? _search;
    private Action? _stopSearch;
    private Action<string>? _selectDevice;

    internal IReadOnlyList<UIMessageBoxCastSearchItem> CachedItems => _cachedItems;
    internal bool IsShown => SceneObject.ActiveSelf;

    public static UIMessageBoxCastSearch? Show(Action search, Action stopSearch, Action<string> selectDevice)
    {
        CastDialogTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxCastSearch>(UIMessageBoxName.UIMessageBoxCastSearch, false, true);
        if (box == null)
            return null;
        box._search = search;
        box._stopSearch = stopSearch;
        box._selectDevice = selectDevice;
        return box;
    }

    public void Open()
    {
        CastDialogTemplates.BringToFront(this);
        SceneObject.SetActive(true);
        _search?.Invoke();
        _loadingObj?.SetActive(true);
        // Delegates to the same method on the same object compare equal, so removing first keeps a
        // repeated Open from registering Close twice.
        SwitchSceneTool.Instance.RemoveOtherView(Close);
        SwitchSceneTool.Instance.AddOtherView(Close);
    }

    /// <summary>Hides the dialog and stops the search; it stays made and never returns to the pool.</summary>
    public override void Close()
    {
        SceneObject.SetActive(false);
        _stopSearch?.Invoke();
        SwitchSceneTool.Instance.RemoveOtherView(Close);
    }

    public void UpdateItem(List<SearchDevice>? devices, int selectIndex)
    {
        // Set shows again only the rows in use: with five cached rows and three devices, the last
        // two stay hidden.
        foreach (var item in _cachedItems)
            item.Hide();
        // An empty result leaves the loading object as it was.
        if (devices == null || devices.Count == 0)
            return;
        if (_loadingObj != null && _loadingObj.ActiveSelf)
            _loadingObj.SetActive(false);
        for (var i = 0; i < devices.Count; i++)
        {
            UIMessageBoxCastSearchItem? item;
            if (i < _cachedItems.Count)
                item = _cachedItems[i];
            else
            {
                if (_prefab == null || _parent == null)
                    return;
                item = SceneObject.Instantiate(_prefab.SceneObject, _parent.SceneObject).GetComponent<UIMessageBoxCastSearchItem>();
                if (item == null)
                    return;
                _cachedItems.Add(item);
            }
            item.Set(devices[i].name, devices[i].index, SelectDevice);
            // selectIndex is a position in devices, not a device's index string; -1 marks no row.
            item.Select(i == selectIndex);
        }
    }

    public void SelectDevice(string index)
    {
        Log.Info("选择投屏设备 ------------------------------> " + index, "Cast");
        _selectDevice?.Invoke(index);
    }

    public void OnClickRefreshButton() => _search?.Invoke();
}
