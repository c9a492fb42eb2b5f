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

    /// <summary>Seconds after a loss of blocks during which more blocks falling belong to the same collapse.</summary>
    public const float CollapseSeconds = 2f;

    private float lastLanding = float.NegativeInfinity, lastAction = float.NegativeInfinity, lastLoss = float.NegativeInfinity;

    /// <summary>Blocks that touched the tower (or its floor) after being dropped.</summary>
    public int landings { get; private set; }

    /// <summary>Landings after a fall of more than a metre reported at under half the speed the block came down at.</summary>
    public int softLandings { get; private set; }

    /// <summary>Collapses of the tower that began more than three quiet seconds after the last landing.</summary>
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

    /// <summary>Blocks of the tower began to fall; a collapse already under way goes on.</summary>
    public void LostBlocks(float now)
    {
        bool newCollapse = now - lastLoss > CollapseSeconds;
        lastLoss = now;
        if (newCollapse && now - lastLanding > QuietSeconds && now - lastAction > QuietSeconds) lateCollapses++;
    }
}
