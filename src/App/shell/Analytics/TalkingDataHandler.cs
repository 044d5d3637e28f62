using Engine.Native;
using Engine.Storage;

namespace App.Shell;

/// <summary>The analytics back end over the TalkingData SDK bridge.</summary>
public class TalkingDataHandler : IAnalyticsHandler
{
    private static IAnalyticsBridge? _bridge;
    private static JsonLinesAnalytics? _fileBridge;

    private readonly string _appKey = AppConfig.Get("AnalyticsAppKey");
    private readonly string _channelId = "Android";

    /// <summary>The SDK bridge; JSON lines in the data folder unless the start-up sets another.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAnalyticsBridge Bridge
    {
        get
        {
            if (_bridge != null) return _bridge;
            var folder = AppPaths.PersistentDataPath;
            if (_fileBridge == null || _fileBridge.FilePath != Path.Combine(folder, JsonLinesAnalytics.FileName))
                _fileBridge = new JsonLinesAnalytics(folder);
            return _fileBridge;
        }
        set => _bridge = value;
    }

    public void Init()
    {
        Bridge.Init(_appKey, _channelId, "");
        Bridge.Start();
    }

    public void OnTrackEvent(AnalyticsData data)
    {
        var parameters = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in data.dics) parameters[key] = value;
        Bridge.TrackEvent(data.eventId, parameters);
    }

    public void OnTrackEventWithParameters(string eventId, string eventLabel, IDictionary<string, object> parameters) { }

    public void TrackPageBegin(string pageName) => Bridge.PageBegin(pageName);

    public void TrackPageEnd(string pageName) => Bridge.PageEnd(pageName);
}
