using System.Globalization;
using Google.Protobuf;
using Schema;

namespace KXServer;

/// <summary>
/// The server's reads. Each yields the decoded answer; null when the player has no server session (nothing is
/// sent); the prepared default (an empty message) when the request failed or was skipped because the game is
/// not connected. Main thread only; every call resumes there.
/// </summary>
public sealed class Queries
{
    private readonly BaseAddressCopy baseAddress;
    private readonly IHttpTransport http;
    private readonly Auth auth;

    /// <param name="config">the base address, copied at the first call</param>
    /// <param name="http">the transport every read goes through</param>
    /// <param name="auth">the session guard</param>
    public Queries(ServerConfig config, IHttpTransport http, Auth auth)
    {
        baseAddress = new BaseAddressCopy(config);
        this.http = http;
        this.auth = auth;
    }

    /// <summary>This class's copy of the base address.</summary>
    public string endpoint => baseAddress.Value;

    /// <summary>1 when the server still serves this version, 0 when it no longer does, no value when it did not say.</summary>
    public async Task<int?> CheckVersionCompatibility(string appVersion)
    {
        // Skipped or failed, the version counts as accepted: a lost connection must never lock the player out.
        int? result = null;
        await http.Call(endpoint + "/version-check/" + Uri.EscapeDataString(appVersion), HTTPCallType.get, null, (bytes, _) =>
        {
            if (bytes != null) result = VersionCompatibilityResponse.Parser.ParseFrom(bytes).IsCompatible ? 1 : 0;
            return Task.CompletedTask;
        });
        return result;
    }

    /// <summary>
    /// The server's copy of the save as a record. Without <paramref name="force"/> it comes only when it has more
    /// blocks laid or more unlocked powers than <paramref name="local"/> (the local store; nothing when none is
    /// given); null when it does not, when there is none, or when the player is not signed in.
    /// </summary>
    public async Task<Save?> LoadSave(bool force, ILocalProgress? local = null)
    {
        if (!auth.HasStoredToken)
        {
            ClientLog.Dev("Player not connected, can't load save from KX server.");
            return null;
        }
        Save? result = null;
        await http.Call(endpoint + "/save", HTTPCallType.get, null, (bytes, _) =>
        {
            if (bytes == null)
            {
                ClientLog.Dev("No save available on the server");
                return Task.CompletedTask;
            }
            var serverSave = ServerSaveResponse.Parser.ParseFrom(bytes);
            if (force || !IsCoveredBy(local, serverSave)) result = Tools.ServerToLocalSave(serverSave);
            return Task.CompletedTask;
        });
        return result;
    }

    /// <summary>Friend requests sent and received that wait for an answer.</summary>
    public Task<PendingFriendshipsResponse?> GetPendingFriendships() => Read<PendingFriendshipsResponse>(
        endpoint + "/user/pending-friendships",
        "Player not connected, can't load pending friendships.", "Issue when fetching pending friendships");

    /// <summary>The player's friends.</summary>
    public Task<FriendsResponse?> GetFriends() => Read<FriendsResponse>(
        endpoint + "/user/friends", "Player not connected, can't load friends.", "Issue when fetching friends");

    /// <summary>A page of the friends leaderboard of one category.</summary>
    public Task<LeaderboardResponse?> GetFriendsLeaderboard(LeaderboardCategory category, int first, int skip) => Read<LeaderboardResponse>(
        Format("{0}/leaderboards/{1}/friends?first={2}&skip={3}", endpoint, (int)category, first, skip),
        "Player not connected, can't load leaderboard.", "Issue when fetching friends leaderboard");

    /// <summary>The player's rank among their friends in one category.</summary>
    public Task<LeaderboardRankResponse?> GetFriendsLeaderboardRank(LeaderboardCategory category) => Read<LeaderboardRankResponse>(
        Format("{0}/leaderboards/{1}/friends/rank", endpoint, (int)category),
        "Player not connected, can't load leaderboard rank.", "Issue when fetching friends leaderboard rank");

    /// <summary>A friend's wallet amount (to bound a bet).</summary>
    public Task<WalletAmountResponse?> GetFriendWalletAmount(int friendId) => Read<WalletAmountResponse>(
        Format("{0}/save/{1}/wallet-amount", endpoint, friendId),
        "Player not connected, can't fetch wallet amount.", "Issue when fetching friend's wallet amount");

    /// <summary>Challenges sent to the player that are still running (decoded off the main thread).</summary>
    public Task<GetChallengesResponse?> GetActiveReceivedChallenges() => ReadOffThread<GetChallengesResponse>(
        endpoint + "/challenges/received-challenges/active", "Player not connected, can't load challenges.");

    /// <summary>Challenges the player sent that are still running (decoded off the main thread).</summary>
    public Task<GetChallengesResponse?> GetSentChallenges() => ReadOffThread<GetChallengesResponse>(
        endpoint + "/challenges/sent-challenges/active", "Player not connected, can't load sent challenges.");

    private static bool IsCoveredBy(ILocalProgress? local, ServerSaveResponse serverSave) =>
        (local?.GetTotalNumberOfBlocks() ?? 0) >= serverSave.NumberOfBlocksLaid
        && (local?.GetUnlockedPowersCount() ?? 0) >= serverSave.UnlockedPowersCount;

    private async Task<T?> Read<T>(string address, string guardLine, string failureLine) where T : class, IMessage<T>, new()
    {
        if (!auth.HasStoredToken)
        {
            ClientLog.Dev(guardLine);
            return null;
        }
        var answer = new T();
        await http.Call(address, HTTPCallType.get, null, (bytes, _) =>
        {
            if (bytes != null) answer = Parsers<T>.Instance.ParseFrom(bytes);
            else ClientLog.Dev(failureLine);
            return Task.CompletedTask;
        });
        return answer;
    }

    private async Task<T?> ReadOffThread<T>(string address, string guardLine) where T : class, IMessage<T>, new()
    {
        if (!auth.HasStoredToken)
        {
            ClientLog.Dev(guardLine);
            return null;
        }
        var answer = new T();
        await http.Call(address, HTTPCallType.get, null, async (bytes, _) => answer = await OffThreadDecoding.Decode(bytes, Parsers<T>.Instance, answer));
        return answer;
    }

    private static string Format(string template, params object[] args) => string.Format(CultureInfo.InvariantCulture, template, args);
}
