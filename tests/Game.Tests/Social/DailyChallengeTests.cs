/*
 * Checks DailyChallengeRules directly, with seeded draws and fixed dates, and ChallengesManager
 * through a small scene built in code. The constructor empties the shared preferences, pins the
 * clock to 15 March 2026 and only then creates the managers. Launch adds the challenge manager and
 * gives it factories that record each popup they build. The tests then call the manager as a game
 * would and compare its fields, the preferences, the wallet and the recorded popups. Preferences,
 * clock, random source and manager instances are reached through statics, so Dispose has to put
 * them back for the next test.
 */
using System.Globalization;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Scenes;
using Tamberlo.Social;
using Tamberlo.Tokens;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Game.Tests.Social;

/// <summary>The daily challenge: the values drawn from the bests, the new-day test, the win and its reward once a day.</summary>
[Collection("Game")]
public sealed class DailyChallengeTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Filled by the factory in Launch, so its length tells how many times a win was announced.
    /// </summary>
    private readonly List<SmallPopupController> wonPopups = new();
    /// <summary>
    /// One entry for each daily popup the manager asked for, oldest first; a second entry means it
    /// was opened again.
    /// </summary>
    private readonly List<DailyChallengePopupController> dailyPopups = new();

    public DailyChallengeTests()
    {
        Preferences.ResetShared();
        // The next-day test moves this source on by exactly 24 hours. A fixed start keeps the runs
        // independent of the real date.
        WallClock.UtcSource = () => new DateTime(2026, 3, 15, 10, 0, 0, DateTimeKind.Utc);
        EngineSetup.Install(world.Host.Runtime);
        world.CreateManagers();
    }

    public void Dispose()
    {
        // The world goes first, while its clock and preferences are still the test's own.
        // Preferences are cleared last, so that anything written during the teardown is wiped too.
        world.Dispose();
        WallClock.UseSystemClock();
        Preferences.ResetShared();
    }

    /// <summary>The challenges manager of a launch that finds <paramref name="stored"/> in the preferences, with the scene's popups.</summary>
    private ChallengesManager Launch(string? stored = null)
    {
        // Has to be written before the managers are created: the stored-challenge test reads the
        // values straight after Launch, without a call to StartOfGame.
        if (stored != null) Preferences.Shared.SetString(ChallengesManager.DailyValueKey, stored);
        GameBootstrap.CreateChallengeManagers();
        var manager = ChallengesManager.Instance;
        var canvas = UiFactory.CreateCanvas("Canvas", 70).Transform;
        // The factories run when the manager wants a popup, not here, so both lists are still
        // empty if nothing has opened one.
        manager.UseScene(new ChallengesSceneParts
        {
            wonChallengePopup = () =>
            {
                var popup = ShellBuilder.CreateSmallPopup(canvas, null);
                wonPopups.Add(popup);
                return popup;
            },
            dailyChallengePopup = () =>
            {
                // The holders start with empty texts, so any content a test finds in them was put
                // there by the code under test.
                var popup = new GameObject("Daily", canvas).AddComponent(new DailyChallengePopupController
                {
                    titleHolder = UiFactory.CreateText(canvas, "Title", "", 40, UiColors.Black),
                    scoreToReachHolder = UiFactory.CreateText(canvas, "Objective", "", 40, UiColors.Black),
                    rewardAmountHolder = UiFactory.CreateText(canvas, "Reward", "", 40, UiColors.Black),
                });
                dailyPopups.Add(popup);
                return popup;
            },
        });
        return manager;
    }

    /// <summary>
    /// The game's own tuned curve, so retuning it can change the reward numbers expected below.
    /// </summary>
    private static Func<float, float> Curve => Tuning.Challenges.RewardProgressionCurve;

    /// <summary>
    /// Bests of 1 and 20 both give best + 5 to best + 9, while 21 gives best - 2 to best + 4. A
    /// best of 0 has the fixed range 15 to 19.
    /// </summary>
    public static TheoryData<int, int, int> BlockDraws => new()
    {
        // best blocks, least and most objective
        { 0, 15, 19 },
        { 1, 6, 10 },
        { 20, 25, 29 },
        { 21, 19, 25 },
    };

    [Theory]
    [MemberData(nameof(BlockDraws))]
    public void A_blocks_challenge_lies_in_its_range_from_end_to_end_and_pays_more_for_more_blocks(int best, int least, int most)
    {
        // Sorted by objective, so the keys can be compared with a plain run of numbers and the
        // rewards come out in the order of their objectives. Seeds that draw the same objective
        // share one entry.
        var rewards = new SortedDictionary<int, int>();
        for (int seed = 0; seed < 400; seed++)
        {
            var values = DailyChallengeRules.Draw(best, 0, lastBasedOn: 0, new GameRandom(seed), Curve);
            Assert.Equal((ScoreType.Blocks, best), (values.scoreType, values.basedOn));
            Assert.InRange(values.objective, least, most);
            rewards[values.objective] = values.reward;
        }
        // Equality with the whole run proves that both ends and every value between are reachable:
        // for a best of 21, Range(19, 7) is 19 to 25.
        Assert.Equal(Enumerable.Range(least, most - least + 1), rewards.Keys);
        // Without a best the reward is a flat 10. Otherwise the rewards must already be in rising
        // order; neighbouring objectives may pay the same.
        if (best == 0) Assert.All(rewards.Values, r => Assert.Equal(10, r));
        else Assert.Equal(rewards.Values.Order(), rewards.Values);
    }

    /// <summary>
    /// Each seed is drawn twice with the same bests, and only lastBasedOn differs: 0 must give
    /// blocks, while 40 may give either kind.
    /// </summary>
    [Fact]
    public void An_altitude_challenge_comes_only_after_a_draw_from_a_best_above_0_and_lies_in_its_range()
    {
        var objectives = new HashSet<int>();
        int altitude = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            Assert.Equal(ScoreType.Blocks, DailyChallengeRules.Draw(40, 30, lastBasedOn: 0, new GameRandom(seed), Curve).scoreType);
            var values = DailyChallengeRules.Draw(40, 30, lastBasedOn: 40, new GameRandom(seed), Curve);
            if (values.scoreType != ScoreType.Altitude) continue;
            altitude++;
            Assert.Equal(30, values.basedOn);
            // With a best of 30 the objective is 2 to 5 above it.
            Assert.InRange(values.objective, 32, 35);
            // For altitude the share handed to the curve is the objective over 180, so 32 gives
            // about 0.178.
            Assert.Equal(DailyChallengeRules.Reward(values.objective / 180f, Curve), values.reward);
            objectives.Add(values.objective);
        }
        // Around half of the 400 draws should be altitude. The seeds are fixed, so the count does
        // not vary from run to run.
        Assert.InRange(altitude, 150, 250);
        Assert.Equal([32, 33, 34, 35], objectives.Order());
    }

    /// <summary>
    /// Shares of 1.7 and -1 lie outside 0 to 1 and must stop at the ends, 100 and 1. The share 25 /
    /// 150, about 0.167, pays 18.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50)]
    [InlineData(25 / 150f, 18)]
    [InlineData(1.7f, 100)]
    [InlineData(-1f, 1)]
    public void The_reward_runs_from_1_to_100_and_holds_past_the_range(float share, int reward) =>
        Assert.Equal(reward, DailyChallengeRules.Reward(share, Curve));

    /// <summary>
    /// The preferences are empty, so there is no last day and no best: the day counts as new and
    /// the draw follows the rule for a best of 0.
    /// </summary>
    [Fact]
    public void The_first_day_ever_draws_a_blocks_challenge_of_15_to_19_for_10_tokens_and_stores_it()
    {
        var manager = Launch();
        manager.StartOfGame();

        var popup = Assert.Single(dailyPopups);
        Assert.Equal(ScoreType.Blocks, manager.dailyScoreType);
        Assert.InRange(manager.dailyObjective, 15, 19);
        Assert.Equal(10, manager.dailyReward);
        // The stored form is the kind's letter, a hyphen, the objective, an underscore and the
        // reward, as in b-17_10.
        Assert.Equal($"b-{manager.dailyObjective}_10", Preferences.Shared.GetString(ChallengesManager.DailyValueKey));
        Assert.Equal("Your very first challenge!", popup.titleHolder!.Content);
        Assert.Equal($"<sprite tint=1 name=block>{manager.dailyObjective}", popup.scoreToReachHolder!.Content);
        Assert.Equal("10 <sprite name=token>", popup.rewardAmountHolder!.Content);
        Assert.False(manager.IsDailyChallengeDone());
    }

    /// <summary>
    /// After the same seed, the first number drawn behind StartOfGame must equal the first number
    /// drawn with nothing in between, which shows that the challenge took none from the shared
    /// source.
    /// </summary>
    [Fact]
    public void A_new_day_s_draw_leaves_the_run_s_own_random_draws_as_they_were()
    {
        var manager = Launch();
        GameRandom.Shared.Reseed(42);
        manager.StartOfGame();
        var afterNewDay = GameRandom.Shared.Range(0, 1_000_000);

        GameRandom.Shared.Reseed(42);
        Assert.Equal(GameRandom.Shared.Range(0, 1_000_000), afterNewDay);
        // Proves that a challenge was really opened; without it the comparison would also hold if
        // StartOfGame had done nothing.
        Assert.Single(dailyPopups);
    }

    /// <summary>
    /// Two minutes across New Year make a new day, while 16 hours within one date do not. In the
    /// last two rows the stored day is later than now, and that counts as new too: the dates are
    /// compared for difference, not order.
    /// </summary>
    public static TheoryData<string, string, bool> Days => new()
    {
        // stored local time, now (local), new day
        { "2026-03-31T22:00:00", "2026-04-01T08:00:00", true },
        { "2026-12-31T23:59:00", "2027-01-01T00:01:00", true },
        { "2026-03-15T07:00:00", "2026-03-15T23:00:00", false },
        { "2026-05-10T12:00:00", "2026-04-20T12:00:00", true },
        { "2026-02-20T12:00:00", "2026-02-10T12:00:00", true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_new_day_is_another_calendar_day_and_its_stored_form_reads_back_in_any_language(string stored, string now, bool isNewDay)
    {
        var at = DateTime.Parse(stored, CultureInfo.InvariantCulture);
        var today = DateTime.Parse(now, CultureInfo.InvariantCulture);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Written under German settings and read under French ones, so a format that followed
            // the current culture would be caught.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var text = DailyChallengeRules.FormatDate(at);
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            Assert.Equal(at, DailyChallengeRules.ParseDate(text));
            Assert.Equal(isNewDay, DailyChallengeRules.IsNewDay(text, today));
        }
        finally
        {
            // Put back even when an assertion fails, so that later code does not inherit the
            // French culture.
            CultureInfo.CurrentCulture = culture;
        }
        // A missing or unreadable date counts as a new day, so the player gets a challenge rather
        // than none.
        Assert.True(DailyChallengeRules.IsNewDay(null, today));
        Assert.True(DailyChallengeRules.IsNewDay("15/03/2026 07:00:00 not a date", today));
    }

    [Fact]
    public void A_game_that_reaches_the_objective_exactly_wins_once_a_day_and_the_next_day_opens_a_new_one()
    {
        var manager = Launch();
        manager.StartOfGame();
        int objective = manager.dailyObjective, reward = manager.dailyReward;
        int credits = 0;
        Messenger.AddListener<int>(EventName.Wallet_Updated, _ => credits++);

        // One block short, with 500 of altitude: the first challenge is about blocks, so the other
        // score must not win it.
        manager.CheckIsDailyChallengeIsWon(objective - 1, 500);
        Assert.Empty(wonPopups);
        Assert.False(manager.IsDailyChallengeDone());

        manager.CheckIsDailyChallengeIsWon(objective, 0);
        var popup = Assert.Single(wonPopups);
        Assert.Equal("You've won the daily challenge!", popup.titleHolder!.Content);
        Assert.Equal($"Congratulation, you've won your daily challenge and earned {reward} <sprite name=token>!", popup.contentTextHolder!.Content);
        Assert.Equal(reward, WalletManager.Instance.GetAmount());
        Assert.True(manager.IsDailyChallengeDone());

        // Beats the objective again, but the done flag is set: no second popup, wallet update or
        // reward may follow.
        manager.CheckIsDailyChallengeIsWon(objective + 5, 0);
        Assert.Single(wonPopups);
        Assert.Equal((1, reward), (credits, WalletManager.Instance.GetAmount()));

        // The same day again: no new challenge, no popup; the next day draws one and opens it.
        manager.StartOfGame();
        Assert.Single(dailyPopups);
        WallClock.UtcSource = () => new DateTime(2026, 3, 16, 10, 0, 0, DateTimeKind.Utc);
        manager.StartOfGame();
        Assert.Equal(2, dailyPopups.Count);
        // The new draw has cleared the done flag, so this day's challenge can be won in its turn.
        Assert.False(manager.IsDailyChallengeDone());
    }

    [Theory]
    [InlineData("a-12_9", ScoreType.Altitude, 12, 9)]
    [InlineData("b-20_14", ScoreType.Blocks, 20, 14)]
    public void A_stored_challenge_comes_back_at_the_next_launch_and_only_its_own_kind_of_score_counts(string stored, ScoreType type, int objective, int reward)
    {
        // Marks today as already shown, so the stored challenge belongs to the current day.
        Preferences.Shared.SetString(ChallengesManager.LastShownKey, DailyChallengeRules.FormatDate(WallClock.Now));
        var manager = Launch(stored);
        Assert.Equal((type, objective, reward), (manager.dailyScoreType, manager.dailyObjective, manager.dailyReward));

        bool altitude = type == ScoreType.Altitude;
        // The challenge's own score is one short and the other is 500: for a-12_9 that is 500
        // blocks and an altitude of 11.
        Assert.False(manager.CheckIfDailyChallengeWon(blockScore: altitude ? 500 : objective - 1, altitudeScore: altitude ? objective - 1 : 500));
        Assert.True(manager.CheckIfDailyChallengeWon(blockScore: altitude ? 0 : objective, altitudeScore: altitude ? objective : 0));
        // The check itself stores the win, so it is not a question without side effects.
        Assert.Equal(1, Preferences.Shared.GetInt(ChallengesManager.IsDoneKey));
    }

    [Fact]
    public void The_daily_icon_shows_the_stored_values_and_its_tap_shows_them_again_without_a_new_draw()
    {
        var manager = Launch();
        manager.StartOfGame();
        var stored = Preferences.Shared.GetString(ChallengesManager.DailyValueKey);
        int objective = manager.dailyObjective;

        manager.ShowDailyChallengePopup(false);

        Assert.Equal(2, dailyPopups.Count);
        Assert.Equal(dailyPopups[0].scoreToReachHolder!.Content, dailyPopups[1].scoreToReachHolder!.Content);
        Assert.Equal(stored, Preferences.Shared.GetString(ChallengesManager.DailyValueKey));
        Assert.Equal(objective, manager.dailyObjective);
        // The icon text has a space between sprite and number; the popup's text has none.
        Assert.Equal($"<sprite tint=1 name=block> {objective}", manager.DailyIconText());
    }
}
