/*
 * Checks the file form of the credential store: a data file and a key file in the data folder,
 * both open to the user alone. Each test works in a temporary data folder, so the user's own
 * credentials stay out of it. Some go through the static CredentialStore after UseFile, others use
 * FileCredentials directly. A second FileCredentials over the same folder shows what reached the
 * disk.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class CredentialStoreTests
{
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void File_form_round_trips_and_keeps_both_files_user_only()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        CredentialStore.UseFile();
        Assert.True(CredentialStore.Set("session", "tok-1234567890"));
        Assert.True(CredentialStore.Set("password", "p@ss word"));
        // The cast holds only because UseFile selected this backend above.
        var file = (FileCredentials)CredentialStore.Backend;
        Assert.Equal(UserOnly, File.GetUnixFileMode(file.DataPath));
        Assert.Equal(UserOnly, File.GetUnixFileMode(file.KeyPath));

        var reopened = new FileCredentials(AppFolders.PersistentDataPath);
        Assert.Equal("tok-1234567890", reopened.Get("session"));
        Assert.Equal("p@ss word", reopened.Get("password"));
        Assert.True(reopened.Delete("session"));
        Assert.Null(new FileCredentials(AppFolders.PersistentDataPath).Get("session"));
        // Deleting an unknown name returns false and does not throw.
        Assert.False(reopened.Delete("never"));
    }

    [Fact]
    public void Secrets_are_not_stored_in_the_clear_nor_in_the_settings_nor_in_the_log()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            CredentialStore.UseFile();
            const string secret = "very-secret-refresh-token-777";
            CredentialStore.Set("refresh", secret);
            foreach (var f in Directory.GetFiles(AppFolders.PersistentDataPath, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(secret, File.ReadAllText(f));
            Assert.False(SettingsStore.HasKey("refresh"));
            // The log must mask a value the store has handled, even when a caller puts it into a
            // message.
            Log.Info("got " + CredentialStore.Get("refresh"));
            Assert.DoesNotContain(sink.Entries, e => e.Message.Contains(secret));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Tampered_file_or_lost_key_reads_as_empty_without_a_crash()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var creds = new FileCredentials(AppFolders.PersistentDataPath);
        creds.Set("a", "secret-a");
        var blob = File.ReadAllBytes(creds.DataPath);
        // One changed byte must make the entry read as null. The same instance is asked again, so
        // Get cannot answer from memory.
        blob[^1] ^= 0x55;
        File.WriteAllBytes(creds.DataPath, blob);
        Assert.Null(creds.Get("a"));

        // A damaged file does not block later writes, but once the key file is gone the data reads
        // as null.
        creds.Set("b", "secret-b");
        Assert.Equal("secret-b", creds.Get("b"));
        File.Delete(creds.KeyPath);
        Assert.Null(creds.Get("b"));
    }

    [Fact]
    public void Wider_file_rights_are_narrowed_again()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var creds = new FileCredentials(AppFolders.PersistentDataPath);
        creds.Set("a", "secret-a");
        File.SetUnixFileMode(creds.DataPath, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(creds.KeyPath, UserOnly | UnixFileMode.OtherRead);
        // Get itself narrows the rights, so it has to run before the modes are read.
        Assert.Equal("secret-a", creds.Get("a"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(creds.DataPath));
        Assert.Equal(UserOnly, File.GetUnixFileMode(creds.KeyPath));
    }
}
