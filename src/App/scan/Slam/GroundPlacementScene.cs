using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Tracking;
using Engine.UI;
using Engine.World;
using Vantor.Touchs;
using Color = Engine.Core.Color;

namespace App.Scan;

/// <summary>Builds the scene "SlamScene": the AR camera, the floor finder and anchor, the stage and its controls.</summary>
public static class GroundPlacementScene
{
    /// <summary>The stage's size for a bundle model authored in metres: about a hand's width on the floor.</summary>
    public const float ModelScale = 0.12f;

    private static readonly Color Bar = new(0.05f, 0.05f, 0.07f, 0.62f);

    public static SlamSceneController Build(Scene scene)
    {
        var cameraObject = new SceneObject(ScanScene.CameraName) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 100f;
        var sun = new SceneObject("Light").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);

        var controller = new SceneObject(nameof(SlamSceneController)).AddComponent<SlamSceneController>();
        var stage = new SceneObject("Slam Target");
        var pos = new SceneObject("Widgets Pos", stage);
        var height = new SceneObject("Widgets Height", pos);
        var angle = new SceneObject("Widgets Angle", height);
        var holder = new SceneObject("Model Holder", angle);
        holder.Transform.LocalScale = new Vector3(ModelScale);
        controller.slamTarget = stage.Transform;
        controller.widgetsPos = pos.Transform;
        controller.widgetsHeight = height.Transform;
        controller.widgetsAngle = angle.Transform;
        controller.modelHolder = holder.Transform;

        var handle = new SceneObject("Drag Point", pos);
        var disc = handle.AddComponent<MeshRenderer>();
        disc.Mesh = Mesh.Cylinder(0.2f, 0.004f, 40);
        disc.Material = new Material("Unlit/Transparent") { Color = new Color(0.2f, 0.6f, 1f, 0.45f) };
        var box = pos.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.05f, 0.4f);
        controller.dragObj = pos.AddComponent<DragObj>();
        controller.dragObj.Configure(box, handle);
        controller.dragObj.onDragged = controller.OnDragPostionChanged;

        var finder = new SceneObject("Ground Plane Finder");
        var indicator = new SceneObject("Plane Indicator", finder);
        var ring = indicator.AddComponent<MeshRenderer>();
        ring.Mesh = Mesh.Cylinder(0.06f, 0.002f, 40);
        ring.Material = new Material("Unlit/Transparent") { Color = new Color(1f, 1f, 1f, 0.7f) };
        indicator.Layer = LayerMask.NameToLayer("Ignore Raycast");
        var planeFinder = finder.AddComponent<PlaneFinder>();
        planeFinder.Indicator = indicator;
        var anchor = new SceneObject("Ground Anchor").AddComponent<AnchorBehaviour>();
        planeFinder.InteractiveHit += p => anchor.SetAnchorPosition(p, Quaternion.Identity);
        anchor.ConfiguredChanged += configured => { if (configured) controller.OnContentPlaced(); };
        controller._planeFinderBehav = planeFinder;
        controller._anchorBehav = anchor;

        BuildScreen(controller);
        return controller;
    }

    private static string L(string key) => Localization.Instance.GetText(key);

    private static void BuildScreen(SlamSceneController c)
    {
        var canvas = UiFactory.CreateCanvas("SlamView", 10);
        var root = canvas.SceneObject;

        var close = UiFactory.IconButton(root, "CloseButton", IconShape.ChevronLeft, 56, Color.White);
        var cb = close.GetComponent<RectTransform>()!;
        cb.Pin(AnchorPreset.TopLeft, 120, 120, 30, 120);
        close.SceneObject.AddComponent<Image>().Color = Bar;
        close.OnClick.AddListener(c.ClickCloseBtn);

        var reset = UiFactory.Button(root, "ResetButton", L("slam_reset"), ButtonStyle.Secondary);
        reset.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 220, 100, 40, 130);
        reset.OnClick.AddListener(c.ClickSlamResetButton);

        var pose = UiFactory.Button(root, "PoseButton", L("slam_tilt"), ButtonStyle.Secondary);
        pose.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 220, 100, 40, 250);
        pose.OnClick.AddListener(c.ClickPoseChangeButton);
        // One icon per tilt step, drawn as the tilt in degrees beside the button.
        for (int i = 0; i < 4; i++)
        {
            var icon = UiFactory.Label(pose.SceneObject, "PoseIcon" + i, (i * 30) + "°", 30, Color.White, TextAnchor.MiddleRight);
            icon.RectTransform.Pin(AnchorPreset.Left, 110, 100, -130);
            c._poseIcons.Add(icon.SceneObject);
        }

        var heightButton = UiFactory.Button(root, "HeightButton", L("slam_height"), ButtonStyle.Secondary);
        heightButton.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 220, 100, 40, 370);
        heightButton.OnClick.AddListener(c.ClickHeigthButton);

        var torch = UiFactory.Toggle(root, "TorchToggle", L("slam_torch"));
        torch.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 220, 80, 40, 490);
        torch.OnValueChanged.AddListener(c.ClickTorch);

        var panel = UiFactory.Panel(root, "HeightPanel", Bar, 40);
        panel.RectTransform.Pin(AnchorPreset.Bottom, 900, 150, 0, 240);
        c._heightPanel = panel.SceneObject;
        c._heightSlider = UiFactory.Slider(panel.SceneObject, "HeightSlider", 0, 100, 50);
        c._heightSlider.RectTransform.Fill(200, 50, 40, 50);
        c._heightSlider.OnValueChanged.AddListener(c.OnHeightValueChanged);
        c._heightText = UiFactory.Label(panel.SceneObject, "HeightText", "0", 40, Color.White, TextAnchor.MiddleCenter);
        c._heightText.RectTransform.Pin(AnchorPreset.Left, 160, 100, 24);

        c._slamTipAnim1 = Tip(root, "SlamTip1", L("slam_tip_find"));
        c._slamTipAnim2 = Tip(root, "SlamTip2", L("slam_tip_tap"));
        c._touchAnim = Tip(root, "TouchTip", L("slam_tip_touch"));
    }

    private static SceneObject Tip(SceneObject root, string name, string text)
    {
        var pill = UiFactory.Panel(root, name, Bar, 40);
        pill.RectTransform.Pin(AnchorPreset.Bottom, 900, 80, 0, 120);
        var label = UiFactory.Label(pill.SceneObject, "Text", text, 36, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Fill(24, 0);
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }
}
