/*
 * Edits one text style record in place. Open takes the live record, keeps a clone as the reset
 * baseline, builds the swatches and copies the record into the controls with silent setters. After
 * that, control events run handlers that write to the record and, where one choice implies
 * another, refresh related controls. The record is null while the panel is closed, and the
 * handlers that write style values return early then. Build creates the objects, wires the
 * listeners and fills the lists whose positions stand for mode and alignment numbers.
 */
using System.Globalization;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;

namespace App.Editor;

/// <summary>
/// The text unit's style panel: a 16-colour palette, the background mode, bold and italic, alignment,
/// shadow, typed text and background colours, the background opacity and a reset to the template's
/// style. Every change goes through the style record's setters, so the text redraws at once.
/// </summary>
public class TextEditorView : Component
{
    public Image? styleIcon;
    public Image? highIcon;
    public Text? styleText;
    public Sprite? styleSprite;
    public SceneObject? _panel;
    /// <summary>
    /// Hex digits without the "#", matched by position with the built swatches: item i shows entry
    /// i, and the index a swatch reports back is used to look up this list.
    /// </summary>
    public List<string> _palettes = ["000000", "FFFFFF", "EA4040", "FF923D", "F2CE46", "77C25D", "78C8A5", "3496ED", "2444B3", "5756D5", "F8D7E8", "A4895A", "32523B", "2F698E", "92979D", "333333"];
    public Func<SceneObject, int, UIEditColorItem>? _colorPrefab;
    public SceneObject? _colorItemParent;
    public List<UIEditColorItem> _cachedColorItems = new();
    public SceneObject? _topToolBar;
    public InputField? _textInput;
    public InputField? _bgInput;
    public InputField? _alphaInput;
    /// <summary>
    /// The position is the background mode: ShowMode activates entry 0, 1 or 2 and hides the
    /// others, so the order in which Build adds them matters.
    /// </summary>
    public List<SceneObject> _txtBgObjs = new();
    public Toggle? _bold;
    public Toggle? _italic;
    public Button? _alignmentButton;
    public Image? _alignBg;
    public List<Sprite> _alignList = new();
    public Toggle? _shadow;
    public SceneObject? _customBtnObj;
    public SceneObject? _finishBtnObj;
    /// <summary>
    /// Index of the highlighted swatch, or -1 when the current colour is not in the palette.
    /// </summary>
    private int _selectColor = -1;
    /// <summary>
    /// Direction of the next alignment click. The value 1 can be reached from either end, so the
    /// alignment number alone cannot tell which way to go on.
    /// </summary>
    private bool _alignForward = true;
    /// <summary>
    /// The caller's own record, not a copy: edits reach it at once, and there is no confirm step.
    /// Null means that nothing is being edited.
    /// </summary>
    private WordV2StyleData? _data;
    /// <summary>
    /// The style the reset button goes back to. It is a clone, because the record in _data changes
    /// while the user edits.
    /// </summary>
    private WordV2StyleData? _config;
    private readonly PanelArea _area = new();

    public WordV2StyleData? Data => _data;
    public int SelectedColor => _selectColor;
    public bool IsOpen => _panel != null && _panel.ActiveSelf;
    public PanelArea Area => _area;

    public void Open(WordV2StyleData data, WordV2StyleData? config)
    {
        _panel?.SetActive(true);
        // The swatches must exist before ResetEditorData runs, since that call highlights the one
        // that matches the record's colour.
        BuildPalette();
        _topToolBar?.SetActive(false);
        _data = data;
        // Without a template style, the baseline is the record as it stands at opening, so a reset
        // undoes the edits of this session.
        _config = (config ?? data).Clone();
        ResetEditorData();
        if (styleIcon != null) styleIcon.Sprite = styleSprite;
        if (highIcon != null) highIcon.Sprite = styleSprite;
        if (styleText != null) styleText.Value = "样式";
        _area.Set(true, _panel?.Transform as RectTransform);
    }

    public void Close()
    {
        _panel?.SetActive(false);
        _area.Set(false, null);
        _data = null;
    }

    private void BuildPalette()
    {
        // The swatches are built once and kept for later openings; a second build would append
        // duplicates and break the match between item index and palette index.
        if (_cachedColorItems.Count > 0 || _colorPrefab == null || _colorItemParent == null) return;
        for (int i = 0; i < _palettes.Count; i++)
        {
            var item = _colorPrefab(_colorItemParent, i);
            item.Init(i, _palettes[i], SetSelectColor);
            _cachedColorItems.Add(item);
        }
    }

    /// <summary>
    /// Copies the record into the controls. The toggles and fields are set without notification,
    /// otherwise their handlers would write values back into the record while it is still being
    /// read.
    /// </summary>
    public void ResetEditorData()
    {
        if (_data == null) return;
        ShowMode(_data.bgMode);
        _bold?.SetIsOnWithoutNotify(_data.fontStyle is 1 or 3);
        _italic?.SetIsOnWithoutNotify(_data.fontStyle is 2 or 3);
        bool useAlignment = ReadBool(_data.useAlignment);
        // Rewrites the flag as exactly "True" or "False", so a missing or unreadable text becomes
        // "False" in the record too.
        _data.UseAlignment = useAlignment ? "True" : "False";
        if (useAlignment)
        {
            _alignmentButton?.SceneObject.SetActive(true);
            ShowAlignment();
            // At an end of the range just one direction is left. For 1 the earlier direction is
            // kept.
            if (_data.alignment == 2) _alignForward = false;
            else if (_data.alignment == 0) _alignForward = true;
        }
        else _alignmentButton?.SceneObject.SetActive(false);
        _shadow?.SetIsOnWithoutNotify(ReadBool(_data.shadow));
        _customBtnObj?.SetActive(true);
        _finishBtnObj?.SetActive(false);
        // The palette follows the colour that a swatch click would change: the text colour in mode
        // 2, the background colour in the other modes.
        CheckTargetColor(_data.bgMode == 2 ? _data.color : _data.bgColor);
        ShowFields();
    }

    private void ShowFields()
    {
        if (_data == null) return;
        _textInput?.SetTextWithoutNotify(EditorColors.Show(_data.color));
        _bgInput?.SetTextWithoutNotify(EditorColors.Show(_data.bgColor));
        _alphaInput?.SetTextWithoutNotify(_data.bgAlpha.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Null or unparsable text counts as false; the case of the letters does not matter.
    /// </summary>
    private static bool ReadBool(string? text) => bool.TryParse(text, out var b) && b;

    private void ShowMode(int mode)
    {
        for (int i = 0; i < _txtBgObjs.Count; i++) _txtBgObjs[i]?.SetActive(i == mode);
    }

    private void ShowAlignment()
    {
        if (_data == null || _alignBg == null) return;
        int a = _data.alignment;
        // A number outside the icon list leaves the previous icon in place.
        if (a >= 0 && a < _alignList.Count) _alignBg.Sprite = _alignList[a];
    }

    /// <summary>
    /// Visits all swatches, so the old highlight is cleared in the same pass. With no match the
    /// index stays -1; if a colour were listed twice, the later entry would be remembered.
    /// </summary>
    public void CheckTargetColor(string? color)
    {
        _selectColor = -1;
        for (int i = 0; i < _cachedColorItems.Count; i++)
        {
            bool on = i < _palettes.Count && EditorColors.Same(_palettes[i], color);
            _cachedColorItems[i].Select(on);
            if (on) _selectColor = i;
        }
    }

    public void SetSelectColor(int index)
    {
        // The index arrives from a swatch callback; without an open record or outside the palette
        // it is ignored.
        if (_data == null || index < 0 || index >= _palettes.Count) return;
        if (_selectColor >= 0 && _selectColor < _cachedColorItems.Count) _cachedColorItems[_selectColor].Select(false);
        if (index < _cachedColorItems.Count) _cachedColorItems[index].Select(true);
        _selectColor = index;
        // Takes the digits from the colour the swatch really shows and drops the leading "#". If
        // no swatch was built for this index, the palette text is used.
        var hex = index < _cachedColorItems.Count ? _cachedColorItems[index].Colour.ToHtml()[1..] : _palettes[index].ToUpperInvariant();
        if (_data.bgMode == 2)
        {
            _data.Color = hex;
            _textInput?.SetTextWithoutNotify("#" + hex);
        }
        else
        {
            _data.BgColor = hex;
            _bgInput?.SetTextWithoutNotify("#" + hex);
            // Keeps the text readable on the new background: black on white, white on any other
            // colour. Picking "FFFFFF" gives "000000", picking "3496ED" gives "FFFFFF".
            _data.Color = EditorColors.Same(_data.bgColor, "FFFFFF") ? "000000" : "FFFFFF";
        }
    }

    public void OnClickTButton()
    {
        if (_data == null) return;
        // Steps 0, 1, 2 and back to 0. Each mode brings its own opacity, 100, 60 and 0, which
        // replaces a value typed earlier.
        _data.BgMode = (_data.bgMode + 1) % 3;
        ShowMode(_data.bgMode);
        if (_data.bgMode == 2)
        {
            _data.Color = "000000";
            _data.BgAlpha = 0;
            _textInput?.SetTextWithoutNotify(EditorColors.Show(_data.color));
            CheckTargetColor(_data.color);
        }
        else
        {
            _data.Color = EditorColors.Same(_data.bgColor, "FFFFFF") ? "000000" : "FFFFFF";
            _data.BgAlpha = _data.bgMode == 0 ? 100 : 60;
            _bgInput?.SetTextWithoutNotify(EditorColors.Show(_data.bgColor));
            CheckTargetColor(_data.bgColor);
        }
        var text = _data.bgAlpha.ToString(CultureInfo.InvariantCulture);
        _alphaInput?.SetTextWithoutNotify(text);
        // Runs the same path as a typed opacity, so the clamped number ends up in both the field
        // and the record.
        OnBgAlphaEndEdit(text);
    }

    public void OnBoldValueChanged(bool isOn) => SetFontStyle();

    public void OnItalicValueChanged(bool isOn) => SetFontStyle();

    private void SetFontStyle()
    {
        if (_data == null) return;
        // Bold adds 1 and italic adds 2, so 3 means both. Reading both toggles lets one method
        // serve either event; ResetEditorData decodes the same numbers with "1 or 3" and "2 or 3".
        _data.FontStyle = (_bold?.IsOn == true ? 1 : 0) + (_italic?.IsOn == true ? 2 : 0);
    }

    /// <summary>
    /// Moves back and forth instead of wrapping. From 0 going forward the clicks give 1, 2, 1, 0,
    /// 1; the direction flips as soon as an end is reached.
    /// </summary>
    public void OnClickAlignmentButton()
    {
        if (_data == null) return;
        int a = _data.alignment;
        if (_alignForward)
        {
            if (a < 2) a++;
            if (a >= 2) _alignForward = false;
        }
        else
        {
            if (a > 0) a--;
            if (a <= 0) _alignForward = true;
        }
        _data.Alignment = a;
        ShowAlignment();
    }

    public void OnShadowValueChanged(bool isOn)
    {
        if (_data != null) _data.Shadow = isOn ? "True" : "False";
    }

    public void OnTextColorValueChanged(string value) => Upper(_textInput, value);

    public void OnBgColorValueChanged(string value) => Upper(_bgInput, value);

    private static void Upper(InputField? field, string value)
    {
        var up = value.ToUpperInvariant();
        // The silent setter keeps this rewrite from raising the change event again, and text that
        // is already upper case is left untouched.
        if (field != null && up != value) field.SetTextWithoutNotify(up);
    }

    public void OnTextColorEndEdit(string value)
    {
        if (_data == null) return;
        // Unreadable input leaves the record alone; the next line then puts the stored colour back
        // in the field, so a half-typed value does not stay visible.
        if (Parse(value) is { } digits) _data.Color = digits;
        _textInput?.SetTextWithoutNotify(EditorColors.Show(_data.color));
    }

    public void OnBgColorEndEdit(string value)
    {
        if (_data == null) return;
        if (Parse(value) is { } digits) _data.BgColor = digits;
        _bgInput?.SetTextWithoutNotify(EditorColors.Show(_data.bgColor));
    }

    // An HTML colour with its "#", stored as upper-case digits without it.
    private static string? Parse(string value)
    {
        var t = (value ?? "").Trim().ToUpperInvariant();
        return Vantor.Utility.VantorUtility.TryParseHtmlColor(t, out _) ? t[1..] : null;
    }

    public void OnBgAlphaEndEdit(string value)
    {
        if (_data == null) return;
        // A number is clamped, so 150 becomes 100 and -5 becomes 0. Text that is no integer falls
        // back to the default of the current mode, the same 100, 60 and 0 that a mode change sets.
        int result = int.TryParse((value ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? Math.Clamp(n, 0, 100)
            : _data.bgMode switch { 1 => 60, 2 => 0, _ => 100 };
        _alphaInput?.SetTextWithoutNotify(result.ToString(CultureInfo.InvariantCulture));
        _data.BgAlpha = result;
    }

    public void OnClickResetButton()
    {
        if (_data == null || _config == null) return;
        _data.Color = _config.color;
        _data.FontSize = _config.fontSize;
        _data.FontStyle = _config.fontStyle;
        // Assigned to the field instead of the setter; ResetEditorData below normalises the flag
        // and writes it through UseAlignment.
        _data.useAlignment = _config.useAlignment;
        _data.Alignment = _config.alignment;
        _data.Shadow = _config.shadow;
        _data.BgMode = _config.bgMode;
        _data.BgColor = _config.bgColor;
        _data.BgAlpha = _config.bgAlpha;
        ResetEditorData();
    }

    public void OnClickCustomButton()
    {
        _topToolBar?.SetActive(true);
        _customBtnObj?.SetActive(false);
        _finishBtnObj?.SetActive(true);
        // The fields are filled again on showing, because a palette or mode click can change a
        // colour without updating both fields.
        ShowFields();
    }

    public void OnClickFinishButton()
    {
        _topToolBar?.SetActive(false);
        _customBtnObj?.SetActive(true);
        _finishBtnObj?.SetActive(false);
    }

    public static TextEditorView Build(SceneObject parent)
    {
        var sheet = EditorPanelKit.Panel(parent, nameof(TextEditorView), 360);
        var host = UiFactory.CreateObject(nameof(TextEditorView), parent);
        host.Rect().Fill();
        var view = host.AddComponent<TextEditorView>();
        // The sheet is moved under the host that carries this component. Open and Close toggle the
        // sheet, so the host itself stays active.
        sheet.SceneObject.SetParent(host, false);
        view._panel = sheet.SceneObject;
        var panel = sheet.SceneObject;

        var palette = EditorPanelKit.Row(panel, "Palette", 20, 60, 5, 24, 24);
        view._colorItemParent = palette;
        view._colorPrefab = (p, i) => UIEditColorItem.Build(p, "Colour" + i, 56);

        var tools = EditorPanelKit.Row(panel, "Tools", 100, 96, 12, 24, 24);
        var mode = EditorPanelKit.Pill(tools, "ModeButton", "", ButtonStyle.Secondary, 170, view.OnClickTButton);
        // The pill's own caption is hidden, as three stacked labels, one for each mode, take its
        // place.
        mode.SceneObject.Find("Text")?.SetActive(false);
        string[] modes = [DialogKit.Text("text_bg_0", "底色"), DialogKit.Text("text_bg_1", "半透"), DialogKit.Text("text_bg_2", "无底")];
        for (int i = 0; i < 3; i++)
        {
            var t = UiFactory.Label(mode.SceneObject, "Mode" + i, "T " + modes[i], EditorPanelKit.Caption - 6, AppLookText);
            // The label lies over the button and must let the click through to it.
            t.RaycastTarget = false;
            t.RectTransform.Fill();
            view._txtBgObjs.Add(t.SceneObject);
        }
        view._bold = EditorPanelKit.ChipToggle(tools, "Bold", "B", 96);
        view._bold.OnValueChanged.AddListener(view.OnBoldValueChanged);
        view._italic = EditorPanelKit.ChipToggle(tools, "Italic", "I", 96);
        if (view._italic.SceneObject.Find("Label")?.GetComponent<Text>() is { } it) it.FontStyle = Engine.UI.FontStyle.Italic;
        if (view._bold.SceneObject.Find("Label")?.GetComponent<Text>() is { } bt) bt.FontStyle = Engine.UI.FontStyle.Bold;
        view._italic.OnValueChanged.AddListener(view.OnItalicValueChanged);
        var align = EditorPanelKit.Pill(tools, "AlignmentButton", "", ButtonStyle.Secondary, 96, view.OnClickAlignmentButton);
        align.SceneObject.Find("Text")?.SetActive(false);
        if (align.GetComponent<Image>() is { } alignFace) alignFace.Color = EditorPanelKit.Chip;
        var alignIcon = UiFactory.CreateObject("Icon", align.SceneObject).AddComponent<Image>();
        alignIcon.RaycastTarget = false;
        alignIcon.RectTransform.Pin(AnchorPreset.Center, 56, 56);
        view._alignmentButton = align;
        view._alignBg = alignIcon;
        // The list position is the alignment number, which ShowAlignment uses as the index.
        for (int i = 0; i < 3; i++) view._alignList.Add(EditorIcons.Align(i));
        view._shadow = EditorPanelKit.ChipToggle(tools, "Shadow", DialogKit.Text("text_shadow", "阴影"), 130);
        view._shadow.OnValueChanged.AddListener(view.OnShadowValueChanged);
        view._customBtnObj = EditorPanelKit.Pill(tools, "CustomButton", DialogKit.Text("text_custom", "自定义"), ButtonStyle.Secondary, 150, view.OnClickCustomButton).SceneObject;
        view._finishBtnObj = EditorPanelKit.Pill(tools, "FinishButton", DialogKit.Text("text_finish", "完成"), ButtonStyle.Primary, 150, view.OnClickFinishButton).SceneObject;
        EditorPanelKit.Pill(tools, "ResetButton", DialogKit.Text("text_reset", "重置"), ButtonStyle.Secondary, 130, view.OnClickResetButton);

        var custom = EditorPanelKit.Row(panel, "Custom", 220, 110, 12, 24, 24);
        view._topToolBar = custom;
        EditorPanelKit.Label(custom, "TextCaption", DialogKit.Text("text_color", "文字"), EditorPanelKit.Caption - 4).RectTransform.SizeDelta = new System.Numerics.Vector2(80, 96);
        view._textInput = EditorPanelKit.Field(custom, "TextColor", "#000000", 240, 9);
        view._textInput.OnValueChanged.AddListener(view.OnTextColorValueChanged);
        view._textInput.OnEndEdit.AddListener(view.OnTextColorEndEdit);
        EditorPanelKit.Label(custom, "BgCaption", DialogKit.Text("text_bg", "背景"), EditorPanelKit.Caption - 4).RectTransform.SizeDelta = new System.Numerics.Vector2(80, 96);
        view._bgInput = EditorPanelKit.Field(custom, "BgColor", "#FFFFFF", 240, 9);
        view._bgInput.OnValueChanged.AddListener(view.OnBgColorValueChanged);
        view._bgInput.OnEndEdit.AddListener(view.OnBgColorEndEdit);
        EditorPanelKit.Label(custom, "AlphaCaption", DialogKit.Text("text_alpha", "不透明"), EditorPanelKit.Caption - 4).RectTransform.SizeDelta = new System.Numerics.Vector2(110, 96);
        view._alphaInput = EditorPanelKit.Field(custom, "BgAlpha", "100", 130, 3);
        view._alphaInput.ContentType = ContentType.IntegerNumber;
        view._alphaInput.OnEndEdit.AddListener(view.OnBgAlphaEndEdit);
        // The row of typed values starts hidden, and the custom button brings it up.
        custom.SetActive(false);
        return view;
    }

    private static readonly Color AppLookText = App.Shell.AppLook.TextPrimary;
}
