/*
 * Runs the backend's file service through real HTTP requests: uploads, the type a file is served
 * as, the picture and video steps written after the "?", byte ranges, and paths that leave the
 * store. The fixture supplies one server, its client and its data folder, so files and cached
 * variants left by one test are visible to the others. Picture makes upload bytes, Url builds
 * addresses, and Fetch requires a 200 and decodes the picture. Two tests skip HTTP and call the
 * storage classes directly, to compare type decisions and to drive a small cache of their own.
 */
using System.Net;
using System.Net.Http.Headers;
using SkiaSharp;

namespace Backend.Tests;

[Collection("backend")]
public sealed class UploadAndFileTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Joins the text without escaping it, so callers can append a "?" suffix or pass a path that
    /// is already escaped.
    /// </summary>
    private string Url(string relative) => f.Server.BaseUrl + "/files/" + relative;

    /// <summary>
    /// Draws a circle on a plain ground and encodes it as JPEG. The inner using block ends the
    /// canvas before the bitmap is read, so the drawing is finished by then.
    /// </summary>
    private static byte[] Picture(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.CornflowerBlue);
            using var p = new SKPaint { Color = SKColors.Orange };
            c.DrawCircle(w / 2f, h / 2f, h / 3f, p);
        }
        using var img = SKImage.FromBitmap(bmp);
        return img.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
    }

    /// <summary>
    /// Fails unless the reply is 200, so it suits only requests that should succeed. The caller
    /// owns the returned bitmap and has to dispose it. The type comes back without parameters such
    /// as a charset.
    /// </summary>
    private async Task<(SKBitmap Bitmap, string Type)> Fetch(string url)
    {
        using var res = await Api.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        return (SKBitmap.Decode(await res.Content.ReadAsByteArrayAsync()), res.Content.Headers.ContentType!.MediaType!);
    }

    [Fact]
    public async Task Upload_stores_the_file_and_serves_it_back()
    {
        var token = await Api.Token();
        var bytes = Picture(1024, 768);
        // The upper-case extension is deliberate: the check below is case-sensitive and wants the
        // stored URL to end in ".jpg".
        var reply = await Api.Upload(token, ("FILE_20260101.JPG", bytes));
        var file = Assert.Single(Envelope.Data(reply)["list"]!.AsArray())!.AsObject();
        Envelope.Shape(file, "id:s url:s name:s");
        var url = file["url"]!.GetValue<string>();
        Assert.StartsWith(f.Server.BaseUrl + "/files/uploads/", url);
        Assert.EndsWith(".jpg", url);
        // Byte equality shows that a plain download is the upload itself, not a re-encoded
        // picture.
        Assert.Equal(bytes, await Api.Http.GetByteArrayAsync(url));
        // With an empty token the same upload is refused, reported as code 1020 in the reply
        // envelope.
        Envelope.Code(1020, await Api.Upload("", ("a.jpg", bytes)));
    }

    /// <summary>
    /// Rows hold the upload's name, the kind of bytes sent and the type expected back. Recognised
    /// image or audio bytes beat the extension, so JPEG bytes named x.mp4 come back as image/jpeg.
    /// Bytes that do not bear out a .png or .zip name fall to application/octet-stream, and so does
    /// .html, which keeps a browser from running the script. The .txt and .json names keep their
    /// own types.
    /// </summary>
    public static TheoryData<string, string, string> Uploads() => new()
    {
        { "x.png", "html", "application/octet-stream" },
        { "x.jpg", "png", "image/png" },
        { "x.png", "png", "image/png" },
        { "x.jpg", "jpeg", "image/jpeg" },
        { "x.mp4", "jpeg", "image/jpeg" },
        { "x.mp3", "id3", "audio/mpeg" },
        { "x.zip", "html", "application/octet-stream" },
        { "x.txt", "html", "text/plain" },
        { "x.json", "html", "application/json" },
        { "x.html", "html", "application/octet-stream" },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task An_upload_is_served_as_what_its_bytes_are_and_never_sniffed(string name, string kind, string type)
    {
        var token = await Api.Token();
        // The png and id3 arrays are only the first bytes of such files, 16 and 14 long, so the
        // server has to decide from the leading bytes without decoding the whole. The "jpeg" kind
        // takes the default arm.
        var bytes = kind switch
        {
            "html" => "<html><script>alert(document.cookie)</script></html>"u8.ToArray(),
            "png" => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52],
            "id3" => [.. "ID3"u8, 4, 0, 0, 0, 0, 0, 0, 0xFF, 0xFB, 0x90, 0x64],
            _ => Picture(16, 16),
        };
        var url = Envelope.Data(await Api.Upload(token, (name, bytes)))["list"]![0]!["url"]!.GetValue<string>();
        using var res = await Api.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        Assert.Equal(type, res.Content.Headers.ContentType!.MediaType);
        // Single also fails if the header is sent twice.
        Assert.Equal("nosniff", Assert.Single(res.Headers.GetValues("X-Content-Type-Options")));
    }

    [Fact]
    public void Every_demo_file_is_served_as_its_name_says()
    {
        var demo = Path.Combine(f.Server.Files.Root, "demo");
        // Uploads are left out because the theory above stores files whose names and bytes
        // disagree on purpose.
        var files = Directory.EnumerateFiles(f.Server.Files.Root, "*", SearchOption.AllDirectories)
            .Where(p => !p.Contains("/uploads/", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this line first proves that demo files were
        // found.
        Assert.Contains(files, p => p.StartsWith(demo, StringComparison.Ordinal));
        Assert.All(files, p => Assert.Equal(LocalBackend.Storage.FileStore.ContentType(p), LocalBackend.Storage.ContentSniffer.ServedType(p)));
    }

    [Theory]
    [InlineData("?imageView2/1/w/200/h/200", 200, 200, "image/jpeg")]
    [InlineData("?imageView2/2/w/200/h/200", 200, 150, "image/jpeg")]
    [InlineData("?imageView2/0/w/512", 512, 384, "image/jpeg")]
    [InlineData("?imageView/0/h/300", 400, 300, "image/jpeg")]
    [InlineData("?imageMogr2/thumbnail/256x256", 256, 192, "image/jpeg")]
    [InlineData("?imageMogr2/thumbnail/!300x300r", 400, 300, "image/jpeg")]
    [InlineData("?imageView2/1/w/258/h/345/format/jpg/q/100", 258, 345, "image/jpeg")]
    [InlineData("?imageView2/1/w/258/h/345/format/jpg/q/100|roundPic/radius/10", 258, 345, "image/png")]
    [InlineData("?imageView2/1/w/128/h/128|roundPic/radius/!50p", 128, 128, "image/png")]
    [InlineData("?imageMogr2/thumbnail/1024x1024|imageView2/1/w/561/h/225|roundPic/radius/15", 561, 225, "image/png")]
    [InlineData("?imageView2/1/w/200/h/200/format/png", 200, 200, "image/png")]
    public async Task Picture_suffixes_give_the_asked_size(string suffix, int w, int h, string type)
    {
        // The expected sizes follow from a 4:3 source. Mode 1 fills the box exactly and mode 2
        // fits inside it, so 200x200 gives 200x150. The "!300x300r" form makes the box a minimum,
        // so the shorter side becomes 300 and the result is 400x300. Steps joined by "|" run from
        // left to right, each on the result before it.
        var (bmp, contentType) = await Fetch(Url("demo/museum/pictures/museum_p1_0.jpg") + suffix);
        using (bmp)
        {
            Assert.Equal((w, h), (bmp.Width, bmp.Height));
            Assert.Equal(type, contentType);
            // Rounding has to leave the corner transparent. JPEG has no alpha channel, which is
            // why the rounded rows expect PNG even where an earlier step asks for jpg.
            if (suffix.Contains("roundPic"))
                Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
        }
    }

    [Fact]
    public async Task Escaped_pipe_and_bad_suffixes()
    {
        // %7C is the escaped "|", and it has to separate steps just as the bare character does.
        var (bmp, _) = await Fetch(Url("demo/museum/pictures/museum_p1_0.jpg") + "?imageView2/1/w/64/h/64%7CroundPic/radius/8");
        Assert.Equal(64, bmp.Width);
        bmp.Dispose();
        // One case each for an unknown mode, an oversized width, a size that is not a number and
        // an unknown operation.
        foreach (var bad in new[] { "?imageView2/9/w/10", "?imageView2/1/w/99999/h/10", "?imageMogr2/thumbnail/axb", "?unknown/1" })
            Assert.Equal(HttpStatusCode.BadRequest, (await Api.Http.GetAsync(Url("demo/museum/pictures/museum_p1_0.jpg") + bad)).StatusCode);
    }

    [Theory]
    [InlineData("?/")]
    [InlineData("?|")]
    [InlineData("?imageView2")]
    [InlineData("?roundPic")]
    public async Task Empty_or_incomplete_steps_are_a_400_naming_the_problem(string suffix)
    {
        using var res = await Api.Http.GetAsync(Url("demo/museum/pictures/museum_p1_0.jpg") + suffix);
        Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);
        // The body must say something, but its wording is left free.
        Assert.NotEmpty(await res.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Unknown_step_parameters_share_one_cached_variant()
    {
        var url = Url("demo/museum/pictures/museum_p1_0.jpg");
        var cache = Path.Combine(f.DataDir, "cache");
        // Creates the variant before the files are counted, so any file added afterwards means a
        // request got an entry of its own.
        await Fetch(url + "?imageView2/2/w/77");
        var before = Directory.GetFiles(cache).Length;
        // Unknown names, a repeated w/77 and, below, a trailing "|" must all lead to the entry
        // already cached. Otherwise callers could fill the cache with copies of one picture by
        // varying the URL.
        foreach (var junk in new[] { "x/1", "y/2", "z/3/zz/4", "w/77" })
            (await Fetch(url + "?imageView2/2/w/77/" + junk)).Bitmap.Dispose();
        (await Fetch(url + "?imageView2/2/w/77/junk/1|")).Bitmap.Dispose();
        Assert.Equal(before, Directory.GetFiles(cache).Length);
    }

    [Fact]
    public void The_variant_cache_stays_under_its_cap_and_drops_the_least_recently_used()
    {
        var root = Directory.CreateTempSubdirectory("variants-").FullName;
        try
        {
            // Entries of 1000 bytes make the cap exactly three entries: a, b and c fit, and a
            // fourth forces one out.
            var cache = new LocalBackend.Storage.VariantCache(root, maxBytes: 3000);
            Task<(byte[], string)> Make() => Task.FromResult((new byte[1000], "image/png"));
            foreach (var key in new[] { "a", "b", "c" })
                cache.GetOrCreateAsync(key, Make).GetAwaiter().GetResult();
            // The factory throws, so this call succeeds only if "a" comes from the cache. It also
            // marks "a" as just used, which leaves "b" the oldest, and adding "d" therefore drops
            // "b".
            cache.GetOrCreateAsync("a", () => throw new InvalidOperationException("a is cached")).GetAwaiter().GetResult();
            cache.GetOrCreateAsync("d", Make).GetAwaiter().GetResult();

            Assert.True(cache.TotalBytes <= 3000);
            Assert.True(File.Exists(Path.Combine(root, "a")));
            Assert.True(File.Exists(Path.Combine(root, "d")));
            Assert.False(File.Exists(Path.Combine(root, "b")));
            // Measures the real files as well as the cache's own count, allowing 100 bytes beyond
            // the cap.
            Assert.True(Directory.GetFiles(root).Sum(p => new FileInfo(p).Length) <= 3000 + 100);
            // A new cache over the same folder knows what is there.
            Assert.Equal(cache.TotalBytes, new LocalBackend.Storage.VariantCache(root, 3000).TotalBytes);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public async Task Video_frames_run_a_few_at_a_time_and_errors_name_no_server_path()
    {
        var url = Url("demo/media/clip.mp4");
        // Twelve requests start together with offsets from 0.10 to 0.21. The offsets differ, so
        // one finished frame cannot answer them all.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(async i =>
        {
            using var res = await Api.Http.GetAsync(url + $"?vframe/jpg/offset/0.{i + 10}");
            return res.StatusCode;
        }));
        // A server at its limit may answer 503 instead of queueing the request, so both replies
        // count as correct.
        Assert.All(replies, r => Assert.True(r is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, r.ToString()));
        // The lower bound proves that a frame job really ran; the upper bound is the configured
        // limit.
        Assert.InRange(f.Server.Frames.PeakRunning, 1, f.Server.Options.VideoFrameJobs);

        // An offset of 86000 seconds lies far beyond the clip, so frame extraction fails and its
        // error text can be checked.
        using var late = await Api.Http.GetAsync(url + "?vframe/jpg/offset/86000");
        var text = await late.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, late.StatusCode);
        Assert.DoesNotContain(f.DataDir, text);
        // Banning the slash altogether also catches paths outside the data folder.
        Assert.DoesNotContain("/", text);
    }

    [Theory]
    [InlineData("?vframe/jpg/offset/1", 640, 360)]
    [InlineData("?vframe/jpg/offset/1|imageMogr2/thumbnail/320x320", 320, 180)]
    [InlineData("?vframe/jpg/offset/1%7CimageView2/1/w/100/h/100", 100, 100)]
    public async Task Video_frame_suffix_gives_a_jpeg_that_later_steps_process(string suffix, int width, int height)
    {
        // The frame is 640x360, so fitting it into 320x320 gives 320x180, while mode 1 crops it to
        // exactly 100x100. Later steps treat the frame like any stored picture.
        var (bmp, type) = await Fetch(Url("demo/media/clip.mp4") + suffix);
        using (bmp)
        {
            Assert.Equal("image/jpeg", type);
            Assert.Equal((width, height), (bmp.Width, bmp.Height));
        }
    }

    [Fact]
    public async Task Range_and_head()
    {
        var url = Url("demo/media/clip.mp4");
        // Takes the expected length from the file on disk, so the headers are checked against
        // something other than the server's own answer.
        var length = new FileInfo(Path.Combine(f.DataDir, "files", "demo", "media", "clip.mp4")).Length;
        using var head = await Api.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal("video/mp4", head.Content.Headers.ContentType!.MediaType);
        Assert.Equal(length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());

        using var req = new HttpRequestMessage(HttpMethod.Get, url);
        // Both ends of a range are included, so 100 to 199 is 100 bytes.
        req.Headers.Range = new RangeHeaderValue(100, 199);
        using var part = await Api.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(100, (await part.Content.ReadAsByteArrayAsync()).Length);
        // The length in Content-Range is that of the whole file, not of the part sent.
        Assert.Equal(length, part.Content.Headers.ContentRange!.Length);

        // Processed URLs carry no plain extension, so the app asks with HEAD what they are.
        using (var frame = await Api.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url + "?vframe/jpg/offset/0")))
        {
            Assert.Equal("image/jpeg", frame.Content.Headers.ContentType!.MediaType);
            Assert.True(frame.Content.Headers.ContentLength > 0);
        }

        // For a name with two extensions, such as .lua.txt, the last one decides the type.
        foreach (var (path, type) in new[] { ("demo/media/tone.mp3", "audio/mpeg"), ("demo/museum/cover.jpg", "image/jpeg"), ("demo/museum/dataset_museum.zip", "application/x-zip-compressed"), ("demo/cloud/ARControlEffect.lua.txt", "text/plain") })
        {
            using var h = await Api.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, Url(path)));
            Assert.Equal(type, h.Content.Headers.ContentType!.MediaType);
        }
    }

    [Theory]
    [InlineData("%2E%2E%2Fbackend.db")]
    [InlineData("..%2Fbackend.db")]
    [InlineData("demo%2F..%2F..%2Fbackend.db")]
    [InlineData("%2Fetc%2Fpasswd")]
    [InlineData("demo/nothing.jpg")]
    [InlineData("demo")]
    public async Task Paths_outside_the_store_are_not_found(string path)
    {
        // Slashes in the climbing paths are escaped, since the client would fold a plain "../"
        // away before sending and the server would never see it. The last two rows cover a missing
        // file and a folder, which must also give 404.
        using var res = await Api.Http.GetAsync(f.Server.BaseUrl + "/files/" + path);
        Assert.Equal(HttpStatusCode.NotFound, res.StatusCode);
        // An SQLite database file begins with this word, so its contents would show up here if the
        // path got through.
        Assert.DoesNotContain("SQLite", await res.Content.ReadAsStringAsync());
    }
}
