/*
 * Shows a modal dialog for a required update and ends the app when the dialog is closed. Show
 * registers the template on first use, has the base class create the box from it, then fills in
 * the release note and keeps the caller's callback. The update button runs that callback, while
 * the other way out, Close, quits. BuildTemplate builds the tree and sets the fields that Show and
 * the button handler rely on.
 */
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

    /// <summary>
    /// Returns null when no box could be created; the callback is then neither kept nor run, so a
    /// caller that depends on it must check the result.
    /// </summary>
    public static UIMessageBoxForceUpdate? Show(string? updateInfo, Action? callBack)
    {
        // Registration comes first because the box is requested by the same name that the template
        // path is made from.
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
        // Close is not called from here, because the override below would end the app.
        RunCallback(_callBack);
    }

    // Without the update the app cannot go on: leaving the dialog (the back key) leaves the app,
    // rather than a start-up that waits for ever.
    public override void Close()
    {
        // A second Close on a dialog that is no longer open returns here, before the log line and
        // the quit.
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
        // Both fields point at the card and not at the root, which also holds the backdrop.
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;

        var badge = UiFactory.Panel(card.SceneObject, "Badge", AppLook.Accent);
        badge.Sprite = UiShapes.Circle(152);
        badge.RaycastTarget = false;
        badge.RectTransform.Pin(AnchorPreset.Top, 152, 152, 0, 64);
        var arrow = UiFactory.CreateObject("Icon", badge.SceneObject).AddComponent<Image>();
        arrow.Sprite = UiShapes.Icon(IconShape.ChevronUp, 80, 9);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Fill(36);

        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("force_update_title", "发现新版本"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The card is laid out by fixed offsets from its top: badge 64 to 216, title 248 to 328,
        // hint 340 to 396, note panel 424 to 744. That leaves 236 of the 980 for the button row,
        // so a taller band means moving those below it.
        title.RectTransform.DockTop(80, 248, inset);
        var note = DialogKit.Label(card.SceneObject, "Hint", DialogKit.Text("force_update_hint", "当前版本已停止使用，请更新后继续"),
            AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        note.RectTransform.DockTop(56, 340, inset);

        var panel = UiFactory.Panel(card.SceneObject, "ContentPanel", AppLook.SurfaceAlt, 20);
        panel.RectTransform.DockTop(320, 424, inset);
        var scroll = UiFactory.ScrollView(panel.SceneObject, "Scroll");
        scroll.RectTransform.Fill(32, 24);
        box.content = DialogKit.Label(scroll.Content!.SceneObject, "Content", "", AppLook.BodySize - 4, AppLook.TextPrimary, TextAnchor.UpperLeft);
        // The fitter lets the text grow to its preferred height, which gives a long release note
        // something to scroll inside the fixed panel.
        box.content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        box.updateButton = DialogKit.Pill(DialogKit.ButtonRow(card, 64), "UpdateButton", DialogKit.Text("force_update_button", "立即更新"),
            ButtonStyle.Primary);
        box.updateButton.OnClick.AddListener(box.OnClickUpdateButton);
        return root;
    }
}
