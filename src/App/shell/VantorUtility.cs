namespace Vantor.Utility;

/// <summary>The app's static utility library; its parts live in the VantorUtility.*.cs files.</summary>
public static partial class VantorUtility
{
    /// <summary>
    /// The functions the widget and motion scripts may call, by name. The scripting layer registers
    /// exactly these; every other function stays reachable from the app's own code only.
    /// </summary>
    public static readonly IReadOnlyList<string> ScriptFunctions =
    [
        "ScalePoint", "ScaleBilinear", "BilinearScale", "PointScale", "LoadTexture", "SaveScreenShot", "Copy",
        "SetSepia", "SetGrayscale", "SetPixelate", "SetNegative", "SetFoggy", "SetSoft", "SetSharp", "SetRelief",
        "ScreenCaptureByRectTransform", "GuidTo16String", "CheckBinaryIndex", "SetBinaryIndex", "BitToString",
        "StringToBit", "FileToBytes", "Texture2DToBytes", "SecondsToTimeString", "FrameToTimeString", "ToHtmlColor",
        "ToJson", "LoadTextureFromUrl", "LoadTextFromUrl", "LoadAudioClipFromUrl", "LoadVideoFromUrl",
        "LoadAssetBundelFromFile", "LoadAssetBundelFromURL", "UploadFileToLocalPath", "LoadFromPersistentDataPath",
        "GZipCompressString", "GZipDecompressString", "ReadTextFromFile", "WriteTextToFile", "CheckFilePath",
        "CheckDirectory", "FileExist", "Rename", "DeleteFile", "DeleteDirectory", "ReadFileToBytes", "SaveFile",
        "ExistDirectory", "LoadFilesFromDirectory", "GetDirSizeByPath", "IsChineseCh", "IsPhone", "IsMobilePhone",
        "CheckPassword", "HideMobilePhone", "IsNumber", "IsNotNagtive", "IsUint", "IsEnglisCh", "IsEmail",
        "IsNumAndEnCh", "IsURL", "GetUrlPathname", "IsIPv4", "IsIPV6", "FixColor16", "IsHex", "IsMatch", "Replace",
        "Split", "RequestWebcam", "RequestMicroPhone",
    ];
}
