/*
 * Creates the widgets of the profile page in code and wires them to a NewUserController. Build
 * adds the controller first, because the buttons need its methods as listeners, then lays out the
 * scrolling body from top to bottom and stores in the controller's fields the widgets it will
 * update later. Translated texts go through Keyed, which also records them in the controller's
 * node list. The refresh calls at the end have to stay behind all of those assignments, since the
 * controller skips fields that are null.
 */
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>
/// Builds the scene "NewUser": the profile header, the quick entries, the account and help rows, the cache
/// row, log out and the version, with the page's own login and profile panels kept hidden above them.
/// </summary>
public static class NewUserScene
{
    private static readonly Color AvatarTint = Color.FromBytes(0xC9, 0xD8, 0xFF);

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("NewUser");
        var root = canvas.SceneObject;
        var controller = root.AddComponent<NewUserController>();
        // This is the controller's own list and not a copy, so each node added while building is
        // one that LanguageRefresh will visit.
        var nodes = controller._languageNodes;

        var page = UiFactory.Panel(root, "Background", AppLook.Page);
        page.RectTransform.Fill();
        var scroll = UiFactory.ScrollView(root, "Scroll", vertical: true, spacing: 32);
        scroll.RectTransform.Fill();
        var body = scroll.Content!.SceneObject;
        // Room at the bottom for the tab bar.
        body.VStack(32, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 96, 320));

        // Created empty; Keyed ties it to its entry in the language table. The other translated
        // texts on the page are made the same way.
        var title = PageKit.Paragraph(body, "Title", "", AppLook.TitleSize + 8, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        Keyed(nodes, title, "mine");
        PageKit.Height(title.SceneObject, 96);

        BuildHeader(body, controller);
        BuildQuickEntries(body, controller, nodes);

        var account = PageKit.Card(body, "AccountCard");
        Entry(account, nodes, "SettingButton", "settings", controller.ClickSettingButton);
        Entry(account, nodes, "DeviceButton", "device_mgr", controller.ClickDeviceManager);
        Entry(account, nodes, "AboutButton", "about_us", controller.ClickAboutButton);
        // This row is not keyed because its caption contains the cache size.
        // ShowAssetBundleFilesSize writes it, and LanguageRefresh calls that method for the same
        // reason.
        var cache = PageKit.EntryRow(account, "ClearButton", "", controller.ClearLocalData);
        controller.assetBundleSizeText = cache.Caption;

        var help = PageKit.Card(body, "HelpCard");
        Entry(help, nodes, "ServiceButton", "t_service3", controller.OpenUserServiceURL);
        Entry(help, nodes, "PrivacyButton", "t_privacy2", controller.OpenPrivacyURL);
        Entry(help, nodes, "SampleButton", "download_ar_sample", controller.SaveSamplePictures);

        var logout = PageKit.Pill(body, "LogOutButton", "", ButtonStyle.Secondary);
        var logoutText = PageKit.Caption(logout)!;
        logoutText.Color = AppLook.Danger;
        Keyed(nodes, logoutText, "logout");
        logout.OnClick.AddListener(controller.ClickLogOut);
        // The controller hides the whole button for a guest, so its keyed text can be switched on
        // by a language change without showing.
        controller.logOutButton = logout.SceneObject;

        controller.vesionTxt = PageKit.Paragraph(body, "Version", "", AppLook.SmallSize - 4, AppLook.TextSecondary, TextAnchor.MiddleCenter);

        MainTabBar.Build(root, MainTab.Mine, controller.JumpToMainListScene, controller.ShowScanner, null);
        controller.loginViewController = AccountPanels.BuildLogin(root, controller);
        controller.userInfoController = AccountPanels.BuildProfile(root, controller);
        // Has to be set before UpdateLoginStatus below, which loads it for a guest or for an
        // account without an avatar.
        controller.defaultHead = DefaultHead();
        // The controller's creation fills the page; the fields are set now.
        controller.UpdateLoginStatus();
        controller.ShowAssetBundleFilesSize();
        controller.vesionTxt.Value = DeviceInformation.Current.AppVersion;
    }

    /// <summary>
    /// Builds the card with avatar, name, number and chevron. The whole card is one button, which
    /// opens the profile dialog or the login dialog depending on the login state at the tap.
    /// </summary>
    private static void BuildHeader(SceneObject body, NewUserController controller)
    {
        var header = UiFactory.Card(body, "Header", AppLook.CardRadius);
        PageKit.Height(header.SceneObject, 320);
        var hit = header.SceneObject.AddComponent<Button>();
        // The card's own graphic receives the taps. The images placed on it have RaycastTarget off
        // so that they do not intercept them.
        hit.TargetGraphic = header;
        hit.OnClick.AddListener(controller.ClickHeadImageButton);

        var mask = UiFactory.Panel(header.SceneObject, "HeadMask", AvatarTint);
        // The circle gives the mask its shape, so a square avatar is cut round. Its tint shows as
        // long as the image inside leaves it uncovered.
        mask.Sprite = UiShapes.Circle(200);
        mask.RaycastTarget = false;
        mask.RectTransform.Pin(AnchorPreset.Left, 200, 200, AppLook.Padding, 0);
        mask.SceneObject.AddComponent<Mask>();
        var head = UiFactory.CreateObject("HeadImage", mask.SceneObject).AddComponent<Image>();
        head.RaycastTarget = false;
        head.RectTransform.Fill();
        controller.headImage = head.SceneObject.AddComponent<VantorImagePlayer>();
        // The player draws into this image, so it must be connected before UpdateLoginStatus loads
        // an avatar at the end of Build.
        controller.headImage.mainImage = head;

        // Name over number, centred together; the name alone when nobody is logged in.
        var names = UiFactory.CreateObject("Names", header.SceneObject);
        UiFactory.Rect(names).Fill(300, 0, 140, 0);
        names.VStack(8, alignment: TextAnchor.MiddleLeft);
        controller.usrNameText = DialogKit.Label(names, "UserName", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Fixed heights keep the lines steady: 80 for the name, 8 between and 56 for the number
        // make 144, well inside the header's 320.
        PageKit.Height(controller.usrNameText.SceneObject, 80);
        controller.accountText = DialogKit.Label(names, "Account", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        PageKit.Height(controller.accountText.SceneObject, 56);

        var edit = UiFactory.CreateObject("EditGo", header.SceneObject).AddComponent<Image>();
        edit.Sprite = UiShapes.Icon(IconShape.ChevronRight, 56, 5);
        edit.Color = AppLook.TextSecondary;
        edit.RaycastTarget = false;
        edit.RectTransform.Pin(AnchorPreset.Right, 56, 56, AppLook.Padding, 0);
        // Just a sign that the header can be edited, with no click of its own; UpdateLoginStatus
        // hides it for a guest.
        controller.editGo = edit.SceneObject;
    }

    private static void BuildQuickEntries(SceneObject body, NewUserController controller, List<LocalizationNode> nodes)
    {
        var card = UiFactory.Card(body, "QuickEntries", AppLook.CardRadius);
        PageKit.Height(card.SceneObject, 260);
        // The four entries are stretched to share the width of the card evenly, so another entry
        // makes each of them narrower.
        card.SceneObject.HStack(0, new RectOffset(16, 16, 24, 24)).ChildForceExpandWidth = true;
        Quick(card.SceneObject, nodes, "FavoritesButton", "my_favorites", IconShape.Check, Color.FromBytes(0xF5, 0x9E, 0x0B), controller.ShowFavorites);
        Quick(card.SceneObject, nodes, "MyPostsButton", "my_posts", IconShape.Plus, Color.FromBytes(0x22, 0xC5, 0x5E), controller.ShowMyPosts);
        // The returned cell is needed here to hang the badge on; the other entries ignore it.
        var notices = Quick(card.SceneObject, nodes, "NotificationButton", "notifications", IconShape.Search, AppLook.Accent, controller.ShowNotification);
        var badge = UiFactory.Panel(notices, "Badge", AppLook.Danger, 28);
        badge.RaycastTarget = false;
        badge.RectTransform.Pin(AnchorPreset.Top, 72, 56, 60, 8);
        // Must be a direct child of the badge, because SetNewCount shows and hides the number's
        // parent.
        controller.newCount = DialogKit.Label(badge.SceneObject, "NewCount", "", AppLook.SmallSize - 8, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        controller.newCount.RectTransform.Fill();
        // Starts hidden so that no empty red badge shows before the first count; SetNewCount turns
        // it on for a count above zero.
        badge.SceneObject.SetActive(false);
        Quick(card.SceneObject, nodes, "ScanButton", "scan_button", IconShape.ChevronUp, Color.FromBytes(0x8B, 0x5C, 0xF6), controller.ShowScanner);
    }

    /// <summary>
    /// Makes one quick entry, a coloured disc with a glyph and a keyed label under it, and returns
    /// its cell so that the caller can add to it.
    /// </summary>
    private static SceneObject Quick(SceneObject row, List<LocalizationNode> nodes, string name, string key, IconShape icon, Color color, Action click)
    {
        // The panel is transparent and serves as the tap area, so the space around the disc reacts
        // as well.
        var cell = UiFactory.Panel(row, name, Color.Clear);
        var dot = UiFactory.Panel(cell.SceneObject, "Icon", color);
        dot.Sprite = UiShapes.Circle(120);
        dot.RaycastTarget = false;
        dot.RectTransform.Pin(AnchorPreset.Top, 120, 120, 0, 8);
        var glyph = UiFactory.CreateObject("Glyph", dot.SceneObject).AddComponent<Image>();
        glyph.Sprite = UiShapes.Icon(icon, 64, 7);
        glyph.RaycastTarget = false;
        // An inset of 28 on each side of the 120 disc leaves 120 - 56 = 64, the size the glyph is
        // drawn at, so it is not scaled.
        glyph.RectTransform.Fill(28, 28, 28, 28);
        var label = DialogKit.Label(cell.SceneObject, "Label", "", AppLook.SmallSize - 2, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        label.RectTransform.DockBottom(64);
        Keyed(nodes, label, key);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = cell;
        button.OnClick.AddListener(() => click());
        return cell.SceneObject;
    }

    private static void Entry(SceneObject card, List<LocalizationNode> nodes, string name, string key, Action click)
    {
        // The row is created without a caption and Keyed supplies it; the other two parts of the
        // result are not needed here.
        var (_, caption, _) = PageKit.EntryRow(card, name, "", click);
        Keyed(nodes, caption, key);
    }

    /// <summary>
    /// Gives a text its language key and registers it for language changes. A text keyed without
    /// being added to the list would be passed over by LanguageRefresh.
    /// </summary>
    private static void Keyed(List<LocalizationNode> nodes, Text text, string key)
    {
        // Has to come before the lookup below, which counts on finding a LocalizationNode on the
        // text's object.
        PageKit.Key(text, key);
        nodes.Add(text.SceneObject.GetComponent<LocalizationNode>()!);
    }

    private static Engine.Assets.Sprite DefaultHead() => UiShapes.Icon(IconShape.Person, 200, 0);
}
