/*
 * Keeps a list of materials, shows it through a virtualised grid and marks one of them. SetItems
 * replaces the list and OnDataRetrieved appends to it; both notify the grid, which asks the
 * picker, as its adapter, for cells through CreateView and BindView. BindView hands a material to
 * the cell's holder, and the holder calls MarkItem on a tap, or by itself when the material holds
 * the unit's current value. The mark is remembered as a material, not as a cell, because a cell
 * can be bound to another material; RefreshSelectionStateForVisibleCells repaints the cells in
 * sight from it.
 */
using System.Globalization;
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Editor;

/// <summary>The grid's layout: the engine grid's own parameters.</summary>
public class CMSMediaParams
{
    public Vector2 ItemSize = new(0, 330);
    public int Columns = 3;
    public Vector2 Spacing = new(24, 24);
    public RectOffset Padding = new(0, 0, 0, 24);

    /// <summary>
    /// Overwrites these four settings on the grid, so what the grid was built with does not survive
    /// Init.
    /// </summary>
    public void ApplyTo(VirtualListView grid)
    {
        grid.ItemSize = ItemSize;
        grid.Columns = Columns;
        grid.Spacing = Spacing;
        grid.Padding = Padding;
    }
}

/// <summary>
/// The materials of a library view in a virtualised grid: only the cells in sight exist. One material is
/// marked: by a tap, or by itself when the cell of the unit's current material is bound.
/// </summary>
public class CMSMediaPickerView : Component, IListAdapter
{
    /// <summary>
    /// Set by whoever builds the view. While it is null, Init does not count as started and can be
    /// called again later.
    /// </summary>
    public VirtualListView? _grid;
    public CMSMediaParams Params = new();

    [NonSerializedState] public List<GetMaterialResponseDataItem> Data = new();
    /// <summary>
    /// Decides which cell is painted as marked: cells compare their material's id with this one.
    /// SetItems leaves it alone, so a mark outlives a change of list until Close clears it.
    /// </summary>
    [NonSerializedState] public GetMaterialResponseDataItem? MarkedData;
    /// <summary>
    /// The cell last found showing the marked material. It can be destroyed or bound anew in the
    /// meantime, so MarkItem tests it before use.
    /// </summary>
    private CMSMediaViewsHolder? _curHolder;
    private UIMessageBoxUnitEdit_CMSBase? _cms;
    private bool _started;

    public CMSMediaViewsHolder? CurrentHolder => _curHolder;
    public int ItemCount => Data.Count;

    /// <summary>Starts the grid once; a library view calls it when it opens.</summary>
    public void Init(UIMessageBoxUnitEdit_CMSBase cms)
    {
        // Init keeps the first library view it was given; SetItems replaces it with the view that
        // calls.
        _cms ??= cms;
        if (_started || _grid == null) return;
        _started = true;
        // The layout goes in before the adapter, so it is in place when the grid begins to ask for
        // cells.
        Params.ApplyTo(_grid);
        _grid.Adapter = this;
    }

    /// <summary>
    /// Replaces the whole list and returns to the top. The entries are copied into Data, so the
    /// caller's own list is not changed by later appends.
    /// </summary>
    public void SetItems(UIMessageBoxUnitEdit_CMSBase cms, List<GetMaterialResponseDataItem> list)
    {
        Init(cms);
        _cms = cms;
        // After the change this cell may show another material. The refresh at the end finds the
        // right cell again by id, if it is in sight.
        _curHolder = null;
        Data.Clear();
        Data.AddRange(list);
        _grid?.NotifyDataSetChanged();
        // An empty list has no item 0 to scroll to.
        if (Data.Count > 0) _grid?.ScrollToItem(0);
        RefreshSelectionStateForVisibleCells();
    }

    /// <summary>
    /// Adds further materials behind the present ones, so earlier indexes stay valid and neither
    /// the mark nor the scroll position is touched here.
    /// </summary>
    public void OnDataRetrieved(List<GetMaterialResponseDataItem> list)
    {
        Data.AddRange(list);
        _grid?.NotifyDataSetChanged();
    }

    public void MarkItem(CMSMediaViewsHolder holder)
    {
        // On a repeated tap the old and the new holder are the same cell, so the old one is
        // unmarked before the new one is marked.
        if (_curHolder.Alive()) _curHolder.Mark(false);
        _curHolder = holder;
        MarkedData = holder.Data;
        _cms?.SetSelectCount(1);
        holder.Mark(true);
        RefreshSelectionStateForVisibleCells();
    }

    /// <summary>
    /// Sets the mark on or off for each visible cell, which also removes stale marks from cells
    /// bound to another material. With nothing marked, they are all switched off.
    /// </summary>
    public void RefreshSelectionStateForVisibleCells()
    {
        if (_grid == null) return;
        foreach (var view in _grid.VisibleViews.Values)
        {
            var holder = view.SceneObject.GetComponent<CMSMediaViewsHolder>();
            if (holder == null) continue;
            // Ids are compared, not references, so the mark is found again when a reloaded list
            // brings new objects for the same materials.
            bool on = MarkedData != null && holder.Data != null && holder.Data.id == MarkedData.id;
            holder.Mark(on);
            if (on) _curHolder = holder;
        }
    }

    /// <summary>
    /// Forgets the mark but keeps Data, and does not repaint the cells; the next SetItems or bind
    /// does that.
    /// </summary>
    public void Close()
    {
        MarkedData = null;
        _curHolder = null;
    }

    public RectTransform CreateView(VirtualListView list)
    {
        var holder = CMSMediaViewsHolder.Build();
        return holder.SceneObject.Rect();
    }

    public void BindView(RectTransform view, int index)
    {
        // An index outside the list leaves the cell as it was.
        if (index < 0 || index >= Data.Count) return;
        var holder = view.SceneObject.GetComponent<CMSMediaViewsHolder>();
        if (holder == null) return;
        holder.UpdateViews(Data[index], _cms?.CurrentValue ?? "", this);
        // UpdateViews marks a cell by the unit's current value only. This pass restores the mark
        // of a tapped material whose cell comes back into sight.
        RefreshSelectionStateForVisibleCells();
    }

    /// <summary>Whether the library view can use the material (a model needs its bundle entry).</summary>
    public bool CanUse(GetMaterialResponseDataItem m) => _cms?.CanUse(m) ?? true;
}

/// <summary>One grid cell: thumbnail, mark, title, duration and size, and a placeholder icon.</summary>
public class CMSMediaViewsHolder : Component
{
    public VantorImagePlayer? cover;
    public SceneObject? mark;
    public Text? title;
    public Text? totalTime;
    public Text? size;
    public Button? button;
    public SceneObject? dot;
    public RectTransform? _bgIcon;
    private CMSMediaPickerView? _adapter;

    [NonSerializedState] public GetMaterialResponseDataItem? Data;

    public bool IsMarked => mark?.ActiveSelf ?? false;
    public bool ShowsPlaceholder => _bgIcon?.SceneObject.ActiveSelf ?? false;

    /// <summary>Takes the child views by their paths and binds the cell's tap.</summary>
    public void TakeViews()
    {
        cover = SceneObject.Find("Views/Cover")?.GetComponent<VantorImagePlayer>();
        mark = SceneObject.Find("Views/Mark");
        title = SceneObject.Find("Views/Layout/Title")?.GetComponent<Text>();
        totalTime = SceneObject.Find("Views/Layout/Info/Time")?.GetComponent<Text>();
        size = SceneObject.Find("Views/Layout/Info/Size")?.GetComponent<Text>();
        dot = SceneObject.Find("Views/Layout/Info/Dot");
        var icon = SceneObject.Find("Views/Icon");
        // If the object found has another name, the field stays null and the placeholder steps are
        // skipped.
        _bgIcon = icon != null && icon.Name == "Icon" ? icon.Rect() : null;
        button = GetComponent<Button>();
        // Clearing first keeps one tap from firing twice when TakeViews runs again on the same
        // cell.
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Runs again whenever the cell gets another material, so the picture, placeholder and mark are
    /// each set or cleared here rather than left over.
    /// </summary>
    public void UpdateViews(GetMaterialResponseDataItem data, string currentValue, CMSMediaPickerView adapter)
    {
        _adapter = adapter;
        Data = data;
        if (title != null) title.Value = data.title ?? "";
        // The icon is shown first and hidden again only when a picture starts to load, so a
        // material without one keeps the icon of its type.
        _bgIcon?.SceneObject.SetActive(true);
        if (_bgIcon?.GetComponent<Image>() is { } icon) icon.Sprite = UiShapes.Icon(IconOf(data.type), 72);
        bool hasPicture = !string.IsNullOrEmpty(data.url) || !string.IsNullOrEmpty(data.cover);
        // A material without a picture, or one the library view cannot use, is not marked here
        // even if it holds the current value.
        if (!hasPicture || !adapter.CanUse(data))
        {
            cover?.ClearImage();
            Mark(false);
        }
        else
        {
            var source = !string.IsNullOrEmpty(data.cover) ? data.cover : data.url;
            if (cover != null && VantorUtility.IsURL(source))
            {
                _bgIcon?.SceneObject.SetActive(false);
                // A sound without a cover has no picture at its url: the placeholder comes back.
                cover.LoadImage(source + LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(200), ok =>
                {
                    // The cell may show another material by the time the load ends. The reference
                    // check keeps a late failure from putting the placeholder over the newer
                    // picture.
                    if (!ok && ReferenceEquals(Data, data)) _bgIcon?.SceneObject.SetActive(true);
                });
            }
            else cover?.ClearImage();
            // Takes the same path as a tap, so the marked material and the selected count follow.
            if (HoldsValue(data, currentValue)) OnClick();
            else Mark(false);
        }
        if (totalTime != null) totalTime.Value = TimeText(data.total_time);
        if (size != null) size.Value = VantorUtility.ToStringGMKB(data.size);
    }

    /// <summary>
    /// Numbers without an icon of their own, such as 0 or 3, get the picture icon.
    /// </summary>
    private static IconShape IconOf(int type) => type switch
    {
        1 => IconShape.Play,
        2 => IconShape.Music,
        4 => IconShape.Document,
        5 => IconShape.Cube,
        _ => IconShape.Picture,
    };

    /// <summary>The material holds the value: its url, or its content list as JSON (a model unit's value).</summary>
    public static bool HoldsValue(GetMaterialResponseDataItem data, string currentValue)
    {
        // Without this test an empty value would match a material whose url is empty.
        if (string.IsNullOrEmpty(currentValue)) return false;
        if (data.url == currentValue) return true;
        // The JSON is compared as text, so the same content written in another order or spacing
        // does not match.
        return data.content is { Count: > 0 } && VantorUtility.ToJson(data.content) == currentValue;
    }

    /// <summary>"mm:ss" of the whole seconds (minutes within the hour); "--:--" under 0.01 s.</summary>
    public static string TimeText(float seconds)
    {
        if (seconds < 0.01f) return "--:--";
        var t = TimeSpan.FromSeconds(Math.Truncate(seconds));
        // 59.9 s is cut to 59 and gives "00:59"; 3725 s is 1 h 2 min 5 s and gives "02:05".
        return t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    public void OnClick()
    {
        // There is no adapter before the first UpdateViews, and a tap then does nothing.
        if (_adapter != null) _adapter.MarkItem(this);
    }

    public void Mark(bool on) => mark?.SetActive(on);

    /// <summary>The cell in the app's look, with the children at the paths the holder reads.</summary>
    public static CMSMediaViewsHolder Build()
    {
        var root = UiFactory.CreateObject("Cell", null);
        var bg = root.AddComponent<Image>();
        // This clear image takes the cell's taps; the images and labels above it have their
        // raycasts off so they do not catch them.
        bg.Color = Color.Clear;
        root.AddComponent<Button>();
        var views = UiFactory.CreateObject("Views", root);
        views.Rect().Fill();
        var frame = UiFactory.Panel(views, "Frame", AppLook.SurfaceAlt, 16);
        frame.RaycastTarget = false;
        frame.RectTransform.Fill(6, 6, 6, 96);
        frame.SceneObject.AddComponent<RectMask2D>();
        var icon = UiFactory.CreateObject("Icon", views);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = UiShapes.Icon(IconShape.Picture, 72);
        iconImage.Color = AppLook.TextSecondary;
        iconImage.RaycastTarget = false;
        // The frame is inset 6 at the top and 96 at the bottom, so its middle lies (96 - 6) / 2 =
        // 45 above the cell's.
        icon.Rect().Pin(AnchorPreset.Center, 72, 72, 0, 45);
        var picture = UiFactory.CreateObject("Cover", views).AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.Color = Color.Clear;
        picture.RectTransform.Fill(6, 6, 6, 96);
        picture.PreserveAspect = true;
        var player = picture.SceneObject.AddComponent<VantorImagePlayer>();
        player.mainImage = picture;
        var markObj = UiFactory.Panel(views, "Mark", Color.Clear, 16);
        markObj.RaycastTarget = false;
        markObj.RectTransform.Fill(0, 0, 0, 90);
        markObj.SceneObject.AddComponent<Outline>().EffectColor = AppLook.Accent;
        var badge = UiFactory.Panel(markObj.SceneObject, "Badge", AppLook.Accent, 28);
        badge.RaycastTarget = false;
        badge.RectTransform.Pin(AnchorPreset.TopRight, 56, 56, 14, 14);
        var check = UiFactory.CreateObject("Check", badge.SceneObject).AddComponent<Image>();
        check.Sprite = UiShapes.Icon(IconShape.Check, 40);
        check.RaycastTarget = false;
        check.RectTransform.Pin(AnchorPreset.Center, 40, 40);
        markObj.SceneObject.SetActive(false);
        var layout = UiFactory.CreateObject("Layout", views);
        layout.Rect().DockBottom(90, 0, 6);
        var t = UiFactory.Label(layout, "Title", "", AppLook.SmallSize - 6, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        t.RaycastTarget = false;
        t.RectTransform.DockTop(46, 2, 4);
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        var info = UiFactory.CreateObject("Info", layout);
        info.Rect().DockBottom(40, 0, 4);
        var time = UiFactory.Label(info, "Time", "", AppLook.SmallSize - 12, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        time.RaycastTarget = false;
        time.RectTransform.DockLeft(110);
        var dotLabel = UiFactory.Label(info, "Dot", "·", AppLook.SmallSize - 12, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        dotLabel.RaycastTarget = false;
        dotLabel.RectTransform.DockLeft(24, 110);
        var sizeLabel = UiFactory.Label(info, "Size", "", AppLook.SmallSize - 12, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        sizeLabel.RaycastTarget = false;
        // The time takes 0 to 110 and the dot 110 to 134; the size starts 2 further on.
        sizeLabel.RectTransform.Fill(136, 0, 0, 0);
        var holder = root.AddComponent<CMSMediaViewsHolder>();
        // Must come last: it looks up the children by path, and they have to exist by then.
        holder.TakeViews();
        return holder;
    }
}
