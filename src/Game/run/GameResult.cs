namespace Tamberlo.Run;

/// <summary>How a game stood when it ended, against the bests it was played for.</summary>
/// <param name="currentScore">Blocks in the tower when the game ended.</param>
/// <param name="currentAltitude">The tower's altitude in whole metres when the game ended.</param>
/// <param name="highScore">The best block score before this game over.</param>
/// <param name="bestAltitude">The best altitude before this game over.</param>
/// <param name="cause">What ended the game.</param>
public sealed record GameResult(int currentScore, int currentAltitude, int highScore, int bestAltitude, BlockOutCause cause)
{
    /// <summary>The game beat the best block score.</summary>
    public bool isBestBlocks => currentScore > highScore;

    /// <summary>The game beat the best altitude.</summary>
    public bool isBestAltitude => currentAltitude > bestAltitude;

    /// <summary>The game beat at least one of the two bests.</summary>
    public bool isRecord => isBestBlocks || isBestAltitude;

    /// <summary>The player had no result at all before: a first game is its own best and gets no celebration.</summary>
    public bool isFirstResult => isRecord && highScore == 0 && bestAltitude == 0;
}
