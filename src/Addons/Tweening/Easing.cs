namespace VrelStunts.Addons.Tweening;

/// <summary>
/// The easing curves as functions of a pass's progress: 0 at the start, 1 at the target.
/// All are pure and allocation-free; they are evaluated once per frame per running tween.
/// </summary>
public static class Easing
{
    // Overshoot of the back curves: about 10 % past the end.
    private const float BackOvershoot = 1.70158f;
    // Period of the elastic wobble, as a fraction of the pass, and its phase shift for amplitude 1.
    private const float ElasticPeriod = 0.3f;
    private const float ElasticShift = ElasticPeriod / 4f;
    private const float BounceGain = 7.5625f;
    private const float BounceSpan = 2.75f;

    private static readonly string[] s_names =
    [
        "linear", "spring", "easeInBack", "easeOutBack", "easeInBounce", "easeOutBounce", "easeInElastic", "easeOutElastic",
    ];

    /// <summary>The blend factor of <paramref name="curve"/> at progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseCurve curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return curve switch
        {
            EaseCurve.Spring => Spring(t),
            EaseCurve.EaseInBack => InBack(t),
            EaseCurve.EaseOutBack => OutBack(t),
            EaseCurve.EaseInBounce => 1f - OutBounce(1f - t),
            EaseCurve.EaseOutBounce => OutBounce(t),
            EaseCurve.EaseInElastic => InElastic(t),
            EaseCurve.EaseOutElastic => OutElastic(t),
            _ => t,
        };
    }

    /// <summary>The value between <paramref name="start"/> and <paramref name="end"/> at progress <paramref name="t"/> along the curve.</summary>
    public static float Evaluate(EaseCurve curve, float start, float end, float t) => start + (end - start) * Evaluate(curve, t);

    /// <summary>The curve's parameter name, e.g. "easeOutBack".</summary>
    public static string NameOf(EaseCurve curve) => s_names[(int)curve];

    /// <summary>Finds a curve by its parameter name, ignoring case.</summary>
    public static bool TryParse(string? name, out EaseCurve curve)
    {
        for (int i = 0; i < s_names.Length; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                curve = (EaseCurve)i;
                return true;
            }
        }
        curve = EaseCurve.Linear;
        return false;
    }

    private static float Spring(float v)
    {
        float swing = MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v;
        return swing * (1f + 1.2f * (1f - v));
    }

    private static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    private static float OutBack(float t)
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolic hops, each lower than the one before, landing on 1.
        if (t < 1f / BounceSpan)
            return BounceGain * t * t;
        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceGain * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceGain * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceGain * t * t + 0.984375f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t;
        float u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * (2f * MathF.PI) / ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticShift) * (2f * MathF.PI) / ElasticPeriod) + 1f;
    }
}
