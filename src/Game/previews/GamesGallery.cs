/*
 * Builds the ordered gallery steps for the achievements, the world leaderboards and the unlock
 * notices, shown through the game's own popups. A step sets the server's answers or the online or
 * signed-in state, opens its screen with OpenAchievements or OpenLeaderboard, and returns what
 * closes it and undoes the setting. The first step's Fill provides the achievements and the board
 * for the later ones; steps that alter either call Fill again after closing. Where a list must be
 * shown further down, ScrollTo keeps moving it there until the step ends.
 */
using Google.Protobuf.WellKnownTypes;
using Schema;
using Tamberlo.Progress;
using Tamberlo.Social;
using Ids = Tamberlo.Progress.GamesServiceIds;

namespace Tamberlo.Previews;

/// <summary>The games service's screens in the gallery: the ways in, the achievements, the world leaderboards and the unlock notice.</summary>
public static class GamesGallery
{
    /// <summary>
    /// A name's place in the list decides its user id and scores in Fill, so moving one changes
    /// that player's results and adding one lengthens the board.
    /// </summary>
    private static readonly string[] Names =
    [
        "TowerQueen", "Block_Baron", "Stapelmeister", "la_tour_infernale", "Kasimir.K", "Sunny-Stacks", "Oona", "Rafael_Mendes_da_Silva",
        "PixelPierre", "Greta.G", "Haruto", "", "Wobbly_Walt", "Margaux", "Leon-Brandt", "AstridS", "Tiago", "balance_beam", "Yusuf",
        "Clementine", "Bjorn_B", "Nadia.R", "", "Quentin", "Lotte", "Ravi_K", "Zoe-Zoe", "Emil", "Ines", "Kai",
    ];

    /// <summary>The steps, in order.</summary>
    public static IEnumerable<GalleryStep> Steps() =>
    [
        new("Pause: the buttons to the achievements and the world leaderboards", g =>
        {
            // Not needed by the pause popup alone: the later steps read these samples.
            Fill(g);
            var pause = g.Scene.PausePopup!;
            // The scores are written before the popup shows, so it never appears with old ones.
            pause.SetCurrentScores();
            pause.Show();
            return pause.Hide;
        }),
        new("Hub: the buttons to the achievements and the world leaderboards under the entries", g =>
        {
            var area = g.Scene.Social!.area!;
            area.OnOpenArea();
            return () => area.multiplayerPopup?.Hide();
        }),
        new("Achievements: 7 of 19 unlocked with their dates, then the rest with the lifetime ones' progress", g => OpenAchievements(g)),
        new("Achievements: further down, the ones to unlock with the lifetime ones' progress bars", g =>
        {
            var close = OpenAchievements(g);
            // Position 0 is the end of the list.
            var stop = ScrollTo(g, g.Scene.Social!.games!.achievementsPopup!, 0f);
            return () =>
            {
                stop();
                close();
            };
        }),
        new("Achievements: a new player, nothing unlocked yet", g =>
        {
            // Entries carrying nothing but an id read as not completed at 0 percent, the defaults
            // of the message's fields.
            g.Server.Achievements = new AchievementListResponse();
            foreach (var id in Ids.AllAchievements) g.Server.Achievements.Achievements.Add(new AchievementResponse { Id = id });
            var close = OpenAchievements(g);
            return () =>
            {
                close();
                // Only after closing, so the open screen keeps the new player's answers.
                Fill(g);
            };
        }),
        new("Achievements: offline", g =>
        {
            // Set before opening so that the popup meets the lost connection, and undone after
            // closing so that the next step starts online.
            g.SetOnline(false);
            var close = OpenAchievements(g);
            return () =>
            {
                close();
                g.SetOnline(true);
            };
        }),
        new("World leaderboards: blocks, the first ten and the player's rank among 31", g => OpenLeaderboard(g, null)),
        new("World leaderboards: blocks, three pages loaded, the player's line in orange near the end", g =>
        {
            // Opening brings the first page; the two further loads make three.
            var close = OpenLeaderboard(g, s =>
            {
                s.leaderboardController?.LoadMore().Watch();
                s.leaderboardController?.LoadMore().Watch();
            });
            // Slightly above the end, to bring the player's line into view.
            var stop = ScrollTo(g, g.Scene.Social!.games!.leaderboardPopup!, 0.12f);
            return () =>
            {
                stop();
                close();
            };
        }),
        new("World leaderboards: altitude", g => OpenLeaderboard(g, s => s.SetActiveLeaderboardCategory(1).Watch())),
        new("World leaderboards: the player not on the board yet", g =>
        {
            // Takes out just the player's line, leaving the thirty others; Fill adds it again on
            // leaving.
            g.Server.PublicBoard.RemoveAll(i => i.UserId == ScreensGallery.PlayerId);
            var close = OpenLeaderboard(g, null);
            return () =>
            {
                close();
                Fill(g);
            };
        }),
        new("World leaderboards: not signed in", g =>
        {
            // Signed out before the opening, since the screen decides then what to show; signed in
            // again once it is closed.
            g.SignIn(false);
            var close = OpenLeaderboard(g, null);
            return () =>
            {
                close();
                g.SignIn(true);
            };
        }),
        new("Play: achievements unlocked (the notices at the top, one after the other)", g =>
        {
            // Three in a row, so that a loaded machine's slow frames still catch one on the picture.
            foreach (var id in new[] { Ids.achievement_25_blocks, Ids.achievement_50_blocks_total, Ids.achievement_falling_off_the_edge })
                g.Scene.Social!.unlockNotice!.Enqueue(id);
            // Nothing to put away: the queued notices come and go by themselves.
            return null;
        }),
    ];

    // The list's layout settles over a few frames: the position is set again until the picture is taken.
    private static Action ScrollTo(ScreensGallery g, Ui.Popups.FullScreenPopupController popup, float position)
    {
        // Looked up once; if the popup has no scroll view, the repeated action does nothing.
        var scroll = popup.GameObject.GetComponentInChildren<Engine.UI.ScrollRect>();
        return g.Repeat(() => { if (scroll != null) scroll.VerticalNormalizedPosition = position; }, 0.1f);
    }

    /// <summary>
    /// The popup must have been built with the scene's games part; the returned action hides it.
    /// </summary>
    private static Action OpenAchievements(ScreensGallery g)
    {
        var games = g.Scene.Social!.games!;
        games.ShowAchievements();
        return () => games.achievementsPopup?.Hide();
    }

    /// <summary>
    /// Opens the board, then lets the caller act on it, for example to load more pages or change
    /// the category.
    /// </summary>
    private static Action OpenLeaderboard(ScreensGallery g, Action<PublicLeaderboardsPopupController>? then)
    {
        var games = g.Scene.Social!.games!;
        games.ShowLeaderboard();
        // Runs after the opening because it acts on the open screen, and is skipped when there is
        // none.
        if (then != null && games.leaderboardScreen != null) then(games.leaderboardScreen);
        return () => games.leaderboardPopup?.Hide();
    }

    /// <summary>The sample achievements (seven unlocked on days of last spring) and a world board of thirty players and the player.</summary>
    private static void Fill(ScreensGallery g)
    {
        // An achievement counts as unlocked only if it is listed here. The dates are UTC because
        // Timestamp.FromDateTime throws on other kinds.
        var unlockedOn = new Dictionary<string, DateTime>
        {
            [Ids.achievement_10_blocks] = new(2026, 3, 2, 18, 40, 0, DateTimeKind.Utc),
            [Ids.achievement_continue_a_game] = new(2026, 3, 2, 18, 52, 0, DateTimeKind.Utc),
            [Ids.achievement_25_blocks] = new(2026, 3, 9, 20, 5, 0, DateTimeKind.Utc),
            [Ids.achievement_50_blocks_total] = new(2026, 3, 9, 20, 30, 0, DateTimeKind.Utc),
            [Ids.achievement_falling_off_the_edge] = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc),
            [Ids.achievement_200_blocks_total] = new(2026, 4, 1, 9, 15, 0, DateTimeKind.Utc),
            [Ids.achievement_reach_an_altitude_of_25m] = new(2026, 4, 18, 17, 45, 0, DateTimeKind.Utc),
        };
        // The lifetime total comes from the gallery's own store, so the progress bars agree with
        // the player's other figures.
        int blocks = g.Store.GetTotalNumberOfBlocks();
        g.Server.Achievements = new AchievementListResponse();
        foreach (var id in Ids.AllAchievements)
        {
            var entry = new AchievementResponse { Id = id };
            // Listed achievements are complete. Among the others, those with a lifetime goal get
            // their share in whole percent: 120 blocks towards a goal of 500 give 24. The search
            // yields a pair with a null key when the id has no such goal, which the pattern
            // rejects, and the entry stays at 0.
            if (unlockedOn.TryGetValue(id, out var at))
            {
                entry.Completed = true;
                entry.PercentCompleted = 100;
                entry.CompletedAt = Timestamp.FromDateTime(at);
            }
            else if (Ids.totalBlocksAchievements.FirstOrDefault(a => a.Key == id) is { Key: not null } lifetime)
                entry.PercentCompleted = (int)(blocks * 100 / lifetime.Value);
            g.Server.Achievements.Achievements.Add(entry);
        }

        // The board is one list that is kept and refilled; without clearing it, a second Fill
        // would double every line.
        g.Server.PublicBoard.Clear();
        for (int i = 0; i < Names.Length; i++)
        {
            // Falls by 7, 7 and 4 in turn, so no two players tie: 180, 173, 166, 162, down to 4
            // for the thirtieth. The altitude scatters between 8 and 68 so that the two boards
            // rank differently: 180 blocks go with 19 m, 173 blocks with 65 m.
            int best = 180 - i * 6 - (i % 3);
            g.Server.PublicBoard.Add(new LeaderboardItemResponse
            {
                UserId = 5000 + i, Username = Names[i], HighScore = best, HighestAltitude = 8 + (best * 37 % 61),
            });
        }
        // The player's line takes its scores from the store, so its rank depends on them and not
        // on its place in this list.
        g.Server.PublicBoard.Add(new LeaderboardItemResponse
        {
            UserId = ScreensGallery.PlayerId, Username = ScreensGallery.PlayerName, HighScore = g.Store.GetHighScore(), HighestAltitude = g.Store.GetBestAltitude(),
        });
    }
}
