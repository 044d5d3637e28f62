/*
 * Builds the bottom tab bar and routes taps on it. Build creates the panel, stores one action per
 * tab and makes a cell with icon, label and button for each; a tap goes through Click to the
 * stored action. The selection is fixed when the bar is built: Click does not move it, since each
 * scene builds a bar with its own tab selected.
 */
using Engine.Core;
using Engine.UI;

namespace App.Shell;

public enum MainTab { Home = 0, Scan = 1, Mine = 2 }

/// <summary>
/// The bottom bar that switches between the three main scenes as a phone app's tabs: home, scan and my page.
/// Each scene builds it with its own tab selected and says what the other tabs do.
/// </summary>
public class MainTabBar : Component
{
    /// <summary>
    /// Less the padding of 12 and 20 this leaves 144, enough for a cell's icon holder of 84, gap of
    /// 6 and label of 44, together 134.
    /// </summary>
    public const float Height = 176;

    private readonly Dictionary<MainTab, Button> _buttons = new();
    private readonly Dictionary<MainTab, Action?> _actions = new();

    public MainTab Current { get; private set; }

    /// <summary>
    /// Null for a tab that has no button on this bar.
    /// </summary>
    public Button? ButtonOf(MainTab tab) => _buttons.GetValueOrDefault(tab);

    /// <summary>Runs what the tab does; the selected tab does nothing.</summary>
    public void Click(MainTab tab)
    {
        if (tab == Current) return;
        // A tab built with a null action is drawn like the others, but a tap on it does nothing.
        _actions.GetValueOrDefault(tab)?.Invoke();
    }

    /// <summary>
    /// Docks the bar along the bottom of <paramref name="parent"/>. <paramref name="dark"/> gives the translucent
    /// bar that sits over the camera picture.
    /// </summary>
    public static MainTabBar Build(SceneObject parent, MainTab current, Action? home, Action? scan, Action? mine, bool dark = false)
    {
        var bg = UiFactory.Panel(parent, "TabBar", dark ? new Color(0.05f, 0.05f, 0.07f, 0.72f) : AppLook.Surface);
        bg.RectTransform.DockBottom(Height);
        var bar = bg.SceneObject.AddComponent<MainTabBar>();
        bar.Current = current;
        bar._actions[MainTab.Home] = home;
        bar._actions[MainTab.Scan] = scan;
        bar._actions[MainTab.Mine] = mine;
        if (!dark)
        {
            var line = UiFactory.Panel(bg.SceneObject, "Divider", AppLook.Divider);
            line.RaycastTarget = false;
            // Kept out of the row layout, or the line would take a place beside the tabs as a
            // fourth cell.
            line.RectTransform.IgnoreLayout().DockTop(2);
        }
        bg.SceneObject.HStack(0, new RectOffset(24, 24, 12, 20));
        var idle = dark ? new Color(1, 1, 1, 0.72f) : AppLook.TextSecondary;
        var selected = dark ? Color.White : AppLook.Accent;
        (MainTab Tab, IconShape Icon, string Key, string Fallback)[] tabs =
        [
            (MainTab.Home, IconShape.Home, "tab_home", "首页"),
            (MainTab.Scan, IconShape.Scan, "tab_scan", "扫一扫"),
            (MainTab.Mine, IconShape.Person, "tab_mine", "我的"),
        ];
        foreach (var (tab, icon, key, fallback) in tabs)
        {
            var cell = UiFactory.CreateObject(tab + "Tab", bg.SceneObject);
            cell.Rect().Flex();
            // An invisible image over the whole cell receives the tap, so the space around icon
            // and label works too; the disc and icon have their raycasts off for the same reason.
            var hit = cell.AddComponent<Image>();
            hit.Color = Color.Clear;
            cell.VStack(6, null, TextAnchor.MiddleCenter);
            var color = tab == current ? selected : idle;
            bool scanTab = tab == MainTab.Scan;
            var holder = UiFactory.CreateObject("IconHolder", cell);
            holder.Rect().Prefer(height: 84);
            Image? disc = null;
            if (scanTab)
            {
                disc = UiFactory.Panel(holder, "Disc", AppLook.Accent);
                disc.Sprite = UiShapes.Circle(84);
                disc.RaycastTarget = false;
                disc.RectTransform.Pin(AnchorPreset.Center, 84, 84);
            }
            // The scan icon sits inside its disc, the others directly in the holder.
            var img = UiFactory.CreateObject("Icon", disc?.SceneObject ?? holder).AddComponent<Image>();
            img.Sprite = UiShapes.Icon(icon, 56, icon == IconShape.Person ? 0 : 5);
            // The scan icon stays white on its accent disc whether selected or not; only its
            // label's colour and weight show the selection.
            img.Color = scanTab ? Color.White : color;
            img.RaycastTarget = false;
            img.RectTransform.Pin(AnchorPreset.Center, scanTab ? 52 : 60, scanTab ? 52 : 60);
            var label = UiFactory.Label(cell, "Label", Text(key, fallback), AppLook.SmallSize - 4, color, TextAnchor.MiddleCenter,
                tab == current ? FontStyle.Bold : FontStyle.Normal);
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            label.RectTransform.Prefer(height: 44);
            var button = cell.AddComponent<Button>();
            button.TargetGraphic = hit;
            // The loop variable is new in each round, so each button keeps its own tab.
            button.OnClick.AddListener(() => bar.Click(tab));
            bar._buttons[tab] = button;
        }
        return bar;
    }

    /// <summary>
    /// Treats an empty text and the "[NoDefine]" mark alike: if "tab_home" is not in the table, the
    /// tab shows "首页" rather than "[NoDefine]tab_home". The same happens in a language without a
    /// column.
    /// </summary>
    private static string Text(string key, string fallback)
    {
        var text = Localization.Instance.GetText(key);
        return string.IsNullOrEmpty(text) || text.StartsWith(Localization.NoDefine, StringComparison.Ordinal) ? fallback : text;
    }
}
