/*
 * Exercises PerfsManager, which moves a quality level according to how steady the measured frame
 * rates are and keeps it in the shared preferences. A test sets the stored keys, calls Start for a
 * manager that reads them, and then either feeds rates through PlayGame or lets the host run.
 * Loading the scene again is the moment a game is judged, so the level and the stored value are
 * checked after that. Level, target frame rate and VSync are process-wide, so Dispose puts back
 * the values noted at construction.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Rendering;
using Tamberlo.Perf;

namespace Tamberlo.Game.Tests.Shell;

[Collection("Game")]
public sealed class AdaptiveQualityTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly int levelBefore = QualitySettings.Level;
    private readonly int frameRateBefore = Application.TargetFrameRate;
    private readonly bool vSyncBefore = Application.VSync;

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(levelBefore);
        Application.TargetFrameRate = frameRateBefore;
        Application.VSync = vSyncBefore;
        world.Dispose();
    }

    private static Preferences Prefs => Preferences.Shared;

    /// <summary>
    /// A new run's adaptive quality, reading the preferences as they are now, then a game. The headless host stands
    /// in for a window unless <paramref name="windowed"/> is false.
    /// </summary>
    private PerfsManager Start(bool windowed = true)
    {
        // The world's start-up already made a manager, so it is destroyed and a frame passes
        // before a new one is created.
        Engine.Core.GameObject.Destroy(PerfsManager.Instance.GameObject);
        world.Host.Step();
        var perfs = PerfsManager.Create();
        // Set before the new manager's first frame, because a first run stores its level only with
        // this flag on.
        if (windowed) perfs.AdaptsToFrameRate = true;
        world.Host.Step();
        world.LoadGame();
        return perfs;
    }

    /// <summary>Plays one game: its batches of window frame rates, then leaves the scene.</summary>
    private void PlayGame(PerfsManager perfs, params float[][] batches)
    {
        foreach (var batch in batches)
        {
            // Four rates fill a batch and the fifth call turns them into one scene sample; without
            // that call the game would have nothing to be judged by.
            foreach (var fps in batch) perfs.RecordMeasurement(fps);
            perfs.RecordMeasurement(0f);  // the window that closes the batch is not counted
        }
        // The load makes the manager judge the finished game, so callers can read the new level as
        // soon as this method returns.
        world.LoadGame();
    }

    // Batches whose deviation is about 0.71 fps (steady), 0 (perfect) and 10 (unsteady).
    private static readonly float[] Steady = { 60, 61, 59, 60 };
    /// <summary>
    /// The mean is 60 in all three batches, so only the spread can explain a different outcome.
    /// </summary>
    private static readonly float[] Perfect = { 60, 60, 60, 60 };
    private static readonly float[] Unsteady = { 50, 70, 50, 70 };

    [Fact]
    public void A_first_run_plays_at_level_2_and_stores_it()
    {
        Prefs.DeleteKey(PerfsManager.QualityKey);
        // Starts the engine at another level than the expected 1, so the check below proves that
        // the manager applied its own.
        QualitySettings.SetQualityLevel(3);
        var perfs = Start();

        // The manager's levels and the engine's are numbered differently: level 2 here means
        // engine level 1 with a target of 90 frames per second.
        Assert.Equal(2, perfs.currentQualitySettingsLevel);
        Assert.Equal(1, QualitySettings.Level);
        Assert.Equal(90, Application.TargetFrameRate);
        Assert.True(Application.VSync);
        Assert.Equal(2, Prefs.GetInt(PerfsManager.QualityKey));
        Assert.Equal(new[] { "change_quality_level" }, world.Events);
    }

    /// <summary>
    /// From level 3, the even frames lift a windowed run to 4, while a headless run ignores them
    /// and stays at 3.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void Only_a_windowed_run_judges_its_frames(bool windowed, int storedAfter)
    {
        Prefs.SetInt(PerfsManager.QualityKey, 3);
        var perfs = Start(windowed);
        Assert.Equal(windowed, perfs.AdaptsToFrameRate);

        // The headless host's frames are all alike: as a window's they would look perfectly steady.
        world.Host.RunSeconds(20f);
        world.LoadGame();

        Assert.Equal(storedAfter, perfs.currentQualitySettingsLevel);
        Assert.Equal(storedAfter, Prefs.GetInt(PerfsManager.QualityKey));
    }

    [Fact]
    public void A_headless_first_run_plays_at_level_2_and_stores_nothing()
    {
        Prefs.DeleteKey(PerfsManager.QualityKey);
        var perfs = Start(windowed: false);

        Assert.Equal(2, perfs.currentQualitySettingsLevel);
        Assert.Equal(1, QualitySettings.Level);
        Assert.False(Prefs.HasKey(PerfsManager.QualityKey));
    }

    [Fact]
    public void A_stored_level_is_applied_in_full_at_start()
    {
        // A stored 0 is a real level and must not be taken for a missing key, which would give
        // level 2.
        Prefs.SetInt(PerfsManager.QualityKey, 0);
        var perfs = Start();

        Assert.Equal(0, perfs.currentQualitySettingsLevel);
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(Application.VSync);
    }

    [Fact]
    public void Going_back_to_a_level_remembers_it_and_it_blocks_the_climb_until_kept_more_than_two_games()
    {
        // With nothing stored the run starts at 2. The three games then move it to 3, back to 2
        // and to 3 again; only the second arrival at 3 writes the preferred key.
        var perfs = Start();
        PlayGame(perfs, Perfect);
        PlayGame(perfs, Unsteady);
        Assert.False(Prefs.HasKey(PerfsManager.PreferredKey));
        PlayGame(perfs, Perfect);
        Assert.Equal(3, perfs.currentQualitySettingsLevel);
        Assert.Equal(3, Prefs.GetInt(PerfsManager.PreferredKey));

        var levels = new List<int>();
        for (int game = 0; game < 3; game++)
        {
            // Steady games would normally climb at once. The remembered level 3 holds for two of
            // them, and the third climbs to 4 and removes the key.
            PlayGame(perfs, Steady);
            levels.Add(perfs.currentQualitySettingsLevel);
        }

        Assert.Equal(new[] { 3, 3, 4 }, levels);
        Assert.False(Prefs.HasKey(PerfsManager.PreferredKey));
    }

    [Fact]
    public void An_all_but_perfect_game_climbs_past_a_remembered_level()
    {
        var perfs = Start();
        // Repeats the moves 3, 2, 3 directly, which makes 3 the remembered level without playing.
        // A deviation of 0 then climbs in one game, where 0.71 would have to wait.
        foreach (var level in new[] { 3, 2, 3 }) perfs.ChangeQualitySettings(level);

        PlayGame(perfs, Perfect);

        Assert.Equal(4, perfs.currentQualitySettingsLevel);
    }

    /// <summary>
    /// Unsteady rates lower 2 to 1 but cannot go below 0, and perfect rates cannot go above 4. The
    /// batch 58, 61, 62, 60 has a deviation of about 1.48, between steady and unsteady, so the
    /// level stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 50f, 70f, 50f, 70f }, 0)]
    [InlineData(2, new[] { 50f, 70f, 50f, 70f }, 1)]
    [InlineData(2, new[] { 60f, 61f, 59f, 60f }, 3)]
    [InlineData(2, new[] { 58f, 61f, 62f, 60f }, 2)]
    [InlineData(4, new[] { 60f, 60f, 60f, 60f }, 4)]
    public void A_game_moves_the_level_one_step_within_its_bounds(int start, float[] batch, int expected)
    {
        Prefs.SetInt(PerfsManager.QualityKey, start);
        var perfs = Start();

        // The game holds two samples, yet the level may move by one step only.
        PlayGame(perfs, batch, batch);

        Assert.Equal(expected, perfs.currentQualitySettingsLevel);
        Assert.Equal(expected, Prefs.GetInt(PerfsManager.QualityKey));
    }

    [Fact]
    public void A_short_game_changes_nothing()
    {
        var perfs = Start();
        // The call that would close the batch is left out, so these unsteady rates must not lower
        // the level.
        for (int i = 0; i < 4; i++) perfs.RecordMeasurement(Unsteady[i]);

        world.LoadGame();

        Assert.Equal(2, perfs.currentQualitySettingsLevel);
        Assert.Equal(0, perfs.numberOfSceneSamples);
        // The load also drops the four pending rates, so they cannot count towards the next game.
        Assert.Equal(0, perfs.currentRecordedSample);
    }

    [Theory]
    [InlineData("frozen")]
    [InlineData("paused")]
    [InlineData("over")]
    public void Frames_of_a_stopped_game_are_not_measured(string how)
    {
        var perfs = Start();
        world.Host.RunSeconds(5f);
        switch (how)
        {
            case "frozen": Engine.Timing.Time.TimeScale = 0f; break;
            case "paused": world.Run.SetPaused(true); break;
            default: world.Run.End(Tamberlo.Run.BlockOutCause.Ground); break;
        }
        // A window lasts two seconds, so one that was open when the game stopped has ended before
        // the count is taken.
        world.Host.RunSeconds(2.5f);
        int before = perfs.currentRecordedSample;

        world.Host.RunSeconds(10f);

        Assert.Equal(before, perfs.currentRecordedSample);
        Assert.Equal(0, perfs.numberOfSceneSamples);
    }

    [Fact]
    public void A_running_game_is_measured_after_it_settles_in_two_second_windows()
    {
        var perfs = Start();
        world.Host.RunSeconds(3.9f);
        Assert.Equal(0, perfs.currentRecordedSample);

        // The total is 16.1 seconds. Five windows, four counted and one closing, take 10 of them
        // and leave time for settling; a second sample would need 10 seconds more.
        world.Host.RunSeconds(4.2f + 8f);

        Assert.Equal(1, perfs.numberOfSceneSamples);
        Assert.Equal(60f, perfs.meanFPSAverageInScene, 0);
        Assert.Equal(0f, perfs.meanStdDevInScene, 1);
    }
}
