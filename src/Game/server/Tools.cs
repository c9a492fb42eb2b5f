using Schema;

namespace KXServer;

/// <summary>Conversions between the server's short forms and the game's records.</summary>
public static class Tools
{
    /// <summary>
    /// A save record from the server's short save form. The server keeps only a count of unlocked powers, so the
    /// first that many powers of the <see cref="PowerId"/> order come back unlocked, whichever were bought.
    /// </summary>
    public static Save ServerToLocalSave(ServerSaveResponse serverSave)
    {
        var inventory = new PowerInventory();
        for (int k = 0; k < serverSave.UnlockedPowersCount; k++)
            inventory.PowerItems.Add(new PowerItem { PowerId = (PowerId)k, Unlocked = true });
        return new Save
        {
            HighScore = serverSave.HighScore,
            HighestAltitude = serverSave.HighestAltitude,
            NumberOfBlocksLaid = serverSave.NumberOfBlocksLaid,
            Wallet = new Wallet { Amount = serverSave.WalletAmount },
            PowerInventory = inventory,
            UpdatedAt = serverSave.UpdatedAt?.Clone(),
        };
    }

    /// <summary>The short form of a save record that the server keeps.</summary>
    public static ServerSaveResponse LocalToServerSave(Save save) => new()
    {
        HighScore = save.HighScore,
        HighestAltitude = save.HighestAltitude,
        NumberOfBlocksLaid = save.NumberOfBlocksLaid,
        WalletAmount = save.Wallet?.Amount ?? 0,
        UnlockedPowersCount = save.PowerInventory?.PowerItems.Count(p => p.Unlocked) ?? 0,
        UpdatedAt = save.UpdatedAt?.Clone(),
    };
}
