/*
 * Tests OrvaneImage, which plays a GIF on a RawImage, and checks that the development scenes of
 * the viewers are registered. Playback tests decode a tiny generated GIF, hand it to the player
 * and move time on with host.Step, so frame timing depends on the steps given and not on the
 * clock. The broken-file test loads from disk instead and has to wait in real time.
 */
using App.Media;
using Engine.Assets;
using Engine.Assets.Testing;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media.Viewers;

public class GifPlayerTests
{
    /// <summary>
    /// Builds a player holding three frames with delays of 10, 20 and 30 hundredths of a second, a
    /// cycle of 0.6 s. The RawImage is assigned before SetGif, which starts playing at once. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (EngineHost Host, OrvaneImage Gif) Player(int? loop)
    {
        var host = EngineHost.Create();
        var o = new SceneObject("Gif");
        var raw = o.AddComponent<RawImage>();
        var gif = o.AddComponent<OrvaneImage>();
        gif.m_rawImage = raw;
        var decoded = GifDecoder.Decode(TinyGif.MakeGif([0, 1, 2], [10, 20, 30], loop));
        Assert.True(decoded.Ok);
        gif.SetGif(decoded.Value!);
        return (host, gif);
    }

    [Fact]
    public void Each_frame_shows_for_its_own_delay_and_the_player_plays_on_past_the_loop_count()
    {
        var (host, gif) = Player(loop: 1);
        using var _ = host;
        Assert.Equal(OrvaneImage.State.Playing, gif.NowState);
        Assert.Equal(1, gif.LoopCount);
        // Frame 0 for 0.1 s, frame 1 for 0.2 s, frame 2 for 0.3 s, then frame 0 again: three whole cycles.
        var changes = new List<(float At, int Frame)>();
        int last = gif.FrameIndex;
        const float dt = 0.01f;
        // 185 steps of 0.01 s reach 1.85 s: past the ninth change at 1.8 s and short of a tenth at
        // 1.9 s, so exactly nine are expected.
        for (int i = 1; i <= 185; i++)
        {
            host.Step(dt);
            if (gif.FrameIndex != last) changes.Add((i * dt, last = gif.FrameIndex));
        }
        float[] at = [0.1f, 0.3f, 0.6f, 0.7f, 0.9f, 1.2f, 1.3f, 1.5f, 1.8f];
        Assert.Equal([1, 2, 0, 1, 2, 0, 1, 2, 0], changes.Select(c => c.Frame));
        // The margin below covers float rounding; the one above lets a change land one step late.
        for (int i = 0; i < at.Length; i++) Assert.InRange(changes[i].At, at[i] - 0.001f, at[i] + 0.015f);
        Assert.Equal(OrvaneImage.State.Playing, gif.NowState);
    }

    [Fact]
    public void Pause_hides_the_picture_and_resume_goes_on_at_the_same_frame()
    {
        var (host, gif) = Player(loop: 0);
        using var _ = host;
        // Three steps make 0.15 s, past frame 0's 0.1 s and well before frame 1 ends at 0.3 s.
        host.Step(0.05f);
        host.Step(0.05f);
        host.Step(0.05f);
        Assert.Equal(1, gif.FrameIndex);
        gif.Pause();
        Assert.Equal(Color.Clear, gif.m_rawImage!.Color);
        // Half a second is longer than frame 1's 0.2 s, so the index would move if time still
        // counted during the pause.
        for (int i = 0; i < 10; i++) host.Step(0.05f);
        Assert.Equal(1, gif.FrameIndex);
        gif.Resume();
        Assert.Equal(Color.White, gif.m_rawImage.Color);
        Assert.Equal(1, gif.FrameIndex);
        gif.Stop();
        Assert.Equal(OrvaneImage.State.Ready, gif.NowState);
        // Resume continues a paused player; after Stop it must not start one.
        gif.Resume();
        Assert.Equal(OrvaneImage.State.Ready, gif.NowState);
    }

    [Theory]
    [InlineData("a/b.gif", "file://a/b.gif")]
    [InlineData("http://host/x.gif", "http://host/x.gif")]
    [InlineData("ftp://host/x.gif", "ftp://host/x.gif")]
    public void Local_paths_are_requested_as_files(string path, string expected)
        => Assert.Equal(expected, OrvaneImage.RequestAddress(path));

    /// <summary>
    /// The longer side is cut to 256 and the other scaled with it: 512x300 is halved to 256x150,
    /// and 300x600 becomes 128x256. 100x80 already fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(512, 300, 256, 150)]
    [InlineData(100, 80, 100, 80)]
    [InlineData(300, 600, 128, 256)]
    public void The_first_frame_preview_fits_its_longer_side_into_the_limit(int w, int h, int pw, int ph)
        => Assert.Equal((pw, ph), OrvaneImage.PreviewSize(w, h, 256));

    [Fact]
    public void A_broken_file_goes_back_to_none()
    {
        using var host = EngineHost.Create();
        var dir = Directory.CreateTempSubdirectory("gif-test");
        var path = Path.Combine(dir.FullName, "broken.gif");
        File.WriteAllBytes(path, [1, 2, 3]);
        var o = new SceneObject("Gif");
        o.AddComponent<RawImage>();
        var gif = o.AddComponent<OrvaneImage>();
        gif.StartTask(gif.SetGifFromUrlTasklet(path, true));
        // The deadline uses the real clock, so a load that never ends fails the assertion below
        // instead of hanging the run. The short sleep leaves time for work outside the stepped
        // frames.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (gif.NowState != OrvaneImage.State.None && DateTime.UtcNow < until)
        {
            host.Step(0.02f);
            Thread.Sleep(5);
        }
        Assert.Equal(OrvaneImage.State.None, gif.NowState);
        dir.Delete(true);
    }
}

public class ViewerScenesTests
{
    [Fact]
    public void Every_viewer_has_a_development_scene()
    {
        using var host = EngineHost.Create();
        App.Startup.AppSceneRegistry.Register(host);
        // The name doubles as the assertion message, so a failure tells which scene is missing.
        foreach (var name in new[] { "Dev_ImageViewer", "Dev_VideoViewer", "Dev_AudioViewer", "Dev_SwipeViewer", "Dev_GifPlayer", "Dev_ModelViewer", "Dev_MediaViewer", "Dev_MultiImageViewer", "Dev_PictureScroller" })
            Assert.True(host.Scenes.IsRegistered(name), name);
    }
}
