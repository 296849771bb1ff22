/*
 * Checks the easing curves against known values at a few points in time, compared to five or six
 * decimal places.
 */
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// For example, OutQuad at half time is 1 - 0.5² = 0.75, InCubic is 0.5³ = 0.125, and InSine is
    /// 1 - cos(45°) = 0.29289.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Every_ease_has_its_standard_value_at_half_time_and_keeps_both_ends(Ease ease, float atHalf)
    {
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    /// <summary>
    /// InOutQuad gives 2 · 0.25² = 0.125 at a quarter and 1 - 0.125 = 0.875 at three quarters.
    /// OutQuad at a quarter is 1 - 0.75² = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    public void In_out_curves_are_symmetric_halves(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
}
