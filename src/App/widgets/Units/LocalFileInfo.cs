using Vantor.Network;

namespace Vantor.RichWidget.Unit;

/// <summary>A file picked on the phone that the unit uploads when its widget is saved.</summary>
public class LocalFileInfo
{
    public WidgetType widgetType;
    public string cover;
    public string localPath;
    public long length;

    public LocalFileInfo(WidgetType widgetType, string cover, string localPath, long length)
    {
        this.widgetType = widgetType;
        this.cover = cover;
        this.localPath = localPath;
        this.length = length;
    }

    public bool IsEmpty => string.IsNullOrEmpty(localPath);
}
