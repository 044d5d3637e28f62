/*
 * Offers a widget's animator styles as a row of tappable items and replays the widget in the style
 * chosen. Init must run first: it reads the styles, fills or hides the picker and keeps the widget
 * that later taps act on. A tap travels from the item's OnClick to OnClickItem, which writes the
 * style to the widget, moves the highlight and restarts the animator. Separately, UnitAnimator
 * passes the entry of an animation state on to the components of the animated object.
 */
using App.Widgets;
using Engine.Anim;
using Engine.Core;
using Engine.UI;
using Vantor;
using Vantor.RichWidget;

namespace App.Editor;

/// <summary>
/// The animator style picker: the animation controllers the widget's template offers; a tap switches
/// the widget to one and replays it. Hidden when the template offers no choice.
/// </summary>
public class StyleEditView : BaseView, IWidgetPicker
{
    public StyleEditViewItem? _origin;
    public Toggle? _buttonObj;
    public List<StyleEditViewItem> _items = new();
    private BaseRichWidget? _widget;
    private uint _startDtID;
    private readonly PanelArea _area = new();

    public uint StartDtID => _startDtID;

    public void Init(BaseRichWidget widget)
    {
        _widget = widget;
        _origin?.Close();
        var styles = widget.AnimatorStyles;
        if (styles.Count == 0)
        {
            HideTab();
            return;
        }
        // Style 0 is treated as not chosen yet, so the first style offered is written to the
        // widget itself, even when the tab is hidden just below.
        if (widget.Style == 0) widget.Style = styles[0].ID;
        if (styles.Count == 1 && styles[0].ID == BaseRichWidget.NeutralStyleId)
        {
            foreach (var item in _items) item.Close();
            HideTab();
            return;
        }
        _buttonObj?.SceneObject.SetActive(true);
        for (int i = 0; i < styles.Count; i++)
        {
            StyleEditViewItem item;
            // Items are reused between calls. With 3 items from an earlier widget and 5 styles
            // now, two more are built; with 2 styles, the third is closed by the loop below.
            if (i < _items.Count) item = _items[i];
            else
            {
                item = StyleEditViewItem.Build(_origin?.SceneObject.Parent ?? SceneObject, "Style" + i);
                _items.Add(item);
            }
            item.Open(styles[i], OnClickItem);
        }
        for (int i = styles.Count; i < _items.Count; i++) _items[i].Close();
        _startDtID = widget.Style;
        Mark();
    }

    private void HideTab()
    {
        if (_buttonObj == null) return;
        _buttonObj.SceneObject.SetActive(false);
        // Switched off as well as hidden, so the toggle is not left on with no visible button to
        // turn it off.
        _buttonObj.IsOn = false;
    }

    private void Mark()
    {
        foreach (var item in _items) item.OnSelect(_startDtID);
    }

    public void OnToggleValueChanged(bool isOn) => _area.Set(isOn, Transform as RectTransform);

    public void OnClickItem(BaseRichWidget.AnimatorStyle style)
    {
        if (_widget == null) return;
        _widget.Style = style.ID;
        _startDtID = style.ID;
        Mark();
        // A widget without an animator still keeps the new style; there is just nothing to replay.
        if (_widget.Animator is not { } animator) return;
        // Triggers stay set until a transition consumes them, so leftovers are cleared first; a
        // pending End or Press could otherwise fire in the middle of the replay.
        animator.ResetTrigger(BaseRichWidget.Begin);
        animator.ResetTrigger(BaseRichWidget.Loop);
        animator.ResetTrigger(BaseRichWidget.End);
        animator.ResetTrigger(BaseRichWidget.Press);
        animator.SetTrigger(BaseRichWidget.Begin);
        animator.SetTrigger(BaseRichWidget.Loop);
    }
}

/// <summary>One animator style of the style picker.</summary>
public class StyleEditViewItem : BaseView
{
    public Text? _name;
    public Image? _icon;
    public SceneObject? _highLight;
    public uint MyId;
    private BaseRichWidget.AnimatorStyle? _motionGroup;
    private Action<BaseRichWidget.AnimatorStyle>? _action;

    public bool Highlighted => _highLight != null && _highLight.ActiveSelf;

    public void Open(BaseRichWidget.AnimatorStyle style, Action<BaseRichWidget.AnimatorStyle> action)
    {
        Open();
        _motionGroup = style;
        // An empty name leaves the text alone, so a reused item keeps its previous label.
        if (!string.IsNullOrEmpty(style.name) && _name != null) _name.Value = style.name;
        // The icon is the texture's lower-left 110 × 110; a smaller or missing texture keeps the old icon.
        if (_icon != null && style.icon?.Texture is { Width: >= 110, Height: >= 110 } tex)
            _icon.Sprite = new Engine.Assets.Sprite(tex, new Rect(0, 0, 110, 110), System.Numerics.Vector2.Zero);
        _action = action;
        MyId = style.ID;
    }

    public override void Close()
    {
        // Mark also visits closed items; with the id at 0 they no longer match the style they
        // showed before.
        MyId = 0;
        base.Close();
    }

    public void OnSelect(uint id) => _highLight?.SetActive(MyId == id);

    public void OnClick()
    {
        if (_motionGroup != null) _action?.Invoke(_motionGroup);
    }

    /// <summary>
    /// The empty arguments leave the label and icon for Open to fill; the callback stores the built
    /// parts in the fields that Open and OnSelect use.
    /// </summary>
    public static StyleEditViewItem Build(SceneObject parent, string name) =>
        PickerItem.Build<StyleEditViewItem>(parent, name, "", null, (i, n, p, h) => { i._name = n; i._icon = p; i._highLight = h; }, i => i.OnClick);
}

/// <summary>
/// A state hook of the animation controllers inside widget bundles: entering its state tells the
/// animated object "OnStartMessage".
/// </summary>
public sealed class UnitAnimator
{
    public const string Message = "OnStartMessage";

    /// <summary>Puts the hook on a state.</summary>
    public static AnimatorState Attach(AnimatorState state) => state.OnEnter(OnStateEnter);

    public static void OnStateEnter(Animator animator)
    {
        // Receivers are found by interface on the animator's own object, so a component must
        // implement IStartMessageReceiver to be told; a method with the right name is not enough.
        foreach (var receiver in animator.SceneObject.GetComponents<IStartMessageReceiver>()) receiver.OnStartMessage();
    }
}

/// <summary>A component that hears the animator's "OnStartMessage".</summary>
public interface IStartMessageReceiver
{
    void OnStartMessage();
}
