using KXServer;
using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The public leaderboards screen: every player's best, in blocks and in altitude (one tab each), the player's place
/// on the whole board, and the lines a page at a time. Its list is the friends leaderboards' section, fed from the
/// games service's boards.
/// </summary>
public sealed class PublicLeaderboardsPopupController : Component
{
    /// <summary>Lines asked for at once.</summary>
    public const int PageSize = 10;

    /// <summary>The player is on no board yet.</summary>
    public const string NotRanked = "Not on the board yet";

    /// <summary>The player is the only one on the board.</summary>
    public const string AloneHint = "You are the only player on this board so far.";

    /// <summary>The lines.</summary>
    public LeaderboardSectionController? leaderboardController { get; init; }

    /// <summary>The blocks tab.</summary>
    public TabButtonController? blocksCategoryTabButton { get; init; }

    /// <summary>The altitude tab.</summary>
    public TabButtonController? altitudeCategoryTabButton { get; init; }

    /// <summary>"Your rank: 12 of 340".</summary>
    public Text? rankTextHolder { get; init; }

    /// <summary>The game's client of its server, whose games service keeps the boards.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The category shown; blocks when the screen opens.</summary>
    public LeaderboardCategory activeLeaderboardCategory { get; private set; } = LeaderboardCategory.Blocks;

    /// <summary>The last rank answer of the category shown.</summary>
    public LeaderboardRankResponse? rank { get; private set; }

    /// <summary>The screen's opening action: the boards' loaders, then the blocks board.</summary>
    public Task InitLeaderboards()
    {
        leaderboardController?.Init(LoadPage, LoadRank);
        return SetActiveLeaderboardCategory(0);
    }

    /// <summary>Shows a board (0 blocks, 1 altitude) from its first line, and activates its tab.</summary>
    public Task SetActiveLeaderboardCategory(int category)
    {
        activeLeaderboardCategory = (LeaderboardCategory)category;
        blocksCategoryTabButton?.SetActivated(category == 0);
        altitudeCategoryTabButton?.SetActivated(category == 1);
        rank = null;
        rankTextHolder?.GameObject.SetActive(false);
        return leaderboardController?.RefreshLeaderboard(activeLeaderboardCategory) ?? Task.CompletedTask;
    }

    /// <summary>The board of a category.</summary>
    public static string BoardOf(LeaderboardCategory category) =>
        category == LeaderboardCategory.Altitude ? GamesServiceIds.leaderboard_highest_altitude : GamesServiceIds.leaderboard_number_of_blocks;

    private async Task<LeaderboardResponse?> LoadPage(LeaderboardCategory category, int first, int skip)
    {
        if (server == null) return null;
        var page = await server.Games.GetLeaderboard(BoardOf(category), first, skip);
        if (page != null) NameTheNameless(page);
        return page;
    }

    private async Task<LeaderboardRankResponse?> LoadRank(LeaderboardCategory category)
    {
        if (server == null) return null;
        var answer = await server.Games.GetLeaderboardRank(BoardOf(category));
        if (category != activeLeaderboardCategory || IsDestroyed) return answer;
        rank = answer;
        if (rankTextHolder != null && answer != null)
        {
            rankTextHolder.Content = answer.UserRank > 0
                ? I18n.Instance.Translate("Your rank: {0} of {1}", answer.UserRank, answer.NumberOfEntries)
                : I18n.Instance.Translate(NotRanked);
            rankTextHolder.GameObject.SetActive(true);
        }
        return answer;
    }

    // Players who never chose a name have none on the board; the lines call them by their number, and the player's
    // own line keeps the player's name, by which the list knows it.
    private static void NameTheNameless(LeaderboardResponse page)
    {
        var me = UserManager.HasInstance ? UserManager.Instance.GetUser() : null;
        foreach (var item in page.Items)
        {
            if (me != null && item.UserId == me.Id) item.Username = me.UserName;
            else if (string.IsNullOrEmpty(item.Username)) item.Username = I18n.Instance.Translate("Player {0}", item.UserId);
        }
    }
}
