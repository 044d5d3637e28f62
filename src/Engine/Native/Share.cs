/*
 * Describes sharing through platform ids, contents and reports, and carries it out on the desktop
 * with the album and the clipboard. DesktopShareBridge.Share takes a request id, reports Begin,
 * tries the picture, then a link or text, and closes through Succeed or Fail with the same id;
 * ShowPlatformMenu picks a platform and then goes through Share. Events are raised on the caller's
 * thread before the method returns, so handlers must be attached beforehand and see a report
 * before the caller has the returned id.
 */
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Native;

/// <summary>
/// The ids are plain integers that also serve as keys of ShareContent.PerPlatform.
/// </summary>
public static class SharePlatform
{
    public const int WeChat = 22;
    public const int WeChatMoments = 23;
    public const int QQ = 24;

    /// <summary>
    /// The order matters: the default PlatformChooser takes the first entry, so offering this list
    /// picks QQ.
    /// </summary>
    public static readonly IReadOnlyList<int> All = [QQ, WeChat, WeChatMoments];
}

/// <summary>
/// On the desktop Cancel comes only from a menu in which no platform was chosen, and no Begin
/// precedes it.
/// </summary>
public enum ShareState { Begin = 0, Success = 1, Fail = 2, Cancel = 3 }

/// A share content as the share SDK takes it; per-platform entries win over the top-level fields.
public sealed class ShareContent
{
    public string? Title { get; set; }
    public string? Text { get; set; }
    public string? Url { get; set; }
    public string? TitleUrl { get; set; }
    /// <summary>
    /// When set, DesktopShareBridge shares the picture and ignores links and text.
    /// </summary>
    public string? ImagePath { get; set; }
    public string? ImageUrl { get; set; }
    public string? ThumbnailUrl { get; set; }
    public int? ShareType { get; set; }
    public int? MiniProgramType { get; set; }
    public string? MiniProgramUserName { get; set; }
    public string? MiniProgramPath { get; set; }
    public Dictionary<int, ShareContent> PerPlatform { get; } = [];

    /// <summary>
    /// An entry replaces the whole content and is not merged with it: if it holds only a Text, the
    /// outer Title and Url are not used.
    /// </summary>
    public ShareContent ForPlatform(int platform) => PerPlatform.TryGetValue(platform, out var c) ? c : this;
}

/// One share report: request id, state, platform and the SDK's result table.
public sealed record ShareReport(int RequestId, ShareState State, int Platform, IReadOnlyDictionary<string, object?> Result);

public interface IShareBridge
{
    void Init();
    void SubmitPolicy(bool granted);
    /// Shares a content to one platform; reports arrive through ShareResult.
    int Share(int platform, ShareContent content);
    /// Opens the platform menu at a screen point; the chosen platform is shared like Share.
    int ShowPlatformMenu(ShareContent content, IReadOnlyList<int> platforms, float x, float y);
    void Authorize(int platform);
    void GetUserInfo(int platform);

    event Action<ShareReport>? ShareResult;
    event Action<ShareReport>? AuthResult;
    event Action<ShareReport>? UserInfoResult;
    event Action<bool>? PolicyResult;
}

/// Desktop sharing: a picture is saved into the album, a link or text goes to the clipboard.
/// The reports are those of the SDK: begin, then success or fail.
public sealed class DesktopShareBridge(IClipboard? clipboard, GalleryAlbum album) : IShareBridge
{
    /// <summary>
    /// One counter for shares, menus, authorisation and user information, so an id is not reused
    /// between these kinds of request.
    /// </summary>
    private int _nextRequest = 1;

    public IClipboard? Clipboard { get; set; } = clipboard;

    /// Chooses a platform for the menu form; without a menu UI the first offered platform is taken.
    public Func<IReadOnlyList<int>, int?> PlatformChooser { get; set; } = platforms => platforms.Count > 0 ? platforms[0] : null;

    public event Action<ShareReport>? ShareResult;
    public event Action<ShareReport>? AuthResult;
    public event Action<ShareReport>? UserInfoResult;
    public event Action<bool>? PolicyResult;

    public void Init() => Log.Info("share ready (desktop: album and clipboard)", "Share");

    /// <summary>
    /// Echoes the given answer at once; nothing is stored, and Share does not depend on it.
    /// </summary>
    public void SubmitPolicy(bool granted) => PolicyResult?.Invoke(granted);

    public int Share(int platform, ShareContent content)
    {
        var id = _nextRequest++;
        Report(id, ShareState.Begin, platform, new Dictionary<string, object?>());
        // Everything below reads the platform's own entry where there is one, not the outer
        // content.
        var c = content.ForPlatform(platform);
        if (!string.IsNullOrEmpty(c.ImagePath))
        {
            if (!File.Exists(c.ImagePath))
                return Fail(id, platform, "picture not found");
            // Only the file name is passed on, without its folder. A null result means the album
            // did not store the picture.
            var saved = album.SaveImage(File.ReadAllBytes(c.ImagePath), Path.GetFileName(c.ImagePath));
            return saved == null
                ? Fail(id, platform, "picture not saved")
                : Succeed(id, platform, new Dictionary<string, object?> { ["path"] = saved });
        }
        // The first non-blank address wins, in this order; an image address is thus shared as a
        // link and not downloaded.
        var link = FirstNonEmpty(c.Url, c.TitleUrl, c.ImageUrl);
        // With a link, title "News" gives "News", a line break and the link, and a blank title
        // gives the link alone. Without a link, Text is preferred and Title is the fallback.
        var text = link != null
            ? string.IsNullOrWhiteSpace(c.Title) ? link : c.Title + "\n" + link
            : FirstNonEmpty(c.Text, c.Title);
        if (text == null)
            return Fail(id, platform, "nothing to share");
        // Checked only here, so sharing a picture works without a clipboard.
        if (Clipboard == null)
            return Fail(id, platform, "no clipboard");
        Clipboard.SetText(text);
        return Succeed(id, platform, new Dictionary<string, object?> { ["clipboard"] = text });
    }

    public int ShowPlatformMenu(ShareContent content, IReadOnlyList<int> platforms, float x, float y)
    {
        var chosen = PlatformChooser(platforms);
        // Null means that nothing was chosen, which the default chooser also answers for an empty
        // list. The cancel report then has platform 0, as there is none to name.
        if (chosen is not { } platform)
        {
            var id = _nextRequest++;
            Report(id, ShareState.Cancel, 0, new Dictionary<string, object?>());
            return id;
        }
        // Share takes its own request id, so none may be drawn before this point.
        return Share(platform, content);
    }

    /// <summary>
    /// Answers with a failure at once. Without a subscriber the arguments are not evaluated either,
    /// so no id is used up.
    /// </summary>
    public void Authorize(int platform) =>
        AuthResult?.Invoke(new ShareReport(_nextRequest++, ShareState.Fail, platform,
            new Dictionary<string, object?> { ["msg"] = "authorisation is not available on the desktop", ["stack"] = "" }));

    public void GetUserInfo(int platform) =>
        UserInfoResult?.Invoke(new ShareReport(_nextRequest++, ShareState.Fail, platform,
            new Dictionary<string, object?> { ["msg"] = "user information is not available on the desktop", ["stack"] = "" }));

    private int Succeed(int id, int platform, Dictionary<string, object?> result)
    {
        Report(id, ShareState.Success, platform, result);
        return id;
    }

    /// <summary>
    /// Uses the same "msg" and "stack" keys as the authorisation and user information failures, so
    /// handlers can read them all alike.
    /// </summary>
    private int Fail(int id, int platform, string message)
    {
        Report(id, ShareState.Fail, platform, new Dictionary<string, object?> { ["msg"] = message, ["stack"] = "" });
        return id;
    }

    private void Report(int id, ShareState state, int platform, Dictionary<string, object?> result) =>
        ShareResult?.Invoke(new ShareReport(id, state, platform, result));

    /// <summary>
    /// Blank strings count as empty, but the chosen value is returned untrimmed.
    /// </summary>
    private static string? FirstNonEmpty(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
}
