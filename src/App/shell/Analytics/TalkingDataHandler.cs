using Engine.Storage;

/// <summary>The analytics back end over the TalkingData SDK bridge.</summary>
public class TalkingDataHandler : IAnalyticsHandler
{
    private readonly string _appKey = AppConfig.Get("AnalyticsAppKey");
    private readonly string _channelId = "Android";

    private static IAnalyticsBridge Bridge => LogAnalyticsBridge.Current;

    public void Init()
    {
        Bridge.Init(_appKey, _channelId, "");
        Bridge.Start();
    }

    public void OnTrackEvent(AnalyticsData data) => Bridge.OnEvent(data.eventId, data.dics);

    public void OnTrackEventWithParameters(string eventId, string eventLabel, IDictionary<string, object> parameters) { }

    public void TrackPageBegin(string pageName) => Bridge.OnPageBegin(pageName);

    public void TrackPageEnd(string pageName) => Bridge.OnPageEnd(pageName);
}
