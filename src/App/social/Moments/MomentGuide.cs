using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Social;

/// <summary>
/// The post editor's steps of the first-use road: adding a media once the editor has come in, then sending
/// once a media is chosen; the send ends the road.
/// </summary>
public static class MomentGuide
{
    public const float Delay = 0.4f;

    public static void OfferMedia(UIMessageBoxMoment box)
    {
        if (!Follows(box) || box._buttons == null) return;
        box.StartTask(Show(box, GuideStep.Main_Scene_Package_UploadMedia, box._buttons, "guide_step_media", box.OpenImageGallary));
    }

    public static void OfferSend(UIMessageBoxMoment box)
    {
        if (!box.HasMedia || !Follows(box) || GuideSystemManager.Instance.CurStep != GuideStep.Main_Scene_Package_SendMoment
            || box._sendButton == null) return;
        box.StartTask(Show(box, GuideStep.Main_Scene_Package_SendMoment, box._sendButton.SceneObject, "guide_step_send", () =>
        {
            box.ClickSendMoment();
            box.FinishGuideLoop();
        }));
    }

    // Only the road through the guide project's page, and never again once it ended. The post step opens the
    // editor before it finishes, so the step itself is checked once the editor has come in.
    private static bool Follows(UIMessageBoxMoment box)
    {
        var guide = GuideSystemManager.Instance;
        return !guide.Skip && guide.GetFinishStep() != GuideStep.Main_Scene_Package_SendMoment
               && GuideSystemManager.IsGuidePackage(box.Project?.objectId);
    }

    private static IEnumerator Show(UIMessageBoxMoment box, GuideStep key, SceneObject target, string textKey, Action click)
    {
        yield return new WaitForSeconds(Delay);
        var guide = GuideSystemManager.Instance;
        if (!box.IsOpen || guide.CurStep != key || guide.GetGuideStep(key) != null
            || target.GetComponent<RectTransform>() is not { } rect || !target.ActiveInHierarchy) yield break;
        var step = new GuideStepDetail
        {
            key = key,
            targetRect = rect,
            showSkip = true,
            tips = Localization.Instance.GetText(textKey),
            radius = 24,
            type = GuideType.Rectangle,
            snapCorner = SnapCorner.Bottom_Left,
            frameOffset = new System.Numerics.Vector2(0, -60),
        };
        step.trellisEvent.Add(click);
        guide.AddNode(step);
        guide.ShowGuide(key);
    }
}
