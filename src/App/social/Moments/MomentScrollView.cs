/*
 * Fetches moments page by page and lays them out as cards in a scroll list. StartList hooks the
 * pull indicator to Load, which asks for page one, and to LoadMoreData, which asks for the page
 * after the current one. Replies come back to ShowMoment, which refills from card 0, or to Append,
 * which fills behind the cards already there; both go through Fill and finish with EndPull. The
 * two paths share _curPage and _curListCount, so a change to one must keep both in step. Build
 * wires the fields that StartList reads, so it has to finish before Start runs.
 */
using System.Collections;
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.BookDetailScene;

/// <summary>
/// The pull-to-refresh list of moments, ten a page: a project's (book detail) or the logged-in user's own
/// (personal page). Cards are made on demand and reused by index; the surplus is hidden.
/// </summary>
public class MomentScrollView : Component
{
    /// <summary>
    /// The kind picks the query: PersonalPage asks by the user's UID, BookDetail by the project's
    /// AR id. With None neither StartList nor Reopen sends a request.
    /// </summary>
    public enum MomentType { None = 0, BookDetail = 1, PersonalPage = 2 }

    public SceneObject? itemParent;
    public MomentType momentType = MomentType.BookDetail;
    public List<MomentItem> _allItems = new();
    public MomentItem? _origin;
    public DragDownUpdate? _dragDownUpdate;
    public SceneObject? _noneObj;
    public SceneObject? _targetImage;
    public SceneObject? _bottomLine;
    public ScrollRect? _scrollRect;
    public VantorScrollRect? _samSrollRect;
    /// <summary>
    /// The page the list has reached. Load puts it back to 1 on a forced refresh, while
    /// LoadMoreData raises it only once a page with entries has come back.
    /// </summary>
    private int _curPage = 1;
    private readonly uint _requestCount = 10;
    /// <summary>
    /// Cards below this index carry the data of the last replies; later ones in _allItems are
    /// closed leftovers kept for reuse.
    /// </summary>
    private int _curListCount;
    private Action? _refreshThemeDetail;
    /// <summary>
    /// False during the first OnEnable, so that StartList alone sends the first request and the
    /// list does not load twice on opening.
    /// </summary>
    private bool _started;
    private int _loads;

    /// <summary>
    /// A BookDetail list reads the AR id in StartList and again in Reopen. Without one it shows the
    /// empty view and asks for nothing.
    /// </summary>
    public KVXProject? Project { get; set; }

    public int CurrentPage => _curPage;
    public int CurrentCount => _curListCount;

    /// <summary>Requests sent so far (a project without an AR id sends none).</summary>
    public int Loads => _loads;

    /// <summary>
    /// ShowMoment reads the callback when it fills a first page, so a value set later reaches the
    /// cards at the next refresh.
    /// </summary>
    public void SetThemeDetailRefresh(Action? refresh) => _refreshThemeDetail = refresh;

    protected override void Start() => StartTask(StartList());

    private IEnumerator StartList()
    {
        // The first callback reloads page one and keeps the scroll position; the second fetches
        // the next page.
        _dragDownUpdate?.Init(() => Load(true, false), LoadMoreData);
        if (momentType == MomentType.PersonalPage) Load(true, false);
        else if (momentType == MomentType.BookDetail)
        {
            if (!string.IsNullOrEmpty(Project?.arId)) Load(true, false);
            else _noneObj?.SetActive(true);
        }
        yield return null;
        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started) StartTask(Reopen());
    }

    private IEnumerator Reopen()
    {
        // The kind and the project are read one frame after enabling, so values set right after
        // the activation, in the same frame, still count.
        yield return null;
        if (momentType == MomentType.PersonalPage) _refreshThemeDetail = null;
        if (momentType == MomentType.None || (momentType == MomentType.BookDetail && string.IsNullOrEmpty(Project?.arId)))
        {
            if (momentType == MomentType.BookDetail) _noneObj?.SetActive(true);
            _bottomLine?.SetActive(false);
            yield break;
        }
        Load(true, false);
        // Loading starts over at page one, so an end marker left by an earlier LoadMoreData no
        // longer holds.
        _bottomLine?.SetActive(false);
    }

    /// <summary>
    /// Stops the clip in the shared player and closes the cards. Their objects stay in _allItems,
    /// and the load started by Reopen fills them again.
    /// </summary>
    protected override void OnDisable()
    {
        var shared = SingletonMediaPlayer.Existing;
        shared?.CurrentDisplay?.ClickStop();
        foreach (var item in _allItems) item.Close();
    }

    /// <summary>
    /// With forceRefresh the paging restarts at 1; without it the current page is asked for again.
    /// Either way ShowMoment puts the reply in from card 0, replacing what was there.
    /// </summary>
    public void Load(bool forceRefresh, bool isGotoTop)
    {
        var data = LeanCloudDynamicData.Instance;
        if (momentType == MomentType.BookDetail && string.IsNullOrEmpty(Project?.arId))
        {
            _noneObj?.SetActive(true);
            return;
        }
        if (data == null) return;
        if (forceRefresh) _curPage = 1;
        _loads++;
        bool tag = momentType == MomentType.PersonalPage;
        if (tag) data.GetUserMoments((uint)_curPage, _requestCount, UserModel.Instance.UID, list => ShowMoment(list, tag, isGotoTop));
        else data.GetARMoments((uint)_curPage, _requestCount, Project!.arId, list => ShowMoment(list, tag, isGotoTop));
    }

    public void ShowMoment(List<GetMomentResponseDataItem>? moments, bool showTarget, bool isGotoTop)
    {
        // The reply may arrive after the list was destroyed, when its cards can no longer be
        // touched.
        if (!SceneObject.IsAlive) return;
        if (moments == null || moments.Count == 0)
        {
            // An empty first page (the last moment was just deleted) must not leave its card on screen.
            if (moments != null)
            {
                _curListCount = 0;
                foreach (var item in _allItems) item.Close();
            }
            _noneObj?.SetActive(true);
            EndPull();
            return;
        }
        _curListCount = moments.Count;
        for (int i = 0; i < moments.Count; i++) Fill(i, moments[i], showTarget, _refreshThemeDetail);
        // A shorter reply leaves surplus cards: after 23 shown moments, a first page of 10 refills
        // cards 0 to 9 and closes 10 to 22.
        for (int i = _curListCount; i < _allItems.Count; i++) _allItems[i].Close();
        _noneObj?.SetActive(_curListCount <= 0);
        EndPull();
        if (isGotoTop) GotoTop();
    }

    /// <summary>
    /// Appends the next page. With 10 cards on page 1, a reply of 4 fills indexes 10 to 13 and
    /// makes the count 14 and the page 2. If page 3 then comes back empty, the end marker shows and
    /// the page stays 2, so a later pull asks for page 3 again.
    /// </summary>
    public void LoadMoreData()
    {
        var data = LeanCloudDynamicData.Instance;
        if (data == null || (momentType == MomentType.BookDetail && string.IsNullOrEmpty(Project?.arId))) return;
        int page = _curPage + 1;
        bool tag = momentType == MomentType.PersonalPage;
        _loads++;
        void Append(List<GetMomentResponseDataItem>? list)
        {
            if (!SceneObject.IsAlive) return;
            if (list == null || list.Count == 0)
            {
                EndPull();
                _bottomLine?.SetActive(true);
                return;
            }
            _curPage = page;
            // The start index is the count before this page, so the count may be raised only after
            // the loop.
            for (int i = 0; i < list.Count; i++) Fill(_curListCount + i, list[i], tag, null);
            _curListCount += list.Count;
            for (int i = _curListCount; i < _allItems.Count; i++) _allItems[i].Close();
            _noneObj?.SetActive(_curListCount <= 0);
            EndPull();
        }
        if (tag) data.GetUserMoments((uint)page, _requestCount, UserModel.Instance.UID, Append);
        else data.GetARMoments((uint)page, _requestCount, Project!.arId, Append);
    }

    /// <summary>The cards shown now, in list order.</summary>
    public IEnumerable<MomentItem> ShownItems => _allItems.Take(_curListCount).Where(i => i.SceneObject.ActiveSelf);

    /// <summary>
    /// Puts one moment on the card at this index, cloning the template when no card exists yet. The
    /// index must not exceed _allItems.Count, since a new card is added at the end; both callers
    /// count up from a covered position, which keeps list index and card in line.
    /// </summary>
    private void Fill(int index, GetMomentResponseDataItem moment, bool showTarget, Action? refreshThemeDetail)
    {
        MomentItem item;
        if (index < _allItems.Count) item = _allItems[index];
        else
        {
            item = SceneObject.Instantiate(_origin!, itemParent ?? _origin!.SceneObject.Parent);
            item._scrollRect = _scrollRect;
            _allItems.Add(item);
        }
        // Cards follow the hidden template directly, ahead of the empty view and the end marker.
        // With the template at sibling 1, card 0 goes to 2 and card 9 to 11.
        item.SceneObject.Transform.SetSiblingIndex(_origin!.SceneObject.Transform.GetSiblingIndex() + 1 + index);
        item.ShowWithData(moment, showTarget, false, false);
        item.SetTouchDelegate(ItemClick, ShowTarget, () => Load(true, false), refreshThemeDetail);
    }

    private void EndPull()
    {
        if (_dragDownUpdate == null || !SceneObject.ActiveInHierarchy) return;
        // Hosted by the player's scene-lasting object, so the indicator closes even when the list hides meanwhile.
        var host = (Component?)SingletonMediaPlayer.Existing ?? this;
        host.StartTask(_dragDownUpdate.LoadSuccessed());
    }

    public void GotoTop()
    {
        // A normalized position of 1 is the top of the content, 0 the bottom.
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 1;
        _samSrollRect ??= SceneObject.GetComponent<VantorScrollRect>();
        if (_samSrollRect != null) _samSrollRect.VerticalNormalizedPosition = 1;
    }

    /// <summary>
    /// The detail dialog calls the given refresh whenever it rewrites its counts, so the card can
    /// follow likes and comments made there.
    /// </summary>
    public void ItemClick(GetMomentResponseDataItem moment, Action refresh) => UIMessageBoxMomentDetail.Show(moment, refresh);

    public void ShowTarget(GetMomentResponseDataItem moment) => ShowMomentTarget(moment);

    /// <summary>The target's picture full screen, else the project's description.</summary>
    public static void ShowMomentTarget(GetMomentResponseDataItem moment)
    {
        if (VantorUtility.IsURL(moment.target?.url))
        {
            UIMessageBoxFullScreenImagePlayer.Show(moment.target!.url, null, BoxButtonType.ConfirmCancel);
            return;
        }
        var arId = moment.ar?.id;
        if (string.IsNullOrEmpty(arId)) return;
        // The moment holds just the project's id, so the description opens after the full record
        // has been fetched, and not at all when none comes back.
        LeanCloudDynamicData.Instance?.GetProjectDetail(arId, record =>
        {
            if (record != null) SocialServices.Instance.ShowProjectDescription?.Invoke(record);
        });
    }

    /// <summary>The list's look inside a holder: pull indicator, cards, empty view and end marker.</summary>
    public static MomentScrollView Build(SceneObject holder, MomentType kind, SceneObject? noneObj = null, SceneObject? header = null)
    {
        var scroll = UiFactory.ScrollView<VantorScrollRect>(holder, "Scroll");
        scroll.RectTransform.Fill();
        var content = scroll.Content!.SceneObject;
        content.VStack(24, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 24, 80));
        var list = holder.AddComponent<MomentScrollView>();
        list.momentType = kind;
        list._scrollRect = scroll;
        list._samSrollRect = scroll;
        list.itemParent = content;
        // The order in which children join the content is their order on screen, so the header has
        // to be attached before the labels and the template.
        if (header != null) header.Transform.SetParent(content.Transform, false);

        var pull = holder.AddComponent<DragDownUpdate>();
        pull.scrollRect = scroll;
        var loading = SocialKit.Label(content, "Refreshing", DialogKit.Text("refreshing", "正在刷新…"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        pull._loadingRect = loading.SceneObject.AddComponent<LayoutElement>();
        pull._loadingRect.MinHeight = 84;
        loading.SceneObject.SetActive(false);
        pull.loadingGo = loading.SceneObject;
        list._dragDownUpdate = pull;

        list._origin = MomentItem.Build(content, scroll);
        // The template is never filled itself; it serves as the source of clones and as the anchor
        // for their sibling positions.
        list._origin.SceneObject.SetActive(false);

        // A caller's own empty view stays where the caller put it; otherwise a label is added
        // below the cards. Both start hidden until a reply decides.
        if (noneObj == null)
        {
            var empty = SocialKit.Label(content, "Empty", DialogKit.Text("no_posts", "还没有动态"), AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
            empty.RectTransform.Prefer(height: 240);
            noneObj = empty.SceneObject;
        }
        noneObj.SetActive(false);
        list._noneObj = noneObj;
        var end = SocialKit.Label(content, "EndLine", DialogKit.Text("list_end", "— 已经到底了 —"), AppLook.SmallSize - 2, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        end.RectTransform.Prefer(height: 100);
        end.SceneObject.SetActive(false);
        list._bottomLine = end.SceneObject;
        var more = SocialKit.Label(content, "LoadingMore", DialogKit.Text("loading_more", "正在加载更多…"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        more.RectTransform.Prefer(height: 100);
        more.SceneObject.SetActive(false);
        pull.loadingDownGo = more.SceneObject;
        return list;
    }
}
