using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Progress;
using Tamberlo.Session;
using Tamberlo.Tokens;

namespace Tamberlo.Social;

/// <summary>
/// The challenges, kept for the whole run: the server's lists of friend challenges received and sent (loaded after
/// sign-in, by the challenge list and after a won game), the daily challenge with its stored preferences, and the
/// game-over check that settles both. The server decides every outcome of a friend challenge; this manager only
/// lists them, pays the won ones it is told of and reloads the lists.
/// </summary>
public sealed partial class ChallengesManager : SingletonComponent<ChallengesManager>
{
    /// <summary>The won friend challenge's popup texts (localisation keys).</summary>
    public const string WonTitle = "You've won a friend's challenge!",
        WonText = "Congratulation, you've won {0}'s challenge and earned {1} <sprite name=token>!",
        WonButton = "Yeah!";

    private IServerClient? server;
    private UserManager? users;
    private SaveManager? store;
    private int receivedLoads, sentLoads;

    /// <summary>The server's active challenges sent to the player, in its order; null until first loaded.</summary>
    public List<GetChallengeResponse>? receivedChallenges { get; private set; }

    /// <summary>The server's active challenges the player sent, in its order; null until first loaded.</summary>
    public List<GetChallengeResponse>? sentChallenges { get; private set; }

    /// <summary>What the current load of the game scene gives the challenges: the popups' templates, the icons bar.</summary>
    public ChallengesSceneParts scene { get; private set; } = new();

    /// <summary>Raised after each load of the received challenges (the multiplayer area redraws its bubbles and the icons).</summary>
    public event Action? ReceivedChallengesLoaded;

    /// <summary>Raised when a game-over check has paid won friend challenges (the number of them; the bot and the log follow it).</summary>
    public event Action<int>? ChallengesWon;

    /// <summary>
    /// Hands over the game's client of its server, the user record (the player's id, and the sign-ins after which the
    /// lists load), the save store (a check waits for its upload in flight) and the daily reward's curve (a straight
    /// line when none is given). Called once by the composition root.
    /// </summary>
    public void Init(IServerClient server, UserManager users, SaveManager? store, Func<float, float>? rewardCurve = null)
    {
        if (!IsInstance) return;
        if (rewardCurve != null) rewardProgressionCurve = rewardCurve;
        if (this.users != null) this.users.SignedIn -= OnSignedIn;
        this.server = server;
        this.users = users;
        this.store = store;
        users.SignedIn += OnSignedIn;
    }

    /// <summary>The game scene's builder hands over what this load of the scene gives the challenges.</summary>
    public void UseScene(ChallengesSceneParts parts) => scene = parts;

    protected override void OnCreated() => ReadDailyChallengeValue();

    protected override void OnEnable()
    {
        if (IsInstance && GameManager.HasInstance) GameManager.Instance.GameStarted += OnGameStarted;
    }

    protected override void OnDisable()
    {
        if (GameManager.HasInstance) GameManager.Instance.GameStarted -= OnGameStarted;
    }

    protected override void OnInstanceDestroyed()
    {
        if (users != null) users.SignedIn -= OnSignedIn;
    }

    private void OnSignedIn() => LoadChallenges(null, null);

    /// <summary>Starts both loads at once, received then sent, without waiting; each runs its action when done.</summary>
    public void LoadChallenges(Action? receivedChallengesCallback, Action? sentChallengesCallback)
    {
        LoadReceivedChallenges(receivedChallengesCallback);
        LoadSentChallenges(sentChallengesCallback);
    }

    /// <summary>Loads the received challenges in the background, then runs <paramref name="callback"/>.</summary>
    public void LoadReceivedChallenges(Action? callback) => AsyncCall.Start(async () =>
    {
        await RefreshReceivedChallenges();
        callback?.Invoke();
    });

    /// <summary>Loads the sent challenges in the background, then runs <paramref name="callback"/>.</summary>
    public void LoadSentChallenges(Action? callback) => AsyncCall.Start(async () =>
    {
        await RefreshSentChallenges();
        callback?.Invoke();
    });

    /// <summary>
    /// Replaces the received list with the server's. True when the server answered (a failed request answers an
    /// empty list, which is taken); false without a session, when the list keeps what it had.
    /// </summary>
    public async Task<bool> RefreshReceivedChallenges()
    {
        int load = ++receivedLoads;
        var answer = server == null ? null : await server.Queries.GetActiveReceivedChallenges();
        // Two loads may overlap (the sign-in's and the list screen's): the one started last is the one kept.
        if (answer == null || load != receivedLoads) return answer != null;
        receivedChallenges = new List<GetChallengeResponse>(answer.Challenges);
        ReceivedChallengesLoaded?.Invoke();
        return true;
    }

    /// <summary>Replaces the sent list with the server's; as <see cref="RefreshReceivedChallenges"/>.</summary>
    public async Task<bool> RefreshSentChallenges()
    {
        int load = ++sentLoads;
        var answer = server == null ? null : await server.Queries.GetSentChallenges();
        if (answer == null || load != sentLoads) return answer != null;
        sentChallenges = new List<GetChallengeResponse>(answer.Challenges);
        return true;
    }

    /// <summary>The cached received list itself (null before the first load).</summary>
    public List<GetChallengeResponse>? GetReceivedChallenges() => receivedChallenges;

    /// <summary>The cached sent list itself (null before the first load).</summary>
    public List<GetChallengeResponse>? GetSentChallenges() => sentChallenges;

    /// <summary>
    /// The received challenges under way: accepted, and neither won, canceled nor expired (a failed one still counts
    /// until the next load), in list order; null before the first load.
    /// </summary>
    public List<GetChallengeResponse>? GetActiveChallenges() =>
        receivedChallenges?.Where(c => c.IsAccepted && !c.IsWon && !c.IsCanceled && !c.IsExpired).ToList();

    /// <summary>Received challenges not accepted yet (whatever their other flags); 0 before the first load.</summary>
    public int GetNumberOfNewChallenges() => receivedChallenges?.Count(c => !c.IsAccepted) ?? 0;

    /// <summary>True when the player is the challenged friend of <paramref name="challenge"/>, false when its author.</summary>
    public bool IsRecipient(GetChallengeResponse challenge) => users != null && challenge.ChallengedUserId == users.GetUser().Id;

    /// <summary>
    /// The game-over check, once each time the game-over screen opens: the daily challenge first, then, with a server
    /// session, the friend challenges this game has won (a popup and the bet for each, in the server's order; the
    /// lists reloaded once when any was won). The friend check waits for the save store's upload in flight, and
    /// uploads wait for it, so the server never settles one while the other is on its way: a win and an upload
    /// crossing each other would count the winnings twice.
    /// </summary>
    public async Task CheckIfChallengesAreWon(int blockScore, int altitudeScore)
    {
        CheckIsDailyChallengeIsWon(blockScore, altitudeScore);
        if (server == null || !server.Auth.IsAuthenticated()) return;
        var request = new CheckChallengesRequest { BlockScoreValue = blockScore, AltitudeScoreValue = altitudeScore };
        int won = 0;
        async Task Check()
        {
            DevLog.Line($"[challenges] checking {blockScore} blocks and {altitudeScore} m with the server");
            var answer = await server.Mutations.CheckChallenges(request);
            if (answer == null) return;
            foreach (var challenge in answer.ChallengesWon)
            {
                ShowWonPopup(I18nText(WonTitle), I18nText(WonText, challenge.AuthorName, challenge.AmountBet), scene.friendChallengeSprite);
                WalletManager.Instance.Earn(challenge.AmountBet);
                won++;
            }
            // The current record is made again after the winnings, so that any later upload of it holds them.
            if (won > 0) store?.Save(false, null);
        }
        if (store != null) await store.BetweenUploads(Check);
        else await Check();
        if (won == 0) return;
        Console.WriteLine($"[challenges] won {won} friend challenge(s)");
        ChallengesWon?.Invoke(won);
        LoadChallenges(null, null);
    }

    private void ShowWonPopup(string title, string text, Engine.UI.Sprite? picture)
    {
        var popup = scene.wonChallengePopup?.Invoke();
        if (popup == null) return;
        popup.Init(title, text, I18nText(WonButton), close => close());
        popup.SetContentSprite(picture);
    }

    private static string I18nText(string key, params object?[] args) => Translations.I18n.Instance.Translate(key, args);
}
