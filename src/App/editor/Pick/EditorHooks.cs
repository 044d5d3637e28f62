using App.Units;
using Engine.Core;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Editor;

/// <summary>Points the units' edit seam at the pick dialogs.</summary>
public static class EditorHooks
{
    public static void Wire()
    {
        var hooks = UnitEditHooks.Instance;
        hooks.PickImage = (value, done) => Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>(value, (at, m) => done(at, Json(m))));
        hooks.PickVideo = (value, done) => Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditVideo>(value, (at, m) => done(at, Json(m))));
        hooks.PickModel = (value, done) => Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditAssetbundle>(value, (at, m) => done(at, Json(m))));
        hooks.PickAudio = (value, cover, done) =>
            Area(UIMessageBoxUnitEditAudio.Show(value, (at, sound, picture) => done(at, Json(sound), Json(picture)), cover));
        hooks.PickShare = (value, done) => Area(UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditShare>(value, (at, m) => done(at, Json(m))));
        hooks.PickText = (value, limit, done) =>
        {
            var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditText>(value, (at, m) => done(at, m?.url));
            if (box != null) box.LimitValueLength = limit;
            return Area(box);
        };
    }

    private static Rect? Area(UIMessageBoxUnitEditBase? box) => box?.Area;

    private static string? Json(GetMaterialResponseDataItem? m) => m == null ? null : VantorUtility.ToJson(m);
}
