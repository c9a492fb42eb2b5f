using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Schema;

namespace KXServer.Platform;

/// <summary>
/// The desktop's games service, kept by the game's own server under "/games": achievements, the public leaderboards
/// and one saved-game slot. Its local user is the player's server session: signed in to the server is signed in
/// here. Reads yield null and writes a failure code when there is no session, when the game is not connected or
/// when the request failed. Main thread only; every call resumes there.
/// </summary>
public sealed class GamesService
{
    private readonly BaseAddressCopy baseAddress;
    private readonly IHttpTransport http;
    private readonly Auth auth;

    /// <param name="config">the base address, copied at the first call</param>
    /// <param name="http">the transport every call goes through</param>
    /// <param name="auth">the session guard</param>
    public GamesService(ServerConfig config, IHttpTransport http, Auth auth)
    {
        baseAddress = new BaseAddressCopy(config);
        this.http = http;
        this.auth = auth;
        Progress = new AchievementReports(this);
    }

    /// <summary>The service's local user is signed in: the player has a server session.</summary>
    public bool IsSignedIn => auth.IsAuthenticated();

    /// <summary>Achievement progress as it goes out: only what the service does not hold already, completions at once.</summary>
    public AchievementReports Progress { get; }

    /// <summary>Requests that went out to the service (answered or failed), for the run's report.</summary>
    public int RequestsSent { get; private set; }

    /// <summary>Of those, the reads (the saved game, the achievement list, the boards' pages and ranks).</summary>
    public int ReadsSent { get; private set; }

    /// <summary>The player's achievements, every one of the catalogue in its order.</summary>
    public async Task<AchievementListResponse?> LoadAchievements()
    {
        var list = await Read<AchievementListResponse>(endpoint + "/games/achievements");
        if (list != null) Progress.Know(list.Achievements);
        return list;
    }

    /// <summary>
    /// Reports progress as a percentage (100 or more completes it) at once, whatever the service holds; yields the
    /// achievement as the service keeps it, or null when the report failed. <see cref="Progress"/> reports only
    /// what changed.
    /// </summary>
    public async Task<AchievementResponse?> ReportProgress(string achievementId, int percent) => (await SendProgress(achievementId, percent)).kept;

    /// <summary>A progress report and its outcome: the kept achievement, or null with the failure code (401 without a session).</summary>
    internal async Task<(AchievementResponse? kept, long code)> SendProgress(string achievementId, int percent)
    {
        if (!IsSignedIn) return (null, 401);
        AchievementResponse? kept = null;
        long code = 0;
        var body = new AchievementProgressRequest { Percent = percent };
        await http.Call(Path("/games/achievements/{0}/progress", achievementId), HTTPCallType.post, body.ToByteArray(), (bytes, c) =>
        {
            RequestsSent++;
            code = c;
            if (bytes != null) kept = AchievementResponse.Parser.ParseFrom(bytes);
            return Task.CompletedTask;
        });
        return (kept, code);
    }

    /// <summary>
    /// Reports a score to a leaderboard, which keeps the player's best: −1 success, 401 without a session, 422 when
    /// the score is above the best of the save the server keeps (upload the save first), else the failure code.
    /// </summary>
    public async Task<long> ReportScore(string leaderboardId, int score)
    {
        if (!IsSignedIn) return 401;
        long code = 0;
        await http.Call(Path("/games/leaderboards/{0}/scores", leaderboardId), HTTPCallType.post,
            new LeaderboardScoreRequest { Score = score }.ToByteArray(), (_, c) =>
            {
                RequestsSent++;
                code = c;
                return Task.CompletedTask;
            });
        return code;
    }

    /// <summary>A page of a public leaderboard over all players, best first (<paramref name="first"/> 1 to 100).</summary>
    public Task<LeaderboardResponse?> GetLeaderboard(string leaderboardId, int first, int skip) =>
        Read<LeaderboardResponse>(Path("/games/leaderboards/{0}", leaderboardId) + string.Format(CultureInfo.InvariantCulture, "?first={0}&skip={1}", first, skip));

    /// <summary>The player's place on a public leaderboard (0 while not on it) and how many players are on it.</summary>
    public Task<LeaderboardRankResponse?> GetLeaderboardRank(string leaderboardId) =>
        Read<LeaderboardRankResponse>(Path("/games/leaderboards/{0}/rank", leaderboardId));

    /// <summary>
    /// Opens the saved game <paramref name="name"/> and reads it: not opened without a session or when the request
    /// failed; opened with no slot when it is empty.
    /// </summary>
    public async Task<SavedGameRead> OpenSavedGame(string name)
    {
        if (!IsSignedIn) return SavedGameRead.NotOpened;
        var read = SavedGameRead.NotOpened;
        await http.Call(Path("/games/saved-games/{0}", name), HTTPCallType.get, null, (bytes, code) =>
        {
            RequestsSent++;
            ReadsSent++;
            if (bytes != null) read = new SavedGameRead(true, SavedGameResponse.Parser.ParseFrom(bytes));
            else if (code == 404) read = new SavedGameRead(true, null);
            return Task.CompletedTask;
        });
        return read;
    }

    /// <summary>
    /// Commits <paramref name="data"/> to the saved game with its played time and description; yields what the
    /// service keeps (the longest played time wins: a commit with less keeps the slot as it was), or null when the
    /// commit failed.
    /// </summary>
    public async Task<SavedGameResponse?> CommitSavedGame(string name, byte[] data, TimeSpan playedTime, string description)
    {
        if (!IsSignedIn) return null;
        var body = new SavedGameResponse
        {
            Data = ByteString.CopyFrom(data),
            PlayedTime = Duration.FromTimeSpan(playedTime),
            Description = description,
        };
        SavedGameResponse? kept = null;
        await Call(Path("/games/saved-games/{0}", name), HTTPCallType.put, body, bytes => kept = SavedGameResponse.Parser.ParseFrom(bytes));
        return kept;
    }

    private async Task<T?> Read<T>(string address) where T : class, IMessage<T>, new()
    {
        if (!IsSignedIn) return null;
        T? answer = null;
        await http.Call(address, HTTPCallType.get, null, (bytes, _) =>
        {
            RequestsSent++;
            ReadsSent++;
            if (bytes != null) answer = Parsers<T>.Instance.ParseFrom(bytes);
            return Task.CompletedTask;
        });
        return answer;
    }

    private Task Call(string address, HTTPCallType method, IMessage body, Action<byte[]> onAnswer) =>
        http.Call(address, method, body.ToByteArray(), (bytes, _) =>
        {
            RequestsSent++;
            if (bytes != null) onAnswer(bytes);
            return Task.CompletedTask;
        });

    private string endpoint => baseAddress.Value;

    private string Path(string template, string id) => endpoint + string.Format(CultureInfo.InvariantCulture, template, Uri.EscapeDataString(id));
}
