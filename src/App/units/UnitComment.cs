/*
 * Fills a fixed set of text rows with comments and lets the list creep upwards when it is taller
 * than its parent. Loading looks up the theme post and calls Refresh, whose request answers in
 * OnComments; that fills the rows, then starts the layout rebuild and the scroll check as tasks.
 * Both wait a frame before they touch or measure the layout. The running scroll is held in _ie and
 * has to be stopped before the rows are checked again. A tap opens the comment panel with Refresh
 * as its callback.
 */
using System.Collections;
using System.Globalization;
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

/// <summary>The latest comments of the widget as rows with avatars, scrolling upwards by themselves when they do not fit.</summary>
[BundleComponent]
public class UnitComment : Base3DUnit
{
    [SerializeField] protected bool _enableFade;
    [SerializeField] protected bool _dynamicEditArea;
    [SerializeField] protected RectTransform? _commentArea;
    [SerializeField] protected VantorImagePlayer? _commentAvatar;
    [SerializeField] protected VerticalLayoutGroup? _verticalLayoutGroup;
    public List<Text> _comments = new();
    /// <summary>
    /// Paired with _comments by index. If the two counts differ, OnComments leaves the avatars
    /// alone.
    /// </summary>
    public List<VantorImagePlayer> _avatars = new();
    [SerializeField] protected Text? _commentsCount;
    [SerializeField] protected RectTransform? _rect;
    public float _scrollHeight = 380;
    [NonSerializedState] protected KVXThemePost? _post;
    [NonSerializedState] protected TaskHandle? _ie;

    public override bool CanEdit => true;
    public KVXThemePost? Post => _post;
    public bool IsScrolling => _ie is { IsDone: false };

    /// <summary>Template authoring.</summary>
    public void Configure(RectTransform? rect, Text? count, VantorImagePlayer? entryAvatar, RectTransform? commentArea = null)
    {
        _rect = rect;
        _commentsCount = count;
        _commentAvatar = entryAvatar;
        _commentArea = commentArea;
    }

    public void ConfigureFlags(bool enableFade, bool dynamicEditArea, float scrollHeight)
    {
        _enableFade = enableFade;
        _dynamicEditArea = dynamicEditArea;
        _scrollHeight = scrollHeight;
    }

    protected override void OnLoading(UnitType state)
    {
        _post = SocialUnitContext.ThemePost(this, WidgetObjectId);
        // Show is set before Refresh, so an empty view chosen there comes after the change of
        // state.
        UnitType = UnitType.Show;
        Refresh();
    }

    public void Refresh()
    {
        _loadingObj?.SetActive(true);
        // The post's count comes first, then the layout's, then 0: without a post, a layout with
        // 12 comments shows 12.
        if (_commentsCount.Alive())
            _commentsCount!.Value = (_post?.commentCount ?? BaseRichWidget?.WidgetLayout?.comments ?? 0).ToString(CultureInfo.InvariantCulture);
        _commentAvatar?.LoadImage(SocialUnitContext.EntryAvatar(this));
        var widgetId = WidgetObjectId;
        if (string.IsNullOrEmpty(widgetId) || SocialUnitContext.Repo is not { } repo)
        {
            // No request goes out on this path, so OnComments will not run and the loading node
            // has to be switched off here.
            _loadingObj?.SetActive(false);
            EmptyView();
            return;
        }
        // The number of rows is the limit, so no more comments are asked for than can be shown.
        repo.GetComments(widgetId, "", OnComments, 0, _comments.Count, true);
    }

    public virtual void OnComments(bool ok, List<KVXComment>? list)
    {
        if (!ok || list == null || list.Count == 0)
        {
            _loadingObj?.SetActive(false);
            EmptyView();
            return;
        }
        bool withAvatars = _avatars.Count == _comments.Count;
        for (int i = 0; i < _comments.Count; i++)
        {
            // The row is the text's parent, so whatever sits beside the text is hidden with it; a
            // text without a parent stands for its own row. With three rows and two comments, the
            // third is emptied and hidden.
            var row = _comments[i].SceneObject.Parent ?? _comments[i].SceneObject;
            if (i < list.Count)
            {
                _comments[i].Value = SocialUnitContext.CommentLine(list[i]);
                row.SetActive(true);
                if (withAvatars) _avatars[i].LoadImage(SocialUnitContext.Square128(list[i].user?.avatar));
            }
            else
            {
                _comments[i].Value = "";
                row.SetActive(false);
                if (withAvatars) _avatars[i].ClearImage();
            }
        }
        ShowView();
        if (_dynamicEditArea)
        {
            if (_commentArea.Alive() && _commentArea!.SceneObject.GetComponent<CanvasGroup>() is { } group) SceneObject.Destroy(group);
            if (SceneObject.ActiveInHierarchy) StartTask(UpdateVerticalLayout(), "UpdateVerticalLayout");
        }
        // A scroll left from an earlier refresh must end first, or two loops would move the same
        // list.
        VantorUtility.StopTaskletNested(this, _ie);
        _ie = null;
        if (SceneObject.ActiveInHierarchy) StartTask(WaitForCheckTasklet(), "WaitForCheckTasklet");
        _loadingObj?.SetActive(false);
    }

    public IEnumerator UpdateVerticalLayout()
    {
        yield return null;
        if (!_verticalLayoutGroup.Alive()) _verticalLayoutGroup = _showObj?.GetComponent<VerticalLayoutGroup>();
        if (!_verticalLayoutGroup.Alive()) yield break;
        // Switching the group off and on makes it lay out its rows again for the new texts.
        _verticalLayoutGroup!.Enabled = false;
        _verticalLayoutGroup.Enabled = true;
    }

    public IEnumerator WaitForCheckTasklet()
    {
        yield return null;
        if (CheckEnableScroll()) _ie = StartTask(AutoScrollTasklet(), "AutoScrollTasklet");
    }

    /// <summary>The list is taller than the area that shows it.</summary>
    public bool CheckEnableScroll()
    {
        if (!_rect.Alive() || _rect!.SceneObject.Parent?.Transform is not RectTransform parent) return false;
        // The half unit absorbs rounding: in a parent of 380, a list of 380.4 stays still and one
        // of 381 scrolls.
        return _rect.Rect.Height > parent.Rect.Height + 0.5f;
    }

    public IEnumerator AutoScrollTasklet()
    {
        while (true)
        {
            if (_enableFade) StartFade();
            yield return new WaitForSeconds(2f);
            if (!_rect.Alive() || _rect!.ChildCount == 0) yield break;
            var first = (RectTransform)_rect.GetChild(0);
            float height = first.Rect.Height;
            first.SetAsLastSibling();
            // The first row has just gone to the end, so the list jumps back and then slides up
            // over that row's height. With a list of 500, a _scrollHeight of 380 and a row of 60,
            // it jumps to 60 and slides to 132. The row's height cancels out, so each step of an
            // unchanged list ends at the same place.
            _rect.AnchoredPosition = new System.Numerics.Vector2(0, _rect.Rect.Height - _scrollHeight - height);
            yield return new WaitForEndOfFrame();
            // The slide takes half a second and the next step waits two, so it is over before the
            // list jumps again.
            _rect.DOAnchorPosY(_rect.AnchoredPosition.Y + height + 12, 0.5f).SetEase(Ease.InOutElastic);
        }
    }

    public void StartFade()
    {
        if (!_rect.Alive()) return;
        for (int i = 0; i < _comments.Count && i < _rect!.ChildCount; i++)
        {
            var child = _rect.GetChild(i).SceneObject;
            var group = child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>();
            // The others are set back to full because the row dimmed in the step before is now the
            // last one.
            group.Alpha = i == 0 ? 0.5f : 1f;
        }
    }

    public override void ClickPlay()
    {
        if (WidgetsManager.IsEditModeNow) return;
        OpenCommentPanel(this, _post, Refresh);
    }

    /// <summary>The widget's comment panel: the theme post's, else the found item's layout's.</summary>
    internal static void OpenCommentPanel(Base3DUnit unit, KVXThemePost? post, Action refresh)
    {
        var hooks = UnitSocialHooks.Instance;
        if (post != null)
        {
            hooks.ShowPostComments(post, refresh);
            return;
        }
        // Without a post, both a found item and a layout are needed; otherwise the tap opens
        // nothing.
        if (SocialUnitContext.Item(unit) == null || unit.BaseRichWidget?.WidgetLayout is not { } layout) return;
        hooks.ShowLayoutComments(layout, SocialUnitContext.OwnerUid(unit), SocialUnitContext.TargetUrl(unit), SocialUnitContext.SelectedArId, refresh);
    }
}
