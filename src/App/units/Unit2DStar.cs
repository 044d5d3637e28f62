/*
 * Shows a post's star count and the avatars of recent starrers, and sends the user's own star.
 * OnLoading finds the post and calls Refresh, which requests one avatar per slot; OnAvatars fills
 * the slots. ClickPlay posts the star, and OnStarred updates count and avatars from the reply
 * without loading the list again.
 */
using System.Globalization;
using App.Backend;
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.Network;

namespace Vantor.RichWidget.Unit;

/// <summary>The star button of a widget's flat 2D view, with the avatars of who starred last.</summary>
[BundleComponent]
public class Unit2DStar : BaseUnit
{
    public const string CannotStar = "无法点赞";

    public List<VantorImagePlayer> _stars = new();
    [SerializeField] protected Text? _starsCount;
    [NonSerializedState] protected KVXThemePost? _post;
    [NonSerializedState] private string _widgetId = "";

    public KVXThemePost? Post { get => _post; set => _post = value; }

    public string WidgetId { get => _widgetId; set => _widgetId = value ?? ""; }

    public override string WidgetObjectId => _widgetId.Length > 0 ? _widgetId : base.WidgetObjectId;

    public void Configure(Text? count) => _starsCount = count;

    /// <summary>
    /// Decides whether a slot is visible: one without a sprite is hidden instead of showing a blank
    /// avatar.
    /// </summary>
    private static bool HoldsPicture(VantorImagePlayer slot) => slot.mainImage.Alive() && slot.mainImage!.Sprite != null;

    protected override void OnLoading(UnitType state)
    {
        _post = SocialUnitContext.ThemePost(this, WidgetObjectId);
        Refresh();
    }

    public void Refresh()
    {
        _loadingObj?.SetActive(true);
        if (_post != null && _starsCount.Alive()) _starsCount!.Value = _post.starCount.ToString(CultureInfo.InvariantCulture);
        var widgetId = WidgetObjectId;
        // The request runs as a task of this unit, so it is started only while the object is
        // active in the hierarchy.
        if (string.IsNullOrEmpty(widgetId) || SocialUnitContext.Repo is not { } repo || !SceneObject.ActiveInHierarchy) return;
        StartTask(repo.LoadStarAvatars(widgetId, _stars.Count, OnAvatars), "LoadStarAvatars");
    }

    /// <summary>
    /// A null list keeps the avatars as they were; an empty one switches to the empty view.
    /// </summary>
    public void OnAvatars(List<WidgetStarAvatar>? list, int total)
    {
        if (list != null)
        {
            Log.Info("2D stars " + list.Count, "Units");
            if (list.Count == 0)
            {
                _emptyObj?.SetActive(true);
                _showObj?.SetActive(false);
            }
            else
            {
                for (int i = 0; i < _stars.Count; i++)
                {
                    if (i < list.Count) _stars[i].LoadImage(SocialUnitContext.Square128(list[i].avatar));
                    else _stars[i].ClearImage();
                    // A picture still on its way shows at a later refresh.
                    _stars[i].SceneObject.SetActive(HoldsPicture(_stars[i]));
                }
                UnitType = UnitType.Show;
            }
        }
        _loadingObj?.SetActive(false);
    }

    /// <summary>
    /// Login is checked first, then the post, because the request takes its user id and target
    /// address from that post.
    /// </summary>
    public override void ClickPlay()
    {
        if (!UserModel.Instance.HasLogin)
        {
            UnitSocialHooks.Instance.ShowLogin();
            return;
        }
        if (_post == null)
        {
            TrellisWebServer.ShowToast(CannotStar);
            return;
        }
        var request = new PostStarWidgetRequest(WidgetObjectId, SocialUnitContext.SelectedArId, _post.user?.uid, _post.target?.url);
        StartTask(TrellisWebServer.HttpRequest<PostStarResponseData>(request, OnStarred, true), "Star");
    }

    private void OnStarred(HttpResponse<PostStarResponseData> reply)
    {
        if (!reply.Success || reply.data == null) return;
        if (reply.data.op == "star")
        {
            // Stored in the post as well, so a later Refresh writes the new number and not the old
            // one.
            if (_post != null) _post.starCount = reply.data.count;
            if (_starsCount.Alive()) _starsCount!.Value = reply.data.count.ToString(CultureInfo.InvariantCulture);
            // Shifts the avatars one slot on, from the last to the second, to free slot 0 for the
            // user. With three slots, 1 goes to 2, then 0 to 1; going upwards would copy slot 0
            // into all of them.
            for (int i = _stars.Count - 1; i >= 1; i--)
            {
                var before = _stars[i - 1].mainImage?.Sprite;
                if (before != null) _stars[i].LoadImage(before);
                else _stars[i].ClearImage();
                _stars[i].SceneObject.SetActive(HoldsPicture(_stars[i]));
            }
            if (_stars.Count > 0)
            {
                // Shown without the HoldsPicture test, so the user's slot is visible even before
                // its picture has loaded.
                _stars[0].SceneObject.SetActive(true);
                _stars[0].LoadImage(SocialUnitContext.Square128(UserModel.Instance.Avatar));
            }
        }
        else if (reply.data.op == "starred") TrellisWebServer.ShowToast(UnitStar.StarredAlready);
        UnitType = UnitType.Show;
    }
}
