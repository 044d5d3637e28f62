/*
 * Checks how AppConfig names, finds and ranks its values: an override set in code wins over an
 * environment variable, which wins over the JSON file. AppConfig and the environment are shared by
 * the whole process, so the class joins the process-wide collection, and tests that change them
 * undo it in a finally block. Several tests write a small app.json to a temporary folder and read
 * it back; the last one loads the app's real configuration.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(ProcessWideCollection.Name)]
public class AppConfigTests
{
    /// <summary>
    /// A capital after a lower-case letter or digit starts a word, and a run of capitals breaks
    /// before its last one when a lower-case letter follows: APIHost becomes API and HOST. An
    /// existing underscore is not doubled.
    /// </summary>
    [Theory]
    [InlineData("ApiHost", "APP_API_HOST")]
    [InlineData("LeanCloudAppId", "APP_LEAN_CLOUD_APP_ID")]
    [InlineData("HOST_URL", "APP_HOST_URL")]
    [InlineData("APIHost", "APP_API_HOST")]
    [InlineData("Speech2Key", "APP_SPEECH2_KEY")]
    [InlineData("PublisherPublicKey", "APP_PUBLISHER_PUBLIC_KEY")]
    public void Environment_names_are_upper_snake_case(string key, string expected)
        => Assert.Equal(expected, AppConfig.EnvironmentName(key));

    [Fact]
    public void File_then_environment_then_test_override()
    {
        var dir = Directory.CreateTempSubdirectory("cfg");
        try
        {
            var path = Path.Combine(dir.FullName, "app.json");
            File.WriteAllText(path, """{ "ApiHost": "http://127.0.0.1:5080", "Retries": "3", "Nested": { "x": 1 } }""");
            AppConfig.Reset();
            Assert.True(AppConfig.Load(path));
            Assert.Equal("http://127.0.0.1:5080", AppConfig.Get("ApiHost"));
            Assert.Equal(3, AppConfig.GetInt("Retries"));
            // ApiHost is not a number, so GetInt gives the fallback 9.
            Assert.Equal(9, AppConfig.GetInt("ApiHost", 9));
            Assert.Equal("fb", AppConfig.Get("Missing", "fb"));
            // A nested object has no plain value and reads as missing.
            Assert.Equal("fb", AppConfig.Get("Nested", "fb"));
            Assert.Null(AppConfig.Find("Missing"));
            Assert.Equal("3", AppConfig.Find("Retries"));

            // The variable is set after Load and must still take effect, so values cannot be fixed
            // at load time.
            Environment.SetEnvironmentVariable("APP_API_HOST", "http://example.test");
            Assert.Equal("http://example.test", AppConfig.Get("ApiHost"));
            AppConfig.Set("ApiHost", "http://override.test");
            Assert.Equal("http://override.test", AppConfig.Get("ApiHost"));
            // A null override hides the key altogether: the file and the variable both still hold
            // a value, yet Has is false.
            AppConfig.Set("ApiHost", null);
            Assert.False(AppConfig.Has("ApiHost"));
            Assert.Null(AppConfig.Find("ApiHost"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("APP_API_HOST", null);
            AppConfig.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void Without_a_Load_the_file_comes_from_the_resources_folder()
    {
        var dir = Directory.CreateTempSubdirectory("res");
        var oldRoot = Engine.Assets.Resources.RootFolder;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Config"));
            File.WriteAllText(Path.Combine(dir.FullName, "Config", "app.json"), """{ "WebHost": "http://127.0.0.1:5080" }""");
            Engine.Assets.Resources.RootFolder = dir.FullName;
            // Reset comes after the root folder changes, so that the next Get loads from the new
            // folder.
            AppConfig.Reset();
            Assert.Equal("http://127.0.0.1:5080", AppConfig.Get("WebHost"));
        }
        finally
        {
            Engine.Assets.Resources.RootFolder = oldRoot;
            AppConfig.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_broken_file_is_logged_and_reads_as_empty()
    {
        var dir = Directory.CreateTempSubdirectory("cfg");
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var path = Path.Combine(dir.FullName, "app.json");
            // The JSON ends after the colon; Load returns false and Get without a fallback gives
            // an empty string.
            File.WriteAllText(path, "{ \"ApiHost\": ");
            Assert.False(AppConfig.Load(path));
            Assert.Equal("", AppConfig.Get("ApiHost"));
            Assert.True(sink.Contains("cannot be read"));
        }
        finally
        {
            Log.RemoveSink(sink);
            AppConfig.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void Secret_values_from_the_configuration_never_reach_a_log()
    {
        var dir = Directory.CreateTempSubdirectory("cfg");
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var path = Path.Combine(dir.FullName, "app.json");
            // The value of SpeechApiSecret must be masked, while that of PublisherPublicKey must
            // stay readable although its name ends in Key.
            File.WriteAllText(path, """{ "SpeechApiSecret": "zz-secret-value-zz", "PublisherPublicKey": "MFkwEwYHKoZIzj0CAQ" }""");
            AppConfig.Load(path);
            Log.Info("connecting with zz-secret-value-zz and MFkwEwYHKoZIzj0CAQ");
            // The last entry is the line just written, whatever Load logged before it.
            var line = sink.Entries.Last().Message;
            Assert.DoesNotContain("zz-secret-value-zz", line);
            Assert.Contains("MFkwEwYHKoZIzj0CAQ", line);
        }
        finally
        {
            Log.RemoveSink(sink);
            AppConfig.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_app_configuration_holds_every_key_with_a_local_default()
    {
        // Five levels up lead from the build output folder, through bin, the test project and
        // tests, to the root that holds src.
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/App/resources/Config/app.json"));
        AppConfig.Reset();
        try
        {
            Assert.True(AppConfig.Load(path));
            var values = AppConfig.FileValues;
            Assert.Equal("http://127.0.0.1:5080/", values["ApiHost"]);
            Assert.Equal("http://127.0.0.1:5081/", values["ApiFallbackHost"]);
            Assert.True(values.ContainsKey("PublisherPublicKey"));
            foreach (var (key, value) in values.Where(kv => kv.Value.Contains("://")))
                Assert.True(value.Contains("127.0.0.1"), $"{key} points away from the local backend: {value}");
        }
        finally { AppConfig.Reset(); }
    }
}
