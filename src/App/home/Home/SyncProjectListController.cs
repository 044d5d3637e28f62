/*
 * Shows the synced albums as an endless carousel in which three cells hold the previous, current
 * and next album. Begin attaches the handlers and a frame later fetches the list; the callback
 * then shows page 0 and builds the dots, or collapses the block when the list is empty. After that
 * each coverAction call from the scroll view reaches ScrollToPageByNum, which refills the cells,
 * remembers the album CellClick opens and moves the highlighted dot.
 */
using System.Collections;
using System.Numerics;
using App.Backend;
using App.Media;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>The synced albums as a paged banner carousel with page dots; hidden and collapsed when there are none.</summary>
public class SyncProjectListController : Component
{
    public RectTransform? normalProjectRT;
    public PanelScrollView? panelScrollView;
    public PageCellController? pageCell;
    public RectTransform? pageCellRT;
    public List<PageCellController> pageCellControllers = new();
    public List<SyncProjectCellController> syncProjectCellControllers = new();
    public int currPageNum;
    public int allPageNum;
    private KVXProject? _currPackage;
    public List<KVXProject>? syncProjectList;
    public Button? cellButton;

    public KVXProject? CurrentProject => _currPackage;

    protected override void Start() => StartTask(Begin());

    private IEnumerator Begin()
    {
        if (panelScrollView != null) panelScrollView.coverAction = ScrollToPageByNum;
        cellButton?.OnClick.AddListener(CellClick);
        yield return null;
        InitSyncProjectList(false);
    }

    public void InitSyncProjectList(bool force)
    {
        LeanCloudDynamicData.Instance?.GetSyncProjects((_, list) =>
        {
            // Keeps its own copy, so later changes to the delivered list cannot shift the page
            // indexes.
            syncProjectList = list?.ToList();
            if (syncProjectList == null || syncProjectList.Count == 0)
            {
                SetSyncProjectNullView();
                return;
            }
            // The count comes first because ScrollToPageByNum ends in ChangePageNum, which wraps
            // by allPageNum; the dots come last because they read the currPageNum set there.
            allPageNum = syncProjectList.Count;
            ScrollToPageByNum(0);
            InitPageNumViewData();
        }, 1, force);
    }

    public void ScrollToPageByNum(int num)
    {
        int count = syncProjectList?.Count ?? 0;
        if (count == 0) return;
        // The remainder of a negative number is negative in C#, hence the second step. With 5
        // albums, -1 gives -1, then 4; 7 gives 2.
        int current = ((num % count) + count) % count;
        int next = current + 1 >= count ? 0 : current + 1;
        int previous = current - 1 < 0 ? count - 1 : current - 1;
        // With a single album all three entries are 0; with two, the previous and next entries are
        // the same album.
        int[] shown = [previous, current, next];
        // The cells must be listed in the order previous, current, next; any beyond the third are
        // left alone.
        for (int i = 0; i < syncProjectCellControllers.Count && i < 3; i++) syncProjectCellControllers[i].SetCellImage(syncProjectList![shown[i]]);
        _currPackage = syncProjectList![current];
        ChangePageNum(num);
    }

    public void ChangePageNum(int num)
    {
        // Wraps again because it can be called on its own; the zero check avoids a division by
        // zero.
        currPageNum = allPageNum == 0 ? 0 : ((num % allPageNum) + allPageNum) % allPageNum;
        for (int i = 0; i < pageCellControllers.Count; i++) pageCellControllers[i].SetCurrImage(i == currPageNum);
    }

    public void InitPageNumViewData()
    {
        if (pageCell == null || pageCellRT == null) return;
        pageCell.SceneObject.SetActive(false);
        // Dots are reused between loads. Going from 3 to 5 albums creates two; going back to 3
        // hides two in the loop below instead of destroying them.
        for (int i = pageCellControllers.Count; i < allPageNum; i++)
        {
            var dot = SceneObject.Instantiate(pageCell.SceneObject, pageCellRT.SceneObject).GetComponent<PageCellController>()!;
            // The template was just hidden, so its clone has to be switched on explicitly.
            dot.SceneObject.SetActive(true);
            pageCellControllers.Add(dot);
        }
        for (int i = 0; i < pageCellControllers.Count; i++)
        {
            pageCellControllers[i].SceneObject.SetActive(i < allPageNum);
            pageCellControllers[i].SetCurrImage(i == currPageNum);
        }
    }

    public void SetSyncProjectNullView()
    {
        SceneObject.SetActive(false);
        if (normalProjectRT == null) return;
        normalProjectRT.SizeDelta = Vector2.Zero;
        normalProjectRT.AnchoredPosition = Vector2.Zero;
        // IgnoreLayout keeps a parent layout group from giving the zeroed rectangle a size again.
        if (normalProjectRT.GetComponent<LayoutElement>() is { } le) le.IgnoreLayout = true;
    }

    public void CellClick()
    {
        // A swipe that ends on the banner must not count as a tap and open the album.
        if (panelScrollView != null && panelScrollView.IsMoved) return;
        if (_currPackage != null) UIMessageBoxThemePackDetail.Show(_currPackage);
    }
}
