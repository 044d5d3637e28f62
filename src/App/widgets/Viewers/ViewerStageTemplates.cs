/*
 * Supplies the builder functions for two viewer dialogs and registers them under the paths of
 * their message box names. Register has to run before such a box is created by name, which the
 * media viewer's Show does itself. BuildModel puts together the model stage: the flat interface
 * first, then a small world with camera, light and pivots, handing each part the dialog works with
 * to a field of the box component.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.MessageBox;

namespace App.Widgets;

/// <summary>The templates of the viewers that show bundles: the model stage and the project media viewer.</summary>
public static class ViewerStageTemplates
{
    /// <summary>The model stage's background: a soft light grey, like a product photo.</summary>
    public static readonly Color StageBackground = Color.FromBytes(0xE9, 0xEC, 0xF2);

    /// <summary>
    /// Holds functions and not finished objects, so filling the table builds no dialog. A viewer
    /// added here is picked up by Register without further changes.
    /// </summary>
    private static readonly (UIMessageBoxName Name, Func<SceneObject> Build)[] Builders =
    [
        (UIMessageBoxName.UIMessageBoxFullScreenAssetbundlePlayer, BuildModel),
        (UIMessageBoxName.UIMessageBoxWidgetsMediaPlayer, UIMessageBoxWidgetsMediaPlayer.BuildTemplate),
    ];

    public static void Register()
    {
        // Paths that already have a template are skipped, so Register can be called before every
        // showing and the first registration stays in force.
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(MessageBoxTemplates.PathOf(name))) ObjectTemplates.Register(MessageBoxTemplates.PathOf(name), build);
    }

    private static SceneObject BuildModel()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxFullScreenAssetbundlePlayer>(UIMessageBoxName.UIMessageBoxFullScreenAssetbundlePlayer, AnimationType.Fade);
        DialogKit.Backdrop(root, StageBackground);
        var picture = ViewerTemplates.Stretched("Picture", root);
        var raw = picture.AddComponent<RawImage>();
        // The picture fills the dialog, so it is kept out of hit testing and does not catch
        // touches itself.
        raw.RaycastTarget = false;
        box._rawImage = raw;

        var title = DialogKit.Label(root, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Stretched along the top edge with a width of -320 relative to the parent: a root 1080
        // wide gives a title of 760, with 160 free on each side.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(-320, 90));
        box._title = title;
        var reset = DialogKit.Pill(root, "ResetButton", DialogKit.Text("reset", "复位"), ButtonStyle.Secondary);
        reset.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -60), new Vector2(200, 100));
        reset.OnClick.AddListener(box.ClickReset);
        var hint = DialogKit.Label(root, "Hint", DialogKit.Text("model_hint", "拖动旋转，双指或滚轮缩放"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        hint.RaycastTarget = false;
        // Starts 32 above the button bar's buttons and is 60 high, so it ends at 92. The slam
        // button below starts at 110, which leaves a gap of 18; change these numbers together.
        hint.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, ViewerTemplates.ButtonBarBottom + AppLook.ButtonHeight + 32), new Vector2(-96, 60));
        var slam = DialogKit.Pill(root, "SlamButton", DialogKit.Text("slam_place", "放到地面"), ButtonStyle.Primary);
        slam.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ViewerTemplates.ButtonBarBottom + AppLook.ButtonHeight + 110), new Vector2(520, 100));
        slam.OnClick.AddListener(box.ClickSlamBtn);
        // Starts hidden; the box gets the object itself in _slamBtn so that it can switch it.
        slam.SceneObject.SetActive(false);
        box._slamBtn = slam.SceneObject;

        var loading = UiFactory.CreateObject("Loading", root);
        UiFactory.Rect(loading).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        var ring = loading.AddComponent<Image>();
        ring.Sprite = DialogKit.Spinner();
        ring.Color = AppLook.Accent;
        ring.RaycastTarget = false;
        loading.AddComponent<BusySpinner>();
        // Starts hidden as well, and is reached through _widgetLoadObj.
        loading.SetActive(false);
        box._widgetLoadObj = loading;

        var bar = ViewerTemplates.ButtonRow(root);
        box.cancelButton = DialogKit.Pill(bar, "CancelButton", DialogKit.Text("close", "关闭"), ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(bar, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);

        // The stage: camera, light and the two pivots, in the world but far from everything else.
        var stage = new SceneObject("Stage", root);
        stage.Transform.LocalPosition = UIMessageBoxFullScreenAssetbundlePlayer.StageOffset;
        box._worldCanvasObj = stage.Transform;
        var camObj = new SceneObject("Camera", stage);
        // Set 75 back from the stage's origin. With the far plane at 200, whatever lies more than
        // 125 beyond the origin is cut off.
        camObj.Transform.LocalPosition = new Vector3(0, 0, -75);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // The same colour as the dialog's backdrop, so the camera's picture has no visible edge
        // against it.
        cam.BackgroundColor = StageBackground;
        cam.FieldOfView = 50;
        cam.FarClipPlane = 200;
        cam.Depth = 10;
        box._camera = cam;
        var lightObj = new SceneObject("Light", stage);
        lightObj.Transform.LocalEulerAngles = new Vector3(40, -35, 0);
        box._light = lightObj.AddComponent<Light>();
        // Yaw is a child of pitch, so each pivot carries one angle. Turning the model sideways
        // leaves the tilt alone, and tilting carries the yaw axis along.
        var pitch = new SceneObject("Pitch", stage);
        var yaw = new SceneObject("Yaw", pitch);
        box.assetbundleXTrans = pitch.Transform;
        box.assetbundleYTrans = yaw.Transform;
        return root;
    }
}
