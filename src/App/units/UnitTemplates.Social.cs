/*
 * Turns a unit node into a social widget by adding child objects and wiring them into a unit
 * component. A typical builder gets the content view from ShowView, lays out pictures and texts
 * with Box, SmallText and Avatar, fetches the component with Take or Take2D and passes it the
 * parts through Configure or its lists. Order matters: the play button is dropped before Take or
 * Take2D looks for it. After Take the builder calls Auto itself, once the parts are in place,
 * while Take2D runs Auto on its own, ahead of Configure.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Units;

/// <summary>Template authoring of the social units: comments, stars, share, owner, update time and the moment cards, lists and wall.</summary>
public static partial class UnitTemplates
{
    // A property: the main list is built from it, and partial files give no order to static fields.
    public static (string Name, Type Type)[] SocialComponentTypes =>
    [
        (typeof(UnitComment).FullName!, typeof(UnitComment)),
        (typeof(UnitCommentBulletStyle).FullName!, typeof(UnitCommentBulletStyle)),
        (typeof(UnitCommentBulletStyleItem).FullName!, typeof(UnitCommentBulletStyleItem)),
        (typeof(Unit2DComment).FullName!, typeof(Unit2DComment)),
        (typeof(UnitStar).FullName!, typeof(UnitStar)),
        (typeof(Unit2DStar).FullName!, typeof(Unit2DStar)),
        (typeof(UnitShare).FullName!, typeof(UnitShare)),
        (typeof(Unit2DShare).FullName!, typeof(Unit2DShare)),
        (typeof(UnitUser).FullName!, typeof(UnitUser)),
        (typeof(Unit2DUser).FullName!, typeof(Unit2DUser)),
        (typeof(UnitUpdateTime).FullName!, typeof(UnitUpdateTime)),
        (typeof(UnitMomentItem).FullName!, typeof(UnitMomentItem)),
        (typeof(UnitMoment).FullName!, typeof(UnitMoment)),
        (typeof(UnitMomentInSpace).FullName!, typeof(UnitMomentInSpace)),
        (typeof(UnitMomentNewStyle).FullName!, typeof(UnitMomentNewStyle)),
        (typeof(StarBurst).FullName!, typeof(StarBurst)),
    ];

    private static readonly Color Ink = WidgetTemplateKit.Ink;
    private static readonly Color Muted = WidgetTemplateKit.Muted;

    private static RectTransform Box(SceneObject parent, string name, AnchorPreset preset, float w, float h, float x = 0, float y = 0) =>
        UiFactory.CreateObject(name, parent).Rect().Pin(preset, w, h, x, y);

    /// <summary>
    /// Builds on the kit's Label and then overrides its overflow modes, so callers that need other
    /// behaviour, such as the bullet text or the comment rows, must set theirs after this call.
    /// </summary>
    private static Text SmallText(SceneObject parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = WidgetTemplateKit.Label(name, parent, text, size, color, align);
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // One-line labels sit in boxes about their own height; a cut line would vanish whole.
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    /// <summary>
    /// Returns the player on the inner Picture object, not the masked disc around it. The size and
    /// pin apply to the disc, so code that lays out the whole avatar has to go to the player's
    /// parent, as BulletComments does.
    /// </summary>
    private static VantorImagePlayer Avatar(SceneObject parent, string name, float size, AnchorPreset preset = AnchorPreset.Left, float x = 0, float y = 0)
    {
        // Filled by the callback while the tree is built. The null-forgiving return relies on
        // Build having run that callback before it comes back.
        VantorImagePlayer? player = null;
        Avatar(p => player = p).Named(name).Pin(preset, size, size, x, y).Build(parent);
        return player!;
    }

    /// <summary>A round picture that loads by URL, on a faint disc while it has none.</summary>
    internal static UiNode<Image> Avatar(Action<VantorImagePlayer> bind) =>
        UiTree.Panel(AppLook.Style.WidgetAvatar,
                UiTree.Picture().Named("Picture").Fill().Use<VantorImagePlayer>(player =>
                {
                    player.mainImage = player.GetComponent<Image>();
                    bind(player);
                }))
            .Named("Avatar").Use<Mask>(m => m.ShowMaskGraphic = true);

    /// <summary>
    /// Removes the button at once, so a Take or Take2D that follows finds none and passes null to
    /// SetButtons. Called after them, it would leave the unit holding a destroyed button. A node
    /// without the button is left as it is.
    /// </summary>
    private static void DropPlayButton(SceneObject node)
    {
        if (node.Find("Play Button") is { } play) SceneObject.DestroyImmediate(play);
    }

    /// <summary>
    /// A pill with a white caption: the corner radius is half the height and the font size 0.48 of
    /// it, cut to a whole number. A height of 32 gives radius 16 and size 15.
    /// </summary>
    private static Button TextButton(SceneObject parent, string name, string caption, Color color, AnchorPreset preset, float w, float h, float x, float y)
    {
        var rt = Box(parent, name, preset, w, h, x, y);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Sprite = UiShapes.RoundedRect(h / 2);
        bg.Type = ImageType.Sliced;
        bg.Color = color;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        WidgetTemplateKit.Label("Text", rt.SceneObject, caption, (int)(h * 0.48f), Color.White);
        return button;
    }

    /// <summary>The comment rows: a header with the entry avatar and count, then rows that scroll when more than fit.</summary>
    public static UnitComment CommentRows(SceneObject node, Color accent, int rows = 5, float rowHeight = 44, string type = "comment", uint order = 0)
    {
        var show = ShowView(node);
        // A dark panel: the names' light highlight colour must read on it.
        if (show.Find("Shade") is { } shade)
        {
            var panel = shade.GetComponent<Image>()!;
            panel.Color = new Color(0.11f, 0.12f, 0.15f, 0.92f);
            panel.Sprite = UiShapes.RoundedRect(12);
            panel.Type = ImageType.Sliced;
        }
        var head = UiFactory.CreateObject("Head", show).Rect().DockTop(40, 4, 8);
        var entry = Avatar(head.SceneObject, "Entry Avatar", 32);
        var title = SmallText(head.SceneObject, "Title", "评论", 20, Color.White);
        title.RectTransform.Fill(40, 0, 60, 0);
        var count = SmallText(head.SceneObject, "Count", "0", 20, accent, TextAnchor.MiddleRight);
        count.RectTransform.Fill(0, 0, 0, 0);
        var viewport = UiFactory.CreateObject("Viewport", show);
        viewport.Rect().Fill(8, 46, 8, 6);
        viewport.AddComponent<RectMask2D>();
        var content = UiFactory.CreateObject("Content", viewport);
        var crt = content.Rect();
        // Anchored and pivoted at the top edge, the content keeps its first row in place and grows
        // downwards as its height changes. A width delta of zero makes it as wide as the viewport.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        // A starting height without the gaps; the stack and FitHeight then size it from the rows.
        // Five rows of 44 with gaps of 12 come to 5 * 44 + 4 * 12 = 268.
        crt.SizeDelta = new Vector2(0, rows * rowHeight);
        content.VStack(12, null, TextAnchor.UpperLeft);
        content.FitHeight();
        // Fetched before the loop because the rows are added straight to its lists. They are
        // appended, so a second call on the same node would add another set of rows to the same
        // unit.
        var unit = Take<UnitComment>(node, type, order);
        for (int i = 0; i < rows; i++)
        {
            var row = UiFactory.CreateObject("Row" + i, content);
            row.Rect().Prefer(height: rowHeight);
            var avatar = Avatar(row, "Avatar", rowHeight - 8, AnchorPreset.Left, 0, 0);
            var text = SmallText(row, "Comment", "", 15, Color.White);
            // Undoes the overflow set by SmallText: a long comment is cut at its row instead of
            // running over the next one.
            text.VerticalOverflow = VerticalWrapMode.Truncate;
            text.LineSpacing = 0.95f;
            text.RectTransform.Fill(rowHeight + 2, 0, 0, 0);
            unit._comments.Add(text);
            unit._avatars.Add(avatar);
        }
        // The parts and the scroll distance go in before Auto. With the defaults the distance is 5
        // * 56 - 12 - 44 = 224, the content height of 268 less one row.
        unit.Configure(crt, count, entry);
        // The rows' own height less one row: each scroll step ends where the next one starts.
        unit.ConfigureFlags(true, false, rows * (rowHeight + 12) - 12 - rowHeight);
        unit.Auto();
        return unit;
    }

    /// <summary>Bullet comments: lanes at the right edge of a masked area and the bullet template they copy.</summary>
    public static UnitCommentBulletStyle BulletComments(SceneObject node, Color accent, int lanes = 3, string type = "comment", uint order = 0)
    {
        var show = ShowView(node);
        // SizeDelta is the real size only while the anchors meet in one point, as Node pins them;
        // on a stretched node it would be a difference from the parent's size.
        var size = node.Rect().SizeDelta;
        var head = Box(show, "Head", AnchorPreset.TopLeft, size.X - 16, 40, 8, 4);
        var entry = Avatar(head.SceneObject, "Entry Avatar", 32);
        var title = SmallText(head.SceneObject, "Title", "弹幕评论 · 点我发评论", 20, Ink);
        title.RectTransform.Fill(40, 0, 0, 0);
        var area = UiFactory.CreateObject("Bullets", show);
        var art = area.Rect().Fill(0, 48, 0, 8);
        area.AddComponent<RectMask2D>();
        var unit = Take<UnitCommentBulletStyle>(node, type, order);
        float laneArea = size.Y - 56;
        for (int i = 0; i < lanes; i++)
        {
            var lane = UiFactory.CreateObject("Lane" + i, area).Rect();
            // A point without size on the right edge of the area. A bullet hung on it by its left
            // edge starts just outside the mask and so is unseen until it moves left.
            lane.AnchorMin = lane.AnchorMax = new Vector2(1, 1);
            lane.Pivot = new Vector2(0, 0.5f);
            lane.SizeDelta = Vector2.Zero;
            // Lane centres at equal steps down from the top. With a lane area of 144 and three
            // lanes they lie at -24, -72 and -120.
            lane.AnchoredPosition = new Vector2(0, -laneArea * (i + 0.5f) / lanes);
            unit._paths.Add(lane);
        }
        // The template hangs on the first lane, so at least one lane is needed; with zero lanes a
        // new unit's list is empty and the index fails.
        var bullet = UiFactory.CreateObject("Bullet", unit._paths[0].SceneObject);
        var brt = bullet.Rect();
        brt.AnchorMin = brt.AnchorMax = new Vector2(0, 0.5f);
        brt.Pivot = new Vector2(0, 0.5f);
        brt.SizeDelta = new Vector2(200, 36);
        var pill = bullet.AddComponent<Image>();
        pill.Sprite = UiShapes.RoundedRect(18);
        pill.Type = ImageType.Sliced;
        pill.Color = new Color(0, 0, 0, 0.55f);
        pill.RaycastTarget = false;
        bullet.HStack(6, new RectOffset { Left = 3, Right = 12, Top = 3, Bottom = 3 }, TextAnchor.MiddleLeft);
        bullet.FitWidth();
        var avatar = Avatar(bullet, "Avatar", 30);
        // The stack lays out the disc, which is the direct child of the bullet, so the preferred
        // size belongs on the player's parent and not on the player.
        avatar.SceneObject.Parent!.Rect().Prefer(30, 30);
        var text = SmallText(bullet, "Comment", "", 18, Color.White);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var item = bullet.AddComponent<UnitCommentBulletStyleItem>();
        item.Configure(avatar, text);
        bullet.SetActive(false);
        unit.Configure(item, art, entry);
        unit.Auto();
        return unit;
    }

    /// <summary>The star button: a heart with the count and a row of the latest starring users' avatars.</summary>
    public static UnitStar StarButton(SceneObject node, Color accent, int slots = 4, string type = "star", uint order = 0)
    {
        var show = ShowView(node);
        var size = node.Rect().SizeDelta;
        var heart = Box(show, "Heart", AnchorPreset.TopLeft, 36, 36, 8, 6);
        var heartImage = heart.SceneObject.AddComponent<Image>();
        heartImage.Sprite = UiShapes.Icon(IconShape.StarFilled);
        heartImage.Color = new Color(1, 76 / 255f, 57 / 255f, 1);
        heartImage.RaycastTarget = false;
        var effect = Box(show, "Effect", AnchorPreset.TopLeft, 36, 36, 8, 6);
        var burst = effect.SceneObject.AddComponent<Image>();
        burst.Sprite = UiShapes.Ring(72, 6);
        burst.Color = new Color(1, 76 / 255f, 57 / 255f, 0.8f);
        burst.RaycastTarget = false;
        effect.SceneObject.AddComponent<StarBurst>();
        effect.SceneObject.SetActive(false);
        var count = SmallText(show, "Count", "0", 22, Ink);
        count.RectTransform.Pin(AnchorPreset.TopLeft, size.X - 56, 36, 50, 6);
        var unit = Take<UnitStar>(node, type, order);
        var row = Box(show, "Avatars", AnchorPreset.BottomLeft, size.X - 16, 30, 8, 8);
        // Four slots of 28, the 20 wide More mark and four gaps of 4 take 148, so with the margins
        // of 8 the node should be at least 164 wide.
        row.SceneObject.HStack(4, null, TextAnchor.MiddleLeft);
        for (int i = 0; i < slots; i++)
        {
            var slot = UiFactory.CreateObject("Slot" + i, row.SceneObject);
            slot.Rect().Prefer(28, 28);
            var player = Avatar(slot, "Star", 28, AnchorPreset.Center);
            unit._stars.Add(player);
        }
        var more = SmallText(row.SceneObject, "More", "…", 20, Muted, TextAnchor.MiddleCenter);
        more.RectTransform.Prefer(20, 28);
        unit.Configure(count, more.SceneObject, effect.SceneObject);
        unit.Auto();
        return unit;
    }

    /// <summary>A share pill; the unit's value is the shared material.</summary>
    public static UnitShare ShareButton(SceneObject node, Color accent, string type = "share", uint order = 0)
    {
        var show = ShowView(node);
        if (node.Find("Root/Show Obj/Shade") is { } shade) shade.GetComponent<Image>()!.Color = accent;
        var icon = Box(show, "Icon", AnchorPreset.Left, 26, 26, 10, 0);
        var image = icon.SceneObject.AddComponent<Image>();
        image.Sprite = UiShapes.Icon(IconShape.Share);
        image.RaycastTarget = false;
        var label = SmallText(show, "Caption", "分享", 20, Color.White);
        label.RectTransform.Fill(40, 0, 4, 0);
        // There is no Configure step: the icon and caption are fixed, and the unit gets its type,
        // order and button from Take.
        var unit = Take<UnitShare>(node, type, order);
        unit.Auto();
        return unit;
    }

    /// <summary>The item owner's avatar, nickname and username.</summary>
    public static UnitUser Owner(SceneObject node, string type = "user", uint order = 0)
    {
        var show = ShowView(node);
        // The row is laid out from its height. At 48 the avatar is 40 wide and ends at 44, both
        // texts start at 52, and each has half of the height, 24.
        var h = node.Rect().SizeDelta.Y;
        var icon = Avatar(show, "Avatar", h - 8, AnchorPreset.Left, 4, 0);
        var nick = SmallText(show, "Nickname", "", 20, Ink);
        nick.RectTransform.Fill(h + 4, 0, 0, h / 2);
        // Usernames are phone numbers: eleven digits on one line.
        var user = SmallText(show, "Username", "", 13, Muted);
        user.RectTransform.Fill(h + 4, h / 2, 0, 0);
        DropPlayButton(node);
        var unit = Take<UnitUser>(node, type, order);
        unit.Configure(icon, user, nick);
        unit.Auto();
        return unit;
    }

    /// <summary>The update time as "3小时前".</summary>
    public static UnitUpdateTime UpdateTime(SceneObject node, string type = "updatetime", uint order = 0)
    {
        // The value is often empty (the item's time is shown then), so the text must not live in the content view.
        ShowView(node);
        // Clears what would lie behind the time text: the placeholder in the empty view and the
        // shade in the content view. Names that are missing are skipped, so a plain node works as
        // well.
        foreach (var name in new[] { "Root/Empty Obj/Shade", "Root/Empty Obj/Text", "Root/Show Obj/Shade" })
            if (node.Find(name) is { } view) SceneObject.DestroyImmediate(view);
        var show = UiFactory.CreateObject("Time Text", node);
        show.Rect().Fill();
        var caption = SmallText(show, "Caption", "更新于", 14, Muted, TextAnchor.MiddleRight);
        caption.RectTransform.Fill(0, 0, 92, 0);
        var text = SmallText(show, "Time", "", 14, Ink, TextAnchor.MiddleRight);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.Fill(0, 0, 4, 0);
        // Turns the filled box into a strip at the right edge, from -88 to the -4 left by Fill.
        // The caption ends at -92, which leaves a gap of 4 between them.
        text.RectTransform.AnchorMin = new Vector2(1, 0);
        text.RectTransform.OffsetMin = new Vector2(-88, 0);
        DropPlayButton(node);
        var unit = Take<UnitUpdateTime>(node, type, order);
        unit.Configure(text);
        unit.Auto();
        return unit;
    }

    /// <summary>A moment card (<see cref="MomentCardTemplate"/>): author row, text, picture or video, counters; fill cards show their note block.</summary>
    public static UnitMomentItem MomentCard(SceneObject parent, string name, float w, float h, bool clickShown, bool withVideo = true) =>
        MomentCardTemplate.Build(parent, name, w, h, clickShown, withVideo);

    /// <summary>The moment list: a masked column of cards (the first is the template that the others copy).</summary>
    public static UnitMoment MomentList(SceneObject node, float cardHeight = 150, string type = "moment", uint order = 0)
    {
        var show = ShowView(node);
        var size = node.Rect().SizeDelta;
        DropPlayButton(node);
        show.AddComponent<RectMask2D>();
        var content = UiFactory.CreateObject("Content", show);
        var crt = content.Rect();
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, cardHeight);
        content.VStack(20, new RectOffset { Left = 6, Right = 6 }, TextAnchor.UpperCenter);
        content.FitHeight();
        var origin = MomentCard(content, "Card", size.X - 12, cardHeight, false);
        origin.SceneObject.Rect().Prefer(height: cardHeight);
        var unit = Take<UnitMoment>(node, type, order);
        // The card goes to the unit still active, unlike the template in MomentWall, so it has its
        // own place in the list.
        unit.Configure(crt, origin, true);
        unit.Auto();
        return unit;
    }

    /// <summary>The moment wall: a waterfall of cards with next-page, all-moments and post buttons.</summary>
    public static UnitMomentNewStyle MomentWall(SceneObject node, Color accent, int columns = 2, float cardHeight = 150, string type = "moment", uint order = 0)
    {
        var show = ShowView(node);
        var size = node.Rect().SizeDelta;
        DropPlayButton(node);
        var columnsObj = UiFactory.CreateObject("Columns", show);
        var colRt = columnsObj.Rect().Fill(4, 4, 4, 44);
        var flow = columnsObj.AddComponent<FlowLayoutGroup>();
        flow.Columns = columns;
        flow.Spacing = new Vector2(8, 8);
        // Seat and Card Template stay inactive and outside Columns, so the flow lays out neither.
        // Both ask for the height of a card, so either would take up the same room in a column.
        var seat = UiFactory.CreateObject("Seat", show);
        seat.Rect().Prefer(height: cardHeight);
        seat.SetActive(false);
        // Covers the whole view and comes after Columns, so a card placed in it is drawn over the
        // wall; the buttons come later still and stay on top.
        var big = UiFactory.CreateObject("Popped", show);
        big.Rect().Fill();
        // With two columns the cards fill the area: a 400 wide node gives 192 per card, and 2 *
        // 192 plus the gap of 8 makes the 392 between the margins.
        var prefab = MomentCard(show, "Card Template", (size.X - 16) / columns, cardHeight, true);
        prefab.SceneObject.Rect().Prefer(height: cardHeight);
        prefab.SceneObject.SetActive(false);
        var bar = Box(show, "Buttons", AnchorPreset.BottomStretch, 0, 34, 0, 4);
        bar.OffsetMin = new Vector2(6, 4);
        bar.OffsetMax = new Vector2(-6, 38);
        // Three buttons and two gaps of 8 share the bar. At 400 wide each gets 124, and they start
        // at 0, 132 and 264.
        float bw = (size.X - 12 - 16) / 3;
        var refresh = TextButton(bar.SceneObject, "Refresh", "换一批", accent, AnchorPreset.Left, bw, 32, 0, 0);
        var all = TextButton(bar.SceneObject, "All", "全部动态", accent, AnchorPreset.Left, bw, 32, bw + 8, 0);
        var post = TextButton(bar.SceneObject, "Post", "发动态", accent, AnchorPreset.Left, bw, 32, 2 * (bw + 8), 0);
        var unit = Take<UnitMomentNewStyle>(node, type, order);
        // The buttons go in as all, refresh, post, which is not the order they stand in on the
        // bar. They share one type, so the compiler would not catch a swap.
        unit.Configure(UnitMomentNewStyle.MomentStyle.WaterfallFlow, colRt, big.Rect(), prefab, flow, seat, all, refresh, post);
        unit.Auto();
        return unit;
    }

    /// <summary>
    /// The counterpart of Take for units based on BaseUnit. A component already on the node is
    /// reused rather than doubled. Auto runs in here, so callers configure the unit afterwards and
    /// do not call it again.
    /// </summary>
    private static T Take2D<T>(SceneObject node, string type, uint order) where T : BaseUnit, new()
    {
        var unit = node.GetComponent<T>() ?? node.AddComponent<T>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Auto();
        return unit;
    }

    /// <summary>The 2D view's comment rows with the count; a tap opens the comment panel.</summary>
    public static Unit2DComment Comments2D(SceneObject node, int rows = 4, string type = "comment", uint order = 0)
    {
        var show = ShowView(node);
        var count = SmallText(show, "Count", "0", 24, Ink);
        count.RectTransform.DockTop(40, 8, 16);
        var list = UiFactory.CreateObject("Rows", show);
        // Nothing here clips or scrolls the rows. Four of 40 with gaps of 8 need 184, which with
        // the insets of 52 and 8 asks for a node 244 high.
        list.Rect().Fill(16, 52, 16, 8);
        list.VStack(8, null, TextAnchor.UpperLeft);
        var unit = Take2D<Unit2DComment>(node, type, order);
        for (int i = 0; i < rows; i++)
        {
            var row = UiFactory.CreateObject("Row" + i, list);
            row.Rect().Prefer(height: 40);
            var text = SmallText(row, "Comment", "", 22, Ink);
            text.RectTransform.Fill();
            unit._comments.Add(text);
        }
        unit.Configure(count, null);
        return unit;
    }

    /// <summary>The 2D view's star button: the count and a row of avatar slots.</summary>
    public static Unit2DStar Star2D(SceneObject node, int slots = 5, string type = "star", uint order = 0)
    {
        var show = ShowView(node);
        var heart = Box(show, "Heart", AnchorPreset.Left, 40, 40, 12, 0);
        var heartImage = heart.SceneObject.AddComponent<Image>();
        heartImage.Sprite = UiShapes.Icon(IconShape.StarFilled);
        heartImage.Color = new Color(1, 76 / 255f, 57 / 255f, 1);
        heartImage.RaycastTarget = false;
        var count = SmallText(show, "Count", "0", 24, Ink);
        count.RectTransform.Pin(AnchorPreset.Left, 80, 40, 58, 0);
        // Each slot has 44: 40 for the avatar and 4 for the gap. Five slots need 216 of the 220,
        // and the right alignment leaves the rest on the left.
        var row = Box(show, "Avatars", AnchorPreset.Right, slots * 44, 40, 12, 0);
        row.SceneObject.HStack(4, null, TextAnchor.MiddleRight);
        var unit = Take2D<Unit2DStar>(node, type, order);
        for (int i = 0; i < slots; i++)
        {
            var holder = UiFactory.CreateObject("Slot" + i, row.SceneObject);
            holder.Rect().Prefer(40, 40);
            unit._stars.Add(Avatar(holder, "Star", 40, AnchorPreset.Center));
        }
        unit.Configure(count);
        return unit;
    }

    /// <summary>The 2D view's share button, hidden through its alpha group when there is nothing to share.</summary>
    public static Unit2DShare Share2D(SceneObject node, Color accent, string type = "share", uint order = 0)
    {
        var show = ShowView(node);
        if (show.Find("Shade") is { } shade) shade.GetComponent<Image>()!.Color = accent;
        var label = SmallText(show, "Caption", "分享", 24, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Fill();
        var unit = Take2D<Unit2DShare>(node, type, order);
        // The group sits on the node itself, so its alpha covers the whole button with its
        // children. One that is already there is reused.
        unit.Configure(node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>());
        return unit;
    }

    /// <summary>The 2D view's owner row: avatar, nickname and username.</summary>
    public static Unit2DUser User2D(SceneObject node, string type = "user", uint order = 0)
    {
        var show = ShowView(node);
        var h = node.Rect().SizeDelta.Y;
        var icon = Avatar(show, "Avatar", h - 8, AnchorPreset.Left, 4, 0);
        var nick = SmallText(show, "Nickname", "", 24, Ink);
        nick.RectTransform.Fill(h + 8, 0, 0, h / 2);
        var user = SmallText(show, "Username", "", 18, Muted);
        user.RectTransform.Fill(h + 8, h / 2, 0, 0);
        DropPlayButton(node);
        var unit = Take2D<Unit2DUser>(node, type, order);
        unit.Configure(icon, user, nick);
        return unit;
    }

    /// <summary>A plain coloured background sprite for the scattered wall's cards.</summary>
    public static Sprite CardBackground(string name, Color color)
    {
        // A single colour looks the same at any stretch, so 8 by 8 pixels are enough. Each call
        // makes a new texture and sprite and nothing here keeps them, so the caller should hold on
        // to the result for reuse.
        var tex = new Texture(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, color);
        tex.Apply();
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }
}
