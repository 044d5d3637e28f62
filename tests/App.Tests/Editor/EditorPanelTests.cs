/*
 * Drives the unit editor's panels the way a user would and checks what lands in the style they
 * edit. A test makes a Rig, which creates the engine host, builds the tabbed hub on a canvas and
 * initialises it; the test then opens a panel on a style object and taps, types or slides. That
 * style is the shared state: panels write to it and call its update callbacks, so results are read
 * from the style as well as from the controls. Tab tests depend on order, since panels are opened
 * or initialised before OnSelectUnit decides what to show. A second class follows a sound card's
 * style through to its material.
 */
using App.Editor;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;

namespace App.Tests.Editor;

public class EditorPanelTests
{
    /// <summary>
    /// Owns the engine host for one test. Tests hold it in a using declaration, so the host is
    /// disposed even when an assertion throws.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the host already exists when
        /// UiFactory makes the canvas.
        /// </summary>
        public readonly EngineHost Host = EngineHost.Create();
        public readonly UnitEditView Hub;

        public Rig()
        {
            var canvas = UiFactory.CreateCanvas("screen");
            var row = UiFactory.CreateObject("tabs", canvas.SceneObject);
            // The tab row hangs under the same canvas the hub is built on; Init follows Build,
            // before a test reaches for a panel.
            Hub = UnitEditView.Build(canvas.SceneObject, row);
            Hub.Init();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Starts from black text on a fully opaque white background in mode 0. Colours are stored
    /// without a hash, and the switches are the strings "True" and "False", not booleans.
    /// </summary>
    private static WordV2StyleData Word(int mode = 0, string bg = "FFFFFF", string color = "000000") => new()
    {
        color = color, fontSize = 28, fontStyle = 0, useAlignment = "True", alignment = 0, shadow = "False", bgMode = mode, bgColor = bg, bgAlpha = 100,
    };

    [Fact]
    public void A_palette_tap_in_a_background_mode_colours_the_background_and_turns_the_text_to_contrast()
    {
        using var rig = new Rig();
        var view = rig.Hub.textEditView!;
        var style = Word();
        int redraws = 0;
        style.updateBgColor = (_, _) => redraws++;
        // The first argument is the style being edited and the second the one that reset copies
        // from; here both are the same object.
        view.Open(style, style);
        // Index 1 is selected on opening, so picking 2 below is a real change.
        Assert.Equal(1, view.SelectedColor);
        view.SetSelectColor(2);
        // The style keeps the bare hex digits while the input field shows them with a hash. The
        // white text is the contrast chosen for the red background.
        Assert.Equal("EA4040", style.bgColor);
        Assert.Equal("FFFFFF", style.color);
        Assert.Equal("#EA4040", view._bgInput!.Text);
        Assert.True(redraws > 0);
    }

    [Fact]
    public void The_mode_button_cycles_and_sets_the_text_colour_and_opacity()
    {
        using var rig = new Rig();
        var view = rig.Hub.textEditView!;
        // Starting at mode 1, two clicks pass through 2 and wrap to 0, so the wrap is covered as
        // well as the plain step.
        var style = Word(mode: 1, bg: "3496ED");
        view.Open(style, style);
        view.OnClickTButton();
        // Mode 2 takes the background away: opacity drops to 0 and the text becomes black.
        Assert.Equal((2, "000000", 0), (style.bgMode, style.color, style.bgAlpha));
        view.OnClickTButton();
        // Back in mode 0 the opacity is full again, and the text turns white against the blue
        // 3496ED.
        Assert.Equal((0, 100), (style.bgMode, style.bgAlpha));
        Assert.Equal("FFFFFF", style.color);
        Assert.True(view._txtBgObjs[0].ActiveSelf);
    }

    /// <summary>
    /// The first row shows lower case raised and the hash stripped for storage. The second is no
    /// hex colour and ends as black, which is also the colour Word starts with.
    /// </summary>
    [Theory]
    [InlineData("#ea4040", "EA4040", "#EA4040")]
    [InlineData("nocolor", "000000", "#000000")]
    public void Typed_text_colours_are_stored_in_upper_case_without_the_hash(string typed, string stored, string shown)
    {
        using var rig = new Rig();
        var view = rig.Hub.textEditView!;
        var style = Word(mode: 2);
        view.Open(style, style);
        view.OnClickCustomButton();
        view._textInput!.Text = typed;
        // The end-edit handler is called directly with the field's text, which stands for the user
        // leaving the field.
        view.OnTextColorEndEdit(view._textInput.Text);
        Assert.Equal(stored, style.color);
        Assert.Equal(shown, view._textInput.Text);
    }

    /// <summary>
    /// 150 is cut to 100 and -5 is raised to 0. Text that holds no number takes the mode's own
    /// default: 60 in mode 1, 0 in mode 2. Word starts at 100, so neither default can be a leftover
    /// value.
    /// </summary>
    [Theory]
    [InlineData(1, "150", 100)]
    [InlineData(1, "abc", 60)]
    [InlineData(2, "", 0)]
    [InlineData(0, "-5", 0)]
    public void The_opacity_is_clamped_and_falls_back_to_the_mode_default(int mode, string typed, int stored)
    {
        using var rig = new Rig();
        var view = rig.Hub.textEditView!;
        var style = Word(mode);
        view.Open(style, style);
        view.OnBgAlphaEndEdit(typed);
        Assert.Equal(stored, style.bgAlpha);
    }

    [Fact]
    public void Alignment_runs_back_and_forth_and_reset_restores_the_default_style()
    {
        using var rig = new Rig();
        var view = rig.Hub.textEditView!;
        var style = Word();
        // Differs from the edited style in mode, both colours and font, so that after the reset
        // one can tell which fields were copied.
        var config = Word(mode: 1, bg: "333333", color: "FFFFFF");
        config.font = "kept";
        style.font = "mine";
        view.Open(style, config);
        var seen = new List<int>();
        for (int i = 0; i < 4; i++) { view.OnClickAlignmentButton(); seen.Add(style.alignment); }
        // The direction turns at the ends: from 0 it goes 1, 2, then back through 1 to 0. A plain
        // cycle would give 0 straight after 2.
        Assert.Equal([1, 2, 1, 0], seen);
        view._bold!.IsOn = true;
        view._italic!.IsOn = true;
        // Bold and italic share one number, and both together make 3.
        Assert.Equal(3, style.fontStyle);
        view.OnClickResetButton();
        Assert.Equal((1, "333333", "FFFFFF", 0), (style.bgMode, style.bgColor, style.color, style.fontStyle));
        // Reset restores mode, colours and font style but leaves the user's font alone; the bold
        // switch has to follow the style back to off.
        Assert.Equal("mine", style.font);
        Assert.False(view._bold.IsOn);
    }

    [Fact]
    public void Colours_stored_with_a_hash_show_once_and_still_match_their_preset()
    {
        using var rig = new Rig();
        var view = rig.Hub.audioEditView!;
        var preset = AudioEditorView.Presets()[1].colors![0];
        // A saved style of the older form carries the "#"; a typed pair is stored as it is normalised.
        var style = new SoundStyleData { colors = [new SoundColorStruct(preset.color1!.TrimStart('#').ToLowerInvariant(), preset.color2)] };
        view.Open(style, true);
        // The saved first colour is lower case and has no hash, yet preset 1 is found, so matching
        // ignores both differences.
        Assert.Same(view._cachedColorItems[1], view.SelectedItem);
        view.OnClickCustomButton();
        // The field adds the missing hash but keeps the saved lower case. The second colour, taken
        // from the preset as it is, must not gain another hash.
        Assert.Equal("#" + preset.color1!.TrimStart('#').ToLowerInvariant(), view._color1Input!.Text);
        Assert.Equal(preset.color2, view._color2Input!.Text);
        Assert.DoesNotContain("##", view._color2Input.Text);

        view._color1Input.Text = "abc";
        view._color2Input.Text = "12";
        // One call normalises and stores both fields: three digits stay as they are ("abc" to
        // "#abc"), and a shorter text is filled up with its last digit ("12" to "#122").
        view.OnColorEndEdit("");
        Assert.Equal("#abc", view._color1Input.Text);
        Assert.Equal("#122", view._color2Input.Text);
        Assert.Equal("#abc", style.colors![0].color1);
        // One colour is read through the list and the other through bg, so both routes into the
        // style must show the new pair.
        Assert.Equal("#122", style.bg.color2);
        // Pressing the custom button again must not put an older colour back into the fields.
        view.OnClickCustomButton();
        Assert.Equal("#abc", view._color1Input.Text);
    }

    [Fact]
    public void The_waveform_button_cycles_and_the_shared_slider_moves_the_chosen_effect()
    {
        using var rig = new Rig();
        var view = rig.Hub.audioEditView!;
        // Halo and brightness start at different values, so it shows which of them the shared
        // slider has loaded.
        var style = new SoundStyleData { visualization = SoundVisualization.Frame, halo = 10, brightness = 40 };
        int updates = 0;
        style.updateVisualization = (_, _, _) => updates++;
        view.Open(style, true);
        var kinds = new List<SoundVisualization>();
        for (int i = 0; i < 5; i++) { view.OnClickWaveformButton(); kinds.Add(style.visualization); }
        // Five clicks starting from Frame visit the four other kinds and come back to Frame.
        Assert.Equal([SoundVisualization.Point, SoundVisualization.Line, SoundVisualization.Wave, SoundVisualization.Box, SoundVisualization.Frame], kinds);
        view._vignette!.IsOn = true;
        Assert.Equal("光晕", view._effectTitle!.Value);
        // With the vignette switch on, the slider writes to halo.
        view._slider!.Value = 30;
        view._brightness!.IsOn = true;
        Assert.Equal("亮度", view._effectTitle.Value);
        // Changing the effect loads its stored 40 into the slider. That move must not leak into
        // halo, which still has to be 30 at the end.
        Assert.Equal(40, view._slider.Value);
        view._slider.Value = 70;
        Assert.Equal((30, 70), (style.halo, style.brightness));
        // Five waveform clicks and two slider moves make at least seven updates; loading values
        // may add more.
        Assert.True(updates >= 7);
        view.SetSelectColor(view._cachedColorItems[2]);
        Assert.Equal(AudioEditorView.Presets()[2].colors![0].color1, style.colors![0].color1);
    }

    [Fact]
    public void Without_a_waveform_picture_the_sound_panel_stays_closed_and_no_style_tab_shows()
    {
        using var rig = new Rig();
        // The second argument tells the panel whether there is a waveform picture. With false it
        // does not open, so the hub finds no reason for a style tab.
        rig.Hub.audioEditView!.Open(new SoundStyleData(), false);
        rig.Hub.OnSelectUnit();
        Assert.False(rig.Hub.sytleToggle!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(rig.Hub.Tabs, t => t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_transparency_panel_reports_each_mode_and_takes_a_typed_key_on_the_second_leave()
    {
        using var rig = new Rig();
        var view = rig.Hub.alphaEditorView!;
        var reports = new List<(Color, float, int)>();
        view.Init(1, 0, new Color(0, 1, 0, 1), (c, k, b) => reports.Add((c, k, b)));
        // Although a green key is passed in, this starting mode leaves the field empty and the
        // swatch clear.
        Assert.Equal("", view._inputField!.Text);
        Assert.Equal(Color.Clear, view._color!.Color);
        view.Open();
        // Reports from Init and Open are dropped, so the last entry can come only from the toggle.
        reports.Clear();
        view._cToggle!.IsOn = true;
        Assert.Equal((Color.Black, 0.5f, 2), reports[^1]);
        view._inputField.Text = "00ff00";
        // The first leave just adds the hash, and the key stays black. The second leave, with the
        // text now "#00ff00", takes it as the key.
        view.OnEndEdit(view._inputField.Text);
        Assert.Equal("#00ff00", view._inputField.Text);
        Assert.Equal(Color.Black, view.Cut);
        view.OnEndEdit(view._inputField.Text);
        Assert.Equal(new Color(0, 1, 0, 1), view.Cut);
        view.OnClickBlack();
        view.OnClickGreen();
        // The swatch pressed last is enlarged to 1.2 and the one pressed before returns to 1.
        Assert.Equal((1f, 1.2f), (view._black!.LocalScale.X, view._green!.LocalScale.X));
        view.Close();
        Assert.False(view.Inited);
    }

    [Fact]
    public void The_360_and_turn_panels_report_loaded_values_then_slider_moves_while_open()
    {
        using var rig = new Rig();
        var first = rig.Hub.firstEditorView!;
        var seen = new List<(float, float)>();
        first.Init(0, 5, (h, v) => { });
        first.Init(30, 10, (h, v) => seen.Add((h, v)));
        // The two values are loaded one after the other, and each change reports the pair. The
        // first report therefore still carries the 5 from the earlier Init: (30, 5), then (30,
        // 10).
        Assert.Equal([(30f, 5f), (30f, 10f)], seen);

        var turn = rig.Hub.modelYRotate!;
        var ys = new List<int>();
        turn.Init(0, ys.Add);
        turn.Open();
        // Angles are reported as whole degrees: 89.6 becomes 90, while 2.5 below becomes 2, as
        // rounding halves to the even number does.
        turn._ySlider!.Value = 89.6f;
        Assert.Equal(90, ys[^1]);
        Assert.Equal("90", turn._ySliderText!.Value);
        turn._ySlider.Value = 2.5f;
        Assert.Equal(2, ys[^1]);
        turn.Close();
        int count = ys.Count;
        // The slider still moves after Close, but the callback must stay silent, so the count is
        // unchanged.
        turn._ySlider.Value = 40;
        Assert.Equal(count, ys.Count);
    }

    [Fact]
    public void The_mask_panel_marks_the_stored_shape_writes_it_again_and_a_custom_pick_unmarks_all()
    {
        using var rig = new Rig();
        var view = rig.Hub.maskEditView!;
        var second = view._cachedColorItems[1].Url;
        var style = new PictureStyleData { mask = second };
        var written = new List<string?>();
        style.updateMask = written.Add;
        view.Open(style);
        // Opening writes the stored mask out once more through updateMask, and exactly once. The
        // matching item is found by its URL.
        Assert.Equal([second], written);
        Assert.True(view._cachedColorItems[1].Marked);
        Assert.Single(view._cachedColorItems, i => i.Marked);

        Action<Rect, string?>? answer = null;
        // Replaces the picker and keeps its callback, so the test decides when and with what the
        // pick is answered.
        view.PickCustomMask = done => { answer = done; return new Rect(0, 0, 10, 10); };
        view.CustomMask();
        // A null answer means nothing was picked, and the mask stays as it was.
        answer!(new Rect(0, 0, 10, 10), null);
        Assert.Equal(second, style.mask);
        view.CustomMask();
        answer!(new Rect(0, 0, 10, 10), "http://x/heart.png");
        Assert.Equal("http://x/heart.png", style.mask);
        // The custom URL belongs to no item in the list, so no mark may remain.
        Assert.DoesNotContain(view._cachedColorItems, i => i.Marked);

        view._cachedColorItems[2].OnClick();
        Assert.Equal(view._cachedColorItems[2].Url, style.mask);
        view.Close();
        Assert.DoesNotContain(view._cachedColorItems, i => i.Marked);
    }

    [Fact]
    public void A_volume_only_unit_shows_the_volume_and_reports_silence()
    {
        using var rig = new Rig();
        var view = rig.Hub.unitStyleView!;
        // Nullable, so that a reported volume of 0 differs from no report at all.
        float? reported = null;
        // Just the third flag is on, the one for volume: the mute button shows and the autoplay
        // button is hidden.
        view.Init(false, false, true, false, (_, _, v, _, _, _) => reported = v);
        view.Open(true, false, 0.5f, false, 0, false);
        Assert.False(view.autoButton!.SceneObject.ActiveSelf);
        Assert.True(view.muteButton!.SceneObject.ActiveSelf);
        view.volume!.Value = 0;
        Assert.Equal(0, reported);
        Assert.True(view.mute!.ActiveSelf);
        Assert.False(view.loud!.ActiveSelf);
    }

    [Fact]
    public void A_moment_wall_opens_on_its_columns_and_scope()
    {
        using var rig = new Rig();
        var view = rig.Hub.unitStyleView!;
        (bool All, int Columns)? reported = null;
        view.Init(false, false, false, false, (_, _, _, _, all, columns) => reported = (all, columns));
        view.Open(false, false, 1, false, 3, true);
        // Column toggles count from zero, so three columns is index 2; index 1 below reports two
        // columns. The scope passed as true selects the first type toggle and is reported
        // unchanged.
        Assert.True(view._columnList[2].IsOn);
        Assert.True(view._typeList[0].IsOn);
        Assert.False(view._typeList[1].IsOn);
        view.SceneObject.SetActive(true);
        view._columnList[1].IsOn = true;
        Assert.Equal((true, 2), reported);
    }

    [Fact]
    public void Selecting_a_masked_picture_opens_the_style_tab_on_the_mask_editor_with_the_others_off()
    {
        using var rig = new Rig();
        rig.Hub.maskEditView!.Open(new PictureStyleData());
        rig.Hub.unitStyleView!.Init(true, true, true, false, null);
        // The hub looks at which panels are ready. The mask editor and the settings both are, so
        // two tabs show and the style tab is the one switched on; the transparency panel was not
        // initialised and its tab stays hidden.
        rig.Hub.OnSelectUnit();
        Assert.True(rig.Hub.sytleToggle!.SceneObject.ActiveSelf);
        Assert.True(rig.Hub.sytleToggle.IsOn);
        Assert.True(rig.Hub.settingsToggle!.SceneObject.ActiveSelf);
        Assert.False(rig.Hub.settingsToggle.IsOn);
        Assert.False(rig.Hub.alphaToggle!.SceneObject.ActiveSelf);
        Assert.True(rig.Hub.maskEditView.IsOpen);
        // Switching tabs closes the mask editor as well as showing the settings page.
        rig.Hub.settingsToggle.IsOn = true;
        Assert.True(rig.Hub.unitStyleView.SceneObject.ActiveSelf);
        Assert.False(rig.Hub.maskEditView.IsOpen);
    }

    [Fact]
    public void A_unit_that_opens_no_panel_shows_no_tab()
    {
        using var rig = new Rig();
        rig.Hub.OnSelectUnit();
        Assert.DoesNotContain(rig.Hub.Tabs, t => t.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Follows a style change from the sound unit into the material that draws its waveform, with no
/// editor panel in between.
/// </summary>
public class SoundCardVisualisationTests
{
    [Fact]
    public void The_sound_card_draws_its_visualisation_with_a_material_the_panel_recolours()
    {
        using var host = EngineHost.Create();
        var card = UiFactory.CreateObject("card", UiFactory.CreateCanvas("c").SceneObject);
        card.Rect().SizeDelta = new System.Numerics.Vector2(260, 120);
        var unit = App.Units.UnitTemplates.Sound(App.Units.UnitTemplates.Node(card, "audio_0", 0, 0, 232, 90, "", Color.White));
        // The argument true includes inactive objects, so the effect is found whether or not its
        // branch is switched on.
        var effect = unit.SceneObject.GetComponentInChildren<App.Media.WaveformImageEffect>(true);
        Assert.NotNull(effect);
        var picture = effect!.GetComponent<RawImage>()!;
        var style = unit.StyleData;
        unit.SceneObject.SetActive(true);
        // Walks up to the root switching on every ancestor, because an object counts as active
        // only when all its parents are.
        for (var o = effect.SceneObject; o != null; o = o.Parent) o.SetActive(true);
        Assert.Equal(AudioVisualizationShader.Name, picture.Material!.Shader);
        Assert.Same(effect.DataTexture, picture.Material.GetTexture(AudioVisualizationShader.Data));

        style.SetCustomColor("#FF0000", "#00FF00");
        var strip = picture.Material.GetTexture(AudioVisualizationShader.Visual);
        Assert.NotNull(strip);
        // The first custom colour is red, so the left end of the colour strip must be nearly full
        // red.
        Assert.True(strip!.GetPixel(0, 0).R > 0.9f);
        style.Visualization = SoundVisualization.Box;
        // The shader numbers the kinds from one, the enum from zero.
        Assert.Equal((int)SoundVisualization.Box + 1, picture.Material.GetInt(AudioVisualizationShader.Kind));
    }
}
