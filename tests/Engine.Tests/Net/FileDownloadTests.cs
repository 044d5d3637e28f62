/*
 * Checks downloads to disk: data gathers in a ".part" file beside the target, with the server's
 * validator in ".part.tag", and the target name appears only once the file is complete. Tests use
 * Download to send a request and step the host until it ends, and LeavePart to fake an interrupted
 * earlier attempt. All tests share one LoopbackServer through the class fixture, and some change
 * its RangeMode, so Dispose sets it back. The directory is fresh for each test, because xUnit
 * builds a new instance per test.
 */
using Engine.Core;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class FileDownloadTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dl-").FullName;

    public void Dispose()
    {
        // The server outlives this test, so a mode left at "ignore" or "wrong" would change the
        // replies the next test gets.
        server.RangeMode = "honour";
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Returns a finished request, whether it succeeded or failed; the caller checks the result and
    /// disposes it.
    /// </summary>
    private WebRequest Download(EngineHost host, string path, string target, bool resume)
    {
        var r = WebRequest.GetFile(server.BaseUrl + path, target, resume).Send();
        Assert.True(host.StepUntilReal(() => r.IsDone, TimeSpan.FromSeconds(15)));
        return r;
    }

    [Fact]
    public void A_whole_download_lands_under_its_name_with_no_part_left()
    {
        using var host = EngineHost.Create();
        // The "sub" folder doesn't exist yet, so the download has to create it.
        var target = Path.Combine(_dir, "sub", "a.bin");
        using var r = Download(host, "/file", target, resume: false);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(LoopbackServer.FileBody, File.ReadAllBytes(target));
        // Exactly one file in the folder means that neither the part nor its tag was left behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
        Assert.Equal(LoopbackServer.FileBody.Length, r.DownloadedBytes);
        Assert.Equal(LoopbackServer.FileBody.Length, r.ContentLength);
        Assert.Equal(1f, r.DownloadProgress);
    }

    [Fact]
    public void Disposing_a_running_download_stops_it_without_a_file()
    {
        using var host = EngineHost.Create();
        var target = Path.Combine(_dir, "stop.bin");
        var r = WebRequest.GetFile(server.BaseUrl + "/stall", target).Send();
        // The server sends 100 of 1000 bytes and then waits, so Dispose hits the download in the
        // middle of the body.
        host.StepUntilReal(() => r.DownloadedBytes > 0, TimeSpan.FromSeconds(20));
        r.Dispose();
        Assert.True(host.StepUntilReal(() => r.IsDone, TimeSpan.FromSeconds(20)));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.False(File.Exists(target));
        // Polled rather than checked once, which allows the part to vanish a little after the
        // request reports that it is done.
        Assert.True(host.StepUntilReal(() => !File.Exists(target + ".part"), TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// "/cut" breaks off after 100 of 1000 bytes, while "/missing" delivers a complete 404 page,
    /// which must not be saved as if it were the file.
    /// </summary>
    [Theory]
    [InlineData("/cut")]
    [InlineData("/missing")]
    public void A_failed_download_never_appears_under_its_final_name(string path)
    {
        using var host = EngineHost.Create();
        var target = Path.Combine(_dir, "b.bin");
        using var r = Download(host, path, target, resume: true);
        Assert.False(r.Succeeded);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_failed_download_does_not_replace_an_existing_file()
    {
        using var host = EngineHost.Create();
        var target = Path.Combine(_dir, "keep.bin");
        File.WriteAllText(target, "old");
        using var r = Download(host, "/cut", target, resume: false);
        Assert.False(r.Succeeded);
        Assert.Equal("old", File.ReadAllText(target));
    }

    /// <summary>
    /// Leaves the first length bytes of the real file as a part, plus the tag that lets a resume
    /// prove it still matches. The length can't exceed the 300,000 bytes of FileBody.
    /// </summary>
    private void LeavePart(string target, int length, string tag = LoopbackServer.FileETag)
    {
        File.WriteAllBytes(target + ".part", LoopbackServer.FileBody.AsSpan(0, length).ToArray());
        File.WriteAllText(target + ".part.tag", tag);
    }

    /// <summary>
    /// With "honour" the server sends 206 and the missing 180,000 bytes, to be appended to the
    /// 120,000 on disk. With "ignore" it sends 200 and all 300,000, which must replace the part;
    /// appending would give 420,000.
    /// </summary>
    [Theory]
    [InlineData("honour")]
    [InlineData("ignore")]
    public void A_resumed_download_ends_with_exactly_the_file(string rangeMode)
    {
        using var host = EngineHost.Create();
        server.RangeMode = rangeMode;
        var target = Path.Combine(_dir, "r.bin");
        LeavePart(target, 120_000);
        using var r = Download(host, "/file", target, resume: true);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(rangeMode == "honour" ? 206 : 200, r.ResponseCode);
        Assert.Equal(LoopbackServer.FileBody, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".part"));
    }

    [Fact]
    public void A_partial_reply_at_another_offset_is_refused()
    {
        using var host = EngineHost.Create();
        // The client asks for byte 120,000 and gets a reply starting at 119,990. Appending it
        // would repeat ten bytes, so the client has to compare Content-Range with its request.
        server.RangeMode = "wrong";
        var target = Path.Combine(_dir, "w.bin");
        LeavePart(target, 120_000);
        using var r = Download(host, "/file", target, resume: true);
        Assert.Equal(WebRequestResult.DataProcessingError, r.Result);
        Assert.False(File.Exists(target));
        // The bad part is dropped so the next attempt starts clean.
        server.RangeMode = "honour";
        using var again = Download(host, "/file", target, resume: true);
        Assert.True(again.Succeeded, again.Error);
        // A 200 instead of 206 shows that the second attempt no longer resumed from a part.
        Assert.Equal(200, again.ResponseCode);
        Assert.Equal(LoopbackServer.FileBody, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_part_that_already_holds_everything_does_not_block_later_attempts()
    {
        using var host = EngineHost.Create();
        var target = Path.Combine(_dir, "full.bin");
        // The part is as long as the file, so the resume asks for byte 300,000, one past the end,
        // and gets 416. That attempt fails, but it must clear the way for the next one to download
        // afresh.
        LeavePart(target, LoopbackServer.FileBody.Length);
        using var r = Download(host, "/file", target, resume: true);
        Assert.Equal(416, r.ResponseCode);
        Assert.False(File.Exists(target));
        using var again = Download(host, "/file", target, resume: true);
        Assert.True(again.Succeeded, again.Error);
        Assert.Equal(LoopbackServer.FileBody, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_part_whose_validator_changed_restarts_from_zero()
    {
        using var host = EngineHost.Create();
        var target = Path.Combine(_dir, "v.bin");
        // The part holds zeros under an outdated tag, so the server ignores the range and sends
        // everything with 200. Any zeros kept from the part would show in the final comparison.
        File.WriteAllBytes(target + ".part", new byte[50_000]);
        File.WriteAllText(target + ".part.tag", "\"old\"");
        using var r = Download(host, "/file", target, resume: true);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(LoopbackServer.FileBody, File.ReadAllBytes(target));
    }
}
