/*
 * Checks how WidgetHeightTool turns slider values into the height of the node it controls, at ten
 * units per slider step. Rig builds a canvas with the tool and a slider, connects them by hand and
 * selects a rectangle node. The tests then move the slider and read the node, the slider's lock
 * and the tool's remaining delay, stepping the host where time matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Widgets;

public class WidgetHeightToolTests
{
    private sealed class Rig : IDisposable
    {
        public readonly EngineHost Host = EngineHost.Create();
        public readonly WidgetHeightTool Tool;
        public readonly Slider Slider;
        public readonly RectTransform Node;
        public int Changes;

        public Rig()
        {
            var canvas = UiFactory.CreateCanvas("c");
            Tool = canvas.SceneObject.AddComponent<WidgetHeightTool>();
            Slider = UiFactory.Slider(canvas.SceneObject, "slider", 0, 100);
            Slider.OnValueChanged.AddListener(Tool.OnHeightValueChanged);
            // The slider must be set before SetDelegate, which writes the selected node's present
            // height back into it.
            Tool._slider = Slider;
            Node = UiFactory.CreateObject("Position", canvas.SceneObject).Rect();
            Tool.HeightChangedAction = () => Changes++;
            Tool.SetDelegate(Node);
            Host.Step(1 / 30f);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Values closer to zero than 3 give height 0 on either side, while 3 itself already counts and
    /// gives 30. Above that 12.5 gives 125.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f)]
    [InlineData(-2.9f, 0f)]
    [InlineData(3f, 30f)]
    [InlineData(12.5f, 125f)]
    public void Slider_values_near_the_ground_snap_to_it(float value, float height)
    {
        using var rig = new Rig();
        // Starting from 77 proves that a resulting 0 was written by the tool.
        rig.Node.SizeDelta = new Vector2(0, 77);
        // The slider is created with the range 0 to 100, so the minimum is lowered to let -2.9
        // through.
        rig.Slider.MinValue = -100;
        rig.Slider.Value = value;
        Assert.Equal(height, rig.Node.SizeDelta.Y, 3);
        Assert.Equal(0, rig.Node.SizeDelta.X);
        Assert.True(rig.Changes > 0);
    }

    [Fact]
    public void Reaching_the_ground_holds_the_slider_for_half_a_second_each_time()
    {
        using var rig = new Rig();
        // Going to 10 first makes the next value a real descent to the ground.
        rig.Slider.Value = 10;
        rig.Slider.Value = 1;
        Assert.False(rig.Slider.Interactable);
        Assert.Equal(0.5f, rig.Tool.Delay, 3);
        // A second arrival adds another half second to the delay still running, giving 1 s in
        // place of restarting at 0.5.
        rig.Tool.OnHeightValueChanged(0);
        Assert.Equal(1f, rig.Tool.Delay, 3);
        // 27 frames are 0.9 s, just short of the 1 s hold; six more make 1.1 s and release the
        // slider.
        rig.Host.StepFrames(27, 1 / 30f);
        Assert.False(rig.Slider.Interactable);
        rig.Host.StepFrames(6, 1 / 30f);
        Assert.True(rig.Slider.Interactable);
    }

    [Fact]
    public void A_plain_node_is_lifted_along_its_local_y()
    {
        using var rig = new Rig();
        var plain = new SceneObject("plain").Transform;
        plain.LocalPosition = new Vector3(1, 5, 2);
        rig.Tool.SetDelegate(plain);
        // Selecting a node sets the slider from it: local y 5 divided by ten is 0.5. X and z stay
        // untouched when the slider moves.
        Assert.Equal(0.5f, rig.Slider.Value, 3);
        rig.Slider.Value = 40;
        Assert.Equal(new Vector3(1, 400, 2), plain.LocalPosition);
        // With no node selected, moving to 60 must leave y at 400 and must not throw.
        rig.Tool.SetDelegate(null);
        rig.Slider.Value = 60;
        Assert.Equal(new Vector3(1, 400, 2), plain.LocalPosition);
    }
}
