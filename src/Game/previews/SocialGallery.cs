/*
 * Lists the gallery steps that show the social screens, each with a title and a function that sets
 * up a state and opens a screen. That function returns the action that undoes the step, or null
 * when nothing was opened. The steps share one set of sample data on the gallery's server, which
 * the first step fills and later steps read. A step that empties this data or changes the sign-in,
 * the connection or the user name restores it in its closing action, after hiding what it opened.
 * New steps must do the same, or those after them start from the wrong state.
 */
using KXServer;
using Schema;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using Name = Tamberlo.Social.MultiplayerAreaController.MultiplayerPopupName;

namespace Tamberlo.Previews;

/// <summary>The social screens in the gallery: the multiplayer button, the hub, friends, leaderboards, rank labels and the account screens.</summary>
public static class SocialGallery
{
    /// <summary>A name of the full 20 characters.</summary>
    public const string LongestName = "Maximilian_Schneider";

    /// <summary>
    /// Fill makes friends of the first eight and puts all eleven on the leaderboard, so the last
    /// three are ranked without being friends. The player's 42 blocks fall between 44 and 38, and
    /// the 17 metres between 18 and 16, which is fourth place on either count. Changing a number
    /// here can move that line.
    /// </summary>
    private static readonly (int id, string name, int blocks, int metres)[] Players =
    [
        (2001, "Chloe.B", 57, 21), (2002, LongestName, 51, 19), (2003, "jurgen-k", 44, 16), (2004, "Amelie_92", 38, 18),
        (2005, "Noel2024", 33, 12), (2006, "FrancoisLeGrandChef", 29, 11), (2007, "oskar", 24, 9), (2008, "Ines.Martins", 17, 6),
        (2009, "Theo_plays", 12, 5), (2010, "Lea-Mueller", 8, 3), (2011, "Sam_the_Stacker", 5, 2),
    ];

    /// <summary>The steps, in order.</summary>
    public static IEnumerable<GalleryStep> Steps() =>
    [
        new("HUD: the multiplayer button, its bubble counting 2 friend requests", g =>
        {
            // The requests must be in place before the refresh asks for them. Nothing is undone
            // afterwards, since the following steps use the same data.
            Fill(g);
            UserManager.Instance.RefreshPendingFriendships().Watch();
            return null;
        }),
        new("Set user name: asked for before any social screen (a name of 20 characters typed)", g =>
        {
            // The id and recovery code stay the same and only the name differs; the closing action
            // sets the usual name again.
            UserManager.Instance.SetUser(ScreensGallery.PlayerId, ScreensGallery.RecoveryCode, "");
            var area = Area(g);
            area.OnOpenArea();
            if (area.setUsernamePopup?.usernameInput is { } field) field.Text = LongestName;
            return () =>
            {
                area.setUsernamePopup?.popup?.Hide();
                UserManager.Instance.SetUser(ScreensGallery.PlayerId, ScreensGallery.RecoveryCode, ScreensGallery.PlayerName);
            };
        }),
        new("Hub: friends (2 requests), challenges, leaderboards", g => Open(g, null)),
        new("Friends: 2 requests to answer, 1 sent, 8 friends with long names", g => Open(g, Name.FRIENDS)),
        new("Friends: the add-friend form", g =>
        {
            // The form is invoked from the friends screen, so that screen is opened first and
            // closed last.
            var close = Open(g, Name.FRIENDS);
            var form = Area(g).friendsScreen?.addFriendPopupPrefab?.Invoke();
            if (form?.userNameInput is { } field) field.Text = "Amelie_92";
            return () =>
            {
                form?.popup?.Hide();
                close();
            };
        }),
        new("Friends: a request sent (snackbar)", g =>
        {
            var close = Open(g, Name.FRIENDS);
            // The message is sent repeatedly so that it can still be seen while the step stays
            // open. The returned action must call stop, or the broadcasts would run on into later
            // steps.
            var stop = g.Repeat(() => SnackbarController.Broadcast("Friend request sent!", SnackbarController.SnackbarTypes.success), 1.5f);
            return () =>
            {
                stop();
                close();
            };
        }),
        new("Friends: deleting a friend asks first, in red", g =>
        {
            var close = Open(g, Name.FRIENDS);
            // First throws on an empty list, so this step needs at least one friend line by now;
            // the null checks cover only a missing screen or container.
            var card = Area(g).friendsScreen?.friendsContainer?.Lines.First().GetComponent<FriendCardController>();
            card?.OpenDeleteConfirmationPopup();
            return () =>
            {
                card?.confirmation?.Hide();
                close();
            };
        }),
        new("Friends: nobody yet", g =>
        {
            // Both lists are replaced before the screen opens, so that it loads them empty. Fill
            // brings the sample data back once the screen is closed.
            g.Server.Pending = new PendingFriendshipsResponse();
            g.Server.Friends = new FriendsResponse();
            var close = Open(g, Name.FRIENDS);
            return () =>
            {
                close();
                Fill(g);
            };
        }),
        new("Friends: offline", g => Offline(g, Name.FRIENDS)),
        new("Friends: not signed in", g =>
        {
            // Signing out comes before opening, so the screen meets the signed-out state from the
            // start.
            g.SignIn(false);
            var close = Open(g, Name.FRIENDS);
            return () =>
            {
                close();
                g.SignIn(true);
            };
        }),
        new("Leaderboards: blocks, the first page, the player's line in orange", g => Open(g, Name.LEADERBOARDS)),
        new("Leaderboards: blocks, three pages loaded", g =>
        {
            var close = Open(g, Name.LEADERBOARDS);
            var section = Area(g).leaderboardsScreen?.friendsLeaderboardController;
            // Opening shows the first page; these two calls add the second and third.
            section?.LoadMore().Watch();
            section?.LoadMore().Watch();
            return close;
        }),
        new("Leaderboards: altitude", g =>
        {
            var close = Open(g, Name.LEADERBOARDS);
            // Category 1 is altitude; it is chosen after opening, which starts on blocks.
            Area(g).leaderboardsScreen?.SetActiveLeaderboardCategory(1).Watch();
            return close;
        }),
        new("Leaderboards: the player alone", g =>
        {
            // The server's list is edited in place, leaving the player's own entry as its single
            // row until Fill rebuilds all twelve.
            g.Server.Leaderboard.Clear();
            g.Server.Leaderboard.Add(Me());
            var close = Open(g, Name.LEADERBOARDS);
            return () =>
            {
                close();
                Fill(g);
            };
        }),
        new("Leaderboards: offline", g => Offline(g, Name.LEADERBOARDS)),
        new("Pause: the best results with their ranks among friends, and the leaderboards button", g =>
        {
            // This step does not pass through Open, so it asks for the friends itself; the ranks
            // shown are among them.
            UserManager.Instance.RefreshFriends().Watch();
            var pause = g.Scene.PausePopup!;
            pause.SetCurrentScores();
            pause.Show();
            return pause.Hide;
        }),
        new("Game over: the ranks and the leaderboards button", g =>
        {
            var screen = g.Scene.GameOverController!;
            screen.Init();
            // There is no separate hide here: leaving the step continues the game.
            return screen.ContinueGame;
        }),
        new("Settings: the way to the profile", g =>
        {
            g.Scene.SettingsPopup!.Show();
            return g.Scene.SettingsPopup.Hide;
        }),
        new("Profile: user name, user id and recovery code with copy buttons", g =>
        {
            g.Scene.Social!.OpenProfile();
            // The popup is looked up now, as the step opens, and the returned action stays bound
            // to that instance.
            return g.Scene.Social.profilePopup!.Hide;
        }),
        new("Profile: offline, the name cannot be changed", g =>
        {
            g.SignIn(false);
            g.Scene.Social!.OpenProfile();
            return () =>
            {
                g.Scene.Social.profilePopup!.Hide();
                g.SignIn(true);
            };
        }),
        new("Recover an account", g =>
        {
            // The profile has to be open before its recovery form is invoked. The form is hidden
            // through its SmallPopupController, ahead of the profile beneath it.
            var social = g.Scene.Social!;
            social.OpenProfile();
            var form = social.profile?.recoverAccountPopupPrefab?.Invoke();
            if (form?.playerIdInput is { } id) id.Text = "2002";
            if (form?.recoveryCodeInput is { } code) code.Text = "A1B2-C3D4-E5F6";
            return () =>
            {
                form?.GetComponent<SmallPopupController>()?.Hide();
                social.profilePopup!.Hide();
            };
        }),
    ];

    /// <summary>
    /// Needs a scene with the social parts built: a missing Social throws here, a missing area at
    /// the caller's first use of it.
    /// </summary>
    private static MultiplayerAreaController Area(ScreensGallery g) => g.Scene.Social!.area!;

    /// <summary>Opens the hub, and a screen over it; answers what closes both.</summary>
    private static Action Open(ScreensGallery g, Name? screen)
    {
        var area = Area(g);
        area.OnOpenArea(screen);
        return () =>
        {
            // The upper popup is hidden before the hub. Just these two screens are handled, so
            // another name passed to Open would need its own line here, or its popup would stay
            // up.
            if (screen == Name.FRIENDS) area.friendsPopup?.Hide();
            if (screen == Name.LEADERBOARDS) area.leaderboardsPopup?.Hide();
            area.multiplayerPopup?.Hide();
        };
    }

    /// <summary>
    /// Opens a screen without a connection. The connection is cut before opening, so that loading
    /// already fails, and comes back only after the popups are closed.
    /// </summary>
    private static Action Offline(ScreensGallery g, Name screen)
    {
        g.SetOnline(false);
        var close = Open(g, screen);
        return () =>
        {
            close();
            g.SetOnline(true);
        };
    }

    private static LeaderboardItemResponse Me() => new() { UserId = ScreensGallery.PlayerId, Username = ScreensGallery.PlayerName, HighScore = 42, HighestAltitude = 17 };

    /// <summary>The sample lists: requests both ways, friends with long names, a leaderboard of twelve.</summary>
    private static void Fill(ScreensGallery g)
    {
        // The player's id decides the direction of a request: two have it as recipient and count
        // as waiting for an answer, one has it as sender.
        var me = ScreensGallery.PlayerId;
        g.Server.Pending = new PendingFriendshipsResponse
        {
            Friendships =
            {
                new PendingFriendshipResponse { SenderId = 3001, RecipientId = me, SenderUsername = "Hugo_Delacroix", RecipientUsername = ScreensGallery.PlayerName },
                new PendingFriendshipResponse { SenderId = 3002, RecipientId = me, SenderUsername = "Gretchen.Vogelsang", RecipientUsername = ScreensGallery.PlayerName },
                new PendingFriendshipResponse { SenderId = me, RecipientId = 3003, SenderUsername = ScreensGallery.PlayerName, RecipientUsername = "Beatrice-Lefevre" },
            },
        };
        g.Server.Friends = new FriendsResponse();
        foreach (var p in Players.Take(8)) g.Server.Friends.Friends.Add(new UserResponse { Id = p.id, UserName = p.name });
        // Fill runs again whenever a step restores the data, so without this the rows would pile
        // up. The player is added last, out of score order.
        g.Server.Leaderboard.Clear();
        foreach (var p in Players) g.Server.Leaderboard.Add(new LeaderboardItemResponse { UserId = p.id, Username = p.name, HighScore = p.blocks, HighestAltitude = p.metres });
        g.Server.Leaderboard.Add(Me());
    }
}
