/*
 * Checks through the HTTP API which addresses and play lengths may be stored with materials and
 * moments. A table of request bodies drives one theory that expects either acceptance or code
 * 1000, and two facts follow a stored record through update and read-back. Requests go through the
 * shared ApiClient, and Envelope unwraps the reply or compares its code. Materials pile up in the
 * shared demo account, so the facts find their own record by id and not by position.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>Picture and media addresses and the numbers stored with materials and moments.</summary>
[Collection("backend")]
public sealed class AddressAndNumberTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Takes the first project of the sync list, looked up at run time because the id is not fixed
    /// in the tests. An empty list fails here, before the write is tried.
    /// </summary>
    private async Task<string> MuseumArId() =>
        Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0]["id"]!.GetValue<string>();

    public static TheoryData<string, string, int> Writes() => new()
    {
        { "material/image", """{"list":[{"file":"javascript:alert(1)"}]}""", 1000 },
        { "material/image", """{"list":[{"file":"file:///etc/passwd"}]}""", 1000 },
        { "material/image", """{"list":[{"file":"/files/demo/museum/cover.jpg"}]}""", 1000 },
        { "material/image", """{"list":[{"file":"http://x/a b.jpg"}]}""", 1000 },
        { "material/image", """{"list":[{"file":"https://example.com/a.jpg"},{"file":"lb://files/demo/museum/cover.jpg"}]}""", 200 },
        { "material/audio", """{"file":"http://x/a.mp3","total":-1}""", 1000 },
        { "material/audio", """{"file":"http://x/a.mp3","total":1e12}""", 1000 },
        { "material/audio", """{"file":"http://x/a.mp3","total":"NaN"}""", 1000 },
        { "material/audio", """{"file":"http://x/a.mp3","total":12.5}""", 200 },
        { "material/video", """{"file":"data:video/mp4;base64,AAAA","total":3}""", 1000 },
        { "material/video", """{"file":"http://x/v.mp4","cover":"javascript:alert(1)","total":3}""", 1000 },
        { "material/richtext", """{"title":"t","content":"http://x/a.html","cover":"file:/x"}""", 1000 },
        { "moment", """{"ar_id":"{ar}","content":"x","images":["javascript:alert(1)"]}""", 1000 },
        { "moment", """{"ar_id":"{ar}","content":"x","images":["http://x/a.jpg","file:///etc/passwd"]}""", 1000 },
        { "moment", """{"ar_id":"{ar}","content":"x","video":{"url":"file:///etc/passwd","total":3000}}""", 1000 },
        { "moment", """{"ar_id":"{ar}","content":"x","video":{"url":"http://x/v.mp4","total":-5}}""", 1000 },
        { "moment", """{"ar_id":"{ar}","content":"x","video":{"url":"http://x/v.mp4","cover":"javascript:x","total":3000}}""", 1000 },
        { "moment", """{"ar_id":"{ar}","content":"x","images":["lb://files/demo/moments/0_0.jpg"],"video":{"url":"https://x/v.mp4","total":3000}}""", 200 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task Only_web_addresses_and_real_numbers_are_stored(string path, string body, int code)
    {
        var token = await Api.Token();
        // The body stays a string, so ApiClient sends it exactly as written. Rows without {ar}
        // pass through Replace unchanged.
        var reply = await Api.Post(path, body.Replace("{ar}", await MuseumArId()), token);
        if (code == 200)
            Envelope.Data(reply);
        else
            Envelope.Code(code, reply);
    }

    [Fact]
    public async Task A_changed_cover_is_checked_too()
    {
        var token = await Api.Token();
        var id = Envelope.Data(await Api.Post("material/audio", new { file = "http://x/a.mp3", total = 3 }, token))["id"]!.GetValue<string>();
        Envelope.Code(1000, await Api.Put("material/audio/" + id, new { cover = "javascript:alert(1)" }, token));
        Envelope.Data(await Api.Put("material/audio/" + id, new { cover = f.Server.BaseUrl + "/files/demo/museum/cover.jpg" }, token));
        // A page size of 1000 keeps the new record on the first page although other tests add
        // materials to the same account.
        var mine = Envelope.Data(await Api.Get("material/audio?group=&page=1&size=1000", token)).Items().Single(m => m["id"]!.GetValue<string>() == id);
        Assert.Equal(f.Server.BaseUrl + "/files/demo/museum/cover.jpg", mine["cover"]!.GetValue<string>());
        // The update named only the cover, so the length sent as total must still be 3 when read
        // back as total_time.
        Assert.Equal(3, mine["total_time"]!.GetValue<double>());
    }

    [Fact]
    public async Task A_picture_registered_by_its_upload_id_keeps_the_files_address()
    {
        var token = await Api.Token();
        var file = Envelope.Data(await Api.Upload(token, ("slot.jpg", new byte[64])))["list"]![0]!;
        // The upload id goes where an address is otherwise expected. GetValue copies out the
        // string, since a JsonNode that already has a parent cannot be placed in a second tree.
        var id = Envelope.Data(await Api.Post("material/image", new JsonObject { ["list"] = new JsonArray(new JsonObject { ["file"] = file["id"]!.GetValue<string>(), ["title"] = "slot.jpg" }) }, token))["result"]![0]!["id"]!.GetValue<string>();
        var mine = Envelope.Data(await Api.Get("material/image?group=&page=1&size=1000", token)).Items().Single(m => m["id"]!.GetValue<string>() == id);
        Assert.Equal(file["url"]!.GetValue<string>(), mine["url"]!.GetValue<string>());
        // Another account's upload id is no address of the caller's.
        var friend = await Api.Token("13800000002");
        Envelope.Code(1000, await Api.Post("material/image", new JsonObject { ["list"] = new JsonArray(new JsonObject { ["file"] = file["id"]!.GetValue<string>() }) }, friend));
    }
}
