/*
 * Builds the first two pages of the app from one shared picture and gives each the component that
 * carries the start-up on. BuildInit adds KVXInit, which asks for consent, starts the bridges and
 * loads "Start" on top. BuildStart adds the data repository and LaunchController, which checks the
 * version, loads the lists and goes on to the main scan scene. The builders create and wire
 * objects; the work itself begins when the components start.
 */
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace App.Startup;

/// <summary>The two start-up scenes: "Init" (consent and bridges) and "Start" (the launch screen).</summary>
public static class StartupScenes
{
    public static void BuildInit(Scene scene)
    {
        // The launch screen's texts follow the app's one language, so the table is read before it is built.
        Localization.Instance.Init();
        var notice = LaunchScreen(scene.Name, busy: false);
        // Filled here because this scene has no LaunchController, which writes the line in
        // "Start".
        notice.Value = LaunchController.NoticeLine(DateTime.Now.Year);
        new SceneObject("KVXInit").AddComponent<KVXInit>();
    }

    public static void BuildStart(Scene scene)
    {
        var notice = LaunchScreen(scene.Name, busy: true);
        // LaunchController.FirstLoad looks the repository up through its Instance and stops with
        // the reset dialog when none is alive, so this scene has to bring it.
        new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
        var launch = new SceneObject("LaunchController").AddComponent<LaunchController>();
        // Must be set before the controller's Start runs, which writes the notice once and skips
        // it while the field is null.
        launch.noticeText = notice;
    }

    /// <summary>The launch picture: the app's mark and name on a light page, the notice line at the bottom.</summary>
    private static Text LaunchScreen(string sceneName, bool busy)
    {
        var canvas = UiFactory.CreateCanvas("Launch " + sceneName);
        var root = canvas.SceneObject;
        var page = UiFactory.Panel(root, "Background", AppLook.Surface);
        page.RectTransform.Fill();

        var glow = UiFactory.Panel(root, "Glow", AppLook.Accent with { A = 0.06f });
        glow.Sprite = UiShapes.Circle(760);
        glow.RaycastTarget = false;
        glow.RectTransform.Pin(AnchorPreset.Center, 760, 760, 0, 260);

        var mark = UiFactory.Panel(root, "Mark", AppLook.Accent, 72);
        mark.RaycastTarget = false;
        mark.RectTransform.Pin(AnchorPreset.Center, 300, 300, 0, 300);
        var lens = UiFactory.Panel(mark.SceneObject, "Lens", Color.White);
        lens.Sprite = UiShapes.Circle(150);
        lens.RaycastTarget = false;
        lens.RectTransform.Pin(AnchorPreset.Center, 150, 150);
        var pupil = UiFactory.Panel(lens.SceneObject, "Pupil", AppLook.Accent);
        pupil.Sprite = UiShapes.Circle(70);
        pupil.RaycastTarget = false;
        pupil.RectTransform.Pin(AnchorPreset.Center, 70, 70);
        var ar = UiFactory.Label(mark.SceneObject, "AR", "AR", 44, Color.White, TextAnchor.MiddleRight, FontStyle.Bold);
        ar.RectTransform.Pin(AnchorPreset.BottomRight, 120, 60, 28, 16);

        var name = UiFactory.Label(root, "Name", "镜游 AR", 84, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.RectTransform.Pin(AnchorPreset.Center, 900, 120, 0, 40);
        var slogan = UiFactory.Label(root, "Slogan", DialogKit.Text("launch_slogan", "扫一扫，让书页活起来"), AppLook.BodySize,
            AppLook.TextSecondary, TextAnchor.MiddleCenter);
        slogan.RectTransform.Pin(AnchorPreset.Center, 900, 80, 0, -60);

        // "Start" shows the ring while its lists load; "Init" passes false, as its page waits for
        // the user's consent.
        if (busy)
        {
            var spinner = UiFactory.CreateObject("Spinner", root);
            spinner.Rect().Pin(AnchorPreset.Bottom, 88, 88, 0, 316).CenterPivot();
            var ring = spinner.AddComponent<Image>();
            ring.Sprite = DialogKit.Spinner();
            ring.Color = AppLook.Accent;
            ring.RaycastTarget = false;
            spinner.AddComponent<BusySpinner>();
        }

        // Starts empty and is handed back, so the caller decides who writes the line.
        var notice = UiFactory.Label(root, "Notice", "", AppLook.SmallSize - 6, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        notice.RectTransform.DockBottom(60, 96, 48);
        return notice;
    }
}
