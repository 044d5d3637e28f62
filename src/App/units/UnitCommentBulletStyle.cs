/*
 * Sends comments across the unit as moving bullets, taken in turn from a cached list. Refresh
 * requests the comments, OnComments caches them and restarts the named loop, and each round of the
 * loop calls EmitNext, which takes a bullet from GetOneItem and shows it. A bullet's active flag
 * doubles as its busy mark: GetOneItem switches it on when handing the bullet out, and Close
 * switches it off after the crossing, which makes it free again.
 */
using System.Collections;
using App.Backend;
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>One bullet: an avatar and a comment that cross the unit once and then wait to be reused.</summary>
[BundleComponent]
public class UnitCommentBulletStyleItem : Component
{
    /// <summary>
    /// The time is fixed whatever the distance, so longer comments move faster: over 600 units, a
    /// bullet 150 wide covers 750 at 250 a second, and one 300 wide covers 900 at 300.
    /// </summary>
    public const float TravelSeconds = 3f;

    [SerializeField] protected VantorImagePlayer? _avatar;
    [SerializeField] protected Text? _comment;
    [NonSerializedState] protected float _distance;
    [NonSerializedState] protected float _interval;
    [NonSerializedState] protected Action? _callback;

    public Text? Comment => _comment;

    public void Configure(VantorImagePlayer? avatar, Text? comment)
    {
        _avatar = avatar;
        _comment = comment;
    }

    public void Show(string? avatarUrl, string text, float distance, float interval, Action? callback)
    {
        SceneObject.SetActive(true);
        _avatar?.LoadImage(avatarUrl);
        if (_comment.Alive()) _comment!.Value = text;
        _distance = distance;
        _interval = interval;
        _callback = callback;
        // A reused bullet still stands where its last crossing ended, so it goes back to the
        // lane's origin.
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        // Runs on the scene-switch singleton, so a bullet under way finishes even when its unit is switched off.
        SwitchSceneTool.Instance.StartTask(StartMove());
    }

    public IEnumerator StartMove()
    {
        // The frame's wait lets the layout take in the new text before the width is read. The
        // bullet may be destroyed meanwhile, hence the check after it.
        yield return null;
        if (!this.Alive()) yield break;
        float width = Transform is RectTransform rt ? rt.Rect.Width : 0;
        // The target is negative, towards lower X, and includes the bullet's own width so that it
        // also clears the far edge. The interval holds it at the start before it moves.
        Transform.DOLocalMoveX(-(_distance + width), TravelSeconds).SetEase(Ease.Linear).SetDelay(_interval).SetAutoKill(true).OnComplete(() =>
        {
            // Runs before Close, so the callback still finds the text set and the bullet active.
            _callback?.Invoke();
            Close();
        });
    }

    public void Close()
    {
        if (_comment.Alive()) _comment!.Value = "";
        if (this.Alive()) SceneObject.SetActive(false);
    }
}

/// <summary>The latest comments of the widget sent across it one by one as bullets on random lanes.</summary>
[BundleComponent]
public class UnitCommentBulletStyle : Base3DUnit
{
    public const int CommentLimit = 20;
    public const string LoopName = "BulletCommentLoop";

    [SerializeField] protected UnitCommentBulletStyleItem? _prefab;
    public List<UnitCommentBulletStyleItem> _items = new();
    public List<Transform> _paths = new();
    [SerializeField] protected RectTransform? _rect;
    [SerializeField] protected VantorImagePlayer? _mainAvatar;
    [NonSerializedState] protected List<KVXComment> _cachedData = new();
    /// <summary>
    /// It is -1 until the first comments arrive. A later refresh keeps the position, so the round
    /// goes on instead of starting over.
    /// </summary>
    [NonSerializedState] protected int _index = -1;
    [NonSerializedState] protected KVXThemePost? _post;

    /// <summary>Draws the wait between bullets and the lane; tests seed it.</summary>
    [NonSerializedState] public Random Random = Random.Shared;

    public override bool CanEdit => true;
    public int Index => _index;
    public IReadOnlyList<KVXComment> CachedData => _cachedData;
    public IReadOnlyList<UnitCommentBulletStyleItem> Items => _items;

    public void Configure(UnitCommentBulletStyleItem? prefab, RectTransform? rect, VantorImagePlayer? mainAvatar)
    {
        _prefab = prefab;
        _rect = rect;
        _mainAvatar = mainAvatar;
    }

    protected override void OnLoading(UnitType state)
    {
        _post = SocialUnitContext.ThemePost(this, WidgetObjectId);
        UnitType = UnitType.Show;
        Refresh();
    }

    public void Refresh()
    {
        _loadingObj?.SetActive(true);
        _mainAvatar?.LoadImage(SocialUnitContext.EntryAvatar(this));
        var widgetId = WidgetObjectId;
        if (string.IsNullOrEmpty(widgetId) || SocialUnitContext.Repo is not { } repo)
        {
            _loadingObj?.SetActive(false);
            EmptyView();
            return;
        }
        repo.GetComments(widgetId, "", OnComments, 0, CommentLimit, true);
    }

    public void OnComments(bool ok, List<KVXComment>? list)
    {
        if (ok && list != null)
        {
            _cachedData = list;
            if (list.Count > 0)
            {
                if (_index == -1) _index = 0;
                // The old loop is stopped by name first, or each refresh would add another one
                // sending bullets.
                StopTask(LoopName);
                if (SceneObject.ActiveInHierarchy) StartTask(BulletCommentLoop(), LoopName);
                ShowView();
            }
            else EmptyView();
        }
        else EmptyView();
        _loadingObj?.SetActive(false);
    }

    public IEnumerator BulletCommentLoop()
    {
        while (true)
        {
            // Waits from 1.1 to just under 3.2 seconds. A bullet is busy for about 4, a delay of 1
            // and a crossing of 3, so several are under way at once and the pool grows to fit.
            yield return new WaitForSeconds(1.1f + (float)Random.NextDouble() * 2.1f);
            EmitNext();
        }
    }

    /// <summary>One step of the loop after its wait: the next comment goes out as a bullet.</summary>
    public UnitCommentBulletStyleItem? EmitNext()
    {
        // An empty answer is cached too, so a loop that is still running can get here with nothing
        // to send.
        if (_cachedData.Count == 0) return null;
        // A refresh may have brought a shorter list: position 12 in a list of 5 goes back to 0.
        if (_index < 0 || _index >= _cachedData.Count) _index = 0;
        var comment = _cachedData[_index];
        var item = GetOneItem();
        if (item != null)
        {
            float distance = _rect.Alive() ? _rect!.Rect.Width : 0;
            item.Show(SocialUnitContext.Square128(comment.user?.avatar), SocialUnitContext.CommentLine(comment), distance, 1f, null);
        }
        // Moves on even when no bullet was available, so that comment waits for the next round.
        // Three comments go 0, 1, 2, 0.
        _index = _index + 1 >= _cachedData.Count ? 0 : _index + 1;
        return item;
    }

    public UnitCommentBulletStyleItem? GetOneItem()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!_items[i].Alive()) continue;
            if (!_items[i].SceneObject.ActiveSelf)
            {
                // Marks the bullet as taken before it is returned, so another call cannot hand it
                // out as well.
                _items[i].SceneObject.SetActive(true);
                return _items[i];
            }
        }
        if (!_prefab.Alive() || _paths.Count == 0) return null;
        // The lane is drawn only for a new copy; a reused bullet stays in the lane it was created
        // in.
        var lane = _paths[Random.Next(_paths.Count)];
        var copy = SceneObject.Instantiate(_prefab!.SceneObject, lane.SceneObject).GetComponent<UnitCommentBulletStyleItem>()!;
        _items.Add(copy);
        copy.SceneObject.SetActive(true);
        return copy;
    }

    public override void ClickPlay()
    {
        if (WidgetsManager.IsEditModeNow) return;
        UnitComment.OpenCommentPanel(this, _post, Refresh);
    }
}
