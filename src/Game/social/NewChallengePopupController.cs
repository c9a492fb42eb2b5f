using System.Globalization;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Tamberlo.Tokens;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// The form that challenges a friend to beat the game just played: the friend (with the tokens they own, asked of the
/// server when they are chosen), the score kind (this game's blocks or metres) and the bet. Send is usable once all
/// three are there and the friend's tokens are known; the bet is checked against the friend's tokens, then the player's.
/// </summary>
public sealed class NewChallengePopupController : Component
{
    /// <summary>Texts of the form (localisation keys).</summary>
    public const string Sent = "Challenge sent!", Duplicate = "This challenge already exists! Choose another score to beat.",
        MoreThanFriendHas = "You can't bet more than what your friend has!", MoreThanYouHave = "You can't bet more than what you have!",
        AtStake = "Not enough tokens left for this bet: tokens at stake in other challenges don't count.",
        Failure = "Something went wrong...", FriendOwns = "owns {0} <sprite name=token>", NoFriendChosen = "Choose a friend";

    /// <summary>Opacity of the score kind that is not chosen.</summary>
    public const float UnselectedAlpha = 0.3f;

    /// <summary>The most digits a bet can have.</summary>
    public const int BetDigits = 6;

    /// <summary>Makes a friend line under the given parent.</summary>
    public Func<Transform, ChooseFriendItemController>? friendItemPrefab { get; init; }

    /// <summary>The two score kinds.</summary>
    public Button? blockScoreTypeButton { get; init; }
    public Button? altitudeScoreTypeButton { get; init; }

    /// <summary>This game's blocks and metres.</summary>
    public Text? blockScoreHolder { get; init; }
    public Text? altitudeScoreHolder { get; init; }

    /// <summary>The chosen friend and their tokens.</summary>
    public Text? selectedFriendUsernameHolder { get; init; }
    public Text? selectedFriendWalletAmountHolder { get; init; }

    /// <summary>The player's own tokens, shown while the form is up.</summary>
    public GameObject? walletDisplay { get; init; }

    /// <summary>Makes the friend chooser (a dialog with a list).</summary>
    public Func<SmallPopupController>? chooseFriendPopupPrefab { get; init; }

    /// <summary>Sends the challenge.</summary>
    public Button? sendButton { get; init; }

    /// <summary>The bet.</summary>
    public InputField? betInput { get; init; }

    /// <summary>The form's own popup, which hides once the challenge is sent.</summary>
    public FullScreenPopupController? popup { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The game just played, whose blocks or metres the friend must beat (the save store's when none is given).</summary>
    public Run.GameRun? run { get; init; }

    /// <summary>The score kinds' opacity groups.</summary>
    public CanvasGroup? blockScoreTypeGroup { get; private set; }
    public CanvasGroup? altitudeScoreTypeGroup { get; private set; }

    /// <summary>Where the friend chooser's lines go.</summary>
    public RectTransform? friendListContainer { get; private set; }

    /// <summary>The friends the chooser lists.</summary>
    public IReadOnlyList<UserResponse> friends { get; private set; } = [];

    /// <summary>The choices made.</summary>
    public UserResponse? selectedFriend { get; private set; }
    public WalletAmountResponse? selectedFriendWalletAmount { get; private set; }
    public ScoreType? selectedScoreType { get; private set; }
    public int selectedScoreToBeat { get; private set; }
    public int selectedBetAmount { get; private set; } = -1;

    /// <summary>The friend chooser while it is up.</summary>
    public SmallPopupController? chooseFriendPopupController { get; private set; }

    /// <summary>True while the challenge is on its way to the server.</summary>
    public bool isSending { get; private set; }

    private int walletLoads;

    /// <summary>Raised when the server has taken a challenge sent from the form (the bot follows it).</summary>
    public event Action<CreateChallengeRequest>? ChallengeSent;

    /// <summary>True when everything a challenge needs is there: a friend whose tokens are known, a score kind and a bet above 0.</summary>
    public bool CanSend => selectedFriend != null && selectedFriendWalletAmount != null && selectedScoreType != null && selectedBetAmount > 0 && !isSending;

    protected override void Awake()
    {
        blockScoreTypeGroup = blockScoreTypeButton?.GetComponent<CanvasGroup>();
        altitudeScoreTypeGroup = altitudeScoreTypeButton?.GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        blockScoreTypeButton?.OnClick.AddListener(OnBlockScoreTypeSelect);
        altitudeScoreTypeButton?.OnClick.AddListener(OnAltitudeScoreTypeSelect);
        betInput?.OnValueChanged.AddListener(OnBetAmountChange);
    }

    protected override void OnDisable()
    {
        walletDisplay?.SetActive(false);
        blockScoreTypeButton?.OnClick.RemoveListener(OnBlockScoreTypeSelect);
        altitudeScoreTypeButton?.OnClick.RemoveListener(OnAltitudeScoreTypeSelect);
        betInput?.OnValueChanged.RemoveListener(OnBetAmountChange);
    }

    /// <summary>
    /// The form's opening action: the player's tokens, and this game's two scores. Each opening starts afresh (a
    /// score kind chosen for another game would hold that game's score).
    /// </summary>
    public void Init()
    {
        walletDisplay?.SetActive(true);
        selectedFriend = null;
        selectedFriendWalletAmount = null;
        selectedScoreType = null;
        selectedScoreToBeat = 0;
        selectedBetAmount = -1;
        walletLoads++;
        betInput?.SetTextWithoutNotify("");
        if (selectedFriendUsernameHolder != null) selectedFriendUsernameHolder.Content = I18n.Instance.Translate(NoFriendChosen);
        if (selectedFriendWalletAmountHolder != null) selectedFriendWalletAmountHolder.Content = "";
        SetGroups(1f, 1f);
        if (blockScoreHolder != null) blockScoreHolder.Content = GameBlocks().ToString(CultureInfo.InvariantCulture);
        if (altitudeScoreHolder != null) altitudeScoreHolder.Content = GameMetres().ToString(CultureInfo.InvariantCulture);
    }

    private int GameBlocks() => run?.currentScore ?? SaveManager.Current?.GetCurrentScore() ?? 0;

    private int GameMetres() => run?.currentAltitude ?? SaveManager.Current?.GetCurrentAltitude() ?? 0;

    protected override void Update()
    {
        if (sendButton != null && sendButton.Interactable != CanSend) sendButton.Interactable = CanSend;
    }

    /// <summary>Opens the friend chooser with the friends known.</summary>
    public void OpenChooseFriendPopup()
    {
        if (chooseFriendPopupPrefab == null) return;
        chooseFriendPopupController = chooseFriendPopupPrefab();
        friendListContainer = chooseFriendPopupController.GetContentContainer();
        RenderFriendList();
    }

    /// <summary>One line per friend, in the server's order; none without a list.</summary>
    public void RenderFriendList()
    {
        friends = (UserManager.HasInstance ? UserManager.Instance.GetFriends() : null) ?? [];
        if (friendListContainer == null || friendItemPrefab == null) return;
        foreach (var friend in friends)
            friendItemPrefab(friendListContainer.Transform).Init(friend.UserName, friend.Id, id => OnFriendSelect(id).Watch());
    }

    /// <summary>Chooses a friend, asks the server for their tokens and closes the chooser.</summary>
    public async Task OnFriendSelect(int friendId)
    {
        selectedFriend = friends.FirstOrDefault(f => f.Id == friendId);
        selectedFriendWalletAmount = null;
        if (selectedFriendUsernameHolder != null) selectedFriendUsernameHolder.Content = selectedFriend?.UserName ?? "";
        if (selectedFriendWalletAmountHolder != null) selectedFriendWalletAmountHolder.Content = "";
        chooseFriendPopupController?.Hide();
        if (selectedFriend == null || server == null) return;
        int load = ++walletLoads;
        var answer = await server.Queries.GetFriendWalletAmount(friendId);
        // Another friend was chosen meanwhile: that one's answer is the one to show.
        if (load != walletLoads || IsDestroyed) return;
        // A failed request answers zeros, another player's id among them: no count is better than a wrong one.
        if (answer == null || answer.UserId != friendId)
        {
            SnackbarController.Broadcast(Failure, SnackbarController.SnackbarTypes.error);
            return;
        }
        selectedFriendWalletAmount = answer;
        if (selectedFriendWalletAmountHolder != null) selectedFriendWalletAmountHolder.Content = I18n.Instance.Translate(FriendOwns, answer.WalletAmount);
    }

    /// <summary>Chooses this game's blocks as the score to beat.</summary>
    public void OnBlockScoreTypeSelect()
    {
        selectedScoreType = ScoreType.Blocks;
        selectedScoreToBeat = GameBlocks();
        SetGroups(1f, UnselectedAlpha);
    }

    /// <summary>Chooses this game's metres as the score to beat.</summary>
    public void OnAltitudeScoreTypeSelect()
    {
        selectedScoreType = ScoreType.Altitude;
        selectedScoreToBeat = GameMetres();
        SetGroups(UnselectedAlpha, 1f);
    }

    private void SetGroups(float blocks, float altitude)
    {
        if (blockScoreTypeGroup != null) blockScoreTypeGroup.Alpha = blocks;
        if (altitudeScoreTypeGroup != null) altitudeScoreTypeGroup.Alpha = altitude;
    }

    /// <summary>The bet field's text: the bet is what it shows, and nothing once it is cleared.</summary>
    public void OnBetAmountChange(string value) =>
        selectedBetAmount = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int amount) ? amount : -1;

    /// <summary>Checks the bet against both wallets, then sends the challenge; the form closes once it is sent.</summary>
    public async Task OnChallengeSent()
    {
        if (!CanSend || selectedFriend == null || selectedFriendWalletAmount == null || selectedScoreType is not { } type) return;
        if (selectedBetAmount > selectedFriendWalletAmount.WalletAmount)
        {
            SnackbarController.Broadcast(MoreThanFriendHas, SnackbarController.SnackbarTypes.error);
            return;
        }
        if (selectedBetAmount > (WalletManager.HasInstance ? WalletManager.Instance.GetAmount() : 0))
        {
            SnackbarController.Broadcast(MoreThanYouHave, SnackbarController.SnackbarTypes.error);
            return;
        }
        var request = new CreateChallengeRequest
        {
            ChallengedUserId = selectedFriend.Id,
            ScoreType = type,
            ScoreToBeat = selectedScoreToBeat,
            AmountBet = selectedBetAmount,
        };
        isSending = true;
        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await server.Mutations.CreateChallenge(request);
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
            isSending = false;
        }
        switch (code)
        {
            case -1:
                SnackbarController.Broadcast(Sent, SnackbarController.SnackbarTypes.success);
                ChallengeSent?.Invoke(request);
                ChallengesManager.Current?.LoadSentChallenges(null);
                popup?.Hide();
                break;
            case 409:
                SnackbarController.Broadcast(Duplicate, SnackbarController.SnackbarTypes.error);
                break;
            case 422:
                SnackbarController.Broadcast(AtStake, SnackbarController.SnackbarTypes.error);
                break;
            default:
                SnackbarController.Broadcast(Failure, SnackbarController.SnackbarTypes.error);
                break;
        }
    }
}
