/*
 * Drives the multiplayer hub through simulated clicks and typing against a loopback server: the
 * naming dialog, the count bubbles, and the offline and signed-out states. Each test launches its
 * own SocialWorld and keeps it in the world field, so that Dispose ends it even when an assertion
 * throws. The server is shared by the tests of the class, so the constructor clears its request
 * log before each one.
 */
using System.Numerics;
using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Game.Tests.Server;
using Tamberlo.Scenes;
using Tamberlo.Social;

namespace Tamberlo.Game.Tests.Social;

[Collection("Game")]
public sealed class MultiplayerAreaTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public MultiplayerAreaTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Adds eight hexadecimal digits of a new GUID, because the shared server refuses a name that
    /// another player already has.
    /// </summary>
    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void A_player_without_a_name_names_themself_first_and_then_sees_the_hub()
    {
        var w = world = new SocialWorld(server);
        var taken = Elsewhere.SignUp(server, Unique("Taken")).Name;
        // An empty name is what makes the button open the naming dialog instead of the hub.
        Assert.Equal("", SocialWorld.Users.GetUser().UserName);

        w.Click(w.Social.multiplayerButton!);
        var dialog = w.Area.setUsernamePopup!;
        Assert.NotNull(dialog);
        Assert.False(SocialWorld.IsShown(w.Area.multiplayerPopup));
        // Cleared here so that the check for profile requests below sees only what the short name
        // causes.
        server.ClearRequests();

        w.Type(dialog.usernameInput!, "abc");
        w.Click(dialog.popup!.validationButton!);
        Assert.Equal("Username must be at least <b>4 characters long!</b>", w.Snackbars.Last());
        // Three characters are refused on the device: the message appears without a request to the
        // server.
        Assert.Empty(server.RequestsTo("/user/profile"));

        // Type appends to what the field holds, so it is emptied first; otherwise "abc" would stay
        // in front of the taken name.
        dialog.usernameInput!.Text = "";
        w.Type(dialog.usernameInput, taken);
        w.Click(dialog.popup.validationButton!);
        Assert.Equal("Username already exists!", w.Snackbars.Last());
        Assert.False(SocialWorld.IsShown(w.Area.multiplayerPopup));

        var mine = Unique("Mine");
        dialog.usernameInput.Text = "";
        w.Type(dialog.usernameInput, mine);
        w.Click(dialog.popup.validationButton!);
        Assert.Equal("Username updated!", w.Snackbars.Last());
        Assert.True(SocialWorld.IsShown(w.Area.multiplayerPopup));
        Assert.True(dialog.IsDestroyed, "the dialog stayed");
        Assert.Equal(mine, SocialWorld.Users.GetUser().UserName);
        // The name must reach the save file too, not just the user held in memory.
        Assert.Equal(mine, w.World.ReadSaveFile().User.UserName);

        // Named, the button goes straight to the hub.
        w.Click(w.Social.hubCloseButton!);
        w.Click(w.Social.multiplayerButton!);
        Assert.True(SocialWorld.IsShown(w.Area.multiplayerPopup));
        // The field still refers to the first dialog, which is destroyed. A second dialog would
        // have replaced it with a live one and failed this check.
        Assert.True(w.Area.setUsernamePopup!.IsDestroyed, "a second dialog was made");
    }

    [Fact]
    public void The_bubbles_count_two_requests_and_three_new_challenges()
    {
        var w = world = new SocialWorld(server);
        var name = w.Name(Unique("Popular"));
        Elsewhere.SignUp(server, Unique("A")).AskToBeFriends(server, name);
        Elsewhere.SignUp(server, Unique("B")).AskToBeFriends(server, name);
        var hud = UiFactory.CreateCanvas("Bubbles", 10);
        GameObject Bubble() => SocialBuilder.CountBubble(UiFactory.CreateElement(hud.Transform, "Holder").Transform, Vector2.Zero);
        // A separate area with its own three bubbles and a fixed count of three challenges, so the
        // expected sum does not depend on challenges held by the server.
        var area = new GameObject("Area").AddComponent(new MultiplayerAreaController
        {
            globalNotifBubble = Bubble(),
            friendsCardNotifBubble = Bubble(),
            challengeCardNotifBubble = Bubble(),
            numberOfNewChallenges = () => 3,
            server = w.World.Client,
        });
        // Without this wait, the refresh could be answered with an earlier, identical read that
        // lacks the two new requests.
        w.PastSharedAnswers();

        w.World.Await(SocialWorld.Users.RefreshPendingFriendships());

        // Two friend requests and three challenges give 2 + 3 = 5 on the global bubble.
        Assert.Equal(("5", "2", "3"), (area.globalNotifBubbleNumberHolder!.Content, area.friendsCardNotifBubbleNumberHolder!.Content,
            area.challengeCardNotifBubbleNumberHolder!.Content));
        Assert.True(area.globalNotifBubble!.ActiveSelf && area.friendsCardNotifBubble!.ActiveSelf && area.challengeCardNotifBubble!.ActiveSelf);
        // The HUD's own bubble says the same.
        Assert.Equal("2", w.Scene.MultiplayerBubble!.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void The_button_hides_while_offline_and_a_screen_without_a_session_says_why_and_closes()
    {
        var w = world = new SocialWorld(server, signIn: false);
        var button = w.Social.multiplayerButton!.GameObject;
        Assert.True(button.ActiveSelf);
        w.World.IsConnected = false;
        // One frame is enough for the button to follow the connection state, in both directions.
        w.Frames(1);
        Assert.False(button.ActiveSelf);
        w.World.IsConnected = true;
        w.Frames(1);
        Assert.True(button.ActiveSelf);

        // Connected but not signed in: no name can be saved, so the hub comes at once and its screens say why they are empty.
        w.Click(w.Social.multiplayerButton!);
        w.Click(w.Social.hubFriendsButton!);
        Assert.Equal(SocialAvailability.NotSignedIn, w.Area.friendsScreen!.notice!.shownKey);
        // A screen that cannot load must not leave the loading overlay open over its notice.
        Assert.False(w.Scene.LoadingPopup!.isOpen);
        w.Click(w.Social.friendsCloseButton!);
        w.Click(w.Social.hubLeaderboardsButton!);
        Assert.Equal(SocialAvailability.NotSignedIn, w.Area.leaderboardsScreen!.friendsLeaderboardController!.notice!.shownKey);
        w.Click(w.Social.leaderboardsCloseButton!);
        w.Click(w.Social.hubCloseButton!);
        Assert.False(SocialWorld.IsShown(w.Area.multiplayerPopup));
        // The log was last cleared in the constructor, so this covers the launch as well as the
        // clicks: without a session nothing is asked of these two paths.
        Assert.DoesNotContain(server.Requests, r => r.PathAndQuery.StartsWith("/user", StringComparison.Ordinal) || r.PathAndQuery.StartsWith("/leaderboards", StringComparison.Ordinal));
    }
}
