/*
 * Fills a fixed set of text rows with a widget's latest comments, beside the comment count of its
 * post. OnLoading looks up the post and calls Refresh, which asks the repository for as many
 * comments as there are rows. The reply arrives in OnComments, which fills the rows or switches to
 * the empty view. ClickPlay opens the post's comments and hands Refresh over as the callback.
 */
using System.Globalization;
using App.Backend;
using App.Units;
using Engine.Anim;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Vantor.RichWidget.Unit;

/// <summary>The latest comments of a widget as rows in its flat 2D view.</summary>
[BundleComponent]
public class Unit2DComment : BaseUnit
{
    /// <summary>
    /// The number of rows is also the number of comments Refresh requests.
    /// </summary>
    public List<Text> _comments = new();
    [SerializeField] protected Text? _commentsCount;
    [SerializeField] protected Animator? _commentAnimator;
    [NonSerializedState] protected KVXThemePost? _post;
    [NonSerializedState] private string _widgetId = "";

    public KVXThemePost? Post => _post;
    public bool RowsAnimated { get; private set; }

    /// <summary>The widget the 2D view shows, when its host sets it directly.</summary>
    public string WidgetId { get => _widgetId; set => _widgetId = value ?? ""; }

    /// <summary>
    /// An id set by the host wins; an empty one falls back to the base unit's id.
    /// </summary>
    public override string WidgetObjectId => _widgetId.Length > 0 ? _widgetId : base.WidgetObjectId;

    public void Configure(Text? count, Animator? rowAnimator)
    {
        _commentsCount = count;
        _commentAnimator = rowAnimator;
    }

    protected override void OnLoading(UnitType state)
    {
        _post = SocialUnitContext.ThemePost(this, WidgetObjectId);
        Refresh();
    }

    public void Refresh()
    {
        _loadingObj?.SetActive(true);
        if (_post != null && _commentsCount.Alive()) _commentsCount!.Value = _post.commentCount.ToString(CultureInfo.InvariantCulture);
        var widgetId = WidgetObjectId;
        if (string.IsNullOrEmpty(widgetId) || SocialUnitContext.Repo is not { } repo) return;
        repo.GetComments(widgetId, "", OnComments, 0, _comments.Count, true);
    }

    /// <summary>
    /// A failed reply or a null list leaves the rows as they were and only hides the loading
    /// object.
    /// </summary>
    public void OnComments(bool ok, List<KVXComment>? list)
    {
        if (ok && list != null)
        {
            Log.Info("2D comments " + list.Count, "Units");
            if (list.Count == 0)
            {
                _emptyObj?.SetActive(true);
                _showObj?.SetActive(false);
            }
            else
            {
                // The animator runs only when every row has a comment: with 5 rows, 5 comments
                // enable it and 3 disable it.
                RowsAnimated = list.Count >= _comments.Count;
                if (_commentAnimator.Alive()) _commentAnimator!.Enabled = RowsAnimated;
                for (int i = 0; i < _comments.Count; i++)
                {
                    // The text's parent is switched, so whatever else sits in the row hides with
                    // it; a text without a parent is switched itself.
                    var row = _comments[i].SceneObject.Parent ?? _comments[i].SceneObject;
                    if (i < list.Count)
                    {
                        _comments[i].Value = SocialUnitContext.AuthorName(list[i].user?.nickname, list[i].user?.username) + ":" + list[i].content;
                        row.SetActive(true);
                    }
                    else
                    {
                        _comments[i].Value = "";
                        row.SetActive(false);
                    }
                }
                UnitType = UnitType.Show;
            }
        }
        _loadingObj?.SetActive(false);
    }

    public override void ClickPlay()
    {
        if (_post != null) UnitSocialHooks.Instance.ShowPostComments(_post, Refresh);
    }
}
