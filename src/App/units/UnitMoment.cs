/*
 * Shows a page of moments as a column of reusable cards and rolls the column when it is taller
 * than its frame. OnLoading reads the scope from the unit's value, writes it back as text and
 * sends the request. The reply enters OnGetARMoments, which pairs cards with entries by index,
 * closes spare cards and picks the empty or the filled view. If a card opened, it restarts
 * AutoScrollTasklet, which keeps moving the first card to the end and can fade the lower cards.
 */
using System.Collections;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>What both moment list units share: the scope value, the request and the style panel.</summary>
internal static class UnitMomentSteps
{
    /// <summary>Reads the scope from a value ("true"/"false", any case); anything else keeps the template's.</summary>
    public static bool ParseScope(string? value, bool current) =>
        bool.TryParse(value?.Trim(), out var parsed) ? parsed : current;

    /// <summary>
    /// Both spellings are ones ParseScope reads back, so a stored scope survives the next loading.
    /// </summary>
    public static string ScopeValue(bool scope) => scope ? "True" : "False";

    public static void Request(BaseUnit unit, bool showArMoments, uint size, Action<List<GetMomentResponseDataItem>?> reply, uint page = 1)
    {
        if (SocialUnitContext.Repo is not { } repo)
        {
            // With no repository the reply runs before this method returns, so the caller's
            // handler still ends its loading state.
            reply(null);
            return;
        }
        if (showArMoments) repo.GetARMoments(page, size, repo.SelectedArId, reply);
        else repo.GetTargetMoments(page, size, SocialUnitContext.TargetId(unit), reply);
    }

    /// <summary>
    /// Only the scope and the column count are passed on; the other switches and values go in as
    /// false or 0.
    /// </summary>
    public static void OpenStyle(bool scope, int columns, Action<UnitStyleValues> changed) =>
        UnitEditHooks.Instance.OpenUnitStyle(new UnitStyleSwitches(false, false, false, false),
            new UnitStyleValues(false, false, 0, false, scope, columns), changed);
}

/// <summary>Moments of the project or of this target as a list of cards that scrolls by itself when it does not fit.</summary>
[BundleComponent]
public class UnitMoment : MomentScopeUnit
{
    public const uint PageSize = 10;

    [SerializeField] protected RectTransform? _rect;
    /// <summary>
    /// Serves as the first card and as the model that later cards are cloned from.
    /// </summary>
    [SerializeField] protected UnitMomentItem? _origin;
    public bool _enableFade;
    /// <summary>
    /// Card i shows reply entry i. Closed cards stay in the list, so a longer reply can open them
    /// again.
    /// </summary>
    [NonSerializedState] protected List<UnitMomentItem> _items = new();
    [NonSerializedState] protected TaskHandle? _ie;

    public override bool CanEdit => true;
    public IReadOnlyList<UnitMomentItem> Items => _items;
    public bool ShowArMoments => _showARMoments;
    public bool IsScrolling => _ie is { IsDone: false };

    public void Configure(RectTransform? rect, UnitMomentItem? origin, bool enableFade)
    {
        _rect = rect;
        _origin = origin;
        _enableFade = enableFade;
    }

    protected override void OnLoading(UnitType state)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _loadingObj?.SetActive(true);
        _showARMoments = UnitMomentSteps.ParseScope(Value, _showARMoments);
        // A value that cannot be read, such as "abc", leaves the flag as it was and is replaced
        // here by "True" or "False".
        Value = UnitMomentSteps.ScopeValue(_showARMoments);
        UnitMomentSteps.Request(this, _showARMoments, PageSize, OnGetARMoments);
    }

    public override void OnGetARMoments(List<GetMomentResponseDataItem>? list)
    {
        // A null reply is handled as an empty list: the cards close and the empty view comes up.
        list ??= new();
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var card = i < _items.Count ? _items[i] : null;
            if (card == null)
            {
                if (!_origin.Alive()) break;
                card = _items.Count == 0 ? _origin! : SceneObject.Instantiate(_origin!.SceneObject, _origin.SceneObject.Parent).GetComponent<UnitMomentItem>()!;
                _items.Add(card);
            }
            // Open returns false for an entry without a user, so count can be lower than the
            // number of entries.
            if (card.Open(list[i], null, null)) count++;
        }
        for (int i = list.Count; i < _items.Count; i++) _items[i].Close();
        if (count > 0)
        {
            // The running roll has to stop first, or two tasks would move the same column.
            VantorUtility.StopTaskletNested(this, _ie);
            _ie = SceneObject.ActiveInHierarchy ? StartTask(AutoScrollTasklet(), "AutoScrollTasklet") : null;
        }
        UnitType = UnitType.Show;
        if (count == 0) EmptyView();
        else ShowView();
        _loadingObj?.SetActive(false);
    }

    // The list keeps its value "True"/"False", so the base's empty check never hides a reply.
    protected override void OnShow(UnitType state) => _loadingObj?.SetActive(false);

    public IEnumerator AutoScrollTasklet()
    {
        float visible = ((RectTransform)Transform).Rect.Height;
        yield return new WaitForEndOfFrame();
        while (_rect.Alive() && _rect!.Rect.Height > visible + 0.5f)
        {
            if (_enableFade) ItemsFade(visible);
            yield return new WaitForSeconds(3f);
            if (_rect.ChildCount == 0) break;
            var first = (RectTransform)_rect.GetChild(0);
            var rect = _rect;
            // The tween is not awaited. It takes 0.5 s and the next pass waits 3 s before reading
            // child 0, so the order has changed by then.
            rect.DOAnchorPosY(first.Rect.Height + 10, 0.5f).SetEase(Ease.InOutFlash).OnComplete(() =>
            {
                if (!first.Alive() || !rect.Alive()) return;
                // Moving the card last and resetting the offset belong together: the next card
                // becomes the top one just as the column returns to 0.
                first.SetAsLastSibling();
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            });
        }
        // Reached once the column fits or has no children; removing the groups takes the fade off
        // the cards.
        if (_enableFade && _rect.Alive())
        {
            for (int i = 0; i < _rect!.ChildCount; i++)
                if (_rect.GetChild(i).SceneObject.GetComponent<CanvasGroup>() is { } group) SceneObject.Destroy(group);
        }
    }

    /// <summary>The alpha of each card below the first for the visible height: the cut card 0.2, then 0.55, 0.9 and 1 upwards.</summary>
    public static float[] FadeAlphas(IReadOnlyList<float> heights, float visible)
    {
        int k = -1;
        float bottom = 0;
        for (int i = 0; i < heights.Count; i++)
        {
            // Each card after the first adds a gap of 20. Heights of 100 four times with 250
            // visible give bottoms 100, 220 and 340, so k is 2 and the alphas are 1, 0.55, 0.2 and
            // 0.
            bottom += heights[i] + (i > 0 ? 20 : 0);
            if (bottom > visible)
            {
                k = i;
                break;
            }
        }
        var alphas = new float[heights.Count];
        for (int j = heights.Count - 1; j >= 0; j--)
            alphas[j] = j == 0 ? 1 : j <= k ? Math.Clamp((k - j) * 0.35f + 0.2f, 0, 1) : 0;
        return alphas;
    }

    public void ItemsFade(float visible)
    {
        if (!_rect.Alive()) return;
        var children = Enumerable.Range(0, _rect!.ChildCount).Select(i => (RectTransform)_rect.GetChild(i)).ToList();
        var alphas = FadeAlphas(children.Select(c => c.Rect.Height).ToList(), visible);
        for (int j = children.Count - 1; j >= 1; j--) SetItemFade(children[j], alphas[j]);
    }

    public static void SetItemFade(Transform card, float alpha)
    {
        // An existing group is reused, since this runs again on each pass of the roll.
        var group = card.SceneObject.GetComponent<CanvasGroup>() ?? card.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    protected override uint RequestCount => PageSize;
}
