/*
 * Builds the search, result and book dialogs in code: the object tree, the layout, the button
 * listeners and the references each dialog class works with. Register stores one builder per
 * dialog name and adds the result panels. Page makes the common frame, a top bar with a back
 * button, and the Build methods fill in the rest through helpers such as Title, SearchInput and
 * Line. Parts that appear only on demand are mostly created inactive. Captions are looked up by
 * key, with a Chinese text as fallback.
 */
using App.Home;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Telwick.CommonList;

namespace Vantor.MessageBox;

/// <summary>The object templates of the search dialog, its results, the book dialogs and the result panels.</summary>
public static class SearchTemplates
{
    /// <summary>
    /// The pages start their content at this offset through Fill and DockTop.
    /// UIMessageBoxResultList.ListTop is a separate plain number that has to stay larger, so check
    /// it when this changes.
    /// </summary>
    public const float TopBar = 176;
    private const int Side = CatalogueKit.Side;

    public static void Register()
    {
        Add(UIMessageBoxName.UIMessageBoxSearch, BuildSearch);
        Add(UIMessageBoxName.UIMessageBoxSearchResult, BuildSearchResult);
        Add(UIMessageBoxName.UIMessageBoxBookResultList, BuildBookResultList);
        Add(UIMessageBoxName.UIMessageBoxBookDetail, BuildBookDetail);
        Add(UIMessageBoxName.UIMessageBoxResultList, BuildResultList);
        // The dialogs show these panels inside themselves, so one call makes both available.
        CommonListTemplates.Register();
    }

    private static void Add(UIMessageBoxName name, Func<SceneObject> build)
    {
        var path = MessageBoxTemplates.PathOf(name);
        // Register runs each time a recognition result is opened, so a known path is skipped and
        // keeps its first builder.
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, build);
    }

    internal static string T(string key, string fallback) => CatalogueKit.Text(key, fallback);

    /// <summary>A full-screen page sliding in, with a top bar whose back button closes the dialog.</summary>
    private static (SceneObject Root, T Box, SceneObject View, SceneObject Bar) Page<T>(UIMessageBoxName name) where T : UIMessageBoxBase, new()
    {
        var (root, box) = DialogKit.Root<T>(name, AnimationType.Slide);
        var view = UiFactory.Panel(root, "View", AppLook.Page);
        view.RectTransform.Fill();
        // The panel fills the page, so the dialog's view and its block area are the same
        // rectangle.
        box._viewObj = view.RectTransform;
        box._blockArea = view.RectTransform;
        var bar = UiFactory.Panel(view.SceneObject, "TopBar", AppLook.Surface);
        bar.RectTransform.DockTop(TopBar);
        // Of the bar's 176, the padding of 40 above and 8 below leaves 128 for the controls,
        // enough for the input field of 104.
        bar.SceneObject.HStack(16, new RectOffset(16, 32, 40, 8), TextAnchor.MiddleLeft);
        var back = UiFactory.IconButton(bar.SceneObject, "BackButton", IconShape.ChevronLeft, 64);
        back.RectTransform.Prefer(112);
        // Close is virtual, so an override such as the one in UIMessageBoxResultList also runs
        // from the back button.
        back.OnClick.AddListener(box.Close);
        return (root, box, view.SceneObject, bar.SceneObject);
    }

    private static Text Title(SceneObject bar, string text)
    {
        var title = CatalogueKit.Label(bar, "Title", text, AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Flex();
        // An empty 112 on the right balances the back button of the same width, which keeps the
        // title close to the middle of the bar.
        bar.Spacer(112);
        return title;
    }

    private static InputField SearchInput(SceneObject bar, out SceneObject clear, Action clearClick)
    {
        var input = UiFactory.InputField(bar, "SearchInput", T("search_hint", "搜索专辑或图书"));
        // Flexes into the width that the back button and the text buttons leave.
        input.RectTransform.Prefer(height: 104).Flex();
        input.CharacterLimit = 50;
        var icon = UiFactory.CreateObject("Icon", input.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Search, 44, 5);
        icon.Color = AppLook.TextSecondary;
        // Lets a tap on the icon reach the input field under it.
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Left, 44, 44, 28, 0);
        // Relies on the child name that UiFactory.InputField uses; if that name changes, the
        // lookup finds nothing and the build fails here.
        var area = input.SceneObject.Find("Text Area")!.Rect();
        // The icon covers 28 to 72 from the left, so the text begins at 92, 20 after it. On the
        // right 96 stay free, the width of the clear button.
        area.Stretch(92, 12, 96, 12);
        var clearButton = UiFactory.IconButton(input.SceneObject, "ClearSearchButton", IconShape.Close, 36, AppLook.TextSecondary);
        clearButton.RectTransform.Pin(AnchorPreset.Right, 96, 96, 4, 0);
        clearButton.OnClick.AddListener(() => clearClick());
        // A new field is empty, so there is nothing to clear yet; the dialog gets the object
        // through the out parameter to switch it.
        clearButton.SceneObject.SetActive(false);
        clear = clearButton.SceneObject;
        return input;
    }

    private static Button TextButton(SceneObject bar, string name, string label, Action click)
    {
        var b = UiFactory.Button(bar, name, label, ButtonStyle.Text);
        b.RectTransform.Prefer(190, 104);
        b.OnClick.AddListener(() => click());
        return b;
    }

    private static SceneObject BuildSearch()
    {
        var (root, box, view, bar) = Page<UIMessageBoxSearch>(UIMessageBoxName.UIMessageBoxSearch);
        box._searchInput = SearchInput(bar, out var clear, box.ClickClearSearchButton);
        box._clearSearchButton = clear;
        box._cancelButton = TextButton(bar, "CancelButton", T("cancel", "取消"), box.Close).SceneObject;
        box._searchButton = TextButton(bar, "SearchButton", T("search", "搜索"), box.ClickSearchButton).SceneObject;
        // The page opens with cancel shown and search hidden; the dialog holds both objects, so it
        // can switch between them.
        box._searchButton.SetActive(false);

        var body = UiFactory.CreateObject("Body", view);
        // Starts 40 below the top bar, at 176 + 40 = 216.
        body.Rect().Fill(Side, TopBar + 40, Side, 0);
        var head = UiFactory.CreateObject("HistoryHead", body);
        head.Rect().DockTop(90);
        head.HStack(0, null, TextAnchor.MiddleLeft);
        CatalogueKit.Label(head, "Title", T("search_history", "搜索历史"), AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold).RectTransform.Flex();
        var delete = UiFactory.Button(head, "ClearHistoryButton", T("clear_history", "清空"), ButtonStyle.Text);
        delete.RectTransform.Prefer(160, 90);
        delete.OnClick.AddListener(box.ClickDelete);
        box._clearHistoryButton = delete.SceneObject;

        var grid = UiFactory.CreateObject("History", body);
        // The head above takes 90, so starting at 110 leaves a gap of 20.
        grid.Rect().Fill(0, 110, 0, 0);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new System.Numerics.Vector2(300, 96);
        layout.Spacing = new System.Numerics.Vector2(24, 24);
        var item = UiFactory.Button(grid, "HistoryItem", "", ButtonStyle.Secondary);
        // The factory creates the label inside the button, so it has to be looked up to get the
        // smaller, normal style.
        var label = item.GetComponentInChildren<Text>(true)!;
        label.FontSize = AppLook.SmallSize;
        label.FontStyle = FontStyle.Normal;
        box._searchHistoryItem = item;
        // Only a pattern for the history entries, so it isn't shown itself; the grid sets the size
        // of its copies to 300 by 96.
        item.SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject BuildSearchResult()
    {
        var (root, box, view, bar) = Page<UIMessageBoxSearchResult>(UIMessageBoxName.UIMessageBoxSearchResult);
        box._searchInput = SearchInput(bar, out var clear, box.ClickClearSearchButton);
        box._clearSearchButton = clear;
        // This page doesn't switch the button, so no reference is kept, unlike in BuildSearch.
        TextButton(bar, "SearchButton", T("search", "搜索"), box.ClickSearchButton);

        var tabs = UiFactory.Panel(view, "Tabs", AppLook.Surface);
        // Sits right under the top bar, from 176 to 288.
        tabs.RectTransform.DockTop(112, TopBar, 0);
        tabs.SceneObject.HStack(0, new RectOffset(Side, Side, 0, 0), TextAnchor.MiddleCenter);
        box._tabNode = tabs.SceneObject;
        box._tabOrigin = Tab(tabs.SceneObject);

        var node = UiFactory.CreateObject("Node", view);
        // Begins where the tabs end, at 176 + 112 = 288; change both numbers together.
        node.Rect().Fill(0, TopBar + 112, 0, 0);
        box._node = node.Rect();
        return root;
    }

    private static UITabButton Tab(SceneObject parent)
    {
        var o = UiFactory.CreateObject("Tab", parent);
        // Flexes, so that several tabs share the width of the strip.
        o.Rect().Flex();
        var hit = o.AddComponent<Image>();
        // Invisible, yet still a target: the whole area of the tab takes the tap, not just the
        // letters.
        hit.Color = Color.Clear;
        var tab = o.AddComponent<UITabButton>();
        // The two states are full-size children lying over each other: bold accent text with an
        // underline, and plain secondary text. UITabButton gets both objects and shows the one
        // that fits.
        var on = UiFactory.CreateObject("On", o);
        on.Rect().Fill();
        var onLabel = CatalogueKit.Label(on, "Label", "", AppLook.BodySize, AppLook.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        onLabel.RectTransform.Fill();
        var line = UiFactory.Panel(on, "Line", AppLook.Accent, 4);
        line.RectTransform.Pin(AnchorPreset.Bottom, 96, 8, 0, 6);
        var off = UiFactory.CreateObject("Off", o);
        off.Rect().Fill();
        var offLabel = CatalogueKit.Label(off, "Label", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        offLabel.RectTransform.Fill();
        tab.onObj = on;
        tab.offObj = off;
        // Both labels go into names, since either state has to carry the same caption.
        tab.names.Add(onLabel);
        tab.names.Add(offLabel);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(tab.OnClick);
        return tab;
    }

    private static SceneObject BuildBookResultList()
    {
        var (root, box, view, bar) = Page<UIMessageBoxBookResultList>(UIMessageBoxName.UIMessageBoxBookResultList);
        box.title = Title(bar, "");
        // Book, tip, albums and the empty view become children of one scroll content, stacked in
        // the order they are created, so the book header scrolls away with the albums.
        var list = UiLayout.RowList(view, "List", 24, new RectOffset(Side, Side, 32, 80));
        list.RectTransform.Fill(0, TopBar, 0, 0);
        box.scrollRect = list;
        var content = list.Content!.SceneObject;
        box.book = CommonListTemplates.BookRow(content, out var headerButton);
        // BookRow leaves the button unbound and tapsItself stays false, so Open doesn't touch this
        // listener when the header gets a new book.
        headerButton.OnClick.AddListener(box.OnClickItem);
        box.book.SceneObject.Name = "Book";
        var tip = UiFactory.Panel(content, "Tip", AppLook.Accent with { A = 0.1f }, AppLook.CardRadius);
        tip.RectTransform.Prefer(height: 96);
        CatalogueKit.Label(tip.SceneObject, "Text", T("book_albums_tip", "点击图书查看详情，点击专辑开始阅读"), AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleCenter).RectTransform.Fill(24, 0);
        box.tipObj = tip.SceneObject;
        // The albums get a container of their own: copied rows then land between the tip and the
        // empty view, while rows added to content itself would come after both.
        var albums = UiFactory.CreateObject("Albums", content);
        albums.VStack(24, null, TextAnchor.UpperCenter).ChildForceExpandWidth = true;
        // The height follows the rows, so the scroll content grows with the number of albums.
        albums.FitHeight();
        box.listObj = albums;
        // The row comes back hidden, as the template for the albums shown in this container.
        box.origin = CommonListTemplates.AlbumResultRow(albums);
        var empty = CatalogueKit.EmptyView(content, "Empty", T("book_no_albums", "这本书还没有AR专辑"));
        // Lies within the scroll content below the header, so it needs a height of its own instead
        // of filling the page.
        empty.Rect().Prefer(height: 500);
        empty.SetActive(false);
        box.noneObj = empty;
        return root;
    }

    private static SceneObject BuildBookDetail()
    {
        var (root, box, view, bar) = Page<UIMessageBoxBookDetail>(UIMessageBoxName.UIMessageBoxBookDetail);
        box.title = Title(bar, "");
        var list = UiLayout.RowList(view, "Body", 24, new RectOffset(Side, Side, 40, 80));
        list.RectTransform.Fill(0, TopBar, 0, 0);
        var content = list.Content!.SceneObject;
        var (coverHolder, cover) = CatalogueKit.Cover<Image>(content, 560);
        coverHolder.Rect().Prefer(height: 560);
        // Only the height of the holder is set, so the picture keeps its shape instead of being
        // stretched to the holder.
        cover.PreserveAspect = true;
        box.cover = cover;
        box.bookTitle = Line(content, "BookTitle", AppLook.TitleSize, AppLook.TextPrimary, 80, FontStyle.Bold);
        box.author = Line(content, "Author", AppLook.BodySize, AppLook.TextSecondary, 60);
        // A height of 0 makes Line create this label and the next one hidden, so they take no room
        // until they are switched on.
        box.publisher = Line(content, "Publisher", AppLook.SmallSize, AppLook.TextSecondary, 0);
        box.time = Line(content, "Time", AppLook.SmallSize, AppLook.TextSecondary, 0);
        box.ISBN = Line(content, "ISBN", AppLook.SmallSize, AppLook.TextSecondary, 56);
        box.content = Line(content, "Content", AppLook.BodySize, AppLook.TextPrimary, 300);
        var show = UiFactory.Button(content, "IdentifyButton", T("book_target", "查看识别图"), ButtonStyle.Secondary);
        show.RectTransform.Prefer(height: AppLook.ButtonHeight);
        show.OnClick.AddListener(box.OnClickIdentifyBookButton);
        box.identifyButton = show.SceneObject;

        // Attached to the view and not to the scroll content, so it covers the area below the top
        // bar and leaves the back button in reach.
        var empty = CatalogueKit.EmptyView(view, "Empty", T("book_missing", "没有这本书的信息"));
        empty.Rect().Fill(0, TopBar, 0, 0);
        empty.SetActive(false);
        box.noneObj = empty;

        // Covers the whole page, top bar included, and is added last so that it lies above the
        // rest. The panel itself is the button's target, so a tap anywhere on it closes the
        // picture.
        var overlay = UiFactory.Panel(view, "IdentifyBook", AppLook.Backdrop with { A = 0.85f });
        overlay.RectTransform.Fill();
        var close = overlay.SceneObject.AddComponent<Button>();
        close.TargetGraphic = overlay;
        close.OnClick.AddListener(box.CloseIdentifyBook);
        var picture = UiFactory.CreateObject("Picture", overlay.SceneObject).AddComponent<Image>();
        picture.RectTransform.Fill(Side, 260);
        // The picture would otherwise catch the taps in its area; this way they reach the overlay
        // and close it.
        picture.RaycastTarget = false;
        box.identifyBook = picture;
        overlay.SceneObject.SetActive(false);
        box.identifyBookObj = overlay.SceneObject;
        return root;
    }

    private static Text Line(SceneObject parent, string name, int size, Color color, float height, FontStyle style = FontStyle.Normal)
    {
        var t = CatalogueKit.Label(parent, name, "", size, color, TextAnchor.UpperLeft, style);
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Zero means no fixed height and a hidden label, not a label of height zero.
        if (height > 0) t.RectTransform.Prefer(height: height);
        else t.SceneObject.SetActive(false);
        // Chosen by object name: the description line gets a fitter, so its height can follow a
        // text of any length. Renaming that line in BuildBookDetail would silently lose this.
        if (name == "Content") t.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return t;
    }

    private static SceneObject BuildResultList()
    {
        var (root, box, view, bar) = Page<UIMessageBoxResultList>(UIMessageBoxName.UIMessageBoxResultList);
        box.title = Title(bar, "");
        // The node is the whole view, top bar included, so the list panel has to keep the bar free
        // itself, by the offset it is placed with.
        box.node = view.Rect();
        return root;
    }
}
