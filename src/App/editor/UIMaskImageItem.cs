/*
 * Offers one mask shape as a clickable tile and passes itself to the owner's callback, which can
 * read the address from it. Build creates the tile with its mark hidden, and Init supplies the
 * callback; until then a click has no effect. The mark's active flag is the selection state.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace App.Editor;

/// <summary>One mask shape of the mask panel: its picture address and a mark while it is the chosen one.</summary>
public class UIMaskImageItem : Component
{
    public SceneObject? _colorObj;
    public string _url = "";
    private Action<UIMaskImageItem>? _callback;

    public string Url => _url;
    public bool Marked => _colorObj != null && _colorObj.ActiveSelf;

    /// <summary>
    /// Leaves the mark unchanged, so an owner that reuses a tile has to call Select itself.
    /// </summary>
    public void Init(Action<UIMaskImageItem> setSelectColor)
    {
        SceneObject.SetActive(true);
        _callback = setSelectColor;
    }

    public void Select(bool isSelect) => _colorObj?.SetActive(isSelect);

    public void OnClick() => _callback?.Invoke(this);

    public void Close() => SceneObject.SetActive(false);

    public static UIMaskImageItem Build(SceneObject parent, string name, string url, Sprite? shape, float size = 96)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().SizeDelta = new Vector2(size, size);
        var back = UiFactory.Panel(o, "Background", EditorPanelKit.Chip, 18);
        back.RectTransform.Fill();
        var picture = UiFactory.CreateObject("Shape", o).AddComponent<Image>();
        picture.Sprite = shape;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Fill(14);
        // Created after the picture and therefore laid over it; it ignores raycasts so that clicks
        // still reach the background, the button's target graphic.
        var mark = UiFactory.Panel(o, "Mark", Engine.Core.Color.Clear, 18);
        mark.Sprite = UiShapes.RoundedRect(18, 5);
        mark.Type = ImageType.Sliced;
        mark.Color = App.Shell.AppLook.Accent;
        mark.RaycastTarget = false;
        mark.RectTransform.Fill();
        mark.SceneObject.SetActive(false);
        var item = o.AddComponent<UIMaskImageItem>();
        item._url = url;
        item._colorObj = mark.SceneObject;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(item.OnClick);
        return item;
    }
}
