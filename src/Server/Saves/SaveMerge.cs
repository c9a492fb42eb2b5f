using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Saves;

/// <summary>
/// How an upload joins the kept save, and the kept save in its wire form.
/// <list type="bullet">
/// <item>Statistics take the larger value, and may only rise as far as the time and the blocks allow.</item>
/// <item>The wallet is taken from the newest record only: a record older than (or the same as) the one whose wallet
/// was taken last is stale, and its wallet is ignored.</item>
/// <item>The wallet taken is the uploaded one plus every wallet entry (stakes, returned stakes, winnings) the
/// device had not received when it made the record, less what is owed; it never goes below zero, the rest stays
/// owed.</item>
/// <item>What the wallet gained by play since the last wallet taken may not pass what the blocks laid since, the
/// days gone by and the margins of <see cref="UploadBounds"/> allow.</item>
/// </list>
/// </summary>
public static class SaveMerge
{
    private const long TicksPerMicrosecond = 10;
    private const long FirstSecond = -62_135_596_800; // 0001-01-01, the earliest time .NET holds
    private const long LastSecond = 253_402_300_799; // 9999-12-31 23:59:59

    /// <summary>Why the upload is refused whatever the kept save holds, or none.</summary>
    public static string? Problem(ServerSaveResponse upload) =>
        upload.HighScore is < 0 or > UploadBounds.MaxScore ? $"high_score must be 0 to {UploadBounds.MaxScore}."
        : upload.HighestAltitude is < 0 or > UploadBounds.MaxScore ? $"highest_altitude must be 0 to {UploadBounds.MaxScore}."
        : upload.NumberOfBlocksLaid < 0 ? "number_of_blocks_laid must not be negative."
        : upload.WalletAmount < 0 ? "wallet_amount must not be negative."
        : upload.UnlockedPowersCount is < 0 or > UploadBounds.PowerCount ? $"unlocked_powers_count must be 0 to {UploadBounds.PowerCount}."
        : upload.UpdatedAt is { } at && RecordTime(at) is null ? "updated_at is not a time."
        : null;

    /// <summary>
    /// Joins <paramref name="upload"/> to the kept save of <paramref name="account"/>, whose wallet entries not yet
    /// cleared are <paramref name="entries"/>. Answers why it is refused (then nothing changed), or none; on
    /// success <paramref name="cleared"/> holds the entries every later record will hold, which can go.
    /// </summary>
    public static string? Apply(Account account, IReadOnlyList<WalletEntry> entries, ServerSaveResponse upload, DateTime now, out List<WalletEntry> cleared)
    {
        cleared = [];
        var recordAt = upload.UpdatedAt is { } stamp ? RecordTime(stamp) : null;
        long blocksKept = account.BlocksLaid;
        long blocks = Math.Max(blocksKept, upload.NumberOfBlocksLaid);
        if (upload.NumberOfBlocksLaid > blocksKept && blocks > UploadBounds.LifetimeBlocks(now - account.CreatedAt))
            return "number_of_blocks_laid is more than could be laid since the account was made.";
        if (upload.HighScore > account.HighScore && upload.HighScore > blocks)
            return "high_score is more than the blocks ever laid.";
        if (upload.HighestAltitude > account.HighestAltitude && upload.HighestAltitude > UploadBounds.AltitudeFor(blocks))
            return "highest_altitude is higher than the blocks ever laid can reach.";

        var raisesBest = upload.HighScore > account.HighScore;
        var highScore = Math.Max(account.HighScore, upload.HighScore);
        // The game that set the best ended after the kept record was made, so any later game holds at most the
        // blocks laid since that record.
        var blocksBeforeBest = raisesBest ? account.BlocksLaid : account.BlocksBeforeBest;

        // Blocks the record may not count yet: its statistics are those of the device's last save, its wallet is live.
        var windowStart = account.WalletTakenAt ?? account.CreatedAt - UploadBounds.OfflineHeadStart;
        var madeAt = recordAt is { } r && r < now ? r : now;
        var uncounted = Math.Min(UploadBounds.BlocksWithin(now - madeAt), UploadBounds.BlocksWithin(now - windowStart));
        var longestGame = Math.Min(UploadBounds.MaxScore, Math.Max(highScore, blocks + uncounted - blocksBeforeBest));
        var earned = UploadBounds.TokensForBlocks(blocks - blocksKept, longestGame);
        var carried = UploadBounds.CarriedPlayCredit(longestGame);

        var fresh = account.SaveRecordAt is not { } kept || (recordAt is { } at && at > kept);
        if (fresh)
        {
            long notHeld = entries.Where(e => !e.IsHeldBy(madeAt)).Sum(e => (long)e.Amount);
            var wallet = upload.WalletAmount + notHeld - account.OwedTokens;
            var gain = wallet - ((long)account.WalletAmount - account.OwedTokens);

            var daily = account.DailyCredit + UploadBounds.DailyRewardsWithin(now - windowStart);
            var play = account.PlayCredit + earned;
            var (fromPlay, fromDaily) = (0L, 0L);
            if (gain > 0)
            {
                // Credit above what can be carried is lost if unused: spend that first, then play credit (which
                // may go into debt by what the uncounted blocks can pay), then the daily credit.
                var dailyOver = Math.Max(0, daily - UploadBounds.DailyCreditCarried);
                var playRoom = Math.Max(0, play + UploadBounds.TokensForUncountedBlocks(uncounted, longestGame));
                var playOver = Math.Min(playRoom, Math.Max(0, play - carried));
                var rest = gain;
                foreach (var (room, isDaily) in new[] { (dailyOver, true), (playOver, false), (playRoom - playOver, false), (daily - dailyOver, true) })
                {
                    var taken = Math.Min(rest, room);
                    rest -= taken;
                    if (isDaily)
                        fromDaily += taken;
                    else
                        fromPlay += taken;
                }
                if (rest > 0)
                    return $"wallet_amount grew by {gain} tokens; the blocks laid and the days since the last save account for {gain - rest}.";
            }
            account.PlayCredit = Math.Min(carried, play - fromPlay);
            account.DailyCredit = (int)Math.Min(UploadBounds.DailyCreditCarried, daily - fromDaily);
            account.WalletAmount = (int)Math.Clamp(wallet, 0, int.MaxValue);
            account.OwedTokens = (int)Math.Clamp(-wallet, 0, int.MaxValue);
            var newest = recordAt ?? now;
            account.SaveRecordAt = newest < now + UploadBounds.ClockLead ? newest : now + UploadBounds.ClockLead;
            account.WalletTakenAt = now;
            cleared = entries.Where(e => e.IsHeldBy(madeAt)).ToList();
        }
        else
        {
            account.PlayCredit = Math.Min(carried, account.PlayCredit + earned);
        }

        account.HighScore = highScore;
        account.BlocksBeforeBest = blocksBeforeBest;
        account.HighestAltitude = Math.Max(account.HighestAltitude, upload.HighestAltitude);
        account.BlocksLaid = (int)blocks;
        account.UnlockedPowers = Math.Max(account.UnlockedPowers, upload.UnlockedPowersCount);
        Deliver(account, entries, now);
        return null;
    }

    /// <summary>
    /// Marks the entries not yet sent as carried by the answer being made now, and stamps the kept save. The
    /// stamp is never older than the record whose wallet was taken, so the answer, uploaded again, reads as newer.
    /// </summary>
    public static void Deliver(Account account, IEnumerable<WalletEntry> entries, DateTime now)
    {
        foreach (var entry in entries)
            entry.DeliveredAt ??= now;
        var afterRecord = account.SaveRecordAt?.AddTicks(TicksPerMicrosecond);
        account.SaveUpdatedAt = afterRecord > now ? afterRecord : now;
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

    // A record's time as both databases keep it (whole microseconds), or none when it is not a time.
    private static DateTime? RecordTime(Timestamp stamp)
    {
        if (stamp.Seconds is < FirstSecond or > LastSecond || stamp.Nanos is < 0 or > 999_999_999)
            return null;
        var time = stamp.ToDateTime();
        return new DateTime(time.Ticks - time.Ticks % TicksPerMicrosecond, DateTimeKind.Utc);
    }
}
