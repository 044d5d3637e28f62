/*
 * Builds and fills the dialog that lists favourite albums. Show registers the template on first
 * use, creates the box and hands the albums to Fill, which opens one row per album. Build makes a
 * single row that serves both as the first row shown and as the pattern the others are cloned
 * from. Each UIMessageBoxFavoriteRow then writes its own album's texts and cover.
 */
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The user's favourite albums, one row each with the cover and name; starts outside edit mode.</summary>
public class UIMessageBoxFavorites : UIMessageBoxBase
{
    public UIMessageBoxFavoriteRow? _origin;
    public SceneObject? _nullObj;
    /// <summary>
    /// Index i holds the row of favourite i; Fill only adds to the list, so it can be longer than
    /// the number of albums shown.
    /// </summary>
    public List<UIMessageBoxFavoriteRow> _rows = new();

    /// <summary>
    /// A null list counts as no favourites and brings up the empty notice. The result is null when
    /// no box could be created.
    /// </summary>
    public static UIMessageBoxFavorites? Show(List<KVXFavorite>? favorites)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxFavorites>(UIMessageBoxName.UIMessageBoxFavorites, true, true);
        box?.Fill(favorites ?? new List<KVXFavorite>());
        return box;
    }

    private void Fill(List<KVXFavorite> favorites)
    {
        _nullObj?.SetActive(favorites.Count == 0);
        for (int i = 0; i < favorites.Count; i++)
        {
            // The template row is used for index 0 and cloned beside itself for the rest, so
            // _origin must be set once there is any favourite.
            if (i >= _rows.Count) _rows.Add(i == 0 && _origin != null ? _origin : SceneObject.Instantiate(_origin!, _origin!.SceneObject.Parent));
            _rows[i].Open(favorites[i]);
        }
        // Surplus rows are closed and kept for reuse: with five rows and three favourites, the
        // last two close.
        for (int i = favorites.Count; i < _rows.Count; i++) _rows[i].Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxFavorites);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxFavorites>(UIMessageBoxName.UIMessageBoxFavorites, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "my_favorites");
        var list = PageKit.Column(body, "List", 0, 24);
        var card = UiFactory.Card(list, "Row", AppLook.CardRadius);
        PageKit.Height(card.SceneObject, 240);
        var cover = UiFactory.CreateObject("Cover", card.SceneObject).AddComponent<Image>();
        cover.PreserveAspect = true;
        cover.RectTransform.Pin(AnchorPreset.Left, 176, 176, 32, 0);
        var name = DialogKit.Label(card.SceneObject, "Name", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.RectTransform.Fill(240, 24, AppLook.Padding, 100);
        var desc = DialogKit.Label(card.SceneObject, "Desc", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        desc.RectTransform.Fill(240, 130, AppLook.Padding, 24);
        var row = card.SceneObject.AddComponent<UIMessageBoxFavoriteRow>();
        // The row loads covers through this player, which needs the Image above as its mainImage
        // to have somewhere to draw.
        row._cover = cover.SceneObject.AddComponent<VantorImagePlayer>();
        row._cover.mainImage = cover;
        row._name = name;
        row._desc = desc;
        box._origin = row;
        // Closed until Fill opens it, so an empty list doesn't show a blank card.
        row.Close();
        var empty = PageKit.Paragraph(body, "Empty", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        PageKit.Key(empty, "no_favorites");
        box._nullObj = empty.SceneObject;
        return root;
    }
}

/// <summary>One favourite album.</summary>
public class UIMessageBoxFavoriteRow : BaseView
{
    public VantorImagePlayer? _cover;
    public Text? _name;
    public Text? _desc;

    public void Open(KVXFavorite favorite)
    {
        Open();
        // A missing name is written as empty text, which also wipes what a reused row showed
        // before.
        if (_name != null) _name.Value = favorite.name ?? "";
        // Only null falls through to the description; an empty pubName is shown as it is.
        if (_desc != null) _desc.Value = favorite.pubName ?? favorite.desc ?? "";
        _cover?.LoadImage(favorite.cover);
    }
}
