/*
 * Builds the unit editor's panels and the toggles that show or hide them, and brings both back in
 * step when a unit is selected. Build wires each toggle's change event to Apply, which finds the
 * panel through PanelOf, sets it active or inactive and updates the PanelArea kept for that
 * toggle. OnSelectUnit reads the open or initialised state of the panels, so they have to be
 * prepared for the unit before it is called. Methods that set a toggle silently call Apply
 * themselves, because the listener doesn't run then.
 */
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.UI;

namespace App.Editor;

/// <summary>
/// The unit edit bar's tab hub: one tab per panel the selected unit uses (style, play settings,
/// transparency, 360 view, model rotation, map position, map settings). A tab shows exactly while its
/// panel is open or initialised for the unit; switching a tab shows or hides its panel.
/// </summary>
public class UnitEditView : Component, IUnitEditView
{
    public Toggle? settingsToggle;
    public Toggle? sytleToggle;
    public Toggle? alphaToggle;
    public Toggle? firstToggle;
    public Toggle? yRotateToggle;
    public Toggle? mapboxToggle;
    public Toggle? mapboxSettingToggle;
    public TextEditorView? textEditView;
    public AudioEditorView? audioEditView;
    public MaskEditorView? maskEditView;
    public UnitStyleView? unitStyleView;
    public AlphaEditorView? alphaEditorView;
    public FirstEditorView? firstEditorView;
    public ModelYRotate? modelYRotate;
    public MapboxView? mapboxView;

    /// <summary>
    /// The text, audio or mask editor found open at the last OnSelectUnit, or null. The style tab
    /// has no fixed panel, so PanelOf returns this one.
    /// </summary>
    private SceneObject? _styleOwner;
    /// <summary>
    /// Filled on demand by Apply, so later calls for the same tab reach the same PanelArea.
    /// </summary>
    private readonly Dictionary<Toggle, PanelArea> _areas = new();

    /// <summary>
    /// OfType drops fields that are still null, so callers can loop without null checks.
    /// </summary>
    public IEnumerable<Toggle> Tabs => new[] { settingsToggle, sytleToggle, alphaToggle, firstToggle, yRotateToggle, mapboxToggle, mapboxSettingToggle }.OfType<Toggle>();

    /// <summary>
    /// Turns the tabs off and hides their panels, but leaves the visibility of the tabs alone;
    /// OnSelectUnit decides that.
    /// </summary>
    public void Init()
    {
        foreach (var t in Tabs)
        {
            t.SetIsOnWithoutNotify(false);
            Apply(t, false);
        }
    }

    public void OnSelectUnit()
    {
        // The first open editor wins, in the order text, audio, mask. Comparing with true makes a
        // missing view count as not open.
        _styleOwner = textEditView?.IsOpen == true ? textEditView._panel
            : audioEditView?.IsOpen == true ? audioEditView._panel
            : maskEditView?.IsOpen == true ? maskEditView._panel
            : null;
        bool style = _styleOwner != null;
        Show(settingsToggle, unitStyleView?.IsInited == true);
        Show(alphaToggle, alphaEditorView?.Inited == true);
        Show(firstToggle, firstEditorView?.Inited == true);
        Show(yRotateToggle, modelYRotate?.Inited == true);
        Show(mapboxToggle, mapboxView?.IsInited == true);
        Show(mapboxSettingToggle, mapboxView?.IsInited == true);
        foreach (var t in Tabs)
        {
            // The style panel is an editor that is already open, so it is handled after the loop
            // instead of being switched off and on again.
            if (t == sytleToggle) continue;
            t.SetIsOnWithoutNotify(false);
            Apply(t, false);
        }
        Show(sytleToggle, style);
        if (sytleToggle != null)
        {
            // An open audio editor, for example, gives style = true, so the tab starts selected
            // and Apply keeps that editor's panel active. With no editor open, PanelOf returns
            // null and no panel changes.
            sytleToggle.SetIsOnWithoutNotify(style);
            Apply(sytleToggle, style);
        }
    }

    private static void Show(Toggle? tab, bool visible) => tab?.SceneObject.SetActive(visible);

    /// <summary>The tab's panel follows the tab.</summary>
    public void Apply(Toggle tab, bool on)
    {
        var panel = PanelOf(tab);
        panel?.SetActive(on);
        if (tab == mapboxToggle || tab == mapboxSettingToggle)
        {
            // Both map tabs share one panel, so turning one on must also select the matching inner
            // tab. The paths have to match the object names inside the map view. Turning a tab off
            // leaves the inner choice as it was.
            var inner = mapboxView?.SceneObject.Find(tab == mapboxToggle ? "Panel/Tabs/Tab Position" : "Panel/Tabs/Tab Settings")?.GetComponent<Toggle>();
            if (on && inner != null) inner.IsOn = true;
        }
        if (!_areas.TryGetValue(tab, out var area)) _areas[tab] = area = new PanelArea();
        // The style editors keep their own area while they are open.
        if (tab == sytleToggle) area.Set(false, null);
        else area.Set(on, panel?.Transform as RectTransform);
    }

    private SceneObject? PanelOf(Toggle tab)
    {
        if (tab == sytleToggle) return _styleOwner;
        if (tab == settingsToggle) return unitStyleView?.SceneObject;
        if (tab == alphaToggle) return alphaEditorView?.SceneObject;
        if (tab == firstToggle) return firstEditorView?.SceneObject;
        if (tab == yRotateToggle) return modelYRotate?.SceneObject;
        if (tab == mapboxToggle || tab == mapboxSettingToggle) return mapboxView?._viewObj;
        return null;
    }

    /// <summary>The hub with its panels above the tool strip of the screen, and its tabs in the unit bar's row.</summary>
    public static UnitEditView Build(SceneObject panelsParent, SceneObject? tabRow)
    {
        var root = UiFactory.CreateObject(nameof(UnitEditView), panelsParent);
        root.Rect().Fill();
        var hub = root.AddComponent<UnitEditView>();
        hub.textEditView = TextEditorView.Build(root);
        hub.audioEditView = AudioEditorView.Build(root);
        hub.maskEditView = MaskEditorView.Build(root);
        hub.unitStyleView = UnitStyleView.Build(root);
        hub.alphaEditorView = AlphaEditorView.Build(root);
        hub.firstEditorView = FirstEditorView.Build(root);
        hub.modelYRotate = ModelYRotate.Build(root);
        hub.mapboxView = MapboxView.Build();
        hub.unitStyleView.SceneObject.SetActive(false);

        // Without a supplied row the tabs go into a new object under the hub's root. A ToggleGroup
        // already on the row is reused, so the tabs join it.
        var row = tabRow ?? UiFactory.CreateObject("Tabs", root);
        var group = row.GetComponent<ToggleGroup>() ?? row.AddComponent<ToggleGroup>();
        // OnSelectUnit can leave all tabs off, for instance when no style editor is open, so the
        // group must accept having no selection.
        group.AllowSwitchOff = true;
        Toggle Tab(string name, string key, string label)
        {
            var t = EditorPanelKit.ChipToggle(row, name, DialogKit.Text(key, label), 120, 96, group);
            t.OnValueChanged.AddListener(on => hub.Apply(t, on));
            // Stays hidden until OnSelectUnit finds the panel in use.
            t.SceneObject.SetActive(false);
            return t;
        }
        hub.sytleToggle = Tab("StyleTab", "unit_tab_style", "样式");
        hub.settingsToggle = Tab("SettingsTab", "unit_tab_settings", "设置");
        hub.alphaToggle = Tab("AlphaTab", "unit_tab_alpha", "透明");
        hub.firstToggle = Tab("FirstTab", "unit_tab_360", "全景");
        hub.yRotateToggle = Tab("YRotateTab", "unit_tab_rotate", "旋转");
        hub.mapboxToggle = Tab("MapboxTab", "unit_tab_map", "位置");
        hub.mapboxSettingToggle = Tab("MapboxSettingTab", "unit_tab_map_settings", "地图");
        return hub;
    }
}
