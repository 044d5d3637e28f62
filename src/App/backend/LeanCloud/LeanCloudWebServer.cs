using System.Globalization;
using System.Text.Json.Nodes;
using App.Backend;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;

namespace Vantor.Network;

/// <summary>Image and video-frame URL suffixes of the file storage service, and readers of stored cloud records.</summary>
public static class LeanCloudWebServer
{
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Joins a suffix onto a file URL: as it stands when the URL has no query, else as one more
    /// processing step after "|", so a video cover ("?vframe…") can be resized too.
    /// </summary>
    public static string WithSuffix(string? url, string suffix)
    {
        url ??= "";
        if (!url.Contains('?', StringComparison.Ordinal) || !suffix.StartsWith('?')) return url + suffix;
        return url.TrimEnd('|') + "|" + suffix[1..];
    }

    public static string Qiniu_Fit2Long(int longSide) => "?imageMogr2/thumbnail/" + N(longSide) + "x" + N(longSide);

    public static string Qiniu_Fit2Short(int shortSide) => "?imageView/0/h/" + N(shortSide);

    public static string Qiniu_GeometricScaling_Heiget(int height) => "?imageMogr2/thumbnail/!" + N(height) + "x" + N(height) + "r";

    public static string Qiniu_GeometricSquareByHeight(int height) => "?imageView2/1/w/" + N(height) + "/h/" + N(height);

    public static string Qiniu_GeometricScaling_HW(int height, int width, int round, string format)
    {
        var s = "?imageView2/1/w/" + N(width) + "/h/" + N(height) + "/format/" + format + "/q/100";
        return round != 0 ? s + "|roundPic/radius/" + N(round) : s;
    }

    public static string Qiniu_Circle(int pixel) => "?imageView2/1/w/" + N(pixel) + "/h/" + N(pixel) + "|roundPic/radius/!50p";

    public static string Qiniu_BannerRoundPic(int width, int height, int round) =>
        "?imageMogr2/thumbnail/1024x1024|imageView2/1/w/" + N(width / 4 * 3) + "/h/" + N(height / 4 * 3) + "|roundPic/radius/" + N(round / 4 * 3);

    public static string Qiniu_VideoFrame(int sample) => "?vframe/jpg/offset/" + N(sample);

    public static string Qiniu_VideoFrame(int sample, int height) => "?vframe/jpg/offset/" + N(sample) + "/h/" + N(height);

    /// <summary>The cloud-record client made from the configuration; fails when a setting is missing.</summary>
    private static LeanCloudClient Client() =>
        LeanCloudClient.FromConfig(AppConfig.Find, out var problem)
        ?? throw new LeanCloudException("cloud records are not configured: " + problem);

    private static AVObject? Wrap(JsonObject? o, string className) => o == null ? null : new AVObject(o) { ClassName = className };

    /// <summary>The newest record of the class whose field equals the value; null when none matches.</summary>
    public static async Task<AVObject?> GetAVObject(string className, string key, object? value) =>
        Wrap(await Client().GetNewestAsync(className, key, value).ConfigureAwait(false), className);

    /// <summary>The record with that object id among those whose "softDelete" equals <paramref name="delete"/>.</summary>
    public static async Task<AVObject?> GetAVObject(string className, string objectId, bool delete, IReadOnlyList<string>? includes) =>
        Wrap(await Client().GetByIdAsync(className, objectId, delete, includes).ConfigureAwait(false), className);

    public static async Task<List<AVObject>> GetAVObjects(string className, IReadOnlyList<string>? includes) =>
        (await Client().GetAllAsync(className, includes).ConfigureAwait(false)).Select(o => Wrap(o, className)!).ToList();

    /// <summary>Developer listing of one user's media items with their video file names.</summary>
    public static async Task Hanzishuju()
    {
        var where = new JsonObject
        {
            ["user"] = new JsonObject { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = AppConfig.Get("DevListingUserId") },
            ["media_id"] = AppConfig.Get("DevListingMediaId"),
            ["softDelete"] = 0,
        };
        var items = await Client().QueryAsync(new LeanCloudQuery("AR_Media_Item") { Where = where, Limit = 700 }).ConfigureAwait(false);
        var lines = new System.Text.StringBuilder();
        foreach (var item in items.Select(i => new AVObject(i)))
        {
            var video = await GetAVObject("AR_Material_Video", "objectId", item.GetString("content_id")).ConfigureAwait(false);
            if (video == null) continue;
            var file = video.GetObject("content");
            var line = string.Format(CultureInfo.InvariantCulture, "id:{0},name:{1}\n", video.ObjectId, file?.GetString("name"));
            Log.Info(line, "LeanCloud");
            lines.Append(line);
        }
        Log.Info(lines.ToString(), "LeanCloud");
    }
}
