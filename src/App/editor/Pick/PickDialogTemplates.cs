using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Editor;

/// <summary>The dialog templates of the material pick dialogs, by dialog name.</summary>
public static class PickDialogTemplates
{
    public static Func<SceneObject>? Builder(UIMessageBoxName name) => name switch
    {
        UIMessageBoxName.UIMessageBoxUnitEditImage => BuildImage,
        _ => null,
    };

    private static SceneObject BuildImage()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxUnitEditImage>(UIMessageBoxName.UIMessageBoxUnitEditImage, AnimationType.Fade);
        var backdrop = DialogKit.Backdrop(root);
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddListener(box.Close);
        var sheet = UiFactory.Panel(root, "Sheet", AppLook.Surface, AppLook.CardRadius);
        sheet.RectTransform.DockBottom(1280, 0);
        box._blockArea = sheet.RectTransform;
        var title = DialogKit.Label(sheet.SceneObject, "Title", DialogKit.Text("pick_image_title", "选择图片"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.DockTop(90, 40, AppLook.Padding);
        var close = UiFactory.IconButton(sheet.SceneObject, "CloseButton", IconShape.Close, 48, AppLook.TextSecondary);
        close.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 110, 110, 24, 30);
        close.OnClick.AddListener(box.Close);
        var mine = UiFactory.Button(sheet.SceneObject, "MineButton", DialogKit.Text("pick_mine", "我的素材"), ButtonStyle.Secondary);
        mine.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopLeft, 300, 100, AppLook.Padding, 160);
        mine.OnClick.AddListener(() => box.ShowSource(false));
        box.mineButton = mine;
        var pub = UiFactory.Button(sheet.SceneObject, "PublicButton", DialogKit.Text("pick_public", "公共素材"), ButtonStyle.Secondary);
        pub.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopLeft, 300, 100, AppLook.Padding + 330, 160);
        pub.OnClick.AddListener(() => box.ShowSource(true));
        box.publicButton = pub;
        var grid = UiFactory.ListView(sheet.SceneObject, "Grid", 330, 3);
        grid.GetComponent<RectTransform>()!.Fill(32, 290, 32, 40);
        box.grid = grid;
        box.state = DialogKit.Label(sheet.SceneObject, "State", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        box.state.RectTransform.Pin(AnchorPreset.Center, 800, 120, 0, -60);
        return root;
    }
}
