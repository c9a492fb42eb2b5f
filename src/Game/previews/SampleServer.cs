using System.Globalization;
using Google.Protobuf;
using KXServer;
using Schema;

namespace Tamberlo.Previews;

/// <summary>
/// Stands in for the game's server in the screens' gallery: it answers the social reads with sample lists that a
/// step sets, and every write with success, at once. The screens go through the game's own client, as in play.
/// </summary>
public sealed class SampleServer : IHttpTransport
{
    /// <summary>Friend requests both ways.</summary>
    public PendingFriendshipsResponse Pending { get; set; } = new();

    /// <summary>Friends.</summary>
    public FriendsResponse Friends { get; set; } = new();

    /// <summary>Every line of the friends leaderboard, the player included, in no particular order.</summary>
    public List<LeaderboardItemResponse> Leaderboard { get; } = new();

    /// <summary>Challenges sent to the player, and those the player sent.</summary>
    public GetChallengesResponse Received { get; set; } = new();
    public GetChallengesResponse Sent { get; set; } = new();

    /// <summary>The challenges the next game-over check wins.</summary>
    public CheckChallengesResponse Won { get; set; } = new();

    /// <summary>Each friend's tokens, by user id (25 for one not listed).</summary>
    public Dictionary<int, int> FriendTokens { get; } = new();

    /// <summary>The player's user id, whose rank the rank answer gives.</summary>
    public int PlayerId { get; set; }

    /// <summary>The client's connection: as the real transport, nothing is answered while the game is not connected.</summary>
    public ServerConnection? Connection { get; set; }

    public Task Call(string endpoint, HTTPCallType callType, byte[]? protoData, CallDelegate callBack)
    {
        if (Connection is { isConnected: false }) return Task.CompletedTask;
        var address = new Uri(endpoint);
        var path = address.AbsolutePath;
        IMessage? answer = callType != HTTPCallType.get ? null : path switch
        {
            "/user/pending-friendships" => Pending,
            "/user/friends" => Friends,
            "/challenges/received-challenges/active" => Received,
            "/challenges/sent-challenges/active" => Sent,
            _ when path.EndsWith("/wallet-amount", StringComparison.Ordinal) => Wallet(int.Parse(path.Split('/')[2], CultureInfo.InvariantCulture)),
            _ when path.EndsWith("/friends/rank", StringComparison.Ordinal) => Rank(Category(path)),
            _ when path.EndsWith("/friends", StringComparison.Ordinal) && path.StartsWith("/leaderboards/", StringComparison.Ordinal) =>
                Page(Category(path), address.Query),
            _ => null,
        };
        if (callType == HTTPCallType.post && path == "/challenges/check") return callBack(Won.ToByteArray(), -1);
        if (callType != HTTPCallType.get) return callBack([], -1);
        return answer == null ? callBack(null, 404) : callBack(answer.ToByteArray(), -1);
    }

    private WalletAmountResponse Wallet(int friendId) =>
        new() { UserId = friendId, WalletAmount = FriendTokens.GetValueOrDefault(friendId, 25) };

    private static LeaderboardCategory Category(string path) =>
        (LeaderboardCategory)int.Parse(path.Split('/')[2], CultureInfo.InvariantCulture);

    private IEnumerable<LeaderboardItemResponse> Ordered(LeaderboardCategory category) => category == LeaderboardCategory.Blocks
        ? Leaderboard.OrderByDescending(i => i.HighScore).ThenByDescending(i => i.HighestAltitude).ThenBy(i => i.UserId)
        : Leaderboard.OrderByDescending(i => i.HighestAltitude).ThenByDescending(i => i.HighScore).ThenBy(i => i.UserId);

    private LeaderboardResponse Page(LeaderboardCategory category, string query)
    {
        int first = 3, skip = 0;
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split('=');
            if (pair.Length != 2 || !int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out int value)) continue;
            if (pair[0] == "first") first = value;
            else if (pair[0] == "skip") skip = value;
        }
        var page = new LeaderboardResponse();
        page.Items.AddRange(Ordered(category).Skip(skip).Take(first));
        return page;
    }

    private LeaderboardRankResponse Rank(LeaderboardCategory category)
    {
        var ordered = Ordered(category).ToList();
        int at = ordered.FindIndex(i => i.UserId == PlayerId);
        return new LeaderboardRankResponse { UserRank = at + 1, NumberOfEntries = ordered.Count };
    }
}
