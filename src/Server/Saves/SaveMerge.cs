using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Saves;

/// <summary>How an upload joins the kept save, and the kept save in its wire form.</summary>
public static class SaveMerge
{
    /// <summary>
    /// Statistics take the larger value; the wallet becomes the uploaded amount plus the settlements the
    /// device has not seen, which are then cleared. A loss larger than the wallet stays owed.
    /// </summary>
    public static void Apply(Account account, ServerSaveResponse upload, DateTime now)
    {
        account.HighScore = Math.Max(account.HighScore, upload.HighScore);
        account.HighestAltitude = Math.Max(account.HighestAltitude, upload.HighestAltitude);
        account.BlocksLaid = Math.Max(account.BlocksLaid, upload.NumberOfBlocksLaid);
        account.UnlockedPowers = Math.Max(account.UnlockedPowers, upload.UnlockedPowersCount);

        var total = upload.WalletAmount + account.UnseenBalance;
        account.WalletAmount = (int)Math.Clamp(total, 0, int.MaxValue);
        account.UnseenBalance = total - account.WalletAmount;
        account.SaveUpdatedAt = now;
    }

    /// <summary>The kept save as the game receives it.</summary>
    public static ServerSaveResponse AsServerSave(this Account account) => new()
    {
        HighScore = account.HighScore,
        HighestAltitude = account.HighestAltitude,
        WalletAmount = account.WalletAmount,
        UnlockedPowersCount = account.UnlockedPowers,
        NumberOfBlocksLaid = account.BlocksLaid,
        UpdatedAt = account.SaveUpdatedAt is { } updated ? Timestamp.FromDateTime(updated) : null,
    };
}
