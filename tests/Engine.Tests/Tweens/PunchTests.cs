/*
 * Checks punches, tweens that swing a value away from its rest and bring it back. Most tests start
 * one through a TweenFixture at 60 frames per second, run past its end and expect the rest value
 * again; one samples the Swing function directly. Vibrato sets the number of swings, and
 * elasticity how far they go past the rest on the other side, from 0 for not at all to 1 for
 * fully.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;

namespace Tamberlo.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class PunchTests
{
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(6, 0f)]
    [InlineData(10, 1f)]
    public void A_punch_swings_away_and_returns_exactly_to_its_start(int vibrato, float elasticity)
    {
        using var w = new TweenFixture(frameTime: 1f / 60f);
        var t = TweenFixture.NewObject().Transform;
        var start = new Vector3(3, -2, 1);
        t.LocalPosition = start;
        float furthest = 0, lowest = 0;
        var punch = t.PunchPosition(new Vector3(0, 10, 0), 0.5f, vibrato, elasticity)
            .OnUpdate(() =>
            {
                // Measured from the start, because the object rests at y = -2 and not at zero.
                float dy = t.LocalPosition.Y - start.Y;
                furthest = MathF.Max(furthest, dy);
                lowest = MathF.Min(lowest, dy);
            });

        w.Seconds(0.6f);

        // Compared without tolerance: the end has to write the rest value itself, not a last
        // computed swing that is merely close.
        Assert.Equal(start, t.LocalPosition);
        Assert.False(punch.IsActive);
        // The swing decays from the outset, so its peak stays within the punch of 10, yet it must
        // get most of the way there.
        Assert.InRange(furthest, 7f, 10f);
        if (elasticity == 0) Assert.True(lowest >= 0, "with no elasticity it never swings past its start");
        else Assert.True(lowest < -5f, "a full elasticity swings back past its start");
    }

    [Fact]
    public void The_swing_has_vibrato_full_oscillations_that_decay()
    {
        int crossings = 0;
        float prev = 0;
        for (int i = 1; i <= 1000; i++)
        {
            float s = PunchTweener<float>.Swing(i / 1000f, 4, 1f);
            // Only falls from above zero count, which happens once per oscillation, so vibrato 4
            // gives 4. The starting value 0 isn't above zero and can't add one.
            if (prev > 0 && s <= 0) crossings++;
            prev = s;
        }
        Assert.Equal(4, crossings);
        // With four oscillations a period is 0.25, so 0.0625 and 0.3125 are the same quarter point
        // of the first and second swing; only the decay sets them apart.
        Assert.True(PunchTweener<float>.Swing(0.0625f, 4, 1f) > PunchTweener<float>.Swing(0.3125f, 4, 1f));
    }

    [Fact]
    public void Overlapping_punches_on_one_property_share_the_rest_value_and_never_creep()
    {
        using var w = new TweenFixture(frameTime: 1f / 60f);
        var t = TweenFixture.NewObject().Transform;
        t.PunchPosition(new Vector3(0, 20, 0), 0.75f, 6, 0f);
        w.Host.Step(2);
        Assert.True(t.LocalPosition.Y > 5f);

        // It starts while the first punch holds the object above 5. Taking that displaced position
        // as its rest would leave the object there for good.
        var second = t.PunchPosition(new Vector3(0, -20, 0), 1f, 6, 0f);  // ends after the first
        w.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, second.RestValue);

        w.Seconds(1f);
        Assert.False(second.IsActive);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void A_rotation_wobble_loops_until_completed_and_then_rests()
    {
        using var w = new TweenFixture(frameTime: 1f / 60f);
        var t = TweenFixture.NewObject().Transform;
        var rest = MathUtil.FromEuler(0, 30, 0);
        t.LocalRotation = rest;
        var wobble = t.PunchRotation(new Vector3(0, 0, 10), 2f, 10, 1f).SetLoops(-1);

        w.Seconds(5.05f);  // a quarter swing into the third pass
        Assert.True(wobble.IsActive);
        // Ten swings in a pass of 2 seconds last 0.2 each. The third pass is 1.05 seconds in, or
        // 5.25 swings, so the sample falls near a peak; at a whole swing the angle would be close
        // to zero.
        Assert.True(MathUtil.Angle(rest, t.LocalRotation) > 0.5f);

        // The loop has no end of its own, so completing it by hand must still put the rest
        // rotation back.
        wobble.Complete();
        Assert.True(MathUtil.Angle(rest, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Snapped_punches_of_plain_values_write_whole_units()
    {
        using var w = new TweenFixture(frameTime: 1f / 60f);
        var offset = new Vector2(100, 40);
        var seen = new List<Vector2>();
        Tween.Punch(() => offset, v => { offset = v; seen.Add(v); }, new Vector2(0, 15), 0.75f, 8, 0f).SetSnapping();

        w.Seconds(0.8f);

        Assert.All(seen, v => Assert.Equal(new Vector2(MathF.Round(v.X), MathF.Round(v.Y)), v));
        // Shows that the value really moved, by over 10 of the 15 units; otherwise a punch that
        // only wrote its rest value would pass the rounding check.
        Assert.Contains(seen, v => v.Y > 50);
        Assert.Equal(new Vector2(100, 40), offset);
    }
}
