/*
 * Checks the easing curves against independently worked numbers, and the lookup between curves and
 * their names. Evaluate is tested in two forms: one maps progress to an eased fraction, the other
 * applies that fraction between a start and an end value. TryParse and NameOf are checked as a
 * pair, so a name that is found must also come back, apart from its case.
 */
using VrelStunts.Addons.Tweening;

namespace VrelStunts.Addons.Tests.Tweening;

public class EasingTests
{
    // Expected values worked out from the closed forms: back with overshoot 1.70158, bounce with
    // 7.5625 and 2.75, elastic with period 0.3 and amplitude 1, spring as the game's designers give it.
    [Theory]
    [InlineData(EaseCurve.Linear, 0f, 0f)]
    [InlineData(EaseCurve.Linear, 0.5f, 0.5f)]
    [InlineData(EaseCurve.Linear, 1f, 1f)]
    [InlineData(EaseCurve.EaseInBack, 0f, 0f)]
    [InlineData(EaseCurve.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseCurve.EaseInBack, 1f, 1f)]
    [InlineData(EaseCurve.EaseOutBack, 0f, 0f)]
    [InlineData(EaseCurve.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseCurve.EaseOutBack, 1f, 1f)]
    [InlineData(EaseCurve.EaseInBounce, 0f, 0f)]
    [InlineData(EaseCurve.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseCurve.EaseInBounce, 0.75f, 0.5273438f)]
    [InlineData(EaseCurve.EaseInBounce, 1f, 1f)]
    [InlineData(EaseCurve.EaseOutBounce, 0f, 0f)]
    [InlineData(EaseCurve.EaseOutBounce, 0.25f, 0.4726562f)]
    [InlineData(EaseCurve.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseCurve.EaseOutBounce, 1f, 1f)]
    [InlineData(EaseCurve.EaseInElastic, 0f, 0f)]
    [InlineData(EaseCurve.EaseInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseCurve.EaseInElastic, 0.75f, 0.0883883f)]
    [InlineData(EaseCurve.EaseInElastic, 1f, 1f)]
    [InlineData(EaseCurve.EaseOutElastic, 0f, 0f)]
    [InlineData(EaseCurve.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseCurve.EaseOutElastic, 0.25f, 0.9116117f)]
    [InlineData(EaseCurve.EaseOutElastic, 1f, 1f)]
    [InlineData(EaseCurve.Spring, 0f, 0f)]
    [InlineData(EaseCurve.Spring, 0.5f, 1.0510158f)]
    [InlineData(EaseCurve.Spring, 1f, 1f)]
    public void CurveMatchesItsClosedForm(EaseCurve curve, float t, float expected)
    {
        // Results may leave the range 0 to 1. EaseInBack at 0.5 is 0.25 * (2.70158 * 0.5 -
        // 1.70158) = -0.0876975, and EaseOutBack mirrors it as 1 + 0.0876975. The bounce and
        // elastic pairs mirror in the same way: EaseInBounce at 0.75 is 1 minus EaseOutBounce at
        // 0.25.
        Assert.Equal(expected, Easing.Evaluate(curve, t), 1e-5f);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.4)]
    [InlineData(0.75)]
    [InlineData(0.9)]
    [InlineData(-0.5)]
    [InlineData(1.5)]
    public void SpringFollowsItsFormulaWithProgressClamped(double t)
    {
        // Progress outside 0 to 1 is held at the ends: -0.5 counts as 0 and gives 0, and 1.5
        // counts as 1 and gives 1, because the power term vanishes there.
        double v = Math.Clamp(t, 0, 1);
        double s = (Math.Sin(v * Math.PI * (0.2 + 2.5 * v * v * v)) * Math.Pow(1 - v, 2.2) + v) * (1 + 1.2 * (1 - v));
        Assert.Equal(s, Easing.Evaluate(EaseCurve.Spring, (float)t), 5);
        // The value runs from 10 over a span of 20, which also multiplies the rounding error by
        // 20, so one decimal place fewer is compared.
        Assert.Equal(10 + 20 * s, Easing.Evaluate(EaseCurve.Spring, 10f, 30f, (float)t), 4);
    }

    [Theory]
    [InlineData("linear", EaseCurve.Linear)]
    [InlineData("spring", EaseCurve.Spring)]
    [InlineData("easeOutBack", EaseCurve.EaseOutBack)]
    [InlineData("easeinback", EaseCurve.EaseInBack)]
    [InlineData("EASEINBOUNCE", EaseCurve.EaseInBounce)]
    [InlineData("easeOutBounce", EaseCurve.EaseOutBounce)]
    [InlineData("easeOutElastic", EaseCurve.EaseOutElastic)]
    [InlineData("easeInElastic", EaseCurve.EaseInElastic)]
    public void CurvesAreFoundByNameIgnoringCase(string name, EaseCurve expected)
    {
        Assert.True(Easing.TryParse(name, out var curve));
        Assert.Equal(expected, curve);
        // The name returned may differ in case from the input, as with "EASEINBOUNCE", so the
        // comparison ignores case.
        Assert.Equal(name, Easing.NameOf(curve), ignoreCase: true);
    }

    [Theory]
    [InlineData("easeOutExpo")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownCurveNamesAreNotFound(string? name)
    {
        Assert.False(Easing.TryParse(name, out var curve));
        // A failed lookup, null included, does not throw and leaves Linear in the out parameter.
        Assert.Equal(EaseCurve.Linear, curve);
    }
}
