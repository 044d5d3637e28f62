using Engine.Core;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// One job of the widget scene, a component on the widget manager's object. The manager makes each
/// part and sets them up in order; a part reaches the others through it, never through the current host.
/// </summary>
public abstract class WidgetsScenePart : Component
{
    private WidgetsManager? _manager;

    protected WidgetsManager Manager => _manager ??= GetComponent<WidgetsManager>()!;
    protected WidgetsTargetBinding Binding => Manager.Binding;
    protected WidgetsLoader Loader => Manager.Loader;
    protected WidgetsSceneTouch Touch => Manager.Touch;
    protected WidgetsEditSession Edit => Manager.Edit;
    protected WidgetsEditOperations Operations => Manager.Operations;
    protected WidgetsSceneSave Save => Manager.Save;
    protected WidgetsGroundPlacement Ground => Manager.Ground;

    protected static void Toast(string text) => WidgetsServices.Instance.Toast(text, null, 1f);
}
