/*
 * Pins down what request objects hold before anything is sent, and how reply envelopes are read.
 * The first class builds requests from plain arguments and compares their method, path and query
 * or body with literal strings. Its table of rows also drives WireFormTests, which sends the same
 * requests to a loopback server, so a changed row has to hold in both places. The second class
 * feeds JSON to HttpResponse and checks the success flag, the code and the error text derived from
 * them.
 */
using System.Text.Json;
using Vantor.Network;

namespace App.Tests.Backend;

public class RequestRecordTests
{
    /// <summary>
    /// Columns are the request, its method, its path, and a last string that is the query with its
    /// leading "?" for Get and the JSON body otherwise. In the first PutUserInfoRequest row a sex
    /// of -1 and the blank string leave no key, while the next row shows that 0 is sent as a real
    /// value. PostVersionRequest likewise drops a size of 0 and a blank last argument. Ids are
    /// escaped so they stay one path segment: "../admin" becomes "..%2Fadmin". Sync.all adds no
    /// sync key, and two paths keep a leading slash.
    /// </summary>
    public static TheoryData<HttpRequest, string, string, string> Records => new()
    {
        { new GetUserInfoRequest("u1"), "Get", "user/u1", "" },
        { new GetFeedbackRequest(1, 1000), "Get", "feedback", "?all=0&page=1&size=1000" },
        { new GetVersionCheckRequest("kvx_android"), "Get", "version/check/kvx_android", "" },
        { new GetStableVersionRequest("kvx_android", "a&b c"), "Get", "version/kvx_android", "?code=a%26b%20c" },
        { new GetUserInfoRequest("../admin"), "Get", "user/..%2Fadmin", "" },
        { new PutUserInfoRequest("u1", -1, " ", "Neo", "c", "d", "e"), "Put", "user/u1", "{\"nickname\":\"Neo\"}" },
        { new PutUserInfoRequest("u1", 0, "", "", null, null, null), "Put", "user/u1", "{\"sex\":0}" },
        { new PostFeedbackRequest("好用", "13800000000", new List<string>()), "Post", "feedback", "{\"content\":\"好用\",\"mobile\":\"13800000000\"}" },
        { new PostFeedbackRequest("x", "1", new List<string> { "http://h/a.png" }), "Post", "feedback", "{\"content\":\"x\",\"mobile\":\"1\",\"images\":[\"http://h/a.png\"]}" },
        { new DeleteUserDeviceRequest("u1", "aa:bb"), "Delete", "user/u1/device", "{\"guid\":\"aa:bb\"}" },
        { new PostVersionRequest("kvx", "d", "t", "1.0", "u", 5, 0, 2, " "), "Post", "version/publish", "{\"app_id\":\"kvx\",\"description\":\"d\",\"type\":\"t\",\"version\":\"1.0\",\"url\":\"u\",\"important\":2,\"published_at\":5}" },
        { new DeleteVersionRequest("v9"), "Delete", "version/v9", "" },
        { new GetArOnlineRequest(2, 20, GetArOnlineRequest.Sync.sync), "Get", "ar/online", "?page=2&size=20&sync=sync&type=3" },
        { new GetArOnlineSearchRequest("童话", GetArOnlineSearchRequest.Sync.all), "Get", "ar/online", "?search=%E7%AB%A5%E8%AF%9D&page=1&size=100&type=3" },
        { new GetArOnlineSearchRequest("a&b#c?d/e", GetArOnlineSearchRequest.Sync.normal), "Get", "ar/online", "?search=a%26b%23c%3Fd%2Fe&page=1&size=100&sync=normal&type=3" },
        { new GetBookRequest("9787", GetBookRequest.Type.isbn), "Get", "book", "?search=9787&page=1&size=100&type=isbn" },
        { new GetBookDetailRequest("b1"), "Get", "/book/b1/detail", "" },
        { new PostFavoritesRequest("ar1"), "Post", "client/favorite/ar1", "" },
        { new DeleteFavoritesRequest("ar1"), "Delete", "client/favorite/ar1", "" },
        { new GetProjectItemsRequest("p1", "", 1, 100), "Get", "project/p1/items", "?page=1&size=100&uid=" },
        { new PostMomentRequest("hi", null, null, "t1", "ar1"), "Post", "moment", "{\"ar_id\":\"ar1\",\"target_id\":\"t1\",\"content\":\"hi\"}" },
        { new PostMomentRequest("v", [], new MomentVideoData { url = "u", total = 3, cover = "c" }, "t", "a"), "Post", "moment", "{\"ar_id\":\"a\",\"target_id\":\"t\",\"content\":\"v\",\"video\":{\"url\":\"u\",\"total\":3,\"cover\":\"c\"}}" },
        { new GetMomentCommentsRequest("m1", "", 0, 20), "Get", "/moment/m1/comment", "?offset=0&limit=20&pid=" },
        { new GetWidgetCommentsRequest("w1", "c9", 10, 5), "Get", "client/comment/widget/w1", "?offset=10&limit=5&pid=c9" },
        { new PostStarCommentRequest("c1", "a", "u", "w1"), "Post", "client/star/widget/w1/comment/c1", "{\"ar_id\":\"a\",\"comment_uid\":\"u\"}" },
        { new GetNotificationsRequest(1700000000000, 1, 20), "Get", "client/notification", "?after=1700000000000&page=1&size=20" },
        { new DeleteNotificationsRequest("n1,n2"), "Delete", "client/notification", "{\"id\":\"n1,n2\"}" },
        { new GetProjectWidgetsRequest("p1", 1, 50), "Get", "project/p1/widgets", "?page=1&size=50" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_carry_method_path_and_query_or_body(HttpRequest request, string method, string path, string param)
    {
        Assert.Equal(method, request.method);
        Assert.Equal(path, request.webFunc);
        // The comparison is on the exact text, so key order and escaping are part of the contract:
        // "a&b c" must come out as a%26b%20c.
        Assert.Equal(param, request.param);
    }

    [Fact]
    public void Put_version_keeps_the_body_of_a_post_under_its_own_path_and_method()
    {
        var r = new PutVersionRequest("v1", "kvx", "d", "t", "1.0", "u", 5, 10, 1, "abc");
        Assert.Equal("Put", r.method);
        Assert.Equal("version/publish/v1", r.webFunc);
        // Checks just the tail, where the 10 and "abc" arguments land as size and md5. The
        // PostVersionRequest row passes 0 and a blank there, and its body ends before both keys.
        Assert.EndsWith("\"size\":10,\"md5\":\"abc\"}", r.param);
    }

    [Fact]
    public void Identical_records_built_apart_compare_equal_for_the_duplicate_guard()
    {
        var a = new GetUserInfoRequest("u1");
        var b = new GetUserInfoRequest("u1");
        // Tuples compare the strings by content, so two separate instances match. sendTime stays
        // out of this comparison because it differs between instances.
        Assert.Equal((a.method, a.webFunc, a.param), (b.method, b.webFunc, b.param));
        // Uses >= since two objects built back to back can read the same clock value.
        Assert.True(b.sendTime >= a.sendTime);
    }
}

public class HttpResponseTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default; without this option an envelope member
    /// declared as a field would silently keep its initial value.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Success follows status, not code: {"status":1} succeeds with the default code 200, and
    /// {"code":2002} without a status fails. A code with a known name gives its text, while 12345
    /// has none and prints as the number.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":1}", true, 200, "200")]
    [InlineData("{\"code\":2002}", false, 2002, "数据不存在")]
    [InlineData("{\"status\":0,\"code\":401}", false, 401, "UNAUTHORIZED")]
    [InlineData("{\"status\":0,\"code\":12345}", false, 12345, "12345")]
    [InlineData("{\"status\":0,\"code\":404}", false, 404, "NOT_FOUND")]
    [InlineData("{\"status\":0,\"code\":2001}", false, 2001, "用户名或密码错误")]
    public void Envelopes_read_their_status_and_code_and_name_the_error(string json, bool success, int code, string message)
    {
        var r = JsonSerializer.Deserialize<HttpResponse<GenericResponseData>>(json, Json)!;
        Assert.Equal(success, r.Success);
        Assert.Equal(code, r.code);
        Assert.Equal(message, r.ShowError());
    }

    [Fact]
    public void A_per_call_override_wins_and_a_fresh_envelope_prints_its_defaults()
    {
        var r = new HttpResponse<GenericResponseData> { code = 2002 };
        // The override belongs to this envelope and is keyed by the error code. It matches because
        // code 2002 is DATA_NOT_FOUND, whose usual text appears in the rows above.
        r.specialErrorMessage[HttpErrorCode.DATA_NOT_FOUND] = "该账号不存在，请先注册";
        Assert.Equal("该账号不存在，请先注册", r.ShowError());
        // A new envelope has code 200 yet is not a success, so code alone must not be taken as the
        // outcome.
        Assert.Equal("[HttpResponse: Success=False, code=200]", new HttpResponse<GenericResponseData>().ToString());
    }
}
