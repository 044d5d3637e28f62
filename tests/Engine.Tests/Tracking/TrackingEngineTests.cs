/*
 * Runs the tracking engine against pages laid on a virtual desk and checks what its observers
 * report. Tests of the desk go through Setup, which places a camera, initializes the engine, loads
 * a one-page database and collects the status changes of its observer. A test then places or moves
 * pages, steps the host so that the engine looks at the desk again, and only then reads the status
 * or pose. Statuses depend on earlier frames, since a page that was tracked passes through
 * EXTENDED_TRACKED before NO_POSE, so the number and order of steps matter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tracking;
using Engine.World;
using SkiaSharp;

namespace Engine.Tests.Tracking;

public class TrackingEngineTests
{
    /// <summary>
    /// One page of 0.21 by 0.297, the same proportions as the 210 by 297 pixel picture that the
    /// fixture draws. Tests that need a second page replace "page1" in this text, which changes the
    /// target name and the image name together.
    /// </summary>
    private const string PageXml = "<ImageTarget name=\"page1\" width=\"0.21\" height=\"0.297\" image=\"page1.jpg\" />";

    /// <summary>
    /// Each row holds a file name, the XML placed inside the database root, and whether loading
    /// should succeed. The refused rows each break one rule: the picture must exist, its path must
    /// not lead out of the folder, a name is required and may not repeat, and sizes must be finite
    /// and not negative. In huge.xml, 1e39 is a well-formed number but lies beyond the largest
    /// float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, bool> Databases => new()
    {
        { "Data.xml", PageXml, true },
        { "Data.XML", PageXml, true },
        { "missing.xml", "<ImageTarget name=\"x\" width=\"0.2\" height=\"0.3\" image=\"nope.jpg\" />", false },
        { "broken.xml", "<ImageTarget name=\"x\" width=", false },
        { "escape.xml", "<ImageTarget name=\"x\" width=\"0.2\" height=\"0.3\" image=\"../page1.jpg\" />", false },
        { "noname.xml", "<ImageTarget width=\"0.2\" height=\"0.3\" image=\"page1.jpg\" />", false },
        { "cyl.xml", "<CylinderTarget name=\"can\" sideLength=\"0.12\" topDiameter=\"0.066\" bottomDiameter=\"0.066\" image=\"page1.jpg\" />", true },
        { "multi.xml", "<MultiTarget name=\"box\" x=\"0.1\" y=\"0.2\" z=\"0.05\"><Part face=\"front\" image=\"page1.jpg\" /></MultiTarget>", true },
        { "nan.xml", "<ImageTarget name=\"x\" width=\"NaN\" height=\"0.3\" image=\"page1.jpg\" />", false },
        { "inf.xml", "<ImageTarget name=\"x\" width=\"0.2\" height=\"Infinity\" image=\"page1.jpg\" />", false },
        { "huge.xml", "<ImageTarget name=\"x\" width=\"1e39\" height=\"0.3\" image=\"page1.jpg\" />", false },
        { "negcyl.xml", "<CylinderTarget name=\"can\" sideLength=\"0.12\" topDiameter=\"-0.066\" bottomDiameter=\"0.066\" image=\"page1.jpg\" />", false },
        { "nancyl.xml", "<CylinderTarget name=\"can\" sideLength=\"NaN\" topDiameter=\"0.066\" bottomDiameter=\"0.066\" image=\"page1.jpg\" />", false },
        { "negmulti.xml", "<MultiTarget name=\"box\" x=\"-0.1\" y=\"0.2\" z=\"0.05\"><Part face=\"front\" image=\"page1.jpg\" /></MultiTarget>", false },
        { "twice.xml", PageXml + PageXml, false },
    };

    /// <summary>
    /// A refused database gives null rather than an exception or an empty list. The accepted rows
    /// each describe one target, hence exactly one observer; the multi target counts as one,
    /// whatever its parts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Databases))]
    public void Observer_factory_reads_good_databases_and_refuses_bad_ones(string file, string body, bool loads)
    {
        // Usings are disposed in reverse order, so the host goes first and the folder with the
        // pictures is deleted after it.
        using var fx = new TrackingFixture();
        fx.Picture("page1.jpg", SKColors.SteelBlue);
        var path = fx.Database(file, body);
        using var host = EngineHost.Create();
        var observers = TrackingEngine.Of(host).CreateObserversFromDatabase(path);
        Assert.Equal(loads, observers != null);
        if (loads) Assert.Single(observers!);
    }

    /// <summary>
    /// Prepares the common scene and returns the engine, the observer of page1 and a live list that
    /// grows with each status change. The picture must be written before the database is loaded,
    /// because a database with a missing picture is refused.
    /// </summary>
    private static (TrackingEngine Engine, TargetObserver Observer, List<Status> Seen) Setup(EngineHost host, TrackingFixture fx)
    {
        fx.Picture("page1.jpg", SKColors.SteelBlue);
        var cam = new SceneObject("AR Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The height of 1 reappears in the expected world position of the pose test, so moving the
        // camera means changing that test too.
        cam.Transform.Position = new Vector3(0, 1, 0);
        var engine = TrackingEngine.Of(host);
        // Keyboard and mouse handling is off by default here, so that only explicit calls move
        // pages. The two input tests turn it back on.
        engine.DeskGesturesEnabled = false;
        engine.Initialize();
        var observer = engine.CreateObserversFromDatabase(fx.Database("Data.xml", PageXml))![0];
        var seen = new List<Status>();
        // Subscribed after the observer is created, so the list covers only changes raised from
        // here on.
        observer.StatusChanged += (_, s) => seen.Add(s.Status);
        return (engine, observer, seen);
    }

    /// <summary>
    /// Walks one page through the whole status cycle and compares the complete event list at the
    /// end, which also proves that no event was raised twice while a status lasted.
    /// </summary>
    [Fact]
    public void A_page_sliding_into_and_out_of_view_is_tracked_then_extended_then_lost()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, observer, seen) = Setup(host, fx);
        host.StepFrames(2);
        // With nothing on the desk the status does not change, so no event is raised.
        Assert.Empty(seen);

        var page = engine.Desk.Place(engine.KnownTargets.Single(), new Vector2(0, 0), 0.45f);
        host.StepFrames(1);
        Assert.Equal(Status.TRACKED, observer.TargetStatus.Status);

        // Half off the left edge: too little of it in view.
        page.Offset = new Vector2(-0.28f, 0);
        engine.Desk.Changed();
        host.StepFrames(1);
        Assert.Equal(Status.EXTENDED_TRACKED, observer.TargetStatus.Status);

        // Sixty frames outlast the time for which a lost page is still reported as extended. The
        // page itself has not moved in the meantime.
        host.StepFrames(60);
        Assert.Equal(Status.NO_POSE, observer.TargetStatus.Status);

        page.Offset = Vector2.Zero;
        host.StepFrames(1);
        Assert.Equal([Status.TRACKED, Status.EXTENDED_TRACKED, Status.NO_POSE, Status.TRACKED], seen);
    }

    /// <summary>
    /// Because the page was never tracked, a failing row gives NO_POSE at once and not
    /// EXTENDED_TRACKED. The tilt rows put the limit between 60 and 75 degrees at this distance,
    /// the 2.4 row is too far away, and an offset of 0.6 puts the page's near edge at 0.6 - 0.105 =
    /// 0.495, out of view.
    /// </summary>
    public static TheoryData<float, float, float, Status> Poses => new()
    {
        // offset x, distance, tilt → status right after the change (the page was never seen before)
        { 0f, 0.45f, 0f, Status.TRACKED },
        { 0f, 0.45f, 60f, Status.TRACKED },
        { 0f, 0.45f, 75f, Status.NO_POSE },
        { 0f, 2.4f, 0f, Status.NO_POSE },
        { 0.6f, 0.45f, 0f, Status.NO_POSE },
        { 0.05f, 0.3f, 20f, Status.TRACKED },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Status_follows_how_much_of_the_page_is_seen(float x, float distance, float tilt, Status expected)
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, observer, _) = Setup(host, fx);
        var page = engine.Desk.Place(engine.KnownTargets.Single(), new Vector2(x, 0), distance);
        // Set before the first step, so the engine never sees the page with the tilt that Place
        // gave it.
        page.Tilt = tilt;
        host.StepFrames(1);
        Assert.Equal(expected, observer.TargetStatus.Status);
    }

    /// <summary>
    /// Checks the conversion from desk coordinates, which are relative to the camera, to world
    /// coordinates: (0, 1, 0) plus offset (0.02, -0.01) and distance 0.5 gives (0.02, 0.99, 0.5).
    /// Tilt is forced to 0 so that the normal points straight back at the camera.
    /// </summary>
    [Fact]
    public void A_tracked_target_carries_the_pages_pose_in_the_world()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, observer, _) = Setup(host, fx);
        engine.Desk.Place(engine.KnownTargets.Single(), new Vector2(0.02f, -0.01f), 0.5f).Tilt = 0;
        host.StepFrames(1);
        // Camera at (0,1,0) looking along +Z: the page centre sits 0.5 ahead.
        Assert.Equal(new Vector3(0.02f, 0.99f, 0.5f), observer.Transform.Position, new World.Vector3Comparer(1e-4f));
        // The picture faces the camera: the target's up (its normal) points back along -Z.
        Assert.True(Vector3.Dot(observer.Transform.Up, -Vector3.UnitZ) > 0.999f);
        Assert.Equal(new Vector2(0.21f, 0.297f), observer.Size);
    }

    /// <summary>
    /// Uses the overload of Place without offset and distance, so it checks the default pose, then
    /// pushes tilt and turn to both ends of their ranges.
    /// </summary>
    [Fact]
    public void A_page_is_laid_down_as_a_phone_sees_a_book_and_tilts_and_turns_only_within_that()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, observer, _) = Setup(host, fx);
        var page = engine.Desk.Place(engine.KnownTargets.Single());
        host.StepFrames(1);
        Assert.Equal(Status.TRACKED, observer.TargetStatus.Status);
        // The page's top lies farther than its bottom, and its centre sits below the middle of the view.
        var corners = page.CameraCorners();
        // Corner 2 belongs to the top edge and corner 1 to the bottom edge, with Z growing away
        // from the camera.
        Assert.True(corners[2].Z > corners[1].Z + 0.05f);
        Assert.True(engine.Desk.Project(page.CameraPosition, 9 / 16f).Y < 0.5f);
        // The camera is on the side the picture's bottom edge faces, where standing widgets show their front.
        var bottomward = -Vector3.Transform(Vector3.UnitZ, page.CameraRotation);
        Assert.True(Vector3.Dot(bottomward, -page.CameraPosition) > 0);

        // A change of 500 is meant to overshoot either limit, so the page ends up clamped: first
        // at both lower ends, then at both upper ends.
        foreach (var (tilt, turn) in new[] { (-500f, -500f), (500f, 500f) })
        {
            engine.Desk.TiltBy(tilt);
            engine.Desk.TurnBy(turn);
            Assert.InRange(page.Tilt, VirtualDesk.MinTilt, VirtualDesk.MaxTilt);
            Assert.InRange(page.Turn, -VirtualDesk.MaxTurn, VirtualDesk.MaxTurn);
            bottomward = -Vector3.Transform(Vector3.UnitZ, page.CameraRotation);
            // Both vectors have length 1, so the product is a cosine: above 0.1 means that the
            // angle between the bottom edge's direction and the camera stays under about 84
            // degrees, even at the extremes.
            Assert.True(Vector3.Dot(Vector3.Normalize(bottomward), Vector3.Normalize(-page.CameraPosition)) > 0.1f, $"tilt {page.Tilt} turn {page.Turn}");
        }
    }

    [Theory]
    // apart, pages tracked at once → the top page tracked, the bottom page tracked
    [InlineData(0f, 1, true, false)]
    [InlineData(0.1f, 1, true, false)]
    [InlineData(0.3f, 2, true, true)]
    // Two whole pages of one size: the one tracked first keeps it, they do not take turns.
    [InlineData(0.3f, 1, false, true)]
    public void A_page_under_another_is_hidden_and_found_again_when_the_top_page_is_taken_away(float apart, int atOnce, bool topTracked, bool bottomTracked)
    {
        // Pages are 0.21 wide and lie apart / 2 to each side of the centre. At 0 they coincide, at
        // 0.1 they overlap by 0.11, and at 0.3 there is a gap of 0.09, so neither hides the other
        // and only the limit on simultaneous targets decides.
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, bottom, seen) = Setup(host, fx);
        engine.MaxSimultaneousTargets = atOnce;
        fx.Picture("page2.jpg", SKColors.OrangeRed);
        var top = engine.CreateObserversFromDatabase(fx.Database("Top.xml", PageXml.Replace("page1", "page2")))![0];
        engine.Desk.Place(bottom.Definition, new Vector2(-apart / 2, 0), 0.6f);
        // The bottom page gets a frame alone so that it is tracked first; the last row depends on
        // this. The page placed later lies on top.
        host.StepFrames(1);
        Assert.Equal(Status.TRACKED, bottom.TargetStatus.Status);
        engine.Desk.Place(top.Definition, new Vector2(apart / 2, 0), 0.6f);
        // Two seconds of time, enough for a hidden page to run through EXTENDED_TRACKED and settle
        // at NO_POSE.
        host.StepFrames(60, 1f / 30);
        Assert.Equal(topTracked ? Status.TRACKED : Status.NO_POSE, top.TargetStatus.Status);
        Assert.Equal(bottomTracked ? Status.TRACKED : Status.NO_POSE, bottom.TargetStatus.Status);

        engine.Desk.Remove(top.TargetName);
        host.StepFrames(1);
        Assert.Equal(Status.TRACKED, bottom.TargetStatus.Status);
        // A page that was never hidden must have raised a single event in the whole test, so
        // taking the other one away causes no flicker.
        Assert.Equal(bottomTracked ? [Status.TRACKED] : [Status.TRACKED, Status.EXTENDED_TRACKED, Status.NO_POSE, Status.TRACKED], seen);
    }

    /// <summary>
    /// Here a page that is already tracked does lose its place, because the newcomer is seen
    /// better. Two equally good pages, as in the test above, do not swap.
    /// </summary>
    [Fact]
    public void Of_two_overlapping_pages_the_one_seen_best_is_tracked_and_the_other_is_lost_before_it_is_found()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, first, _) = Setup(host, fx);
        fx.Picture("page2.jpg", SKColors.OrangeRed);
        var second = engine.CreateObserversFromDatabase(fx.Database("Second.xml", PageXml.Replace("page1", "page2")))![0];
        var order = new List<string>();
        first.StatusChanged += (_, s) => order.Add("first " + s.Status);
        second.StatusChanged += (_, s) => order.Add("second " + s.Status);
        // The first page lies low, partly out of the view; the second lies over its upper half, whole in view.
        var low = engine.Desk.Place(first.Definition, new Vector2(0, -0.12f), 0.55f);
        low.Tilt = 30;
        host.StepFrames(1);
        Assert.Equal(Status.TRACKED, first.TargetStatus.Status);
        var high = engine.Desk.Place(second.Definition, new Vector2(0, 0.05f), 0.5f);
        high.Tilt = 30;
        host.StepFrames(1);
        var lowView = engine.Desk.Judge(low, 9 / 16f);
        var highView = engine.Desk.Judge(high, 9 / 16f);
        // Checks the premise of the test: by the engine's own threshold the first page could still
        // be tracked, so its loss comes from the competition between the pages.
        Assert.True(lowView.VisibleFraction >= engine.MinVisibleFraction, $"the first page is still in view enough to track: {lowView} {highView}");
        Assert.Equal(Status.TRACKED, second.TargetStatus.Status);
        Assert.NotEqual(Status.TRACKED, first.TargetStatus.Status);
        // The loss is reported before the find, so a listener that shows content per target never
        // sees two tracked at once.
        Assert.Equal(["first TRACKED", "first EXTENDED_TRACKED", "second TRACKED"], order);
    }

    /// <summary>
    /// Disabling goes straight to NO_POSE without the extended phase, and further frames add no
    /// events. Enabling during a pause changes nothing until the pause ends; the page has stayed on
    /// the desk, so one frame then finds it again.
    /// </summary>
    [Fact]
    public void Disabled_observers_report_no_pose_and_stay_quiet()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, observer, seen) = Setup(host, fx);
        engine.Desk.Place(engine.KnownTargets.Single());
        host.StepFrames(1);
        engine.SetAllObserversEnabled(false);
        host.StepFrames(3);
        Assert.Equal([Status.TRACKED, Status.NO_POSE], seen);
        engine.Pause(true);
        engine.SetAllObserversEnabled(true);
        host.StepFrames(3);
        Assert.Equal(Status.NO_POSE, observer.TargetStatus.Status);
        engine.Pause(false);
        host.StepFrames(1);
        Assert.Equal(Status.TRACKED, observer.TargetStatus.Status);
    }

    [Fact]
    public void Grey_camera_images_show_the_page_and_can_be_read_from_another_thread()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, _, _) = Setup(host, fx);
        // A format has to be requested before images exist for it, which is why RGB888 gives null
        // at the end.
        Assert.True(engine.SetFrameFormat(PixelFormat.GRAYSCALE, true));
        engine.Desk.Place(engine.KnownTargets.Single(), Vector2.Zero, 0.3f);
        host.StepFrames(1);
        var image = Task.Run(() => engine.GetCameraImage(PixelFormat.GRAYSCALE)).Result;
        Assert.NotNull(image);
        // One byte per pixel and no padding at row ends, so a pixel's index is row * Width +
        // column, as used below.
        Assert.Equal(image!.Width * image.Height, image.Pixels.Length);
        // The page's white circle sits at the centre of the view; the desk around it is darker.
        byte centre = image.Pixels[image.Height / 2 * image.Width + image.Width / 2];
        byte corner = image.Pixels[5 * image.Width + 5];
        Assert.True(centre > 200 && corner < 150, $"centre {centre}, corner {corner}");
        Assert.Null(engine.GetCameraImage(PixelFormat.RGB888));
    }

    /// <summary>
    /// The same key lays a page down and takes it away again. After the second tap only one frame
    /// has passed, so the observer is still in its extended phase.
    /// </summary>
    [Fact]
    public void Number_keys_lay_pages_down_and_shift_drag_moves_them()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, observer, _) = Setup(host, fx);
        engine.DeskGesturesEnabled = true;
        host.Input.TapKey(KeyCode.Alpha1);
        host.StepFrames(1);
        Assert.Single(engine.Desk.Pages);
        var before = engine.Desk.Pages[0].Offset;
        host.Input.PressKey(KeyCode.LeftShift);
        host.Input.SetMousePosition(new Vector2(500, 900));
        host.Input.SetMouseButton(0, true);
        // This frame starts the drag at x = 500; the next one sees the pointer 100 pixels further
        // right and moves the page that way.
        host.StepFrames(1);
        host.Input.SetMousePosition(new Vector2(600, 900));
        host.StepFrames(1);
        Assert.True(engine.Desk.Pages[0].Offset.X > before.X);
        host.Input.SetMouseButton(0, false);
        host.Input.ReleaseKey(KeyCode.LeftShift);
        host.Input.TapKey(KeyCode.Alpha1);
        host.StepFrames(1);
        Assert.Empty(engine.Desk.Pages);
        Assert.Equal(Status.EXTENDED_TRACKED, observer.TargetStatus.Status);
    }

    /// <summary>
    /// The second half repeats the same key after the field loses focus, which shows that the focus
    /// was what blocked it and not the setup.
    /// </summary>
    [Fact]
    public void Number_keys_typed_into_a_focused_text_field_lay_no_page_down()
    {
        using var fx = new TrackingFixture();
        using var host = EngineHost.Create();
        var (engine, _, _) = Setup(host, fx);
        engine.DeskGesturesEnabled = true;
        var field = Engine.UI.UiFactory.InputField(Engine.UI.UiFactory.CreateCanvas().SceneObject, "Phone", "");
        host.StepFrames(1);
        field.ActivateInputField();
        host.Input.TapKey(KeyCode.Alpha1);
        host.StepFrames(1);
        Assert.Empty(engine.Desk.Pages);

        field.DeactivateInputField();
        host.Input.TapKey(KeyCode.Alpha1);
        host.StepFrames(1);
        Assert.Single(engine.Desk.Pages);
    }
}
