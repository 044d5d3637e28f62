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

    /// <summary>The moment button of edit mode opens the social screens' post dialog for the found target.</summary>
    public static void WirePostMoment() =>
        App.Widgets.WidgetsServices.Instance.PostMomentDialog = (item, closed) =>
        {
            var repo = App.Backend.LeanCloudDynamicData.Instance;
            var project = repo.Alive() ? repo.GetProjectByProjectId(item.projectId) : null;
            Vantor.MessageBox.UIMessageBoxMoment.Show(App.Backend.UserModel.Instance.Nickname, item.repositoryItem?.target, project, closed);
        };

    /// <summary>The 2D view shows the social screens' comment panel under the flat widget, in dark colours.</summary>
    public static void WireWidgetComments()
    {
        var services = App.Widgets.WidgetsServices.Instance;
        services.ShowPostComments = (post, backStack) =>
            Vantor.MessageBox.UIMessageBoxWidgetsComments.Show(post, false, null, true, backStack) is { } box ? box.Close : null;
        services.ShowLayoutComments = (layout, owner, url, arId) =>
            Vantor.MessageBox.UIMessageBoxWidgetsComments.Show(layout, owner, url, arId, false, null, true, false) is { } box ? box.Close : null;
    }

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
