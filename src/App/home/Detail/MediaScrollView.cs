/*
 * Loads a project's media page by page and shows them in pooled cells. Init stores the project and
 * resets the counters; LoadDigital fetches page 1 and LoadMoreDigital the next one, started by
 * Init, OnEnable or the pull control. Replies go to Fill, which reuses, unpools or copies cells
 * and pools the ones left over. _fills marks the current filling, so replies to an older one are
 * ignored. _mediaCellControllers holds the cells in display order, and _mediaCellPool the closed
 * ones.
 */
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Network;

namespace Vantor.BookDetailScene;

/// <summary>
/// The paged media list of a project inside its detail page. One load (refresh or next page) runs at a time;
/// a reply for an earlier filling of the list is dropped, and the pull indicator always ends.
/// </summary>
public class MediaScrollView : Component
{
    public MediaItemController? mediaCell;
    public RectTransform? mediaCellRT;
    private readonly List<MediaItemController> _mediaCellControllers = new();
    private readonly List<MediaItemController> _mediaCellPool = new();
    private int _currentPage;
    /// <summary>
    /// Counts the entries received less those a cell refused to show.
    /// </summary>
    private int _realMediaCount;
    /// <summary>
    /// Number for the next shown entry; it runs on across pages, so after 20 shown entries the next
    /// page starts with label 21.
    /// </summary>
    private int _index;
    private GetArDetailResponseData? _projectDetail;
    private KVXProject? _project;
    public SceneObject? mediaNullDataView;
    public DragDownUpdate? digitalDragDown;
    public SceneObject? _bottomTip;
    public SceneObject? _bottomLine;
    public SceneObject? _loadingObj;
    private int _fills;
    private bool _loading;

    public int CurrentPage => _currentPage;

    public int RealMediaCount => _realMediaCount;

    public bool IsLoading => _loading;

    public IReadOnlyList<MediaItemController> Cells => _mediaCellControllers;

    protected override void Awake() => mediaCell?.SceneObject.SetActive(false);

    protected override void Start() => digitalDragDown?.Init(LoadDigital, LoadMoreDigital);

    public void Init(GetArDetailResponseData? projectDetail, KVXProject? project, bool load)
    {
        _projectDetail = projectDetail;
        _project = project;
        _realMediaCount = 0;
        _index = 0;
        _currentPage = 0;
        // Makes replies still under way outdated, which is why _loading can be cleared right
        // after.
        _fills++;
        _loading = false;
        if (load) LoadDigital();
    }

    protected override void OnEnable()
    {
        _bottomLine?.SetActive(false);
        mediaNullDataView?.SetActive(false);
        // Catches up when the list was given a project but no first page has arrived yet.
        if (_currentPage <= 0 && _projectDetail != null) LoadDigital();
    }

    private GetProjectDetail? MediaPart => _projectDetail?.media;

    public void LoadDigital()
    {
        var part = MediaPart;
        if (part == null || part.status != "00" || LeanCloudDynamicData.Instance == null)
        {
            Reset();
            EndPull();
            return;
        }
        int fill = ++_fills;
        _loading = true;
        _loadingObj?.SetActive(true);
        LeanCloudDynamicData.Instance.GetMedias(part.pid ?? "", 1, (ok, list) =>
        {
            // A newer filling or a destroyed component makes this reply void; touching the cells
            // would mix two projects.
            if (fill != _fills || !this.Alive()) return;
            _loading = false;
            _currentPage = 1;
            _loadingObj?.SetActive(false);
            var entries = list ?? new List<KVXMedia>();
            if (entries.Count > 0)
            {
                _index = 0;
                _realMediaCount = entries.Count;
                // A first page that is exactly full suggests more to come, so the tip shows; a
                // shorter one gets the end line.
                bool full = entries.Count == LeanCloudDynamicData.MediaPageSize;
                _bottomTip?.SetActive(full);
                _bottomLine?.SetActive(!full);
                Fill(entries, 0);
            }
            else if (ok) ClearCells();
            mediaNullDataView?.SetActive(_mediaCellControllers.Count == 0);
            EndPull();
        }, false);
    }

    public void LoadMoreDigital()
    {
        var part = MediaPart;
        var data = LeanCloudDynamicData.Instance;
        // No EndPull here: the running load calls it when its reply comes in.
        if (_loading) return;
        if (part == null || data == null || _currentPage >= data.Medias(part.pid ?? "").pages)
        {
            EndPull();
            _bottomLine?.SetActive(true);
            _bottomTip?.SetActive(false);
            return;
        }
        // Read, not raised: a next page belongs to the current filling, while a refresh started
        // meanwhile raises _fills and voids this reply.
        int fill = _fills;
        int page = _currentPage + 1;
        _loading = true;
        data.GetMedias(part.pid ?? "", page, (ok, list) =>
        {
            if (fill != _fills || !this.Alive()) return;
            _loading = false;
            if (ok && list != null && list.Count > 0)
            {
                // Advances only with usable entries, so a failed page is requested again on the
                // next pull.
                _currentPage = page;
                _realMediaCount += list.Count;
                Fill(list, _mediaCellControllers.Count);
            }
            bool more = _currentPage < data.Medias(part.pid ?? "").pages;
            _bottomTip?.SetActive(more);
            _bottomLine?.SetActive(!more);
            mediaNullDataView?.SetActive(_mediaCellControllers.Count == 0);
            EndPull();
        }, false);
    }

    private void EndPull()
    {
        // Runs after failures and empty replies too, so the indicator closes; an inactive
        // component cannot run the task.
        if (digitalDragDown != null && IsActiveAndEnabled) StartTask(digitalDragDown.LoadSuccessed());
    }

    /// <summary>
    /// Writes entries from position on. With three cells and entries A, B, C where B is refused, A
    /// takes cell 0, B's cell moves to the pool, and C takes the former third cell, now at position
    /// 1. Position ends at 2, matching the two cells left.
    /// </summary>
    private void Fill(List<KVXMedia> entries, int from)
    {
        int position = from;
        foreach (var media in entries)
        {
            MediaItemController? cell = null;
            if (position < _mediaCellControllers.Count) cell = _mediaCellControllers[position];
            else if (_mediaCellPool.Count > 0)
            {
                cell = _mediaCellPool[0];
                _mediaCellPool.RemoveAt(0);
                _mediaCellControllers.Add(cell);
            }
            else if (mediaCell != null)
            {
                var copy = SceneObject.Instantiate(mediaCell.SceneObject, mediaCellRT?.SceneObject ?? mediaCell.SceneObject.Parent);
                cell = copy.GetComponent<MediaItemController>()!;
                _mediaCellControllers.Add(cell);
            }
            if (cell == null) break;
            cell.SceneObject.SetActive(true);
            if (cell.Open(_project, media))
            {
                cell.SetIndex(_index++);
                // Advances only for a shown entry; a refused one has left the list, so the same
                // position already means the next cell.
                position++;
            }
            else
            {
                _realMediaCount--;
                _mediaCellControllers.Remove(cell);
                _mediaCellPool.Add(cell);
            }
        }
        // Pools the cells left from a longer earlier filling, going backwards because Pool removes
        // from this list.
        for (int i = _mediaCellControllers.Count - 1; i >= position; i--) Pool(_mediaCellControllers[i]);
        _bottomTip?.Transform.SetAsLastSibling();
        _bottomLine?.Transform.SetAsLastSibling();
    }

    private void Pool(MediaItemController cell)
    {
        cell.Close();
        _mediaCellControllers.Remove(cell);
        // The check keeps a cell from being pooled twice and then handed out for two entries.
        if (!_mediaCellPool.Contains(cell)) _mediaCellPool.Add(cell);
    }

    private void ClearCells()
    {
        for (int i = _mediaCellControllers.Count - 1; i >= 0; i--) Pool(_mediaCellControllers[i]);
    }

    /// <summary>
    /// Used when there is nothing to load; the project and the page counters are left as they are.
    /// </summary>
    public void Reset()
    {
        ClearCells();
        _bottomTip?.SetActive(false);
        _loadingObj?.SetActive(false);
    }
}
