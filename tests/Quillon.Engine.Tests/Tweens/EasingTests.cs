/*
 * Checks the easing curves as plain functions, with no engine needed. The tests go from general to
 * specific: end values and clamping for each enum member, known midpoints, the mirror rules that
 * tie the In, Out and InOut forms of a family together, and how far a curve may leave 0 to 1.
 * Together they pin down a curve's shape, so a changed constant tends to show in more than one
 * test.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease gets the end-point test without a new row here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // Exact equality is meant: a tween must land on its end value, while a bare exponential
        // such as 2^(10(t-1)) is still about 0.001 at t = 0. Input outside 0 to 1 is clamped, and
        // NaN counts as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Close to the ends the curve is close to the end values (no jump at the clamp).
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        // The margin has to allow for steep starts: OutCirc is already sqrt(1 - 0.999²), about
        // 0.045, at t = 0.001.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    /// <summary>
    /// In and Out rows of a family add up to 1, as 0.25 and 0.75 do for the quadratic pair. InExpo
    /// is 2^-5 = 0.03125 and InCirc is 1 - sqrt(0.75) = 0.13397. InOut curves cross at 0.5 by
    /// symmetry.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Curves_pass_through_their_known_midpoint(Ease ease, float expected)
    {
        // The tolerance of 1e-4 covers the table's rounding to four or five decimals.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 1e-4);
    }

    // In, Out and InOut variants of one family, named by their enum members.
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease ein, Ease eout, Ease einOut, bool inOutJoinsInAndOut)
    {
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            // Out is In turned by half a circle: for the quadratic at t = 0.25, 1 - 0.75² = 0.4375
            // is what Out must give.
            Assert.Equal(1f - Easing.Evaluate(ein, 1f - t), Easing.Evaluate(eout, t), 1e-4);
            Assert.Equal(1f - Easing.Evaluate(einOut, 1f - t), Easing.Evaluate(einOut, t), 1e-4);
            // The InOut forms of Back and Elastic are not their In and Out halves joined together,
            // so for them only the two symmetry checks above apply.
            if (!inOutJoinsInAndOut) continue;
            // The first half is the In curve at double speed, the second the Out curve.
            float expected = t < 0.5f ? Easing.Evaluate(ein, 2f * t) / 2f : (1f + Easing.Evaluate(eout, 2f * t - 1f)) / 2f;
            // For the quadratic, t = 0.25 expects In(0.5) / 2 = 0.125 and t = 0.75 expects (1 +
            // Out(0.5)) / 2 = 0.875.
            Assert.Equal(expected, Easing.Evaluate(einOut, t), 1e-4);
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.InElastic, true, false)]
    [InlineData(Ease.OutElastic, false, true)]
    [InlineData(Ease.InOutElastic, true, true)]
    [InlineData(Ease.InBounce, false, false)]
    [InlineData(Ease.OutBounce, false, false)]
    [InlineData(Ease.InOutQuint, false, false)]
    public void Only_back_and_elastic_curves_leave_the_unit_range(Ease ease, bool dipsBelowZero, bool risesAboveOne)
    {
        // Starting from the end values 0 and 1 means a curve that stays inside leaves both
        // untouched.
        float min = 0f, max = 1f;
        for (int i = 1; i < 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // The 0.01 margin keeps rounding noise from counting as an overshoot. A swing of half the
        // range or more fails for any row.
        Assert.Equal(dipsBelowZero, min < -0.01f);
        Assert.Equal(risesAboveOne, max > 1.01f);
        Assert.True(min > -0.5f && max < 1.5f, $"{ease} swings too far: {min}..{max}");
    }
}
