using Engine.Core;
using Engine.World;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// What the scan scene adds to the widget manager, as a component on the manager's object: the targets
/// of the loaded databases, the item found last as the scan handed it, and found and lost with the
/// scan's own project items, so the widget layer does not know the scan.
/// </summary>
public sealed class ScanWidgets : Component
{
    /// <summary>The scan's part of that manager (made with the scan scene; a manager without one gets it here).</summary>
    public static ScanWidgets Of(WidgetsManager widgets) => widgets.GetComponent<ScanWidgets>() ?? widgets.AddComponent<ScanWidgets>();

    /// <summary>Every target loaded since the scan scene last refreshed.</summary>
    public List<KvxOptikTarget> TargetList { get; } = new();

    /// <summary>The item whose target was found last, as the scan scene handed it.</summary>
    public ScanProjectItem? ProjectItem => GetComponent<WidgetsManager>()?.Item?.Source as ScanProjectItem;

    public static void OnTrackingFound(ScanProjectItem TargetRender, Mesh? mesh, Transform? transform, float width, float ra, bool isCopyOperation)
        => WidgetsManager.OnTrackingFound(TargetRender.WidgetsItem(), mesh, transform, width, ra, isCopyOperation);

    public static void OnTrackingLost(ScanProjectItem? targetRender) => WidgetsManager.OnTrackingLost(targetRender?.WidgetsItem());
}
