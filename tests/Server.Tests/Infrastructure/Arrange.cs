using Schema;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>Shortcuts for arranging players: friendships and saves.</summary>
public static class Arrange
{
    /// <summary>Two named players who are accepted friends.</summary>
    public static async Task<(Player One, Player Other)> MakePairAsync(GameServer server)
    {
        var one = await server.SignUpAsync(GameServer.NewName("a"));
        var other = await server.SignUpAsync(GameServer.NewName("b"));
        await BefriendAsync(one, other);
        return (one, other);
    }

    public static async Task BefriendAsync(Player sender, Player recipient)
    {
        Assert.Equal(200, await sender.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = recipient.UserName! }));
        Assert.Equal(200, await recipient.PostAsync("/user/friendship/accept", new FriendshipRequest { SenderId = sender.Id, RecipientId = recipient.Id }));
    }

    /// <summary>Uploads a fresh record with the given wallet and best scores (and blocks enough to have earned it).</summary>
    public static Task<ServerSaveResponse> SaveAsync(Player player, int wallet, int highScore = 1, int altitude = 0) =>
        player.PostForAsync<ServerSaveResponse>("/save", player.NextRecord(wallet, highScore, altitude));
}
