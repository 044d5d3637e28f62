namespace App.Shell;

/// <summary>Hands the app's analytics events to the chosen back end; kept across scene loads.</summary>
public class AppAnalyticsManager : SceneletSingleton<AppAnalyticsManager>
{
    public AnalyticsType analyticsType = AnalyticsType.TALKING_DATA;
    private IAnalyticsHandler? handlder;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        handlder = analyticsType == AnalyticsType.TALKING_DATA ? new TalkingDataHandler() : null;
    }

    public void Init() => handlder?.Init();

    public void OnTrackEvent(AnalyticsData? data)
    {
        if (data == null || handlder == null) return;
        handlder.OnTrackEvent(data);
    }

    public void OnTrackEventWithParameters(string eventId, string eventLabel, IDictionary<string, object> parameters) =>
        handlder?.OnTrackEventWithParameters(eventId, eventLabel, parameters);

    public void TrackPageBegin(string pageName) => handlder?.TrackPageBegin(pageName);

    public void TrackPageEnd(string pageName) => handlder?.TrackPageEnd(pageName);
}
