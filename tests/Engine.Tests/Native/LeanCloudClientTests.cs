/*
 * Checks the requests a LeanCloud REST client builds and how it reads the answers, without
 * touching a server. Handler replaces the transport under HttpClient: it records each request and
 * returns a canned response made by Json. Tests call a query method, then inspect the recorded URI
 * and headers or the returned record. Building a query address and creating a client from settings
 * are tested without any request.
 */
using System.Net;
using System.Text;
using Engine.Native;

namespace Engine.Tests.Native;

public class LeanCloudClientTests
{
    /// <summary>
    /// Answers synchronously through the given function and keeps the request objects, so URI and
    /// headers can be examined after the call.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public List<HttpRequestMessage> Requests { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests.Add(request);
            return Task.FromResult(answer(request));
        }
    }

    private static HttpResponseMessage Json(string body, HttpStatusCode code = HttpStatusCode.OK) =>
        new(code) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    [Fact]
    public async Task The_newest_file_record_is_asked_with_where_order_limit_and_the_app_headers()
    {
        var handler = new Handler(_ => Json("""{"results":[{"objectId":"f2","name":"ARControlEffect.lua.txt","url":"http://127.0.0.1:5080/files/e.lua.txt"}]}"""));
        var client = new LeanCloudClient("http://127.0.0.1:5080", "app-id", "app-key", new HttpClient(handler));

        var record = await client.GetNewestAsync("_File", "name", "ARControlEffect.lua.txt");

        Assert.Equal("http://127.0.0.1:5080/files/e.lua.txt", (string?)record!["url"]);
        var request = Assert.Single(handler.Requests);
        Assert.Equal("/1.1/classes/_File", request.RequestUri!.AbsolutePath);
        // The query is unescaped first so that the JSON condition can be compared as plain text.
        var query = Uri.UnescapeDataString(request.RequestUri.Query);
        Assert.Contains("where={\"name\":\"ARControlEffect.lua.txt\"}", query);
        // The minus sign sorts by creation time downwards; together with a limit of one, this
        // makes the single result the newest record.
        Assert.Contains("order=-createdAt", query);
        Assert.Contains("limit=1", query);
        Assert.Equal("app-id", request.Headers.GetValues("X-LC-Id").Single());
        Assert.Equal("app-key", request.Headers.GetValues("X-LC-Key").Single());
    }

    [Fact]
    public async Task By_id_queries_soft_delete_and_includes()
    {
        var handler = new Handler(_ => Json("""{"results":[]}"""));
        // The base address ends in a slash here and has none in the test above; the client is
        // given both forms.
        var client = new LeanCloudClient("https://api.example/", "i", "k", new HttpClient(handler));
        // An empty result list means null, not an error. The false argument must appear in the
        // condition as a JSON boolean next to the id, and the include names are joined by commas.
        Assert.Null(await client.GetByIdAsync("AR_Bundle", "abc", false, ["file", "owner"]));
        var query = Uri.UnescapeDataString(handler.Requests[0].RequestUri!.Query);
        Assert.Contains("\"objectId\":\"abc\"", query);
        Assert.Contains("\"softDelete\":false", query);
        Assert.Contains("include=file,owner", query);
    }

    /// <summary>
    /// Three different failures end in the same exception type: an error status, a body that is not
    /// JSON, and valid JSON without a results list. Callers can therefore tell a failed query from
    /// an empty one, which gives null.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.Unauthorized, "{\"code\":401}")]
    [InlineData(HttpStatusCode.OK, "not json")]
    [InlineData(HttpStatusCode.OK, "{\"error\":\"x\"}")]
    public async Task A_failed_query_fails_the_task(HttpStatusCode code, string body)
    {
        var client = new LeanCloudClient("http://127.0.0.1:1", "i", "k", new HttpClient(new Handler(_ => Json(body, code))));
        await Assert.ThrowsAsync<LeanCloudException>(() => client.GetNewestAsync("_File", "name", "x"));
    }

    /// <summary>
    /// The class name becomes part of the URL path, so separators, blanks and an empty name are
    /// rejected when the address is built, before anything could be sent.
    /// </summary>
    [Theory]
    [InlineData("_File/../users")]
    [InlineData("a b")]
    [InlineData("")]
    public void Class_names_cannot_change_the_path(string className)
    {
        var client = new LeanCloudClient("http://127.0.0.1:1", "i", "k");
        Assert.Throws<ArgumentException>(() => client.QueryUri(new LeanCloudQuery(className)));
    }

    [Fact]
    public void Missing_settings_give_no_client_and_a_reason()
    {
        var settings = new Dictionary<string, string?> { [LeanCloudClient.ServerSetting] = "http://127.0.0.1:5080", [LeanCloudClient.AppIdSetting] = "id" };
        Assert.Null(LeanCloudClient.FromConfig(k => settings.GetValueOrDefault(k), out var problem));
        // The reason names the missing setting, so the message tells which key to fill in. Once
        // that key is present, the same call gives a client.
        Assert.Contains(LeanCloudClient.AppKeySetting, problem);
        settings[LeanCloudClient.AppKeySetting] = "key";
        Assert.NotNull(LeanCloudClient.FromConfig(k => settings.GetValueOrDefault(k), out problem));
    }
}
