/*
 * Pins that Mathf's clamps turn NaN into the lower bound, where Math.Clamp would pass it through,
 * and infinities into the bound on their side.
 */
namespace Quandrel.Engine.Tests.Core;

public sealed class MathfTests
{
    [Theory]
    [InlineData(float.NaN, 0f, -2f)]
    [InlineData(float.PositiveInfinity, 1f, 3f)]
    [InlineData(float.NegativeInfinity, 0f, -2f)]
    [InlineData(0.25f, 0.25f, 0.25f)]
    [InlineData(-5f, 0f, -2f)]
    public void ClampingGivesAValueInsideTheRangeAlsoForValuesThatAreNotNumbers(float value, float clamped01, float clampedToRange)
    {
        Assert.Equal(clamped01, Mathf.Clamp01(value));
        Assert.Equal(clampedToRange, Mathf.Clamp(value, -2f, 3f));
    }
}
