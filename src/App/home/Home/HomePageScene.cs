/*
 * Creates the home scene's object tree in code and connects it to the controllers that run it.
 * Build makes an inactive page object carrying NewMainController, lets the helper methods add
 * their blocks to one scrolling column, and activates the page once the references are set. The
 * order of the helper calls is the order of the blocks on screen, because the column stacks its
 * children as they are created. Several helpers leave behind a prototype, such as an album row, a
 * card, a grid cell or a page dot, and give it to the controller that needs it.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.UI;
using Vantor.Utility;

namespace App.Home;

/// <summary>
/// Builds the scene "HomeScene": a header with search, favourites and notifications, one scrolling page with
/// the synced banner, the guide shortcuts, the album rows, the category bar and the paged album grid, and the
/// tab bar to the scan scene and the my page.
/// </summary>
public static class HomePageScene
{
    /// <summary>
    /// Height of the fixed header; the scrolling page and the empty view both start below it.
    /// </summary>
    public const float HeaderHeight = 176;
    private const int Side = 48;

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("HomeScene");
        var root = canvas.SceneObject;
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Fill();
        // An inactive parent for prototypes: whatever is placed under it stays invisible even if
        // it is active itself.
        var holder = UiFactory.CreateObject("Templates", root);
        holder.SetActive(false);

        var pageObject = UiFactory.CreateObject("HomePage", root);
        // Kept inactive while the tree is built, so the controllers below it do not start with
        // their references still unset. The last statement of Build activates it.
        pageObject.SetActive(false);
        pageObject.Rect().Fill();
        var home = pageObject.AddComponent<NewMainController>();

        var page = UiFactory.ScrollView<VantorScrollRect>(pageObject, "Page");
        page.Horizontal = false;
        // Leaves the header's height free at the top and the tab bar's at the bottom, so neither
        // covers page content.
        page.RectTransform.Fill(0, HeaderHeight, 0, MainTabBar.Height);
        var content = page.Content!.SceneObject;
        content.VStack(0, new RectOffset(0, 0, 0, 48));

        // The pull controller sits on the scroll view it watches and reports drags to the home
        // controller. BuildPullRows and the loading row further down supply the objects it shows.
        var pull = page.SceneObject.AddComponent<MainScrollViewController>();
        pull.scrollRect = page;
        pull.dragListener = home;
        BuildPullRows(content, pull);

        BuildBanner(content);
        BuildShortcuts(content, home);
        BuildGuides(content, home);

        var rows = UiFactory.CreateObject("Rows", content);
        rows.VStack(0);
        home._myFavorites = AlbumRow(rows, "FavoritesRow");
        home._recommend = AlbumRow(rows, "RecommendRow");
        // AlbumRow ends by activating its row, so this prototype goes under the inactive holder to
        // stay hidden, unlike the two rows above, which belong to the page.
        home._scene = AlbumRow(holder, "CategoryRow");

        var list = BuildList(content, home);
        home.mainList = list;

        // Created after the grid so that it lands at the bottom of the column, where the next
        // albums would appear.
        var more = CatalogueKit.Indicator(content, "LoadingMore", CatalogueKit.Text("loading_more", "正在加载更多…"));
        more.SceneObject.Rect().Prefer(height: 120);
        more.SceneObject.SetActive(false);
        pull.loadingDownGo = more.SceneObject;

        // Covers the whole page area and belongs to the page object, so it does not scroll. The
        // list has a separate empty view for a single category.
        home.empty = CatalogueKit.EmptyView(pageObject, "Empty", CatalogueKit.Text("home_empty", "还没有可以浏览的专辑"));
        home.empty.Rect().Fill(0, HeaderHeight, 0, MainTabBar.Height);
        home.empty.SetActive(false);

        BuildHeader(root, home);
        // The tab for the current page gets null in place of an action; the other two lead to the
        // scanner and to the user scene.
        MainTabBar.Build(root, MainTab.Home, null, home.ShowScanner,
            () => SwitchSceneTool.Instance.GoScene(AppScenes.HomeScene, AppScenes.NewUser, true));
        // Must stay last: the controllers become active here and need the references assigned
        // above.
        pageObject.SetActive(true);
    }

    private static void BuildHeader(SceneObject root, NewMainController home)
    {
        var header = UiFactory.Panel(root, "Header", AppLook.Surface);
        header.RectTransform.DockTop(HeaderHeight);
        header.SceneObject.HStack(8, new RectOffset(Side, 24, 40, 8));
        var title = CatalogueKit.Label(header.SceneObject, "Title", CatalogueKit.Text("home_title", "发现"), 64, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.Flex();
        var search = UiFactory.IconButton(header.SceneObject, "SearchButton", IconShape.Search, 60);
        search.RectTransform.Prefer(112);
        search.OnClick.AddListener(home.ClickSearch);
        var favorites = UiFactory.IconButton(header.SceneObject, "FavoritesButton", IconShape.Star, 60);
        favorites.RectTransform.Prefer(112);
        favorites.OnClick.AddListener(home.ShowFavorites);
        var bell = UiFactory.IconButton(header.SceneObject, "NotificationButton", IconShape.Bell, 60);
        bell.RectTransform.Prefer(112);
        bell.OnClick.AddListener(home.ShowNotification);
        // A pill in the bell's top right corner: the radius of 22 is half its height of 44, and
        // slicing keeps the ends round. It ignores touches so that taps on it still reach the
        // bell, and stays hidden with an empty count until there is something to show.
        var badge = UiFactory.Panel(bell.SceneObject, "Badge", AppLook.Danger);
        badge.Sprite = UiShapes.RoundedRect(22);
        badge.Type = ImageType.Sliced;
        badge.RaycastTarget = false;
        badge.RectTransform.Pin(AnchorPreset.TopRight, 52, 44, 4, 10);
        home.newCount = CatalogueKit.Label(badge.SceneObject, "Count", "", 30, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        home.newCount.RectTransform.Fill();
        badge.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes the three states of pull to refresh, namely the hint, the loading row and the success
    /// row, all hidden and handed to the pull controller. They are created first so that they sit
    /// at the top of the column.
    /// </summary>
    private static void BuildPullRows(SceneObject content, MainScrollViewController pull)
    {
        var hint = UiFactory.CreateObject("PullHint", content);
        // Taken out of the column's layout and placed above its top edge: 100 high at an offset of
        // -120, it ends 20 above the content and comes into view when the page is dragged down.
        hint.Rect().IgnoreLayout().Pin(AnchorPreset.Top, 560, 100, 0, -120);
        hint.HStack(16, null, TextAnchor.MiddleCenter);
        pull.downArrow = CatalogueKit.Icon(hint, "Arrow", IconShape.ArrowDown, 48, AppLook.TextSecondary).RectTransform;
        pull.downText = CatalogueKit.Label(hint, "Text", CatalogueKit.Text("scrollview_pull_refresh", "下拉刷新"), AppLook.SmallSize, AppLook.TextSecondary);
        pull.downText.RectTransform.Prefer(300);
        hint.SetActive(false);
        pull.downGo = hint;

        var loading = CatalogueKit.Indicator(content, "Refreshing", CatalogueKit.Text("refreshing", "正在刷新…"));
        // Reuses a LayoutElement the indicator may already carry, so that one component decides
        // the row's height. The pull controller gets it for access to that height.
        pull.loadingRect = loading.SceneObject.GetComponent<LayoutElement>() ?? loading.SceneObject.AddComponent<LayoutElement>();
        pull.loadingRect.MinHeight = 84;
        loading.SceneObject.SetActive(false);
        pull.loadingGo = loading.SceneObject;

        var done = UiFactory.CreateObject("Refreshed", content);
        done.HStack(12, null, TextAnchor.MiddleCenter);
        CatalogueKit.Icon(done, "Check", IconShape.Check, 44, AppLook.Accent, 5);
        var doneText = CatalogueKit.Label(done, "Text", CatalogueKit.Text("refresh_done", "刷新成功"), AppLook.SmallSize, AppLook.Accent);
        doneText.RectTransform.Prefer(220);
        pull.sucRect = done.AddComponent<LayoutElement>();
        pull.sucRect.MinHeight = 96;
        // Clips the icon and text to the row's bounds, so they do not spill over the blocks below
        // when the row is lower than its contents.
        done.AddComponent<RectMask2D>();
        done.SetActive(false);
        pull.sucGo = done;
    }

    /// <summary>
    /// Builds the synced banner: a rounded carousel of three pages with dots below. The block is
    /// inactive while its parts are connected and is switched on at the end, though it appears no
    /// sooner than the page around it.
    /// </summary>
    private static void BuildBanner(SceneObject content)
    {
        var block = UiFactory.CreateObject("SyncProjects", content);
        block.SetActive(false);
        block.VStack(20, new RectOffset(Side, Side, 24, 8));
        var sync = block.AddComponent<SyncProjectListController>();
        sync.normalProjectRT = block.Rect();

        var frame = UiFactory.Panel(block, "Carousel", AppLook.SurfaceAlt, AppLook.CardRadius);
        frame.RectTransform.Prefer(height: 400);
        // Cuts the pages to the frame's rounded shape, which also hides the pages lying beside it.
        frame.SceneObject.AddComponent<Mask>();
        var scroll = frame.SceneObject.AddComponent<VantorScrollRect>();
        var pages = UiFactory.CreateObject("Pages", frame.SceneObject);
        pages.Rect().Fill();
        // The scroll view is put together by hand here: the frame is both viewport and scroller,
        // and the page holder is the content it moves.
        scroll.Content = pages.Rect();
        scroll.Viewport = frame.RectTransform;
        var carousel = frame.SceneObject.AddComponent<PanelScrollView>();
        carousel.scrollRect = scroll;
        var items = new List<PanelScrollViewItem>();
        // Both lists are filled in the same pass, so index i in the carousel's items and in the
        // sync controller's cells means the same page. Keep them in step when changing the number
        // of pages.
        for (int i = 0; i < 3; i++)
        {
            var panel = UiFactory.CreateObject("Page" + i, pages);
            var item = panel.AddComponent<PanelScrollViewItem>();
            var picture = UiFactory.CreateObject("Banner", panel).AddComponent<RawImage>();
            picture.RectTransform.Fill();
            // The pictures ignore touches, leaving taps to the single button on the frame. The
            // sync controller holds that button, so one button serves all three pages.
            picture.RaycastTarget = false;
            var cell = panel.AddComponent<SyncProjectCellController>();
            cell.cellImage = picture;
            sync.syncProjectCellControllers.Add(cell);
            items.Add(item);
        }
        carousel.items = items.ToArray();
        sync.panelScrollView = carousel;
        var tap = frame.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = frame;
        sync.cellButton = tap;

        var dots = UiFactory.CreateObject("Dots", block);
        dots.Rect().Prefer(height: 16);
        // Without this the layout would stretch the 12 high dots to the row's height of 16 and
        // they would no longer be round.
        dots.HStack(12, null, TextAnchor.MiddleCenter).ChildForceExpandHeight = false;
        sync.pageCellRT = dots.Rect();
        var dot = UiFactory.Panel(dots, "Dot", AppLook.Divider);
        dot.Sprite = UiShapes.RoundedRect(6);
        dot.Type = ImageType.Sliced;
        dot.RectTransform.Prefer(12, 12);
        // One dot is made and given to the sync controller as its page cell, with the divider
        // colour set as its grey.
        var pageDot = dot.SceneObject.AddComponent<PageCellController>();
        pageDot.cellImage = dot;
        pageDot._gray = AppLook.Divider;
        sync.pageCell = pageDot;
        block.SetActive(true);
    }

    private static void BuildShortcuts(SceneObject content, NewMainController home)
    {
        var row = UiFactory.CreateObject("Shortcuts", content);
        row.HStack(24, new RectOffset(Side, Side, 32, 8));
        // The heights add up: 220 less 40 padding leaves cards of 180, and their own padding of 36
        // leaves 144 for the disc, the gap and the label, which need 76 + 8 + 48 = 132.
        row.Rect().Prefer(height: 220);
        (string Key, string Fallback, IconShape Icon, Color Tint, Action Click)[] items =
        [
            ("tutorial_area", "新手教程", IconShape.Document, Color.FromBytes(0x2F, 0x6B, 0xFF), home.ClickTutorial),
            ("scan_area", "扫描体验", IconShape.Scan, Color.FromBytes(0x12, 0xB8, 0x86), home.ClickScanExperience),
            ("edit_area", "编辑体验", IconShape.Picture, Color.FromBytes(0xF5, 0x9F, 0x00), home.ClickEditExperience),
        ];
        foreach (var (key, fallback, icon, tint, click) in items)
        {
            var card = UiFactory.Card(row, key, AppLook.CardRadius);
            // The three cards share the row's width equally. On a canvas 1080 wide that is (1080 -
            // 96 - 48) / 3 = 312 for each.
            card.RectTransform.Flex();
            card.SceneObject.VStack(8, new RectOffset(24, 24, 20, 16), TextAnchor.MiddleCenter);
            var discHolder = UiFactory.CreateObject("Badge", card.SceneObject);
            discHolder.Rect().Prefer(76, 76);
            // The icon's own colour at 14 percent opacity, so that changing the tint recolours
            // both the disc and the icon.
            var disc = UiFactory.Panel(discHolder, "Disc", tint with { A = 0.14f });
            disc.Sprite = UiShapes.Circle(76);
            disc.RaycastTarget = false;
            disc.RectTransform.Pin(AnchorPreset.Center, 76, 76);
            var img = UiFactory.CreateObject("Icon", disc.SceneObject).AddComponent<Image>();
            img.Sprite = UiShapes.Icon(icon, 44, 4);
            img.Color = tint;
            img.RaycastTarget = false;
            img.RectTransform.Pin(AnchorPreset.Center, 44, 44);
            var label = CatalogueKit.Label(card.SceneObject, "Text", CatalogueKit.Text(key, fallback), AppLook.SmallSize, AppLook.TextPrimary, TextAnchor.MiddleCenter);
            label.RectTransform.Prefer(height: 48);
            var button = card.SceneObject.AddComponent<Button>();
            button.TargetGraphic = card;
            // The loop variables are new on each pass, so every button keeps the action of its own
            // entry.
            button.OnClick.AddListener(() => click());
        }
    }

    /// <summary>The guide articles and the help centre, one row each on a card under the shortcuts.</summary>
    private static void BuildGuides(SceneObject content, NewMainController home)
    {
        // The help controller is added to the page object, which is still inactive, so its address
        // is set before it can start. The guide tree is made afterwards because its last row binds
        // to this controller.
        var help = home.SceneObject.AddComponent<helpController>();
        help.helpUrl = Engine.Storage.AppConfig.Get("HelpDocumentUrl");
        HomeGuidesTemplate.Guides(home, help).Build(content);
    }

    /// <summary>A titled row of album cards that scrolls sideways.</summary>
    internal static MetaSpaceItemListView AlbumRow(SceneObject parent, string name)
    {
        var row = UiFactory.CreateObject(name, parent);
        row.SetActive(false);
        row.VStack(8, new RectOffset(0, 0, 40, 0));
        var view = row.AddComponent<MetaSpaceItemListView>();
        var titleRow = UiFactory.CreateObject("TitleRow", row);
        titleRow.Rect().Prefer(height: 80);
        view.categoryName = CatalogueKit.Label(titleRow, "Title", "", 52, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        view.categoryName.RectTransform.Fill(Side, 0, Side, 0);
        var strip = UiFactory.ScrollView(row, "Cards", false);
        strip.Vertical = false;
        // The strip's 560 less 16 padding leaves 544, enough for a card of 400 + 12 + 52 + 12 + 44
        // = 520. Enlarging the card's cover or labels means raising this too.
        strip.RectTransform.Prefer(height: 560);
        strip.Content!.SceneObject.HStack(32, new RectOffset(Side, Side, 8, 8), TextAnchor.UpperLeft);
        // The strip's content is passed on together with the card, which already lies inside it,
        // so copies can be placed beside it.
        view.viewRect = strip.Content;
        view.metaSpaceItem = AlbumCard(strip.Content.SceneObject);
        row.SetActive(true);
        return view;
    }

    /// <summary>
    /// Builds the prototype card: a cover with a scan button in its corner, then the album's name
    /// and author. Its texts are empty until the item is given an album.
    /// </summary>
    private static MetaSpaceItem AlbumCard(SceneObject parent)
    {
        var card = UiFactory.CreateObject("AlbumCard", parent);
        card.Rect().Prefer(300);
        card.VStack(12);
        var item = card.AddComponent<MetaSpaceItem>();
        var (coverHolder, cover) = CatalogueKit.Cover<RawImage>(card, 400);
        item.cover = cover;
        // Repeats the card's width of 300 and the cover's height of 400. The title and author
        // areas below repeat their labels' sizes in the same way, so these pairs have to change
        // together.
        item.coverArea = new Vector2(300, 400);
        var ar = UiFactory.Panel(coverHolder, "ScanButton", AppLook.Accent);
        ar.Sprite = UiShapes.Circle(72);
        // Left out of the layout so the button floats over the cover, 16 in from its bottom right
        // corner, without taking space from it.
        ar.RectTransform.IgnoreLayout().Pin(AnchorPreset.BottomRight, 72, 72, 16, 16);
        var arIcon = UiFactory.CreateObject("Icon", ar.SceneObject).AddComponent<Image>();
        arIcon.Sprite = UiShapes.Icon(IconShape.Scan, 40, 4);
        arIcon.RaycastTarget = false;
        arIcon.RectTransform.Pin(AnchorPreset.Center, 40, 40);
        var arButton = ar.SceneObject.AddComponent<Button>();
        arButton.TargetGraphic = ar;
        item.arButton = arButton;
        item.title = CatalogueKit.Label(card, "Name", "", 40, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        item.title.RectTransform.Prefer(height: 52);
        item.titleArea = new Vector2(300, 52);
        item.user = CatalogueKit.Label(card, "Author", "", 34, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        item.user.RectTransform.Prefer(height: 44);
        item.userArea = new Vector2(300, 44);
        // A Button needs a graphic to receive taps, and the card has none of its own. This
        // transparent image makes the whole card tappable, gaps and texts included.
        var hit = card.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = card.AddComponent<Button>();
        button.TargetGraphic = hit;
        item.button = button;
        return item;
    }

    /// <summary>
    /// Builds the category bar, the three-column album grid and the message for an empty category,
    /// and links the list controller with the switcher and the home controller. Build stores the
    /// result as the home controller's main list, so the two refer to each other.
    /// </summary>
    private static listController BuildList(SceneObject content, NewMainController home)
    {
        var bar = UiFactory.ScrollView(content, "CategoryBar", false);
        bar.Vertical = false;
        bar.RectTransform.Prefer(height: 136);
        var barContent = bar.Content!.SceneObject;
        barContent.HStack(8, new RectOffset(24, 24, 40, 8), TextAnchor.MiddleLeft);
        var switcher = bar.SceneObject.AddComponent<SwitchCategory>();
        // The button that the switcher takes as its model for a category; its caption is blank
        // until a name is set.
        var origin = UiFactory.Button(barContent, "Category", "", ButtonStyle.Text);
        // A category button is as wide as its name.
        origin.SceneObject.HStack(0, new RectOffset(28, 28, 0, 0));
        var label = origin.GetComponentInChildren<Text>(true)!;
        label.FontSize = 46;
        switcher._origin = origin;
        var line = UiFactory.Panel(barContent, "Underline", AppLook.Accent);
        line.Sprite = UiShapes.RoundedRect(4);
        line.Type = ImageType.Sliced;
        line.RaycastTarget = false;
        // Kept out of the bar's layout, otherwise the line would take a place between the category
        // buttons. As a child of the bar's content it still scrolls along with them.
        line.RectTransform.IgnoreLayout().Pin(AnchorPreset.BottomLeft, 60, 8, 0, 6);
        // With the pivot in the middle of the bottom edge, the line's position is its centre, so
        // it can be put under the middle of a category and grows evenly to both sides when its
        // width changes.
        line.RectTransform.Pivot = new Vector2(0.5f, 0);
        switcher._line = line.RectTransform;

        var grid = UiFactory.CreateObject("AlbumGrid", content);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.Padding = new RectOffset(Side, Side, 24, 24);
        // Three columns of 304 with two gaps of 24 are 960 wide, and the side padding brings that
        // to 1056, within a canvas of 1080. The height of 500 holds the 406 cover, a gap of 12 and
        // the 52 high name, with 30 to spare.
        layout.CellSize = new Vector2(304, 500);
        layout.Spacing = new Vector2(24, 40);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var list = grid.AddComponent<listController>();
        list.normalListView = grid.Rect();
        list.switchCategory = switcher;
        list.mainController = home;

        var cell = UiFactory.CreateObject("AlbumCell", grid);
        cell.VStack(12);
        var (_, cover) = CatalogueKit.Cover<Image>(cell, 406);
        // Lets the picture fill the whole cover area even if its proportions differ, instead of
        // leaving bare strips.
        cover.PreserveAspect = false;
        var cellController = cell.AddComponent<cellController>();
        cellController.mainImage = cover;
        cellController.mainTitle = CatalogueKit.Label(cell, "Name", "", 40, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        cellController.mainTitle.RectTransform.Prefer(height: 52);
        // The cell's width and the name label's height, the space the name has to fit into.
        cellController._titleCheckArea = new Vector2(304, 52);
        var hit = cell.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = hit;
        cellController.button = button;
        // The sample stays hidden and is handed to the list controller as the model for its cells.
        cell.SetActive(false);
        list.sampleCell = cellController;

        // Lies in the scrolling column below the grid, so the header, the banner and the category
        // bar stay usable when one category has no albums.
        list.empty = CatalogueKit.EmptyView(content, "ListEmpty", CatalogueKit.Text("list_empty", "这个分类还没有专辑"));
        list.empty.SetActive(false);
        return list;
    }
}
