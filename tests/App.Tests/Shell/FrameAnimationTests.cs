/*
 * Drives the frame-based UI animations, UMovie, SpriteAnimation and LoadingCircle, by stepping an
 * EngineHost by hand, so that time moves in known amounts. Frames numbers its sprites by name and
 * Shown reads that number back from the Image, which lets a test compare plain integers. Movie
 * builds a UMovie on an inactive node and then activates it, and Watch records what it shows after
 * each step. The host has to exist before the nodes are made, and nothing advances between calls
 * to Step or StepFrames.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace App.Tests.Shell;

public class FrameAnimationTests
{
    /// <summary>
    /// One engine step equals one movie frame at the movie's starting rate of 30 per second, so
    /// step counts and frame counts can be compared directly.
    /// </summary>
    private const float Dt = 1f / 30;

    /// <summary>
    /// Sprite i is named i and is 8 + i wide, so both the name and the resulting size tell which
    /// frame is showing.
    /// </summary>
    private static List<Sprite> Frames(int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite(new Texture(8 + i, 8)) { Name = i.ToString() }).ToList();

    private static int Shown(Component c) => int.Parse(c.GetComponent<Image>()!.Sprite!.Name);

    /// <summary>A movie made the way a template makes it: fields set before it first wakes.</summary>
    private static UMovie Movie(MovieMode mode, int frames, bool playOnAwake = true)
    {
        var node = new SceneObject("movie");
        // The node stays inactive until the fields are set; otherwise the movie could wake with no
        // frames and its starting mode.
        node.SetActive(false);
        var movie = node.AddComponent<UMovie>();
        movie.movieMode = mode;
        movie.spriteFrames = Frames(frames);
        movie.playOnAwake = playOnAwake;
        node.SetActive(true);
        return movie;
    }

    /// <summary>
    /// The frame shown in each of the given number of movie frames. The first engine frame is half as
    /// long, so each look falls in the middle of a movie frame and not on its edge.
    /// </summary>
    private static List<int> Watch(EngineHost host, UMovie movie, int steps)
    {
        var seen = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            host.Step(i == 0 ? Dt / 2 : Dt);
            seen.Add(Shown(movie));
        }
        return seen;
    }

    [Fact]
    public void A_movie_played_once_stops_on_its_last_frame_and_does_not_resume()
    {
        using var host = EngineHost.Create();
        var movie = Movie(MovieMode.Once, 10);
        // The movie is transparent until its first step, so nothing shows before a frame is ready.
        Assert.Equal(0, movie.myCanvasGroup!.Alpha);
        float stoppedAt = 0;
        // Keeps the time of the first step after which the movie no longer plays. If it never
        // stops within 20 steps the value stays 0 and the range check fails.
        for (int i = 1; i <= 20 && stoppedAt == 0; i++)
        {
            host.Step(Dt);
            if (i == 1) Assert.Equal(1, movie.myCanvasGroup.Alpha);
            if (!movie.IsPlaying) stoppedAt = i * Dt;
        }
        // Ten frames at 30 per second last 0.333 s; the range allows the stop to be noticed on
        // step 10 or step 11.
        Assert.InRange(stoppedAt, 0.32f, 0.37f);
        Assert.Equal(9, Shown(movie));
        // The image takes the size of its sprite: the last one, number 9, is 8 + 9 = 17 wide.
        Assert.Equal(new Vector2(17, 8), movie.GetComponent<Image>()!.RectTransform.SizeDelta);
        movie.Resume();
        host.StepFrames(5, Dt);
        Assert.False(movie.IsPlaying);
        Assert.Equal(9, Shown(movie));
    }

    /// <summary>
    /// Pingpong starts at the last frame and shows each end twice as it turns. Rewind also starts
    /// at the end but rests on frame 0, while Default runs forward and rests on the last frame.
    /// </summary>
    [Theory]
    [InlineData(MovieMode.Pingpong, 4, new[] { 3, 2, 1, 0, 0, 1, 2, 3, 3, 2, 1, 0 })]
    [InlineData(MovieMode.Loop, 3, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(MovieMode.Rewind, 4, new[] { 3, 2, 1, 0, 0, 0 })]
    [InlineData(MovieMode.Default, 3, new[] { 0, 1, 2, 2, 2 })]
    public void Each_mode_shows_its_frames_in_its_order(MovieMode mode, int frames, int[] expected)
    {
        using var host = EngineHost.Create();
        var movie = Movie(mode, frames);
        Assert.Equal(expected, Watch(host, movie, expected.Length));
        Assert.Equal(mode is MovieMode.Pingpong or MovieMode.Loop, movie.IsPlaying);
    }

    [Fact]
    public void Playing_a_frame_past_the_end_starts_at_the_first()
    {
        using var host = EngineHost.Create();
        var movie = Movie(MovieMode.Loop, 5, playOnAwake: false);
        host.Step(Dt);
        // Play returns the length of the movie in seconds, 5 frames / 30. Index 7 is outside the
        // five frames, so it begins at 0, and a movie without frames returns a length of 0.
        Assert.Equal(5f / 30, movie.Play(7), 4);
        Assert.Equal(0, Shown(movie));
        Assert.Equal(0, Movie(MovieMode.Loop, 0, playOnAwake: false).Play(0));
    }

    [Fact]
    public void A_frame_callback_runs_every_time_its_frame_shows_until_it_is_removed()
    {
        using var host = EngineHost.Create();
        var movie = Movie(MovieMode.Loop, 5);
        int calls = 0;
        void OnFrame() => calls++;
        movie.RegistMovieEvent(2, OnFrame);
        // Fifteen steps are three rounds of five frames, so frame 2 comes up three times. The ten
        // steps after removal would have added two more calls.
        host.StepFrames(15, Dt);
        Assert.Equal(3, calls);
        movie.UnregistMovieEvent(2, OnFrame);
        host.StepFrames(10, Dt);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_new_frame_rate_takes_effect_at_the_next_stop()
    {
        using var host = EngineHost.Create();
        var movie = Movie(MovieMode.Loop, 10);
        movie.frameRate = 10;
        // The length is still 10 / 30 although the field already says 10. After Stop the new rate
        // counts and the length is 10 / 10 = 1 s.
        Assert.Equal(1f / 3, movie.Play(0), 4);
        movie.Stop();
        Assert.Equal(1f, movie.Play(0), 4);
        // At 10 per second a frame lasts three of the engine's frames.
        var seen = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            host.Step(Dt);
            seen.Add(Shown(movie));
        }
        // Frame 1 appears on the third step, when 3 / 30 s reaches the 0.1 s that a movie frame
        // now lasts, so frame 0 is seen after two steps only.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2 }, seen);
    }

    [Fact]
    public void A_sprite_animation_changes_about_every_fifth_of_a_second_and_restarts_when_enabled()
    {
        using var host = EngineHost.Create();
        var node = new SceneObject("anim");
        node.SetActive(false);
        var anim = node.AddComponent<SpriteAnimation>();
        anim._sprites = Frames(3);
        node.SetActive(true);
        Assert.Equal(0, Shown(anim));

        var changes = new List<float>();
        int last = 0;
        for (int i = 1; i <= 45; i++)
        {
            host.Step(Dt);
            if (Shown(anim) != last) changes.Add(i * Dt);
            last = Shown(anim);
        }
        // 45 steps are 1.5 s, room for six or seven changes. A gap is a whole number of steps, six
        // (0.2 s) or seven (0.233 s), which is why the limits below are loose.
        Assert.InRange(changes.Count, 6, 7);
        foreach (var (a, b) in changes.Zip(changes.Skip(1))) Assert.InRange(b - a, 0.19f, 0.24f);

        // No step runs between switching off and on, so the return to frame 0 happens on enabling
        // and not on a later update.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(0, Shown(anim));
        Assert.Equal(0, anim.CurrentFrame);
    }

    [Fact]
    public void An_empty_sprite_animation_shows_nothing()
    {
        using var host = EngineHost.Create();
        var anim = new SceneObject("anim").AddComponent<SpriteAnimation>();
        // Twenty steps are about 0.67 s, long enough for several frame changes to fall due with an
        // empty list.
        host.StepFrames(20, Dt);
        Assert.Null(anim.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_spinner_turns_in_steps_and_ends_after_its_current_wait_once_cleared()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var circle = UiFactory.CreateObject("spinner", new SceneObject("root")).AddComponent<LoadingCircle>();
            host.Step(Dt);
            circle.SetLoading(true);
            Assert.True(sink.Contains("] Start Loading!!"));
            host.StepFrames(10, Dt);
            // A step at once and one after its 0.3 s wait, each 200 degrees a second times one frame.
            Assert.Equal(2 * 200 * Dt, circle.rectComponent!.LocalEulerAngles.Z, 1);

            circle.SetLoading(false);
            // Clearing the flag does not break off the wait in progress. Nine steps are 0.3 s, a
            // full wait, so the loop has had time to notice and log its end.
            host.StepFrames(9, Dt);
            Assert.True(sink.Contains("] Stop Loading!!"));
            Assert.False(circle.isLoading);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void The_spinner_stops_by_itself_after_its_step_limit()
    {
        using var host = EngineHost.Create();
        var circle = UiFactory.CreateObject("spinner", new SceneObject("root")).AddComponent<LoadingCircle>();
        circle.maxLoadingCount = 3;
        host.Step(Dt);
        circle.SetLoading(true);
        // Three turns with a 0.3 s wait each last about 0.9 s. After 24 steps (0.8 s) the third
        // wait is still running; after 30 steps (1.0 s) it is over and the flag has been cleared.
        host.StepFrames(24, Dt);
        Assert.True(circle.isLoading);
        host.StepFrames(6, Dt);
        Assert.False(circle.isLoading);
    }
}
