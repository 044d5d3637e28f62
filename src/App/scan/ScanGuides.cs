using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Scan;

/// <summary>
/// The guide pieces of the scan page: its step of the first-use road (the scan itself), the help tip and
/// the daily theme-pack prompt once the page has settled.
/// </summary>
public class ScanGuides : Component
{
    public const string HelpTip = "ar_help";
    public const string PhotoTip = "ar_take_photo";
    public const string RecorderTip = "ar_recorder";
    public const float SettleSeconds = 1.2f;

    [NonSerializedState] public ScanMainView? view;
    [NonSerializedState] public Guide450? guide450;

    public static ScanGuides Attach(ScanMainView view)
    {
        var guides = view.SceneObject.AddComponent<ScanGuides>();
        guides.view = view;
        guides.guide450 = view.SceneObject.AddComponent<Guide450>();
        guides.guide450.TopRect = () => view.TopRect;
        guides.guide450.JumpToMainList = () => ScanLoadingController.Instance.JumpToMainListScene();
        if (view._helpButton != null)
        {
            var node = view._helpButton.AddComponent<EasyGuideNode>();
            node.Set(new EasyGuide
            {
                name = HelpTip,
                target = view._helpButton.GetComponent<RectTransform>(),
                type = EasyTip.TipType.Up,
                duration = 4,
                description = Localization.Instance.GetText("tip_ar_help"),
                arrowOffset = 80,
                framePos = -200,
            });
        }
        return guides;
    }

    /// <summary>The capture tip a found page asks for: the photo tip for 1, the recorder tip otherwise.</summary>
    public static string CaptureTip(int pick) => pick == 1 ? PhotoTip : RecorderTip;

    /// <summary>Declares the tips of the capture buttons, which a found page asks for.</summary>
    public static void AttachCaptureTips(SceneObject photo, SceneObject recorder)
    {
        Tip(photo, PhotoTip, "tip_ar_take_photo");
        Tip(recorder, RecorderTip, "tip_ar_recorder");
    }

    private static void Tip(SceneObject button, string name, string textKey) =>
        button.AddComponent<EasyGuideNode>().Set(new EasyGuide
        {
            name = name,
            target = button.GetComponent<RectTransform>(),
            type = EasyTip.TipType.Up,
            duration = 3,
            description = Localization.Instance.GetText(textKey),
            arrowOffset = 110,
            framePos = -240,
        });

    protected override void Start() => StartTask(Settle());

    private IEnumerator Settle()
    {
        yield return new WaitForSeconds(SettleSeconds);
        var guide = GuideSystemManager.Instance;
        if (guide.CurStep == GuideStep.ScanScene_ARScan_Video) ShowScanStep();
        else if (!GuideSystemManager.IsGuidePlaying && !GuideSystemManager.IsFirstTimeStartGuide()) guide450?.ShowGuide450();
    }

    /// <summary>The road's scan step: the scan button, finished by a tap.</summary>
    public void ShowScanStep()
    {
        var target = view?.scanButton?.GetComponent<RectTransform>();
        if (target == null) return;
        var guide = GuideSystemManager.Instance;
        guide.AddNode(new GuideStepDetail
        {
            key = GuideStep.ScanScene_ARScan_Video,
            targetRect = target,
            showSkip = true,
            tips = Localization.Instance.GetText("guide_step_scan"),
            radius = 68,
            type = GuideType.Rectangle,
            snapCorner = SnapCorner.Top_Right,
            frameOffset = new System.Numerics.Vector2(0, 60),
        });
        guide.ShowGuide(GuideStep.ScanScene_ARScan_Video);
    }
}
