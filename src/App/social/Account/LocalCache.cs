using App.Backend;
using App.Shell;
using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>The cache size caption and the clearing that starts the launch over, shared by the my page and the settings.</summary>
public static class LocalCache
{
    /// <summary>Bytes below the local files folder, and below the recorded audio folder when asked.</summary>
    public static long Size(bool withAudio)
    {
        long total = 0;
        VantorUtility.GetDirSizeByPath(ConstData.LocalFilesPath, ref total);
        if (withAudio) VantorUtility.GetDirSizeByPath(ConstData.AudioSavePath, ref total);
        return total;
    }

    public static string Caption(long size) =>
        DialogKit.Text("local_cache", "清除缓存") + "<color=#333333>(" + VantorUtility.ToStringGMKB(size) + ")</color>";

    /// <summary>Deletes the maps' tiles and the cached files, unloads what came from them, empties the repository and loads "Start".</summary>
    public static void ClearAndRestart(bool withAudio)
    {
        EngineHost.Current.Service<Engine.Maps.MapTileCache>().Clear();
        VantorUtility.DeleteDirectory(ConstData.LocalFilesPath);
        if (withAudio) VantorUtility.DeleteDirectory(ConstData.AudioSavePath);
        AssetBundle.UnloadAllExcept(true);
        var data = LeanCloudDynamicData.Instance;
        if (data.Alive()) data!.Clear(true);
        SceneManager.LoadScene(AppScenes.Start);
    }
}
