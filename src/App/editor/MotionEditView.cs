/*
 * Lets the user pick a preset motion for the selected widget, stores it on the widget as JSON and
 * plays it as a preview. Init takes the widget, builds the tiles on the first call, then caches
 * the ids of the widget's two motion lists and marks the tile with the same id. OnClickItem and
 * the custom dialog both change the widget first and then refresh ids and marks in that order.
 * _isLoop decides which of the two lists a picker works on, and PickerItem supplies the look of
 * the tiles.
 */
using App.Backend;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Telwick.Motion;
using Vantor;
using Vantor.MessageBox;
using Vantor.RichWidget;
using Vantor.Utility;

namespace App.Editor;

/// <summary>
/// The motion preset picker of the widget editor (one for entry motions, one for loop motions): taps
/// give the selected widget a preset at once and preview it; the preset whose steps equal the widget's
/// is marked; the custom button opens the motion editor.
/// </summary>
public class MotionEditView : BaseView, IWidgetPicker
{
    /// <summary>A preset as the picker shows it.</summary>
    public class MotionGroup
    {
        public string name = "";
        public MotionStyle[] styles = Array.Empty<MotionStyle>();
        public Sprite? icon;
        public float interval;
    }

    /// <summary>One step of a preset.</summary>
    public class MotionStyle
    {
        public string dotweenFunc = "";
        public float delay;
        public float factor;
        public float duration;
        public int ease;

        /// <summary>
        /// Equal settings give equal ids, which is how a preset is recognised on a widget without
        /// storing its name.
        /// </summary>
        public string DtID() => KVXWidgetDotween.MakeDtID(dotweenFunc, delay, factor, duration, ease);
    }

    /// <summary>
    /// Set it before the first Init: Build reads it once to choose the presets, and later changes
    /// would not reload them.
    /// </summary>
    public bool _isLoop;
    private MotionGroup[]? _dotweensGroup;
    public MotionEditViewItem? _origin;
    public List<MotionEditViewItem> _items = new();
    private BaseRichWidget? _widget;
    private string _startDtID = "";
    private string _loopDtID = "";
    private Sequence? _loopSequence;
    private bool _built;
    private readonly PanelArea _area = new();
    private readonly PanelArea _dialogArea = new();

    public string StartDtID => _startDtID;
    public string LoopDtID => _loopDtID;
    public Sequence? LoopSequence => _loopSequence;
    public BaseRichWidget? Widget => _widget;

    /// <summary>The id of a preset's steps.</summary>
    public static string GroupID(MotionGroup? group) => group?.styles == null ? "" : string.Concat(group.styles.Select(s => s.DtID()));

    /// <summary>
    /// CreateID must come before CheckSelected, because the marks are compared with the cached ids
    /// and not with the widget itself.
    /// </summary>
    public void Init(BaseRichWidget widget)
    {
        _widget = widget;
        Build();
        CreateID();
        CheckSelected();
    }

    private void Build()
    {
        // Without an origin tile _built stays false, so a later Init tries again.
        if (_built || _origin == null) return;
        _built = true;
        _dotweensGroup = MotionPresets.GetMotionGroup(MotionManager.Instance, _isLoop);
        var parent = _origin.SceneObject.Parent;
        var groups = _dotweensGroup ?? Array.Empty<MotionGroup>();
        for (int i = 0; i < groups.Length; i++)
        {
            MotionEditViewItem item;
            // Tiles already in the list are used first and the rest are made: with 2 tiles and 5
            // presets, three are added.
            if (i < _items.Count) item = _items[i];
            else
            {
                item = MotionEditViewItem.Copy(_origin, parent);
                _items.Add(item);
            }
            item.Open(groups[i], OnClickItem);
        }
        // Added after the loop, since the loop pairs tiles with presets by index and would
        // otherwise give this tile a preset. Its empty group has the id "" and, when clicked,
        // stores an empty list of steps.
        _items.Add(_origin);
        _origin.Open(new MotionGroup(), OnClickItem);
        // The no-motion item stands first, where the user looks for "none".
        _origin.SceneObject.SetSiblingIndex(0);
        CheckSelected();
    }

    public void CreateID()
    {
        _startDtID = KVXWidgetDotween.ListID(_widget?.Dotweens);
        _loopDtID = KVXWidgetDotween.ListID(_widget?.Dotweens2);
    }

    public void CheckSelected()
    {
        var id = _isLoop ? _loopDtID : _startDtID;
        foreach (var item in _items) item.OnSelect(id);
    }

    public void OnToggleValueChanged(bool isOn) => _area.Set(isOn, Transform as RectTransform);

    /// <summary>
    /// Saves the preset, refreshes the marks, then plays it. The widget's own list is read back for
    /// the preview, so what plays is what was stored.
    /// </summary>
    public void OnClickItem(MotionGroup group)
    {
        var widget = _widget;
        if (widget == null) return;
        var steps = (group.styles ?? Array.Empty<MotionStyle>()).Select(s => new KVXWidgetDotween
        {
            dotweenFunc = s.dotweenFunc, duration = s.duration, delay = s.delay, factor = s.factor, ease = s.ease,
        }).ToList();
        var json = VantorUtility.ToJson(steps);
        if (_isLoop) widget.Dotween2 = json;
        else widget.Dotween = json;
        CreateID();
        CheckSelected();
        // A group without steps has nothing to play, so the work ends once it is saved and marked.
        if (steps.Count == 0) return;
        var anim = widget.AnimationTrans;
        if (anim == null) return;
        var motion = MotionManager.Instance;
        // Stops what already runs on this transform, so the preview does not mix with it.
        motion.Kill(anim);
        if (!_isLoop) motion.ExcuteLuaFuncs(widget.Dotweens, anim, 0, 1);
        else
        {
            // The sequence from the last loop preview is ended before its reference is replaced;
            // afterwards nothing here could reach it.
            _loopSequence?.Kill(true);
            _loopSequence = motion.ExcuteLuaFuncs(widget.Dotweens2, anim, widget.DotweenInterval, 2);
        }
    }

    public UIMessageBoxWidgetMotionEdit? OnClickCustom()
    {
        if (_widget == null) return null;
        // The callback rereads the widget, because the dialog may have changed its motion and
        // another tile, or none, may now match. Without a widget no dialog is opened and the
        // result is null.
        var box = UIMessageBoxWidgetMotionEdit.Show(_widget, area =>
        {
            _dialogArea.Set(null);
            CreateID();
            CheckSelected();
        }, _isLoop);
        if (box != null) _dialogArea.Set(box.BlockArea.WorldRect);
        return box;
    }
}

/// <summary>One preset of the motion picker: icon, name and a highlight while it is the widget's motion.</summary>
public class MotionEditViewItem : BaseView
{
    public Text? _name;
    public Image? _icon;
    public SceneObject? _highLight;
    public string MyId = "";
    private MotionEditView.MotionGroup? _motionGroup;
    private Action<MotionEditView.MotionGroup>? _action;

    public MotionEditView.MotionGroup? Group => _motionGroup;
    public bool Highlighted => _highLight != null && _highLight.ActiveSelf;

    public void Open(MotionEditView.MotionGroup group, Action<MotionEditView.MotionGroup> action)
    {
        Open();
        _motionGroup = group;
        // An empty name or a missing icon keeps what the tile already shows, so the no-motion
        // tile, opened with an empty group, retains its own label and picture.
        if (!string.IsNullOrEmpty(group.name) && _name != null) _name.Value = group.name;
        if (group.icon != null && _icon != null) _icon.Sprite = group.icon;
        _action = action;
        MyId = MotionEditView.GroupID(group);
    }

    public override void Close()
    {
        MyId = "";
        base.Close();
    }

    /// <summary>
    /// Exact comparison: a motion that differs in one step, or in the order of its steps, is not
    /// marked.
    /// </summary>
    public void OnSelect(string id) => _highLight?.SetActive(MyId == id);

    public void OnClick()
    {
        if (_motionGroup != null) _action?.Invoke(_motionGroup);
    }

    public static MotionEditViewItem Build(SceneObject parent, string name, string label, Sprite? icon) =>
        PickerItem.Build<MotionEditViewItem>(parent, name, label, icon, (i, n, p, h) => { i._name = n; i._icon = p; i._highLight = h; }, i => i.OnClick);

    /// <summary>
    /// Makes a new tile instead of cloning the origin. Label and icon stay blank because Open fills
    /// them in; if the origin has no parent, the tile goes under the origin itself.
    /// </summary>
    public static MotionEditViewItem Copy(MotionEditViewItem origin, SceneObject? parent) =>
        Build(parent ?? origin.SceneObject, "Item", "", null);
}

/// <summary>The look of one picker tile (motion presets and animator styles): picture, name, highlight frame.</summary>
internal static class PickerItem
{
    public const float Width = 170, Height = 200;

    public static T Build<T>(SceneObject parent, string name, string label, Sprite? icon, Action<T, Text, Image, SceneObject> bind, Func<T, Action> click) where T : Component, new()
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().SizeDelta = new System.Numerics.Vector2(Width, Height);
        o.Rect().Prefer(Width, Height);
        var back = UiFactory.Panel(o, "Background", EditorPanelKit.Chip, 20);
        back.RectTransform.Fill();
        var pic = UiFactory.CreateObject("Icon", o).AddComponent<Image>();
        pic.Sprite = icon;
        pic.PreserveAspect = true;
        // Picture and highlight ignore taps, so they do not cover the background that serves as
        // the button's target.
        pic.RaycastTarget = false;
        pic.RectTransform.Pin(AnchorPreset.Top, 110, 110, 0, 16);
        var text = EditorPanelKit.Label(o, "Name", label, App.Shell.AppLook.SmallSize - 10, TextAnchor.MiddleCenter);
        text.RectTransform.DockBottom(60, 8, 4);
        var high = UiFactory.Panel(o, "HighLight", App.Shell.AppLook.Accent, 20);
        high.Sprite = UiShapes.RoundedRect(20, 5);
        high.Type = ImageType.Sliced;
        high.RaycastTarget = false;
        high.RectTransform.Fill();
        // Added after the other children and hidden until OnSelect finds a match.
        high.SceneObject.SetActive(false);
        var item = o.AddComponent<T>();
        bind(item, text, pic, high.SceneObject);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        // The handler is looked up at the tap, not now: click(item) returns the action and the
        // second pair of brackets runs it.
        button.OnClick.AddListener(() => click(item)());
        return item;
    }
}
