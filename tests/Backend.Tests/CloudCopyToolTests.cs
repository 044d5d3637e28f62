/*
 * Runs the copy tool against the fixture's server, through the same HTTP interface it uses
 * elsewhere, and checks what it copies and what it leaves alone. Settings builds the tool's input
 * and SignUp creates the account it logs in with, so SignUp has to come before StartAsync. After a
 * run the tests read the result from Get, Report and Json, and a separate client queries the
 * server for the stored records.
 */
using System.Text.Json.Nodes;
using CloudCopyTool;
using Engine.Native;
using LocalBackend.Api;
using LocalBackend.Demo;

namespace Backend.Tests;

[Collection("backend")]
public sealed class CloudCopyToolTests(BackendFixture f)
{
    /// <summary>
    /// The window's ends are given at +08:00, so 22:00 to 06:00 is 14:00 to 22:00 UTC on 13 August.
    /// </summary>
    private static readonly TimeSpan China = TimeSpan.FromHours(8);

    private CopySettings Settings(string phone, string password, string masterKey, string scene) => new(
        f.Server.BaseUrl, f.Server.Options.LeanCloudAppId, f.Server.Options.LeanCloudAppKey, masterKey, phone, password,
        DemoGenerator.CopyToolProjectId, new DateTimeOffset(2020, 8, 13, 22, 0, 0, China), new DateTimeOffset(2020, 8, 14, 6, 0, 0, China), scene);

    private async Task SignUp(string phone, string password)
    {
        var o = f.Server.Options;
        await new LeanCloudClient(f.Server.BaseUrl, o.LeanCloudAppId, o.LeanCloudAppKey).SignUpAsync(phone, password, null, phone);
    }

    [Fact]
    public async Task The_window_s_records_of_the_project_are_copied_and_the_scene_points_at_the_copies()
    {
        await SignUp("13933330001", "Tester123");
        // These ids are derived from the label text and must equal the ids of the demo records, so
        // the labels can't change on one side only.
        string w1 = Ids.Of("cloud:AR_User_Widget:w1"), w2 = Ids.Of("cloud:AR_User_Widget:w2"), early = Ids.Of("cloud:AR_User_Widget:early");
        var scene = new JsonObject
        {
            ["widgetsList"] = new JsonArray(
                new JsonObject { ["widgetObjectId"] = w1, ["panelType"] = 1 },
                new JsonObject { ["widgetObjectId"] = w2, ["panelType"] = 1 },
                new JsonObject { ["widgetObjectId"] = early, ["panelType"] = 1 }),
        }.ToJsonString();
        var log = new List<string>();
        var tool = new BrightfenAnimatorTool(Settings("13933330001", "Tester123", f.Server.Options.LeanCloudMasterKey, scene), log.Add);
        await tool.StartAsync();
        var copies = await tool.Get();

        // Only the two records strictly inside the window and of the project; the one before it and the other project's stay.
        Assert.Equal(new[] { w1, w2 }.Order(), copies.Select(c => c.Old).Order());
        var o = f.Server.Options;
        var reader = new LeanCloudClient(f.Server.BaseUrl, o.LeanCloudAppId, o.LeanCloudAppKey);
        foreach (var (old, created) in copies)
        {
            // Each pair must be a new id, listed in the report, with the scene naming the copy and
            // nowhere the old id.
            Assert.NotEqual(old, created);
            Assert.Contains(old + " == " + created + "\n", tool.Report);
            Assert.Contains(created, tool.Json);
            Assert.DoesNotContain(old, tool.Json);
            // Finding both ids shows that copying adds a record and leaves the original in place.
            var original = Assert.Single(await reader.QueryAsync(new LeanCloudQuery("AR_User_Widget") { Where = new JsonObject { ["objectId"] = old } }));
            var copy = Assert.Single(await reader.QueryAsync(new LeanCloudQuery("AR_User_Widget") { Where = new JsonObject { ["objectId"] = created } }));
            Assert.Equal(original["content"]!.ToString(), copy["content"]!.ToString());
        }
        // The scene also named a record from before the window; it got no copy, so its id has to
        // stay as it was.
        Assert.Contains(early, tool.Json);
        // Neither the master key nor the password reaches the log.
        Assert.DoesNotContain(log, l => l.Contains(f.Server.Options.LeanCloudMasterKey) || l.Contains("Tester123"));
        Assert.DoesNotContain(f.Server.Options.LeanCloudMasterKey, tool.ToString() + Settings("p", "Tester123", f.Server.Options.LeanCloudMasterKey, "").ToString());
    }

    [Fact]
    public async Task A_wrong_login_or_master_key_stops_before_anything_is_copied()
    {
        await SignUp("13933330002", "Tester123");
        var badLogin = new BrightfenAnimatorTool(Settings("13933330002", "wrong1234", f.Server.Options.LeanCloudMasterKey, ""));
        await Assert.ThrowsAsync<LeanCloudException>(badLogin.StartAsync);

        // The login is right here, so the refusal comes from the master key alone. The empty
        // report and the unchanged scene show that no copy was made.
        var badKey = new BrightfenAnimatorTool(Settings("13933330002", "Tester123", "not-the-master-key", "{}"));
        await Assert.ThrowsAsync<LeanCloudException>(badKey.StartAsync);
        Assert.Equal("", badKey.Report);
        Assert.Equal("{}", badKey.Json);
    }
}
