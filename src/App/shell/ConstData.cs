using System.Numerics;
using Engine.Core;

namespace App.Shell;

/// <summary>App-wide constants: local folders and files, shared settings keys, widget type names.</summary>
public static class ConstData
{
    public const string WidgetABFieldName = "androidAB";
    public const string AppID = "kvx_android";
    public const string GuideID = "5f9a5fed0014af350e1a64bb";
    public const string SEARCH_HISTORY_KEY = "HISTORY_{0}";
    public const string WidgetCoverFieldName = "cover";
    public const string RecordingKey = "RECORDING_KEY";
    public const string ShowTouch = "SHOW_TOUCH";
    public const int WidgetsEditCount = 25;
    public const string AlbumName = "镜游";

    /// <summary>Replaces the product name in the local file paths.</summary>
    public const string ProductNameStandIn = "DUZIZ";

    public static string SeviceURL => AppEnvironment.ConfigOr("ServiceTermsUrl", "http://127.0.0.1:5080/m/article/terms");

    public static string PrivacyURL => AppEnvironment.ConfigOr("PrivacyPolicyUrl", "http://127.0.0.1:5080/m/article/privacy");

    public static string LostTargetEditKey => "LostTargetEdit";

    public const string LocalFilesDictionaryName = "LocalFilseDictionary.json";
    public const string LocalFilesLinkName = "LinkConfig.txt";
    public const string CaptureFileName = "capture.mp4";
    public const string OutputFolderPrefix = "out_";
    private const string TempSuffix = ".tmp";

    public static string LocalFilesPath => WithoutProductName(Path.Combine(AppPaths.PersistentDataPath, "LocalFiles"));

    public static string LocalFilesDictionaryPath =>
        WithoutProductName(Path.Combine(AppPaths.PersistentDataPath, "LocalFiles", LocalFilesDictionaryName));

    public static string LocalFilesLinkPath =>
        WithoutProductName(Path.Combine(AppPaths.PersistentDataPath, "LocalFiles", LocalFilesLinkName));

    /// <summary>
    /// Whether a name in the local files folder is one of the app's own files there (the file map, the link
    /// table, the recording and the converter's output folders, and their temporary copies) rather than a
    /// cached download: no download may take such a name and no widget script may reach it.
    /// </summary>
    public static bool IsOwnLocalFile(string name)
    {
        if (name.EndsWith(TempSuffix, StringComparison.Ordinal))
            name = name[..^TempSuffix.Length];
        return name is LocalFilesDictionaryName or LocalFilesLinkName or CaptureFileName
               || name.StartsWith(OutputFolderPrefix, StringComparison.Ordinal);
    }

    public static string AudioSavePath => Path.Combine(AppPaths.PersistentDataPath, "RecordAudio");

    public static Vector2 Vector2Mid => new(0.5f, 0.5f);

    public static Rect RectOne => new(0, 0, 1, 1);

    private static string WithoutProductName(string path)
    {
        var name = AppPaths.ProductName;
        return string.IsNullOrEmpty(name) ? path : path.Replace(name, ProductNameStandIn, StringComparison.Ordinal);
    }

    public static string GetWidgetTypeName(int type) => type switch
    {
        1 => "视频",
        2 => "音频",
        3 => "模型",
        4 => "文字",
        5 => "模型",
        7 => "图片",
        10 => "植物",
        11 => "建筑",
        12 => "卡通",
        _ => "未知",
    };
}
