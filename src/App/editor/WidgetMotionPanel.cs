/*
 * Builds the motion sheet in code and then keeps it in step with the editor by polling. Build
 * makes the switch, the tabs and the three pickers, and stores most of them both on the component
 * and on the view, so both sides work on the same objects. From then on LateUpdate reads the
 * toggle states each frame to open or close the sheet and its pages. The tabs' change events go to
 * the pickers' OnToggleValueChanged handlers and do not move the pages.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// The selected widget's motion panel over the tool strip: tabs for the entry motion, the loop motion
/// and the animator style, each with its picker; shown while the widget bar's motion switch is on.
/// </summary>
public class WidgetMotionPanel : Component
{
    public Toggle? motionToggle;
    public SceneObject? panel;
    public CanvasGroup? widgetBar;
    /// <summary>
    /// Pairs each tab with the page it opens. LateUpdate goes through this list alone, so a page
    /// that is not added keeps the inactive state it was built with.
    /// </summary>
    public readonly List<(Toggle Tab, SceneObject Page)> pages = new();
    private readonly PanelArea _area = new();

    public MotionEditView? Entry { get; private set; }
    public MotionEditView? Loop { get; private set; }
    public StyleEditView? Style { get; private set; }

    // The screen switches the tabs without notifying; the pages follow the tabs here.
    protected override void LateUpdate()
    {
        // Three conditions open the sheet: the switch is on, a widget is selected, and the widget
        // bar is more than half opaque. A null widgetBar counts as visible, a null switch or
        // manager as closed.
        var manager = WidgetsManager.Current;
        bool show = motionToggle?.IsOn == true && manager?.CurrentSelectingWidget != null
            && (widgetBar == null || widgetBar.Alpha > 0.5f);
        // Acting only on a change keeps SetActive and the area update to one call per opening or
        // closing. Code that activates the panel by another route would leave _area without the
        // matching update.
        if (panel != null && panel.ActiveSelf != show)
        {
            panel.SetActive(show);
            _area.Set(show, panel.Transform as RectTransform);
        }
        if (!show) return;
        foreach (var (tab, page) in pages)
        {
            // A tab whose own object is switched off closes its page even while its IsOn is still
            // true.
            bool on = tab.IsOn && tab.SceneObject.ActiveSelf;
            if (page.ActiveSelf != on) page.SetActive(on);
        }
    }

    public static WidgetMotionPanel Build(WidgetsUIView view)
    {
        var host = UiFactory.CreateObject(nameof(WidgetMotionPanel), view.SceneObject);
        host.Rect().Fill();
        var comp = host.AddComponent<WidgetMotionPanel>();
        comp.widgetBar = view.widgetEditObj;

        // Without a Tools object motionToggle stays null, which LateUpdate reads as off, so the
        // sheet stays closed.
        var tools = view.widgetEditObj?.SceneObject.Find("Tools");
        if (tools != null)
        {
            var toggle = EditorPanelKit.ChipToggle(tools, "MotionToggle", DialogKit.Text("widget_edit_motion", "动效"), 104, 104);
            toggle.SceneObject.SetSiblingIndex(1);
            view.motionToggle = toggle;
            comp.motionToggle = toggle;
        }

        var sheet = EditorPanelKit.Panel(host, "Panel", 380);
        comp.panel = sheet.SceneObject;
        var tabs = EditorPanelKit.Row(sheet.SceneObject, "Tabs", 16, 84, 14, 24, 24);
        var group = tabs.AddComponent<ToggleGroup>();
        var entryTab = EditorPanelKit.ChipToggle(tabs, "EntryTab", DialogKit.Text("motion_entry", "出现动画"), 200, 84, group);
        var loopTab = EditorPanelKit.ChipToggle(tabs, "LoopTab", DialogKit.Text("motion_loop", "循环动画"), 200, 84, group);
        var styleTab = EditorPanelKit.ChipToggle(tabs, "StyleTab", DialogKit.Text("motion_style", "风格"), 160, 84, group);
        // Preselects the entry tab without raising an event; its page opens in the first
        // LateUpdate that shows the sheet.
        entryTab.SetIsOnWithoutNotify(true);
        view.motion1Toggle = entryTab;
        view.motion2Toggle = loopTab;

        comp.Entry = Picker(sheet.SceneObject, "EntryPicker", false, entryTab);
        comp.Loop = Picker(sheet.SceneObject, "LoopPicker", true, loopTab);
        comp.pages.Add((entryTab, comp.Entry.SceneObject));
        comp.pages.Add((loopTab, comp.Loop.SceneObject));
        view.motionEditView = comp.Entry;
        view.motion2EditView = comp.Loop;

        var stylePage = UiFactory.CreateObject("StylePicker", sheet.SceneObject);
        stylePage.Rect().Fill(0, 110, 0, 0);
        var style = stylePage.AddComponent<StyleEditView>();
        var list = List(stylePage, 24);
        style._origin = StyleEditViewItem.Build(list.Content!.SceneObject, "Template");
        style._origin.Close();
        style._buttonObj = styleTab;
        styleTab.OnValueChanged.AddListener(style.OnToggleValueChanged);
        stylePage.SetActive(false);
        comp.pages.Add((styleTab, stylePage));
        comp.Style = style;
        view.styleEditView = style;
        // Starting closed makes the first opening count as a change, so LateUpdate also reports
        // the area then.
        sheet.SceneObject.SetActive(false);
        return comp;
    }

    /// <summary>
    /// Builds the entry or the loop page; isLoop is what tells the two pickers apart. The page
    /// starts inactive because LateUpdate opens it through its tab.
    /// </summary>
    private static MotionEditView Picker(SceneObject sheet, string name, bool isLoop, Toggle tab)
    {
        var page = UiFactory.CreateObject(name, sheet);
        page.Rect().Fill(0, 110, 0, 0);
        var picker = page.AddComponent<MotionEditView>();
        picker._isLoop = isLoop;
        var custom = EditorPanelKit.Pill(page, "CustomButton", DialogKit.Text("motion_custom", "自定义"), ButtonStyle.Primary, 170, () => picker.OnClickCustom(), 200);
        custom.RectTransform.Pin(AnchorPreset.Left, 170, 200, 24, 0);
        // The custom button starts at 24 and is 170 wide, so it ends at 194; a left inset of 214
        // leaves a gap of 20 before the list.
        var list = List(page, 214);
        picker._origin = MotionEditViewItem.Build(list.Content!.SceneObject, "NoMotion", DialogKit.Text("motion_none", "无"), UiShapes.Icon(IconShape.Close, 64));
        tab.OnValueChanged.AddListener(picker.OnToggleValueChanged);
        page.SetActive(false);
        return picker;
    }

    private static ScrollRect List(SceneObject page, float left)
    {
        var scroll = UiFactory.ScrollView(page, "List", vertical: false, spacing: 14);
        scroll.RectTransform.Fill(left, 20, 24, 40);
        return scroll;
    }
}
