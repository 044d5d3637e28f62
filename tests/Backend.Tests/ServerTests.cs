/*
 * Runs the backend over real HTTP and checks its ports, file serving, web pages, fault switches,
 * start-up options and demo data. Tests that only read or add a little use the fixture's running
 * server through f.Api. Those that need their own folders or a restart start a BackendServer on a
 * temporary data directory and dispose it before looking at the disk or deleting it. A separate
 * class checks the demo script's signature without any server.
 */
using System.Net;
using LocalBackend;

namespace Backend.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because a test below switches faults on in the server the whole collection shares.
/// </summary>
[Collection("backend")]
public sealed class ServerTests(BackendFixture f)
{
    [Fact]
    public async Task Both_ports_answer_and_replies_name_the_port_asked()
    {
        Assert.NotEqual(f.Server.BaseUrl, f.Server.FallbackUrl);
        // The same request goes to both ports, and the cover URL must start with the one that was
        // asked, so a client that has moved to the fallback port is not sent back to the main one.
        foreach (var b in new[] { f.Server.BaseUrl, f.Server.FallbackUrl })
        {
            Assert.Equal("ok", await f.Api.Http.GetStringAsync(b + "/health"));
            using var api = new ApiClient(b, f.Server.Options.ApiKey);
            var p = Envelope.Data(await api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
            Assert.StartsWith(b + "/files/", p["cover"]!.GetValue<string>());
        }
    }

    [Fact]
    public async Task Own_urls_sent_in_are_stored_without_the_host()
    {
        var token = await f.Api.Token("13800000002");
        var arId = Envelope.Data(await f.Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0]["id"]!.GetValue<string>();
        // The picture is posted with the main port's address and read back through the fallback
        // port. The reply can only carry the fallback address if the host was taken off or
        // replaced on the way, so a stored link keeps working when the port changes.
        var picture = f.Server.BaseUrl + "/files/demo/museum/cover.jpg";
        var id = Envelope.Data(await f.Api.Post("moment", new { ar_id = arId, target_id = "", content = "", images = new[] { picture } }, token))["id"]!.GetValue<string>();
        using var fallback = new ApiClient(f.Server.FallbackUrl, f.Server.Options.ApiKey);
        var m = Envelope.Data(await fallback.Get("moment/" + id));
        Assert.Equal(f.Server.FallbackUrl + "/files/demo/museum/cover.jpg", m["images"]![0]!.GetValue<string>());
    }

    [Fact]
    public async Task Packed_bundles_are_served_from_their_folder()
    {
        var bundles = Path.Combine(Path.GetTempPath(), "lb-bundles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bundles);
        File.WriteAllBytes(Path.Combine(bundles, "tpl_text.assetbundle"), [1, 2, 3]);
        // Port 0 leaves the choice of a port to the system, so the address is read back from
        // s.BaseUrl. The data directory sits beside the bundles folder, not inside it, which is
        // why two folders are deleted at the end.
        await using (var s = await BackendServer.StartAsync(new BackendOptions
        {
            DataDir = bundles + "-data", Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false, BundlesDir = bundles,
        }))
        {
            using var api = new ApiClient(s.BaseUrl, s.Options.ApiKey);
            var template = Envelope.Data(await api.Get("widget/tpl_text/detail"));
            Assert.Equal([1, 2, 3], await api.Http.GetByteArrayAsync(template["android"]!.GetValue<string>()));
            // The slashes are escaped because Uri would resolve a plain ../ before sending, and
            // the server would then never see the climb out of the folder.
            Assert.Equal(HttpStatusCode.NotFound, (await api.Http.GetAsync(s.BaseUrl + "/files/bundles/..%2F..%2Fetc%2Fpasswd")).StatusCode);
        }
        // Deleting comes after the await using block, when the server has been disposed and no
        // longer works in these folders.
        Directory.Delete(bundles, true);
        Directory.Delete(bundles + "-data", true);
    }

    [Fact]
    public async Task Web_pages_for_articles_and_shares()
    {
        var poems = Envelope.Data(await f.Api.Get("ar/online?search=古诗词&page=1&size=24&sync=normal&type=3")).Items().Single();
        var media = Envelope.Data(await f.Api.Get($"media/{poems["media"]!["pid"]}/item?page=1&size=50")).Items();
        // The item whose content type is 4 supplies the id for the article page. Single makes the
        // test fail if the demo data ever holds none or several of them.
        var article = media.Single(m => m["content"]!["type"]!.GetValue<int>() == 4);
        var html = await f.Api.Http.GetStringAsync(f.Server.BaseUrl + "/m/article/" + article["content"]!["id"]);
        Assert.Contains("<title>诗词小课堂</title>", html);
        Assert.Contains("<title>古诗词音画</title>", await f.Api.Http.GetStringAsync(f.Server.BaseUrl + "/m/armedia/" + poems["id"]));
        Assert.Equal(HttpStatusCode.NotFound, (await f.Api.Http.GetAsync(f.Server.BaseUrl + "/m/article/nope")).StatusCode);
    }

    [Theory]
    [InlineData("/article/help", "使用帮助")]
    [InlineData("/article/service-terms", "用户服务协议")]
    [InlineData("/article/privacy-policy", "隐私政策")]
    [InlineData("/article/faq", "常见问题")]
    [InlineData("/article/tutorial", "新手教程")]
    [InlineData("/article/ar-target", "什么是识别图")]
    [InlineData("/article/create-center", "创作中心")]
    public async Task The_pages_the_app_links_to_are_served(string path, string title)
    {
        var html = await f.Api.Http.GetStringAsync(f.Server.BaseUrl + path);
        Assert.Contains($"<title>{title}</title>", html);
        // An unknown page name must give 404, so a title found above cannot come from a catch-all
        // page.
        Assert.Equal(HttpStatusCode.NotFound, (await f.Api.Http.GetAsync(f.Server.BaseUrl + "/article/nope")).StatusCode);
    }

    [Theory]
    [InlineData("/health")]
    [InlineData("/ar/online?page=1&size=24&sync=sync&type=3")]
    [InlineData("/nowhere")]
    [InlineData("/article/help")]
    public async Task Every_reply_announces_its_length(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Server.BaseUrl + path);
        request.Headers.TryAddWithoutValidation("X-API-Key", f.Server.Options.ApiKey);
        // Reading only the headers first is essential. By default HttpClient buffers the body and
        // can then work out ContentLength by itself, which would hide a reply that was sent
        // without the header.
        using var reply = await f.Api.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.NotNull(reply.Content.Headers.ContentLength);
        Assert.Equal(reply.Content.Headers.ContentLength, (await reply.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Project_help_links_lead_to_served_pages()
    {
        // Both the normal and the sync listings are joined, so links from either kind of project
        // are followed.
        var projects = Envelope.Data(await f.Api.Get("ar/online?page=1&size=24&sync=normal&type=3")).Items()
            .Concat(Envelope.Data(await f.Api.Get("ar/online?page=1&size=24&sync=sync&type=3")).Items());
        var links = projects.Select(p => p["link"]?["url"]?.ToString()).Where(u => !string.IsNullOrEmpty(u)).ToList();
        // Projects without a link are filtered out above. Without this check an empty list would
        // let the loop pass with nothing tested.
        Assert.NotEmpty(links);
        foreach (var url in links)
            Assert.Equal(HttpStatusCode.OK, (await f.Api.Http.GetAsync(url)).StatusCode);
    }

    [Fact]
    public async Task Faults_drop_the_main_port_or_empty_the_replies()
    {
        try
        {
            // While the flag is set, a request to the main port must fail at connection level, not
            // with an error status, and the fallback port must go on answering.
            f.Server.Faults.MainPortDown = true;
            await Assert.ThrowsAsync<HttpRequestException>(() => f.Api.Http.GetStringAsync(f.Server.BaseUrl + "/health"));
            Assert.Equal("ok", await f.Api.Http.GetStringAsync(f.Server.FallbackUrl + "/health"));
            f.Server.Faults.MainPortDown = false;
            // The argument is a count of replies: two calls get status 200 with an empty body, and
            // the third gets a normal envelope again.
            f.Server.Faults.EmptyReplies(2);
            for (var i = 0; i < 2; i++)
                Assert.Equal((200, ""), await f.Api.SendRaw(HttpMethod.Get, "version/check/kvx_android", null));
            Envelope.Data(await f.Api.Get("version/check/kvx_android"));
        }
        finally
        {
            // The faults live in the shared server, so they are cleared even when an assertion
            // fails; otherwise later tests would meet a dead port or empty replies.
            f.Server.Faults.Clear();
        }
    }

    [Fact]
    public void Arguments_and_environment()
    {
        var env = new Dictionary<string, string> { ["APP_BACKEND_PORT"] = "6000", ["APP_API_KEY"] = "k" };
        // The environment is passed in as a lookup function, so the test leaves the process's own
        // variables alone. The port and key come from it, the other values from the arguments, and
        // --reset takes no value.
        var o = BackendOptions.FromArgs(["--data", "/tmp/x", "--fallback-port", "6001", "--reset"], n => env.GetValueOrDefault(n));
        Assert.Equal(("/tmp/x", 6000, 6001, true, "k"), (o.DataDir, o.Port, o.FallbackPort, o.Reset, o.ApiKey));
        Assert.Throws<ArgumentException>(() => BackendOptions.FromArgs(["--bogus"], _ => null));
    }

    [Fact]
    public async Task Sms_page_shows_codes()
    {
        Envelope.Data(await f.Api.Post("sms/code", new { mobile = "13700000123", type = "register" }));
        var page = await f.Api.Http.GetStringAsync(f.Server.BaseUrl + "/dev/sms");
        // Peek reads the code the server holds for this number, so the page is compared with the
        // real code and not just with its general look.
        Assert.Contains(f.Server.Sms.Peek("13700000123")!, page);
    }

    [Fact]
    public async Task Uploaded_files_left_without_a_record_by_a_crash_are_swept_at_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lb-sweep-" + Guid.NewGuid().ToString("N"));
        // Both starts use this one options object, so the second server opens the data the first
        // one left.
        var options = new BackendOptions { DataDir = dir, Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false };
        string kept;
        var orphan = Path.Combine(dir, "files", "uploads", "0123456789abcdef01234567.jpg");
        try
        {
            await using (var s = await BackendServer.StartAsync(options))
            {
                using var api = new ApiClient(s.BaseUrl, s.Options.ApiKey);
                var reply = await api.Upload(await api.Token(), ("kept.jpg", new byte[300]));
                // The range cuts off the host and "/files/", leaving a path relative to the files
                // folder that can be checked on disk after the server and its port are gone.
                kept = Envelope.Data(reply)["list"]![0]!["url"]!.GetValue<string>()[(s.BaseUrl + "/files/").Length..];
                // What a crash between writing the file and recording it leaves behind.
                File.WriteAllBytes(orphan, new byte[500]);
            }
            // Starting again is what triggers the sweep: the file without a record goes, and the
            // uploaded one stays.
            await using (var s = await BackendServer.StartAsync(options))
            {
                Assert.False(File.Exists(orphan));
                Assert.True(File.Exists(Path.Combine(dir, "files", kept)));
                // A sweep by hand finds nothing more, which shows that the start had already
                // finished the work and that the kept file does not count as an orphan.
                Assert.Equal(0, s.SweepOrphanUploads());
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Reset_rebuilds_the_same_demo_as_the_build_step()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lb-reset-" + Guid.NewGuid().ToString("N"));
        // The first start generates from the sources; the reset takes the build step's copy.
        var options = new BackendOptions { DataDir = dir, Port = 0, FallbackPort = -1, QuietLog = true, GenerateMedia = false, SeedDir = dir + "-no-seed" };
        string before;
        byte[] zip;
        await using (var s = await BackendServer.StartAsync(options))
        {
            using var api = new ApiClient(s.BaseUrl, s.Options.ApiKey);
            // The server's address is removed because the port may differ between the two starts,
            // and only the content should be compared.
            before = (await api.Get("ar/online?search=&page=1&size=100&type=3")).ToJsonString().Replace(s.BaseUrl, "");
            zip = File.ReadAllBytes(Path.Combine(dir, "files", "demo", "museum", "dataset_museum.zip"));
            // Removing a favourite makes a change that the reset has to undo; the count of 3 after
            // the restart proves that it did.
            var token = await api.Token();
            Envelope.Data(await api.Delete("client/favorite/" + Envelope.Data(await api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0]["id"], null, token));
        }
        // The options object is reused with the same data directory, so the second start has
        // existing data to throw away.
        options.Reset = true;
        options.SeedDir = null;
        await using (var s = await BackendServer.StartAsync(options))
        {
            using var api = new ApiClient(s.BaseUrl, s.Options.ApiKey);
            Assert.Equal(before, (await api.Get("ar/online?search=&page=1&size=100&type=3")).ToJsonString().Replace(s.BaseUrl, ""));
            // The zip is compared byte for byte, so generating it must be repeatable, including
            // whatever the archive stores besides its contents.
            Assert.Equal(zip, File.ReadAllBytes(Path.Combine(dir, "files", "demo", "museum", "dataset_museum.zip")));
            Assert.Equal(3, Envelope.Data(await api.Get("client/favorite?page=1&size=10", await api.Token()))["list"]!.AsArray().Count);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task Dataset_zip_holds_a_database_naming_every_item_target()
    {
        var p = Envelope.Data(await f.Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
        var bytes = await f.Api.Http.GetByteArrayAsync(p["app"]!["dataset"]!["url"]!.GetValue<string>());
        // The size announced in the project record must match the real download.
        Assert.Equal(p["app"]!["dataset"]!["size"]!.GetValue<int>(), bytes.Length);
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes));
        var xmlEntry = Assert.Single(zip.Entries, e => e.Name.EndsWith(".xml"));
        var doc = System.Xml.Linq.XDocument.Load(xmlEntry.Open());
        var targets = doc.Root!.Elements("ImageTarget").ToList();
        var items = Envelope.Data(await f.Api.Get($"project/{p["app"]!["pid"]}/items?page=1&size=100&uid=")).Items();
        // Both lists are sorted because their order does not matter, but their lengths and
        // duplicates still do: a target missing on either side fails.
        Assert.Equal(items.Select(i => i["target"]!["id"]!.GetValue<string>()).Order(), targets.Select(t => t.Attribute("name")!.Value).Order());
        // Each target also names an image, and GetEntry returns null when the archive has no entry
        // under that exact path.
        foreach (var t in targets)
            Assert.NotNull(zip.GetEntry(t.Attribute("image")!.Value));
        using var res = await f.Api.Http.GetAsync(f.Server.BaseUrl + "/files/demo/cloud/ARControlEffect.lua.txt.sig");
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
    }
}

/// <summary>
/// Checks the script and signature files in the demo folder directly against the public key below.
/// It needs no running server, so it stays outside the backend collection. Editing the script
/// without signing it again makes this fail.
/// </summary>
public sealed class DemoSignatureTests
{
    /// <summary>The public half of demo/keys/publisher.pem, as the app's configuration holds it.</summary>
    private const string PublisherPublicKey = "MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAE+DjsG7mi7kikgNLV59+A9jmPXh+0ohI8p6/t/TDpQtC9teTaJKNvUBGyCPJ/zMzdptNTbaJeMVYwj6C9ZaGOKA==";

    [Fact]
    public void Committed_script_signature_verifies_with_the_public_key()
    {
        var demo = LocalBackend.Demo.DemoGenerator.FindDemoDir(null)!;
        using var key = System.Security.Cryptography.ECDsa.Create();
        key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(PublisherPublicKey), out _);
        var script = File.ReadAllBytes(Path.Combine(demo, "ARControlEffect.lua.txt"));
        var sig = Convert.FromBase64String(File.ReadAllText(Path.Combine(demo, "ARControlEffect.lua.txt.sig")).Trim());
        // This format is the two signature numbers at fixed length, one after the other. A
        // signature in DER form would fail here even if it was made with the right key.
        Assert.True(key.VerifyData(script, sig, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
    }
}
