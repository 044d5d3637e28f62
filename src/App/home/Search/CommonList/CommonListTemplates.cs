/*
 * Builds the result panels in code and registers each builder under the path UICommonListBase
 * loads it from. SearchPanel makes the album and the book panel, which share one layout;
 * BuildIdentify makes the recognition panel with its tip bar. Rows come from Card, and a hidden
 * one serves as the template that a list copies. Listeners bound here belong to that template row,
 * so a copy has to bind its own. SearchTemplates takes BookRow and AlbumResultRow for the dialog
 * with a book's albums.
 */
using App.Home;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace Telwick.CommonList;

/// <summary>The object templates of the result panels ("CommonList/" + kind) and the rows they and the book dialogs share.</summary>
public static class CommonListTemplates
{
    private const int Side = CatalogueKit.Side;
    public const float RowHeight = 300;

    private static string T(string key, string fallback) => CatalogueKit.Text(key, fallback);

    /// <summary>
    /// Can be called repeatedly, as CreateList does: it only stores builders for paths not yet
    /// known and builds nothing itself.
    /// </summary>
    public static void Register()
    {
        Add(UICommonListName.UIBookAlbumList, () => SearchPanel<UIBookAlbumList, UIBookAlbumItem>("随书专辑", (list, content) =>
            list.origin = SearchRow<UIBookAlbumItem>(content)));
        Add(UICommonListName.UISearchBookList, () => SearchPanel<UISearchBookList, UISearchBookItem>("图书", (list, content) =>
            list.origin = SearchRow<UISearchBookItem>(content)));
        Add(UICommonListName.UIIdentifyBookList, BuildIdentify);
    }

    private static void Add(UICommonListName kind, Func<SceneObject> build)
    {
        // Has to equal the path CreateList hands to Resources.Instantiate, for example
        // "CommonList/UIBookAlbumList". Both sides join the same folder constant and enum name, so
        // they change together.
        var path = UICommonListBase.Folder + "/" + kind;
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, build);
    }

    private static SceneObject SearchPanel<TList, TRow>(string name, Action<TList, SceneObject> row)
        where TList : UICommonListBase, new() where TRow : Engine.Core.Component
    {
        // Made without a parent; Place attaches the panel to a dialog's area later.
        var root = UiFactory.CreateObject(typeof(TList).Name, null);
        root.Rect().Fill();
        var list = root.AddComponent<TList>();
        list.listName = name;
        var scroll = UiLayout.RowList(root, "List", 24, new RectOffset(Side, Side, 32, 80));
        scroll.RectTransform.Fill();
        var content = scroll.Content!.SceneObject;
        // The row is built by a callback because it needs the scroll content, which exists only
        // from here on.
        row(list, content);
        var empty = CatalogueKit.EmptyView(root, "Empty", T("search_empty", "没有找到相关内容，换个词试试"));
        empty.Rect().Fill();
        // Both message views start hidden; the list's CreateList shows one of them when there are
        // no items.
        empty.SetActive(false);
        var offline = CatalogueKit.EmptyView(root, "Timeout", T("search_offline", "网络不给力，请检查网络后重试"));
        offline.Rect().Fill();
        var reload = DialogKit.Pill(offline, "ReloadButton", T("reload", "重新加载"), ButtonStyle.Primary);
        reload.RectTransform.Prefer(400, AppLook.ButtonHeight);
        offline.SetActive(false);
        // The fields set here sit on the generic UISearchListBase, whose type arguments differ per
        // panel, so they are reached through the concrete type. A new panel kind needs its own
        // case, or its scroll view, parent and message views stay unset.
        switch (list)
        {
            case UIBookAlbumList a:
                a.scrollRect = scroll; a.parent = content; a.noneObj = empty; a.timeoutObj = offline;
                reload.OnClick.AddListener(a.ClickReload);
                break;
            case UISearchBookList b:
                b.scrollRect = scroll; b.parent = content; b.noneObj = empty; b.timeoutObj = offline;
                reload.OnClick.AddListener(b.ClickReload);
                break;
        }
        return root;
    }

    /// <summary>A card: cover on the left; title, author and a third line on the right.</summary>
    private static (Image Card, Image Cover, Text Title, Text Author, Text Third) Card(SceneObject parent, string name, float height)
    {
        // A card 300 high has 300 - 2 * 24 = 252 inside its padding, just what its labels take: 96
        // + 48 + 88 plus two gaps of 10. Changing one height means adjusting the others.
        var card = UiFactory.Card(parent, name, AppLook.CardRadius);
        card.RectTransform.Prefer(height: height);
        card.SceneObject.HStack(32, new RectOffset(24, 32, 24, 24), TextAnchor.MiddleLeft);
        var (holder, cover) = CatalogueKit.Cover<Image>(card.SceneObject, height - 48);
        // Keeps the 258:345 shape of the cover picture the rows request: a card of 300 gives 252
        // high and about 188 wide, one of 380 gives 332 and about 248.
        holder.Rect().Prefer((height - 48) * 258f / 345f, height - 48);
        var info = UiFactory.CreateObject("Info", card.SceneObject);
        info.Rect().Prefer(1).Flex();
        info.VStack(10, null, TextAnchor.UpperLeft);
        var title = CatalogueKit.Label(info, "Title", "", 46, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        title.HorizontalOverflow = HorizontalWrapMode.Wrap;
        title.VerticalOverflow = VerticalWrapMode.Truncate;
        title.RectTransform.Prefer(height: 96);
        var author = CatalogueKit.Label(info, "Author", "", 36, AppLook.TextSecondary, TextAnchor.UpperLeft);
        author.RectTransform.Prefer(height: 48);
        var third = CatalogueKit.Label(info, "Third", "", 34, AppLook.TextSecondary, TextAnchor.UpperLeft);
        third.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Two lines at most inside the card, whatever the cut left.
        third.VerticalOverflow = VerticalWrapMode.Truncate;
        third.RectTransform.Prefer(height: 88);
        return (card, cover, title, author, third);
    }

    private static TRow SearchRow<TRow>(SceneObject content) where TRow : Engine.Core.Component, new()
    {
        var (card, cover, title, author, third) = Card(content, "Row", RowHeight);
        var row = card.SceneObject.AddComponent<TRow>();
        // The label fields are on a generic base here too, so each row type has its case; without
        // one the row would get neither labels nor a tap.
        switch (row)
        {
            case UIBookAlbumItem a:
                a.title = title; a.author = author; a.time = third; a.cover = cover;
                Tap(card).OnClick.AddListener(a.ClickItem);
                break;
            case UISearchBookItem b:
                b.title = title; b.author = author; b.time = third; b.cover = cover;
                Tap(card).OnClick.AddListener(b.ClickItem);
                break;
        }
        // Only copied from, so it stays hidden; Open activates the copies.
        card.SceneObject.SetActive(false);
        return row;
    }

    private static Button Tap(Image card)
    {
        var b = card.SceneObject.AddComponent<Button>();
        b.TargetGraphic = card;
        return b;
    }

    /// <summary>A book row (name, author, ISBN line, description) of the identify list and the book header.</summary>
    public static UIMessageBoxResultListItem BookRow(SceneObject parent, out Button button)
    {
        var (card, cover, title, author, third) = Card(parent, "BookRow", 380);
        var row = card.SceneObject.AddComponent<UIMessageBoxResultListItem>();
        row.title = title;
        row.author = author;
        row.publisher = third;
        // Added to the parent of the third label, so the description joins the same column and
        // comes below the ISBN line.
        var brief = CatalogueKit.Label(third.SceneObject.Parent!, "Brief", "", 32, AppLook.TextSecondary, TextAnchor.UpperLeft);
        brief.HorizontalOverflow = HorizontalWrapMode.Wrap;
        brief.RectTransform.Prefer(height: 90);
        row.briefIntro = brief;
        row.cover = cover;
        // Handed out without a listener: the album dialog binds its header itself, and identify
        // rows bind theirs in Open. The row is also left active, so a caller that wants a template
        // has to hide it.
        button = Tap(card);
        return row;
    }

    /// <summary>An album row of a book's album list.</summary>
    public static UIMessageBoxBookResultListItem AlbumResultRow(SceneObject parent)
    {
        var (card, cover, title, author, third) = Card(parent, "AlbumRow", RowHeight);
        var row = card.SceneObject.AddComponent<UIMessageBoxBookResultListItem>();
        row.title = title;
        row.author = author;
        row._desc = third;
        row.cover = cover;
        Tap(card).OnClick.AddListener(row.OnClickItem);
        card.SceneObject.SetActive(false);
        return row;
    }

    private static SceneObject BuildIdentify()
    {
        var root = UiFactory.CreateObject(nameof(UIIdentifyBookList), null);
        root.Rect().Fill();
        var list = root.AddComponent<UIIdentifyBookList>();
        list.listName = "识别结果";
        // The tip bar ends at 16 + 88 = 104, so a top padding of 120 leaves 16 between it and the
        // first row.
        var scroll = UiLayout.RowList(root, "List", 24, new RectOffset(Side, Side, 120, 80));
        scroll.RectTransform.Fill();
        list.scrollRect = scroll;
        list.parent = scroll.Content!.SceneObject;
        var origin = BookRow(list.parent, out _);
        // Set on the template so that its copies bind ClickItem to their own button in Open, which
        // is why the button from BookRow is ignored here.
        origin.tapsItself = true;
        origin.SceneObject.SetActive(false);
        list.origin = origin;
        var empty = CatalogueKit.EmptyView(root, "Empty", T("identify_empty", "没有识别到图书，请重新扫描封面"));
        empty.Rect().Fill();
        empty.SetActive(false);
        list.noneObj = empty;
        var tip = UiFactory.Panel(root, "TopTip", AppLook.Accent with { A = 0.12f }, AppLook.CardRadius);
        tip.RectTransform.DockTop(88, 16, Side);
        list.topTip = CatalogueKit.Label(tip.SceneObject, "Text", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleCenter);
        list.topTip.RectTransform.Fill(24, 0);
        list.topTipObj = tip.SceneObject;
        // Hidden at first; the recognition dialog calls ShowTopTip once it has filled the list.
        tip.SceneObject.SetActive(false);
        return root;
    }
}
