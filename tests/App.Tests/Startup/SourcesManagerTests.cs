/*
 * Tests the loader that fetches pictures and sounds by address, covering its limit on running
 * loads, its queue, failures, caching and local files. Start wires a HeldFiles server to a rig and
 * returns the loader. While Hold is set, requests wait at the Gate semaphore, so a test can freeze
 * downloads, read the running and queued counts, then release permits and step frames until the
 * callbacks arrive.
 */
using System.Collections.Concurrent;
using App.Backend;
using App.Tests.Backend;
using Engine.Assets;
using Engine.Core;
using Microsoft.AspNetCore.Http;
using Vantor.AssetBundleSystem;

namespace App.Tests.Startup;

public class SourcesManagerTests
{
    /// <summary>
    /// Encoded once and shared by the tests; its 4 by 3 size is how the cache test recognises the
    /// picture.
    /// </summary>
    private static readonly byte[] Png = MakePng();

    private static byte[] MakePng()
    {
        using var t = new Texture(4, 3);
        return t.EncodeToPng();
    }

    /// <summary>A file host that holds every GET until the test lets it through (or answers 404 for "/missing").</summary>
    private sealed class HeldFiles
    {
        /// <summary>
        /// Starts with no permits, so held requests wait until a test calls Release, and one permit
        /// lets one request through.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        /// <summary>
        /// Filled after the gate, so it lists requests that were let through, including those
        /// answered with 404.
        /// </summary>
        public readonly ConcurrentQueue<string> Served = new();
        public bool Hold = true;

        public async Task Answer(WireRequest r, HttpContext ctx)
        {
            if (Hold) await Gate.WaitAsync();
            Served.Enqueue(r.Path + r.RawQuery);
            if (r.Path.StartsWith("/missing", StringComparison.Ordinal))
            {
                ctx.Response.StatusCode = 404;
                return;
            }
            ctx.Response.ContentType = "image/png";
            ctx.Response.ContentLength = Png.Length;
            await ctx.Response.Body.WriteAsync(Png);
        }
    }

    /// <summary>
    /// The dynamic data component is added before the loader is first asked for, and two frames run
    /// before any load. The caller disposes the server and the rig.
    /// </summary>
    private static async Task<(StubServer, HeldFiles, StartupRig, SourcesManager)> Start(bool hold = true)
    {
        var files = new HeldFiles { Hold = hold };
        var stub = await StubServer.StartAsync();
        stub.Handler = files.Answer;
        var rig = new StartupRig(stub.Url + "/");
        new SceneObject("LeanCloudDynamicData").AddComponent<LeanCloudDynamicData>();
        var loader = SourcesManager.Instance;
        rig.Host.StepFrames(2);
        return (stub, files, rig, loader);
    }

    /// <summary>
    /// A plain address gets the 1024 thumbnail as its query, and one that already names an image
    /// size stays unchanged. A video frame request keeps its query and has the thumbnail step
    /// joined on with "|".
    /// </summary>
    [Theory]
    [InlineData("http://h/a.png", "http://h/a.png?imageMogr2/thumbnail/1024x1024")]
    [InlineData("http://h/a.png?imageView2/1/w/200/h/200", "http://h/a.png?imageView2/1/w/200/h/200")]
    [InlineData("http://h/a.png?imageMogr2/thumbnail/300x300", "http://h/a.png?imageMogr2/thumbnail/300x300")]
    [InlineData("", "?imageMogr2/thumbnail/1024x1024")]
    [InlineData("http://h/v.mp4?vframe/jpg/offset/1", "http://h/v.mp4?vframe/jpg/offset/1|imageMogr2/thumbnail/1024x1024")]
    [InlineData("http://h/v.mp4?vframe/jpg/offset/1|imageMogr2/thumbnail/300x300", "http://h/v.mp4?vframe/jpg/offset/1|imageMogr2/thumbnail/300x300")]
    public void Pictures_are_asked_for_at_1024_unless_the_url_names_a_variant(string url, string key) =>
        Assert.Equal(key, SourcesManager.TextureKey(url));

    [Fact]
    public async Task No_more_than_eight_loads_run_and_one_waiting_load_starts_per_frame()
    {
        var (stub, files, rig, loader) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var got = new ConcurrentQueue<Texture?>();
        // Ten loads against a limit of eight leave 8 running and 2 queued.
        for (int i = 0; i < 10; i++) loader.GetOrDownLoadTexture($"{stub.Url}/p{i}.png", got.Enqueue);
        Assert.Equal(8u, loader.RunningCount);
        Assert.Equal(2, loader.QueuedCount);
        // Nothing has been released, so stepping frames must not push a waiting load past the
        // limit.
        rig.Host.StepFrames(5);
        Assert.Equal(8u, loader.RunningCount);
        Assert.Equal(2, loader.QueuedCount);

        // One permit finishes one load: running drops from 8 to 7, and the next frame starts one
        // waiting load, giving 8 running and 1 queued.
        files.Gate.Release();
        rig.StepUntil(() => got.Count == 1);
        Assert.Equal(7u, loader.RunningCount);
        rig.Host.Step(1f / 30);
        Assert.Equal(8u, loader.RunningCount);
        Assert.Equal(1, loader.QueuedCount);

        // More permits than the nine loads still open, so none of them stays held.
        files.Gate.Release(20);
        rig.StepUntil(() => got.Count == 10);
        Assert.All(got, t => Assert.NotNull(t));
        Assert.Equal(0u, loader.RunningCount);
        Assert.Equal(0, loader.QueuedCount);
    }

    [Fact]
    public async Task A_failed_download_frees_its_place_and_calls_back_with_none()
    {
        var (stub, files, rig, loader) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var got = new ConcurrentQueue<Texture?>();
        var sounds = new ConcurrentQueue<AudioClip?>();
        // Eight failing pictures fill the limit, so the sound and the good picture must queue:
        // both types share one limit. Those two can finish only if failed loads give up their
        // places.
        for (int i = 0; i < 8; i++) loader.GetOrDownLoadTexture($"{stub.Url}/missing{i}.png", got.Enqueue);
        loader.GetOrDownLoadAudio($"{stub.Url}/missing.mp3", sounds.Enqueue);
        loader.GetOrDownLoadTexture($"{stub.Url}/fine.png", got.Enqueue);
        Assert.Equal(2, loader.QueuedCount);
        files.Gate.Release(20);
        rig.StepUntil(() => got.Count == 9 && sounds.Count == 1);
        Assert.Equal(8, got.Count(t => t == null));
        Assert.Single(got, t => t != null);
        Assert.Null(Assert.Single(sounds));
        Assert.Equal(0u, loader.RunningCount);
    }

    [Fact]
    public async Task A_just_loaded_picture_is_handed_over_once_then_read_again_from_the_local_cache()
    {
        var (stub, files, rig, loader) = await Start(hold: false);
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var url = stub.Url + "/cover.png";
        Texture? first = null, second = null, third = null;
        loader.GetOrDownLoadTexture(url, t => first = t);
        rig.StepUntil(() => first != null);
        // Answered before any frame is stepped, with the same texture object. That hand-over
        // happens once, so the third request gets a new object read from the local cache.
        loader.GetOrDownLoadTexture(url, t => second = t);
        Assert.Same(first, second);
        loader.GetOrDownLoadTexture(url, t => third = t);
        rig.StepUntil(() => third != null);
        Assert.NotSame(first, third);
        Assert.Equal((4, 3), (third!.Width, third.Height));
        // Three requests for the picture, but only the first reached the server.
        Assert.Single(files.Served);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public async Task An_empty_address_reports_none_and_frees_its_place(string? url)
    {
        var (stub, _, rig, loader) = await Start(hold: false);
        rig.Host.MakeCurrent();
        await using var __ = stub;
        using var ___ = rig;
        bool pictureDone = false, soundDone = false;
        // Real objects to begin with, so the null checks below prove that the callbacks delivered
        // null.
        var picture = new Texture(1, 1);
        var sound = AudioClip.Create("x", 1, 1, 8000);
        loader.GetOrDownLoadTexture(url, t => { picture = t; pictureDone = true; });
        loader.GetOrDownLoadAudio(url, c => { sound = c; soundDone = true; });
        rig.StepUntil(() => pictureDone && soundDone);
        Assert.Null(picture);
        Assert.Null(sound);
        Assert.Equal(0u, loader.RunningCount);
    }

    [Fact]
    public async Task A_local_file_is_loaded_from_disk()
    {
        var (stub, files, rig, loader) = await Start(hold: false);
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var path = Path.Combine(rig.DataFolder, "local.png");
        File.WriteAllBytes(path, Png);
        Texture? got = null;
        loader.GetOrDownLoadTexture(path, t => got = t);
        rig.StepUntil(() => got != null);
        // The picture arrived without any request to the server, so it came from the file.
        Assert.Empty(files.Served);
    }
}
