/*
 * Puts the guide arrows on the detail page of the guide project. Offer runs at the end of the
 * page's opening task and starts Show, as a task of the page, only when the guide stands at one of
 * the two steps that begin here. After a short wait Show builds a chain of steps with Arrow, adds
 * them to GuideSystemManager and starts the first. Each step carries a page action in its
 * trellisEvent, such as the tab switch that the next arrow relies on.
 */
using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>
/// The guide project's page shows its steps of the first-use road a moment after it opens: the contents
/// tab and then the AR button, and on a later visit the moments tab and then its post button.
/// </summary>
public static class ThemePackDetailGuide
{
    public const float Delay = 0.4f;

    public static void Offer(UIMessageBoxThemePackDetail page)
    {
        if (!GuideSystemManager.IsGuidePackage(page.Project?.objectId)) return;
        var step = GuideSystemManager.Instance.CurStep;
        if (step is not (GuideStep.Main_Scene_Package_List or GuideStep.Main_Scene_Package_Moment)) return;
        // The opening count is taken now, so that Show can tell a reopened page from the one it
        // was started for.
        page.StartTask(Show(page, page.Showings));
    }

    private static IEnumerator Show(UIMessageBoxThemePackDetail page, int showing)
    {
        yield return new WaitForSeconds(Delay);
        if (!page.IsOpen || page.Showings != showing) yield break;
        var guide = GuideSystemManager.Instance;
        var list = page._listTabTitle?.SceneObject.Parent?.Transform as RectTransform;
        var moments = page._momentTabTitle?.SceneObject.Parent?.Transform as RectTransform;
        var scan = page._scanButton?.Transform as RectTransform;
        // The list step leads on to the scan button, so neither is offered while that button is
        // hidden, as it is for a project without AR or inside the scan scene.
        if (guide.CurStep == GuideStep.Main_Scene_Package_List && list != null && scan != null && page._scanButton!.ActiveInHierarchy)
        {
            var listStep = Arrow(GuideStep.Main_Scene_Package_List, list, "guide_step_list", SnapCorner.Bottom_Left, GuideStep.Main_Scene_Package_ARButton);
            listStep.trellisEvent.Add(() => page.SwtichView(1));
            guide.AddNode(listStep);
            var arStep = Arrow(GuideStep.Main_Scene_Package_ARButton, scan, "guide_step_ar", SnapCorner.Top_Left, GuideStep.None);
            arStep.trellisEvent.Add(page.ClickScanButton);
            guide.AddNode(arStep);
            guide.ShowGuide(GuideStep.Main_Scene_Package_List);
        }
        else if (guide.CurStep == GuideStep.Main_Scene_Package_Moment && moments != null)
        {
            var post = page._postMomentButton?.Transform as RectTransform;
            // Without a post button the chain ends here; otherwise next names the step added
            // below.
            var momentStep = Arrow(GuideStep.Main_Scene_Package_Moment, moments, "guide_step_moment", SnapCorner.Bottom_Left,
                post != null ? GuideStep.Main_Scene_Package_PostMoment : GuideStep.None);
            momentStep.trellisEvent.Add(() => page.SwtichView(0));
            guide.AddNode(momentStep);
            if (post != null)
            {
                // The moments tab is shown by the step before, so its post button is on screen when this one starts.
                var postStep = Arrow(GuideStep.Main_Scene_Package_PostMoment, post, "guide_step_post", SnapCorner.Top_Left, GuideStep.None);
                postStep.trellisEvent.Add(page.ClickMomentButton);
                guide.AddNode(postStep);
            }
            guide.ShowGuide(GuideStep.Main_Scene_Package_Moment);
        }
    }

    /// <summary>
    /// Builds one step. The frame is shifted by 60 for a top corner and by -60 for the others, so
    /// Top_Left gives (0, 60) and Bottom_Left gives (0, -60).
    /// </summary>
    private static GuideStepDetail Arrow(GuideStep key, RectTransform target, string textKey, SnapCorner corner, GuideStep next) => new()
    {
        key = key,
        targetRect = target,
        showSkip = true,
        tips = Localization.Instance.GetText(textKey),
        radius = 24,
        type = GuideType.Rectangle,
        snapCorner = corner,
        frameOffset = new System.Numerics.Vector2(0, corner is SnapCorner.Top_Left or SnapCorner.Top_Right ? 60 : -60),
        next = next,
    };
}
