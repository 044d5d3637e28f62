using Engine.Native;
using Engine.Storage;

namespace App.Shell;

/// <summary>The analytics back end over the TalkingData SDK bridge.</summary>
public class TalkingDataHandler : IAnalyticsHandler
{

    private readonly string _appKey = AppConfig.Get("AnalyticsAppKey");
    private readonly string _channelId = "Android";

    /// <summary>The SDK bridge; JSON lines in the data folder unless the host's services name another.</summary>
    public static IAnalyticsBridge Bridge
    {
        get
        {
            var services = ShellServices.Instance;
            if (services.AnalyticsBridge != null) return services.AnalyticsBridge;
            var folder = services.PersistentDataPath;
            var session = ShellSession.Instance;
            var file = session.AnalyticsFileBridge;
            if (file == null || file.FilePath != Path.Combine(folder, JsonLinesAnalytics.FileName))
                session.AnalyticsFileBridge = file = new JsonLinesAnalytics(folder);
            return file;
        }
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
