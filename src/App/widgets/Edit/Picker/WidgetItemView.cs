using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;

namespace Vantor.Widgets;

/// <summary>A template item of a plain list: cover, title, busy mark; a tap picks the template.</summary>
public class WidgetItemView : BaseView
{
    [NonSerializedState] public Button? button;
    [NonSerializedState] public Text? widgetName;
    [NonSerializedState] public Image? icon;
    [NonSerializedState] public SceneObject? loading;
    [NonSerializedState] public Sprite? defaultSprite;
    private KVXWidgetSkin? _info;
    private Action<KVXWidgetSkin>? _action;

    public KVXWidgetSkin? Info => _info;

    public void SetData(KVXWidgetSkin info, Action<KVXWidgetSkin> action)
    {
        _info = info;
        _action = action;
        if (widgetName != null) widgetName.Value = info.title ?? "";
        if (icon != null)
        {
            icon.Color = Color.Clear;
            icon.Sprite = defaultSprite;
        }
        loading?.SetActive(true);
        if (string.IsNullOrEmpty(info.cover) || !SourcesManager.Instance.Alive()) return;
        var shown = info;
        SourcesManager.Instance.GetOrDownLoadTexture(info.cover + Vantor.Network.LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(180), t =>
        {
            if (t == null || !ReferenceEquals(_info, shown) || icon == null) return;
            icon.Sprite = new Sprite(t, null, new System.Numerics.Vector2(0.5f, 0.5f));
            icon.Color = Color.White;
            loading?.SetActive(false);
        });
    }

    public void Click()
    {
        if (_info?.objectId is not { } id) return;
        StartTask(WidgetSkinCatalogue.Instance.GetWidgetSkinByWidgetId(id, _action ?? (_ => { })));
    }

    protected override void OnEnable() => button?.OnClick.AddListener(Click);

    protected override void OnDisable() => button?.OnClick.RemoveListener(Click);
}
