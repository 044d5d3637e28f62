/*
 * Checks that settings survive on disk, through damage as well as reopening. SettingsStore is the
 * static front that follows the current data folder, and SettingsFile reads and writes one file.
 * Tests write through either, then usually open another SettingsFile on the same path, so that
 * what they read comes from disk and not from memory. A save also leaves a .bak copy, from which a
 * damaged or missing file is recovered.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// Worked out on each use, because UseTemporary changes the data folder from test to test.
    /// </summary>
    private static string SettingsPath => Path.Combine(AppFolders.PersistentDataPath, SettingsStore.FileName);

    [Fact]
    public void Values_by_kind_survive_a_reopen()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        SettingsStore.SetInt("n", 42);
        SettingsStore.SetFloat("f", 0.1f);
        // The nearest float is 123456.7890625; the exact comparison below fails if too few digits
        // are written.
        SettingsStore.SetFloat("big", 123456.789f);
        SettingsStore.SetString("s", "中文 \"quoted\"\n");
        SettingsStore.SetString("empty", "");

        var reopened = new SettingsFile(SettingsPath);
        Assert.Equal(42, reopened.GetInt("n"));
        Assert.Equal(0.1f, reopened.GetFloat("f"));
        Assert.Equal(123456.789f, reopened.GetFloat("big"));
        Assert.Equal("中文 \"quoted\"\n", reopened.GetString("s"));
        Assert.True(reopened.HasKey("empty"));
        // A key read as another kind gives the default, as it has no value of that kind.
        Assert.Equal(7, reopened.GetInt("s", 7));
        Assert.Equal("d", reopened.GetString("n", "d"));
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        SettingsStore.SetInt("k", 1);
        SettingsStore.SetString("k", "one");
        // The earlier int is gone, so GetInt falls back to 0.
        Assert.Equal(0, SettingsStore.GetInt("k"));
        Assert.Equal("one", new SettingsFile(SettingsPath).GetString("k"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_persist()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        SettingsStore.SetInt("a", 1);
        SettingsStore.SetInt("b", 2);
        SettingsStore.DeleteKey("a");
        Assert.False(new SettingsFile(SettingsPath).HasKey("a"));
        Assert.True(new SettingsFile(SettingsPath).HasKey("b"));
        SettingsStore.DeleteAll();
        Assert.Empty(new SettingsFile(SettingsPath).Keys);
    }

    [Fact]
    public void Without_auto_save_nothing_is_written_until_Save()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        // A SettingsFile of its own lets the test turn AutoSave off for this instance alone.
        var file = new SettingsFile(SettingsPath) { AutoSave = false };
        file.SetInt("a", 1);
        Assert.False(new SettingsFile(SettingsPath).HasKey("a"));
        Assert.True(file.Save());
        Assert.True(new SettingsFile(SettingsPath).HasKey("a"));
    }

    /// <summary>
    /// Damages the settings file in the way named by the test row. The names must match those in
    /// the InlineData rows, since an unknown one leaves the file whole.
    /// </summary>
    private static void Spoil(string damage, string path)
    {
        switch (damage)
        {
            // A file of 80 bytes would keep its first 40, which cuts the JSON short.
            case "half written": File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage": File.WriteAllBytes(path, [0xff, 0xfe, 0x00, 0x41]); break;
            // Valid JSON, but an array where an object is expected.
            case "wrong shape": File.WriteAllText(path, "[1,2,3]"); break;
            case "deleted": File.Delete(path); break;
            // From here on the JSON is well formed and only one value is wrong for its kind; 1e40,
            // for example, is far above the int maximum of 2147483647.
            case "int holding a string": File.WriteAllText(path, """{"version":1,"values":{"first":{"int":"1"}}}"""); break;
            case "int too large": File.WriteAllText(path, """{"version":1,"values":{"first":{"int":1e40}}}"""); break;
            case "float holding an object": File.WriteAllText(path, """{"version":1,"values":{"first":{"float":{}}}}"""); break;
            // Damages second and leaves out first, yet the test expects first to be 1, so one bad
            // value must reject the whole file in favour of the copy.
            case "string holding a number": File.WriteAllText(path, """{"version":1,"values":{"second":{"string":2}}}"""); break;
        }
    }

    [Theory]
    [InlineData("half written")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("wrong shape")]
    [InlineData("deleted")]
    [InlineData("int holding a string")]
    [InlineData("int too large")]
    [InlineData("float holding an object")]
    [InlineData("string holding a number")]
    public void A_damaged_file_falls_back_to_the_last_good_copy(string damage)
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var file = new SettingsFile(SettingsPath);
            file.SetInt("first", 1);
            file.SetString("second", "two");
            // Two saves came before this and both values must come back, so the copy has to match
            // the latest save and not the one before it.
            Spoil(damage, SettingsPath);

            var reopened = new SettingsFile(SettingsPath);
            Assert.Equal(1, reopened.GetInt("first"));
            Assert.Equal("two", reopened.GetString("second"));
            // A deleted file leaves nothing to call damaged, so no error entry is demanded for it.
            if (damage != "deleted") Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("damaged"));

            // The next save writes a sound file again and keeps what was recovered.
            reopened.SetInt("third", 3);
            var after = new SettingsFile(SettingsPath);
            Assert.Equal(1, after.GetInt("first"));
            Assert.Equal(3, after.GetInt("third"));
            // With the copy gone, the value can only come from the main file, which shows that it
            // was written soundly.
            File.Delete(SettingsPath + ".bak");
            Assert.Equal(3, new SettingsFile(SettingsPath).GetInt("third"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Both_copies_damaged_starts_empty_without_a_crash()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var file = new SettingsFile(SettingsPath);
        file.SetInt("a", 1);
        file.SetInt("b", 2);
        File.WriteAllText(SettingsPath, "{ nope");
        File.WriteAllText(SettingsPath + ".bak", "{ nope");
        var reopened = new SettingsFile(SettingsPath);
        Assert.Empty(reopened.Keys);
        // Starting empty must not block later saves.
        reopened.SetInt("c", 3);
        Assert.Equal(3, new SettingsFile(SettingsPath).GetInt("c"));
    }

    /// <summary>
    /// Null means that the file mode test can run; a text is the reason why it cannot.
    /// </summary>
    public static string? NoUnixModes => OperatingSystem.IsWindows() ? "needs Unix file modes (not on Windows)" : null;

    [NeedsFact(typeof(SettingsStoreTests), nameof(NoUnixModes))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_settings_and_logs_are_readable_by_the_user_alone()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var data = AppFolders.PersistentDataPath;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        // If a save reused this file and moved it into place, its wide rights would pass to the
        // settings file.
        File.WriteAllText(SettingsPath + ".tmp", "left over");
        File.SetUnixFileMode(SettingsPath + ".tmp", (UnixFileMode)0x1B6); // rw-rw-rw-
        new SettingsFile(SettingsPath).SetString("a", "b");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath + ".bak"));
        using (var sink = new RotatingFileSink(Path.Combine(data, "logs", "app.log"), 1024, 2))
            sink.Write(LogLevel.Info, "Test", "line");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "logs", "app.log")));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        SettingsStore.SetInt("a", 1);
        // A save cut off midway could leave a partial .tmp like this one; reading must use only
        // the real file.
        File.WriteAllText(SettingsPath + ".tmp", "{\"values\":{\"a\":{\"int\":");
        Assert.Equal(1, new SettingsFile(SettingsPath).GetInt("a"));
    }

    [Fact]
    public void The_store_follows_the_data_folder()
    {
        using var host = EngineHost.Create();
        // Each UseTemporary gives a new folder, so the static store has to drop the values of the
        // first one.
        using (AppFolders.UseTemporary()) SettingsStore.SetInt("a", 1);
        using (AppFolders.UseTemporary()) Assert.False(SettingsStore.HasKey("a"));
    }
}
