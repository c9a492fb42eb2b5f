/*
 * Replays recorded games through AutoplayDevice into SaveMerge, in memory and without HTTP. Replay
 * joins the two: the device hands over a record and a server time, SaveMerge.Apply merges the
 * record into one Account, and the account's save goes back as the answer. One test expects no
 * refusal over many seeds; the other adds tokens after a replay and expects a refusal.
 */
using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Data;
using Tamberlo.Server.Saves;

namespace Tamberlo.Server.Tests.Saves;

// The upload bound against the saves of real games: it must never refuse honest play, and must still refuse
// tokens that no game paid.
public sealed class HonestUploadTests
{
    private const int SeedsPerPlayer = 40;
    private static readonly DateTime Start = new(2031, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    public static IEnumerable<object[]> Players => Enumerable.Range(0, AutoplayGame.Players.Count).Select(p => new object[] { p });

    [Theory, MemberData(nameof(Players))]
    public void Every_upload_of_real_games_passes_the_bound(int player)
    {
        var problems = new List<string>();
        var uploads = 0;
        for (var seed = 0; seed < SeedsPerPlayer; seed++)
        {
            var (device, _) = Replay(player, seed, problems);
            uploads += device.Uploads;
            Assert.True(device.Refused == 0, $"seed {seed}: {string.Join(" | ", problems)}");
        }
        Assert.True(uploads > 10 * SeedsPerPlayer, $"only {uploads} uploads");
    }

    [Theory, MemberData(nameof(Players))]
    public void Tokens_no_game_paid_are_refused_after_real_games(int player)
    {
        var (device, account) = Replay(player, seed: 7, []);
        var now = account.WalletTakenAt!.Value + TimeSpan.FromMinutes(2);
        // The record claims 20 more blocks and, for them, a fifth of MaxScore in tokens (20 *
        // MaxScore / 100), two minutes after the last wallet was taken.
        var record = new ServerSaveResponse
        {
            HighScore = account.HighScore,
            NumberOfBlocksLaid = account.BlocksLaid + 20,
            WalletAmount = account.WalletAmount + 20 * UploadBounds.MaxScore / 100,
            UpdatedAt = Timestamp.FromDateTime(now),
        };

        Assert.Equal(0, device.Refused);
        Assert.NotNull(SaveMerge.Apply(account, [], record, now, out _));
    }

    private static (AutoplayDevice Device, Account Account) Replay(int player, int seed, List<string> problems)
    {
        var account = new Account();
        var device = new AutoplayDevice(AutoplayGame.Players[player], seed, Start, (now, record) =>
        {
            // Apply gives null for a merged record and the reason for a refused one; the null
            // returned here makes the device count a refusal.
            if (SaveMerge.Apply(account, [], record, now, out _) is { } problem)
            {
                problems.Add(problem);
                return null;
            }
            return account.AsServerSave();
        });
        // Attached before Play, which raises the event at the first sign-in, ahead of the first
        // upload.
        device.AccountMade += at => account.CreatedAt = at;
        device.Play();
        return (device, account);
    }
}
