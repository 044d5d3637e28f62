using App.Media;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;

namespace Vantor.MessageBox;

/// <summary>
/// A material row of the list layout the library views had before the grid; kept for templates that
/// still carry one. The views themselves fill the grid.
/// </summary>
public class UIMessageBoxUnitEdit_CMSBase_Item : BaseView
{
    public VantorImagePlayer? _image;
    public SceneObject? _mark;
    public Text? _title;
    public Text? _totalTime;
    public Text? _size;
    [NonSerializedState] public GetMaterialResponseDataItem? Data;
    private UIMessageBoxUnitEdit_CMSBase? _cms;
    public BaseUnit? Unit { get; private set; }

    public void SetUnit(BaseUnit? unit) => Unit = unit;

    public void SetData(UIMessageBoxUnitEdit_CMSBase cms, GetMaterialResponseDataItem? data)
    {
        _cms = cms;
        Data = data;
        if (data == null)
        {
            Close();
            return;
        }
        if (_title != null) _title.Value = data.title ?? "";
        var source = Unit?.Type == "image" ? data.url : data.cover;
        if (!string.IsNullOrEmpty(source)) _image?.LoadImage(source + LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(200));
        Mark(!string.IsNullOrEmpty(data.url) && data.url == Unit?.Value);
        if (_totalTime != null) _totalTime.Value = App.Editor.CMSMediaViewsHolder.TimeText(data.total_time);
    }

    public void OnClick() => Mark(true);

    public void Mark(bool on) => _mark?.SetActive(on);
}
