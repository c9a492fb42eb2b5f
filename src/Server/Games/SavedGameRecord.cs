using Google.Protobuf;
using Schema;
using Tamberlo.Server.Data;
using Tamberlo.Server.Saves;

namespace Tamberlo.Server.Games;

/// <summary>
/// The bytes of a saved game read as the save record they hold. The record's statistics and wallet face the same
/// bound as a cloud-save upload of that record now (<see cref="SaveMerge"/>, <see cref="UploadBounds"/>), so the
/// slot holds nothing the cloud save would refuse; the server never takes a wallet from the slot, only a device that
/// adopts it does, and that device's next upload is bounded again.
/// </summary>
public static class SavedGameRecord
{
    /// <summary>
    /// The record of <paramref name="data"/> as it is kept, or why it is refused. The record's account (with its
    /// recovery code) is left out: only a device signed in to that very account reads the slot, and it has it.
    /// </summary>
    public static (byte[]? Kept, ServerSaveResponse? Shape, string? Problem) Read(ByteString data)
    {
        Save record;
        try
        {
            record = Save.Parser.ParseFrom(data);
        }
        catch (InvalidProtocolBufferException)
        {
            return (null, null, "data is not a save record.");
        }
        var shape = new ServerSaveResponse
        {
            HighScore = record.HighScore,
            HighestAltitude = record.HighestAltitude,
            NumberOfBlocksLaid = record.NumberOfBlocksLaid,
            WalletAmount = record.Wallet?.Amount ?? 0,
            UnlockedPowersCount = record.PowerInventory?.PowerItems.Where(p => p.Unlocked).Select(p => p.PowerId).Distinct().Count() ?? 0,
            UpdatedAt = record.UpdatedAt,
        };
        if (SaveMerge.Problem(shape) is { } problem)
            return (null, null, problem);
        record.User = null;
        return (record.ToByteArray(), shape, null);
    }

    /// <summary>
    /// Why the record is refused against the account's kept save, or none. Nothing changes: the account and its
    /// wallet entries are detached copies, which the bound's bookkeeping only touches in memory.
    /// </summary>
    public static string? Bound(Account detached, IReadOnlyList<WalletEntry> detachedEntries, ServerSaveResponse shape, TimeSpan playedTime, DateTime now)
    {
        if (playedTime > now - detached.CreatedAt + UploadBounds.OfflineHeadStart)
            return "played_time is longer than the account has existed.";
        return SaveMerge.Apply(detached, detachedEntries, shape, now, out _);
    }
}
