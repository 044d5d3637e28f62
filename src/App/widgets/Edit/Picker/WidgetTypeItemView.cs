using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.UI;

namespace Vantor.Widgets;

/// <summary>One group tab of the template picker; the tab at child index 1 picks its group as soon as it is filled.</summary>
public class WidgetTypeItemView : BaseView
{
    [NonSerializedState] public Button? button;
    [NonSerializedState] public Text? text;
    [NonSerializedState] public RectTransform? textRect;
    private Action<KVXWidgetGroup>? _setAction;
    private static readonly Color _half = new(1, 1, 1, 0.5f);
    private static readonly Color _white = Color.White;

    public KVXWidgetGroup? Group { get; private set; }
    public float TextLength => textRect?.Rect.Width ?? 0;
    public bool Marked { get; private set; }

    /// <summary>Finds the tab's button and label in its own tree (a copied tab must not reach its template's).</summary>
    public void Collect()
    {
        button = GetComponent<Button>();
        text = SceneObject.Find("Text")?.GetComponent<Text>();
        textRect = text?.RectTransform;
    }

    public void SetData(KVXWidgetGroup type, Action<KVXWidgetGroup> setWidgetType)
    {
        Group = type;
        _setAction = setWidgetType;
        if (text != null)
        {
            text.Value = type.title ?? "";
            if (textRect != null) textRect.SizeDelta = new System.Numerics.Vector2(text.PreferredWidth + 8, textRect.SizeDelta.Y);
            text.Color = _half;
        }
        Marked = false;
        if (SceneObject.GetSiblingIndex() == 1) setWidgetType(type);
    }

    public void Mark(bool v)
    {
        Marked = v;
        if (text != null) text.Color = v ? _white : _half;
    }

    public void ClickButton()
    {
        if (_setAction != null && Group != null) _setAction(Group);
        AudioManager.Instance.PlayEffect(Effect.Click);
    }

    protected override void OnEnable() => button?.OnClick.AddListener(ClickButton);

    protected override void OnDisable() => button?.OnClick.RemoveListener(ClickButton);

    public override void Close()
    {
        base.Close();
        Group = null;
    }

}
