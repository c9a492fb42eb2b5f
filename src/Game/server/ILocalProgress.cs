namespace KXServer;

/// <summary>What the device has of the player's progress, which decides whether the server's save copy is worth taking.</summary>
public interface ILocalProgress
{
    /// <summary>Blocks laid in all games.</summary>
    int GetTotalNumberOfBlocks();

    /// <summary>How many powers are unlocked.</summary>
    int GetUnlockedPowersCount();
}
