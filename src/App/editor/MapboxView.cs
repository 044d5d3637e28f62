/*
 * Edits one map unit's style record through a panel with a position page and a settings page, and
 * keeps one such panel per host for use outside the edit bar. Build creates the controls and wires
 * their events to the handlers; Init binds a record and its map, fills the controls silently and
 * shows the panel. From then on handlers write to the record's setters, while separate tip
 * handlers write the number beside a slider. Close drops the record and map, after which the data
 * handlers do nothing. MapboxViewHooks builds the panel on first use and again if its scene object
 * has died.
 */
using System.Globalization;
using App.Shell;
using Engine.Core;
using Engine.Maps;
using Engine.UI;
using Vantor.RichWidget.Unit;

namespace App.Editor;

/// <summary>
/// The map unit's edit panel: its position (latitude and longitude fields, arrows that move the map by
/// one tile) and its settings (zoom, side walls, height factor, tile block, map type). Every change goes
/// through the style record's setters, which redraw the map only when a value changed.
/// </summary>
public class MapboxView : Component
{
    /// <summary>
    /// The panel below the canvas. This component sits on the canvas itself, so hiding the panel
    /// leaves the component's own object active.
    /// </summary>
    public SceneObject? _viewObj;
    public InputField? _longitude;
    public InputField? _latitude;
    public Slider? _mapLevel;
    public Slider? _sidewall;
    public Slider? _factor;
    public List<Text> _mapLevelTips = new();
    public List<Text> _sidewallTips = new();
    public List<Text> _factorTips = new();
    public List<Toggle> _tileToggles = new();
    public List<Toggle> _mapTypeToggles = new();
    public bool IsInited;
    [NonSerializedState] private MapboxStyleData? _data;
    [NonSerializedState] private TiledMap? _map;
    /// <summary>
    /// The map type stored for each toggle, by toggle index: the first toggle stores 3 and the last
    /// stores 1. The order must match typeNames in Build, or a caption would select another map
    /// type.
    /// </summary>
    public List<int> _mapTypeIds = [3, 2, 0, 4, 5, 1];

    public MapboxStyleData? Data => _data;

    public void Init(MapboxStyleData data, TiledMap map)
    {
        // Set before anything else because ShowPosition reads the record from this field.
        _data = data;
        _map = map;
        ShowPosition();
        if (_mapLevel != null)
        {
            // The range is set before the value, so that the value is placed on its final scale.
            _mapLevel.MinValue = 0;
            _mapLevel.MaxValue = 22;
            _mapLevel.WholeNumbers = true;
            _mapLevel.SetValueWithoutNotify(data.zoom);
        }
        if (_sidewall != null)
        {
            _sidewall.MinValue = 0;
            _sidewall.MaxValue = 10;
            // The record holds ten times the slider's value. A stored 47 puts the slider at 5 and
            // the tip at 50, yet the record keeps 47 until the slider is moved. Halves round to
            // the even number, so 25 gives 2.
            _sidewall.SetValueWithoutNotify(MathF.Round(data.sidewall / 10f));
        }
        if (_factor != null)
        {
            _factor.MinValue = 0;
            _factor.MaxValue = 10;
            _factor.SetValueWithoutNotify(data.factor);
        }
        // The silent sets above raise no change event, so the tips are written by hand. These
        // three handlers touch just the texts and leave the record alone.
        OnMapLevelSliderChanged(data.zoom);
        OnSideWallSliderChanged(_sidewall?.Value ?? 0);
        OnFactorSliderChanged(data.factor);
        // The toggle's index is itself the stored tile type, so no id list is needed here.
        for (int i = 0; i < _tileToggles.Count; i++)
            if (_tileToggles[i].IsOn != (i == data.tileType)) _tileToggles[i].SetIsOnWithoutNotify(i == data.tileType);
        for (int j = 0; j < _mapTypeToggles.Count; j++)
        {
            // The length check covers more toggles than ids. A map type missing from the list
            // matches none of the toggles.
            bool on = j < _mapTypeIds.Count && _mapTypeIds[j] == data.mapType;
            if (_mapTypeToggles[j].IsOn != on) _mapTypeToggles[j].SetIsOnWithoutNotify(on);
        }
        IsInited = true;
        _viewObj?.SetActive(true);
    }

    public void Close()
    {
        IsInited = false;
        _data = null;
        _map = null;
        _viewObj?.SetActive(false);
    }

    private void ShowPosition()
    {
        // Filled without notification, so showing a position does not count as an edit.
        if (_data == null) return;
        _longitude?.SetTextWithoutNotify(_data.longitude.ToString(CultureInfo.InvariantCulture));
        _latitude?.SetTextWithoutNotify(_data.latitude.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Parses the same way under any system language: "12.5" gives 12.5, while "12,5", empty text
    /// and null give null. "NaN" and infinities parse but are turned down by the finite check, so
    /// they never reach the record.
    /// </summary>
    private static double? Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    public void OnLongitudeEnd(string value)
    {
        // Unreadable input leaves the record as it was, and the typed text stays in the field
        // because it is not refilled here. The latitude handler works the same way.
        if (_data == null || Number(value) is not double lon) return;
        _data.UpdateLatLon(_data.latitude, lon);
    }

    public void OnLatitudeEnd(string value)
    {
        if (_data == null || Number(value) is not double lat) return;
        _data.UpdateLatLon(lat, _data.longitude);
    }

    public void OnClickUpButton() => Move(0, 1);
    public void OnClickDownButton() => Move(0, -1);
    public void OnClickLeftButton() => Move(-1, 0);
    public void OnClickRightButton() => Move(1, 0);

    // Lands on the centre of the neighbouring tile, found among the tiles the map has loaded.
    private void Move(int dx, int dy)
    {
        if (_data == null || _map == null) return;
        // The tile is looked up at the record's current zoom. If the map has not loaded it, the
        // arrow press does nothing.
        var id = WebMercator.TileAt(_data.latitude, _data.longitude, _data.zoom);
        var tile = _map.Tiles.FirstOrDefault(t => t.Id == id);
        if (tile == null) return;
        var (cx, cy) = tile.Rect.Center;
        // The step is taken in Mercator metres, where y grows to the north, so up is +1. With a
        // tile centred on (1000, 2000) and 500 wide, right lands on (1500, 2000). The start is the
        // tile's centre and not the exact position, so even a sideways move also centres the map
        // vertically.
        var geo = WebMercator.MetersToLatLon(cx + tile.Rect.Width * dx, cy + tile.Rect.Height * dy);
        _data.UpdateLatLon(geo);
        // The move did not come from the fields, so they have to be refilled to show the new
        // position.
        ShowPosition();
    }

    public void OnMapLevelValueChanged(float value)
    {
        // The cast drops any fraction; Init sets the slider to whole numbers, so there is normally
        // none.
        if (_data != null) _data.Zoom = (int)value;
    }

    public void OnMapLevelSliderChanged(float value) => Tips(_mapLevelTips, ((int)value).ToString(CultureInfo.InvariantCulture));

    public void OnSideWallValueChanged(float value)
    {
        // The reverse of the division in Init: slider 5 stores 50.
        if (_data != null) _data.Sidewall = value * 10;
    }

    public void OnSideWallSliderChanged(float value) => Tips(_sidewallTips, (value * 10).ToString("0.#", CultureInfo.InvariantCulture));

    public void OnFactorValueChanged(float value)
    {
        if (_data != null) _data.Factor = value;
    }

    public void OnFactorSliderChanged(float value) => Tips(_factorTips, value.ToString("0.#", CultureInfo.InvariantCulture));

    private static void Tips(List<Text> tips, string text)
    {
        foreach (var t in tips) t.Value = text;
    }

    public void OnClickTileType(bool isOn)
    {
        // A choice in the group also switches a toggle off, and that event is skipped so one
        // choice is not handled twice. The event does not say which toggle changed, so the index
        // is searched for below.
        if (!isOn || _data == null) return;
        int i = _tileToggles.FindIndex(t => t.IsOn);
        if (i >= 0) _data.TileType = i;
    }

    public void OnClickMapType(bool isOn)
    {
        if (!isOn || _data == null) return;
        int j = _mapTypeToggles.FindIndex(t => t.IsOn);
        // Translates the toggle's index to its id; a toggle without an id changes nothing.
        if (j >= 0 && j < _mapTypeIds.Count) _data.MapType = _mapTypeIds[j];
    }

    /// <summary>The panel in its own canvas at the bottom of the screen, hidden until a map unit is selected.</summary>
    public static MapboxView Build()
    {
        // Sorted ten below the dialogs' base, so dialogs at or above that base cover this panel.
        var canvas = UiFactory.CreateCanvas("Mapbox View", AppLook.DialogSortingBase - 10);
        var view = canvas.SceneObject.AddComponent<MapboxView>();
        var panel = UiFactory.Panel(canvas.SceneObject, "Panel", AppLook.Surface, AppLook.CardRadius);
        panel.RectTransform.DockBottom(760);
        view._viewObj = panel.SceneObject;

        var position = UiFactory.CreateObject("Position", panel.SceneObject);
        position.Rect().Fill(0, 120, 0, 0);
        var settings = UiFactory.CreateObject("Settings", panel.SceneObject);
        settings.Rect().Fill(0, 120, 0, 0);
        // The position tab starts on through a silent set, so no event arranges the pages at the
        // start. The settings page is hidden here by hand to match.
        settings.SetActive(false);
        var tabs = UiFactory.CreateObject("Tabs", panel.SceneObject);
        tabs.Rect().DockTop(110, 10, AppLook.Padding);
        var tabGroup = tabs.AddComponent<ToggleGroup>();
        var tabPosition = Tab(tabs, "Tab Position", DialogKit.Text("map_position", "地图位置"), 0, tabGroup, true);
        var tabSettings = Tab(tabs, "Tab Settings", DialogKit.Text("map_settings", "地图设置"), 1, tabGroup, false);
        // Both pages fill the same area. Each tab passes its on and off state to its own page, so
        // the group's single choice shows one page at a time.
        tabPosition.OnValueChanged.AddListener(on => position.SetActive(on));
        tabSettings.OnValueChanged.AddListener(on => settings.SetActive(on));

        view._latitude = Field(position, "Latitude", DialogKit.Text("latitude", "纬度"), 40);
        view._longitude = Field(position, "Longitude", DialogKit.Text("longitude", "经度"), 180);
        // Applied when editing ends, so half-typed numbers do not move the map.
        view._latitude.OnEndEdit.AddListener(view.OnLatitudeEnd);
        view._longitude.OnEndEdit.AddListener(view.OnLongitudeEnd);
        var pad = UiFactory.CreateObject("Arrows", position);
        pad.Rect().Pin(AnchorPreset.TopRight, 330, 330, AppLook.Padding, 10);
        // The arrows form a cross on a 3 by 3 grid of 110 cells in the 330 pad, measured from the
        // bottom left: up is the middle column (110) in the top row (220).
        Arrow(pad, "Up", "▲", 110, 220, view.OnClickUpButton);
        Arrow(pad, "Left", "◀", 0, 110, view.OnClickLeftButton);
        Arrow(pad, "Right", "▶", 220, 110, view.OnClickRightButton);
        Arrow(pad, "Down", "▼", 110, 0, view.OnClickDownButton);

        view._mapLevel = SliderRow(settings, "Zoom", DialogKit.Text("map_zoom", "缩放级别"), 20, view._mapLevelTips);
        // Two listeners per slider: the first writes the record, the second the tip. They are
        // apart so that Init can refresh the tip without writing the record.
        view._mapLevel.OnValueChanged.AddListener(view.OnMapLevelValueChanged);
        view._mapLevel.OnValueChanged.AddListener(view.OnMapLevelSliderChanged);
        view._sidewall = SliderRow(settings, "Sidewall", DialogKit.Text("map_sidewall", "侧壁高度"), 130, view._sidewallTips);
        view._sidewall.WholeNumbers = true;
        view._sidewall.OnValueChanged.AddListener(view.OnSideWallValueChanged);
        view._sidewall.OnValueChanged.AddListener(view.OnSideWallSliderChanged);
        view._factor = SliderRow(settings, "Factor", DialogKit.Text("map_factor", "高度系数"), 240, view._factorTips);
        view._factor.OnValueChanged.AddListener(view.OnFactorValueChanged);
        view._factor.OnValueChanged.AddListener(view.OnFactorSliderChanged);
        // The position in this array becomes the stored tile type, so reordering the names changes
        // what existing records show.
        var tileNames = new[] { ("map_tile_one", "单块"), ("map_tile_north", "向北"), ("map_tile_west", "向西"), ("map_tile_both", "西北") };
        view._tileToggles.AddRange(ToggleRow(settings, "Tiles", tileNames, 360, view.OnClickTileType));
        // Kept in step with _mapTypeIds: entry n here stores id n there, and a new type needs an
        // entry in both.
        var typeNames = new[] { ("map_light", "浅色"), ("map_dark", "深色"), ("map_streets", "街道"), ("map_satellite", "卫星"), ("map_satellite_streets", "卫星街道"), ("map_outdoors", "户外") };
        view._mapTypeToggles.AddRange(ToggleRow(settings, "Types", typeNames, 470, view.OnClickMapType));
        // Stays hidden until Init has filled it.
        panel.SceneObject.SetActive(false);
        return view;
    }

    private static Toggle Tab(SceneObject row, string name, string label, int index, ToggleGroup group, bool on)
    {
        var o = UiFactory.CreateObject(name, row);
        // Each tab takes half of the row through its anchors: index 1 spans 0.5 to 1. The zero
        // size delta below adds nothing to that span.
        o.Rect().AnchorMin = new System.Numerics.Vector2(index * 0.5f, 0);
        o.Rect().AnchorMax = new System.Numerics.Vector2(index * 0.5f + 0.5f, 1);
        o.Rect().SizeDelta = System.Numerics.Vector2.Zero;
        var back = UiFactory.Panel(o, "Background", AppLook.SurfaceAlt, 20);
        back.RectTransform.Fill(6);
        var mark = UiFactory.Panel(o, "Checkmark", AppLook.Accent, 20);
        mark.RectTransform.Fill(6);
        var text = UiFactory.Label(o, "Label", label, AppLook.BodySize, AppLook.TextPrimary);
        text.RectTransform.Fill();
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = mark;
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    private static InputField Field(SceneObject page, string name, string caption, float top)
    {
        var label = DialogKit.Label(page, name + " Label", caption, AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        label.RectTransform.Pin(AnchorPreset.TopLeft, 160, 110, AppLook.Padding, top);
        var field = UiFactory.InputField(page, name, caption, ContentType.DecimalNumber);
        field.RectTransform.Pin(AnchorPreset.TopLeft, 440, 110, AppLook.Padding + 170, top);
        return field;
    }

    private static void Arrow(SceneObject pad, string name, string glyph, float x, float y, Action click)
    {
        var b = UiFactory.Button(pad, name, glyph, ButtonStyle.Secondary);
        b.RectTransform.Pin(AnchorPreset.BottomLeft, 110, 110, x, y);
        b.OnClick.AddListener(click);
    }

    private static Slider SliderRow(SceneObject page, string name, string caption, float top, List<Text> tips)
    {
        var label = DialogKit.Label(page, name + " Label", caption, AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        label.RectTransform.Pin(AnchorPreset.TopLeft, 220, 100, AppLook.Padding, top);
        var slider = UiFactory.Slider(page, name);
        // The insets keep the slider clear of the 220 wide caption on the left and the 120 wide
        // tip on the right. Starting 20 lower centres its 60 height in the 100 high row.
        slider.RectTransform.DockTop(60, top + 20, AppLook.Padding + 230, AppLook.Padding + 130);
        var tip = DialogKit.Label(page, name + " Tip", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleRight);
        tip.RectTransform.Pin(AnchorPreset.TopRight, 120, 100, AppLook.Padding, top);
        tips.Add(tip);
        return slider;
    }

    /// <summary>
    /// An iterator: the row and its toggles are created while the result is enumerated. Build does
    /// that once through AddRange; enumerating again would create a second row, and ignoring the
    /// result would create none.
    /// </summary>
    private static IEnumerable<Toggle> ToggleRow(SceneObject page, string name, (string Key, string Fallback)[] labels, float top, Action<bool> changed)
    {
        var row = UiFactory.CreateObject(name, page);
        row.Rect().DockTop(96, top, AppLook.Padding);
        var group = row.AddComponent<ToggleGroup>();
        // Equal shares of the row's width: six labels get a sixth each, so the third spans 2/6 to
        // 3/6.
        float width = 1f / labels.Length;
        for (int i = 0; i < labels.Length; i++)
        {
            var o = UiFactory.CreateObject(labels[i].Key, row);
            var rt = o.Rect();
            rt.AnchorMin = new System.Numerics.Vector2(i * width, 0);
            rt.AnchorMax = new System.Numerics.Vector2((i + 1) * width, 1);
            rt.SizeDelta = System.Numerics.Vector2.Zero;
            var back = UiFactory.Panel(o, "Background", AppLook.SurfaceAlt, 16);
            back.RectTransform.Fill(4);
            var mark = UiFactory.Panel(o, "Checkmark", AppLook.Accent with { A = 0.25f }, 16);
            mark.RectTransform.Fill(4);
            var text = UiFactory.Label(o, "Label", DialogKit.Text(labels[i].Key, labels[i].Fallback), AppLook.SmallSize - 6, AppLook.TextPrimary);
            text.RectTransform.Fill(4);
            var toggle = o.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            toggle.Graphic = mark;
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(changed);
            yield return toggle;
        }
    }
}

/// <summary>Opens the one map panel of the current host's scene for the map units' selection.</summary>
public static class MapboxViewHooks
{
    private sealed class Slot
    {
        public MapboxView? View;
    }

    /// <summary>
    /// The view is kept in a service of the current host and not in a static field, so Open and
    /// Close work on the panel belonging to that host.
    /// </summary>
    private static Slot Panel => EngineHost.Current.Service<Slot>();

    public static void Open(MapboxStyleData data, TiledMap map)
    {
        var slot = Panel;
        // A kept view can outlive its scene object, for instance after the scene is torn down, so
        // a dead one is replaced by a new panel.
        if (slot.View == null || !slot.View.SceneObject.IsAlive) slot.View = MapboxView.Build();
        slot.View.Init(data, map);
    }

    public static void Close()
    {
        var view = Panel.View;
        // Closing never builds a panel; without a living one there is nothing to do.
        if (view != null && view.SceneObject.IsAlive) view.Close();
    }
}
