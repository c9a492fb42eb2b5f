using System.Text.Json;
using Google.Protobuf.WellKnownTypes;
using Schema;

namespace Tamberlo.Server.Tests.Saves;

/// <summary>One game the autoplay bot played in the real game (bench/server/record_games.py).</summary>
public sealed record AutoplayGame(int Session, int Score, int Laid, int Tokens, double Seconds, bool Continued)
{
    /// <summary>The players of autoplay-games.json, each a list of games in the order played.</summary>
    public static IReadOnlyList<IReadOnlyList<AutoplayGame>> Players { get; } = Load();

    private static List<IReadOnlyList<AutoplayGame>> Load()
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Saves", "autoplay-games.json"));
        var players = JsonDocument.Parse(file).RootElement.GetProperty("players");
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
        return players.EnumerateArray().Select(p => (IReadOnlyList<AutoplayGame>)p.Deserialize<List<AutoplayGame>>(options)!).ToList();
    }
}

/// <summary>
/// A player's device replaying real autoplay games and uploading as the game does: after a game over with a new
/// best (not after the very first game), when the window loses focus mid-game, when the game quits, and when it
/// signs in (the current record: the statistics of the last save with the live wallet, or the server's last
/// answer). Some sessions are offline, so many games pass between uploads; some end with the server coming back
/// in the middle. Its clock runs off the server's by a little, and two uploads sometimes cross on the way.
/// </summary>
public sealed class AutoplayDevice
{
    private const int DaySeconds = 86_400;

    private readonly IReadOnlyList<AutoplayGame> _games;
    private readonly Random _random;
    private readonly TimeSpan _skew;
    private readonly Func<DateTime, ServerSaveResponse, ServerSaveResponse?> _upload;
    private readonly List<ServerSaveResponse> _inFlight = [];

    private DateTime _now;
    private int _wallet, _blocks, _highScore, _lastDailyDay = -1;
    private bool _signedIn;
    private ServerSaveResponse? _record;

    /// <param name="games">The games, in order.</param>
    /// <param name="seed">Chooses when uploads happen, the sessions offline, the gaps and the daily wins.</param>
    /// <param name="start">The server's time when the device starts.</param>
    /// <param name="upload">
    /// Sends an upload at a server time; answers the server's answer, or none when the server refused it.
    /// </param>
    public AutoplayDevice(IReadOnlyList<AutoplayGame> games, int seed, DateTime start, Func<DateTime, ServerSaveResponse, ServerSaveResponse?> upload)
    {
        _games = games;
        _random = new Random(seed);
        _skew = TimeSpan.FromMilliseconds(_random.Next(-2000, 2000));
        _now = start;
        _upload = upload;
    }

    /// <summary>When the device signed in first, which made its account.</summary>
    public event Action<DateTime>? AccountMade;

    /// <summary>Uploads refused by the server.</summary>
    public int Refused { get; private set; }

    /// <summary>Uploads sent.</summary>
    public int Uploads { get; private set; }

    /// <summary>Tokens the device earned in all.</summary>
    public int Earned { get; private set; }

    /// <summary>Plays every game of every session.</summary>
    public void Play()
    {
        foreach (var session in _games.GroupBy(g => g.Session))
        {
            var offline = _random.NextDouble() < 0.3;
            var comesBackAt = offline && _random.NextDouble() < 0.5 ? _random.Next(session.Count()) : -1;
            if (!offline)
                SignIn();
            var index = 0;
            foreach (var game in session)
            {
                PlayGame(game, online: !offline, signInAtBlock: index++ == comesBackAt ? _random.Next(Math.Max(1, game.Laid)) : -1);
                if (index - 1 == comesBackAt)
                    offline = false;
                _now += TimeSpan.FromSeconds(4);
            }
            Save(upload: !offline);
            // Minutes to days until the next session.
            _now += TimeSpan.FromSeconds(Math.Exp(_random.NextDouble() * Math.Log(3.0 * DaySeconds / 60)) * 60);
        }
        Flush();
    }

    private void PlayGame(AutoplayGame game, bool online, int signInAtBlock)
    {
        var step = TimeSpan.FromSeconds(game.Seconds / Math.Max(1, game.Laid));
        var payouts = Enumerable.Range(1, game.Score / 10).Sum();
        var collectables = Math.Max(0, game.Tokens - payouts);
        var paid = 0;
        for (var block = 1; block <= game.Laid; block++)
        {
            _now += step;
            _blocks++;
            var score = (int)Math.Round((double)block * game.Score / game.Laid);
            while (paid < score / 10 && paid < game.Score / 10)
                Earn(++paid);
            // Collectables are picked up along the way, as evenly as the blocks.
            var due = collectables * block / game.Laid - collectables * (block - 1) / game.Laid;
            Earn(due);
            if (block == signInAtBlock)
            {
                SignIn();
                online = true;
            }
            if (online && _random.NextDouble() < 1.0 / 40)
                Save(upload: true); // the window lost focus
        }

        var bestBefore = _highScore;
        // A daily challenge won at the game over, at most once a day.
        var day = (int)((_now + _skew).Ticks / TimeSpan.TicksPerDay);
        if (day != _lastDailyDay && _random.NextDouble() < 0.5)
        {
            _lastDailyDay = day;
            Earn(_random.Next(10, 101));
        }
        if (game.Score > _highScore)
        {
            _highScore = game.Score;
            if (bestBefore > 0)
                Save(upload: online, crossed: _random.NextDouble() < 0.2);
        }
    }

    private void Earn(int tokens)
    {
        _wallet += tokens;
        Earned += tokens;
    }

    private void SignIn()
    {
        if (!_signedIn)
        {
            _signedIn = true;
            AccountMade?.Invoke(_now);
        }
        // The current record goes up as it is: the statistics of the last save, the wallet as it is now.
        if (_record is { HighScore: > 0 } current)
            Send(new ServerSaveResponse(current) { WalletAmount = _wallet });
    }

    // A save makes a new record; with an upload it goes to the server at once, or together with the next one when
    // two cross on the way.
    private void Save(bool upload, bool crossed = false)
    {
        _record = new ServerSaveResponse
        {
            HighScore = _highScore,
            NumberOfBlocksLaid = _blocks,
            WalletAmount = _wallet,
            UpdatedAt = Timestamp.FromDateTime(_now + _skew),
        };
        if (!upload || !_signedIn || _highScore <= 0)
            return;
        _inFlight.Add(_record);
        if (!crossed)
            Flush();
    }

    private void Send(ServerSaveResponse record)
    {
        _inFlight.Add(record);
        Flush();
    }

    // The uploads in flight arrive newest first: the older one reaches a server that has a newer one already.
    private void Flush()
    {
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            var record = _inFlight[i];
            Uploads++;
            _now += TimeSpan.FromMilliseconds(30);
            var answer = _upload(_now, record);
            if (answer is null)
            {
                Refused++;
                continue;
            }
            // The game takes the answer (it is newer than its save file) and keeps it as its current record.
            _wallet = answer.WalletAmount;
            _record = answer;
        }
        _inFlight.Clear();
    }
}
