using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Shell;

/// <summary>
/// A sticky header for a scrolling page: the element sits in the content until it reaches the top, then
/// stays there; the search bar moves between its place in the content and its fixed place the same way.
/// </summary>
public class SnapRectTransformTool : Component
{
    public RectTransform? _scrollRect;
    public RectTransform? _originRect;
    public RectTransform? _snapRect;
    public RectTransform? _searchBar;
    public RectTransform? _searchBarTitleView;
    public RectTransform? _searchBarDown;
    public RectTransform? _searchBarFreeze;

    public const float SearchBarY = -160;

    public void OnValueChanged(System.Numerics.Vector2 value)
    {
        if (_scrollRect != null && _originRect != null && _snapRect != null)
            _scrollRect.SceneObject.SetParent(_originRect.Position.Y >= _snapRect.Position.Y ? _snapRect.SceneObject : _originRect.SceneObject);
        if (_searchBar == null || _searchBarTitleView == null) return;
        var parent = _searchBarTitleView.AnchoredPosition.Y > 1 ? _searchBarFreeze : _searchBarDown;
        if (parent != null) _searchBar.SceneObject.SetParent(parent.SceneObject);
        _searchBar.AnchoredPosition = _searchBar.AnchoredPosition with { Y = SearchBarY };
        _searchBar.SetAsLastSibling();
    }
}

/// <summary>Makes its camera map one world unit to one screen pixel.</summary>
public class UICameraSize : Component
{
    public Camera? _camera;

    protected override void Awake()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.OrthographicSize = (SceneObject.Host?.Screen.Height ?? 1920) * 0.5f;
    }
}

public static class SceneNodeExtensions
{
    /// <summary>Destroys the object at the end of the frame; assets it made stay unless the runtime owns them.</summary>
    public static void Destroy(this SceneObject? obj, bool allowDestroyingAssets = false)
    {
        _ = allowDestroyingAssets;
        if (obj != null && obj.IsAlive) SceneObject.Destroy(obj);
    }
}

public static class TrellisEngineObjectExtention
{
    /// <summary>True for a null reference and for an engine object that has been destroyed.</summary>
    public static bool IsNull(this SceneObject? obj) => obj == null || !obj.IsAlive;

    /// <inheritdoc cref="IsNull(SceneObject?)"/>
    public static bool IsNull(this Component? component) => !component.Alive();
}
