using System.Globalization;
using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// The way into everything social: the HUD's multiplayer button with its bubbles (friend requests and new
/// challenges), shown while the game is connected, and the hub that leads to the friends, challenges and
/// leaderboards screens. A player without a user name is asked for one before any of them opens.
/// </summary>
public sealed class MultiplayerAreaController : Component
{
    /// <summary>The screens the area opens.</summary>
    public enum MultiplayerPopupName
    {
        /// <summary>The friends screen.</summary>
        FRIENDS = 0,

        /// <summary>The challenges screen.</summary>
        CHALLENGES = 1,

        /// <summary>The leaderboards screen.</summary>
        LEADERBOARDS = 2,
    }

    /// <summary>The hub.</summary>
    public FullScreenPopupController? multiplayerPopup { get; init; }

    /// <summary>The HUD's multiplayer button, hidden while offline.</summary>
    public GameObject? multiplayerIcon { get; init; }

    /// <summary>The bubble on the multiplayer button: requests and new challenges together.</summary>
    public GameObject? globalNotifBubble { get; init; }

    /// <summary>The bubble on the hub's friends entry.</summary>
    public GameObject? friendsCardNotifBubble { get; init; }

    /// <summary>The bubble on the hub's challenges entry.</summary>
    public GameObject? challengeCardNotifBubble { get; init; }

    /// <summary>Makes the set-user-name dialog (it shows itself).</summary>
    public Func<SetUsernamePopupController>? setUsernamePopupPrefab { get; init; }

    /// <summary>The friends screen's popup and the screen.</summary>
    public FullScreenPopupController? friendsPopup { get; init; }

    /// <summary>The friends screen.</summary>
    public FriendsPopupController? friendsScreen { get; init; }

    /// <summary>The challenge list's popup.</summary>
    public FullScreenPopupController? challengesPopup { get; init; }

    /// <summary>The challenges screen's opening action.</summary>
    public Action? reloadChallenges { get; init; }

    /// <summary>The number of new challenges for the bubbles; none: no challenge.</summary>
    public Func<int>? numberOfNewChallenges { get; init; }

    /// <summary>Redraws the active-challenge icons when the bubbles change; none: there are none.</summary>
    public Action? challengesIconsController { get; init; }

    /// <summary>The leaderboards screen's popup.</summary>
    public FullScreenPopupController? leaderboardsPopup { get; init; }

    /// <summary>The leaderboards screen.</summary>
    public LeaderboardsPopupController? leaderboardsScreen { get; init; }

    /// <summary>The game's client of its server, whose connection the button follows.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The number on the multiplayer button's bubble.</summary>
    public Text? globalNotifBubbleNumberHolder { get; private set; }

    /// <summary>The number on the friends entry's bubble.</summary>
    public Text? friendsCardNotifBubbleNumberHolder { get; private set; }

    /// <summary>The number on the challenges entry's bubble.</summary>
    public Text? challengeCardNotifBubbleNumberHolder { get; private set; }

    /// <summary>Whether the game was connected at the last look.</summary>
    public bool isOnline { get; private set; }

    /// <summary>The set-user-name dialog made last, while it is up.</summary>
    public SetUsernamePopupController? setUsernamePopup { get; private set; }

    /// <summary>Raised when the hub has been asked to show (the bot and the timings follow it).</summary>
    public event Action? AreaOpened;

    private bool IsConnected => server?.Connection.isConnected ?? false;

    protected override void Awake()
    {
        globalNotifBubbleNumberHolder = globalNotifBubble?.GetComponentInChildren<Text>(includeInactive: true);
        friendsCardNotifBubbleNumberHolder = friendsCardNotifBubble?.GetComponentInChildren<Text>(includeInactive: true);
        challengeCardNotifBubbleNumberHolder = challengeCardNotifBubble?.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (UserManager.HasInstance) UserManager.Instance.PendingFriendshipsRefreshed += UpdateNotifications;
        if (ChallengesManager.HasInstance) ChallengesManager.Instance.ReceivedChallengesLoaded += UpdateNotifications;
        isOnline = IsConnected;
        if (isOnline) UpdateNotifications();
        multiplayerIcon?.SetActive(isOnline);
    }

    protected override void OnDisable()
    {
        if (UserManager.HasInstance) UserManager.Instance.PendingFriendshipsRefreshed -= UpdateNotifications;
        if (ChallengesManager.HasInstance) ChallengesManager.Instance.ReceivedChallengesLoaded -= UpdateNotifications;
    }

    protected override void Update()
    {
        bool connected = IsConnected;
        if (connected == isOnline) return;
        isOnline = connected;
        multiplayerIcon?.SetActive(connected);
        if (connected) UpdateNotifications();
    }

    /// <summary>Shows the friend requests and new challenges on the bubbles, and redraws the challenge icons.</summary>
    public void UpdateNotifications()
    {
        int requests = UserManager.HasInstance ? UserManager.Instance.GetNumberOfIncomingRequests() : 0;
        int challenges = numberOfNewChallenges?.Invoke() ?? 0;
        friendsCardNotifBubble?.SetActive(requests > 0);
        challengeCardNotifBubble?.SetActive(challenges > 0);
        globalNotifBubble?.SetActive(requests > 0 || challenges > 0);
        SetNumber(globalNotifBubbleNumberHolder, requests + challenges);
        SetNumber(friendsCardNotifBubbleNumberHolder, requests);
        SetNumber(challengeCardNotifBubbleNumberHolder, challenges);
        challengesIconsController?.Invoke();
    }

    /// <summary>
    /// Opens the area (the hub, then the named screen if any). A player without a user name is asked for one first,
    /// and the area opens once it is saved; a player not signed in yet gets the hub, whose screens say so.
    /// </summary>
    public void OnOpenArea(MultiplayerPopupName? popupToOpen = null)
    {
        var user = UserManager.HasInstance ? UserManager.Instance.GetUser() : null;
        bool signedIn = UserManager.HasInstance && UserManager.Instance.IsUserAuthenticated();
        if (!string.IsNullOrEmpty(user?.UserName) || !signedIn || setUsernamePopupPrefab == null)
        {
            UpdateNotifications();
            OpenArea(popupToOpen);
            return;
        }
        // A second press while the dialog is up keeps that one.
        if (setUsernamePopup is { IsDestroyed: false }) return;
        setUsernamePopup = setUsernamePopupPrefab();
        setUsernamePopup.SetSuccessCallback(() => OpenArea(popupToOpen));
    }

    /// <summary>Shows the hub, then the named screen over it with its opening action.</summary>
    public void OpenArea(MultiplayerPopupName? popupToOpen = null)
    {
        multiplayerPopup?.Show();
        AreaOpened?.Invoke();
        if (popupToOpen is { } name) OpenScreen(name);
    }

    /// <summary>Shows one screen over the hub with its opening action (the hub's own entries).</summary>
    public void OpenScreen(MultiplayerPopupName name)
    {
        switch (name)
        {
            case MultiplayerPopupName.FRIENDS:
                friendsPopup?.Show(() => friendsScreen?.ReloadAllFriendships().Watch());
                break;
            case MultiplayerPopupName.CHALLENGES:
                challengesPopup?.Show(reloadChallenges);
                break;
            case MultiplayerPopupName.LEADERBOARDS:
                leaderboardsPopup?.Show(() => leaderboardsScreen?.InitLeaderboards().Watch());
                break;
        }
    }

    private static void SetNumber(Text? holder, int value)
    {
        if (holder != null) holder.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
