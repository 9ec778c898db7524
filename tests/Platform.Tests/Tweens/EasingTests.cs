/*
 * Checks the easing curves by sampling Evaluate. Two tests run over the whole enum, so a new curve
 * is covered as soon as it is added; they check the ends and look for jumps. A table then pins
 * curve numbers to computed values, and the last test measures overshoot. Number 2 is sampled at
 * 0.25, where 2 * 0.25 * 0.25 = 0.125, because a symmetric in-out curve passes 0.5 at its midpoint
 * whatever its power.
 */
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // Compared without tolerance, so a tween can start and end exactly on its values. Punch is
        // the exception that returns to 0. Progress outside 0 to 1 must give the value of the
        // nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous(Ease ease)
    {
        // Starting from 0 relies on each curve beginning there. With steps of 0.001, the limit of
        // 0.1 still allows steep elastic and bouncing stretches.
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float value = Easing.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(value - previous) < 0.1f, $"{ease} jumps from {previous} to {value} at {i / 1000f}");
            previous = value;
        }
    }

    // The numbering is what requests rely on: each number must give its own curve.
    [Theory]
    [InlineData(0, 0.5f, 0.25f)]
    [InlineData(1, 0.5f, 0.75f)]
    [InlineData(2, 0.25f, 0.125f)]
    [InlineData(3, 0.5f, 0.125f)]
    [InlineData(4, 0.5f, 0.875f)]
    [InlineData(5, 0.25f, 0.0625f)]
    [InlineData(6, 0.5f, 0.0625f)]
    [InlineData(7, 0.5f, 0.9375f)]
    [InlineData(8, 0.25f, 0.03125f)]
    [InlineData(9, 0.5f, 0.03125f)]
    [InlineData(10, 0.5f, 0.96875f)]
    [InlineData(11, 0.25f, 0.015625f)]
    [InlineData(12, 0.5f, 0.29289f)]
    [InlineData(13, 0.5f, 0.70711f)]
    [InlineData(14, 0.25f, 0.14645f)]
    [InlineData(15, 0.5f, 0.03125f)]
    [InlineData(16, 0.5f, 0.96875f)]
    [InlineData(17, 0.25f, 0.015625f)]
    [InlineData(18, 0.5f, 0.13397f)]
    [InlineData(19, 0.5f, 0.86603f)]
    [InlineData(20, 0.25f, 0.066987f)]
    [InlineData(21, 0.3f, 0.3f)]
    [InlineData(23, 0.5f, 0.234375f)]
    [InlineData(24, 0.5f, 0.765625f)]
    [InlineData(24, 0.2f, 0.3025f)]
    [InlineData(24, 0.9f, 0.988125f)]
    [InlineData(25, 0.25f, 0.1171875f)]
    [InlineData(26, 0.5f, -0.0876975f)]
    [InlineData(27, 0.5f, 1.0876975f)]
    [InlineData(28, 0.25f, -0.0996818f)]
    [InlineData(29, 0.85f, -0.353553f)]
    [InlineData(30, 0.15f, 1.353553f)]
    [InlineData(30, 0.5f, 1.015625f)]
    [InlineData(31, 0.5f, 0.5f)]
    public void Curves_follow_their_standard_formulas(int number, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate((Ease)number, t), 4);

    [Theory]
    [InlineData(Ease.OutBack, 1.0999f)]
    [InlineData(Ease.OutElastic, 1.3735f)]
    public void Springy_out_curves_overshoot_by_their_standard_amount(Ease ease, float expectedPeak)
    {
        float peak = 0f;
        // The curve is flat around its peak, so samples 0.0001 apart come close enough for three
        // decimals. OutElastic peaks slightly above the 1.353553 that the table gives for number
        // 30 at 0.15.
        for (int i = 0; i <= 10000; i++) peak = MathF.Max(peak, Easing.Evaluate(ease, i / 10000f));
        Assert.Equal(expectedPeak, peak, 3);
    }
}
