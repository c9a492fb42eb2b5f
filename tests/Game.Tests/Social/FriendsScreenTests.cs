/*
 * Drives the friends screens with clicks and typed names against a loopback server, and checks the
 * cards, snackbars and requests that follow. A SocialWorld is one player's running game, and
 * Launch replaces the current one, so the two sides of a friendship are seen in turn by
 * relaunching from save files. The server keeps the accounts meanwhile. Other players come from
 * Elsewhere.SignUp, which needs no game of their own. The server outlives each test, so names
 * carry a random suffix.
 */
using KXServer;
using Tamberlo.Game.Tests.Server;
using Tamberlo.Social;
using Name = Tamberlo.Social.MultiplayerAreaController.MultiplayerPopupName;

namespace Tamberlo.Game.Tests.Social;

/// <summary>
/// Sharing the Game collection keeps xUnit from running these tests in parallel with its other
/// classes, which matters for statics such as SocialWorld.Users. The class fixture is one server
/// for all the tests here.
/// </summary>
[Collection("Game")]
public sealed class FriendsScreenTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public FriendsScreenTests(LoopbackServer server)
    {
        this.server = server;
        // xUnit builds a new instance for each test, so every test starts with an empty request
        // log on the shared server.
        server.ClearRequests();
    }

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Disposes the running game before building the next, so take what you need from the old
    /// world, such as its save file, before calling this. Without a save file the game starts as a
    /// new player.
    /// </summary>
    private SocialWorld Launch(byte[]? saveFile = null)
    {
        world?.Dispose();
        world = new SocialWorld(server, saveFile);
        return world;
    }

    /// <summary>
    /// Adds the first eight hex digits of a GUID: Sam becomes an eleven-character name, well above
    /// the form's minimum of four.
    /// </summary>
    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    private static void OpenFriends(SocialWorld w)
    {
        w.Click(w.Social.multiplayerButton!);
        Assert.True(SocialWorld.IsShown(w.Area.multiplayerPopup));
        w.Click(w.Social.hubFriendsButton!);
        Assert.True(SocialWorld.IsShown(w.Area.friendsPopup));
    }

    /// <summary>
    /// The request is sent as Ann, accepted as Sam, and the ranking is then read from both sides.
    /// Sam has 30 blocks and Ann no score, so Sam comes first in both views.
    /// </summary>
    [Fact]
    public void A_request_sent_by_name_is_seen_from_both_sides_and_accepting_it_makes_two_friends_who_rank_each_other()
    {
        var sam = Elsewhere.SignUp(server, Unique("Sam"), highScore: 30, highestAltitude: 9);
        var me = Launch();
        var myName = me.Name(Unique("Ann"));
        OpenFriends(me);
        me.Click(me.Social.addFriendButton!);
        var form = Assert.Single(me.Scene.PopupCanvas!.GameObject.GetComponentsInChildren<AddFriendPopupController>());
        me.Type(form.userNameInput!, sam.Name);
        me.PastSharedAnswers();
        me.Click(form.popup!.validationButton!);

        Assert.Equal("Friend request sent!", me.Snackbars.Last());
        // The form may be destroyed or merely hidden; either counts as closed.
        Assert.True(form.IsDestroyed || form.GameObject.IsDestroyed || !form.GameObject.ActiveInHierarchy, "the form stayed open");
        var sent = Assert.Single(SocialWorld.Cards<PendingFriendshipCardController>(me.Area.friendsScreen!.pendingFriendsContainer));
        Assert.Equal((false, sam.Name), (sent.isIncoming, sent.usernameHolder!.Content));
        // The sender can withdraw the request but not accept it; the recipient's card below offers
        // both.
        Assert.False(sent.acceptAction!.GameObject.ActiveSelf);
        Assert.True(sent.removeAction!.GameObject.ActiveSelf);
        // Taken now because the next Launch disposes this world; it brings Ann back at the end of
        // the test.
        var mySave = me.SaveFile();

        var other = Launch(sam.SaveFile());
        // Users is static and now answers for Sam, the player of the newest world.
        Assert.Equal(1, SocialWorld.Users.GetNumberOfIncomingRequests());
        OpenFriends(other);
        var incoming = Assert.Single(SocialWorld.Cards<PendingFriendshipCardController>(other.Area.friendsScreen!.pendingFriendsContainer));
        Assert.Equal((true, myName), (incoming.isIncoming, incoming.usernameHolder!.Content));
        Assert.True(incoming.acceptAction!.GameObject.ActiveSelf);
        Assert.True(incoming.removeAction!.GameObject.ActiveSelf);
        other.PastSharedAnswers();
        other.Click(incoming.acceptAction);

        Assert.Equal("Friendship accepted!", other.Snackbars.Last());
        var screen = other.Area.friendsScreen!;
        Assert.Empty(screen.pendingFriendsContainer!.Lines);
        // With its last card gone, the pending section hides itself as well.
        Assert.False(screen.pendingFriendsContainer.isVisible);
        var friend = Assert.Single(SocialWorld.Cards<FriendCardController>(screen.friendsContainer));
        Assert.Equal(myName, friend.usernameHolder!.Content);
        // A null key means that no notice is shown, since the list now has a friend in it.
        Assert.Null(screen.notice!.shownKey);

        // Each now finds the other in the friends leaderboard, with a rank.
        other.Click(other.Social.friendsCloseButton!);
        other.Click(other.Social.hubLeaderboardsButton!);
        var lines = SocialWorld.Cards<LeaderboardCardController>(other.Area.leaderboardsScreen!.friendsLeaderboardController!.friendsLeaderboardContainer);
        Assert.Equal(["#1 You", "#2 " + myName], lines.Select(l => l.rankingHolder!.Content + " " + l.usernameHolder!.Content));
        var mine = Launch(mySave);
        mine.PastSharedAnswers();
        mine.Click(mine.Social.multiplayerButton!);
        mine.Click(mine.Social.hubLeaderboardsButton!);
        var section = mine.Area.leaderboardsScreen!.friendsLeaderboardController!;
        Assert.Equal(["#1 " + sam.Name, "#2 You"], SocialWorld.Cards<LeaderboardCardController>(section.friendsLeaderboardContainer)
            .Select(l => l.rankingHolder!.Content + " " + l.usernameHolder!.Content));
        Assert.Equal("Your rank: 2", section.rankTextHolder!.Content);
    }

    /// <summary>
    /// The placeholders are filled in by the test, as the names are random. Sa1 has three
    /// characters and is refused by the form itself, so no request goes out; the other rows are
    /// answered by the server.
    /// </summary>
    public static TheoryData<string, string, bool> FormCases => new()
    {
        // typed name ("{own}" the player's, "{friend}" a friend's, "{stranger}" nobody's), snackbar, request sent
        { "Sa1", "Username must be at least <b>4 characters long!</b>", false },
        { "{stranger}", "No player with this username!", true },
        { "{own}", "You can't be friend with yourself!", true },
        { "{friend}", "Already a friend :)", true },
    };

    [Theory]
    [MemberData(nameof(FormCases))]
    public void The_add_friend_form_tells_every_answer_and_stays_open_on_a_refusal(string typed, string snackbar, bool sent)
    {
        var friend = Elsewhere.SignUp(server, Unique("Flo"));
        var me = Launch();
        var own = me.Name(Unique("Max"));
        // Flo's request is left pending, and typing Flo's name must still be answered with the
        // already-a-friend message.
        friend.AskToBeFriends(server, own);
        OpenFriends(me);
        me.Click(me.Social.addFriendButton!);
        var form = Assert.Single(me.Scene.PopupCanvas!.GameObject.GetComponentsInChildren<AddFriendPopupController>());
        // Signing up and asking have used the server already; clearing the log leaves only what
        // the form sends to be counted.
        server.ClearRequests();

        me.Type(form.userNameInput!, typed.Replace("{own}", own).Replace("{friend}", friend.Name).Replace("{stranger}", Unique("Nobody")));
        me.Click(form.popup!.validationButton!);

        Assert.Equal(snackbar, me.Snackbars.Last());
        Assert.Equal(sent ? 1 : 0, server.RequestsTo("/user/friendship").Count);
        Assert.True(form.GameObject.ActiveInHierarchy && !form.IsDestroyed, "the form closed on a refusal");
        // Every answer must also take the loading popup away, or the open form could not be used
        // again.
        Assert.False(me.Scene.LoadingPopup!.isOpen);
    }

    [Fact]
    public void A_failed_delete_keeps_the_confirmation_open_and_a_later_one_removes_the_friend()
    {
        var friend = Elsewhere.SignUp(server, Unique("Del"));
        var me = Launch();
        var own = me.Name(Unique("Kim"));
        friend.AskToBeFriends(server, own);
        // Accepted straight on the server with the player's own token, as the player is the
        // recipient of the request.
        Assert.Equal(200, server.Post("/user/friendship/accept", me.Token, new Schema.FriendshipRequest { SenderId = friend.Id, RecipientId = SocialWorld.Users.GetUser().Id }));
        me.PastSharedAnswers();
        OpenFriends(me);
        var card = Assert.Single(SocialWorld.Cards<FriendCardController>(me.Area.friendsScreen!.friendsContainer));
        card.OpenDeleteConfirmationPopup();
        me.Settle();
        var confirmation = card.confirmation!;
        Assert.Equal($"Delete {friend.Name}?", confirmation.titleHolder!.Content);

        // Down for this one click only, so the same confirmation can be tried again afterwards.
        server.IsDown = true;
        me.Click(confirmation.validationButton!);
        server.IsDown = false;

        Assert.Equal("Something went wrong...", me.Snackbars.Last());
        Assert.True(confirmation.GameObject.ActiveInHierarchy && !confirmation.IsDestroyed, "the confirmation closed on a failure");
        // The friend's card goes only once the server has confirmed the deletion.
        Assert.Single(me.Area.friendsScreen.friendsContainer!.Lines);

        me.PastSharedAnswers();
        me.Click(confirmation.validationButton!);

        Assert.Equal("Friendship deleted!", me.Snackbars.Last());
        Assert.True(confirmation.IsDestroyed, "the confirmation stayed after the deletion");
        Assert.Empty(me.Area.friendsScreen.friendsContainer.Lines);
        // Removing the last card brings back the notice for an empty list.
        Assert.Equal(FriendsPopupController.NoFriendsYet, me.Area.friendsScreen.notice!.shownKey);
    }
}
