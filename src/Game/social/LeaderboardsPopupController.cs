using KXServer;
using Schema;
using Tamberlo.Engine.Core;

namespace Tamberlo.Social;

/// <summary>The leaderboards screen: the friends leaderboard in two categories, blocks and altitude, one tab each.</summary>
public sealed class LeaderboardsPopupController : Component
{
    /// <summary>The leaderboard list.</summary>
    public LeaderboardSectionController? friendsLeaderboardController { get; init; }

    /// <summary>The blocks tab.</summary>
    public TabButtonController? blocksCategoryTabButton { get; init; }

    /// <summary>The altitude tab.</summary>
    public TabButtonController? altitudeCategoryTabButton { get; init; }

    /// <summary>The game's client of its server, whose friends leaderboards the screen shows.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The category shown; blocks when the screen opens.</summary>
    public LeaderboardCategory activeLeaderboardCategory { get; private set; } = LeaderboardCategory.Blocks;

    /// <summary>The screen's opening action: the friends leaderboards' loaders, then the blocks category.</summary>
    public Task InitLeaderboards()
    {
        friendsLeaderboardController?.Init(
            (_, first, skip) => server?.Queries.GetFriendsLeaderboard(activeLeaderboardCategory, first, skip) ?? Task.FromResult<LeaderboardResponse?>(null),
            _ => server?.Queries.GetFriendsLeaderboardRank(activeLeaderboardCategory) ?? Task.FromResult<LeaderboardRankResponse?>(null));
        return SetActiveLeaderboardCategory(0);
    }

    /// <summary>Shows a category (0 blocks, 1 altitude) from its first line, and activates its tab.</summary>
    public Task SetActiveLeaderboardCategory(int category)
    {
        activeLeaderboardCategory = (LeaderboardCategory)category;
        blocksCategoryTabButton?.SetActivated(category == 0);
        altitudeCategoryTabButton?.SetActivated(category == 1);
        return friendsLeaderboardController?.RefreshLeaderboard(activeLeaderboardCategory) ?? Task.CompletedTask;
    }

    /// <summary>The category shown.</summary>
    public LeaderboardCategory GetActiveLeaderboardCategory() => activeLeaderboardCategory;
}
