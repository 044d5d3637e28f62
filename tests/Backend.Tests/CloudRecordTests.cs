/*
 * Covers the /1.1/classes interface: which credentials it takes, how it reads the where, order and
 * limit parameters, and how it reports errors. The tests go through Query, which sends a GET and
 * returns the status with the parsed body, except the signature test, which builds its own
 * headers. They only read, so the expected counts and paths rest on the demo records the server
 * starts with.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class CloudRecordTests(BackendFixture f)
{
    /// <summary>
    /// A null id or key falls back to the server's own value, so a test can spoil one credential at
    /// a time. The body is parsed as a JSON object whatever the status, so an error reply without
    /// one fails here.
    /// </summary>
    private async Task<(HttpStatusCode, JsonObject)> Query(string pathAndQuery, string? id = null, string? key = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, f.Server.BaseUrl + pathAndQuery);
        req.Headers.Add("X-LC-Id", id ?? f.Server.Options.LeanCloudAppId);
        req.Headers.Add("X-LC-Key", key ?? f.Server.Options.LeanCloudAppKey);
        using var res = await f.Api.Http.SendAsync(req);
        return (res.StatusCode, JsonNode.Parse(await res.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>
    /// Filters hold quotes, braces and dollar signs, which have to be escaped to survive in a query
    /// string.
    /// </summary>
    private static string Where(string json) => Uri.EscapeDataString(json);

    /// <summary>
    /// Covers a repeated key at the top, the same inside an $or branch, and a lone surrogate. The
    /// last is sent as a JSON escape, so it only shows up once the server decodes the string.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"a\",\"name\":\"b\"}", "twice")]
    [InlineData("{\"$or\":[{\"name\":\"a\",\"name\":\"b\"}]}", "twice")]
    [InlineData("{\"name\":\"\\ud800\"}", "surrogate")]
    public async Task A_malformed_where_is_a_400_naming_the_problem(string where, string named)
    {
        var (status, body) = await Query($"/1.1/classes/_File?where={Where(where)}");
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(107, body["code"]!.GetValue<int>());
        Assert.Contains(named, body["error"]!.GetValue<string>());
    }

    /// <summary>
    /// The value is added to the current time, so -20 gives a stamp twenty minutes old and 20 one
    /// in the future. Both are refused: a clock that runs ahead is no better than a stale one.
    /// </summary>
    [Theory]
    [InlineData(0, HttpStatusCode.OK)]
    [InlineData(-20, HttpStatusCode.Unauthorized)]
    [InlineData(20, HttpStatusCode.Unauthorized)]
    [InlineData(-60 * 24 * 365, HttpStatusCode.Unauthorized)]
    public async Task A_signature_is_good_for_minutes_only(int minutesAgo, HttpStatusCode expected)
    {
        var ms = DateTimeOffset.UtcNow.AddMinutes(minutesAgo).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The signature is the lowercase hex MD5 of the millisecond stamp followed by the app key.
        // The stamp is sent again after the comma, since the server needs it to compute the same
        // hash.
        var sign = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(ms + f.Server.Options.LeanCloudAppKey)));
        using var req = new HttpRequestMessage(HttpMethod.Get, f.Server.BaseUrl + "/1.1/classes/_File?limit=1");
        req.Headers.Add("X-LC-Id", f.Server.Options.LeanCloudAppId);
        req.Headers.Add("X-LC-Sign", sign + "," + ms);
        using var res = await f.Api.Http.SendAsync(req);
        Assert.Equal(expected, res.StatusCode);
    }

    [Theory]
    [InlineData("LinkConfig.txt", "live/LinkConfig.txt")]
    [InlineData("ARControlEffect.lua.txt", "demo/cloud/ARControlEffect.lua.txt")]
    public async Task Newest_file_record_by_name(string name, string path)
    {
        // LinkConfig.txt has two records, so the descending order with a limit of 1 decides which
        // one comes back, and it must be the live one.
        var (status, body) = await Query($"/1.1/classes/_File?where={Where($"{{\"name\":\"{name}\"}}")}&order=-createdAt&limit=1");
        Assert.Equal(HttpStatusCode.OK, status);
        var record = Assert.Single(body["results"]!.AsArray())!.AsObject();
        Assert.Equal(f.Server.BaseUrl + "/files/" + path, record["url"]!.GetValue<string>());
        Assert.Equal(name, record["name"]!.GetValue<string>());
        foreach (var k in new[] { "objectId", "createdAt", "updatedAt" })
            Assert.NotNull(record[k]);
    }

    [Fact]
    public async Task Order_limit_by_id_and_soft_delete()
    {
        var (_, all) = await Query($"/1.1/classes/_File?where={Where("{\"name\":\"LinkConfig.txt\"}")}&order=createdAt");
        var list = all["results"]!.AsArray();
        Assert.Equal(2, list.Count);
        // The times are compared as text, character by character, which relies on createdAt being
        // written in a form that sorts by time.
        Assert.True(string.CompareOrdinal(list[0]!["createdAt"]!.GetValue<string>(), list[1]!["createdAt"]!.GetValue<string>()) < 0);
        var id = list[0]!["objectId"]!.GetValue<string>();
        var (s, one) = await Query($"/1.1/classes/_File/{id}");
        Assert.Equal(HttpStatusCode.OK, s);
        Assert.Equal(id, one["objectId"]!.GetValue<string>());
        var (_, live) = await Query($"/1.1/classes/_File?where={Where("{\"softDelete\":false,\"name\":{\"$in\":[\"LinkConfig.txt\"]}}")}&limit=1000");
        Assert.Equal(2, live["results"]!.AsArray().Count);
        // A well-formed id that no record has gives a 404 with code 101, where a filter without a
        // match gives an empty list.
        var (missing, error) = await Query("/1.1/classes/_File/000000000000000000000000");
        Assert.Equal(HttpStatusCode.NotFound, missing);
        Assert.Equal(101, error["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task Bundle_record_by_id_with_its_file_field()
    {
        var id = LocalBackend.Demo.DemoGenerator.ShareBundleRecordId;
        var (status, body) = await Query($"/1.1/classes/AR_Assetbundles?where={Where($"{{\"softDelete\":false,\"objectId\":\"{id}\"}}")}");
        Assert.Equal(HttpStatusCode.OK, status);
        var record = Assert.Single(body["results"]!.AsArray())!;
        Assert.Equal("File", record["androidAB"]!["__type"]!.GetValue<string>());
        Assert.StartsWith(f.Server.BaseUrl + "/files/bundles/", record["androidAB"]!["url"]!.GetValue<string>());
        // The same id with softDelete true finds nothing, which shows that both conditions of the
        // filter have to hold.
        Assert.Empty((await Query($"/1.1/classes/AR_Assetbundles?where={Where($"{{\"softDelete\":true,\"objectId\":\"{id}\"}}")}")).Item2["results"]!.AsArray());
    }

    [Fact]
    public async Task The_app_id_and_key_are_checked_and_bad_queries_refused()
    {
        // The key and the id are spoiled one at a time, so each is shown to be checked by itself.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Query("/1.1/classes/_File", key: "wrong")).Item1);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Query("/1.1/classes/_File", id: "other-app")).Item1);
        // The text decodes to {not-json, which is no JSON at all; the next query is valid JSON but
        // uses an operator that is refused rather than ignored.
        Assert.Equal(HttpStatusCode.BadRequest, (await Query("/1.1/classes/_File?where=%7Bnot-json")).Item1);
        Assert.Equal(HttpStatusCode.BadRequest, (await Query($"/1.1/classes/_File?where={Where("{\"name\":{\"$regex\":\".*\"}}")}")).Item1);
        var (_, none) = await Query($"/1.1/classes/_File?where={Where("{\"name\":\"nothing\"}")}");
        Assert.Empty(none["results"]!.AsArray());
    }
}
