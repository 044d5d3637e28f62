/*
 * Fills a wall of cards with one page of moments and pops out at most one of them at a time.
 * Loading reads the value into _data, derives maxCount from the layout and calls RefreshPage; the
 * reply comes back to OnGetARMoments, which fills the cards and sets the buttons. Cards are kept
 * in _items and reused from page to page, and CardAt adds new ones from the prefab. A card's index
 * in _items is its slot everywhere: in the reply, among its siblings and in _parents. _curPage,
 * maxCount and _curItem are shared by loading, the buttons and the reply.
 */
using System.Numerics;
using App.Shell;
using App.Units;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tween;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// One page of moments as a wall of cards: scattered (9 cards on random backgrounds, padded with fill
/// cards) or a waterfall of 1 to 6 columns of 3. A tap pops a card out; refresh turns to the next page.
/// </summary>
[BundleComponent]
public class UnitMomentNewStyle : Base3DUnit
{
    /// <summary>
    /// The layout decides the page size, how a short page is filled and where PopItem moves a card.
    /// </summary>
    public enum MomentStyle
    {
        Random = 0,
        WaterfallFlow = 1,
    }

    /// <summary>The unit's value: scope (whole project or this target) and the waterfall's column count.</summary>
    public class MomentData
    {
        public bool showARMoment;
        /// <summary>
        /// Used by the waterfall only for layout: clamped to 1 to 6 on load, where it also sets the
        /// page size.
        /// </summary>
        public int columns;
    }

    public const string BookDetailViewIndexKey = "BookDetailViewIndex";

    public MomentStyle _moment;
    /// <summary>
    /// The order must stay fixed, because PopItem finds a card's place by its index here.
    /// </summary>
    public List<UnitMomentItem> _items = new();
    /// <summary>
    /// Home transforms of the scattered cards, matched to _items by index; a card past the end of
    /// this list is not reparented when it goes back.
    /// </summary>
    public List<Transform> _parents = new();
    /// <summary>
    /// New cards are created under it. In the waterfall it is the cards' home; in the scattered
    /// layout a card moves here when it pops out.
    /// </summary>
    [SerializeField] protected Transform? _shownParent;
    [SerializeField] protected Transform? _bigParent;
    /// <summary>
    /// The popped card, or null. PopItem does not change it, so each caller has to update it as
    /// well.
    /// </summary>
    [NonSerializedState] protected UnitMomentItem? _curItem;
    [SerializeField] protected UnitMomentItem? _prefab;
    [SerializeField] protected FlowLayoutGroup? _flowLayoutGrop;
    /// <summary>
    /// Page size and number of cards to fill. Each load overwrites it: 9 when scattered, three per
    /// column in the waterfall.
    /// </summary>
    public int maxCount = 9;
    [NonSerializedState] public int _curPage = 1;
    public Sprite? _mainBg;
    public List<Sprite> _otherBgs = new();
    public List<Sprite> _fillBgs = new();
    [NonSerializedState] protected List<GetMomentResponseDataItem> _fillData = new();
    /// <summary>
    /// Placeholder that holds a popped card's place in the waterfall.
    /// </summary>
    [SerializeField] protected SceneObject? _seat;
    [SerializeField] protected Button? _allMomentBtn, _refreshBtn, _postBtn;
    [NonSerializedState] protected MomentData? _data;
    [NonSerializedState] public string _owlAvatar = "";

    /// <summary>Draws the backgrounds and their order; tests seed it.</summary>
    [NonSerializedState] public Random Random = Random.Shared;

    public override bool CanEdit => true;
    public MomentData? Data => _data;
    public UnitMomentItem? CurrentItem => _curItem;
    public IReadOnlyList<UnitMomentItem> Items => _items;
    public IReadOnlyList<GetMomentResponseDataItem> FillData => _fillData;
    public bool RefreshInteractable => _refreshBtn.Alive() && _refreshBtn!.Interactable;
    public bool AllMomentsInteractable => _allMomentBtn.Alive() && _allMomentBtn!.Interactable;

    public void Configure(MomentStyle style, Transform? shownParent, Transform? bigParent, UnitMomentItem? prefab, FlowLayoutGroup? flow,
        SceneObject? seat, Button? allMoments, Button? refresh, Button? post)
    {
        _moment = style;
        _shownParent = shownParent;
        _bigParent = bigParent;
        _prefab = prefab;
        _flowLayoutGrop = flow;
        _seat = seat;
        _allMomentBtn = allMoments;
        _refreshBtn = refresh;
        _postBtn = post;
    }

    protected override void Start()
    {
        base.Start();
        MakeFillData();
    }

    private void MakeFillData()
    {
        // Called from Start and again on each reply, so a reply that comes before Start still
        // finds the entries; the count check keeps them from being added twice. One entry is made
        // per background, so an index picks a matching pair.
        if (_moment != MomentStyle.Random || _fillData.Count > 0) return;
        if (_owlAvatar.Length == 0) _owlAvatar = UnitSocialHooks.Instance.OwlAvatar;
        foreach (var _ in _fillBgs)
            _fillData.Add(new GetMomentResponseDataItem { id = UnitMomentItem.FillId, user = new GetUserData { avatar = _owlAvatar }, ar = new MomentARData() });
    }

    /// <summary>
    /// Listeners added here are removed in OnDisable; otherwise enabling the unit again would make
    /// one tap fire twice.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _allMomentBtn?.OnClick.AddListener(OnClickAllMomentsButton);
        _refreshBtn?.OnClick.AddListener(OnClickRefreshButton);
        _postBtn?.OnClick.AddListener(OnClickPostButton);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _allMomentBtn?.OnClick.RemoveListener(OnClickAllMomentsButton);
        _refreshBtn?.OnClick.RemoveListener(OnClickRefreshButton);
        _postBtn?.OnClick.RemoveListener(OnClickPostButton);
    }

    /// <summary>The value as a record: none for an empty value, false and 0 for one that does not parse.</summary>
    public static MomentData? ReadData(string? value) => string.IsNullOrEmpty(value) ? null : VantorUtility.ToObject<MomentData>(value);

    /// <summary>The waterfall's columns, 1 to 6.</summary>
    public static int ClampColumns(int columns) => Math.Clamp(columns, 1, 6);

    protected override void OnLoading(UnitType state)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _loadingObj?.SetActive(true);
        // Both buttons stay off until the reply arrives, so a tap cannot turn the page during the
        // first request.
        SetInteractable(_allMomentBtn, false);
        SetInteractable(_refreshBtn, false);
        _data = ReadData(Value);
        if (_moment == MomentStyle.WaterfallFlow)
        {
            Log.Info("---> 瀑布流动态", "Units");
            maxCount = 3;
            // Only an empty value gets these defaults. One that does not parse has 0 columns,
            // which the clamp raises to 1, giving a page of 3 cards.
            _data ??= new MomentData { showARMoment = true, columns = 3 };
            _data.columns = ClampColumns(_data.columns);
            if (_flowLayoutGrop.Alive()) _flowLayoutGrop!.Columns = _data.columns;
            maxCount = _data.columns * 3;
        }
        else
        {
            Log.Info("---> 随机动态", "Units");
            maxCount = 9;
            _data ??= new MomentData { showARMoment = true, columns = 0 };
        }
        // The popped card goes home before the reply refills it, so no card keeps the popped scale
        // and parent with new content.
        if (_curItem != null) PopItem(_curItem, false);
        _curItem = null;
        RefreshPage();
    }

    // The state follows the reply, not the value.
    protected override void OnShow(UnitType state) { }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button.Alive()) button!.Interactable = on;
    }

    public void RefreshPage()
    {
        // Raised to at least 1 before the cast, since a negative number would turn into a huge
        // unsigned one.
        uint page = (uint)Math.Max(1, _curPage);
        UnitMomentSteps.Request(this, _data?.showARMoment ?? true, (uint)Math.Max(1, maxCount), OnGetARMoments, page);
    }

    public void OnGetARMoments(List<GetMomentResponseDataItem>? list)
    {
        if (list == null || list.Count == 0)
        {
            // Null and empty replies are treated alike. An empty page 4 asks for page 1; if that
            // is empty too, this test fails and the empty view ends the chain.
            if (_curPage != 1)
            {
                // Past the last page the wall starts again at the first.
                _curPage = 1;
                RefreshPage();
                return;
            }
            EmptyView();
            _loadingObj?.SetActive(false);
            SetInteractable(_allMomentBtn, true);
            // Also after a wrap from a later page: there is no next page to turn to.
            SetInteractable(_refreshBtn, false);
            return;
        }
        MakeFillData();
        var backgrounds = RandomBgs(maxCount);
        // Counts only cards whose Open succeeded, so a refused moment leaves no gap in the
        // animation and does not count towards a full page.
        int shown = 0;
        for (int k = 0; k < maxCount; k++)
        {
            var card = CardAt(k);
            // Null means a new card is needed but the prefab or its parent is missing; later slots
            // would fail the same way.
            if (card == null) break;
            if (k < list.Count)
            {
                if (card.Open(list[k], SelectItem, k < backgrounds.Count ? backgrounds[k] : null))
                {
                    // The count is read before it grows: the first card starts at once, the third
                    // after 0.2 s.
                    if (_moment == MomentStyle.WaterfallFlow) ShowWithAnimation(card.Transform, shown * 0.1f);
                    shown++;
                }
            }
            else if (_moment == MomentStyle.WaterfallFlow) card.Open(null, SelectItem, null);
            else
            {
                // A short page cycles through the fill entries; a template without any closes the spare cards.
                int l = k - list.Count;
                // With 7 moments, 9 slots and 3 fill entries, slots 7 and 8 take entries 0 and 1.
                if (_fillData.Count == 0) card.Close();
                else card.Open(_fillData[l % _fillData.Count], SelectItem, _fillBgs[l % _fillBgs.Count]);
            }
        }
        // Closes cards left from a larger page: going from 6 columns to 2 leaves 18 cards, and 6
        // to 17 are closed.
        for (int k = maxCount; k < _items.Count; k++) _items[k].Close();
        UnitType = UnitType.Show;
        if (shown == 0) EmptyView();
        else ShowView();
        _loadingObj?.SetActive(false);
        SetInteractable(_allMomentBtn, true);
        // A first page that is not full has no page after it. On later pages refresh stays on,
        // because an empty next page leads back to the first.
        SetInteractable(_refreshBtn, _curPage != 1 || shown == maxCount);
    }

    /// <summary>
    /// Adds at most one card per call. The caller counts k up from 0, so a new card lands at index
    /// k.
    /// </summary>
    private UnitMomentItem? CardAt(int k)
    {
        if (k < _items.Count) return _items[k];
        if (!_prefab.Alive() || !_shownParent.Alive()) return null;
        var copy = SceneObject.Instantiate(_prefab!.SceneObject, _shownParent!.SceneObject).GetComponent<UnitMomentItem>()!;
        copy.SceneObject.Name = "Card" + k;
        _items.Add(copy);
        return copy;
    }

    public List<Sprite> RandomBgs(int count)
    {
        var list = new List<Sprite>();
        if (count <= 0 || _mainBg == null) return list;
        list.Add(_mainBg);
        // Slot 0 is already the main background, so it appears at least once. For the others a
        // draw of 5 to 9 out of 0 to 9 picks it again, an even chance; the number is drawn even
        // when there are no other backgrounds, which matters for a seeded sequence.
        for (int i = 1; i < count; i++)
            list.Add(Random.Next(0, 10) > 4 || _otherBgs.Count == 0 ? _mainBg : _otherBgs[Random.Next(_otherBgs.Count)]);
        return Shuffle(list);
    }

    /// <summary>A uniform shuffle in place: every order is equally likely.</summary>
    public List<T> Shuffle<T>(List<T> list)
    {
        VantorUtility.Shuffle(list, Random);
        return list;
    }

    public static void ShowWithAnimation(Transform t, float delay)
    {
        // Scaled to zero right away, so the card stays hidden during its delay instead of showing
        // at full size first.
        t.LocalScale = Vector3.Zero;
        t.DOScale(1f, 0.3f).SetDelay(delay);
    }

    public void SelectItem(UnitMomentItem card)
    {
        if (WidgetsManager.IsEditModeNow) return;
        if (_curItem == null)
        {
            PopItem(card, true);
            _curItem = card;
        }
        else if (ReferenceEquals(_curItem, card))
        {
            PopItem(card, false);
            _curItem = null;
        }
        else
        {
            // The old card must go back first: both use the same _seat, and putting a card back
            // hides it. In the other order the new card would lose its placeholder.
            PopItem(_curItem, false);
            PopItem(card, true);
            _curItem = card;
        }
    }

    public void PopItem(UnitMomentItem? card, bool isShow)
    {
        if (card == null) return;
        if (card.Data != null) card.PlayIconAnim(isShow);
        card.ShowMask(isShow);
        // -1 for a card outside the list; the uses below clamp it to 0 or check its range.
        int index = _items.IndexOf(card);
        var t = card.Transform;
        if (_moment == MomentStyle.WaterfallFlow)
        {
            if (isShow)
            {
                card.ClickPlay();
                t.DOScale(1.2f, 0.3f).SetEase(Ease.OutBack, 1.2f);
                if (_bigParent.Alive())
                {
                    t.SetParent(_bigParent, true);
                    t.Position -= t.Forward;
                }
                if (_seat.Alive() && _shownParent.Alive())
                {
                    // The placeholder takes the popped card's sibling index and height, so the
                    // cards around it do not close the gap.
                    _seat!.SetParent(_shownParent!.SceneObject, false);
                    _seat.SetActive(true);
                    _seat.SetSiblingIndex(Math.Max(0, index));
                    var element = _seat.GetComponent<LayoutElement>() ?? _seat.AddComponent<LayoutElement>();
                    element.MinHeight = t is RectTransform rt ? rt.Rect.Height : 0;
                }
            }
            else
            {
                card.ClickPause();
                t.DOScale(1f, 0.2f).SetEase(Ease.Linear);
                if (_shownParent.Alive())
                {
                    // Back under the flow, the card needs its old sibling index, or it would end
                    // up last.
                    t.SetParent(_shownParent, false);
                    if (t is RectTransform rt) rt.AnchoredPosition = Vector2.Zero;
                    t.SetSiblingIndex(Math.Max(0, index));
                }
                if (_seat.Alive())
                {
                    // Moved out of the flow as well as hidden, so it takes up no child index
                    // there.
                    _seat!.SetParent(_shownParent?.Parent?.SceneObject, false);
                    _seat.SetActive(false);
                }
            }
            return;
        }
        if (isShow)
        {
            card.ClickPlay();
            if (_shownParent.Alive()) t.SetParent(_shownParent, true);
            t.DOScale(1.2f, 0.3f).SetEase(Ease.OutBack, 1.2f);
        }
        else
        {
            card.ClickPause();
            if (index >= 0 && index < _parents.Count)
            {
                t.SetParent(_parents[index], false);
                t.LocalPosition = Vector3.Zero;
            }
            // Scattered cards rest at 0.7 and waterfall cards at 1, though both pop to 1.2.
            t.DOScale(0.7f, 0.2f).SetEase(Ease.Linear);
        }
    }

    /// <summary>Writes the current record as the value and reloads; handed to the style panel's moment switch.</summary>
    public void SetShowArMoments(bool showArMoments)
    {
        // The value is written before the reload because OnLoading reads _data from it again.
        if (_data != null) Value = VantorUtility.ToJson(_data);
        UnitType = UnitType.Loading;
    }

    public void OnClickAllMomentsButton()
    {
        foreach (var card in _items) card.ClickPause();
        AppSettings.Store.SetInt(BookDetailViewIndexKey, 0);
        if (SocialUnitContext.Repo?.SelectedProject is { } project) UnitSocialHooks.Instance.ShowProjectDetail(project);
    }

    public void OnClickRefreshButton()
    {
        // The page is raised without knowing whether it exists; OnGetARMoments handles running
        // past the end.
        _curPage++;
        RefreshPage();
        if (_curItem != null) PopItem(_curItem, false);
        _curItem = null;
        if (!WidgetsManager.IsEditModeNow) BaseRichWidget?.DoMotion(false);
    }

    public void OnClickPostButton() => Scene?.PostMoment();

    public override void ClickSelect()
    {
        base.ClickSelect();
        // The callback reads _data when it is called, so it sees a record replaced by a later
        // load.
        if (_data != null) Scene?.SetMomentToggle(_data.showARMoment, () => SetShowArMoments(_data.showARMoment), _data.columns);
    }

    public override void OnSelect()
    {
        if (_data != null) UnitMomentSteps.OpenStyle(_data.showARMoment, _data.columns, OnStyleChanged);
    }

    private void OnStyleChanged(UnitStyleValues v)
    {
        _data ??= new MomentData();
        _data.showARMoment = v.AllMoments;
        // Stored as given; the waterfall clamps it when the reload below reads it back.
        _data.columns = v.Columns;
        Value = VantorUtility.ToJson(_data);
        UnitType = UnitType.Loading;
    }

    public override void OnUnselect() => UnitEditHooks.Instance.CloseUnitStyle();
}
