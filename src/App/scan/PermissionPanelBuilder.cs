/*
 * Builds the permission panel in code and wires it to a PermissionManager component. Build creates
 * the host, the backdrop and the card, calls Row once for the camera and once for the microphone,
 * and leaves the panel hidden. It then hands the manager the scan screen controls taken from the
 * view. The manager's fields are filled directly here, so names and list order form a contract
 * with that class.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Scan;

/// <summary>The permission panel of the scan screen: one row per permission with its mark and request button, and the settings button.</summary>
internal static class PermissionPanelBuilder
{
    public static void Build(SceneObject root, ScanMainView view)
    {
        var host = UiFactory.CreateObject("PermissionManager", root);
        host.Rect().Fill();
        // The manager exists before the rows because they fill its mark lists and bind their
        // buttons to its click methods.
        var manager = host.AddComponent<PermissionManager>();

        var panel = UiFactory.Panel(host, "PermissionView", AppLook.Backdrop);
        panel.RectTransform.Fill();
        manager._permissionViewObj = panel.SceneObject;
        var card = UiFactory.Card(panel.SceneObject, "Card", AppLook.CardRadius);
        card.RectTransform.Pin(AnchorPreset.Center, AppLook.DialogWidth, 900);
        card.SceneObject.VStack(28, new RectOffset(48, 48, 56, 48), TextAnchor.UpperCenter);
        var title = UiFactory.Label(card.SceneObject, "Title", ScanMainView.L("permission_title"), AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Prefer(height: 80);
        var body = UiFactory.Label(card.SceneObject, "Message", ScanMainView.L("permission_message"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.RectTransform.Prefer(height: 150);

        manager._camButton = Row(card.SceneObject, "Camera", ScanMainView.L("permission_camera"), manager._camStatusObjs, manager.ClickCameraPermission);
        manager._micButton = Row(card.SceneObject, "Microphone", ScanMainView.L("permission_microphone"), manager._micStatusObjs, manager.ClickMicrophonePermission);

        var settings = UiFactory.Button(card.SceneObject, "SettingsButton", ScanMainView.L("permission_open_settings"));
        settings.RectTransform.Prefer(height: AppLook.ButtonHeight);
        settings.OnClick.AddListener(manager.OpenAppSettings);
        // The panel is switched off rather than the host, so the manager's own object stays active
        // while the panel is hidden.
        panel.SceneObject.SetActive(false);

        // Controls the view does not have are skipped, so these lists can be shorter and hold no
        // null from here.
        if (view.scanButton != null) manager._buttons.Add(view.scanButton);
        if (view.scanButtonH != null) manager._buttons.Add(view.scanButtonH);
        if (view.bottomTypeView != null) manager._sceneNodes.Add(view.bottomTypeView.SceneObject);
        // A missing QR button or torch leaves the matching manager field null instead of failing
        // the build.
        manager._qrBtn = view._qrButton?.GetComponent<Button>();
        manager._qrTitle = view._qrButton?.Find("Title")?.GetComponent<Text>();
        manager._torch = view.torch?.GetComponent<Toggle>();
        manager._torchTitle = view.torch?.tip;
    }

    /// <summary>
    /// Builds one row and returns its request button. The two mark objects are appended to the
    /// caller's list, which must already exist.
    /// </summary>
    private static Button Row(SceneObject parent, string name, string label, List<SceneObject> marks, Action request)
    {
        var row = UiFactory.Panel(parent, name, AppLook.SurfaceAlt, AppLook.CardRadius);
        row.RectTransform.Prefer(height: 140);
        row.SceneObject.HStack(24, new RectOffset(32, 24, 0, 0), TextAnchor.MiddleLeft);
        // Both icons are pinned to the centre of this fixed 56 x 56 box, so swapping them does not
        // shift the label.
        var marksHolder = UiFactory.CreateObject("Marks", row.SceneObject);
        marksHolder.Rect().Prefer(56, 56);
        var missing = UiFactory.CreateObject("Missing", marksHolder).AddComponent<Image>();
        missing.Sprite = UiShapes.Icon(IconShape.Close, 48, 6);
        missing.Color = AppLook.Danger;
        missing.RectTransform.Pin(AnchorPreset.Center, 48, 48);
        var granted = UiFactory.CreateObject("Granted", marksHolder).AddComponent<Image>();
        granted.Sprite = UiShapes.Icon(IconShape.Check, 48, 6);
        granted.Color = AppLook.Accent;
        granted.RectTransform.Pin(AnchorPreset.Center, 48, 48);
        // Order matters to whoever reads the list: index 0 is the missing mark, index 1 the
        // granted one. Both are still active here.
        marks.Add(missing.SceneObject);
        marks.Add(granted.SceneObject);
        var text = UiFactory.Label(row.SceneObject, "Label", label, AppLook.BodySize, AppLook.TextPrimary);
        text.RectTransform.Flex();
        var button = UiFactory.Button(row.SceneObject, "Request", ScanMainView.L("permission_request"), ButtonStyle.Secondary);
        button.RectTransform.Prefer(240, 96);
        button.OnClick.AddListener(() => request());
        return button;
    }
}
