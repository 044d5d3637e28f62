/*
 * Opens the pick dialog for a kind of unit and turns its answer into strings for the caller. Each
 * method shows the dialog with the unit's current value and returns the area it covers, or null
 * when no dialog was shown. The callback gets the picked material as JSON, or null when there is
 * none; a text is the exception.
 */
using Engine.Core;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Editor;

/// <summary>The pick dialogs as the units' edit ports take them (the composition root points the ports here).</summary>
public static class EditorHooks
{
    public static Rect? PickImage(string value, Action<Rect, string?> done) =>
        Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>(value, (at, m) => done(at, Json(m))));

    public static Rect? PickVideo(string value, Action<Rect, string?> done) =>
        Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditVideo>(value, (at, m) => done(at, Json(m))));

    public static Rect? PickModel(string value, Action<Rect, string?> done) =>
        Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditAssetbundle>(value, (at, m) => done(at, Json(m))));

    public static Rect? PickAudio(string value, bool cover, Action<Rect, string?, string?> done) =>
        Area(UIMessageBoxUnitEditAudio.Show(value, (at, sound, picture) => done(at, Json(sound), Json(picture)), cover));

    public static Rect? PickShare(string value, Action<Rect, string?> done) =>
        Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditShare>(value, (at, m) => done(at, Json(m))));

    public static Rect? PickText(string value, int limit, Action<Rect, string?> done)
    {
        // The typed text travels in the material's url, so it is passed on as it is, not as JSON.
        var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditText>(value, (at, m) => done(at, m?.url));
        // The limit can be set only once Show has returned the box.
        if (box != null) box.LimitValueLength = limit;
        return Area(box);
    }

    private static Rect? Area(UIMessageBoxUnitEditBase? box) => box?.Area;

    private static string? Json(GetMaterialResponseDataItem? m) => m == null ? null : VantorUtility.ToJson(m);
}
