using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.RichWidget.Unit;

namespace App.Units;

/// <summary>
/// The editor dialogs and panels the media units open in edit mode. The composition root points them at
/// the editor; on a host it did not compose an edit tap only logs, so units work (and are tested) without
/// the editor. One set per engine host.
/// </summary>
public sealed record UnitEditHooks : HostPorts<UnitEditHooks>
{
    /// <summary>
    /// Image pick dialog: opens on the current value and gives back the screen area it blocks (so taps on
    /// it do not reach the AR scene); closing answers with that area and the picked material's JSON, or none.
    /// </summary>
    public Func<string, Action<Rect, string?>, Rect?> PickImage { get; init; } = NotThere;

    /// <summary>Video pick dialog, as <see cref="PickImage"/>.</summary>
    public Func<string, Action<Rect, string?>, Rect?> PickVideo { get; init; } = NotThere;

    /// <summary>Audio pick dialog: current value, cover allowed; answers with the area, the sound and the cover material JSON (either may be missing).</summary>
    public Func<string, bool, Action<Rect, string?, string?>, Rect?> PickAudio { get; init; } = NoAudioDialog;

    /// <summary>Mask editor on a style record (it writes the record's Mask).</summary>
    public Action<PictureStyleData> OpenMaskEditor { get; init; } = _ => { };
    public Action CloseMaskEditor { get; init; } = () => { };

    /// <summary>
    /// Unit style panel: which switches show (auto-play, loop, volume, fade), their values, and the change
    /// callback (auto, loop, volume, fade, all moments, columns).
    /// </summary>
    public Action<UnitStyleSwitches, UnitStyleValues, Action<UnitStyleValues>> OpenUnitStyle { get; init; } = (_, _, _) => { };
    public Action CloseUnitStyle { get; init; } = () => { };

    /// <summary>Sound style panel on a style record; the flag asks for its effect bar.</summary>
    public Action<SoundStyleData, bool> OpenAudioEditor { get; init; } = (_, _) => { };
    public Action CloseAudioEditor { get; init; } = () => { };

    /// <summary>Text pick dialog: current value and the longest text allowed; answers with the area and the entered text, or none.</summary>
    public Func<string, int, Action<Rect, string?>, Rect?> PickText { get; init; } = (_, _, _) => NoDialog();

    /// <summary>Text style panel on a style record and the template's default style.</summary>
    public Action<WordV2StyleData, WordV2StyleData?> OpenTextEditor { get; init; } = (_, _) => { };
    public Action CloseTextEditor { get; init; } = () => { };

    /// <summary>Share pick dialog, as <see cref="PickImage"/>; the answer is the picked material's JSON.</summary>
    public Func<string, Action<Rect, string?>, Rect?> PickShare { get; init; } = NotThere;

    /// <summary>Model pick dialog, as <see cref="PickImage"/>; the answer is the picked material's JSON.</summary>
    public Func<string, Action<Rect, string?>, Rect?> PickModel { get; init; } = NotThere;

    /// <summary>The model's turn panel: the current angle and the callback while the slider moves.</summary>
    public Action<int, Action<int>> OpenModelYRotate { get; init; } = (_, _) => { };
    public Action CloseModelYRotate { get; init; } = () => { };

    private static Rect? NoDialog()
    {
        Log.Info("no pick dialog", "Units");
        return null;
    }
    /// <summary>Transparency panel: blend mode, threshold, key colour; the change callback gets (colour, threshold, blend).</summary>
    public Action<int, float, Color, Action<Color, float, int>> OpenAlphaEditor { get; init; } = (_, _, _, _) => { };
    public Action CloseAlphaEditor { get; init; } = () => { };

    /// <summary>360 panel: the two view angles and the change callback (h, v) while its sliders move.</summary>
    public Action<float, float, Action<float, float>> OpenPanoramaEditor { get; init; } = (_, _, _) => { };
    public Action ClosePanoramaEditor { get; init; } = () => { };

    /// <summary>Map panel on a map unit's style record and its map.</summary>
    public Action<MapboxStyleData, Engine.Maps.TiledMap> OpenMapEditor { get; init; } = (_, _) => { };
    public Action CloseMapEditor { get; init; } = () => { };

    private static Rect? NotThere(string value, Action<Rect, string?> done)
    {
        Log.Info("no pick dialog", "Units");
        return null;
    }

    private static Rect? NoAudioDialog(string value, bool cover, Action<Rect, string?, string?> done)
    {
        Log.Info("no audio pick dialog", "Units");
        return null;
    }
}

public readonly record struct UnitStyleSwitches(bool Auto, bool Loop, bool Volume, bool Fade);

public readonly record struct UnitStyleValues(bool Auto, bool Loop, float Volume, bool Fade, bool AllMoments = false, int Columns = 0);
