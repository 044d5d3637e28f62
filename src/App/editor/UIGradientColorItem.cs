/*
 * Shows one sound colour scheme as a round gradient swatch and hands itself to the owner's
 * callback when clicked. Build creates the ring, the swatch and its gradient; Init binds a scheme
 * to them and can be called again for another one. Selection is held in the ring's scale alone and
 * is set by the owner through Select.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Editor;

/// <summary>One colour scheme of the sound panel: a swatch drawn as the scheme's two-colour gradient.</summary>
public class UIGradientColorItem : Component
{
    public Transform? _colorObj;
    public Image? _colorImg;
    public Gradient? _gradient;
    private Action<UIGradientColorItem>? _callback;
    private SoundStyleData? _data;

    public SoundStyleData? Data => _data;
    public bool Selected => _colorObj != null && _colorObj.LocalScale.X > 0.9f;

    public void Init(SoundStyleData data, Action<UIGradientColorItem> setSelectColor)
    {
        SceneObject.SetActive(true);
        // Looks the gradient up when it was not assigned beforehand, as Build does.
        if (_gradient == null && _colorImg != null) _gradient = _colorImg.GetComponent<Gradient>();
        Select(false);
        _data = data;
        _callback = setSelectColor;
        // The data and the callback are already stored at this point, so a scheme without colours
        // can still be clicked and read through Data; its gradient just keeps the colours it had.
        if (_gradient == null || data.colors is not { Length: > 0 }) return;
        // The first colour pair of the scheme is the one drawn. The results need locals because
        // ToHtmlColor takes its argument by reference.
        var c1 = VantorUtility.FixColor16(data.colors[0].color1);
        var c2 = VantorUtility.FixColor16(data.colors[0].color2);
        _gradient.Direction = GradientDirection.Horizontal;
        // The gradient runs from its bottom (start) colour to its top (end) colour.
        _gradient.BottomColor = VantorUtility.ToHtmlColor(ref c1);
        _gradient.TopColor = VantorUtility.ToHtmlColor(ref c2);
    }

    public void Select(bool isSelect)
    {
        // Scaling the ring scales the swatch inside it as well. Selected tests for more than 0.9,
        // between these two values.
        float s = isSelect ? 1f : 0.8f;
        if (_colorObj != null) _colorObj.LocalScale = new Vector3(s, s, 1);
    }

    public void OnClick() => _callback?.Invoke(this);

    /// <summary>
    /// Hides the swatch without destroying it; Init activates it again.
    /// </summary>
    public void Close() => SceneObject.SetActive(false);

    public static UIGradientColorItem Build(SceneObject parent, string name, float size)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().SizeDelta = new Vector2(size, size);
        var ring = UiFactory.Panel(o, "Ring", Color.White, size / 2);
        ring.Sprite = UiShapes.Circle(size);
        ring.RectTransform.Fill();
        var swatch = UiFactory.Panel(ring.SceneObject, "Colour", Color.White);
        swatch.Sprite = UiShapes.Circle(size);
        swatch.RectTransform.Fill(5);
        swatch.RaycastTarget = false;
        var gradient = swatch.SceneObject.AddComponent<Gradient>();
        gradient.Direction = GradientDirection.Horizontal;
        var item = o.AddComponent<UIGradientColorItem>();
        item._colorObj = ring.Transform;
        item._colorImg = swatch;
        item._gradient = gradient;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.OnClick.AddListener(item.OnClick);
        item.Select(false);
        return item;
    }
}
