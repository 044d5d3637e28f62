/*
 * Tests how a download address becomes a local file name and how ResumeBrokenDownload behaves
 * against a local stub server. Serve and Zip build the server's side, while Fetch starts a
 * download and waits for its end, so a test can then check the success flag, the names given to
 * the callback and the files on disk. The failure cases share one rule: the callback names nothing
 * and the final file does not appear. Each server test makes its fixture first, because the
 * downloads land in the fixture's data folder.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using App.Backend;
using Microsoft.AspNetCore.Http;

namespace App.Tests.Backend;

public class DownloadTests
{
    /// <summary>
    /// The host is dropped, percent escapes are decoded and the query goes before the path:
    /// /a/b/c.png?v=2 gives v=2_a_b_c.png. The characters | and ! also turn into underscores, so
    /// "radius/!50p" gives "radius__50p". A name the app uses itself gets a leading underscore.
    /// </summary>
    [Theory]
    [InlineData("http://h.com/a/b/c.png", "a_b_c.png")]
    [InlineData("http://h.com/a/b/c.png?v=2", "v=2_a_b_c.png")]
    [InlineData("http://h.com/img/%E4%B8%AD%E6%96%87.png", "img_中文.png")]
    [InlineData("http://h.com/a.png?imageView2/1/w/10|roundPic/radius/!50p", "imageView2_1_w_10_roundPic_radius__50p_a.png")]
    // The app's own files in the folder keep their names for themselves.
    [InlineData("http://h.com/LinkConfig.txt", "_LinkConfig.txt")]
    [InlineData("http://h.com/LocalFilseDictionary.json", "_LocalFilseDictionary.json")]
    [InlineData("http://h.com/LocalFilseDictionary.json.tmp", "_LocalFilseDictionary.json.tmp")]
    [InlineData("http://h.com/capture.mp4", "_capture.mp4")]
    [InlineData("http://h.com/out_MP4", "_out_MP4")]
    public void A_url_is_kept_under_its_path_with_separators_turned_to_underscores(string url, string name) =>
        Assert.Equal(name, LocalFileName.FromUrl(url));

    [Theory]
    [InlineData("http://h.com/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("http://h.com/%2Fetc%2Fpasswd")]
    [InlineData("http://h.com/a?x=/../../b")]
    [InlineData("http://h.com/..")]
    [InlineData("http://h.com/%2E%2E")]
    [InlineData("http://h.com/a%5C..%5Cb%3A*%3F%22%3C%3E%00.png")]
    [InlineData("http://h.com/C:%5Cwindows%5Cx.dll")]
    public void A_hostile_url_never_names_a_file_outside_the_folder(string url)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lf");
        var name = LocalFileName.FromUrl(url);
        // An unchanged GetFileName result shows there is no directory part on the running
        // platform. Backslash and colon are checked on their own, because outside Windows
        // GetFileName does not treat them as separators.
        Assert.Equal(Path.GetFileName(name), name);
        Assert.DoesNotContain('\\', name);
        Assert.DoesNotContain(':', name);
        Assert.NotNull(LocalFileName.Inside(folder, name));
        // Ruling out a leading dot also rules out the names "." and "..".
        Assert.False(name.StartsWith('.'));
    }

    [Fact]
    public void A_stored_name_that_points_elsewhere_is_refused()
    {
        // Refusal is a null result, not an exception, so callers have to test for it.
        Assert.Null(LocalFileName.Inside("/tmp/lf", "../x"));
        Assert.Null(LocalFileName.Inside("/tmp/lf", "/etc/passwd"));
        Assert.Null(LocalFileName.Inside("/tmp/lf", ".."));
    }

    /// <summary>
    /// Entry names are written just as given, so a test can build an archive with "../" in a name.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive is closed before ToArray, since closing writes the central directory; the
        // last argument keeps the memory stream open after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
            {
                using var w = new StreamWriter(zip.CreateEntry(name).Open());
                w.Write(text);
            }
        return ms.ToArray();
    }

    /// <summary>Serves bytes with a length, an ETag and byte ranges; the first <paramref name="cutAfter"/> bytes only, once.</summary>
    private static Func<WireRequest, HttpContext, Task> Serve(byte[] data, int cutAfter = -1)
    {
        // The handler captures this flag, so it lasts across requests: the first request is cut
        // and later ones are served in full. With the default of -1 nothing is cut.
        bool cut = cutAfter >= 0;
        return async (w, ctx) =>
        {
            ctx.Response.Headers.ETag = "\"v1\"";
            int from = 0;
            if (w.Headers.TryGetValue("Range", out var range) && range.StartsWith("bytes="))
            {
                // Only an open-ended range can be read here. For 300000 bytes, "bytes=100000-"
                // gives from = 100000 and the content range 100000-299999/300000.
                from = int.Parse(range[6..].TrimEnd('-'));
                ctx.Response.StatusCode = 206;
                ctx.Response.Headers.ContentRange = $"bytes {from}-{data.Length - 1}/{data.Length}";
            }
            // The whole remaining length is announced even when the body will be cut, which lets
            // the client notice that bytes are missing.
            ctx.Response.ContentLength = data.Length - from;
            if (cut)
            {
                cut = false;
                await ctx.Response.Body.WriteAsync(data.AsMemory(from, cutAfter));
                // The flush sends the partial body out before the abort drops the connection;
                // without it the client might receive fewer bytes than the test counts on.
                await ctx.Response.Body.FlushAsync();
                ctx.Abort();
                return;
            }
            await ctx.Response.Body.WriteAsync(data.AsMemory(from));
        };
    }

    /// <summary>
    /// Blocks until the download ends, whether it succeeds or fails, so the names and files can be
    /// checked right after. Only a download still running after ten seconds fails the assert. The
    /// defaults for size and md5 leave those checks out.
    /// </summary>
    private static ResumeBrokenDownload Fetch(string url, string folder, List<string> names, long size = 0, string? md5 = null)
    {
        var d = new ResumeBrokenDownload();
        d.DownLoad(url, folder, n => names.Add(n), ThreadPriority.Normal, size, md5);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!d.IsDone && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Assert.True(d.IsDone);
        return d;
    }

    [Fact]
    public async Task A_download_whose_length_was_never_announced_is_a_failure_and_leaves_no_file()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // No content length is set, so the client cannot tell whether three bytes are the whole
        // file; the download has to count that as a failure.
        server.Handler = async (_, ctx) =>
        {
            await ctx.Response.Body.WriteAsync(new byte[] { 1, 2, 3 });
            await ctx.Response.Body.FlushAsync();
        };
        var names = new List<string>();
        var d = Fetch(server.Url + "/unknown.bin", f.DataFolder, names);
        Assert.False(d.Succeeded);
        Assert.Contains("length", d.Error);
        Assert.Empty(names);
        Assert.False(File.Exists(Path.Combine(f.DataFolder, "unknown.bin")));
    }

    [Fact]
    public async Task A_zip_is_unpacked_beside_it_before_the_callback_names_the_archive()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Serve(Zip(("db/targets.xml", "<TargetDatabase/>"), ("db/p1.jpg", "jpg")));
        var names = new List<string>();

        var d = Fetch(server.Url + "/d/pack.zip", f.DataFolder, names);

        Assert.True(d.Succeeded);
        // The path /d/pack.zip becomes d_pack.zip, and its content goes to a folder of the same
        // name without the extension.
        Assert.Equal(["d_pack.zip"], names);
        Assert.True(File.Exists(Path.Combine(f.DataFolder, "d_pack", "db", "targets.xml")));
        Assert.Equal(1f, d.Progress);
    }

    [Fact]
    public async Task A_hostile_zip_fails_and_writes_nothing_outside_its_folder()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Serve(Zip(("ok.txt", "fine"), ("../../evil.txt", "boom")));
        // The extra folder level matters: from LocalFiles/evil, the entry "../../evil.txt" would
        // land in the data folder itself, which the fixture deletes afterwards.
        var folder = Path.Combine(f.DataFolder, "LocalFiles");
        var names = new List<string>();

        var d = Fetch(server.Url + "/evil.zip", folder, names);

        // One bad entry fails the whole download, although ok.txt comes before it, and the archive
        // is removed too.
        Assert.False(d.Succeeded);
        Assert.Empty(names);
        Assert.False(File.Exists(Path.Combine(f.DataFolder, "evil.txt")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(f.DataFolder)!, "evil.txt")));
        Assert.False(File.Exists(Path.Combine(folder, "evil.zip")));
    }

    [Fact]
    public async Task A_stalled_download_fails_after_its_inactivity_timeout_and_says_so_in_the_log()
    {
        using var f = new BackendFixture();
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        // Half a second keeps the stall well inside the ten seconds that Fetch waits.
        Ports.Replace<Vantor.Network.BackendServices>(old => old with { DownloadInactivityTimeoutSeconds = 0.5f });
        try
        {
            await using var server = await StubServer.StartAsync();
            server.Handler = async (_, ctx) =>
            {
                ctx.Response.ContentLength = 1000;
                await ctx.Response.Body.WriteAsync(new byte[800]);
                await ctx.Response.Body.FlushAsync();
                // Holds the connection open without sending more, until the client leaves or 20
                // seconds pass. The empty continuation swallows the cancellation, so the handler
                // ends without an error.
                await Task.Delay(TimeSpan.FromSeconds(20), ctx.RequestAborted).ContinueWith(_ => { });
            };
            var names = new List<string>();

            var d = Fetch(server.Url + "/stall/pack.zip", f.DataFolder, names);

            Assert.False(d.Succeeded);
            Assert.Empty(names);
            Assert.Contains("no data", d.Error);
            Assert.Contains(sink.Entries, e => e.Message.Contains("pack.zip failed") && e.Message.Contains("no data"));
        }
        finally
        {
            // Removed in the finally block so that a failed assert does not leave the sink
            // attached.
            Engine.Diagnostics.Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// A part is worth keeping only if it holds bytes and the server gave a validator. The cases
    /// lack one or both: an ETag with 0 bytes, 300 bytes without an ETag, stalled or cut, and a 404
    /// with neither.
    /// </summary>
    [Theory]
    [InlineData("stall", 0, true)]
    [InlineData("stall", 300, false)]
    [InlineData("cut", 300, false)]
    [InlineData("missing", 0, false)]
    public async Task A_stalled_or_failed_download_that_cannot_be_resumed_leaves_no_part_behind(string how, int sent, bool validator)
    {
        using var f = new BackendFixture();
        Ports.Replace<Vantor.Network.BackendServices>(old => old with { DownloadInactivityTimeoutSeconds = 0.5f });
        await using var server = await StubServer.StartAsync();
        server.Handler = async (_, ctx) =>
        {
            if (how == "missing")
            {
                ctx.Response.StatusCode = 404;
                return;
            }
            if (validator) ctx.Response.Headers.ETag = "\"v1\"";
            ctx.Response.ContentLength = 1000;
            await ctx.Response.Body.WriteAsync(new byte[sent]);
            // With sent = 0 this still sends the headers, so the client sees a started response
            // with an empty body.
            await ctx.Response.Body.FlushAsync();
            if (how == "cut") ctx.Abort();
            else await Task.Delay(TimeSpan.FromSeconds(20), ctx.RequestAborted).ContinueWith(_ => { });
        };

        var d = Fetch(server.Url + "/media/clip.mp4", f.DataFolder, new List<string>());

        Assert.False(d.Succeeded);
        // The trailing wildcard also finds a leftover whose name only adds something after the
        // final name.
        Assert.Empty(Directory.GetFiles(f.DataFolder, "media_clip.mp4*"));
    }

    [Fact]
    public async Task A_cut_download_fails_cleanly_and_the_next_one_resumes_it()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // Random bytes make a part joined at the wrong offset show up in the final comparison.
        var data = RandomNumberGenerator.GetBytes(300_000);
        server.Handler = Serve(data, cutAfter: 100_000);
        var names = new List<string>();
        var url = server.Url + "/media/big.bin";

        var first = Fetch(url, f.DataFolder, names);
        Assert.False(first.Succeeded);
        // After the cut nothing stands under the final name, so a half file cannot pass for a
        // finished one.
        Assert.False(File.Exists(Path.Combine(f.DataFolder, "media_big.bin")));
        Assert.Empty(names);

        var second = Fetch(url, f.DataFolder, names);
        Assert.True(second.Succeeded, second.Error);
        Assert.Equal(data, File.ReadAllBytes(Path.Combine(f.DataFolder, "media_big.bin")));
        // The second request asks only for what is missing: 100000 bytes are already on disk, so
        // the range starts at offset 100000.
        Assert.Equal("bytes=100000-", server.Requests.Last().Headers["Range"]);
    }

    /// <summary>
    /// The body is "hello", five bytes. The first case has a wrong MD5 and no size to check, the
    /// second a wrong size of 999 and no MD5, so each check is tested alone.
    /// </summary>
    [Theory]
    [InlineData(0, "00000000000000000000000000000000")]
    [InlineData(999, null)]
    public async Task A_file_that_does_not_match_its_record_is_discarded(long size, string? md5)
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Serve("hello"u8.ToArray());
        var names = new List<string>();

        var d = Fetch(server.Url + "/a.txt", f.DataFolder, names, size, md5);

        Assert.False(d.Succeeded);
        Assert.Empty(names);
        Assert.Empty(Directory.GetFiles(f.DataFolder, "a.txt*"));
    }

    [Fact]
    public async Task A_matching_md5_and_size_pass()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        var data = "hello"u8.ToArray();
        server.Handler = Serve(data);
        // Both recorded values are right here, five bytes and the lower-case hex MD5, so this
        // shows that the checks let a good file through.
        var d = Fetch(server.Url + "/a.txt", f.DataFolder, new List<string>(), 5, Convert.ToHexStringLower(MD5.HashData(data)));
        Assert.True(d.Succeeded, d.Error);
    }

    [Fact]
    public async Task A_missing_file_or_a_stop_ends_the_download_as_failed()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = (_, ctx) => { ctx.Response.StatusCode = 404; return Task.CompletedTask; };
        Assert.False(Fetch(server.Url + "/gone.png", f.DataFolder, new List<string>()).Succeeded);

        // Keeps the response open until the test releases it, so the download can end only through
        // Close.
        var hold = new TaskCompletionSource();
        server.Handler = async (_, ctx) =>
        {
            // Three of ten bytes are sent, enough to take the progress past the 0.25 awaited
            // below.
            ctx.Response.ContentLength = 10;
            await ctx.Response.Body.WriteAsync(new byte[3]);
            await ctx.Response.Body.FlushAsync();
            await hold.Task;
        };
        var d = new ResumeBrokenDownload();
        d.DownLoad(server.Url + "/slow.bin", f.DataFolder, _ => { });
        // Stopped once the first bytes of the body are in.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 2 && d.Progress > 0.25f, 20_000), $"progress {d.Progress}");
        d.Close();
        Assert.True(SpinWait.SpinUntil(() => d.IsDone, 5000));
        // Released only after the download has ended, so that the waiting handler can finish
        // before the server is disposed.
        hold.SetResult();
        Assert.False(d.Succeeded);
        Assert.False(File.Exists(Path.Combine(f.DataFolder, "slow.bin")));
    }
}
