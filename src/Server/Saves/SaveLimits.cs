using Schema;

namespace Tamberlo.Server.Saves;

/// <summary>What an uploaded save may hold; anything else is refused before it touches the kept copy.</summary>
public static class SaveLimits
{
    /// <summary>Highest block score or altitude a game can report.</summary>
    public const int MaxScore = 100_000;

    /// <summary>Number of powers in the game.</summary>
    public const int PowerCount = 4;

    /// <summary>Why the upload is refused, or none when it is acceptable.</summary>
    public static string? Problem(ServerSaveResponse upload) =>
        upload.HighScore is < 0 or > MaxScore ? $"high_score must be 0 to {MaxScore}."
        : upload.HighestAltitude is < 0 or > MaxScore ? $"highest_altitude must be 0 to {MaxScore}."
        : upload.NumberOfBlocksLaid < 0 ? "number_of_blocks_laid must not be negative."
        : upload.WalletAmount < 0 ? "wallet_amount must not be negative."
        : upload.UnlockedPowersCount is < 0 or > PowerCount ? $"unlocked_powers_count must be 0 to {PowerCount}."
        : null;
}
