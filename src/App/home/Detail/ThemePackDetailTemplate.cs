/*
 * Builds the object tree of the project detail page in code and wires it to
 * UIMessageBoxThemePackDetail. Register hands Build to ObjectTemplates under the box's path, and
 * the page calls it before the box is created. Build makes the root with the box component and
 * passes that box through the helper methods, which store objects in its fields and connect
 * buttons to its methods. Parts that depend on the loaded project start hidden until the page
 * knows its data. The order of creation matters, because later children lie over earlier ones and
 * take their places in the stacks in turn.
 */
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.BookDetailScene;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>
/// The object template of the project detail page: a full-screen page with a top bar, the album's header,
/// description and link, the content and moments tabs, and a bottom bar with favourite, poster and scan.
/// </summary>
public static class ThemePackDetailTemplate
{
    /// <summary>
    /// Height of the top bar and also the upper inset of the scroll area, so both follow from this
    /// one value.
    /// </summary>
    public const float TopBar = 176;
    /// <summary>
    /// Serves the bottom bar in the same way; 200 less the padding of 32 and 40 leaves 128 for the
    /// buttons.
    /// </summary>
    public const float BottomBar = 200;
    private const int Side = CatalogueKit.Side;

    public static string Path => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxThemePackDetail);

    public static void Register()
    {
        // The page calls this on each Show, so a path that is already registered is skipped.
        if (!ObjectTemplates.IsRegistered(Path)) ObjectTemplates.Register(Path, Build);
    }

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxThemePackDetail>(UIMessageBoxName.UIMessageBoxThemePackDetail, AnimationType.Slide);
        var view = UiFactory.Panel(root, "View", AppLook.Page);
        view.RectTransform.Fill();
        // Both fields belong to the base box, and here the same full-screen panel serves for the
        // two.
        box._viewObj = view.RectTransform;
        box._blockArea = view.RectTransform;
        var page = view.SceneObject;

        var scroll = UiFactory.ScrollView<VantorScrollRect>(page, "Scroll");
        // The insets keep the scrolled content between the two bars, which are children of the
        // page and so do not scroll with it.
        scroll.RectTransform.Fill(0, TopBar, 0, BottomBar);
        box._scrollView = scroll;
        box._viewport = scroll.Viewport;
        var content = scroll.Content!.SceneObject;
        content.VStack(24, new RectOffset(0, 0, 24, 0));

        BuildHeader(content, box);
        BuildDescription(content, box);

        // The two notices stand in the same stack as the body, so one of them moves up into the
        // free place when the page hides the body.
        box._offLineObj = CatalogueKit.EmptyView(content, "Offline", CatalogueKit.Text("pkg_offline", "该主题包已下线"));
        box._offLineObj.SetActive(false);
        box._comingSoonObj = CatalogueKit.EmptyView(content, "ComingSoon", CatalogueKit.Text("pkg_comingsoon", "该主题包即将上线，敬请期待"));
        box._comingSoonObj.SetActive(false);

        var body = UiFactory.CreateObject("Body", content);
        body.VStack(0);
        // Tabs and lists share this parent, which lets the page take them away with a single
        // SetActive for an album that is offline or still to come.
        box._availableBody = body;
        BuildTabs(body, box);

        BuildTopBar(page, box);
        BuildBottomBar(page, box);

        // Created last, so that it lies over both bars as well. It is transparent and stays off
        // until ClickScanButton turns it on for half a second.
        var mask = UiFactory.Panel(page, "Mask", Color.Clear);
        mask.RectTransform.Fill();
        mask.SceneObject.SetActive(false);
        box._mask = mask.SceneObject;
        return root;
    }

    private static void BuildTopBar(SceneObject page, UIMessageBoxThemePackDetail box)
    {
        var bar = UiFactory.Panel(page, "TopBar", AppLook.Surface);
        bar.RectTransform.DockTop(TopBar);
        bar.SceneObject.HStack(8, new RectOffset(16, 16, 40, 8));
        var back = UiFactory.IconButton(bar.SceneObject, "BackButton", IconShape.ChevronLeft, 64);
        back.RectTransform.Prefer(112);
        back.OnClick.AddListener(box.Close);
        var title = CatalogueKit.Label(bar.SceneObject, "Title", CatalogueKit.Text("album_detail", "专辑详情"), AppLook.TitleSize, AppLook.TextPrimary,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        // The title takes the width left between two buttons of 112 each, which keeps it centred
        // on the page while both are shown.
        title.RectTransform.Flex();
        var share = UiFactory.IconButton(bar.SceneObject, "ShareButton", IconShape.Share, 60);
        share.RectTransform.Prefer(112);
        share.OnClick.AddListener(box.ShareProject);
        box._shareBtnObj = share.SceneObject;
    }

    private static void BuildHeader(SceneObject content, UIMessageBoxThemePackDetail box)
    {
        var card = UiFactory.CreateObject("Header", content);
        card.HStack(40, new RectOffset(Side, Side, 16, 16), TextAnchor.UpperLeft);
        var (coverHolder, cover) = CatalogueKit.Cover<Image>(card, 400);
        coverHolder.Rect().Prefer(300, 400);
        box._cover = cover;
        cover.Color = Color.White;
        var info = UiFactory.CreateObject("Info", card);
        // The preferred width of 1 with flex gives this column what the cover leaves, so its width
        // does not depend on how long the name is.
        info.Rect().Prefer(1).Flex();
        info.VStack(16, new RectOffset(0, 0, 8, 0), TextAnchor.UpperLeft);
        // These texts start empty; SetHeader fills the name and author, and LoadBookInfo fills the
        // date once the record has come.
        box._title = CatalogueKit.Label(info, "Name", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        box._author = CatalogueKit.Label(info, "Author", "", AppLook.BodySize - 2, AppLook.TextSecondary, TextAnchor.UpperLeft);
        box._updateAt = CatalogueKit.Label(info, "UpdatedAt", "", AppLook.SmallSize - 2, AppLook.TextSecondary, TextAnchor.UpperLeft);
        var badgeRow = UiFactory.CreateObject("Badges", info);
        badgeRow.Rect().Prefer(height: 60).Flex(0, 0);
        var badges = badgeRow.HStack(16, null, TextAnchor.MiddleLeft);
        badges.ChildForceExpandHeight = false;
        var ar = UiFactory.Panel(badgeRow, "ARBadge", AppLook.Accent with { A = 0.12f }, 30);
        ar.RectTransform.Prefer(230, 60).Flex(0, 0);
        ar.SceneObject.HStack(8, new RectOffset(20, 20, 0, 0), TextAnchor.MiddleCenter);
        CatalogueKit.Icon(ar.SceneObject, "Icon", IconShape.Scan, 36, AppLook.Accent, 4);
        CatalogueKit.Label(ar.SceneObject, "Text", CatalogueKit.Text("ar_badge", "可AR扫描"), 32, AppLook.Accent, TextAnchor.MiddleCenter).RectTransform.Prefer(140);
        // Hidden until the opening task has read HasAR. CreatePoster later takes the active state
        // of this object as its AR flag, so it must not be toggled for looks alone.
        ar.SceneObject.SetActive(false);
        box._hasARObj = ar.SceneObject;
    }

    private static void BuildDescription(SceneObject content, UIMessageBoxThemePackDetail box)
    {
        var card = UiFactory.Card(content, "About", AppLook.CardRadius);
        card.SceneObject.VStack(16, new RectOffset(40, 40, 32, 32));
        // The card is moved into a wrapper whose padding supplies the side margins. The page hides
        // the wrapper and not the card, so no empty padded row is left in the stack.
        var wrap = UiFactory.CreateObject("CardMargin", content);
        wrap.VStack(0, new RectOffset(Side, Side, 0, 0));
        box._aboutObj = wrap;
        card.SceneObject.SetParent(wrap);
        var head = UiFactory.CreateObject("Head", card.SceneObject);
        head.Rect().Prefer(height: 64);
        head.HStack(8, null, TextAnchor.MiddleLeft);
        CatalogueKit.Label(head, "Title", CatalogueKit.Text("album_about", "简介"), AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold)
            .RectTransform.Flex();
        var more = UiFactory.Button(head, "ExpandButton", CatalogueKit.Text("album_about_more", "查看全部"), ButtonStyle.Text);
        more.RectTransform.Prefer(260);
        more.GetComponentInChildren<Text>(true)!.FontSize = AppLook.SmallSize;
        more.OnClick.AddListener(box.ClickDetail);
        box._expandButton = more.SceneObject;
        // LayoutDescription decides on this button after it has measured the text, so it stays off
        // until then.
        more.SceneObject.SetActive(false);
        var clip = UiFactory.CreateObject("Clip", card.SceneObject);
        // The mask cuts the text off at this height; the whole text is read in the box that
        // ClickDetail opens.
        clip.Rect().Prefer(height: 156);
        clip.AddComponent<RectMask2D>();
        box._description = CatalogueKit.Label(clip, "Description", "", AppLook.SmallSize + 2, AppLook.TextSecondary, TextAnchor.UpperLeft);
        box._description.LineSpacing = 1.2f;
        box._description.RectTransform.Fill();
        var descButton = clip.AddComponent<Button>();
        // The text area works as a button too, and the transparent image gives that button a
        // graphic to be hit on.
        var hit = clip.AddComponent<Image>();
        hit.Color = Color.Clear;
        descButton.TargetGraphic = hit;
        descButton.OnClick.AddListener(box.ClickDetail);

        var link = UiFactory.CreateObject("Link", card.SceneObject);
        link.Rect().Prefer(height: 96);
        link.HStack(16, null, TextAnchor.MiddleLeft);
        var linkBg = link.AddComponent<Image>();
        linkBg.Color = Color.Clear;
        CatalogueKit.Icon(link, "Icon", IconShape.Document, 48, AppLook.Accent, 4);
        box._digitalContentTitle = CatalogueKit.Label(link, "Title", "", AppLook.SmallSize + 2, AppLook.Accent, TextAnchor.MiddleLeft);
        box._digitalContentTitle.RectTransform.Flex();
        CatalogueKit.Icon(link, "Chevron", IconShape.ChevronRight, 40, AppLook.TextSecondary);
        var linkButton = link.AddComponent<Button>();
        linkButton.TargetGraphic = linkBg;
        linkButton.OnClick.AddListener(box.OpenDigitalBookLink);
        // LoadBookInfo shows the row only when the record has a link with a title that is not
        // empty.
        link.SetActive(false);
        box._digitalContentObj = link;

        var noti = UiFactory.Panel(card.SceneObject, "NewMessages", AppLook.Accent with { A = 0.1f }, 36);
        // The height of 88 less 8 of padding above and below leaves exactly the 72 that the avatar
        // needs.
        noti.RectTransform.Prefer(height: 88);
        noti.SceneObject.HStack(16, new RectOffset(16, 24, 8, 8), TextAnchor.MiddleLeft);
        var head72 = UiFactory.Panel(noti.SceneObject, "Avatar", AppLook.SurfaceAlt);
        head72.Sprite = UiShapes.Circle(72);
        head72.RectTransform.Prefer(72, 72);
        // The circle sprite is the shape of the mask, so the square picture below it appears
        // round.
        head72.SceneObject.AddComponent<Mask>();
        var avatar = UiFactory.CreateObject("Picture", head72.SceneObject).AddComponent<Image>();
        avatar.RectTransform.Fill();
        // The page loads and clears the avatar through this player, which has to know its image
        // before the first load.
        box._notiHead = avatar.SceneObject.AddComponent<VantorImagePlayer>();
        box._notiHead.mainImage = avatar;
        box._notiMsg = CatalogueKit.Label(noti.SceneObject, "Text", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleLeft);
        box._notiMsg.RectTransform.Flex();
        var notiButton = noti.SceneObject.AddComponent<Button>();
        notiButton.TargetGraphic = noti;
        notiButton.OnClick.AddListener(box.ClickNewPostMessage);
        // UpdateNotificationTip shows the strip while the project's tip has a count above zero.
        noti.SceneObject.SetActive(false);
        box._notiMsgObj = noti.SceneObject;
    }

    private static void BuildTabs(SceneObject body, UIMessageBoxThemePackDetail box)
    {
        // The tabs pass on the numbers that SwtichView expects: 1 for the contents and 0 for the
        // moments.
        var tabs = UiFactory.CreateObject("Tabs", body);
        tabs.Rect().Prefer(height: 120);
        tabs.HStack(24, new RectOffset(Side, 24, 16, 0), TextAnchor.MiddleLeft);
        (box._listTabTitle, box._listTabUnderline) = Tab(tabs, "ListTab", CatalogueKit.Text("tab_contents", "数字内容"), () => box.SwtichView(1));
        (box._momentTabTitle, box._momentTabUnderline) = Tab(tabs, "MomentTab", CatalogueKit.Text("tab_moments", "动态"), () => box.SwtichView(0));
        // An empty flexible object takes the spare width and so pushes the layout buttons to the
        // right.
        UiFactory.CreateObject("Gap", tabs).Rect().Flex();
        var toggles = UiFactory.CreateObject("Layouts", tabs);
        // Room for exactly two buttons of 104 beside each other, with no gap between them.
        toggles.Rect().Prefer(208);
        toggles.HStack(0);
        var list = UiFactory.IconButton(toggles, "ListLayout", IconShape.List, 52, AppLook.TextSecondary);
        list.RectTransform.Prefer(104);
        list.OnClick.AddListener(() => box.SwitchList(true));
        var grid = UiFactory.IconButton(toggles, "CoverLayout", IconShape.Grid, 52, AppLook.TextSecondary);
        grid.RectTransform.Prefer(104);
        grid.OnClick.AddListener(() => box.SwitchList(false));
        box._layoutToggles = toggles;

        var bottom = UiFactory.CreateObject("BottomView", body);
        box._bottomView = bottom.AddComponent<LayoutElement>();
        // Only a starting height, which the opening task replaces with one taken from the
        // viewport. Contents and moments both fill this area, and SwtichView shows one of them at
        // a time.
        box._bottomView.PreferredHeight = 1200;
        var lists = UiFactory.CreateObject("Contents", bottom);
        lists.Rect().Fill();
        box._listScrollViewObj = lists;
        // Both layouts are built here, and SwitchList only changes which one is active, so a
        // change of layout builds nothing anew.
        box._mediaList = MediaListTemplate.Build(lists, "MediaList", false);
        box._mediaCover = MediaListTemplate.Build(lists, "MediaCover", true);

        var moments = UiFactory.CreateObject("Moments", bottom);
        moments.Rect().Fill();
        var empty = CatalogueKit.EmptyView(moments, "Empty", CatalogueKit.Text("moments_empty", "还没有人发布动态"));
        empty.Rect().DockTop(640);
        empty.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = TextAnchor.UpperCenter;
        var post = UiFactory.Button(empty, "PostButton", CatalogueKit.Text("post_moment", "发布动态"));
        post.RectTransform.Prefer(420, AppLook.ButtonHeight);
        post.OnClick.AddListener(box.ClickMomentButton);
        // With forced expansion the stack would stretch the post button over the full width
        // instead of the preferred 420.
        empty.GetComponent<VerticalLayoutGroup>()!.ChildForceExpandWidth = false;
        box._momentScrollView = MomentScrollView.Build(moments, MomentScrollView.MomentType.BookDetail, empty);
        // Build takes the empty view as an argument, so that view is made before the list and has
        // to be moved behind it in the child order to be drawn over it.
        empty.Transform.SetAsLastSibling();
        // Posting stays at hand when the list has moments too.
        var postMore = UiFactory.Button(moments, "PostMoment", CatalogueKit.Text("post_moment", "发布动态"));
        // Pinned to the corner of the moments area and not placed in the empty view, so it does
        // not depend on that view being shown. The first-use guide points at this button.
        postMore.RectTransform.Pin(AnchorPreset.BottomRight, 320, AppLook.ButtonHeight, Side, 40);
        postMore.OnClick.AddListener(box.ClickMomentButton);
        box._postMomentButton = postMore.SceneObject;
    }

    /// <summary>
    /// Makes one tab from a clear hit area, a title and an accent line, and returns the two parts
    /// that the page changes on a switch. The title leaves 16 free at the bottom, and the line of 8
    /// stands 4 above the edge, so it ends at 12 and does not touch the title's area.
    /// </summary>
    private static (Text Title, SceneObject Underline) Tab(SceneObject tabs, string name, string text, Action click)
    {
        var tab = UiFactory.CreateObject(name, tabs);
        tab.Rect().Prefer(220);
        var hit = tab.AddComponent<Image>();
        hit.Color = Color.Clear;
        var title = CatalogueKit.Label(tab, "Title", text, AppLook.BodySize + 4, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Fill(0, 0, 0, 16);
        var line = UiFactory.Panel(tab, "Underline", AppLook.Accent, 4);
        line.RectTransform.Pin(AnchorPreset.Bottom, 72, 8, 0, 4);
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(() => click());
        return (title, line.SceneObject);
    }

    private static void BuildBottomBar(SceneObject page, UIMessageBoxThemePackDetail box)
    {
        var bar = UiFactory.Panel(page, "BottomBar", AppLook.Surface);
        bar.RectTransform.DockBottom(BottomBar);
        box._bottomBarObj = bar.SceneObject;
        var line = UiFactory.Panel(bar.SceneObject, "Divider", AppLook.Divider);
        // Taken out of the row layout, since the divider would otherwise get a place among the
        // buttons.
        line.RectTransform.IgnoreLayout().DockTop(2);
        bar.SceneObject.HStack(24, new RectOffset(Side, Side, 32, 40), TextAnchor.MiddleLeft);

        var favorite = Action(bar.SceneObject, "FavoriteButton", IconShape.Star, CatalogueKit.Text("favorite", "收藏"), box.AddFavoriate);
        // The path relies on the names of the children that CatalogueKit.Icon creates. If they
        // change and Find returns null, the next line throws and the page cannot be built.
        var off = favorite.SceneObject.Find("Icon/Icon")!;
        var on = UiFactory.CreateObject("On", off.Parent).AddComponent<Image>();
        on.Sprite = UiShapes.Icon(IconShape.StarFilled, 60);
        on.Color = Color.FromBytes(0xF5, 0x9F, 0x00);
        on.RaycastTarget = false;
        // The filled star has the size and the centre of the icon, so the button does not shift
        // when SetFavoriate swaps the two.
        on.RectTransform.Pin(AnchorPreset.Center, 60, 60);
        box._favoriteHighlight = on.SceneObject;
        box._favoriteNormal = off;
        on.SceneObject.SetActive(false);

        Action(bar.SceneObject, "PosterButton", IconShape.Picture, CatalogueKit.Text("poster", "海报"), box.CreatePoster);

        var scan = UiFactory.Button(bar.SceneObject, "ScanButton", CatalogueKit.Text("scan_album", "扫描专辑"));
        scan.RectTransform.Flex();
        scan.OnClick.AddListener(box.ClickScanButton);
        box._scanButton = scan.SceneObject;
        // Stands in for the scan button while the scan scene is current. Both flex, so whichever
        // SwtichView shows takes the same room, and this one cannot be pressed.
        var entered = UiFactory.Button(bar.SceneObject, "InScan", CatalogueKit.Text("in_scan", "正在扫描此专辑"), ButtonStyle.Secondary);
        entered.Interactable = false;
        entered.RectTransform.Flex();
        entered.SceneObject.SetActive(false);
        box._enteredSpaceObj = entered.SceneObject;
    }

    /// <summary>An icon over a small label, as the bottom bar's side actions are.</summary>
    private static Button Action(SceneObject bar, string name, IconShape icon, string label, Action click)
    {
        // The column needs 60 for the icon, 4 for the gap and 40 for the label, 104 in all, which
        // fits into the bar's 128.
        var o = UiFactory.CreateObject(name, bar);
        o.Rect().Prefer(150).Flex(0);
        o.VStack(4, null, TextAnchor.MiddleCenter);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        CatalogueKit.Icon(o, "Icon", icon, 60, AppLook.TextSecondary, 5);
        CatalogueKit.Label(o, "Label", label, 32, AppLook.TextSecondary, TextAnchor.MiddleCenter).RectTransform.Prefer(height: 40);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(click);
        return button;
    }
}
