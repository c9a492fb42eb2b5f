using System.Numerics;

namespace Tamberlo.Run;

/// <summary>
/// The game under way, from its first block to the restart: the blocks resting in the tower, its altitude, the
/// blocks laid, the tokens due at every tenth block and the floor's widenings, pause, what ended the game, the one
/// continue, and the folding of each ended game into the bests. It is the only owner of these values: the tower
/// reports to it, the HUD, the screens and the save store listen to it. One per load of the game scene; a plain
/// object, so its rules are tested without an engine.
/// </summary>
public sealed class GameRun
{
    /// <summary>Tokens are due, and the floor widens, at every multiple of this many blocks.</summary>
    public const int ThresholdStep = 10;

    /// <summary>The floor widens at the thresholds up to this score (six extensions at most).</summary>
    public const int LastFloorThreshold = 60;

    /// <summary>A run for a player whose bests are <paramref name="highScore"/> blocks and <paramref name="bestAltitude"/> metres.</summary>
    public GameRun(int highScore, int bestAltitude)
    {
        this.highScore = highScore;
        this.bestAltitude = bestAltitude;
    }

    /// <summary>The best block score: the player's before this game, then raised by each game over.</summary>
    public int highScore { get; private set; }

    /// <summary>The best altitude in whole metres: the player's before this game, then raised by each game over.</summary>
    public int bestAltitude { get; private set; }

    /// <summary>Blocks resting in the tower now.</summary>
    public int currentScore { get; private set; }

    /// <summary>The tower's altitude in whole metres, as last measured.</summary>
    public int currentAltitude { get; private set; }

    /// <summary>The top corner of the highest resting block at the last measure.</summary>
    public Vector3 highestPoint { get; private set; }

    /// <summary>Blocks that came to rest in this game; removals do not lower it.</summary>
    public int blocksLaid { get; private set; }

    /// <summary>Blocks let go from the dropper in this game.</summary>
    public int blocksDropped { get; private set; }

    /// <summary>The highest multiple of ten for which tokens were already due.</summary>
    public int highestReachedThreshold { get; private set; }

    /// <summary>Tokens due from the thresholds of this game.</summary>
    public int tokensFromThresholds { get; private set; }

    /// <summary>The game has ended and was not continued.</summary>
    public bool isGameOver { get; private set; }

    /// <summary>The game has been continued (it can be only once).</summary>
    public bool isGameContinue { get; private set; }

    /// <summary>The pause screen is up.</summary>
    public bool isPaused { get; private set; }

    /// <summary>What ended the game last (<see cref="BlockOutCause.None"/> while nothing has).</summary>
    public BlockOutCause endCause { get; private set; }

    /// <summary>The result of the last game over, or null before the first.</summary>
    public GameResult? lastResult { get; private set; }

    /// <summary>An ended game can be continued once.</summary>
    public bool CanContinue => isGameOver && !isGameContinue;

    /// <summary>A block came to rest in the tower; with the new score.</summary>
    public event Action<int>? BlockAdded;

    /// <summary>A counted block left the tower; with the new score.</summary>
    public event Action<int>? BlockRemoved;

    /// <summary>A new multiple of ten was reached; with the number of tokens due (the score divided by ten).</summary>
    public event Action<int>? TokensEarned;

    /// <summary>A multiple of ten up to sixty was reached; with the floor extension it asks for (1 to 6).</summary>
    public event Action<int>? FloorThresholdReached;

    /// <summary>The tower was measured anew; with the altitude in metres and its highest point.</summary>
    public event Action<int, Vector3>? AltitudeChanged;

    /// <summary>The game ended; with its result, already folded into the bests.</summary>
    public event Action<GameResult>? Ended;

    /// <summary>The ended game was continued.</summary>
    public event Action? Continued;

    /// <summary>The pause screen came up (true) or went (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// A block came to rest: one more in the tower and one more laid; at a multiple of ten the floor may widen and,
    /// the first time a multiple is reached, its tokens are due. Nothing counts once the game is over.
    /// </summary>
    /// <returns>False when the game is over and the block did not count.</returns>
    public bool AddBlockToTower()
    {
        if (isGameOver) return false;
        currentScore++;
        blocksLaid++;
        BlockAdded?.Invoke(currentScore);
        if (currentScore % ThresholdStep != 0) return true;
        if (currentScore <= LastFloorThreshold) FloorThresholdReached?.Invoke(currentScore / ThresholdStep);
        if (currentScore > highestReachedThreshold)
        {
            highestReachedThreshold = currentScore;
            int tokens = currentScore / ThresholdStep;
            tokensFromThresholds += tokens;
            TokensEarned?.Invoke(tokens);
        }
        return true;
    }

    /// <summary>The dropper let a block go.</summary>
    public void BlockDropped() => blocksDropped++;

    /// <summary>A counted block left the tower. Tokens, floor extensions and blocks laid stay.</summary>
    public void RemoveBlockFromTower()
    {
        if (currentScore == 0) return;
        currentScore--;
        BlockRemoved?.Invoke(currentScore);
    }

    /// <summary>The tower was measured: its altitude in whole metres and the top of its highest block.</summary>
    public void SetAltitude(int altitude, Vector3 top)
    {
        currentAltitude = altitude;
        highestPoint = top;
        AltitudeChanged?.Invoke(altitude, top);
    }

    /// <summary>
    /// Bests learnt while the game runs (a save from the server or another device adopted): the game is judged
    /// against them at its end. Bests are only ever raised.
    /// </summary>
    public void RaiseBests(int best, int altitude)
    {
        highScore = Math.Max(highScore, best);
        bestAltitude = Math.Max(bestAltitude, altitude);
    }

    /// <summary>
    /// Ends the game: the result is folded into the bests and announced. A game already over stays as it ended.
    /// </summary>
    /// <returns>True when this call ended the game.</returns>
    public bool End(BlockOutCause cause)
    {
        if (isGameOver) return false;
        isGameOver = true;
        endCause = cause;
        var result = new GameResult(currentScore, currentAltitude, highScore, bestAltitude, cause);
        highScore = Math.Max(highScore, currentScore);
        bestAltitude = Math.Max(bestAltitude, currentAltitude);
        lastResult = result;
        Ended?.Invoke(result);
        return true;
    }

    /// <summary>Resumes an ended game, once per game.</summary>
    /// <returns>False when the game is not over or was continued already.</returns>
    public bool Continue()
    {
        if (!CanContinue) return false;
        isGameOver = false;
        isGameContinue = true;
        Continued?.Invoke();
        return true;
    }

    /// <summary>The pause screen came up or went.</summary>
    public void SetPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        PauseChanged?.Invoke(paused);
    }
}
