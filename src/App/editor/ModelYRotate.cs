/*
 * Turns a slider movement into a whole-degree angle and passes it to the callback given to Init.
 * Open attaches the slider listener and Close removes it; Init supplies the callback and the
 * starting angle. The Y setter is the single place that notifies, so code that assigns Y reaches
 * the callback too, but the slider and its label stay where they are.
 */
using System.Globalization;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor;

namespace App.Editor;

/// <summary>The model's turn panel: one slider for the angle about the vertical axis, in whole degrees.</summary>
public class ModelYRotate : BaseView
{
    public delegate void OnYRotateValueChanged(int y);

    public Slider? _ySlider;
    public Text? _ySliderText;
    public bool Inited;
    private int _y;
    private OnYRotateValueChanged? _onYRotateValueChanged;
    private bool _attached;

    public int Y
    {
        get => _y;
        // Notifies even when the value is unchanged, so a callback that assigns Y again would
        // recurse.
        set
        {
            _y = value;
            _onYRotateValueChanged?.Invoke(_y);
        }
    }

    public void Init(int y, OnYRotateValueChanged onYRotateValueChanged)
    {
        // Stored before Y is set, so the callback runs at once with the starting angle, while
        // Inited may still be false.
        _onYRotateValueChanged = onYRotateValueChanged;
        Y = y;
        // Set silently, otherwise the listener would report the starting angle a second time.
        _ySlider?.SetValueWithoutNotify(y);
        if (_ySliderText != null) _ySliderText.Value = ((float)y).ToString("F0", CultureInfo.InvariantCulture);
        Inited = true;
    }

    public override void Open()
    {
        base.Open();
        // A second Open without a Close would otherwise add the listener twice and report each
        // movement twice.
        if (_attached) return;
        _attached = true;
        _ySlider?.OnValueChanged.AddListener(OnYSliderValueChanged);
    }

    public override void Close()
    {
        _attached = false;
        _ySlider?.OnValueChanged.RemoveListener(OnYSliderValueChanged);
        Inited = false;
        base.Close();
    }

    public void OnYSliderValueChanged(float value)
    {
        // Halves go to the even neighbour: 90.5 gives 90 and 91.5 gives 92.
        Y = (int)MathF.Round(value, MidpointRounding.ToEven);
        if (_ySliderText != null) _ySliderText.Value = value.ToString("F0", CultureInfo.InvariantCulture);
    }

    public static ModelYRotate Build(SceneObject parent)
    {
        var sheet = EditorPanelKit.Panel(parent, nameof(ModelYRotate), 150);
        var view = sheet.SceneObject.AddComponent<ModelYRotate>();
        view._ySlider = EditorPanelKit.SliderRow(sheet.SceneObject, "Y", DialogKit.Text("edit_model_turn", "旋转"), 30, out var text, 0, 360);
        view._ySliderText = text;
        return view;
    }
}
