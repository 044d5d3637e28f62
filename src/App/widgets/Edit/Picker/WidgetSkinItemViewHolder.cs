using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;

namespace Vantor.Grids;

/// <summary>One cell of the template grid: cover, title and busy mark; a template without a cover cannot be picked.</summary>
public class WidgetSkinItemViewHolder : Component
{
    [NonSerializedState] public Button? button;
    [NonSerializedState] public Text? widgetName;
    [NonSerializedState] public RawImage? icon;
    [NonSerializedState] public SceneObject? loading;
    private KVXWidgetSkin? _model;
    private Action<KVXWidgetSkin>? _action;
    private bool _bound;

    public string SkinId => _model?.objectId ?? "";
    public KVXWidgetSkin? Model => _model;

    /// <summary>Finds the cell's parts by name: the button on the root's parent, "Text", "Icon" and "Loading" under the root.</summary>
    public void CollectViews(SceneObject root)
    {
        button = root.Parent?.GetComponent<Button>() ?? root.GetComponent<Button>();
        widgetName = root.Find("Text")?.GetComponent<Text>();
        icon = root.Find("Icon")?.GetComponent<RawImage>();
        loading = root.Find("Loading");
    }

    public void UpdateData(KVXWidgetSkin model, Action<KVXWidgetSkin>? action, Texture? defaultSprite)
    {
        if (button != null)
        {
            button.Interactable = false;
            if (!_bound) button.OnClick.AddListener(Click);
            _bound = true;
        }
        _model = model;
        _action = action;
        if (widgetName != null) widgetName.Value = model.title ?? "";
        if (icon != null)
        {
            icon.Color = defaultSprite == null ? new Color(1, 1, 1, 0.15f) : Color.White;
            icon.Texture = defaultSprite;
        }
        loading?.SetActive(true);
        if (string.IsNullOrEmpty(model.cover)) return;
        if (button != null) button.Interactable = true;
        if (!SourcesManager.Instance.Alive()) return;
        var shown = model;
        SourcesManager.Instance.GetOrDownLoadTexture(model.cover + Vantor.Network.LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(200), t =>
        {
            if (t == null || !ReferenceEquals(_model, shown) || !this.Alive()) return;
            if (icon != null)
            {
                icon.Texture = t;
                icon.Color = Color.White;
            }
            loading?.SetActive(false);
        });
    }

    public void Click()
    {
        if (_model == null) return;
        var action = _action ?? (_ => { });
        var host = button.Alive() ? (Component)button! : this;
        host.StartTask(WidgetSkinCatalogue.Instance.GetWidgetSkinByWidgetId(SkinId, action));
    }
}
