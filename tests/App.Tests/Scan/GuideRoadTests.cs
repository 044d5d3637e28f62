/*
 * Walks the stepwise guide through the real pages, against a local backend shared by the class
 * fixture. The GuideSystemManager singleton holds the current step and the overlay box, and
 * pressing the overlay's button or mask moves the road on. Each test repeats one cycle: wait for
 * the overlay, check its step and the control it points at, press. The first test starts at the
 * home page, while the second enters the road in the middle by setting CurStep.
 */
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using App.Tests.Home;
using Engine.Tracking;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Scan;

public class GuideRoadTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Steps the rig until the cut-out has its place, then lets another 0.6 seconds pass so that
    /// fades can finish. Fetch the overlay again after a press that changes the step, since the
    /// target and hole belong to the step shown.
    /// </summary>
    private static UIMessageBoxGuide Overlay(HomeRig rig)
    {
        rig.StepUntil(() => GuideSystemManager.Instance.GuideBox?.HolePlaced == true);
        rig.Wait(0.6f);
        return GuideSystemManager.Instance.GuideBox!;
    }

    [Fact]
    public void A_first_start_walks_from_the_guide_album_on_the_home_page_to_its_scan_button()
    {
        using var rig = new HomeRig(backend);
        TrackingEngine.Of(rig.F.Host).DeskGesturesEnabled = false;
        AppSceneRegistry.Register(rig.F.Host);
        // The project lists are loaded before the scene change, so the guide album is in the
        // repository when the home page looks for it.
        rig.F.Run(rig.Repo.LoadSyncProjects(1, null, false));
        rig.F.Run(rig.Repo.LoadNormalProjects(1, null, true));
        rig.F.Run(rig.Repo.LoadProjectsRecommend(null));
        SwitchSceneTool.Instance.GoScene("", AppScenes.HomeScene, false);
        rig.StepUntil(() => rig.F.Host.Scenes.ActiveScene.Name == AppScenes.HomeScene);

        // The album's card is on screen and the cut-out is on it.
        var first = Overlay(rig);
        Assert.Equal(GuideStep.Main_Scene_Package, first.CurrentStep);
        // Opened while the page loads, it still fades in whole.
        Assert.Equal(1, first.CanvasGroup.Alpha, 2);
        // The visible opacity is the product of the graphic's own alpha and the renderer's, so
        // neither value alone would show an unfinished fade.
        Assert.Equal(0.66f, first._hole!.Color.A * first._hole.RendererColor.A, 2);
        Assert.True(GuideSystemManager.IsGuidePlaying);
        var screen = new Engine.Core.Rect(0, 0, rig.F.Host.Screen.Width, rig.F.Host.Screen.Height);
        var target = first.Step!.targetRect!;
        Assert.True(screen.Overlaps(target.WorldRect), $"{target.SceneObject.Name} at {target.WorldRect} is off {screen}");
        Assert.True(screen.Overlaps(first._holeRect!.WorldRect));
        // Overlapping the screen is not enough: the hole must also share the card's horizontal
        // centre, to the nearest whole unit.
        Assert.Equal(target.WorldRect.Center.X, first._holeRect.WorldRect.Center.X, 0);

        first._button!.Press();
        // The first press already ends the first-start state, long before the road itself is
        // finished.
        Assert.False(GuideSystemManager.IsFirstTimeStartGuide());
        var second = Overlay(rig);
        Assert.Equal(GuideStep.Main_Scene_Package_List, second.CurrentStep);
        var page = rig.F.Host.Scenes.FindAll<UIMessageBoxThemePackDetail>().First(b => b.IsOpen);
        Assert.True(GuideSystemManager.IsGuidePackage(page.Project!.objectId));
        second._maskBtn!.Press();
        // No frame is stepped between the press and this check, so the step has to change within
        // the press itself.
        Assert.Equal(GuideStep.Main_Scene_Package_ARButton, GuideSystemManager.Instance.GuideBox!.CurrentStep);
        Assert.Same(page._scanButton!.Transform, GuideSystemManager.Instance.GuideBox.Step!.targetRect);
    }

    [Fact]
    public void The_moments_step_leads_through_posting_sending_and_ends_the_road()
    {
        using var rig = new HomeRig(backend);
        TrackingEngine.Of(rig.F.Host).DeskGesturesEnabled = false;
        AppSceneRegistry.Register(rig.F.Host);
        rig.F.Run(rig.Repo.LoadNormalProjects(1, null, true));
        rig.Login();
        var guide = GuideSystemManager.Instance;
        // The step is set before the page opens, so that the page finds the moments step waiting;
        // the album must be a guide package.
        guide.CurStep = GuideStep.Main_Scene_Package_Moment;
        var album = rig.Repo.NormalProjects.First(p => GuideSystemManager.IsGuidePackage(p.objectId));
        var page = UIMessageBoxThemePackDetail.Show(album)!;

        Assert.Equal(GuideStep.Main_Scene_Package_Moment, Overlay(rig).CurrentStep);
        Overlay(rig)._button!.Press();
        var post = Overlay(rig);
        Assert.Equal(GuideStep.Main_Scene_Package_PostMoment, post.CurrentStep);
        Assert.Same(page._postMomentButton!.Transform, post.Step!.targetRect);
        Assert.Equal(0, page.CurrentTab);

        post._button!.Press();
        var editor = rig.F.Host.Scenes.FindAll<UIMessageBoxMoment>().Single(b => b.IsOpen);
        var media = Overlay(rig);
        Assert.Equal(GuideStep.Main_Scene_Package_UploadMedia, media.CurrentStep);
        Assert.Same(editor._buttons!.Transform, media.Step!.targetRect);

        media._maskBtn!.Press();
        // Pressing the mask advances the step while the editor is still empty. The send overlay is
        // awaited only after a picture has been added.
        Assert.Equal(GuideStep.Main_Scene_Package_SendMoment, guide.CurStep);
        editor.AddPictures([new Engine.Assets.Texture(64, 48)]);
        var send = Overlay(rig);
        Assert.Equal(GuideStep.Main_Scene_Package_SendMoment, send.CurrentStep);
        Assert.Same(editor._sendButton!.Transform, send.Step!.targetRect);

        send._button!.Press();
        Assert.False(GuideSystemManager.IsGuidePlaying);
        // The finish step equals the last step shown, which marks the road as completed.
        Assert.Equal(GuideStep.Main_Scene_Package_SendMoment, guide.GetFinishStep());
        // The guide ends with the press, but the editor may stay open while the post is sent, so
        // its closing is awaited separately.
        rig.StepUntil(() => !editor.IsOpen, 30);
    }
}
