using Engine.Core;

namespace Vantor;

/// <summary>Base of panels that open and close inside a screen.</summary>
public class BaseView : Component
{
    private SceneObject? _go;
    private Transform? _trans;

    public SceneObject MySceneNode => _go ??= SceneObject;

    public Transform MyTransform => _trans ??= Transform;

    public virtual void Open() => MySceneNode.SetActive(true);

    public virtual void Close() => MySceneNode.SetActive(false);
}
