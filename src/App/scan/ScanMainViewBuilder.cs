/*
 * Creates the object tree of the scan screen in code and stores in the view the parts it has to
 * reach later. Build calls one method per region on a shared root; siblings draw in the order they
 * are made, so the picture area comes first and the guide and permission panels last. Button
 * actions are closures that look up the controller or the view's fields when clicked, which lets
 * them refer to parts built later. Build ends by applying a first status, which needs the groups
 * to be in place. Sizes and offsets are canvas units, and several repeat in ScanMainView.Layout.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// Builds the scan screen: translucent dark bars over the camera picture, the frames in the middle,
/// the mode bar and the round scan button at the bottom, the QR banner and the guide overlay.
/// </summary>
internal static class ScanMainViewBuilder
{
    public static readonly Color Bar = new(0.05f, 0.05f, 0.07f, 0.62f);
    public static readonly Color Light = new(1f, 1f, 1f, 0.94f);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.72f);
    /// <summary>
    /// Height of the whole block above the tab bar. The mode bar takes its top 120, which leaves
    /// 300 for the row of buttons.
    /// </summary>
    public const float BottomHeight = 420;
    public const float ModeBarHeight = 120;

    private static string L(string key) => ScanMainView.L(key);

    /// <summary>
    /// The order of the calls is the drawing order: the picture area lies at the back, and what is
    /// built later covers what was built before.
    /// </summary>
    public static ScanMainView Build()
    {
        var canvas = UiFactory.CreateCanvas("ScanMainView", 10);
        var root = canvas.SceneObject;
        var view = root.AddComponent<ScanMainView>();
        view._canvas = canvas;
        root.AddComponent<WidgetsUIViewShower>();

        BuildPictureArea(root, view);
        BuildFrames(root, view);
        BuildTop(root, view);
        BuildTips(root, view);
        BuildBottom(root, view);
        BuildLandscapeButtons(root, view);
        BuildBanner(root, view);

        // The controller is fetched inside the closures, at the click, so it does not have to
        // exist while the bar is built.
        view.tabBar = MainTabBar.Build(root, MainTab.Scan, () => ScanLoadingController.Instance.JumpToMainListScene(), null,
            () => ScanLoadingController.Instance.JumpToUserScene(), dark: true);

        // Built after the tab bar, so that the guide's backdrop covers the bar too.
        BuildGuide(root, view);
        PermissionPanelBuilder.Build(root, view);

        var shower = root.GetComponent<WidgetsUIViewShower>()!;
        // The shower gets the outer holder and not the group inside it. Layout writes the position
        // of the inner top bar, and the two would otherwise work on the same rect.
        if (view._topCg?.Transform.Parent is RectTransform topHolder) shower.AddView(topHolder, new Vector2(0, 400));
        if (view._bottomCg?.Transform.Parent is RectTransform bottomHolder) shower.AddView(bottomHolder, new Vector2(0, -600));

        // SetStatus passes over null fields without a word, so it can only come after the build
        // calls above. Until another status is set, the screen shows the error text with the
        // paused parts hidden.
        view.SetStatus(ScanLoadingController.ScanViewStatus.Error);
        return view;
    }

    private static Image Pill(SceneObject parent, string name, float radius = 44) => UiFactory.Panel(parent, name, Bar, radius);

    /// <summary>
    /// The two code frames are children of the area, while the pause cover is a sibling made after
    /// it. The cover therefore dims the area with its frames and can be switched without touching
    /// them.
    /// </summary>
    private static void BuildPictureArea(SceneObject root, ScanMainView view)
    {
        var area = UiFactory.CreateObject("PictureArea", root);
        area.Rect().Fill();
        view.pictureArea = area.Rect();

        var cover = UiFactory.Panel(root, "PauseCover", new Color(0, 0, 0, 0.28f));
        // The cover fills the screen, so as a raycast target it would catch touches meant for what
        // lies behind it.
        cover.RaycastTarget = false;
        cover.RectTransform.Fill();
        view._pauseCover = cover.SceneObject;

        var tip = UiFactory.CreateObject("CodeTipFrame", area).AddComponent<Image>();
        tip.Sprite = UiShapes.RoundedRect(36, 5);
        // Sliced drawing keeps the rounded corners at their own size while the middle stretches to
        // 560 by 560; plain stretching would distort corners and line width.
        tip.Type = ImageType.Sliced;
        tip.Color = new Color(1, 1, 1, 0.12f);
        tip.RaycastTarget = false;
        tip.RectTransform.Pin(AnchorPreset.Center, 560, 560, 0, 80);
        view.codeTipFrame = tip.SceneObject;

        var frame = UiFactory.CreateObject("CodeFrame", area).AddComponent<Image>();
        frame.Sprite = UiShapes.RoundedRect(20, 8);
        frame.Type = ImageType.Sliced;
        frame.Color = new Color(0.35f, 0.85f, 0.45f, 1f);
        frame.RaycastTarget = false;
        frame.RectTransform.Pin(AnchorPreset.Center, 10, 10);
        // Off after building. The view keeps the RectTransform, which gives access to both the
        // place and, through its SceneObject, the active flag.
        frame.SceneObject.SetActive(false);
        view.codeFrame = frame.RectTransform;
    }

    /// <summary>
    /// Main frame and QR frame share one centre, 80 off the middle of the screen, and replace each
    /// other through their groups. Moving one means moving the other, the tips below and the code
    /// tip frame.
    /// </summary>
    private static void BuildFrames(SceneObject root, ScanMainView view)
    {
        var main = UiFactory.CreateObject("MainFrame", root);
        main.Rect().Pin(AnchorPreset.Center, 620, 620, 0, 80);
        view._mainFrame = main.AddComponent<CanvasGroup>();
        var normal = UiFactory.CreateObject("Outline", main).AddComponent<Image>();
        normal.Sprite = UiShapes.RoundedRect(44, 4);
        normal.Type = ImageType.Sliced;
        normal.Color = new Color(1, 1, 1, 0.5f);
        normal.RaycastTarget = false;
        normal.RectTransform.Fill();

        var qr = UiFactory.CreateObject("QRFrame", root);
        qr.Rect().Pin(AnchorPreset.Center, 680, 680, 0, 80);
        view._qrFrame = qr.AddComponent<CanvasGroup>();
        var outline = UiFactory.CreateObject("Outline", qr).AddComponent<Image>();
        outline.Sprite = UiShapes.RoundedRect(44, 8);
        outline.Type = ImageType.Sliced;
        // The camera picture's own mask draws the scanning corners; this frame stays a bare group.
        outline.Color = Color.Clear;
        outline.RaycastTarget = false;
        outline.RectTransform.Fill();
        // A tween still running on the group would write its alpha again after the next line, so
        // it is stopped first.
        Engine.Tween.Tween.Kill(view._qrFrame);
        // SetStatus reads this alpha to decide about the scan tips. Starting from 0, a scan begun
        // without ShowQRFrame shows none.
        view._qrFrame.Alpha = 0;

        var tips = UiFactory.CreateObject("ScanTips", root);
        // The 410 is counted from the frame's centre: 340 is half the QR frame, 50 half the height
        // of the tips, and 20 remains as the gap between them.
        tips.Rect().Pin(AnchorPreset.Center, 900, 100, 0, 80 - 410);
        view._scanTips = tips.AddComponent<CanvasGroup>();
        var pill = Pill(tips, "Pill");
        pill.RectTransform.Fill();
        var text = UiFactory.Label(pill.SceneObject, "Text", L("scan_frame_tip"), 38, Light, TextAnchor.MiddleCenter);
        text.RectTransform.Fill(24, 0);

        var anim = UiFactory.CreateObject("PauseAnim", root);
        // The bottom block ends at the tab bar's height plus 420, so the hint floats 24 above it.
        // SetStatus shows both only while paused.
        anim.Rect().DockBottom(80, BottomHeight + MainTabBar.Height + 24, 0);
        var hint = UiFactory.Label(anim, "Text", L("scan_status_paused"), 40, Light, TextAnchor.MiddleCenter);
        hint.RectTransform.Fill();
        view._pauseAnim = anim;

        var status = Pill(root, "Status");
        // This pill reaches into the place of the scan tips, which does no harm: it has text only
        // for Loading and Error, and the tips show only while Scanning.
        status.RectTransform.Pin(AnchorPreset.Center, 900, 120, 0, -260);
        view.statusText = UiFactory.Label(status.SceneObject, "Text", "", 40, Light, TextAnchor.MiddleCenter);
        // The label has to stay a direct child of the pill, because SetStatus hides the label's
        // parent when the text is empty.
        view.statusText.RectTransform.Fill(32, 0);
    }

    private static void BuildTop(SceneObject root, ScanMainView view)
    {
        // Below the desk's page strip, which the virtual camera keeps at the top of the window.
        var holder = UiFactory.CreateObject("TopHolder", root);
        holder.Rect().Fill(0, Engine.Tracking.DeskStrip.BarHeight, 0, 0);
        var top = UiFactory.CreateObject("Top", holder);
        // Same anchor, pivot and offset as the portrait case of ScanMainView.Layout, which
        // overwrites them at the first change of orientation.
        top.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1000, 100));
        view._topCg = top.AddComponent<CanvasGroup>();
        // The row places its children by sibling order, which is what Layout relies on to move the
        // help button to the other end.
        top.HStack(20, new RectOffset(0, 0, 0, 0), TextAnchor.MiddleLeft);

        var help = UiFactory.IconButton(top, "HelpButton", IconShape.Document, 48, Light);
        // Layout looks this group up by type to hide the button in landscape; without it the
        // button would stay visible there.
        help.SceneObject.AddComponent<CanvasGroup>();
        var helpBg = help.GetComponent<Image>()!;
        helpBg.Color = Bar;
        helpBg.Sprite = UiShapes.Circle(100);
        help.RectTransform.Prefer(100, 100);
        help.OnClick.AddListener(() => ScanLoadingController.Instance.OnClickHelpButton());
        view._helpButton = help.SceneObject;

        var info = Pill(top, "TopRect", 50);
        // The info pill takes the width that is left: of 1000, the help button uses 100 and the
        // spacing 20, which gives 880. With the help button switched off the pill can use the full
        // row.
        info.RectTransform.Prefer(height: 100).Flex();
        var infoButton = info.SceneObject.AddComponent<Button>();
        infoButton.TargetGraphic = info;
        infoButton.OnClick.AddListener(() => ScanLoadingController.Instance.JumpToDetailScene(1));
        view._topRect = info.RectTransform;

        var coverHolder = UiFactory.Panel(info.SceneObject, "Cover", new Color(1, 1, 1, 0.15f), 38);
        // The cover begins 12 from the left edge and is 76 wide, so it ends at 88. The 95 inset of
        // the theme area below leaves 7 between them.
        coverHolder.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(76, 76));
        var coverImage = UiFactory.CreateObject("Picture", coverHolder.SceneObject).AddComponent<Image>();
        coverImage.RectTransform.Fill();
        coverImage.Color = Color.Clear;
        coverImage.RaycastTarget = false;
        coverImage.AddComponent<Mask>();
        view._infoCover = coverImage.AddComponent<VantorImagePlayer>();
        view._infoCover.mainImage = coverImage;

        var theme = UiFactory.CreateObject("Theme", info.SceneObject);
        theme.Rect().Fill(0, 0, 0, 0);
        // Fill makes the rect stretch with the pill, and the two offsets then replace its insets.
        // The order matters, as Fill would set them back.
        theme.Rect().OffsetMin = new Vector2(95, 0);
        theme.Rect().OffsetMax = new Vector2(-90, 0);
        view._themeRect = theme.Rect();
        view._infoName = UiFactory.Label(theme, "Name", "", 42, Light, TextAnchor.MiddleLeft, FontStyle.Bold);
        view._infoName.RectTransform.Fill(30, 0, 0, 0);
        // Wrapping at the box's width and cutting at its height keep a long project name from
        // running over the arrow.
        view._infoName.HorizontalOverflow = HorizontalWrapMode.Wrap;
        view._infoName.VerticalOverflow = VerticalWrapMode.Truncate;

        var arrow = UiFactory.CreateObject("Arrow", info.SceneObject).AddComponent<Image>();
        arrow.Sprite = UiShapes.Icon(IconShape.ChevronRight, 44, 5);
        arrow.Color = Dim;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Pin(AnchorPreset.Right, 44, 44, 30, 0);
        view._themeArrow = arrow.SceneObject;

        // A child of the holder and not of the top bar, so the row does not arrange it and its
        // visibility is set separately from the bar's.
        var user = UiFactory.CreateObject("User", holder);
        user.Rect().Pin(AnchorPreset.TopRight, 124, 124, 40, 190);
        view._userCg = user.AddComponent<CanvasGroup>();
        var avatarBg = UiFactory.Panel(user, "AvatarBg", Bar);
        avatarBg.Sprite = UiShapes.Circle(124);
        avatarBg.RectTransform.Fill();
        var avatarButton = avatarBg.SceneObject.AddComponent<Button>();
        avatarButton.TargetGraphic = avatarBg;
        avatarButton.OnClick.AddListener(() => ScanLoadingController.Instance.JumpToUserScene());
        // The person icon is always there; the user's picture, made later, covers it once loaded.
        var avatarIcon = UiFactory.CreateObject("Icon", avatarBg.SceneObject).AddComponent<Image>();
        avatarIcon.Sprite = UiShapes.Icon(IconShape.Person, 60);
        avatarIcon.Color = Light;
        avatarIcon.RaycastTarget = false;
        avatarIcon.RectTransform.Pin(AnchorPreset.Center, 60, 60);
        // The user's picture is cut round, as on the my page.
        var avatarMask = UiFactory.Panel(avatarBg.SceneObject, "AvatarMask", Color.White);
        avatarMask.Sprite = UiShapes.Circle(112);
        avatarMask.RaycastTarget = false;
        avatarMask.RectTransform.Pin(AnchorPreset.Center, 112, 112);
        // The circle only cuts the picture and is not drawn itself. If it were, its white would
        // hide the person icon whenever no picture is shown.
        avatarMask.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var avatar = UiFactory.CreateObject("Avatar", avatarMask.SceneObject).AddComponent<Image>();
        avatar.Sprite = null;
        avatar.RaycastTarget = false;
        avatar.RectTransform.Fill();
        view._avatar = avatar.AddComponent<VantorImagePlayer>();
        view._avatar.mainImage = avatar;
        // ShowUserAvatar switches it on when a picture has loaded.
        avatar.SceneObject.SetActive(false);

        var guideButton = Pill(holder, "GuideButton", 36);
        var guideLabel = UiFactory.Label(guideButton.SceneObject, "Text", L("scan_guide_button"), 34, Light, TextAnchor.MiddleCenter);
        guideLabel.RectTransform.Fill(16, 0);
        var gb = guideButton.SceneObject.AddComponent<Button>();
        gb.TargetGraphic = guideButton;
        // The guide is built after this button, so view.guide is still null here. Reading it
        // inside the closure finds it at the click.
        gb.OnClick.AddListener(() => view.guide?.OnClickShowGuideButton());
        view._hiddenButton = guideButton.RectTransform;
        guideButton.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -171), new Vector2(320, 72));

        var package = UiFactory.CreateObject("PackageTip", holder);
        package.Rect().Pin(AnchorPreset.Top, 860, 88, 0, 290);
        // The group is not hidden here; the view's Start does that, and ShowPackageTip fills in
        // the text and fades it.
        view._packageTip = package.AddComponent<CanvasGroup>();
        var packagePill = Pill(package, "Pill");
        packagePill.RaycastTarget = false;
        packagePill.RectTransform.Fill();
        view.packageTipText = UiFactory.Label(packagePill.SceneObject, "Text", "", 36, Light, TextAnchor.MiddleCenter);
        view.packageTipText.RectTransform.Fill(24, 0);
    }

    private static void BuildTips(SceneObject root, ScanMainView view)
    {
        var tip = Pill(root, "Tip", 40);
        tip.RaycastTarget = false;
        tip.RectTransform.Pin(AnchorPreset.Bottom, 900, 88, 0, MainTabBar.Height + 300);
        tip.SceneObject.HStack(16, new RectOffset(32, 32, 0, 0), TextAnchor.MiddleCenter);
        view._tipIcon = UiFactory.CreateObject("Icon", tip.SceneObject).AddComponent<Image>();
        view._tipIcon.Color = Light;
        view._tipIcon.RaycastTarget = false;
        view._tipIcon.Sprite = UiShapes.Icon(IconShape.Scan, 44, 4);
        view._tipIcon.RectTransform.Prefer(44, 44);
        // The place in this list is the icon index SetTips takes: 0 for the scan icon, 1 for the
        // eye. New icons go at the end, or existing callers would get another picture.
        view._tipIcons.Add(UiShapes.Icon(IconShape.Scan, 44, 4));
        view._tipIcons.Add(UiShapes.Icon(IconShape.Eye, 44, 4));
        // A direct child of the pill, whose active flag SetTips sets through the label's parent.
        view._tipsText = UiFactory.Label(tip.SceneObject, "Text", "", 38, Light, TextAnchor.MiddleCenter);
        view._tipsText.RectTransform.Flex();
        // Off until SetTips brings a text, so no empty pill shows at the start.
        tip.SceneObject.SetActive(false);

        var exit = UiFactory.Panel(root, "ExitScanButton", Bar);
        exit.Sprite = UiShapes.Circle(150);
        exit.RectTransform.Pin(AnchorPreset.Bottom, 150, 150, 0, MainTabBar.Height + 80);
        var exitIcon = UiFactory.CreateObject("Icon", exit.SceneObject).AddComponent<Image>();
        exitIcon.Sprite = UiShapes.Icon(IconShape.Close, 64, 6);
        exitIcon.Color = Light;
        exitIcon.RaycastTarget = false;
        exitIcon.RectTransform.Pin(AnchorPreset.Center, 64, 64);
        var exitButton = exit.SceneObject.AddComponent<Button>();
        exitButton.TargetGraphic = exit;
        // The exit button leaves the status alone and asks the controller to clear; SetStatus
        // hides the button once the status is neither Scanning nor Playing.
        exitButton.OnClick.AddListener(() => ScanLoadingController.Instance.ClearAllRender());
        exit.SceneObject.SetActive(false);
        view._exitScanButton = exit.SceneObject;
    }

    private static void BuildBottom(SceneObject root, ScanMainView view)
    {
        var holder = UiFactory.CreateObject("BottomHolder", root);
        holder.Rect().Fill();
        var bottom = UiFactory.CreateObject("Bottom", holder);
        // Docked above the tab bar by that bar's height. The group on this object covers the mode
        // bar and the buttons, so SetStatus shows and hides them as one.
        bottom.Rect().DockBottom(BottomHeight, MainTabBar.Height, 0);
        view._bottomCg = bottom.AddComponent<CanvasGroup>();

        view.bottomTypeView = BuildModeBar(bottom, view);

        var buttons = UiFactory.CreateObject("BottomButtons", bottom);
        buttons.Rect().DockBottom(BottomHeight - ModeBarHeight, 0, 0);
        // Of the 300 in height the padding takes 10 and 30, leaving 260, enough for the scan
        // button's 230 and the side buttons' 200.
        buttons.HStack(0, new RectOffset(30, 30, 10, 30), TextAnchor.MiddleCenter);
        view._bottomButtons = buttons;

        view.torch = Torch(buttons, view);
        view.scanButton = ScanButton(buttons, view, 230);
        // The view keeps the holder with disc and title, so switching _qrButton hides both.
        view._qrButton = SideButton(buttons, "QRButton", IconShape.Grid, L("scan_qr_button"), () =>
        {
            // Select only moves the bar; the mode is reported from a later Update, after the item
            // has settled. The scan is therefore started directly on the next line and does not
            // wait for OnModeSelected.
            view.bottomTypeView?.Select(ScanMainBottomTypeView.ModeQR);
            ScanLoadingController.Instance.BeginQRScan();
        }, out _).SceneObject;
    }

    private static ScanMainBottomTypeView BuildModeBar(SceneObject bottom, ScanMainView view)
    {
        var bar = UiFactory.CreateObject("ModeBar", bottom);
        bar.Rect().DockTop(ModeBarHeight, 0, 0);
        // Covers the whole bar so that a drag can also begin in the gaps between the items; the
        // alpha is too low to be seen.
        var bg = UiFactory.Panel(bar, "Background", new Color(0, 0, 0, 0.001f));
        bg.RectTransform.Fill();
        var scroll = bar.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The content has no width of its own and is meant to move by whole items, so limits taken
        // from its size would pull it back. ScanMainBottomTypeView does the settling and clamps
        // the target to the items.
        scroll.MovementType = MovementType.Unrestricted;
        scroll.Viewport = bar.Rect();
        var content = UiFactory.CreateObject("Content", bar);
        // With the content centred, an X of 0 puts the first visible item in the middle and -220
        // the second, which is the reckoning the mode bar uses.
        content.Rect().Pin(AnchorPreset.Center, 0, ModeBarHeight);
        scroll.Content = content.Rect();
        var type = bar.AddComponent<ScanMainBottomTypeView>();
        // Has to be set before the component's Start, which adds its listener only when a scroll
        // rect is there.
        type._scrollRect = scroll;
        var marker = UiFactory.CreateObject("Marker", bar).AddComponent<Image>();
        marker.Sprite = UiShapes.Circle(14);
        marker.Color = AppLook.Accent;
        marker.RaycastTarget = false;
        marker.RectTransform.Pin(AnchorPreset.Bottom, 14, 14, 0, 8);
        // The marker hangs on the bar and not on the content, so it stays in the middle while the
        // items slide. The mode bar sets this group's alpha to 0 on a press and back to 1 once
        // settled.
        var bgGroup = marker.SceneObject.AddComponent<CanvasGroup>();
        type._bg = bgGroup;
        // The order must match ModeEdit 0, ModeImage 1 and ModeQR 2, because a mode is the index
        // of its item in _rects.
        string[] keys = ["scan_mode_edit", "scan_mode_ar", "scan_mode_qr"];
        foreach (var key in keys)
        {
            var item = UiFactory.CreateObject(key, content);
            // With an offset of 220 an item is 200 wide, which leaves 20 between neighbours. They
            // all start in the centre; the mode bar spreads them when it sets its visible items in
            // Start.
            item.Rect().Pin(AnchorPreset.Center, type._offset - 20, 90);
            var hit = item.AddComponent<Image>();
            hit.Color = Color.Clear;
            var label = UiFactory.Label(item, "Text", L(key), 42, Light, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.RectTransform.Fill();
            var on = UiFactory.CreateObject("Selected", item).AddComponent<Image>();
            on.Sprite = UiShapes.RoundedRect(45);
            on.Type = ImageType.Sliced;
            on.Color = AppLook.Accent with { A = 0.9f };
            on.RaycastTarget = false;
            on.RectTransform.Fill(4, 6);
            // The highlight is made after the label but must lie behind it, so it moves to the
            // front of the sibling order.
            on.SceneObject.SetSiblingIndex(0);
            on.SceneObject.SetActive(false);
            type._rects.Add(item.Rect());
            // Both lists grow together, since the mode bar switches icon i by comparing item i
            // with the selected one.
            type._icons.Add(on.SceneObject);
        }
        // The first report comes without a touch: Start hides item 0, the bar settles on the image
        // item in its first Update, and as no mode was marked before, OnModeSelected runs with 1.
        type.ModeSelected = view.OnModeSelected;
        return type;
    }

    /// <summary>
    /// The ring is the button and the disc lies 24 smaller on top, so a size of 230 shows a 206
    /// disc with a rim of 12. The label must stay below the ring, because SetScanLabel searches
    /// from the button downwards.
    /// </summary>
    private static Button ScanButton(SceneObject parent, ScanMainView view, float size)
    {
        var holder = UiFactory.CreateObject("ScanHolder", parent);
        holder.Rect().Prefer(size + 60, size);
        var ring = UiFactory.Panel(holder, "Ring", new Color(1, 1, 1, 0.9f));
        ring.Sprite = UiShapes.Circle(size);
        ring.RectTransform.Pin(AnchorPreset.Center, size, size);
        var disc = UiFactory.Panel(ring.SceneObject, "Disc", AppLook.Accent);
        disc.Sprite = UiShapes.Circle(size - 24);
        disc.RaycastTarget = false;
        disc.RectTransform.Pin(AnchorPreset.Center, size - 24, size - 24);
        var label = UiFactory.Label(disc.SceneObject, "Text", L("scan_button"), 40, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.RectTransform.Fill(12, 0);
        var button = ring.SceneObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.OnClick.AddListener(view.ClickScan);
        return button;
    }

    private static Button SideButton(SceneObject parent, string name, IconShape icon, string title, Action click, out Text label)
    {
        var holder = UiFactory.CreateObject(name, parent);
        holder.Rect().Prefer(260, 200);
        // Without forced width the column keeps the disc at 116; otherwise it would be stretched
        // to the 260 of the holder. Disc, spacing and title add up to 196 of the 200 in height.
        holder.VStack(8, null, TextAnchor.MiddleCenter).ChildForceExpandWidth = false;
        var disc = UiFactory.Panel(holder, "Disc", Bar);
        disc.Sprite = UiShapes.Circle(116);
        disc.RectTransform.Prefer(116, 116);
        var img = UiFactory.CreateObject("Icon", disc.SceneObject).AddComponent<Image>();
        img.Sprite = UiShapes.Icon(icon, 56, 5);
        img.Color = Light;
        img.RaycastTarget = false;
        img.RectTransform.Pin(AnchorPreset.Center, 56, 56);
        label = UiFactory.Label(holder, "Title", title, 28, Light, TextAnchor.UpperCenter);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.RectTransform.Prefer(260, 72);
        // The button sits on the holder, so a tap on the title counts as well, while the disc
        // alone shows the pressed state.
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(() => click());
        return button;
    }

    /// <summary>
    /// Builds the torch control with the measures of SideButton, so the two stand level on either
    /// side of the scan button.
    /// </summary>
    private static TorchButton Torch(SceneObject parent, ScanMainView view)
    {
        var holder = UiFactory.CreateObject("Torch", parent);
        holder.Rect().Prefer(260, 200);
        holder.VStack(8, null, TextAnchor.MiddleCenter).ChildForceExpandWidth = false;
        var disc = UiFactory.Panel(holder, "Disc", Bar);
        disc.Sprite = UiShapes.Circle(116);
        disc.RectTransform.Prefer(116, 116);
        var off = UiFactory.CreateObject("Off", disc.SceneObject).AddComponent<Image>();
        off.Sprite = UiShapes.Icon(IconShape.Eye, 56, 5);
        off.Color = Light;
        off.RaycastTarget = false;
        off.RectTransform.Pin(AnchorPreset.Center, 56, 56);
        var on = UiFactory.CreateObject("On", disc.SceneObject).AddComponent<Image>();
        on.Sprite = UiShapes.Circle(70);
        on.Color = new Color(1f, 0.85f, 0.3f, 1f);
        on.RaycastTarget = false;
        on.RectTransform.Pin(AnchorPreset.Center, 70, 70);
        var tip = UiFactory.Label(holder, "Title", "", 28, Light, TextAnchor.UpperCenter);
        tip.HorizontalOverflow = HorizontalWrapMode.Wrap;
        tip.RectTransform.Prefer(260, 72);
        var toggle = holder.AddComponent<Toggle>();
        toggle.TargetGraphic = disc;
        var torch = holder.AddComponent<TorchButton>();
        torch.onObj = on.SceneObject;
        torch.offObj = off.SceneObject;
        torch.tip = tip;
        // Needs the two objects and the label assigned above, as it switches between them.
        torch.TurnOn(false);
        // Set without notice and before the listener is added, so building the screen never
        // reaches the device.
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(isOn =>
        {
            // ClickTorch updates the button before it returns, so whether the On object is active
            // tells if the flash really came on. Turning the toggle back without notice avoids a
            // second ClickTorch with false.
            view.ClickTorch(isOn);
            // The desktop camera has no flash: the toggle goes back to off.
            if (isOn && !torch.onObj!.ActiveSelf) toggle.SetIsOnWithoutNotify(false);
        });
        return torch;
    }

    /// <summary>
    /// The landscape twin of the bottom row. It hangs on the root because Layout switches the
    /// bottom block off in landscape.
    /// </summary>
    private static void BuildLandscapeButtons(SceneObject root, ScanMainView view)
    {
        var column = UiFactory.CreateObject("BottomButtonsH", root);
        column.Rect().DockRight(300, 0, 0);
        // The right padding of 40 leaves 260 of the 300 in width, exactly the scan holder's 200
        // plus 60 and the side button's 260.
        column.VStack(24, new RectOffset(0, 40, 200, 200), TextAnchor.MiddleCenter);
        view.scanButtonH = ScanButton(column, view, 200);
        // Starts the scan without moving the mode bar, which is switched off together with the
        // bottom block in landscape.
        SideButton(column, "QRButtonH", IconShape.Grid, L("scan_qr_button"), () => ScanLoadingController.Instance.BeginQRScan(), out _);
        // The view starts as vertical without running Layout, so the column has to begin switched
        // off.
        column.SetActive(false);
        view._bottomButtonsH = column;
    }

    private static void BuildBanner(SceneObject root, ScanMainView view)
    {
        var banner = UiFactory.Panel(root, "QRBanner", new Color(0.1f, 0.1f, 0.12f, 0.9f), 36);
        // Starts 40 below the desk strip and so overlaps the top bar, which starts 60 below it.
        banner.RectTransform.Pin(AnchorPreset.Top, 960, 150, 0, Engine.Tracking.DeskStrip.BarHeight + 40);
        var group = banner.SceneObject.AddComponent<CanvasGroup>();
        var qrView = banner.SceneObject.AddComponent<ScanQRView>();
        qrView._canvas = group;
        banner.SceneObject.HStack(20, new RectOffset(36, 36, 0, 0), TextAnchor.MiddleLeft);
        var icon = UiFactory.CreateObject("Icon", banner.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Share, 56, 5);
        icon.Color = AppLook.Accent;
        icon.RaycastTarget = false;
        icon.RectTransform.Prefer(56, 56);
        qrView._info = UiFactory.Label(banner.SceneObject, "Text", "", 36, Light, TextAnchor.MiddleLeft);
        qrView._info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        qrView._info.RectTransform.Flex();
        var button = banner.SceneObject.AddComponent<Button>();
        button.TargetGraphic = banner;
        button.OnClick.AddListener(qrView.Click);
        group.Alpha = 0;
        // The hidden banner stays active with alpha 0, so it must not take touches; otherwise it
        // would swallow taps on the top bar beneath it.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        view.qrView = qrView;
    }

    private static void BuildGuide(SceneObject root, ScanMainView view)
    {
        var holder = UiFactory.CreateObject("ScanGuide", root);
        holder.Rect().Fill();
        // The guide component sits on a holder that stays active, and only the overlay below is
        // switched. The holder has no graphic and blocks nothing while the guide is closed.
        var guide = holder.AddComponent<UIScanGuide>();
        view.guide = guide;

        var overlay = UiFactory.Panel(holder, "Guide", AppLook.Backdrop with { A = 0.7f });
        overlay.RectTransform.Fill();
        guide._guideObj = overlay.SceneObject;
        var card = UiFactory.Card(overlay.SceneObject, "Card", AppLook.CardRadius);
        card.RectTransform.Pin(AnchorPreset.Center, 900, 1240);
        // The padding of 40 on both sides leaves 820 of the 900, the width given to the video and
        // the steps. In height, title, video, one step, two gaps of 28 and the padding make 1216
        // of 1240, so only one step fits at a time.
        card.SceneObject.VStack(28, new RectOffset(40, 40, 40, 40), TextAnchor.UpperCenter);
        var title = UiFactory.Label(card.SceneObject, "Title", L("scan_guide_title"), AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Prefer(height: 80);
        var videoHolder = UiFactory.Panel(card.SceneObject, "Video", Color.Black, 24);
        videoHolder.RectTransform.Prefer(820, 620);
        var raw = UiFactory.CreateObject("Picture", videoHolder.SceneObject).AddComponent<RawImage>();
        raw.RectTransform.Fill(8);
        raw.Color = Color.Black;
        raw.RaycastTarget = false;
        var fit = raw.AddComponent<AspectRatioFitter>();
        fit.AspectMode = AspectMode.FitInParent;
        // A 4:3 picture in the 820 by 620 holder is limited by the width and comes out as 820 by
        // 615.
        fit.AspectRatio = 4f / 3f;
        guide._rawImage = raw;
        // Made after the picture, so the loading text is drawn over it.
        var loading = UiFactory.Label(videoHolder.SceneObject, "Loading", L("scan_guide_loading"), 36, Dim, TextAnchor.MiddleCenter);
        loading.RectTransform.Fill();
        guide._loadingObj = loading.SceneObject;

        guide._step1Obj = Step(card.SceneObject, "Step1", L("scan_guide_step1"), (L("skip"), guide.OnClickSkipButton, ButtonStyle.Secondary), (L("next_step"), guide.OnClickNextStepButton, ButtonStyle.Primary));
        guide._step2Obj = Step(card.SceneObject, "Step2", L("scan_guide_step2"), (L("ok"), guide.OnClickOkButton, ButtonStyle.Primary));
        // Only the first step is active when the guide opens for the first time; both at once
        // would overflow the card.
        guide._step2Obj.SetActive(false);
        overlay.SceneObject.SetActive(false);
    }

    /// <summary>
    /// One page of the guide: a text above a row with any number of buttons, each given as label,
    /// action and style.
    /// </summary>
    private static SceneObject Step(SceneObject parent, string name, string text, params (string Label, Action Click, ButtonStyle Style)[] buttons)
    {
        var step = UiFactory.CreateObject(name, parent);
        step.Rect().Prefer(820, 380);
        step.VStack(30, null, TextAnchor.UpperCenter);
        var body = UiFactory.Label(step, "Text", text, AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperCenter);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.RectTransform.Prefer(820, 200);
        var row = UiFactory.CreateObject("Buttons", step);
        row.Rect().Prefer(820, AppLook.ButtonHeight);
        row.HStack(AppLook.ButtonSpacing, null, TextAnchor.MiddleCenter);
        foreach (var (label, click, style) in buttons)
        {
            var b = UiFactory.Button(row, label, label, style);
            // Flexible width shares the row evenly, so a single button fills it and two take half
            // each, less the spacing.
            b.RectTransform.Prefer(height: AppLook.ButtonHeight).Flex();
            // The loop variables are new in each round, so every button keeps its own action.
            b.OnClick.AddListener(() => click());
        }
        return step;
    }
}
