using Engine.Core;
using Engine.Diagnostics;
using Vantor.RichWidget.Unit;

namespace App.Units;

/// <summary>
/// The editor dialogs and panels the media units open in edit mode. The editor sets these; until it
/// does, an edit tap only logs, so units work (and are tested) without the editor.
/// </summary>
public static class UnitEditHooks
{
    /// <summary>
    /// Image pick dialog: opens on the current value and gives back the screen area it blocks (so taps on
    /// it do not reach the AR scene); closing answers with that area and the picked material's JSON, or none.
    /// </summary>
    public static Func<string, Action<Rect, string?>, Rect?> PickImage { get; set; } = NotThere;

    /// <summary>Video pick dialog, as <see cref="PickImage"/>.</summary>
    public static Func<string, Action<Rect, string?>, Rect?> PickVideo { get; set; } = NotThere;

    /// <summary>Audio pick dialog: current value, cover allowed; answers with the area, the sound and the cover material JSON (either may be missing).</summary>
    public static Func<string, bool, Action<Rect, string?, string?>, Rect?> PickAudio { get; set; } = NoAudioDialog;

    /// <summary>Mask editor on a style record (it writes the record's Mask).</summary>
    public static Action<PictureStyleData> OpenMaskEditor { get; set; } = _ => { };
    public static Action CloseMaskEditor { get; set; } = () => { };

    /// <summary>
    /// Unit style panel: which switches show (auto-play, loop, volume, fade), their values, and the change
    /// callback (auto, loop, volume, fade, all moments, columns).
    /// </summary>
    public static Action<UnitStyleSwitches, UnitStyleValues, Action<UnitStyleValues>> OpenUnitStyle { get; set; } = (_, _, _) => { };
    public static Action CloseUnitStyle { get; set; } = () => { };

    /// <summary>Sound style panel on a style record; the flag asks for its effect bar.</summary>
    public static Action<SoundStyleData, bool> OpenAudioEditor { get; set; } = (_, _) => { };
    public static Action CloseAudioEditor { get; set; } = () => { };

    public static void Reset()
    {
        PickImage = NotThere;
        PickVideo = NotThere;
        PickAudio = NoAudioDialog;
        OpenMaskEditor = _ => { };
        CloseMaskEditor = () => { };
        OpenUnitStyle = (_, _, _) => { };
        CloseUnitStyle = () => { };
        OpenAudioEditor = (_, _) => { };
        CloseAudioEditor = () => { };
    }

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
