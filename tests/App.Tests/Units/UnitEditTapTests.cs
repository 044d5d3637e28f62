/*
 * Checks which object lies on top at the middle of a standard picture unit as it goes from play to
 * edit mode and back. The test raycasts through the UI system at one fixed point and compares the
 * name of the first hit, stepping frames after each change so that the new state is in place
 * before the next raycast.
 */
using System.Numerics;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;

namespace App.Tests.Units;

/// <summary>What a tap on a unit of the standard template reaches, playing and in edit mode.</summary>
public class UnitEditTapTests
{
    [Fact]
    public void In_edit_mode_a_tap_reaches_the_select_button_and_afterwards_the_play_area_again()
    {
        using var scene = new UnitScene();
        scene.Host.Screen.SetSize(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Units");
        var card = UnitScene.Area("card", canvas.SceneObject, 1080, 1920);
        var node = UnitTemplates.Node(card, "picture", 140, 560, 800, 800, "图片", Color.White);
        var unit = UnitTemplates.Picture(node);
        scene.Host.StepFrames(2);
        string TopAt(Vector2 p) => UiSystem.For(scene.Host).RaycastAll(p).First().SceneObject.Name;
        // The node spans 140 to 940 across and 560 to 1360 along the other axis, so its centre is
        // (540, 960). That is also the centre of the 1080 by 1920 screen, so the point holds
        // whichever edge y is counted from.
        var centre = new Vector2(540, 960);

        Assert.Equal("Play Button", TopAt(centre));
        unit.UnitType = UnitType.Selected;
        scene.Host.StepFrames(1);
        Assert.Equal("Select Button", TopAt(centre));
        unit.UnEdit();
        scene.Host.StepFrames(1);
        Assert.Equal("Play Button", TopAt(centre));
    }
}
