/*
 * Checks the easing curves as plain functions of progress from 0 to 1, without running a tween.
 * Each ease is tested at its ends, the polynomial ones also at points worked out by hand, and the
 * back and elastic ones by sampling, since they leave the 0 to 1 range on the way.
 */
using Tamberlo.Engine.Tweens;

namespace Tamberlo.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so an ease added later is covered without touching this test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_zero_to_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    // Points of the textbook curves: t², 1 − (1 − t)², the two halves of InOut, 1 − (1 − t)³.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 0.2f, 0.04f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.36f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    public void Polynomial_eases_match_their_formulas(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_eases_dip_and_overshoot_by_about_ten_percent_and_mirror_each_other()
    {
        float max = 0, min = 0;
        for (int i = 0; i <= 1000; i++)
        {
            // A thousand steps are fine enough for the samples to come very close to the true peak
            // and dip.
            float t = i / 1000f;
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, t));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, t));
            // The out curve is the in curve turned half a turn about the middle: Out(t) = 1 - In(1
            // - t). At t = 0 that is 1 - In(1) = 0.
            Assert.Equal(1f - Easing.Evaluate(Ease.InBack, 1f - t), Easing.Evaluate(Ease.OutBack, t), 4);
        }
        Assert.InRange(max, 1.095f, 1.105f);
        Assert.InRange(min, -0.105f, -0.095f);
    }

    [Fact]
    public void Out_elastic_overshoots_then_settles()
    {
        var samples = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(Ease.OutElastic, i / 100f)).ToArray();
        Assert.True(samples.Max() > 1.2f);
        // Sample i stands for t = i / 100, so skipping 80 leaves t from 0.8 to 1, where the curve
        // must stay within 2% of its target.
        Assert.All(samples.Skip(80), v => Assert.InRange(v, 0.98f, 1.02f));
    }
}
