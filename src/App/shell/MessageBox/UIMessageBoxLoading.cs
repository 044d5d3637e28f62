/*
 * Covers the screen while work runs, showing either a busy mark or a slider with a percentage.
 * Show and Close work as a pair on the shared BlockInput count: Show raises it and Close lowers it
 * once per showing, so each shown box must be closed.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>The busy or progress overlay; the back key does nothing while one is open.</summary>
public class UIMessageBoxLoading : UIMessageBoxBase
{
    public Text? _progressText;
    public Slider? _slider;
    public SceneObject? _pressing;

    [NonSerializedState] public Action<UIMessageBoxLoading, bool>? Relayout;

    public static UIMessageBoxLoading? Show(bool pressing)
    {
        var box = CreateMessageBox<UIMessageBoxLoading>(UIMessageBoxName.UIMessageBoxLoading, true, true);
        if (box == null) return null;
        // Raised after the null check, so a failed creation leaves no block behind.
        SwitchSceneTool.Instance.BlockInput++;
        box._slider?.SceneObject.SetActive(!pressing);
        if (box._pressing != null)
        {
            box._pressing.SetActive(false);
            if (pressing) box._pressing.SetActive(true);
        }
        box.SetPrpgress_0to1(0);
        box.Relayout?.Invoke(box, pressing);
        return box;
    }

    public void SetPrpgress_0to1(float progress)
    {
        // Expects a fraction from 0 to 1: 0.25 sets the slider to 0.25 and the text to 25%.
        if (_slider != null) _slider.Value = progress;
        if (_progressText != null) _progressText.Value = progress.ToString("P0", PercentFormat);
    }

    // "P0" without the culture's space before the sign: 46%.
    private static readonly NumberFormatInfo PercentFormat = new()
    {
        PercentPositivePattern = 1,
        PercentNegativePattern = 1,
    };

    public override void Close()
    {
        // Without this a repeated Close during the animation would take away another box's block.
        if (!IsOpen) return;
        var tool = SwitchSceneTool.Instance;
        if (tool.BlockInput > 0) tool.BlockInput--;
        base.Close();
    }
}
