using App.Units;
using Vantor.Utility;

namespace App.Editor;

/// <summary>Points the units' edit seam at the editor's dialogs.</summary>
public static class EditorHooks
{
    public static void Wire()
    {
        UnitEditHooks.Instance.PickImage = (value, done) =>
        {
            var box = UIMessageBoxUnitEditBase.Show<UIMessageBoxUnitEditImage>(value, (area, item) => done(area, item == null ? null : VantorUtility.ToJson(item)));
            return box?.Area;
        };
    }
}
