/*
 * Runs the favourites dialog: it fills a list of rows, switches edit mode and removes the ticked
 * albums. Show creates the box, then builds the rows and finally sets normal mode; that order
 * matters because the mode is applied to the rows currently in use. Rows are pooled, so a new list
 * reuses existing ones and hides the surplus. Removal goes through the rows, and a successful one
 * reloads the favourites, which rebuilds the list and ends edit mode.
 */
using App.Backend;
using App.Home;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The logged-in user's favourite albums; an edit mode ticks rows and removes them.</summary>
public class UIMessageBoxFavorites : UIMessageBoxBase
{
    public UIMessageBoxFavoriteItem? origin;
    /// <summary>
    /// The pool: rows cloned so far, including those now hidden. It grows with the longest list
    /// shown.
    /// </summary>
    private readonly List<UIMessageBoxFavoriteItem> _itemList = new();
    /// <summary>
    /// The rows of the current list, a leading part of the pool in list order. Edit mode and
    /// removal work on these.
    /// </summary>
    private readonly List<UIMessageBoxFavoriteItem> _curList = new();
    private bool _isEdit;
    public SceneObject? nullObj;
    public Text? _editContent;
    public SceneObject? _bottomObj;

    public IReadOnlyList<UIMessageBoxFavoriteItem> CurrentRows => _curList;

    public bool IsEdit => _isEdit;

    public static UIMessageBoxFavorites? Show(List<KVXFavorite>? favorites)
    {
        FavoritesTemplate.Register();
        var box = CreateMessageBox<UIMessageBoxFavorites>(UIMessageBoxName.UIMessageBoxFavorites, true, true);
        if (box == null) return null;
        box.origin?.SceneObject.SetActive(false);
        box.CreateList(favorites);
        box.ShowEditMode(false);
        return box;
    }

    /// <summary>
    /// Rebinds pooled rows by index and clones the prototype when the pool runs out. With five
    /// pooled rows and three albums, rows 0 to 2 are opened and rows 3 and 4 closed. A null or
    /// empty list closes them all and shows the empty view.
    /// </summary>
    public void CreateList(List<KVXFavorite>? list)
    {
        _curList.Clear();
        if (list == null || list.Count == 0)
        {
            foreach (var row in _itemList) row.Close();
            nullObj?.SetActive(true);
            return;
        }
        nullObj?.SetActive(false);
        for (int i = 0; i < list.Count; i++)
        {
            UIMessageBoxFavoriteItem row;
            if (i < _itemList.Count) row = _itemList[i];
            else
            {
                if (origin == null) break;
                row = SceneObject.Instantiate(origin.SceneObject, origin.SceneObject.Parent).GetComponent<UIMessageBoxFavoriteItem>()!;
                _itemList.Add(row);
            }
            row.Open(list[i], () => CloseAction = null);
            _curList.Add(row);
        }
        for (int i = list.Count; i < _itemList.Count; i++) _itemList[i].Close();
    }

    public void ShowEditMode(bool isEdit)
    {
        _isEdit = isEdit;
        if (_editContent != null) _editContent.Value = Localization.Instance.GetText(isEdit ? "cancel" : "edit");
        _bottomObj?.SetActive(isEdit);
        // Entering edit mode starts the rows unticked (2), so earlier ticks do not carry over;
        // leaving it sets 0.
        foreach (var row in _curList) row.ShowEditMode(isEdit ? 2 : 0);
    }

    public void OnClickEditButton() => ShowEditMode(!_isEdit);

    public void OnClickRemoveFavoriteButton()
    {
        // Counted before the removals start, because a refresh resets the rows and their ticks.
        int ticked = _curList.Count(r => r.IsSelect());
        // Loops over a copy, since a removal that completes at once would refresh and change
        // _curList during the loop, which makes a List enumeration throw.
        foreach (var row in _curList.ToList()) row.CancelFavorite(Refresh);
        if (ticked == 0)
        {
            UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("pls_remove_theme"));
            return;
        }
        _bottomObj?.SetActive(false);
    }

    private void Refresh()
    {
        LeanCloudDynamicData.Instance?.GetFavorites((_, favorites) =>
        {
            // The reply may arrive after the user has closed the dialog, so it is dropped then.
            if (!IsOpen) return;
            CreateList(favorites);
            ShowEditMode(false);
        });
    }

    public override void Close()
    {
        // Makes a second call harmless; the rows in use are forgotten before the base class closes
        // the box.
        if (!IsOpen) return;
        _curList.Clear();
        base.Close();
    }
}
