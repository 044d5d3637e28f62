/*
 * Assembles the scan scene in dependency order. The camera comes first because the recorder needs
 * it, then the widget manager and the main view, whose objects are handed to the recorder and to
 * the loading and QR controllers. Links that point to something made later, such as the recorder's
 * QR controller, are set once both ends exist.
 */
using App.Units;
using Engine.Core;
using Engine.World;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// Builds the scene "Main_Scan": the AR camera whose picture is the virtual desk, the widget
/// manager, the scan controller and the scan screen.
/// </summary>
public static class ScanScene
{
    public const string CameraName = "AR Camera";

    public static void Build(Scene scene)
    {
        UnitTemplates.Register();
        var cameraObject = new SceneObject(CameraName) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 100f;
        cameraObject.AddComponent<ScanColorFilter>();
        cameraObject.AddComponent<Vantor.RichWidget.Unit.CameraGraphicRaycaster>();
        // The instance is read for its side effect, and the result is deliberately discarded.
        _ = Vantor.ScreenWhitePointInput.ScreenWhitePointInputController.Instance;

        Engine.Tracking.DeskStrip.Create();
        var widgets = new SceneObject(nameof(WidgetsManager)).AddComponent<WidgetsManager>();
        // Added here so that ScanWidgets.Of finds this component instead of adding one on first
        // use.
        widgets.AddComponent<ScanWidgets>();
        var view = ScanMainView.Create();
        // Reuses the view's canvas group or adds one, so the recorder receives a page group in
        // either case.
        var record = ScanRecordView.Create(camera, [view.GetComponent<Engine.UI.CanvasGroup>() ?? view.AddComponent<Engine.UI.CanvasGroup>()]);
        if (record.GetComponent<Engine.UI.Canvas>() is { } recordCanvas) view.companionCanvases.Add(recordCanvas);
        WidgetsUIView.Create(widgets);
        view.EditModeRequested = widgets.ShowEdit;
        var controller = new SceneObject(nameof(ScanLoadingController)).AddComponent<ScanLoadingController>();
        controller.scanMainView = view;
        ScanGuides.Attach(view);

        var qr = new SceneObject(nameof(ScanQRController)).AddComponent<ScanQRController>();
        qr._scanQRView = view.qrView;
        qr._qrFrame = view.codeFrame;
        qr._qrTipFrame = view.codeTipFrame;
        qr.OptikBackground = view.pictureArea;
        record._qrController = qr;

        controller.overlay = ScanMoveUV.Create();
    }
}
