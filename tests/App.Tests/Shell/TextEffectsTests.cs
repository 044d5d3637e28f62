/*
 * Tests two text effects, the UTextMove marquee and the TextPrinter character animation, against a
 * host of their own in each test. The marquee tests build a label in a 200 x 60 area, step game
 * time and read the label's anchored position at chosen moments of the cycle: wait, scroll, wait,
 * jump back. The printer tests hand a small mesh to ModifyMesh and compare its vertices with the
 * untouched mesh. Time passes only when a test steps the host, so the moments checked are
 * repeatable.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;

namespace App.Tests.Shell;

public class TextEffectsTests
{
    private const float Dt = 1f / 30;

    /// <summary>A label of the given size inside a 200 x 60 area, with a marquee on the axis.</summary>
    private static UTextMove Marquee(ScrollAxis axis, Vector2 labelSize)
    {
        var canvas = UiFactory.CreateCanvas();
        var area = UiFactory.CreateObject("Area", canvas.SceneObject);
        area.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var label = UiFactory.Label(area, "Label", "一行很长的滚动文字", 40);
        label.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, labelSize);
        // The label is switched off while the component is added, so the axis is set before the
        // marquee is first enabled and starts with it.
        label.SceneObject.SetActive(false);
        var move = label.SceneObject.AddComponent<UTextMove>();
        move.scrollAxis = axis;
        label.SceneObject.SetActive(true);
        return move;
    }

    /// <summary>
    /// The marquee moves the label through its anchored position, which Marquee places at zero, so
    /// this is also the distance scrolled.
    /// </summary>
    private static Vector2 Position(UTextMove m) => ((RectTransform)m.Transform).AnchoredPosition;

    /// <summary>
    /// Rounds to whole frames of Dt, so 4.8 s is 144 steps; float error in the division cannot add
    /// a frame.
    /// </summary>
    private static void Wait(EngineHost host, float seconds) => host.StepFrames((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>
    /// The label is smaller than the area both ways, so Offset is negative: 180 - 200 = -20 across
    /// and 50 - 60 = -10 up or down. Twenty seconds is longer than a full cycle of the long label
    /// tested below.
    /// </summary>
    [Theory]
    [InlineData(ScrollAxis.Left)]
    [InlineData(ScrollAxis.Right)]
    [InlineData(ScrollAxis.Up)]
    [InlineData(ScrollAxis.Down)]
    public void A_label_that_fits_never_moves(ScrollAxis axis)
    {
        using var host = EngineHost.Create();
        var move = Marquee(axis, new Vector2(180, 50));
        Wait(host, 20);
        Assert.Equal(Vector2.Zero, Position(move));
        Assert.True(move.Offset <= 0);
    }

    [Fact]
    public void A_long_label_waits_scrolls_to_its_end_waits_and_jumps_back()
    {
        using var host = EngineHost.Create();
        var move = Marquee(ScrollAxis.Left, new Vector2(300, 60));
        host.StepFrames(3, Dt);
        Assert.True(move.Started);
        // Offset is the part that does not fit: 300 - 200 = 100.
        Assert.Equal(100, move.Offset);
        // Pinned to the left: its start is the area's left edge.
        Assert.Equal(0, ((RectTransform)move.Transform).Pivot.X);

        // Times add up from the start, including the three frames above. At 4.9 s the label still
        // rests; at 7.5 s it has scrolled for about 2.5 s at 20 units a second, which is near -50.
        Wait(host, 4.8f);
        Assert.Equal(Vector2.Zero, Position(move));
        Wait(host, 2.6f);
        Assert.InRange(Position(move).X, -60, -40);
        // The far end shows after five seconds of scrolling (the last step may overshoot by one frame's move).
        Wait(host, 2.7f);
        Assert.InRange(Position(move).X, -101, -100);
        // At 11.6 s the end is still held and at 12.3 s the label is back, so the wait at the end
        // lasts about two seconds.
        Wait(host, 1.4f);
        Assert.InRange(Position(move).X, -101, -100);
        Wait(host, 0.7f);
        Assert.Equal(Vector2.Zero, Position(move));
        // And it starts over with the wait at the start.
        Wait(host, 4.5f);
        Assert.Equal(Vector2.Zero, Position(move));
    }

    /// <summary>
    /// The pair dx, dy is the unit direction in which the label has to travel, with y pointing up.
    /// </summary>
    [Theory]
    [InlineData(ScrollAxis.Up, 0, 1)]
    [InlineData(ScrollAxis.Down, 0, -1)]
    [InlineData(ScrollAxis.Right, 1, 0)]
    public void Each_axis_scrolls_its_way(ScrollAxis axis, float dx, float dy)
    {
        using var host = EngineHost.Create();
        // The label exceeds the area on both axes, by 200 across and 100 in height, so any of the
        // directions has room to scroll.
        var move = Marquee(axis, new Vector2(400, 160));
        Wait(host, 6);
        var p = Position(move);
        // After the five-second wait about one second of scrolling remains, roughly 20 units along
        // the direction. The sum is the distance along that direction; with dx and dy swapped, the
        // next line picks the other coordinate, which must stay zero.
        Assert.True(p.X * dx + p.Y * dy > 10);
        Assert.Equal(0, p.X * dy + p.Y * dx);
    }

    [Fact]
    public void A_stretched_one_line_label_moves_by_the_width_of_its_text()
    {
        using var host = EngineHost.Create();
        var canvas = UiFactory.CreateCanvas();
        var area = UiFactory.CreateObject("Area", canvas.SceneObject);
        area.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var label = UiFactory.Label(area, "Label", "一行很长很长的滚动文字", 40);
        // Stretched, the label is only as wide as its area, so its rectangle says nothing about
        // the overflow. The marquee has to measure the text, widen the label to the rounded-up
        // preferred width and scroll by what exceeds 200.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RectTransform.Stretch();
        var move = label.SceneObject.AddComponent<UTextMove>();
        host.StepFrames(3, Dt);
        Assert.Equal(MathF.Ceiling(label.PreferredWidth) - 200, move.Offset, 1);
        Assert.Equal(MathF.Ceiling(label.PreferredWidth), label.RectTransform.Rect.Width, 1);
        Wait(host, 6);
        Assert.True(Position(move).X < 0);
    }

    [Fact]
    public void CheckMove_while_scrolled_puts_the_label_back_and_restarts_the_wait()
    {
        using var host = EngineHost.Create();
        var move = Marquee(ScrollAxis.Left, new Vector2(300, 60));
        Wait(host, 7);
        // About two seconds of scrolling have passed, so the label is near -40 and the reset below
        // has something to undo.
        Assert.True(Position(move).X < -20);
        move.CheckMove();
        Assert.Equal(Vector2.Zero, Position(move));
        // 4.5 s after the reset the label still rests and after 6 s it has moved, so the full wait
        // ran again instead of the old one continuing.
        Wait(host, 4.5f);
        Assert.Equal(Vector2.Zero, Position(move));
        Wait(host, 1.5f);
        Assert.True(Position(move).X < 0);
    }

    [Fact]
    public void Enabling_the_label_again_restarts_the_marquee()
    {
        using var host = EngineHost.Create();
        var move = Marquee(ScrollAxis.Left, new Vector2(300, 60));
        Wait(host, 7);
        move.SceneObject.SetActive(false);
        move.SceneObject.SetActive(true);
        // The position is back at zero without a step in between, so enabling the component does
        // the reset itself.
        Assert.Equal(Vector2.Zero, Position(move));
        Wait(host, 4.5f);
        Assert.Equal(Vector2.Zero, Position(move));
    }

    /// <summary>
    /// Two 40 x 40 quads of four vertices each, centred on (20, 20) and (70, 20). Each check needs
    /// a fresh mesh because ModifyMesh changes the vertices in place.
    /// </summary>
    private static MeshBuilder TwoCharacters()
    {
        var mesh = new MeshBuilder();
        mesh.AddQuad(new Vector2(0, 0), new Vector2(40, 40), Vector2.Zero, Vector2.One, Color.White);
        mesh.AddQuad(new Vector2(50, 0), new Vector2(90, 40), Vector2.Zero, Vector2.One, Color.White);
        return mesh;
    }

    [Fact]
    public void Printed_characters_grow_out_of_their_centres_one_after_another()
    {
        using var host = EngineHost.Create();
        var label = UiFactory.Label(UiFactory.CreateCanvas().SceneObject, "Label", "你好");
        var printer = label.SceneObject.AddComponent<TextPrinter>();
        // Linear curves make the size follow time directly, so half of a character's time is half
        // its size.
        printer.curve0 = printer.curve1 = printer.curve2 = printer.curve3 = Ease.Linear;
        printer.Printer();
        Assert.True(printer.IsPlaying);
        var mesh = TwoCharacters();
        printer.ModifyMesh(mesh);
        // No time has passed yet, so the four corners of each quad lie together on its centre.
        Assert.All(mesh.Vertices.Take(4), v => Assert.Equal(new Vector2(20, 20), v.Position));
        Assert.All(mesh.Vertices.Skip(4), v => Assert.Equal(new Vector2(70, 20), v.Position));

        host.Step(0.075f);
        mesh = TwoCharacters();
        printer.ModifyMesh(mesh);
        // The first character is whole, the second half grown.
        Assert.Equal(new Vector2(0, 0), mesh.Vertices[0].Position);
        // Vertex 4 belongs at (50, 0) and starts from the centre (70, 20); halfway between them is
        // (60, 10).
        Assert.Equal(new Vector2(60, 10), mesh.Vertices[4].Position, new Vector2Comparer(0.5f));

        // At 0.125 s in total both characters are finished, and the mesh must come through
        // unchanged.
        host.Step(0.05f);
        Assert.False(printer.IsPlaying);
        mesh = TwoCharacters();
        printer.ModifyMesh(mesh);
        Assert.Equal(TwoCharacters().Vertices.Select(v => v.Position), mesh.Vertices.Select(v => v.Position));
    }

    [Fact]
    public void Printing_an_empty_label_changes_nothing_and_the_Q_key_starts_it()
    {
        using var host = EngineHost.Create();
        var label = UiFactory.Label(UiFactory.CreateCanvas().SceneObject, "Label", "");
        var printer = label.SceneObject.AddComponent<TextPrinter>();
        printer.Printer();
        Assert.Equal(0, printer.Characters);
        Assert.False(printer.IsPlaying);
        // With nothing to print the effect must pass a mesh through as it is, even one that holds
        // quads.
        var mesh = TwoCharacters();
        printer.ModifyMesh(mesh);
        Assert.Equal(TwoCharacters().Vertices.Select(v => v.Position), mesh.Vertices.Select(v => v.Position));

        label.Value = "AR";
        // The key starts the printer without a call to Printer; Characters becomes 2 for the two
        // letters of the new text.
        host.Input.TapKey(KeyCode.Q);
        host.Step(Dt);
        Assert.Equal(2, printer.Characters);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so a
        /// constant is the one hash that always agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
