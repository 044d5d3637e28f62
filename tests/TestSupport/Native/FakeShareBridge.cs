/*
 * Answers share, login and user info requests at once, on the caller's thread, with the state held
 * in Outcome. Tests set Outcome before the call, then inspect Shared, Policy or the reports
 * raised.
 */
namespace Engine.Native.Testing;

/// A share bridge for app tests: answers every share with begin and then the state the test sets.
public sealed class FakeShareBridge : IShareBridge
{
    /// <summary>
    /// One counter numbers shares, authorizations and user info requests alike, so no two requests
    /// have the same id.
    /// </summary>
    private int _next = 1;

    public ShareState Outcome { get; set; } = ShareState.Success;
    public List<(int Platform, ShareContent Content)> Shared { get; } = [];
    public bool? Policy { get; private set; }

    public event Action<ShareReport>? ShareResult;
    public event Action<ShareReport>? AuthResult;
    public event Action<ShareReport>? UserInfoResult;
    public event Action<bool>? PolicyResult;

    public void Init()
    {
    }

    public void SubmitPolicy(bool granted)
    {
        Policy = granted;
        PolicyResult?.Invoke(granted);
    }

    public int Share(int platform, ShareContent content)
    {
        var id = _next++;
        Shared.Add((platform, content));
        // Both reports go out before Share returns, so a listener sees the id before the caller
        // receives it.
        ShareResult?.Invoke(new ShareReport(id, ShareState.Begin, platform, new Dictionary<string, object?>()));
        var result = Outcome == ShareState.Fail
            ? new Dictionary<string, object?> { ["msg"] = "scripted failure", ["stack"] = "fake" }
            : new Dictionary<string, object?>();
        ShareResult?.Invoke(new ShareReport(id, Outcome, platform, result));
        return id;
    }

    /// <summary>
    /// Acts as if the user picked the first platform offered, or 0 when the list is empty; the
    /// position is ignored.
    /// </summary>
    public int ShowPlatformMenu(ShareContent content, IReadOnlyList<int> platforms, float x, float y) =>
        Share(platforms.Count > 0 ? platforms[0] : 0, content);

    public void Authorize(int platform) =>
        AuthResult?.Invoke(new ShareReport(_next++, Outcome, platform, new Dictionary<string, object?>()));

    public void GetUserInfo(int platform) =>
        UserInfoResult?.Invoke(new ShareReport(_next++, Outcome, platform, new Dictionary<string, object?>()));
}
