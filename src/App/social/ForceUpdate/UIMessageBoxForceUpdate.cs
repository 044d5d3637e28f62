using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The update the server marks as required: the release note and one update button.</summary>
public class UIMessageBoxForceUpdate : UIMessageBoxBase
{
    public Text? content;
    public Button? updateButton;
    private Action? _callBack;

    public static UIMessageBoxForceUpdate? Show(string? updateInfo, Action? callBack)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxForceUpdate>(UIMessageBoxName.UIMessageBoxForceUpdate, true, true);
        if (box == null) return null;
        if (box.content != null) box.content.Value = updateInfo ?? "";
        box._callBack = callBack;
        return box;
    }

    public void OnClickUpdateButton()
    {
        Log.Info("强制更新", "Update");
        RunCallback(_callBack);
    }

    // Without the update the app cannot go on: leaving the dialog (the back key) leaves the app,
    // rather than a start-up that waits for ever.
    public override void Close()
    {
        if (!IsOpen) return;
        base.Close();
        Log.Info("required update declined; the app ends", "Update");
        AppControl.Quit();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxForceUpdate);

    private static void RegisterTemplate()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, BuildTemplate);
    }

    private static SceneObject BuildTemplate()
    {
        const float width = AppLook.DialogWidth, inset = 64;
        var (root, box) = DialogKit.Root<UIMessageBoxForceUpdate>(UIMessageBoxName.UIMessageBoxForceUpdate, AnimationType.Scale);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", width, 980);
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;

        var badge = UiFactory.Panel(card.SceneObject, "Badge", AppLook.Accent);
        badge.Sprite = UiShapes.Circle(152);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(152, 152));
        var arrow = UiFactory.CreateObject("Icon", badge.SceneObject).AddComponent<Image>();
        arrow.Sprite = UiShapes.Icon(IconShape.ChevronUp, 80, 9);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch(36, 36, 36, 36);

        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("force_update_title", "发现新版本"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        DialogKit.PlaceTop(title.RectTransform, 248, 80, inset);
        var note = DialogKit.Label(card.SceneObject, "Hint", DialogKit.Text("force_update_hint", "当前版本已停止使用，请更新后继续"),
            AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        DialogKit.PlaceTop(note.RectTransform, 340, 56, inset);

        var panel = UiFactory.Panel(card.SceneObject, "ContentPanel", AppLook.SurfaceAlt, 20);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -424), new Vector2(-2 * inset, 320));
        var scroll = UiFactory.ScrollView(panel.SceneObject, "Scroll");
        scroll.RectTransform.Stretch(32, 24, 32, 24);
        box.content = DialogKit.Label(scroll.Content!.SceneObject, "Content", "", AppLook.BodySize - 4, AppLook.TextPrimary, TextAnchor.UpperLeft);
        box.content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        box.updateButton = DialogKit.Pill(card.SceneObject, "UpdateButton", DialogKit.Text("force_update_button", "立即更新"), ButtonStyle.Primary);
        DialogKit.LayoutButtonRow(width, 64, box.updateButton);
        box.updateButton.OnClick.AddListener(box.OnClickUpdateButton);
        return root;
    }
}
