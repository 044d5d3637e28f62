using Engine.Core;
using Engine.Diagnostics;
using Engine.IO;

namespace Engine.Tests.Diagnostics;

public class LogTests
{
    public static IEnumerable<object[]> SecretLines()
    {
        yield return ["Authorization: Bearer eyJhbGciOi.abc-def_ghi", "eyJhbGciOi"];
        yield return ["Authorization: Basic dXNlcjpwYXNzd29yZA==", "dXNlcjpwYXNzd29yZA"];
        yield return ["X-API-Key: k3y-value-123", "k3y-value-123"];
        yield return ["X-LC-Key: lc-app-key-value,master", "lc-app-key-value"];
        yield return ["GET /login?user=ann&password=hunter22&x=1", "hunter22"];
        yield return ["GET /v2/iat?authorization=c2lnbmF0dXJl&date=now", "c2lnbmF0dXJl"];
        yield return ["GET /api/open?token=local-abcdef123", "local-abcdef123"];
        yield return ["{\"password\":\"two words\",\"user\":\"ann\"}", "two words"];
        yield return ["{\"sessionToken\": \"r:abc123def\"}", "r:abc123def"];
        yield return ["{\"apiSecret\":\"s\\\"ecret\\\\tail\"}", "tail"];
        yield return ["{\"access_token\":12345678}", "12345678"];
        yield return ["body: {\\\"token\\\":\\\"nested-json-token\\\"}", "nested-json-token"];
        yield return ["app_key=abcd1234 other=1", "abcd1234"];
        yield return ["connect https://ann:pa55word@example.test/path", "pa55word"];
        yield return ["private_key: MIIEvQIBADANBg", "MIIEvQIBADANBg"];
        yield return ["password: \"two words\" user=ann", "two words"];
        yield return ["X-LC-Sign: d41d8cd98f00b204,1700000000", "d41d8cd98f00b204"];
    }

    [Theory]
    [MemberData(nameof(SecretLines))]
    public void Redactor_masks_secrets_in_every_form(string line, string secret)
    {
        var masked = LogRedactor.Redact(line);
        Assert.DoesNotContain(secret, masked);
        Assert.Contains("***", masked);
    }

    [Theory]
    [InlineData("Scene 'HomeScene' loaded (Single)")]
    [InlineData("{\"user\":\"ann\",\"count\":3}")]
    [InlineData("GET /projects?page=2&size=20")]
    [InlineData("Script signature: http://127.0.0.1:5080/a.lua.sig does not verify")]
    [InlineData("tokens: 5, maxTokenCount=9")]
    public void Redactor_leaves_ordinary_lines_alone(string line) => Assert.Equal(line, LogRedactor.Redact(line));

    [Fact]
    public void Registered_secrets_are_masked_anywhere_longest_first()
    {
        LogRedactor.AddSecret("abcd-short");
        LogRedactor.AddSecret("abcd-short-and-longer");
        Assert.Equal("value *** and ***", LogRedactor.Redact("value abcd-short-and-longer and abcd-short"));
    }

    [Fact]
    public void File_sink_rotates_and_keeps_the_newest_files()
    {
        var dir = Directory.CreateTempSubdirectory("logs");
        try
        {
            using var sink = new RotatingFileSink(Path.Combine(dir.FullName, "logs", "app.log"), maxBytes: 2048, keepFiles: 3);
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, "T", $"line {i:D4} " + new string('x', 40));
            var files = Directory.GetFiles(Path.Combine(dir.FullName, "logs")).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal(["app.log", "app.log.1", "app.log.2", "app.log.3"], files);
            Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(dir.FullName, "logs", f)).Length <= 2048));
            Assert.Contains("line 0199", File.ReadAllText(Path.Combine(dir.FullName, "logs", "app.log")));
            Assert.DoesNotContain("line 0000", string.Concat(files.Select(f => File.ReadAllText(Path.Combine(dir.FullName, "logs", f)))));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void LogSetup_writes_redacted_lines_to_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("data");
        using var host = EngineHost.Create();
        try
        {
            var sink = LogSetup.Configure(dir.FullName);
            Log.Info("login with password=hunter22", "Test");
            LogSetup.Shutdown();
            var text = File.ReadAllText(Path.Combine(dir.FullName, "logs", "app.log"));
            Assert.Contains("login with password=***", text);
            Assert.DoesNotContain("hunter22", text);
            Assert.Equal(Path.Combine(dir.FullName, "logs", "app.log"), sink.FilePath);
        }
        finally
        {
            LogSetup.Shutdown();
            dir.Delete(true);
        }
    }

    [Fact]
    public void Each_host_hears_its_own_lines_and_says_a_once_line_once()
    {
        var heard = new List<MemorySink>();
        Parallel.For(0, 2, i =>
        {
            using var host = EngineHost.Create();
            var sink = new MemorySink();
            Log.AddSink(sink);
            Log.Info("line of host " + i, "Test");
            Log.Once("shared-key", LogLevel.Info, "once in host " + i, "Test");
            Log.Once("shared-key", LogLevel.Info, "twice in host " + i, "Test");
            lock (heard) heard.Add(sink);
        });
        Assert.All(heard, sink => Assert.Equal(2, sink.Entries.Count));
        Assert.All(heard, sink => Assert.Single(sink.Entries, e => e.Message.StartsWith("once in host", StringComparison.Ordinal)));
        Assert.NotEqual(heard[0].Entries[0].Message, heard[1].Entries[0].Message);
    }

    [Fact]
    public void A_host_s_log_file_closes_with_the_host()
    {
        var dir = Directory.CreateTempSubdirectory("data");
        try
        {
            var host = EngineHost.Create();
            var sink = LogSetup.Configure(dir.FullName);
            Assert.Same(sink, LogSetup.FileSink);
            Assert.Null(Flows.Apart(() =>
            {
                using var other = EngineHost.Create();
                return LogSetup.FileSink;
            }));
            host.Dispose();
            Log.Info("after the host", "Test");
            Assert.Null(LogSetup.FileSink);
            Assert.DoesNotContain("after the host", File.ReadAllText(sink.FilePath));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
