using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Scenes;

/// <summary>
/// The social part of "GameScene": the multiplayer area behind the HUD's multiplayer button, its hub, the friends
/// and leaderboards screens with their forms and confirmations, the account screens opened from the settings, and
/// the rank labels and leaderboard buttons of the best-results panels. Every screen talks to the game's client of
/// its server, as the user manager was handed it at launch.
/// </summary>
public static partial class SocialBuilder
{
    /// <summary>Builds the screens and publishes them in <paramref name="ctx"/> (after the HUD and the shell).</summary>
    public static void Create(GameSceneContext ctx) => Create(ctx, UserManager.Current?.Server);

    /// <summary>Builds the screens over the given client of the server (a preview gives its own).</summary>
    public static void Create(GameSceneContext ctx, IServerClient? server)
    {
        var host = ctx.PopupHost;
        var dialogs = ctx.PopupCanvas?.Transform;

        var friends = CreateFriendsScreen(server, host, dialogs);
        var leaderboards = CreateLeaderboardsScreen(server, host);
        var challenges = CreateChallengesScreen(server, host);
        var form = CreateNewChallengeForm(server, host, dialogs, ctx.Run);
        var hub = CreateHub(host);
        var area = new GameObject("MultiplayerArea").AddComponent(new MultiplayerAreaController
        {
            multiplayerPopup = hub.Popup,
            multiplayerIcon = ctx.MultiplayerButton?.GameObject,
            globalNotifBubble = ctx.MultiplayerBubble,
            friendsCardNotifBubble = hub.FriendsBubble,
            challengeCardNotifBubble = hub.ChallengesBubble,
            setUsernamePopupPrefab = () => CreateSetUsernamePopup(dialogs, host),
            friendsPopup = friends.Popup,
            friendsScreen = friends.Screen,
            leaderboardsPopup = leaderboards.Popup,
            leaderboardsScreen = leaderboards.Screen,
            challengesPopup = challenges.Popup,
            reloadChallenges = challenges.Screen.ReloadChallenges,
            numberOfNewChallenges = () => ChallengesManager.Current?.GetNumberOfNewChallenges() ?? 0,
            challengesIconsController = () => ctx.ChallengesIcons?.UpdateMultiplayerChallengesIcons(),
            server = server,
        });
        hub.Friends.OnClick.AddListener(() => area.OpenScreen(MultiplayerAreaController.MultiplayerPopupName.FRIENDS));
        hub.Leaderboards.OnClick.AddListener(() => area.OpenScreen(MultiplayerAreaController.MultiplayerPopupName.LEADERBOARDS));
        hub.Challenges.OnClick.AddListener(() => area.OpenScreen(MultiplayerAreaController.MultiplayerPopupName.CHALLENGES));

        var profile = CreateProfile(server, host, dialogs);
        ctx.Social = new SocialControls
        {
            area = area,
            multiplayerButton = ctx.MultiplayerButton,
            hubFriendsButton = hub.Friends,
            hubChallengesButton = hub.Challenges,
            hubLeaderboardsButton = hub.Leaderboards,
            hubCloseButton = hub.Close,
            addFriendButton = friends.AddFriend,
            friendsCloseButton = friends.Close,
            blocksTabButton = leaderboards.BlocksTab,
            altitudeTabButton = leaderboards.AltitudeTab,
            loadMoreButton = leaderboards.LoadMore,
            leaderboardsCloseButton = leaderboards.Close,
            profilePopup = profile.Popup,
            profile = profile.Screen,
            challengesScreen = challenges.Screen,
            receivedTabButton = challenges.ReceivedTab,
            sentTabButton = challenges.SentTab,
            challengesCloseButton = challenges.Close,
            newChallengePopup = form.Popup,
            newChallengeForm = form.Screen,
            chooseFriendButton = form.Friend,
            blocksScoreButton = form.Blocks,
            altitudeScoreButton = form.Altitude,
            betInput = form.Bet,
            sendChallengeButton = form.Send,
        };
    }

    /// <summary>
    /// Gives the pause and game-over screens' best results their leaderboard button and rank labels, and the
    /// challenges what this load of the scene gives them: the game-over check and button, the popups, the HUD's icons.
    /// </summary>
    public static void Wire(GameSceneContext ctx)
    {
        var server = ctx.Social?.area?.server;
        WireChallenges(ctx);
        foreach (var bests in new[] { ctx.PausePopup?.highscoresSectionController, ctx.GameOverController?.highscoresSectionController })
        {
            if (bests == null) continue;
            bests.UseMultiplayerArea(ctx.Social?.area, server?.Connection);
            AddRanking(bests.blocksRankingHolder, LeaderboardCategory.Blocks, server);
            AddRanking(bests.altitudeRankingHolder, LeaderboardCategory.Altitude, server);
        }
    }

    // A dialog about a deletion: its validation button in the danger colour too, not only its badge.
    private static SmallPopupController DangerDialog(Transform? dialogs, IPopupHost? host, string name, string icon)
    {
        var dialog = Dialog(dialogs, host, name, icon);
        if (dialog.validationButton?.GetComponent<Engine.UI.Image>() is { } face) face.Color = Tuning.Shell.DangerColor;
        return dialog;
    }

    // A small popup made on the scene's "Canvas", in the game's style.
    private static SmallPopupController Dialog(Transform? dialogs, IPopupHost? host, string name, string icon) =>
        ShellBuilder.CreateSmallPopup(dialogs, host, name, icon);
}
