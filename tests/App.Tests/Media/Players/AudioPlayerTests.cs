/*
 * Tests audio playback at two levels: SingletonAudioPlayer, which owns the one audio source, and
 * the views that show and control it. Generated tones serve as clips, FakeSources answers requests
 * for an address, and PlayerViews.Audio builds a view together with its labels and buttons. Time
 * moves when Seconds steps the engine, so fades, progress and spectrum can be checked at chosen
 * moments. Because all views share one player, the view tests also check which view may change or
 * display it.
 */
using App.Media;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media.Players;

public class AudioPlayerTests
{
    private const string Song = "http://127.0.0.1:5080/files/song.wav";
    private const string Other = "http://127.0.0.1:5080/files/other.wav";
    private const float Dt = 1 / 30f;

    // A 64-bin spectrum of the 44100 Hz mix has bins 344.5 Hz wide: these tones sit in bins 10 and 20.
    private const int Bin10 = 3445;
    /// <summary>
    /// 22050 Hz over 64 bins is 344.53 Hz per bin; times 20 that is 6890.6.
    /// </summary>
    private const int Bin20 = 6891;

    /// <summary>
    /// Steps whole frames of 1/30 second, so the time is rounded: 0.8 gives 24 frames, and 0.75
    /// gives 22, which is slightly less than asked for.
    /// </summary>
    private static void Seconds(EngineHost host, float s) => host.StepFrames((int)Math.Round(s / Dt), Dt);

    [Fact]
    public void Play_with_fade_brings_the_volume_up_over_one_and_a_half_seconds()
    {
        using var host = EngineHost.Create();
        var shared = SingletonAudioPlayer.Instance;
        // The volume at the time of Play is the target of the fade, not its starting point.
        shared.AudioSource.Volume = 0.8f;
        shared.OpenAudio(PlayerFixtures.ToneClip(440, 5), fade: true);
        Assert.False(shared.AudioSource.IsPlaying);

        shared.Play();
        // The fade starts from silence in the same call, before any frame has run.
        Assert.Equal(0f, shared.AudioSource.Volume);
        Assert.True(shared.IsPlaying);
        Seconds(host, 0.75f);
        Assert.InRange(shared.AudioSource.Volume, 0.05f, 0.79f);
        // 22 and 24 frames make 46, or 1.53 seconds, just past the end of the fade. The volume
        // then equals the target exactly, without a rounding rest.
        Seconds(host, 0.8f);
        Assert.Equal(0.8f, shared.AudioSource.Volume);
    }

    [Fact]
    public void Fading_pause_is_not_playing_while_it_still_sounds_and_ends_paused_at_the_old_volume()
    {
        using var host = EngineHost.Create();
        var shared = SingletonAudioPlayer.Instance;
        shared.AudioSource.Volume = 0.6f;
        shared.OpenAudio(PlayerFixtures.ToneClip(440, 5), fade: true);
        shared.Play();
        Seconds(host, 2f);

        shared.Pause();
        // During the fade the player and its source disagree on purpose: IsPlaying already tells a
        // view that the user paused, while the source still sounds.
        Seconds(host, 0.5f);
        Assert.False(shared.IsPlaying);
        Assert.True(shared.Pausing);
        Assert.True(shared.AudioSource.IsPlaying);
        Assert.InRange(shared.AudioSource.Volume, 0.01f, 0.59f);
        Seconds(host, 1.1f);
        Assert.False(shared.AudioSource.IsPlaying);
        Assert.True(shared.AudioSource.IsPaused);
        Assert.False(shared.Pausing);
        // The old volume comes back once the source is paused. Left at zero, it would become the
        // target of the next fade-in and the sound would stay silent.
        Assert.Equal(0.6f, shared.AudioSource.Volume);
    }

    [Fact]
    public void Play_right_after_a_fading_pause_completes_the_pause_and_fades_in_again()
    {
        using var host = EngineHost.Create();
        var shared = SingletonAudioPlayer.Instance;
        shared.AudioSource.Volume = 0.5f;
        shared.OpenAudio(PlayerFixtures.ToneClip(440, 5), fade: true);
        shared.Play();
        Seconds(host, 1.6f);
        float position = shared.Time;

        shared.Pause();
        Seconds(host, 0.2f);
        // Arrives 0.2 seconds into the fade-out, when the volume is below 0.5. The pending pause
        // is completed first, which restores 0.5, and the fade-in then starts from 0 towards it.
        shared.Play();

        Assert.False(shared.Pausing);
        Assert.True(shared.IsPlaying);
        Assert.True(shared.AudioSource.IsPlaying);
        Assert.True(shared.Time >= position, "resumed, not restarted");
        Assert.Equal(0f, shared.AudioSource.Volume);
        Seconds(host, 1.6f);
        // Had the half-faded volume been taken as the target, the sound would settle below 0.5
        // here.
        Assert.Equal(0.5f, shared.AudioSource.Volume);
        Assert.True(shared.IsPlaying);
    }

    [Fact]
    public void Without_fade_and_without_a_clip()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        var shared = SingletonAudioPlayer.Instance;
        bool? loaded = null;

        // No sound is registered for this address yet, so the open fails and the callback gets
        // false before OpenAudio returns. Play and PlayOneShot then have no clip and do nothing.
        shared.OpenAudio(Song, autoPlay: true, onFinish: r => loaded = r);
        Assert.False(loaded);
        Assert.False(shared.CanPlay());
        shared.Play();
        shared.PlayOneShot();
        Assert.False(shared.AudioSource.IsPlaying);

        sources.Sounds[Song] = PlayerFixtures.ToneClip(440, 2);
        // The same address is opened again: a failed open must not keep it from loading later.
        shared.OpenAudio(Song, autoPlay: true, onFinish: r => loaded = r);
        Assert.True(loaded);
        Assert.True(shared.IsPlaying);
        shared.Pause();
        // Without fade the pause takes effect at once and the volume is not touched.
        Assert.True(shared.AudioSource.IsPaused);
        Assert.Equal(1f, shared.AudioSource.Volume);

        shared.Clear();
        Assert.Equal("", shared.URL);
        Assert.Null(shared.Clip);
        Assert.Equal(0f, shared.Time);
    }

    [Fact]
    public void A_late_sound_for_an_older_open_is_dropped()
    {
        using var host = EngineHost.Create();
        // Hold keeps the answers back until Answer is called, so the test can deliver them in the
        // wrong order.
        var sources = new FakeSources { Hold = true };
        var first = PlayerFixtures.ToneClip(440, 1);
        var second = PlayerFixtures.ToneClip(Bin10, 1);
        sources.Sounds[Song] = first;
        sources.Sounds[Other] = second;
        var shared = SingletonAudioPlayer.Instance;
        var answers = new List<(string, bool)>();

        shared.OpenAudio(Song, true, r => answers.Add(("song", r)));
        // The second open makes the first one out of date before either has its sound.
        shared.OpenAudio(Other, true, r => answers.Add(("other", r)));
        sources.Answer(Other);
        sources.Answer(Song);

        Assert.Same(second, shared.Clip);
        Assert.Equal(Other, shared.URL);
        // The late answer for Song must not replace the newer clip, but its caller still hears
        // back, with false, so nobody waits for ever.
        Assert.Equal([("other", true), ("song", false)], answers);
    }

    [Fact]
    public void Spectrum_bars_follow_a_generated_tone()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Sounds[Song] = PlayerFixtures.ToneClip(Bin10, 5);
        sources.Sounds[Other] = PlayerFixtures.ToneClip(Bin20, 5);
        var a = PlayerViews.Audio();
        var bars = a.View.bo;
        Assert.Equal(32, bars.Count);

        a.View.SetAudio(Song, autoPlay: true);
        Seconds(host, 0.5f);
        // Bar 10 shows bin 10 at the full height of 50, while bars without signal rest at 3. The
        // height changes and the width of 8 stays.
        Assert.Equal(50f, bars[10].SizeDelta.Y);
        Assert.Equal(3f, bars[0].SizeDelta.Y);
        Assert.All(bars.Skip(16), b => Assert.Equal(3f, b.SizeDelta.Y));
        Assert.Equal(8f, bars[10].SizeDelta.X);

        a.View.SetAudio(Other, autoPlay: true);
        Seconds(host, 0.5f);
        Assert.Equal(50f, bars[20].SizeDelta.Y);
        Assert.Equal(3f, bars[10].SizeDelta.Y);

        // With scaleFlag set the bars grow by their Y scale instead of their size, and the X scale
        // remains 1.
        a.View.scaleFlag = true;
        Seconds(host, 0.2f);
        Assert.Equal(50f, bars[20].LocalScale.Y);
        Assert.Equal(1f, bars[20].LocalScale.X);

        // Paused, the bars stay where they were.
        a.View.PauseAudio();
        Seconds(host, 0.5f);
        Assert.Equal(50f, bars[20].LocalScale.Y);
    }

    [Fact]
    public void The_view_shows_progress_and_times_and_turns_its_disc()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Sounds[Song] = PlayerFixtures.ToneClip(440, 5);
        var a = PlayerViews.Audio();

        // After a reset the times are unknown and show dashes; the countdown alone shows a number,
        // 0.
        a.View.Reset(true);
        Assert.Equal(("0\"", "--:--", "--:--", "--:--"), (a.CountDown.Value, a.Remaining.Value, a.Current.Value, a.Duration.Value));
        a.View.SetAudio(Song, autoPlay: true);
        Assert.False(a.Play.ActiveSelf);
        Assert.True(a.Pause.ActiveSelf);
        Seconds(host, 1.5f);

        // 45 frames are 1.5 of 5 seconds, so progress is about 0.3. The 3.5 seconds left read 3 in
        // the countdown, which drops the fraction, but 00:04 in the remaining time, and the
        // current 1.5 reads 00:02.
        Assert.InRange(a.Progress.Value, 0.25f, 0.35f);
        Assert.Equal("3\"", a.CountDown.Value);
        Assert.Equal("00:04", a.Remaining.Value);
        Assert.Equal("00:02", a.Current.Value);
        Assert.Equal("00:05", a.Duration.Value);
        // Angles are read back between 0 and 360, so a turn backwards from 0 appears just below
        // 360. The upper limit of 359.9 makes a disc that has not moved fail.
        Assert.InRange(a.Disc.LocalEulerAngles.Z, 200f, 359.9f);

        a.View.PauseAudio();
        Assert.True(a.Play.ActiveSelf);
        Assert.False(a.Pause.ActiveSelf);
        a.View.ClickAudoPlayButton();
        Assert.True(a.View.IsPlaying);
        Assert.True(a.View.AudioPlayer.IsPlaying);
    }

    /// <summary>
    /// A view that does not loop stops shortly before the end of its clip, goes back to the start
    /// and shows the play button again. A looping view runs on, and its time has also returned to
    /// the beginning after the full second, so one range fits both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_tenth_of_a_second_rewinds_and_pauses_unless_looping(bool loop)
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Sounds[Song] = PlayerFixtures.ToneClip(440, 1);
        var a = PlayerViews.Audio();
        a.View.SetLoopAndVolume(loop, 1f);

        a.View.SetAudio(Song, autoPlay: true);
        Seconds(host, 1.0f);

        Assert.Equal(loop, a.View.IsPlaying);
        Assert.Equal(loop, a.View.AudioPlayer.IsPlaying);
        Assert.Equal(!loop, a.Play.ActiveSelf);
        Assert.InRange(a.View.AudioPlayer.Time, 0f, 0.2f);
    }

    [Fact]
    public void One_sound_at_a_time_across_views()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources();
        sources.Sounds[Song] = PlayerFixtures.ToneClip(440, 5);
        sources.Sounds[Other] = PlayerFixtures.ToneClip(880, 5);
        var a = PlayerViews.Audio(name: "a");
        var b = PlayerViews.Audio(name: "b");
        var shared = SingletonAudioPlayer.Instance;
        a.View.SetLoopAndVolume(false, 1f);
        a.View.SetAudio(Song, autoPlay: true);
        Seconds(host, 1f);

        // A second view of the same sound takes over its display; one of another sound does not.
        Assert.True(b.View.ChechAudioClip(Song));
        Assert.True(b.View.IsPlaying);
        Assert.True(b.Pause.ActiveSelf);
        Assert.Equal(Song, b.View.URI);
        var c = PlayerViews.Audio(name: "c");
        // Loop and volume are kept in the view until it plays. Applied at once, they would change
        // the sound that a is playing.
        c.View.SetLoopAndVolume(true, 0.3f);
        Assert.False(c.View.ChechAudioClip(Other));
        Assert.True(c.Play.ActiveSelf);

        // Preparing c did not touch the sound a plays.
        Assert.False(shared.AudioSource.Loop);
        Assert.Equal(1f, shared.AudioSource.Volume);

        // Seeking from a view of another sound does nothing.
        float before = shared.Time;
        // The value is a fraction of the whole clip. From b, 0.5 of 5 seconds seeks to 2.5; from
        // c, whose sound is not the loaded one, it is ignored.
        c.View.OnAudioPlayValueChanged(0.9f);
        Assert.Equal(before, shared.Time, 2);
        b.View.OnAudioPlayValueChanged(0.5f);
        Assert.Equal(2.5f, shared.Time, 2);

        // c plays its sound: one source, now c's, with c's style.
        c.View.SetAudio(Other, autoPlay: true);
        Assert.Equal(Other, shared.URL);
        Assert.True(shared.AudioSource.Loop);
        Assert.Equal(0.3f, shared.AudioSource.Volume);
        // The shared player now holds the other sound, so the same check fails for a and puts its
        // button back to play.
        Assert.False(a.View.ChechAudioClip(Song));
        Assert.True(a.Play.ActiveSelf);

        // Clearing the view that owns the sound also empties the shared player, not just the
        // view's own display.
        c.View.Clear();
        Assert.False(shared.CanPlay());
        Assert.Equal("", c.View.URI);
        Assert.True(c.Play.ActiveSelf);
    }

    [Fact]
    public void Styles_colour_bars_gradients_and_images()
    {
        using var host = EngineHost.Create();
        var a = PlayerViews.Audio(bars: 4);
        var red = Color.Red;
        var blue = Color.Blue;
        var extra = new List<Image> { PlayerFixtures.Ui("x0").AddComponent<Image>(), PlayerFixtures.Ui("x1").AddComponent<Image>(), PlayerFixtures.Ui("x2").AddComponent<Image>() };
        a.View.Others2.AddRange(extra);
        var other = PlayerFixtures.Ui("g").AddComponent<Gradient>();
        a.View.Others.Add(other);

        // A list of one colour fills both ends of a gradient, as green does for the progress bar
        // and blue for the background. A list of two gives the top and the bottom, and an empty
        // list is accepted.
        a.View.UpdateStyle([red, blue], [Color.Green], [red, blue], [blue], [], [red, blue]);

        var images = a.View.BoImages;
        Assert.Equal(4, images.Count);
        Assert.Equal(red, images[0].Color);
        Assert.Equal(blue, images[2].Color);
        // The bars form a ring, so their colours have to close: over 4 bars, red sits at 0 and
        // blue at 2, and bar 3 is already halfway back to red.
        Assert.Equal(Color.Lerp(blue, red, 0.5f), images[3].Color);
        var fill = a.Progress.FillRect!.SceneObject.GetComponent<Gradient>()!;
        Assert.Equal((Color.Green, Color.Green), (fill.TopColor, fill.BottomColor));
        Assert.Equal((blue, blue), (a.View.Bg!.TopColor, a.View.Bg.BottomColor));
        Assert.Equal((red, blue), (other.TopColor, other.BottomColor));
        // These images form an open row instead: the first and last take the end colours, and the
        // middle one of three is the even mix.
        Assert.Equal([red, Color.Lerp(red, blue, 0.5f), blue], extra.Select(i => i.Color).ToArray());

        // The circle layout puts bar 1 of 4 at a quarter turn.
        Assert.Equal(90f, a.View.bo[1].LocalEulerAngles.Z, 3);
        // One bar of four is 360 / 4 = 90 degrees. The anchor (0, 0.5) is the middle of the
        // parent's left edge, so the layout moves the bar as well as turning it.
        Assert.Equal(0f, a.View.bo[1].AnchorMin.X, 4);
        Assert.Equal(0.5f, a.View.bo[1].AnchorMin.Y, 4);
    }
}
