/*
 * Shows a guide step over a card when its project is the guide album and the guide stands at
 * Main_Scene_Package. Other calls return without effect, so a row can offer each card it fills.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.UI;

namespace App.Home;

/// <summary>The first-use guide step that points at the guide album's card in the home list and the album rows.</summary>
public static class CatalogueGuide
{
    public static void Offer(KVXProject? project, RectTransform target, Action click)
    {
        var guide = GuideSystemManager.Instance;
        if (project?.objectId != LeanCloudDynamicData.GuidePackageId || guide.CurStep != GuideStep.Main_Scene_Package) return;
        var step = new GuideStepDetail
        {
            key = guide.CurStep,
            targetRect = target,
            showSkip = false,
            tips = "开启AR扫描前，先找到AR专辑。",
            tipsTitle = "欢迎使用镜游!",
            radius = 20,
            snapCorner = SnapCorner.Top_Right,
            frameOffset = new System.Numerics.Vector2(50, -250),
            type = GuideType.Rectangle,
            sprite = Resources.LoadSprite("GuideSprites/image1_0"),
            guideWebview = new GuideWebview { enable = false, title = "什么是AR专辑？", axisY = -100 },
        };
        // MetaSpaceItem passes its DidSelectAction here, so the step's event takes the same path
        // as a tap on the card.
        step.trellisEvent.Add(click);
        // ShowGuide receives only the step's key, so the node has to be added first.
        guide.AddNode(step);
        guide.ShowGuide(guide.CurStep);
    }
}
