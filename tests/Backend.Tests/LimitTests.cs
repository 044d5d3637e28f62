using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>What each of the server's limits answers, against a server whose limits are set small.</summary>
[Collection("limits")]
public sealed class LimitTests(LimitsFixture f)
{
    private ApiClient Api => f.Api;

    public static TheoryData<string, string, int> ShortBodies() => new()
    {
        { "/login", "X-API-Key: {api}\r\nContent-Type: application/json", 400 },
        { "/upload", "X-API-Key: {api}\r\nAuthorization: Bearer {token}\r\nContent-Type: multipart/form-data; boundary=b", 400 },
        { "/1.1/login", "X-LC-Id: {lcid}\r\nX-LC-Key: {lckey}\r\nContent-Type: application/json", 107 },
        { "/api/open?token={chat}", "Content-Type: application/json", 400 },
    };

    [Theory]
    [MemberData(nameof(ShortBodies))]
    public async Task A_body_shorter_than_its_content_length_is_a_400_that_says_so(string path, string headers, int code)
    {
        var o = f.Server.Options;
        var token = await Api.Token();
        string Fill(string s) => s.Replace("{token}", token).Replace("{api}", o.ApiKey).Replace("{lcid}", o.LeanCloudAppId).Replace("{lckey}", o.LeanCloudAppKey)
            .Replace("{chat}", Uri.EscapeDataString(o.ChatCompletionToken));
        var started = DateTime.UtcNow;
        var (status, body) = await f.Raw(
            $"POST {Fill(path)} HTTP/1.1\r\nHost: x\r\nConnection: close\r\nContent-Length: 100\r\n{Fill(headers)}\r\n\r\n{{\"account\"");
        Assert.Equal(400, status);
        var reply = JsonNode.Parse(body)!.AsObject();
        Assert.Equal(code, reply["code"]!.GetValue<int>());
        Assert.Contains("Content-Length of 100 bytes", (reply["message"] ?? reply["error"])!.GetValue<string>());
        // A stalled body is given up after the grace, not after a server-wide timeout.
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.Zero, o.BodyDataGrace + TimeSpan.FromSeconds(4));
    }
}
