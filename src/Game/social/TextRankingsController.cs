using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The player's rank among friends in one category, as a small label beside a best score (pause and game-over
/// screens). It is asked for when the label is made and again after every friends refresh and new best. With no
/// session or no friend there is no label; a leaderboard of the player alone shows none either.
/// </summary>
public sealed class TextRankingsController : Component
{
    /// <summary>Makes the label under this object.</summary>
    public Func<Transform, TextRankingController>? textRankingPrefab { get; init; }

    /// <summary>The category ranked.</summary>
    public LeaderboardCategory scoreCategory { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The label shown, if any.</summary>
    public TextRankingController? shown { get; private set; }

    private int load;

    protected override void Start() => LoadData().Watch();

    protected override void OnEnable()
    {
        Messenger.AddListener(EventName.Friends_Loaded, OnChange);
        Messenger.AddListener(EventName.New_Highscore, OnChange);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(EventName.Friends_Loaded, OnChange);
        Messenger.RemoveListener(EventName.New_Highscore, OnChange);
    }

    private void OnChange() => LoadData().Watch();

    /// <summary>Asks for the rank and shows it, when there is anyone to be ranked against.</summary>
    public async Task LoadData()
    {
        if (textRankingPrefab == null || server == null || !UserManager.HasInstance || !UserManager.Instance.IsUserAuthenticated()) return;
        if ((UserManager.Instance.GetFriends()?.Count ?? 0) == 0)
        {
            // The last friend has gone: a rank among friends would be out of date.
            Clear();
            return;
        }
        int mine = ++load;
        var rank = await server.Queries.GetFriendsLeaderboardRank(scoreCategory);
        if (rank == null || mine != load || IsDestroyed) return;
        Clear();
        if (rank.NumberOfEntries > 1)
        {
            shown = textRankingPrefab(Transform);
            shown.Init(rank.UserRank, I18n.Instance.Translate("friends"));
        }
    }

    private void Clear()
    {
        shown = null;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.SetActive(false);
            Destroy(children[i].GameObject);
        }
    }
}
