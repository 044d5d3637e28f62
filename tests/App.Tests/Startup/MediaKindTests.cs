/*
 * Checks how a URL is matched to a media kind: by its file extension where that settles it,
 * otherwise by the content type of a HEAD reply. One test uses a dead address and needs the answer
 * within the call, the other scripts a server and steps frames until the answer comes.
 */
using App.Tests.Backend;
using Vantor.Network;

namespace App.Tests.Startup;

public class MediaKindTests
{
    /// <summary>
    /// Extensions match in any letter case. An empty kind matches nothing, even for a known
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("http://h.com/a/PIC.JPG", "image", true)]
    [InlineData("http://h.com/a/pic.png", "video", false)]
    [InlineData("http://h.com/m/model.fbx", "trellis", true)]
    [InlineData("http://h.com/m/model.fbx", "image", false)]
    [InlineData("http://h.com/s/song.OGG", "audio", true)]
    [InlineData("http://h.com/v/clip.m4v", "video", true)]
    [InlineData("http://h.com/v/clip.mp4", "", false)]
    [InlineData("", "image", false)]
    [InlineData("not a url.jpg", "image", false)]
    public void The_extension_table_answers_at_once_without_the_network(string url, string kind, bool expected)
    {
        using var rig = new StartupRig(StubServer.DeadUrl());
        // Stays null until the callback runs, so an answer that came after the call returned would
        // fail the test.
        bool? answer = null;
        TrellisWebServer.CheckURLType(url, kind, a => answer = a);
        Assert.Equal(expected, answer);
    }

    /// <summary>
    /// "/pic.jpg?x=1" goes to the server despite its extension, because a query follows it. A 404
    /// counts as no match.
    /// </summary>
    [Theory]
    [InlineData("/pic.webp", "image/webp", "image", true)]
    [InlineData("/clip", "video/mp4", "video", true)]
    [InlineData("/pic.jpg?x=1", "image/jpeg", "image", true)]
    [InlineData("/model", "application/octet-stream", "trellis", false)]
    [InlineData("/pic.webp", "image/webp", "video", false)]
    [InlineData("/missing", "", "image", false)]
    public async Task Other_urls_are_decided_by_a_head_request_answered_on_a_later_frame(string path, string type, string kind, bool expected)
    {
        await using var stub = await StubServer.StartAsync();
        stub.Handler = (r, ctx) =>
        {
            if (type.Length == 0) ctx.Response.StatusCode = 404;
            else ctx.Response.ContentType = type;
            return Task.CompletedTask;
        };
        using var rig = new StartupRig(stub.Url + "/");
        bool? answer = null;
        TrellisWebServer.CheckURLType(stub.Url + path, kind, a => answer = a);
        Assert.Null(answer);
        rig.StepUntil(() => answer != null);
        Assert.Equal(expected, answer);
        Assert.Equal("HEAD", Assert.Single(stub.Requests).Method);
    }
}
