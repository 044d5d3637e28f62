/*
 * Displays a text with an editable style and keeps that style as a JSON record. Loading switches
 * the unit to Show, and ShowView pushes the value, text style and background colour into the UI
 * objects. While handlers are subscribed to the style record, its updateText and updateBgColor
 * callbacks reach the same update methods, so live edits and a full redraw give the same look. A
 * derived unit fills an empty value with the user's nickname on selection.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace App.Units;

/// <summary>
/// A styled text in the AR widget: colour, size, bold and italic, alignment, shadow and a coloured
/// background. Its style record is changed live by the text style panel, whose setters call back here.
/// </summary>
public class UnitWordV2 : Base3DUnit
{
    [SerializeField] protected Text? _text;
    [SerializeField] protected Image? _bg;
    [SerializeField] protected SceneObject? _obj;
    [SerializeField] public bool isAdapt;
    /// <summary>
    /// When false, selecting the unit opens no style editor, but the handlers are still subscribed.
    /// </summary>
    [SerializeField] protected bool _enableEditStyle = true;
    /// <summary>
    /// Default style: cloned when no style is stored, and handed to the text editor beside the live
    /// record.
    /// </summary>
    [SerializeField] public WordV2StyleData? config;

    public Text? Text => _text;
    public Image? TextBG => _bg;

    /// <summary>Template authoring: the text, its background and the default style.</summary>
    public void Configure(Text? text, Image? bg, WordV2StyleData? style, SceneObject? marqueeObj = null, bool adapt = false)
    {
        _text = text;
        _bg = bg;
        config = style;
        _obj = marqueeObj;
        isAdapt = adapt;
    }

    public new WordV2StyleData StyleData => StyleAs<WordV2StyleData>();

    public override bool CanEdit => true;

    public override void SerializeStyle(string? style)
    {
        if (string.IsNullOrEmpty(style))
        {
            // Cloning gives the unit its own record, so an edit sets fields there and not on the
            // template's config.
            base.StyleData = config?.Clone() ?? new WordV2StyleData();
            return;
        }
        var next = VantorUtility.ToObject<WordV2StyleData>(style);
        if (base.StyleData is WordV2StyleData held)
        {
            // The held record keeps its subscriptions, so a shown text follows at once.
            held.Color = next.color;
            held.FontSize = next.fontSize;
            held.FontStyle = next.fontStyle;
            held.Alignment = next.alignment;
            held.Shadow = next.shadow;
            held.BgMode = next.bgMode;
            held.BgColor = next.bgColor;
            held.BgAlpha = next.bgAlpha;
        }
        else base.StyleData = next;
    }

    public override void SerializeInfo(string? info) { }

    protected override void OnLoading(UnitType state)
    {
        UnitType = UnitType.Show;
        // Null or empty clears the text field, so leftover template text does not show.
        if (string.IsNullOrEmpty(Value)) UpdateValue("");
    }

    protected override void ShowView()
    {
        base.ShowView();
        UpdateValue(Value);
        var s = StyleData;
        UpdateText(s.color, s.fontSize, s.fontStyle, s.alignment, s.shadow);
        UpdateBgColor(s.bgColor, s.bgAlpha);
    }

    public void UpdateValue(string text)
    {
        if (_text == null) return;
        _text.Value = text;
        // The marquee check comes after the new text is set, and only while the marquee object is
        // active in the scene.
        if (_obj != null && _obj.ActiveInHierarchy) _text.GetComponent<UTextMove>()?.CheckMove();
    }

    public void UpdateText(string? color, int size, int style, int alignment, string? shadow)
    {
        if (_text == null) return;
        var c = ReadColor(color, Color.Black);
        _text.Color = c;
        _text.FontSize = size;
        // Out-of-range styles are clamped to the nearest end: 5 becomes 3 and -1 becomes 0.
        _text.FontStyle = (FontStyle)Math.Clamp(style, 0, 3);
        _text.Alignment = Aligned(_text.Alignment, alignment);
        if (_text.GetComponent<Shadow>() is { } sh)
        {
            sh.Enabled = IsTrue(shadow);
            // The shadow is the text colour at 60% brightness and always opaque: a red of 1.0
            // gives 0.6.
            sh.EffectColor = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, 1f);
        }
    }

    public void UpdateBgColor(string? color, int alpha)
    {
        if (_bg == null) return;
        // Alpha is a percentage and replaces the one in the parsed colour: 50 gives 0.5.
        _bg.Color = ReadColor(color, Color.White) with { A = alpha / 100f };
    }

    /// <summary>The anchor keeps its row and takes the column alignment mod 3 (0 left, 1 centre, 2 right).</summary>
    public static TextAnchor Aligned(TextAnchor anchor, int alignment)
    {
        int a = (int)anchor;
        // Adding 3 keeps negatives in range: -1 gives column 2. With anchor 4 and alignment 2, the
        // result is 4 - 1 + 2 = 5, the same row's right column.
        int column = ((alignment % 3) + 3) % 3;
        return (TextAnchor)(a - a % 3 + column);
    }

    /// <summary>
    /// Ignores case and outer spaces; null or anything unparsable counts as false.
    /// </summary>
    public static bool IsTrue(string? text) => bool.TryParse(text?.Trim(), out var b) && b;

    /// <summary>
    /// The hex text is expected without its leading '#', which is added here.
    /// </summary>
    public static Color ReadColor(string? hex, Color fallback) => Color.TryParseHtml("#" + hex, out var c) ? c : fallback;

    /// <summary>The background fits the text, or both fill their parents.</summary>
    public void Resize()
    {
        if (_bg == null) return;
        if (_bg.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = isAdapt;
        if (isAdapt) return;
        // The layout group is turned off so that it does not reposition the text after the fill
        // below.
        if (_bg.GetComponent<HorizontalLayoutGroup>() is { } group) group.Enabled = false;
        _bg.RectTransform.Fill();
        _text?.RectTransform.Fill();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartTask(SubscribeNextFrame());
    }

    private IEnumerator SubscribeNextFrame()
    {
        // After the one-frame wait, Subscribe uses whichever record StyleData returns then,
        // including one set in the meantime.
        yield return null;
        Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    private void Subscribe()
    {
        var s = StyleData;
        s.updateText += UpdateText;
        s.updateBgColor += UpdateBgColor;
    }

    /// <summary>
    /// Handlers come off the record StyleData returns now, so it has to be the one Subscribe used.
    /// </summary>
    private void Unsubscribe()
    {
        var s = StyleData;
        s.updateText -= UpdateText;
        s.updateBgColor -= UpdateBgColor;
    }

    public override void OnSelect()
    {
        if (_enableEditStyle) UnitEditHooks.Instance.OpenTextEditor(StyleData, config);
        Subscribe();
    }

    public override void OnUnselect()
    {
        UnitEditHooks.Instance.CloseTextEditor();
        Unsubscribe();
    }

    /// <summary>
    /// No reset callback is needed, since UpdateValue makes its own marquee check.
    /// </summary>
    public override void ClickEdit() => UnitWord.EditText(this, null);

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);
}

/// <summary>A styled text that takes the logged-in user's nickname when selected empty.</summary>
public class UnitWordV2_User : UnitWordV2
{
    protected override void OnSelected(UnitType state)
    {
        base.OnSelected(state);
        // Only an empty value is filled, so text already entered is kept; a null nickname leaves
        // it empty.
        if (string.IsNullOrEmpty(Value)) Value = App.Backend.UserModel.Instance.Nickname ?? "";
    }
}
