/*
 * Compares the engine's easing curves with formulas kept here as a second implementation.
 * Reference maps each ease to its formula, with Bounce and Flash as shared helpers, and the data
 * methods enumerate the enum itself, so a newly added ease is tested at once and fails until it
 * has an entry in Reference. Further tests pin the end points, the numeric enum values and the
 * effect of the optional parameters.
 */
using Engine.Tween;

namespace Engine.Tests.Tween;

public class EaseFunctionsTests
{
    // Reference forms written independently of the engine's (closed forms, not Penner's step-wise code).
    private static readonly Dictionary<Ease, Func<double, double>> Reference = new()
    {
        [Ease.Unset] = t => 1 - (1 - t) * (1 - t),
        [Ease.Linear] = t => t,
        [Ease.InSine] = t => 1 - Math.Cos(t * Math.PI / 2),
        [Ease.OutSine] = t => Math.Sin(t * Math.PI / 2),
        [Ease.InOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
        [Ease.InQuad] = t => t * t,
        [Ease.OutQuad] = t => 1 - (1 - t) * (1 - t),
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        [Ease.InCubic] = t => t * t * t,
        [Ease.OutCubic] = t => 1 - Math.Pow(1 - t, 3),
        [Ease.InOutCubic] = t => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        [Ease.InQuart] = t => Math.Pow(t, 4),
        [Ease.OutQuart] = t => 1 - Math.Pow(1 - t, 4),
        [Ease.InOutQuart] = t => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        [Ease.InQuint] = t => Math.Pow(t, 5),
        [Ease.OutQuint] = t => 1 - Math.Pow(1 - t, 5),
        [Ease.InOutQuint] = t => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
        [Ease.InExpo] = t => t == 0 ? 0 : Math.Pow(2, 10 * t - 10),
        [Ease.OutExpo] = t => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        [Ease.InOutExpo] = t => t == 0 ? 0 : t == 1 ? 1 : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.InCirc] = t => 1 - Math.Sqrt(1 - t * t),
        [Ease.OutCirc] = t => Math.Sqrt(1 - Math.Pow(t - 1, 2)),
        [Ease.InOutCirc] = t => t < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * t, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2,
        [Ease.InElastic] = t => t is 0 or 1 ? t : -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * (2 * Math.PI / 3)),
        [Ease.OutElastic] = t => t is 0 or 1 ? t : Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * (2 * Math.PI / 3)) + 1,
        [Ease.InOutElastic] = t => t is 0 or 1 ? t : t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * (2 * Math.PI / 4.5))) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * (2 * Math.PI / 4.5)) / 2 + 1,
        [Ease.InBack] = t => 2.70158 * t * t * t - 1.70158 * t * t,
        [Ease.OutBack] = t => 1 + 2.70158 * Math.Pow(t - 1, 3) + 1.70158 * Math.Pow(t - 1, 2),
        [Ease.InOutBack] = t =>
        {
            // The overshoot constant is enlarged for the two-sided curve, to about 2.595, and both
            // halves must use the same value to meet at 0.5.
            const double c2 = 1.70158 * 1.525;
            return t < 0.5
                ? Math.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                : (Math.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
        },
        [Ease.InBounce] = t => 1 - Bounce(1 - t),
        [Ease.OutBounce] = Bounce,
        [Ease.InOutBounce] = t => t < 0.5 ? (1 - Bounce(1 - 2 * t)) / 2 : (1 + Bounce(2 * t - 1)) / 2,
        // Three flashes: out, back, out again.
        [Ease.Flash] = t => Flash(t, u => u),
        [Ease.InFlash] = t => Flash(t, u => u * u),
        [Ease.OutFlash] = t => Flash(t, u => 1 - (1 - u) * (1 - u)),
        [Ease.InOutFlash] = t => Flash(t, u => u < 0.5 ? 2 * u * u : 1 - Math.Pow(-2 * u + 2, 2) / 2),
    };

    /// <summary>
    /// Four parabolas, each shifted to its own low point. In the later branches the subtraction
    /// happens inside the product, and the right-hand x already reads the reduced value, so the
    /// result is a square. For x = 0.5 the second branch applies: 0.5 - 0.5455 = -0.0455, and
    /// 7.5625 * 0.0455² + 0.75 = 0.7656.
    /// </summary>
    private static double Bounce(double x)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        if (x < 2 / d1) return n1 * (x -= 1.5 / d1) * x + 0.75;
        if (x < 2.5 / d1) return n1 * (x -= 2.25 / d1) * x + 0.9375;
        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }

    /// <summary>
    /// Splits the time into three equal steps and runs the middle one backwards, so the value goes
    /// 0 to 1, back to 0, and to 1 again. For t = 0.4, x is 1.2, the step is 1 and u is 0.2, so the
    /// curve is read at 0.8.
    /// </summary>
    private static double Flash(double t, Func<double, double> curve)
    {
        // Without this, t = 1 would give step 3 with u = 0 and so return the curve's start instead
        // of its end.
        if (t >= 1) return 1;
        double x = t * 3;
        int step = (int)Math.Floor(x);
        double u = x - step;
        return curve(step == 1 ? 1 - u : u);
    }

    /// <summary>
    /// Seven times for each ease. They lie on both sides of 0.5 and on it, where the two-sided
    /// curves change formula.
    /// </summary>
    public static TheoryData<Ease, float> Samples()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var e in Enum.GetValues<Ease>())
            foreach (var t in new[] { 0.1f, 0.25f, 0.4f, 0.5f, 0.6f, 0.75f, 0.9f })
                data.Add(e, t);
        return data;
    }

    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The formulas work in double and the engine returns float, so they are compared within an
    /// absolute tolerance of 0.0001.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Curve_matches_its_formula(Ease ease, float t)
    {
        Assert.Equal(Reference[ease](t), EaseFunctions.Evaluate(ease, t), 1e-4);
    }

    /// <summary>
    /// Exponential curves need special handling to pass this: 2 to the power of -10 is about
    /// 0.00098, not 0, and would fail at five decimals.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Outside 0..1 the time is clamped.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f), 5);
    }

    /// <summary>
    /// Guards the integer values of the enum. Inserting or reordering a member would shift those
    /// after it and change the meaning of numbers already saved.
    /// </summary>
    [Fact]
    public void The_numbers_are_the_stored_ones()
    {
        Assert.Equal(36, Enum.GetValues<Ease>().Length);
        Assert.Equal(0, (int)Ease.Unset);
        Assert.Equal(1, (int)Ease.Linear);
        Assert.Equal(19, (int)Ease.InOutExpo);
        Assert.Equal(27, (int)Ease.OutBack);
        Assert.Equal(30, (int)Ease.OutBounce);
        Assert.Equal(35, (int)Ease.InOutFlash);
    }

    [Fact]
    public void Parameters_change_overshoot_amplitude_period_and_flash_count()
    {
        // A larger overshoot goes further past the end.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.6f, 4f) > EaseFunctions.Evaluate(Ease.OutBack, 0.6f) + 0.05f);
        // The back curve is (s + 1) * t³ - s * t². With s = 3 and t = 0.5 that is 0.5 - 0.75 =
        // -0.25, below the start value.
        Assert.Equal(4 * 0.125 - 3 * 0.25, EaseFunctions.Evaluate(Ease.InBack, 0.5f, 3f), 4);
        // Amplitude 2 and period 0.5 (Penner's general form).
        double a = 2, p = 0.5, s = p / (2 * Math.PI) * Math.Asin(1 / a), t = 0.7 - 1;
        // With these numbers s is about 0.0417 and t is -0.3, which gives about -0.228. The first
        // extra argument of Evaluate is the amplitude and the second the period.
        double expected = -(a * Math.Pow(2, 10 * t) * Math.Sin((t - s) * 2 * Math.PI / p));
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.InElastic, 0.7f, 2f, 0.5f), 4);
        // An even flash count ends on the start value.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 1f, 2f), 5);
        // With two flashes, 0.5 is the turning point where the value peaks; five is odd, so that
        // run ends on the end value.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 0.5f, 2f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f, 5f), 5);
    }
}
