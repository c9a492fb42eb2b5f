/*
 * Checks the friends leaderboard and the rank labels of the pause screen for a player with six
 * friends. PlayerWithSixFriends prepares all of it on the loopback server: it saves the player's
 * bests, signs up the friends, and has each ask for a friendship that is accepted at once. The
 * tests then open the screens by clicks and read the cards through Lines. The expected ranks and
 * scores follow from the seven pairs of bests, so changing a pair changes the numbers in both
 * tests.
 */
using Tamberlo.Game.Tests.Server;
using Tamberlo.Scenes;
using Tamberlo.Social;

namespace Tamberlo.Game.Tests.Social;

[Collection("Game")]
public sealed class LeaderboardsScreenTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private SocialWorld? world;

    public LeaderboardsScreenTests(LoopbackServer server) => this.server = server;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Keeps names apart on a server that outlives the single test.
    /// </summary>
    private static string Unique(string who) => who + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A player with a best of 25 blocks and 2 m, and six friends around them: 4th in blocks, 6th in altitude.</summary>
    private SocialWorld PlayerWithSixFriends(out string myName)
    {
        world = new SocialWorld(server);
        myName = world.Name(Unique("Me"));
        // In blocks the order is 60, 50, 40, 25, 20, 10, 5, so 25 is 4th. In altitude it is 20,
        // 12, 8, 3, 2, 2, 1: the player ties at 2 m with the friend who has 60 blocks, and the
        // expected rank of 6 puts that friend ahead.
        Assert.Equal(200, server.Post("/save", world.Token, new Schema.ServerSaveResponse { HighScore = 25, HighestAltitude = 2, NumberOfBlocksLaid = 25 }));
        // Blocks and altitude rank them differently.
        foreach (var (blocks, metres) in new[] { (60, 2), (50, 12), (40, 1), (20, 20), (10, 8), (5, 3) })
        {
            var friend = Elsewhere.SignUp(server, Unique("F"), blocks, metres);
            friend.AskToBeFriends(server, myName);
            // The acceptance carries the player's token, as the player is the recipient; the
            // status is checked so that a missing friend fails here and not later as a wrong rank.
            Assert.Equal(200, server.Post("/user/friendship/accept", world.Token,
                new Schema.FriendshipRequest { SenderId = friend.Id, RecipientId = SocialWorld.Users.GetUser().Id }));
        }
        world.PastSharedAnswers();
        return world;
    }

    /// <summary>
    /// Reduces the cards to their visible texts in the order shown, so one comparison covers both
    /// order and content.
    /// </summary>
    private static List<(string rank, string name, string score)> Lines(LeaderboardSectionController section) =>
        SocialWorld.Cards<LeaderboardCardController>(section.friendsLeaderboardContainer)
            .Select(c => (c.rankingHolder!.Content, c.usernameHolder!.Content, c.scoreHolder!.Content)).ToList();

    [Fact]
    public void Seven_entries_come_three_at_a_time_with_the_players_own_line_and_a_tab_starts_again_at_the_top()
    {
        var w = PlayerWithSixFriends(out _);
        w.Click(w.Social.multiplayerButton!);
        w.Click(w.Social.hubLeaderboardsButton!);
        var section = w.Area.leaderboardsScreen!.friendsLeaderboardController!;
        var more = section.loadMoreButton!;

        // The rank is known from the start, although the player's own line, the 4th, is not among
        // the three loaded.
        Assert.Equal("Your rank: 4", section.rankTextHolder!.Content);
        Assert.Equal(["60", "50", "40"], Lines(section).Select(l => l.score));
        Assert.True(more.ActiveInHierarchy);
        w.Click(w.Social.loadMoreButton!);
        Assert.Equal(["#1", "#2", "#3", "#4", "#5", "#6"], Lines(section).Select(l => l.rank));
        Assert.True(more.ActiveInHierarchy);
        w.Click(w.Social.loadMoreButton!);
        Assert.Equal(["60", "50", "40", "25", "20", "10", "5"], Lines(section).Select(l => l.score));
        // The seventh line is the last, so the button goes, though this step brought one line
        // instead of three.
        Assert.False(more.ActiveInHierarchy);

        var cards = SocialWorld.Cards<LeaderboardCardController>(section.friendsLeaderboardContainer);
        // Indexes count from 0, so 3 is the 4th line, and it is the only one marked as the
        // player's.
        Assert.Equal([3], cards.Select((c, i) => (c, i)).Where(p => p.c.isPlayer).Select(p => p.i));
        Assert.Equal("You", cards[3].usernameHolder!.Content);
        Assert.Equal(Tuning.Social.OwnLine, cards[3].backgroundImage!.Color);
        Assert.All(cards.Where(c => !c.isPlayer), c => Assert.Equal(Tuning.Social.Card, c.backgroundImage!.Color));

        w.PastSharedAnswers();
        w.Click(w.Social.altitudeTabButton!);
        // All seven lines were open under blocks; the other tab must begin again with three,
        // ranked by metres.
        Assert.Equal([("#1", "20"), ("#2", "12"), ("#3", "8")], Lines(section).Select(l => (l.rank, l.score)));
        Assert.Equal("Your rank: 6", section.rankTextHolder.Content);
        Assert.True(w.Area.leaderboardsScreen.altitudeCategoryTabButton!.IsActivated());
        Assert.False(w.Area.leaderboardsScreen.blocksCategoryTabButton!.IsActivated());

        w.PastSharedAnswers();
        w.Click(w.Social.blocksTabButton!);
        // Going back does not restore the seven lines opened earlier; blocks starts with three
        // again too.
        Assert.Equal([("#1", "60"), ("#2", "50"), ("#3", "40")], Lines(section).Select(l => (l.rank, l.score)));
    }

    [Fact]
    public void The_pause_screen_ranks_the_player_among_friends_and_leads_to_the_leaderboards()
    {
        var w = PlayerWithSixFriends(out _);
        // The labels rank the player among friends, so the friends are fetched before the pause
        // screen is read.
        w.World.Await(SocialWorld.Users.RefreshFriends());
        w.UntilLoaded();
        w.Frames(5);
        var bests = w.Scene.PausePopup!.highscoresSectionController!;

        var blocks = bests.blocksRankingHolder!.GameObject.GetComponent<TextRankingsController>()!;
        var altitude = bests.altitudeRankingHolder!.GameObject.GetComponent<TextRankingsController>()!;
        // The labels arrive some frames later, and shown is null until then.
        w.World.RunUntil(() => blocks.shown != null && altitude.shown != null, "no rank label came");
        // The markup draws the # at 30 percent of the size, so the label reads as #4.
        Assert.Equal("<size=30%>#</size>4", blocks.shown!.rankTextHolder!.Content);
        Assert.Equal("<size=30%>#</size>6", altitude.shown!.rankTextHolder!.Content);
        Assert.Equal("friends", blocks.shown.labelHolder!.Content);

        w.Scene.PausePopup.Show();
        w.Settle();
        Assert.True(bests.leaderboardButton!.ActiveInHierarchy);
        // One click has to open both the hub and, within it, the leaderboards, with the same rank
        // as on the label.
        w.Click(bests.leaderboardButton.GetComponent<Engine.UI.Button>()!);
        Assert.True(SocialWorld.IsShown(w.Area.multiplayerPopup));
        Assert.True(SocialWorld.IsShown(w.Area.leaderboardsPopup));
        Assert.Equal("Your rank: 4", w.Area.leaderboardsScreen!.friendsLeaderboardController!.rankTextHolder!.Content);
    }
}
