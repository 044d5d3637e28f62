/*
 * Edits how a keyed video becomes transparent and hands the cut colour, threshold and blend mode
 * to a callback. Build creates the controls and wires the two colour buttons, Init loads the
 * values and stores the callback, and Open and Close attach and detach the toggle, text and slider
 * listeners. User input ends in the Cut, Cutout and Blend setters, each of which runs Report. The
 * handlers write back to the widgets with the WithoutNotify calls, so showing a value does not
 * start another round of changes.
 */
using System.Globalization;
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor;
using Vantor.Utility;

namespace App.Editor;

/// <summary>
/// The transparency panel of keyed video units: three blend modes, and in mode 2 a key colour (typed,
/// or black or green by a button) with a cut-out threshold. Every change reports the three values to
/// the unit at once.
/// </summary>
public class AlphaEditorView : BaseView
{
    public delegate void OnAlphaEditValueChanged(Color cut, float cutout, int blend);

    public InputField? _inputField;
    public Slider? _slider;
    public Image? _color;
    public Toggle? _eToggle;
    public Toggle? _bToggle;
    public Toggle? _cToggle;
    public Transform? _black;
    public Transform? _green;
    private Color _cut = Color.Black;
    private float _cutout;
    private int _blend;
    public bool Inited;
    private OnAlphaEditValueChanged? _onAlphaEditValueChanged;
    [NonSerializedState] public Text? _sliderText;
    private bool _attached;

    /// <summary>
    /// Each setter calls the callback at once, so code that must change several values without a
    /// report in between writes the fields instead, as Init does.
    /// </summary>
    public Color Cut { get => _cut; set { _cut = value; Report(); } }
    public float Cutout { get => _cutout; set { _cutout = value; Report(); } }
    public int Blend { get => _blend; set { _blend = value; Report(); } }

    private void Report()
    {
        // Invariant culture keeps the point as decimal sign whatever the system language: 0.5
        // shows as "0.50".
        if (_sliderText != null) _sliderText.Value = _cutout.ToString("0.00", CultureInfo.InvariantCulture);
        _onAlphaEditValueChanged?.Invoke(_cut, _cutout, _blend);
    }

    /// <summary>
    /// Stores the callback first, then sets blend and cutout through their fields, so the first
    /// report, from the Cut setter, already carries all three new values. The closing Report sends
    /// the same values again, so the callback runs twice here, both times before Inited is true.
    /// </summary>
    public void Init(int blend, float cutout, Color cut, OnAlphaEditValueChanged onAlphaEditValueChanged)
    {
        _onAlphaEditValueChanged = onAlphaEditValueChanged;
        _blend = blend;
        _cutout = cutout;
        Cut = cut;
        _eToggle?.SetIsOnWithoutNotify(blend == 0);
        _bToggle?.SetIsOnWithoutNotify(blend == 1);
        _cToggle?.SetIsOnWithoutNotify(blend == 2);
        if (blend == 2)
        {
            _inputField?.SetTextWithoutNotify(cut.ToHtml());
            Swatch(cut);
        }
        else
        {
            _inputField?.SetTextWithoutNotify("");
            Swatch(null);
        }
        _slider?.SetValueWithoutNotify(cutout);
        Report();
        Inited = true;
    }

    public override void Open()
    {
        base.Open();
        // A second Open without a Close must not add the listeners again, or each change would be
        // handled twice.
        if (_attached) return;
        _attached = true;
        _eToggle?.OnValueChanged.AddListener(OnEToggleValueChanged);
        _bToggle?.OnValueChanged.AddListener(OnBToggleValueChanged);
        _cToggle?.OnValueChanged.AddListener(OnCToggleValueChanged);
        _inputField?.OnEndEdit.AddListener(OnEndEdit);
        _slider?.OnValueChanged.AddListener(OnSliderValueChanged);
    }

    /// <summary>
    /// Mirrors Open: a listener added there has to be removed here, because clearing _attached lets
    /// the next Open add the whole set again.
    /// </summary>
    public override void Close()
    {
        _attached = false;
        _eToggle?.OnValueChanged.RemoveListener(OnEToggleValueChanged);
        _bToggle?.OnValueChanged.RemoveListener(OnBToggleValueChanged);
        _cToggle?.OnValueChanged.RemoveListener(OnCToggleValueChanged);
        _inputField?.OnEndEdit.RemoveListener(OnEndEdit);
        _slider?.OnValueChanged.RemoveListener(OnSliderValueChanged);
        Inited = false;
        base.Close();
    }

    public void OnEToggleValueChanged(bool isOn)
    {
        // A toggle going off is ignored; only the one switched on sets the mode.
        if (!isOn) return;
        Mode(0, 0);
    }

    public void OnBToggleValueChanged(bool isOn)
    {
        if (!isOn) return;
        Mode(1, 0);
    }

    public void OnCToggleValueChanged(bool isOn)
    {
        if (!isOn) return;
        Mode(2, 0.5f);
        _slider?.SetValueWithoutNotify(0.5f);
    }

    /// <summary>
    /// Resets threshold, colour, swatch and text along with the mode. The three setters report one
    /// after the other, so the callback first sees the new blend with the old threshold and colour;
    /// only the third call holds the final set.
    /// </summary>
    private void Mode(int blend, float cutout)
    {
        Blend = blend;
        Cutout = cutout;
        // The slider shows the threshold the mode set.
        _slider?.SetValueWithoutNotify(cutout);
        Cut = Color.Black;
        Swatch(null);
        _inputField?.SetTextWithoutNotify("");
    }

    public void OnEndEdit(string value)
    {
        // Leaving the field empty keeps the current colour, and also the enlarged button if black
        // or green was picked.
        if (string.IsNullOrEmpty(value)) return;
        Scale(1, 1);
        // Typing "00FF00" only turns the text into "#00FF00" here, and Cut stays as it was. The
        // next end of editing finds the "#" and parses the colour.
        if (!value.StartsWith('#'))
        {
            // The "#" goes in first; the colour is taken when the field is left again.
            _inputField?.SetTextWithoutNotify("#" + value);
            return;
        }
        if (VantorUtility.TryParseHtmlColor(value, out var c))
        {
            Cut = c;
            Swatch(c);
        }
        else
        {
            // Text that does not parse falls back to black with a clear swatch, while the typed
            // text stays in the field for correction.
            Cut = Color.Black;
            Swatch(null);
        }
    }

    public void OnClickBlack() => Quick(Color.Black, 1.2f, 1);

    public void OnClickGreen() => Quick(new Color(0, 1, 0, 1), 1, 1.2f);

    /// <summary>
    /// The chosen button is drawn at 1.2 times its size as the mark of the choice, so the swatch
    /// and the text field, which show a typed colour, are emptied.
    /// </summary>
    private void Quick(Color c, float black, float green)
    {
        Cut = c;
        Swatch(null);
        _inputField?.SetTextWithoutNotify("");
        Scale(black, green);
    }

    private void Scale(float black, float green)
    {
        if (_black != null) _black.LocalScale = new Vector3(black, black, 1);
        if (_green != null) _green.LocalScale = new Vector3(green, green, 1);
    }

    public void OnSliderValueChanged(float value) => Cutout = value;

    private void Swatch(Color? c)
    {
        if (_color != null) _color.Color = c ?? Color.Clear;
    }

    public static AlphaEditorView Build(SceneObject parent)
    {
        var sheet = EditorPanelKit.Panel(parent, nameof(AlphaEditorView), 380);
        var view = sheet.SceneObject.AddComponent<AlphaEditorView>();
        var modes = EditorPanelKit.Row(sheet.SceneObject, "Modes", 24, 96);
        var group = modes.AddComponent<ToggleGroup>();
        view._eToggle = EditorPanelKit.ChipToggle(modes, "Mode0", DialogKit.Text("alpha_mode_0", "不透明"), 250, 96, group);
        view._bToggle = EditorPanelKit.ChipToggle(modes, "Mode1", DialogKit.Text("alpha_mode_1", "叠加"), 250, 96, group);
        view._cToggle = EditorPanelKit.ChipToggle(modes, "Mode2", DialogKit.Text("alpha_mode_2", "抠色"), 250, 96, group);

        var key = EditorPanelKit.Row(sheet.SceneObject, "Key", 140, 96);
        view._inputField = EditorPanelKit.Field(key, "Input", "#00FF00", 360, 9);
        var swatch = UiFactory.Panel(key, "Swatch", Color.Clear, 16);
        swatch.RectTransform.SizeDelta = new Vector2(96, 96);
        view._color = swatch;
        var black = EditorPanelKit.Pill(key, "Black", DialogKit.Text("alpha_black", "黑色"), ButtonStyle.Secondary, 150, view.OnClickBlack);
        view._black = black.Transform;
        var green = EditorPanelKit.Pill(key, "Green", DialogKit.Text("alpha_green", "绿色"), ButtonStyle.Secondary, 150, view.OnClickGreen);
        view._green = green.Transform;
        // The slider runs from 0 to 1, the same range as the thresholds set by the modes (0 and
        // 0.5).
        view._slider = EditorPanelKit.SliderRow(sheet.SceneObject, "Cutout", DialogKit.Text("alpha_cutout", "阈值"), 260, out view._sliderText, 0, 1);
        return view;
    }
}
