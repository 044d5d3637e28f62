using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>The user's own page of moments: avatar, nickname and masked number above the list.</summary>
public class UIMessageBoxMyPosts : UIMessageBoxBase
{
    public Text? _name;
    public Text? _account;
    public VantorImagePlayer? _head;
    public ScrollRect? _samScrollRect;

    public static UIMessageBoxMyPosts? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxMyPosts>(UIMessageBoxName.UIMessageBoxMyPosts, true, true);
        box?.Init();
        return box;
    }

    public void Init()
    {
        if (_name != null) _name.Value = UserModel.Instance.Nickname;
        if (_account != null) _account.Value = VantorUtility.HideMobilePhone(UserModel.Instance.Mobile);
        _head?.LoadImage(UserModel.Instance.Avatar);
        if (_samScrollRect != null) _samScrollRect.VerticalNormalizedPosition = 1;
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxMyPosts);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMyPosts>(UIMessageBoxName.UIMessageBoxMyPosts, AnimationType.Slide);
        var (body, title, _, scroll) = PageKit.Page(root, box, "");
        PageKit.Key(title, "my_posts");
        box._samScrollRect = scroll;
        var header = PageKit.Card(body, "Header", 48, 16);
        var holder = UiFactory.CreateObject("HeadHolder", header);
        PageKit.Height(holder, 200);
        var mask = UiFactory.Panel(holder, "Mask", AppLook.SurfaceAlt);
        mask.Sprite = UiShapes.Circle(200);
        mask.RectTransform.Pin(AnchorPreset.Center, 200, 200);
        mask.SceneObject.AddComponent<Mask>();
        var head = UiFactory.CreateObject("Head", mask.SceneObject).AddComponent<Image>();
        head.RectTransform.Fill();
        box._head = head.SceneObject.AddComponent<VantorImagePlayer>();
        box._head.mainImage = head;
        box._name = PageKit.Paragraph(header, "Name", "", AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.UpperCenter, FontStyle.Bold);
        box._account = PageKit.Paragraph(header, "Account", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        var empty = PageKit.Paragraph(body, "Empty", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        PageKit.Key(empty, "no_posts");
        return root;
    }
}
