using Tamberlo.Tower;

namespace Tamberlo.Game.Tests.Tower;

public sealed class TowerLogTests
{
    [Theory]
    [InlineData(6f, 10f, 9.5f, false)]
    [InlineData(6f, 10f, 0.5f, true)]
    [InlineData(6f, 10f, 4.9f, true)]
    [InlineData(0.8f, 4f, 0.5f, false)]
    public void A_landing_is_soft_after_a_fall_of_over_a_metre_reported_at_under_half_its_speed(float fell, float speed, float reported, bool soft)
    {
        var log = new TowerLog();

        log.Landed(fell, speed, reported, 10f);

        Assert.Equal(1, log.landings);
        Assert.Equal(soft ? 1 : 0, log.softLandings);
    }

    /// <summary>
    /// Landing at 10 s, then what acts at <paramref name="actedAt"/> and blocks lost at each of <paramref name="lost"/>,
    /// each loss <paramref name="fallSeconds"/> after the blocks were last motionless, the tower standing still at
    /// <paramref name="stillAt"/> (-1: never).
    /// </summary>
    [Theory]
    [InlineData(-1f, new[] { 12f }, 0f, -1f, 0)]
    [InlineData(-1f, new[] { 13.5f }, 0f, -1f, 1)]
    [InlineData(11f, new[] { 13.5f }, 0f, -1f, 0)]
    [InlineData(11f, new[] { 14.5f }, 0f, -1f, 1)]
    [InlineData(-1f, new[] { 13.5f }, 3.3f, -1f, 0)]
    [InlineData(-1f, new[] { 16f }, 2.5f, -1f, 1)]
    [InlineData(-1f, new[] { 12f, 13.5f, 17f }, 0f, -1f, 0)]
    [InlineData(-1f, new[] { 12f, 13.5f, 17f }, 0f, 15f, 1)]
    [InlineData(-1f, new[] { 13.5f, 17f }, 0f, 15f, 2)]
    public void A_collapse_is_late_when_nothing_landed_or_acted_in_the_three_seconds_before_it_began(
        float actedAt, float[] lost, float fallSeconds, float stillAt, int late)
    {
        var log = new TowerLog();
        log.Landed(6f, 10f, 10f, 10f);
        if (actedAt >= 0) log.Acted(actedAt);

        foreach (var t in lost)
        {
            if (stillAt >= 0 && stillAt < t) { log.Still(stillAt); stillAt = -1; }
            log.LostBlocks(t - fallSeconds, t);
        }

        Assert.Equal(late, log.lateCollapses);
    }
}
