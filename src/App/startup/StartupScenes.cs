using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;
using App.Backend;
using App.Shell;

namespace App.Startup;

/// <summary>The two start-up scenes: "Init" (consent and bridges) and "Start" (the launch screen).</summary>
public static class StartupScenes
{
    public static void BuildInit(Scene scene)
    {
        // The launch screen's texts follow the app's one language, so the table is read before it is built.
        Localization.Instance.Init();
        var notice = LaunchScreen(scene.Name, busy: false);
        notice.Value = LaunchController.NoticeLine(DateTime.Now.Year);
        new SceneObject("KVXInit").AddComponent<KVXInit>();
    }

    public static void BuildStart(Scene scene)
    {
        var notice = LaunchScreen(scene.Name, busy: true);
        new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
        var launch = new SceneObject("LaunchController").AddComponent<LaunchController>();
        launch.noticeText = notice;
    }

    /// <summary>The launch picture: the app's mark and name on a light page, the notice line at the bottom.</summary>
    private static Text LaunchScreen(string sceneName, bool busy)
    {
        var canvas = UiFactory.CreateCanvas("Launch " + sceneName);
        var root = canvas.SceneObject;
        var page = UiFactory.Panel(root, "Background", AppLook.Surface);
        page.RectTransform.Stretch();

        var glow = UiFactory.Panel(root, "Glow", AppLook.Accent with { A = 0.06f });
        glow.Sprite = UiShapes.Circle(760);
        glow.RaycastTarget = false;
        glow.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(760, 760));

        var mark = UiFactory.Panel(root, "Mark", AppLook.Accent, 72);
        mark.RaycastTarget = false;
        mark.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(300, 300));
        var lens = UiFactory.Panel(mark.SceneObject, "Lens", Color.White);
        lens.Sprite = UiShapes.Circle(150);
        lens.RaycastTarget = false;
        lens.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var pupil = UiFactory.Panel(lens.SceneObject, "Pupil", AppLook.Accent);
        pupil.Sprite = UiShapes.Circle(70);
        pupil.RaycastTarget = false;
        pupil.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        var ar = UiFactory.Label(mark.SceneObject, "AR", "AR", 44, Color.White, TextAnchor.MiddleRight, FontStyle.Bold);
        ar.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-28, 16), new Vector2(120, 60));

        var name = UiFactory.Label(root, "Name", "镜游 AR", 84, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 120));
        var slogan = UiFactory.Label(root, "Slogan", DialogKit.Text("launch_slogan", "扫一扫，让书页活起来"), AppLook.BodySize,
            AppLook.TextSecondary, TextAnchor.MiddleCenter);
        slogan.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 80));

        if (busy)
        {
            var spinner = UiFactory.CreateObject("Spinner", root);
            ((RectTransform)spinner.Transform).PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(88, 88));
            var ring = spinner.AddComponent<Image>();
            ring.Sprite = DialogKit.Spinner();
            ring.Color = AppLook.Accent;
            ring.RaycastTarget = false;
            spinner.AddComponent<BusySpinner>();
        }

        var notice = UiFactory.Label(root, "Notice", "", AppLook.SmallSize - 6, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        notice.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(-96, 60));
        return notice;
    }
}
