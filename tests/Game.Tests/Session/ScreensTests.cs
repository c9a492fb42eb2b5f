/*
 * Tests the game scene as the game's own builder makes it: which screens take presses, and what
 * the game-over screen displays. The constructor's order matters, because the preferences have to
 * be ready before the bootstrap runs, and the engine setup and the scene's registration before the
 * scene loads. It then lets 2.5 s pass, so that nothing covers the game when a test begins.
 */
using System.Numerics;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class ScreensTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GameManager manager;

    public ScreensTests()
    {
        Preferences.ResetShared();
        // The day's challenge was shown already: no daily popup over the first game.
        Preferences.Shared.SetString(Tamberlo.Social.ChallengesManager.LastShownKey, Tamberlo.Social.DailyChallengeRules.FormatDate(WallClock.Now));
        EngineSetup.Install(world.Host.Runtime);
        world.Host.Runtime.Scenes.Register(GameSceneBuilder.SceneName, _ => GameSceneBuilder.Build(world.Host.Runtime));
        manager = GameBootstrap.Run();
        world.Host.Runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        world.Host.RunSeconds(2.5f);
    }

    public void Dispose()
    {
        world.Dispose();
        Preferences.ResetShared();
    }

    /// <summary>
    /// Casts at one fixed point; null means that no graphic takes the press there and the game gets
    /// it.
    /// </summary>
    private Graphic? WhatTakesAPressInTheMiddle() => UiSystem.Install(world.Host.Runtime).Raycast(new Vector2(270, 480));

    [Fact]
    public void The_screens_leave_the_game_its_presses_until_they_are_shown()
    {
        Assert.Null(WhatTakesAPressInTheMiddle());

        manager.SetPause(true);
        world.Host.RunSeconds(0.5f);
        Assert.NotNull(WhatTakesAPressInTheMiddle());
        manager.SetPause(false);
        // A screen that has closed must also stop taking presses, even though its objects may
        // still exist.
        world.Host.RunSeconds(0.5f);
        Assert.Null(WhatTakesAPressInTheMiddle());

        manager.SetGameOver();
        world.Host.RunSeconds(1.6f);
        Assert.NotNull(WhatTakesAPressInTheMiddle());
        ((Tamberlo.Screens.GameOverController)manager.gameOverScreen!).ContinueOnTap();
        world.Host.RunSeconds(0.5f);
        Assert.Null(WhatTakesAPressInTheMiddle());
    }

    [Fact]
    public void The_game_over_screen_shows_the_results_of_the_game()
    {
        manager.run.Reach(6, 3);
        manager.SetGameOver();
        world.Host.RunSeconds(1.6f);

        var screen = (Tamberlo.Screens.GameOverController)manager.gameOverScreen!;
        Assert.Equal("6", screen.currentBlockCountHolder!.Content);
        // The content is compared raw, so the size tag around the unit is part of the expected
        // text.
        Assert.Equal("3<size=40%>m</size>", screen.currentAltitudeHolder!.Content);
        // Full opacity shows that 1.6 s is enough for the screen to finish fading in.
        Assert.Equal(1f, screen.canvasGroup!.Alpha, 3);
    }
}
