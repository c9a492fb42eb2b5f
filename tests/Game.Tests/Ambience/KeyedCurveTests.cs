/*
 * Checks that a keyed curve hits its keys, holds the end values outside them and stays within them
 * in between, using one curve with a steep rise, a short plateau and a slow fall.
 */
using Tamberlo.Ambience;

namespace Tamberlo.Game.Tests.Ambience;

public sealed class KeyedCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(4f, 0f)]
    public void The_curve_passes_through_its_keys_and_holds_beyond_them(float t, float expected)
        => Assert.Equal(expected, Steep().Evaluate(t), 5);

    [Fact]
    public void Between_its_keys_the_curve_never_overshoots_them()
    {
        var curve = Steep();
        for (int i = 0; i <= 1000; i++)
            Assert.InRange(curve.Evaluate(i / 1000f), 0f, 1f);
        // Between two equal keys it stays flat.
        Assert.Equal(1f, curve.Evaluate(0.225f), 5);
    }

    /// <summary>
    /// The keys are given out of order, so the tests also require the curve to sort them by time.
    /// </summary>
    private static KeyedCurve Steep() => new((1f, 0f), (0.2f, 1f), (0f, 0f), (0.25f, 1f));
}
