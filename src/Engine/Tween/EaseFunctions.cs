namespace Engine.Tween;

/// <summary>
/// Robert Penner's easing equations on normalised time (0..1 in, 0 at the start and 1 at the end out),
/// plus the flash curves that blink between start and end a number of times.
/// </summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;
    public const float DefaultInOutElasticPeriod = 0.45f;
    public const int DefaultFlashes = 3;

    /// <summary>
    /// Eases <paramref name="t"/> (clamped to 0..1). <paramref name="overshootOrAmplitude"/> is the
    /// overshoot of the Back curves, the amplitude of the Elastic curves (below 1 counts as 1) and the
    /// number of flashes of the Flash curves (an even number ends on the start value);
    /// <paramref name="period"/> is the period of the Elastic curves. Null takes each curve's usual value.
    /// Unset (and any unknown number) is the default curve, OutQuad.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float? overshootOrAmplitude = null, float? period = null)
    {
        if (t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        float s = overshootOrAmplitude ?? DefaultOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: t -= 1f; return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case Ease.OutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case Ease.InOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                t -= 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);
            case Ease.InElastic:
            case Ease.OutElastic:
            case Ease.InOutElastic:
                return Elastic(ease, t, overshootOrAmplitude, period);
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: t -= 1f; return t * t * ((s + 1f) * t + s) + 1f;
            case Ease.InOutBack:
                s *= 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return FlashCurve(ease, t, overshootOrAmplitude);
            default:
                return -t * (t - 2f);
        }
    }

    /// <summary>Eases a time within a duration; a duration of 0 or less counts as finished.</summary>
    public static float Evaluate(Ease ease, float time, float duration, float? overshootOrAmplitude, float? period) =>
        duration <= 0f ? Evaluate(ease, 1f, overshootOrAmplitude, period) : Evaluate(ease, time / duration, overshootOrAmplitude, period);

    private static float Elastic(Ease ease, float t, float? amplitude, float? period)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        bool inOut = ease == Ease.InOutElastic;
        float p = period is > 0f ? period.Value : inOut ? DefaultInOutElasticPeriod : DefaultElasticPeriod;
        float a = amplitude ?? 1f;
        float shift;
        if (a < 1f)
        {
            a = 1f;
            shift = p / 4f;
        }
        else
        {
            shift = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }
        float w = 2f * MathF.PI / p;
        switch (ease)
        {
            case Ease.InElastic:
                t -= 1f;
                return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - shift) * w));
            case Ease.OutElastic:
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * w) + 1f;
            default:
                // Penner's in-out form runs on doubled time, so the period is in half-durations.
                t = 2f * t - 1f;
                if (t < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - shift) * w));
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * w) * 0.5f + 1f;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float FlashCurve(Ease ease, float t, float? flashes)
    {
        int n = Math.Max(1, (int)MathF.Round(flashes ?? DefaultFlashes));
        if (t >= 1f) return n % 2 == 1 ? 1f : 0f;
        float x = t * n;
        int step = Math.Min(n - 1, (int)MathF.Floor(x));
        float u = x - step;
        // Odd steps run back towards the start value.
        if (step % 2 == 1) u = 1f - u;
        return ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => -u * (u - 2f),
            Ease.InOutFlash => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            _ => u,
        };
    }
}
