/*
 * Loads the projects of the current category and shows them in a pool of reused rows. Enabling the
 * list starts the category bar, whose callback SetCategory begins a refresh through FreshInfos;
 * AddNewInfos appends further pages, for the newest category alone. Both hand their results to
 * FreshNewCells, which fills rows and reports through the completion. The counter _loads
 * identifies the latest request, so a late reply can be told from a current one. _infoList and
 * _cellList run in parallel: row i shows project i, and rows past the last project stay hidden for
 * reuse.
 */
using System.Numerics;
using App.Backend;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.UI;

namespace App.Home;

/// <summary>
/// The home page's paged list of albums for the category chosen in its bar. One load runs at a time; every
/// load ends with its completion, so the pull indicators always close. A failed refresh keeps the rows, the
/// albums and the paging that were shown; a successful empty one shows the empty view.
/// </summary>
public class listController : Component
{
    public const string Newest = "最新";
    public const string Mine = "我的";

    public cellController? sampleCell;
    public SceneObject? empty;
    private List<KVXProject> _infoList = new();
    private readonly List<cellController> _cellList = new();
    public RectTransform? myRT;
    public RectTransform? normalProjectCellRT;
    public RectTransform? normalListView;
    public SwitchCategory? switchCategory;
    public NewMainController? mainController;

    /// <summary>How many fixed children follow the rows in the rows' parent.</summary>
    public int fixedChildren;

    /// <summary>
    /// Raised by each refresh and each next page; a reply whose captured number differs has been
    /// overtaken.
    /// </summary>
    private int _loads;
    private bool _loading;

    public string Category { get; set; } = "";

    public IReadOnlyList<KVXProject> Infos => _infoList;

    public IReadOnlyList<cellController> Cells => _cellList;

    /// <summary>True while a refresh or a next page is on its way.</summary>
    public bool IsLoading => _loading;

    private static LeanCloudDynamicData? Data => LeanCloudDynamicData.Instance;

    /// <summary>
    /// An empty Category counts as newest, so a refresh before the bar has reported anything loads
    /// that list.
    /// </summary>
    private bool IsNewest => string.IsNullOrEmpty(Category) || Category == Newest;

    protected override void Awake() => myRT = Transform as RectTransform;

    /// <summary>
    /// The empty view stands until FreshNewCells has projects to show.
    /// </summary>
    protected override void Start() => empty?.SetActive(true);

    protected override void OnEnable() => switchCategory?.Init(SetCategory);

    public void SetCategory(string category)
    {
        Log.Info("---------> " + category, "Home");
        // The bar reports its chosen entry on every rebuild, so a repeat must not trigger another
        // load.
        if (category == Category) return;
        Category = category;
        FreshInfos(null, false);
        // A list scrolled beyond 550 is brought back to 550 for the new category: 900 becomes 550,
        // while 300 stays.
        if (normalListView != null && normalListView.AnchoredPosition.Y > 550)
            normalListView.AnchoredPosition = new Vector2(normalListView.AnchoredPosition.X, 550);
    }

    public void FreshInfos(Action<bool, int>? inComplete, bool force)
    {
        // A refresh replaces whatever was loading; the older reply still ends its caller's indicator.
        int load = ++_loads;
        _loading = true;
        var category = Category;
        void End(bool ok, int count)
        {
            // An overtaken load must not clear the flag, since the newer one is still running; its
            // caller is told regardless.
            if (load == _loads) _loading = false;
            inComplete?.Invoke(ok, count);
        }
        // Category has a public setter and can change without a new load, so the number alone is
        // not enough.
        bool Current() => load == _loads && category == Category;
        var data = Data;
        if (data == null)
        {
            End(false, 0);
            return;
        }

        if (IsNewest)
        {
            data.GetNormalProjects(1, (ok, list) =>
            {
                if (!Current() || !ok || list == null)
                {
                    End(false, 0);
                    return;
                }
                // Only a successful first page resets the paging; a failed one keeps what was shown.
                data.NormalProjectsOnline.page = 1;
                _infoList = list;
                FreshNewCells(0, End);
            }, force);
        }
        else if (category == Mine)
        {
            data.GetFavorites((_, favorites) =>
            {
                if (!Current())
                {
                    End(false, 0);
                    return;
                }
                // Favorites without an arDetail have nothing to show and are dropped; a null reply
                // is treated as an empty list.
                _infoList = (favorites ?? new()).Where(f => f.arDetail != null).Select(f => f.arDetail!).ToList();
                FreshNewCells(0, End);
            });
        }
        else
        {
            data.GetProjectsRecommend(category, list =>
            {
                if (!Current())
                {
                    End(false, 0);
                    return;
                }
                _infoList = list;
                FreshNewCells(0, End);
            }, force);
        }
    }

    /// <summary>
    /// Reports (false, 0) without a request when the category is not newest, a load is running,
    /// there is no data source or the last page is reached. With page 3 of 3, the next would be 4,
    /// so nothing is fetched.
    /// </summary>
    public void AddNewInfos(Action<bool, int>? inComplete)
    {
        var data = Data;
        if (!IsNewest || _loading || data == null)
        {
            inComplete?.Invoke(false, 0);
            return;
        }
        var online = data.NormalProjectsOnline;
        int page = online.page + 1;
        if (online.pages < page)
        {
            inComplete?.Invoke(false, 0);
            return;
        }
        int load = ++_loads;
        _loading = true;
        data.GetNormalProjects(page, (ok, list) =>
        {
            if (load == _loads) _loading = false;
            if (load != _loads || !IsNewest || !ok || list == null || list.Count == 0)
            {
                inComplete?.Invoke(false, 0);
                return;
            }
            // The page advances only here, after a usable reply, so a failed page is asked for
            // again next time.
            data.NormalProjectsOnline.page = page;
            // Taken before the append, so only new rows are filled: 20 projects plus 10 more gives
            // a start of 20 and a reported count of 10.
            int startIndex = _infoList.Count;
            _infoList.AddRange(list);
            FreshNewCells(startIndex, inComplete);
        }, false);
    }

    public void FreshNewCells(int startIndex, Action<bool, int>? inComplete)
    {
        if (_infoList.Count == 0)
        {
            HideRowsFrom(0);
            // An empty favorites list rebuilds the bar instead of showing the empty view; the bar
            // then reports whichever entry is at its chosen index.
            if (Category == Mine) switchCategory?.Refresh();
            else empty?.SetActive(true);
            inComplete?.Invoke(false, 0);
            return;
        }
        empty?.SetActive(false);
        for (int i = startIndex; i < _infoList.Count; i++)
        {
            cellController cell;
            if (i < _cellList.Count) cell = _cellList[i];
            else
            {
                if (sampleCell == null) break;
                var parent = sampleCell.SceneObject.Parent;
                var copy = SceneObject.Instantiate(sampleCell.SceneObject, parent);
                // Puts the copy after the other rows but before the fixed children. With 5
                // children including the copy and 2 fixed ones, the index is 5 - 1 - 2 = 2, right
                // after rows 0 and 1.
                if (parent != null) copy.SetSiblingIndex(Math.Max(0, parent.Children.Count - 1 - fixedChildren));
                cell = copy.GetComponent<cellController>()!;
                _cellList.Add(cell);
            }
            cell.SceneObject.SetActive(true);
            // The false keeps the AR badge off in this list, even for projects that have AR.
            cell.LoadCell(_infoList[i], false);
            cell.setTouchDelegate(this);
            cell.SetGuide();
        }
        ResetScrollView();
        // After a shorter refresh the surplus rows go: with 30 rows and 12 projects, rows 12 to 29
        // are hidden.
        HideRowsFrom(_infoList.Count);
        inComplete?.Invoke(true, _infoList.Count - startIndex);
    }

    private void HideRowsFrom(int index)
    {
        for (int i = index; i < _cellList.Count; i++)
        {
            _cellList[i].SceneObject.SetActive(false);
            // Cuts the link to this list, so a hidden row's click does nothing until
            // setTouchDelegate restores it.
            _cellList[i].unload();
        }
    }

    public void ResetScrollView()
    {
        if (normalListView != null) LayoutRebuilder.ForceRebuildLayoutImmediate(normalListView);
    }

    public void DidSelect(cellController cell)
    {
        if (mainController != null && cell.Project != null) mainController.JumpToBookDetail(cell.Project);
    }
}
