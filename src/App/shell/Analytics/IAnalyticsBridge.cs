using Engine.Diagnostics;

/// <summary>The calls the analytics SDK receives; the native layer provides the real one.</summary>
public interface IAnalyticsBridge
{
    void Init(string appKey, string channelId, string custom);
    void Start();
    void OnEvent(string eventId, IReadOnlyDictionary<string, object> parameters);
    void OnPageBegin(string pageName);
    void OnPageEnd(string pageName);
}

/// <summary>The bridge used until the native one is set: every call becomes a log line.</summary>
public sealed class LogAnalyticsBridge : IAnalyticsBridge
{
    public static IAnalyticsBridge Current { get; set; } = new LogAnalyticsBridge();

    public void Init(string appKey, string channelId, string custom) => Log.Info("analytics init, channel " + channelId, "Analytics");
    public void Start() => Log.Info("analytics start", "Analytics");
    public void OnEvent(string eventId, IReadOnlyDictionary<string, object> parameters) =>
        Log.Info("event " + eventId + " " + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value)), "Analytics");
    public void OnPageBegin(string pageName) => Log.Info("page begin " + pageName, "Analytics");
    public void OnPageEnd(string pageName) => Log.Info("page end " + pageName, "Analytics");
}
