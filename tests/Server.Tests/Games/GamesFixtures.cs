using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Games;

/// <summary>The games service's identifiers and saved-game records as the game makes them.</summary>
public static class GamesFixtures
{
    public const string Blocks = "leaderboard_number_of_blocks";
    public const string Altitude = "leaderboard_highest_altitude";
    public const string Slot = "tamberlo";

    /// <summary>A commit of a save record made now on the player's device, with the given played time.</summary>
    public static SavedGameResponse Commit(Player player, TimeSpan played, int blocks = 100, int highScore = 20, int wallet = 30, string description = "Saved game at 25/12/2026 10:00") => new()
    {
        Data = Record(player, blocks, highScore, wallet).ToByteString(),
        PlayedTime = Duration.FromTimeSpan(played),
        Description = description,
    };

    /// <summary>A save record as the game writes it, with the player's account inside.</summary>
    public static Save Record(Player player, int blocks = 100, int highScore = 20, int wallet = 30) => new()
    {
        HighScore = highScore,
        NumberOfBlocksLaid = blocks,
        HighestAltitude = highScore / 2,
        TimePlayed = Duration.FromTimeSpan(TimeSpan.FromMinutes(blocks / 10)),
        UpdatedAt = player.NextRecordTime(),
        Wallet = new Wallet { Amount = wallet },
        PowerInventory = new PowerInventory { PowerItems = { new PowerItem { PowerId = PowerId.Selector, Unlocked = true }, new PowerItem { PowerId = PowerId.Remover } } },
        User = new User { Id = player.Id, UserName = player.UserName ?? "", RecoveryCode = player.RecoveryCode },
    };

    public static async Task<(int Status, T? Answer)> SendForAsync<T>(this Player player, HttpMethod method, string path, IMessage? body = null) where T : class, IMessage<T>, new()
    {
        using var response = await player.SendAsync(method, path, body);
        var status = (int)response.StatusCode;
        return (status, status == 200 ? new MessageParser<T>(() => new T()).ParseFrom(await response.Content.ReadAsByteArrayAsync()) : null);
    }
}
