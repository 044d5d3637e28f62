/*
 * A stub web server on one side and BackendFixture's host on the other let these tests follow a
 * download from request to texture, sound or playing video. Files builds the server's handler from
 * a table of paths, and NewRepository adds the component that knows the local copies. Answers
 * arrive while the host steps, so the tests wait with StepUntil instead of asserting straight
 * after a call.
 */
using App.Backend;
using App.Media;
using App.Tests.Backend;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Microsoft.AspNetCore.Http;

namespace App.Tests.Media.Players;

/// <summary>The players through the shared loader and the repository's local file cache, against a web server.</summary>
public class PlayerDownloadTests
{
    /// <summary>
    /// The host is stepped one frame after the component is added, so callers get a repository that
    /// has already been through a frame.
    /// </summary>
    private static LeanCloudDynamicData NewRepository(BackendFixture f)
    {
        var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        f.Host.Step(1 / 30f);
        return repo;
    }

    /// <summary>
    /// A path missing from the table gets 404. A HEAD request gets the length but no body, as HTTP
    /// requires.
    /// </summary>
    private static Func<WireRequest, HttpContext, Task> Files(Dictionary<string, string> files) => async (w, ctx) =>
    {
        if (!files.TryGetValue(w.Path, out var path))
        {
            ctx.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path);
        ctx.Response.ContentLength = bytes.Length;
        if (w.Method != "HEAD") await ctx.Response.Body.WriteAsync(bytes);
    };

    [Fact]
    public async Task Default_loader_fetches_pictures_and_sounds_through_the_shared_loader()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Files(new()
        {
            ["/files/pic.png"] = PlayerFixtures.PictureFile(40, 20),
            ["/files/tone.wav"] = PlayerFixtures.Tone(440, 1),
        });
        NewRepository(f);
        var pic = server.Url + "/files/pic.png";

        // The separate flag is needed because null is a valid answer, meaning failure; waiting on
        // the texture alone would never end for a missing file.
        Texture? Load(string url)
        {
            Texture? got = null;
            bool answered = false;
            PlayerSources.LoadTexture(url, t => { got = t; answered = true; });
            f.StepUntil(() => answered);
            return got;
        }

        var first = Load(pic);
        Assert.Equal((40, 20), (first!.Width, first.Height));
        // A URL without a query gets the thumbnail query appended. RawTarget holds only path and
        // query, so the server's address is sliced off before comparing.
        Assert.Equal(pic[server.Url.Length..] + "?imageMogr2/thumbnail/1024x1024", Assert.Single(server.Requests).RawTarget);
        Assert.NotNull(Load(pic));
        Assert.Single(server.Requests);

        // A URL that already carries a query is requested as it stands, with no thumbnail query
        // added.
        Assert.NotNull(Load(pic + "?imageView2/1/w/20/h/20"));
        Assert.EndsWith("/files/pic.png?imageView2/1/w/20/h/20", server.Requests.Last().RawTarget);
        Assert.Null(Load(server.Url + "/files/missing.png"));

        AudioClip? clip = null;
        bool heard = false;
        PlayerSources.LoadAudio(server.Url + "/files/tone.wav", c => { clip = c; heard = true; });
        f.StepUntil(() => heard);
        Assert.Equal(1f, clip!.Length, 2);

        // End to end through a picture view.
        var o = PlayerFixtures.Ui("view");
        var view = o.AddComponent<VantorImagePlayer>();
        view.mainImage = o.AddComponent<Image>();
        bool? shown = null;
        view.LoadImage(pic, r => shown = r);
        f.StepUntil(() => shown != null);
        Assert.True(shown);
        Assert.Equal(40, view.mainImage.Sprite!.Texture.Width);
    }

    [Fact]
    public async Task An_uncached_video_url_streams_at_once_and_plays_from_the_local_file_once_downloaded()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Files(new() { ["/files/clip.mp4"] = PlayerFixtures.StreamClip() });
        var repo = NewRepository(f);
        var url = server.Url + "/files/clip.mp4";
        var v = PlayerViews.Video();
        var engine = SingletonMediaPlayer.Instance.MediaPlayer!;

        PlayerViews.PlayIn(v.View, url);
        Assert.Equal(url, engine.MediaPath);
        f.StepUntil(() => engine.IsPlaying && v.View.displaySurface!.ShowsVideo, 60);
        // GetLocalFilePath returns the URL itself until a local copy exists, so a different result
        // marks the end of the download.
        f.StepUntil(() => repo.GetLocalFilePath(url) != url, 60);

        // Without the stop, PlayIn could find the same path on a playable engine and merely call
        // ClickPlay, never switching to the local file.
        v.View.ClickStop();
        PlayerViews.PlayIn(v.View, url);
        var local = repo.GetLocalFilePath(url);
        Assert.True(File.Exists(local));
        Assert.Equal(local, engine.MediaPath);
        f.StepUntil(() => engine.IsPlaying, 60);
        // Once played from disk, the view knows its video by the local path, and asking with the
        // URL gives false.
        Assert.True(v.View.GetIsPlaying(local));
        Assert.False(v.View.GetIsPlaying(url));
    }
}
