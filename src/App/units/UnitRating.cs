/*
 * Shows a number as a row of partly filled stars and lets a slider change it. Value holds the
 * rating as culture-independent text, while the slider counts in tenths, so 3.7 is slider position
 * 37. OnLoading goes from Value to text, slider and stars; OnSliderValueChanged goes from the
 * slider to Value, text and stars.
 */
using System.Globalization;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;

namespace Vantor.RichWidget.Unit;

/// <summary>One star of a rating: the unfilled star stays, the filled pictures show the given fraction.</summary>
[BundleComponent]
public class UnitRatingItem : Component
{
    [SerializeField] protected Image? _dark;
    [SerializeField] protected Image? _normal;
    [SerializeField] protected Image? _highlight;

    public void Configure(Image? dark, Image? normal, Image? highlight)
    {
        _dark = dark;
        _normal = normal;
        _highlight = highlight;
    }

    /// <summary>
    /// Reads the normal picture first, then the highlight, and gives 0 when neither exists.
    /// </summary>
    public float Progress => _normal.Alive() ? _normal.FillAmount : _highlight.Alive() ? _highlight.FillAmount : 0;

    public void ShowProgress(float v)
    {
        if (_normal.Alive()) _normal.FillAmount = v;
        if (_highlight.Alive()) _highlight.FillAmount = v;
    }
}

/// <summary>A rating as a row of stars that fill in tenths, with the number beside them; set with a slider in edit mode.</summary>
[BundleComponent]
public class UnitRating : Base3DUnit
{
    public List<UnitRatingItem> _items = new();
    [SerializeField] protected Text? _rating;
    [SerializeField] protected Slider? _slider;
    [SerializeField] protected RectTransform? _blockArea;
    public int maxRating = 5;
    /// <summary>
    /// The rectangle given to the scene on selection, kept so that OnUnselect releases the same one
    /// even if the area has moved since.
    /// </summary>
    [NonSerializedState] private Rect? _blocked;

    public override bool CanEdit => true;
    public IReadOnlyList<UnitRatingItem> Items => _items;

    public void Configure(Text? rating, Slider? slider, RectTransform? blockArea)
    {
        _rating = rating;
        _slider = slider;
        _blockArea = blockArea;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _slider?.OnValueChanged.AddListener(OnSliderValueChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _slider?.OnValueChanged.RemoveListener(OnSliderValueChanged);
    }

    /// <summary>
    /// Missing or malformed text, NaN and infinity all become 0.
    /// </summary>
    public static float Parse(string? value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    protected override void OnLoading(UnitType state)
    {
        UnitType = UnitType.Show;
        if (string.IsNullOrEmpty(Value)) Value = "0";
        float v = Parse(Value);
        // Text that is no number shows as 0 here, while Value itself stays unchanged.
        if (_rating.Alive()) _rating.Value = v.ToString(CultureInfo.InvariantCulture) == Value ? Value : v.ToString(CultureInfo.InvariantCulture);
        // Loading shows the value; it does not write it back through the slider's change event.
        _slider?.SetValueWithoutNotify(MathF.Floor(v * 10));
        SetRating(v);
        ShowView();
    }

    public void SetRating(float v)
    {
        // For 3.7, i is 3: the loop fills stars 0 to 3 and empties star 4, then star 3 is set back
        // to 0.7. At 5 of 5 the second step is skipped and all stay full; a negative rating leaves
        // all empty.
        int i = (int)MathF.Floor(v);
        for (int k = 0; k < maxRating && k < _items.Count; k++) _items[k].ShowProgress(k <= i ? 1 : 0);
        if (i >= 0 && i < maxRating && i < _items.Count) _items[i].ShowProgress(v - i);
    }

    public void OnSliderValueChanged(float s)
    {
        float v = s / 10f;
        Value = v.ToString(CultureInfo.InvariantCulture);
        if (_rating.Alive()) _rating.Value = Value;
        SetRating(v);
    }

    public override void OnSelect()
    {
        if (_blockArea.Alive() && Scene is { } scene)
        {
            _blocked = _blockArea.WorldRect;
            scene.AddCheckArea(_blocked.Value);
        }
    }

    public override void OnUnselect()
    {
        if (_blocked is { } r) UnblockTouches(r);
        // Cleared so that a second call releases nothing.
        _blocked = null;
    }
}
