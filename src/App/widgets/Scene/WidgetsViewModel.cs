using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget;

namespace Vantor.Widgets;

/// <summary>The id of the scene being edited (edit mode is on while it is set) and the widget fetch from pool or bundle.</summary>
public class WidgetsViewModel : Singleton<WidgetsViewModel>
{
    public string EditSceneId { get; set; } = "";

    public bool GetEditModeNew() => !string.IsNullOrEmpty(EditSceneId);

    public void SetEditModeNew(string sceneId) => EditSceneId = sceneId ?? "";

    /// <summary>A pooled widget of the template (same frame), else each template of its bundle instantiated under <paramref name="transform"/>.</summary>
    public IEnumerator GetNewWidgetAsync<T>(string? keyPath, Transform transform, Action<T?> action) where T : BaseRichWidget
    {
        if (string.IsNullOrEmpty(keyPath))
        {
            action(null);
            yield break;
        }
        if (StackPool.GetFromWidgetPool(keyPath) is T pooled)
        {
            pooled.SceneObject.SetParent(transform.SceneObject, true);
            action(pooled);
            yield break;
        }
        var templates = new List<SceneObject?>();
        yield return AssetBundleManager.Instance.DownLoadAssetBundle(keyPath, (SceneObject? t) => templates.Add(t));
        foreach (var template in templates)
        {
            if (template == null)
            {
                action(null);
                continue;
            }
            if (template.GetComponent<BaseRichWidget>() == null)
            {
                var made = SceneObject.Instantiate(template, transform.SceneObject);
                var widget = made.AddComponent<BaseRichWidget>();
                widget.Auto();
                // The layout keeps its content: replacing it by an empty record would wipe it at the next save.
                action(widget as T);
                continue;
            }
            var instance = SceneObject.Instantiate(template, transform.SceneObject);
            var component = instance.GetComponent<BaseRichWidget>();
            if (component is T typed) action(typed);
            else
            {
                Log.Warn("bundle widget is not a " + typeof(T).Name, "Widgets");
                action(null);
            }
        }
    }

    /// <summary>Parks the widget, deactivated, on the widget pool under its template URL.</summary>
    public static void AddOldWidget<T>(string? keyPath, T? widget) where T : BaseRichWidget
    {
        if (widget == null || string.IsNullOrEmpty(keyPath)) return;
        StackPool.AddToWidgetPool(keyPath, widget, true);
    }
}
