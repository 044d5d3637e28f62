namespace App.Shell;

/// <summary>An analytics back end.</summary>
public interface IAnalyticsHandler
{
    void Init();
    void OnTrackEvent(AnalyticsData data);
    void OnTrackEventWithParameters(string eventId, string eventLabel, IDictionary<string, object> parameters);
    void TrackPageBegin(string pageName);
    void TrackPageEnd(string pageName);
}
