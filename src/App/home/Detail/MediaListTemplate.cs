/*
 * Builds a project's media list in code: a scroll view with pull indicators, a container with one
 * template cell, and the status lines below it. Build creates the parts from top to bottom, since
 * the content is a vertical stack, and stores them in the fields of MediaScrollView and
 * DragDownUpdate. RowCell and CoverCell make the template for the two layouts; both leave the text
 * part to Details and the button to Finish. MediaScrollView later copies that template for each
 * entry. The returned list is empty until its Init is called.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.BookDetailScene;

namespace App.Home;

/// <summary>The two layouts of a project's media list: rows with a small cover, or a grid of large covers.</summary>
public static class MediaListTemplate
{
    private const int Side = CatalogueKit.Side;

    public static MediaScrollView Build(SceneObject parent, string name, bool covers)
    {
        var holder = UiFactory.CreateObject(name, parent);
        // Inactive until everything is assigned, so that MediaScrollView's Awake and OnEnable run
        // with their fields set; Awake, for one, hides mediaCell.
        holder.SetActive(false);
        holder.Rect().Fill();
        var scroll = UiFactory.ScrollView<VantorScrollRect>(holder, "Scroll");
        scroll.RectTransform.Fill();
        var content = scroll.Content!.SceneObject;
        content.VStack(0, new RectOffset(0, 0, 0, 40));
        var list = holder.AddComponent<MediaScrollView>();

        var pull = holder.AddComponent<DragDownUpdate>();
        pull.scrollRect = scroll;
        var hint = UiFactory.CreateObject("PullHint", content);
        // Kept out of the vertical stack, so showing the hint does not push the cells down.
        hint.Rect().IgnoreLayout().Pin(AnchorPreset.Top, 560, 100, 0, -110);
        hint.HStack(16, null, TextAnchor.MiddleCenter);
        pull.downArrow = CatalogueKit.Icon(hint, "Arrow", IconShape.ArrowDown, 44, AppLook.TextSecondary).RectTransform;
        pull.downText = CatalogueKit.Label(hint, "Text", CatalogueKit.Text("scrollview_pull_refresh", "下拉刷新"), AppLook.SmallSize, AppLook.TextSecondary);
        pull.downText.RectTransform.Prefer(300);
        hint.SetActive(false);
        pull.downGo = hint;
        var loading = CatalogueKit.Indicator(content, "Refreshing", CatalogueKit.Text("refreshing", "正在刷新…"));
        // The layout element gives DragDownUpdate a handle on the height this line takes in the
        // stack; it starts at a minimum of 84.
        pull._loadingRect = loading.SceneObject.AddComponent<LayoutElement>();
        pull._loadingRect.MinHeight = 84;
        loading.SceneObject.SetActive(false);
        pull.loadingGo = loading.SceneObject;
        var done = CatalogueKit.Label(content, "Refreshed", CatalogueKit.Text("refresh_done", "刷新成功"), AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleCenter);
        pull._sucRect = done.SceneObject.AddComponent<LayoutElement>();
        // Clips the text to the label's own rectangle, so it does not spill over the cells when
        // _sucRect makes the line lower than the text.
        done.SceneObject.AddComponent<RectMask2D>();
        done.SceneObject.SetActive(false);
        pull.sucGo = done.SceneObject;
        list.digitalDragDown = pull;

        var cells = UiFactory.CreateObject("Cells", content);
        if (covers)
        {
            // Two fixed columns of 468 with a gap of 48 take 984 in width, plus Side on both
            // edges. The grid sets each cell's size, so CoverCell asks for none.
            var grid = cells.AddComponent<GridLayoutGroup>();
            grid.Padding = new RectOffset(Side, Side, 16, 16);
            grid.CellSize = new Vector2(468, 404);
            grid.Spacing = new Vector2(48, 40);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
        }
        else cells.VStack(24, new RectOffset(Side, Side, 16, 16));
        list.mediaCellRT = cells.Rect();
        // The template lives in the same container as its copies; it is never filled itself, only
        // cloned.
        list.mediaCell = covers ? CoverCell(cells) : RowCell(cells);

        list._loadingObj = CatalogueKit.Indicator(content, "Loading", CatalogueKit.Text("loading", "加载中")).SceneObject;
        list._loadingObj.Rect().Prefer(height: 140);
        // The status lines start hidden; MediaScrollView switches this one, the empty view, the
        // tip and the end line as loads begin and end.
        list._loadingObj.SetActive(false);
        list.mediaNullDataView = CatalogueKit.EmptyView(content, "Empty", CatalogueKit.Text("media_empty", "内容正在制作中，敬请期待"));
        list.mediaNullDataView.SetActive(false);
        var tip = CatalogueKit.Label(content, "MoreTip", CatalogueKit.Text("pull_up_more", "上拉加载更多"), AppLook.SmallSize - 2, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        tip.RectTransform.Prefer(height: 100);
        list._bottomTip = tip.SceneObject;
        tip.SceneObject.SetActive(false);
        var end = CatalogueKit.Label(content, "EndLine", CatalogueKit.Text("list_end", "— 已经到底了 —"), AppLook.SmallSize - 2, AppLook.Divider, TextAnchor.MiddleCenter);
        // Replaces the Divider colour passed to Label: the line ends up in TextSecondary at 60
        // percent opacity.
        end.Color = AppLook.TextSecondary with { A = 0.6f };
        end.RectTransform.Prefer(height: 100);
        list._bottomLine = end.SceneObject;
        end.SceneObject.SetActive(false);
        var more = CatalogueKit.Indicator(content, "LoadingMore", CatalogueKit.Text("loading_more", "正在加载更多…"));
        more.Prefer(height: 100);
        more.SceneObject.SetActive(false);
        pull.loadingDownGo = more.SceneObject;
        // Comes last, because activation starts the components' life cycle.
        holder.SetActive(true);
        return list;
    }

    /// <summary>The type pictures of the cells: article, audio, video, model.</summary>
    private static Sprite?[] TypeIcons() =>
    [
        UiShapes.Icon(IconShape.Document, 40, 4),
        UiShapes.Icon(IconShape.Music, 40, 4),
        UiShapes.Icon(IconShape.Play, 40, 4),
        UiShapes.Icon(IconShape.Cube, 40, 4),
    ];

    private static MediaItemController RowCell(SceneObject parent)
    {
        var card = UiFactory.Card(parent, "MediaRow", AppLook.CardRadius);
        // The height of 248 less 24 of padding above and below leaves 200, exactly the cover's
        // height.
        card.RectTransform.Prefer(height: 248);
        card.SceneObject.HStack(32, new RectOffset(24, 32, 24, 24), TextAnchor.MiddleLeft);
        var cell = card.SceneObject.AddComponent<MediaItemController>();
        var (coverHolder, cover) = CatalogueKit.Cover<Image>(card.SceneObject, 200);
        coverHolder.Rect().Prefer(356, 200);
        cell._cover = cover.SceneObject.AddComponent<VantorImagePlayer>();
        // The player sits on the same object as the picture and needs it assigned before
        // MediaItemController.Open loads a cover.
        cell._cover.mainImage = cover;
        // Created inside the cover holder, so the number lies over the picture; only this layout
        // sets _index.
        var number = UiFactory.Panel(coverHolder, "Number", new Color(0, 0, 0, 0.55f), 24);
        number.RectTransform.Pin(AnchorPreset.TopLeft, 64, 48, 12, 12);
        cell._index = CatalogueKit.Label(number.SceneObject, "Text", "", 30, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        cell._index.RectTransform.Fill();
        Details(card.SceneObject, cell, false);
        return Finish(card, cell);
    }

    private static MediaItemController CoverCell(SceneObject parent)
    {
        var card = UiFactory.Card(parent, "MediaCover", AppLook.CardRadius);
        // No side or top padding, so the cover reaches the card's edges; Details adds its own 24
        // at the sides instead.
        card.SceneObject.VStack(12, new RectOffset(0, 0, 0, 20));
        var cell = card.SceneObject.AddComponent<MediaItemController>();
        var (_, cover) = CatalogueKit.Cover<Image>(card.SceneObject, 264);
        cell._cover = cover.SceneObject.AddComponent<VantorImagePlayer>();
        cell._cover.mainImage = cover;
        Details(card.SceneObject, cell, true);
        return Finish(card, cell);
    }

    /// <summary>
    /// Builds the part both layouts share. In a row, its heights of 56, 48 and 44 plus two gaps of
    /// 14 make 176, which fits the 200 available.
    /// </summary>
    private static void Details(SceneObject card, MediaItemController cell, bool padded)
    {
        var info = UiFactory.CreateObject("Info", card);
        // A preferred width of 1 with flexible growth makes the column take the space that is
        // left, however long the title is.
        info.Rect().Prefer(1).Flex();
        info.VStack(14, padded ? new RectOffset(24, 24, 0, 0) : null, TextAnchor.UpperLeft);
        cell._title = CatalogueKit.Label(info, "Title", "", 42, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        cell._title.RectTransform.Prefer(height: 56);
        var meta = UiFactory.CreateObject("Meta", info);
        meta.Rect().Prefer(height: 48);
        meta.HStack(14, null, TextAnchor.MiddleLeft);
        // Otherwise the 40 high icon and the 44 high pills would be stretched to the row's 48.
        meta.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandHeight = false;
        var type = UiFactory.CreateObject("Type", meta).AddComponent<Image>();
        type.Color = AppLook.Accent;
        type.RectTransform.Prefer(40, 40);
        cell._type = type;
        cell._sprites = TypeIcons();
        cell._mediaLength = Pill(meta, "Length");
        cell._size = Pill(meta, "Size");
        // Has no pill, so it is switched by its own object; hiding its parent would hide the whole
        // Meta row.
        cell._playTimes = CatalogueKit.Label(meta, "PlayTimes", "", 30, AppLook.TextSecondary);
        cell._playTimes.SceneObject.SetActive(false);
        cell._updateAt = CatalogueKit.Label(info, "UpdatedAt", "", 32, AppLook.TextSecondary, TextAnchor.UpperLeft);
        cell._updateAt.RectTransform.Prefer(height: 44);
    }

    private static Text Pill(SceneObject row, string name)
    {
        var pill = UiFactory.Panel(row, name, AppLook.SurfaceAlt, 22);
        pill.RectTransform.Prefer(170, 44);
        // Must be a direct child of the pill: MediaItemController.Show hides the text's parent
        // when the value is empty, and so the pill with it.
        var text = CatalogueKit.Label(pill.SceneObject, "Text", "", 30, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        text.RectTransform.Fill();
        return text;
    }

    private static MediaItemController Finish(Image card, MediaItemController cell)
    {
        // No click listener is added here; MediaItemController.Open does that each time it fills a
        // cell.
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        cell.button = button;
        return cell;
    }
}
