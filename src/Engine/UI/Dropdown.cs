/*
 * Keeps an index into Options, mirrors that option in the caption, and on a click builds the list
 * and a screen-wide blocker under the root canvas. Picking an item closes the list and then goes
 * through Value, which clamps the index, updates the caption and raises OnValueChanged. The fields
 * _list and _blocker hold the open popup, and Hide destroys both. Code that edits Options directly
 * has to call RefreshShownValue for the caption to follow.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
[Serializable]
public sealed class OptionData
{
    public string Text = "";
    public Sprite? Image;

    public OptionData() { }
    public OptionData(string text, Sprite? image = null) { Text = text; Image = image; }
}

/// <summary>
/// A button showing the chosen option that opens a list of the options above everything else;
/// a tap outside the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public Text? CaptionText;
    public Image? CaptionImage;
    public List<OptionData> Options = new();
    [SerializeField] private int _value;
    public UiEvent<int> OnValueChanged = new();
    public float ItemHeight = 110;
    public float MaxListHeight = 660;

    private SceneObject? _list, _blocker;

    /// <summary>
    /// Also false when the list was destroyed by other means than Hide, so Show can then open a new
    /// one.
    /// </summary>
    public bool IsExpanded => _list != null && _list.IsAlive;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. Choosing the current index again only
        // refreshes the caption and raises no event.
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value && Options.Count > 0) { RefreshShownValue(); return; }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options.Select(o => new OptionData(o)));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // The index goes back to 0 without raising OnValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // An index outside the list, as with no options, gives an empty caption and a disabled
        // caption image.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The popup hangs under the root canvas, not under this object, so disabling the dropdown
        // would otherwise leave it open.
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var rootCanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (rootCanvas == null) return;
        var root = rootCanvas.SceneObject;
        var theme = UiFactory.Theme;

        _blocker = UiFactory.CreateObject("Blocker", root);
        var blockerCanvas = _blocker.AddComponent<Canvas>();
        blockerCanvas.OverrideSorting = true;
        // One below the list's 30000, so the list lies above the blocker and taps elsewhere reach
        // the blocker's button, which calls Hide. Its clear image gives those taps something to
        // hit.
        blockerCanvas.SortingOrder = 29999;
        var blockerImg = _blocker.AddComponent<Image>();
        blockerImg.Color = Color.Clear;
        ((RectTransform)_blocker.Transform).Stretch();
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var rt = RectTransform;
        var rootRt = rootCanvas.RectTransform;
        var corners = rt.GetWorldCorners();
        var bottomLeft = rootRt.InverseTransformPoint(corners[0]);
        // Converts the width to root canvas units: 200 at scale 2 under a root of scale 1 gives
        // 400. The lower limit avoids dividing by zero.
        float width = rt.Rect.Width * rt.LossyScale.X / MathF.Max(1e-6f, rootRt.LossyScale.X);
        // Three options at the default sizes need 3 * 110 + 16 = 346; ten would need 1116 and are
        // held to 660, with scrolling for the rest. The 16 covers the two insets of 8 around the
        // scroll view.
        float height = MathF.Min(MaxListHeight, Options.Count * ItemHeight + 16);

        var card = UiFactory.Panel(root, "Dropdown List", theme.Surface, theme.CornerRadius);
        _list = card.SceneObject;
        var listCanvas = _list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = 30000;
        var shadow = _list.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.12f);
        shadow.EffectDistance = new Vector2(0, -6);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 1),
            new Vector2(bottomLeft.X, bottomLeft.Y - 8), new Vector2(width, height));
        // Open upwards when there is no room below.
        if (bottomLeft.Y - 8 - height < rootRt.Rect.YMin)
        {
            var topLeft = rootRt.InverseTransformPoint(corners[1]);
            card.RectTransform.Pivot = new Vector2(0, 0);
            card.RectTransform.AnchoredPosition = new Vector2(topLeft.X, topLeft.Y + 8);
        }

        var scroll = UiFactory.ScrollView(_list, "Scroll");
        scroll.RectTransform.Stretch(0, 8, 0, 8);
        scroll.MovementType = MovementType.Clamped;
        for (int i = 0; i < Options.Count; i++)
        {
            // A copy for each pass, because the click handlers would otherwise share i and see its
            // final value.
            int index = i;
            var item = UiFactory.Panel(scroll.Content!.SceneObject, "Item " + i, i == _value ? theme.SurfaceAlt : Color.Clear);
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
            var label = UiFactory.Label(item.SceneObject, "Text", Options[i].Text, theme.BodySize,
                i == _value ? theme.Accent : theme.TextPrimary);
            label.RectTransform.Stretch(40, 0, 100, 0);
            if (i == _value)
            {
                var check = UiFactory.CreateObject("Check", item.SceneObject).AddComponent<Image>();
                check.Sprite = UiShapes.Icon(IconShape.Check, 48);
                check.Color = theme.Accent;
                check.RaycastTarget = false;
                check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(48, 48));
            }
            var button = item.SceneObject.AddComponent<Button>();
            button.Transition = SelectionTransition.None;
            // The list closes first, so OnValueChanged listeners already find the dropdown
            // collapsed.
            button.OnClick.AddListener(() => { Hide(); Value = index; });
        }
    }

    public void Hide()
    {
        if (_list != null) SceneObject.Destroy(_list);
        if (_blocker != null) SceneObject.Destroy(_blocker);
        // Clearing both fields makes a further Hide do nothing.
        _list = _blocker = null;
    }
}
