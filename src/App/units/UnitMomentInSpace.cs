using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Media;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>Moments on cards around the widget in random order, the user's latest pinned on its own card, with a post button and music.</summary>
[BundleComponent]
public class UnitMomentInSpace : MomentScopeUnit
{
    public uint _requestCount = 10;
    [SerializeField] protected AudioSource? _clickPostSound;
    public List<UnitMomentItem> _items = new();
    [NonSerializedState] protected GetMomentResponseDataItem? _myLatestData;
    [SerializeField] protected UnitMomentItem? _myItem;
    [SerializeField] protected SceneObject? _postObj;
    [SerializeField] protected AudioSource? _bgm;

    /// <summary>Draws the order of the cards; tests seed it.</summary>
    [NonSerializedState] public Random Random = Random.Shared;

    public override bool CanEdit => true;
    public GetMomentResponseDataItem? MyLatestData => _myLatestData;

    public void Configure(UnitMomentItem? myItem, SceneObject? postObj, AudioSource? bgm, AudioSource? clickPostSound)
    {
        _myItem = myItem;
        _postObj = postObj;
        _bgm = bgm;
        _clickPostSound = clickPostSound;
    }

    protected override void OnLoading(UnitType state)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _loadingObj?.SetActive(true);
        _showARMoments = UnitMomentSteps.ParseScope(Value, _showARMoments);
        Value = UnitMomentSteps.ScopeValue(_showARMoments);
        UnitMomentSteps.Request(this, _showARMoments, _requestCount, OnGetARMoments);
        _bgm?.Play();
    }

    protected override void OnEnd(UnitType state)
    {
        base.OnEnd(state);
        _bgm?.Pause();
    }

    protected override void OnShow(UnitType state) => _loadingObj?.SetActive(false);

    /// <summary>
    /// Random order in which the last moment always stays last: each draw picks from all but the last
    /// remaining one (a reply of two keeps its order).
    /// </summary>
    /// <summary>
    /// The moments in random order, every order alike: drawing from all but the last remaining moment would
    /// always leave the reply's last moment last and never move a reply of two.
    /// </summary>
    public static List<T> RandomItems<T>(List<T> items, Random random)
    {
        var result = new List<T>(items);
        VantorUtility.Shuffle(result, random);
        return result;
    }

    public override void OnGetARMoments(List<GetMomentResponseDataItem>? list)
    {
        list ??= new();
        var uid = App.Backend.UserModel.Instance.UID;
        _myLatestData = uid.Length > 0 ? list.Find(m => m.user?.uid == uid) : null;
        if (_myItem.Alive() && _myItem!.Open(_myLatestData, null, null))
        {
            _myItem.ClickAvatar();
            _postObj?.SetActive(false);
        }
        else _postObj?.SetActive(true);
        var ordered = RandomItems(list, Random);
        int count = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (i < ordered.Count)
            {
                if (_items[i].Open(ordered[i], null, null)) count++;
            }
            else _items[i].Close();
        }
        UnitType = UnitType.Show;
        if (count == 0) EmptyView();
        else ShowView();
        _loadingObj?.SetActive(false);
    }

    public void OnClickPostButton()
    {
        if (WidgetsManager.IsEditModeNow) return;
        _clickPostSound?.Play();
        Scene?.PostMoment();
    }

    protected override uint RequestCount => _requestCount;
}
