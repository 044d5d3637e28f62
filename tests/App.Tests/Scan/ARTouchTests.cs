/*
 * Tests how ARTouchHandler turns mouse and finger input into tap, drag, pinch and twist events,
 * and how ARSceneInputController applies pinch and twist to page content. A rig sets a known
 * screen size and dpi, since distances are measured in inches, and writes each event as text into
 * a list. A test sets the input, runs a frame and compares the list, so the order of events is
 * checked along with their values. The last test works without the rig and reads the content's
 * scale and rotation directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.World;
using Vantor.Touchs;

namespace App.Tests.Scan;

public class ARTouchTests
{
    private sealed class Rig : IDisposable
    {
        public EngineHost Host { get; } = EngineHost.Create();
        public List<string> Events { get; } = new();
        public ARTouchHandler Handler { get; }

        public Rig(Func<Vector2, bool>? filter = null)
        {
            Host.Screen.SetSize(1000, 1000);
            // At 320 dpi a move of 160 px is half an inch.
            Host.Screen.Dpi = 320;
            var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            // Numbers are rounded as they are logged, to two decimals for drags and scales and to
            // whole degrees for rotations, so tests can compare plain text. Only X and Z of a drag
            // are kept.
            Handler = new ARTouchHandler(filter, cam, 1, false)
            {
                dragBeginEvent = () => Events.Add("drag begin"),
                dragEvent = d => Events.Add($"drag {d.X:0.##},{d.Z:0.##}"),
                dragEndEvent = () => Events.Add("drag end"),
                clickEvent = () => Events.Add("click"),
                scaleBeginEvent = () => Events.Add("scale begin"),
                scaleEvent = d => Events.Add($"scale {d:0.##}"),
                scaleEndEvent = () => Events.Add("scale end"),
                rotateEvent = q => Events.Add($"rotate {ARTouchHandler.AngleAboutUp(q):0}"),
            };
            Host.Step(1f / 30);
        }

        /// <summary>One frame: the touches as given, then the handler's update.</summary>
        public void Frame(float seconds = 1f / 30)
        {
            Host.Step(seconds);
            Handler.TouchUpdate();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The limit for a tap lies between the two rows: 0.15 second still clicks, 0.25 second does
    /// not. The drag begins and ends in both cases, with the click in between.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void A_short_touch_is_a_tap_followed_by_the_drag_end(float held, bool tap)
    {
        using var rig = new Rig();
        rig.Host.Input.SetMousePosition(new Vector2(500, 500));
        rig.Host.Input.SetMouseButton(0, true);
        rig.Frame();
        // The hold time is the length of this single frame, so no real waiting is needed.
        rig.Frame(held);
        rig.Host.Input.SetMouseButton(0, false);
        rig.Frame();
        Assert.Equal(tap ? ["drag begin", "click", "drag end"] : ["drag begin", "drag end"], rig.Events);
    }

    [Fact]
    public void A_drag_is_reported_in_inches_of_the_screen()
    {
        using var rig = new Rig(_ => true);
        rig.Host.Input.SetMousePosition(new Vector2(100, 100));
        rig.Host.Input.SetMouseButton(0, true);
        rig.Frame();
        rig.Host.Input.SetMousePosition(new Vector2(260, 100));
        // At 0.3 second the press is already too long for a tap. The 160 px moved since the last
        // frame are divided by 320 dpi and give 0.5.
        rig.Frame(0.3f);
        Assert.Contains("drag 0.5,0", rig.Events);
    }

    [Fact]
    public void Two_fingers_pinch_and_twist_only_through_a_filter_and_the_last_finger_drags_again()
    {
        // The same gesture runs without and with a filter; only the handler that has one may
        // report pinch and twist.
        foreach (bool filtered in new[] { false, true })
        {
            using var rig = new Rig(filtered ? _ => true : null);
            var input = rig.Host.Input;
            input.SetTouch(0, new Vector2(400, 500), true);
            input.SetTouch(1, new Vector2(600, 500), true);
            rig.Frame();
            input.SetTouch(1, new Vector2(500, 820), true);
            rig.Frame();
            if (!filtered)
            {
                // Looks for changes such as "scale 0.42"; a "scale begin" would not match and is
                // allowed.
                Assert.DoesNotContain(rig.Events, e => e.StartsWith("scale 0") || e.StartsWith("rotate"));
                continue;
            }
            // The fingers went from 200 px to about 335 px apart (0.42 inch more) and turned by about 73°.
            Assert.Contains("scale 0.42", rig.Events);
            // Either sign passes, so the direction of the turn is not fixed by this test.
            Assert.Contains(rig.Events, e => e is "rotate -73" or "rotate 73");
            input.SetTouch(1, new Vector2(500, 820), false);
            rig.Frame();
            // Drops what the lifting frame reported. The end of the scale and the new drag of the
            // remaining finger come one frame later.
            rig.Events.Clear();
            rig.Frame();
            Assert.Equal(["scale end", "drag begin"], rig.Events);
        }
    }

    [Fact]
    public void The_page_content_scales_between_one_and_three_and_turns_with_two_fingers()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(1000, 1000);
        // At 100 dpi, 100 px are one inch, and the fingers start exactly that far apart.
        host.Screen.Dpi = 100;
        new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var content = new SceneObject("Content");
        var controller = new SceneObject("Touch").AddComponent<ARSceneInputController>();
        controller.Init(_ => true);
        controller.SetDelegate(content.Transform, content.Transform);
        host.Step(1f / 30);
        var input = host.Input;
        input.SetTouch(0, new Vector2(450, 500), true);
        input.SetTouch(1, new Vector2(550, 500), true);
        host.Step(1f / 30);
        // One inch more between the fingers raises the scale from 1 to 2.
        input.SetTouch(1, new Vector2(650, 500), true);
        host.Step(1f / 30);
        Assert.Equal(new Vector3(2), content.Transform.LocalScale);
        // At 550 px apart the scale would pass 3 and is held there; the 5 px that follow hold it
        // at 1.
        input.SetTouch(1, new Vector2(1000, 500), true);
        host.Step(1f / 30);
        Assert.Equal(new Vector3(3), content.Transform.LocalScale);
        input.SetTouch(1, new Vector2(455, 500), true);
        host.Step(1f / 30);
        Assert.Equal(new Vector3(1), content.Transform.LocalScale);
        // The second finger goes from beside the first to straight above it, a quarter turn. Its
        // sign is not checked.
        input.SetTouch(1, new Vector2(450, 600), true);
        host.Step(1f / 30);
        Assert.Equal(90f, MathF.Abs(ARTouchHandler.AngleAboutUp(content.Transform.LocalRotation)), 1f);
    }
}
