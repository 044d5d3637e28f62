using System.Collections;
using Engine.Core;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// What a widget and its units use of the scene that holds them: the found item and target, the touch
/// filter, edit mode and the selection, the 2D view and the moment post. A unit reaches it through its widget.
/// </summary>
public interface IWidgetScene
{
    bool IsAlive { get; }

    WidgetsTargetItem? Item { get; }
    string ItemProjectID { get; }
    string ItemTargetID { get; }
    string ItemSceneID { get; }
    bool IsOwner { get; }

    /// <summary>The target width in widget-canvas units; units size themselves by it.</summary>
    float CurrentWidgetExtent { get; }
    float CurrentImageTargetRatio { get; }
    bool IsUnderTarget(Transform t);

    /// <summary>A screen area whose touches are not for the AR scene (an open dialog's, a panel's).</summary>
    void AddCheckArea(Rect rect);
    void RemoveCheckArea(Rect rect);

    /// <summary>A touch gesture is moving the selected widget: taps on its units are not meant.</summary>
    bool IsGestureMoving { get; }
    bool IsLandscape { get; }
    bool IsEditMode { get; }
    bool InPreview { get; }
    bool DoubleClickTo2DView { get; set; }

    BaseRichWidget? CurrentSelectingWidget { get; }
    void OnSelectWidget(BaseRichWidget? w);
    void OnSelectUnit(Base3DUnit unit);
    bool IsWidgetDeleteInEditMode(BaseRichWidget widget);
    WidgetsUIView? view { get; }

    void Open2DView(BaseRichWidget widget);
    void PostMoment();
    void SetMomentToggle(bool value, Action? action, int columns);

    /// <summary>Runs a task on the scene's time slices; null when the scene cannot run one now.</summary>
    TaskHandle? RunTask(IEnumerator routine, string name);
}
