using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.World;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// What the scan scene adds to the widget manager: found and lost with its own project items, the
/// item found last and the loaded targets, kept here so the widget layer does not know the scan.
/// </summary>
public static class ScanWidgets
{
    private static readonly ConditionalWeakTable<WidgetsManager, List<KvxOptikTarget>> Targets = new();

    extension(WidgetsManager)
    {
        public static void OnTrackingFound(ScanProjectItem TargetRender, Mesh? mesh, Transform? transform, float width, float ra, bool isCopyOperation)
            => WidgetsManager.OnTrackingFound(TargetRender.WidgetsItem(), mesh, transform, width, ra, isCopyOperation);

        public static void OnTrackingLost(ScanProjectItem? targetRender) => WidgetsManager.OnTrackingLost(targetRender?.WidgetsItem());
    }

    extension(WidgetsManager widgets)
    {
        /// <summary>The item whose target was found last, as the scan scene handed it.</summary>
        public ScanProjectItem? ProjectItem => widgets.Item?.Source as ScanProjectItem;

        /// <summary>Every target loaded since the scan scene last refreshed.</summary>
        public List<KvxOptikTarget> TargetList => Targets.GetValue(widgets, _ => new List<KvxOptikTarget>());
    }
}
