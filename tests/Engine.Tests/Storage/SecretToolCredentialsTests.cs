/*
 * Puts a shell script named secret-tool first on PATH and runs SecretToolCredentials against it.
 * The constructor writes the script and changes PATH, and Dispose undoes both; xUnit makes a new
 * instance for each test, so they bracket it. The script keeps one file per account and logs its
 * arguments, which lets the test show that the secret travels by stdin.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Runs the Secret Service backend against a stand-in "secret-tool" that records what it was given.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(ProcessWideCollection.Name)]
public sealed class SecretToolCredentialsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("fake-secret-tool");
    private readonly string? _oldPath = Environment.GetEnvironmentVariable("PATH");

    public SecretToolCredentialsTests()
    {
        var script = Path.Combine(_dir.FullName, "secret-tool");
        // The store command carries two more arguments before the attributes; dropping them leaves
        // the account fourth for all three commands. Carriage returns are removed because they
        // would break the shebang line.
        File.WriteAllText(script, """
            #!/bin/sh
            store="$(dirname "$0")/store"
            mkdir -p "$store"
            printf '%s\n' "$@" >> "$store/args.log"
            cmd="$1"; shift
            if [ "$cmd" = "store" ]; then shift 2; fi
            account="$4"
            case "$cmd" in
              store) cat > "$store/$account" ;;
              lookup) [ -f "$store/$account" ] || exit 1; cat "$store/$account" ;;
              clear) rm -f "$store/$account" ;;
            esac
            """.Replace("\r", ""));
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The old PATH stays behind the new folder, since the script needs tools such as cat and
        // mkdir.
        Environment.SetEnvironmentVariable("PATH", _dir.FullName + ":" + _oldPath);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _oldPath);
        _dir.Delete(true);
    }

    [Fact]
    public void Stores_through_stdin_and_reads_back()
    {
        Assert.True(SecretToolCredentials.Answers("ArReaderTest"));
        var creds = new SecretToolCredentials("ArReaderTest");
        // The quotes, semicolon and $( ) would be altered or run if the value passed through a
        // shell.
        const string secret = "s3cret; $(rm -rf /) 'quoted' 中文 value";
        Assert.True(creds.Set("user token", secret));
        Assert.Equal(secret, creds.Get("user token"));
        Assert.True(creds.Delete("user token"));
        Assert.Null(creds.Get("user token"));

        var args = File.ReadAllText(Path.Combine(_dir.FullName, "store", "args.log"));
        Assert.DoesNotContain("s3cret", args);
        Assert.Contains("user token\n", args); // one argument, not split by a shell
    }
}
