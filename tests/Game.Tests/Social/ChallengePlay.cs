using Schema;
using Tamberlo.Game.Tests.Server;

namespace Tamberlo.Game.Tests.Social;

/// <summary>What players on other devices do about challenges, straight on the server.</summary>
public static class ChallengePlay
{
    /// <summary>Uploads a save with these tokens and bests (the server holds stakes from it).</summary>
    public static void HasTokens(this Elsewhere player, LoopbackServer server, int tokens, int highScore = 20) =>
        Assert.Equal(200, server.Post("/save", player.Token, new ServerSaveResponse
        {
            HighScore = highScore, HighestAltitude = 6, NumberOfBlocksLaid = highScore, WalletAmount = tokens,
            UpdatedAt = Google.Protobuf.WellKnownTypes.Timestamp.FromDateTime(Tamberlo.Engine.Platform.WallClock.UtcNow),
        }));

    /// <summary>Accepts the friend request that <paramref name="senderId"/> sent to <paramref name="token"/>'s player.</summary>
    public static void AcceptFriend(LoopbackServer server, string token, int senderId, int recipientId) =>
        Assert.Equal(200, server.Post("/user/friendship/accept", token, new FriendshipRequest { SenderId = senderId, RecipientId = recipientId }));

    /// <summary>Challenges <paramref name="friendId"/>; answers the challenge's id.</summary>
    public static int Challenge(this Elsewhere author, LoopbackServer server, int friendId, ScoreType type, int score, int bet) =>
        server.Post<GetChallengeResponse>("/challenges/new-challenge", author.Token,
            new CreateChallengeRequest { ChallengedUserId = friendId, ScoreType = type, ScoreToBeat = score, AmountBet = bet }).Id;

    /// <summary>Accepts a challenge received.</summary>
    public static void Accept(LoopbackServer server, string token, int challengeId) =>
        Assert.Equal(200, server.Post($"/challenges/{challengeId}/accept", token, new CheckChallengesRequest()));

    /// <summary>Reports a game's results; answers the challenges won.</summary>
    public static CheckChallengesResponse Check(this Elsewhere player, LoopbackServer server, int blocks, int metres) =>
        server.Post<CheckChallengesResponse>("/challenges/check", player.Token, new CheckChallengesRequest { BlockScoreValue = blocks, AltitudeScoreValue = metres });
}
