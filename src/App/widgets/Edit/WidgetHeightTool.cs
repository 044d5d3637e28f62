using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.Widgets;

/// <summary>
/// Lifts the selected widget above the target: slider value × 10 is the height. Values near the
/// ground snap to it, and the slider holds still for half a second once it is there.
/// </summary>
public class WidgetHeightTool : Component
{
    public const float SnapLimit = 3f;
    public const float GroundHold = 0.5f;

    [NonSerializedState] public RectTransform? _block;
    [NonSerializedState] public Slider? _slider;
    [NonSerializedState] public Text? _text;
    private Transform? _heightTrans;
    private float _delay;
    private Rect? _registered;

    /// <summary>
    /// Node units per height unit. The heights above count in the widget canvas's own units; the scan
    /// scene, whose widget root measures targets in metres, sets how many node units one of them is.
    /// </summary>
    public float heightScale = 1f;

    public Action? HeightChangedAction { get; set; }
    public Transform? HeightTrans => _heightTrans;
    public float Delay => _delay;

    /// <summary>
    /// Binds the tool to a position node, or unbinds it. The slider shows the node's height without
    /// applying it, so binding (a selection) never moves the widget.
    /// </summary>
    public void SetDelegate(Transform? heightTrans)
    {
        _heightTrans = heightTrans;
        if (_slider == null) return;
        if (heightTrans == null)
        {
            _slider.SetValueWithoutNotify(0);
            ShowValue(0);
            return;
        }
        _slider.SetValueWithoutNotify(HeightOf(heightTrans) / heightScale * 0.1f);
        ShowValue(_slider.Value);
    }

    public static float HeightOf(Transform t) => t is RectTransform r ? r.SizeDelta.Y : t.LocalPosition.Y;

    public void OnToggleValueChanged(bool value)
    {
        var manager = WidgetsManager.Current;
        if (manager == null || _block == null) return;
        if (_registered is { } old) manager.RemoveCheckArea(old);
        _registered = null;
        if (!value) return;
        _registered = _block.WorldRect;
        manager.AddCheckArea(_registered.Value);
    }

    public void OnHeightValueChanged(float v)
    {
        if (_heightTrans == null) return;
        if (Math.Abs(v) < SnapLimit && v != 0)
        {
            if (_slider != null) _slider.Value = 0;
            else OnHeightValueChanged(0);
            return;
        }
        ShowValue(v);
        ChangeTrans(v * 10);
        if (Math.Abs(v) < 0.01f)
        {
            _delay += GroundHold;
            if (_slider != null) _slider.Interactable = false;
        }
    }

    public void ChangeTrans(float h)
    {
        h *= heightScale;
        if (_heightTrans is RectTransform rect) rect.SizeDelta = new Vector2(0, h);
        else if (_heightTrans != null)
        {
            var p = _heightTrans.LocalPosition;
            _heightTrans.LocalPosition = new Vector3(p.X, h, p.Z);
        }
        HeightChangedAction?.Invoke();
    }

    private void ShowValue(float v)
    {
        if (_text != null) _text.Value = v.ToString("0.#", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (_delay <= 0) return;
        _delay -= Time.DeltaTime;
        if (_delay <= 0 && _slider != null) _slider.Interactable = true;
    }
}
