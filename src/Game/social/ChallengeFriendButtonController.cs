using KXServer;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>
/// The game-over screen's button for challenging a friend to beat the game just played. It has three faces: online
/// with friends (it opens the new-challenge form), online without friends (it leads to the friends screen), and
/// offline (it does nothing and says so). It follows the connection as it comes and goes.
/// </summary>
public sealed class ChallengeFriendButtonController : Component
{
    /// <summary>The three faces.</summary>
    public GameObject? onlineContentContainer { get; init; }
    public GameObject? offlineContentContainer { get; init; }
    public GameObject? noFriendContentContainer { get; init; }

    /// <summary>The game's client of its server, whose connection the button follows.</summary>
    public IServerClient? server { get; init; }

    /// <summary>The new-challenge form's popup and the form, once the social screens are built.</summary>
    public FullScreenPopupController? newChallengePopup { get; private set; }
    public NewChallengePopupController? newChallengeForm { get; private set; }

    /// <summary>The multiplayer area, whose friends screen a player without friends is taken to.</summary>
    public MultiplayerAreaController? multiplayerAreaController { get; private set; }

    /// <summary>True while the button shows its offline face.</summary>
    public bool wasOffline { get; private set; }

    private Callback? friendsLoaded;

    /// <summary>The social screens hand over the form and the area (they are built after the game-over screen).</summary>
    public void UseScreens(FullScreenPopupController? popup, NewChallengePopupController? form, MultiplayerAreaController? area)
    {
        newChallengePopup = popup;
        newChallengeForm = form;
        multiplayerAreaController = area;
    }

    private bool IsConnected => server?.Connection.isConnected ?? false;

    private static bool HasFriends => UserManager.HasInstance && UserManager.Instance.GetFriends() is { Count: > 0 };

    private static bool HasFriendsList => UserManager.HasInstance && UserManager.Instance.friends != null;

    protected override void OnEnable()
    {
        friendsLoaded ??= Init;
        Messenger.AddListener(EventName.Friends_Loaded, friendsLoaded);
    }

    protected override void OnDisable()
    {
        if (friendsLoaded != null) Messenger.RemoveListener(EventName.Friends_Loaded, friendsLoaded);
    }

    protected override void Start() => Init();

    /// <summary>Shows the face for the connection and the friends as they are now.</summary>
    public void Init()
    {
        wasOffline = !IsConnected;
        ShowFace(!wasOffline);
    }

    protected override void Update()
    {
        bool connected = IsConnected;
        if (!connected && !wasOffline)
        {
            wasOffline = true;
            ShowFace(false);
        }
        else if (connected && wasOffline && HasFriendsList)
        {
            // Back online: the faces change once the friends are known again.
            wasOffline = false;
            ShowFace(true);
        }
    }

    private void ShowFace(bool online)
    {
        offlineContentContainer?.SetActive(!online);
        onlineContentContainer?.SetActive(online && HasFriends);
        noFriendContentContainer?.SetActive(online && !HasFriends);
    }

    /// <summary>The button: the form with friends, the friends screen without; nothing offline.</summary>
    public void OnClick()
    {
        if (wasOffline) return;
        if (HasFriends && newChallengePopup != null)
        {
            newChallengePopup.Show(() => newChallengeForm?.Init());
            return;
        }
        multiplayerAreaController?.OnOpenArea(MultiplayerAreaController.MultiplayerPopupName.FRIENDS);
    }
}
