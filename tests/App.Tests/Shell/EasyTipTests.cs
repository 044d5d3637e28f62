/*
 * Checks the guide tips that point at a control. A guide node registers its record with
 * GuideSystemManager under a name, and ShowEasyTip looks the name up and builds the tip on the
 * record's target. The tests then read the tip's parts directly and let simulated time pass to
 * follow its fade.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Shell;

public class EasyTipTests
{
    private static (RectTransform Target, EasyGuideNode Node) Control(string name, EasyTip.TipType type, int arrowOffset, float duration = 3)
    {
        var canvas = UiFactory.CreateCanvas("Page");
        var button = UiFactory.Panel(canvas.SceneObject, "Button", Color.White);
        button.RectTransform.Pin(AnchorPreset.Center, 200, 100);
        var node = button.SceneObject.AddComponent<EasyGuideNode>();
        node.Set(new EasyGuide
        {
            name = name, target = button.RectTransform, type = type, duration = duration,
            description = "点这里", arrowOffset = arrowOffset, framePos = 30,
        });
        return (button.RectTransform, node);
    }

    /// <summary>
    /// The type decides the sign of the offset and the frame's pivot: Down turns 20 into -20 and
    /// hangs the frame from its top edge, while Up keeps 40 and stands the frame on its bottom
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(EasyTip.TipType.Down, 20, -20, 1)]
    [InlineData(EasyTip.TipType.Up, 40, 40, 0)]
    public void A_tip_points_at_its_control_fades_in_and_goes(EasyTip.TipType type, int offset, float y, float pivotY)
    {
        using var host = ShellHost.Start();
        var (target, _) = Control("page_tip", type, offset, duration: 2);
        GuideSystemManager.Instance.ShowEasyTip("page_tip");
        var tip = Assert.Single(GuideSystemManager.Instance.CachedEasyTips);
        Assert.True(tip.IsShowing);
        Assert.Same(target, tip._arrow!.Parent);
        Assert.Equal(new Vector2(0, y), tip._arrow.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, pivotY), tip._frame!.Pivot);
        Assert.Equal(30, tip._frame.AnchoredPosition.X);
        Assert.Equal("点这里", tip._tip!.Value);
        // The tip starts fully transparent, reaches 0.85 by 2.1 s and is gone by 4.2 s, with a
        // duration of 2.
        Assert.Equal(0, tip._canvas!.Alpha);
        host.Wait(2.1f);
        Assert.Equal(0.85f, tip._canvas.Alpha, 2);
        host.Wait(2.1f);
        Assert.False(tip.IsShowing);
    }

    [Fact]
    public void Records_are_kept_by_name_and_leave_with_their_node()
    {
        using var host = ShellHost.Start();
        var (_, first) = Control("ar_share_back", EasyTip.TipType.Up, 10);
        var (_, second) = Control("ar_share_back", EasyTip.TipType.Down, 10);
        var guide = GuideSystemManager.Instance;
        // The first record under a name wins, and the second node's record is turned away while
        // the first is there.
        Assert.Same(first.Data, Assert.Single(guide.EasyGuides, g => g.name == "ar_share_back"));
        guide.ShowEasyTip("nobody_registered_this");
        Assert.Empty(guide.CachedEasyTips);
        SceneObject.Destroy(first.SceneObject);
        host.Step(ShellHost.Frame);
        Assert.DoesNotContain(guide.EasyGuides, g => g.name == "ar_share_back");
        // Losing its rival does not bring the second record in by itself; it has to be set again.
        second.Set(second.Data!);
        Assert.Same(second.Data, Assert.Single(guide.EasyGuides, g => g.name == "ar_share_back"));
    }
}
