/*
 * Shows the mask panel for a picture or video unit and writes the chosen mask address into that
 * unit's style data. Build lays out the shape tiles and the custom pill, Open ties the panel to
 * one PictureStyleData and marks the tile whose address equals the stored mask, and Close unmarks
 * the tiles and hides the panel. A chosen tile goes through SetSelectColor, while CustomMask waits
 * for a dialog's answer. Both end in the Mask setter of _data, so Open has to come first for a
 * choice to reach a unit.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.RichWidget.Unit;

namespace App.Editor;

/// <summary>
/// The mask panel of picture and video units: a row of mask shapes and a custom mask from the material
/// library. The choice is written through the style's Mask setter, which reshapes the unit at once.
/// </summary>
public class MaskEditorView : Component
{
    public const string RoundedMaskKey = "RoundedMaskUrl";

    public Image? styleIcon;
    public Image? highIcon;
    public Text? styleText;
    public Sprite? styleSprite;
    public SceneObject? _panel;
    private PictureStyleData? _data;
    public List<UIMaskImageItem> _cachedColorItems = new();
    private UIMaskImageItem? _selectColor;
    /// <summary>
    /// Set on the first Open, so the tiles receive their callback and fallback address once.
    /// </summary>
    private bool _itemsReady;
    private readonly PanelArea _area = new();
    private readonly PanelArea _dialogArea = new();

    public PictureStyleData? Data => _data;
    public UIMaskImageItem? Selected => _selectColor;
    public bool IsOpen => _panel != null && _panel.ActiveSelf;
    public PanelArea Area => _area;

    /// <summary>The pick dialog of a custom mask: the current value, and the answer (its area and the chosen url, or none).</summary>
    public Func<Action<Rect, string?>, Rect?>? PickCustomMask { get; set; }

    public void Open(PictureStyleData data)
    {
        _panel?.SetActive(true);
        // Has to run before the search below: it fills in the missing addresses, and a tile with
        // an empty one is never matched.
        InitItems();
        _data = data;
        // A unit with no mask, or with a custom one, matches no tile. If two tiles share an
        // address, the first in the list is marked.
        var match = _cachedColorItems.FirstOrDefault(i => !string.IsNullOrEmpty(i.Url) && i.Url == data.mask);
        if (match != null)
        {
            _selectColor = match;
            match.Select(true);
            data.Mask = match.Url;
        }
        if (styleIcon != null) styleIcon.Sprite = styleSprite;
        if (highIcon != null) highIcon.Sprite = styleSprite;
        if (styleText != null) styleText.Value = "蒙版";
        _area.Set(true, _panel?.Transform as RectTransform);
    }

    public void Close()
    {
        foreach (var item in _cachedColorItems) item.Select(false);
        _selectColor = null;
        _panel?.SetActive(false);
        _area.Set(false, null);
    }

    private void InitItems()
    {
        if (_itemsReady) return;
        _itemsReady = true;
        foreach (var item in _cachedColorItems)
        {
            // A shape made without its own picture stands for the rounded-corner mask.
            if (string.IsNullOrEmpty(item._url)) item._url = AppConfig.Get(RoundedMaskKey);
            item.Init(SetSelectColor);
            item.Select(false);
        }
    }

    /// <summary>
    /// Moves the highlight, then writes the address. Null takes the highlight away and leaves the
    /// unit's mask alone, which CustomMask needs because its picture belongs to no tile.
    /// </summary>
    public void SetSelectColor(UIMaskImageItem? item)
    {
        _selectColor?.Select(false);
        _selectColor = item;
        if (item == null) return;
        item.Select(true);
        if (_data != null) _data.Mask = item.Url;
    }

    public void CustomMask()
    {
        // Kept in a local so that a late answer goes to the unit the dialog was opened for, even
        // if Open has replaced _data meanwhile.
        var data = _data;
        var pick = PickCustomMask ?? DefaultPick;
        var area = pick((blocked, url) =>
        {
            _dialogArea.Set(null);
            // An empty answer means nothing was picked: highlight and mask stay as they were.
            if (string.IsNullOrEmpty(url) || data == null) return;
            SetSelectColor(null);
            data.Mask = url;
        });
        if (area is { } a) _dialogArea.Set(a);
    }

    private static Rect? DefaultPick(Action<Rect, string?> done)
    {
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>("", (area, item) => done(area, item?.url));
        return box?.Area;
    }

    /// <summary>The mask shapes offered, each a picture on the app's file server.</summary>
    public static IReadOnlyList<(string Name, string File)> Shapes =>
    [
        ("rounded", ""),
        ("circle", "default/mask-circle.png"),
        ("heart", "default/mask-heart.png"),
        ("star", "default/mask-star.png"),
        ("diamond", "default/mask-diamond.png"),
    ];

    public static MaskEditorView Build(SceneObject parent)
    {
        var host = UiFactory.CreateObject(nameof(MaskEditorView), parent);
        host.Rect().Fill();
        var view = host.AddComponent<MaskEditorView>();
        var sheet = EditorPanelKit.Panel(host, "Panel", 150);
        view._panel = sheet.SceneObject;
        var row = EditorPanelKit.Row(sheet.SceneObject, "Shapes", 22, 106, 18, 24, 24);
        var fileHost = AppConfig.Get("FileHost");
        foreach (var (name, file) in Shapes)
        {
            // An empty address is replaced by the rounded mask in InitItems; without a configured
            // FileHost that applies to the other shapes too. Trimming the host's end keeps the
            // join to a single slash.
            string url = file.Length == 0 || fileHost.Length == 0 ? "" : fileHost.TrimEnd('/') + "/" + file;
            view._cachedColorItems.Add(UIMaskImageItem.Build(row, "Mask " + name, url, MaskShapes.Sprite(name), 106));
        }
        EditorPanelKit.Pill(row, "CustomButton", DialogKit.Text("mask_custom", "自定义"), ButtonStyle.Secondary, 200, view.CustomMask, 106);
        return view;
    }
}
