namespace App.Shell;

/// <summary>One analytics event: its id, its label and its parameters in insertion order.</summary>
public class AnalyticsData
{
    public string eventId = "";
    public string eventLabel = "";
    public OrderedDictionary<string, object> dics = new();

    public AnalyticsData() { }

    public AnalyticsData(string eventId, string eventLabel)
    {
        this.eventId = eventId;
        this.eventLabel = eventLabel;
    }

    public AnalyticsData Add(string key, object value)
    {
        dics[key] = value;
        return this;
    }
}

public enum AnalyticsType
{
    NONE = 0,
    TALKING_DATA = 1,
}
