/*
 * Checks the conversion between decibels and linear gain in both directions, 20 * log10(gain) and
 * its inverse, together with the limits where the two stop following the formula.
 */
using Tamberlo.Engine.Audio;

namespace Tamberlo.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class DecibelsTests
{
    /// <summary>
    /// The formula alone would give 0.0001 at -80 dB, which four decimals still tell from 0, so
    /// that row pins -80 as true silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Levels_become_linear_gains(float decibels, float gain)
        => Assert.Equal(gain, Decibels.ToLinear(decibels), 4);

    /// <summary>
    /// Zero and negative gains have no logarithm and land on -80. The raw values for 1e-6 and 1000
    /// are -120 and 60 dB, which are held to -80 and 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.3f, -80f)]
    [InlineData(1e-6f, -80f)]
    [InlineData(1000f, 20f)]
    public void Gains_become_levels_within_silence_and_the_highest_boost(float gain, float decibels)
        => Assert.Equal(decibels, Decibels.FromLinear(gain), 3);

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_slider_value_survives_the_trip_to_decibels_and_back(float slider)
        => Assert.Equal(slider, Decibels.ToLinear(Decibels.FromLinear(slider)), 5);
}
