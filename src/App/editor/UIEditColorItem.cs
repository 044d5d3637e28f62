/*
 * Shows one palette colour as a round swatch inside a white ring and reports its index when
 * clicked. Build assembles the objects and the button; Init then supplies index, colour and
 * callback. The owner decides which swatch is selected, and the ring's scale is the sole record of
 * that state.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace App.Editor;

/// <summary>One colour of the text palette: a swatch that grows when it is the chosen one.</summary>
public class UIEditColorItem : Component
{
    public Transform? _colorObj;
    public Image? _colorImg;
    private int _index;
    private Action<int>? _callback;

    public int Index => _index;
    public Color Colour => _colorImg?.Color ?? Color.White;

    public void Init(int index, string colorStr, Action<int> callback)
    {
        SceneObject.SetActive(true);
        _index = index;
        _callback = callback;
        // An unreadable colour text leaves the image as it was, and the swatch still works as a
        // button.
        if (_colorImg != null && Color.TryParseHtml("#" + colorStr, out var c)) _colorImg.Color = c;
        Select(false);
    }

    public void Select(bool isSelect)
    {
        float s = isSelect ? 1f : 0.8f;
        if (_colorObj != null) _colorObj.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>
    /// The limit lies between the two scales that Select sets, 0.8 and 1, so small float
    /// differences do not matter.
    /// </summary>
    public bool Selected => _colorObj != null && _colorObj.LocalScale.X > 0.9f;

    public void OnClick() => _callback?.Invoke(_index);

    public static UIEditColorItem Build(SceneObject parent, string name, float size)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().SizeDelta = new Vector2(size, size);
        var ring = UiFactory.Panel(o, "Ring", Color.White, size / 2);
        ring.Sprite = UiShapes.Circle(size);
        ring.RectTransform.Fill();
        var swatch = UiFactory.Panel(ring.SceneObject, "Colour", Color.White);
        swatch.Sprite = UiShapes.Circle(size);
        swatch.RectTransform.Fill(4);
        // Clicks pass through the swatch to the ring, which is the button's target graphic.
        swatch.RaycastTarget = false;
        var item = o.AddComponent<UIEditColorItem>();
        item._colorObj = ring.Transform;
        item._colorImg = swatch;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.OnClick.AddListener(item.OnClick);
        item.Select(false);
        return item;
    }
}
