namespace Tamberlo.Tower;

/// <summary>
/// How one game's tower took its blocks, for the run's report: the blocks that landed on it, the landings that
/// were felt as much softer than the fall, and the times it lost blocks out of the blue (long after the last
/// landing, with nothing else acting on it).
/// </summary>
public sealed class TowerLog
{
    /// <summary>A landing counts as soft only after a fall of more than this many metres.</summary>
    public const float SoftLandingFall = 1f;

    /// <summary>A soft landing reports less than this share of the speed the block came down at.</summary>
    public const float SoftLandingShare = 0.5f;

    /// <summary>Seconds without a landing, or anything else acting on the tower, before a loss of blocks counts as late.</summary>
    public const float QuietSeconds = 3f;

    private float lastLanding = float.NegativeInfinity, lastAction = float.NegativeInfinity;
    private float lastLoss = float.NegativeInfinity, lastStill = float.NegativeInfinity;

    /// <summary>Blocks that touched the tower (or its floor) after being dropped.</summary>
    public int landings { get; private set; }

    /// <summary>Landings after a fall of more than a metre reported at under half the speed the block came down at.</summary>
    public int softLandings { get; private set; }

    /// <summary>Collapses of the tower that began more than three quiet seconds after the last landing (a slow topple that began at a landing is not one).</summary>
    public int lateCollapses { get; private set; }

    /// <summary>A dropped block touched the tower: it fell <paramref name="fell"/> metres, came down at <paramref name="speed"/> and its contact reported <paramref name="reported"/> (m/s).</summary>
    public void Landed(float fell, float speed, float reported, float now)
    {
        landings++;
        if (fell > SoftLandingFall && reported < SoftLandingShare * speed) softLandings++;
        lastLanding = now;
    }

    /// <summary>Something other than a landing acted on the tower: a power, a balloon, a freeze, a removal or a continue.</summary>
    public void Acted(float now) => lastAction = now;

    /// <summary>The tower stood still (the stability wait would take it): a collapse under way is over.</summary>
    public void Still(float now) => lastStill = now;

    /// <summary>
    /// The tower has lost blocks at <paramref name="now"/>, whose fall began when they were last motionless
    /// (<paramref name="began"/>). Until the tower has stood still again, blocks lost belong to the collapse under
    /// way (its debris knocks down more). A landing or an action after the fall began keeps it from being late.
    /// </summary>
    public void LostBlocks(float began, float now)
    {
        bool newCollapse = lastStill >= lastLoss;
        lastLoss = now;
        if (newCollapse && began - lastLanding > QuietSeconds && began - lastAction > QuietSeconds) lateCollapses++;
    }
}
