/*
 * Checks where AppFolders puts the data and cache folders. The first class works inside
 * UseTemporary, whose folders are deleted on dispose. The second sets the DataFolder setting and
 * XDG_DATA_HOME, both process-wide, so it joins the process-wide collection and clears them in a
 * finally block.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class AppFoldersTests
{
    [Fact]
    public void Data_argument_sets_the_folder_and_the_cache_is_separate()
    {
        using var host = EngineHost.Create();
        using var folders = AppFolders.UseTemporary();
        var data = Path.Combine(folders.Root, "chosen");
        Assert.True(AppFolders.ApplyArguments(["--scene", "Init", "--data", data]));
        Assert.Equal(Path.GetFullPath(data), AppFolders.PersistentDataPath);
        Assert.True(Directory.Exists(data));
        // A --data with no value after it is refused.
        Assert.False(AppFolders.ApplyArguments(["--data"]));
        // Each data folder has a cache of its own, outside the data folder.
        var cacheA = AppFolders.DefaultCacheFolder(data);
        var cacheB = AppFolders.DefaultCacheFolder(data + "2");
        Assert.NotEqual(cacheA, cacheB);
        // The separator at the end of the prefix keeps a sibling such as chosen2 from counting as
        // inside chosen.
        Assert.False(cacheA.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        Assert.Contains(Path.DirectorySeparatorChar + AppFolders.AppName + Path.DirectorySeparatorChar, cacheA);
    }

    [Fact]
    public void Temporary_folders_are_removed_on_dispose()
    {
        using var host = EngineHost.Create();
        string data, cache;
        using (var folders = AppFolders.UseTemporary())
        {
            // The paths are kept as strings because they are checked after the temporary folders
            // have ended.
            data = AppFolders.PersistentDataPath;
            cache = AppFolders.TemporaryCachePath;
            Assert.StartsWith(Path.GetTempPath(), data);
            Assert.StartsWith(folders.Root, cache);
            File.WriteAllText(Path.Combine(data, "x"), "y");
        }
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(cache));
    }
}

[Collection(ProcessWideCollection.Name)]
public class AppFoldersSettingTests
{
    [Fact]
    public void The_DataFolder_setting_then_the_XDG_data_home_apply_when_no_argument_chose_a_folder()
    {
        var dir = Directory.CreateTempSubdirectory("datafolder");
        try
        {
            AppFolders.Reset();
            AppConfig.Set(AppFolders.DataFolderKey, dir.FullName);
            Assert.Equal(dir.FullName, AppFolders.PersistentDataPath);
            // An empty setting counts as none. The Reset that follows makes the next read work the
            // folder out again, now as the app name under XDG_DATA_HOME.
            AppConfig.Set(AppFolders.DataFolderKey, "");
            AppFolders.Reset();
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(dir.FullName, "xdg"));
            Assert.Equal(Path.Combine(dir.FullName, "xdg", AppFolders.AppName), AppFolders.PersistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            AppConfig.Reset();
            AppFolders.Reset();
            dir.Delete(true);
        }
    }
}
