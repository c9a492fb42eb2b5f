using System.Numerics;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// A paged leaderboard: the player's rank, lines three at a time numbered by the client, and a load-more button
/// while lines remain. Where the lines come from is given by the two loaders, so the same section serves any
/// leaderboard. A notice says why the list is empty.
/// </summary>
public sealed class LeaderboardSectionController : Component
{
    /// <summary>Lines asked for at once.</summary>
    public const int PageSize = 3;

    /// <summary>Nothing came back: no entry to show.</summary>
    public const string NoEntries = "No entries yet.";

    /// <summary>The player is alone in the leaderboard.</summary>
    public const string AloneHint = "Add friends to see how you compare!";

    /// <summary>"Your rank: …".</summary>
    public Text? rankTextHolder { get; init; }

    /// <summary>Where the lines go.</summary>
    public ListSectionController? friendsLeaderboardContainer { get; init; }

    /// <summary>The load-more button.</summary>
    public GameObject? loadMoreButton { get; init; }

    /// <summary>Makes a line for a category (its score in that category's colour).</summary>
    public Func<LeaderboardCategory, LeaderboardCardController>? userScoreCard { get; init; }

    /// <summary>Background colours of the lines; every line but the player's has the first.</summary>
    public IReadOnlyList<Vector4> colorArray { get; init; } = [UiColors.FromHex("#2F3448")];

    /// <summary>Background of the player's own line.</summary>
    public Vector4 activeColor { get; init; } = UiColors.FromHex("#FF8A3D");

    /// <summary>Says why the list is empty.</summary>
    public ListNoticeController? notice { get; init; }

    /// <summary>The game's client of its server (whether the lines can be had at all).</summary>
    public IServerClient? server { get; init; }

    /// <summary>Lines asked for at once (<see cref="PageSize"/> unless the screen says otherwise).</summary>
    public int pageSize { get; init; } = PageSize;

    /// <summary>What the notice says while the player is alone in the leaderboard.</summary>
    public string aloneHint { get; init; } = AloneHint;

    /// <summary>Fetches a page: (category, first, skip).</summary>
    public Func<LeaderboardCategory, int, int, Task<LeaderboardResponse?>>? loadLeaderboard { get; private set; }

    /// <summary>Fetches the player's rank in a category.</summary>
    public Func<LeaderboardCategory, Task<LeaderboardRankResponse?>>? loadRank { get; private set; }

    /// <summary>Entries in the whole leaderboard, as the rank answer says.</summary>
    public int totalNumberOfEntry { get; private set; }

    /// <summary>The category shown.</summary>
    public LeaderboardCategory activeCategory { get; private set; }

    /// <summary>Entries shown, in order.</summary>
    public List<LeaderboardItemResponse> loadedItems { get; } = new();

    /// <summary>True while a page or the rank is being fetched.</summary>
    public bool isLoading { get; private set; }

    private int load;

    /// <summary>Gives the section its two loaders.</summary>
    public void Init(Func<LeaderboardCategory, int, int, Task<LeaderboardResponse?>> loadLeaderboard,
        Func<LeaderboardCategory, Task<LeaderboardRankResponse?>> loadRank)
    {
        this.loadLeaderboard = loadLeaderboard;
        this.loadRank = loadRank;
    }

    /// <summary>Shows <paramref name="category"/> afresh: the rank, then the first page from position 1.</summary>
    public async Task RefreshLeaderboard(LeaderboardCategory category)
    {
        int mine = ++load;
        activeCategory = category;
        isLoading = true;
        LeaderboardRankResponse? rank = null;
        LeaderboardResponse? page = null;
        Messenger.Broadcast(EventName.Show_Loading);
        try
        {
            if (loadRank != null) rank = await loadRank(category);
            if (mine == load && loadLeaderboard != null) page = await loadLeaderboard(category, pageSize, 0);
        }
        finally
        {
            if (mine == load)
            {
                isLoading = false;
                Messenger.Broadcast(EventName.Hide_Loading);
            }
        }
        // Another category was asked for meanwhile: its answers are the ones to show.
        if (mine != load || IsDestroyed) return;
        if (rankTextHolder != null) rankTextHolder.Content = I18n.Instance.Translate("Your rank: {0}", rank?.UserRank ?? 0);
        totalNumberOfEntry = rank?.NumberOfEntries ?? 0;
        // The list is what is shown: an empty or failed page of the new category leaves nothing of the old one.
        friendsLeaderboardContainer?.CleanChildren();
        loadedItems.Clear();
        if (page is { Items.Count: > 0 }) AddCards(page);
        UpdateLoadMoreButton();
        UpdateNotice(rank);
    }

    /// <summary>Appends the next page after the lines shown.</summary>
    public async Task LoadMore()
    {
        if (isLoading || loadLeaderboard == null) return;
        int mine = ++load;
        isLoading = true;
        LeaderboardResponse? page;
        Messenger.Broadcast(EventName.Show_Loading);
        try
        {
            page = await loadLeaderboard(activeCategory, pageSize, loadedItems.Count);
        }
        finally
        {
            // A category asked for meanwhile keeps its own overlay up until its answers come.
            if (mine == load)
            {
                isLoading = false;
                Messenger.Broadcast(EventName.Hide_Loading);
            }
        }
        if (mine != load || IsDestroyed) return;
        if (page != null) AddCards(page);
        UpdateLoadMoreButton();
    }

    private void AddCards(LeaderboardResponse page)
    {
        var own = UserManager.HasInstance ? UserManager.Instance.GetUser().UserName : null;
        foreach (var item in page.Items)
        {
            loadedItems.Add(item);
            if (userScoreCard == null || friendsLeaderboardContainer == null) continue;
            var card = userScoreCard(activeCategory);
            int score = activeCategory == LeaderboardCategory.Blocks ? item.HighScore : item.HighestAltitude;
            var color = item.Username == own ? activeColor : colorArray.Count > 0 ? colorArray[0] : activeColor;
            card.Init(loadedItems.Count, item.Username, score, color);
            friendsLeaderboardContainer.AddChild(card.GameObject);
        }
    }

    private void UpdateLoadMoreButton() => loadMoreButton?.SetActive(loadedItems.Count < totalNumberOfEntry);

    private void UpdateNotice(LeaderboardRankResponse? rank)
    {
        var problem = SocialAvailability.Problem(server);
        rankTextHolder?.GameObject.SetActive(problem == null && rank != null);
        if (notice == null) return;
        if (problem != null) notice.Show(problem, () => RefreshLeaderboard(activeCategory).Watch());
        else if (!(friendsLeaderboardContainer?.Lines.Any() ?? false)) notice.Show(NoEntries, () => RefreshLeaderboard(activeCategory).Watch());
        // Alone only when the one line is the player's: a public board may hold one other player and not the player.
        else if (totalNumberOfEntry <= 1 && rank is { UserRank: > 0 }) notice.Show(aloneHint);
        else notice.Hide();
    }
}
