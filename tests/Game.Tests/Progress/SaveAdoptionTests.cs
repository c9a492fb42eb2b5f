/*
 * Checks which parts of a save record replace the player's local state, at start-up and when
 * another record is offered later. A test writes a protobuf file, lets CreateManagers load it, and
 * then may offer a second record through WriteSaveLocally or save the result of a game. The
 * outcome is read back from the save, wallet and user managers, because bests, tokens and account
 * are each held by a different one.
 */
using Tamberlo.Run;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using KXServer;
using Schema;
using Tamberlo.Powers;
using Tamberlo.Progress;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Progress;

[Collection("Game")]
public sealed class SaveAdoptionTests : IDisposable
{
    /// <summary>
    /// Timestamp.FromDateTime throws unless the kind is UTC. A whole second also survives file
    /// systems that store coarse write times.
    /// </summary>
    private static readonly DateTime FileTime = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A player with bests 20 blocks, 100 laid, 30 m, 50 tokens, account 7 "Ann" and only the Selector unlocked.</summary>
    private SaveManager StartWithLocalSave()
    {
        var local = new Schema.Save
        {
            HighScore = 20, NumberOfBlocksLaid = 100, HighestAltitude = 30,
            Wallet = new Wallet { Amount = 50 },
            User = new User { Id = 7, RecoveryCode = "R7", UserName = "Ann" },
            PowerInventory = Inventory(unlocked: 1, items: 4),
        };
        WriteFile(local);
        var store = world.CreateManagers();
        // Guards the starting point: four powers are listed in the file, but only the unlocked one
        // counts.
        Assert.Equal(1, store.GetUnlockedPowersCount());
        return store;
    }

    /// <summary>
    /// Bests merge by maximum, so a lower offer never pulls down 20, 100 or 30. Wallet and user
    /// follow the offer only when it is forced, later than the file, or has more powers unlocked:
    /// an equal time is not later, and four listed powers with one unlocked only tie with the local
    /// one. In the altitude row 35 beats 30, but with no wallet or user in the offer the local 50
    /// and "Ann" stay.
    /// </summary>
    [Theory]
    // name, force, expected best / laid / altitude, wallet, user name, unlocked powers
    [InlineData("lower, same time", false, 20, 100, 30, 50, "Ann", 1)]
    [InlineData("lower, no time", false, 20, 100, 30, 50, "Ann", 1)]
    [InlineData("lower, a second later", false, 20, 100, 30, 10, "Bob", 1)]
    [InlineData("higher altitude only, no wallet or user", false, 20, 100, 35, 50, "Ann", 1)]
    [InlineData("lower, longer power list", false, 20, 100, 30, 10, "Bob", 2)]
    [InlineData("lower, all four powers listed but one unlocked", false, 20, 100, 30, 50, "Ann", 1)]
    [InlineData("lower, forced", true, 20, 100, 30, 10, "Bob", 2)]
    public void An_offered_record_replaces_local_state_only_when_better_newer_or_forced(
        string offer, bool force, int best, int laid, int altitude, int wallet, string user, int unlocked)
    {
        var store = StartWithLocalSave();
        var record = Offer(offer);

        store.WriteSaveLocally(record, force);

        // The offered record becomes the current one in each row, even where the managers keep
        // their local wallet and user.
        Assert.Same(record, store.CurrentSave);
        Assert.Equal((best, laid, altitude), (store.GetHighScore(), store.GetTotalNumberOfBlocks(), store.GetBestAltitude()));
        Assert.Equal(wallet, WalletManager.Instance.GetAmount());
        Assert.Equal(user, UserManager.Instance.GetUser().UserName);
        Assert.Equal(unlocked, store.GetUnlockedPowersCount());
    }

    [Fact]
    public void A_fresh_players_file_with_no_score_and_nothing_unlocked_keeps_its_account_and_wallet_at_start_up()
    {
        // Nothing in this record beats a new player's state, yet its account must be loaded;
        // otherwise the next sign-in would go out without the id and recovery code.
        WriteFile(new Schema.Save
        {
            Wallet = new Wallet { Amount = 6 },
            User = new User { Id = 9, RecoveryCode = "R9", UserName = "" },
            PowerInventory = Inventory(unlocked: 0, items: 4),
        });

        world.CreateManagers();

        Assert.Equal((9, "R9"), (UserManager.Instance.GetUser().Id, UserManager.Instance.GetUser().RecoveryCode));
        Assert.Equal(6, WalletManager.Instance.GetAmount());
    }

    [Fact]
    public void A_file_with_only_a_best_score_is_adopted_at_start_up_with_its_wallet_and_user()
    {
        WriteFile(new Schema.Save { HighScore = 12, Wallet = new Wallet { Amount = 4 }, User = new User { Id = 3, RecoveryCode = "R3", UserName = "" } });

        var store = world.CreateManagers();

        Assert.Equal(12, store.GetHighScore());
        Assert.Equal(4, WalletManager.Instance.GetAmount());
        Assert.Equal((3, "R3"), (UserManager.Instance.GetUser().Id, UserManager.Instance.GetUser().RecoveryCode));
        // The record carries no UpdatedAt, and the save's age is the write time of the file.
        Assert.Equal(FileTime, store.LocalSaveUpdatedAt);
    }

    [Fact]
    public void A_game_that_beats_only_the_altitude_changes_only_the_best_altitude()
    {
        var store = StartWithLocalSave();
        // A game of 5 blocks and 31 metres, against bests of 20 and 30.
        store.SaveScoreInGame(new GameResult(5, 31, 20, 30, BlockOutCause.None));

        Assert.Equal((20, 31), (store.GetHighScore(), store.GetBestAltitude()));
        // The record must change along with the manager's own values, and its block best must not
        // drop to 5.
        Assert.Equal((20, 31), (store.CurrentSave.HighScore, store.CurrentSave.HighestAltitude));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name their record and it is built here. A
    /// mistyped name throws instead of testing the wrong record.
    /// </summary>
    private Schema.Save Offer(string offer) => offer switch
    {
        "lower, same time" => Lower(Timestamp.FromDateTime(FileTime), Inventory(unlocked: 1, items: 1)),
        "lower, no time" => Lower(null, Inventory(unlocked: 1, items: 1)),
        "lower, a second later" => Lower(Timestamp.FromDateTime(FileTime.AddSeconds(1)), null),
        "higher altitude only, no wallet or user" => new Schema.Save { HighScore = 1, HighestAltitude = 35 },
        "lower, longer power list" => Lower(null, Inventory(unlocked: 2, items: 2)),
        "lower, all four powers listed but one unlocked" => Lower(null, Inventory(unlocked: 1, items: 4)),
        "lower, forced" => Lower(null, Inventory(unlocked: 2, items: 2)),
        _ => throw new ArgumentOutOfRangeException(nameof(offer)),
    };

    /// <summary>
    /// Below the local save in all three bests (3 &lt; 20, 40 &lt; 100, 2 &lt; 30), with a
    /// different wallet and user, so a test can tell which side won. A null time or inventory
    /// leaves that field unset.
    /// </summary>
    private static Schema.Save Lower(Timestamp? updatedAt, PowerInventory? powers) => new()
    {
        HighScore = 3, NumberOfBlocksLaid = 40, HighestAltitude = 2, UpdatedAt = updatedAt, PowerInventory = powers,
        Wallet = new Wallet { Amount = 10 },
        User = new User { Id = 8, RecoveryCode = "R8", UserName = "Bob" },
    };

    /// <summary>
    /// Lists powers 0 to items - 1 and unlocks the first ones: (1, 4) lists four, with only power 0
    /// unlocked.
    /// </summary>
    private static PowerInventory Inventory(int unlocked, int items)
    {
        var inventory = new PowerInventory();
        for (int i = 0; i < items; i++) inventory.PowerItems.Add(new PowerItem { PowerId = (PowerId)i, Unlocked = i < unlocked });
        return inventory;
    }

    /// <summary>
    /// Has to run before the managers are created, since they read the file then. The time is set
    /// last because writing the bytes would reset it.
    /// </summary>
    private void WriteFile(Schema.Save record)
    {
        File.WriteAllBytes(world.SavePath, record.ToByteArray());
        File.SetLastWriteTimeUtc(world.SavePath, FileTime);
    }
}
