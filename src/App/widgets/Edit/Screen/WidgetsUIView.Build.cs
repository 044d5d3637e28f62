/*
 * Builds the widget editor's whole screen in code and wires it up. Create makes the canvas and the
 * view, then runs one builder per area; each builder stores the objects it makes in the view's
 * fields and binds its buttons to manager or view methods. Create then gives the manager its
 * height tool, touch controller, drop line and lost-target stage, and lets Init and RefreshEntry
 * set what is visible. The builders must finish before Init, which silently skips fields that are
 * still null. StepGroup is the one part used later, when a swipe over the grid changes the group.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Grids;
using Vantor.Touchs;

namespace Vantor.Widgets;

/// <summary>Builds the widget scene's screen over the camera picture and binds its controls to the manager.</summary>
public partial class WidgetsUIView
{
    private static readonly Color Bar = new(0.05f, 0.05f, 0.07f, 0.72f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.7f);
    /// <summary>
    /// The counterpart of HiddenBottomY (-830): the panel hides by sliding down by its own height,
    /// so the two values must change together.
    /// </summary>
    public const float BottomHeight = 830;
    public const float ToolStripHeight = 150;

    /// <summary>The desk's page strip stays visible above the screen's bars.</summary>
    public const float TopClear = 330;

    /// <summary>The edit and copy buttons show only while a page is recognised, when the scan screen has put its top bar away.</summary>
    public const float EntryTop = TopClear + 24;

    private static string T(string key, string fallback) => DialogKit.Text(key, fallback);

    /// <summary>The screen, the selected widget's height tool, drop line and touch controller, and the lost-target stage.</summary>
    public static WidgetsUIView Create(WidgetsManager manager)
    {
        var canvas = UiFactory.CreateCanvas(nameof(WidgetsUIView), 20);
        var root = canvas.SceneObject;
        var view = root.AddComponent<WidgetsUIView>();

        // BuildBottom also creates the height panel, view._level, which BuildHeightTool below
        // takes without a null check. The height tool therefore has to come after these four.
        BuildEntry(view, root, manager);
        BuildEditBar(view, root, manager);
        BuildPreviewBar(view, root, manager);
        BuildBottom(view, root, manager);

        manager.view = view;
        manager.heightTool = BuildHeightTool(view, manager);
        // A controller or edit plane the manager already has is kept, so only a missing one is
        // created; Init runs on the controller in either case.
        manager.arTouchInputController ??= manager.SceneObject.AddComponent<ARTouchInputController>();
        // Drags on the screen's own panels never move the widget behind them.
        manager.arTouchInputController.Init(manager.TouchFilter);
        var lineObject = new SceneObject("Widgets Line", manager.SceneObject);
        var line = lineObject.AddComponent<LineRenderer>();
        // Both ends start transparent, so the line exists but cannot be seen until its colours are
        // changed.
        line.StartColor = Color.Clear;
        line.EndColor = Color.Clear;
        var lineRender = lineObject.AddComponent<WidgetsLineRender>();
        lineRender.lineRenderer = line;
        manager.widhetsLineRender = lineRender;
        var stage = new SceneObject("Lost Target Stage", manager.SceneObject);
        manager.spriteRenderer = new SceneObject("Target Picture", stage).AddComponent<SpriteRenderer>();
        manager.editPlane ??= new SceneObject("Edit Plane", manager.SceneObject);
        manager.editPlane.SetActive(false);
        // Hides the bars once the builders have filled the fields. The editor panels are added
        // after this call, so Init does not reach anything they put into the view.
        view.Init();
        App.Widgets.WidgetsServices.Instance.BuildEditorPanels?.Invoke(manager, view);
        manager.unitEditView?.Init();
        // Init has just hidden the copy button but left the edit button alone; this call sets both
        // from the manager's current state.
        view.RefreshEntry();
        return view;
    }

    /// <summary>
    /// Makes a text button 104 high and of the given width, and fits the label to it. The width
    /// matters inside a Row, which does not size its children.
    /// </summary>
    private static Button Pill(SceneObject parent, string name, string label, ButtonStyle style, float width, Action click)
    {
        var b = UiFactory.Button(parent, name, label, style);
        b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, 104);
        var text = b.SceneObject.Find("Text")?.GetComponent<Text>();
        if (text != null)
        {
            // This is the upper limit; the fitted size is (width - 12) / (0.62 per character), cut
            // to a whole number and never below 18. Six characters on a pill 104 wide give 92 /
            // 3.72, so 24. Ten give 14, which is raised to 18. The Max(1, ...) keeps an empty
            // label from dividing by zero.
            int size = width < 160 ? AppLook.SmallSize - 8 : AppLook.SmallSize + 2;
            // A long word on a narrow pill gets a smaller size rather than breaking in two.
            text.FontSize = Math.Max(18, Math.Min(size, (int)((width - 12) / Math.Max(1f, label.Length * 0.62f))));
            text.RectTransform.Fill(2, 0);
        }
        b.OnClick.AddListener(() => click());
        return b;
    }

    private static SceneObject Row(SceneObject parent, string name, float spacing, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = UiFactory.CreateObject(name, parent);
        var row = o.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = align;
        // The row only positions its children and leaves their sizes alone, so whatever is put
        // into it must set its own SizeDelta, as the pills, titles and holders here do.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return o;
    }

    private static void BuildEntry(WidgetsUIView view, SceneObject root, WidgetsManager manager)
    {
        var column = UiFactory.CreateObject("Entry", root);
        // The column holds two buttons 104 high at offsets 0 and 130, which leaves a gap of 26 and
        // ends at 234 of its 260.
        column.Rect().Pin(AnchorPreset.TopRight, 210, 260, 24, EntryTop);
        var edit = Pill(column, "EditButton", T("widget_edit_enter", "编辑"), ButtonStyle.Primary, 190, manager.ShowEdit);
        edit.GetComponent<RectTransform>()!.Pin(AnchorPreset.Top, 190, 104, 0, 0);
        view._editBtnObj = edit.SceneObject;
        var copy = Pill(column, "CopyButton", T("widget_edit_copy", "复制"), ButtonStyle.Secondary, 190, manager.CopyAllWidgets);
        copy.GetComponent<RectTransform>()!.Pin(AnchorPreset.Top, 190, 104, 0, 130);
        view._copyBtnObj = copy.SceneObject;
    }

    private static void BuildEditBar(WidgetsUIView view, SceneObject root, WidgetsManager manager)
    {
        var bar = UiFactory.Panel(root, "EditButtons", Bar);
        // The height covers both rows: the top one runs from 16 to 136 and the tools from 146 to
        // 256, leaving 14 below. A taller row needs a taller bar.
        bar.RectTransform.DockTop(270, TopClear);
        view.editButtons = bar.SceneObject;
        var top = Row(bar.SceneObject, "Top", 24);
        top.Rect().DockTop(120, 16, 32);
        Pill(top, "DiscardButton", T("widget_edit_exit", "退出"), ButtonStyle.Secondary, 170, manager.ClearCurrentWidget);
        var title = UiFactory.Label(top, "Title", T("widget_edit_title", "编辑场景"), AppLook.BodySize, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.SizeDelta = new Vector2(300, 104);
        Pill(top, "PreviewButton", T("widget_edit_preview", "预览"), ButtonStyle.Secondary, 230, manager.ClickPreview);
        Pill(top, "SaveButton", T("widget_edit_save", "保存"), ButtonStyle.Primary, 180, manager.ClickSave);

        var tools = Row(bar.SceneObject, "Tools", 24);
        tools.Rect().DockTop(110, 146, 32);
        // The toggle and its state word share one holder 500 wide, so the row treats them as a
        // single item: 370 for the toggle on the left and 120 for the word on the right.
        var toggleRoot = UiFactory.CreateObject("LostTargetEdit", tools);
        toggleRoot.Rect().SizeDelta = new Vector2(500, 100);
        var toggle = UiFactory.Toggle(toggleRoot, "Toggle", T("widget_edit_lost_target", "脱卡编辑"));
        toggle.GetComponent<RectTransform>()!.Pin(AnchorPreset.Left, 370, 80, 0, 0);
        var label = toggle.SceneObject.Find("Label")?.GetComponent<Text>();
        if (label != null) { label.Color = Color.White; label.FontSize = AppLook.SmallSize; }
        // Both manager calls run on a change that notifies. InitLostTargetToggle sets the switch
        // without notifying, so showing a stored state does not come back here.
        toggle.OnValueChanged.AddListener(v =>
        {
            manager.LostTargetEditor(v);
            manager.LostTargetEditorSet(v);
        });
        view._lostTargetEditToggle = toggle;
        // Left empty here; SetLostTargetEdit writes the on or off word.
        view._lostTargetEditText = UiFactory.Label(toggleRoot, "State", "", AppLook.SmallSize, Dim, TextAnchor.MiddleLeft);
        view._lostTargetEditText.RectTransform.Pin(AnchorPreset.Right, 120, 80, 0, 0);
        Pill(tools, "DeleteAllButton", T("widget_edit_clear", "清空"), ButtonStyle.Danger, 170, manager.DeleteAllWidgets);
        view._pasteBtnObj = Pill(tools, "PasteButton", T("widget_edit_paste", "粘贴"), ButtonStyle.Secondary, 150, manager.PasteAllWidgets).SceneObject;
        view.localHelp = Pill(tools, "LocalHelpButton", "?", ButtonStyle.Secondary, 100, manager.ShowLocalHelp).SceneObject;
        // The manager holds the same object as the view, so either can show the button. It is
        // hidden here because Init does not cover it.
        manager.localHelpButton = view.localHelp;
        view.localHelp.SetActive(false);
    }

    [NonSerializedState] public SceneObject? localHelp;

    private static void BuildPreviewBar(WidgetsUIView view, SceneObject root, WidgetsManager manager)
    {
        var bar = UiFactory.Panel(root, "Preview", Bar);
        // Sits at the same height as the edit bar, because ShowPreview swaps one for the other and
        // the two are not meant to be seen together.
        bar.RectTransform.DockTop(150, TopClear);
        view.previewObj = bar.SceneObject;
        var row = Row(bar.SceneObject, "Row", 32);
        row.Rect().DockTop(120, 16, 32);
        var title = UiFactory.Label(row, "Title", T("widget_edit_previewing", "预览中"), AppLook.BodySize, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.SizeDelta = new Vector2(360, 104);
        Pill(row, "BackButton", T("widget_edit_back_to_edit", "继续编辑"), ButtonStyle.Secondary, 260, manager.ClickBackPreview);
        Pill(row, "SaveButton", T("widget_edit_save", "保存"), ButtonStyle.Primary, 200, manager.ClickSave);
    }

    private static void BuildBottom(WidgetsUIView view, SceneObject root, WidgetsManager manager)
    {
        var panel = UiFactory.Panel(root, "Bottom", Bar, 32);
        // The panel hangs from the bottom edge by its lower side, so an anchored Y of 0 shows it
        // in full and -830 puts its top edge exactly on the screen's bottom edge.
        panel.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BottomHeight));
        view.bottom = panel.RectTransform;

        var tabs = UiFactory.CreateObject("Tabs", panel.SceneObject);
        // The 150 kept free on the right makes room for the hide button, which takes 110 plus a
        // margin of 24.
        tabs.Rect().DockTop(110, 16, 40, 150);
        var tabRow = Row(tabs, "Row", 20, TextAnchor.MiddleLeft);
        tabRow.Rect().Fill();
        // This tab is both the first tab and the template that CreateTypeItems copies for the
        // others.
        view.originTypeItem = BuildTab(tabRow);
        // The underline belongs to the tabs' holder and not to the row: inside the row the layout
        // would position it, and it would count among the siblings whose index decides which tab
        // opens first.
        var underline = UiFactory.Panel(tabs, "Line", AppLook.Accent, 3);
        underline.RaycastTarget = false;
        // Anchored to the holder's lower left corner, so its X is measured from the left edge,
        // which is what Line() computes. It starts with no width and is 6 high.
        underline.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(0, 6));
        view.line = underline.RectTransform;

        var hide = UiFactory.IconButton(panel.SceneObject, "HideTypeButton", IconShape.ChevronDown, 56, Color.White);
        hide.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 110, 110, 24, 16);
        hide.OnClick.AddListener(view.HideWidgetsType);
        view.hideWidgetTypeButton = hide.SceneObject;

        // The row height of 330 and the 3 columns are literals equal to the defaults in
        // WidgetSkinsGridParams; this call does not read them from there.
        var grid = UiFactory.ListView(panel.SceneObject, "Grid", 330, 3);
        // The top inset of 140 clears the tabs, which end at 16 + 110 = 126.
        grid.GetComponent<RectTransform>()!.Fill(24, 140, 24, 24);
        grid.Padding = new RectOffset(0, 0, 8, 8);
        var adapter = grid.SceneObject.AddComponent<WidgetSkinsGridAdapter>();
        adapter.grid = grid;
        view.widgetSkinsGrid = adapter;
        var swipe = grid.SceneObject.AddComponent<WidgetTypePanelView>();
        // With the default direction a leftward swipe calls dragRight. A drag from x 600 to x 300
        // that drifts 20 in height is about 301 long, over the limit of 200 and within the 50
        // allowed, so it steps to the next group.
        swipe.dragLeft = () => view.StepGroup(-1);
        swipe.dragRight = () => view.StepGroup(1);

        var loading = UiFactory.CreateObject("Loading", panel.SceneObject).AddComponent<Image>();
        loading.Sprite = DialogKit.Spinner();
        loading.Color = Dim;
        loading.RaycastTarget = false;
        loading.RectTransform.Pin(AnchorPreset.Center, 96, 96, 0, -40);
        loading.SceneObject.AddComponent<BusySpinner>();
        view.loadingWidgetsObj = loading.SceneObject;
        // Hidden until a tab starts a load; the answer for the shown group hides it again.
        loading.SceneObject.SetActive(false);

        var error = UiFactory.CreateObject("Error", panel.SceneObject);
        error.Rect().Pin(AnchorPreset.Center, 800, 260, 0, -40);
        var word = UiFactory.Label(error, "Text", T("widget_picker_error", "控件列表加载失败"), AppLook.BodySize, Color.White, TextAnchor.MiddleCenter);
        word.RectTransform.DockTop(80, 0);
        // Bound once to the adapter, which forwards to the callback of the latest ShowError, so
        // the button needs no new listener when the group changes.
        var retry = Pill(error, "RetryButton", T("retry", "重试"), ButtonStyle.Primary, 260, adapter.Retry);
        retry.GetComponent<RectTransform>()!.Pin(AnchorPreset.Bottom, 260, 104, 0, 20);
        adapter.errorView = error;
        adapter.retryButton = retry;
        error.SetActive(false);
        var empty = UiFactory.Label(panel.SceneObject, "Empty", T("widget_picker_empty", "这一组还没有控件"), AppLook.BodySize, Dim, TextAnchor.MiddleCenter);
        empty.RectTransform.Pin(AnchorPreset.Center, 800, 100, 0, -40);
        adapter.emptyView = empty.SceneObject;
        empty.SceneObject.SetActive(false);

        // The strip is a child of the panel, so it slides and hides together with it.
        BuildToolStrip(view, panel.SceneObject, manager);
    }

    /// <summary>
    /// Builds the template tab and sets its references directly. Copies find theirs through
    /// Collect, which looks for a child called "Text", so that name must stay.
    /// </summary>
    private static WidgetTypeItemView BuildTab(SceneObject row)
    {
        var o = UiFactory.CreateObject("Tab", row);
        o.Rect().SizeDelta = new Vector2(160, 100);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = o.AddComponent<Button>();
        var text = UiFactory.Label(o, "Text", "", AppLook.BodySize, new Color(1, 1, 1, 0.5f), TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RaycastTarget = false;
        text.RectTransform.Pin(AnchorPreset.Center, 120, 80, 0, 0);
        var tab = o.AddComponent<WidgetTypeItemView>();
        tab.button = button;
        tab.text = text;
        tab.textRect = text.RectTransform;
        button.TargetGraphic = hit;
        return tab;
    }

    /// <summary>The strip over the bottom panel: the selected widget's tools, the selected unit's tools, the add button.</summary>
    private static void BuildToolStrip(WidgetsUIView view, SceneObject panel, WidgetsManager manager)
    {
        var strip = UiFactory.CreateObject("WidgetEditButtons", panel);
        // The strip's lower edge is fixed to the panel's top edge, so it stands above the panel.
        // When the panel is slid out, the strip comes to rest at the bottom of the screen and its
        // add button stays within reach.
        strip.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, ToolStripHeight));
        view.widgetEditButtons = strip.Rect();

        var widgetBar = UiFactory.Panel(strip, "WidgetEdit", Bar, 28);
        // The right inset of 170 keeps clear of the add button, which takes 128 plus a margin of
        // 24. The unit bar below uses the same rectangle, since the two bars fade into each other.
        widgetBar.RectTransform.Fill(20, 10, 170, 10);
        view.widgetEditObj = widgetBar.SceneObject.AddComponent<CanvasGroup>();
        var tools = Row(widgetBar.SceneObject, "Tools", 6);
        tools.Rect().Fill(6, 0);
        Pill(tools, "ContentButton", T("widget_edit_content", "内容"), ButtonStyle.Primary, 104, manager.EditSelectedContent);
        Pill(tools, "TopButton", T("widget_edit_top", "置顶"), ButtonStyle.Secondary, 104, manager.ClickSetTop);
        Pill(tools, "UpButton", T("widget_edit_up", "上移"), ButtonStyle.Secondary, 104, manager.ClickSetUp);
        Pill(tools, "DownButton", T("widget_edit_down", "下移"), ButtonStyle.Secondary, 104, manager.ClickSetDown);
        Pill(tools, "BottomButton", T("widget_edit_bottom", "置底"), ButtonStyle.Secondary, 104, manager.ClickSetBottom);
        // The tilt button needs this holder because OnClickSelect switches the button's parent on
        // and off. Placed straight into the row, it would take all the widget's tools with it.
        var tiltRoot = UiFactory.CreateObject("PanelType", tools);
        tiltRoot.Rect().SizeDelta = new Vector2(104, 104);
        var tilt = Pill(tiltRoot, "PanelTypeButton", T("widget_edit_tilt", "倾斜"), ButtonStyle.Secondary, 104, manager.SetWidgetPanelType);
        view.widgetPanelButton = tilt.GetComponent<Image>();
        Pill(tools, "DeleteButton", T("widget_edit_delete", "删除"), ButtonStyle.Danger, 104, manager.DeleteWidget);

        var unitBar = UiFactory.Panel(strip, "UnitEdit", Bar, 28);
        unitBar.RectTransform.Fill(20, 10, 170, 10);
        view.unitEditObj = unitBar.SceneObject.AddComponent<CanvasGroup>();
        // The unit's editor tabs join this row after the two buttons.
        var unitTools = Row(unitBar.SceneObject, "Tools", 10, TextAnchor.MiddleLeft);
        unitTools.Rect().Fill(12, 0);
        Pill(unitTools, "BackButton", T("widget_edit_back_to_widget", "返回控件"), ButtonStyle.Secondary, 200, manager.ClickBackToWidget);
        // The selection is looked up at the moment of the click, since it changes after the screen
        // is built; with no widget or unit selected the click does nothing.
        Pill(unitTools, "ContentButton", T("widget_edit_unit_content", "更换内容"), ButtonStyle.Primary, 200, () => manager.CurrentSelectingWidget?.CurrentBaseUnit?.ClickEdit());

        var add = UiFactory.IconButton(strip, "ShowTypeButton", IconShape.Plus, 60, Color.White);
        var addBg = add.GetComponent<Image>()!;
        addBg.Sprite = UiShapes.Circle(128);
        addBg.Color = AppLook.Accent;
        add.GetComponent<RectTransform>()!.Pin(AnchorPreset.Right, 128, 128, 24, 0);
        add.OnClick.AddListener(view.ShowWidgetsType);
        view.showWidgetTypeButton = add.SceneObject;

        var edit = UiFactory.CreateObject("EditPanel", strip);
        // Stands 6 above the strip and is 120 high; it carries the height panel and the moment
        // object, so hiding it hides both.
        edit.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(0, 120));
        view.editPanel = edit;
        var level = UiFactory.Panel(edit, "Level", Bar, 28);
        level.RectTransform.Fill(20, 0, 20, 0);
        view._level = level.RectTransform;
        view.moment = UiFactory.CreateObject("Moment", edit);
        view.moment.SetActive(false);
    }

    private static WidgetHeightTool BuildHeightTool(WidgetsUIView view, WidgetsManager manager)
    {
        var level = view._level!.SceneObject;
        var tool = level.AddComponent<WidgetHeightTool>();
        tool._block = view._level;
        // A 0.21 m page is 7 root units wide: the full slider lifts a widget about one and a half pages.
        tool.heightScale = 0.01f;
        var caption = UiFactory.Label(level, "Caption", T("widget_edit_height", "高度"), AppLook.SmallSize, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        caption.RectTransform.Pin(AnchorPreset.Left, 150, 80, 32, 0);
        var slider = UiFactory.Slider(level, "Slider", 0, 100, 0);
        // The left inset of 190 starts the slider after the caption, which ends at 32 + 150 = 182.
        slider.GetComponent<RectTransform>()!.Fill(190, 30, 150, 30);
        tool._slider = slider;
        tool._text = UiFactory.Label(level, "Value", "0", AppLook.SmallSize, Color.White, TextAnchor.MiddleRight);
        tool._text.RectTransform.Pin(AnchorPreset.Right, 130, 80, 32, 0);
        // Attached last, when the tool already has its slider and value label.
        slider.OnValueChanged.AddListener(tool.OnHeightValueChanged);
        return tool;
    }

    /// <summary>A swipe over the grid moves to the neighbouring group tab.</summary>
    public void StepGroup(int step)
    {
        // Tabs left over from a longer group list are closed and have no group, so a swipe passes
        // over them.
        var open = _itemTypeList.Where(t => t.SceneObject.ActiveSelf && t.Group != null).ToList();
        if (open.Count == 0) return;
        // With no current tab the count starts at the first one, so a step forward opens the
        // second. A current tab that is no longer open gives -1, and a step forward then opens the
        // first.
        int i = _currentTypeItem == null ? 0 : open.IndexOf(_currentTypeItem);
        // The ends do not wrap: on the last tab a step forward gives the same index and nothing
        // happens.
        int next = Math.Clamp(i + step, 0, open.Count - 1);
        // Goes through the tab's own click, so a swipe loads, marks and sounds just like a tap.
        if (next != i) open[next].ClickButton();
    }
}
