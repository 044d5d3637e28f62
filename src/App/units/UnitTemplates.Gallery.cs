/*
 * Builds the object trees of picture units in code and connects them to their components. A unit
 * builder makes the show view, then the pictures and, where the unit has them, a mask and edit
 * slots; it takes or adds the unit component on the node, hands over the references through
 * Configure and calls Auto after that. SlotViews, PictureView, MaskView and Carousel are the
 * shared pieces. TwoDDialog assembles the flat units into one page, and GalleryTurner steps a
 * finished gallery at run time.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Units;

/// <summary>Template authoring of the picture galleries, the moment pictures, the 2D gallery view and the 2D widget dialog.</summary>
public static partial class UnitTemplates
{
    private static readonly Color SlotShade = new(0, 0, 0, 0.06f);

    /// <summary>The gallery's six slot views in the unit's selection layer, three to a row.</summary>
    private static List<UnitPhotoAtlasItem> SlotViews(SceneObject node, Color accent, int count = 6)
    {
        // Reuses the selection layer if the node has one; otherwise it is made under Root, which
        // must exist.
        var selected = node.Find("Root/Selected Obj") ?? Stretched("Selected Obj", node.Find("Root")!);
        var grid = Stretched("Slots", selected);
        var size = UiFactory.Rect(node).Size;
        // Rows round up: 6 slots give 2 rows, 7 give 3.
        int columns = 3, rows = (count + columns - 1) / columns;
        float gap = 8;
        // The slots are square, so the tighter direction decides. For a node of 632 by 500 with 6
        // slots, the width allows (632 - 32) / 3 = 200 and the height (500 - 24) / 2 = 238, so the
        // side is 200. The left margin becomes 8 and the top margin 46, which centres the grid.
        float side = Math.Min((size.X - gap * (columns + 1)) / columns, (size.Y - gap * (rows + 1)) / rows);
        float left = (size.X - columns * side - (columns - 1) * gap) / 2;
        float top = (size.Y - rows * side - (rows - 1) * gap) / 2;
        var views = new List<UnitPhotoAtlasItem>();
        for (int i = 0; i < count; i++)
        {
            var slot = UiFactory.CreateObject("Slot" + i, grid);
            // With those numbers slot 4 is in column 1, row 1, at 8 + 208 = 216 from the left and
            // 46 + 208 = 254 from the top.
            slot.Rect().Pin(AnchorPreset.TopLeft, side, side, left + i % columns * (side + gap), top + i / columns * (side + gap));
            WidgetTemplateKit.Fill("Shade", slot, SlotShade, rounded: 10);
            var pictureObj = Stretched("Thumbnail", slot);
            var picture = pictureObj.AddComponent<Image>();
            picture.RaycastTarget = false;
            // Clear at first, so an empty slot shows its shade and not a white square.
            picture.Color = Color.Clear;
            var player = pictureObj.AddComponent<VantorImagePlayer>();
            player.mainImage = picture;
            // The nearly transparent face covers the slot and takes its taps; it is made after the
            // picture, so it lies above it.
            var add = WidgetTemplateKit.Fill("Add", slot, new Color(1, 1, 1, 0.01f), raycast: true);
            add.SceneObject.AddComponent<Button>().TargetGraphic = add;
            WidgetTemplateKit.Label("Plus", add.SceneObject, "+", (int)(side * 0.45f), accent);
            var del = UiFactory.CreateObject("Delete", slot);
            del.Rect().Pin(AnchorPreset.TopRight, side * 0.34f, side * 0.34f, 2, 2);
            var badge = del.AddComponent<Image>();
            badge.Sprite = UiShapes.Circle(64);
            badge.Color = new Color(0.85f, 0.2f, 0.2f, 0.92f);
            del.AddComponent<Button>().TargetGraphic = badge;
            WidgetTemplateKit.Label("Cross", del, "×", (int)(side * 0.24f), Color.White);
            // The badge is made after the add face, so it lies above it, and starts hidden because
            // a new slot has no picture to delete.
            del.SetActive(false);
            var view = slot.AddComponent<UnitPhotoAtlasItem>();
            view.Configure(player, add.SceneObject, del);
            views.Add(view);
        }
        return views;
    }

    /// <summary>
    /// The unit's tap area goes under its views: outside edit mode the pictures let taps through to it,
    /// in edit mode the select button and the slot views sit above it.
    /// </summary>
    private static void TapAreaUnder(SceneObject node) => node.Find("Play Button")?.SetSiblingIndex(0);

    /// <summary>A picture view filling its parent, fitted inside (a mask makes it envelope).</summary>
    private static VantorImagePlayer PictureView(SceneObject parent, string name)
    {
        var o = Stretched(name, parent);
        var image = o.AddComponent<Image>();
        // The picture takes no taps itself and leaves them to the tap area below it or to the
        // buttons around it.
        image.RaycastTarget = false;
        image.Color = Color.Clear;
        var fitter = o.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        var player = o.AddComponent<VantorImagePlayer>();
        player.mainImage = image;
        // Handing over the fitter lets the player change the fit, which the envelope mode of
        // masked pictures needs.
        player.aspectRatio = fitter;
        return player;
    }

    /// <summary>
    /// Builds a mask layer that starts switched off, image and mask component alike, so its
    /// children draw unclipped until the mask is enabled. The mask's own graphic stays hidden: it
    /// gives only the shape. Callers put their pictures under the returned object, or the mask
    /// would not reach them.
    /// </summary>
    private static (SceneObject Mask, VantorImagePlayer Player) MaskView(SceneObject show)
    {
        var maskObj = Stretched("Mask", show);
        var maskImage = maskObj.AddComponent<Image>();
        maskImage.Enabled = false;
        var masking = maskObj.AddComponent<Mask>();
        masking.ShowMaskGraphic = false;
        masking.Enabled = false;
        var mask = maskObj.AddComponent<VantorImagePlayer>();
        mask.mainImage = maskImage;
        return (maskObj, mask);
    }

    /// <summary>The picture gallery: the next and the current picture, a mask, six slot views and a turner that steps every few seconds.</summary>
    public static UnitMultiPictures Gallery(SceneObject node, Color accent, string type = "gallery", uint order = 0, float turnSeconds = 3f)
    {
        var show = ShowView(node);
        var (maskObj, mask) = MaskView(show);
        var clip = Stretched("Clip", maskObj);
        clip.AddComponent<RectMask2D>();
        // Made before the current picture, so it lies beneath it.
        var faker = PictureView(clip, "Next Picture");
        var image = PictureView(clip, "Picture");
        var slots = SlotViews(node, accent);
        // A unit already on the node is reused, so the node does not end up with two of them.
        var unit = node.GetComponent<UnitMultiPictures>() ?? node.AddComponent<UnitMultiPictures>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Configure(slots, image, faker, mask);
        TapAreaUnder(node);
        unit.Auto();
        var turner = node.GetComponent<GalleryTurner>() ?? node.AddComponent<GalleryTurner>();
        // The turner calls SetScrollImages every turnSeconds; zero or less keeps the gallery from
        // turning by itself.
        turner.Configure(unit, turnSeconds);
        return unit;
    }

    /// <summary>A carousel of <paramref name="panels"/> pages filling <paramref name="parent"/>, clipped to it.</summary>
    private static (PanelScrollView Carousel, List<SceneObject> Pages) Carousel(SceneObject parent, int panels = 3)
    {
        var frame = Stretched("Carousel", parent);
        frame.AddComponent<RectMask2D>();
        var hit = frame.AddComponent<Image>();
        // Almost transparent, but a graphic over the whole frame, so a drag can begin anywhere on
        // it and not just on a picture.
        hit.Color = new Color(1, 1, 1, 0.01f);
        var scroll = frame.AddComponent<VantorScrollRect>();
        var content = Stretched("Pages", frame);
        scroll.Content = content.Rect();
        scroll.Viewport = frame.Rect();
        var carousel = frame.AddComponent<PanelScrollView>();
        carousel.scrollRect = scroll;
        var items = new List<PanelScrollViewItem>();
        var pages = new List<SceneObject>();
        for (int i = 0; i < panels; i++)
        {
            var panel = UiFactory.CreateObject("Page" + i, content);
            items.Add(panel.AddComponent<PanelScrollViewItem>());
            pages.Add(panel);
        }
        // The array order is the page order: with three panels, 0 is the previous, 1 the current
        // and 2 the next page.
        carousel.items = items.ToArray();
        return (carousel, pages);
    }

    /// <summary>The photo atlas: a turning carousel of single pictures (previous, current, next) and six slot views.</summary>
    public static UnitPhotoAtlas PhotoAtlas(SceneObject node, Color accent, string type = "atlas", uint order = 0)
    {
        var show = ShowView(node);
        var (maskObj, mask) = MaskView(show);
        // The carousel sits inside the mask layer, so one mask shapes whichever page is in view.
        var (carousel, pages) = Carousel(maskObj);
        var views = pages.Select((p, i) => PictureView(p, "Picture" + i)).ToList();
        var slots = SlotViews(node, accent);
        var unit = node.GetComponent<UnitPhotoAtlas>() ?? node.AddComponent<UnitPhotoAtlas>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Configure(views, slots, carousel, mask);
        TapAreaUnder(node);
        unit.Auto();
        // Rebind comes after Configure and Auto, once the unit's references are in place.
        Rebind(unit);
        return unit;
    }

    /// <summary>
    /// The titled picture pages: a carousel whose middle panel holds the current pair (display items 2
    /// and 3) and whose next panel the following pair (4 and 5); one edit item per entry, three to a row.
    /// </summary>
    public static UnitMultiImage TitledPages(SceneObject node, Color accent, string type = "pages", uint order = 0, int entries = 6)
    {
        var show = ShowView(node);
        var (maskObj, mask) = MaskView(show);
        var (carousel, pages) = Carousel(maskObj);
        var items = new List<UnitMultiImageItem>();
        // Two cells go to a page, numbered in page order: page 0 holds items 0 and 1, page 1 items
        // 2 and 3, page 2 items 4 and 5. The unit receives them as one flat list, so changing this
        // order or the number of halves would put pictures on the wrong page.
        foreach (var page in pages)
            for (int half = 0; half < 2; half++)
            {
                var cell = UiFactory.CreateObject("Item" + items.Count, page);
                // The anchors give the left cell 0 to 0.5 and the right cell 0.5 to 1 of the
                // page's width; the size of -12 leaves 6 units free on each side.
                cell.Rect().Place(new Vector2(half * 0.5f, 0), new Vector2(half * 0.5f + 0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12, -12));
                WidgetTemplateKit.Fill("Shade", cell, SlotShade, rounded: 10);
                var frame = UiFactory.CreateObject("Frame", cell);
                // Keeps 44 units free at the bottom, where the title of 40 goes.
                frame.Rect().Fill(6, 6, 6, 44);
                var picture = PictureView(frame, "Picture");
                var title = UiFactory.Label(cell, "Title", "", 22, WidgetTemplateKit.Ink, TextAnchor.MiddleCenter);
                title.RectTransform.DockBottom(40);
                title.RaycastTarget = false;
                var item = cell.AddComponent<UnitMultiImageItem>();
                item.Configure(picture, title);
                items.Add(item);
            }

        var selected = node.Find("Root/Selected Obj") ?? Stretched("Selected Obj", node.Find("Root")!);
        var grid = Stretched("Entries", selected);
        var size = UiFactory.Rect(node).Size;
        int columns = 3, rows = (entries + columns - 1) / columns;
        // Unlike the square gallery slots, entries stretch to fill the node. For 632 by 344 with 6
        // entries, w = (632 - 32) / 3 = 200 and h = (344 - 24) / 2 = 160, so entry 4 starts at 8 +
        // 208 = 216 from the left and 8 + 168 = 176 from the top.
        float gap = 8, w = (size.X - gap * (columns + 1)) / columns, h = (size.Y - gap * (rows + 1)) / rows;
        var editItems = new List<UnitMultiImageEditItem>();
        for (int i = 0; i < entries; i++)
        {
            var cell = UiFactory.CreateObject("Entry" + i, grid);
            cell.Rect().Pin(AnchorPreset.TopLeft, w, h, gap + i % columns * (w + gap), gap + i / columns * (h + gap));
            WidgetTemplateKit.Fill("Shade", cell, SlotShade, rounded: 10);
            var frame = UiFactory.CreateObject("Frame", cell);
            frame.Rect().Fill(4, 4, 4, 40);
            var thumb = PictureView(frame, "Thumbnail");
            // Placed in the frame and not in the cell, so it does not cover the title field below.
            var add = WidgetTemplateKit.Fill("Add", frame, new Color(1, 1, 1, 0.01f), raycast: true);
            add.SceneObject.AddComponent<Button>().TargetGraphic = add;
            WidgetTemplateKit.Label("Plus", add.SceneObject, "+", (int)(Math.Min(w, h) * 0.35f), accent);
            var del = UiFactory.CreateObject("Delete", cell);
            del.Rect().Pin(AnchorPreset.TopRight, 36, 36, 2, 2);
            var badge = del.AddComponent<Image>();
            badge.Sprite = UiShapes.Circle(64);
            badge.Color = new Color(0.85f, 0.2f, 0.2f, 0.92f);
            del.AddComponent<Button>().TargetGraphic = badge;
            WidgetTemplateKit.Label("Cross", del, "×", 22, Color.White);
            del.SetActive(false);
            var input = UiFactory.InputField(cell, "Title", "标题");
            input.RectTransform.DockBottom(36);
            if (input.TextComponent != null) input.TextComponent.FontSize = 18;
            if (input.Placeholder is Text p) p.FontSize = 18;
            DropCaret(input);
            var editItem = cell.AddComponent<UnitMultiImageEditItem>();
            editItem.Configure(thumb, add.SceneObject, del, input);
            editItems.Add(editItem);
        }
        var unit = node.GetComponent<UnitMultiImage>() ?? node.AddComponent<UnitMultiImage>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Configure(carousel, items, editItems, mask);
        TapAreaUnder(node);
        unit.Auto();
        Rebind(unit);
        return unit;
    }

    /// <summary>The moment pictures: a grid of nine display slots, and nine edit slots with delete badges and an add button.</summary>
    public static UnitMomentPics MomentPics(SceneObject node, Color accent, string type = "momentpics", uint order = 0, int cell = 96)
    {
        var show = ShowView(node);
        var gridObj = Stretched("Grid", show);
        var grid = gridObj.AddComponent<GridLayoutGroup>();
        // With the default cell of 96, three columns take 3 * 96 + 2 * 6 = 300 units in width.
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(6, 6);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var display = new List<VantorImagePlayer>();
        for (int i = 0; i < UnitMomentPics.MaxPictures; i++)
        {
            var slot = UiFactory.CreateObject("Picture" + i, gridObj);
            slot.AddComponent<RectMask2D>();
            var pictureObj = Stretched("Image", slot);
            var picture = pictureObj.AddComponent<Image>();
            picture.RaycastTarget = false;
            picture.Color = Color.Clear;
            var fitter = pictureObj.AddComponent<AspectRatioFitter>();
            // The picture covers its cell whole and the slot's rect mask cuts off what sticks out,
            // so pictures of differing shapes still give a regular grid.
            fitter.AspectMode = AspectMode.EnvelopeParent;
            var player = slot.AddComponent<VantorImagePlayer>();
            player.mainImage = picture;
            player.aspectRatio = fitter;
            display.Add(player);
        }
        var selected = node.Find("Root/Selected Obj") ?? Stretched("Selected Obj", node.Find("Root")!);
        var editGridObj = Stretched("Edit Grid", selected);
        var editGrid = editGridObj.AddComponent<GridLayoutGroup>();
        // Edit cells are 0.8 of the display size: 96 gives 76.8, so five columns take 5 * 76.8 + 4
        // * 6 = 408 units. Nine slots and the add button make ten cells, two full rows.
        editGrid.CellSize = new Vector2(cell * 0.8f, cell * 0.8f);
        editGrid.Spacing = new Vector2(6, 6);
        editGrid.Constraint = GridConstraint.FixedColumnCount;
        editGrid.ConstraintCount = 5;
        var edit = new List<VantorImagePlayer>();
        for (int i = 0; i < UnitMomentPics.MaxPictures; i++)
        {
            var slot = UiFactory.CreateObject("Edit" + i, editGridObj);
            var image = slot.AddComponent<Image>();
            image.RaycastTarget = false;
            var player = slot.AddComponent<VantorImagePlayer>();
            player.mainImage = image;
            var del = UiFactory.CreateObject("Delete", slot);
            del.Rect().Pin(AnchorPreset.TopRight, 30, 30, 0, 0);
            var badge = del.AddComponent<Image>();
            badge.Sprite = UiShapes.Circle(64);
            badge.Color = new Color(0.85f, 0.2f, 0.2f, 0.92f);
            del.AddComponent<Button>().TargetGraphic = badge;
            WidgetTemplateKit.Label("Cross", del, "×", 20, Color.White);
            // Edit slots start hidden, so before the unit fills them only the add button shows in
            // the grid.
            slot.SetActive(false);
            edit.Add(player);
        }
        // Made after the slots so that it comes last in the grid.
        var addObj = UiFactory.CreateObject("Add Picture", editGridObj);
        var addFace = addObj.AddComponent<Image>();
        addFace.Color = SlotShade;
        addObj.AddComponent<Button>().TargetGraphic = addFace;
        WidgetTemplateKit.Label("Plus", addObj, "+", 40, accent);
        var unit = node.GetComponent<UnitMomentPics>() ?? node.AddComponent<UnitMomentPics>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Configure(display, edit, grid, addObj);
        TapAreaUnder(node);
        unit.Auto();
        return unit;
    }

    /// <summary>The 2D view's gallery: a swipeable picture scroller with its page count and a cast button.</summary>
    public static Unit2DMultiPicture MultiPicture2D(SceneObject node, string type = "gallery", uint order = 0)
    {
        var show = ShowView(node);
        var scroller = WeChatScroll.Build(show);
        // The 72 units left free at the bottom hold the count, 64 high at 4, and the cast button,
        // 60 high at 6.
        UiFactory.Rect(scroller.SceneObject).Fill(0, 0, 0, 72);
        var count = UiFactory.Label(show, "Count", "", 30, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        count.RectTransform.Pin(AnchorPreset.Bottom, 240, 64, 0, 4);
        count.RaycastTarget = false;
        // Made before the cast button, whose click listener is a method of the unit.
        var unit = node.GetComponent<Unit2DMultiPicture>() ?? node.AddComponent<Unit2DMultiPicture>();
        var cast = UiFactory.Button(show, "Cast Button", "投屏", ButtonStyle.Secondary);
        cast.RectTransform.Pin(AnchorPreset.BottomRight, 150, 60, 8, 6);
        cast.OnClick.AddListener(unit.ClickCastButton);
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Configure(scroller, count);
        unit.Auto();
        return unit;
    }

    /// <summary>The 2D view's text.</summary>
    public static Unit2DWord Word2D(SceneObject node, string type = "text", uint order = 0)
    {
        var show = ShowView(node);
        var label = UiFactory.Label(show, "Text", "", 40, AppLook.TextPrimary, TextAnchor.UpperLeft);
        label.RectTransform.Fill(24, 24);
        // The label takes no input, so swipes pass to what lies under it.
        label.RaycastTarget = false;
        var unit = node.GetComponent<Unit2DWord>() ?? node.AddComponent<Unit2DWord>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Configure(label);
        unit.Auto();
        return unit;
    }

    /// <summary>The 2D view's model: its cover picture.</summary>
    public static Unit2DAssetbundle Model2D(SceneObject node, string type = "assetbundle", uint order = 0)
    {
        var show = ShowView(node);
        var player = PictureView(show, "Cover");
        var unit = node.GetComponent<Unit2DAssetbundle>() ?? node.AddComponent<Unit2DAssetbundle>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Configure(player);
        unit.Auto();
        return unit;
    }

    /// <summary>The gallery kinds the 2D view shows in its picture scroller.</summary>
    public static readonly string[] GalleryTypes = ["gallery", "spritegallery", "pages", "atlas"];

    private static void RegisterTwoDDialog()
    {
        // An existing registration is kept, so calling this again changes nothing.
        if (!ObjectTemplates.IsRegistered(UIMessageBoxUnit2D.TemplatePath)) ObjectTemplates.Register(UIMessageBoxUnit2D.TemplatePath, TwoDDialog);
    }

    /// <summary>
    /// The 2D widget dialog: a page with a back button and the share button, one flat unit of each kind on the
    /// same stage (only the main unit shows; the star, comment and owner units too), the detail text with its
    /// show-more switch, and room for the comment bar.
    /// </summary>
    public static SceneObject TwoDDialog()
    {
        var canvas = UiFactory.CreateCanvas(nameof(UIMessageBoxName.UIMessageBoxUnit2D), AppLook.DialogSortingBase);
        var root = canvas.SceneObject;
        root.AddComponent<CanvasGroup>();
        var box = root.AddComponent<UIMessageBoxUnit2D>();
        box.animationType = AnimationType.Fade;
        var page = UiFactory.Panel(root, "Page", AppLook.Page);
        page.RectTransform.Fill();
        box._blockArea = page.RectTransform;
        var header = UiFactory.Panel(page.SceneObject, "Header", AppLook.Surface);
        header.RectTransform.DockTop(176);
        UiFactory.Divider(header.SceneObject);
        var back = UiFactory.IconButton(header.SceneObject, "BackButton", IconShape.ChevronLeft, 64, AppLook.TextPrimary);
        back.RectTransform.Pin(AnchorPreset.Left, 128, 128, 24, 0);
        back.OnClick.AddListener(box.Close);
        var title = UiFactory.Label(header.SceneObject, "Title", "平面查看", AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Fill(176, 0, 176, 0);

        var widgetObj = UiFactory.CreateObject("Widget", page.SceneObject);
        // The top 176 units belong to the header, and the bottom 220 stay free for the comment
        // bar.
        widgetObj.Rect().Fill(0, 176, 0, 220);
        var stage = UiFactory.CreateObject("Stage", widgetObj);
        const float stageW = 1000, stageH = 900;
        stage.Rect().Pin(AnchorPreset.Top, stageW, stageH, 0, 32);
        var accent = AppLook.Accent;
        SceneObject At(string name, string empty, bool playButton = false)
        {
            // The node is made at the stage's size and then tied to the stage by Fill, so the
            // units lie on top of one another.
            var n = Node(stage, name, 0, 0, stageW, stageH, empty, accent);
            n.Rect().Fill();
            // Only the players take taps on the whole unit; pictures and texts take swipes and zooms.
            if (!playButton && n.Find("Play Button") is { } tap) SceneObject.DestroyImmediate(tap);
            return n;
        }
        var units = new List<BaseUnit>
        {
            Word2D(At("text_0", "暂无文字")),
            Picture2D(At("image_0", "暂无图片")),
            Movie2D(At("video_0", "暂无视频", playButton: true)),
            Sound2D(At("audio_0", "暂无音频", playButton: true)),
            Model2D(At("assetbundle_0", "暂无模型")),
        };
        // Each kind gets its own unit with its own type; a gallery kind missing from GalleryTypes
        // gets no scroller in this dialog.
        foreach (var kind in GalleryTypes) units.Add(MultiPicture2D(At(kind + "_0", "暂无图集"), kind));
        // The social units' flat forms: a widget whose main record is one of them shows it on the stage.
        units.Add(Star2D(At("star_0", "还没有人点赞", playButton: true)));
        // Like the star unit, this one keeps its tap area; the owner unit below loses it.
        units.Add(Comments2D(At("comment_0", "还没有评论", playButton: true)));
        units.Add(User2D(At("user_0", "")));
        // The share button in the header shares the main unit.
        var shareNode = Node(header.SceneObject, "share_0", 0, 0, 200, 96, "", accent);
        shareNode.Rect().Pin(AnchorPreset.Right, 200, 96, 24, 0);
        // Kept out of the units list and handed to the widget separately, since it belongs to the
        // header and not to the stage.
        var share = Share2D(shareNode, accent);

        var detailArea = UiFactory.Panel(widgetObj, "Detail", AppLook.Surface, AppLook.CardRadius);
        // The stage ends at 32 + 900 = 932 and the panel starts at 900 + 64 = 964, a gap of 32.
        // The height of -996 leaves 996 - 964 = 32 units free at the bottom, and the width of -80
        // leaves 40 at each side. Changing stageH moves the panel along.
        detailArea.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -(stageH + 64)), new Vector2(-80, -(stageH + 96)));
        var detail = UiFactory.Label(detailArea.SceneObject, "Text", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperLeft);
        // The 80 units left free at the bottom hold the button, 64 high at 10.
        detail.RectTransform.Fill(26, 24, 26, 80);
        detail.RaycastTarget = false;
        // Added before the button that calls it, but configured only after the units, the share
        // button and the text exist.
        var widget = widgetObj.AddComponent<Base2DRichWidget>();
        var more = UiFactory.Button(detailArea.SceneObject, "More Button", "展开 / 收起", ButtonStyle.Secondary);
        more.RectTransform.Pin(AnchorPreset.BottomRight, 240, 64, 20, 10);
        more.OnClick.AddListener(widget.SetShowDetail);
        widget.Configure(units, share, detail);
        box._2DRichWidget = widget;
        return root;
    }
}

/// <summary>Steps a picture gallery's carousel every few seconds while it shows its pictures outside edit mode.</summary>
[Engine.Assets.Bundles.BundleComponent]
public class GalleryTurner : Component
{
    [SerializeField] protected UnitMultiPictures? _gallery;
    [SerializeField] public float interval = 3f;
    /// <summary>
    /// Seconds counted towards the next step; back to zero while the gallery may not turn.
    /// </summary>
    private float _elapsed;

    public void Configure(UnitMultiPictures gallery, float seconds)
    {
        _gallery = gallery;
        interval = seconds;
    }

    /// <summary>
    /// Edit mode, a state other than Show or a gallery without pictures restarts the count, so a
    /// full interval passes before the next step. With an interval of 3 and frames of 0.5 seconds,
    /// the sixth frame steps.
    /// </summary>
    protected override void Update()
    {
        if (_gallery == null || !_gallery.IsAlive || interval <= 0) return;
        if (Vantor.Widgets.WidgetsManager.IsEditModeNow || _gallery.UnitType != UnitType.Show || _gallery.NoImage)
        {
            _elapsed = 0;
            return;
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed < interval) return;
        // Set to zero and not reduced by the interval, so one long frame gives one step and not
        // several in a row.
        _elapsed = 0;
        _gallery.SetScrollImages();
    }
}
