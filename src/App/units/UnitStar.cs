/*
 * Shows how many stars a widget has and who gave the latest ones, and lets a logged-in user add
 * one. Refresh asks the repository, and OnAvatars fills the count and the avatar slots. ClickPlay
 * posts the star and plays the effect at once; OnStarred then updates the layout's count and
 * refreshes. A StarBurst switches its object off when its tween ends, so switching the object on
 * again replays it.
 */
using System.Globalization;
using App.Backend;
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Engine.World;
using Vantor.Network;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>The ring that bursts out of the star button each time it is switched on.</summary>
[BundleComponent]
public class StarBurst : Component
{
    /// <summary>
    /// Each activation starts from the same state: a tween left from an earlier run is killed, then
    /// the scale runs from 0.6 to 1.8 in half a second and the object is deactivated.
    /// </summary>
    protected override void OnEnable()
    {
        Transform.DOKill();
        Transform.LocalScale = new System.Numerics.Vector3(0.6f);
        Transform.DOScale(1.8f, 0.5f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (this.Alive()) SceneObject.SetActive(false);
        });
    }
}

/// <summary>Stars the widget (logged in) and shows its star count with the avatars of who starred last.</summary>
[BundleComponent]
public class UnitStar : Base3DUnit
{
    public const string StarredAlready = "你已经赞过一次啦";

    public List<VantorImagePlayer> _stars = new();
    [SerializeField] protected Text? _starsCount;
    [SerializeField] protected ParticleSystem? _starEffect;
    [SerializeField] protected SceneObject? _moreObj;
    [SerializeField] protected SceneObject? _effectObj;

    public override bool CanEdit => true;

    public void Configure(Text? count, SceneObject? moreObj, SceneObject? effectObj, ParticleSystem? effect = null)
    {
        _starsCount = count;
        _moreObj = moreObj;
        _effectObj = effectObj;
        _starEffect = effect;
    }

    /// <summary>The shown count: a stale layout never lowers what the server counted.</summary>
    public static int ShownCount(int layoutStars, int total) => Math.Max(layoutStars, total);

    protected override void OnLoading(UnitType state)
    {
        UnitType = UnitType.Show;
        Refresh();
    }

    public void Refresh()
    {
        _loadingObj?.SetActive(true);
        var widgetId = WidgetObjectId;
        if (string.IsNullOrEmpty(widgetId) || SocialUnitContext.Repo is not { } repo)
        {
            _loadingObj?.SetActive(false);
            EmptyView();
            return;
        }
        // As many avatars are asked for as there are slots, which OnAvatars relies on when it
        // decides about _moreObj.
        if (SceneObject.ActiveInHierarchy) StartTask(repo.LoadStarAvatars(widgetId, _stars.Count, OnAvatars), "LoadStarAvatars");
    }

    /// <summary>
    /// The count is set in both cases; a null list clears the slots and shows the empty view. A
    /// layout count of 12 against a total of 10 shows 12.
    /// </summary>
    public void OnAvatars(List<WidgetStarAvatar>? list, int total)
    {
        if (_starsCount.Alive())
            _starsCount!.Value = ShownCount(BaseRichWidget?.WidgetLayout?.stars ?? 0, total).ToString(CultureInfo.InvariantCulture);
        if (list != null)
        {
            for (int i = 0; i < _stars.Count; i++)
            {
                // The slot's parent is toggled when it has one, so whatever surrounds the avatar
                // hides with it.
                var row = _stars[i].SceneObject.Parent ?? _stars[i].SceneObject;
                if (i < list.Count)
                {
                    _stars[i].LoadImage(SocialUnitContext.Square128(list[i].avatar));
                    row.SetActive(true);
                }
                else
                {
                    _stars[i].ClearImage();
                    row.SetActive(false);
                }
            }
            // A full row means there may be more: 5 avatars in 5 slots show the object, 4 hide it.
            _moreObj?.SetActive(_stars.Count > 0 && list.Count == _stars.Count);
            ShowView();
        }
        else
        {
            foreach (var slot in _stars)
            {
                slot.ClearImage();
                (slot.SceneObject.Parent ?? slot.SceneObject).SetActive(false);
            }
            EmptyView();
        }
        _loadingObj?.SetActive(false);
    }

    public override void ClickPlay()
    {
        if (WidgetsManager.IsEditModeNow) return;
        if (!UserModel.Instance.HasLogin)
        {
            UnitSocialHooks.Instance.ShowLogin();
            return;
        }
        var widgetId = WidgetObjectId;
        if (string.IsNullOrEmpty(widgetId)) return;
        var request = new PostStarWidgetRequest(widgetId, SocialUnitContext.SelectedArId, SocialUnitContext.OwnerUid(this), SocialUnitContext.TargetUrl(this));
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(request, OnStarred, true), "Star");
        // The effect plays before the reply, so the tap answers at once.
        _starEffect?.Play();
        if (_effectObj != null)
        {
            // Off and on again makes OnEnable run even while an earlier effect is still showing.
            _effectObj.SetActive(false);
            _effectObj.SetActive(true);
        }
    }

    /// <summary>
    /// A failed reply changes nothing. The new count is written to the layout before Refresh,
    /// because OnAvatars shows the larger of layout count and total.
    /// </summary>
    private void OnStarred(HttpResponse<PostStarResponseData> reply)
    {
        if (!reply.Success || reply.data == null) return;
        if (reply.data.op == "star")
        {
            if (BaseRichWidget?.WidgetLayout is { } layout) layout.stars = reply.data.count;
        }
        else if (reply.data.op == "starred") TrellisWebServer.ShowToast(StarredAlready);
        Refresh();
    }
}
