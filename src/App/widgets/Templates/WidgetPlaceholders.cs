/*
 * Makes the templates that are built in code available by path, and bundle templates readable.
 * Register has to run before the paths, component names or the two bundle resolvers are needed;
 * later calls on the same host return early. It hands the builders over as delegates. Placeholder
 * makes a bare canvas with a label, while DefaultTemplate goes through a WidgetTemplateKit to get
 * a full widget.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace App.Widgets;

/// <summary>
/// The built-in templates of the widget scene: the two load placeholders and the default widget
/// "unit_widget_base", and the component names bundle templates may use.
/// </summary>
public static class WidgetPlaceholders
{
    public const string PlainPath = "Widgets/" + WidgetsManager.WidgetLoadObjName;
    public const string ModelPath = "Widgets/" + WidgetsManager.WidgetLoad3dObjName;
    public const string DefaultTemplatePath = AssetBundleManager.BuiltInFolder + "unit_widget_base";

    private static readonly object RegisterGate = new();
    // Once per engine host (the registries are the host's), or once for the process when it has none.
    private static readonly HostValue<bool> Registered = new(false);

    /// <summary>Registers the templates, the component names and the animator resolver once.</summary>
    public static void Register()
    {
        // A second caller waits until everything is in: it may build a template right after.
        lock (RegisterGate)
        {
            if (Registered.Value) return;
            foreach (var (name, type) in ComponentTypes) ComponentRegistry.Register(name, type);
            // The resolvers go into a static list that is added to, not keyed by name, so the
            // check above is what keeps a second call from adding them twice.
            AssetBundle.Resolvers.Add(new WidgetAnimatorControllers());
            AssetBundle.Resolvers.Add(new SlicedSpriteResolver());
            ObjectTemplates.Register(PlainPath, () => Placeholder(WidgetsManager.WidgetLoadObjName, "控件加载中"));
            ObjectTemplates.Register(ModelPath, () => Placeholder(WidgetsManager.WidgetLoad3dObjName, "模型加载中"));
            ObjectTemplates.Register(DefaultTemplatePath, DefaultTemplate);
            // Set last, so that an exception in a registration leaves the flag unset and does not
            // pass a half-filled registry off as complete.
            Registered.Value = true;
        }
    }

    /// <summary>
    /// Register passes these pairs to ComponentRegistry. The names are plain strings, so renaming a
    /// C# class leaves the name that templates use unchanged; changing a string here breaks the
    /// templates that use it.
    /// </summary>
    public static readonly (string Name, Type Type)[] ComponentTypes =
    [
        ("BaseRichWidget", typeof(BaseRichWidget)),
        ("Base3DUnit", typeof(Base3DUnit)),
        ("WidgetLuaBehaviour", typeof(WidgetLuaBehaviour)),
        ("VantorDoubleClickButton", typeof(VantorDoubleClickButton)),
        ("RectTransform", typeof(RectTransform)),
        ("Canvas", typeof(Canvas)),
        ("CanvasGroup", typeof(CanvasGroup)),
        ("Image", typeof(Image)),
        ("RawImage", typeof(RawImage)),
        ("Text", typeof(Text)),
        ("Button", typeof(Button)),
        ("Animator", typeof(Engine.Anim.Animator)),
        ("Mask", typeof(Mask)),
        ("AspectRatioFitter", typeof(AspectRatioFitter)),
        ("Slider", typeof(Slider)),
        ("Toggle", typeof(Toggle)),
        ("Gradient", typeof(Gradient)),
        ("Shadow", typeof(Shadow)),
        ("BoxCollider", typeof(Engine.World.BoxCollider)),
        ("VantorImagePlayer", typeof(VantorImagePlayer)),
        ("MediaDisplaySurface", typeof(MediaDisplaySurface)),
        ("VantorMediaPlayer", typeof(VantorMediaPlayer)),
        ("VantorAudioPlayer", typeof(VantorAudioPlayer)),
        ("WaveformImageEffect", typeof(App.Media.WaveformImageEffect)),
        ("RectMask2D", typeof(RectMask2D)),
        ("ToggleGroup", typeof(ToggleGroup)),
        ("InputField", typeof(InputField)),
        ("TiledMap", typeof(Engine.Maps.TiledMap)),
        ("AudioSource", typeof(Engine.Media.AudioSource)),
        ("VerticalLayoutGroup", typeof(VerticalLayoutGroup)),
        ("HorizontalLayoutGroup", typeof(HorizontalLayoutGroup)),
        ("ContentSizeFitter", typeof(ContentSizeFitter)),
        ("LayoutElement", typeof(LayoutElement)),
        ("FlowLayoutGroup", typeof(FlowLayoutGroup)),
    ];

    /// <summary>
    /// Builds a label on a rounded dark panel, with its pivot at the bottom centre so that it
    /// stands on its position.
    /// </summary>
    private static SceneObject Placeholder(string name, string text)
    {
        var root = SceneObject.Create<RectTransform>(name);
        WidgetTemplateKit.WorldCanvas(root);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vector2(1.6f, 0.5f) * WidgetTemplateKit.PixelsPerUnit;
        rt.Pivot = new Vector2(0.5f, 0);
        // Has to follow WorldCanvas, which resets the scale to one. The size of 160 by 50 design
        // pixels shrinks by 100 to 1.6 by 0.5 units.
        rt.LocalScale = new Vector3(1f / WidgetTemplateKit.PixelsPerUnit);
        WidgetTemplateKit.Fill("Background", root, new Color(0.1f, 0.1f, 0.12f, 0.55f), rounded: 20);
        WidgetTemplateKit.Label("Text", root, text, 26, Color.White);
        return root;
    }

    /// <summary>The default widget: a card with a picture and a text unit.</summary>
    public static SceneObject DefaultTemplate()
    {
        // The card is 240 by 200 pixels. Both units are 208 wide with 16 left free on either side;
        // the text runs from 12 to 52 and the picture from 56 to 176, which leaves 24 at the top
        // for the accent bar.
        var kit = new WidgetTemplateKit("unit_widget_base", 240, 200, new Color(0.12f, 0.44f, 0.92f));
        kit.Unit("image", 0, 16, 56, 208, 120, "暂无图片", "图片");
        // Without canTap the text unit gets no play button.
        kit.Unit("text", 1, 16, 12, 208, 40, "暂无文字", "文字", canTap: false);
        kit.Finish(WidgetPanelType.Vertical, []);
        return kit.Root;
    }
}
