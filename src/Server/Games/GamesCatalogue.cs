using Microsoft.Extensions.Options;
using Tamberlo.Server.Data;

namespace Tamberlo.Server.Games;

/// <summary>What the games service knows: its achievements, its two leaderboards and its saved-game slot.</summary>
public sealed class GamesCatalogue
{
    private readonly HashSet<string> _achievementSet;

    /// <summary>The catalogue of the "Games" settings; fails at start on identifiers that cannot be kept.</summary>
    public GamesCatalogue(IOptions<GamesOptions> options)
    {
        var settings = options.Value;
        Achievements = settings.Achievements is { Length: > 0 } listed ? listed.Distinct(StringComparer.Ordinal).ToArray() : [.. GamesOptions.DefaultAchievements];
        BlocksLeaderboard = settings.BlocksLeaderboard;
        AltitudeLeaderboard = settings.AltitudeLeaderboard;
        SavedGame = settings.SavedGame;
        foreach (var id in Achievements.Append(BlocksLeaderboard).Append(AltitudeLeaderboard).Append(SavedGame))
        {
            if (string.IsNullOrWhiteSpace(id) || id.Length > GamesLimits.MaxIdLength)
                throw new InvalidOperationException($"Games: '{id}' is not an identifier of 1 to {GamesLimits.MaxIdLength} characters.");
        }
        if (BlocksLeaderboard == AltitudeLeaderboard)
            throw new InvalidOperationException("Games:BlocksLeaderboard and Games:AltitudeLeaderboard must differ.");
        _achievementSet = new HashSet<string>(Achievements, StringComparer.Ordinal);
    }

    /// <summary>Achievement identifiers, in the order they are listed.</summary>
    public IReadOnlyList<string> Achievements { get; }

    /// <summary>The leaderboard of best block scores.</summary>
    public string BlocksLeaderboard { get; }

    /// <summary>The leaderboard of best altitudes.</summary>
    public string AltitudeLeaderboard { get; }

    /// <summary>The saved-game slot.</summary>
    public string SavedGame { get; }

    /// <summary>True when <paramref name="id"/> is an achievement of the catalogue.</summary>
    public bool HasAchievement(string id) => _achievementSet.Contains(id);

    /// <summary>The kind of the leaderboard <paramref name="id"/>, or none when the catalogue has no such board.</summary>
    public BoardKind? Board(string id) =>
        id == BlocksLeaderboard ? BoardKind.Blocks : id == AltitudeLeaderboard ? BoardKind.Altitude : null;

    /// <summary>The identifier of the board of <paramref name="kind"/>.</summary>
    public string BoardId(BoardKind kind) => kind == BoardKind.Blocks ? BlocksLeaderboard : AltitudeLeaderboard;
}
