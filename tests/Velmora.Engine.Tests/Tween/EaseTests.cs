/*
 * Checks Easing.Evaluate at both ends, at the midpoint and just inside the ends for each listed
 * ease, then the overshoot of the Back eases and the symmetry of the in-out ones.
 */
using Velmora.Engine;

namespace Velmora.Engine.Tests.Tween;

public class EaseTests
{
    /// <summary>
    /// In and Out values of a family add up to 1: InQuart gives 0.5^4 = 0.0625 and OutQuart 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Every_ease_is_fixed_at_its_ends_and_has_its_midpoint(Ease ease, float mid)
    {
        // The ends are compared exactly, the midpoint to five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 5);
        // Continuous at the ends: a step just inside stays close.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.99f, 1.01f);
    }

    [Fact]
    public void Back_eases_overshoot_and_in_out_eases_are_symmetric()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        // Symmetric means f(1 - t) = 1 - f(t): InOutQuad gives 0.08 at 0.2 and 0.92 at 0.8.
        foreach (var e in new[] { Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutBack })
            Assert.Equal(1f - Easing.Evaluate(e, 0.2f), Easing.Evaluate(e, 0.8f), 5);
    }
}
