/*
 * Edits a SoundStyleData in place, with no callback and no undo step: each handler writes straight
 * into the record given to Open. Build creates the controls and adds their listeners once, so they
 * stay attached through Open and Close. Open loads the record into the widgets and marks the
 * matching preset, building the preset items on first use. Below the effects row, the halo and
 * brightness slider and the custom colour fields take turns, and the handlers hide one when they
 * show the other. The handlers return early or skip the write while no record is held.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Editor;

/// <summary>
/// The sound unit's visual panel: colour scheme presets, the visualisation kind, halo and brightness
/// on one shared slider, and a typed colour pair. Every change goes into the style record at once.
/// </summary>
public class AudioEditorView : Component
{
    public Image? styleIcon;
    public Image? highIcon;
    public Text? styleText;
    public Sprite? styleSprite;
    public SceneObject? _panel;
    public SceneObject? _topToolBar;
    public SceneObject? _effectBar;
    public SceneObject? _sliderBar;
    public InputField? _color1Input;
    public InputField? _color2Input;
    public Text? _effectTitle;
    public List<Sprite> _waveformSprites = new();
    public Image? _waveform;
    public ToggleGroup? _toggleGroup;
    public Toggle? _vignette;
    public Toggle? _brightness;
    public Slider? _slider;
    public SceneObject? _customBtnObj;
    public SceneObject? _finishBtnObj;
    private SoundStyleData? _data;
    /// <summary>
    /// Serves both as the number of the SoundVisualization value and as the index into
    /// _waveformSprites, so the sprites must stand in the order of that enum.
    /// </summary>
    private int _waveformIndex;
    public Func<SceneObject, int, UIGradientColorItem>? _colorPrefab;
    public SceneObject? _colorItemParent;
    public List<SoundStyleData> _soundColorList = new();
    public List<UIGradientColorItem> _cachedColorItems = new();
    private UIGradientColorItem? _selectColor;
    private readonly PanelArea _area = new();

    public SoundStyleData? Data => _data;
    public UIGradientColorItem? SelectedItem => _selectColor;
    public bool IsOpen => _panel != null && _panel.ActiveSelf;
    public PanelArea Area => _area;

    public void Open(SoundStyleData data, bool ShowEffectBar)
    {
        if (!ShowEffectBar)
        {
            _panel?.SetActive(false);
            return;
        }
        _panel?.SetActive(true);
        // The items must exist before the search for the matching preset further down, which looks
        // only at _cachedColorItems.
        BuildPresets();
        _effectBar?.SetActive(true);
        _data = data;
        // Switched off without notice, so Effect does not run; that is why the bars and the two
        // buttons are set by hand below.
        _vignette?.SetIsOnWithoutNotify(false);
        _brightness?.SetIsOnWithoutNotify(false);
        _sliderBar?.SetActive(false);
        _topToolBar?.SetActive(false);
        _customBtnObj?.SetActive(true);
        _finishBtnObj?.SetActive(false);
        _waveformIndex = (int)data.visualization;
        ShowWaveform();
        _area.Set(true, _panel?.Transform as RectTransform);
        if (styleIcon != null) styleIcon.Sprite = styleSprite;
        if (highIcon != null) highIcon.Sprite = styleSprite;
        if (styleText != null) styleText.Value = "样式";
        foreach (var item in _cachedColorItems) item.Select(false);
        // Stays null when the record has no colours or its first pair matches no preset, as with a
        // custom pair; then no item is marked.
        _selectColor = null;
        if (data.colors is { Length: > 0 })
        {
            var first = data.colors[0];
            // Stored colours may carry a "#" or not; the same colour is the same preset.
            _selectColor = _cachedColorItems.FirstOrDefault(i => i.Data?.colors is { Length: > 0 } c
                && EditorColors.Same(c[0].color1, first.color1) && EditorColors.Same(c[0].color2, first.color2));
            _selectColor?.Select(true);
        }
    }

    public void Close()
    {
        _panel?.SetActive(false);
        _area.Set(false, null);
    }

    private void BuildPresets()
    {
        // Builds the items once and keeps them for later openings. Changes made to _soundColorList
        // after that do not reach the panel.
        if (_cachedColorItems.Count > 0 || _colorPrefab == null || _colorItemParent == null) return;
        for (int i = 0; i < _soundColorList.Count; i++)
        {
            var item = _colorPrefab(_colorItemParent, i);
            item.Init(_soundColorList[i], SetSelectColor);
            _cachedColorItems.Add(item);
        }
    }

    private void ShowWaveform()
    {
        if (_waveform == null || _waveformSprites.Count == 0) return;
        // The index comes from the stored record and may lie outside the sprite list, so it is
        // clamped for display only: with five sprites, 7 shows the last one while _waveformIndex
        // stays 7.
        _waveform.Sprite = _waveformSprites[Math.Clamp(_waveformIndex, 0, _waveformSprites.Count - 1)];
        _waveform.SetNativeSize();
    }

    public void SetSelectColor(UIGradientColorItem item)
    {
        // Without a record or preset data nothing changes, not even the marked item, so the mark
        // does not move to a scheme that was not applied.
        if (_data == null || item.Data == null) return;
        _selectColor?.Select(false);
        _selectColor = item;
        item.Select(true);
        var preset = item.Data;
        _data.Colors = preset.colors;
        _data.Bg = preset.bg;
        _data.Slider = preset.slider;
        _data.Handle = preset.handle;
        _data.Other = preset.other;
    }

    public void OnClickWaveformButton()
    {
        if (_data == null) return;
        EffectsOff();
        // At least 1, so an empty sprite list does not cause a division by zero. With five sprites
        // the index goes 3, 4, 0.
        int count = Math.Max(1, _waveformSprites.Count);
        _waveformIndex = (_waveformIndex + 1) % count;
        _data.Visualization = (SoundVisualization)_waveformIndex;
        ShowWaveform();
    }

    /// <summary>
    /// The silent calls do not reach Effect, which would otherwise hide the slider bar, so it is
    /// hidden here.
    /// </summary>
    private void EffectsOff()
    {
        _vignette?.SetIsOnWithoutNotify(false);
        _brightness?.SetIsOnWithoutNotify(false);
        _sliderBar?.SetActive(false);
    }

    public void OnVignetteValueChanged(bool isOn) => Effect("光晕", isOn, () => _data?.halo ?? 0);

    public void OnBrightnessValueChanged(bool isOn) => Effect("亮度", isOn, () => _data?.brightness ?? 0);

    /// <summary>
    /// Runs for a toggle going on as well as off. Both close the custom colour row and refresh the
    /// slider bar, but only switching on sets the title and loads the value; the function is
    /// therefore called just in that case.
    /// </summary>
    private void Effect(string title, bool isOn, Func<int> value)
    {
        _topToolBar?.SetActive(false);
        _customBtnObj?.SetActive(true);
        _finishBtnObj?.SetActive(false);
        // Looks at both toggles rather than at isOn: when the user moves from halo to brightness,
        // the off event of one must not hide the bar the other needs.
        bool any = _vignette?.IsOn == true || _brightness?.IsOn == true;
        _sliderBar?.SetActive(any);
        if (!isOn) return;
        if (_effectTitle != null) _effectTitle.Value = title;
        // Set silently, so loading a value is not taken by OnSliderValueChanged as an edit of the
        // record.
        _slider?.SetValueWithoutNotify(value());
    }

    public void OnSliderValueChanged(float value)
    {
        if (_data == null) return;
        // The toggles decide which value the shared slider writes, halo first; with both off
        // nothing is written. The cast drops the fraction, so 42.7 would be stored as 42.
        if (_vignette?.IsOn == true) _data.Halo = (int)value;
        else if (_brightness?.IsOn == true) _data.Brightness = (int)value;
    }

    public void OnClickCustomButton()
    {
        EffectsOff();
        _topToolBar?.SetActive(true);
        _customBtnObj?.SetActive(false);
        _finishBtnObj?.SetActive(true);
        // Only the first pair can be edited here. Without any pair the texts are null, and both
        // fields show a bare "#".
        var first = _data?.colors is { Length: > 0 } c ? c[0] : default;
        _color1Input?.SetTextWithoutNotify(EditorColors.Show(first.color1));
        _color2Input?.SetTextWithoutNotify(EditorColors.Show(first.color2));
    }

    /// <summary>
    /// Serves both fields, so it ignores the value passed in and reads the two texts itself. Each
    /// filled field is normalised on its own, but the record changes only when both hold a text:
    /// after the first colour alone, the old pair stays.
    /// </summary>
    public void OnColorEndEdit(string value)
    {
        string a = _color1Input?.Text ?? "", b = _color2Input?.Text ?? "";
        if (a.Length > 0) _color1Input?.SetTextWithoutNotify(a = VantorUtility.FixColor16(a));
        if (b.Length > 0) _color2Input?.SetTextWithoutNotify(b = VantorUtility.FixColor16(b));
        if (a.Length == 0 || b.Length == 0 || _data == null) return;
        _data.SetCustomColor(a, b);
        _selectColor?.Select(false);
        // A typed pair equal to a preset's first pair marks that preset, otherwise the mark is
        // cleared. Only the mark moves: the preset's background and other colours are not copied
        // as SetSelectColor would do.
        _selectColor = _cachedColorItems.FirstOrDefault(i => i.Data?.colors is { Length: > 0 } c
            && EditorColors.Same(c[0].color1, a) && EditorColors.Same(c[0].color2, b));
        _selectColor?.Select(true);
    }

    /// <summary>
    /// Only closes the colour row and swaps the buttons back; the colours were already stored when
    /// editing of a field ended.
    /// </summary>
    public void OnClickFinishButton()
    {
        _topToolBar?.SetActive(false);
        _customBtnObj?.SetActive(true);
        _finishBtnObj?.SetActive(false);
    }

    /// <summary>The colour schemes offered: the first pair colours the bars, the others the card's parts.</summary>
    public static List<SoundStyleData> Presets()
    {
        // The pair a, b is used for the bars and the slider alike. Open and OnColorEndEdit
        // recognise a scheme by this pair alone, so two presets must not share it, whatever their
        // backgrounds.
        static SoundStyleData P(string a, string b, string bg1, string bg2) => new()
        {
            colors = [new SoundColorStruct(a, b)],
            bg = new SoundColorStruct(bg1, bg2),
            slider = new SoundColorStruct(a, b),
            handle = new SoundColorStruct("#FFFFFF", "#FFFFFF"),
            other = new SoundColorStruct("#FFFFFF", "#FFFFFF"),
        };
        return
        [
            P("#2F6BFF", "#7FD1FF", "#1B1F3B", "#3A2D5C"),
            P("#FF5F6D", "#FFC371", "#3B1B25", "#5C2D3A"),
            P("#11998E", "#38EF7D", "#10302A", "#1F4A3A"),
            P("#8E2DE2", "#E94BFF", "#24103B", "#3A1F5C"),
            P("#F7971E", "#FFD200", "#3B2A10", "#5C451F"),
            P("#00C6FF", "#0072FF", "#0E2238", "#173A5C"),
            P("#EC008C", "#FC6767", "#3B1030", "#5C1F45"),
            P("#FFFFFF", "#9AA4B2", "#202428", "#3A4048"),
        ];
    }

    public static AudioEditorView Build(SceneObject parent)
    {
        var host = UiFactory.CreateObject(nameof(AudioEditorView), parent);
        host.Rect().Fill();
        var view = host.AddComponent<AudioEditorView>();
        var sheet = EditorPanelKit.Panel(host, "Panel", 360);
        view._panel = sheet.SceneObject;
        var panel = sheet.SceneObject;
        view._soundColorList = Presets();
        var presets = EditorPanelKit.Row(panel, "Presets", 20, 96, 14, 24, 24);
        view._colorItemParent = presets;
        view._colorPrefab = (p, i) => UIGradientColorItem.Build(p, "Scheme" + i, 90);

        var effects = EditorPanelKit.Row(panel, "Effects", 130, 96, 14, 24, 24);
        view._effectBar = effects;
        var wave = EditorPanelKit.Pill(effects, "WaveformButton", "", ButtonStyle.Secondary, 160, view.OnClickWaveformButton);
        // The button shows the current waveform as an icon, so its empty caption is hidden.
        wave.SceneObject.Find("Text")?.SetActive(false);
        if (wave.GetComponent<Image>() is { } face) face.Color = EditorPanelKit.Chip;
        var icon = UiFactory.CreateObject("Icon", wave.SceneObject).AddComponent<Image>();
        // Keeps the icon from catching the clicks meant for the button under it.
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Center, 80, 80);
        view._waveform = icon;
        // Kinds 0 to 4 are added in order, which makes the list index equal to the kind drawn.
        for (int k = 0; k < 5; k++) view._waveformSprites.Add(EditorIcons.Waveform(k, 80));
        view._toggleGroup = effects.AddComponent<ToggleGroup>();
        // Lets the user switch off the active effect and so have neither halo nor brightness
        // selected.
        view._toggleGroup.AllowSwitchOff = true;
        view._vignette = EditorPanelKit.ChipToggle(effects, "Halo", DialogKit.Text("sound_halo", "光晕"), 150, 96, view._toggleGroup);
        view._vignette.OnValueChanged.AddListener(view.OnVignetteValueChanged);
        view._brightness = EditorPanelKit.ChipToggle(effects, "Brightness", DialogKit.Text("sound_brightness", "亮度"), 150, 96, view._toggleGroup);
        view._brightness.OnValueChanged.AddListener(view.OnBrightnessValueChanged);
        view._customBtnObj = EditorPanelKit.Pill(effects, "CustomButton", DialogKit.Text("sound_custom", "自定义"), ButtonStyle.Secondary, 170, view.OnClickCustomButton).SceneObject;
        view._finishBtnObj = EditorPanelKit.Pill(effects, "FinishButton", DialogKit.Text("sound_finish", "完成"), ButtonStyle.Primary, 170, view.OnClickFinishButton).SceneObject;
        view._finishBtnObj.SetActive(false);

        var sliderBar = UiFactory.CreateObject("SliderBar", panel);
        sliderBar.Rect().DockTop(110, 240, 0);
        view._sliderBar = sliderBar;
        view._slider = EditorPanelKit.SliderRow(sliderBar, "Effect", "", 10, out _, 0, 100, true);
        // The row is built with an empty caption, which Effect fills with the name of the effect
        // being edited.
        view._effectTitle = view._slider.SceneObject.Parent?.Find("Caption")?.GetComponent<Text>();
        view._slider.OnValueChanged.AddListener(view.OnSliderValueChanged);
        sliderBar.SetActive(false);

        var custom = EditorPanelKit.Row(panel, "Custom", 240, 110, 14, 24, 24);
        view._topToolBar = custom;
        view._color1Input = EditorPanelKit.Field(custom, "Color1", "#2F6BFF", 300, 9);
        view._color1Input.OnEndEdit.AddListener(view.OnColorEndEdit);
        view._color2Input = EditorPanelKit.Field(custom, "Color2", "#7FD1FF", 300, 9);
        view._color2Input.OnEndEdit.AddListener(view.OnColorEndEdit);
        custom.SetActive(false);
        return view;
    }
}
