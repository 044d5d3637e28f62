using System.Collections;
using System.Numerics;
using App.Backend;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// The widgets of the current item and where they come from: a found target's layouts load one at a
/// time, a placeholder standing in while each widget comes from the pool or its bundle; widgets go
/// back to the pool by template URL when another item is found or an edit throws them away.
/// </summary>
public sealed class WidgetsLoader : WidgetsScenePart
{
    /// <summary>The loaded widgets: built from the item's layout list, plus the added ones after a save.</summary>
    internal readonly List<BaseRichWidget> _alreadyEditingWidget = new();

    /// <summary>Widgets added since edit mode was entered and not saved yet.</summary>
    internal readonly List<BaseRichWidget> _currentEditingWidgets = new();

    /// <summary>Loaded widgets deleted since edit mode was entered: hidden, pooled at the next save.</summary>
    internal readonly List<BaseRichWidget> _needToDeleteEditingWidget = new();

    private TaskHandle? _loadWidgetsIE;
    private TaskHandle? _loadNewWidgetIE;
    private TaskHandle? _loadSceneList;

    [NonSerializedState] public SceneObject? _widgetLoadObj;
    [NonSerializedState] public SceneObject? _widgetLoad3dObj;
    private string _widgetLoadObjName = WidgetsManager.WidgetLoadObjName;
    private string _widgetLoad3dObjName = WidgetsManager.WidgetLoad3dObjName;

    /// <summary>The widgets being loaded come from a paste: each is saved as a new widget.</summary>
    public bool IsCopyOperation { get; set; }

    public IReadOnlyList<BaseRichWidget> AlreadyEditingWidget => _alreadyEditingWidget;
    public IReadOnlyList<BaseRichWidget> CurrentEditingWidgets => _currentEditingWidgets;
    public IReadOnlyList<BaseRichWidget> NeedToDeleteEditingWidget => _needToDeleteEditingWidget;

    public bool IsWidgetDeleteInEditMode(BaseRichWidget widget) => _needToDeleteEditingWidget.Contains(widget);

    /// <summary>The placeholder templates; their names are how a placeholder left in the tree is found again.</summary>
    internal void TakePlaceholders()
    {
        _widgetLoadObj ??= Engine.Assets.ObjectTemplates.Build(WidgetPlaceholders.PlainPath);
        _widgetLoad3dObj ??= Engine.Assets.ObjectTemplates.Build(WidgetPlaceholders.ModelPath);
        if (_widgetLoadObj != null) _widgetLoadObjName = _widgetLoadObj.Name;
        if (_widgetLoad3dObj != null) _widgetLoad3dObjName = _widgetLoad3dObj.Name;
    }

    /// <summary>Found: what the scene holds comes back into view.</summary>
    internal void ShowAll()
    {
        foreach (var w in _alreadyEditingWidget) w.Show(false);
        foreach (var w in _currentEditingWidgets) w.Show(false);
    }

    internal void HideAll()
    {
        foreach (var w in _alreadyEditingWidget) if (w.Alive()) w.Hide();
        foreach (var w in _currentEditingWidgets) if (w.Alive()) w.Hide();
    }

    /// <summary>The first widget that opens flat by itself when its target is lost.</summary>
    internal BaseRichWidget? FirstForcingTheFlatView() =>
        _alreadyEditingWidget.FirstOrDefault(w => w.Alive() && w.ForceShow2DView)
        ?? _currentEditingWidgets.FirstOrDefault(w => w.Alive() && w.ForceShow2DView);

    internal void StartSceneLoad() => _loadWidgetsIE = StartTask(OnTrackingFoundTasklet(), "LoadWidgets");

    public void StopLoads()
    {
        StopTaskNested(_loadWidgetsIE);
        StopTaskNested(_loadNewWidgetIE);
        StopTaskNested(_loadSceneList);
        _loadWidgetsIE = null;
        _loadNewWidgetIE = null;
        _loadSceneList = null;
    }

    public void ReceiveWidgets()
    {
        StopLoads();
        if (_alreadyEditingWidget.Count == 0) return;
        foreach (var w in _alreadyEditingWidget)
        {
            if (!w.Alive() || w.Skin == null) continue;
            w.Close();
            ReceiveWidget(w.Skin.url ?? "", w);
        }
        HideAll();
        _alreadyEditingWidget.Clear();
    }

    public static void ReceiveWidget(string key, BaseRichWidget widget)
    {
        foreach (var u in widget.BaseUnits)
        {
            if (u == null) continue;
            u.Info = "";
            u.Style = "";
        }
        WidgetsViewModel.AddOldWidget(key, widget);
    }

    /// <summary>Closes the widget and gives it back under its template URL.</summary>
    internal static void Pool(BaseRichWidget w)
    {
        if (!w.Alive()) return;
        var url = w.Skin?.url ?? "";
        w.Close();
        ReceiveWidget(url, w);
    }

    public void ResetAnyPlayAction()
    {
        foreach (var w in _currentEditingWidgets) if (w.Alive()) w.StopAnyPlayAction();
        foreach (var w in _alreadyEditingWidget) if (w.Alive()) w.StopAnyPlayAction();
    }

    public IEnumerator OnTrackingFoundTasklet()
    {
        var layouts = Binding.WidgetLayoutList;
        if (layouts != null) yield return LoadWidgets(layouts);
    }

    /// <summary>The scene load: one layout at a time, a placeholder standing in while its widget comes.</summary>
    public IEnumerator LoadWidgets(IReadOnlyList<KVXWidgetLayout> widgetsLayouts)
    {
        int count = widgetsLayouts.Count;
        for (int i = 0; i < count && i < widgetsLayouts.Count; i++)
        {
            var layout = widgetsLayouts[i];
            if (layout == null) continue;
            if (_alreadyEditingWidget.Any(w => ReferenceEquals(w.WidgetLayout, layout))
                || _needToDeleteEditingWidget.Any(w => ReferenceEquals(w.WidgetLayout, layout)))
                continue;

            bool model = layout.content?.unitData?.Any(u => u?.type == "assetbundle") == true;
            var placeholderName = model ? _widgetLoad3dObjName : _widgetLoadObjName;
            var placeholder = TakePlaceholder(placeholderName, model ? _widgetLoad3dObj : _widgetLoadObj);
            if (placeholder != null)
            {
                placeholder.Transform.LocalPosition = layout.localPosition;
                placeholder.Transform.LocalRotation = Quaternion.Identity;
                placeholder.Transform.LocalScale = layout.localScale == Vector3.Zero ? Vector3.One : layout.localScale;
            }

            KVXWidgetSkin? skin = null;
            yield return WidgetSkinCatalogue.Instance.GetWidgetSkinByWidgetIdAsync(layout.widgetSkinObjectId, s => skin = s);
            if (skin == null) Log.Info("控件数据不存在 : " + layout.widgetSkinObjectId, "Widgets");
            else
            {
                var url = skin.url ?? "";
                yield return WidgetsViewModel.Instance.GetNewWidgetAsync<BaseRichWidget>(url, Transform, widget =>
                {
                    if (widget == null)
                    {
                        Log.Info("base widget is NULL ===> path : " + url, "Widgets");
                        return;
                    }
                    widget.Scene = Manager;
                    _alreadyEditingWidget.Add(widget);
                    widget.SceneObject.SetParent(Binding.widgetsAngle!.SceneObject, true);
                    widget.Init(skin);
                    if (IsCopyOperation)
                    {
                        // A pasted layout is saved as a new widget: its source id goes now, so no later
                        // found (which clears the paste flag) can bring it back into a save.
                        layout.widgetObjectId = "";
                        widget.Open(layout, false);
                        widget.OnEdit(true);
                        widget.IsDirty = true;
                    }
                    else widget.Open(layout, false);
                });
            }
            if (placeholder.Alive()) StackPool.AddToSceneNodePool(placeholderName, placeholder!, true);
        }
    }

    private SceneObject? TakePlaceholder(string name, SceneObject? template)
    {
        var root = Binding.widgetsAngle?.SceneObject ?? Binding.widgetsParent?.SceneObject;
        if (root == null) return null;
        var left = root.Children.FirstOrDefault(c => c.Name == name + "(Clone)")
                   ?? Binding.widgetsParent!.SceneObject.Children.FirstOrDefault(c => c.Name == name + "(Clone)");
        var o = left ?? StackPool.GetFromSceneNodePool(name);
        if (o != null)
        {
            o.SetActive(true);
            o.SetParent(root, false);
            return o;
        }
        return template == null ? null : SceneObject.Instantiate(template, root);
    }

    /// <summary>
    /// A new widget of the template at the centre of the target, a placeholder standing in while it
    /// comes; <paramref name="taken"/> gets it (or null) before the placeholder goes back to the pool.
    /// </summary>
    internal void LoadNew(KVXWidgetSkin skin, Action<BaseRichWidget?> taken)
    {
        var root = Binding.widgetsParent?.SceneObject;
        var placeholder = StackPool.GetFromSceneNodePool(WidgetsManager.AddedWidgetLoadKey);
        if (placeholder != null && root != null)
        {
            placeholder.SetActive(true);
            placeholder.SetParent(root, false);
        }
        else if (_widgetLoadObj != null && root != null) placeholder = SceneObject.Instantiate(_widgetLoadObj, root);
        if (placeholder != null)
        {
            placeholder.Transform.LocalPosition = Vector3.Zero;
            placeholder.Transform.LocalRotation = Quaternion.Identity;
            placeholder.Transform.LocalScale = Vector3.One;
        }
        StopTaskNested(_loadNewWidgetIE);
        _loadNewWidgetIE = StartTask(WidgetsViewModel.Instance.GetNewWidgetAsync<BaseRichWidget>(skin.url, Binding.widgetsAngle!, w =>
        {
            if (w != null) w.Scene = Manager;
            taken(w);
            if (placeholder.Alive()) StackPool.AddToSceneNodePool(WidgetsManager.AddedWidgetLoadKey, placeholder!, true);
        }), "AddNewWidget");
    }
}
