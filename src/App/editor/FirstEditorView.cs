/*
 * Holds a horizontal and a vertical angle and passes both to one callback whenever either is set.
 * Slider moves go through the H and V setters, which store the value, refresh the texts and report
 * the pair. Init sets the callback and values, Open attaches the slider listeners, and Close
 * detaches them.
 */
using System.Globalization;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor;

namespace App.Editor;

/// <summary>
/// The 360 picture's view panel: a horizontal and a vertical slider. The unit initialises it with its
/// values (which reports them once, h first) and every slider move reports both values at once.
/// </summary>
public class FirstEditorView : BaseView
{
    public delegate void OnFirstEditValueChanged(float h, float v);

    public Slider? _hSlider;
    public Slider? _vSlider;
    public bool Inited;
    private float _h;
    private float _v;
    private OnFirstEditValueChanged? _onFirstEditValueChanged;
    [NonSerializedState] public Text? _hText;
    [NonSerializedState] public Text? _vText;
    private bool _attached;

    /// <summary>
    /// Reports even when the value is unchanged.
    /// </summary>
    public float H { get => _h; set { _h = value; Report(); } }
    public float V { get => _v; set { _v = value; Report(); } }

    private void Report()
    {
        ShowTexts();
        _onFirstEditValueChanged?.Invoke(_h, _v);
    }

    public void Init(float h, float v, OnFirstEditValueChanged onFirstEditValueChanged)
    {
        // The callback is set before the values because both setters report. On a new view,
        // Init(30, 10) reports (30, 0) and then (30, 10); on a reused view the first report still
        // carries the previous v.
        _onFirstEditValueChanged = onFirstEditValueChanged;
        H = h;
        V = v;
        // The setters have reported already, so the sliders are moved silently to avoid further
        // reports.
        _hSlider?.SetValueWithoutNotify(h);
        _vSlider?.SetValueWithoutNotify(v);
        Inited = true;
    }

    public override void Open()
    {
        base.Open();
        // A second Open without a Close must not add the listeners again, or one slider move would
        // report twice.
        if (_attached) return;
        _attached = true;
        _hSlider?.OnValueChanged.AddListener(OnHSliderValueChanged);
        _vSlider?.OnValueChanged.AddListener(OnVSliderValueChanged);
    }

    public override void Close()
    {
        _attached = false;
        _hSlider?.OnValueChanged.RemoveListener(OnHSliderValueChanged);
        _vSlider?.OnValueChanged.RemoveListener(OnVSliderValueChanged);
        Inited = false;
        base.Close();
    }

    public void OnHSliderValueChanged(float value) => H = value;

    public void OnVSliderValueChanged(float value) => V = value;

    private void ShowTexts()
    {
        // Shown without decimals, so 45.3 reads 45° while the callback still gets the full value.
        if (_hText != null) _hText.Value = _h.ToString("F0", CultureInfo.InvariantCulture) + "°";
        if (_vText != null) _vText.Value = _v.ToString("F0", CultureInfo.InvariantCulture) + "°";
    }

    public static FirstEditorView Build(SceneObject parent)
    {
        var sheet = EditorPanelKit.Panel(parent, nameof(FirstEditorView), 260);
        var view = sheet.SceneObject.AddComponent<FirstEditorView>();
        // The rows are 90 high: 30 to 120 and 140 to 230, within the sheet's 260.
        view._hSlider = EditorPanelKit.SliderRow(sheet.SceneObject, "Horizontal", DialogKit.Text("edit_360_h", "水平"), 30, out view._hText, -180, 180, true);
        view._vSlider = EditorPanelKit.SliderRow(sheet.SceneObject, "Vertical", DialogKit.Text("edit_360_v", "垂直"), 140, out view._vText, -90, 90, true);
        return view;
    }
}
