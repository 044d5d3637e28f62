/*
 * Builds the user's own page in code and fills it from UserModel. Show registers Build under
 * TemplatePath if nothing is registered there yet, creates the box and calls Init, which writes
 * into the parts that Build stored in the box's fields. The moments themselves are left to
 * MomentScrollView, which is given the profile block as its header and the "no_posts" text as its
 * empty state.
 */
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.BookDetailScene;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>The user's own page of moments: avatar, nickname and masked number above the list of their moments.</summary>
public class UIMessageBoxMyPosts : UIMessageBoxBase
{
    public Text? _name;
    public Text? _account;
    public VantorImagePlayer? _head;
    public VantorScrollRect? _samScrollRect;
    public MomentScrollView? _moments;

    public static UIMessageBoxMyPosts? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxMyPosts>(UIMessageBoxName.UIMessageBoxMyPosts, true, true);
        box?.Init();
        return box;
    }

    /// <summary>
    /// Reads UserModel again at each Show, so a nickname or avatar changed since the last opening
    /// appears. A part that is null is skipped.
    /// </summary>
    public void Init()
    {
        if (_name != null) _name.Value = SocialKit.Plain(UserModel.Instance.Nickname);
        if (_account != null) _account.Value = VantorUtility.HideMobilePhone(UserModel.Instance.Mobile);
        _head?.LoadImage(UserModel.Instance.Avatar);
        if (_samScrollRect != null) _samScrollRect.VerticalNormalizedPosition = 1;
    }

    // A video started from one of the user's moments must not keep playing behind the closed page.
    protected override void OnDisable() => SingletonMediaPlayer.Existing?.CurrentDisplay?.ClickStop();

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxMyPosts);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMyPosts>(UIMessageBoxName.UIMessageBoxMyPosts, AnimationType.Slide);
        var (page, title) = SocialPage.Header(root, box, "");
        PageKit.Key(title, "my_posts");
        var holder = UiFactory.CreateObject("Moments", page);
        holder.Rect().Fill(0, PageKit.HeaderHeight, 0, 0);

        var header = PageKit.Column(root, "Header", 24, 16);
        var headHolder = UiFactory.CreateObject("HeadHolder", header);
        PageKit.Height(headHolder, 200);
        var mask = UiFactory.Panel(headHolder, "Mask", AppLook.SurfaceAlt);
        mask.Sprite = UiShapes.Circle(200);
        mask.RectTransform.Pin(AnchorPreset.Center, 200, 200);
        // Clips the square avatar image, a child of this object, to the 200-unit circle sprite.
        mask.SceneObject.AddComponent<Mask>();
        var head = UiFactory.CreateObject("Head", mask.SceneObject).AddComponent<Image>();
        head.RectTransform.Fill();
        box._head = head.SceneObject.AddComponent<VantorImagePlayer>();
        box._head.mainImage = head;
        box._name = PageKit.Paragraph(header, "Name", "", AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.UpperCenter, FontStyle.Bold);
        box._account = PageKit.Paragraph(header, "Account", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperCenter);

        var empty = PageKit.Paragraph(root, "Empty", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        PageKit.Key(empty, "no_posts");
        box._moments = MomentScrollView.Build(holder, MomentScrollView.MomentType.PersonalPage, empty.SceneObject, header);
        // MomentScrollView.Build needs the empty text as an argument, but itemParent exists only
        // once it has returned. So the text starts under root and moves into the list here,
        // keeping its local layout.
        empty.SceneObject.SetParent(box._moments.itemParent, false);
        box._samScrollRect = box._moments._samSrollRect;
        return root;
    }
}
