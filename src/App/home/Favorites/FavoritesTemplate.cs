/*
 * Builds the object tree of the favourites dialog in code and wires its widgets into the dialog
 * and row components. Register stores Build under the dialog's path, and
 * UIMessageBoxFavorites.Show calls it before asking for a box. Build lays out the top bar, the
 * list, the empty view and the bottom bar, and hands their objects and click handlers to the box.
 * Row makes one inactive prototype row, which the dialog keeps as its origin and clones for the
 * albums it shows. Captions and visibility that depend on data or edit mode start blank or hidden
 * and are set later by the two components.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>The object template of the favourites dialog: a full-screen page of album rows with an edit mode.</summary>
public static class FavoritesTemplate
{
    /// <summary>
    /// Height of the top bar. The list and the empty view start this far down, so the three stay
    /// aligned when it changes.
    /// </summary>
    public const float TopBar = 176;
    private const int Side = CatalogueKit.Side;

    public static string Path => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxFavorites);

    public static void Register()
    {
        // The check makes repeated calls harmless: Show registers on each opening, and the second
        // and later calls find the path taken and do nothing.
        if (!ObjectTemplates.IsRegistered(Path)) ObjectTemplates.Register(Path, Build);
    }

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxFavorites>(UIMessageBoxName.UIMessageBoxFavorites, AnimationType.Slide);
        var view = UiFactory.Panel(root, "View", AppLook.Page);
        view.RectTransform.Fill();
        // The same full-screen panel serves as the dialog's view and as its block area.
        box._viewObj = view.RectTransform;
        box._blockArea = view.RectTransform;

        var bar = UiFactory.Panel(view.SceneObject, "TopBar", AppLook.Surface);
        bar.RectTransform.DockTop(TopBar);
        bar.SceneObject.HStack(8, new RectOffset(16, 24, 40, 8));
        var back = UiFactory.IconButton(bar.SceneObject, "BackButton", IconShape.ChevronLeft, 64);
        back.RectTransform.Prefer(112);
        back.OnClick.AddListener(box.Close);
        CatalogueKit.Label(bar.SceneObject, "Title", CatalogueKit.Text("my_favorites", "我的收藏"), AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter,
            FontStyle.Bold).RectTransform.Flex();
        // The caption is left blank because ShowEditMode writes it, switching between the "edit"
        // and "cancel" texts. The Text found inside the button is what the box keeps for that.
        var edit = UiFactory.Button(bar.SceneObject, "EditButton", "", ButtonStyle.Text);
        edit.SceneObject.HStack(0, new RectOffset(24, 24, 0, 0));
        edit.OnClick.AddListener(box.OnClickEditButton);
        box._editContent = edit.GetComponentInChildren<Text>(true);

        // The bottom padding of 220 exceeds the 200 high bottom bar by 20, so the last row can be
        // scrolled clear of the bar in edit mode.
        var list = UiLayout.RowList(view.SceneObject, "List", 24, new RectOffset(Side, Side, 32, 220));
        list.RectTransform.Fill(0, TopBar, 0, 0);
        // The prototype is created inside the list's content, and CreateList clones it under the
        // same parent, so the clones join the list's layout.
        box.origin = Row(list.Content!.SceneObject);

        var empty = CatalogueKit.EmptyView(view.SceneObject, "Empty", CatalogueKit.Text("no_favorites", "还没有收藏的专辑"));
        empty.Rect().Fill(0, TopBar, 0, 0);
        // Hidden until CreateList meets a null or empty list.
        empty.SetActive(false);
        box.nullObj = empty;

        var bottom = UiFactory.Panel(view.SceneObject, "BottomBar", AppLook.Surface);
        bottom.RectTransform.DockBottom(200);
        bottom.SceneObject.HStack(0, new RectOffset(Side, Side, 36, 44));
        var remove = DialogKit.Pill(bottom.SceneObject, "RemoveButton", CatalogueKit.Text("remove_favorites", "取消收藏"), ButtonStyle.Danger);
        remove.RectTransform.Flex();
        remove.OnClick.AddListener(box.OnClickRemoveFavoriteButton);
        // Starts hidden; ShowEditMode shows it while editing. Its padding of 36 and 44 leaves 120
        // of the 200 height for the remove button.
        bottom.SceneObject.SetActive(false);
        box._bottomObj = bottom.SceneObject;
        return root;
    }

    /// <summary>
    /// Builds the prototype row from left to right: tick, cover, texts, scan button. The sizes
    /// depend on each other: a card height of 330 less 24 padding above and below leaves 282, which
    /// is the cover's height.
    /// </summary>
    private static UIMessageBoxFavoriteItem Row(SceneObject parent)
    {
        var card = UiFactory.Card(parent, "FavoriteRow", AppLook.CardRadius);
        card.RectTransform.Prefer(height: 330);
        card.SceneObject.HStack(32, new RectOffset(24, 32, 24, 24), TextAnchor.MiddleLeft);
        var row = card.SceneObject.AddComponent<UIMessageBoxFavoriteItem>();

        // A transparent holder reserves a slot 56 wide for the tick. Toggling this one object
        // shows or hides the circle and the mark together.
        var tickRoot = UiFactory.CreateObject("Tick", card.SceneObject).AddComponent<Image>();
        tickRoot.Color = Color.Clear;
        tickRoot.RectTransform.Prefer(56);
        var circle = UiFactory.Panel(tickRoot.SceneObject, "Circle", AppLook.Divider);
        circle.Sprite = UiShapes.Circle(56);
        circle.RectTransform.Pin(AnchorPreset.Center, 56, 56);
        // The mark has the circle's size and place and comes after it, so it covers the grey
        // circle when shown. Hiding it alone leaves the empty circle, the look of an unticked row.
        var tick = UiFactory.Panel(tickRoot.SceneObject, "Mark", AppLook.Accent);
        tick.Sprite = UiShapes.Circle(56);
        tick.RectTransform.Pin(AnchorPreset.Center, 56, 56);
        var mark = UiFactory.CreateObject("Check", tick.SceneObject).AddComponent<Image>();
        mark.Sprite = UiShapes.Icon(IconShape.Check, 40, 5);
        mark.RectTransform.Pin(AnchorPreset.Center, 40, 40);
        row._tickRoot = tickRoot.SceneObject;
        row._tick = tick.SceneObject;
        tickRoot.SceneObject.SetActive(false);

        var (coverHolder, cover) = CatalogueKit.Cover<RawImage>(card.SceneObject, 282);
        coverHolder.Rect().Prefer(210, 282);
        row.cover = cover;
        // Matches the holder's 210 by 282. Open passes these numbers on when it asks for a resized
        // picture, so change both together.
        row.coverArea = new Vector2(210, 282);

        var info = UiFactory.CreateObject("Info", card.SceneObject);
        // A preferred width of 1 plus Flex lets the text column take the width the other parts
        // leave, instead of being sized by its texts.
        info.Rect().Prefer(1).Flex();
        info.VStack(10, null, TextAnchor.UpperLeft);
        row.title = CatalogueKit.Label(info, "Name", "", 46, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        row.title.RectTransform.Prefer(height: 60);
        // The area that Open fits the title into. Its height repeats the label's 60. The four
        // labels take 60 + 48 + 96 + 44 = 248, and three gaps of 10 make 278, just inside the 282
        // available.
        row.titleArea = new Vector2(520, 60);
        row.user = CatalogueKit.Label(info, "Author", "", 36, AppLook.TextSecondary, TextAnchor.UpperLeft);
        row.user.RectTransform.Prefer(height: 48);
        row.userArea = new Vector2(520, 48);
        row.detail = CatalogueKit.Label(info, "Desc", "", 36, AppLook.TextSecondary, TextAnchor.UpperLeft);
        row.detail.RectTransform.Prefer(height: 96);
        row.detailArea = new Vector2(520, 96);
        row.updateTime = CatalogueKit.Label(info, "UpdatedAt", "", 32, AppLook.TextSecondary with { A = 0.8f }, TextAnchor.UpperLeft);
        row.updateTime.RectTransform.Prefer(height: 44);

        var scanHolder = UiFactory.CreateObject("Scan", card.SceneObject);
        scanHolder.Rect().Prefer(88);
        var scan = UiFactory.Panel(scanHolder, "ScanButton", AppLook.Accent);
        scan.Sprite = UiShapes.Circle(88);
        scan.RectTransform.Pin(AnchorPreset.Center, 88, 88);
        var icon = UiFactory.CreateObject("Icon", scan.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Scan, 48, 4);
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Center, 48, 48);
        var scanButton = scan.SceneObject.AddComponent<Button>();
        scanButton.TargetGraphic = scan;
        row.arButton = scanButton;
        // The holder is kept beside the button because Open hides the holder, and so the whole
        // slot, for albums without AR.
        row.arHolder = scanHolder;

        // The whole card is the tap target for opening or ticking the album; the scan button is a
        // child with a Button of its own.
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        row.button = button;
        // The prototype stays inactive; clones become visible when Open activates them.
        card.SceneObject.SetActive(false);
        return row;
    }
}
